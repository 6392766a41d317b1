/*
 * Holds each quiz scene against its entry in level-plan.json. QuizLevels reads the plan and keeps
 * the entries whose game starts with "quiz", Scenes turns them into one test case per scene, and
 * the test loads that scene and compares player count, group size and question source. How the
 * source is compared depends on the component and field that the plan names.
 */
using System.Text.Json;
using Moji.Platform;
using Zelkora;

namespace Moji.Tests.Quiz;

/// <summary>The quiz scenes play what the level plan says: the list, the field it goes through, the settings.</summary>
public class QuizLevelPlanTests
{
    static List<JsonElement> QuizLevels()
    {
        // This host serves only to find the content folder. Clone detaches each entry from its
        // JsonDocument, so the entries can outlive it.
        using var host = new HeadlessHost(inMemoryPreferences: true);
        var plan = JsonDocument.Parse(File.ReadAllText(Path.Combine(host.Game.ContentDir, "lists", "level-plan.json"))).RootElement;
        return plan.EnumerateArray().Where(l => l.GetProperty("game").GetString()!.StartsWith("quiz", StringComparison.Ordinal))
            .Select(l => l.Clone()).ToList();
    }

    public static TheoryData<string> Scenes => new(QuizLevels().Select(l => l.GetProperty("scene").GetString()!));

    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_scene_reads_the_planned_lists_with_the_planned_settings(string scene)
    {
        // Only the scene name travels as test data, so the plan is read again here. Single also
        // fails when two quiz entries name the same scene.
        var level = QuizLevels().Single(l => l.GetProperty("scene").GetString() == scene);
        var lists = level.GetProperty("lists").EnumerateArray().Select(x => x.GetString()!).ToList();
        var settings = level.GetProperty("settings");
        using var host = new HeadlessHost(inMemoryPreferences: true);
        host.LoadScene(scene);
        host.Step();
        var quiz = host.Component<ZLKGameController>("GameController");
        // Counts records at any depth, as the question reader does.
        int RecordsOf(string list) => SafeXml.Parse(File.ReadAllText(Path.Combine(host.Game.ContentDir, list))).GetElementsByTagName("record").Count;

        Assert.Equal(settings.GetProperty("numberOfPlayers").GetInt32(), quiz.numberOfPlayers);
        Assert.Equal(settings.GetProperty("questionsPerGroup").GetInt32(), quiz.defaultQuestionsPerGroup);
        var field = level.GetProperty("component").GetString() + "." + level.GetProperty("field").GetString();
        switch (field)
        {
            case "ZLKGameController.questions":
                Assert.Equal("", quiz.xmlWebAddress);
                Assert.Equal(RecordsOf(lists.Single()), quiz.questions.Length);
                break;
            case "ZLKGameController.xmlWebAddress":
                // Only the address is compared here, not the number of questions loaded from it.
                Assert.Equal(QuestionListAddress.ContentScheme + lists.Single(), quiz.xmlWebAddress);
                break;
            case "Category.questions":
                var selector = host.Node("Canvas/WheelPanel").GetComponent<ZLKCategorySelector>()!;
                Assert.Equal(settings.GetProperty("categoriesToVictory").GetInt32(), selector.categoriesToVictory);
                // Both sides are sorted, so the plan may name its lists in another order than the
                // selector holds its categories. What must agree is the set of record counts.
                Assert.Equal(lists.Select(RecordsOf).Order(), selector.categories.Select(c => c.questions.Count).Order());
                break;
            // A field without a case of its own fails, so a new kind of question source in the
            // plan cannot pass unchecked.
            default:
                Assert.Fail($"the plan names {field}");
                break;
        }
        Assert.Empty(host.Log.Errors);
    }
}
