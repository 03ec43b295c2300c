// The main menu's 3D pieces: the backdrop, the ring of level cards, the environment tiles and the showroom turntable.
using System.Numerics;
using Skorvalin.Engine;
using Skorvalin.Engine.Mathematics;
using Skorvalin.Engine.Rendering;
using Skorvalin.Game.Content;
using Skorvalin.Game.Frontend;
using Skorvalin.Game.Gameplay;

namespace Skorvalin.Game.Scenes;

/// <summary>
/// Each screen has its own spot in the world and its own camera under its panel, so showing a panel
/// shows its view: the backdrop at the origin, the carousel 400 m to the left, the showroom 400 m to the right.
/// </summary>
public static class MenuStage
{
    /// <summary>
    /// World position of the ring's middle, at card-centre height. The ring, its floor and the
    /// environment row are all derived from it, so moving it moves the whole carousel together, but
    /// a camera aimed at the old spot would have to follow.
    /// </summary>
    public static readonly Vector3 RingCentre = new(-400f, 1.8f, 0f);
    /// <summary>
    /// Floor level of the showroom, with y at 0. The showroom pieces add their own heights to it.
    /// </summary>
    public static readonly Vector3 ShowroomSpot = new(400f, 0f, 0f);
    /// <summary>
    /// Distance from the ring's middle to a card's centre. The floor is cut 4 wider than this and
    /// the environment row hangs 1.5 beyond it, so both keep their clearance when it changes.
    /// </summary>
    public const float RingRadius = 7f;

    private static readonly Color[] CardColours =
    {
        new(0.95f, 0.62f, 0.2f), new(0.2f, 0.55f, 0.9f), new(0.25f, 0.7f, 0.4f), new(0.85f, 0.3f, 0.35f), new(0.55f, 0.4f, 0.85f),
    };

    /// <summary>
    /// Sets the render settings of the whole world, so the backdrop, carousel and showroom share
    /// one sky, light and fog. The fog ends at 380, short of the 400 between neighbouring spots; a
    /// larger end could let one view show in another.
    /// </summary>
    public static void Look(World world)
    {
        var look = RenderSettings.Of(world);
        // Must come first: it would wipe out the values assigned below. Settings not named here
        // stay as the reset leaves them.
        look.Reset();
        look.Sky = new SkyMaterial("menu dusk", new Color(0.1f, 0.16f, 0.38f), new Color(0.95f, 0.62f, 0.42f), new Color(0.16f, 0.14f, 0.16f));
        // The components have a length of about 1.05, so they are normalised to give a pure
        // direction.
        look.LightDirection = Vector3.Normalize(new Vector3(-0.5f, -0.8f, 0.45f));
        look.AmbientColor = new Color(0.42f, 0.4f, 0.46f);
        look.FogStart = 120f;
        look.FogEnd = 380f;
    }

    /// <summary>
    /// The position is set before the aim, because LookAt turns the camera from where it stands at
    /// that moment. Swapping the two would aim it from its starting position instead.
    /// </summary>
    public static SceneObject Camera(World world, string name, SceneObject? parent, Vector3 position, Vector3 target, int depth)
    {
        var cam = world.CreateObject(name, parent);
        cam.AddComponent(new CameraView { Depth = depth, FieldOfView = 55f });
        cam.Transform.Position = position;
        cam.Transform.LookAt(target, Axes.Up);
        return cam;
    }

    /// <summary>The view behind the main panel: a stunt yard at dusk with a car turning on a podium.</summary>
    public static void Backdrop(World world)
    {
        var ground = Piece(world, "MenuGround", null, MeshBuilder.Plane(400, 400), Vector3.Zero,
            new Material("menu ground", Color.White, TexturePainters.Checkers("menu ground", 64, 2, new Color(0.28f, 0.3f, 0.33f), new Color(0.24f, 0.26f, 0.29f))) { TextureScale = 0.1f });
        ground.GetComponent<MeshRenderer>()!.IsStatic = true;
        var stripes = TexturePainters.Stripes("ramp stripes", 32, 64, 4, new Color(0.95f, 0.75f, 0.1f), new Color(0.12f, 0.12f, 0.14f));
        var rampPaint = new Material("ramp", Color.White, stripes) { TextureScale = 0.15f };
        var concrete = new Material("concrete", new Color(0.62f, 0.62f, 0.66f));
        // Heights in these calls are half the mesh's own height, which rests the pieces on the
        // ground at y 0: a 2.5 high ramp sits at 1.25, a 14 high tower at 7. Change both numbers
        // together.
        Static(world, "Ramp A", MeshBuilder.Wedge(new Vector3(5, 2.5f, 9)), new Vector3(-9, 1.25f, 16), 25f, rampPaint);
        Static(world, "Ramp B", MeshBuilder.Wedge(new Vector3(5, 4f, 12)), new Vector3(10, 2f, 24), -35f, rampPaint);
        Static(world, "Deck", MeshBuilder.Box(new Vector3(8, 4, 8)), new Vector3(10, 2f, 34), -35f, concrete);
        Static(world, "Tower", MeshBuilder.Box(new Vector3(3, 14, 3)), new Vector3(-20, 7, 40), 0f, concrete);
        Static(world, "Tower 2", MeshBuilder.Box(new Vector3(3, 20, 3)), new Vector3(26, 10, 60), 0f, concrete);
        var podium = Piece(world, "Podium", null, MeshBuilder.Cylinder(3.2f, 0.4f, 32), new Vector3(5.4f, 0.2f, -0.5f), new Material("podium", new Color(0.12f, 0.13f, 0.16f)));
        podium.GetComponent<MeshRenderer>()!.IsStatic = true;
        // The car hangs from a separate turning object rather than from the podium, which is
        // marked static. Its height of 0.4 is the podium's top: centre 0.2 plus half of 0.4.
        var spinner = world.CreateObject("PodiumSpinner");
        spinner.Transform.Position = new Vector3(5.4f, 0.4f, -0.5f);
        spinner.AddComponent(new StoreVehicle { _Angle = new Vector3(0, 1, 0), _Speed = 0.35f });
        PlaceCar(world, 0, spinner);
    }

    /// <summary>Fifteen cards on a ring under <paramref name="parent"/>; card k stands on slot k, slot 0 in front of the camera.</summary>
    public static Transform[] Ring(World world, SceneObject parent)
    {
        var ring = world.CreateObject("LevelRing", parent);
        ring.Transform.Position = RingCentre;
        var cards = new Transform[Levels.LevelCount];
        var edge = new Material("card edge", new Color(0.1f, 0.1f, 0.12f));
        for (int k = 0; k < cards.Length; k++)
        {
            // The angle is kept in degrees for the card's yaw and in radians for Sin and Cos. With
            // 15 cards the step is 24 degrees, so card 1 stands at about (2.85, 0, -6.39) from the
            // ring's middle with a yaw of -24.
            float phi = k * 360f / cards.Length;
            float rad = phi * MathF.PI / 180f;
            // The palette wraps round, so card 5 has the colour of card 0.
            var colour = CardColours[k % CardColours.Length];
            var face = new Material("card face " + k, Color.White, MenuPictures.CardFace(k, colour, colour.Scaled(0.45f))) { Unlit = true };
            // Material order follows the mesh parts: the picture goes on part 0 and the dark edge
            // on part 1. The zero position is only a start, replaced by the slot's local position
            // below.
            var card = Piece(world, "LevelCard" + k, ring, CardMesh(), Vector3.Zero, face, edge);
            var lockedFace = new Material("locked card face " + k, Color.White, MenuPictures.CardFace(k, new Color(0.3f, 0.31f, 0.34f), new Color(0.14f, 0.15f, 0.17f), locked: true)) { Unlit = true };
            card.AddComponent(new LevelCardLook { Open = face, Locked = lockedFace });
            LevelCardBadges.Add(world, card, k);
            // Local to the ring, so turning the ring object carries the cards with it. The minus
            // on Z puts card 0 on the -Z side, and the yaw of -phi turns each picture outwards,
            // away from the middle.
            card.Transform.LocalPosition = new Vector3(RingRadius * MathF.Sin(rad), 0, -RingRadius * MathF.Cos(rad));
            card.Transform.LocalEulerAngles = new Vector3(0, -phi, 0);
            cards[k] = card.Transform;
        }
        // Parented beside the ring rather than under it, so the floor stays still when the ring
        // turns.
        var floor = Piece(world, "RingFloor", parent, MeshBuilder.Cylinder(RingRadius + 4f, 0.2f, 48), RingCentre - new Vector3(0, 2.4f, 0),
            new Material("ring floor", Color.White, TexturePainters.Checkers("ring floor", 64, 8, new Color(0.15f, 0.17f, 0.22f), new Color(0.2f, 0.22f, 0.28f))) { TextureScale = 0.3f });
        floor.GetComponent<MeshRenderer>()!.IsStatic = true;
        return cards;
    }

    /// <summary>A card: a face of its own that shows the whole picture once (part 0) on a thin dark slab (part 1).</summary>
    private static Mesh CardMesh()
    {
        // Half sizes: the picture is 3 by 4 and the slab behind it 3.16 by 4.16 by 0.12, leaving a
        // dark border of 0.08 on each side.
        const float w = 1.5f, h = 2f, d = 0.06f;
        var b = new MeshBuilder();
        var normal = -Vector3.UnitZ;
        // The slab's front is at -0.06 and the picture at -0.07. Without that gap of 0.01 the two
        // surfaces would coincide and flicker.
        float z = -d - 0.01f;
        int a = b.Vertex(new Vector3(-w, -h, z), normal, new Vector2(0, 1));
        int c = b.Vertex(new Vector3(w, -h, z), normal, new Vector2(1, 1));
        int e = b.Vertex(new Vector3(w, h, z), normal, new Vector2(1, 0));
        int f = b.Vertex(new Vector3(-w, h, z), normal, new Vector2(0, 0));
        // Both triangles wind so that their geometric normal points to -Z, like the vertex normal.
        // EndPart has to come before the box is added, or picture and slab would share one part
        // and one material.
        b.Indices(a, e, c).Indices(a, f, e).EndPart();
        b.AddBox(Vector3.Zero, new Vector3(w * 2 + 0.16f, h * 2 + 0.16f, d * 2));
        return b.Build("level card");
    }

    /// <summary>The environment selector's seven slots in a row above the ring and its four tiles, town in the centre.</summary>
    public static (SceneObject[] Slots, SceneObject[] Tiles) EnvironmentRow(World world, SceneObject parent)
    {
        var row = world.CreateObject("EnvironmentRow", parent);
        // Works out at (-400, 4.9, -8.5): above the cards and 1.5 in front of card 0. The row
        // hangs from the parent, not the ring, so it does not turn with the cards.
        var origin = RingCentre + new Vector3(0, 3.1f, -RingRadius - 1.5f);
        var slots = new SceneObject[7];
        for (int s = 0; s < 7; s++)
        {
            slots[s] = world.CreateObject("point" + s, row);
            // Slot 3 is the middle one, and the row runs from -4.35 to 4.35 around it.
            slots[s].Transform.Position = origin + new Vector3((s - 3) * 1.45f, 0, 0);
        }
        (string Name, Color A, Color B)[] looks =
        {
            ("desert", new Color(0.93f, 0.78f, 0.46f), new Color(0.83f, 0.62f, 0.32f)),
            ("town", new Color(0.55f, 0.58f, 0.64f), new Color(0.95f, 0.85f, 0.45f)),
            ("hill", new Color(0.3f, 0.65f, 0.3f), new Color(0.22f, 0.5f, 0.24f)),
            ("snow", new Color(0.95f, 0.97f, 1f), new Color(0.7f, 0.8f, 0.92f)),
        };
        var tiles = new SceneObject[4];
        for (int t = 0; t < 4; t++)
        {
            var tex = t == 1 ? TexturePainters.Checkers(looks[t].Name, 32, 4, looks[t].A, looks[t].B) : TexturePainters.Stripes(looks[t].Name, 32, 32, 3, looks[t].A, looks[t].B);
            // Shown once across the tile, never repeated: sampled without mipmaps, the cheap way.
            tex.Repeat = false;
            // The tile is 2.6 wide, so a scale of 1 / 2.6 fits the picture once across it. A new
            // width needs a new scale.
            var tile = Piece(world, looks[t].Name, row, MeshBuilder.Box(new Vector3(2.6f, 2f, 0.2f)), Vector3.Zero,
                new Material(looks[t].Name + " tile", Color.White, tex) { Unlit = true, TextureScale = 1f / 2.6f });
            bool centred = t == 1;
            // Tiles 0 to 3 start on slots 2 to 5, which puts town (tile 1) on the middle slot 3.
            // Seven slots are just enough for any of the four to be centred: with tile 3 in the
            // middle, tile 0 lands on slot 0.
            tile.Transform.Position = slots[t + 2].Transform.Position;
            // The centred tile comes out about 1.61 wide and the others about 0.59, squeezed more
            // in width than in height. Half of each adds up to 1.10, within the slot spacing of
            // 1.45, so neighbours do not overlap.
            tile.Transform.LocalScale = centred ? new Vector3(0.6183471f) : new Vector3(0.2258688f, 0.3226697f, 0.3226697f);
            tiles[t] = tile;
        }
        return (slots, tiles);
    }

    /// <summary>The showroom floor and the turntable carrying the five car models (car 0 shown).</summary>
    public static SceneObject[] Showroom(World world, SceneObject parent)
    {
        var floor = Piece(world, "ShowroomFloor", parent, MeshBuilder.Plane(60, 60), ShowroomSpot,
            new Material("showroom floor", Color.White, TexturePainters.Checkers("showroom floor", 64, 2, new Color(0.1f, 0.1f, 0.12f), new Color(0.16f, 0.16f, 0.19f))) { TextureScale = 0.25f });
        floor.GetComponent<MeshRenderer>()!.IsStatic = true;
        Piece(world, "ShowroomWall", parent, MeshBuilder.Box(new Vector3(40, 14, 1)), ShowroomSpot + new Vector3(0, 7, 12),
            new Material("showroom wall", Color.White, TexturePainters.Stripes("wall", 64, 64, 8, new Color(0.18f, 0.2f, 0.26f), new Color(0.22f, 0.24f, 0.3f), vertical: true)) { TextureScale = 0.2f });
        Piece(world, "ShowroomLightBar", parent, MeshBuilder.Box(new Vector3(24, 0.3f, 0.3f)), ShowroomSpot + new Vector3(0, 9, 11.2f),
            new Material("light bar", new Color(1f, 0.85f, 0.5f)) { Unlit = true });
        Piece(world, "TurntableBase", parent, MeshBuilder.Cylinder(3.6f, 0.3f, 40), ShowroomSpot + new Vector3(0, 0.15f, 0), new Material("turntable", new Color(0.55f, 0.57f, 0.62f)));
        var table = world.CreateObject("Turntable", parent);
        // The top of the base: centre 0.15 plus half of its 0.3 height. Only this object turns;
        // the base stays still.
        table.Transform.Position = ShowroomSpot + new Vector3(0, 0.3f, 0);
        table.AddComponent(new StoreVehicle { _Angle = new Vector3(0, 1, 0), _Speed = 0.5f });
        var cars = new SceneObject[CarCatalog.CarCount];
        for (int k = 0; k < cars.Length; k++)
        {
            cars[k] = PlaceCar(world, k, table);
            // The cars all stand on the same point, so one at a time may be active or they would
            // show inside each other. The array index is the car's index in the catalogue.
            cars[k].SetActive(k == 0);
        }
        return cars;
    }

    /// <summary>
    /// Shared by the podium and the showroom. The zero local position keeps the car on the turning
    /// axis, so it spins in place instead of circling, and the 30 degrees are its starting angle.
    /// </summary>
    private static SceneObject PlaceCar(World world, int index, SceneObject table)
    {
        var car = CarModels.Build(world, index, table);
        car.Transform.LocalPosition = Vector3.Zero;
        car.Transform.LocalEulerAngles = new Vector3(0, 30f, 0);
        return car;
    }

    private static void Static(World world, string name, Mesh mesh, Vector3 position, float yaw, Material material)
    {
        var piece = Piece(world, name, null, mesh, position, material);
        piece.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        piece.GetComponent<MeshRenderer>()!.IsStatic = true;
    }

    /// <summary>
    /// The position is assigned after parenting and is in world space, which is why callers pass
    /// full world coordinates even for children. Materials are matched to mesh parts by order. The
    /// renderer added here is what lets callers fetch it again without a null check.
    /// </summary>
    private static SceneObject Piece(World world, string name, SceneObject? parent, Mesh mesh, Vector3 position, params Material[] materials)
    {
        var obj = world.CreateObject(name, parent);
        obj.Transform.Position = position;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Materials.AddRange(materials);
        return obj;
    }
}
