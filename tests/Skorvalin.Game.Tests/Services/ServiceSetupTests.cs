// Every service comes from the set-up: a world given them works with the ads, a world without them says so.
using Skorvalin.Engine;
using Skorvalin.Engine.Backends;
using Skorvalin.Engine.Diagnostics;
using Skorvalin.Game.Ads;
using Skorvalin.Game.Platform;
using Skorvalin.Game.Services;
using Skorvalin.Game.State;
using Skorvalin.Game.Tests.Support;

namespace Skorvalin.Game.Tests.Services;

/// <summary>
/// Covers both ways a world can start: given its services, the ads manager works without a scene
/// holding one, and without them the lookups throw. AdsManager.Instance is reached through
/// process-wide state, so both tests call ProcessState.ResetAll, one to clean up and one to start
/// clean.
/// </summary>
public sealed class ServiceSetupTests
{
    [Fact]
    public void A_bare_world_given_the_services_gets_a_working_manager_with_no_scene_holding_one()
    {
        var folder = Path.Combine(Path.GetTempPath(), "skorvalin-bare-" + Guid.NewGuid().ToString("N"));
        try
        {
            var log = new DebugLog(output: null) { Capture = true };
            var world = BareWorld.WithServices(folder, log);
            var runner = new HeadlessRunner(world);
            var ads = AdsManager.Instance;
            Assert.Same(world, ads.World);
            ads.initBanner("bare-banner");
            ads.ShowBannerAd();
            // The extra 0.1 seconds carries the run past the load time, so the banner has loaded
            // by the time its visibility is checked.
            runner.RunSeconds(GameSettings.Defaults.AdLoadSeconds + 0.1);
            Assert.True(((HouseAdNetwork)world.Services.Get<IPrimaryAdNetwork>()).Banners[0].Visible);
            Assert.Same(world.Services.Get<GameSettings>(), GameSettings.Of(world));
            runner.Shutdown();
        }
        finally
        {
            ProcessState.ResetAll();
            // An exception thrown in a finally block would replace a failed assertion, so a folder
            // that is missing or still in use is tolerated.
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    [Fact]
    public void A_world_that_skipped_the_set_up_gets_no_invented_services()
    {
        // Without this, a manager left by an earlier test in the process could be returned and
        // nothing would throw.
        ProcessState.ResetAll();
        var world = new World(log: new DebugLog(output: null));
        var error = Assert.Throws<InvalidOperationException>(() => AdsManager.Instance);
        Assert.Contains("not set up", error.Message);
        Assert.Throws<InvalidOperationException>(() => GameSettings.Of(world));
    }
}
