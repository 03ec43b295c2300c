// Which TrueType face the interface uses and which glyphs it takes from it.
namespace Skorvalin.Backend.Raylib;

/// <summary>The interface's typeface: the first usual desktop font found, its glyph set and atlas size.</summary>
public static class InterfaceFace
{
    /// <summary>Glyphs are rendered at this size and drawn scaled down, which keeps them sharp.</summary>
    public const int AtlasSize = 64;

    /// <summary>Where the usual desktop fonts live; the first that exists is used.</summary>
    private static readonly string[] Candidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "C:\\Windows\\Fonts\\arialbd.ttf",
        "C:\\Windows\\Fonts\\segoeuib.ttf",
    ];

    /// <summary>Latin-1 plus the few typographic marks texts use.</summary>
    public static int[] Codepoints() =>
        [.. Enumerable.Range(32, 256 - 32), 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2191, 0x2193];

    /// <summary>The font files that exist here, in order of preference.</summary>
    public static IEnumerable<string> Files() => Candidates.Where(File.Exists);
}
