/*
 * Plays real scenes through a HeadlessHost, answers wrongly on purpose and compares what the
 * learning record, the review screen and the practice scenes make of it. Host() installs a
 * LearningRun with a hand-set clock over a data folder that belongs to the test, so a second host
 * on the same folder acts as the game after a restart. The quiz test takes that path over two
 * days; the matching and scramble tests stay within one host and go from the game to CS_Review to
 * the practice scene. The expected items are gathered by the test while it plays and looked up in
 * the ItemCatalog, then compared with what the scenes show.
 */
using Bravetta;
using Moji.Learning;
using Moji.Platform;
using Moji.Tests.Scramble;
using Polvane;
using Zelkora;

namespace Moji.Tests.Learning;

/// <summary>Bots play real levels with mistakes; the review screen and the next day's deck show exactly those items.</summary>
public sealed class GameReviewTests : IDisposable
{
    static readonly DateTimeOffset Morning = new(2026, 3, 2, 9, 0, 0, TimeSpan.Zero);
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets a folder of
    /// its own and starts with an empty record.
    /// </summary>
    readonly string _dataDir = Path.Combine(Path.GetTempPath(), "moji-review-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Pooled SQLite connections keep the database file open after they are closed, and on
        // Windows an open file would block the delete.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        // A folder that can't be deleted only stays behind in the temp directory; it must not fail
        // a test that has passed.
        try { Directory.Delete(_dataDir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The data folder is shared by the hosts of one test, so dispose the first host before
    /// starting the next. The learning run is installed before the scene loads, so the scene starts
    /// with it in place.
    /// </summary>
    HeadlessHost Host(DateTimeOffset now, string scene)
    {
        var host = new HeadlessHost(seed: 11, dataDir: _dataDir);
        LearningRun.Install(host.Game, new ManualClock(now));
        host.LoadScene(scene);
        host.Step(2);
        return host;
    }

    static ItemCatalog Catalog => ItemCatalog.For(ContentRoot.Find()!);

    // The kana a hiragana question is about, read off the question as a teacher would.
    static string KanaOf(Zelkora.Types.Question q)
    {
        var right = q.answers.First(a => a.isCorrect).answer;
        // The question can run either way. When the right answer is itself a kana, that kana is
        // the item.
        if (Catalog.ByText(right) is { Kind: ItemKind.Kana } shown) return shown.Id;
        // Otherwise the right answer is a reading, and the item is the first character of the
        // question that is a kana with that reading. Characters the catalog doesn't know fail the
        // pattern and are passed over; if none fits, First throws and the test fails.
        return q.question.Select(c => Catalog.ByText(c.ToString())).First(k => k is { Kind: ItemKind.Kana } && k.Reading == right)!.Id;
    }

    [Fact]
    public void A_quiz_played_with_mistakes_shows_those_items_after_the_game_and_in_the_next_days_deck()
    {
        var missed = new List<string>();
        string? slipped = null;
        using (var host = Host(Morning, "CS_Game1"))
        {
            Assert.True(host.Click("Canvas/StartCanvas/ButtonStart"));
            var quiz = host.Component<ZLKGameController>("GameController");
            int asked = 0;
            // The guard ends the loop after 200 rounds, so a quiz that never finishes becomes a
            // failed assertion below and not a hang.
            for (int guard = 0; guard < 200 && !quiz.isGameOver; guard++)
            {
                // Waits until the question takes answers: it must be asked and its timer running.
                // The wait also ends on game over, which the next line tells apart.
                if (!host.RunUntil(() => quiz.isGameOver || (quiz.askingQuestion && quiz.timerRunning), 3000)) break;
                if (quiz.isGameOver) break;
                host.RunFor(0.4f);
                var q = quiz.questions[quiz.currentQuestion];
                int right = Array.FindIndex(q.answers, a => a.isCorrect);
                // Every third question: a wrong answer first, then the right one.
                if (asked++ % 3 == 0)
                {
                    // Noted before the click, while q is still the question on screen. With asked
                    // counting 0, 1, 2, 3, the misses fall on questions 0, 3, 6 and so on.
                    missed.Add(KanaOf(q));
                    // The next answer along, wrapping round: with the right one at index 3 this
                    // clicks index 0.
                    Assert.True(host.Click(quiz.answerObjects[(right + 1) % 4]));
                    // Gives the wrong click a frame of its own, so it is recorded as an answer
                    // before the right one follows.
                    host.Step();
                }
                Assert.True(host.Click(quiz.answerObjects[right]));
                // Without this wait the next round could find the same question still open and
                // answer it twice.
                host.RunUntil(() => !quiz.askingQuestion, 600);
            }
            // Winning and losing are both fine, as the review button is on either end screen. The
            // message carries the quiz state for the case where neither appears.
            Assert.True(host.RunUntil(() => quiz.victoryCanvas!.ActiveInHierarchy || quiz.gameOverCanvas!.ActiveInHierarchy, 600),
                $"asked {asked}, over {quiz.isGameOver}, asking {quiz.askingQuestion}, timer {quiz.timerRunning}, q {quiz.currentQuestion}");
            var end = quiz.victoryCanvas!.ActiveInHierarchy ? "Canvas/Victory" : "Canvas/GameOver";
            host.RunFor(1f); // the end screen pops in

            Assert.True(host.Click(end + "/ButtonReview"));
            Assert.True(host.RunUntil(() => host.Scene?.Name == "CS_Review", 300));
            host.Step(2);
            var review = host.Component<ReviewList>("Canvas");
            // A kana missed twice is expected once, at the place of its first miss.
            var expected = missed.Distinct().ToList();
            Assert.NotEmpty(expected);
            Assert.Equal(expected, review.Missed.Select(a => a.ItemId));
            var rows = host.Node("Canvas/Rows").Children.Where(r => r.ActiveSelf).ToList();
            // Missed holds the full list, while the screen shows no more than MaxRows of it.
            Assert.Equal(Math.Min(expected.Count, ReviewList.MaxRows), rows.Count);
            Assert.Equal(Catalog.ById(expected[0])!.Text, rows[0].FindChild("Item")!.GetComponent<TextLabel>()!.Text);
            Assert.StartsWith("you picked ", rows[0].FindChild("Picked")!.GetComponent<TextLabel>()!.Text);

            // The first miss was a slip: its right answer a moment later counts instead, so it is not due tomorrow.
            Assert.True(host.Click(rows[0].FindChild("Slip")!));
            Assert.True(review.Missed[0].Slip);
            Assert.Equal(ReviewList.SlipMarkedText, rows[0].FindChild("Slip/Text")!.GetComponent<TextLabel>()!.Text);
            slipped = expected[0];

            // "practise these now": the same items, at once, in the quiz.
            Assert.True(host.Click("Canvas/ButtonPractise"));
            Assert.True(host.RunUntil(() => host.Scene?.Name == "CS_ReviewDeck", 300));
            var practice = host.Component<ReviewDeck>("GameController");
            Assert.True(practice.Practice);
            // The slipped item is still dealt here, because practice repeats what was missed in
            // the game; the slip only changes what falls due.
            Assert.Equal(expected, practice.Dealt.Select(i => i.Id));
            // The next host reads the answers back from disk, so they have to be written before
            // this one goes.
            LearningRun.Of(host.Game).Store!.Flush(TimeSpan.FromSeconds(10));
        }

        // The next morning, after a restart: the menu counts them and the deck deals exactly them.
        using var next = Host(Morning.AddDays(1), "CS_StartMenu");
        // With misses a, b, a, c and a slip on a, this leaves b and c. Both sides are sorted
        // before they are compared, so the deck may deal in its own order.
        var expectedSet = missed.Distinct().Where(id => id != slipped).Order(StringComparer.Ordinal).ToList();
        Assert.Equal($"{expectedSet.Count} items due today", next.Label("Canvas/ButtonReview/Sub"));
        Assert.True(next.Click("Canvas/ButtonReview"));
        Assert.True(next.RunUntil(() => next.Scene?.Name == "CS_ReviewDeck", 300));
        next.Step();
        var deck = next.Component<ReviewDeck>("GameController");
        Assert.False(deck.Practice);
        Assert.Equal(expectedSet, deck.Dealt.Select(i => i.Id).Order(StringComparer.Ordinal));
        var questions = next.Component<ZLKGameController>("GameController").questions;
        Assert.All(questions, q => Assert.Equal(4, q.answers.Length));
        Assert.DoesNotContain(next.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_wrong_matching_pair_counts_against_the_card_picked_first()
    {
        using var host = Host(Morning, "CS_Game3");
        var controller = host.Component<PLVGameController>("GameController");
        host.Step(3);
        // Lists the cards that can still be clicked. It reads the board afresh on each call, so
        // call it again after a move and don't keep an old list.
        List<Node> Open(string group) => host.Node("Canvas/Board/" + group).Children
            .Where(c => c.ActiveInHierarchy && c.GetComponent<Button>()!.IsInteractable).ToList();
        // Text2 holds the text that a card and its partner share, and the catalog finds the kana
        // by it.
        string Key(Node card) => card.FindChild("Text2")!.GetComponent<TextLabel>()!.Text;

        var first = Open("FirstGroup")[0];
        // A card of the other group with a different key makes a sure mismatch, whatever the
        // shuffle.
        var wrong = Open("SecondGroup").First(c => Key(c) != Key(first));
        // The order of the clicks matters: the miss is booked on the card clicked first, and the
        // second is recorded as the one picked by mistake.
        Assert.True(host.Click(first));
        Assert.True(host.Click(wrong));
        host.Step();
        var partner = Open("SecondGroup").First(c => Key(c) == Key(first));
        Assert.True(host.Click(first));
        Assert.True(host.Click(partner));

        var answers = LearningRun.Of(host.Game).LastGame!.Answers;
        var item = Catalog.ByText(Key(first))!;
        // Both tries are kept for the same item, the miss and then the match; the second card gets
        // no answer of its own.
        Assert.Equal([(item.Id, false), (item.Id, true)], answers.Select(a => (a.ItemId, a.Correct)));
        Assert.Equal(Catalog.ByText(Key(wrong))!.Id, answers[0].PickedItemId);
        Assert.Equal([answers[0].PickedItemId!], LearningRun.Of(host.Game).Record.ConfusionsOf(item.Id));

        // A second miss, then the review: "practise these now" deals exactly the missed kana on a matching board.
        var second = Open("FirstGroup")[0];
        Assert.True(host.Click(second));
        Assert.True(host.Click(Open("SecondGroup").First(c => Key(c) != Key(second))));
        // The first kana stays on the list although it was matched after the miss, and the order
        // is that of the misses.
        var missed = new[] { item.Id, Catalog.ByText(Key(second))!.Id };
        host.LoadScene("CS_Review");
        host.Step(2);
        Assert.Equal(missed, host.Component<ReviewList>("Canvas").Missed.Select(a => a.ItemId));
        Assert.True(host.Click("Canvas/ButtonPractise"));
        Assert.True(host.RunUntil(() => host.Scene?.Name == "CS_PractiseMatching", 300));
        host.Step(3);
        Assert.Equal(missed, host.Component<PracticePairs>("GameController").Dealt.Select(i => i.Id));
        // Compared as sorted texts, since the cards may lie anywhere on the board.
        Assert.Equal(missed.Select(id => Catalog.ById(id)!.Text).Order(), Open("FirstGroup").Select(Key).Order());
        // Two missed kana make two pairs, so no other cards fill up the board.
        Assert.Equal(2, Open("SecondGroup").Count);
    }

    [Theory]
    [InlineData("CS_GameWord", "CS_PractiseWords")]
    [InlineData("CS_GameS1", "CS_PractisePhrases")]
    public void A_hinted_entry_and_a_timed_out_entry_count_as_wrong_once_each_and_are_practised_as_scrambled_tiles(string level, string practiceScene)
    {
        using var host = new HeadlessHost(seed: 7, dataDir: _dataDir);
        LearningRun.Install(host.Game, new ManualClock(Morning));
        host.LoadScene(level);
        host.Step(3);
        var bot = new ScrambleBot(host);
        var c = bot.Controller;
        Assert.True(host.Click("Overlay/StartScreen/ButtonStart"));
        // An empty tile list must not pass as ready, and TrueForAll is true for one, hence the
        // Count check. The tiles also have to be interactable and past their spawn clip before the
        // bot can swap them.
        bool Ready() => bot.Tiles() is { Count: > 0 } t && t.TrueForAll(n => n.GetComponent<Button>()!.Interactable && !n.GetComponent<ClipPlayer>()!.IsPlayingState("LetterSpawn"));
        Assert.True(host.RunUntil(Ready, 600));

        // Kept now, because completeWord moves on to the next entry once this one is solved.
        var hinted = c.completeWord;
        c.ShowHint();
        bool SolvedShown() => c.isPaused && c.questionObject!.FindChild("ButtonNext")!.ActiveSelf;
        // Waits up to 90 frames for the solved state and swaps once more if it hasn't come, for at
        // most 20 swaps.
        for (int swaps = 0; swaps < 20 && !host.RunUntil(SolvedShown, 90); swaps++) bot.SwapOnce();
        Assert.True(SolvedShown());
        Assert.True(host.Click("Canvas/Question/ButtonNext"));
        // The tiles of the solved entry could still look ready, so the wait also asks for a new
        // completeWord.
        Assert.True(host.RunUntil(() => Ready() && c.completeWord != hinted, 600));
        var timedOut = c.completeWord;
        // Runs one second past the time left without touching a tile, so the entry ends by
        // timeout.
        host.RunFor(c.timeLeft + 1f, 0.1f);
        Assert.True(c.isGameOver);

        var run = LearningRun.Of(host.Game);
        // An entry may hold spaces, while the catalog text it is compared with has none: "a b"
        // becomes "ab".
        string Joined(string entry) => entry.Replace(" ", "");
        // The hinted entry was solved in the end but still counts as wrong, with "hint" as its
        // pick. The timed-out entry keeps the tiles as they stood on the board.
        Assert.Equal([(Joined(hinted), false, "hint"), (Joined(timedOut), false, c.ReadBoard())],
            run.LastGame!.Answers.Select(a => (Catalog.ById(a.ItemId)!.Text, a.Correct, a.Picked)));

        // "practise these now" deals the same two entries, a phrase in the same tiles, in this game, and both count as right.
        host.LoadScene("CS_Review");
        host.Step(2);
        Assert.True(host.Click("Canvas/ButtonPractise"));
        Assert.True(host.RunUntil(() => host.Scene?.Name == practiceScene, 300));
        host.Step(3);
        var practice = new ScrambleBot(host);
        var dealt = host.Component<PracticeScramble>("GameController").Dealt;
        // EntryOf has to give back the entry as the level had it, spaces included, or a phrase
        // would be cut into other tiles.
        Assert.Equal([hinted, timedOut], dealt.Select(i => PracticeScramble.EntryOf(run, i)));
        Assert.Equal(dealt.Select(i => i.Meaning).Order(), practice.Controller.wordsWithHints.Select(e => e.textHint!).Order());
        Assert.True(practice.PlayToTheEnd());
        Assert.True(practice.Controller.victoryCanvas!.ActiveSelf);
        Assert.Equal(2, practice.Solved);
        Assert.Equal(practiceScene, run.LastGame!.SceneName);
        // Practice may ask the two in either order. False sorts before true, so the hinted entry
        // always comes first here.
        Assert.Equal([(Joined(hinted), true), (Joined(timedOut), true)],
            run.LastGame.Answers.Select(a => (Catalog.ById(a.ItemId)!.Text, a.Correct)).OrderBy(a => a.Item1 == Joined(timedOut)));
        Assert.Empty(host.Log.Errors);
    }
}
