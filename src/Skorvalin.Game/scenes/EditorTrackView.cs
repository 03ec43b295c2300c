// The edited track in 3D: one group of scene objects per section, kept while the section's own build is unchanged, in static groups of sections.
using System.Numerics;
using Skorvalin.Engine;
using Skorvalin.Engine.Rendering;
using Skorvalin.Game.Content;
using Skorvalin.Game.Content.Tracks;
using Skorvalin.Game.Editor;

namespace Skorvalin.Game.Scenes;

/// <summary>
/// Each section is drawn as a group in its own frame (the pieces of <see cref="PlacedSection.Local"/>),
/// so a section whose build is unchanged keeps its objects and a changed section's group alone is made
/// again. The sections stand in static groups of about <see cref="GroupSize"/> (<see cref="StaticGroup"/>),
/// each placed at its first section's entry, the others chained from it: the drawing merges a group
/// again only when one of its own sections changes, and when a section before it changes the group
/// only moves. Drawn only: the editor's track has no colliders. The chosen section and the sections
/// with a problem wear their own colours (which merges their groups again); the zones of a section
/// show as pairs of posts.
/// </summary>
internal sealed class EditorTrackView : ITrackView
{
    private static readonly Mesh UnitBox = MeshBuilder.Box(Vector3.One, "editor unit box");
    private static readonly Mesh UnitWedge = MeshBuilder.Wedge(Vector3.One, "editor unit wedge");

    private readonly World _world;
    private readonly SceneObject _root;
    private readonly Material _track, _accent, _rail, _chosen, _problem, _chosenProblem;
    private readonly Material _respawnPost, _wingPost, _cameraPost, _finishPost;
    private readonly SceneObject _cursor;
    private SectionObjects[] _shown = [];
    private readonly List<SectionGroup> _groups = new();
    private int _stamp;
    private bool _filling;

    /// <summary>
    /// Sections per static group of a track built whole. Each group is a few draw calls (one per colour)
    /// and a change merges one group again: 24 of 300 sections keeps a placement's merge under a
    /// millisecond or two and the whole track to some sixty calls.
    /// </summary>
    public const int GroupSize = 24;

    public EditorTrackView(World world, LevelLook look)
    {
        _world = world;
        _root = world.CreateObject("EditedTrack");
        _track = new Material("editor track", look.Track);
        _accent = new Material("editor accent", look.Accent);
        _rail = new Material("editor rail", look.Rail);
        _chosen = new Material("editor chosen", new Color(1f, 0.82f, 0.25f));
        _problem = new Material("editor problem", new Color(0.9f, 0.15f, 0.12f));
        _chosenProblem = new Material("editor chosen problem", new Color(1f, 0.45f, 0.2f));
        _respawnPost = new Material("editor respawn post", new Color(0.2f, 0.85f, 0.35f));
        _wingPost = new Material("editor wing post", new Color(0.25f, 0.55f, 1f));
        _cameraPost = new Material("editor camera post", new Color(0.75f, 0.35f, 0.95f));
        _finishPost = new Material("editor finish post", Color.White);
        // A mast over the chosen section's start, so that one without road (a checkpoint) shows where it is too.
        _cursor = world.CreateObject("ChosenMark");
        _cursor.Transform.LocalScale = new Vector3(0.6f, 9f, 0.6f);
        _cursor.AddComponent(new MeshRenderer { Mesh = UnitBox, Materials = { _chosen } });
    }

    /// <summary>How many section groups were made so far (a changed section makes one; a moved one none).</summary>
    public int GroupsMade { get; private set; }

    /// <summary>The groups of sections drawn as one static group each.</summary>
    public int StaticGroups => _groups.Count;

    public void Show(TrackBuild build, int selected, int marked)
    {
        var sections = build.Sections;
        _filling = _shown.Length == 0;
        var shown = Match(sections);
        _stamp++;
        for (int i = 0; i < sections.Count; i++)
        {
            var placed = sections[i];
            var objects = shown[i] ?? Make(placed.Local, i > 0 ? shown[i - 1]!.Group : null);
            shown[i] = objects;
            Place(objects, sections, i);
            bool problem = placed.Problem is not null || placed.Index == marked;
            bool chosen = placed.Index == selected;
            if (chosen) _cursor.Transform.Position = placed.Entry.Position + new Vector3(0f, 5.5f, 0f);
            objects.Paint(chosen && problem ? _chosenProblem : chosen ? _chosen : problem ? _problem : null);
        }
        _shown = Array.ConvertAll(shown, o => o!);
    }

    /// <summary>
    /// The objects each section keeps, by position: the unchanged run at the start and at the end keep
    /// theirs in order, and in between a section takes the objects of an equal build from the middle of
    /// the old list (first come, first served). What is left over goes.
    /// </summary>
    private SectionObjects?[] Match(IReadOnlyList<PlacedSection> sections)
    {
        var shown = new SectionObjects?[sections.Count];
        int head = 0, oldCount = _shown.Length;
        while (head < sections.Count && head < oldCount && ReferenceEquals(_shown[head].Local, sections[head].Local))
        {
            shown[head] = _shown[head];
            head++;
        }
        int tail = 0;
        while (tail < sections.Count - head && tail < oldCount - head
            && ReferenceEquals(_shown[oldCount - 1 - tail].Local, sections[sections.Count - 1 - tail].Local))
        {
            shown[sections.Count - 1 - tail] = _shown[oldCount - 1 - tail];
            tail++;
        }
        var spare = new Dictionary<SectionBuild, Queue<SectionObjects>>(ReferenceEqualityComparer.Instance);
        for (int i = head; i < oldCount - tail; i++)
        {
            if (!spare.TryGetValue(_shown[i].Local, out var queue)) spare[_shown[i].Local] = queue = new Queue<SectionObjects>();
            queue.Enqueue(_shown[i]);
        }
        for (int i = head; i < sections.Count - tail; i++)
            if (spare.TryGetValue(sections[i].Local, out var queue) && queue.Count > 0) shown[i] = queue.Dequeue();
        foreach (var queue in spare.Values)
            foreach (var left in queue) Forget(left);
        return shown;
    }

    /// <summary>
    /// Puts section <paramref name="at"/>'s objects in place: the first section of a group stands its
    /// group's object at its entry, and each further member stands where the sections from that one end,
    /// chained in the group's own frame, so a group whose sections are unchanged keeps its members'
    /// placements to the bit and only its object moves.
    /// </summary>
    private void Place(SectionObjects objects, IReadOnlyList<PlacedSection> sections, int at)
    {
        var group = objects.Group;
        TrackPose relative;
        if (group.Stamp != _stamp)
        {
            group.Stamp = _stamp;
            relative = TrackPose.Origin;
            var entry = sections[at].Entry;
            if (group.Root.Transform.LocalPosition != entry.Position) group.Root.Transform.LocalPosition = entry.Position;
            if (group.Yaw != entry.Yaw)
            {
                group.Yaw = entry.Yaw;
                group.Root.Transform.LocalEulerAngles = new Vector3(0f, entry.Yaw, 0f);
            }
        }
        else
        {
            relative = group.Reached;
            for (int j = group.At; j < at; j++) relative = relative.Then(sections[j].Local.Exit);
        }
        group.Reached = relative;
        group.At = at;
        if (objects.Placed == relative) return;
        objects.Placed = relative;
        objects.Root.Transform.LocalPosition = relative.Position;
        objects.Root.Transform.LocalEulerAngles = new Vector3(0f, relative.Yaw, 0f);
    }

    private void Forget(SectionObjects objects)
    {
        _world.Destroy(objects.Root);
        if (--objects.Group.Members > 0) return;
        _world.Destroy(objects.Group.Root);
        _groups.Remove(objects.Group);
    }

    /// <summary>The group a new section joins: the one of the section before it while that has room, else a new one.</summary>
    private SectionGroup GroupFor(SectionGroup? before)
    {
        // A track built whole fills its groups to the usual size; a section placed later joins its
        // neighbour's group up to twice that, so a placement merges that one group again and makes none.
        int room = _filling ? GroupSize : 2 * GroupSize;
        if (before is not null && before.Members < room) return before;
        var root = _world.CreateObject("SectionGroup", _root);
        root.AddComponent<StaticGroup>();
        var group = new SectionGroup(root);
        _groups.Add(group);
        return group;
    }

    private SectionObjects Make(SectionBuild local, SectionGroup? before)
    {
        GroupsMade++;
        var group = GroupFor(before);
        group.Members++;
        var root = _world.CreateObject("Section", group.Root);
        var renderers = new List<(MeshRenderer Renderer, Material Normal, bool Road)>();
        foreach (var piece in local.Pieces)
        {
            var obj = _world.CreateObject("Piece", root);
            var material = piece.Colour switch { PieceColour.Accent => _accent, PieceColour.Rail => _rail, _ => _track };
            Mesh mesh;
            obj.Transform.LocalPosition = piece.Place.Position;
            obj.Transform.LocalEulerAngles = piece.Place.Rotation;
            if (piece.Outline is { } outline) mesh = PrismMeshes.Build(outline, piece.Place.Size.Y, "editor prism");
            else
            {
                obj.Transform.LocalScale = piece.Place.Size;
                mesh = piece.Shape == PieceShape.Ramp ? UnitWedge : UnitBox;
            }
            var renderer = obj.AddComponent(new MeshRenderer { Mesh = mesh, Materials = { material }, IsStatic = true });
            renderers.Add((renderer, material, piece.Shape != PieceShape.Rail));
        }
        foreach (var sweeper in local.Sweepers)
        {
            // The block where it stands at the start signal; it moves only in a run.
            var block = _world.CreateObject("Sweeper", root);
            block.Transform.LocalPosition = sweeper.PositionAt(0);
            block.Transform.LocalEulerAngles = new Vector3(0f, sweeper.Yaw, 0f);
            block.Transform.LocalScale = sweeper.Size;
            renderers.Add((block.AddComponent(new MeshRenderer { Mesh = UnitBox, Materials = { _accent }, IsStatic = true }), _accent, false));
        }
        foreach (var zone in local.Zones) Posts(root, zone);
        return new SectionObjects(local, group, root, renderers.ToArray());
    }

    private void Posts(SceneObject root, ZoneDefinition zone)
    {
        var material = zone.Name.Contains("respawn", StringComparison.Ordinal) ? _respawnPost
            : zone.Tag == "wings" || zone.Name.Contains("Wing", StringComparison.OrdinalIgnoreCase) ? _wingPost
            : zone.Name.Contains("camera", StringComparison.OrdinalIgnoreCase) ? _cameraPost : _finishPost;
        float half = MathF.Max(zone.Place.Size.X / 2f, 1f);
        float height = MathF.Min(MathF.Max(zone.Place.Size.Y, 2f), 8f);
        foreach (float side in new[] { -half, half })
        {
            var post = _world.CreateObject("Post", root);
            post.Transform.LocalPosition = zone.Place.Position + Vector3.Transform(new Vector3(side, 0f, 0f), Engine.Mathematics.Rotations.Euler(zone.Place.Rotation));
            post.Transform.LocalScale = new Vector3(0.5f, height, 0.5f);
            post.AddComponent(new MeshRenderer { Mesh = UnitBox, Materials = { material }, IsStatic = true });
        }
    }

    /// <summary>Sections drawn as one static group: its object stands at its first section's entry.</summary>
    private sealed class SectionGroup(SceneObject root)
    {
        public SceneObject Root { get; } = root;
        public int Members;
        public float Yaw = float.NaN;

        // While a Show places the sections: the Show it was last placed in, and the member reached.
        public int Stamp;
        public TrackPose Reached;
        public int At;
    }

    private sealed class SectionObjects(SectionBuild local, SectionGroup group, SceneObject root, (MeshRenderer Renderer, Material Normal, bool Road)[] renderers)
    {
        private Material? _painted;

        public SectionBuild Local { get; } = local;
        public SectionGroup Group { get; } = group;
        public SceneObject Root { get; } = root;

        /// <summary>Where the section stands in its group's frame; NaN until first placed.</summary>
        public TrackPose Placed = new(new Vector3(float.NaN), float.NaN);

        /// <summary>Paints the road in <paramref name="mark"/>, or in its own colours when null; unchanged paint touches nothing.</summary>
        public void Paint(Material? mark)
        {
            if (ReferenceEquals(mark, _painted)) return;
            _painted = mark;
            foreach (var (renderer, normal, road) in renderers) renderer.Materials[0] = road && mark is not null ? mark : normal;
        }
    }
}
