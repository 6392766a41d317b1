using Moji.Platform;
using Zelkora;

namespace Moji.Settings;

/// <summary>
/// Number keys 1 to 4 press the quiz's answer buttons, as a click would:
/// a hidden or disabled answer takes no key, and the controller's own rules (pause, end) still hold.
/// Sits beside the quiz controller.
/// </summary>
public sealed class NumberKeyAnswers : Component
{
    static readonly KeyCode[] TopRow = { KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha4 };

    ZLKGameController? _quiz;

    protected internal override void OnStart() => _quiz = GetComponent<ZLKGameController>();

    protected internal override void OnUpdate()
    {
        if (_quiz is null) return;
        var input = Game.Input;
        for (int i = 0; i < TopRow.Length; i++)
        {
            if (!input.GetKeyDown(TopRow[i])) continue;
            var answers = _quiz.answerObjects;
            if (answers is null || i >= answers.Length || answers[i] is not { ActiveInHierarchy: true } node) return;
            if (node.GetComponent<Button>() is { } button && button.Press()) Game.Focus.Focus(node);
            return;
        }
    }
}
