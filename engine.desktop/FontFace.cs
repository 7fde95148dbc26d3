using HarfBuzzSharp;
using StbTrueTypeSharp;
using HbBuffer = HarfBuzzSharp.Buffer;

namespace Engine.Desktop;

/// <summary>
/// One font (a file, or one font of a collection): HarfBuzz maps its characters and shapes runs of text
/// with it; stb_truetype rasterises its glyphs by index, as raylib's own loader would rasterise them,
/// so letters come out the same. Sizes are pixels at <see cref="BaseSize"/>, measured as raylib does: the
/// font's ascent to descent is <see cref="BaseSize"/> high; a font that fills in for the game's own is
/// sized and set on the baseline like it (<see cref="SizeLike"/>).
/// </summary>
internal sealed unsafe class FontFace : IDisposable
{
    public const int BaseSize = 48;

    readonly byte[] data; // pinned: HarfBuzz and stb_truetype read it in place
    readonly Blob blob;
    readonly Face face;
    readonly Font font;
    readonly StbTrueType.stbtt_fontinfo info = new();

    FontFace(string name, byte[] data, int index)
    {
        Name = name;
        this.data = data;
        fixed (byte* p = data)
        {
            blob = new Blob((IntPtr)p, data.Length, MemoryMode.ReadOnly);
            int faces = blob.FaceCount;
            if (index < 0 || index >= Math.Max(faces, 1))
                throw Refuse($"the file has {faces} fonts, not {index + 1}");
            face = new Face(blob, index);
            if (face.GlyphCount == 0) throw Refuse("no glyphs could be read");
            font = new Font(face);
            font.SetFunctionsOpenType();
            int offset = StbTrueType.stbtt_GetFontOffsetForIndex(p, index);
            if (offset < 0 || StbTrueType.stbtt_InitFont(info, p, offset) == 0) throw Refuse("its tables cannot be read");
            int ascent, descent, gap;
            StbTrueType.stbtt_GetFontVMetrics(info, &ascent, &descent, &gap);
            if (ascent - descent <= 0) throw Refuse("it has no height");
            Scale = StbTrueType.stbtt_ScaleForPixelHeight(info, BaseSize);
            Baseline = (int)(ascent * Scale);
        }
    }

    InvalidDataException Refuse(string why)
    {
        Dispose();
        return new InvalidDataException($"\"{Name}\" is not a font that can be used: {why}");
    }

    public string Name { get; }
    /// <summary>The file it was read from (its name alone when read from memory).</summary>
    public string Source { get; private init; } = "";
    /// <summary>Pixels per font unit at <see cref="BaseSize"/>.</summary>
    public float Scale { get; private set; }
    /// <summary>The baseline's distance below the top of a line, in pixels at <see cref="BaseSize"/>.</summary>
    public float Baseline { get; private set; }

    /// <summary>
    /// Draws this font at the same em size and on the same baseline as <paramref name="main"/>, so scripts
    /// mixed in a line match in size and stand on one line (the fonts' own heights differ by a third).
    /// </summary>
    public void SizeLike(FontFace main)
    {
        Scale = main.Scale * main.face.UnitsPerEm / face.UnitsPerEm;
        Baseline = main.Baseline;
    }
    public int GlyphCount => face.GlyphCount;

    public static FontFace Load(string path, int index = 0) => Parse(File.ReadAllBytes(path), Path.GetFileName(path), index, Path.GetFullPath(path));

    /// <summary>Reads a font (or font <paramref name="index"/> of a collection); throws <see cref="InvalidDataException"/> for anything else.</summary>
    public static FontFace Parse(byte[] bytes, string name, int index = 0, string? source = null)
    {
        var pinned = GC.AllocateUninitializedArray<byte>(bytes.Length, pinned: true);
        bytes.CopyTo(pinned, 0);
        if (pinned.Length < 12) throw new InvalidDataException($"\"{name}\" is not a font that can be used: it is too short");
        return new FontFace(name, pinned, index) { Source = source ?? name };
    }

    /// <summary>Whether the font has a glyph for the character.</summary>
    public bool Has(int codepoint) => Glyph(codepoint) != 0;

    /// <summary>The glyph the font's character map gives the character, 0 when it has none.</summary>
    public uint Glyph(int codepoint) => font.TryGetNominalGlyph(codepoint, out uint g) ? g : 0;

    /// <summary>Shapes <paramref name="length"/> UTF-16 units of <paramref name="text"/> from <paramref name="start"/>, the rest being context.</summary>
    public void Shape(HbBuffer buffer, string text, int start, int length, Script script)
    {
        buffer.ClearContents();
        buffer.AddUtf16(text, start, length);
        if (script != Script.Common && script != Script.Inherited && script != Script.Unknown) buffer.Script = script;
        buffer.GuessSegmentProperties();
        font.Shape(buffer);
    }

    /// <summary>A glyph's coverage, one byte a pixel, and where its top-left lies from the pen on the baseline (y down).</summary>
    public (byte[] Coverage, int Width, int Height, int Left, int Top) Rasterise(uint glyph)
    {
        int x0, y0, x1, y1;
        StbTrueType.stbtt_GetGlyphBitmapBox(info, (int)glyph, Scale, Scale, &x0, &y0, &x1, &y1);
        int w = x1 - x0, h = y1 - y0;
        if (w <= 0 || h <= 0) return (Array.Empty<byte>(), 0, 0, x0, y0);
        var pixels = new byte[w * h];
        fixed (byte* p = pixels) StbTrueType.stbtt_MakeGlyphBitmap(info, p, w, h, w, Scale, Scale, (int)glyph);
        return (pixels, w, h, x0, y0);
    }

    public void Dispose()
    {
        font?.Dispose();
        face?.Dispose();
        blob?.Dispose();
    }

    public override string ToString() => Name;
}
