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
/// an atomic replace, so a killed process leaves the old file or the new one. Records and ghosts are
/// one piece of data (<see cref="BestRunSave"/> saves them together): a file that cannot be read at all
/// or cannot be parsed is left where it is, and while the game runs neither records nor ghosts are
/// written (<see cref="CanSave"/>); a file with odd entries is copied aside and its readable entries
/// are written back. Entries under names this version does not know are kept and written back. Main thread only.
/// </summary>
public sealed class RecordBook
{
    public const string FileName = "records.json";

    private readonly SortedDictionary<string, int> _best = new(StringComparer.Ordinal);
    // What the file on disk holds, so that a record whose ghost could not be saved can be taken back.
    private readonly SortedDictionary<string, int> _saved = new(StringComparer.Ordinal);
    private readonly HashSet<string> _leftAlone = new(StringComparer.Ordinal);
    private readonly DebugLog _log;

    private RecordBook(string? path, DebugLog log)
    {
        FilePath = path;
        _log = log;
    }

    /// <summary>The file behind the book, or null for one that lives in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>False when the file was there but could not be read: it may be fine, so neither it nor a ghost is written.</summary>
    public bool CanSave { get; private set; } = true;

    /// <summary>Whether the record of <paramref name="key"/> and its ghost may be saved: the file and the entry's ghost were readable.</summary>
    public bool CanSaveEntry(string key) => CanSave && !_leftAlone.Contains(key);

    /// <summary>Keeps the record of <paramref name="key"/> and its ghost from being saved in this run: its ghost file could not be read.</summary>
    public void LeaveAlone(string key) => _leftAlone.Add(key);

    public static RecordBook InMemory(DebugLog log) => new(null, log);

    /// <summary>
    /// Reads the records of <paramref name="dataFolder"/> (a missing file is an empty book), then
    /// finishes or undoes a ghost save that a killed game left half done.
    /// </summary>
    public static RecordBook Open(string dataFolder, DebugLog log)
    {
        var book = new RecordBook(Path.Combine(dataFolder, FileName), log);
        book.Load();
        BestRunSave.Settle(dataFolder, book, log);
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

    /// <summary>The best time under the entry <paramref name="key"/>, or null.</summary>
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

    /// <summary>Takes back an offered record of <paramref name="key"/> that is not saved yet: its ghost could not be.</summary>
    public void Withdraw(string key)
    {
        if (_saved.TryGetValue(key, out int ms)) _best[key] = ms;
        else _best.Remove(key);
        HasUnsavedChanges = !_best.SequenceEqual(_saved);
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
        if (!CanSave)
        {
            _log.Error($"did not save {FilePath}: it could not be read at start, so it is left as it was");
            return;
        }
        if (!TryWrite(out var reason)) _log.Error($"could not save {FilePath}: {reason} (will try again at the next save)");
    }

    /// <summary>Writes the records now (when <see cref="CanSave"/>); false with the reason when the disk refused.</summary>
    internal bool TryWrite(out string reason)
    {
        reason = "";
        if (FilePath is null) return true;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            AtomicFile.WriteAllText(FilePath, Serialize());
            _saved.Clear();
            foreach (var (key, ms) in _best) _saved[key] = ms;
            HasUnsavedChanges = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
            return false;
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
            // Perhaps only locked or forbidden to us: leave it, and the ghosts that go with it, as they are.
            CanSave = false;
            _log.Error($"could not read {path}: {e.Message}; playing without records, and no record or ghost is saved while this game runs");
            return;
        }
        var odd = new List<string>();
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not an object");
            foreach (var entry in doc.RootElement.EnumerateObject()) Read(entry, odd);
        }
        catch (JsonException e)
        {
            // The ghosts on disk are the runs of what it held: overwriting either would lose them.
            _best.Clear();
            CanSave = false;
            _log.Error($"{path} cannot be parsed ({FirstLine(e.Message)}); playing without records, and no record or ghost is saved until the file is mended or removed");
            return;
        }
        foreach (var (key, ms) in _best) _saved[key] = ms;
        if (odd.Count > 0) WriteBackReadableEntries(path, odd);
    }

    private void Read(JsonProperty entry, List<string> odd)
    {
        int? read = entry.Value.ValueKind == JsonValueKind.Number && entry.Value.TryGetInt32(out int exact) && exact > 0 ? exact : null;
        if (read is null && WholeMilliseconds(entry.Value) is int whole)
        {
            // 25980.0 or 2.598e4: the time meant.
            read = whole;
            odd.Add($"\"{entry.Name}\" read as {whole}");
        }
        if (read is not int ms)
        {
            odd.Add($"\"{entry.Name}\" is not a positive whole number of milliseconds, left out");
            return;
        }
        if (_best.TryGetValue(entry.Name, out int other))
        {
            ms = Math.Min(ms, other);
            odd.Add($"\"{entry.Name}\" is there twice, kept the better {ms}");
        }
        _best[entry.Name] = ms;
    }

    private static int? WholeMilliseconds(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double d)) return null;
        if (!double.IsFinite(d) || d != Math.Floor(d) || d <= 0 || d > int.MaxValue) return null;
        return (int)d;
    }

    // The original goes aside as a copy first; only then are the entries read written over it, so a
    // kill at any moment leaves either the original or the readable entries in place.
    private void WriteBackReadableEntries(string path, List<string> odd)
    {
        string what = odd[0] + (odd.Count > 1 ? $" and {odd.Count - 1} more" : "");
        var copy = AtomicFile.CopyAside(path);
        if (copy is null)
        {
            CanSave = false;
            _log.Error($"{path}: {what}; could not keep a copy, so no record or ghost is saved while this game runs");
            return;
        }
        HasUnsavedChanges = true;
        bool saved = TryWrite(out _);
        _log.Error($"{path}: {what}; kept the original as {copy}{(saved ? " and wrote the rest back" : "")}");
    }

    private static string FirstLine(string message)
    {
        int cut = message.IndexOf('\n');
        return cut < 0 ? message : message[..cut].TrimEnd();
    }
}
