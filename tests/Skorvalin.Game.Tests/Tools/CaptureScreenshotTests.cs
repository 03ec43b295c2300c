// The screenshot component headless: numbering, skipping existing images, the base name, the folder, the resolution multiple.
using System.Numerics;
using Skorvalin.Engine;
using Skorvalin.Engine.Backends;
using Skorvalin.Engine.Diagnostics;
using Skorvalin.Engine.Input;
using Skorvalin.Engine.Rendering;
using Skorvalin.Game.Tools;

namespace Skorvalin.Game.Tests.Tools;

/// <summary>
/// Runs the CaptureScreenshot component in a headless world and looks at the image files it leaves.
/// Place adds the component, applies the test's settings and steps once so that it starts; TapK
/// then asks for an image, and the tests check names, contents or sizes in a temporary folder that
/// Dispose removes.
/// </summary>
public sealed class CaptureScreenshotTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skorvalin-shots-" + Guid.NewGuid().ToString("N"));
    private readonly World _world = new(log: new DebugLog(output: null) { Capture = true });
    private readonly HeadlessRunner _runner;

    public CaptureScreenshotTests()
    {
        Directory.CreateDirectory(_folder);
        _runner = new HeadlessRunner(_world);
        // A small, known screen keeps the images small and is the base that the quality factors
        // multiply.
        _runner.Backend.ScreenSize = new Vector2(64, 36);
    }

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Settings have to be in place before the step, because at its start the component creates the
    /// folder and shortens the base name.
    /// </summary>
    private CaptureScreenshot Place(Action<CaptureScreenshot>? configure = null)
    {
        var shot = _world.CreateObject("Screenshots").AddComponent<CaptureScreenshot>();
        configure?.Invoke(shot);
        _runner.Step(); // scene start
        return shot;
    }

    /// <summary>
    /// The release gets its own frame, so two calls are two presses and give two images.
    /// </summary>
    private void TapK()
    {
        _runner.Backend.Hold(Key.K);
        _runner.Step();
        _runner.Backend.Release(Key.K);
        _runner.Step();
    }

    /// <summary>
    /// The file system promises no order, so the names are sorted by character code before they are
    /// compared.
    /// </summary>
    private static string[] Names(string folder) => Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    [Fact]
    public void With_the_defaults_presses_write_numbered_images_in_the_default_folder_of_the_working_folder()
    {
        // The working folder belongs to the whole process, so it is put back in the finally block,
        // also when a check fails.
        var before = Directory.GetCurrentDirectory();
        Directory.SetCurrentDirectory(_folder);
        try
        {
            var shot = Place();
            Assert.Equal("Assets/Screenshots", shot.path);
            Assert.True(Directory.Exists(Path.Combine(_folder, "Assets", "Screenshots")));
            TapK();
            TapK();
            Assert.Equal(["Screenshot-0.png", "Screenshot-1.png"], Names(Path.Combine(_folder, "Assets", "Screenshots")));
            // FileNo is the next number to try: after images 0 and 1 it stands at 2.
            Assert.Equal(2, shot.FileNo);
        }
        finally
        {
            Directory.SetCurrentDirectory(before);
        }
    }

    [Fact]
    public void Existing_images_are_skipped_and_never_overwritten()
    {
        // Text stands in for the images, so an overwritten file would show by its content.
        File.WriteAllText(Path.Combine(_folder, "Screenshot-0.png"), "mine");
        File.WriteAllText(Path.Combine(_folder, "Screenshot-1.png"), "mine too");
        var shot = Place(s => s.path = _folder);
        TapK();
        Assert.Equal(["Screenshot-0.png", "Screenshot-1.png", "Screenshot-2.png"], Names(_folder));
        Assert.Equal("mine", File.ReadAllText(Path.Combine(_folder, "Screenshot-0.png")));
        Assert.Equal(3, shot.FileNo);
    }

    [Fact]
    public void Holding_K_captures_once()
    {
        Place(s => s.path = _folder);
        _runner.Backend.Hold(Key.K);
        _runner.Step(10);
        Assert.Single(Directory.GetFiles(_folder));
    }

    /// <summary>
    /// A name without a dot is kept whole. One whose single dot comes first leaves an empty base,
    /// and its image is called -0.png.
    /// </summary>
    [Theory]
    [InlineData("race.day.png", "race.day")]
    [InlineData("shot.png", "shot")]
    [InlineData("plain", "plain")]
    [InlineData(".hidden", "")]
    public void The_base_name_keeps_what_stands_before_its_last_dot(string configured, string kept)
    {
        var shot = Place(s =>
        {
            s.path = _folder;
            s.fileName = configured;
        });
        Assert.Equal(kept, shot.fileName);
        TapK();
        Assert.Equal([kept + "-0.png"], Names(_folder));
    }

    [Fact]
    public void A_missing_folder_is_created_with_its_parents()
    {
        var nested = Path.Combine(_folder, "a", "b", "c");
        // No key is pressed: starting the component is enough to create the folders.
        Place(s => s.path = nested);
        Assert.True(Directory.Exists(nested));
    }

    [Theory]
    [InlineData(SCQuality.LOW, 1)]
    [InlineData(SCQuality.MEDIUM, 2)]
    [InlineData(SCQuality.FANTASTIC, 5)]
    public void The_quality_multiplies_the_image_size(SCQuality quality, int factor)
    {
        Place(s =>
        {
            s.path = _folder;
            s.quality = quality;
        });
        TapK();
        var (w, h, _) = PngFile.Read(Path.Combine(_folder, "Screenshot-0.png"));
        // For example, a factor of 5 makes 64 by 36 into 320 by 180 pixels.
        Assert.Equal((64 * factor, 36 * factor), (w, h));
    }
}
