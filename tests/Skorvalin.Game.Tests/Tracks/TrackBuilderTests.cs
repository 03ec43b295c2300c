// The track builder: a change rebuilds only the section changed, and a track that cannot be raced says where and why, never throws.
using Skorvalin.Game.Content;
using Skorvalin.Game.Content.Tracks;

namespace Skorvalin.Game.Tests.Tracks;

public sealed class TrackBuilderTests
{
    private static Track Level(int i) => TrackFile.Read(LevelCatalog.PathOf(i));

    private static TrackSection S(SectionKind kind, params (string Name, float Value)[] values)
    {
        var s = TrackSection.Of(kind);
        foreach (var (name, value) in values) s = s.With(name, value);
        return s;
    }

    [Fact]
    public void Placing_inserting_changing_and_deleting_a_section_builds_only_that_section()
    {
        var builder = new TrackBuilder();
        var track = Level(6);
        var first = builder.Build(track);
        Assert.True(first.CanRace, string.Join("; ", first.Problems));
        int built = builder.SectionsBuilt;

        // A straight inserted after the start: one section built, every later one only moved.
        var inserted = track.Insert(1, S(SectionKind.Straight, ("length", 20f)));
        var second = builder.Build(inserted);
        Assert.Equal(built + 1, builder.SectionsBuilt);
        Assert.True(second.Sections[0].SameAs(first.Sections[0]));
        Assert.Same(first.Sections[5].Local, second.Sections[6].Local);
        Assert.False(second.Sections[6].SameAs(first.Sections[5]));

        // A changed curve: that one section built again; the sections before it keep their pieces.
        int curve = Enumerable.Range(0, inserted.Sections.Count).Last(i => inserted.Sections[i].Kind is SectionKind.CurveLeft or SectionKind.CurveRight);
        var changed = inserted.Replace(curve, inserted.Sections[curve].Nudge("angle", 2));
        var third = builder.Build(changed);
        Assert.Equal(built + 2, builder.SectionsBuilt);
        for (int i = 0; i <= curve; i++) Assert.Equal(i < curve, third.Sections[i].SameAs(second.Sections[i]));

        // Deleting it again and going back to the first track builds nothing new.
        Assert.Equal(first.Level.Pieces.Count, builder.Build(changed.Remove(1).Replace(curve - 1, track.Sections[curve - 1])).Level.Pieces.Count);
        Assert.Equal(built + 2, builder.SectionsBuilt);
    }

    [Fact]
    public void A_road_that_comes_back_over_itself_is_marked_on_the_section_that_crosses()
    {
        var track = Track.NewTrack("Loop", TrackFile.DefaultLook);
        track = track.Insert(1, S(SectionKind.Straight, ("length", 200f)))
            .Insert(2, S(SectionKind.CurveRight, ("angle", 180f), ("radius", 30f)))
            .Insert(3, S(SectionKind.Straight, ("length", 100f)))
            .Insert(4, S(SectionKind.CurveRight, ("angle", 180f), ("radius", 30f)))
            .Insert(5, S(SectionKind.Straight, ("length", 100f)));
        var built = new TrackBuilder().Build(track);
        // The second curve comes down onto the first straight, and so does all the road after it.
        var problem = built.Problems[0];
        Assert.Equal(4, problem.Section);
        Assert.All(built.Problems, p => Assert.Contains("crosses section 2 (straight)", p.Reason));
        Assert.Equal(problem.Reason, built.Sections[4].Problem);
        Assert.Null(built.Sections[3].Problem);
        Assert.False(built.CanRace);

        // The same road climbing away first passes over the start with room to spare.
        var over = track.Insert(3, S(SectionKind.Climb, ("grade", 10f), ("length", 60f)));
        Assert.True(new TrackBuilder().Build(over).CanRace, string.Join("; ", new TrackBuilder().Build(over).Problems));
    }

    /// <summary>
    /// A split's short line is road too: a road that comes round and across it, clear of the long line,
    /// is marked; stopping short of it is not; and the sections after a split join it without a mark.
    /// </summary>
    [Theory]
    [InlineData(70f, true)]
    [InlineData(40f, false)]
    public void A_road_across_the_short_line_of_a_split_is_marked_as_a_crossing(float across, bool crosses)
    {
        var track = new Track("Split", TrackFile.DefaultLook,
        [
            TrackSection.Of(SectionKind.Start).With("width", 13f),
            S(SectionKind.SplitRight, ("angle", 60f), ("radius", 60f), ("length", 100f)),
            S(SectionKind.CurveLeft, ("angle", 180f), ("radius", 40f)),
            S(SectionKind.Straight, ("length", 150f)),
            S(SectionKind.CurveLeft, ("angle", 90f), ("radius", 20f)),
            S(SectionKind.Straight, ("length", across)),
        ]);
        var built = new TrackBuilder().Build(track);
        var marked = built.Problems.Where(p => p.Section >= 0).ToList();
        if (crosses) Assert.Equal("section 6: it crosses section 2 (split right)", Assert.Single(marked).ToString());
        else Assert.Empty(marked);
    }

    [Theory]
    [InlineData("gap", 100f, "out of reach")]
    [InlineData("drop", -20f, "out of reach")]
    public void A_landing_out_of_reach_of_its_kicker_at_any_speed_is_marked_with_the_reason(string name, float value, string reason)
    {
        var track = Track.NewTrack("Far", TrackFile.DefaultLook);
        int kicker = 3;
        var built = new TrackBuilder().Build(track.Replace(kicker, track.Sections[kicker].With("height", 0f).With(name, value)));
        var problem = Assert.Single(built.Problems);
        Assert.Equal(kicker, problem.Section);
        Assert.Contains(reason, problem.Reason);
        Assert.True(new TrackBuilder().Build(track).CanRace);
    }

    [Fact]
    public void A_track_in_the_wrong_order_is_told_what_it_lacks()
    {
        var track = new Track("Bare", TrackFile.DefaultLook, [S(SectionKind.Straight), S(SectionKind.Finish), S(SectionKind.Start)]);
        var reasons = new TrackBuilder().Build(track).Problems.Select(p => p.ToString()).ToList();
        Assert.Contains("the track must begin with a start", reasons);
        Assert.Contains("the track must end with a finish", reasons);
        Assert.Contains("section 2: only the last section can be a finish", reasons);
        Assert.Contains("section 3: only the first section can be a start", reasons);
        Assert.Contains(reasons, r => r.Contains("checkpoints", StringComparison.Ordinal));
    }

    [Fact]
    public void Random_tracks_at_the_edges_of_every_range_build_without_throwing()
    {
        var random = new Random(25);
        var builder = new TrackBuilder();
        for (int n = 0; n < 200; n++)
        {
            var sections = new List<TrackSection> { TrackSection.Of(SectionKind.Start) };
            for (int k = random.Next(0, 40); k > 0; k--)
            {
                var s = TrackSection.Of(SectionKinds.All[random.Next(SectionKinds.All.Count)]);
                foreach (var p in s.Parameters)
                    s = s.With(p.Name, random.Next(3) switch { 0 => p.Min, 1 => p.Max, _ => p.Min + (float)random.NextDouble() * (p.Max - p.Min) });
                sections.Add(s);
            }
            sections.Add(TrackSection.Of(SectionKind.Finish));
            var built = builder.Build(new Track("Random", TrackFile.DefaultLook, sections));
            Assert.All(built.Level.Pieces, p => Assert.True(float.IsFinite(p.Place.Position.X + p.Place.Position.Y + p.Place.Position.Z)));
        }
    }
}
