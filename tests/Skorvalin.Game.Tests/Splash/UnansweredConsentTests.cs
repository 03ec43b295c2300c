// A consent answer that was never given (a direct start) or cannot be read (text) counts as no consent.
using Skorvalin.Game.Platform;
using Skorvalin.Game.Scenes;
using Skorvalin.Game.Services;
using Skorvalin.Game.State;
using Skorvalin.Game.Tests.Ads;
using Skorvalin.Game.Tests.Gameplay;

namespace Skorvalin.Game.Tests.Splash;

/// <summary>
/// Stores different forms of the consent answer in prefs.json before a run starts and checks what
/// the game makes of them, both at the pause of a direct start and at the splash. Only the number 0
/// counts as consent. Each run is declared inside the try block, so it is disposed before the
/// finally block deletes its folder.
/// </summary>
public sealed class UnansweredConsentTests
{
    /// <summary>
    /// A rectangle that exists but is hidden does not count, nor does a visible banner of another
    /// size.
    /// </summary>
    private static bool RectangleShown(GameplayRun run) =>
        ((HouseAdNetwork)run.World.Services.Get<IPrimaryAdNetwork>()).Banners.Exists(b => b.Size == AdSize.MediumRectangle && b.Visible);

    /// <summary>
    /// The first value is raw JSON, put into the file as it stands, and null means that no file is
    /// written. So "\"0\"" is stored as text and gives no consent, while "0" is stored as a number
    /// and does.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("\"1\"", false)]
    [InlineData("\"0\"", false)]
    [InlineData("1", false)]
    [InlineData("0", true)]
    public void A_direct_start_shows_the_medium_rectangle_at_the_pause_only_with_consent_given(string? stored, bool shown)
    {
        var folder = Path.Combine(Path.GetTempPath(), "skorvalin-consent-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // Written before the run is created, so that the answer is already there when the game
            // reads its preferences.
            if (stored is not null) File.WriteAllText(Path.Combine(folder, "prefs.json"), "{\"declined\": " + stored + "}");
            using var run = new GameplayRun(dataFolder: folder);
            run.Seconds(1);
            run.Run.Gameplay_Btns("pause");
            // One frame for the pause to take effect before the banners are inspected.
            run.Step();
            Assert.Equal(shown, RectangleShown(run));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_text_answer_brings_the_popup_back_at_the_splash()
    {
        var folder = Path.Combine(Path.GetTempPath(), "skorvalin-consent-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            File.WriteAllText(Path.Combine(folder, "prefs.json"), "{\"declined\": \"1\"}");
            using var run = new AdsRun(folder: folder);
            run.Game.Load(SceneNames.Splash);
            // Just past the 3-second popup delay; a text answer taken as consent would have logged
            // the ad event instead.
            run.Seconds(3.2);
            Assert.NotNull(run.Runner.Find(SplashScene.PanelName));
            Assert.False(run.Log.Contains("AdsShowed"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
