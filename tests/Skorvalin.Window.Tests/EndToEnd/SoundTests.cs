// The game heard through a real sound server: audible with sound on, silent when muted or at volume 0, the engine rising with speed.
using Xunit.Abstractions;

namespace Skorvalin.Window.Tests.EndToEnd;

/// <summary>
/// Each case runs the game in its window on level 0 with a private sound server whose null sink is
/// recorded: the autopilot drives, or for the engine's pitch the test lets the car stand, then holds the
/// accelerator down. Times are counted in recorded samples, so a slow machine only makes a case longer.
/// </summary>
public sealed class SoundTests : IDisposable
{
    private const int Rate = SoundServer.Rate;

    private readonly ITestOutputHelper _out;
    private readonly List<string> _folders = new();

    public SoundTests(ITestOutputHelper output) => _out = output;

    public void Dispose()
    {
        foreach (var folder in _folders)
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    [SoundFact]
    public void With_sound_and_music_on_the_car_is_heard_over_the_music()
    {
        float both = Level("""{ "declined": 0 }""", "sound and music");
        // Music off: the engine and the car's effects alone; effects off: the music alone.
        float car = Level("""{ "declined": 0, "music": 1 }""", "the car");
        float music = Level("""{ "declined": 0, "sound": 1 }""", "the music");
        _out.WriteLine($"sound and music {both:0.0} dBFS; the car alone (engine and effects) {car:0.0} dBFS; the music alone {music:0.0} dBFS");

        Assert.InRange(both, -30f, -6f);
        Assert.True(car > music + 2f, $"the car ({car:0.0} dBFS) should be heard over the music ({music:0.0} dBFS)");
        Assert.True(car < music + 12f, $"the music ({music:0.0} dBFS) should not be buried under the car ({car:0.0} dBFS)");
    }

    [SoundFact]
    public void The_engine_idles_low_standing_and_rises_in_pitch_as_the_car_gathers_speed()
    {
        using var run = Start("""{ "declined": 0, "music": 1 }""", autopilot: false);
        int onset = run.WaitForSound();
        run.Recording.WaitFor(onset + 2 * Rate, run.Game, "the car standing for 2 s");
        XDo.PointAt(run.Game.Window, 640, 360);
        int pressed;
        try
        {
            XDo.Run("keydown", "Up");
            pressed = run.Recording.Count;
            run.Recording.WaitFor(pressed + 4 * Rate, run.Game, "4 s of accelerating");
        }
        finally
        {
            XDo.Run("keyup", "Up");
        }
        var samples = run.Recording.Snapshot();
        float standing = SoundAnalysis.MedianHz(samples, onset + Rate / 2, pressed, _out);
        float moving = SoundAnalysis.MedianHz(samples, pressed + 2 * Rate, pressed + 7 * Rate / 2, _out);
        _out.WriteLine($"engine standing {standing:0} Hz ({SoundAnalysis.Dbfs(samples, onset + Rate / 2, pressed):0.0} dBFS), " +
            $"at speed {moving:0} Hz ({SoundAnalysis.Dbfs(samples, pressed + 2 * Rate, pressed + 7 * Rate / 2):0.0} dBFS)");
        Assert.True(moving > standing * 1.8f, $"the engine should rise in pitch with speed: {standing:0} Hz standing, {moving:0} Hz at speed");
    }

    [SoundTheory]
    [InlineData("""{ "declined": 0, "sound": 1, "music": 1 }""")]
    [InlineData("""{ "declined": 0, "volume_master": 0 }""")]
    [InlineData("""{ "declined": 0, "volume_effects": 0, "volume_music": 0 }""")]
    public void Muted_or_at_volume_0_the_game_is_silent(string prefs)
    {
        using var run = Start(prefs, autopilot: true);
        // Nothing tells from the sound when the run has begun: give it the time a heard run takes to be heard, and more.
        run.Recording.WaitFor(10 * Rate, run.Game, "10 s of recording");
        var samples = run.Recording.Snapshot();
        int loudest = SoundAnalysis.Peak(samples, 0, samples.Length);
        Assert.True(loudest <= 2, $"the game should be silent, but a sample reached {loudest}");
        run.AssertFoundTheServer();
    }

    [SoundFact]
    public void Without_a_sound_server_the_game_runs_silent_and_says_so_in_one_line()
    {
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd").Any())
        {
            _out.WriteLine("this machine has a sound card: a run without a sound server still has a device");
            return;
        }
        var data = Folder("skorvalin-sound-");
        var shots = Folder("skorvalin-sound-shots-");
        var noServer = new Dictionary<string, string> { ["XDG_RUNTIME_DIR"] = Folder("skorvalin-no-pulse-"), ["PULSE_SERVER"] = "" };
        using var game = new GameProcess(data, shots, noServer, "--windowed", "1280x720", "--level", "0", "--car", "0", "--autopilot", "--max-seconds", "3");
        game.WaitForExit(TimeSpan.FromSeconds(90), "the run to time out");
        Assert.True(game.ExitCode == 4, $"exit code {game.ExitCode}\n{game.Output}");
        var soundLines = game.Output.Split('\n').Where(l => l.Contains("sound", StringComparison.OrdinalIgnoreCase) || l.Contains("audio", StringComparison.OrdinalIgnoreCase) || l.Contains("ALSA", StringComparison.Ordinal)).ToList();
        Assert.True(soundLines.Count == 1 && soundLines[0].Contains("no sound device", StringComparison.Ordinal), "expected one line about the missing sound device:\n" + game.Output);
    }

    /// <summary>The level (dBFS) of 6 s of the autopilot's run, from 1 s after the first sound.</summary>
    private float Level(string prefs, string what)
    {
        using var run = Start(prefs, autopilot: true);
        int onset = run.WaitForSound();
        run.Recording.WaitFor(onset + 7 * Rate, run.Game, $"7 s of {what}");
        var samples = run.Recording.Snapshot();
        return SoundAnalysis.Dbfs(samples, onset + Rate, onset + 7 * Rate);
    }

    private Run Start(string prefs, bool autopilot)
    {
        var data = Folder("skorvalin-sound-");
        var shots = Folder("skorvalin-sound-shots-");
        File.WriteAllText(Path.Combine(data, "prefs.json"), prefs);
        return new Run(data, shots, autopilot);
    }

    private string Folder(string prefix)
    {
        var folder = Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        _folders.Add(folder);
        return folder;
    }

    /// <summary>The game on level 0 with its own sound server, recorded from before it starts.</summary>
    private sealed class Run : IDisposable
    {
        private readonly SoundServer _server = new();

        public Run(string data, string shots, bool autopilot)
        {
            Recording = _server.Record();
            string[] args = ["--windowed", "1280x720", "--level", "0", "--car", "0", .. (autopilot ? new[] { "--autopilot" } : [])];
            Game = new GameProcess(data, shots, _server.Environment, args);
            Game.WaitForWindow(TimeSpan.FromSeconds(60));
        }

        public SoundServer.Recording Recording { get; }
        public GameProcess Game { get; }

        /// <summary>Waits for the first sound and gives its sample.</summary>
        public int WaitForSound()
        {
            int onset = -1;
            Game.WaitUntil(() => (onset = SoundAnalysis.Onset(Recording.Snapshot())) >= 0, TimeSpan.FromSeconds(60), "the first sound of the game");
            AssertFoundTheServer();
            return onset;
        }

        public void AssertFoundTheServer() =>
            Assert.False(Game.Output.Contains("no sound device", StringComparison.Ordinal), "the game did not find the test's sound server:\n" + Game.Output);

        public void Dispose()
        {
            Game.Dispose();
            Recording.Dispose();
            _server.Dispose();
        }
    }
}
