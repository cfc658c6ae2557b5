using System.Buffers.Binary;
using Game.Content.Pictures;
using Platform.Storage;
using Platform.UI;

namespace Game.Desktop;

/// <summary>
/// Writes the application icon as the files a published build needs: PNGs at the sizes desktops use
/// (icon-16.png ... icon-512.png), a Windows icon (whisker-run.ico) and a macOS icon (whisker-run.icns).
/// </summary>
internal static class IconFiles
{
    /// <summary>Writes every icon file into <paramref name="folder"/> (made when missing); returns the paths written.</summary>
    public static IReadOnlyList<string> Write(string folder)
    {
        Directory.CreateDirectory(folder);
        var pngs = new Dictionary<int, byte[]>();
        foreach (var size in AppIcon.Sizes)
        {
            pngs[size] = PngFile.Encode(PictureRaster.Render(AppIcon.Picture, size, size <= 64 ? 8 : 4), size, size);
        }

        var written = new List<string>();
        foreach (var (size, png) in pngs)
        {
            written.Add(Save(folder, $"icon-{size}.png", png));
        }

        written.Add(Save(folder, "whisker-run.ico", Ico(pngs, [16, 24, 32, 48, 64, 256])));
        written.Add(Save(folder, "whisker-run.icns", Icns(pngs)));
        return written;
    }

    private static string Save(string folder, string name, byte[] bytes)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    // An icon directory whose entries are PNG images, which every Windows since Vista reads.
    internal static byte[] Ico(IReadOnlyDictionary<int, byte[]> pngs, IReadOnlyList<int> sizes)
    {
        using var file = new MemoryStream();
        Span<byte> head = stackalloc byte[6];
        BinaryPrimitives.WriteUInt16LittleEndian(head[2..], 1); // type: icon
        BinaryPrimitives.WriteUInt16LittleEndian(head[4..], (ushort)sizes.Count);
        file.Write(head);
        var offset = 6 + (16 * sizes.Count);
        Span<byte> entry = stackalloc byte[16];
        foreach (var size in sizes)
        {
            entry.Clear();
            entry[0] = (byte)(size >= 256 ? 0 : size); // 0 means 256
            entry[1] = (byte)(size >= 256 ? 0 : size);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);  // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits per pixel
            BinaryPrimitives.WriteInt32LittleEndian(entry[8..], pngs[size].Length);
            BinaryPrimitives.WriteInt32LittleEndian(entry[12..], offset);
            file.Write(entry);
            offset += pngs[size].Length;
        }

        foreach (var size in sizes)
        {
            file.Write(pngs[size]);
        }

        return file.ToArray();
    }

    // The macOS icon container with PNG entries (32, 64, 128, 256 and 512 pixels).
    internal static byte[] Icns(IReadOnlyDictionary<int, byte[]> pngs)
    {
        (string Type, int Size)[] entries = [("ic11", 32), ("ic12", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512)];
        using var body = new MemoryStream();
        Span<byte> word = stackalloc byte[4];
        foreach (var (type, size) in entries)
        {
            body.Write(System.Text.Encoding.ASCII.GetBytes(type));
            BinaryPrimitives.WriteInt32BigEndian(word, pngs[size].Length + 8);
            body.Write(word);
            body.Write(pngs[size]);
        }

        using var file = new MemoryStream();
        file.Write("icns"u8);
        BinaryPrimitives.WriteInt32BigEndian(word, (int)body.Length + 8);
        file.Write(word);
        body.Position = 0;
        body.CopyTo(file);
        return file.ToArray();
    }
}
