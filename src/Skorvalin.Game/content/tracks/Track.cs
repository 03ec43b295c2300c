// A track as its author sees it: a name, a look, a list of sections and the scenery around them.
using System.Numerics;

namespace Skorvalin.Game.Content.Tracks;

/// <summary>
/// A windmill (<see cref="IsMover"/> false: at <see cref="At"/>, its blades facing <see cref="Yaw"/>) or a
/// flyer travelling round three rings about <see cref="At"/> at <see cref="Speed"/> m/s, taking the next
/// ring or the closest one (<see cref="ClosestPath"/>) when a ring ends.
/// </summary>
public sealed record TrackScenery(bool IsMover, Vector3 At, float Yaw, float Speed = 0f, bool ClosestPath = false);

/// <summary>
/// Immutable: every change returns a new track, so an editor's undo and redo are a list of tracks.
/// Sections are built by <see cref="TrackBuilder"/>; a track is written and read by <see cref="TrackFile"/>.
/// </summary>
public sealed class Track
{
    /// <param name="name">Shown in result lines and lists; control characters become spaces, and it is cut to <see cref="TrackFile.MaxNameLength"/>.</param>
    public Track(string name, LevelLook look, IReadOnlyList<TrackSection> sections, IReadOnlyList<TrackScenery>? scenery = null)
    {
        Name = CleanName(name);
        Look = look;
        Sections = sections.ToArray();
        Scenery = scenery?.ToArray() ?? Array.Empty<TrackScenery>();
    }

    public string Name { get; }
    public LevelLook Look { get; }
    public IReadOnlyList<TrackSection> Sections { get; }
    public IReadOnlyList<TrackScenery> Scenery { get; }

    /// <summary>The one thing the track asks a player to master, shown on its level card; empty when it names none.</summary>
    public string Teaches { get; init; } = "";

    /// <summary>The smallest track that can be raced: start, two checkpoints, a winged kicker, the finale camera and the finish.</summary>
    public static Track NewTrack(string name, LevelLook look) => new(name, look,
    [
        TrackSection.Of(SectionKind.Start),
        TrackSection.Of(SectionKind.Checkpoint),
        TrackSection.Of(SectionKind.Straight).With("length", 40f).With("speed", 22f),
        TrackSection.Of(SectionKind.Kicker).With("wings", 1f),
        TrackSection.Of(SectionKind.Checkpoint),
        TrackSection.Of(SectionKind.Straight).With("length", 30f).With("speed", 22f),
        TrackSection.Of(SectionKind.Camera),
        TrackSection.Of(SectionKind.Straight).With("length", 30f).With("speed", 22f),
        TrackSection.Of(SectionKind.Finish),
    ]);

    private static string CleanName(string name)
    {
        var clean = new string(name.Select(c => char.IsControl(c) ? ' ' : c).ToArray()).Trim();
        if (clean.Length > TrackFile.MaxNameLength) clean = clean[..TrackFile.MaxNameLength].TrimEnd();
        return clean.Length == 0 ? "Track" : clean;
    }

    public Track WithName(string name) => new(name, Look, Sections, Scenery) { Teaches = Teaches };

    public Track WithLook(LevelLook look) => new(name: Name, look, Sections, Scenery) { Teaches = Teaches };

    public Track WithScenery(IReadOnlyList<TrackScenery> scenery) => new(Name, Look, Sections, scenery) { Teaches = Teaches };

    public Track Append(TrackSection section) => Insert(Sections.Count, section);

    /// <summary>A new track with <paramref name="section"/> placed before section <paramref name="index"/> (at the end when it is the count).</summary>
    public Track Insert(int index, TrackSection section)
    {
        var list = Sections.ToList();
        list.Insert(index, section);
        return new Track(Name, Look, list, Scenery) { Teaches = Teaches };
    }

    public Track Replace(int index, TrackSection section)
    {
        var list = Sections.ToArray();
        list[index] = section;
        return new Track(Name, Look, list, Scenery) { Teaches = Teaches };
    }

    public Track Remove(int index)
    {
        var list = Sections.ToList();
        list.RemoveAt(index);
        return new Track(Name, Look, list, Scenery) { Teaches = Teaches };
    }
}
