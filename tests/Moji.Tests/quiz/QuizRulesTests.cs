/*
 * Plays rounds of a quiz in a headless host and checks the controller's fields, the labels, the
 * stored preferences, the log and the ad calls afterwards. A test builds a QuizFixture, sets
 * controller fields, and then hands its questions to Start, because limits and group sizes are
 * settled by the time the first question is asked. Answer leaves the result on screen, while
 * AnswerAndGoOn also carries the game on to the next question or to the end decision. The host
 * moves only when told to, so a test runs frames or seconds before it reads anything that is
 * animated or timed.
 */
using System.Numerics;
using Moji.Platform;
using Zelkora;
using Zelkora.Types;
using static Moji.Tests.Quiz.QuizFixture;

namespace Moji.Tests.Quiz;

/// <summary>The question cycle, timer, bonus, lives and end decision on a real quiz level.</summary>
public class QuizRulesTests
{
    [Fact]
    public void Two_right_answers_in_a_group_move_on_to_the_first_question_of_a_higher_bonus_and_wrong_ones_do_not_count()
    {
        using var f = new QuizFixture();
        // With a limit of one, a single wrong answer closes the question, so the second 10
        // question is used up without a right answer.
        f.Quiz.maximumMistakes = 1;
        f.Start(Q(10), Q(10), Q(10), Q(20), Q(20), Q(30));
        Assert.Equal(0, f.Quiz.currentQuestion);
        f.AnswerAndGoOn(right: true);
        f.AnswerAndGoOn(right: false); // closes the question at one mistake, without counting
        // Index 2 is the third 10 question: one right and one wrong answer leave the group one
        // right answer short of two.
        Assert.Equal(2, f.Quiz.currentQuestion);
        // This is the second right answer at bonus 10, so the game looks for the next higher bonus
        // and lands on index 3, the first 20. Two right answers there lead to index 5 in the same
        // way.
        f.AnswerAndGoOn(right: true);
        Assert.Equal(3, f.Quiz.currentQuestion);
        Assert.Equal(20f, f.Current.bonus);
        f.AnswerAndGoOn(right: true);
        f.AnswerAndGoOn(right: true);
        Assert.Equal(5, f.Quiz.currentQuestion);
        Assert.Equal(30f, f.Current.bonus);
    }

    [Fact]
    public void A_wrong_answer_halves_the_bonus_and_the_shown_score_counts_up_to_a_whole_number()
    {
        using var f = new QuizFixture();
        f.Start(Q(25), Q(100));
        // One mistake takes the bonus from 25 to 12.5, and the label keeps the fraction.
        f.Answer(right: false);
        Assert.True(f.Quiz.timerRunning, "one mistake leaves the question open");
        Assert.Equal("12.5", f.Host.Label("Canvas/Hud/Bonus/Text"));
        f.AnswerAndGoOn(right: true);
        // scoreCount holds the exact sum at once, while score is the shown number that climbs
        // towards it over the following frames.
        Assert.Equal(12.5f, f.Player.scoreCount);
        f.Host.RunFor(1);
        // The count ends at 13, above the 12.5 earned. Rounding halves to even would have given 12
        // here.
        Assert.Equal(13f, f.Player.score);
        Assert.Equal("13", f.Host.Label("Canvas/Hud/PlayersObject/Player1/Score"));
    }

    [Fact]
    public void Reaching_the_mistake_limit_sets_the_bonus_to_0_costs_a_life_and_closes_the_question()
    {
        using var f = new QuizFixture();
        f.Start(Q(100), Q(100));
        // The first mistake only halves the bonus, from 100 to 50, and leaves the three lives
        // alone. The life goes with the second mistake, which is the limit in this scene.
        f.Answer(right: false);
        Assert.Equal(50f, f.Quiz.bonus);
        Assert.Equal(3f, f.Player.lives);
        f.Quiz.ChooseAnswer(1); // the same wrong button again is no longer interactable, but the call still counts
        Assert.Equal(0f, f.Quiz.bonus);
        Assert.Equal("0", f.Host.Label("Canvas/Hud/Bonus/Text"));
        Assert.Equal(2f, f.Player.lives);
        Assert.False(f.Quiz.timerRunning);
        Assert.False(f.Quiz.askingQuestion);
    }

    [Fact]
    public void A_question_of_no_time_runs_out_at_once_costing_a_life_with_the_time_up_sound()
    {
        using var f = new QuizFixture();
        f.Start(Q(100, time: 0), Q(100));
        // A single frame is enough: with a time of 0 the clock is already at its end when the
        // first update looks at it.
        f.Host.Step();
        Assert.Equal(2f, f.Player.lives);
        Assert.True(f.Host.WasPlayed("Sounds/ui-timeup"));
        Assert.False(f.Quiz.askingQuestion);
        // The next question comes some frames after the time-out, so the index is read once the
        // wait has succeeded.
        Assert.True(f.WaitForQuestion());
        Assert.Equal(1, f.Quiz.currentQuestion);
    }

    /// <summary>
    /// A value halfway between two whole numbers goes to the even one, so 2.5 gives 2 and 3.5 gives
    /// 4. 9.6 is no half and goes to the nearest, 10.
    /// </summary>
    [Theory]
    [InlineData(2.5f, "2")]
    [InlineData(3.5f, "4")]
    [InlineData(9.6f, "10")]
    public void The_timer_label_shows_the_time_left_rounded_halves_to_even(float left, string shown)
    {
        using var f = new QuizFixture();
        f.Start(Q(100, time: 20));
        // With time stopped, the frame below redraws the label and the bar without taking anything
        // off the timeLeft set by hand.
        f.Host.TimeScale = 0;
        f.Quiz.timeLeft = left;
        f.Host.Step();
        Assert.Equal(shown, f.Host.Label("Canvas/Hud/TimerIcon/Text"));
        // The bar uses the unrounded time: 2.5 of 20 seconds fills 0.125, although the label says
        // 2.
        Assert.Equal(left / 20f, f.Host.Component<ImageWidget>("Canvas/Hud/TimerIcon/Bar").FillAmount, 3);
    }

    [Fact]
    public void The_lives_bar_shows_a_third_of_its_width_per_life_and_shrinks_after_a_time_out()
    {
        using var f = new QuizFixture();
        var bar = f.Host.Component<ImageWidget>("Canvas/Hud/PlayersObject/Player1/LivesBack/Lives");
        Assert.Equal(bar.Rect.Size.X / 3f, f.Quiz.livesBarWidth, 3);
        // The full width is copied before play starts, because bar.Rect is live and will have
        // shrunk by the time it is compared.
        float full = bar.Rect.Size.X;
        f.Start(Q(100, time: 0.1f), Q(100));
        // The first 0.1 seconds bring the time-out, and the rest lets the bar glide to two thirds.
        // The comparison rounds to whole units.
        f.Host.RunFor(2);
        Assert.Equal(full * 2 / 3, bar.Rect.Size.X, 0);
    }

    /// <summary>
    /// The single question is worth the whole score, so one right answer puts the game just below
    /// the threshold or exactly on it.
    /// </summary>
    [Theory]
    [InlineData(999f, false)]
    [InlineData(1000f, true)]
    public void The_end_decision_gives_one_player_the_victory_from_1000_shown_points(float score, bool victory)
    {
        using var f = new QuizFixture();
        f.Start(Q(score));
        f.AnswerAndGoOn(right: true);
        // Gives the shown score time to climb to the full amount and the end screen time to
        // appear, since the decision goes by shown points.
        f.Host.RunFor(1);
        Assert.True(f.Quiz.isGameOver);
        Assert.Equal(victory, f.Host.Node("Canvas/Victory").ActiveInHierarchy);
        Assert.Equal(!victory, f.Host.Node("Canvas/GameOver").ActiveInHierarchy);
        // The score is stored after a defeat as well as after a victory: 999 is written just like
        // 1000.
        Assert.Equal(score, f.Host.Prefs.GetFloat("CS_Game1HighScore"));
    }

    [Fact]
    public void A_score_equal_to_the_best_is_not_stored_again_and_a_lower_one_keeps_the_best()
    {
        using var f = new QuizFixture();
        // The best score is set before the scene is loaded again, because the controller picks it
        // up while starting. The fixture's first controller started without it.
        f.Host.Prefs.SetFloat("CS_Game1HighScore", 1200);
        f.Host.LoadScene("CS_Game1");
        f.Host.Step(2);
        // Looked up after the reload, so that the test drives the new controller and not the one
        // from the scene that was replaced.
        var quiz = f.Host.Component<ZLKGameController>("GameController");
        Assert.Equal(1200f, quiz.highScore);
        // Start is not used in this test, so its steps are done by hand: fixed order, own
        // questions, start screen hidden, then the StartGame message.
        quiz.randomizeQuestions = false;
        quiz.questions = [Q(1200)];
        f.Host.Node("Canvas/StartCanvas").SetActive(false);
        f.Host.Node("GameController").SendMessage("StartGame");
        f.Host.RunUntil(() => quiz.timerRunning);
        quiz.ChooseAnswer(0);
        f.Host.RunUntil(() => f.Host.Node("Canvas/Victory").ActiveInHierarchy, maxFrames: 300);
        Assert.Equal("最高得分 1200", f.Host.Label("Canvas/Victory/ScoreTexts/TextHighScore"));
        Assert.Equal(1200f, f.Host.Prefs.GetFloat("CS_Game1HighScore"));
    }

    [Fact]
    public void A_question_limit_ends_the_game_at_the_ask_after_the_last_and_shows_the_ad_only_for_more_than_5()
    {
        // Three right answers stay below the ad's threshold and six pass it, so the two rounds
        // differ in the ad alone.
        foreach (var (limit, adShown) in new[] { (3, false), (6, true) })
        {
            using var f = new QuizFixture();
            // The ten questions share one bonus, so a group size below the limit would send the
            // game looking for a higher bonus that is not there. 100 keeps the question limit as
            // the only cause of the end.
            f.Quiz.questionsPerGroup = 100;
            var questions = Enumerable.Range(0, 10).Select(_ => Q(100)).ToArray();
            f.Quiz.questionLimit = limit;
            f.Start(questions);
            f.Host.RunFor(0.2f); // the interstitial has loaded
            for (int i = 0; i < limit; i++) f.AnswerAndGoOn(right: true);
            Assert.True(f.Quiz.isGameOver);
            // The ask that ends the game is counted too: with a limit of 3 the count reaches 4,
            // though three questions were asked.
            Assert.Equal(limit + 1, f.Quiz.questionLimitCount);
            // The index already points one past the last question asked. For a limit of 3 it is 3,
            // and one less gives 2, the third question.
            Assert.Equal(limit - 1, f.Quiz.currentQuestion - 1);
            Assert.Equal(adShown, f.Host.Game.Ads.Calls.Any(c => c.Kind == AdCallKind.Show));
        }
    }

    /// <summary>
    /// 25 is cut to the ten questions given, -4 is raised to 0 and 7 stays as it is.
    /// </summary>
    [Theory]
    [InlineData(25, 10)]
    [InlineData(-4, 0)]
    [InlineData(7, 7)]
    public void The_question_limit_is_held_to_the_questions_there_are(int limit, int held)
    {
        using var f = new QuizFixture();
        f.Quiz.questionLimit = limit;
        f.Start(Enumerable.Range(0, 10).Select(_ => Q(100)).ToArray());
        Assert.Equal(held, f.Quiz.questionLimit);
        // One tab per question under the limit, after the hidden template.
        Assert.Equal(held + 1, f.Host.Node("Canvas/Hud/ProgressMask/ProgressObject").ChildCount);
    }

    /// <summary>
    /// firstQuestion counts from 1, so 3 asks index 2, the question worth 30. Numbers below 1 fall
    /// back to index 0.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 2)]
    [InlineData(1, 1, 0)]
    [InlineData(0, 1, 0)]  // before the list: the first question
    [InlineData(-5, 1, 0)]
    [InlineData(1, 0, 0)]  // no group size: the first question, nothing read before it
    public void The_first_question_asked(int firstQuestion, int perGroup, int asked)
    {
        using var f = new QuizFixture();
        f.Quiz.firstQuestion = firstQuestion;
        f.Quiz.defaultQuestionsPerGroup = perGroup;
        // Has to follow the line that sets the default group size, so that the size is in effect
        // when Start picks the first question.
        f.Quiz.SetNumberOfPlayers(1);
        f.Start(Q(10), Q(20), Q(30), Q(40));
        Assert.Equal(asked, f.Quiz.currentQuestion);
        Assert.Empty(f.Host.Log.Errors);
    }

    [Fact]
    public void When_the_questions_run_out_the_ad_is_shown_or_loaded_and_a_late_choice_is_ignored()
    {
        using var f = new QuizFixture();
        f.Start(Q(100));
        // Loads made so far are the baseline. Whether the end screen shows the ad or asks for
        // another one, the combined count further down has to exceed it.
        var loads = f.Host.Game.Ads.Calls.Count(c => c.Kind == AdCallKind.Load);
        f.AnswerAndGoOn(right: true);
        Assert.True(f.Quiz.isGameOver);
        // Index 1 is already past the end of a list of one. A choice made now has no question to
        // read, and the empty error log shows that it is turned away first.
        Assert.Equal(1, f.Quiz.currentQuestion);
        Assert.True(f.Host.Game.Ads.Calls.Count(c => c.Kind is AdCallKind.Load or AdCallKind.Show) > loads);
        f.Quiz.ChooseAnswer(0); // after the end decision, with no question left
        f.Quiz.ChooseAnswer(3);
        Assert.Empty(f.Host.Log.Errors);
    }

    [Fact]
    public void Without_player_slots_the_quiz_says_so_and_plays_as_one_player()
    {
        using var f = new QuizFixture();
        f.Quiz.players = [];
        // The empty list is noticed in this call, which logs the message and puts one player into
        // the list.
        f.Quiz.SetNumberOfPlayers(1);
        Assert.Contains(f.Host.Log.Errors, l => l.Text == "You cannot play the game without setting up at least one player in the Player Options list");
        f.Start(Q(100, time: 0.1f), Q(500));
        f.Host.RunFor(0.3f); // a time-out costs the stand-in player a life
        Assert.Equal(2f, f.Quiz.players[0].lives);
        Assert.True(f.WaitForQuestion());
        f.Answer(right: true);
        f.Host.RunFor(2);
        Assert.Single(f.Quiz.players);
        Assert.Equal(500f, f.Quiz.players[0].scoreCount);
        // 500 points are below the 1000 needed for a victory, so the end is the game-over screen.
        Assert.True(f.Host.Node("Canvas/GameOver").ActiveInHierarchy);
    }

    [Fact]
    public void A_follow_up_waits_for_the_continue_button_in_a_one_player_game()
    {
        using var f = new QuizFixture();
        f.Start(Q(100, followup: "said in the morning"), Q(100));
        f.Answer(right: true);
        f.Host.RunFor(2);
        Assert.True(f.Host.Node("Canvas/Question/Followup").ActiveInHierarchy);
        Assert.Equal("said in the morning", f.Host.Label("Canvas/Question/Followup"));
        // The index is still 0 after two seconds, so the follow-up does not go away by itself.
        Assert.Equal(0, f.Quiz.currentQuestion);
        // The chosen answer keeps the focus while the other one is locked, which leaves the
        // continue button as the way on.
        Assert.Same(f.Quiz.answerObjects[0], f.Host.FocusedNode);
        Assert.False(f.Quiz.answerObjects[1].GetComponent<Button>()!.Interactable);

        Assert.True(f.Host.Click("Canvas/Question/ButtonContinue"));
        Assert.False(f.Host.Node("Canvas/Question/Followup").ActiveSelf);
        Assert.False(f.Host.Node("Canvas/Question/ButtonContinue").ActiveSelf);
        Assert.True(f.WaitForQuestion());
        Assert.Equal(1, f.Quiz.currentQuestion);
    }

    [Fact]
    public void Continuing_with_no_lives_left_shows_the_game_over_a_second_later_without_the_ad_before_6_right_answers()
    {
        using var f = new QuizFixture();
        f.Start(Q(100, followup: "f"), Q(100));
        // Lets the ad finish loading first, so that its absence at the end comes from having too
        // few right answers and not from a missing ad.
        f.Host.RunFor(0.2f);
        f.Player.lives = 0;
        f.Answer(right: true);
        f.Quiz.SkipQuestion();
        // The end is decided at once, but the screen waits. The two runs, 0.9 and then 0.2
        // seconds, fall on either side of the one-second delay.
        Assert.True(f.Quiz.isGameOver);
        f.Host.RunForGameTime(0.9f);
        Assert.False(f.Host.Node("Canvas/GameOver").ActiveInHierarchy);
        f.Host.RunForGameTime(0.2f);
        Assert.True(f.Host.Node("Canvas/GameOver").ActiveInHierarchy);
        Assert.DoesNotContain(f.Host.Game.Ads.Calls, c => c.Kind == AdCallKind.Show);
    }

    [Fact]
    public void Direction_keys_focus_the_first_answer_and_the_pointer_turns_key_mode_off_for_the_next_question()
    {
        using var f = new QuizFixture();
        f.Start(Q(100), Q(100), Q(100));
        Assert.Null(f.Host.FocusedNode);
        f.Host.SetAxis("Vertical", -1);
        f.Host.Step();
        // The axis is held for one frame only, so later frames do not read it as further steps of
        // the focus.
        f.Host.ClearAxis("Vertical");
        Assert.True(f.Quiz.keyboardControls);
        Assert.NotNull(f.Host.FocusedNode);
        f.AnswerAndGoOn(right: true);
        // Key mode outlasts the question: the next one opens with its first answer focused.
        Assert.Same(f.Quiz.answerObjects[0], f.Host.FocusedNode);

        f.Host.MovePointer(new Vector2(30, 30));
        f.Host.Step();
        Assert.False(f.Quiz.keyboardControls);
        f.AnswerAndGoOn(right: true);
        // Key mode is off by the time this question opens, so nothing is given the focus.
        Assert.Null(f.Host.FocusedNode);
    }

    [Fact]
    public void A_zoomed_picture_is_pulled_back_into_its_frame_within_the_second_after_the_answer()
    {
        using var f = new QuizFixture("CS_Game9");
        var q = Q(100);
        q.image = f.Host.Game.Resources.Load<Sprite>("Images/いぬ");
        f.Start(q, Q(100));
        var picture = f.Host.Node("Canvas/Question/Image").Rect!;
        // The zoomed picture overhangs its frame by 40 on each side. Being pulled back means that
        // both offsets shrink to zero.
        Assert.Equal(new Vector2(-40, -40), picture.OffsetMin);
        Assert.Equal(new Vector2(40, 40), picture.OffsetMax);

        f.Quiz.ShowLargerImage();
        Assert.True(f.Host.Node("Canvas/LargerImage").ActiveInHierarchy);
        Assert.Same(q.image, f.Host.Component<ImageWidget>("Canvas/LargerImage/Image").Sprite);

        f.Answer(right: true);
        Assert.False(f.Host.Node("Canvas/LargerImage").ActiveInHierarchy, "the result closes the larger picture");
        f.Host.RunForGameTime(0.5f);
        // Halfway through, the offset lies strictly between its two ends, which rules out a jump.
        // The next 0.6 seconds take the total past one second.
        Assert.True(picture.OffsetMax.X is > 0 and < 40);
        f.Host.RunForGameTime(0.6f);
        Assert.True(picture.OffsetMin.Length() < 1e-4 && picture.OffsetMax.Length() < 1e-4, $"{picture.OffsetMin} {picture.OffsetMax}");
        // With zero offsets the picture is exactly as large as its anchors span, here 0.38 of the
        // parent's width.
        Assert.Equal(picture.Node!.Parent!.Rect!.Size.X * 0.38f, picture.Size.X, 2);
    }

    [Fact]
    public void The_replay_button_plays_the_last_pronunciation_and_nothing_before_one()
    {
        using var f = new QuizFixture();
        var played = f.Host.PlayedSounds.Count;
        // No answer has been given yet, so there is no last sound, and the number of played sounds
        // must not change.
        f.Quiz.pronounce();
        Assert.Equal(played, f.Host.PlayedSounds.Count);
        var q = Q(100);
        q.answers[0].audio = f.Host.Game.Resources.Load<SoundClip>("Sounds/ka");
        f.Start(q, Q(100));
        f.Answer(right: true);
        // Answering may play the sound more than once, so the replay is measured against this
        // count and not against a fixed number.
        var before = f.Host.PlayCount("Sounds/ka");
        Assert.True(before >= 1);
        f.Quiz.pronounce();
        Assert.Equal(before + 1, f.Host.PlayCount("Sounds/ka"));
    }

    /// <summary>
    /// One answer is the edge case: it still costs one draw, from a range that holds just its own
    /// place.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(12)]
    public void Shuffles_draw_once_for_every_place_from_that_place_to_the_end(int n)
    {
        using var f = new QuizFixture();
        var answers = Enumerable.Range(0, n).Select(i => new Answer { answer = i.ToString() }).ToArray();
        var same = answers;
        // Seeded after the fixture is built, because the setup may have drawn numbers already, and
        // right before the shuffle under test.
        f.Host.Game.Random.Reseed(99);
        Assert.Same(same, f.Quiz.ShuffleAnswers(answers));

        var expected = Enumerable.Range(0, n).Select(i => i.ToString()).ToArray();
        var random = new GameRandom(99);
        // Repeats the shuffle with a second generator of the same seed. The results agree only if
        // the controller draws once per place, in this order, and also for the last place, where
        // the draw can only return that place itself.
        for (int i = 0; i < n; i++)
        {
            int j = random.Range(i, n);
            (expected[i], expected[j]) = (expected[j], expected[i]);
        }
        Assert.Equal(expected, answers.Select(a => a.answer));
    }

    [Fact]
    public void Sorting_without_shuffling_asks_by_bonus_and_unsorted_asks_the_whole_list_as_one_group()
    {
        using var f = new QuizFixture();
        f.Quiz.questions = [Q(30), Q(10), Q(20)];
        f.Quiz.SetQuestionList();
        Assert.Equal([10f, 20f, 30f], f.Quiz.questions.Select(q => q.bonus));
        f.Quiz.sortQuestions = false;
        // A new array is set because the first call left the questions in sorted order.
        f.Quiz.questions = [Q(30), Q(10), Q(20)];
        f.Quiz.SetQuestionList();
        Assert.Equal([30f, 10f, 20f], f.Quiz.questions.Select(q => q.bonus));
        // Unsorted, the group size becomes the length of the list, 3, so bonus groups no longer
        // split it.
        Assert.Equal(3, f.Quiz.questionsPerGroup);
    }

    [Fact]
    public void The_player_count_is_rounded_halves_to_even_and_held_to_the_slots()
    {
        using var f = new QuizFixture("CS_GameVertical");
        f.Quiz.players = f.Quiz.players.Take(2).ToArray();
        // 3.5 rounds to the even 4 and is then held to the two slots left above. The label further
        // down still names the 4 asked for.
        f.Quiz.SetNumberOfPlayers(3.5f);
        Assert.Equal(2, f.Quiz.numberOfPlayers);
        Assert.Equal(8, f.Quiz.questionsPerGroup);
        Assert.Equal("4 PLAYERS", f.Host.Label("Canvas/StartCanvas/NumberOfPlayers/HandleSlideArea/Handle/Text"));
        f.Quiz.SetNumberOfPlayers(2.5f);
        Assert.Equal(2, f.Quiz.numberOfPlayers);
        f.Quiz.SetNumberOfPlayers(1);
        Assert.Equal("1 PLAYER", f.Host.Label("Canvas/StartCanvas/NumberOfPlayers/HandleSlideArea/Handle/Text"));
        // The slot that is not playing is marked with a score of -1, and its display is hidden.
        Assert.Equal([0f, -1f], f.Quiz.players.Select(p => p.score));
        Assert.False(f.Host.Node("Canvas/Hud/PlayersObject/Player2").ActiveSelf);
    }
}
