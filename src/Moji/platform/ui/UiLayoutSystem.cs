namespace Moji.Platform;

/// <summary>
/// Grid relayout: at the start of a frame (so input sees where things are) and after the
/// per-frame steps (so what code changed is laid out before drawing), every active grid whose
/// children or settings changed is laid out again. Positions set by code in between stay until then.
/// </summary>
public sealed class UiLayoutSystem : IFrameSystem
{
    readonly OrderedSet<GridLayout> _layouts = new();

    internal UiLayoutSystem(Game game) => game.AddSystem(this);

    internal void Register(GridLayout g) => _layouts.Add(g);
    internal void Unregister(GridLayout g) => _layouts.Remove(g);

    /// <summary>Redoes the layouts whose children or settings changed.</summary>
    public void RunLayouts()
    {
        for (int i = 0; i < _layouts.SlotCount; i++)
        {
            var g = _layouts.SlotAt(i);
            if (g is { IsActiveAndEnabled: true }) g.RelayoutIfChanged();
        }
    }

    void IFrameSystem.Run(FramePhase phase) => RunLayouts();
}
