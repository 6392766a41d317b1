/*
 * Tests the problems that MatchingContentChecks.Check reports for a scene's pair lists. Controller
 * writes a minimal scene around the pair set it is given, ProblemsOf runs the checks over a small
 * content folder holding that scene, and the tests look for a phrase in the returned lines. The
 * last test runs the same checks on the shipped content.
 */
using Moji.Platform;
using Moji.Tests.Content;
using Moji.Tests.Platform.Scenes;
using Polvane;

namespace Moji.Tests.Matching;

public class MatchingContentCheckTests
{
    /// <summary>
    /// In this raw string only doubled braces insert values; single ones are JSON. The extra text
    /// follows defaultButton directly, so it must begin with its own comma, and lists must be a
    /// whole component object.
    /// </summary>
    static string Controller(string lists, string extra = "") => $$"""
        { "scene": "S",
          "nodes": [
            { "name": "GameController", "tag": "GameController",
              "components": [ { "type": "Polvane.PLVGameController", "defaultButton": "Card" {{extra}} }, {{lists}} ] },
            { "name": "Card", "rect": { "size": [100, 100] },
              "children": [
                { "name": "Image", "rect": { "size": [80, 80] }, "components": [ { "type": "ImageWidget" } ] },
                { "name": "Text", "rect": { "size": [80, 80] }, "components": [ { "type": "TextLabel", "text": "?" } ] } ] } ] }
        """;

    static List<string> ProblemsOf(string scene)
    {
        // The files are just enough for the cases: ka and ki have sounds, いぬ has one through the
        // vocabulary, while きゃ has no sound file and ねこ no vocabulary entry.
        using var content = new ContentFixture()
            .With("lists/kana-table.json", File.ReadAllText(ContentFolder.PathOf("lists/kana-table.json")))
            .With("lists/vocabulary.json", """[ { "kana": "いぬ", "romaji": "inu", "sound": "Sounds/word-inu" } ]""")
            .With("Sounds/ka.wav", "").With("Sounds/ki.wav", "").With("Sounds/word-inu.wav", "")
            .WithPng("Images/いぬ.png", 8, 8).WithPng("Images/ねこ.png", 8, 8).WithPng("Images/?.png", 8, 8)
            .With("scenes/S.json", scene);
        using var host = content.Host();
        return MatchingContentChecks.Check(host.Game).Where(p => p.StartsWith("scenes/S.json", StringComparison.Ordinal)).ToList();
    }

    /// <summary>
    /// One voice is enough for a pair: いぬ with dog passes though dog is not in the vocabulary,
    /// while か with ki is reported because the two voices differ.
    /// </summary>
    [Theory]
    [InlineData("""{ "firstText": "か", "secondText": "ka" }""", null)]
    [InlineData("""{ "firstText": "か", "secondText": "ki" }""", "speak different voices (Sounds/ka and Sounds/ki)")]
    [InlineData("""{ "firstText": "か", "secondText": "" }""", "has an empty text")]
    [InlineData("""{ "firstText": "きゃ", "secondText": "kya" }""", "never spoken")]
    [InlineData("""{ "firstText": "いぬ", "secondText": "dog" }""", null)]
    [InlineData("""{ "firstText": "?", "secondText": "ka" }""", "card template's own text")]
    public void Text_pairs_are_checked_for_blank_cards_and_for_the_voice_each_card_would_speak(string pair, string? problem)
    {
        var problems = ProblemsOf(Controller($$"""{ "type": "Polvane.PLVPairsTextText", "pairsTextText": [ {{pair}} ] }"""));
        if (problem is null) Assert.Empty(problems);
        else Assert.Contains(problems, p => p.Contains(problem, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("Images/いぬ", null)]
    [InlineData("Images/ねこ", "never spoken")]
    [InlineData("Images/?", "card template's own text")]
    public void Picture_pairs_are_checked_for_a_voice_and_against_the_template(string picture, string? problem)
    {
        var problems = ProblemsOf(Controller($$"""{ "type": "Polvane.PLVPairsImageText", "pairs": [ "{{picture}}" ] }"""));
        if (problem is null) Assert.Empty(problems);
        else Assert.Contains(problems, p => p.Contains(problem, StringComparison.Ordinal));
    }

    [Fact]
    public void A_level_without_pair_slots_and_a_text_list_that_is_never_dealt_are_reported()
    {
        // The picture component and the controller's own text list are both filled, and pictures
        // win, so the single text pair is reported; pairsCount 0 is reported alongside.
        var problems = ProblemsOf(Controller(
            """{ "type": "Polvane.PLVPairsImageText", "pairs": [ "Images/いぬ" ] }""",
            """, "pairsCount": 0, "pairsTextText": [ { "firstText": "か", "secondText": "ka" } ]"""));
        Assert.Contains(problems, p => p.Contains("pairsCount 0", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.Contains("the 1 text pairs are never dealt", StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_kana_table_has_its_71_rows_each_with_its_voice()
    {
        using var host = new HeadlessHost(inMemoryPreferences: true);
        // Nothing is filtered by path here, so a problem reported anywhere in the shipped content
        // fails the test.
        Assert.Empty(MatchingContentChecks.Check(host.Game));
    }
}
