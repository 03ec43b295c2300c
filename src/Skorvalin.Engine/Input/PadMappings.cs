// Gamepad mapping lines ("GUID,name,a:b0,...") from the shipped list, the player's file and the environment, checked and merged.
using System.Globalization;

namespace Skorvalin.Engine.Input;

/// <summary>The mapping lines for the window library, checked and merged once at start-up (a service of the world).</summary>
public sealed record PadMappingList(IReadOnlyList<PadMappings.Line> Lines)
{
    /// <summary>The lines as the library takes them, one per line.</summary>
    public string Text => string.Join('\n', Lines.Select(l => l.Text));
}

/// <summary>
/// A mapping line tells the window library which raw button, axis or hat of one kind of pad (named by
/// its 32-hex-digit GUID) is which button of the standard layout: <c>GUID,name,a:b0,b:b1,leftx:a0,
/// dpup:h0.1,...</c>, optionally <c>platform:Linux</c>. The game checks each line before the library
/// sees it, so a broken line is one error naming its file and line, and the others still apply.
/// </summary>
public static class PadMappings
{
    /// <summary>The names a line may map (the standard layout) and the fields that only describe it.</summary>
    private static readonly HashSet<string> Targets =
    [
        "a", "b", "x", "y", "back", "guide", "start", "leftstick", "rightstick", "leftshoulder", "rightshoulder",
        "dpup", "dpdown", "dpleft", "dpright", "leftx", "lefty", "rightx", "righty", "lefttrigger", "righttrigger",
        "misc1", "paddle1", "paddle2", "paddle3", "paddle4", "touchpad",
    ];

    private static readonly HashSet<string> Descriptions = ["platform", "crc", "hint", "sdk>=", "sdk<="];

    /// <summary>One checked line: the pad's GUID, its name and the line as the library takes it.</summary>
    public readonly record struct Line(string Guid, string Name, string Platform, string Text);

    /// <summary>Checks one line; null with <paramref name="problem"/> set when it cannot be used.</summary>
    public static Line? Check(string text, out string problem)
    {
        problem = "";
        var fields = text.Trim().TrimEnd(',').Split(',');
        if (fields.Length < 3)
        {
            problem = "wants GUID,name,mapping... (at least one mapping)";
            return null;
        }
        string guid = fields[0].Trim();
        if (guid.Length != 32 || !guid.All(char.IsAsciiHexDigit))
        {
            problem = $"the GUID \"{guid}\" is not 32 hexadecimal digits";
            return null;
        }
        string name = fields[1].Trim();
        if (name.Length == 0)
        {
            problem = "the pad's name is empty";
            return null;
        }
        string platform = "";
        for (int i = 2; i < fields.Length; i++)
        {
            string field = fields[i].Trim();
            int colon = field.IndexOf(':');
            string key = colon < 0 ? field : field[..colon];
            string value = colon < 0 ? "" : field[(colon + 1)..];
            if (key == "platform") platform = value;
            if (Descriptions.Contains(key)) continue;
            if (!Targets.Contains(key))
            {
                problem = $"\"{key}\" is not a button or axis of the standard layout";
                return null;
            }
            if (!IsSource(value))
            {
                problem = $"\"{key}:{value}\" wants a raw button (b3), axis (a1, +a1, -a1, a1~) or hat (h0.4)";
                return null;
            }
        }
        return new Line(guid.ToLowerInvariant(), name, platform, string.Join(',', fields.Select(f => f.Trim())) + ",");
    }

    /// <summary>b N, an axis [+|-]a N [~], or a hat h N.M with M one of 1, 2, 4, 8.</summary>
    internal static bool IsSource(string value)
    {
        if (value.Length >= 2 && value[0] == 'b') return Number(value[1..]);
        if (value.Length >= 2 && value[0] == 'h')
        {
            int dot = value.IndexOf('.');
            return dot > 1 && Number(value[1..dot]) && value[(dot + 1)..] is "1" or "2" or "4" or "8";
        }
        string axis = value.TrimStart('+', '-');
        if (value.Length - axis.Length > 1) return false;
        if (axis.EndsWith('~')) axis = axis[..^1];
        return axis.Length >= 2 && axis[0] == 'a' && Number(axis[1..]);
    }

    private static bool Number(string text) =>
        text.Length is > 0 and <= 3 && int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out _);

    /// <summary>
    /// The lines of every source in order, each line checked; a later source's line for the same GUID
    /// and platform replaces an earlier one (the player's file over the shipped list, the environment
    /// over both). Blank lines and lines starting with # are skipped; each broken line is one call of
    /// <paramref name="error"/> naming the source and the line number.
    /// </summary>
    public static IReadOnlyList<Line> Merge(IEnumerable<(string Source, string Text)> sources, Action<string> error)
    {
        var merged = new List<Line>();
        foreach (var (source, text) in sources)
        {
            int number = 0;
            foreach (var raw in text.Split('\n'))
            {
                number++;
                string line = raw.Trim();
                if (line.Length == 0 || line.StartsWith('#')) continue;
                if (Check(line, out string problem) is not { } checkedLine)
                {
                    error($"gamepad mappings {source}, line {number}: {problem}; the line is skipped");
                    continue;
                }
                merged.RemoveAll(l => l.Guid == checkedLine.Guid && l.Platform == checkedLine.Platform);
                merged.Add(checkedLine);
            }
        }
        return merged;
    }
}
