using Moji.Platform;

namespace Zelkora.Types;

/// <summary>One multiple-choice question, filled in a scene or read from a question list.</summary>
public sealed class Question
{
    public string question = "";
    public Sprite? image;
    public SoundClip? audio;
    /// <summary>The choices in the order they are dealt to the answer buttons.</summary>
    public Answer[] answers = [];
    /// <summary>Shown after the answer in a one-player game.</summary>
    public string followup = "";
    /// <summary>Points for a right answer before reductions; also the question's level.</summary>
    public float bonus;
    /// <summary>Seconds allowed for the answer.</summary>
    public float time;

    public override string ToString() => $"\"{question}\" ({bonus} points, {time} s, {answers?.Length ?? 0} answers)";
}

/// <summary>One choice of a question.</summary>
public sealed class Answer
{
    public string answer = "";
    /// <summary>Played with the result when this answer is right.</summary>
    public SoundClip? audio;
    public bool isCorrect;

    public override string ToString() => isCorrect ? $"{answer} (right)" : answer;
}
