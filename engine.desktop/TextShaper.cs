using HarfBuzzSharp;
using HbBuffer = HarfBuzzSharp.Buffer;

namespace Engine.Desktop;

/// <summary>A glyph where the shaper put it: pen position and offset up from the baseline, pixels at <see cref="FontFace.BaseSize"/>.</summary>
internal readonly record struct ShapedGlyph(FontFace Face, uint Glyph, float X, float Y);

/// <summary>One line of text as glyphs, and the width its advances add up to.</summary>
internal sealed class ShapedLine
{
    public static readonly ShapedLine Empty = new(Array.Empty<ShapedGlyph>(), 0);
    public ShapedLine(ShapedGlyph[] glyphs, float width) { Glyphs = glyphs; Width = width; }
    public ShapedGlyph[] Glyphs { get; }
    public float Width { get; }
    /// <summary>Set by the atlas once every glyph of the line has its place there (places are never taken back).</summary>
    internal bool InAtlas { get; set; }
    /// <summary>Where each glyph is in the atlas (null: nothing to draw), found once it is in it.</summary>
    internal FontSet.AtlasGlyph?[] Atlas { get; set; } = Array.Empty<FontSet.AtlasGlyph?>();
}

/// <summary>
/// Turns lines of text into glyphs. A line is split into runs of one script and one font (characters
/// common to all scripts, such as spaces and punctuation, stay in the run around them when its font has
/// them), and HarfBuzz shapes each run, so conjuncts, vowel signs and stacked marks come out as the font
/// means them. Fonts are tried in order: the game's own, the bundled ones, then the system's, each read
/// when a character first needs it. Drawing and measuring both use the same shaped lines.
/// </summary>
internal sealed class TextShaper : IDisposable
{
    /// <summary>A run of text shaped with one font, as UTF-16 offsets into its line.</summary>
    internal readonly record struct Run(int Start, int Length, FontFace Face, Script Script);

    const int CacheLimit = 4096;
    static readonly UnicodeFunctions unicode = UnicodeFunctions.Default;

    readonly List<FontFace> faces = new();
    readonly IEnumerator<(string Path, int Index)> candidates;
    readonly Dictionary<int, FontFace?> byCharacter = new();
    readonly HashSet<int> warned = new();
    readonly Dictionary<string, ShapedLine> cache = new(StringComparer.Ordinal);
    readonly HbBuffer buffer = new();

    /// <param name="fonts">Font files in the order they are tried; the first is the game's own, read at once.</param>
    public TextShaper(IEnumerable<(string Path, int Index)> fonts)
    {
        candidates = fonts.GetEnumerator();
        if (candidates.MoveNext()) Main = TryLoad(candidates.Current.Path, candidates.Current.Index);
    }

    /// <summary>The game's own font, or null when it could not be read.</summary>
    public FontFace? Main { get; }
    public IReadOnlyList<FontFace> Loaded => faces;

    /// <summary>The glyphs of one line (no line breaks), shaped once and kept.</summary>
    public ShapedLine Shape(string line)
    {
        if (line.Length == 0 || Main == null) return ShapedLine.Empty;
        if (cache.TryGetValue(line, out var shaped)) return shaped;
        if (cache.Count >= CacheLimit) cache.Clear();
        shaped = ShapeNow(Drawable(line));
        cache[line] = shaped;
        return shaped;
    }

    ShapedLine ShapeNow(string text)
    {
        var glyphs = new List<ShapedGlyph>(text.Length);
        float pen = 0;
        foreach (var run in Runs(text))
        {
            run.Face.Shape(buffer, text, run.Start, run.Length, run.Script);
            var infos = buffer.GetGlyphInfoSpan();
            var positions = buffer.GetGlyphPositionSpan();
            float s = run.Face.Scale;
            for (int i = 0; i < infos.Length; i++)
            {
                glyphs.Add(new ShapedGlyph(run.Face, infos[i].Codepoint, pen + positions[i].XOffset * s, positions[i].YOffset * s));
                pen += positions[i].XAdvance * s;
            }
        }
        return new ShapedLine(glyphs.ToArray(), pen);
    }

    /// <summary>Splits a line into runs of one script and one font.</summary>
    public List<Run> Runs(string text)
    {
        var runs = new List<Run>();
        for (int i = 0; i < text.Length;)
        {
            int n = char.IsSurrogatePair(text, i) ? 2 : 1;
            int cp = n == 2 ? char.ConvertToUtf32(text[i], text[i + 1]) : text[i];
            var script = unicode.GetScript(cp);
            if (runs.Count > 0)
            {
                var last = runs[^1];
                bool sameScript = IsNeutral(script) || IsNeutral(last.Script) || script == last.Script;
                if (sameScript && last.Face.Has(cp))
                {
                    runs[^1] = last with { Length = last.Length + n, Script = IsNeutral(script) ? last.Script : script };
                    i += n;
                    continue;
                }
            }
            var face = FaceFor(cp) ?? Main!;
            runs.Add(new Run(i, n, face, script));
            i += n;
        }
        return runs;
    }

    static bool IsNeutral(Script s) => s == Script.Common || s == Script.Inherited || s == Script.Unknown;

    /// <summary>The text with control characters left out and characters no font draws shown as '?'.</summary>
    string Drawable(string line)
    {
        System.Text.StringBuilder? b = null;
        for (int i = 0; i < line.Length;)
        {
            int n = char.IsSurrogatePair(line, i) ? 2 : 1;
            int cp = n == 2 ? char.ConvertToUtf32(line[i], line[i + 1]) : line[i];
            string? instead = cp < 32 ? "" : FaceFor(cp) == null ? "?" : null;
            if (instead != null && b == null) b = new System.Text.StringBuilder(line, 0, i, line.Length);
            if (instead != null)
            {
                if (cp >= 32 && warned.Add(cp)) Log.Warn($"no font draws U+{cp:X4} \"{char.ConvertFromUtf32(cp)}\"");
                b!.Append(instead);
            }
            else b?.Append(line, i, n);
            i += n;
        }
        return b?.ToString() ?? line;
    }

    /// <summary>The first font that draws the character, reading further fonts until one does.</summary>
    public FontFace? FaceFor(int cp)
    {
        if (byCharacter.TryGetValue(cp, out var known)) return known;
        FontFace? found = faces.FirstOrDefault(f => f.Has(cp));
        while (found == null && candidates.MoveNext())
            if (TryLoad(candidates.Current.Path, candidates.Current.Index) is { } face && face.Has(cp)) found = face;
        byCharacter[cp] = found;
        return found;
    }

    FontFace? TryLoad(string path, int index)
    {
        try
        {
            var face = FontFace.Load(path, index);
            if (Main != null) face.SizeLike(Main);
            faces.Add(face);
            return face;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Warn($"font {path}: {e.Message}");
            return null;
        }
    }

    public void Dispose()
    {
        buffer.Dispose();
        candidates.Dispose();
        foreach (var f in faces) f.Dispose();
        faces.Clear();
    }
}
