// Writes the game's icon as PNG files, one per usual size (skorvalin-N.png), and as skorvalin.ico and skorvalin.icns, into the folder given.
using Skorvalin.Backend.Raylib;
using Skorvalin.Engine.Rendering;
using Skorvalin.IconWriter;

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Skorvalin.IconWriter FOLDER");
    return 2;
}
Directory.CreateDirectory(args[0]);
var images = new List<(int Size, byte[] Png)>();
foreach (int size in GameIcon.Sizes)
{
    using var png = new MemoryStream();
    PngFile.Write(png, size, size, GameIcon.Rgba(size));
    images.Add((size, png.ToArray()));
    File.WriteAllBytes(Path.Combine(args[0], $"skorvalin-{size}.png"), png.ToArray());
}
File.WriteAllBytes(Path.Combine(args[0], "skorvalin.ico"), IconContainers.Ico(images));
File.WriteAllBytes(Path.Combine(args[0], "skorvalin.icns"), IconContainers.Icns(images));
return 0;
