using System.Buffers.Binary;

namespace TankDuel.Desktop;

// Raylib's font reader trusts the offsets inside a font file, and a damaged one (truncated,
// overwritten) makes it read past the end of the buffer and crash the process. This checks
// what it trusts first: a known format tag and a table directory whose every table lies inside
// the file. It does not try to tell a well-formed font from a hostile one.
internal static class FontFileCheck
{
    private const int HeaderSize = 12, TableRecordSize = 16;

    public static bool LooksValid(ReadOnlySpan<byte> file)
    {
        if (file.Length < HeaderSize) return false;
        uint version = BinaryPrimitives.ReadUInt32BigEndian(file);
        // TrueType 1.0, Apple's 'true', and CFF-flavoured OpenType 'OTTO'.
        if (version is not (0x00010000u or 0x74727565u or 0x4F54544Fu)) return false;
        int tables = BinaryPrimitives.ReadUInt16BigEndian(file[4..]);
        if (tables == 0 || HeaderSize + (long)tables * TableRecordSize > file.Length) return false;
        for (int i = 0; i < tables; i++)
        {
            var record = file.Slice(HeaderSize + i * TableRecordSize, TableRecordSize);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            long length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (offset + length > file.Length) return false;
        }
        return true;
    }
}
