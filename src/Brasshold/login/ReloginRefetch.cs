using Brasshold.Platform;

namespace Brasshold.Login;

/// <summary>
/// What a login again asks of the running game, in this order (other features rely on it): the player
/// record, the buildings' idle state, the buried-treasure status, the start routine of every
/// data-owning manager again, recent chat, favorites, the emptied tile cache, the kick data, quests,
/// equipment, statuses, the store's owned purchases and the development event's status. Each step goes to its
/// object by name and is skipped when the object is absent.
/// </summary>
public static class ReloginRefetch
{
    /// <summary>The managers whose start routine runs again, in this order.</summary>
    public static readonly IReadOnlyList<string> Restarted =
    [
        "BuildingManager", "MarchManager", "WorkshopManager", "ItemsManager", "SkillManager", "QuestManager",
        "MessageManager", "SoldierManager", "TechnologyManager", "DestroyerManager", "VPManager", "FriendManager",
        "BT/BTBattleWin", "GuildManager",
    ];

    /// <summary>One step: the object, the method, and and the busy-overlay argument (true) when it takes one.</summary>
    public sealed record Step(string Object, string Method, object? Argument = null);

    public static IReadOnlyList<Step> Steps { get; } = Build();

    private static List<Step> Build()
    {
        var steps = new List<Step>
        {
            new("PlayerInfoManager", "GetPlayerInfo"),
            new("BuildingManager", "InitialBuildingState"),
            new("BTManager", "ReqBTStatus"),
        };
        foreach (var name in Restarted) steps.Add(new(name, "Start"));
        steps.AddRange(
        [
            new("ChatManager", "ReqRecentGuildChatData"),
            new("ChatManager", "ReqRecentWorldChatData"),
            new("FavoriteManager", "GetFavoriteData"),
            new("_TiledStorgeCacheData", "GPSRefreshAllUnit"),
            new("PlayerInfoManager", "ReqKickClientData"),
            new("QuestManager", "ReqCharQuest", true),
            new("QuestManager", "ReqBuildQuest", true),
            new("QuestManager", "GetGuideQuest"),
            new("EquipManager", "ReqCharEquipInfo"),
            new("KingdomStatusManager", "ReqStatusInfo"),
            new("KingdomStatusManager", "ReqEventStatus"),
            new("RechargeManager", "QueryPurchases"),
            new("AscendiaManager", "ReloginStatus"),
        ]);
        return steps;
    }

    public static void Run(GameRuntime rt)
    {
        foreach (var s in Steps)
        {
            if (s.Argument is null) rt.SendMessage(s.Object, s.Method);
            else rt.SendMessage(s.Object, s.Method, s.Argument);
        }
    }
}
