// A content file that cannot be used: one line naming the file and the field at fault.
namespace Skorvalin.Game.Content;

/// <summary>Thrown while a scene is built from a broken data file; the message is one line: file, field, problem.</summary>
public sealed class ContentError : Exception
{
    public ContentError(string file, string field, string problem)
        : base($"{file}: field \"{field}\" {problem}")
    {
        File = file;
        Field = field;
    }

    public string File { get; }
    public string Field { get; }
}
