// Track files: the shipped ones read back as written, and hostile ones are refused with one line, within fixed limits.
using System.Text;
using Skorvalin.Game.Content;
using Skorvalin.Game.Content.Tracks;

namespace Skorvalin.Game.Tests.Tracks;

/// <summary>
/// Checks TrackFile from both sides: text it must keep and input it must refuse. Good text goes
/// through Parse to a track and back through Write, and content keys are compared to see which
/// edits count as a different road. Bad input is built as bytes from a named case, written into the
/// test's own folder and handed to Read, which must throw a ContentError whose File, Field and
/// Message are then checked.
/// </summary>
public sealed class TrackFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the Guid gives every theory row a folder
    /// of its own and Dispose removes only that one.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skorvalin-tracks-" + Guid.NewGuid().ToString("N"));

    public TrackFileTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Every_shipped_level_is_its_file_written_back_and_the_key_follows_the_content()
    {
        var keys = new HashSet<string>();
        for (int i = 0; i < LevelCatalog.LevelCount; i++)
        {
            string text = File.ReadAllText(LevelCatalog.PathOf(i));
            var track = TrackFile.Parse(text, LevelCatalog.FileName(i));
            // Exact equality holds the shipped files to the writer's own layout: a level edited by
            // hand with other spacing or number formatting fails here even if it parses to the
            // same track.
            Assert.Equal(text, TrackFile.Write(track));
            // Add returns false for a key already in the set, so two levels that shared a key, and
            // with it their records, would fail here.
            Assert.True(keys.Add(TrackFile.ContentKey(track)));
            // Comments, blank lines and spacing are not content; a changed number is.
            var spaced = TrackFile.Parse("# mine\n\n" + text.Replace(" length ", "  length\t", StringComparison.Ordinal), "spaced.track");
            Assert.Equal(TrackFile.ContentKey(track), TrackFile.ContentKey(spaced));
            // Replace returns a new track and leaves the first as it was, which the comparison
            // below needs. The second section of every shipped level must have a length that one
            // nudge changes, or this test fails.
            var edited = track.Replace(1, track.Sections[1].Nudge("length", 1));
            Assert.NotEqual(TrackFile.ContentKey(track), TrackFile.ContentKey(edited));
            // A new name or look races the same road: its records stay.
            Assert.Equal(TrackFile.ContentKey(track), TrackFile.ContentKey(track.WithName("Mine\n").WithLook(TrackFile.DefaultLook)));
            // What the level teaches is part of its file and kept through an editor's changes.
            Assert.NotEqual("", track.Teaches);
            Assert.Equal(track.Teaches, edited.WithName("Mine").Insert(1, track.Sections[1]).Teaches);
        }
    }

    [Fact]
    public void The_banked_curve_split_and_steep_climb_are_written_and_read_back_and_a_level_curve_reads_as_before()
    {
        string text = "skorvalin-track 1\nname Kinds\nstart\ncurve left angle 45 radius 90 bank 12\n"
            + "split right angle 50 radius 45 length 30 speed 22 narrow 4.5 rails off\n"
            + "steep climb grade 18 height 9 gap 12 drop -1 speed 19 landing 30\nfinish\n";
        var track = TrackFile.Parse(text, "kinds.track");
        Assert.Equal([SectionKind.Start, SectionKind.CurveLeft, SectionKind.SplitRight, SectionKind.SteepClimb, SectionKind.Finish], track.Sections.Select(s => s.Kind));
        Assert.Equal(12f, track.Sections[1].Get("bank"));
        Assert.False(track.Sections[2].Switch("rails"));
        var again = TrackFile.Parse(TrackFile.Write(track), "again.track");
        // Compares the sections by value, so it also covers what the asserts above leave out, such
        // as narrow 4.5 or drop -1 being lost or rounded on the way.
        Assert.Equal(track.Sections, again.Sections);
        // A curve without a bank is written as files before banks had it, so its track keeps its key.
        Assert.Equal("curve right angle 45 radius 90", TrackFile.SectionLine(TrackSection.Of(SectionKind.CurveRight)));
    }

    /// <summary>
    /// Pairs a case name with the exact Field of its error: "(file)" when the whole file is
    /// refused, "line N" for a line, "line N key" for one value on it. The names are also the arms
    /// of the switch in the test below, so change both together: a name without an arm falls
    /// through to the last one and becomes a straight.
    /// </summary>
    public static TheoryData<string, string> Hostile() => new()
    {
        { "huge", "(file)" },
        { "endless line", "line 2" },
        { "many lines", "(file)" },
        { "many sections", "line 1002" },
        { "deep", "line 2" },
        { "binary", "(file)" },
        { "not utf-8", "(file)" },
        { "empty", "(file)" },
        { "json", "line 1" },
        { "other version", "line 1" },
        { "radius 1e30", "line 3 radius" },
        { "length NaN", "line 3 length" },
        { "speed Infinity", "line 3 speed" },
        { "width -0", "line 2 width" },
        { "unknown key", "line 3 camber" },
        { "bank 80", "line 3 bank" },
        { "split alone", "line 3" },
        { "key twice", "line 3 length" },
        { "key without value", "line 3 speed" },
        { "unknown keyword", "line 3" },
        { "sky too many", "line 11" },
        { "bad colour", "line 2 track" },
        { "teaches too long", "line 2 teaches" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_hostile_track_file_is_refused_with_one_line_naming_file_and_field(string kind, string field)
    {
        const string Head = "skorvalin-track 1\n";
        byte[] bytes = kind switch
        {
            "huge" => Encoding.UTF8.GetBytes(Head + string.Concat(Enumerable.Repeat("straight length 12\n", 20_000))),
            "endless line" => Encoding.UTF8.GetBytes(Head + "name " + new string('x', 100_000) + "\n"),
            "many lines" => Encoding.UTF8.GetBytes(Head + new string('\n', 10_000)),
            "many sections" => Encoding.UTF8.GetBytes(Head + string.Concat(Enumerable.Repeat("checkpoint\n", 1001))),
            "deep" => Encoding.UTF8.GetBytes(Head + new string('[', 200) + "\n"),
            "binary" => [0x73, 0x6b, 0x00, 0x01, 0x02, 0xff],
            "not utf-8" => [.. Encoding.UTF8.GetBytes(Head + "name "), 0xc3, 0x28, (byte)'\n'],
            "empty" => Encoding.UTF8.GetBytes("\n# nothing\n"),
            "json" => Encoding.UTF8.GetBytes("{ \"pieces\": [] }\n"),
            "other version" => Encoding.UTF8.GetBytes("skorvalin-track 2\nstart\n"),
            "unknown key" => Encoding.UTF8.GetBytes(Head + "start\ncurve left angle 40 camber 10\n"),
            "bank 80" => Encoding.UTF8.GetBytes(Head + "start\ncurve left angle 40 bank 80\n"),
            "split alone" => Encoding.UTF8.GetBytes(Head + "start\nsplit angle 40\n"),
            "key twice" => Encoding.UTF8.GetBytes(Head + "start\nstraight length 4 length 5\n"),
            "key without value" => Encoding.UTF8.GetBytes(Head + "start\nstraight length 4 speed\n"),
            "unknown keyword" => Encoding.UTF8.GetBytes(Head + "start\nloop radius 10\n"),
            "sky too many" => Encoding.UTF8.GetBytes(Head + "start\n" + string.Concat(Enumerable.Repeat("sky zenith #000000 horizon #ffffff below #101010\n", 9))),
            "bad colour" => Encoding.UTF8.GetBytes(Head + "look track green accent #000000 rail #000000 ground #000000\n"),
            "width -0" => Encoding.UTF8.GetBytes(Head + "start width -0\n"),
            "teaches too long" => Encoding.UTF8.GetBytes(Head + "teaches " + new string('x', 61) + "\nstart\n"),
            _ => Encoding.UTF8.GetBytes(Head + "start\nstraight " + kind.Replace("radius", "length 5 speed 20 radius", StringComparison.Ordinal).Replace("length 5 speed 20 radius", "angle 5") + "\n"),
        };
        // The last arm turns this case into "straight angle 5 1e30", which has no radius left in
        // it. A curve does take a radius, so the bytes are replaced here and the error can name
        // that field.
        if (kind == "radius 1e30") bytes = Encoding.UTF8.GetBytes(Head + "start\ncurve right angle 40 radius 1e30\n");
        string path = Path.Combine(_folder, "hostile.track");
        File.WriteAllBytes(path, bytes);
        // The second argument is the name the error reports, so a player sees that and not the
        // temporary path.
        var e = Assert.Throws<ContentError>(() => TrackFile.Read(path, "tracks/hostile.track"));
        Assert.Equal("tracks/hostile.track", e.File);
        Assert.Equal(field, e.Field);
        Assert.DoesNotContain('\n', e.Message);
        // This has to hold for the 100,000-character name as well, so a message cannot echo a
        // whole input line.
        Assert.True(e.Message.Length < 200, e.Message);
    }

    [Fact]
    public void An_endless_pipe_or_a_device_in_the_place_of_a_track_file_is_refused_without_waiting()
    {
        // Elsewhere the test returns early and passes without checking anything, since it needs
        // mkfifo and /dev/zero.
        if (!OperatingSystem.IsLinux()) return;
        string pipe = Path.Combine(_folder, "endless.track");
        // Waiting for mkfifo to exit makes sure the pipe exists before it is read. Opening a pipe
        // that has no writer blocks, and /dev/zero never ends, so Read has to look at the kind of
        // file before it reads; otherwise this test hangs instead of failing.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", pipe)) mkfifo.WaitForExit();
        foreach (var path in new[] { pipe, "/dev/zero" })
        {
            var e = Assert.Throws<ContentError>(() => TrackFile.Read(path, "endless.track"));
            Assert.Equal("(file)", e.Field);
            Assert.Contains("not a regular file", e.Message);
        }
    }
}
