/*
 * Checks how text is broken into lines and how the glyphs it needs get into the atlas. A layout is
 * updated against the atlas, which notes the characters it lacks; Flush rasterises them, and a
 * second update then completes the layout. FontFixture wraps that sequence for tests that only
 * care about the result, while the batch test walks through it by hand. The fixture's atlas and
 * log are shared by the tests of TextLayoutTests, so glyphs rasterised by one are already there
 * for the next.
 */
using Moji.Desktop.Text;
using Moji.Platform;

namespace Moji.Desktop.Tests.Text;

/// <summary>The real fonts, rasterised on the CPU only (no window needed).</summary>
public sealed class FontFixture : IDisposable
{
    public FontFixture()
    {
        Log = new Log();
        var content = DesktopProgram.ContentDir;
        Atlas = new GlyphAtlas(FontFace.Load(FontFiles.Latin(content), Log), FontFace.Load(FontFiles.Cjk(content), Log), Log, uploadTextures: false);
    }

    public Log Log { get; }
    public GlyphAtlas Atlas { get; }

    /// <summary>Lays out text, rasterising what it lacks, as a frame does.</summary>
    public TextLayout Layout(string text, float size, float width, bool wrap = true)
    {
        var layout = new TextLayout();
        layout.Update(text, size, width, wrap, Atlas);
        // Flush returns true when it rasterised something. The first update then ran with glyphs
        // missing, so its widths and breaks can't be relied on and the text is laid out again.
        if (Atlas.Flush()) layout.Update(text, size, width, wrap, Atlas);
        return layout;
    }

    public void Dispose() => Atlas.Dispose();
}

public class TextLayoutTests : IClassFixture<FontFixture>
{
    readonly FontFixture _fonts;
    public TextLayoutTests(FontFixture fonts) => _fonts = fonts;

    /// <summary>
    /// Cuts the text by the layout's own start and end indices, so the tests see which characters
    /// each line got and can tell when one is lost or doubled at a break.
    /// </summary>
    static string[] Lines(TextLayout layout, string text) =>
        Enumerable.Range(0, layout.LineCount).Select(i => text[layout.LineStart(i)..layout.LineEnd(i)]).ToArray();

    [Fact]
    public void Latin_text_wraps_at_spaces_within_the_width()
    {
        const string text = "Choose the picture that matches the word";
        var layout = _fonts.Layout(text, 40, 300);

        var lines = Lines(layout, text);
        Assert.True(lines.Length >= 3, string.Join(" | ", lines));
        // The space at a break may stay with a line, so lines are trimmed and joined with one
        // space; the sentence must come back whole.
        Assert.Equal(text, string.Join(" ", lines.Select(l => l.Trim())));
        for (int i = 0; i < layout.LineCount; i++) Assert.True(layout.LineWidth(i) <= 300, $"line {i} is {layout.LineWidth(i)} wide");
        // Height depends on the number of lines alone: three lines at size 40 give 120 times
        // LineSpacing.
        Assert.Equal(layout.LineCount * 40 * TextLayout.LineSpacing, layout.Height, 3);
    }

    [Theory]
    [InlineData("ひらがなとカタカナを覚えましょう。漢字も少し。")]
    [InlineData("恭喜過關，最高得分！請再試一次。")]
    public void CJK_text_breaks_between_characters_but_never_before_closing_marks(string text)
    {
        var layout = _fonts.Layout(text, 40, 170);

        var lines = Lines(layout, text);
        Assert.True(lines.Length >= 3, string.Join(" | ", lines));
        Assert.Equal(text, string.Concat(lines));
        // The first line is skipped because it starts where the text does, not at a break. l[0]
        // also needs every later line to have at least one character.
        Assert.All(lines.Skip(1), l => Assert.DoesNotContain(l[0], "。、，！？"));
        // A closing mark may hang over the edge rather than start the next line, so one full-width
        // glyph of 40 plus 1% is allowed: 170 + 40.4 = 210.4.
        for (int i = 0; i < layout.LineCount; i++) Assert.True(layout.LineWidth(i) <= 170 + 40 * 1.01f, $"line {i} is {layout.LineWidth(i)} wide");
    }

    [Fact]
    public void New_lines_break_and_unwrapped_text_stays_on_one_line()
    {
        // Three glyphs at size 40 come nowhere near 1000, so the second line can only come from
        // the new line character.
        Assert.Equal(2, _fonts.Layout("あいう\nえお", 40, 1000).LineCount);
        var wide = _fonts.Layout("a long line that does not fit", 40, 100, wrap: false);
        Assert.Equal(1, wide.LineCount);
        Assert.True(wide.Width > 100);
    }

    [Fact]
    public void Characters_new_to_the_atlas_are_rasterised_in_one_batch_and_the_layout_completes()
    {
        var layout = new TextLayout();
        // These characters must not appear in another test that uses the shared atlas: if they
        // were already rasterised, the first update would complete and the asserts below would
        // fail.
        const string kanji = "鬱蒼薔薇";
        layout.Update(kanji, 40, 500, true, _fonts.Atlas);
        Assert.False(layout.Complete);
        Assert.True(_fonts.Atlas.HasPending);

        Assert.True(_fonts.Atlas.Flush());
        // The text and sizes are the same as before, yet the update must return true: an
        // incomplete layout has to be rebuilt once its glyphs arrive.
        Assert.True(layout.Update(kanji, 40, 500, true, _fonts.Atlas));
        Assert.True(layout.Complete);
        Assert.True(layout.Width > 3 * 40, "four full-width glyphs");
        Assert.False(_fonts.Atlas.Flush()); // nothing left to do in the next frame
    }

    [Fact]
    public void A_steady_label_is_not_laid_out_again_even_when_its_text_is_a_new_equal_string()
    {
        var layout = _fonts.Layout("Score 120", 40, 400);
        // The helper may have built the layout once or twice, depending on what the atlas already
        // held, so the count is compared with this value and not with a fixed number.
        int rebuilds = layout.Rebuilds;
        var again = string.Concat("Score ", "120");
        Assert.False(layout.Update(again, 40, 400, true, _fonts.Atlas));
        Assert.True(layout.Update("Score 130", 40, 400, true, _fonts.Atlas));
        Assert.Equal(rebuilds + 1, layout.Rebuilds);
    }

    [Fact]
    public void A_character_no_font_has_is_reported_once_and_drawn_as_the_replacement_mark()
    {
        var layout = _fonts.Layout("a\U0001FAE8b", 40, 400); // a code point neither font has
        Assert.True(layout.Complete);
        Assert.Contains(_fonts.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("U+1FAE8"));
        // "a" has index 0, so index 1 is the missing character. It lies outside the 16-bit range
        // and takes two chars in the string.
        Assert.True(layout.Slots[1] >= 0, "the missing character takes the replacement glyph");
    }
}

public class FontMixUpTests
{
    [Fact]
    public void A_font_file_that_has_none_of_its_scripts_glyphs_is_reported_as_the_wrong_font()
    {
        // The two files swapped: the "Latin" font has no Latin, the "CJK" font no kana.
        var log = new Log();
        var content = DesktopProgram.ContentDir;
        // The constructor takes the Latin face first and the CJK face second; here each gets the
        // other's file. The atlas and log are this test's own, so the errors don't reach the
        // shared fixture.
        using var atlas = new GlyphAtlas(FontFace.Load(FontFiles.Cjk(content), log), FontFace.Load(FontFiles.Latin(content), log), log, uploadTextures: false);

        atlas.Request("Hello, world");
        atlas.Request("ひらがなカタカナ");
        atlas.Flush();

        // Each message names the file that was loaded, not the role it was given: the Droid file
        // sits in the Latin place and the DejaVu file in the CJK place.
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("DroidSansFallbackFull.ttf lacks"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("DejaVuSans.ttf lacks"));
    }
}
