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
        .. Brasshold.Tests.Dragons.DragonKeptLists.All,
        .. Brasshold.Tests.Events.EventKeptLists.All,
        .. Brasshold.Tests.Items.ItemsKeptLists.All,
        .. Brasshold.Tests.Login.LoginKeptLists.All,
        .. Brasshold.Tests.March.MarchKeptLists.All,
        .. Brasshold.Tests.Player.PlayerKeptLists.All,
        .. Brasshold.Tests.Pve.PveKeptLists.All,
        .. Brasshold.Tests.Quest.QuestKeptLists.All,
        .. Brasshold.Tests.Rank.RankKeptLists.All,
        .. Brasshold.Tests.Research.ResearchKeptLists.All,
        .. Brasshold.Tests.Sites.SitesKeptLists.All,
        .. Brasshold.Tests.Shop.ShopKeptLists.All,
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

    /// <summary>
    /// The sample tables and two others whose rank rewards of a personal and an alliance list differ in every field and
    /// in how many lines and awards there are.
    /// </summary>
    public static CommonMB[] RankRewards(int personal, int alliance)
    {
        string P(string rest) => personal + "\t" + rest;
        string A(string rest) => alliance + "\t" + rest;
        return
        [
            SampleStore.Load(),
            With(("activity_award_player", Rows("activity_award_player", personal, P("1\t4\t2*9*1204,1*70*0,4*5*1"))),
                ("activity_award_guild", Rows("activity_award_guild", alliance, A("1\t2\t2*1*1202"), A("3\t3\t1*4*0,2*2*1205")))),
            With(("activity_award_player", Rows("activity_award_player", personal, P("1\t1\t2*1*1201"), P("2\t2\t2*2*1202,2*3*1203"), P("3\t5\t1*9*0"),
                    P("6\t9\t4*8*1,2*7*1205,1*6*0"), P("10\t99\t2*5*1204"), P("100\t200\t1*1*0"))),
                ("activity_award_guild", Rows("activity_award_guild", alliance, A("1\t9\t4*3*1")))),
        ];
    }

    /// <summary>The sample tables with some files put in place of theirs (by stem).</summary>
    public static CommonMB With(params (string Stem, string Text)[] files)
    {
        var mem = new MemoryTableFiles();
        foreach (var (stem, text) in files) mem.Files[stem] = text;
        return SampleStore.Load().WithTables(mem, CommonMB.Declared.Values.Where(s => mem.Files.ContainsKey(s.Stem)));
    }
}
