using System.Buffers.Binary;
using System.IO.Hashing;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Blowback.Desktop.Art;

/// <summary>
/// The layout of cache entries. An image is a 40-byte header, then the raw straight-alpha RGBA
/// rows: one read and a hardware CRC, about twice as fast to load as decoding a PNG, though
/// tens of times larger on disk. An info entry (a document's intrinsic size) is 48 bytes in all.
/// </summary>
/// <remarks>
/// Image header, little-endian: "BBRA", format version (u16), reserved (u16), width (i32),
/// height (i32), the entry's key (16 bytes), the CRC-32C of the pixels (u32), reserved (u32).
/// Info entry: "BBIN", format version (u16), reserved (u16), the key (16 bytes), width and height
/// (f32 each) and the XXH128 of those first 32 bytes (16 bytes).
/// </remarks>
internal static class ArtCacheFormat
{
    public const int HeaderSize = 40;
    /// <summary>The length of a key: an XXH128.</summary>
    public const int KeySize = 16;
    // Version 3: 16-byte keys and checks (XXH128) where SHA-256 stood; older entries miss and are rebuilt.
    private const ushort FormatVersion = 3;
    private const int KeyOffset = 16;
    private const int ChecksumOffset = 32;
    public const int InfoSize = 48;
    private const int InfoBodySize = 32;
    private static ReadOnlySpan<byte> Magic => "BBRA"u8;
    private static ReadOnlySpan<byte> InfoMagic => "BBIN"u8;

    public static byte[] Header(byte[] key, RasterImage image)
    {
        var header = new byte[HeaderSize];
        Magic.CopyTo(header);
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(4), FormatVersion);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(8), image.Width);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(12), image.Height);
        key.CopyTo(header, KeyOffset);
        BinaryPrimitives.WriteUInt32LittleEndian(header.AsSpan(ChecksumOffset), Crc32C(image.Pixels));
        return header;
    }

    public static bool HeaderMatches(ReadOnlySpan<byte> header, ReadOnlySpan<byte> key, int widthPx, int heightPx) =>
        header[..4].SequenceEqual(Magic)
        && BinaryPrimitives.ReadUInt16LittleEndian(header[4..]) == FormatVersion
        && BinaryPrimitives.ReadInt32LittleEndian(header[8..]) == widthPx
        && BinaryPrimitives.ReadInt32LittleEndian(header[12..]) == heightPx
        && header.Slice(KeyOffset, KeySize).SequenceEqual(key);

    public static bool ChecksumMatches(ReadOnlySpan<byte> header, ReadOnlySpan<byte> pixels) =>
        BinaryPrimitives.ReadUInt32LittleEndian(header[ChecksumOffset..]) == Crc32C(pixels);

    /// <summary>CRC-32C, eight bytes a step; the CPU's CRC instruction where it has one.</summary>
    public static uint Crc32C(ReadOnlySpan<byte> bytes)
    {
        var crc = uint.MaxValue;
        var words = MemoryMarshal.Cast<byte, ulong>(bytes);
        foreach (var word in words)
        {
            crc = BitOperations.Crc32C(crc, BitConverter.IsLittleEndian ? word : BinaryPrimitives.ReverseEndianness(word));
        }
        for (var i = words.Length * sizeof(ulong); i < bytes.Length; i++)
        {
            crc = BitOperations.Crc32C(crc, bytes[i]);
        }
        return ~crc;
    }

    public static byte[] Info(byte[] key, SvgDocumentInfo info)
    {
        var entry = new byte[InfoSize];
        InfoMagic.CopyTo(entry);
        BinaryPrimitives.WriteUInt16LittleEndian(entry.AsSpan(4), FormatVersion);
        key.CopyTo(entry, 8);
        BinaryPrimitives.WriteSingleLittleEndian(entry.AsSpan(24), info.Width);
        BinaryPrimitives.WriteSingleLittleEndian(entry.AsSpan(28), info.Height);
        XxHash128.Hash(entry.AsSpan(0, InfoBodySize), entry.AsSpan(InfoBodySize, KeySize));
        return entry;
    }

    public static SvgDocumentInfo? ReadInfo(ReadOnlySpan<byte> entry, ReadOnlySpan<byte> key)
    {
        if (entry.Length != InfoSize
            || !entry[..4].SequenceEqual(InfoMagic)
            || BinaryPrimitives.ReadUInt16LittleEndian(entry[4..]) != FormatVersion
            || !entry.Slice(8, KeySize).SequenceEqual(key))
        {
            return null;
        }
        Span<byte> actual = stackalloc byte[KeySize];
        XxHash128.Hash(entry[..InfoBodySize], actual);
        if (!actual.SequenceEqual(entry.Slice(InfoBodySize, KeySize)))
        {
            return null;
        }
        var width = BinaryPrimitives.ReadSingleLittleEndian(entry[24..]);
        var height = BinaryPrimitives.ReadSingleLittleEndian(entry[28..]);
        return width > 0 && height > 0 && float.IsFinite(width) && float.IsFinite(height)
            ? new SvgDocumentInfo(width, height)
            : null;
    }
}
