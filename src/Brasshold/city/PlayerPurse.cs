using Brasshold.Net;
using Brasshold.Platform;

namespace Brasshold.City;

/// <summary>
/// The player-record operations the city pays with: a stock or the diamonds lowered by an amount, never
/// below 0, then the player-data refresh so the top bar and every other subscriber redraw. The refresh
/// reaches the player manager by its object's name. Each is an amount a reply named, noted as such so the
/// record is asked again when an update may already have held it.
/// </summary>
public static class PlayerPurse
{
    public const string PlayerInfoManagerName = "PlayerInfoManager";

    /// <summary>Lowers a stock (1 iron, 2 oil, 3 silicon, 4 gold); another type only refreshes.</summary>
    public static void SubRes(GameRuntime rt, uint type, uint amount)
    {
        Take(rt, type, amount);
        Changed(rt);
    }

    /// <summary>Lowers iron, oil and silicon together, with one refresh.</summary>
    public static void SubRes(GameRuntime rt, uint iron, uint oil, uint silicon)
    {
        Take(rt, 1, iron);
        Take(rt, 2, oil);
        Take(rt, 3, silicon);
        Changed(rt);
    }

    public static void SubDiamonds(GameRuntime rt, uint amount)
    {
        rt.CommonData.player_online_info.TakeDiamonds(amount);
        Changed(rt);
    }

    public static void RefreshPlayerDataUI(GameRuntime rt) => rt.SendMessage(PlayerInfoManagerName, "RefreshPlayerDataUI");

    /// <summary>The commander's record changed by an amount a reply named: noted, then the refresh.</summary>
    public static void Changed(GameRuntime rt)
    {
        RecordSync.Changed(rt, SyncedRecord.Commander);
        RefreshPlayerDataUI(rt);
    }

    private static void Take(GameRuntime rt, uint type, uint amount) => rt.CommonData.player_online_info.TakeStock(type, amount);
}
