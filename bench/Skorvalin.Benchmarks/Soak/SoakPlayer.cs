// Plays the game through its buttons by name, one decision a frame, as a patient player would.
using Skorvalin.Engine;
using Skorvalin.Engine.Backends;
using Skorvalin.Game.Gameplay;
using Skorvalin.Game.Scenes;
using Skorvalin.Game.Services;
using Skorvalin.Game.State;

namespace Skorvalin.Benchmarks.Soak;

/// <summary>
/// The splash: consent given and the popup closed. The menu: "play" (now and then a rewarded video
/// first), the front level card (the ring turned on once every level is open), "go". A run: the autopilot drives and respawns by itself; the player
/// pauses once a run, restarts every fourth run half-way, and at the end presses "next" (now and then
/// "restart"). Every ad that offers its close button is closed.
/// </summary>
public sealed class SoakPlayer(World world, HeadlessRunner runner)
{
    private const int Second = 60;

    private int _sceneLoads = -1;
    private int _frame;
    private int _menuVisits;
    private int _runs;
    private int _endFrame = -1;
    private bool _wantsVideo;
    private int _turnsLeft;
    private readonly int[] _levelsPlayed = new int[15];

    public int RunsEnded { get; private set; }
    public int Completions { get; private set; }
    public int Failures { get; private set; }
    public int Restarts { get; private set; }
    public int Pauses { get; private set; }
    public int AdsClosed { get; private set; }
    public int VideosAsked { get; private set; }
    public int Respawns { get; private set; }

    /// <summary>Looks at the screen after a frame and presses at most one button.</summary>
    public void Act()
    {
        if (world.SceneLoadCount != _sceneLoads) OnSceneLoaded();
        _frame++;
        if (CloseAd()) return;
        switch (world.ActiveScene?.Name)
        {
            case SceneNames.Splash: Splash(); break;
            case SceneNames.Mainmenu: Menu(); break;
            case SceneNames.Gameplay: Run(); break;
        }
    }

    public string Summary() =>
        $"{_runs} runs: {Completions} completed, {Failures} failed, {Restarts} restarts, {Pauses} pauses, {Respawns} respawns, " +
        $"{AdsClosed} ads closed, {VideosAsked} videos asked for; levels played {string.Join(' ', _levelsPlayed)}";

    private void OnSceneLoaded()
    {
        _sceneLoads = world.SceneLoadCount;
        _frame = 0;
        _endFrame = -1;
        if (world.ActiveScene?.Name == SceneNames.Mainmenu)
        {
            _menuVisits++;
            _wantsVideo = _menuVisits % 5 == 0;
            // Once every level is open the ring opens on the first one: turn it on to vary the levels.
            _turnsLeft = Completions >= 15 ? _menuVisits % 15 : 0;
        }
        else if (world.ActiveScene?.Name == SceneNames.Gameplay)
        {
            _runs++;
            _levelsPlayed[Math.Clamp(MenuChoice.Level, 0, 14)]++;
        }
    }

    private bool CloseAd()
    {
        // Finding a button walks every object of the scene, so look only while an ad covers the window.
        if (!world.Services.Get<AdDisplay>().Overlays.Covering) return false;
        if (runner.Press(AdOverlayHost.InterstitialCloseName) || runner.Press(AdOverlayHost.VideoCloseName))
        {
            AdsClosed++;
            return true;
        }
        return false;
    }

    private void Splash()
    {
        if (runner.Find(SplashScene.PanelName) is null) return;
        runner.Press(SplashScene.AcceptName);
        runner.Press(SplashScene.CloseName);
    }

    private void Menu()
    {
        // Half a second between presses: the panels and the carousel settle first.
        if (_frame % (Second / 2) != 0) return;
        if (_wantsVideo)
        {
            if (runner.Press("LvlsBackBtn")) return;
            if (runner.Press("watch_video"))
            {
                VideosAsked++;
                _wantsVideo = false;
                return;
            }
        }
        if (runner.Press("go")) return;
        if (runner.Press("select")) return;
        if (_turnsLeft > 0 && runner.Press("LvlNextBtn"))
        {
            _turnsLeft--;
            return;
        }
        if (runner.Press("LvlPlayBtn")) return;
        runner.Press("play");
    }

    private void Run()
    {
        var run = GameManager.instance;
        if (run is null) return;
        bool complete = run._Levelcompletepanel.ActiveInHierarchy;
        bool failed = run._Levelfailedpanel.ActiveInHierarchy;
        if (complete || failed)
        {
            if (_endFrame < 0)
            {
                _endFrame = _frame;
                RunsEnded++;
                if (complete) Completions++; else Failures++;
                Respawns += world.FindComponent<Autopilot>()?.RespawnPresses ?? 0;
            }
            // Let the end sequence place its ads, then move on.
            if (_frame - _endFrame < 4 * Second) return;
            if (complete && _runs % 7 != 3) runner.Press("next");
            else if (runner.Press("restart")) Restarts++;
            return;
        }
        // One respawn pressed by the player each run, besides those the autopilot asks for.
        if (_frame == 10 * Second && runner.Press("respawn")) Respawns++;
        int pauseAt = 20 * Second;
        if (_frame == pauseAt && runner.Press("pause")) Pauses++;
        else if (_frame == pauseAt + 2 * Second) runner.Press("resume");
        int restartAt = 35 * Second;
        if (_runs % 4 == 2 || _frame > 400 * Second)
        {
            if (_frame == restartAt || _frame > 400 * Second)
            {
                if (runner.Press("pause")) Pauses++;
                if (runner.Press("restart")) Restarts++;
            }
        }
    }
}
