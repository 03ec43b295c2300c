// Reads required and optional values out of a content file's JSON, naming the field when one is wrong.
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Skorvalin.Engine.Rendering;

namespace Skorvalin.Game.Content;

/// <summary>
/// A position inside one content file: the file's name and the path of the field being read
/// ("pieces[3].size"). Every read either returns a valid value or throws <see cref="ContentError"/>.
/// </summary>
public readonly struct ContentReader
{
    /// <summary>
    /// The element is a view into its JsonDocument, so a reader works only until that document is
    /// disposed; CarCatalog.Load copies out what it needs before its using ends.
    /// </summary>
    private readonly JsonElement _element;

    private ContentReader(string file, string path, JsonElement element)
    {
        File = file;
        Path = path;
        _element = element;
    }

    public string File { get; }
    public string Path { get; }
    public JsonElement Element => _element;

    /// <summary>Where content files live: beside the executable, in "content" (see <see cref="Engine.Storage.ShippedContent"/>).</summary>
    public static string ContentFolder => Engine.Storage.ShippedContent.Folder;

    /// <summary>Parses a whole file; a missing or malformed file is a content error of the field "(file)".</summary>
    public static JsonDocument Open(string fullPath, string shownName)
    {
        try
        {
            // Comments and trailing commas are accepted, which strict JSON would refuse, so
            // content files can be annotated by hand.
            return JsonDocument.Parse(System.IO.File.ReadAllText(fullPath), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new ContentError(shownName, "(file)", $"is not valid JSON at line {(e.LineNumber ?? 0) + 1}");
        }
        catch (IOException e)
        {
            throw new ContentError(shownName, "(file)", "cannot be read: " + e.Message);
        }
    }

    /// <summary>
    /// The empty path marks the root: Sub then adds no leading dot, and Error shows "(root)"
    /// instead of a blank name.
    /// </summary>
    public static ContentReader Root(string file, JsonDocument document) => new(file, "", document.RootElement);

    private string Sub(string name) => Path.Length == 0 ? name : Path + "." + name;

    /// <summary>
    /// Builds the error without throwing it, so callers write "throw x.Error(...)" and the compiler
    /// sees that the path ends there.
    /// </summary>
    public ContentError Error(string problem) => new(File, Path.Length == 0 ? "(root)" : Path, problem);

    /// <summary>
    /// An explicit null counts as absent, the same rule Field follows, so a true result means Field
    /// will find the value. Anything that is not an object gives false instead of an error.
    /// </summary>
    public bool Has(string name) =>
        _element.ValueKind == JsonValueKind.Object && _element.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null;

    /// <summary>
    /// A wrong kind is blamed on this element, a missing value on the child's path: without "name",
    /// the second car reports "cars[1].name".
    /// </summary>
    public ContentReader Field(string name)
    {
        if (_element.ValueKind != JsonValueKind.Object) throw Error("must be an object");
        if (!_element.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null)
            throw new ContentError(File, Sub(name), "is missing");
        return new ContentReader(File, Sub(name), v);
    }

    /// <summary>
    /// The list is filled before returning rather than yielded, so a wrong kind or count throws at
    /// the call, not at the first loop step. Entries beyond the minimum are accepted.
    /// </summary>
    public IEnumerable<ContentReader> Items(int minCount = 0)
    {
        if (_element.ValueKind != JsonValueKind.Array) throw Error("must be a list");
        int count = _element.GetArrayLength();
        if (count < minCount) throw Error($"must hold at least {minCount} entries (it holds {count})");
        var list = new List<ContentReader>(count);
        int i = 0;
        foreach (var item in _element.EnumerateArray()) list.Add(new ContentReader(File, $"{Path}[{i++}]", item));
        return list;
    }

    public string Text()
    {
        if (_element.ValueKind != JsonValueKind.String) throw Error("must be a text");
        return _element.GetString()!;
    }

    public float Number(float min = float.MinValue, float max = float.MaxValue)
    {
        // The kind is tested first because TryGetSingle throws on anything but a number. A literal
        // too large for a float, such as 1e999, can come back as infinity, which IsFinite refuses.
        if (_element.ValueKind != JsonValueKind.Number || !_element.TryGetSingle(out var f) || !float.IsFinite(f))
            throw Error("must be a number");
        // Both bounds are allowed values: with 0 to 10, 10 passes and 10.5 throws.
        if (f < min || f > max) throw Error($"must lie between {Show(min)} and {Show(max)} (it is {Show(f)})");
        return f;
    }

    public int Integer(int min = int.MinValue, int max = int.MaxValue)
    {
        // TryGetInt32 refuses fractions and values beyond 32 bits, so 2.5 throws here instead of
        // being rounded.
        if (_element.ValueKind != JsonValueKind.Number || !_element.TryGetInt32(out var n)) throw Error("must be a whole number");
        if (n < min || n > max) throw Error($"must lie between {min} and {max} (it is {n})");
        return n;
    }

    public bool Flag()
    {
        return _element.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Error("must be true or false"),
        };
    }

    /// <summary>Metres (or degrees) no position, size or angle of a level comes near; past it the physics breaks down.</summary>
    public const float VectorLimit = 100_000f;

    /// <summary>Three finite numbers, each within ±<paramref name="limit"/>.</summary>
    public Vector3 Vector(float limit = VectorLimit)
    {
        // Exactly three entries are required before the loop, which keeps the index i inside the
        // three-float buffer.
        if (_element.ValueKind != JsonValueKind.Array || _element.GetArrayLength() != 3) throw Error("must be a list of three numbers");
        Span<float> v = stackalloc float[3];
        int i = 0;
        foreach (var item in _element.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out v[i]) || !float.IsFinite(v[i])) throw Error("must be a list of three numbers");
            if (MathF.Abs(v[i]) > limit) throw Error($"must hold numbers between {Show(-limit)} and {Show(limit)} (one is {Show(v[i])})");
            i++;
        }
        return new Vector3(v[0], v[1], v[2]);
    }

    public Color Colour()
    {
        if (_element.ValueKind != JsonValueKind.String || !Color.TryParseHex(_element.GetString()!, out var c))
            throw Error("must be a colour such as \"#a0c8ff\"");
        return c;
    }

    /// <summary>
    /// Only an absent or null value gives the fallback, which is not checked against the range; a
    /// present but wrong value still throws.
    /// </summary>
    public float Number(string name, float fallback, float min = float.MinValue, float max = float.MaxValue) =>
        Has(name) ? Field(name).Number(min, max) : fallback;

    /// <summary>
    /// Tiny and huge values switch to exponent form, since three decimals would show 0.0004 as "0";
    /// it becomes "4e-4". Zero stays "0", and the invariant culture keeps the decimal point on
    /// every system.
    /// </summary>
    private static string Show(float f) =>
        MathF.Abs(f) is > 0f and (< 0.001f or >= 1e9f) ? f.ToString("0.###e+0", CultureInfo.InvariantCulture) : f.ToString("0.###", CultureInfo.InvariantCulture);
}
