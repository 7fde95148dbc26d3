/*
 * Checks FontFile against the font in the content folder: which characters it covers, how it is
 * read out of a collection, and that bad data raises InvalidDataException. The collection is built
 * in memory by WrapInCollection from the same font, so the parsed result can be compared with the
 * plain file.
 */
using System.Buffers.Binary;
using Xunit;

namespace Engine.Tests;

public class FontFileTests
{
    /// <summary>
    /// Climbs from the folder of the test binaries towards the root until a parent holds the font,
    /// so it works at any build output depth. Throws if none does.
    /// </summary>
    static string ShippedFont()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var f = Path.Combine(dir.FullName, "content", "fonts", "Comfortaa-Bold.ttf");
            if (File.Exists(f)) return f;
        }
        throw new FileNotFoundException("content/fonts/Comfortaa-Bold.ttf");
    }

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
    public void The_shipped_font_covers_the_European_scripts_and_not_the_others(int codepoint, bool has)
    {
        Assert.Equal(has, FontFile.Load(ShippedFont()).Has(codepoint));
    }

    [Fact]
    public void A_font_inside_a_collection_comes_out_whole()
    {
        var single = File.ReadAllBytes(ShippedFont());
        var ttc = WrapInCollection(single);
        Assert.Equal(2, FontFile.CountFonts(ttc));
        var second = FontFile.Parse(ttc, "pair.ttc", 1);
        Assert.True(second.Has('Ж'));
        Assert.Equal(FontFile.Parse(single, "single").CharacterCount, second.CharacterCount);
        // Two fonts have the indexes 0 and 1, so 2 is the first one out of range.
        Assert.Throws<InvalidDataException>(() => FontFile.Parse(ttc, "pair.ttc", 2));
    }

    /// <summary>
    /// Empty data, a 12-byte header whose nine table records of 16 bytes would need 144 more, and
    /// the signature of a packed web font.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 9, 0, 0, 0, 0, 0, 0 })]   // says nine tables, has none
    [InlineData(new byte[] { (byte)'w', (byte)'O', (byte)'F', (byte)'F', 0, 0, 0, 0, 0, 0, 0, 0 })]
    public void Anything_but_a_font_is_refused_clearly(byte[] data)
    {
        Assert.Throws<InvalidDataException>(() => FontFile.Parse(data, "bad"));
    }

    /// <summary>A collection holding the same font twice (tables shared), as system collections share theirs.</summary>
    static byte[] WrapInCollection(byte[] font)
    {
        // A font file opens with 12 bytes that hold the table count at offset 4, then 16 bytes per
        // table, all big-endian.
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        int dirSize = 12 + tables * 16;
        int header = 12 + 2 * 4;
        // Layout: collection header, two table directories, then the font. With 10 tables a
        // directory takes 172 bytes and the body starts at 20 + 344 = 364.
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
                // A record holds tag, checksum, offset and length, four bytes each. Offsets count
                // from the start of the whole file, so each grows by the body's position: 172
                // becomes 536 in the example above.
                var off = o.AsSpan(dir + 12 + t * 16 + 8, 4);
                BinaryPrimitives.WriteUInt32BigEndian(off, BinaryPrimitives.ReadUInt32BigEndian(off) + (uint)body);
            }
        }
        // The font is copied whole, its own directory included, so that one shift fits all the
        // tables.
        Array.Copy(font, 0, o, body, font.Length);
        return o;
    }
}
