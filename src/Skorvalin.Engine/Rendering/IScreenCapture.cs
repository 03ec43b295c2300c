// Writing the screen to a PNG file: the window draws the frame again at a multiple of its size; headless runs write a plain image of that size.
namespace Skorvalin.Engine.Rendering;

/// <summary>
/// Captures the screen into a PNG file. The window backend queues the request and, after the frame
/// has been drawn, draws it again into an image <c>multiple</c> times the window's width and height
/// and writes it to exactly <c>path</c>. Found with <see cref="ScreenCapture.Of"/>.
/// </summary>
public interface IScreenCapture
{
    /// <param name="path">The file to write, relative to the working folder or absolute; its folder must exist.</param>
    /// <param name="multiple">Resolution multiple, 1 or more.</param>
    void CaptureToFile(string path, int multiple);
}

public static class ScreenCapture
{
    /// <summary>The window's capture once a window backend replaced the headless one the world is made with.</summary>
    public static IScreenCapture Of(World world) => world.Services.Get<IScreenCapture>();
}

/// <summary>
/// The capture of runs without a window: writes at once a PNG of the screen size times the multiple,
/// filled with the sky's horizon colour, so that file names, folders and sizes behave as in the window.
/// </summary>
public sealed class HeadlessScreenCapture(World world) : IScreenCapture
{
    public int Captures { get; private set; }

    public void CaptureToFile(string path, int multiple)
    {
        multiple = Math.Max(1, multiple);
        int width = Math.Max(1, (int)world.ScreenSize.X) * multiple;
        int height = Math.Max(1, (int)world.ScreenSize.Y) * multiple;
        var c = RenderSettings.Of(world).Sky.Horizon;
        var rgba = new byte[width * height * 4];
        byte r = ToByte(c.R), g = ToByte(c.G), b = ToByte(c.B);
        for (int i = 0; i < rgba.Length; i += 4)
        {
            rgba[i] = r;
            rgba[i + 1] = g;
            rgba[i + 2] = b;
            rgba[i + 3] = 255;
        }
        PngFile.Write(path, width, height, rgba);
        Captures++;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
