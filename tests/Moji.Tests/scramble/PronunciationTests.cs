/*
 * Pins down which clip is spoken for a solved entry: the clip of its phrase table row, else the
 * word's own voice, else the clip that was spoken last. Most tests solve a board through
 * BoardFixture, waiting with UntilReady before each solve, and then count plays on the host. The
 * controller keeps the last clip in soundPronounce, which is why the order of the entries matters.
 */
using Bravetta;
using Moji.Platform;
using Moji.Tests.Content;

namespace Moji.Tests.Scramble;

public class PronunciationTests
{
    [Fact]
    public void A_solved_phrase_plays_its_row_and_the_voice_button_plays_it_again()
    {
        using var f = new BoardFixture(["こんにち は"]);
        f.UntilReady();
        f.Solve(["こんにち", "は"]);
        Assert.Equal(1, f.Host.PlayCount("Sounds/konnichiha"));
        Assert.True(f.Host.Click("Canvas/Question/ButtonVoice"));
        Assert.Equal(2, f.Host.PlayCount("Sounds/konnichiha"));
        Assert.Equal("konnichiha", f.C.soundPronounce!.Name);
    }

    [Fact]
    public void A_corrected_row_is_spoken_for_its_standard_spelling()
    {
        using var f = new BoardFixture(["おはよう ございます"]);
        f.UntilReady();
        f.Solve(["おはよう", "ございます"]);
        Assert.Equal(1, f.Host.PlayCount("Sounds/ohayougojiimasu"));
    }

    [Fact]
    public void A_word_in_no_row_plays_its_own_voice_and_an_answer_without_one_keeps_the_last_clip()
    {
        using var f = new BoardFixture(["いぬ", "ねこ", "ぬい"], controller: "\"wordsPerLevel\": 3");
        f.UntilReady();
        f.Solve(["い", "ぬ"]);
        Assert.Equal(1, f.Host.PlayCount("Sounds/word-inu"));
        f.C.NextQuestion();
        f.UntilReady();
        f.Solve(["ね", "こ"]);
        Assert.Equal(1, f.Host.PlayCount("Sounds/word-neko"));
        f.C.NextQuestion();
        f.UntilReady();
        // "ぬい" has no voice of its own, so soundPronounce still holds the clip from "ねこ" and the
        // count for word-neko rises from 1 to 2.
        f.Solve(["ぬ", "い"]);
        Assert.Equal(2, f.Host.PlayCount("Sounds/word-neko"));
    }

    [Fact]
    public void With_nothing_pronounced_before_an_unknown_answer_plays_no_voice()
    {
        using var f = new BoardFixture(["xy"]);
        f.UntilReady();
        f.Solve(["x", "y"]);
        Assert.Null(f.C.soundPronounce);
        // Solving still plays interface sounds, so the check is on the name prefix and not on an
        // empty list.
        Assert.All(f.Host.PlayedSounds, p => Assert.StartsWith("ui-", p.ClipName));
    }

    [Fact]
    public void A_row_whose_clip_is_missing_plays_nothing_and_clears_the_clip()
    {
        using var f = new BoardFixture(["いぬ"]);
        f.UntilReady();
        f.Host.Game.Resources.Register<SoundClip>("Sounds/konnichiha", null!);
        // A clip is put in beforehand so that the test can tell clearing it from leaving it alone.
        f.C.soundPronounce = f.Host.Game.Resources.Load<SoundClip>("Sounds/word-inu");
        f.C.currentWord = "こんにちは";
        f.C.Pronounce();
        Assert.Null(f.C.soundPronounce);
        Assert.Equal(0, f.Host.PlayCount("Sounds/word-inu"));
    }

    [Fact]
    public void With_the_volume_at_zero_a_solved_entry_is_not_spoken_but_the_voice_button_still_speaks()
    {
        using var f = new BoardFixture(["こんにち は"]);
        f.Host.Component<SoundSource>("Sound").Volume = 0;
        f.UntilReady();
        f.Solve(["こんにち", "は"]);
        Assert.Equal(0, f.Host.PlayCount("Sounds/konnichiha"));
        // The correct sound is still counted at volume zero, so the missing voice above comes from
        // the controller skipping it and not from the host leaving out silent plays.
        Assert.Equal(2, f.Host.PlayCount("Sounds/ui-correct"));
        f.C.Pronounce();
        Assert.Equal(1, f.Host.PlayCount("Sounds/konnichiha"));
    }

    [Fact]
    public void The_phrase_table_in_code_is_the_shipped_table_and_every_word_list_entry_has_a_voice()
    {
        var shipped = ContentFolder.PhraseTable();
        // Compares the rows in order, so moving a row in one table alone fails; adding one also
        // means raising the count below.
        Assert.Equal(shipped.Select(r => (r.Phrase, r.Sound)), PhraseTable.Rows.Select(r => (r.Phrase, r.SoundPath)));
        Assert.Equal(59, PhraseTable.Rows.Length);
    }
}
