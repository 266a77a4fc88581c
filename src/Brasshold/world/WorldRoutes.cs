using Brasshold.Net;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.World;

/// <summary>The world map's command numbers: every browse reply goes to the tile cache with its raw body.</summary>
public sealed class WorldRoutes : ICommandRoutes
{
    public static void RegisterRoutes(GameLogicMsg dispatch) =>
        dispatch.Register(GAME_MSG.GAMECMD_BROWSE_WORLD, body =>
        {
            var rt = dispatch.Runtime ?? throw new InvalidOperationException("no runtime for the world map");
            TiledStorgeCacheData.instance(rt).ProcessMapCacheCity(body);
        });
}
