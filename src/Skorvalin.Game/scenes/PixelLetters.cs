// Block capitals and digits five pixels wide and seven high, for words painted into textures (gate banners, jump signs).
using Skorvalin.Engine.Rendering;

namespace Skorvalin.Game.Scenes;

/// <summary>
/// Paints short words into a texture from a built-in table of glyphs. Write works out where the
/// centred text starts, looks up each character in Glyphs, and turns every lit cell into a square
/// of scale by scale texture pixels. It keeps no state between calls. Glyphs is read by fixed
/// indices, so a new entry needs seven rows of at least five characters, and a character has to
/// match its key exactly, case included.
/// </summary>
internal static class PixelLetters
{
    // Each letter as seven rows of five bits, the top row first; a set bit is a lit pixel.
    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['C'] = new[] { ".###.", "#...#", "#....", "#....", "#....", "#...#", ".###." },
        ['E'] = new[] { "#####", "#....", "#....", "####.", "#....", "#....", "#####" },
        ['F'] = new[] { "#####", "#....", "#....", "####.", "#....", "#....", "#...." },
        ['H'] = new[] { "#...#", "#...#", "#...#", "#####", "#...#", "#...#", "#...#" },
        ['I'] = new[] { "#####", "..#..", "..#..", "..#..", "..#..", "..#..", "#####" },
        ['K'] = new[] { "#...#", "#..#.", "#.#..", "##...", "#.#..", "#..#.", "#...#" },
        ['N'] = new[] { "#...#", "##..#", "#.#.#", "#..##", "#...#", "#...#", "#...#" },
        ['O'] = new[] { ".###.", "#...#", "#...#", "#...#", "#...#", "#...#", ".###." },
        ['P'] = new[] { "####.", "#...#", "#...#", "####.", "#....", "#....", "#...." },
        ['S'] = new[] { ".####", "#....", "#....", ".###.", "....#", "....#", "####." },
        ['T'] = new[] { "#####", "..#..", "..#..", "..#..", "..#..", "..#..", "..#.." },
        ['J'] = new[] { "..###", "...#.", "...#.", "...#.", "...#.", "#..#.", ".##.." },
        ['M'] = new[] { "#...#", "##.##", "#.#.#", "#.#.#", "#...#", "#...#", "#...#" },
        ['U'] = new[] { "#...#", "#...#", "#...#", "#...#", "#...#", "#...#", ".###." },
        ['-'] = new[] { ".....", ".....", ".....", "#####", ".....", ".....", "....." },
        ['0'] = new[] { ".###.", "#...#", "#..##", "#.#.#", "##..#", "#...#", ".###." },
        ['1'] = new[] { "..#..", ".##..", "..#..", "..#..", "..#..", "..#..", ".###." },
        ['2'] = new[] { ".###.", "#...#", "....#", "...#.", "..#..", ".#...", "#####" },
        ['3'] = new[] { "####.", "....#", "....#", ".###.", "....#", "....#", "####." },
        ['4'] = new[] { "...#.", "..##.", ".#.#.", "#..#.", "#####", "...#.", "...#." },
        ['5'] = new[] { "#####", "#....", "####.", "....#", "....#", "#...#", ".###." },
        ['6'] = new[] { ".###.", "#....", "#....", "####.", "#...#", "#...#", ".###." },
        ['7'] = new[] { "#####", "....#", "...#.", "..#..", ".#...", ".#...", ".#..." },
        ['8'] = new[] { ".###.", "#...#", "#...#", ".###.", "#...#", "#...#", ".###." },
        ['9'] = new[] { ".###.", "#...#", "#...#", ".####", "....#", "....#", ".###." },
    };

    /// <summary>Paints <paramref name="text"/> centred on (<paramref name="centreX"/>, <paramref name="centreY"/>), each pixel of a letter <paramref name="scale"/> pixels square; unknown letters leave a gap.</summary>
    public static void Write(Texture texture, string text, int centreX, int centreY, int scale, Color colour)
    {
        // Five columns plus one blank column between letters.
        int advance = 6 * scale;
        // The last letter needs no gap after it, so one scale is taken off: three letters at scale
        // 2 are 3 * 12 - 2 = 34 wide. Empty text gives a negative width, but then the loop below
        // doesn't run.
        int width = text.Length * advance - scale;
        // Integer division drops halves: at scale 1 the top is centreY - 3, which puts the seven
        // rows evenly about centreY.
        int left = centreX - width / 2, top = centreY - 7 * scale / 2;
        for (int k = 0; k < text.Length; k++)
        {
            // Skipping still uses up the index k, so a space or unknown character leaves a gap one
            // full advance wide.
            if (!Glyphs.TryGetValue(text[k], out var rows)) continue;
            for (int r = 0; r < 7; r++)
            {
                for (int c = 0; c < 5; c++)
                {
                    // Unlit cells are not painted, so the texture's own picture stays visible
                    // around the letters.
                    if (rows[r][c] != '#') continue;
                    for (int dy = 0; dy < scale; dy++)
                    {
                        for (int dx = 0; dx < scale; dx++)
                        {
                            int x = left + k * advance + c * scale + dx, y = top + r * scale + dy;
                            // Text that reaches past the texture is cut off at its edges, pixel by
                            // pixel.
                            if (x >= 0 && y >= 0 && x < texture.Width && y < texture.Height) texture.SetPixel(x, y, colour);
                        }
                    }
                }
            }
        }
    }
}
