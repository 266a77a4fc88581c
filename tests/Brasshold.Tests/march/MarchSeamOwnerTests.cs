/*
 * Checks that what other features call through their link objects (army, items, battle report,
 * mail, world map, profile) really ends at the march manager, its windows or the trial server.
 * Checks maps a sentence to a method, and each method takes the main scene's rig, acts through a
 * link or a tapped button, and pumps the scene until the expected state, window or command
 * appears. The same scene type serves all of them, so a check puts back what it changed: entries
 * added to the manager, windows left open, start callbacks. WhileOccupied and WithAlly wrap a
 * check in a server-side situation and undo it in a finally block.
 */
using Brasshold.App;
using Brasshold.Army;
using Brasshold.City;
using Brasshold.Items;
using Brasshold.March;
using Brasshold.Player;
using Brasshold.Trial.Features;
using Brasshold.Tests.App;
using static Brasshold.Protocol.CMNCMD;

namespace Brasshold.Tests.March;

/// <summary>What other features reach of the marches through their seams, in the real main scene.</summary>
[Collection(MainSceneSeams.Name)]
public sealed class MarchSeamOwnerTests(MainSceneRig scene) : SeamOwnerChecks<MarchSeamOwnerTests>(scene), ISeamCheckList
{
    /// <summary>
    /// A new check needs an entry here besides its method. Keys must differ: this initializer form
    /// assigns by index, so a repeated sentence would silently replace the earlier entry instead of
    /// throwing. The methods run synchronously and return a completed task, so a failed assertion
    /// throws straight out of the call.
    /// </summary>
    public static IReadOnlyDictionary<string, Func<MainSceneRig, Task>> Checks { get; } = new Dictionary<string, Func<MainSceneRig, Task>>
    {
        ["army window: the marches counted and listed are the march manager's"] = ArmyWindowMarches,
        ["army: the army badge follows the wounded through the march manager"] = ArmyBadge,
        ["army: the wall's defenders open in the marches' detail window"] = WallDetail,
        ["formations: the march formation edited is the deploy window's grid"] = DeployGrid,
        ["items: the march counts are the march manager's"] = ItemMarchCounts,
        ["items: the collections asked again reach the march manager"] = ItemCollections,
        ["items: a city move empties the march manager's incoming marches"] = ItemIncomingGone,
        ["profile: the occupier of the city is the march manager's"] = ProfileOccupier,
        ["battle report: attack again opens the deploy window on the other side, unless the player gathers there"] = ReportAttacksAgain,
        ["battle report: attack again opens the deploy window aimed at the rival's tile, its launch closing the report"] = ReportAttackAgain,
        ["battle report: the occupier refresh is the march manager's"] = ReportBesiegedRefresh,
        ["world map: a scout from the map's windows is the march manager's and opens its report"] = MapScout,
        ["mail: a scout mail opens the marches' scout report, the gold untouched"] = MailScoutReport,
        ["deploy window: the event and rescue kinds launch through the march manager"] = EventLaunchers,
        ["deploy window: the assist kind (from the map's player window) launches through the march manager"] = AssistLauncher,
        ["army window: the situation tab's rows are the marches' rows"] = ArmySituationRows,
        ["march rows: a crystal collection's recall is the march manager's 12012"] = CrystalRecall,
        ["deploy window: the counter-siege kind launches through the march manager's 13300"] = CounterSiegeLauncher,
        ["marches: the occupied icon opens the occupied-city window filled, and the own city's map mark follows the occupier"] = OccupiedIcon,
        ["marches: the siege popup's button opens the occupied-city window filled"] = SiegePopupButton,
        ["marches: the occupied-city window's beat-back opens the deploy window on the counter-siege"] = BeatBackButton,
        ["marches: the occupied-city window's assistants button opens the counter-siege window"] = AssistantsButton,
        ["army window: the march button opens the deploy window on its march list"] = ArmyMarchButton,
        ["city: a march speed-up item reaches the march's arrival"] = MarchSpeedUp,
        ["main scene: the allies icon opens the allies window on the march manager's received list"] = AlliesIcon_,
        ["allies window: a troop's row asks its troops, whose reply opens the troop's detail window"] = AllyDetail,
    };

    // The assistance windows' checks put an ally's troop in the own city and take it away again.

    private static MarchManager Marches(MainSceneRig s) => MarchManager.instance(s.Rt);

    private static Task MapScout(MainSceneRig s)
    {
        s.WaitIdle();
        // The target must be someone else's city and unprotected; First throws if the sample world
        // holds none.
        var target = s.Server.World.State.Cities.First(c => c.AccountID != s.Rt.CommonData.player_online_info.AccountID && !c.Protected);
        // Client and server each keep their own gold, so both get the same amount. The later check
        // for less than 1,000,000 then proves that the scout's cost was taken off.
        s.Rt.CommonData.player_online_info.Gold = 1_000_000;
        lock (s.Server.Player.Lock) s.Server.Player.Gold = 1_000_000;
        Brasshold.World.WorldLinks.Of(s.Rt).Neighbours.Scout(Brasshold.World.ScoutTarget.City, target.X, target.Y);
        s.Rig.Pump(() => s.Rt.FindActive(DetectResultWin.Path) is not null, "the scout report");
        var report = s.Rt.FindActive(DetectResultWin.Path)!.GetComponent<DetectResultWin>()!;
        Assert.Equal((target.X, target.Y, 1u), (report.target_posx, report.target_posy, report.combat_type));
        Assert.True(s.Rt.CommonData.player_online_info.Gold < 1_000_000);
        report.DismissPanel();
        s.WaitIdle();
        return Task.CompletedTask;
    }

    private static Task MailScoutReport(MainSceneRig s)
    {
        // The trial mail server builds the scout data, and the mail record parser splits it into
        // head and troops, so the window is fed from the mail alone and no scout is sent.
        var data = MailServer.ScoutPlayer(131, 95, "Marrow", "Tin Crows");
        var mail = new Brasshold.Protocol.GAMECMD.MailUnit { nType3 = 4, nFlag4 = Brasshold.Protocol.GAMECMD.MAIL_FLAG.MAIL_FLAG_SCOUT_PLAYER, szExtData16 = data, nExtDataLen15 = data.Length };
        Assert.True(Brasshold.Social.MailRecord.TryScout(mail, out var head, out var troops, out _));
        uint gold = s.Rt.CommonData.player_online_info.Gold;
        Assert.True(Brasshold.Social.MailLinks.Of(s.Rt).OpenScoutReport!(mail.nFlag4, head, troops));
        var report = s.Rt.FindActive(DetectResultWin.Path)!.GetComponent<DetectResultWin>()!;
        Assert.Equal((131u, 95u, 1u), (report.target_posx, report.target_posy, report.combat_type));
        // A scout from the map costs gold, as MapScout checks; reading a report that came by mail
        // must leave the amount as it was.
        Assert.Equal(gold, s.Rt.CommonData.player_online_info.Gold);
        report.DismissPanel();
        s.Rig.Host.Step();
        return Task.CompletedTask;
    }

    private static Task AssistLauncher(MainSceneRig s)
    {
        s.WaitIdle();
        // Commands are counted before and after, so one sent earlier cannot satisfy the wait: with
        // two already logged, the third ends it.
        int before = s.Rig.Trial.Game.GameCommands().Count(c => c == 13100);
        // No troops: the server refuses it and nothing leaves the city.
        Assert.Equal(LaunchResult.Sent, MarchLinks.Of(s.Rt).Launchers[108](new MarchLaunch(108, []) { PosX = 1, PosY = 1, AccountId = 1 }));
        // Sent only says that the launcher passed the request on. The wait also needs
        // PendingStarts back at 0, so that no start is still open in the manager when the next
        // check begins.
        s.Rig.Pump(() => s.Rig.Trial.Game.GameCommands().Count(c => c == 13100) > before && Marches(s).PendingStarts == 0, "the assist start");
        s.WaitIdle();
        return Task.CompletedTask;
    }

    private static Task EventLaunchers(MainSceneRig s)
    {
        s.WaitIdle();
        var launchers = MarchLinks.Of(s.Rt).Launchers;
        // Pairs a combat type with the command its launcher must send, for example type 105 with
        // 12900. A launcher registered under the wrong type would send another number and the wait
        // for the expected one would not end.
        foreach (var (type, cmd) in new (uint, int)[] { (105, 12900), (106, 13000), (109, 13350), (130, 13400), (131, 13450) })
        {
            int before = s.Rig.Trial.Game.GameCommands().Count(c => c == cmd);
            // No troops: the server refuses it and nothing leaves the city.
            Assert.Equal(LaunchResult.Sent, launchers[type](new MarchLaunch(type, []) { PosX = 1, PosY = 1, AccountId = 1 }));
            // Waits inside the loop, so each start is settled before the next launcher runs and
            // PendingStarts speaks for one launch at a time.
            s.Rig.Pump(() => s.Rig.Trial.Game.GameCommands().Count(c => c == cmd) > before && Marches(s).PendingStarts == 0, $"the start of combat type {type}");
        }
        s.WaitIdle();
        return Task.CompletedTask;
    }

    private static Task ArmyWindowMarches(MainSceneRig s)
    {
        var server = s.Server.Marches.State;
        // The server's march list is changed under its gate here and below. The end time lies ten
        // minutes ahead, matching TotalSeconds = 600, so the march does not arrive during the
        // check.
        lock (server.Gate)
            server.Marches.Add(new ServerMarch
            {
                EventId = 770001, CombatType = 1, MarchType = 1, X = 5, Y = 5, TotalSeconds = 600, EndUtc = DateTime.UtcNow.AddMinutes(10), Troops = [],
            });
        Marches(s).GetAtkWarSituation();
        s.Rig.Pump(() => Marches(s).MarchMap.ContainsKey(770001), "the own-march list");
        // The army window's link exposes event ids as text, while the manager's own map is keyed
        // by number; the same march is looked up in both forms.
        Assert.Contains("770001", ArmyWindowsShared.Of(s.Rt).Links.Marches.MarchMap);
        // Emptying the server is not enough, as the client keeps its copy until it asks again.
        lock (server.Gate) server.Marches.Clear();
        Marches(s).GetAtkWarSituation();
        s.Rig.Pump(() => Marches(s).MarchMap.Count == 0, "the emptied list");
        return Task.CompletedTask;
    }

    private static Task ArmyBadge(MainSceneRig s)
    {
        var m = Marches(s);
        var hurt = SoldierManager.instance(s.Rt).HurtSoldierMap;
        // A copy of the entries, needed because the map itself is cleared next; they are written
        // back at the end.
        var kept = hurt.ToArray();
        hurt.Clear();
        s.Rt.Singleton<ArmyLinks>().Neighbours.RefreshMarchWarn();
        Assert.False(m.march_warn_icon!.Active);
        // One kind of wounded soldier is enough to turn the badge on. Both icons, the plain one
        // and the iphoneX one, have to follow.
        hurt["1_1"] = new Brasshold.Protocol.GAMECMD.HurtArmyUnit(1, 1, 3);
        s.Rt.Singleton<ArmyLinks>().Neighbours.RefreshMarchWarn();
        Assert.True(m.march_warn_icon.Active && m.iphoneX_march_warn_icon!.Active);
        hurt.Clear();
        foreach (var (k, v) in kept) hurt[k] = v;
        return Task.CompletedTask;
    }

    /// <summary>
    /// Opens the army window on its situation tab. The two steps let the window come up before the
    /// tab is switched; InitialData then fills it for the chosen tab, and the last step lets the
    /// rows settle.
    /// </summary>
    private static void SituationWin(MainSceneRig s)
    {
        var win = ArmyInfoWin.OpenWindow(s.Rt)!.GetComponent<ArmyInfoWin>()!;
        s.Rig.Host.Step(2);
        win.situation_tab!.Value = true;
        win.InitialData();
        s.Rig.Host.Step();
    }

    /// <summary>
    /// Sends the close message to both windows whichever check calls it: ArmySituationRows opens
    /// just the army window, ArmyMarchButton gets the deploy window too. Half a second is given for
    /// closing before both are required to be gone.
    /// </summary>
    private static void CloseArmyWindows(MainSceneRig s)
    {
        s.Rt.SendMessage(SoldierDeployWin.Path, "DismissPanel");
        s.Rt.SendMessage(ArmyInfoWin.Path, "DismissPanel");
        s.Rig.Host.Advance(0.5);
        Assert.Null(s.Rt.FindActive(ArmyInfoWin.Path));
        Assert.Null(s.Rt.FindActive(SoldierDeployWin.Path));
    }

    private static Task CrystalRecall(MainSceneRig s)
    {
        s.WaitIdle();
        int before = s.Rig.Trial.Game.GameCommands().Count(c => c == 12012);
        // Calls the link as a march row would and looks for command 12012 on the server's side;
        // whether a collection was really recalled is not part of the check.
        MarchLinks.Of(s.Rt).RecallCrystalCollect!(214, 87);
        s.Rig.Pump(() => s.Rig.Trial.Game.GameCommands().Count(c => c == 12012) > before, "the crystal recall");
        s.WaitIdle();
        return Task.CompletedTask;
    }

    private static Task CounterSiegeLauncher(MainSceneRig s)
    {
        s.WaitIdle();
        int before = s.Rig.Trial.Game.GameCommands().Count(c => c == 13300);
        // No troops: the server refuses it with its reason.
        Assert.Equal(LaunchResult.Sent, MarchLinks.Of(s.Rt).Launchers[10](new MarchLaunch(10, [])));
        // Waits for the loading cover to go as well as for the command, so that the refusal has
        // come back and its warning can be closed on the next line.
        s.Rig.Pump(() => s.Rig.Trial.Game.GameCommands().Count(c => c == 13300) > before && !s.Rt.Singleton<LoadingManager>().IsShown, "the counter-siege start");
        Brasshold.Tests.App.ScenePopups.CloseWarnings(s.Rig.Host);
        s.WaitIdle();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Serves both as the sign that the occupation reached the main screen and as the button that
    /// opens the occupied-city window.
    /// </summary>
    private const string SiegeIcon = "MainUI/march_warn_obj/siege_warn_icon";

    /// <summary>Runs a check while an enemy of the sample world holds the own city; it leaves again afterwards.</summary>
    private static void WhileOccupied(MainSceneRig s, Action check)
    {
        s.WaitIdle();
        s.Server.Marches.OccupyOwnCity(7171, "Seam Raider", "Rust Pact", 3300, 222, 88);
        // Three things must hold before the check runs: the manager knows the enemy, the icon
        // shows, and no loading cover is in the way of a tap.
        s.Rig.Pump(() => Marches(s).Besieged_Info.EnemyID == 7171 && s.Rig.Host.Get(SiegeIcon).ActiveInHierarchy && !s.Rt.Singleton<LoadingManager>().IsShown,
            "the occupied icon");
        try
        {
            check();
        }
        finally
        {
            // Runs even when the check failed, so the next one does not start under an open
            // window. The loop handles several windows open at one path; hiding each first takes
            // it out of FindActive, so the loop moves on even while the destruction is pending.
            foreach (var path in new[] { SoldierDeployWin.Path, AssistCounterSiegeWin.Path, BesiegedWarnWin.Path, PrefabName.PopSiegeWarnWin })
                while (s.Rt.FindActive(path) is { } o)
                {
                    o.SetActive(false);
                    o.Destroy();
                }
            // The beat-back check leaves a start callback registered, and a later deploy window
            // must not run it.
            SoldierDeployWin.SetStartBattleCallBack(s.Rt, null);
            s.Server.Marches.OccupierLeaves();
            s.Rig.Pump(() => Marches(s).Besieged_Info.EnemyID == 0, "the occupier gone");
            s.Rig.Host.Step(2);
        }
        s.WaitIdle();
    }

    /// <summary>
    /// Turns an absent window into a named test failure instead of a null reference further on.
    /// </summary>
    private static BesiegedWarnWin BesiegedWin(MainSceneRig s) =>
        s.Rt.FindActive(BesiegedWarnWin.Path)?.GetComponent<BesiegedWarnWin>() ?? throw new Xunit.Sdk.XunitException("no occupied-city window");

    private static Task OccupiedIcon(MainSceneRig s)
    {
        var cache = Brasshold.World.TiledStorgeCacheData.instance(s.Rt);
        ref var me = ref s.Rt.CommonData.player_online_info;
        // Copied into plain locals because a lambda cannot capture a ref local such as me.
        int x = (int)me.PosX, y = (int)me.PosY;
        // The map is cached in blocks of 20 by 20 tiles and integer division gives the block: tile
        // 131,95 lies in block 6,4. The block has to be loaded before the occupation, so that the
        // mark can be seen to change on a city already in the cache.
        cache.LoadUnit(x / 20, y / 20, out _);
        s.Rig.Pump(() => cache.GetCity(x, y, out var c) == Brasshold.World.TiledCacheUnit.UnitStatus.ReadyCity && c is not null, "the own city's block");
        WhileOccupied(s, () =>
        {
            s.Rig.Pump(() => cache.GetCity(x, y, out var c) == Brasshold.World.TiledCacheUnit.UnitStatus.ReadyCity && c!.Siege == 1, "the own city marked");
            ScenePopups.Tap(s.Rig.Host, SiegeIcon);
            s.Rig.Host.Advance(0.4);
            var win = BesiegedWin(s);
            Assert.Equal(("Seam Raider (Rust Pact)", "222,88"), (win.name_label!.Text, win.coordinate_label!.Text));
        });
        // WhileOccupied has returned, so the occupier has left; the same cached city must have
        // gone from Siege 1 back to 0.
        Assert.True(cache.GetCity(x, y, out var freed) == Brasshold.World.TiledCacheUnit.UnitStatus.ReadyCity && freed!.Siege == 0, "the mark is gone");
        Assert.False(s.Rig.Host.Get(SiegeIcon).ActiveInHierarchy);
        return Task.CompletedTask;
    }

    private static Task SiegePopupButton(MainSceneRig s)
    {
        WhileOccupied(s, () =>
        {
            // The popup is opened by hand with one of the game's warning texts; the check is about
            // where its button leads. The button must close the popup as well as open the filled
            // window.
            PopSiegeWarnWin.OpenWindow(s.Rt, s.Rig.Rt.MB.GetWarnErrTipFromMB(426));
            s.Rig.Host.Advance(0.5);
            ScenePopups.Tap(s.Rig.Host, PopSiegeWarnWin.Path + "/panel/counter_btn");
            s.Rig.Host.Step(2);
            Assert.Null(s.Rt.FindActive(PopSiegeWarnWin.Path));
            Assert.Equal("Seam Raider (Rust Pact)", BesiegedWin(s).name_label!.Text);
        });
        return Task.CompletedTask;
    }

    private static Task BeatBackButton(MainSceneRig s)
    {
        WhileOccupied(s, () =>
        {
            BesiegedWarnWin.OpenWindow(s.Rt);
            s.Rig.Host.Advance(0.4);
            ScenePopups.Tap(s.Rig.Host, BesiegedWarnWin.Path + "/beatback_btn");
            s.Rig.Host.Step();
            var deploy = s.Rt.FindActive(SoldierDeployWin.Path)?.GetComponent<SoldierDeployWin>();
            Assert.NotNull(deploy);
            // Type 10 is the one CounterSiegeLauncher starts. The target is the occupier's own
            // position, 222,88 as given in WhileOccupied, and not the player's city.
            Assert.Equal((10u, 222u, 88u), (deploy!.now_combat_type, deploy.now_posx, deploy.now_posy));
            Assert.NotNull(SoldierDeployWin.StartBattleCallBack(s.Rt));
        });
        return Task.CompletedTask;
    }

    private static Task AssistantsButton(MainSceneRig s)
    {
        // Kept in a local so that the troop is added to and removed from the same list object,
        // even if the manager takes a new list in between.
        var list = Marches(s).ReceivedAssistList;
        var troop = new Brasshold.Protocol.GAMECMD.ReceivedAssistDefender
        {
            nAccountID1 = 8181, nID2 = 81, szName4 = Brasshold.Net.DataConvert.StrToBytes("Seam Ally", 32), nType11 = 1,
        };
        WhileOccupied(s, () =>
        {
            list.Add(troop);
            try
            {
                BesiegedWarnWin.OpenWindow(s.Rt);
                s.Rig.Host.Advance(0.4);
                ScenePopups.Tap(s.Rig.Host, BesiegedWarnWin.Path + "/assist_btn");
                s.Rig.Host.Advance(0.4);
                var win = s.Rt.FindActive(AssistCounterSiegeWin.Path)?.GetComponent<AssistCounterSiegeWin>();
                Assert.NotNull(win);
                // Expects exactly the troop added above, so the received list must be empty when
                // this check starts.
                Assert.Single(win!.assist_list);
            }
            finally
            {
                list.Remove(troop);
            }
        });
        return Task.CompletedTask;
    }

    private static Task ArmySituationRows(MainSceneRig s)
    {
        var m = Marches(s);
        // Written straight into the manager's map without the server, so the row can only come
        // from the window reading that map.
        m.MarchMap[880201] = new Brasshold.Protocol.GAMECMD.AttackMarchStatus { nEventID1 = 880201, nCombatType2 = 1, nMarchType3 = 1 };
        SituationWin(s);
        var grid = s.Rig.Host.Get(ArmyInfoWin.Path + "/body/situation_obj/situation_panel/situation_grid");
        // Rows waiting for destruction can still be among the grid's children after a redraw and
        // are skipped; a live row has to carry the event id.
        Assert.Contains(grid.Children, c => !c.IsDestroyPending && c.GetComponent<MarchSituationItem>()?.now_march_data?.nEventID1 == 880201);
        m.MarchMap.Remove(880201);
        CloseArmyWindows(s);
        return Task.CompletedTask;
    }

    private static Task ArmyMarchButton(MainSceneRig s)
    {
        s.WaitIdle();
        SituationWin(s);
        s.Rig.Host.Advance(0.5);
        Brasshold.Tests.App.ScenePopups.Tap(s.Rig.Host, ArmyInfoWin.Path + "/body/situation_obj/march_btn");
        s.Rig.Host.Step(2);
        var deploy = s.Rt.FindActive(SoldierDeployWin.Path)!.GetComponent<SoldierDeployWin>()!;
        // The tab's value and the panel's visibility are checked separately, because a switched
        // tab with a hidden panel would still show no march list.
        Assert.True(deploy.situation_tab!.Value);
        Assert.True(deploy.situation_obj!.ActiveInHierarchy);
        CloseArmyWindows(s);
        return Task.CompletedTask;
    }

    private static Task MarchSpeedUp(MainSceneRig s)
    {
        var m = Marches(s);
        m.MarchMap[880301] = new Brasshold.Protocol.GAMECMD.AttackMarchStatus { nEventID1 = 880301, nCombatType2 = 1, nMarchType3 = 1, nMarchTime4 = 5000 };
        // A server reply built as bytes and handed directly to the item handler. Its event id
        // names the march above, and the type says that a combat event is sped up.
        var body = Brasshold.Net.DataConvert.StructToByte(new Brasshold.Protocol.GAMECMD.STC_GAMECMD_USE_ITEM_ACCELERATE_T
        {
            nExcelID2 = 1201, nNum3 = 1, nEventID4 = 880301, nTEType5 = (uint)TIME_EVENT.te_type_combat, nTime6 = 60, bBuyFirst7 = 1,
        });
        s.Rt.Singleton<AccelerateManager>().AccUseItemRst(body);
        // The 60 in the reply comes off the march's 5000, leaving 4940.
        Assert.Equal(4940u, m.MarchMap[880301].nMarchTime4);
        m.MarchMap.Remove(880301);
        return Task.CompletedTask;
    }

    private static Task WallDetail(MainSceneRig s)
    {
        var shared = MarchWindowsShared.Of(s.Rt);
        // Reset first, so that a value left by an earlier detail window cannot end the wait below
        // at once.
        shared.detail_combat_type = 0;
        DefenseManager.Instance(s.Rt).GetDefenseData(true);
        s.Rig.Pump(() => shared.detail_combat_type == DefenseManager.combat_type_defense, "the wall's detail");
        // Compares row, column and number of each troop, in order, because the two sides need not
        // hold the same objects.
        Assert.Equal(SoldierManager.ArmyUnitToDeploy(DefenseManager.Instance(s.Rt).defense_soldier_map).Select(d => (d.nRow1, d.nCol2, d.nNum5)),
            shared.detail_troops.Select(d => (d.nRow1, d.nCol2, d.nNum5)));
        s.WaitIdle();
        // The detail window stands open over the city: closed again so later taps reach the city.
        var win = s.Rt.FindActive(MarchDetailWin.Path)!.GetComponent<MarchDetailWin>()!;
        win.DismissPanel();
        s.Rig.Host.Advance(0.5);
        Assert.Null(s.Rt.FindActive(MarchDetailWin.Path));
        return Task.CompletedTask;
    }

    private static Task DeployGrid(MainSceneRig s)
    {
        // Same demands one shared object and not an equal copy: what the formation editor writes
        // must be what the deploy window reads.
        Assert.Same(SoldierDeployWin.select_soldier_map(s.Rt), ArmyWindowsShared.Of(s.Rt).Links.DeployChosenMap);
        return Task.CompletedTask;
    }

    private static Task ItemMarchCounts(MainSceneRig s)
    {
        var m = Marches(s);
        m.MarchMap[880001] = new Brasshold.Protocol.GAMECMD.AttackMarchStatus { nEventID1 = 880001, nCombatType2 = 109 };
        m.SiegeMap[5] = new Brasshold.Protocol.GAMECMD.SelfOccupy();
        // One march and one siege entry account for the two ones. The figures are absolute, so
        // both maps must be empty beforehand, and both entries are taken out again below.
        Assert.Equal((0u, 1u, 1u), ItemsLinks.Of(s.Rt).Marches());
        m.MarchMap.Remove(880001);
        m.SiegeMap.Clear();
        return Task.CompletedTask;
    }

    private static Task ItemCollections(MainSceneRig s)
    {
        var m = Marches(s);
        // The server does not know this collection. Its disappearance therefore shows that the
        // link asked the server and that the answer replaced the manager's map.
        m.CollectMap[990001] = new Brasshold.Protocol.GAMECMD.CollectMarchStatus { nEventID1 = 990001 };
        ItemsLinks.Of(s.Rt).CollectSituation();
        s.Rig.Pump(() => !m.CollectMap.ContainsKey(990001), "the collections from the server");
        return Task.CompletedTask;
    }

    private static Task ItemIncomingGone(MainSceneRig s)
    {
        var m = Marches(s);
        m.DefList.Add(new Brasshold.Protocol.GAMECMD.DefendMarchStatus { nEventID1 = 4 });
        // Adding to the list does not itself show the icon, hence the refresh. The link called
        // below has to empty the list and hide the icon in one go.
        m.RefreshDefenseWarn();
        Assert.True(m.defense_warn_icon!.Active);
        ItemsLinks.Of(s.Rt).IncomingMarchesGone();
        Assert.Empty(m.DefList);
        Assert.False(m.defense_warn_icon.Active);
        return Task.CompletedTask;
    }

    private static Task ProfileOccupier(MainSceneRig s)
    {
        // Set to a made-up id and read back through the profile's link; 0 means no occupier, the
        // state WhileOccupied also waits for when it ends.
        Marches(s).Besieged_Info.EnemyID = 4242;
        Assert.Equal(4242ul, ProfileNeighbours.Of(s.Rt).BesiegedEnemyID);
        Marches(s).Besieged_Info.EnemyID = 0;
        return Task.CompletedTask;
    }

    private static Task ReportAttacksAgain(MainSceneRig s)
    {
        var log = CombatLogSamples.DefenceHeld();
        // The player defended in this sample, so the other side is the attacker, whose tile is
        // decoded from the log for use in both halves of the check.
        var data = Brasshold.Battle.BattleManager.CombatDataConvert(log);
        (uint x, uint y) = (data.nAttackerPosX, data.nAttackerPosY);
        Brasshold.Battle.BattleLogWin Report()
        {
            var win = Brasshold.Battle.BattleLogWin.OpenWindow(s.Rt)!;
            win.InitialByMail(new Brasshold.Protocol.GAMECMD.MailUnit { nType3 = 4, nFlag4 = 2, szExtData16 = log, nExtDataLen15 = log.Length }, false);
            return win;
        }
        // Gathering on that tile: the report says so and opens nothing.
        Marches(s).CollectMap[440001] = new Brasshold.Protocol.GAMECMD.CollectMarchStatus { nEventID1 = 440001, nPosX4 = x, nPosY5 = y };
        var report = Report();
        report.AttackTarget();
        Assert.Null(s.Rt.FindActive(SoldierDeployWin.Path));
        Assert.Equal(s.Rt.Cmn.GetWarnErrTipFromMB(92), s.Rig.Host.LabelText(PrefabName.PopWarnWin + "/panel/pop_text"));
        s.Rt.FindActive(PrefabName.PopWarnWin)!.Destroy();
        Marches(s).CollectMap.Remove(440001);
        report.AttackTarget();
        var deploy = s.Rt.FindActive(SoldierDeployWin.Path)!.GetComponent<SoldierDeployWin>()!;
        Assert.Equal((x, y), (deploy.now_posx, deploy.now_posy));
        // Runs the stored callback as a launch would, without sending a march; the report closing
        // itself is its visible effect.
        SoldierDeployWin.StartBattleCallBack(s.Rt)!();
        s.Rig.Host.Step();
        Assert.Null(s.Rt.FindActive(Brasshold.Battle.BattleLogWin.Path));
        deploy.DismissPanel();
        s.WaitIdle();
        return Task.CompletedTask;
    }

    private static Task ReportBesiegedRefresh(MainSceneRig s)
    {
        var before = s.Rig.Trial.Game.GameCommands().Count(c => c == 34501);
        Brasshold.Battle.BattleLinks.Of(s.Rt).GetBesiegedSitutation!();
        s.Rig.Pump(() => s.Rig.Trial.Game.GameCommands().Count(c => c == 34501) > before, "the occupier's status asked");
        return Task.CompletedTask;
    }

    private const string AlliesIcon = "MainUI/" + MarchHud.IconRow + "/assist_warn_icon";

    private static void WithAlly(MainSceneRig s, Action check)
    {
        var state = s.Server.Marches.State;
        var ally = new ServerReceivedAssist { AccountId = 880301, Id = 880302, Name = "Seam Ally", Force = 900, X = 5, Y = 6 };
        lock (state.Gate) state.ReceivedAssists.Add(ally);
        try
        {
            // One local for the manager, whose ReceivedAssistList is read anew each time because
            // an answer brings a new list.
            var m = Marches(s);
            // Answers to two asks of one list may come in either order: ask again until the last one holds the ally.
            for (int ask = 0; ask < 3 && !m.ReceivedAssistList.Any(a => a.nID2 == ally.Id); ask++)
            {
                m.GetReceiveAssistSituation();
                s.Rig.Pump(() => m.ReceivedAssistList.Any(a => a.nID2 == ally.Id) && s.Rig.Host.Get(AlliesIcon).Active, "the allies icon");
                s.WaitIdle();
            }
            Assert.Contains(m.ReceivedAssistList, a => a.nID2 == ally.Id);
            check();
        }
        finally
        {
            lock (state.Gate) state.ReceivedAssists.Remove(ally);
            foreach (var path in new[] { AssistTroopDetailWin.Path, AssistWarnWin.Path })
                s.Rt.FindActive(path)?.GetComponent<Brasshold.App.WindowBase>()?.DismissPanel();
            // Asks at least once even if the list is already empty, and up to three times while an
            // ally is still listed, since a late answer from before the removal could bring it
            // back.
            for (int ask = 0; ask < 3 && (ask == 0 || Marches(s).ReceivedAssistList.Count != 0); ask++)
            {
                Marches(s).GetReceiveAssistSituation();
                s.Rig.Pump(() => Marches(s).ReceivedAssistList.Count == 0, "the ally gone");
                s.Rig.Host.Step();
                s.WaitIdle();
            }
        }
    }

    /// <summary>
    /// The trailing underscore keeps the name apart from the AlliesIcon constant; a class cannot
    /// have two such members with one name.
    /// </summary>
    private static Task AlliesIcon_(MainSceneRig s)
    {
        WithAlly(s, () =>
        {
            ScenePopups.Tap(s.Rig.Host, AlliesIcon);
            s.Rig.Pump(() => s.Rt.FindActive(AssistWarnWin.Path)?.GetComponent<AssistWarnWin>()?.situation_grid?.Children
                .Any(c => !c.IsDestroyPending && c.GetComponent<AssistWarnItem>()?.now_assist_data?.nID2 == 880302) == true, "the allies window with the ally");
        });
        return Task.CompletedTask;
    }

    private static Task AllyDetail(MainSceneRig s)
    {
        WithAlly(s, () =>
        {
            const string rows = AssistWarnWin.Path + "/situation_panel/situation_grid";
            // The window shows the list held and asks it again; the answer (a new list) draws its rows again.
            var held = Marches(s).ReceivedAssistList[0];
            ScenePopups.Tap(s.Rig.Host, AlliesIcon);
            // Tapping before the fresh list has arrived could hit a row that is about to be
            // redrawn. The pattern also requires at least one entry, so an empty list keeps the
            // wait going.
            s.Rig.Pump(() => Marches(s).ReceivedAssistList is [var fresh, ..] && fresh != held, "the allies window's fresh list");
            s.WaitIdle();
            ScenePopups.Tap(s.Rig.Host, rows + "/item00/operate_btn");
            // Needs the window and its six soldier slots; the ally's id is then checked to prove
            // that the tapped row's troop was the one asked for.
            s.Rig.Pump(() => s.Rt.FindActive(AssistTroopDetailWin.Path)?.GetComponent<AssistTroopDetailWin>() is { } w
                && w.soldier_list.Count == 6, "the troop's detail window");
            Assert.Equal(880302u, AssistTroopDetailWin.now_assist_data(s.Rt).nID2);
        });
        return Task.CompletedTask;
    }

    private static Task ReportAttackAgain(MainSceneRig s)
    {
        s.WaitIdle();
        // Counts runs of the callback handed to the deploy window; exactly one is expected when it
        // is invoked once.
        int sent = 0;
        Assert.True(Brasshold.Battle.BattleLinks.Of(s.Rt).OpenDeployWindow!(131, 95, 1, () => sent++));
        s.Rig.Host.Step(2);
        var deploy = s.Rt.FindActive(PrefabName.SoldierDeployWin)!.GetComponent<SoldierDeployWin>()!;
        Assert.Equal((131u, 95u, 1u), (deploy.now_posx, deploy.now_posy, deploy.now_combat_type));
        SoldierDeployWin.StartBattleCallBack(s.Rt)!();
        Assert.Equal(1, sent);
        // The callback outlives the window and would keep this check's counter registered, so it
        // is cleared before the window closes.
        SoldierDeployWin.SetStartBattleCallBack(s.Rt, null);
        deploy.DismissPanel();
        s.Rig.Host.Step();
        s.WaitIdle();
        return Task.CompletedTask;
    }
}
