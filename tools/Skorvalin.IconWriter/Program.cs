// Writes the game's icon as PNG files, one per usual size (skorvalin-N.png), into the folder given.
using Skorvalin.Backend.Raylib;
using Skorvalin.Engine.Rendering;

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Skorvalin.IconWriter FOLDER");
    return 2;
}
Directory.CreateDirectory(args[0]);
foreach (int size in GameIcon.Sizes)
{
    PngFile.Write(Path.Combine(args[0], $"skorvalin-{size}.png"), size, size, GameIcon.Rgba(size));
}
return 0;
