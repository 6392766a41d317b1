/*
 * Tests ZLKCategorySelector on a small scene built in code, without the shipped level. Build makes
 * the nodes the selector works on, gives it numbered categories and runs two frames before any
 * test looks at the result. The selector then lays out one slice for each category and hands the
 * current category's questions to the quiz controller. StartGame moves on to the next category,
 * but the wheel turns only when its panel is shown again, so the tests switch the panel off and on
 * between rounds.
 */
using Moji.Platform;
using Zelkora;
using Zelkora.Types;

namespace Moji.Tests.Quiz;

/// <summary>The category wheel built in code: slices, angles, turning, hand-over of questions and of the final victory.</summary>
public class CategorySelectorTests
{
    sealed class Wheel
    {
        public required HeadlessHost Host;
        public required ZLKCategorySelector Selector;
        public required ZLKGameController Quiz;
        public required Node FinalVictory;
        /// <summary>
        /// Looked up by path at each use, so it depends on the node names given in Build.
        /// </summary>
        public Node WheelNode => Host.Node("Panel/CategoryWheel/WheelHolder/Wheel");
    }

    /// <summary>
    /// Each category gets its own name, shade of red and question, all made from its index, so a
    /// mix-up between slices shows up in the asserts. The index is divided by ten for the colour,
    /// which keeps it within range for up to eleven categories.
    /// </summary>
    static Wheel Build(HeadlessHost host, int count, bool randomize = false)
    {
        ZLKCategorySelector selector = null!;
        ZLKGameController quiz = null!;
        Node final = null!;
        host.LoadScene("Wheel", scene =>
        {
            var controller = scene.CreateNode("GameController");
            controller.Tag = "GameController";
            quiz = controller.AddComponent<ZLKGameController>();
            quiz.players = [new Player()];
            quiz.startCanvas = scene.CreateNode("Start"); // waits for "StartGame"
            final = scene.CreateNode("FinalVictory");
            var panel = scene.CreateNode("Panel");
            panel.EnsureRect();
            var wheel = scene.CreateNode("CategoryWheel", panel);
            wheel.EnsureRect().SizeDelta = new(400, 400);
            wheel.AddComponent<ClipPlayer>();
            var holder = scene.CreateNode("WheelHolder", wheel);
            holder.EnsureRect().SetStretch();
            var spinning = scene.CreateNode("Wheel", holder);
            spinning.EnsureRect().SetStretch();
            // The selector makes its slices after this node's pattern. The tests find the children
            // Slice, Text and Icon by these names under each category's object.
            var template = scene.CreateNode("Category", spinning);
            template.EnsureRect().SetStretch();
            scene.CreateNode("Slice", template).AddComponent<ImageWidget>();
            scene.CreateNode("Text", template).AddComponent<TextLabel>();
            var icon = scene.CreateNode("Icon", template);
            icon.AddComponent<ImageWidget>();
            // The icon sits away from the centre, so turning it has to move it round the wheel as
            // well as rotate it.
            icon.EnsureRect().AnchoredPosition = new(0, 150);
            selector = panel.AddComponent<ZLKCategorySelector>();
            selector.randomize = randomize;
            selector.victoryCanvas = final;
            for (int i = 0; i < count; i++)
            {
                var c = scene.CreateNode("C" + i).AddComponent<Category>();
                c.categoryName = "category " + i;
                c.categoryColor = new Color(i / 10f, 0, 0, 1);
                c.questions = [new Question { question = "q of " + i, time = 5 }];
                selector.categories.Add(c);
            }
        });
        // The selector needs these frames to set itself up. The slices and the first hand-over of
        // questions are checked only after them.
        host.Step(2);
        return new Wheel { Host = host, Selector = selector, Quiz = quiz, FinalVictory = final };
    }

    /// <summary>
    /// The angle is cut to whole degrees while the fill is not. For seven categories 360 / 7 = 51.4
    /// becomes 51, so the slices start at 0, 51, 102 and so on up to 306, yet each is filled to a
    /// full seventh.
    /// </summary>
    [Theory]
    [InlineData(6, 60)]
    [InlineData(7, 51)]
    [InlineData(1, 360)]
    public void Each_category_gets_a_slice_of_its_share_at_whole_degrees_apart(int count, int angle)
    {
        using var host = new HeadlessHost();
        var w = Build(host, count);
        Assert.Equal(angle, w.Selector.sliceAngle);
        Assert.Equal(1f / count, w.Selector.sliceSize);
        for (int i = 0; i < count; i++)
        {
            var slice = w.Selector.categories[i].categoryObject!;
            Assert.Same(w.WheelNode, slice.Parent);
            Assert.Equal(angle * i, slice.Rotation, 3);
            Assert.Equal(1f / count, slice.FindChild("Slice")!.GetComponent<ImageWidget>()!.FillAmount, 5);
            Assert.Equal(new Color(i / 10f, 0, 0, 1), slice.FindChild("Slice")!.GetComponent<ImageWidget>()!.Color);
            Assert.Equal("category " + i, slice.FindChild("Text")!.GetComponent<TextLabel>()!.Text);
            // The icon is turned half a slice further, around the wheel's centre.
            Assert.Equal(angle * i + angle * 0.5f, slice.FindChild("Icon")!.Rotation, 3);
        }
        Assert.False(host.Node("Panel/CategoryWheel/WheelHolder/Wheel/Category").ActiveSelf, "the template is hidden");
        // The first category's questions are with the quiz before anyone calls StartGame.
        Assert.Same(w.Selector.categories[0].questions.First(), w.Quiz.questions.Single());
    }

    [Fact]
    public void Starting_a_category_hides_its_slice_and_showing_the_wheel_again_turns_it_to_the_next()
    {
        using var host = new HeadlessHost();
        var w = Build(host, 6);
        var panel = host.Node("Panel");
        for (int round = 0; round < 5; round++)
        {
            Assert.Equal(-(60f * round), w.WheelNode.LocalRotation); // category 4: -240 degrees
            Assert.Equal("q of " + round, w.Quiz.questions.Single().question);
            // Moves currentCategory on at once, so the slice just started has to be looked up by
            // round and not by currentCategory.
            w.Selector.StartGame();
            Assert.False(w.Selector.categories[round].categoryObject!.ActiveSelf);
            Assert.Equal(round + 1, w.Selector.currentCategory);
            // The quiz's victory is final from the third category on.
            Assert.Equal(round >= 2, w.Quiz.victoryCanvas == w.FinalVictory);
            // Showing the panel again is what turns the wheel and hands over the next questions,
            // as the first two asserts of the next round check.
            panel.SetActive(false);
            host.Step();
            panel.SetActive(true);
        }
    }

    [Fact]
    public void Shuffled_categories_are_played_in_the_order_the_wheel_shows()
    {
        // The fixed seed makes the shuffle repeatable. With another seed the order could by chance
        // stay as it was, and the NotEqual below would fail.
        using var host = new HeadlessHost(seed: 8);
        var w = Build(host, 6, randomize: true);
        var names = w.Selector.categories.Select(c => c.categoryName).ToList();
        Assert.NotEqual(Enumerable.Range(0, 6).Select(i => "category " + i), names);
        for (int i = 0; i < 6; i++)
            Assert.Equal(names[i], w.Selector.categories[i].categoryObject!.FindChild("Text")!.GetComponent<TextLabel>()!.Text);
        // The last character of the name is the category's number, which also ends its question.
        // This works only while there are at most ten categories.
        Assert.Equal("q of " + names[0][^1], w.Quiz.questions.Single().question);
    }

    [Fact]
    public void More_category_games_than_categories_hand_over_nothing_and_fail_nowhere()
    {
        using var host = new HeadlessHost();
        var w = Build(host, 2);
        // Set above the number of categories, so the final victory is not reached before the
        // categories run out. The four starts below are two more than the wheel can serve.
        w.Selector.categoriesToVictory = 5;
        for (int i = 0; i < 4; i++) w.Selector.StartGame();
        w.Selector.SetCategory(w.Selector.currentCategory);
        Assert.Empty(host.Log.Errors);
    }
}
