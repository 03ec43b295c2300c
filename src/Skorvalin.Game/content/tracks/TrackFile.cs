// Reads and writes track files: "skorvalin-track 1", then one line per section, look and scenery item.
using System.Globalization;
using System.Numerics;
using System.Text;
using Skorvalin.Engine.Rendering;
using Skorvalin.Engine.Storage;

namespace Skorvalin.Game.Content.Tracks;

/// <summary>
/// A track file is plain text a person can read and diff: a first line "skorvalin-track 1", then lines
/// of a keyword and "key value" pairs ("curve left angle 45 radius 90"); blank lines and lines starting
/// with "#" are skipped, a key left out takes its default. A file from anyone is read within fixed
/// limits (size, lines, sections, every number within its range), so a hostile one is refused with one
/// line naming the file, line and field, and never hangs the game.
/// </summary>
public static partial class TrackFile
{
    public const string Header = "skorvalin-track 1";
    public const string Extension = ".track";
    public const int MaxBytes = 256 * 1024;
    public const int MaxLines = 5000;
    public const int MaxLineLength = 300;
    public const int MaxSections = 1000;
    public const int MaxScenery = 100;
    public const int MaxSkies = 8;
    public const int MaxNameLength = 60;
    public const int MaxTeachesLength = 60;

    /// <summary>Reads a track file from disk; <paramref name="shownName"/> names it in errors.</summary>
    public static Track Read(string path, string? shownName = null)
    {
        string shown = shownName ?? Path.GetFileName(path);
        byte[]? bytes;
        try
        {
            // A pipe or device in the file's place is refused at once, and a file is never read past the limit.
            bytes = SmallFile.ReadBytes(path, MaxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw Error(shown, "(file)", "cannot be read: " + OneLine(e.Message));
        }
        if (bytes is null) throw Error(shown, "(file)", "does not exist");
        return Parse(Decode(bytes, shown), shown);
    }

    /// <summary>The text of a file's bytes, or an error when they are not UTF-8 text.</summary>
    public static string Decode(byte[] bytes, string shown)
    {
        if (bytes.Length > MaxBytes) throw Error(shown, "(file)", $"is larger than {MaxBytes / 1024} KB");
        string text;
        try
        {
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw Error(shown, "(file)", "is not a text file");
        }
        foreach (char c in text)
            if (c < ' ' && c is not ('\n' or '\r' or '\t')) throw Error(shown, "(file)", "is not a text file");
        return text.TrimStart('\uFEFF');
    }

    /// <summary>The track's canonical text: what <see cref="Read"/> reads back as the same track.</summary>
    public static string Write(Track track)
    {
        var sb = new StringBuilder();
        sb.Append(Header).Append('\n');
        sb.Append("name ").Append(track.Name).Append('\n');
        if (track.Teaches.Length > 0) sb.Append("teaches ").Append(track.Teaches).Append('\n');
        var look = track.Look;
        sb.Append($"look track {Hex(look.Track)} accent {Hex(look.Accent)} rail {Hex(look.Rail)} ground {Hex(look.Ground)}\n");
        foreach (var s in look.Skies) sb.Append($"sky zenith {Hex(s.Zenith)} horizon {Hex(s.Horizon)} below {Hex(s.Below)}\n");
        foreach (var s in track.Sections) sb.Append(SectionLine(s)).Append('\n');
        foreach (var s in track.Scenery)
        {
            sb.Append(s.IsMover ? "mover" : "spinner").Append($" x {Show(s.At.X)} y {Show(s.At.Y)} z {Show(s.At.Z)}");
            sb.Append(s.IsMover ? $" speed {Show(s.Speed)} path {(s.ClosestPath ? "closest" : "next")}" : $" yaw {Show(s.Yaw)}");
            sb.Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>One section as its line of a track file ("curve left angle 45 radius 90").</summary>
    public static string SectionLine(TrackSection section)
    {
        var sb = new StringBuilder(SectionKinds.Keyword(section.Kind));
        for (int i = 0; i < section.Parameters.Count; i++)
        {
            var p = section.Parameters[i];
            float v = section.Values[i];
            // A switch or a later parameter at its default is left out, so the common case reads short.
            if ((p.IsSwitch || p.Optional) && v == p.Default) continue;
            sb.Append(' ').Append(p.Name).Append(' ').Append(p.IsSwitch ? (v >= 0.5f ? "on" : "off") : Show(v));
        }
        return sb.ToString();
    }

    /// <summary>
    /// A short key of the road a track lays: its sections, as written. A track with a section changed has
    /// another key; the same track read again, renamed, given another look or other scenery keeps it, since
    /// none of those changes a run's time.
    /// </summary>
    public static string ContentKey(Track track)
    {
        var road = new StringBuilder(Header).Append('\n');
        foreach (var s in track.Sections) road.Append(SectionLine(s)).Append('\n');
        var hash = System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes(road.ToString()));
        return Convert.ToHexStringLower(hash.AsSpan(0, 8));
    }

    internal static string Show(float f) => f.ToString("0.###", CultureInfo.InvariantCulture);

    private static string Hex(Color c)
    {
        static int B(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        string rgb = $"#{B(c.R):x2}{B(c.G):x2}{B(c.B):x2}";
        return B(c.A) == 255 ? rgb : rgb + $"{B(c.A):x2}";
    }

    private static string OneLine(string s) => s.ReplaceLineEndings(" ");

    private static ContentError Error(string file, string field, string problem) => new(file, field, problem);
}
