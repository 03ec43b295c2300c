// Repeatable white noise for sounds made by code: a tiny shift-register generator, the same run every time.
namespace Skorvalin.Engine.Audio;

/// <summary>
/// A xorshift generator: cheap enough for every sample of a streamed voice, and seeded, so a clip or a
/// voice sounds the same in every run. A value type: a voice keeps one as a field (never readonly).
/// </summary>
public struct NoiseSource(uint seed)
{
    private uint _state = seed;

    /// <summary>White noise in [-1, 1).</summary>
    public float Signed() => (Next() & 0xFFFFFF) / 8388608f - 1f;

    /// <summary>An even spread over [0, 1).</summary>
    public float Unit() => (Next() & 0xFFFF) / 65536f;

    private uint Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return _state;
    }
}
