using Engine;
using Xunit;

namespace Engine.Tests;

public class RenderTargetTests
{
    // The pixel-by-pixel meaning of a read: rectangle from the bottom-left, clipped to both pictures.
    static Texture2D Expected(RenderTarget from, Rect r, Texture2D into, int dx, int dy)
    {
        var t = new Texture2D(into.Width, into.Height);
        Array.Copy(into.Pixels, t.Pixels, into.Pixels.Length);
        for (int y = 0; y < (int)r.Height; y++)
            for (int x = 0; x < (int)r.Width; x++)
            {
                int sx = (int)r.X + x, sy = (int)r.Y + y;
                if (sx < 0 || sy < 0 || sx >= from.Width || sy >= from.Height) continue;
                t.SetPixel(dx + x, into.Height - 1 - (dy + y), from.Texture.GetPixel(sx, from.Height - 1 - sy));
            }
        return t;
    }

    [Theory]
    [InlineData(0, 0, 5, 3, 0, 0)]   // the whole picture
    [InlineData(1, 1, 3, 2, 0, 0)]   // an inner rectangle lands at the bottom-left
    [InlineData(0, 0, 5, 3, 2, 1)]   // shifted: the right and top fall off the destination
    [InlineData(-2, -1, 9, 6, 0, 0)] // larger than the source: only the source's pixels are copied
    [InlineData(3, 0, 4, 3, -2, 0)]  // negative destination offset
    [InlineData(6, 0, 2, 2, 0, 0)]   // wholly outside: nothing changes
    public void Reading_a_rectangle_copies_exactly_the_pixels_inside_both_pictures(int x, int y, int w, int h, int dx, int dy)
    {
        var from = new RenderTarget(5, 3);
        for (int i = 0; i < from.Texture.Pixels.Length; i++) from.Texture.Pixels[i] = (byte)(i * 13 + 1);
        var into = new Texture2D(4, 3);
        Array.Fill(into.Pixels, (byte)7);
        var expected = Expected(from, new Rect(x, y, w, h), into, dx, dy);

        from.ReadPixels(new Rect(x, y, w, h), into, dx, dy);
        Assert.Equal(expected.Pixels, into.Pixels);
    }
}
