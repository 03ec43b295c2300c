// Gives the window the game's own icon, the same drawing the package ships as PNG files.
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Skorvalin.Backend.Raylib;

internal static class WindowIcon
{
    private const int Size = 64;

    /// <summary>Call once the window is open; the library copies the pixels.</summary>
    public static unsafe void Apply()
    {
        var pixels = GameIcon.Rgba(Size);
        fixed (byte* data = pixels)
        {
            SetWindowIcon(new Image { Data = data, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
    }
}
