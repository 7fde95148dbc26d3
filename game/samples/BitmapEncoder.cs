namespace Game;

/// <summary>
/// Writes one uncompressed 32-bit BMP picture. The input is packed RGB, 3 bytes a pixel, rows from the
/// bottom up, which is also the order a BMP with a positive height stores them in, so rows are copied as
/// they come. At 4 bytes a pixel every row is whole 4-byte words and needs no filler.
/// </summary>
public static class BitmapEncoder
{
    public const int HeaderSize = 54;

    /// <summary>Writes the picture and closes the stream, also when writing fails.</summary>
    public static void WriteBitmap(Stream stream, int width, int height, byte[] imageData)
    {
        try
        {
            if (width <= 0 || height <= 0)
                throw new ArgumentOutOfRangeException(nameof(width), $"a picture needs a positive size, not {width}x{height}");
            long pixelBytes = (long)width * height * 4;
            if (pixelBytes + HeaderSize > uint.MaxValue)
                throw new ArgumentOutOfRangeException(nameof(width), $"a {width}x{height} picture is too large for a BMP file");
            if (imageData.Length < (long)width * height * 3)
                throw new ArgumentException($"{width}x{height} packed RGB needs {(long)width * height * 3} bytes, not {imageData.Length}", nameof(imageData));

            var header = new byte[HeaderSize];
            var h = header.AsSpan();
            WriteU16(h, 0, 19778);                        // "BM"
            WriteU32(h, 2, (uint)(pixelBytes + HeaderSize));
            WriteU32(h, 10, HeaderSize);                  // pixels follow the header; reserved fields stay 0
            WriteU32(h, 14, 40);                          // info header size
            WriteU32(h, 18, (uint)width);
            WriteU32(h, 22, (uint)height);                // positive: the first row stored is the bottom row
            WriteU16(h, 26, 1);                           // planes
            WriteU16(h, 28, 32);                          // bits per pixel
            WriteU32(h, 34, (uint)pixelBytes);            // compression 0, resolutions and colour counts 0
            stream.Write(header);

            // One row at a time keeps the buffer small for large frames.
            var row = new byte[width * 4];
            for (int y = 0; y < height; y++)
            {
                int src = y * width * 3;
                for (int x = 0, dst = 0; x < width; x++, src += 3, dst += 4)
                {
                    row[dst] = imageData[src + 2];
                    row[dst + 1] = imageData[src + 1];
                    row[dst + 2] = imageData[src];
                    row[dst + 3] = 255;
                }
                stream.Write(row);
            }
            stream.Flush();
        }
        finally
        {
            stream.Dispose();
        }
    }

    static void WriteU16(Span<byte> b, int at, ushort v) => System.Buffers.Binary.BinaryPrimitives.WriteUInt16LittleEndian(b[at..], v);
    static void WriteU32(Span<byte> b, int at, uint v) => System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(b[at..], v);
}
