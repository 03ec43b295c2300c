// The executable with --drive and --record pointed at things that are not plain files, or where nothing can be written.
using Skorvalin.Tests.Shared;

namespace Skorvalin.Game.Tests.App;

public sealed class RecordTargetCommandLineTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("skorvalin-record-target-").FullName;

    public void Dispose()
    {
        foreach (var entry in Directory.EnumerateFileSystemEntries(_folder))
        {
            // A test may leave a folder without write permission, and a recursive delete could not
            // empty it. The owner's rights are therefore restored first, on the entries directly
            // under the root, which is where the tests lock folders.
            if (!OperatingSystem.IsWindows() && Directory.Exists(entry)) File.SetUnixFileMode(entry, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        Directory.Delete(_folder, recursive: true);
    }

    private string In(string name) => Path.Combine(_folder, name);

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void A_drive_file_that_is_a_pipe_is_one_line_and_code_2_at_once()
    {
        var pipe = In("pipe.drive");
        // Opening a pipe for reading normally blocks until something opens it for writing, and
        // nothing does here. A game that simply opened it would hang until RunGame's time limit.
        SpecialFiles.MakePipe(pipe);
        var (code, output, error) = CommandLineTests.RunGame("--headless", "--level", "0", "--drive", pipe, "--data-dir", In("data"));
        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Equal($"Skorvalin: drive file {pipe}: cannot be read: it is not a regular file", Assert.Single(Lines(error)));
    }

    /// <summary>
    /// Each name selects a case in the test's two switches: one makes the target, the other checks
    /// it afterwards. A new name needs an arm in both, as the second switch treats an unlisted one
    /// as the link.
    /// </summary>
    public static TheoryData<string> Targets => new() { "pipe", "null device", "folder", "link to a pipe" };

    [Theory]
    [MemberData(nameof(Targets))]
    public void A_record_onto_anything_but_a_regular_file_is_refused_at_the_start_and_left_as_it_was(string what)
    {
        var target = In("target");
        switch (what)
        {
            case "pipe": SpecialFiles.MakePipe(target); break;
            case "null device":
                // Without the right to make devices this row passes without checking anything.
                if (!SpecialFiles.TryMakeNullDevice(target)) return; // making devices needs root
                break;
            case "folder": Directory.CreateDirectory(target); break;
            case "link to a pipe":
                // The pipe has a path of its own, so the link and what it points to can be checked
                // separately.
                SpecialFiles.MakePipe(In("pipe"));
                File.CreateSymbolicLink(target, In("pipe"));
                break;
        }
        var (code, output, error) = CommandLineTests.RunGame("--headless", "--level", "0", "--autopilot", "--record", target, "--data-dir", In("data"));
        Assert.Equal(2, code);
        Assert.Equal("", output); // refused before the run, not after it
        var line = Assert.Single(Lines(error));
        Assert.StartsWith($"Skorvalin: option --record: {target} is not a regular file", line);
        // Looks at the kind of the entry after the run, because writing a record by replacing the
        // target would leave a regular file in its place. For the link both halves count: it must
        // still point to the same path, and a pipe must still be there.
        bool unchanged = what switch
        {
            "pipe" => SpecialFiles.IsPipe(target),
            "null device" => SpecialFiles.IsCharacterDevice(target),
            "folder" => Directory.Exists(target),
            _ => new FileInfo(target).LinkTarget == In("pipe") && SpecialFiles.IsPipe(In("pipe")),
        };
        Assert.True(unchanged, $"the {what} was replaced");
        // Nothing is started for a record that cannot be written: the data folder holds only the log of the error.
        Assert.Equal(["last-run.log", "skorvalin.lock"], Directory.GetFiles(In("data")).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_record_in_a_folder_that_cannot_be_written_is_refused_at_the_start_in_one_line()
    {
        using var disk = ScratchDisk.TryMount();
        string folder;
        if (disk is not null)
        {
            // A read-only mount refuses writes from root too, so it is preferred to the permission
            // bits used below.
            disk.SetReadOnly(true);
            folder = disk.Folder;
        }
        else if (!OperatingSystem.IsWindows())
        {
            // Without the right to mount: a folder without write permission (which root would ignore).
            folder = In("locked");
            Directory.CreateDirectory(folder);
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }
        else
        {
            // With neither a mount nor Unix permissions to lock a folder, the test passes without
            // checking anything.
            return;
        }
        var record = Path.Combine(folder, "run.drive");
        // The data folder stays in the writable scratch folder, so the refusal can only be about
        // the record.
        var (code, output, error) = CommandLineTests.RunGame("--headless", "--level", "0", "--autopilot", "--record", record, "--data-dir", In("data"));
        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.StartsWith($"Skorvalin: option --record: cannot write {record}: ", Assert.Single(Lines(error)));
        // Testing whether the folder can be written must leave nothing behind, not even an empty
        // file.
        Assert.Empty(Directory.EnumerateFileSystemEntries(folder));
    }
}
