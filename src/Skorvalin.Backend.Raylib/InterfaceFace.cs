// Which TrueType face the interface uses and which glyphs it takes from it.
namespace Skorvalin.Backend.Raylib;

/// <summary>The interface's typeface, shipped with the game in its content folder; its glyph set and atlas size.</summary>
public static class InterfaceFace
{
    /// <summary>Glyphs are rendered at this size and drawn scaled down, which keeps them sharp.</summary>
    public const int AtlasSize = 64;

    /// <summary>The face's file in the shipped content (licence: content/fonts/DejaVu-LICENSE.txt).</summary>
    public static string FilePath => Path.Combine(Skorvalin.Engine.Storage.ShippedContent.Folder, "fonts", "DejaVuSans-Bold.ttf");

    /// <summary>Latin-1 plus the few typographic marks texts use.</summary>
    public static int[] Codepoints() =>
        [.. Enumerable.Range(32, 256 - 32), 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2191, 0x2193];

    /// <summary>The shipped face when its file is there (a damaged install falls back to the built-in font).</summary>
    public static IEnumerable<string> Files() => File.Exists(FilePath) ? [FilePath] : [];
}
