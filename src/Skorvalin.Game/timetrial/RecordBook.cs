// The best completed time of each level and car, kept as records.json in the data folder.
using System.Globalization;
using System.Text;
using System.Text.Json;
using Skorvalin.Engine.Diagnostics;
using Skorvalin.Engine.Storage;

namespace Skorvalin.Game.TimeTrial;

/// <summary>
/// One JSON object, "level00-car0" -> milliseconds. A record only ever improves: <see cref="Offer"/>
/// takes a time only when it beats the stored one. <see cref="Save"/> writes the whole file at once by
/// an atomic replace, so a killed process leaves the old file or the new one. A file that cannot be
/// read is moved aside with one error line and the game runs on without records; it is never
/// overwritten. Entries under names this version does not know are kept and written back. Main thread only.
/// </summary>
public sealed class RecordBook
{
    public const string FileName = "records.json";

    private readonly SortedDictionary<string, int> _best = new(StringComparer.Ordinal);
    private readonly DebugLog _log;
    // Set when the file was there but could not be read: it may be fine, so it is never written over.
    private bool _handsOff;

    private RecordBook(string? path, DebugLog log)
    {
        FilePath = path;
        _log = log;
    }

    /// <summary>The file behind the book, or null for one that lives in memory only.</summary>
    public string? FilePath { get; }

    public static RecordBook InMemory(DebugLog log) => new(null, log);

    /// <summary>Reads the records of <paramref name="dataFolder"/>; a missing file is an empty book.</summary>
    public static RecordBook Open(string dataFolder, DebugLog log)
    {
        var book = new RecordBook(Path.Combine(dataFolder, FileName), log);
        book.Load();
        return book;
    }

    /// <summary>The name of a level and car's entry, and of its ghost file.</summary>
    public static string Key(int level, int car) =>
        string.Create(CultureInfo.InvariantCulture, $"level{level:00}-car{car}");

    /// <summary>
    /// The entry of a player's track and car: the track's content key, so that an edited track starts
    /// without the records of the track it was.
    /// </summary>
    public static string TrackKey(string contentKey, int car) =>
        string.Create(CultureInfo.InvariantCulture, $"track-{contentKey}-car{car}");

    /// <summary>The best completed time in milliseconds, or null when there is none yet.</summary>
    public int? Best(int level, int car) => Best(Key(level, car));

    public int? Best(string key) => _best.TryGetValue(key, out int ms) ? ms : null;

    /// <summary>
    /// Takes <paramref name="milliseconds"/> as the new record when it beats the stored one (or none is
    /// stored); returns whether it did. The file is written by the next <see cref="Save"/>.
    /// </summary>
    public bool Offer(int level, int car, int milliseconds) => Offer(Key(level, car), milliseconds);

    public bool Offer(string key, int milliseconds)
    {
        if (milliseconds <= 0) return false;
        if (_best.TryGetValue(key, out int old) && old <= milliseconds) return false;
        _best[key] = milliseconds;
        HasUnsavedChanges = true;
        return true;
    }

    /// <summary>A record improved since the last save.</summary>
    public bool HasUnsavedChanges { get; private set; }

    /// <summary>
    /// Writes the records when one improved since the last save. A failed save is one error line; the
    /// records hold in this process and the next save tries again.
    /// </summary>
    public void Save()
    {
        if (FilePath is null || !HasUnsavedChanges) return;
        if (_handsOff)
        {
            _log.Error($"did not save {FilePath}: it could not be read at start, so it is left as it was");
            return;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            AtomicFile.WriteAllText(FilePath, Serialize());
            HasUnsavedChanges = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"could not save {FilePath}: {e.Message} (will try again at the next save)");
        }
    }

    private string Serialize()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            foreach (var (key, ms) in _best) json.WriteNumber(key, ms);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    private void Load()
    {
        var path = FilePath!;
        AtomicFile.RemoveTornTemporaryFiles(path);
        string? text;
        try
        {
            text = SmallFile.ReadText(path);
            if (text is null) return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Perhaps only locked or forbidden to us: leave it where it is.
            _handsOff = true;
            _log.Error($"could not read {path}: {e.Message}; playing without records");
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not an object");
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                if (entry.Value.ValueKind != JsonValueKind.Number || !entry.Value.TryGetInt32(out int ms) || ms <= 0)
                    throw new JsonException($"\"{entry.Name}\" is not a positive number of milliseconds");
                _best[entry.Name] = ms;
            }
        }
        catch (JsonException e)
        {
            _best.Clear();
            var aside = AtomicFile.MoveAside(path);
            _log.Error($"{path} cannot be read ({FirstLine(e.Message)}); kept it as {aside ?? "is"} and started without records");
        }
    }

    private static string FirstLine(string message)
    {
        int cut = message.IndexOf('\n');
        return cut < 0 ? message : message[..cut].TrimEnd();
    }
}
