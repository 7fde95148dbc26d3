/*
 * Checks that pictures come through PNG encoding and decoding unchanged, both in memory and by way
 * of a file, and that bytes which are no picture are refused. The tests build a small picture
 * afresh with each call of Sample and compare whole pixel arrays, so a swapped row or channel or a
 * lost alpha value shows. The file test works in a folder of its own and deletes it even when an
 * assertion fails.
 */
using Xunit;

namespace Engine.Tests;

public class PngTests
{
    /// <summary>
    /// The sides differ so that mixing up width and height shows, and the clear pixel still carries
    /// a colour under its zero alpha.
    /// </summary>
    static Texture2D Sample()
    {
        var t = new Texture2D(3, 2, "sample");
        t.SetPixel(0, 0, Color.FromBytes(255, 0, 0));          // top-left
        t.SetPixel(2, 0, Color.FromBytes(0, 255, 0, 128));     // top-right, half see-through
        t.SetPixel(0, 1, Color.FromBytes(0, 0, 255));          // bottom-left
        t.SetPixel(2, 1, Color.FromBytes(10, 20, 30, 0));      // bottom-right, clear
        return t;
    }

    [Fact]
    public void Pixels_survive_encode_and_decode_row_for_row()
    {
        var original = Sample();
        var bytes = Png.Encode(original);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
        var back = Png.Decode(bytes);
        Assert.Equal((3, 2), (back.Width, back.Height));
        Assert.Equal(original.Pixels, back.Pixels);
    }

    [Fact]
    public void Save_and_load_go_through_a_file_and_leave_no_temporary_behind()
    {
        var dir = Path.Combine(Path.GetTempPath(), "vorkel-png-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Neither folder exists yet, so saving has to create both.
            var file = Path.Combine(dir, "sub", "a.png");
            Png.Save(Sample(), file);
            Png.Save(Sample(), file); // replacing works too
            Assert.Equal(Sample().Pixels, Png.Load(file).Pixels);
            Assert.Equal(new[] { "a.png" }, Directory.GetFiles(Path.Combine(dir, "sub")).Select(Path.GetFileName));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3, 4, 5 })]
    [InlineData(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0 })]
    public void Bytes_that_are_no_picture_are_refused_clearly(byte[] data)
    {
        // The last case has the full eight-byte signature but stops inside the first chunk's
        // length.
        Assert.Throws<InvalidDataException>(() => Png.Decode(data, "bad"));
    }
}
