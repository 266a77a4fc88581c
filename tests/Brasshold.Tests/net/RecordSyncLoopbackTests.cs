using Brasshold.App;
using Brasshold.Army;
using Brasshold.March;
using Brasshold.Items;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Research;
using Brasshold.Social;
using Brasshold.Trial;
using Brasshold.Trial.Features;
using Brasshold.Tests.App;
using Brasshold.Tests.Items;
using Brasshold.Tests.Research;
using Brasshold.Tests.Social.Mail;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Net;

/// <summary>
/// An absolute copy of a record that comes while a request changing it is out: a purchase, a claim, a research start
/// and a march's troops, through the real main scene against the scripted server, the copy put before the reply,
/// after it, twice before it, or between two requests and both their replies. Each ends on the server's figures as
/// the top bar, the bag window and the city's troop plates draw them.
/// </summary>
public sealed class RecordSyncLoopbackTests(Xunit.Abstractions.ITestOutputHelper output)
{
    public enum Race { UpdateBeforeTheReply, UpdateAfterTheReply, TwoUpdatesBeforeTheReply, UpdateWhileTwoAreOut }

    public static TheoryData<Race> Races => new(Enum.GetValues<Race>());

    private const int Update = (int)GAME_MSG.GAMECMD_GET_SIMPLE_CHAR_ATB, ArmyList = (int)GAME_MSG.GAMECMD_GET_ARMY;

    private static int Requests(Race race) => race == Race.UpdateWhileTwoAreOut ? 2 : 1;

    private static int Copies(Race race) => race == Race.TwoUpdatesBeforeTheReply ? 2 : 1;

    /// <summary>
    /// The server answers <paramref name="cmd"/> as it does, with the record's copy placed as the race says: made when
    /// the answer has been made, so it holds what the answer charged. The answer's own copies of that record are left
    /// out; the race places them. For two requests out, the first answer waits for the second request.
    /// </summary>
    private static void PlaceCopies(GameServer server, int cmd, Race race, int recordCmd, Func<GameRequest, byte[]> copy)
    {
        var own = server.Logic.ScriptOf(cmd) ?? throw new InvalidOperationException($"nothing answers {cmd}");
        var held = new List<ServerReply>();
        int seen = 0;
        server.Logic.On(cmd, r =>
        {
            var answer = (own(r) ?? []).Where(x => BitConverter.ToInt32(x.Message, 1) != recordCmd).ToList();
            ServerReply Copy() => ServerReply.GameCmd(recordCmd, copy(r));
            switch (race)
            {
                case Race.UpdateBeforeTheReply: return [Copy(), .. answer];
                case Race.UpdateAfterTheReply: return [.. answer, Copy()];
                case Race.TwoUpdatesBeforeTheReply: return [Copy(), Copy(), .. answer];
                default:
                    if (Interlocked.Increment(ref seen) == 1)
                    {
                        lock (held) held.AddRange(answer);
                        return [];
                    }
                    lock (held) return [Copy(), .. held, .. answer];
            }
        });
    }

    /// <summary>The commander update the server would push now.</summary>
    private static Func<GameRequest, byte[]> CommanderUpdate(ItemsRig rig) => _ => PlayerFeature.Update(rig.Player);

    /// <summary>The army list the server would answer now.</summary>
    private static Func<GameRequest, byte[]> ArmyListNow(GameServer server) => r =>
        server.Logic.ScriptOf(ArmyList)!(new GameRequest { Session = r.Session, Cmd = ArmyList, Message = ServerReply.GameCmdBytes(ArmyList, []) })!
            .Single().Message[5..];

    /// <summary>Pumps until every reply is in, the copies the race sent are taken and no ask of the record is still owed.</summary>
    private static void Converge(ItemsRig rig, SyncedRecord record, int takenBefore, int copies, Func<bool> repliesIn)
    {
        var sync = RecordSync.Of(rig.Rt)!;
        rig.Pump(() => repliesIn() && sync.Taken(record) >= takenBefore + copies && !sync.Owed(record), $"the {record} figures settled");
        rig.Host.Step();
    }

    private static string Bar(ItemsRig rig, string label) => rig.Host.LabelText($"MainUI/TopBar/{Slot(label)}/{label}");

    private static string Slot(string label) => label.Replace("Label", "", StringComparison.Ordinal).ToLowerInvariant();

    private static uint ServerDiamonds(ItemsRig rig)
    {
        lock (rig.Player.Lock) return rig.Player.Diamond;
    }

    [Theory]
    [MemberData(nameof(Races))]
    public void A_purchase_ends_on_the_servers_diamonds_in_the_top_bar_and_the_open_bag(Race race)
    {
        using var rig = new ItemsRig();
        const uint item = 1203;
        uint price = rig.Rt.MB.GetShopInfo(item).Price;
        uint start = ServerDiamonds(rig), held = rig.Items.GetItem(item).nNum2;
        Assert.Equal(TextFormat.Num(start), Bar(rig, "DiamondLabel"));
        var bag = rig.OpenBag();
        PlaceCopies(rig.Server, (int)GAME_MSG.GAMECMD_BUY_ITEM, race, Update, CommanderUpdate(rig));
        int taken = RecordSync.Of(rig.Rt)!.Taken(SyncedRecord.Commander);

        for (int i = 0; i < Requests(race); i++) Assert.True(rig.Items.BuyItem(item, 1));
        Converge(rig, SyncedRecord.Commander, taken, Copies(race), () => rig.Items.GetItem(item).nNum2 == held + Requests(race));

        string expected = TextFormat.Num(start - price * (uint)Requests(race));
        Assert.Equal(TextFormat.Num(ServerDiamonds(rig)), expected);
        Assert.Equal(expected, Bar(rig, "DiamondLabel"));
        Assert.Equal(expected, rig.Host.LabelText($"{ItemsRig.Bag}/body/diamond_obj/diamond_num"));
        Assert.Same(bag.diamond_label, rig.Host.Component<Label>($"{ItemsRig.Bag}/body/diamond_obj/diamond_num"));
    }

    [Theory]
    [MemberData(nameof(Races))]
    public void A_claim_ends_on_the_servers_diamonds_in_the_top_bar(Race race)
    {
        using var r = new MailRig((_, s) =>
        {
            s.Mine.System.Clear();
            foreach (uint id in new uint[] { 258, 259 })
                s.Mine.Put(MailServer.Mail(id, MAIL_TYPE.MAIL_TYPE_SYSTEM, MAIL_FLAG.MAIL_FLAG_AWARD, "", "",
                    "Award", "For you.", System.Text.Encoding.UTF8.GetBytes("1*50*0"), DateTime.UtcNow, read: false));
        });
        var rig = r.Rig;
        uint start = ServerDiamonds(rig);
        PlaceCopies(rig.Server, (int)GAME_MSG.GAMECMD_FETCH_MAIL_AWARD, race, Update, CommanderUpdate(rig));
        int taken = RecordSync.Of(rig.Rt)!.Taken(SyncedRecord.Commander);
        uint[] mails = race == Race.UpdateWhileTwoAreOut ? [258, 259] : [258];

        foreach (var id in mails) Assert.True(r.Manager.ClaimAwardMail(id));
        Converge(rig, SyncedRecord.Commander, taken, Copies(race), () => mails.All(id => !r.Manager.SysMsgMap.ContainsKey(id)));

        string expected = TextFormat.Num(start + 50u * (uint)mails.Length);
        Assert.Equal(TextFormat.Num(ServerDiamonds(rig)), expected);
        Assert.Equal(expected, Bar(rig, "DiamondLabel"));
    }

    [Theory]
    [MemberData(nameof(Races))]
    public void A_research_start_ends_on_the_servers_stocks_in_the_top_bar(Race race)
    {
        using var r = new ResearchRig(arrange: (rig, s) =>
        {
            s.BaseWaitPlaces = 5;
            lock (rig.Player.Lock) (rig.Player.Iron, rig.Player.Oil, rig.Player.Silicon, rig.Player.Gold) = (1800, 900, 600, 300);
        });
        var rig = r.Rig;
        PlaceCopies(rig.Server, (int)GAME_MSG.GAMECMD_RESEARCH, race, Update, CommanderUpdate(rig));
        int taken = RecordSync.Of(rig.Rt)!.Taken(SyncedRecord.Commander);
        uint[] techs = race == Race.UpdateWhileTwoAreOut ? [4, 7] : [4];

        foreach (var tech in techs) Assert.True(r.Manager.ReqResearchTech(tech));
        Converge(rig, SyncedRecord.Commander, taken, Copies(race), () => techs.All(t =>
            r.Manager.ResearchWaitTechMap.Values.Any(w => w.nExcelID2 == t) || r.Manager.ResearchingTechMap.Values.Any(e => e.nExcelID2 == t)));

        // Each start costs 500 iron, 400 oil, 200 silicon and 100 gold.
        (string, string, string, string) expected = techs.Length == 1 ? ("1.3K", "500", "400", "200") : ("800", "100", "200", "100");
        lock (rig.Player.Lock)
            Assert.Equal(expected, (rig.Rt.Cmn.GetNumStr(rig.Player.Iron), rig.Rt.Cmn.GetNumStr(rig.Player.Oil),
                rig.Rt.Cmn.GetNumStr(rig.Player.Silicon), rig.Rt.Cmn.GetNumStr(rig.Player.Gold)));
        Assert.Equal(expected, (Bar(rig, "IronLabel"), Bar(rig, "OilLabel"), Bar(rig, "SiliconLabel"), Bar(rig, "GoldLabel")));
    }

    [Theory]
    [MemberData(nameof(Races))]
    public void A_march_start_ends_on_the_servers_troops_on_the_citys_plates(Race race)
    {
        using var rig = MarchRig();
        KingdomStatusManager.Instance(rig.Rt).KingdomStatusMap.Clear();
        var soldiers = SoldierManager.instance(rig.Rt);
        var army = rig.Features.Army.State;
        uint ServerRifles()
        {
            lock (army.Gate) return army.TroopCount(1, 1);
        }
        uint start = ServerRifles();
        Assert.Equal(start, soldiers.GetMySoldierInfo(1, 1).nNum3);
        PlaceCopies(rig.Server, (int)GAME_MSG.GAMECMD_START_COMBAT_PVP, race, ArmyList, ArmyListNow(rig.Server));
        int taken = RecordSync.Of(rig.Rt)!.Taken(SyncedRecord.Army);
        var marches = MarchManager.instance(rig.Rt);

        for (int i = 0; i < Requests(race); i++)
        {
            var win = SoldierDeployWin.OpenForMarch(rig.Rt, 213, 87, 1, null)!;
            rig.Host.Step();
            win.FinishSelectSoldier(0, soldiers.GetMySoldierInfo(1, 1), 10);
            // The button's own step: the busy overlay over the first start keeps a second tap off it.
            if (i == 0) ScenePopups.Tap(rig.Host, SoldierDeployWin.Path + "/march_obj/march_btn");
            else win.StartBattle();
            rig.Host.Step();
        }
        Converge(rig, SyncedRecord.Army, taken, Copies(race), () => marches.MarchMap.Count >= Requests(race) && !rig.Rt.Singleton<LoadingManager>().IsShown);

        string expected = TextFormat.Num(start - 10u * (uint)Requests(race));
        Assert.Equal(TextFormat.Num(ServerRifles()), expected);
        Assert.Equal(expected, soldiers.TroopObjMap["1_1"].GetComponent<CityTroopItem>()!.num_label!.Text);
    }

    private static ItemsRig MarchRig() => new(arrange: r =>
    {
        r.Features.Marches.Clock = () => r.Host.Clock.UtcNow;
        // A weak city next door, and no shield on the player, so a launch needs no confirmation.
        r.Features.World.State.Clear(213, 87);
        r.Features.World.State.Add(new WorldCity(9100, "Weakling", "", 213, 87, 1, 10));
    });

    [Fact]
    public void The_open_deploy_window_offers_only_the_troops_the_servers_army_list_brings()
    {
        using var rig = MarchRig();
        var soldiers = SoldierManager.instance(rig.Rt);
        var win = SoldierDeployWin.OpenForMarch(rig.Rt, 213, 87, 1, null)!;
        rig.Host.Step();
        win.FinishSelectSoldier(0, soldiers.GetMySoldierInfo(1, 1), 10);
        rig.Host.Step();
        var slot = win.deploy_panel!.position_obj!.FindComponent<Label>("soldier_num")!;
        Assert.Equal("10", slot.Text);

        // A defence the server fought took all but 4 riflemen; its army list says so.
        var army = rig.Features.Army.State;
        lock (army.Gate) army.Troops[(1, 1)] = 4;
        var sync = RecordSync.Of(rig.Rt)!;
        int taken = sync.Taken(SyncedRecord.Army);
        _ = rig.Server.Logic.Current!.SendGameCmdAsync(ArmyList, ArmyListNow(rig.Server)(new GameRequest
        {
            Session = rig.Server.Logic.Current!, Cmd = ArmyList, Message = ServerReply.GameCmdBytes(ArmyList, []),
        }));
        rig.Pump(() => sync.Taken(SyncedRecord.Army) > taken, "the army list");
        rig.Host.Step();

        Assert.Equal("4", slot.Text);
        Assert.Equal(4u, SoldierDeployWin.select_soldier_map(rig.Rt)[0].nNum3);
        Assert.False(SoldierDeployWin.own_soldier_map(rig.Rt).ContainsKey("1_1"));
        Assert.Equal("4", soldiers.TroopObjMap["1_1"].GetComponent<CityTroopItem>()!.num_label!.Text);
    }

    [Fact]
    public void The_open_item_use_popup_counts_the_items_held_as_the_bag_changes()
    {
        using var rig = new ItemsRig();
        const uint energy = (uint)Brasshold.Protocol.CMNCMD.ItemExcelID.ADD_ENERGY;
        rig.ServerBag.Remove(energy);
        rig.Items.ItemMap.Remove(energy);
        var win = UseItemWin.OpenWindow(rig.Rt)!;
        win.InitialEnergyData();
        rig.Host.Step();
        string Have(uint n) => Brasshold.Player.TextFormat.Apply(rig.Text(UseItemWin.HAVE_NUMBER), n == 0 ? "[ff0000]0[-]" : n.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(Have(0), win.have_num_label!.Text);
        Assert.True(win.buy_use_btn!.Active);

        var sync = RecordSync.Of(rig.Rt)!;
        int taken = sync.Taken(SyncedRecord.Bag);
        _ = rig.Features.Items.PushNewItems((energy, 2));
        // The granted items ask for the bag again; its answer holds them too.
        rig.Pump(() => sync.Taken(SyncedRecord.Bag) > taken && !sync.Owed(SyncedRecord.Bag), "the grant and the bag");
        rig.Host.Step();

        Assert.Equal(Have(2), win.have_num_label.Text);
        Assert.False(win.buy_use_btn.Active);
        Assert.True(win.use_btn!.Object.Active);
    }

    public enum Lost { Refused, Unanswered }

    /// <summary>
    /// The re-read a purchase needs (its update came before its reply) is refused, or never answered: the top bar shows
    /// the price taken twice until the record is asked again, 2 s after the refusal or 30 s after the unanswered ask,
    /// and then the server's diamonds.
    /// </summary>
    [Theory]
    [InlineData(Lost.Refused, 2.0)]
    [InlineData(Lost.Unanswered, 30.0)]
    public void A_re_read_refused_or_never_answered_is_asked_again_and_ends_on_the_servers_diamonds(Lost lost, double after)
    {
        using var rig = new ItemsRig();
        const uint item = 1203;
        const int record = (int)GAME_MSG.GAMECMD_GET_CHAR_ATB;
        uint price = rig.Rt.MB.GetShopInfo(item).Price;
        uint start = ServerDiamonds(rig), held = rig.Items.GetItem(item).nNum2;
        PlaceCopies(rig.Server, (int)GAME_MSG.GAMECMD_BUY_ITEM, Race.UpdateBeforeTheReply, Update, CommanderUpdate(rig));
        var own = rig.Server.Logic.ScriptOf(record)!;
        int asks = 0;
        rig.Server.Logic.On(record, r =>
        {
            if (Interlocked.Increment(ref asks) > 1) return own(r);
            if (lost == Lost.Unanswered) return null;
            var refusal = PlayerFeature.Record(rig.Player);
            System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(refusal, 1);
            return [ServerReply.GameCmd(record, refusal)];
        });
        var sync = RecordSync.Of(rig.Rt)!;
        int asked = sync.Asked(SyncedRecord.Commander);
        // The client's own asks of the record, counted as they go out.
        int Asked() => sync.Asked(SyncedRecord.Commander) - asked;

        Assert.True(rig.Items.BuyItem(item, 1));
        rig.Pump(() => rig.Items.GetItem(item).nNum2 == held + 1 && Volatile.Read(ref asks) == 1, "the purchase and the re-read");
        if (lost == Lost.Refused) rig.Pump(() => rig.Host.Log.Lines.Any(l => l.Contains("record 1006 refused with 1", StringComparison.Ordinal)), "the refusal");
        var at = rig.Host.Clock.UtcNow;
        Assert.Equal(1, Asked());
        Assert.True(sync.Owed(SyncedRecord.Commander));
        // The price taken by the update and again by the reply, until the record is read again.
        Assert.Equal(TextFormat.Num(start - 2 * price), Bar(rig, "DiamondLabel"));

        rig.Host.Advance(after - (rig.Host.Clock.UtcNow - at).TotalSeconds - 0.5);
        Assert.Equal(1, Asked());
        Assert.Equal(TextFormat.Num(start - 2 * price), Bar(rig, "DiamondLabel"));
        rig.Host.Advance(1);
        Assert.Equal(2, Asked());
        rig.Pump(() => Volatile.Read(ref asks) == 2 && !sync.Owed(SyncedRecord.Commander), "the record asked again and taken");
        rig.Host.Step();
        Assert.Equal(TextFormat.Num(ServerDiamonds(rig)), TextFormat.Num(start - price));
        Assert.Equal(TextFormat.Num(start - price), Bar(rig, "DiamondLabel"));
    }

    [Fact]
    public void A_research_start_under_the_shuffled_server_takes_its_cost_once()
    {
        using var seed = ReplyShuffle.Use(99);
        using var r = new ResearchRig(arrange: (rig, s) =>
        {
            s.BaseWaitPlaces = 5;
            lock (rig.Player.Lock) (rig.Player.Iron, rig.Player.Oil, rig.Player.Silicon, rig.Player.Gold) = (1800, 900, 600, 300);
        });
        var rig = r.Rig;
        PlaceCopies(rig.Server, (int)GAME_MSG.GAMECMD_RESEARCH, Race.UpdateBeforeTheReply, Update, CommanderUpdate(rig));
        int taken = RecordSync.Of(rig.Rt)!.Taken(SyncedRecord.Commander);

        Assert.True(r.Manager.ReqResearchTech(4));
        Converge(rig, SyncedRecord.Commander, taken, 1, () => r.Manager.ResearchWaitTechMap.Values.Any(w => w.nExcelID2 == 4)
            || r.Manager.ResearchingTechMap.Values.Any(e => e.nExcelID2 == 4));

        Assert.Equal((1300u, 500u, 400u, 200u), (r.Me.Iron, r.Me.Oil, r.Me.Silicon, r.Me.Gold));
        Assert.Equal(("1.3K", "500", "400", "200"), (Bar(rig, "IronLabel"), Bar(rig, "OilLabel"), Bar(rig, "SiliconLabel"), Bar(rig, "GoldLabel")));
    }

    [Fact]
    public void The_research_flow_takes_its_cost_once_under_shuffle_seed_99() =>
        ShuffledRun.Flow(output, 99, "ResearchLoopbackTests.A_queued_research_charges_its_amounts_and_the_end_push_starts_it_raises_the_level_and_uploads_the_force");
}
