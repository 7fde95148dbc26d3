using System.Buffers.Binary;
using System.Text.Json;
using Engine.Desktop;
using HarfBuzzSharp;
using Xunit;
using Xunit.Abstractions;

namespace Engine.Tests;

/// <summary>The bundled fonts, how text is split and shaped with them, and that they draw every text of the game.</summary>
public class FontTests
{
    readonly ITestOutputHelper output;
    public FontTests(ITestOutputHelper output) => this.output = output;

    static string ContentFolder(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var f = Path.Combine(dir.FullName, "content", name);
            if (Directory.Exists(f)) return f;
        }
        throw new DirectoryNotFoundException("content/" + name);
    }

    static string MainFont => Path.Combine(ContentFolder("fonts"), "Comfortaa-Bold.ttf");

    /// <summary>The game's fonts without the system's, so what passes here passes on a machine with no fonts.</summary>
    static TextShaper BundledOnly() => new(FontSet.Fonts(MainFont).Where(f => f.Path.StartsWith(ContentFolder("fonts"))));

    [Theory]
    [InlineData('A', true)]
    [InlineData('ž', true)]      // Czech, Slovak
    [InlineData('ő', true)]      // Hungarian
    [InlineData('Ω', true)]      // Greek
    [InlineData('Ж', true)]      // Cyrillic
    [InlineData('ї', true)]      // Ukrainian
    [InlineData(0x1EC7, true)]   // Vietnamese ệ
    [InlineData(0x4E2D, false)]  // Chinese
    [InlineData(0x0E44, false)]  // Thai
    [InlineData(0x0939, false)]  // Devanagari
    public void The_games_own_font_covers_the_European_scripts_and_not_the_others(int codepoint, bool has)
    {
        using var face = FontFace.Load(MainFont);
        Assert.Equal(has, face.Has(codepoint));
    }

    [Fact]
    public void A_font_inside_a_collection_is_read_by_its_number()
    {
        var single = File.ReadAllBytes(MainFont);
        var ttc = WrapInCollection(single);
        using var alone = FontFace.Parse(single, "single");
        using var second = FontFace.Parse(ttc, "pair.ttc", 1);
        Assert.True(second.Has('Ж'));
        Assert.Equal(alone.GlyphCount, second.GlyphCount);
        Assert.Equal(alone.Baseline, second.Baseline);
        Assert.Throws<InvalidDataException>(() => FontFace.Parse(ttc, "pair.ttc", 2));
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 9, 0, 0, 0, 0, 0, 0 })]   // says nine tables, has none
    [InlineData(new byte[] { (byte)'w', (byte)'O', (byte)'F', (byte)'F', 0, 0, 0, 0, 0, 0, 0, 0 })]
    public void Anything_but_a_font_is_refused_clearly(byte[] data)
    {
        Assert.Throws<InvalidDataException>(() => FontFace.Parse(data, "bad"));
    }

    /// <summary>Every text of the string tables and every name of the language list, with where it comes from.</summary>
    public static IEnumerable<(string Where, string Text)> GameTexts()
    {
        foreach (var file in Directory.EnumerateFiles(ContentFolder("strings"), "*.json").Order())
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            var root = doc.RootElement;
            if (root.TryGetProperty("locales", out var locales))
                foreach (var l in locales.EnumerateArray())
                    yield return ($"{Path.GetFileName(file)} language {l.GetProperty("code").GetString()}", l.GetProperty("name").GetString()!);
            if (root.TryGetProperty("entries", out var entries))
                foreach (var entry in entries.EnumerateObject())
                    foreach (var text in entry.Value.EnumerateObject())
                        yield return ($"{Path.GetFileName(file)} \"{entry.Name}\" {text.Name}", text.Value.GetString()!);
        }
    }

    [Fact]
    public void Every_character_of_the_string_tables_is_drawn_by_a_bundled_font()
    {
        using var shaper = BundledOnly();
        var missing = new List<string>();
        int texts = 0;
        foreach (var (where, text) in GameTexts())
        {
            texts++;
            foreach (var rune in text.EnumerateRunes())
                if (rune.Value >= 32 && shaper.FaceFor(rune.Value) == null)
                    missing.Add($"U+{rune.Value:X4} \"{rune}\" in {where}");
        }
        Assert.True(texts > 500, $"only {texts} texts were found");
        Assert.True(missing.Count == 0, "no bundled font draws these characters; run tools/subset-fonts.py:\n" + string.Join("\n", missing.Distinct().Take(40)));
    }

    [Fact]
    public void Every_glyph_the_game_texts_shape_to_is_in_its_bundled_font()
    {
        // A subset that lost a glyph the shaper substitutes (a conjunct, a mark's form) shapes it to glyph 0.
        using var shaper = BundledOnly();
        var broken = GameTexts().Where(t => shaper.Shape(t.Text).Glyphs.Any(g => g.Glyph == 0)).Select(t => t.Where).ToList();
        Assert.True(broken.Count == 0, "these texts shape to a missing glyph:\n" + string.Join("\n", broken.Take(20)));
    }

    // Scripts written in one line: each run's font and script, in order.
    [Theory]
    [InlineData("Level 5", "Comfortaa-Bold.ttf:Latn")]
    [InlineData("Добре дошли, Καλώς!", "Comfortaa-Bold.ttf:Cyrl Comfortaa-Bold.ttf:Grek")]
    [InlineData("फिर से स्वागत है!", "NotoSansDevanagari-Bold.subset.ttf:Deva")]
    [InlineData("Go हिंदी 中国人 ไทย ok", "Comfortaa-Bold.ttf:Latn NotoSansDevanagari-Bold.subset.ttf:Deva NotoSansCJKjp-Bold.subset.otf:Hani NotoSansThai-Bold.subset.ttf:Thai Comfortaa-Bold.ttf:Latn")]
    [InlineData("¡Hola! 欢迎回来！", "Comfortaa-Bold.ttf:Latn NotoSansCJKjp-Bold.subset.otf:Hani")]
    [InlineData("おかえりなさい！", "NotoSansCJKjp-Bold.subset.otf:Hira")]
    public void A_line_is_split_into_runs_of_one_script_and_one_font(string text, string expected)
    {
        using var shaper = BundledOnly();
        var runs = shaper.Runs(text);
        Assert.Equal(expected, string.Join(" ", runs.Select(r => $"{r.Face.Name}:{r.Script}")));
        Assert.Equal(text.Length, runs.Sum(r => r.Length));
    }

    [Theory]
    [InlineData("क्षत्रिय", "क्ष")]  // consonant, virama, consonant: one glyph of its own
    [InlineData("स्वागत", "स्व")]    // a half form joined to the next consonant
    [InlineData("धन्यवाद", "न्य")]
    public void Devanagari_conjuncts_are_the_fonts_own_glyphs(string word, string conjunct)
    {
        using var shaper = BundledOnly();
        var line = shaper.Shape(word);
        var face = shaper.FaceFor(word[0])!;
        Assert.Equal("NotoSansDevanagari-Bold.subset.ttf", face.Name);
        Assert.All(line.Glyphs, g => Assert.Same(face, g.Face));
        Assert.True(line.Glyphs.Length < word.Length, $"{line.Glyphs.Length} glyphs for {word.Length} characters");
        // The conjunct takes fewer glyphs than its letters, none of them the first letter's own, and the word holds them.
        var alone = shaper.Shape(conjunct).Glyphs.Select(g => g.Glyph).ToArray();
        Assert.True(alone.Length < conjunct.Length);
        Assert.DoesNotContain(face.Glyph(conjunct[0]), alone);
        var glyphs = line.Glyphs.Select(g => g.Glyph).ToArray();
        Assert.Contains(Enumerable.Range(0, glyphs.Length - alone.Length + 1), i => glyphs.Skip(i).Take(alone.Length).SequenceEqual(alone));
    }

    [Fact]
    public void A_vowel_sign_written_after_its_consonant_is_drawn_before_it()
    {
        using var shaper = BundledOnly();
        var face = shaper.FaceFor('ह')!;
        var line = shaper.Shape("हि");
        Assert.Equal(2, line.Glyphs.Length);
        Assert.NotEqual(face.Glyph('ह'), line.Glyphs[0].Glyph);
        Assert.Equal(face.Glyph('ह'), line.Glyphs[1].Glyph);
        Assert.True(line.Glyphs[0].X < line.Glyphs[1].X);
    }

    // Thai marks take no room of their own: the word is as wide as its spacing letters.
    [Theory]
    [InlineData("ที่", "ท")]        // a vowel and a tone mark stacked on one letter
    [InlineData("น้ำ", "นา")]       // sara am: its ring goes over the letter, under the tone mark
    [InlineData("ยินดี", "ยนด")]
    public void Thai_marks_sit_over_their_letters(string word, string spacing)
    {
        using var shaper = BundledOnly();
        var line = shaper.Shape(word);
        Assert.DoesNotContain(line.Glyphs, g => g.Glyph == 0);
        Assert.All(line.Glyphs, g => Assert.Equal("NotoSansThai-Bold.subset.ttf", g.Face.Name));
        Assert.Equal(shaper.Shape(spacing).Width, line.Width, 3);
    }

    [Fact]
    public void A_character_no_font_draws_is_shown_as_the_question_mark_of_the_games_font()
    {
        using var shaper = BundledOnly();
        var shaped = shaper.Shape("a\U0001F9C1b");
        var question = shaper.Shape("a?b");
        Assert.Equal(question.Glyphs.Select(g => (g.Face, g.Glyph)), shaped.Glyphs.Select(g => (g.Face, g.Glyph)));
        Assert.Equal(question.Width, shaped.Width);
    }

    /// <summary>A collection holding the same font twice (tables shared), as system collections share theirs.</summary>
    static byte[] WrapInCollection(byte[] font)
    {
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        int dirSize = 12 + tables * 16;
        int header = 12 + 2 * 4;
        int body = header + 2 * dirSize;
        var o = new byte[body + font.Length];
        "ttcf"u8.CopyTo(o);
        BinaryPrimitives.WriteUInt32BigEndian(o.AsSpan(4), 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(o.AsSpan(8), 2);
        for (int f = 0; f < 2; f++)
        {
            int dir = header + f * dirSize;
            BinaryPrimitives.WriteUInt32BigEndian(o.AsSpan(12 + f * 4), (uint)dir);
            Array.Copy(font, 0, o, dir, dirSize);
            for (int t = 0; t < tables; t++)
            {
                var off = o.AsSpan(dir + 12 + t * 16 + 8, 4);
                BinaryPrimitives.WriteUInt32BigEndian(off, BinaryPrimitives.ReadUInt32BigEndian(off) + (uint)body);
            }
        }
        Array.Copy(font, 0, o, body, font.Length);
        return o;
    }
}
