// A badge on the foot of each level card: the level's best time and the medal it earned.
using System.Numerics;
using Skorvalin.Engine;
using Skorvalin.Engine.Rendering;
using Skorvalin.Game.Content;
using Skorvalin.Game.TimeTrial;

namespace Skorvalin.Game.Scenes;

/// <summary>
/// Painted once when the menu is built (records do not change while it shows): the best completed time
/// of the level with any car, and a disc in the colour of the medal that time earns (an empty ring for
/// none); "-:--.--" by an empty ring while the level has no time. Levels are unlocked only in a run, so the
/// cards' locks, read here too, stand while the menu shows.
/// </summary>
internal static class LevelCardBadges
{
    private const int Width = 200, Height = 52;

    // Digits and signs three pixels wide and five high, the top row first.
    private static readonly Dictionary<char, string> Glyphs = new()
    {
        ['0'] = "111101101101111",
        ['1'] = "010110010010111",
        ['2'] = "111001111100111",
        ['3'] = "111001111001111",
        ['4'] = "101101111001001",
        ['5'] = "111100111001111",
        ['6'] = "111100111101111",
        ['7'] = "111001010010010",
        ['8'] = "111101111101111",
        ['9'] = "111101111001111",
        [':'] = "000010000010000",
        ['.'] = "000000000000010",
        ['-'] = "000000111000000",
    };

    /// <summary>Hangs the badge of <paramref name="level"/> over the lower part of <paramref name="card"/>'s face; a locked level (its padlock shown) gets none.</summary>
    public static SceneObject? Add(World world, SceneObject card, int level)
    {
        if (level != 0 && level >= world.Prefs.ReadInt(State.PrefKeys.UnlockedLevel)) return null;
        var book = world.Services.Find<RecordBook>();
        int? best = null;
        for (int car = 0; car < CarCatalog.CarCount; car++)
        {
            if (book?.Best(level, car) is int ms && (best is null || ms < best)) best = ms;
        }
        var medal = ReferenceGhosts.MedalsOf(level, world.Log)?.For(best) ?? Medal.None;

        var badge = world.CreateObject("LevelBadge" + level, card);
        badge.Transform.LocalPosition = new Vector3(0, -1.5f, -0.1f);
        var renderer = badge.AddComponent<MeshRenderer>();
        renderer.Mesh = Quad(1.3f, 0.34f);
        renderer.Materials.Add(new Material("level badge " + level, Color.White, Paint(level, best, medal)) { Unlit = true });
        return badge;
    }

    /// <summary>The text a badge shows: the time as m:ss.cc, or dashes without one.</summary>
    public static string TimeText(int? milliseconds) =>
        milliseconds is int ms ? $"{ms / 60000}:{ms / 1000 % 60:00}.{ms % 1000 / 10:00}" : "-:--.--";

    private static Texture Paint(int level, int? best, Medal medal)
    {
        var tex = new Texture("level badge " + level, Width, Height) { Repeat = false };
        string text = TimeText(best);
        const int cell = 5;
        int textW = text.Length * 4 * cell - cell, textH = 5 * cell;
        int ox = Height + (Width - Height - textW) / 2, oy = (Height - textH) / 2;
        var disc = MedalLook.Colour(medal);
        var back = new Color(0.06f, 0.07f, 0.1f, 0.88f);
        var ink = best is null ? new Color(0.6f, 0.62f, 0.66f) : Color.White;
        return tex.Paint((x, y) =>
        {
            float dx = x + 0.5f - Height / 2f, dy = y + 0.5f - Height / 2f;
            float r = MathF.Sqrt(dx * dx + dy * dy);
            // No medal: an empty ring where the disc would be.
            if (r < Height / 2f - 6f) return r > Height / 2f - 10f ? disc.Scaled(0.7f) : medal == Medal.None ? back : disc;
            int lx = x - ox, ly = y - oy;
            if (lx >= 0 && ly >= 0 && lx < textW && ly < textH)
            {
                int ch = lx / (4 * cell), col = lx % (4 * cell) / cell, row = ly / cell;
                if (col < 3 && Glyphs.TryGetValue(text[ch], out var rows) && rows[row * 3 + col] == '1') return ink;
            }
            return x < 3 || y < 3 || x >= Width - 3 || y >= Height - 3 ? disc.Scaled(0.8f) : back;
        });
    }

    // A flat rectangle facing -z, as the card's face does, showing its texture once.
    private static Mesh Quad(float halfWidth, float halfHeight)
    {
        var b = new MeshBuilder();
        var normal = -Vector3.UnitZ;
        int a = b.Vertex(new Vector3(-halfWidth, -halfHeight, 0), normal, new Vector2(0, 1));
        int c = b.Vertex(new Vector3(halfWidth, -halfHeight, 0), normal, new Vector2(1, 1));
        int e = b.Vertex(new Vector3(halfWidth, halfHeight, 0), normal, new Vector2(1, 0));
        int f = b.Vertex(new Vector3(-halfWidth, halfHeight, 0), normal, new Vector2(0, 0));
        b.Indices(a, e, c).Indices(a, f, e).EndPart();
        return b.Build("level badge");
    }
}
