using Raylib_cs;
using RlRect = Raylib_cs.Rectangle;

namespace Engine.Desktop;

/// <summary>
/// The fonts text is drawn with: the game's own font first, then system fonts for the scripts it lacks
/// (CJK, Devanagari, Thai, symbols), found on first need. The native loader needs the list of characters
/// up front, so each font holds the characters seen so far and is loaded again when text brings new ones.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    public const int BaseSize = 48;
    const int Padding = 4;

    /// <summary>One font file and the characters loaded from it.</summary>
    internal sealed class Face
    {
        public required string Name;
        public required FontFile File;
        public Font Font;
        public bool Loaded;
        public readonly SortedSet<int> Wanted = new();
        public readonly Dictionary<int, int> Index = new();
        public bool Dirty;
    }

    public readonly record struct Glyph(Face Face, int Index);

    readonly List<Face> faces = new();
    readonly Queue<(string Path, int Index)> candidates = new();
    readonly Dictionary<int, Glyph?> routes = new();
    readonly HashSet<int> unmatched = new();
    Font builtIn;

    /// <summary>Loads the main font with the Latin, Greek, Cyrillic and Vietnamese letters it has.</summary>
    public FontSet(string? mainFontPath)
    {
        builtIn = Raylib.GetFontDefault();
        if (mainFontPath != null && File.Exists(mainFontPath))
        {
            try
            {
                var face = new Face { Name = Path.GetFileName(mainFontPath), File = FontFile.Load(mainFontPath) };
                foreach (var (a, b) in new[] { (32, 126), (160, 591), (880, 1023), (1024, 1279), (7680, 7935), (8192, 8303), (8352, 8399), (8448, 8527), (8592, 8703), (9632, 9727), (9728, 9983) })
                    for (int c = a; c <= b; c++)
                        if (face.File.Has(c)) face.Wanted.Add(c);
                faces.Add(face);
                Reload(face);
                if (!face.Loaded) faces.Remove(face);
            }
            catch (InvalidDataException e) { Log.Warn($"font {mainFontPath}: {e.Message}"); }
        }
        else Log.Warn($"the game's font was not found ({mainFontPath ?? "no path"}); text uses the built-in font");
        foreach (var c in SystemFonts.Candidates()) candidates.Enqueue(c);
    }

    /// <summary>Glyphs whose place in their atlas is wrong (counted on every load); 0 when all is well.</summary>
    public int GlyphsOutsideAtlas { get; private set; }

    public bool HasMainFont => faces.Count > 0 && faces[0].Loaded;
    public Face? Main => faces.Count > 0 ? faces[0] : null;
    public IEnumerable<string> LoadedFaces => faces.Where(f => f.Loaded).Select(f => $"{f.Name} ({f.Index.Count} glyphs)");

    /// <summary>Makes sure every character of the text can be looked up; loads fonts again where needed.</summary>
    public void Prepare(string text)
    {
        bool dirty = false;
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp < 32 || routes.ContainsKey(cp)) continue;
            var face = FaceFor(cp);
            if (face == null)
            {
                routes[cp] = null;
                if (unmatched.Add(cp)) Log.Warn($"no installed font draws U+{cp:X4} \"{char.ConvertFromUtf32(cp)}\"");
                continue;
            }
            if (face.Index.ContainsKey(cp)) { routes[cp] = new Glyph(face, face.Index[cp]); continue; }
            face.Wanted.Add(cp);
            face.Dirty = dirty = true;
        }
        if (!dirty) return;
        foreach (var f in faces)
            if (f.Dirty) Reload(f);
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp < 32 || routes.ContainsKey(cp)) continue;
            var f = faces.FirstOrDefault(x => x.Index.ContainsKey(cp));
            routes[cp] = f != null ? new Glyph(f, f.Index[cp]) : null;
        }
    }

    /// <summary>The glyph for a character (after <see cref="Prepare"/>), or the main font's '?' when no font has it.</summary>
    public Glyph? Find(int cp)
    {
        if (routes.TryGetValue(cp, out var g) && g != null) return g;
        var main = Main;
        if (main != null && main.Index.TryGetValue('?', out int q)) return new Glyph(main, q);
        return null;
    }

    /// <summary>The built-in font, for when the game's font could not be loaded.</summary>
    public Font BuiltIn => builtIn;

    Face? FaceFor(int cp)
    {
        foreach (var f in faces)
            if (f.File.Has(cp)) return f;
        while (candidates.Count > 0)
        {
            var (path, index) = candidates.Dequeue();
            try
            {
                var file = FontFile.Load(path, index);
                var face = new Face { Name = Path.GetFileName(path), File = file };
                faces.Add(face);
                if (file.Has(cp)) return face;
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                Log.Warn($"font {path}: {e.Message}");
            }
        }
        return null;
    }

    void Reload(Face face)
    {
        face.Dirty = false;
        var cps = face.Wanted.ToArray();
        // Glyphs of the old atlas may still wait in the batch.
        Rlgl.DrawRenderBatchActive();
        if (face.Loaded) Raylib.UnloadFont(face.Font);
        face.Loaded = false;
        face.Index.Clear();
        // The atlas is built here rather than by LoadFontFromMemory: its row packer runs out of room on
        // scripts of many small glyphs (Thai marks) and leaves the last glyph's rectangle unset.
        GlyphInfo* glyphs;
        fixed (byte* data = face.File.Data)
        fixed (int* cp = cps)
            glyphs = Raylib.LoadFontData(data, face.File.Data.Length, BaseSize, cp, cps.Length, FontType.Default);
        if (glyphs == null || cps.Length == 0)
        {
            Log.Warn($"font {face.Name} did not load; its characters are not drawn");
            return;
        }
        RlRect* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, cps.Length, BaseSize, Padding, 1);
        var font = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = cps.Length,
            GlyphPadding = Padding,
            Texture = Raylib.LoadTextureFromImage(atlas),
            Recs = recs,
            Glyphs = glyphs,
        };
        Raylib.UnloadImage(atlas);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var r = recs[i];
            if (r.X < 0 || r.Y < 0 || r.X + r.Width > font.Texture.Width || r.Y + r.Height > font.Texture.Height)
            {
                Log.Warn($"font {face.Name}: U+{glyphs[i].Value:X4} did not fit its atlas");
                GlyphsOutsideAtlas++;
            }
        }
        Raylib.GenTextureMipmaps(&font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        face.Font = font;
        face.Loaded = true;
        for (int i = 0; i < font.GlyphCount; i++) face.Index[font.Glyphs[i].Value] = i;
        foreach (var cp0 in cps)
            if (face.Index.TryGetValue(cp0, out int gi)) routes[cp0] = new Glyph(face, gi);
    }

    /// <summary>Where a glyph is in its atlas, its offset from the line's top-left and its advance, in atlas pixels.</summary>
    public static (RlRect Source, float OffsetX, float OffsetY, float Advance) Metrics(Glyph g)
    {
        var f = g.Face.Font;
        var rec = f.Recs[g.Index];
        var info = f.Glyphs[g.Index];
        float pad = f.GlyphPadding;
        var src = new RlRect(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
        // Combining marks sit on the letter before them; other glyphs without an advance take their width.
        float adv = IsMark(info.Value) ? 0 : info.AdvanceX != 0 ? info.AdvanceX : rec.Width;
        return (src, info.OffsetX - pad, info.OffsetY - pad, adv);
    }

    static bool IsMark(int cp) =>
        cp <= 0xFFFF && System.Globalization.CharUnicodeInfo.GetUnicodeCategory((char)cp) is
            System.Globalization.UnicodeCategory.NonSpacingMark or System.Globalization.UnicodeCategory.EnclosingMark;

    /// <summary>Width of one line in atlas pixels.</summary>
    public float LineWidth(ReadOnlySpan<char> line)
    {
        float w = 0;
        foreach (var rune in line.EnumerateRunes())
            if (Find(rune.Value) is { } g) w += Metrics(g).Advance;
        return w;
    }

    public void Dispose()
    {
        Rlgl.DrawRenderBatchActive();
        foreach (var f in faces)
            if (f.Loaded) Raylib.UnloadFont(f.Font);
        faces.Clear();
    }
}

/// <summary>
/// System fonts for the scripts the game's font lacks, by the Debian packages that install them:
/// fonts-noto-cjk (Chinese, Japanese, Korean), fonts-noto-core (Devanagari, Thai), fonts-lohit-deva,
/// fonts-tlwg-garuda / fonts-thai-tlwg, fonts-droid-fallback, fonts-wqy-microhei, fonts-nanum, fonts-dejavu-core.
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
