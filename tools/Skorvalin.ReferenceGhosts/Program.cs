// Drives every shipped level with the autopilot through the game and writes its ghost as the level's reference ghost.
using System.Globalization;
using Skorvalin.Engine.Backends;
using Skorvalin.Engine.Diagnostics;
using Skorvalin.Game;
using Skorvalin.Game.Content;
using Skorvalin.Game.Gameplay;
using Skorvalin.Game.State;
using Skorvalin.Game.TimeTrial;

// Usage: Skorvalin.ReferenceGhosts [LEVEL ...]   (no levels: all fifteen)
// Each level is driven by fresh headless games, as `--headless --level N --car 0 --autopilot` runs it, each
// in a data folder of its own, with the autopilot holding the racing line's speeds or up to three times
// them (where the car is at full throttle nearly everywhere): the ghost the game writes for the fastest
// run completed without a respawn is copied to content/ghosts/levelNN.drive of the source tree, then
// driven again from the copy to check that it repeats its time. Ends with the medal table.
var levels = new List<int>();
foreach (var arg in args)
{
    if (!int.TryParse(arg, NumberStyles.None, CultureInfo.InvariantCulture, out int level) || level >= LevelCatalog.LevelCount)
    {
        Console.Error.WriteLine($"Skorvalin.ReferenceGhosts: \"{arg}\" is not a level (0 to {LevelCatalog.LevelCount - 1})");
        return 2;
    }
    levels.Add(level);
}
if (levels.Count == 0) levels.AddRange(Enumerable.Range(0, LevelCatalog.LevelCount));

float[] speedScales = { 1f, 1.2f, 1.4f, 1.6f, 1.8f, 2f, 2.4f, 3f };
string target = Path.Combine(SourceTree(), "src", "Skorvalin.Game", "content", "ghosts");
Directory.CreateDirectory(target);
int failures = 0;
foreach (int level in levels)
{
    // The fastest clean run (completed, no respawn) of the autopilot at a few speeds over the racing line's.
    (string Line, string? Ghost, float Scale, double Seconds)? best = null;
    foreach (float scale in speedScales)
    {
        var (tried, triedGhost, respawns) = Drive(level, drive: null, scale);
        var done = System.Text.RegularExpressions.Regex.Match(tried, @"^completed level \d+ in ([\d.]+) s$");
        if (!done.Success || triedGhost is null || respawns > 0) continue;
        double seconds = double.Parse(done.Groups[1].Value, CultureInfo.InvariantCulture);
        if (best is null || seconds < best.Value.Seconds) best = (tried, triedGhost, scale, seconds);
    }
    if (best is not { } chosen)
    {
        Console.Error.WriteLine($"level {level}: the autopilot completed it cleanly at no speed; its reference ghost is left as it was");
        failures++;
        continue;
    }
    var (line, ghost) = (chosen.Line, chosen.Ghost!);
    string path = Path.Combine(target, ReferenceGhosts.FileName(level));
    File.WriteAllText(path, ghost);
    var (again, _, _) = Drive(level, DriveFile.Parse(ghost, path), 1f);
    if (again != line)
    {
        Console.Error.WriteLine($"level {level}: the ghost drove to \"{again}\", not \"{line}\"");
        failures++;
    }
    Console.Error.WriteLine($"level {level}: {line} at {chosen.Scale:0.00}x the line's speeds -> {path}");
}

Console.WriteLine("| level | author time (reference ghost) | gold | silver | bronze |");
Console.WriteLine("|---|---|---|---|---|");
for (int level = 0; level < LevelCatalog.LevelCount; level++)
{
    var reference = ReferenceGhosts.TryLoad(level, Path.Combine(target, ReferenceGhosts.FileName(level)), log: null);
    if (reference is null)
    {
        Console.WriteLine($"| {level} | none | | | |");
        continue;
    }
    var m = reference.Medals;
    Console.WriteLine($"| {level} | {Seconds(m.AuthorMilliseconds)} | {Seconds(m.GoldMilliseconds)} | {Seconds(m.SilverMilliseconds)} | {Seconds(m.BronzeMilliseconds)} |");
}
return failures == 0 ? 0 : 1;

// One headless game straight into the level with car 0: the autopilot drives (at that speed), or the drive file given.
static (string Line, string? Ghost, int Respawns) Drive(int level, DriveFile? drive, float speedScale)
{
    string folder = Directory.CreateTempSubdirectory("skorvalin-reference-").FullName;
    try
    {
        ProcessState.ResetAll();
        string line = "no result";
        var options = new GameOptions(folder, Headless: true) { Autopilot = drive is null, Drive = drive, ReportResult = l => line = l };
        var world = GameSetup.CreateWorld(options, new DebugLog(output: null));
        var runner = new HeadlessRunner(world);
        GameSetup.StartLevelRun(world, level, ReferenceGhosts.Car);
        var pilot = world.FindComponent<Autopilot>();
        if (pilot is not null) pilot.SpeedScale = speedScale;
        runner.RunUntil(() => world.QuitRequested, 60 * 400);
        int respawns = pilot?.RespawnPresses ?? 0;
        world.Quit();
        world.Shutdown();
        string ghostPath = GhostFile.PathFor(folder, level, ReferenceGhosts.Car);
        return (line, File.Exists(ghostPath) ? File.ReadAllText(ghostPath) : null, respawns);
    }
    finally
    {
        Directory.Delete(folder, recursive: true);
    }
}

static string Seconds(int milliseconds) => RunTimer.Format(milliseconds / 1000.0) + " s";

// The folder that holds Skorvalin.slnx, above the tool's build output.
static string SourceTree()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "Skorvalin.slnx"))) return dir.FullName;
    }
    throw new DirectoryNotFoundException("the source tree (Skorvalin.slnx) is not above " + AppContext.BaseDirectory);
}
