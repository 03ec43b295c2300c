// When a picture may be kept: the same key in two frames running, and whether the kept one shows that key.
namespace Skorvalin.Backend.Raylib;

/// <summary>
/// The bookkeeping the kept backdrop and the kept interface share. A frame whose key equals the last
/// frame's is steady and may be drawn from a kept picture; the picture holds a key once it was drawn for it.
/// </summary>
internal struct StillPicture<TKey> where TKey : IEquatable<TKey>
{
    private TKey? _lastFrame;
    private TKey? _kept;
    private bool _hasLastFrame, _holds;

    /// <summary>
    /// Called once per frame with this frame's key: true when it is the same as the last frame's.
    /// <paramref name="mayKeep"/> false (a capture, a multisampled window) forgets the steady key.
    /// </summary>
    public bool Steady(in TKey key, bool mayKeep)
    {
        bool steady = mayKeep && _hasLastFrame && key.Equals(_lastFrame!);
        _lastFrame = key;
        _hasLastFrame = mayKeep;
        return steady;
    }

    /// <summary>Whether the kept picture shows <paramref name="key"/> already.</summary>
    public readonly bool Holds(in TKey key) => _holds && key.Equals(_kept!);

    /// <summary>The kept picture was drawn anew for <paramref name="key"/>.</summary>
    public void Kept(in TKey key)
    {
        _kept = key;
        _holds = true;
    }

    /// <summary>The kept picture no longer shows anything (released, resized, or no view).</summary>
    public void Drop() => _holds = false;

    public void Forget()
    {
        _holds = false;
        _hasLastFrame = false;
    }
}
