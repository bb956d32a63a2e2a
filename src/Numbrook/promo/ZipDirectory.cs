using System.Buffers.Binary;

namespace Numbrook.Promo;

/// <summary>
/// What a zip archive's end record says about its central directory: how many entries it lists and
/// how many bytes it takes. Read from the archive's last bytes only, so an archive with far too many
/// entries can be refused before a single entry is read (a zip reader builds its whole entry list
/// when it opens the archive). A 64-bit end record is followed where the short one points to it.
/// </summary>
public readonly record struct ZipDirectory(long Entries, long Bytes)
{
    private const uint EndSignature = 0x06054b50, Locator64Signature = 0x07064b50, End64Signature = 0x06064b50;
    private const int EndSize = 22, Locator64Size = 20, End64Size = 56;

    /// <summary>The end record's figures, or null when there is no end record to read (the zip reader then says what is wrong).</summary>
    public static ZipDirectory? Read(Stream archive)
    {
        long length = archive.Length;
        if (length < EndSize) return null;
        int tail = (int)Math.Min(length, EndSize + ushort.MaxValue); // the record, then a comment of up to 65535 bytes
        var bytes = ReadAt(archive, length - tail, tail);
        if (bytes == null) return null;
        for (int at = tail - EndSize; at >= 0; at--)
        {
            var end = bytes.AsSpan(at);
            if (BinaryPrimitives.ReadUInt32LittleEndian(end) != EndSignature) continue;
            if (at + EndSize + BinaryPrimitives.ReadUInt16LittleEndian(end[20..]) != tail) continue; // a signature inside the comment
            long entries = BinaryPrimitives.ReadUInt16LittleEndian(end[10..]);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(end[12..]);
            if (entries == ushort.MaxValue || size == uint.MaxValue)
            {
                long endAt = length - tail + at;
                if (Zip64(archive, endAt) is { } big) return big;
            }
            return new ZipDirectory(entries, size);
        }
        return null;
    }

    private static ZipDirectory? Zip64(Stream archive, long endAt)
    {
        if (endAt < Locator64Size) return null;
        var locator = ReadAt(archive, endAt - Locator64Size, Locator64Size);
        if (locator == null || BinaryPrimitives.ReadUInt32LittleEndian(locator) != Locator64Signature) return null;
        long recordAt = (long)Math.Min(BinaryPrimitives.ReadUInt64LittleEndian(locator.AsSpan(8)), long.MaxValue);
        if (recordAt > archive.Length - End64Size) return null;
        var record = ReadAt(archive, recordAt, End64Size);
        if (record == null || BinaryPrimitives.ReadUInt32LittleEndian(record) != End64Signature) return null;
        static long Clamp(ulong v) => (long)Math.Min(v, long.MaxValue);
        return new ZipDirectory(Clamp(BinaryPrimitives.ReadUInt64LittleEndian(record.AsSpan(32))),
            Clamp(BinaryPrimitives.ReadUInt64LittleEndian(record.AsSpan(40))));
    }

    private static byte[]? ReadAt(Stream s, long at, int count)
    {
        var buffer = new byte[count];
        s.Position = at;
        int got = 0;
        while (got < count && s.Read(buffer, got, count - got) is var n && n > 0) got += n;
        return got == count ? buffer : null;
    }
}
