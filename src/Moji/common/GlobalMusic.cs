/*
 * Separate keeper types per game, because MusicKeeper counts only exact type matches as rivals.
 */
using Moji.Common;

namespace Zelkora
{
    public sealed class ZLKGlobalMusic : MusicKeeper { }
}

namespace Bravetta
{
    public sealed class BRVGlobalMusic : MusicKeeper { }
}

namespace Polvane
{
    public sealed class PLVGlobalMusic : MusicKeeper { }
}
