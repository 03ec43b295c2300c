// A player's track chosen to be raced: its build, the key its records are kept under, and its name in result lines.
namespace Skorvalin.Game.Content.Tracks;

/// <summary>A track that can be raced, ready for a gameplay scene; see <see cref="TrackChoice"/>.</summary>
public sealed class TrackRun
{
    private readonly string _keySuffix;
    private string? _contentKey;

    private TrackRun(TrackBuild build, string keySuffix)
    {
        Build = build;
        _keySuffix = keySuffix;
    }

    public TrackBuild Build { get; }

    /// <summary>The key of the track's content (<see cref="TrackFile.ContentKey"/>): records and ghosts are kept under it.</summary>
    /// <remarks>
    /// Worked out when first asked (a track never changes): a level is built through a run of its track
    /// and never asks, and the hash behind the key loads the system's cryptography library, some
    /// milliseconds of a fresh process.
    /// </remarks>
    public string ContentKey => _contentKey ??= TrackFile.ContentKey(Build.Track) + _keySuffix;

    public string Name => Build.Track.Name;

    /// <summary>The run of <paramref name="track"/>, or a content error naming its first problem when it cannot be raced.</summary>
    public static TrackRun Of(Track track, string shown)
    {
        var build = new TrackBuilder().Build(track, shown);
        if (!build.CanRace)
        {
            var first = build.Problems[0];
            throw new ContentError(shown, first.Section < 0 ? "(track)" : $"section {first.Section + 1} ({SectionKinds.Keyword(track.Sections[first.Section].Kind)})", first.Reason);
        }
        return new TrackRun(build, "");
    }

    /// <summary>
    /// The same track with the car put on the entry of section <paramref name="section"/> (an editor's
    /// test drive from there), its records and ghost kept apart from the track's own.
    /// </summary>
    public TrackRun From(int section)
    {
        if (section <= 0) return new TrackRun(Build, _keySuffix + "-test");
        var entry = Build.Sections[Math.Min(section, Build.Sections.Count - 1)].Entry;
        var level = Build.Level with { StartPosition = entry.Position + new System.Numerics.Vector3(0f, 1.2f, 0f), StartRotation = new System.Numerics.Vector3(0f, entry.Yaw, 0f) };
        var build = new TrackBuild { Track = Build.Track, Sections = Build.Sections, Problems = Build.Problems, Level = level, Length = Build.Length };
        return new TrackRun(build, _keySuffix + "-test");
    }

    /// <summary>Where the car is, as a result line says it: "in section 12 (kicker)".</summary>
    public string Where(System.Numerics.Vector3 car)
    {
        int i = Build.SectionNear(car);
        return $"in section {i + 1} ({SectionKinds.Keyword(Build.Track.Sections[i].Kind)})";
    }
}

/// <summary>
/// The world's choice of a player's track for the next gameplay scenes, in place of level
/// in the slot of the chosen level; a restart races it again, and the main menu clears it.
/// </summary>
public sealed class TrackChoice
{
    public TrackRun? Current { get; set; }
}
