// What the game may ask of the window: full screen or not, its size, and the clipboard.
using Skorvalin.Engine.Storage;

namespace Skorvalin.Engine.Backends;

/// <summary>Registered by the window backend; absent when the game runs without a window.</summary>
public interface IWindowControl
{
    bool IsFullScreen { get; }

    void SetFullScreen(bool fullScreen);

    /// <summary>Resizes the window (while it is not full screen; else the size is used when it leaves full screen).</summary>
    void SetWindowSize(int width, int height);

    /// <summary>Puts text on the desktop's clipboard through the window library; true when it was handed over.</summary>
    bool SetClipboardText(string text);
}

/// <summary>The window's remembered placement in the preference store: "window_fullscreen" (0/1), "window_width", "window_height".</summary>
public static class WindowPrefs
{
    public const string FullScreenKey = "window_fullscreen";
    public const string WidthKey = "window_width";
    public const string HeightKey = "window_height";
    public const int MinimumWidth = 320;
    public const int MinimumHeight = 180;
    public const int MaximumSide = 16384;

    public static readonly StoredSetting FullScreen = StoredSetting.Switch(FullScreenKey, 0, "full screen (also written by F11)");
    public static readonly StoredSetting Width = StoredSetting.Checked(WidthKey, MinimumWidth, MaximumSide, 1280,
        "the window's width at the next start unless --windowed or --fullscreen is given (cut down to the screen where larger, the stored value kept)");
    public static readonly StoredSetting Height = StoredSetting.Checked(HeightKey, MinimumHeight, MaximumSide, 720, "the window's height, as its width");

    /// <summary>The window sizes an options screen offers.</summary>
    public static readonly (int Width, int Height)[] SizeChoices =
    {
        (800, 600), (1024, 768), (1280, 720), (1600, 900), (1920, 1080), (2560, 1440),
    };

    /// <summary>The stored size, or null when none is stored or it is not a usable size.</summary>
    public static (int Width, int Height)? StoredSize(PreferenceStore prefs)
    {
        return Width.Stored(prefs) is int w && Height.Stored(prefs) is int h ? (w, h) : null;
    }

    public static bool? StoredFullScreen(PreferenceStore prefs) => FullScreen.Stored(prefs) is int on ? on != 0 : null;
}
