using Brasshold.Data;
using Brasshold.Platform;
using Brasshold.Tests.Data;

namespace Brasshold.Tests.App;

/// <summary>The lists whose rows stand from one fill to the next, from every folder; and the host they start on.</summary>
public static class KeptLists
{
    public static IEnumerable<KeptList> All =>
    [
        .. Brasshold.Tests.Alliance.AllianceKeptLists.All,
        .. Brasshold.Tests.Battle.BattleKeptLists.All,
        .. Brasshold.Tests.City.CityKeptLists.All,
        .. Brasshold.Tests.Army.ArmyKeptLists.All,
        .. Brasshold.Tests.Events.EventKeptLists.All,
        .. Brasshold.Tests.Items.ItemsKeptLists.All,
        .. Brasshold.Tests.March.MarchKeptLists.All,
        .. Brasshold.Tests.Player.PlayerKeptLists.All,
        .. Brasshold.Tests.Pve.PveKeptLists.All,
        .. Brasshold.Tests.Quest.QuestKeptLists.All,
        .. Brasshold.Tests.Research.ResearchKeptLists.All,
        .. Brasshold.Tests.Sites.SitesKeptLists.All,
        .. Brasshold.Tests.Social.SocialKeptLists.All,
        .. Brasshold.Tests.Trade.TradeKeptLists.All,
        .. Brasshold.Tests.World.WorldKeptLists.All,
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

    /// <summary>A sample table file's text.</summary>
    public static string File(string stem) => System.Text.Encoding.UTF8.GetString(TestAssets.BuiltIn("MB/Update/" + stem)!);

    /// <summary>A sample table file with one text put in place of another, which must stand in it.</summary>
    public static string Replace(string stem, string old, string now)
    {
        var text = File(stem);
        Assert.Contains(old, text);
        return text.Replace(old, now);
    }

    /// <summary>A sample table file with the rows of one id (its first column) put in place of its own.</summary>
    public static string Rows(string stem, int id, params string[] rows)
    {
        var lines = File(stem).Split('\n').Where(l => !l.StartsWith(id + "\t", StringComparison.Ordinal)).ToList();
        lines.InsertRange(1, rows);
        return string.Join('\n', lines);
    }

    /// <summary>The sample tables with some files put in place of theirs (by stem).</summary>
    public static CommonMB With(params (string Stem, string Text)[] files)
    {
        var mem = new MemoryTableFiles();
        foreach (var (stem, text) in files) mem.Files[stem] = text;
        return SampleStore.Load().WithTables(mem, CommonMB.Declared.Values.Where(s => mem.Files.ContainsKey(s.Stem)));
    }
}
