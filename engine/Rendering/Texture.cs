using System.Numerics;

namespace Engine;

/// <summary>
/// An RGBA image in memory, rows from the top. Hosts upload it to the graphics card and upload again
/// whenever <see cref="Version"/> changes, so code that edits pixels calls <see cref="Apply"/>. A host
/// whose card holds a copy may <see cref="Park"/> the pixels: they are kept deflated until they are read
/// again, so keep the array of <see cref="Pixels"/> no longer than the edit at hand.
/// </summary>
public sealed class Texture2D
{
    public Texture2D(int width, int height, string name = "texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"a texture needs a positive size, not {width}x{height}");
        Width = width;
        Height = height;
        Name = name;
        pixels = new byte[width * height * 4];
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }

    byte[]? pixels;
    byte[]? parked;
    readonly object gate = new();

    /// <summary>RGBA bytes, row by row from the top.</summary>
    public byte[] Pixels
    {
        get
        {
            var p = pixels;
            if (p != null) return p;
            lock (gate) return pixels ??= Unpark();
        }
    }

    /// <summary>Whether the pixels are kept deflated (the next read of <see cref="Pixels"/> inflates them).</summary>
    public bool IsParked => pixels == null;

    /// <summary>
    /// Keeps the pixels deflated until they are read again: for a picture the graphics card already
    /// holds and nobody edits, which then costs a small part of its size in memory.
    /// </summary>
    public void Park()
    {
        lock (gate)
        {
            if (pixels == null) return;
            parked = PackedBytes.Pack(pixels);
            pixels = null;
        }
    }

    byte[] Unpark()
    {
        var p = PackedBytes.Unpack(parked!, Width * Height * 4);
        parked = null;
        return p;
    }

    public int Version { get; private set; }
    public bool Smooth { get; set; } = true;

    public void Apply() => Version++;

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= Width || (uint)y >= Height) return;
        int i = (y * Width + x) * 4;
        Pixels[i] = c.R8; Pixels[i + 1] = c.G8; Pixels[i + 2] = c.B8; Pixels[i + 3] = c.A8;
    }

    public void Fill(Color c)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++) SetPixel(x, y, c);
    }

    /// <summary>True when every pixel has the same colour (a blank capture).</summary>
    public bool IsSingleColour()
    {
        var p = Pixels;
        for (int i = 4; i < p.Length; i += 4)
            if (p[i] != p[0] || p[i + 1] != p[1] || p[i + 2] != p[2] || p[i + 3] != p[3]) return false;
        return true;
    }
}

/// <summary>A rectangle of a texture with a pivot; its size in world units is pixels / pixels per unit.</summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, string? name = null, float pixelsPerUnit = 100f, Vector2? pivot = null, RectI? rect = null)
    {
        Texture = texture;
        Name = name ?? texture.Name;
        PixelsPerUnit = pixelsPerUnit;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        Rect = rect ?? new RectI(0, 0, texture.Width, texture.Height);
    }

    public string Name { get; set; }
    public Texture2D Texture { get; }
    /// <summary>Pixel rectangle inside the texture (origin top-left).</summary>
    public RectI Rect { get; }
    /// <summary>Pivot as a fraction of the rectangle, (0,0) bottom-left.</summary>
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    public Vector2 WorldSize => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);
    public override string ToString() => $"Sprite({Name})";
}

public readonly record struct RectI(int X, int Y, int Width, int Height);

/// <summary>A rectangle in floats; in screen space its origin is the bottom-left corner.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;
    public Rect Intersect(Rect o)
    {
        float x0 = Math.Max(X, o.X), y0 = Math.Max(Y, o.Y), x1 = Math.Min(XMax, o.XMax), y1 = Math.Min(YMax, o.YMax);
        return x1 <= x0 || y1 <= y0 ? new Rect(x0, y0, 0, 0) : new Rect(x0, y0, x1 - x0, y1 - y0);
    }
}
