// The finish and checkpoint gates built over the level's zones: pillars, a lettered banner and a chequered line.
using System.Numerics;
using Skorvalin.Engine;
using Skorvalin.Engine.Mathematics;
using Skorvalin.Engine.Rendering;
using Skorvalin.Game.Content;
using Skorvalin.Physics;

namespace Skorvalin.Game.Scenes;

/// <summary>
/// Drawing only (the zones themselves stay triggers). A gate stands where the car enters its zone,
/// on the road found under it: two pillars and a beam in the level's accent colour, a banner reading
/// FINISH or CHECKPOINT, and at the finish a chequered line across the road. Every gate is one static
/// mesh, and all banners and lines share one painted texture (one material), so the gates join the
/// level's merged static batches at the cost of about one extra draw call.
/// </summary>
internal static class GateMarks
{
    public const string FinishKeyword = "completetrigger";
    public const string CheckpointKeyword = "respawn";

    // Rows of the shared texture: the two banners and a strip of chequers.
    private const int TextureWidth = 256, BannerRows = 28, ChequerRows = 16;
    private static readonly Color FinishRed = new(0.86f, 0.12f, 0.1f);
    private static readonly Color CheckpointBlue = new(0.12f, 0.36f, 0.85f);

    /// <summary>The one texture of banners and lines; shared between levels (the pixels never change).</summary>
    private static readonly Lazy<Texture> Marks = new(PaintMarks);

    /// <summary>Builds a gate for each finish and checkpoint zone of <paramref name="level"/> under <paramref name="parent"/>.</summary>
    public static void Build(World world, SceneObject parent, LevelDefinition level, Material frame, SightBlockers? blockers = null)
    {
        var marks = new Material(level.Name + " gate marks", Color.White, Marks.Value) { Unlit = true };
        var gates = world.CreateObject("Gates", parent);
        foreach (var zone in level.Zones)
        {
            bool finish = zone.Name.Contains(FinishKeyword, StringComparison.Ordinal);
            if (!finish && !zone.Name.Contains(CheckpointKeyword, StringComparison.Ordinal)) continue;
            var place = zone.Place;
            var rotation = Rotations.Euler(0f, place.Rotation.Y, 0f);
            var forward = Vector3.Transform(Vector3.UnitZ, rotation);
            var entry = place.Position - forward * (finish ? place.Size.Z / 2f : 0f);
            float road = RoadUnder(level, entry, place.Position.Y - place.Size.Y / 2f);
            var gate = world.CreateObject(finish ? "Finish gate" : "Checkpoint gate", gates);
            gate.Transform.Position = new Vector3(entry.X, road, entry.Z);
            gate.Transform.Rotation = rotation;
            var mesh = GateMesh(place.Size.X, finish);
            gate.AddComponent(new MeshRenderer { Mesh = mesh, Materials = { frame, marks }, IsStatic = true });
            if (blockers is not null) Block(blockers, gate.Transform.Position, rotation, place.Size.X, finish);
        }
    }

    /// <summary>The gate's pillars and banner as boxes the cameras keep out of their view of the car.</summary>
    private static void Block(SightBlockers blockers, Vector3 foot, Quaternion rotation, float width, bool finish)
    {
        var (half, height, bannerHeight) = Frame(width, finish);
        Vector3 At(Vector3 local) => foot + Vector3.Transform(local, rotation);
        blockers.Add(At(new Vector3(-half, height / 2f, 0f)), rotation, new Vector3(0.8f, height, 0.8f));
        blockers.Add(At(new Vector3(half, height / 2f, 0f)), rotation, new Vector3(0.8f, height, 0.8f));
        blockers.Add(At(new Vector3(0f, height - bannerHeight / 2f, 0f)), rotation, new Vector3(half * 2f + 0.8f, bannerHeight + 0.3f, 0.45f));
    }

    /// <summary>Half the span between the pillars, the pillars' height and the banner's, for a road of <paramref name="width"/>.</summary>
    private static (float Half, float Height, float BannerHeight) Frame(float width, bool finish) =>
        (width / 2f + 0.8f, finish ? 7.5f : 5.5f, finish ? 2.2f : 1.4f);

    /// <summary>The top of the highest track piece under <paramref name="at"/> no higher than a little above it; <paramref name="fallback"/> when none.</summary>
    internal static float RoadUnder(LevelDefinition level, Vector3 at, float fallback)
    {
        float best = float.NegativeInfinity;
        foreach (var piece in level.Pieces)
        {
            if (piece.Shape == PieceShape.Rail) continue;
            var p = piece.Place;
            var q = Rotations.Euler(p.Rotation);
            var local = Vector3.Transform(at - p.Position, Quaternion.Inverse(q));
            if (MathF.Abs(local.X) > p.Size.X / 2f || MathF.Abs(local.Z) > p.Size.Z / 2f) continue;
            float top = piece.Shape == PieceShape.Ramp ? (local.Z / p.Size.Z + 0.5f) * p.Size.Y - p.Size.Y / 2f : p.Size.Y / 2f;
            float y = (p.Position + Vector3.Transform(new Vector3(local.X, top, local.Z), q)).Y;
            if (y <= at.Y + 2f && y > best) best = y;
        }
        return float.IsNegativeInfinity(best) ? fallback : best;
    }

    /// <summary>A gate in its own axes: the road at y = 0, the car coming along +z.</summary>
    private static Mesh GateMesh(float width, bool finish)
    {
        var (half, height, bannerHeight) = Frame(width, finish);
        var b = new MeshBuilder();
        b.AddBox(new Vector3(-half, height / 2f, 0f), new Vector3(0.8f, height, 0.8f));
        b.AddBox(new Vector3(half, height / 2f, 0f), new Vector3(0.8f, height, 0.8f));
        b.AddBox(new Vector3(0f, height - bannerHeight / 2f, 0f), new Vector3(half * 2f + 0.8f, bannerHeight + 0.3f, 0.4f));
        b.AddBox(new Vector3(-half, 0.15f, 0f), new Vector3(1.6f, 0.3f, 1.6f));
        b.AddBox(new Vector3(half, 0.15f, 0f), new Vector3(1.6f, 0.3f, 1.6f));
        b.EndPart();

        // Lettered on both faces, so a car driven back through still reads it.
        float bannerWidth = half * 2f - 1.2f, y = height - bannerHeight / 2f;
        int row = finish ? 0 : 1;
        Banner(b, new Vector3(0f, y, -0.21f), Vector3.UnitX, -Vector3.UnitZ, bannerWidth, bannerHeight, RowUv(row));
        Banner(b, new Vector3(0f, y, 0.21f), -Vector3.UnitX, Vector3.UnitZ, bannerWidth, bannerHeight, RowUv(row));
        if (finish)
        {
            // The chequered line, just above the road: two rows of one-metre squares.
            float cells = MathF.Min(32f, MathF.Round(width));
            var uv = new UvBox(0f, ChequerTop, cells / 32f, 1f);
            Flat(b, new Vector3(0f, 0.04f, 1f), Vector3.UnitX, Vector3.UnitZ, width, 2f, uv);
        }
        return b.Build(finish ? "finish gate" : "checkpoint gate");
    }

    private readonly record struct UvBox(float Left, float Top, float Right, float Bottom);

    private const float ChequerTop = (2f * BannerRows + 0.5f) / (2f * BannerRows + ChequerRows);

    /// <summary>The rows of banner <paramref name="row"/>, kept half a pixel in from its neighbours.</summary>
    private static UvBox RowUv(int row)
    {
        float rows = 2f * BannerRows + ChequerRows;
        return new UvBox(0f, (row * BannerRows + 0.5f) / rows, 1f, ((row + 1) * BannerRows - 0.5f) / rows);
    }

    /// <summary>An upright face centred on <paramref name="centre"/> facing along <paramref name="facing"/>, its text running along <paramref name="right"/>.</summary>
    private static void Banner(MeshBuilder b, Vector3 centre, Vector3 right, Vector3 facing, float width, float height, UvBox uv)
    {
        var up = Axes.Up * (height / 2f);
        var across = right * (width / 2f);
        Face(b, centre - across - up, centre + across - up, centre + across + up, centre - across + up, facing, uv);
    }

    /// <summary>A face lying flat, facing up.</summary>
    private static void Flat(MeshBuilder b, Vector3 centre, Vector3 right, Vector3 forward, float width, float depth, UvBox uv)
    {
        var across = right * (width / 2f);
        var along = forward * (depth / 2f);
        Face(b, centre - across - along, centre + across - along, centre + across + along, centre - across + along, Axes.Up, uv);
    }

    /// <summary>Corners bottom-left, bottom-right, top-right, top-left as the texture reads; wound to face <paramref name="normal"/>.</summary>
    private static void Face(MeshBuilder b, Vector3 bl, Vector3 br, Vector3 tr, Vector3 tl, Vector3 normal, UvBox uv)
    {
        int i0 = b.Vertex(bl, normal, new Vector2(uv.Left, uv.Bottom));
        int i1 = b.Vertex(br, normal, new Vector2(uv.Right, uv.Bottom));
        int i2 = b.Vertex(tr, normal, new Vector2(uv.Right, uv.Top));
        int i3 = b.Vertex(tl, normal, new Vector2(uv.Left, uv.Top));
        if (Vector3.Dot(Vector3.Cross(br - bl, tr - bl), normal) >= 0f) b.Indices(i0, i1, i2).Indices(i0, i2, i3);
        else b.Indices(i0, i2, i1).Indices(i0, i3, i2);
    }

    private static Texture PaintMarks()
    {
        int height = 2 * BannerRows + ChequerRows;
        var t = new Texture("gate marks", TextureWidth, height) { Repeat = false };
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < TextureWidth; x++)
            {
                Color c;
                if (y < BannerRows) c = FinishRed;
                else if (y < 2 * BannerRows) c = CheckpointBlue;
                else c = ((x / 8) + ((y - 2 * BannerRows) / 8)) % 2 == 0 ? Color.White : new Color(0.06f, 0.06f, 0.07f);
                t.SetPixel(x, y, c);
            }
        }
        // A white edge along each banner, and the words.
        for (int x = 0; x < TextureWidth; x++)
        {
            foreach (int y in new[] { 1, BannerRows - 2, BannerRows + 1, 2 * BannerRows - 2 }) t.SetPixel(x, y, Color.White);
        }
        PixelLetters.Write(t, "FINISH", TextureWidth / 2, BannerRows / 2, 3, Color.White);
        PixelLetters.Write(t, "CHECKPOINT", TextureWidth / 2, BannerRows + BannerRows / 2, 3, Color.White);
        t.Touch();
        return t;
    }
}
