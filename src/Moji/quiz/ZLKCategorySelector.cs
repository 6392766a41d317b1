using System.Numerics;
using Moji.Platform;
using Zelkora.Types;

namespace Zelkora;

/// <summary>
/// The category wheel: one slice per category, turned to the category in play, whose questions
/// go to the quiz controller; after categoriesToVictory categories the quiz's next victory is final.
/// </summary>
public sealed class ZLKCategorySelector : Component
{
    internal Node? categoryWheelObject;
    internal Node? categoryObject;
    internal Node? gameController;
    public List<Category> categories = new();
    internal int currentCategory;
    internal float sliceSize;
    internal float sliceAngle;
    public int categoriesToVictory = 3;
    public Node? victoryCanvas;
    public SoundClip? soundVictory;
    public bool randomize = true;

    protected internal override void OnStart()
    {
        categories ??= new();
        if (randomize) categories = ShuffleCategories(categories);
        categoryWheelObject = Game.Find("CategoryWheel");
        if (Game.Find("CategoryWheel/WheelHolder/Wheel/Category") is { Rect: not null } template) categoryObject = template;
        gameController = Game.FindWithTag("GameController");
        if (categoryWheelObject is not null && categoryObject is not null) BuildWheel(categoryWheelObject, categoryObject);
        SetCategory(currentCategory);
    }

    void BuildWheel(Node wheelObject, Node template)
    {
        int n = categories.Count;
        if (n == 0) return;
        sliceSize = 1f / n;
        sliceAngle = 360 / n;
        var wheel = wheelObject.FindChild("WheelHolder/Wheel");
        for (int i = 0; i < n; i++)
        {
            var slice = template.Clone();
            slice.SetParent(wheel, keepWorldPlacement: true);
            slice.EnsureRect().SizeDelta = template.Rect!.SizeDelta;
            slice.Position = template.Position;
            slice.LocalScale = template.LocalScale;
            slice.Rotation = sliceAngle * i;
            var category = categories[i];
            if (slice.FindChild("Slice")?.GetComponent<ImageWidget>() is { } fill)
            {
                fill.Color = category.categoryColor;
                fill.FillAmount = sliceSize;
            }
            QuizLookup.SetText(slice, "Text", category.categoryName);
            category.categoryObject = slice;
            if (slice.FindChild("Icon") is { } icon)
            {
                if (icon.GetComponent<ImageWidget>() is { } image) image.Sprite = category.categoryIcon;
                icon.RotateAround(wheelObject.Position, sliceAngle * 0.5f);
            }
        }
        template.SetActive(false);
    }

    // The wheel panel shown again after a category game moves on to the next category.
    protected internal override void OnActivate() => SetCategory(currentCategory);

    /// <summary>Turns the wheel to the current category, spins it and hands over the questions of categories[setValue].</summary>
    public void SetCategory(int setValue)
    {
        if (categoryWheelObject is null) return;
        if (categoryWheelObject.FindChild("WheelHolder/Wheel") is { } wheel) wheel.LocalRotation = -(sliceAngle * currentCategory);
        categoryWheelObject.GetComponent<ClipPlayer>()?.Play();
        // More category games than categories: nothing is left to hand over.
        if (setValue < 0 || setValue >= categories.Count) return;
        gameController?.SendMessage("SetQuestions", categories[setValue].questions);
    }

    /// <summary>Starts the quiz game of the current category and moves on.</summary>
    public void StartGame()
    {
        gameController?.SendMessage("StartGame");
        if (currentCategory < categories.Count) categories[currentCategory].categoryObject?.SetActive(false);
        currentCategory += 1;
        if (currentCategory >= categoriesToVictory && gameController?.GetComponent<ZLKGameController>() is { } quiz)
        {
            quiz.victoryCanvas = victoryCanvas;
            quiz.soundVictory = soundVictory;
        }
    }

    /// <summary>Shuffles the list in place (one draw per place, from i to the end) and returns it.</summary>
    internal List<Category> ShuffleCategories(List<Category> list)
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            int j = Random.Range(i, n);
            (list[i], list[j]) = (list[j], list[i]);
        }
        return list;
    }
}
