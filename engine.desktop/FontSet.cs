using Raylib_cs;
using RlRect = Raylib_cs.Rectangle;
using RlTexture = Raylib_cs.Texture2D;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// The fonts text is drawn with and the atlas their glyphs are drawn from. Lines are shaped by
/// <see cref="TextShaper"/>; a glyph is rasterised into the atlas, keyed by font and glyph index, the
/// first time a shaped line holds it, so start-up reads the game's font and nothing else.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    public const int BaseSize = FontFace.BaseSize;
    const int Padding = 4;
    const int PageSize = 1024;

    /// <summary>A glyph's place in the atlas, and where its rectangle's top-left lies from the pen at the top of the line, in pixels at <see cref="BaseSize"/>.</summary>
    public readonly record struct AtlasGlyph(RlTexture Texture, RlRect Source, float Left, float Top);

    /// <summary>
    /// One texture of the atlas, filled row by row. Its coverage and that of its smaller levels (for text
    /// drawn smaller than <see cref="BaseSize"/>) are kept here, to upload just the rows that gained
    /// glyphs; the texture's white is added row by row on the way (half the bytes kept).
    /// </summary>
    sealed class Page
    {
        public RlTexture Texture;
        public readonly byte[] Coverage = new byte[LevelOffset(Levels)];
        public int X, Y, RowHeight;
        public int DirtyTop = int.MaxValue, DirtyBottom;
    }

    static readonly int Levels = BitOperations.Log2(PageSize) + 1;

    /// <summary>Where a level's pixels start in <see cref="Page.Coverage"/> (a byte a pixel, levels one after another).</summary>
    static int LevelOffset(int level)
    {
        int at = 0;
        for (int l = 0; l < level; l++) at += (PageSize >> l) * (PageSize >> l);
        return at;
    }

    readonly TextShaper shaper;
    readonly Dictionary<(FontFace, uint), AtlasGlyph?> glyphs = new();
    readonly List<Page> pages = new();
    readonly Font builtIn;

    /// <summary>Reads the game's font at <paramref name="mainFontPath"/>; the other fonts of its folder, then the system's, are read when needed.</summary>
    public FontSet(string? mainFontPath)
    {
        builtIn = Raylib.GetFontDefault();
        if (mainFontPath == null || !File.Exists(mainFontPath))
        {
            Log.Warn($"the game's font was not found ({mainFontPath ?? "no path"}); text uses the built-in font");
            mainFontPath = null;
        }
        shaper = new TextShaper(Fonts(mainFontPath));
    }

    /// <summary>The game's font, the other fonts of its folder, then the system's, in the order they are tried.</summary>
    public static IEnumerable<(string Path, int Index)> Fonts(string? mainFontPath)
    {
        if (mainFontPath == null) yield break;
        yield return (mainFontPath, 0);
        foreach (var f in Directory.EnumerateFiles(Path.GetDirectoryName(mainFontPath)!).Order(StringComparer.Ordinal))
            if (f != mainFontPath && (f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)))
                yield return (f, 0);
        foreach (var f in SystemFonts.Candidates()) yield return f;
    }

    /// <summary>Glyphs whose place lies outside their atlas texture; 0 when all is well.</summary>
    public int GlyphsOutsideAtlas { get; private set; }
    public int GlyphsInAtlas => glyphs.Count;

    public bool HasMainFont => shaper.Main != null;
    public FontFace? Main => shaper.Main;
    public TextShaper Shaper => shaper;
    public IEnumerable<string> LoadedFaces => shaper.Loaded.Select(f => $"{f.Name} ({f.GlyphCount} glyphs)");

    /// <summary>The built-in font, for when the game's font could not be read.</summary>
    public Font BuiltIn => builtIn;

    /// <summary>A line's glyphs, without touching the atlas (for measuring).</summary>
    public ShapedLine Shape(string line) => shaper.Shape(line);

    /// <summary>A line's glyphs with every one of them in the atlas and uploaded, ready to draw.</summary>
    public ShapedLine Prepare(string line)
    {
        var shaped = shaper.Shape(line);
        if (shaped.InAtlas) return shaped;
        bool added = false;
        foreach (var g in shaped.Glyphs)
            if (!glyphs.ContainsKey((g.Face, g.Glyph))) { glyphs[(g.Face, g.Glyph)] = Place(g.Face, g.Glyph); added = true; }
        if (added) Upload();
        var atlas = new AtlasGlyph?[shaped.Glyphs.Length];
        for (int i = 0; i < atlas.Length; i++) atlas[i] = Glyph(shaped.Glyphs[i]);
        shaped.Atlas = atlas;
        shaped.InAtlas = true;
        return shaped;
    }

    /// <summary>Where a glyph of a prepared line is in the atlas, or null for one with nothing to draw (a space).</summary>
    public AtlasGlyph? Glyph(in ShapedGlyph g) => glyphs.TryGetValue((g.Face, g.Glyph), out var a) ? a : null;

    AtlasGlyph? Place(FontFace face, uint glyph)
    {
        var (coverage, w, h, left, top) = face.Rasterise(glyph);
        if (w == 0) return null;
        int cw = w + 2 * Padding, ch = h + 2 * Padding;
        if (cw > PageSize || ch > PageSize) { GlyphsOutsideAtlas++; return null; }
        var page = pages.Count > 0 ? pages[^1] : null;
        if (page != null && page.X + cw > PageSize) { page.X = 0; page.Y += page.RowHeight; page.RowHeight = 0; }
        if (page == null || page.Y + ch > PageSize) page = NewPage();
        int x = page.X, y = page.Y;
        for (int row = 0; row < h; row++)
            coverage.AsSpan(row * w, w).CopyTo(page.Coverage.AsSpan((y + Padding + row) * PageSize + x + Padding));
        page.X += cw;
        page.RowHeight = Math.Max(page.RowHeight, ch);
        page.DirtyTop = Math.Min(page.DirtyTop, y);
        page.DirtyBottom = Math.Max(page.DirtyBottom, y + ch);
        if (x + cw > page.Texture.Width || y + ch > page.Texture.Height) GlyphsOutsideAtlas++;
        return new AtlasGlyph(page.Texture, new RlRect(x, y, cw, ch), left - Padding, face.Baseline + top - Padding);
    }

    Page NewPage()
    {
        var page = new Page();
        // White everywhere, the coverage in alpha, as raylib's own font atlas; an empty page is white at
        // alpha 0, made outside the managed heap for the moment of its upload.
        int bytes = LevelOffset(Levels) * 2;
        byte* p = (byte*)NativeMemory.Alloc((nuint)bytes);
        try
        {
            new Span<byte>(p, bytes).Clear();
            for (int i = 0; i < bytes; i += 2) p[i] = 255;
            var img = new Image { Data = p, Width = PageSize, Height = PageSize, Mipmaps = Levels, Format = PixelFormat.UncompressedGrayAlpha };
            page.Texture = Raylib.LoadTextureFromImage(img);
        }
        finally { NativeMemory.Free(p); }
        Raylib.SetTextureFilter(page.Texture, TextureFilter.Trilinear);
        pages.Add(page);
        return page;
    }

    bool uploadRows = true;

    /// <summary>
    /// Sends the rows that gained glyphs to their textures, each level made here by averaging the one
    /// above. The driver could make the levels itself, but a software driver spends 75 ms on its first time.
    /// </summary>
    void Upload()
    {
        foreach (var page in pages)
        {
            if (page.DirtyTop >= page.DirtyBottom) continue;
            int top = page.DirtyTop, bottom = page.DirtyBottom;
            page.DirtyTop = int.MaxValue;
            page.DirtyBottom = 0;
            for (int l = 1; l < Levels; l++) Shrink(page.Coverage, l, top >> l, ((bottom - 1) >> l) + 1);
            if (uploadRows)
            {
                try { UploadRows(page, top, bottom); continue; }
                catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
                {
                    Log.Warn($"glyphs go to the atlas whole ({e.Message})");
                    uploadRows = false;
                }
            }
            for (int from = top; from < bottom; from += RowsPerChunk(0))
            {
                int to = Math.Min(bottom, from + RowsPerChunk(0));
                fixed (byte* p = GrayAlpha(page, 0, from, to))
                    Raylib.UpdateTextureRec(page.Texture, new RlRect(0, from, PageSize, to - from), p);
            }
            fixed (RlTexture* t = &page.Texture) Raylib.GenTextureMipmaps(t);
            Raylib.SetTextureFilter(page.Texture, TextureFilter.Trilinear);
        }
    }

    /// <summary>Rows <paramref name="from"/> to <paramref name="to"/> of a level, each pixel the mean of the four under it.</summary>
    static void Shrink(byte[] coverage, int level, int from, int to)
    {
        int size = PageSize >> level, above = size * 2;
        int dst = LevelOffset(level), src = LevelOffset(level - 1);
        for (int y = from; y < to; y++)
            for (int x = 0; x < size; x++)
            {
                int a = src + (2 * y) * above + 2 * x, b = a + above;
                coverage[dst + y * size + x] = (byte)((coverage[a] + coverage[a + 1] + coverage[b] + coverage[b + 1] + 2) >> 2);
            }
    }

    const int ChunkBytes = 64 << 10;
    readonly byte[] chunk = new byte[ChunkBytes];

    /// <summary>Rows of a level that fit in one upload chunk.</summary>
    static int RowsPerChunk(int level) => Math.Max(1, ChunkBytes / ((PageSize >> level) * 2));

    /// <summary>Rows <paramref name="from"/> to <paramref name="to"/> of a level as the texture holds them: white, the coverage in alpha.</summary>
    byte[] GrayAlpha(Page page, int level, int from, int to)
    {
        int size = PageSize >> level;
        var src = page.Coverage.AsSpan(LevelOffset(level) + from * size, (to - from) * size);
        for (int i = 0; i < src.Length; i++)
        {
            chunk[2 * i] = 255;
            chunk[2 * i + 1] = src[i];
        }
        return chunk;
    }

    void UploadRows(Page page, int top, int bottom)
    {
        uint internalFormat, format, type;
        Rlgl.GetGlTextureFormats(PixelFormat.UncompressedGrayAlpha, &internalFormat, &format, &type);
        Gl.BindTexture(Gl.Texture2D, page.Texture.Id);
        Gl.PixelStore(Gl.UnpackAlignment, 1);
        for (int l = 0; l < Levels; l++)
        {
            int size = PageSize >> l, last = ((bottom - 1) >> l) + 1;
            for (int from = top >> l; from < last; from += RowsPerChunk(l))
            {
                int to = Math.Min(last, from + RowsPerChunk(l));
                fixed (byte* p = GrayAlpha(page, l, from, to))
                    Gl.TexSubImage2D(Gl.Texture2D, l, 0, from, size, to - from, format, type, p);
            }
        }
        Gl.BindTexture(Gl.Texture2D, 0);
    }

    /// <summary>
    /// Pixels of the atlas's textures, every level, that differ from the white-and-coverage kept here
    /// (the window checks read the card's copy back); 0 when every upload landed where it belongs.
    /// </summary>
    internal long AtlasPixelsOff()
    {
        Upload();
        uint internalFormat, format, type;
        Rlgl.GetGlTextureFormats(PixelFormat.UncompressedGrayAlpha, &internalFormat, &format, &type);
        long off = 0;
        var back = new byte[PageSize * PageSize * 2];
        foreach (var page in pages)
            for (int l = 0; l < Levels; l++)
            {
                int size = PageSize >> l;
                Gl.BindTexture(Gl.Texture2D, page.Texture.Id);
                Gl.PixelStore(Gl.PackAlignment, 1);
                fixed (byte* p = back) Gl.GetTexImage(Gl.Texture2D, l, format, type, p);
                Gl.BindTexture(Gl.Texture2D, 0);
                var coverage = page.Coverage.AsSpan(LevelOffset(l), size * size);
                for (int i = 0; i < coverage.Length; i++)
                    if (back[2 * i] != 255 || back[2 * i + 1] != coverage[i]) off++;
            }
        return off;
    }

    readonly Dictionary<string, string[]> lines = new(StringComparer.Ordinal);

    /// <summary>A text's lines, split once and kept, so texts drawn every frame make no garbage.</summary>
    public string[] Lines(string text)
    {
        if (lines.TryGetValue(text, out var split)) return split;
        if (lines.Count >= 1024) lines.Clear();
        return lines[text] = text.Split('\n');
    }

    /// <summary>Width of one line in pixels at <see cref="BaseSize"/>: the shaper's advances.</summary>
    public float LineWidth(string line) => shaper.Shape(line).Width;

    public void Dispose()
    {
        Rlgl.DrawRenderBatchActive();
        foreach (var p in pages) Raylib.UnloadTexture(p.Texture);
        pages.Clear();
        glyphs.Clear();
        shaper.Dispose();
    }
}

/// <summary>
/// System fonts, a fallback for characters no bundled font has, by the Debian packages that install them:
/// fonts-noto-cjk, fonts-noto-core, fonts-lohit-deva, fonts-tlwg-garuda / fonts-thai-tlwg,
/// fonts-droid-fallback, fonts-wqy-microhei, fonts-nanum, fonts-dejavu-core.
/// </summary>
internal static class SystemFonts
{
    static readonly string[] preferred =
    {
        "DejaVuSans-Bold.ttf", "DejaVuSans.ttf",
        "NotoSansDevanagari-Bold.ttf", "NotoSansDevanagari-Regular.ttf", "Lohit-Devanagari.ttf", "gargi.ttf",
        "NotoSansThai-Bold.ttf", "NotoSansThai-Regular.ttf", "NotoSansThaiLooped-Bold.ttf", "Garuda-Bold.ttf", "Garuda.ttf", "Loma.ttf",
        "NotoSansCJK-Bold.ttc", "NotoSansCJK-Regular.ttc", "NotoSansCJKsc-Regular.otf", "DroidSansFallbackFull.ttf", "wqy-microhei.ttc", "wqy-zenhei.ttc",
        "NanumGothicBold.ttf", "NanumGothic.ttf",
        "NotoSans-Bold.ttf", "NotoSans-Regular.ttf", "NotoSansSymbols2-Regular.ttf",
    };

    /// <summary>The preferred fonts found under the usual folders; the folders are searched when the first one is asked for.</summary>
    public static IEnumerable<(string Path, int Index)> Candidates()
    {
        var roots = new List<string> { "/usr/share/fonts", "/usr/local/share/fonts" };
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (!string.IsNullOrEmpty(home))
        {
            roots.Add(Path.Combine(home, ".local", "share", "fonts"));
            roots.Add(Path.Combine(home, ".fonts"));
        }
        var byName = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var root in roots.Where(Directory.Exists))
        {
            try
            {
                foreach (var f in Directory.EnumerateFiles(root, "*.*", new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true }))
                    byName.TryAdd(Path.GetFileName(f), f);
            }
            catch (IOException) { }
        }
        foreach (var name in preferred)
            if (byName.TryGetValue(name, out var path)) yield return (path, 0);
    }
}
