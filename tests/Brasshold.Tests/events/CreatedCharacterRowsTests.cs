using Brasshold.Alliance;
using Brasshold.Dragons;
using Brasshold.Platform;
using Brasshold.Sites;
using Brasshold.Tests.Net;
using Brasshold.Tests.Quest;
using Brasshold.Trade;
using Brasshold.Trial.Features;
using Brasshold.World;

namespace Brasshold.Tests.Events;

/// <summary>
/// A character made in the trial under a name of its own, first in no alliance, then in one he has just founded: the
/// events' ranks and the market's caravans show him as his game holds him now (his name, his alliance or none, his
/// figures), his new alliance with its own progress, and every other alliance led by the roster's chief of it.
/// </summary>
public sealed class CreatedCharacterRowsTests
{
    private const string Name = "Tamsin.Vale";
    private const string Founded = "Tinmarch";

    private static NewbieRig Start(bool found)
    {
        var r = new NewbieRig(Name);
        if (!found) return r;
        // The founding's price, so that a new player can pay it.
        lock (r.Server.Player.Lock) r.Server.Player.Gold = 100_000;
        GuildManager.Instance(r.Rt).CreateGuild(Founded);
        r.Pump(() => r.Me.AllianceID != 0 && r.Me.AllianceName == Founded, "the founded alliance");
        Settle(r);
        return r;
    }

    private static void Settle(NewbieRig r)
    {
        r.Host.Step();
        r.Host.PumpUntilAnswered(r.Rig.Trial.Game);
        r.Host.Step(2);
    }

    private static void Tap(NewbieRig r, string path)
    {
        r.Tap(path);
        Settle(r);
    }

    private static string Label(NewbieRig r, string path) => r.Host.LabelText(path);

    // The roster's alliance of that name and the name of its chief.
    private static string ChiefOf(string alliance) =>
        TrialRoster.Sample.ChiefOf(TrialRoster.Sample.Alliances.Single(a => a.Name == alliance).Id)?.Name ?? "";

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_grail_wars_own_rows_are_the_characters_name_alliance_and_grails_and_the_others_are_led_by_their_chiefs(bool found)
    {
        using var r = Start(found);
        var war = r.Server.Grail.State;
        var win = HolyGrailWarWin.OpenWindow(r.Rt)!;
        Settle(r);
        Tap(r, HolyGrailWarWin.Path + "/body/tab_obj/personal_tab");
        // No grails yet: unranked, under his own name and alliance (none), with the status's grails.
        var own = win.my_personal_rank!;
        Assert.Equal(("00", Name, found ? Founded : "", "0"), (own.rank_label!.Text, own.char_name!.Text, own.alliance_name!.Text, own.score_label!.Text));

        // Thirteen grails: above him four of the top (76 to 49) and twelve of the rest (36 down to 14 by twos), so 17th.
        lock (war.Gate) war.Score = 13;
        HolyGrailWarManager.Instance(r.Rt).GetCurrentPersonalRank(0, 10);
        Settle(r);
        Assert.Equal(("17", Name, found ? Founded : "", "13"), (own.rank_label.Text, own.char_name.Text, own.alliance_name.Text, own.score_label.Text));

        Tap(r, HolyGrailWarWin.Path + "/body/tab_obj/alliance_tab");
        var mine = win.my_alliance_rank!;
        if (found)
        {
            // An alliance founded minutes ago holds his grails alone, below the thirteen others.
            Assert.True(mine.Object.Active);
            Assert.Equal(("14", Founded, Name, "13"), (mine.rank_label!.Text, mine.alliance_name!.Text, mine.leader_name!.Text, mine.score_label!.Text));
        }
        else Assert.False(mine.Object.Active);
        var rows = win.alliance_rank_array.Where(x => x.Object.Active).ToArray();
        Assert.Equal(10, rows.Length);
        foreach (var row in rows) Assert.Equal(ChiefOf(row.alliance_name!.Text), row.leader_name!.Text);
        // The sample alliance, which he is not of, stands third with its members' grails under its chief.
        Assert.Equal(("03", "Brass Wolves", "Red Baron", "1672"), (rows[2].rank_label!.Text, rows[2].alliance_name!.Text, rows[2].leader_name!.Text,
            rows[2].score_label!.Text));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_dragon_tamers_rank_shows_the_characters_alliance_or_none(bool found)
    {
        using var r = Start(found);
        // More medals than any other holds (the best has at most 4,800): first.
        lock (r.Server.Tamer.Gate) r.Server.Tamer.Medals = 5_000;
        DragonTamerWin.OpenWindow(r.Rt);
        Settle(r);
        const string Win = DragonTamerWin.Path + "/body";
        Tap(r, Win + "/rank_tab");
        const string Own = Win + "/rank_obj/my_rank/row/";
        Assert.Equal(("01", Name, found ? Founded : "", "5000"),
            (Label(r, Own + "rank_label"), Label(r, Own + "name_clip/name_label"), Label(r, Own + "second_clip/second_label"), Label(r, Own + "value_label")));

        // On a dragon the sample alliance fought among the best three, his alliance has fought nothing yet (or he has none):
        // his own row holds none, and the sample alliance, which he is not of, stands second among the others.
        var tamer = r.Server.Tamer;
        var dragon = tamer.Dragons.First(d => tamer.OwnAllianceInTopThree(d.X, d.Y));
        WorldLinks.Of(r.Rt).Neighbours.GetTamerDragonInfo((int)dragon.X, (int)dragon.Y);
        Settle(r);
        const string Info = DragonInfoWin.Path + "/body/";
        Assert.Equal(("0", found ? Founded : ""), (Label(r, Info + "my_rank/row/value_label"), Label(r, Info + "my_rank/row/name_clip/name_label")));
        Assert.Equal(("2", "Brass Wolves"), (Label(r, Info + "rank_panel/rank_grid/item01/row/rank_label"),
            Label(r, Info + "rank_panel/rank_grid/item01/row/name_clip/name_label")));
        if (!found) return;
        // His alliance's members on it: he alone, with nothing yet.
        Tap(r, Info + "alliance_btn");
        const string Grid = DragonAllianceRecordWin.Path + "/body/rank_panel/rank_grid";
        Assert.Single(r.Host.Get(Grid).Children);
        Assert.Equal(("1", Name, "0"), (Label(r, Grid + "/item00/row/rank_label"), Label(r, Grid + "/item00/row/name_clip/name_label"),
            Label(r, Grid + "/item00/row/value_label")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_dragon_summon_shows_the_new_alliances_own_egg_and_rank_and_the_others_led_by_their_chiefs(bool found)
    {
        using var r = Start(found);
        DragonSummonWin.OpenWindow(r.Rt);
        Settle(r);
        const string Win = DragonSummonWin.Path + "/body";
        // In no alliance there is no egg to show; a new alliance's egg holds nothing yet of the 500K it needs.
        Assert.Equal(found ? "0/500K" : "0/0", Label(r, Win + "/detail_obj/egg_obj/res_need_label"));
        uint medals = 0;
        if (found)
        {
            // His first donation: the egg and his medals grow by it.
            DragonSummonManager.Instance(r.Rt).DonateResource(1, 5_000);
            Settle(r);
            Assert.Equal("5K/500K", Label(r, Win + "/detail_obj/egg_obj/res_need_label"));
            medals = 5_000 / r.Rt.MB.DragonMedalResRate;
            lock (r.Server.Summon.Gate) Assert.Equal(medals, r.Server.Summon.Medals);
        }

        Tap(r, Win + "/alliance_tab");
        const string Own = Win + "/alliance_obj/my_alliance_rank/row/";
        // The own row: his alliance below the fourteen others, the sample's among them (the last has 19,700); in no alliance, none.
        var own = r.Rt.FindActive(DragonSummonWin.Path)!.GetComponent<DragonSummonWin>()!.my_alliance_rank!;
        Assert.Equal(found, own.Object.Active);
        if (found)
            Assert.Equal(("15", Founded, Name, medals.ToString(System.Globalization.CultureInfo.InvariantCulture)),
                (Label(r, Own + "rank_label"), Label(r, Own + "name_clip/name_label"), Label(r, Own + "second_clip/second_label"), Label(r, Own + "value_label")));
        const string Grid = Win + "/alliance_obj/alliance_rank_panel/alliance_grid";
        var rows = r.Host.Get(Grid).Children.Where(c => c.Active && !c.IsDestroyPending).Select(c => Grid + "/" + c.Name + "/row/").ToArray();
        Assert.Equal(10, rows.Length);
        foreach (var row in rows) Assert.Equal(ChiefOf(Label(r, row + "name_clip/name_label")), Label(r, row + "second_clip/second_label"));
        // The sample alliance, which he is not of, stands fourth under the roster's chief of it.
        Assert.Equal(("04", "Brass Wolves", "Red Baron"), (Label(r, rows[3] + "rank_label"), Label(r, rows[3] + "name_clip/name_label"),
            Label(r, rows[3] + "second_clip/second_label")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_new_players_market_has_no_caravans_and_a_delivery_to_him_names_him_on_his_side(bool found)
    {
        using var r = Start(found);
        var win = MarketWin.OpenWindow(r.Rt)!;
        Settle(r);
        const string Win = MarketWin.Path + "/body/";
        Tap(r, Win + "tab_obj/caravan_tab");
        var shown = () => win.caravan_grid!.Children.Where(c => c.Active && !c.IsDestroyPending).Select(c => c.GetComponent<CaravanItem>()!).ToArray();
        Assert.Empty(shown());

        // A member's caravans on their way to him: the row names him, the receiver, on his own side.
        var market = r.Server.Market.State;
        lock (market.Gate)
        {
            uint now = (uint)new DateTimeOffset(DateTime.SpecifyKind(r.Rig.Trial.Clock.Now(), DateTimeKind.Utc)).ToUnixTimeSeconds();
            market.Deliveries.Add(new SampleDelivery
            {
                EventId = 6101, TransactionId = 6201, Sent = false, Other = TrialRoster.RedBaron, OtherName = "Red Baron", ResType = 1, ResNum = 2_000,
                EndTime = now + 500, TotalTime = 600, HeadId = 3,
            });
        }
        Tap(r, Win + "tab_obj/trade_tab");
        Tap(r, Win + "tab_obj/caravan_tab");
        var row = Assert.Single(shown());
        Assert.Equal((Name, false, true), (row.from_label!.PrintedText, row.from_obj!.Active, row.to_obj!.Active));
    }
}
