// Characters of a label that a component rewrites in place, so a text that changes every frame allocates nothing.
using System.Globalization;

namespace Skorvalin.Engine.Interface;

/// <summary>
/// A fixed-capacity line of characters. A component clears it and appends text and numbers each
/// frame; <see cref="Version"/> rises only when the characters really changed, so a drawing backend
/// re-encodes the text only then. Characters beyond the capacity are dropped. Main thread only.
/// </summary>
public sealed class TextBuffer
{
    private readonly char[] _chars;
    private readonly char[] _previous;
    private int _length;
    private int _previousLength;
    private bool _open;

    public TextBuffer(int capacity = 64)
    {
        _chars = new char[Math.Max(1, capacity)];
        _previous = new char[_chars.Length];
    }

    /// <summary>Rises each time a finished rewrite left different characters from the one before.</summary>
    public int Version { get; private set; }

    public int Length => _length;

    public ReadOnlySpan<char> Span => _chars.AsSpan(0, _length);

    /// <summary>Starts a rewrite; finish it with <see cref="End"/>.</summary>
    public TextBuffer Begin()
    {
        if (!_open)
        {
            _chars.AsSpan(0, _length).CopyTo(_previous);
            _previousLength = _length;
            _open = true;
        }
        _length = 0;
        return this;
    }

    public TextBuffer Append(ReadOnlySpan<char> text)
    {
        int n = Math.Min(text.Length, _chars.Length - _length);
        text[..n].CopyTo(_chars.AsSpan(_length));
        _length += n;
        return this;
    }

    public TextBuffer Append(char c)
    {
        if (_length < _chars.Length) _chars[_length++] = c;
        return this;
    }

    /// <summary>Appends <paramref name="value"/> with a standard or custom numeric format, invariant culture.</summary>
    public TextBuffer Append(int value, ReadOnlySpan<char> format = default)
    {
        if (value.TryFormat(_chars.AsSpan(_length), out int written, format, CultureInfo.InvariantCulture)) _length += written;
        return this;
    }

    /// <summary>Ends the rewrite; the version rises when the text differs from what it was.</summary>
    public void End()
    {
        if (!_open) return;
        _open = false;
        if (!_chars.AsSpan(0, _length).SequenceEqual(_previous.AsSpan(0, _previousLength))) Version++;
    }

    /// <summary>Replaces the whole text at once.</summary>
    public void Set(ReadOnlySpan<char> text)
    {
        Begin();
        Append(text);
        End();
    }

    public override string ToString() => new(Span);
}
