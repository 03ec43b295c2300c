// The edited track in 3D: one group of scene objects per section, kept while the section's own build is unchanged.
using System.Numerics;
using Skorvalin.Engine;
using Skorvalin.Engine.Rendering;
using Skorvalin.Game.Content;
using Skorvalin.Game.Content.Tracks;
using Skorvalin.Game.Editor;

namespace Skorvalin.Game.Scenes;

/// <summary>
/// Each section is drawn as a group in its own frame (the pieces of <see cref="PlacedSection.Local"/>),
/// turned and moved to its entry pose, so a section whose build is unchanged keeps its objects and is
/// only moved when a section before it changes; a changed section's group alone is made again. Drawn
/// only: the editor's track has no colliders. The chosen section and the sections with a problem wear
/// their own colours; the zones of a section show as pairs of posts.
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
    private List<SectionObjects> _shown = new();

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

    public void Show(TrackBuild build, int selected, int marked)
    {
        var spare = new Dictionary<SectionBuild, Stack<SectionObjects>>(ReferenceEqualityComparer.Instance);
        foreach (var s in _shown)
        {
            if (!spare.TryGetValue(s.Local, out var stack)) spare[s.Local] = stack = new Stack<SectionObjects>();
            stack.Push(s);
        }
        var shown = new List<SectionObjects>(build.Sections.Count);
        foreach (var placed in build.Sections)
        {
            var group = spare.TryGetValue(placed.Local, out var stack) && stack.Count > 0 ? stack.Pop() : Make(placed.Local);
            group.Root.Transform.Position = placed.Entry.Position;
            group.Root.Transform.EulerAngles = new Vector3(0f, placed.Entry.Yaw, 0f);
            bool problem = placed.Problem is not null || placed.Index == marked;
            bool chosen = placed.Index == selected;
            if (chosen) _cursor.Transform.Position = placed.Entry.Position + new Vector3(0f, 5.5f, 0f);
            group.Paint(chosen && problem ? _chosenProblem : chosen ? _chosen : problem ? _problem : null);
            shown.Add(group);
        }
        foreach (var stack in spare.Values)
            foreach (var left in stack) _world.Destroy(left.Root);
        _shown = shown;
    }

    private SectionObjects Make(SectionBuild local)
    {
        GroupsMade++;
        var root = _world.CreateObject("Section", _root);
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
        foreach (var zone in local.Zones) Posts(root, zone);
        return new SectionObjects(local, root, renderers.ToArray());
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

    private sealed class SectionObjects(SectionBuild local, SceneObject root, (MeshRenderer Renderer, Material Normal, bool Road)[] renderers)
    {
        private Material? _painted;

        public SectionBuild Local { get; } = local;
        public SceneObject Root { get; } = root;

        /// <summary>Paints the road in <paramref name="mark"/>, or in its own colours when null; unchanged paint touches nothing.</summary>
        public void Paint(Material? mark)
        {
            if (ReferenceEquals(mark, _painted)) return;
            _painted = mark;
            foreach (var (renderer, normal, road) in renderers) renderer.Materials[0] = road && mark is not null ? mark : normal;
        }
    }
}
