// One level layout built from its file: track pieces, zones, the finale anchor, scenery and the racing line.
using System.Numerics;
using Skorvalin.Engine;
using Skorvalin.Engine.Mathematics;
using Skorvalin.Engine.Rendering;
using Skorvalin.Engine.Tweening;
using Skorvalin.Game.Content;
using Skorvalin.Game.Gameplay;
using Skorvalin.Physics;

namespace Skorvalin.Game.Scenes;

public static partial class GameplayScene
{
    // Pieces share unit meshes and take their size from their scale; colliders scale with them.
    private static readonly Mesh UnitBox = MeshBuilder.Box(Vector3.One, "unit box");
    private static readonly Mesh UnitWedge = MeshBuilder.Wedge(Vector3.One, "unit wedge");
    private static readonly Mesh UnitCylinder = MeshBuilder.Cylinder(0.5f, 1f, 12, "unit cylinder");

    /// <param name="blockers">Where the gates and scenery put the boxes the cameras keep out of their view; none in checks that build only the layout.</param>
    /// <param name="clock">The run's clock, which the blocks crossing the road move by; none outside a run.</param>
    public static SceneObject BuildLayout(World world, SceneObject parent, LevelDefinition level, SightBlockers? blockers = null, RunTimer? clock = null)
    {
        // Everything the level builds hangs under this one object, so the caller gets the whole
        // layout back as a single root to keep or remove.
        var layout = world.CreateObject(level.Name, parent);
        // ToArray gives the component its own copy of the points, apart from the level's list. Its
        // Sweepers are filled in at the end of the method, once the blocks exist.
        var racingLine = layout.AddComponent(new RacingLine { Points = level.RacingLine.ToArray() });
        var look = level.Look;
        // One material per colour serves the whole layout, so a change to one of them shows on
        // each piece that uses it.
        var track = new Material(level.Name + " track", look.Track);
        var accent = new Material(level.Name + " accent", look.Accent);
        var rail = new Material(level.Name + " rail", look.Rail);
        var ground = new Material(level.Name + " ground", look.Ground);

        var pieces = world.CreateObject("Track", layout);
        foreach (var piece in level.Pieces)
        {
            var obj = world.CreateObject(piece.Shape == PieceShape.Rail ? "Rail" : "Track piece", pieces);
            // Colour and shape are separate choices: a piece coloured Rail need not be a guide
            // rail. A colour other than Accent or Rail falls back to the track material.
            var material = piece.Colour switch { PieceColour.Accent => accent, PieceColour.Rail => rail, _ => track };
            bool guide = piece.Shape == PieceShape.Rail;
            // The outline is tested before the shape, so a piece with an outline becomes a prism
            // even where its shape says Ramp.
            if (piece.Outline is { } outline)
            {
                // An outlined piece is drawn and collides at its own size; only boxes share the unit meshes.
                obj.Transform.Position = piece.Place.Position;
                obj.Transform.EulerAngles = piece.Place.Rotation;
                // Only the Y of the size counts here; length and width come from the outline. The
                // scale is left alone, since the prism is already built at full size and scaling
                // it would apply the size twice.
                float height = piece.Place.Size.Y;
                obj.AddComponent(new MeshRenderer { Mesh = PrismMeshes.Build(outline, height, "track prism"), Materials = { material }, IsStatic = true });
                // Mesh and collider take the same outline and height, so what is seen and what is
                // hit agree. Change both together.
                obj.AddComponent(new PrismCollider { Outline = outline.ToArray(), Height = height, GuideRail = guide });
            }
            else
            {
                // Sets the scale to the piece's size, which is why the mesh and the collider below
                // both stay at one unit.
                Place(obj, piece.Place);
                obj.AddComponent(new MeshRenderer { Mesh = piece.Shape == PieceShape.Ramp ? UnitWedge : UnitBox, Materials = { material }, IsStatic = true });
                // A wedge needs no guide flag: this branch is reached only by ramps, for which
                // guide is false.
                if (piece.Shape == PieceShape.Ramp) obj.AddComponent(new WedgeCollider { Size = Vector3.One });
                else obj.AddComponent(new BoxCollider { Size = Vector3.One, GuideRail = guide });
            }
            // Ramps and outlined pieces get the tag as well; rails are left without it, so code
            // that looks for "track" does not take a rail for road.
            if (piece.Shape != PieceShape.Rail) obj.Tag = "track";
        }

        var zones = world.CreateObject("Zones", layout);
        foreach (var zone in level.Zones)
        {
            var obj = world.CreateObject(zone.Name, zones);
            obj.Tag = zone.Tag;
            obj.Transform.Position = zone.Place.Position;
            obj.Transform.EulerAngles = zone.Place.Rotation;
            // A zone carries its size in the collider and leaves its scale alone, unlike the
            // pieces. As a trigger it reports what enters it and stops nothing.
            obj.AddComponent(new BoxCollider { Size = zone.Place.Size, IsTrigger = true });
        }

        GateMarks.Build(world, layout, level, accent, blockers);
        JumpSigns.Build(world, layout, level, accent, blockers);
        KerbMarks.Build(world, layout, level);

        var anchor = world.CreateObject("CameraPos", layout);
        anchor.Transform.Position = level.CameraPos;

        // The ground far below: drawn only; the fail zone above it ends the run first.
        var floor = world.CreateObject("Ground", layout);
        // The bounds start inside out, so the first piece replaces both. They mean something only
        // for a level with at least one piece.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in level.Pieces)
        {
            // Only the centres of the pieces are compared, not their sizes; the margin added to
            // the floor's scale covers what reaches beyond them.
            min = Vector3.Min(min, p.Place.Position);
            max = Vector3.Max(max, p.Place.Position);
        }
        // With pieces from x = -50 to x = 150 the floor is centred on x = 50 and is 200 + 1200 =
        // 1400 wide, so it runs 600 units past the outermost piece on either side. Its height is
        // always 0, which the windmill masts rely on.
        floor.Transform.Position = new Vector3((min.X + max.X) / 2f, 0f, (min.Z + max.Z) / 2f);
        floor.Transform.LocalScale = new Vector3(max.X - min.X + 1200f, 1f, max.Z - min.Z + 1200f);
        floor.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Plane(1f, 1f, "unit plane"), Materials = { ground }, IsStatic = true });

        BuildScenery(world, layout, level, accent, rail, blockers);
        // Without sweepers this is an empty array, not null, so readers of the racing line can
        // loop over it unchecked.
        racingLine.Sweepers = BuildSweepers(world, layout, level, blockers, clock);
        return layout;
    }

    /// <summary>
    /// Makes one block per course and returns them in the level's order, so index i here is sweeper
    /// i of the level. Both the blockers and the clock may be null when only the layout is built.
    /// </summary>
    private static CrossingBlock[] BuildSweepers(World world, SceneObject layout, LevelDefinition level, SightBlockers? blockers, RunTimer? clock)
    {
        if (level.Sweepers.Count == 0) return [];
        var made = new CrossingBlock[level.Sweepers.Count];
        var parent = world.CreateObject("Sweepers", layout);
        // Warning stripes, so the block reads as a thing to avoid from as far as it shows.
        var stripes = new Texture("sweeper stripes", 32, 32).Paint((x, y) => ((x + y) / 8 % 2 == 0) ? new Color(0.98f, 0.78f, 0.1f) : new Color(0.1f, 0.1f, 0.12f));
        // The stripes run diagonally: x + y from 0 to 7 is yellow, 8 to 15 dark, then yellow
        // again. The pattern repeats every 16 pixels, so the 32-pixel texture holds two whole
        // periods and joins at its edges. One material serves all blocks.
        var look = new Material(level.Name + " sweeper", Color.White, stripes);
        for (int i = 0; i < made.Length; i++)
        {
            var course = level.Sweepers[i];
            var block = world.CreateObject("Sweeper", parent);
            // The block starts where its course stands at time 0, so it is in place before the
            // clock first moves it.
            block.Transform.Position = course.PositionAt(0);
            block.Transform.EulerAngles = new Vector3(0f, course.Yaw, 0f);
            block.Transform.LocalScale = course.Size;
            // Not marked static, unlike the track pieces, because the block moves.
            block.AddComponent(new MeshRenderer { Mesh = UnitBox, Materials = { look } });
            // A kinematic body is moved by code and not by forces, so a car that hits the block
            // cannot push it off its course.
            block.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false, Mass = 5000f, ContinuousCollision = false });
            block.AddComponent(new BoxCollider { Size = Vector3.One });
            made[i] = block.AddComponent(new CrossingBlock { Course = course, RunClock = clock });
            // The transform is handed over rather than a position, so the box can be followed as
            // the block moves.
            blockers?.AddMoving(block.Transform, course.Size);
        }
        return made;
    }

    /// <summary>
    /// Builds the windmills and flyers. None of them gets a collider: they can block a camera's
    /// view through the blockers, but not a car.
    /// </summary>
    private static void BuildScenery(World world, SceneObject layout, LevelDefinition level, Material accent, Material pale, SightBlockers? blockers)
    {
        var scenery = world.CreateObject("Scenery", layout);
        // Counts flyers only, to keep path names apart: the first flyer's paths end in "flyer 0
        // path 0" and "flyer 0 path 1", the second's begin at "flyer 1 path 0".
        int movers = 0;
        foreach (var s in level.Scenery)
        {
            // Any kind other than "spinner" is built as a flyer.
            if (s.Kind == "spinner")
            {
                // A windmill: a static mast from the ground and blades that spin about their own z axis.
                var mast = world.CreateObject("Mast", scenery);
                // The placement's height is ignored for the mast: a mast of 20 is centred at y =
                // 10 and so stands from the ground at 0 up to 20.
                mast.Transform.Position = new Vector3(s.Place.Position.X, s.Mast / 2f, s.Place.Position.Z);
                mast.Transform.LocalScale = new Vector3(1.2f, s.Mast, 1.2f);
                mast.AddComponent(new MeshRenderer { Mesh = UnitCylinder, Materials = { pale }, IsStatic = true });
                blockers?.Add(mast.Transform.Position, Quaternion.Identity, new Vector3(1.2f, s.Mast, 1.2f));
                var hub = world.CreateObject("Windmill", scenery);
                hub.Transform.Position = s.Place.Position + new Vector3(0, 0.5f, 0);
                // The quarter turn swings the spin axis round: with no rotation in the level file,
                // the blades turn about the world's x axis instead of z.
                hub.Transform.EulerAngles = s.Place.Rotation + new Vector3(0, 90f, 0);
                hub.AddComponent<rotate>();
                for (int b = 0; b < 3; b++)
                {
                    var blade = world.CreateObject("Blade", hub);
                    blade.Transform.LocalRotation = Rotations.Euler(0, 0, b * 120f);
                    // The offset is laid out upright and then turned with the blade, so the inner
                    // end stays at the hub. For a blade 10 long the first centre is 5 above the
                    // hub; the second, turned by 120 degrees, is 2.5 below it and 4.33 to the
                    // side. Turning about z leaves the set-back as it is.
                    blade.Transform.LocalPosition = Vector3.Transform(new Vector3(0, s.Place.Size.Y / 2f, BladeSetBack), blade.Transform.LocalRotation);
                    // The size's Z is not used. A thickness of 0.3 set back by 0.8 puts the near
                    // face 0.65 from the hub, just clear of the mast's radius of 0.6; check this
                    // sum before changing any of the three.
                    blade.Transform.LocalScale = new Vector3(s.Place.Size.X, s.Place.Size.Y, BladeDepth);
                    blade.AddComponent(new MeshRenderer { Mesh = UnitBox, Materials = { accent } });
                    // The cameras keep each blade out of the line to the car: one passing through it filled the picture.
                    blockers?.AddMoving(blade.Transform, blade.Transform.LocalScale);
                }
            }
            else
            {
                var paths = new NamedPath[s.Paths.Count];
                for (int k = 0; k < s.Paths.Count; k++)
                {
                    var pathObj = world.CreateObject("Path", scenery);
                    paths[k] = pathObj.AddComponent(new NamedPath { PathName = $"{level.Name} flyer {movers} path {k}", Nodes = s.Paths[k].ToList() });
                }
                var flyer = world.CreateObject("Flyer", scenery);
                flyer.Transform.Position = s.Place.Position;
                flyer.Transform.LocalScale = s.Place.Size;
                flyer.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Sphere(0.5f, 8, 12, "flyer"), Materials = { accent } });
                blockers?.AddMoving(flyer.Transform, s.Place.Size);
                // The paths are created first because the mover takes the components themselves,
                // not their names. A method text other than "StartClosestPath" gives StartNextPath
                // without a complaint.
                flyer.AddComponent(new MultiPathMover
                {
                    actorPaths = paths,
                    actorSpeed = s.Speed,
                    nextPathMethod = s.Method == "StartClosestPath" ? NextPathMethod.StartClosestPath : NextPathMethod.StartNextPath,
                });
                movers++;
            }
        }
    }

    /// <summary>How far behind a windmill's hub its blades turn, and how thick they are.</summary>
    private const float BladeSetBack = -0.8f, BladeDepth = 0.3f;

    /// <summary>
    /// For objects with unit meshes and colliders only: one that already has its own size would be
    /// scaled again, so 10 would become 100.
    /// </summary>
    private static void Place(SceneObject obj, Placement place)
    {
        obj.Transform.Position = place.Position;
        obj.Transform.EulerAngles = place.Rotation;
        obj.Transform.LocalScale = place.Size;
    }

    /// <summary>The start gate: two pillars, a beam, two footings and the banner (the sixth material, which takes the start texture).</summary>
    private static SceneObject BuildStartGate(World world, Vector3 at, SightBlockers blockers)
    {
        // The blockers take world positions, the mesh below positions relative to the gate. The
        // gate is never turned, so adding the point is enough; a turned gate would need turned
        // blockers too.
        blockers.Add(at + new Vector3(-9f, 4f, 0), Quaternion.Identity, new Vector3(1f, 8f, 1f));
        blockers.Add(at + new Vector3(9f, 4f, 0), Quaternion.Identity, new Vector3(1f, 8f, 1f));
        // One box covers beam and banner: centred at 7.3 and 2.6 high, it spans 6.0 to 8.6, the
        // banner filling 6 to 8 and the beam 8.0 to 8.6.
        blockers.Add(at + new Vector3(0, 7.3f, 0), Quaternion.Identity, new Vector3(19f, 2.6f, 1.2f));
        var gate = world.CreateObject("StartPoint");
        gate.Transform.Position = at;
        // Each EndPart closes a part that takes the material at the same index, so the six boxes
        // and the six materials added below must keep the same order. The pillars' inner faces
        // stand at -8.5 and 8.5, which leaves an opening 17 wide.
        var mesh = new MeshBuilder()
            .AddBox(new Vector3(-9f, 4f, 0), new Vector3(1f, 8f, 1f)).EndPart()
            .AddBox(new Vector3(9f, 4f, 0), new Vector3(1f, 8f, 1f)).EndPart()
            .AddBox(new Vector3(0, 8.3f, 0), new Vector3(19f, 0.6f, 1.2f)).EndPart()
            .AddBox(new Vector3(-9f, 0.2f, 0), new Vector3(2f, 0.4f, 2f)).EndPart()
            .AddBox(new Vector3(9f, 0.2f, 0), new Vector3(2f, 0.4f, 2f)).EndPart()
            .AddBox(new Vector3(0, 7f, -0.1f), new Vector3(14f, 2f, 0.2f)).EndPart()
            .Build("start gate");
        var renderer = gate.AddComponent(new MeshRenderer { Mesh = mesh, IsStatic = true });
        renderer.Materials.Add(new Material("gate pillar left", new Color(0.85f, 0.85f, 0.88f)));
        renderer.Materials.Add(new Material("gate pillar right", new Color(0.85f, 0.85f, 0.88f)));
        renderer.Materials.Add(new Material("gate beam", new Color(0.9f, 0.2f, 0.15f)));
        renderer.Materials.Add(new Material("gate footing left", new Color(0.2f, 0.2f, 0.22f)));
        renderer.Materials.Add(new Material("gate footing right", new Color(0.2f, 0.2f, 0.22f)));
        renderer.Materials.Add(new Material("gate banner", Color.White) { Unlit = true });
        return gate;
    }

    /// <summary>The candidate banner textures of the start gate: a chequered flag, stripes and a dotted pattern.</summary>
    private static List<Texture> StartTextures() => new()
    {
        new Texture("start chequers", 64, 16).Paint((x, y) => ((x / 8 + y / 8) % 2 == 0) ? Color.White : Color.Black),
        new Texture("start stripes", 64, 16).Paint((x, y) => (x / 8 % 2 == 0) ? new Color(1f, 0.8f, 0.1f) : new Color(0.1f, 0.1f, 0.1f)),
        new Texture("start dots", 64, 16).Paint((x, y) => ((x % 8 - 4) * (x % 8 - 4) + (y % 8 - 4) * (y % 8 - 4) < 7) ? new Color(0.2f, 0.6f, 1f) : Color.White),
    };
}
