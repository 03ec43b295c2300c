// A window never larger than the screen it opens on, whatever size was stored or asked for.
namespace Skorvalin.Backend.Raylib;

internal static class WindowFit
{
    /// <summary>The size cut down to <paramref name="screen"/> where it is larger, at least 1 by 1; as it is when the screen is unknown.</summary>
    public static (int Width, int Height) Within(int width, int height, (int Width, int Height)? screen)
    {
        if (screen is { } s && s.Width > 0 && s.Height > 0)
        {
            width = Math.Min(width, s.Width);
            height = Math.Min(height, s.Height);
        }
        return (Math.Max(1, width), Math.Max(1, height));
    }
}
