/*
 * Checks that diamonds are counted both when a spend is asked for and again when its question is
 * answered. A table maps a readable name to the command, the UI steps that ask for it, and
 * optional setup and OK steps; one theory runs every entry against a fresh rig. Each run asks
 * twice on that rig, first with no diamonds, then with plenty that vanish before the OK. The
 * number of commands sent is noted once at the start, and both halves compare against it through
 * NothingSent. The small helpers below the table open windows that several entries share.
 */
using Brasshold.App;
using Brasshold.Army;
using Brasshold.City;
using Brasshold.Events;
using Brasshold.Items;
using Brasshold.March;
using Brasshold.Net;
using Brasshold.Quest;
using Brasshold.Research;
using Brasshold.Social;
using Brasshold.Tests.App;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Items;

/// <summary>
/// Every diamond spend of the client, asked as its button asks it in the real main scene against the trial: with too
/// few diamonds nothing is sent and the recharge prompt opens; with enough, the confirmation shows, and diamonds spent
/// while it is open send nothing at its OK and open the recharge prompt. A spend whose own prompt shows the price checks
/// at that prompt's OK.
/// </summary>
public sealed class DiamondSpendTableTests
{
    /// <summary>
    /// One spend: the command it would send, how its button asks (after whatever it needs set), and what the server
    /// holds before the client connects. <see cref="Ok"/>: the spend's question is a prompt of its own that shows the
    /// price whatever is held, and this is its OK (otherwise the question is the priced confirmation).
    /// </summary>
    private sealed record Spend(int Cmd, Action<TrialCityRig> Ask, Action<TrialCityRig>? Arrange = null, Action<TrialCityRig>? Ok = null)
    {
        /// <summary>
        /// Lets entries pass a GAME_MSG without a cast. The market's gold command comes from
        /// another enum, so that entry casts to int and uses the primary constructor. The
        /// lower-case parameter names matter: an entry that writes "ok:" binds to this overload,
        /// since the primary one spells it "Ok".
        /// </summary>
        public Spend(GAME_MSG cmd, Action<TrialCityRig> ask, Action<TrialCityRig>? arrange = null, Action<TrialCityRig>? ok = null)
            : this((int)cmd, ask, arrange, ok) { }
    }

    /// <summary>
    /// The keys double as test case names. The ask step runs twice on one rig, so it must work
    /// again after its own first run; most open their window afresh for that reason. The arrange
    /// step runs once, through the rig's constructor. This initializer assigns by index, so a
    /// repeated name would silently replace the earlier entry instead of throwing, and one spend
    /// would go untested.
    /// </summary>
    private static readonly Dictionary<string, Spend> s_spends = new()
    {
        ["instant training"] = new(GAME_MSG.GAMECMD_DIRECT_CONSCRIPT_ARMY,
            r => SoldierManager.instance(r.Rt).InstantTrainSoldier(1, SoldierManager.Barrack1AutoID, 1, 10)),
        ["a soldier's instant level-up"] = new(GAME_MSG.GAMECMD_DIRECT_UPGRADE_ARMY, r =>
        {
            // The soldiers are written straight into the client's map under the same type and
            // level that the window is then given. The 100 here matches the 100 typed into the
            // input below.
            SoldierManager.instance(r.Rt).SoldierMap[SoldierManager.TroopKey(1, 1)] = new ArmyUnit(1, 1, 100);
            var win = UpgradeSoldierWin.OpenWindow(r.Rt)!.GetComponent<UpgradeSoldierWin>()!;
            win.InitialData(r.Rt.Cmn.GetSoldierInfoFromMb(1, 1));
            r.Host.Step();
            // The amount is typed only after a step, once the window has been filled, and before
            // the upgrade is asked for, because the price depends on an amount being there.
            r.Host.Type(UpgradeSoldierWin.Path + "/updgrade_num_input", "100");
            win.InstantUpgradeSoldier();
        }),
        ["a field's transform"] = new(GAME_MSG.GAMECMD_TRANSFER_RESOURCE_BUILDING, r =>
        {
            var win = ChangeResBuildingWin.OpenWindow(r.Rt)!;
            win.InitialData(101, 1, 100);
            r.Host.Step();
            win.ChangeResType();
        }),
        ["a build queue"] = new(GAME_MSG.GAMECMD_BUY_BUILD_QUEUE, r =>
        {
            (r.Me.AddBuildNum, r.Me.Vip) = (1, 10);
            // The two player fields above are set on every ask rather than in the arrange step, so
            // the second ask starts from the same values as the first.
            r.Rt.Singleton<BuildingManager>().BuyBuildQueue();
        }),
        ["a build queue from the busy-queue prompt"] = new(GAME_MSG.GAMECMD_BUY_BUILD_QUEUE, r =>
        {
            (r.Me.AddBuildNum, r.Me.Vip) = (1, 10);
            // This window is itself the question, so asking only opens it, even with no diamonds.
            // The recharge prompt can appear only after the buy button is clicked, which is why
            // this entry has an OK step.
            LackBuildQueueWin.OpenWindow(r.Rt)!.InitialData(100, 1, 103);
            r.Host.Step();
        }, ok: r => r.Host.Click(LackBuildQueueWin.Path + "/buy_queue_btn")),
        ["friend places"] = new(GAME_MSG.GAMECMD_BUY_FRIEND_LIST, r => FriendManager.Instance(r.Rt).AskBuyFriendQuota()),
        ["an instant research"] = new(GAME_MSG.GAMECMD_DIRECT_RESEARCH, r => TechnologyManager.Instance(r.Rt).AskInstantResearch(1)),
        ["an instant special tech"] = new(GAME_MSG.GAMECMD_DIRECT_UPGRADE_MAGIC, r => DestroyerManager.Instance(r.Rt).AskInstantResearch(1)),
        ["an item bought"] = new(GAME_MSG.GAMECMD_BUY_ITEM, r => ItemsManager.instance(r.Rt).ConfirmBuy(1203, 1)),
        ["an arena fight bought"] = new(GAME_MSG.GAMECMD_BUY_ARENA_FIGHT, r => ArenaManager.instance(r.Rt).BuyChallengeTime()),
        ["a march recalled"] = new(GAME_MSG.GAMECMD_RECALL_ARMY, r => MarchManager.instance(r.Rt).AskRecallMarchTroops(1)),
        ["an occupation recalled from its detail"] = new(GAME_MSG.GAMECMD_CITY_OCCUPY_RECALL_ARMY, r =>
        {
            var win = SiegeDetailWin.OpenWindow(r.Rt)!;
            r.Host.Step();
            win.RecallTroops();
        }),
        ["the daily quests refreshed"] = new(GAME_MSG.GAMECMD_REFRESH_DAILY_QUEST, r => QuestManager.Instance(r.Rt).AskRefreshDailyQuest()),
        ["the daily accepts reset"] = new(GAME_MSG.GAMECMD_RESET_DAILY_QUEST, r => QuestManager.Instance(r.Rt).AskResetDailyQuest()),
        ["an instant speed-up"] = new(GAME_MSG.GAMECMD_ACCELERATE, r => SpeedUp(r).InstantAcc()),
        ["a speed-up item bought and used"] = new(GAME_MSG.GAMECMD_USE_ITEM_ACCELERATE, r =>
            SpeedUp(r).Object.GetComponentsInChildren<AccItem>().First(i => r.Rt.Cmn.GetShopInfo(i.excel_id).Price > 0).BuyAccUseItem()),
        ["an alliance challenge's try bought"] = new(GAME_MSG.GAMECMD_RESET_ELITE_CHALLENGE, r =>
        {
            var win = Brasshold.Alliance.GuildInstanceStageWin.OpenWindow(r.Rt)!;
            r.Host.Step();
            win.ResetTryNum();
        }),
        ["a treasure run's tries reset"] = new(GAME_MSG.GAMECMD_RESET_BURIED_TREASURE, r =>
        {
            var win = UseItemWin.OpenWindow(r.Rt)!;
            // The mode is chosen before the step and the buy comes last, the same order as in the
            // UseItem helper.
            win.InitialBTData();
            r.Host.Step();
            win.BuyUseItem();
        }),
        ["a boost bought and used"] = new(GAME_MSG.GAMECMD_USE_ITEM_STATUS, r => ItemsManager.instance(r.Rt).UseItem(r.Rt.MB.GetItemInfo(1030), 1)),
        ["a city moved with a bought item"] = new(GAME_MSG.GAMECMD_USE_ITEM_MOVE, r =>
        {
            var win = Brasshold.World.MoveCityWin.OpenForTile(r.Rt, 100, 100)!;
            r.Host.Step();
            win.BuyUseItem();
        }),
        ["a lottery draw"] = new(GAME_MSG.GAMECMD_DRAW_LOTTERY, r =>
        {
            var win = Brasshold.Shop.DrawInfoWin.OpenWindow(r.Rt)!;
            win.InitialTrialData();
            // The boxes need not exist after a single step, so this waits for the first one.
            // Without the wait, taking index 0 on the next line could fail on an empty list.
            r.Pump(() => win.Object.GetComponentsInChildren<Brasshold.Shop.DrawItem>(includeInactive: true).Count > 0, "the lottery's boxes");
            win.SpendDraw(win.Object.GetComponentsInChildren<Brasshold.Shop.DrawItem>(includeInactive: true)[0]);
        }),
        ["a piece of the limited store"] = new(GAME_MSG.GAMECMD_BUY_IN_TIMED_STORE, r => LimitedStoreBuy(r, 1030)),
        ["medals bought"] = new(GAME_MSG.GAMECMD_BUY_ITEM, r =>
        {
            var win = BuyMedalWin.OpenWindow(r.Rt)!;
            win.InitialTrialData();
            r.Host.Step();
            win.BuyMedal();
        }),
        ["the wounded healed with diamonds"] = new(GAME_MSG.GAMECMD_HEAL_ARMY, r =>
        {
            // Puts wounded into the client's map before the window opens, so that the treat tab
            // has something to heal.
            SoldierManager.instance(r.Rt).HurtSoldierMap[SoldierManager.TroopKey(1, 1)] = new HurtArmyUnit(1, 1, 500);
            var win = ArmyInfoWin.OpenWindow(r.Rt)!.GetComponent<ArmyInfoWin>()!;
            r.Host.Step(2);
            // The treat tab is selected through a real click, with steps before and after it, so
            // the healing is asked for while that tab is the one on show.
            r.Host.Click(ArmyInfoWin.Path + "/tab_obj/treat_tab");
            r.Host.Step();
            win.DiamondTreatSoldier();
        }),
        ["an instant build"] = new(GAME_MSG.GAMECMD_DIRECT_BUILD_BUILDING, r => r.Rt.Singleton<BuildingManager>().ReqInstantBuild(100, 103)),
        ["a resource crate bought and used"] = new(GAME_MSG.GAMECMD_USE_ITEM_RESOURCE, r => ItemsManager.instance(r.Rt).UseItem(r.Rt.MB.GetItemInfo(2021), 1)),
        ["a commander manual bought and used"] = new(GAME_MSG.GAMECMD_USE_ITEM_EXP, r => ItemsManager.instance(r.Rt).UseItem(r.Rt.MB.GetItemInfo(6301), 1)),
        ["a diamond donation to the alliance"] = new(GAME_MSG.GAMECMD_GUILD_DONATE, r => Donation(r, "donate_level_btn").DonateDiamond()),
        ["a diamond donation to an alliance technology"] = new(GAME_MSG.GAMECMD_GUILD_DONATE_TECH,
            r => Donation(r, "guild_tech_scroll/guild_tech_grid/Tech00/row/donate_btn").DonateDiamond()),
        ["gold bought on the market"] = new((int)Brasshold.Protocol.CTSCMD.SUB_CTS_MSG.CTS_GAMECMD_OPERATE_BUY_GOLD_IN_MARKET, r =>
        {
            // Built straight from its template instead of through an OpenWindow call, so each ask
            // adds a new copy of the window with its offer set by hand in RevealPanel.
            var win = r.Rt.Instantiate(r.Rt.Templates.Get(Brasshold.Trade.TradeMarketBuyGoldWin.Path)!).GetComponent<Brasshold.Trade.TradeMarketBuyGoldWin>()!;
            win.RevealPanel(60, 6, 0x0102030405060708);
            r.Host.Step();
            win.BuyGold();
        }),
        ["a daily quest finished now"] = new(GAME_MSG.GAMECMD_DIRECT_FINISH_DAILY_QUEST, r =>
        {
            // A zero nStar2 is taken to mean that no accepted quest is loaded yet, so the daily
            // quests are requested and awaited first. Once the field is filled, a later ask goes
            // straight to the finish.
            if (r.Quests.AcceptedDailyQuest.nStar2 == 0) r.Await((int)GAME_MSG.GAMECMD_GET_DAILY_QUEST, () => r.Quests.ReqDailyQuest(true));
            r.Quests.AskFinishDailyByDiamond();
        }),
        ["a material from the limited store"] = new(GAME_MSG.GAMECMD_BUY_IN_TIMED_STORE, r =>
        {
            // Uses the same helper as the limited store's other entry and differs only in the item
            // id. For this one an affordable buy leads to a second window for the amount, and the
            // price is asked for from there.
            LimitedStoreBuy(r, 4001);
            r.Host.Step();
            // The amount window; too few diamonds for one piece open none.
            if (r.Rt.FindActive(BuyEquipMaterialWin.Path) is { } win) win.GetComponent<BuyEquipMaterialWin>()!.BuyMaterial();
        }),
        ["an occupation recalled from its march row"] = new(GAME_MSG.GAMECMD_CITY_OCCUPY_RECALL_ARMY, r =>
        {
            // The row is created alone from its template and given a hand-made occupation, so no
            // march list has to be open. Its own button is then clicked, which covers the button's
            // wiring as well as the recall.
            var row = r.Rt.Instantiate(r.Rt.Templates.Get(MarchSituationItem.Path)!).GetComponent<MarchSituationItem>()!;
            r.Host.Step();
            row.InitialSiegeData(new SelfOccupy { nCharID1 = 55, nPosX4 = 214, nPosY5 = 86, nLoad6 = 100 });
            row.operate_btn!.Click();
        }),
        // The item-use window offers its buy only when the bag holds too few: none held.
        ["a campaign's tries reset"] = new(GAME_MSG.GAMECMD_RESET_VICTOR_PATH, r => UseItem(r, w => w.InitialVPData()), r => r.Features.Items.Bag.Remove(8006)),
        ["command points bought"] = new(GAME_MSG.GAMECMD_UPGRADE_SKILL, r => UseItem(r, w => w.InitialComData()), r => r.Features.Items.Bag.Remove(8001)),
        ["energy bought"] = new(GAME_MSG.GAMECMD_USE_ITEM_ENERGY, r => UseItem(r, w => w.InitialEnergyData()), r => r.Features.Items.Bag.Remove(100001)),
        ["the commander's skills reset"] = new(GAME_MSG.GAMECMD_RESET_SKILL, r =>
        {
            var win = r.Rt.Cmn.OpenStackedWindow(PrefabName.CharInfoWin)!.GetComponent<Brasshold.Player.CharInfoWin>()!;
            r.Host.Step();
            win.ResetTech();
        }),
    };

    // The limited store's buy of five pieces of an item at 50 diamonds each.
    private static void LimitedStoreBuy(TrialCityRig r, uint excelId)
    {
        var win = Brasshold.Shop.LimitShopWin.OpenWindow(r.Rt)!;
        r.Host.Step();
        var detail = win.Object.GetComponentsInChildren<Brasshold.Shop.LimitItemDetailPanel>(includeInactive: true)[0];
        // Replaces whatever the panel held with a fixed offer, so the price does not depend on the
        // server's store. With 0 diamonds not even one piece at 50 is affordable, while 1,000,000
        // easily covers all five at 250.
        detail.InitialData(new TimedStoreUnit { nType1 = (uint)TimedStoreUnit.enum_type.ts_type_item, nExcelID2 = excelId, nLeftNum3 = 5, nMaxNum4 = 5, Price8 = 50 });
        detail.BuyItem();
    }

    // The item-use window in one of its modes, and its buy-and-use.
    private static void UseItem(TrialCityRig r, Action<UseItemWin> mode)
    {
        var win = UseItemWin.OpenWindow(r.Rt)!;
        // The mode fills the window, so it must run before the step and the buy; BuyUseItem acts
        // on whatever the mode set up.
        mode(win);
        r.Host.Step();
        win.BuyUseItem();
    }

    // The alliance's donation window as its buttons open it, on the iron row of the donation its button names.
    private static Brasshold.Alliance.GuildDonateResItem Donation(TrialCityRig r, string button)
    {
        const string win = Brasshold.Alliance.GuildDonateWin.Path + "/body/", row = win + "select_res_obj/select_res_panel/select_res_grid/Res01";
        // The second ask finds the window still open from the first and skips the whole walk
        // through the city and alliance windows. On the first ask each click that needs server
        // data waits for its reply, since the next button is only useful once that data is there.
        if (r.Rt.FindActive(Brasshold.Alliance.GuildDonateWin.Path) is null)
        {
            r.Await((int)GAME_MSG.GAMECMD_GET_GUILD_INFO, () => r.Tap("MainUI/city_hud/bottom_btn_panel/guild_btn"));
            r.Pump(() => r.Rt.FindActive(Brasshold.Alliance.GuildInfoWin.Path) is not null, "the own-alliance window");
            r.Await((int)GAME_MSG.GAMECMD_GET_GUILD_TECH, () => r.Host.Click(Brasshold.Alliance.GuildInfoWin.Path + "/body/info_obj/donate_btn"));
            r.Host.Click(win + "guild_tech_panel/" + button);
            r.Pump(() => r.Host.Find(row) is { ActiveInHierarchy: true }, "the donation rows");
        }
        return r.Host.Component<Brasshold.Alliance.GuildDonateResItem>(row);
    }

    // The speed-up window over an hour's building timer.
    private static AccelerateWin SpeedUp(TrialCityRig r)
    {
        // Taken from the rig's clock and computed anew on each ask, so the timer has a full hour
        // left both times. For example, at second 1,000,000 it ends at 1,003,600 out of a total of
        // 3,600.
        var now = (uint)DataConvert.DateTimeToInt(r.Rt.Clock.UtcNow);
        var win = AccelerateWin.OpenWindow(r.Rt)!;
        win.InitialData(now + 3600, 3600, 1, (uint)Brasshold.Protocol.CMNCMD.TIME_EVENT.te_type_building);
        r.Host.Step();
        return win;
    }

    /// <summary>
    /// Only the names are handed to the test runner; the test looks the delegates up again by name.
    /// Each case can then be listed and run by its own readable title.
    /// </summary>
    public static TheoryData<string> Spends => new(s_spends.Keys);

    /// <summary>
    /// The first half covers a player who has nothing when asking, the second one who loses the
    /// diamonds while the question is open. Both halves run on one rig, so the prompt of the first
    /// must be closed before the second begins, or it would satisfy the last check by itself.
    /// </summary>
    [Theory]
    [MemberData(nameof(Spends))]
    public void Too_few_diamonds_send_nothing_when_asked_or_at_ok(string spend)
    {
        var (cmd, ask, arrange, ok) = s_spends[spend];
        using var r = new TrialCityRig(arrange);
        // Counted before the first ask and kept for both halves, so commands sent while the rig
        // was starting up do not matter.
        int before = r.Sent(cmd);

        r.Me.Diamond = 0;
        ask(r);
        r.Host.Step();
        // Runs only for spends with a prompt of their own. For the others the recharge prompt must
        // already be up from the ask alone.
        ok?.Invoke(r);
        Assert.Null(r.Confirmation());
        Assert.True(r.RechargePromptShown(), $"{spend}: the recharge prompt, with no diamonds");
        NothingSent(r, cmd, before, spend);
        r.CloseWarnings();

        // Enough when asked; spent elsewhere while the question is open.
        r.Me.Diamond = 1_000_000;
        ask(r);
        r.Host.Step();
        // Spends with their own prompt never raise the priced confirmation, so it is required only
        // where no OK step is given.
        if (ok is null) Assert.NotNull(r.Confirmation());
        // The balance drops after the question has opened. A client that checked only when asked
        // would send the command at the OK that follows.
        r.Me.Diamond = 0;
        (ok ?? (x => x.Confirm()))(r);
        r.Host.Step();
        Assert.True(r.RechargePromptShown(), $"{spend}: the recharge prompt at OK");
        NothingSent(r, cmd, before, spend);
    }

    // Nothing awaited, and nothing on the wire: a request sent after it on the same link reaches the server first.
    private static void NothingSent(TrialCityRig r, int cmd, int before, string spend)
    {
        Assert.DoesNotContain(cmd, r.Loading.CommandList);
        // The army request serves as a marker. Its count is read first because the rig may have
        // sent some already, and no spend in the table uses this command, so the marker cannot
        // disturb the count being checked.
        int marks = r.Sent((int)GAME_MSG.GAMECMD_GET_ARMY);
        Assert.True(Request.SendQuiet(r.Rt, "test", new CTS_GAMECMD_GET_ARMY_T()));
        r.Pump(() => r.Sent((int)GAME_MSG.GAMECMD_GET_ARMY) > marks, "the request sent after it");
        // Reading this count before the marker had arrived could pass while a wrongly sent command
        // was still on its way.
        Assert.True(before == r.Sent(cmd), $"{spend}: sent");
    }
}
