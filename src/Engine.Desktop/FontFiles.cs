using System.Buffers.Binary;

namespace Engine.Desktop;

/// <summary>
/// Finds a font that can draw Chinese and turns a face of a font collection (.ttc) into a plain font
/// file in memory, since the glyph rasteriser reads single fonts only.
/// </summary>
public static class FontFiles
{
    /// <summary>Candidate fonts, best first: (path, face index). Noto Sans CJK's face 2 is Simplified Chinese.</summary>
    public static readonly (string Path, int Face)[] Candidates =
    {
        ("/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc", 2),
        ("/usr/share/fonts/truetype/wqy/wqy-microhei.ttc", 0),
        ("/usr/share/fonts/truetype/wqy/wqy-zenhei.ttc", 0),
        ("/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf", 0),
        ("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", 0),
    };

    /// <summary>The bytes of the first usable candidate (or of the given file), with the path it came from.</summary>
    public static (byte[] Data, string Source) LoadDefault(string? path = null, int face = 0)
    {
        if (path != null) return (LoadFace(File.ReadAllBytes(path), face), path);
        foreach (var (p, f) in Candidates)
        {
            if (!File.Exists(p)) continue;
            return (LoadFace(File.ReadAllBytes(p), f), p + "#" + f);
        }
        throw new FileNotFoundException(
            "No font for Chinese text was found; install Debian's fonts-noto-cjk (or fonts-wqy-microhei), or name a font file");
    }

    /// <summary>A plain font file: the file itself, or one face of a collection rebuilt as a font of its own.</summary>
    public static byte[] LoadFace(byte[] file, int face)
    {
        if (file.Length < 12 || BinaryPrimitives.ReadUInt32BigEndian(file) != 0x74746366) return file; // not "ttcf"
        var count = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(8));
        if (face < 0 || face >= count) throw new ArgumentOutOfRangeException(nameof(face), $"The collection has {count} faces; face {face} does not exist");
        var dir = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(12 + 4 * face));
        var numTables = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(dir + 4));
        var headerSize = 12 + 16 * numTables;
        var tables = new List<(uint Tag, uint Checksum, int Offset, int Length)>();
        for (var i = 0; i < numTables; i++)
        {
            var rec = file.AsSpan(dir + 12 + 16 * i);
            tables.Add((BinaryPrimitives.ReadUInt32BigEndian(rec), BinaryPrimitives.ReadUInt32BigEndian(rec[4..]),
                (int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]), (int)BinaryPrimitives.ReadUInt32BigEndian(rec[12..])));
        }
        var total = headerSize + tables.Sum(t => (t.Length + 3) & ~3);
        var output = new byte[total];
        file.AsSpan(dir, 12).CopyTo(output);
        var pos = headerSize;
        for (var i = 0; i < tables.Count; i++)
        {
            var t = tables[i];
            if (t.Offset < 0 || t.Offset + t.Length > file.Length) throw new InvalidDataException("A table of the font collection lies outside the file");
            var rec = output.AsSpan(12 + 16 * i);
            BinaryPrimitives.WriteUInt32BigEndian(rec, t.Tag);
            BinaryPrimitives.WriteUInt32BigEndian(rec[4..], t.Checksum);
            BinaryPrimitives.WriteUInt32BigEndian(rec[8..], (uint)pos);
            BinaryPrimitives.WriteUInt32BigEndian(rec[12..], (uint)t.Length);
            file.AsSpan(t.Offset, t.Length).CopyTo(output.AsSpan(pos));
            pos += (t.Length + 3) & ~3;
        }
        return output;
    }
}
