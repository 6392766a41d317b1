using Moji.Common;

namespace Zelkora
{
    /// <summary>The quiz's navigation buttons; its sounds play on the controller's node.</summary>
    public sealed class ZLKLoadLevel : SceneNavigation
    {
        public ZLKLoadLevel() : base("GameController") { }
    }
}

namespace Bravetta
{
    /// <summary>The scrambled-word game's navigation buttons, with a quit button of their own.</summary>
    public sealed class BRVLoadLevel : SceneNavigation
    {
        public BRVLoadLevel() : base("Sound") { }

        public void ExitApp() => Game.App.Quit();
    }
}

namespace Polvane
{
    /// <summary>The matching game's navigation buttons.</summary>
    public sealed class PLVLoadLevel : SceneNavigation
    {
        public PLVLoadLevel() : base("Sound") { }
    }
}
