/*
 * Ties the city's incoming command numbers to two managers: building work, lists, clock and queue
 * go to BuildingManager, both speed-ups to AccelerateManager. The static lambdas capture nothing,
 * so the manager and the undecoded body reach them only as arguments.
 */
using Brasshold.Net;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.City;

/// <summary>The city's command numbers and the manager operation each reply or push goes to, with its raw body.</summary>
public sealed class CityRoutes : ICommandRoutes
{
    public static void RegisterRoutes(GameLogicMsg dispatch)
    {
        dispatch.Route<BuildingManager>(GAME_MSG.GAMECMD_GET_BUILDING_LIST, static (m, b) => m.ProcessBuidingList(b));
        dispatch.Route<BuildingManager>(GAME_MSG.GAMECMD_GET_BUILDING_TE_LIST, static (m, b) => m.ProcessBuidTeList(b));
        dispatch.Route<BuildingManager>(GAME_MSG.GAMECMD_GET_SERVER_TIME, static (m, b) => m.BeginWorldTimeCutDown(b));
        // The only push here: it comes when a timer runs out, and its body has no result code to
        // test.
        dispatch.Route<BuildingManager>(GAME_MSG.GAMECMD_BUILDING_TE, static (m, b) => m.ProcessBuidFinish(b));
        dispatch.Route<BuildingManager>(GAME_MSG.GAMECMD_BUILD_BUILDING, static (m, b) => m.ReqBuidRst(b));
        // Kept apart from the timed build because this reply has no event id or duration to count
        // down.
        dispatch.Route<BuildingManager>(GAME_MSG.GAMECMD_DIRECT_BUILD_BUILDING, static (m, b) => m.ReqInstantBuildRst(b));
        dispatch.Route<BuildingManager>(GAME_MSG.GAMECMD_CANCEL_BUILD_BUILDING, static (m, b) => m.CancelBuildRst(b));
        dispatch.Route<BuildingManager>(GAME_MSG.GAMECMD_DESTROY_BUILDING, static (m, b) => m.DestroyBuildingRst(b));
        dispatch.Route<BuildingManager>(GAME_MSG.GAMECMD_BUY_BUILD_QUEUE, static (m, b) => m.BuyBuildQueueRst(b));
        dispatch.Route<BuildingManager>(GAME_MSG.GAMECMD_TRANSFER_RESOURCE_BUILDING, static (m, b) => m.ChangeResBuildingTypeRst(b));
        // The timer is named by event id and kind, so it may belong to research or training as
        // well as a building.
        dispatch.Route<AccelerateManager>(GAME_MSG.GAMECMD_ACCELERATE, static (m, b) => m.InstantAccRst(b));
        dispatch.Route<AccelerateManager>(GAME_MSG.GAMECMD_USE_ITEM_ACCELERATE, static (m, b) => m.AccUseItemRst(b));
    }
}
