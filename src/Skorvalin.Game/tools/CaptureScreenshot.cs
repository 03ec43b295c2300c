// Saves the screen as the next free numbered PNG each time K goes down.
using Skorvalin.Engine;
using Skorvalin.Engine.Input;
using Skorvalin.Engine.Rendering;
using Skorvalin.Game.Platform;
using Skorvalin.Game.State;

namespace Skorvalin.Game.Tools;

/// <summary>The resolution multiple of a capture: the factor on the screen's width and height.</summary>
public enum SCQuality
{
    LOW = 1,
    MEDIUM = 2,
    GOOD = 3,
    HIGH = 4,
    FANTASTIC = 5,
}

/// <summary>
/// Writes "path/fileName-N.png" for the first N from <see cref="fileNo"/> on whose file does not exist
/// yet, so no image is ever overwritten. The number is not stored: a new component starts at 0 again
/// and skips what it finds. The image is written after the frame has been drawn. When the folder cannot
/// be made (something else holds its name, the disk is full) or an image cannot be written, one line
/// says so and K does nothing for the rest of the run: a screenshot never stops the game. A saved image
/// is confirmed by a short notice from the next frame on, so the notice is never in the image itself.
/// </summary>
public sealed class CaptureScreenshot : Component, ISceneStart, IFrameStep
{
    public const string DefaultFolder = "Assets/Screenshots";

    public SCQuality quality = SCQuality.LOW;

    /// <summary>Folder of the images, relative to the working folder; "Assets/Screenshots" when empty.</summary>
    public string path = "";

    /// <summary>Base name of the images; an extension is cut off when the scene starts.</summary>
    public string fileName = "Screenshot";

    private int fileNo;
    private bool _unavailable;
    private string? _savedName;

    /// <summary>The next number to try.</summary>
    public int FileNo => fileNo;

    public void OnSceneStart()
    {
        if (string.IsNullOrEmpty(path)) path = DefaultFolder;
        int dot = fileName.LastIndexOf('.');
        if (dot >= 0) fileName = fileName[..dot];
        try
        {
            if (!Directory.Exists(path)) Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GiveUp("cannot make the screenshot folder " + path, e);
        }
    }

    public void OnFrame()
    {
        if (_savedName is not null)
        {
            bool inRun = World.ActiveScene?.Name == SceneNames.Gameplay;
            ShortNotice.Show(World, "Screenshot saved: " + _savedName, inRun ? ShortNotice.RunHeight : ShortNotice.DefaultHeight);
            _savedName = null;
        }
        if (Input.WentDown(Key.K)) Capture();
    }

    /// <summary>Captures to the next free number (what a K press does); nothing once screenshots are unavailable.</summary>
    public void Capture()
    {
        if (_unavailable) return;
        try
        {
            CaptureToNextFreeNumber();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GiveUp("cannot save a screenshot in " + path, e);
        }
    }

    private void GiveUp(string what, Exception e)
    {
        _unavailable = true;
        Log.Error($"{what}: {e.Message}; K does nothing for the rest of this run");
    }

    private void CaptureToNextFreeNumber()
    {
        var capture = ScreenCapture.Of(World);
        string candidate = Candidate();
        bool captured = false;
        while (!captured)
        {
            if (!Path.Exists(candidate))
            {
                capture.CaptureToFile(candidate, (int)quality);
                captured = true;
                _savedName = Path.GetFileName(candidate);
            }
            fileNo++;
            candidate = Candidate();
        }
    }

    private string Candidate() => path + "/" + fileName + "-" + fileNo + ".png";
}
