// The window backend: a resizable window, its input and sound, and drawing of the world and the interface.
using System.Numerics;
using Raylib_cs;
using Skorvalin.Engine;
using Skorvalin.Engine.Audio;
using Skorvalin.Engine.Backends;
using Skorvalin.Engine.Input;
using Skorvalin.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace Skorvalin.Backend.Raylib;

/// <summary>
/// Opens the window on construction and registers the window's services in the world: the screen
/// capture always, the sound output when an audio device opened (without one the game stays silent and
/// runs on). Esc is not the window library's exit key here: it is the game's back key. F11 and
/// Alt+Enter switch between the window and full screen; the close button and Alt+F4 ask the game to quit.
/// </summary>
public sealed unsafe class RaylibBackend : IBackend, IWindowControl, IGamepads
{
    private readonly WindowInput _input = new();
    private readonly GpuTextures _textures;
    private readonly WorldRenderer _world;
    private readonly bool _mayKeep;

    /// <summary>Set to 1, every frame is drawn whole (to compare pictures and costs with keeping on).</summary>
    public const string KeepOffVariable = "SKORVALIN_DRAW_WHOLE";
    private readonly InterfaceRenderer _interface;
    private readonly InterfaceFont _font;
    private readonly WindowScreenCapture _capture = new();
    private readonly WindowAudioOutput? _audio;
    private readonly X11Desktop? _desktop;
    private int _appliedFrameRate = int.MinValue;
    private bool _appliedVSync = true;
    private bool _disposed;
    private bool _iconGiven;
    private int _sceneLoads = -1;
    private (int Width, int Height) _windowedSize;
    private (int X, int Y) _windowedPosition;
    private readonly Engine.Storage.PreferenceStore _prefs;
    private readonly FramePacing _pacing;
    private readonly IGamepadChoice? _pad;

    public RaylibBackend(World world, WindowOptions options)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            throw new WindowUnavailableException("no display to open a window on (DISPLAY is not set); use --headless to run without one");
        }
        IntPtr held = IntPtr.Zero;
        var display = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) ? DisplayProbe.Ask(out held) : default;
        if (display.Missing is { } missing) throw new WindowUnavailableException(missing + "; use --headless to run without one");
        SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (options.Antialiasing) flags |= ConfigFlags.Msaa4xHint;
        SetConfigFlags(flags);
        // Fitted before the window exists, so that a huge stored size never costs a huge first frame.
        var (width, height) = WindowFit.Within(options.Width, options.Height, display.ScreenSize);
        try
        {
            WindowOpening.Open(width, height, options.Title, options.Abandon);
        }
        finally
        {
            DisplayProbe.Release(held);
        }
        Engine.Diagnostics.PhaseProbe.Mark("window open");
        if (!IsWindowReady()) throw new WindowUnavailableException("the window could not be opened (no graphics driver?)");
        FitToMonitor();
        SetExitKey(KeyboardKey.Null);
        SetWindowMinSize(320, 180);
        ApplyPadMappings(world);
        _desktop = X11Desktop.TryOpen();

        // A multisampled window cannot take a copy of a plain picture: such a window draws every frame whole.
        _mayKeep = !options.Antialiasing && Environment.GetEnvironmentVariable(KeepOffVariable) != "1";
        _textures = new GpuTextures();
        _world = new WorldRenderer(_textures);
        _font = new InterfaceFont();
        _interface = new InterfaceRenderer(_textures, _font);
        world.Services.Set<IScreenCapture>(_capture);
        world.Services.Set<IWindowControl>(this);
        world.Services.Set<IGamepads>(this);
        _prefs = world.Prefs;
        _pad = world.Services.Find<IGamepadChoice>();
        _pacing = FramePacing.Of(world);

        if (SoundHardwareLikely()) InitAudioDevice();
        if (IsAudioDeviceReady())
        {
            _audio = new WindowAudioOutput();
            world.Services.Set<IAudioOutput>(_audio);
        }
        else
        {
            world.Log.Info("no sound device: the game runs silent");
        }
        if (options.Fullscreen) ToggleFullScreen();
        world.ScreenSize = new Vector2(GetScreenWidth(), GetScreenHeight());
    }

    /// <summary>Hands the checked mapping lines (see the game's set-up) to the window library.</summary>
    private static void ApplyPadMappings(World world)
    {
        if (world.Services.Find<PadMappingList>() is { Lines.Count: > 0 } list) SetGamepadMappings(list.Text);
    }

    /// <summary>The name the pad in <paramref name="slot"/> gives, or null when none is connected there.</summary>
    public string? GamepadName(int slot) => IsGamepadAvailable(slot) ? GetGamepadName_(slot) : null;

    /// <summary>True while the window covers its monitor (F11, Alt+Enter, --fullscreen).</summary>
    public bool IsFullScreen { get; private set; }

    public void SetFullScreen(bool fullScreen)
    {
        if (fullScreen != IsFullScreen) ToggleFullScreen();
    }

    public void SetWindowSize(int width, int height)
    {
        width = Math.Clamp(width, WindowPrefs.MinimumWidth, WindowPrefs.MaximumSide);
        height = Math.Clamp(height, WindowPrefs.MinimumHeight, WindowPrefs.MaximumSide);
        (width, height) = WindowFit.Within(width, height, MonitorSize());
        if (IsFullScreen)
        {
            _windowedSize = (width, height);
            return;
        }
        Raylib_cs.Raylib.SetWindowSize(width, height);
    }

    // The monitor the window is on, which on a desktop of several is smaller than the whole X screen.
    private static (int Width, int Height)? MonitorSize()
    {
        int monitor = GetCurrentMonitor();
        int width = GetMonitorWidth(monitor), height = GetMonitorHeight(monitor);
        return width > 0 && height > 0 ? (width, height) : null;
    }

    // Shrinks a window opened larger than its monitor to fit it, centred on it.
    private static void FitToMonitor()
    {
        if (MonitorSize() is not { } monitor) return;
        var (width, height) = WindowFit.Within(GetScreenWidth(), GetScreenHeight(), monitor);
        if (width == GetScreenWidth() && height == GetScreenHeight()) return;
        Raylib_cs.Raylib.SetWindowSize(width, height);
        var corner = GetMonitorPosition(GetCurrentMonitor());
        SetWindowPosition((int)corner.X + (monitor.Width - width) / 2, (int)corner.Y + (monitor.Height - height) / 2);
    }

    public bool SetClipboardText(string text)
    {
        Raylib_cs.Raylib.SetClipboardText(text);
        return true;
    }

    /// <summary>
    /// Switches between the window and a borderless window covering the monitor. Where the display
    /// server offers no video modes (a bare virtual display), the library's own switch does nothing,
    /// so the window is then undecorated and sized to the monitor by hand.
    /// </summary>
    public void ToggleFullScreen()
    {
        if (!IsFullScreen)
        {
            _windowedSize = (GetScreenWidth(), GetScreenHeight());
            var at = GetWindowPosition();
            _windowedPosition = ((int)at.X, (int)at.Y);
            ToggleBorderlessWindowed();
            if (!IsWindowState(ConfigFlags.BorderlessWindowMode))
            {
                int monitor = GetCurrentMonitor();
                SetWindowState(ConfigFlags.UndecoratedWindow);
                SetWindowPosition(0, 0);
                Raylib_cs.Raylib.SetWindowSize(GetMonitorWidth(monitor), GetMonitorHeight(monitor));
            }
            IsFullScreen = true;
        }
        else
        {
            if (IsWindowState(ConfigFlags.BorderlessWindowMode))
            {
                ToggleBorderlessWindowed();
                // A size chosen while covering the monitor applies now.
                if (GetScreenWidth() != _windowedSize.Width || GetScreenHeight() != _windowedSize.Height)
                {
                    Raylib_cs.Raylib.SetWindowSize(_windowedSize.Width, _windowedSize.Height);
                }
            }
            else
            {
                ClearWindowState(ConfigFlags.UndecoratedWindow);
                Raylib_cs.Raylib.SetWindowSize(_windowedSize.Width, _windowedSize.Height);
                SetWindowPosition(_windowedPosition.X, _windowedPosition.Y);
            }
            IsFullScreen = false;
        }
    }

    /// <summary>
    /// On Linux without sound cards and without a sound server (containers, CI) opening the device only
    /// prints a page of driver complaints before failing: skip it there.
    /// </summary>
    private static bool SoundHardwareLikely()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd").Any()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime) && (File.Exists(Path.Combine(runtime, "pulse", "native")) || Directory.Exists(Path.Combine(runtime, "pipewire-0")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    /// <summary>The TrueType font the interface uses, or null for the built-in one.</summary>
    public string? FontPath => _font.Path;

    public bool HasSound => _audio is not null;

    /// <summary>Draw calls of the last frame's 3D pass.</summary>
    public int DrawCalls => _world.DrawCalls;

    /// <summary>Textures and moving meshes on the card (drops after a scene change).</summary>
    public int UploadedTextures => _textures.Count;

    public int UploadedMeshes => _world.MeshCount;

    /// <summary>How often the merged static geometry was built (once per scene, unless pieces come and go).</summary>
    public int StaticRebuilds => _world.StaticRebuilds;

    public float BeginFrame(World world)
    {
        ApplyFrameRate(world);
        var size = new Vector2(GetScreenWidth(), GetScreenHeight());
        world.ScreenSize = size;
        var input = world.Input;
        input.BeginFrame(size);
        if (WindowShouldClose()) input.CloseRequested = true;
        _input.Read(input, size, _desktop, _pad?.PadIndex ?? 0);
        // Alt counts when it was let go in this very frame: a quick chord often falls between two frames.
        bool alt = _input.HeldOrLetGo(KeyboardKey.LeftAlt) || _input.HeldOrLetGo(KeyboardKey.RightAlt);
        // Under a bare display server nothing turns Alt+F4 into a close request: do it here.
        if (alt && _input.WentDown(KeyboardKey.F4)) input.CloseRequested = true;
        if (_input.WentDown(KeyboardKey.F11) || (alt && _input.WentDown(KeyboardKey.Enter)))
        {
            ToggleFullScreen();
            // Remembered for the next start, as the options screen's choice is.
            _prefs.WriteInt(WindowPrefs.FullScreenKey, IsFullScreen ? 1 : 0);
        }
        // The game asks for this each frame of a run; the window library itself offers no such switch.
        _desktop?.KeepAwake(world.Clock.ScreenSleepTimeout == Engine.Time.GameClock.NeverSleep, GetTime());
        _audio?.Update();
        return GetFrameTime();
    }

    public void Draw(World world)
    {
        int width = GetScreenWidth(), height = GetScreenHeight();
        _textures.Frame++;
        BeginDrawing();
        DrawFrame(world, width, height, _mayKeep && GetRenderWidth() == width && GetRenderHeight() == height);
        if (ReadBackNextFrame) ReadBack(width, height);
        EndDrawing();
        if (!_iconGiven)
        {
            // Painted once the first picture is on the screen: nobody needs the icon to see the game,
            // and painting it took a few milliseconds of the start.
            _iconGiven = true;
            WindowIcon.Apply();
        }
        if (_capture.PendingCount > 0) RunCaptures(world, width, height);
        if (world.SceneLoadCount != _sceneLoads)
        {
            // The first frame of a new scene has fetched what it shows: what it did not is the old scene's.
            _sceneLoads = world.SceneLoadCount;
            _textures.ReleaseUnused();
            _world.ReleaseUnused();
        }
    }

    /// <summary>Set, the next frame's window picture is read back into <see cref="ReadBackPixels"/> before it is shown (tests).</summary>
    internal bool ReadBackNextFrame { get; set; }

    /// <summary>The last picture read back: RGBA, row 0 at the top.</summary>
    internal byte[]? ReadBackPixels { get; private set; }

    /// <summary>Frames drawn through the kept backdrop, and how often it was drawn anew.</summary>
    internal long KeptWorldFrames => _world.KeptFrames;

    internal int BackdropKeeps => _world.BackdropKeeps;

    internal int InterfaceKeeps => _interface.Keeps;

    /// <summary>The pixels drawn anew in the last frame drawn through the kept picture.</summary>
    internal ScreenBox KeptDrawnBox => _world.KeptDrawnBox;

    private void ReadBack(int width, int height)
    {
        ReadBackNextFrame = false;
        // What the interface queued is still in the library's batch until the frame ends: draw it first.
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        try
        {
            ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            ReadBackPixels = new ReadOnlySpan<byte>(image.Data, width * height * 4).ToArray();
        }
        finally
        {
            UnloadImage(image);
        }
    }

    private void DrawFrame(World world, int width, int height, bool mayKeep)
    {
        int overlay = _interface.Prepare(world, mayKeep);
        _world.Draw(world, width, height, mayKeep, overlay);
        _interface.Draw(world);
        _world.EndFrame();
    }

    /// <summary>Draws the frame again into an image <c>multiple</c> times the window size for every request, and writes each PNG.</summary>
    private void RunCaptures(World world, int width, int height)
    {
        var screen = world.ScreenSize;
        try
        {
            for (int i = 0; i < _capture.PendingCount; i++)
            {
                var (path, multiple) = _capture[i];
                int w = width * multiple, h = height * multiple;
                var target = LoadRenderTexture(w, h);
                try
                {
                    // The interface lays itself out from the screen size: let it see the capture's.
                    world.ScreenSize = new Vector2(w, h);
                    BeginTextureMode(target);
                    DrawFrame(world, w, h, mayKeep: false);
                    EndTextureMode();
                    world.ScreenSize = screen;
                    var image = LoadImageFromTexture(target.Texture);
                    try
                    {
                        ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                        // The card's images start at the bottom row.
                        ImageFlipVertical(ref image);
                        var pixels = new ReadOnlySpan<byte>(image.Data, w * h * 4);
                        PngFile.Write(path, w, h, pixels);
                    }
                    finally
                    {
                        UnloadImage(image);
                    }
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    world.Log.Error($"screenshot {path} not written: {e.Message}");
                }
                finally
                {
                    world.ScreenSize = screen;
                    UnloadRenderTexture(target);
                }
            }
        }
        finally
        {
            _capture.Clear();
        }
    }

    /// <summary>The frame rate and vsync that the scene, the player's choices and the menus' ceiling give (see <see cref="FramePacing"/>).</summary>
    private void ApplyFrameRate(World world)
    {
        var (fps, vsync) = _pacing.Resolve(world.Clock, _prefs);
        if (vsync != _appliedVSync)
        {
            if (vsync) SetWindowState(ConfigFlags.VSyncHint);
            else ClearWindowState(ConfigFlags.VSyncHint);
            _appliedVSync = vsync;
        }
        if (fps != _appliedFrameRate)
        {
            SetTargetFPS(fps);
            _appliedFrameRate = fps;
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _audio?.Dispose();
        if (IsAudioDeviceReady()) CloseAudioDevice();
        _world.Dispose();
        _interface.Dispose();
        _font.Dispose();
        _textures.Dispose();
        _desktop?.Dispose();
        CloseWindow();
    }
}
