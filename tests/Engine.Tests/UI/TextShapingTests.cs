/*
 * Checks text rendering from shaping to cached bitmap, through two views of TextRenderer: the
 * glyph numbers it shapes and the pixels, lines and counters it produces. Style supplies the
 * common settings, and Samples turns the shared language lines into theory cases. Each test makes
 * its own renderer, so cache contents and counters don't leak from one test to another.
 */
using Engine.Diagnostics;
using Engine.Text;
using Engine.UI;
using Engine.Rendering;

namespace Engine.Tests.UI;

public sealed class TextShapingTests
{
    /// <summary>
    /// The colour is white unless a test changes it; the Arabic test relies on that to tell the
    /// untagged word from the red one.
    /// </summary>
    private static TextStyle Style(float size = 32f, string family = FontLibrary.DefaultFamily, int wrap = 0) =>
        new(family, size, Color.White, TextAlign.Left, wrap);

    /// <summary>
    /// Each language becomes its own case, so a failure names the language and the others still
    /// run.
    /// </summary>
    public static TheoryData<string, string> Samples()
    {
        var data = new TheoryData<string, string>();
        foreach (var (language, text) in SampleTexts.All) data.Add(language, text);
        return data;
    }

    [Theory]
    [MemberData(nameof(Samples))]
    public void Every_language_shapes_to_real_glyphs_and_leaves_ink(string language, string text)
    {
        var renderer = new TextRenderer();
        var glyphs = renderer.ShapedGlyphs(text, Style());
        Assert.NotEmpty(glyphs);
        // Glyph 0 is the empty box a font draws for a character it lacks.
        Assert.DoesNotContain((ushort)0, glyphs);

        var image = renderer.Render(text, Style());
        Assert.NotNull(image.Bitmap);
        // Counts pixels that are more than half opaque. The bar grows with the text: the 20
        // characters of the English line need more than 80 such pixels, so a nearly blank bitmap
        // fails.
        var inked = 0;
        var b = image.Bitmap!;
        for (var y = 0; y < b.Height; y++)
            for (var x = 0; x < b.Width; x++)
                if (b.AlphaAt(x, y) > 128) inked++;
        Assert.True(inked > text.Length * 4, $"{language}: only {inked} inked pixels");
    }

    [Fact]
    public void Arabic_reads_right_to_left_and_its_letters_join()
    {
        var renderer = new TextRenderer();
        // The first word in reading order is red; in a right-to-left line it must sit on the right.
        var image = renderer.Render("<color=#FF0000>اختر</color> لغتك", Style(48f));
        var b = image.Bitmap!;
        double redX = 0, redCount = 0, otherX = 0, otherCount = 0;
        for (var y = 0; y < b.Height; y++)
            for (var x = 0; x < b.Width; x++)
            {
                // Four bytes per pixel, row by row, with red first, green second and alpha last.
                // In a bitmap 10 wide, x 2 on row 1 starts at (10 + 2) * 4 = 48.
                var i = (y * b.Width + x) * 4;
                // Soft edge pixels are skipped, so only solid ones are classed as red or white.
                if (b.Pixels[i + 3] < 200) continue;
                if (b.Pixels[i] > 200 && b.Pixels[i + 1] < 60) { redX += x; redCount++; }
                else if (b.Pixels[i + 1] > 200) { otherX += x; otherCount++; }
            }
        // Both counts must be above zero, since they divide the sums below.
        Assert.True(redCount > 0 && otherCount > 0);
        // Compares the average x of each word's pixels, which holds whatever the exact glyph
        // widths are.
        Assert.True(redX / redCount > otherX / otherCount, "the first Arabic word is not on the right");

        // Three behs joined take initial, medial and final forms, not three copies of the lone letter.
        var alone = renderer.ShapedGlyphs("ب", Style());
        var joined = renderer.ShapedGlyphs("ببب", Style());
        Assert.Single(alone);
        Assert.Equal(3, joined.Count);
        // One glyph that differs from the lone form is enough to show that joining took place.
        Assert.Contains(joined, g => g != alone[0]);
    }

    [Theory]
    [InlineData("क्ष")] // ka, virama, ssa: one conjunct
    [InlineData("ক্ষ")] // the Bengali conjunct of the same letters
    public void Indic_conjuncts_combine_into_fewer_glyphs_than_characters(string conjunct)
    {
        var glyphs = new TextRenderer().ShapedGlyphs(conjunct, Style());
        // Length counts UTF-16 units, and each sample has three: two consonants and the virama
        // between them. A combined form must therefore give at most two glyphs.
        Assert.True(glyphs.Count < conjunct.Length, $"{glyphs.Count} glyphs for {conjunct.Length} characters");
        Assert.DoesNotContain((ushort)0, glyphs);
    }

    [Fact]
    public void A_missing_font_falls_back_with_one_log_line()
    {
        var log = new GameLog();
        log.WriteToConsole = false;
        var renderer = new TextRenderer(log);
        // The two texts differ, so the second can't be answered by the first one's bitmap. The
        // missing family is thus met twice and must still be logged once.
        var a = renderer.Render("Olá", Style(family: "No Such Family 123"));
        var b = renderer.Render("Mundo", Style(family: "No Such Family 123"));
        Assert.NotNull(a.Bitmap);
        Assert.NotNull(b.Bitmap);
        Assert.Single(log.Entries, e => e.Message.Contains("No Such Family 123"));
    }

    [Fact]
    public void Wrapping_keeps_every_line_within_the_width_and_breaks_ideographs_without_spaces()
    {
        var renderer = new TextRenderer();
        var latin = renderer.Render("Escolha o seu idioma para continuar a jogar na cidade", Style(wrap: 300));
        // At least two lines are required, because a text that fitted on one would say nothing
        // about wrapping.
        Assert.True(latin.Lines.Count >= 2);
        Assert.All(latin.Lines, l => Assert.True(l.Width <= 300, $"line of {l.Width}px"));
        // This text has no spaces, so a line can only break between characters.
        var chinese = renderer.Render("选择你的语言选择你的语言选择你的语言", Style(wrap: 200));
        Assert.True(chinese.Lines.Count >= 2);
        Assert.All(chinese.Lines, l => Assert.True(l.Width <= 200, $"line of {l.Width}px"));
    }

    [Fact]
    public void The_cache_reuses_bitmaps_and_releases_what_it_evicts()
    {
        var renderer = new TextRenderer { ByteBudget = 200_000 };
        var first = renderer.Render("Hello", Style());
        Assert.Same(first, renderer.Render("Hello", Style()));
        // A colour change of untagged text is a tint at draw time, not another bitmap.
        Assert.Same(first, renderer.Render("Hello", Style() with { Color = Color.Red }));
        // Three requests so far, the recoloured one included, have cost one rasterisation.
        Assert.Equal(1, renderer.RasterCount);

        // Every text is new and needs its own bitmap, which pushes the cache past its budget and
        // forces the oldest entry, "Hello", out.
        for (var i = 0; i < 200; i++) renderer.Render("Line number " + i, Style());
        Assert.True(renderer.CachedBytes <= 200_000);
        // Eviction must release the bitmap even though the test still holds a reference to it, so
        // callers can't count on an old result staying usable.
        Assert.True(first.Bitmap!.IsReleased);
    }
}
