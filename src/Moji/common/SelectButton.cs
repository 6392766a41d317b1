/*
 * Attachable focus components, one per game; all behaviour comes from the abstract FocusKeeper.
 */
using Moji.Common;

namespace Zelkora
{
    public sealed class ZLKSelectButton : FocusKeeper { }
}

namespace Bravetta
{
    public sealed class BRVSelectButton : FocusKeeper { }
}

namespace Polvane
{
    public sealed class PLVSelectButton : FocusKeeper { }
}
