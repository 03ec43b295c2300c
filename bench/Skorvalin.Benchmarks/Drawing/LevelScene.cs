// A level-like scene for the drawing benchmark: 300 static track pieces, a moving car and 40 interface widgets.
using Skorvalin.Engine.Mathematics;
using System.Numerics;
using Skorvalin.Engine;
using Skorvalin.Engine.Interface;
using Skorvalin.Engine.Rendering;
using Mesh = Skorvalin.Engine.Rendering.Mesh;

namespace Skorvalin.Benchmarks.Drawing;

/// <summary>
/// Builds a repeatable driving scene from fixed formulas. TrackPieces works out the track as plain
/// data, and Build places it in a world as static renderers, then adds a car with wheels, a camera
/// that rides on the car, and a canvas of labelled buttons. Once the world runs, Drive sets the
/// car's pose from the frame number alone, through CarPlacement, so equal frame numbers give equal
/// poses.
/// </summary>
internal static class LevelScene
{
    /// <summary>
    /// Counts deck pieces and pillars together, so 300 means 150 steps along the track. The loop
    /// adds two at a time, and an odd value would be overshot by one.
    /// </summary>
    public const int Pieces = 300;

    /// <summary>
    /// Placement holds only a rotation and a translation; Build depends on that when it discards
    /// the scale.
    /// </summary>
    public sealed record Piece(Mesh Mesh, Material Material, Matrix4x4 Placement);

    /// <summary>The static pieces: a winding elevated track of boxes and ramps with pillars, as data both loops draw.</summary>
    public static List<Piece> TrackPieces()
    {
        var asphalt = new Material("asphalt", new Color(0.55f, 0.55f, 0.6f), TexturePainters.Noise("asphalt", 64, new Color(0.5f, 0.5f, 0.55f), 0.25f)) { TextureScale = 0.25f };
        var kerb = new Material("kerb", Color.White, TexturePainters.Stripes("kerb", 32, 32, 2, Color.Red, Color.White)) { TextureScale = 0.5f };
        var pillar = new Material("pillar", new Color(0.7f, 0.68f, 0.6f));
        var slab = MeshBuilder.Box(new Vector3(10, 1, 20));
        var ramp = MeshBuilder.Wedge(new Vector3(10, 3, 20));
        var post = MeshBuilder.Box(new Vector3(1.5f, 12, 1.5f));
        var pieces = new List<Piece>();
        float heading = 0f;
        var at = new Vector3(0, 12, 0);
        for (int i = 0; pieces.Count < Pieces; i++)
        {
            var rotation = Quaternion.CreateFromAxisAngle(Axes.Up, heading);
            var placement = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(at);
            // Steps 4, 13, 22 and so on are ramps. They do not raise the path, whose height stays
            // at 12.
            bool isRamp = i % 9 == 4;
            pieces.Add(new Piece(isRamp ? ramp : slab, isRamp ? kerb : asphalt, placement));
            // The drop of 6.5 is half the post's height of 12 plus half the slab's thickness of 1,
            // so centred boxes meet without overlapping. The post ignores the heading.
            pieces.Add(new Piece(post, pillar, Matrix4x4.CreateTranslation(at + new Vector3(0, -6.5f, 0))));
            // Moves one piece length, 20, along the heading this piece was placed with; the
            // heading changes only afterwards, so the next piece starts from the end of this one.
            at += Vector3.Transform(new Vector3(0, 0, 20), rotation);
            // The sine changes sign about every 21 steps, which makes the track wind left and
            // right. No step turns by more than 0.12 radians, about 7 degrees.
            heading += MathF.Sin(i * 0.15f) * 0.12f;
        }
        return pieces;
    }

    public static (SceneObject Car, List<Piece> Pieces) Build(World world)
    {
        InterfaceSystem.Install(world);
        var settings = RenderSettings.Of(world);
        settings.Sky = new SkyMaterial("bench sky", new Color(0.2f, 0.4f, 0.85f), new Color(0.7f, 0.8f, 0.95f), new Color(0.3f, 0.3f, 0.3f));

        var pieces = TrackPieces();
        foreach (var p in pieces)
        {
            var obj = world.CreateObject("piece");
            Matrix4x4.Decompose(p.Placement, out _, out var rotation, out var translation);
            obj.Transform.Position = translation;
            obj.Transform.Rotation = rotation;
            obj.AddComponent(new MeshRenderer { Mesh = p.Mesh, Materials = { p.Material }, IsStatic = true });
        }

        var car = world.CreateObject("car");
        // Not marked static, because Drive moves the car every frame and the wheels and camera
        // follow as its children.
        car.AddComponent(new MeshRenderer { Mesh = CarBody, Materials = { new Material("paint", Color.Yellow) } });
        foreach (var x in new[] { -1f, 1f })
        {
            foreach (var z in new[] { -1.3f, 1.3f })
            {
                var wheel = world.CreateObject("wheel", car);
                wheel.Transform.LocalPosition = new Vector3(x, -0.3f, z);
                wheel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
                wheel.AddComponent(new MeshRenderer { Mesh = Wheel, Materials = { new Material("tyre", new Color(0.1f, 0.1f, 0.1f)) } });
            }
        }
        car.AddComponent<Drive>();

        var camera = world.CreateObject("camera", car);
        // The car advances along positive z, so this is 4 above it and 10 behind.
        camera.Transform.LocalPosition = new Vector3(0, 4, -10);
        camera.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.25f);
        camera.AddComponent<CameraView>();

        var canvas = world.CreateObject("canvas");
        canvas.AddComponent<InterfaceCanvas>();
        for (int i = 0; i < 20; i++)
        {
            var button = world.CreateObject("button " + i, canvas);
            // Two rows of ten, anchored by fractions of the canvas: button 13 is in column 3 of
            // the second row, at 0.35 across and 0.92 down the vertical axis.
            button.AddComponent<InterfaceRect>().Place(new Vector2((i % 10 + 0.5f) / 10f, i < 10 ? 0.08f : 0.92f), new Vector2(110, 60), new Vector2(0.5f, 0.5f));
            button.AddComponent(new InterfaceImage { Color = new Color(0.15f, 0.5f, 0.9f, 0.85f), CornerRadius = 10 });
            button.AddComponent<InterfaceButton>();
            var label = world.CreateObject("label " + i, button);
            label.AddComponent<InterfaceRect>().Fill();
            label.AddComponent(new InterfaceText { Text = "Button " + i, Size = 22 });
        }
        return (car, pieces);
    }

    public static readonly Mesh CarBody = MeshBuilder.Box(new Vector3(2, 1, 4), "car body");
    public static readonly Mesh Wheel = MeshBuilder.Cylinder(0.45f, 0.35f, 16, "wheel");

    /// <summary>The car's place at a given frame: along the track start, turning slowly.</summary>
    public static Matrix4x4 CarPlacement(long frame)
    {
        // The yaw swings within 0.2 radians while z climbs by 0.5 a frame and jumps back every 600
        // frames. Frame 599 gives z 309.5, and frame 600 gives 10 again. The yaw comes from the
        // unwrapped frame number, so it does not restart with z.
        float t = frame * 0.02f;
        return Matrix4x4.CreateFromQuaternion(Quaternion.CreateFromAxisAngle(Axes.Up, MathF.Sin(t) * 0.2f))
            * Matrix4x4.CreateTranslation(new Vector3(0, 13.5f, 10 + (frame % 600) * 0.5f));
    }

    private sealed class Drive : Component, IFrameStep
    {
        public void OnFrame()
        {
            // The pose is replaced, not added to, so a skipped frame leaves no lasting drift.
            Matrix4x4.Decompose(CarPlacement(Clock.FrameCount), out _, out var rotation, out var translation);
            Transform.Position = translation;
            Transform.Rotation = rotation;
        }
    }
}
