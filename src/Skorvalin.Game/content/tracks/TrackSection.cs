// One section of a track: its kind and its parameter values, compared by value.
namespace Skorvalin.Game.Content.Tracks;

/// <summary>
/// An immutable section. Values are kept in the order of <see cref="SectionKinds.Parameters"/>; every
/// value lies within its parameter's range (a change outside it is clamped), so a section always builds
/// or reports why not. Two sections with the same kind and values are equal, which lets a builder reuse
/// the pieces it made for one.
/// </summary>
public sealed class TrackSection : IEquatable<TrackSection>
{
    private readonly float[] _values;

    private TrackSection(SectionKind kind, float[] values)
    {
        Kind = kind;
        _values = values;
    }

    public SectionKind Kind { get; }

    public IReadOnlyList<SectionParameter> Parameters => SectionKinds.Parameters(Kind);

    public IReadOnlyList<float> Values => _values;

    /// <summary>A section of <paramref name="kind"/> with every parameter at its default.</summary>
    public static TrackSection Of(SectionKind kind) => new(kind, SectionKinds.Parameters(kind).Select(p => p.Default).ToArray());

    public float Get(string name) => _values[Index(name)];

    public bool Switch(string name) => Get(name) >= 0.5f;

    /// <summary>This section with <paramref name="name"/> set to <paramref name="value"/>, held within the parameter's range.</summary>
    public TrackSection With(string name, float value)
    {
        int i = Index(name);
        var p = Parameters[i];
        float v = float.IsFinite(value) ? Math.Clamp(value, p.Min, p.Max) : p.Default;
        if (p.IsSwitch) v = v >= 0.5f ? 1f : 0f;
        var values = (float[])_values.Clone();
        values[i] = v;
        return new TrackSection(Kind, values);
    }

    /// <summary>This section with a parameter moved by <paramref name="steps"/> of its step (an editor's key press).</summary>
    public TrackSection Nudge(string name, int steps)
    {
        var p = Parameters[Index(name)];
        return p.IsSwitch ? With(name, Switch(name) ? 0f : 1f) : With(name, Get(name) + p.Step * steps);
    }

    /// <summary>The same parameters under another kind where both kinds have them (a curve turned the other way).</summary>
    public TrackSection AsKind(SectionKind kind)
    {
        var made = Of(kind);
        foreach (var p in made.Parameters)
            if (SectionKinds.IndexOf(Kind, p.Name) >= 0) made = made.With(p.Name, Get(p.Name));
        return made;
    }

    public bool Equals(TrackSection? other) => other is not null && Kind == other.Kind && _values.AsSpan().SequenceEqual(other._values);

    public override bool Equals(object? obj) => Equals(obj as TrackSection);

    public override int GetHashCode()
    {
        var hash = new HashCode();
        hash.Add(Kind);
        foreach (float v in _values) hash.Add(v);
        return hash.ToHashCode();
    }

    public override string ToString() => TrackFile.SectionLine(this);

    private int Index(string name)
    {
        int i = SectionKinds.IndexOf(Kind, name);
        if (i < 0) throw new ArgumentException($"a {SectionKinds.Keyword(Kind)} section has no parameter \"{name}\"", nameof(name));
        return i;
    }
}
