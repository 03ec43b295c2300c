// Analytics events appended to analytics.jsonl in the data folder, one line per event.
using System.Text;
using System.Text.Json;
using Skorvalin.Engine.Diagnostics;
using Skorvalin.Game.Platform;

namespace Skorvalin.Game.Services;

/// <summary>Each event is one JSON line with its time (UTC) and name, appended and flushed as it is reported.</summary>
public sealed class FileAnalytics : IAnalytics
{
    public const string FileName = "analytics.jsonl";

    private readonly DebugLog _log;
    private readonly Func<DateTimeOffset> _now;

    public FileAnalytics(string dataFolder, DebugLog log, Func<DateTimeOffset>? now = null)
    {
        FilePath = Path.Combine(dataFolder, FileName);
        _log = log;
        _now = now ?? (() => DateTimeOffset.UtcNow);
    }

    public string FilePath { get; }

    public void LogEvent(string name)
    {
        var line = new StringBuilder(64);
        using (var buffer = new MemoryStream())
        {
            using (var json = new Utf8JsonWriter(buffer))
            {
                json.WriteStartObject();
                json.WriteString("time", _now().UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
                json.WriteString("name", name);
                json.WriteEndObject();
            }
            line.Append(Encoding.UTF8.GetString(buffer.ToArray()));
        }
        line.Append('\n');
        try
        {
            File.AppendAllText(FilePath, line.ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"could not append to {FilePath}: {e.Message}");
        }
    }

    /// <summary>The event names of an analytics file in order (tests, tools); empty when there is none.</summary>
    public static List<string> ReadNames(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FileName);
        var names = new List<string>();
        if (!File.Exists(path)) return names;
        foreach (var line in File.ReadAllLines(path))
        {
            if (line.Length == 0) continue;
            using var doc = JsonDocument.Parse(line);
            names.Add(doc.RootElement.GetProperty("name").GetString() ?? "");
        }
        return names;
    }
}
