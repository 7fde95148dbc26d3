using System.IO.Compression;

namespace Engine;

/// <summary>Bytes kept deflated while nobody reads them (pictures the graphics card already holds).</summary>
public static class PackedBytes
{
    public static byte[] Pack(byte[] bytes)
    {
        using var packed = new MemoryStream();
        using (var deflate = new DeflateStream(packed, CompressionLevel.Fastest, leaveOpen: true)) deflate.Write(bytes);
        return packed.ToArray();
    }

    public static byte[] Unpack(byte[] packed, int length)
    {
        var bytes = new byte[length];
        using var inflate = new DeflateStream(new MemoryStream(packed), CompressionMode.Decompress);
        inflate.ReadExactly(bytes);
        return bytes;
    }
}
