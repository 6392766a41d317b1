using Moji.Platform;

namespace Zelkora;

/// <summary>
/// Shows and hides scene nodes from buttons: the start control hides the start canvas, the
/// continue button hides the follow-up again, a close control hides the enlarged picture.
/// </summary>
public sealed class ZLKNodeSwitch : Component
{
    public void Show(Node target) => target?.SetActive(true);

    public void Hide(Node target) => target?.SetActive(false);
}
