/*
 * Checks the kana chart from its data up to the screen. The first two tests ask KanaChart directly
 * for its cells and for the style of each recall band. The later ones load CS_Progress and read
 * the widgets, with the learning record filled beforehand through the fixture. The clock sets how
 * old each answer is, so it has to be moved before an answer is given and put back to Start before
 * the scene is loaded.
 */
using Moji.Learning;
using Moji.Platform;
using Moji.Progress;

namespace Moji.Tests.Progress;

public class KanaChartTests
{
    [Fact]
    public void The_chart_lines_hold_every_row_of_the_kana_table_once()
    {
        using var f = new ProgressFixture();
        foreach (var script in new[] { KanaScript.Hiragana, KanaScript.Katakana })
        {
            var cells = KanaChart.Build(f.Run.Record, f.Run.Catalog, script, f.Clock.Now);
            Assert.Equal(71, cells.Count);
            Assert.Equal(71, cells.Select(c => c.Item.Row).Distinct().Count());
            Assert.All(cells, c => Assert.Equal(script, c.Item.Script));
            // Distinct pairs of line and column mean that no two kana share a place on the chart.
            Assert.Equal(71, cells.Select(c => (c.Line, c.Column)).Distinct().Count());
        }
    }

    [Fact]
    public void Bands_read_by_lightness_and_symbol_alone()
    {
        var bands = Enum.GetValues<RecallBand>();
        var styles = bands.Select(KanaChart.StyleOf).ToList();
        Assert.Equal(bands.Length, styles.Select(s => s.Symbol).Distinct().Count());
        // From new to strong every fill is darker than the one before, so order shows without hue.
        var lightness = styles.Select(s => 0.2126 * s.Fill.R + 0.7152 * s.Fill.G + 0.0722 * s.Fill.B).ToList();
        // Every step must darken by more than 0.03, not merely differ. After a lightness of 0.62,
        // for example, 0.60 fails and 0.58 passes. The bands are compared in the order of their
        // enum values, so reordering RecallBand affects this test.
        for (int i = 1; i < lightness.Count; i++) Assert.True(lightness[i] < lightness[i - 1] - 0.03, $"{bands[i]} is not darker than {bands[i - 1]}");
        // The kana stays readable on its fill (WCAG contrast).
        foreach (var s in styles)
        {
            // Turns an sRGB channel from 0 to 1 into linear light, which the contrast formula
            // needs. The lightness check above weighs the raw channels instead, so the two numbers
            // are not comparable.
            static double Lin(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
            static double Lum(Color c) => 0.2126 * Lin(c.R) + 0.7152 * Lin(c.G) + 0.0722 * Lin(c.B);
            // Puts the lighter colour on top whichever of the two it is, so the ratio is at least
            // 1. Black on white gives 1.05 / 0.05 = 21, and two equal colours give 1.
            double hi = Math.Max(Lum(s.Fill), Lum(s.Text)) + 0.05, lo = Math.Min(Lum(s.Fill), Lum(s.Text)) + 0.05;
            Assert.True(hi / lo >= 4.5, $"{s.Name}: contrast {hi / lo:F1}");
        }
    }

    [Fact]
    public void A_known_record_colours_the_chart_on_screen()
    {
        using var f = new ProgressFixture();
        // あ right just now; さ right 2.3 days ago (its stability: recall 0.9); た right 9 days ago;
        // か wrong 60 days ago and never since; katakana ア right long ago does not colour あ.
        f.Clock.Set(ProgressFixture.Start - TimeSpan.FromDays(60));
        f.Answer(f.Kana("か"), right: false);
        // The fixture finds the table row by the hiragana and returns the katakana item of that
        // row. This wrong answer therefore belongs to ア alone, and あ must still come out Strong.
        f.Answer(f.Kana("あ", KanaScript.Katakana), right: false);
        f.Clock.Set(ProgressFixture.Start - TimeSpan.FromDays(9));
        f.Answer(f.Kana("た"), right: true);
        var sa = f.Kana("さ");
        f.Clock.Set(ProgressFixture.Start);
        f.Answer(f.Kana("あ"), right: true);
        // ね right long ago, then missed just now: weak, though the model's chance is highest right after an answer.
        f.Clock.Set(ProgressFixture.Start - TimeSpan.FromDays(3));
        // The two answers for ね are given in time order, three days ago and then now. Between
        // different kana the clock may jump back, as it does here after あ.
        f.Answer(f.Kana("ね"), right: true);
        f.Clock.Set(ProgressFixture.Start);
        f.Answer(f.Kana("ね"), right: false);
        // The stability is a number of days and need not be whole. Taking it from Fsrs rather than
        // writing it out keeps さ at the same recall if the parameters change.
        f.Clock.Set(ProgressFixture.Start - TimeSpan.FromDays(Fsrs.First(Fsrs.Good).Stability));
        f.Answer(sa, right: true);
        f.Clock.Set(ProgressFixture.Start);

        var host = f.Host;
        host.LoadScene("CS_Progress");
        host.Step(3);
        var expected = new (string kana, RecallBand band)[]
        {
            ("あ", RecallBand.Strong), ("さ", RecallBand.Good), ("た", RecallBand.Fading), ("か", RecallBand.Weak), ("ね", RecallBand.Weak), ("な", RecallBand.New),
        };
        foreach (var (kana, band) in expected)
        {
            // The expected look comes from StyleOf, so new colours or symbols do not break this
            // test. Only a wrong band does.
            var style = KanaChart.StyleOf(band);
            Assert.Equal(style.Fill, host.Component<ImageWidget>($"Canvas/ChartPanel/Cell {kana}/Fill").Color);
            Assert.Equal(style.Symbol, host.Label($"Canvas/ChartPanel/Cell {kana}/Symbol"));
            Assert.Equal(kana, host.Label($"Canvas/ChartPanel/Cell {kana}/Kana"));
        }

        host.Click("Canvas/TabKatakana");
        host.Step(2);
        // ア is Weak while あ is Strong, and カ is New although か was missed, so each script is
        // judged by its own answers.
        Assert.Equal(KanaChart.StyleOf(RecallBand.Weak).Symbol, host.Label("Canvas/ChartPanel/Cell ア/Symbol"));
        Assert.Equal(KanaChart.StyleOf(RecallBand.New).Symbol, host.Label("Canvas/ChartPanel/Cell カ/Symbol"));
    }

    [Fact]
    public void Clicking_a_kana_plays_its_voice_and_readings_follow_the_setting()
    {
        using var f = new ProgressFixture();
        var host = f.Host;
        host.LoadScene("CS_Progress");
        host.Step(3);
        Assert.Equal("ka", host.Label("Canvas/ChartPanel/Cell か/Reading"));
        Assert.True(host.Click("Canvas/ChartPanel/Cell か"));
        host.Step();
        Assert.True(host.WasPlayed("Sounds/ka"));
        Assert.StartsWith("か ka", host.Label("Canvas/Status"));

        (new Moji.Settings.PlayerSettings { ShowReadings = false }).SaveAndApply(host.Game);
        // The scene is loaded again before the label is read, so this covers the setting at load
        // and not a change while the chart is open.
        host.LoadScene("CS_Progress");
        host.Step(3);
        Assert.Equal("", host.Label("Canvas/ChartPanel/Cell か/Reading"));
    }
}
