// Packs the drawn icon's PNG images into the two icon containers other systems ask for: Windows .ico and macOS .icns.
using System.Buffers.Binary;

namespace Skorvalin.IconWriter;

public static class IconContainers
{
    /// <summary>
    /// A Windows icon: a directory of entries, each a whole PNG image (Windows reads PNG entries since
    /// Vista). Sizes of 256 and more are written as 0 in the directory's one-byte fields, as the format wants.
    /// </summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        var icons = images.Where(i => i.Size <= 256).ToList();
        using var output = new MemoryStream();
        Span<byte> header = stackalloc byte[6];
        BinaryPrimitives.WriteUInt16LittleEndian(header[2..], 1); // type: icon
        BinaryPrimitives.WriteUInt16LittleEndian(header[4..], (ushort)icons.Count);
        output.Write(header);
        int offset = 6 + 16 * icons.Count;
        Span<byte> entry = stackalloc byte[16];
        foreach (var (size, png) in icons)
        {
            entry.Clear();
            entry[0] = (byte)(size >= 256 ? 0 : size);
            entry[1] = (byte)(size >= 256 ? 0 : size);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1); // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits per pixel
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)png.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            output.Write(entry);
            offset += png.Length;
        }
        foreach (var (_, png) in icons) output.Write(png);
        return output.ToArray();
    }

    // The PNG element types of an icon family, by pixel size (the @2x types share their pixels with a larger one).
    private static readonly (int Size, string Type)[] IcnsTypes =
    [
        (16, "icp4"), (32, "icp5"), (64, "icp6"), (128, "ic07"), (256, "ic08"), (512, "ic09"),
        (32, "ic11"), (64, "ic12"), (256, "ic13"), (512, "ic14"),
    ];

    /// <summary>A macOS icon family: "icns", its length, then one PNG element per type the sizes allow.</summary>
    public static byte[] Icns(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        var elements = new List<(string Type, byte[] Png)>();
        foreach (var (size, type) in IcnsTypes)
        {
            var image = images.FirstOrDefault(i => i.Size == size);
            if (image.Png is not null) elements.Add((type, image.Png));
        }
        using var output = new MemoryStream();
        Span<byte> head = stackalloc byte[8];
        "icns"u8.CopyTo(head);
        BinaryPrimitives.WriteUInt32BigEndian(head[4..], (uint)(8 + elements.Sum(e => 8 + e.Png.Length)));
        output.Write(head);
        foreach (var (type, png) in elements)
        {
            System.Text.Encoding.ASCII.GetBytes(type).CopyTo(head);
            BinaryPrimitives.WriteUInt32BigEndian(head[4..], (uint)(8 + png.Length));
            output.Write(head);
            output.Write(png);
        }
        return output.ToArray();
    }
}
