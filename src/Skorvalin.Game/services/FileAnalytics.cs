// Analytics events appended to analytics.jsonl in the data folder, one line per event.
using System.Text;
using System.Text.Json;
using Skorvalin.Engine.Diagnostics;
using Skorvalin.Game.Platform;

namespace Skorvalin.Game.Services;

/// <summary>Each event is one JSON line with its time (UTC) and name, appended and flushed as it is reported; readers skip a line a crash left torn.</summary>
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
            Append(Encoding.UTF8.GetBytes(line.ToString()));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"could not append to {FilePath}: {e.Message}");
        }
    }

    // Whole or not at all: a write that fails half-way (a full disk) is cut off again, and a line left
    // torn by an earlier crash is closed first, so no event is ever glued to another.
    private void Append(byte[] line)
    {
        using var file = new FileStream(FilePath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read, bufferSize: 0);
        long end = file.Length;
        bool torn = false;
        if (end > 0)
        {
            file.Position = end - 1;
            torn = file.ReadByte() != '\n';
        }
        file.Position = end;
        try
        {
            if (torn) file.WriteByte((byte)'\n');
            file.Write(line);
            file.Flush(flushToDisk: false);
        }
        catch (IOException)
        {
            TryCutBack(file, end);
            throw;
        }
    }

    private static void TryCutBack(FileStream file, long length)
    {
        try { file.SetLength(length); }
        catch (IOException) { }
    }

    /// <summary>The event names of an analytics file in order (tests, tools); empty when there is none.</summary>
    public static List<string> ReadNames(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FileName);
        var names = new List<string>();
        if (!File.Exists(path)) return names;
        foreach (var line in File.ReadAllLines(path))
        {
            if (line.Length == 0 || !line.EndsWith('}')) continue; // a line torn by a crash
            using var doc = JsonDocument.Parse(line);
            names.Add(doc.RootElement.GetProperty("name").GetString() ?? "");
        }
        return names;
    }
}
