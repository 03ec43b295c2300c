// A built track: every section placed in the world, the level a run plays, and what stops it being raced.
using System.Numerics;

namespace Skorvalin.Game.Content.Tracks;

/// <summary>Why a section (or, with <see cref="Section"/> -1, the track as a whole) cannot be raced.</summary>
public sealed record SectionProblem(int Section, string Reason)
{
    public override string ToString() => Section < 0 ? Reason : $"section {Section + 1}: {Reason}";
}

/// <summary>
/// One section where it stands on the track. <see cref="Local"/> is the shared build in the section's own
/// frame (the same object while the section and the road's width are unchanged); the pieces and zones
/// here are placed from it at <see cref="Entry"/>. An editor keeps the scene objects of a section whose
/// <see cref="Local"/> and <see cref="Entry"/> are both unchanged (<see cref="SameAs"/>).
/// </summary>
public sealed record PlacedSection
{
    public required int Index { get; init; }
    public required TrackSection Section { get; init; }
    public required SectionBuild Local { get; init; }
    public required TrackPose Entry { get; init; }
    public required TrackPose Exit { get; init; }
    public required IReadOnlyList<TrackPiece> Pieces { get; init; }
    public required IReadOnlyList<ZoneDefinition> Zones { get; init; }

    /// <summary>The index in the level's racing line of this section's first point.</summary>
    public required int FirstLinePoint { get; init; }

    /// <summary>How far along the track the section begins (m).</summary>
    public required float Distance { get; init; }

    public string? Problem { get; init; }

    public bool SameAs(PlacedSection? other) => other is not null && ReferenceEquals(Local, other.Local) && Entry == other.Entry;
}

public sealed class TrackBuild
{
    public required Track Track { get; init; }
    public required IReadOnlyList<PlacedSection> Sections { get; init; }

    /// <summary>Everything that stops the track being raced, section by section; empty for a track that can be raced.</summary>
    public required IReadOnlyList<SectionProblem> Problems { get; init; }

    /// <summary>The level a run plays; built even when there are problems, so that an editor can show it.</summary>
    public required LevelDefinition Level { get; init; }

    /// <summary>The length of the road along its centre line (m).</summary>
    public required float Length { get; init; }

    public bool CanRace => Problems.Count == 0;

    /// <summary>The section the racing-line point <paramref name="linePoint"/> lies in.</summary>
    public int SectionAt(int linePoint)
    {
        int found = 0;
        for (int i = 0; i < Sections.Count; i++)
            if (Sections[i].FirstLinePoint <= linePoint) found = i;
        return found;
    }

    /// <summary>The section nearest to <paramref name="point"/> seen from above (for a car that fell or stopped there).</summary>
    public int SectionNear(Vector3 point)
    {
        int best = 0;
        float bestDistance = float.MaxValue;
        foreach (var s in Sections)
        {
            foreach (var p in s.Local.Footprint)
            {
                var at = s.Entry.Apply(new Vector3(p.X, p.Y, p.Z));
                float d = Vector2.DistanceSquared(new Vector2(at.X, at.Z), new Vector2(point.X, point.Z));
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = s.Index;
                }
            }
        }
        return best;
    }
}
