using Brasshold.Platform;

namespace Brasshold.Tests.App;

/// <summary>The lists whose rows stand from one fill to the next, from every folder; and the host they start on.</summary>
public static class KeptLists
{
    public static IEnumerable<KeptList> All =>
    [
        .. Brasshold.Tests.City.CityKeptLists.All,
        .. Brasshold.Tests.Army.ArmyKeptLists.All,
        .. Brasshold.Tests.Events.EventKeptLists.All,
    ];

    /// <summary>The sample tables on server 1 and the player's record.</summary>
    public static GameRuntime Ready(HeadlessHost host)
    {
        var rt = host.Runtime;
        rt.MB = SampleStore.Load();
        rt.CommonData.select_server = new Brasshold.Login.SERVER_UNIT { ServerID = 1 };
        ref var p = ref rt.CommonData.player_online_info;
        p.AccountID = 1001;
        p.CharName = "Ironhand";
        p.Level = 12;
        p.Diamond = 900;
        return rt;
    }
}
