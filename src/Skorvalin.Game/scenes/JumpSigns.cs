// A sign before every jump, beside the road: the take-off speed the jump wants and the range its pad forgives.
using System.Numerics;
using Skorvalin.Engine;
using Skorvalin.Engine.Mathematics;
using Skorvalin.Engine.Rendering;
using Skorvalin.Game.Content;
using Skorvalin.Physics;

namespace Skorvalin.Game.Scenes;

/// <summary>
/// The board stands on the right of the road, <see cref="Ahead"/> metres before the kicker,
/// facing the car that comes: "JUMP 80 KMH" large, and under it the range of take-off speeds that land on
/// the pad ("70-95"). Each board has its own small painted texture; a level has a handful of jumps.
/// Speeds are shown rounded to 5 km/h, the range inward, so a car inside the shown range lands on the pad.
/// </summary>
public static class JumpSigns
{
    /// <summary>How far before the kicker's foot the board stands (m): time to read it and to brake.</summary>
    public const float Ahead = 45f;

    private const int TextureWidth = 160, TextureHeight = 48;
    private const float BoardWidth = 5.6f, BoardHeight = 1.8f, PostHeight = 2.6f;
    private static readonly Color Yellow = new(0.98f, 0.78f, 0.1f);
    private static readonly Color Ink = new(0.08f, 0.08f, 0.1f);

    internal static void Build(World world, SceneObject parent, LevelDefinition level, Material frame, SightBlockers? blockers = null)
    {
        if (level.Jumps.Count == 0) return;
        var signs = world.CreateObject("Jump signs", parent);
        var mesh = BoardMesh();
        foreach (var jump in level.Jumps)
        {
            var rotation = Rotations.Euler(0f, jump.Yaw, 0f);
            var forward = Vector3.Transform(Vector3.UnitZ, rotation);
            var right = Vector3.Transform(Vector3.UnitX, rotation);
            var foot = jump.Lip - forward * (jump.KickerLength + Ahead);
            foot += right * (jump.RoadWidth / 2f + 2.2f);
            var sign = world.CreateObject("Jump sign", signs);
            sign.Transform.Position = new Vector3(foot.X, GateMarks.RoadUnder(level, foot - right * (jump.RoadWidth / 2f + 2.2f), foot.Y - 2f), foot.Z);
            sign.Transform.Rotation = rotation;
            var face = new Material(level.Name + " jump sign", Color.White, Paint(jump)) { Unlit = true };
            sign.AddComponent(new MeshRenderer { Mesh = mesh, Materials = { frame, face }, IsStatic = true });
            if (blockers is not null) Block(blockers, sign.Transform.Position, rotation);
        }
    }

    /// <summary>
    /// The board and its posts as boxes the cameras keep out of their view of the car: a car scraping the
    /// right rail passes a metre or two from the sign, and the far chase camera would otherwise pass behind it.
    /// </summary>
    private static void Block(SightBlockers blockers, Vector3 foot, Quaternion rotation)
    {
        Vector3 At(Vector3 local) => foot + Vector3.Transform(local, rotation);
        float top = PostHeight + BoardHeight;
        blockers.Add(At(new Vector3(0f, PostHeight + BoardHeight / 2f, 0.1f)), rotation, new Vector3(BoardWidth + 0.2f, BoardHeight + 0.2f, 0.3f));
        blockers.Add(At(new Vector3(-BoardWidth / 2f + 0.4f, top / 2f, 0.1f)), rotation, new Vector3(0.4f, top, 0.4f));
        blockers.Add(At(new Vector3(BoardWidth / 2f - 0.4f, top / 2f, 0.1f)), rotation, new Vector3(0.4f, top, 0.4f));
    }

    /// <summary>What the board reads: the wanted speed, and the range the pad forgives.</summary>
    public static (string Wanted, string Range) Words(JumpDefinition jump)
    {
        int wanted = (int)(MathF.Round(jump.Speed * 3.6f / 5f) * 5f);
        int slowest = (int)(MathF.Ceiling(jump.Slowest * 3.6f / 5f) * 5f);
        int fastest = (int)(MathF.Floor(jump.Fastest * 3.6f / 5f) * 5f);
        return ($"JUMP {wanted} KMH", $"{slowest}-{fastest}");
    }

    private static Mesh BoardMesh()
    {
        var b = new MeshBuilder();
        float top = PostHeight + BoardHeight;
        b.AddBox(new Vector3(-BoardWidth / 2f + 0.4f, top / 2f, 0.1f), new Vector3(0.25f, top, 0.25f));
        b.AddBox(new Vector3(BoardWidth / 2f - 0.4f, top / 2f, 0.1f), new Vector3(0.25f, top, 0.25f));
        b.AddBox(new Vector3(0f, PostHeight + BoardHeight / 2f, 0.1f), new Vector3(BoardWidth + 0.2f, BoardHeight + 0.2f, 0.12f));
        b.EndPart();
        // The face looks back along -z, at the car that comes.
        var centre = new Vector3(0f, PostHeight + BoardHeight / 2f, 0.03f);
        var across = -Vector3.UnitX * (BoardWidth / 2f);
        var up = Axes.Up * (BoardHeight / 2f);
        int i0 = b.Vertex(centre - across - up, -Vector3.UnitZ, new Vector2(1f, 1f));
        int i1 = b.Vertex(centre + across - up, -Vector3.UnitZ, new Vector2(0f, 1f));
        int i2 = b.Vertex(centre + across + up, -Vector3.UnitZ, new Vector2(0f, 0f));
        int i3 = b.Vertex(centre - across + up, -Vector3.UnitZ, new Vector2(1f, 0f));
        if (Vector3.Dot(Vector3.Cross((centre + across - up) - (centre - across - up), (centre + across + up) - (centre - across - up)), -Vector3.UnitZ) >= 0f)
            b.Indices(i0, i1, i2).Indices(i0, i2, i3);
        else b.Indices(i0, i2, i1).Indices(i0, i3, i2);
        return b.Build("jump sign");
    }

    private static Texture Paint(JumpDefinition jump)
    {
        var t = new Texture("jump sign", TextureWidth, TextureHeight) { Repeat = false };
        for (int y = 0; y < TextureHeight; y++)
            for (int x = 0; x < TextureWidth; x++)
                t.SetPixel(x, y, x < 2 || y < 2 || x >= TextureWidth - 2 || y >= TextureHeight - 2 ? Ink : Yellow);
        var (wanted, range) = Words(jump);
        PixelLetters.Write(t, wanted, TextureWidth / 2, 14, 2, Ink);
        PixelLetters.Write(t, range, TextureWidth / 2, 35, 2, Ink);
        t.Touch();
        return t;
    }
}
