// Screen captures in the window: requests wait for the end of the frame, then the frame is drawn again at a multiple of the window size.
using Skorvalin.Engine.Rendering;

namespace Skorvalin.Backend.Raylib;

/// <summary>Queues capture requests; the backend carries them out after the frame has been drawn (see RaylibBackend.Draw).</summary>
internal sealed class WindowScreenCapture : IScreenCapture
{
    private readonly List<(string Path, int Multiple)> _pending = new();

    public void CaptureToFile(string path, int multiple) => _pending.Add((path, Math.Max(1, multiple)));

    public int PendingCount => _pending.Count;

    public (string Path, int Multiple) this[int index] => _pending[index];

    public void Clear() => _pending.Clear();
}
