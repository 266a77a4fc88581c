/*
 * Checks that other features and the city's buttons reach the alliance and its challenge through
 * the links wired up in the real main scene. Checks maps a description of each connection to a
 * static method, which acts on the scene, pumps frames until the effect shows, and compares the
 * managers or windows with what was expected. The scene is shared, so a window left open or a
 * changed switch would reach the next check; the checks therefore close their windows and wait for
 * idle. InOwnAlliance does this opening and closing for the donation, gift, war and log checks.
 */
using Brasshold.Alliance;
using Brasshold.March;
using Brasshold.App;
using Brasshold.Items;
using Brasshold.Player;
using Brasshold.Tests.App;

namespace Brasshold.Tests.Alliance;

/// <summary>What other features reach of the own alliance and its challenge through their seams, in the real main scene.</summary>
[Collection(MainSceneSeams.Name)]
public sealed class AllianceSeamOwnerTests(MainSceneRig scene) : SeamOwnerChecks<AllianceSeamOwnerTests>(scene), ISeamCheckList
{
    /// <summary>
    /// The methods do their pumping synchronously and return a completed task; the Task type only
    /// fits the signature of the list. A new check must be entered here as well as written below.
    /// </summary>
    public static IReadOnlyDictionary<string, Func<MainSceneRig, Task>> Checks { get; } = new Dictionary<string, Func<MainSceneRig, Task>>
    {
        ["city: the Alliance button opens the own alliance"] = AllianceButton,
        ["player card: the alliance button opens that alliance's card"] = PlayerCardAlliance,
        ["items: the alliance rename keeps the alliance record's name"] = AllianceRename,
        ["army: the alliance technology's bonus is the alliance manager's"] = AllianceTechBonus,
        ["alliance: the start asks for the gift switch and the technology"] = AllianceStart,
        ["recharge: the alliance-gift switch is the alliance manager's"] = RechargeGiftSwitch,
        ["alliance: the Donate button opens the donation window with the technology"] = AllianceDonate,
        ["alliance: the Gifts button opens the gift window with the gifts"] = AllianceGifts,
        ["alliance: the War button opens the war window with the hostile actions"] = AllianceWar,
        ["alliance: the Log tab shows the alliance's events"] = AllianceLog,
        ["alliance: the Challenge button opens the stage map with the server's stages"] = ChallengeButton,
        ["battle: a won challenge fight shows the challenge's result window"] = ChallengeResult,
        ["battle: the status after a challenge fight is the challenge manager's"] = ChallengeStatus,
        ["deploy window: the challenge stage's march button starts the stage through the challenge manager (combat type 102)"] = ChallengeDeployLaunch,
    };

    private static Task AllianceButton(MainSceneRig s)
    {
        s.WaitIdle();
        s.Rig.Host.Click("MainUI/city_hud/bottom_btn_panel/guild_btn");
        s.Rig.Pump(() => s.Rt.FindActive(Brasshold.Alliance.GuildInfoWin.Path) is not null, "the own-alliance window");
        // The window opens only after the alliance record has been accepted, so the record can be
        // read without another wait.
        Assert.Equal(77ul, Brasshold.Alliance.GuildManager.Instance(s.Rt).my_guild_info.nGuildID1);
        s.Rt.FindActive(Brasshold.Alliance.GuildInfoWin.Path)!.GetComponent<Brasshold.Alliance.GuildInfoWin>()!.DismissPanel();
        s.WaitIdle();
        return Task.CompletedTask;
    }

    private static Task PlayerCardAlliance(MainSceneRig s)
    {
        // 91 is not the commander's own alliance (77), so the card can only show it if the number
        // passed through this link reached the request.
        s.Rt.Singleton<PlayerInfoManager>().Neighbours.ShowGuildDetailWin(91);
        s.Rig.Pump(() => s.Rt.FindActive(Brasshold.Alliance.GuildCardWin.Path) is not null, "the alliance card");
        var card = s.Rt.FindActive(Brasshold.Alliance.GuildCardWin.Path)!.GetComponent<Brasshold.Alliance.GuildCardWin>()!;
        Assert.Equal(91ul, card.now_card.nGuildID1);
        card.DismissPanel();
        s.WaitIdle();
        return Task.CompletedTask;
    }

    private static Task RechargeGiftSwitch(MainSceneRig s)
    {
        var guild = Brasshold.Alliance.GuildManager.Instance(s.Rt);
        var gift = Brasshold.Shop.ShopLinks.Of(s.Rt).AllianceGift;
        Assert.NotNull(gift);
        Assert.True(gift!.Shown); // the trial commander leads an alliance
        // The starting state is read rather than assumed, so the check works either way round and
        // can restore it. If the switch was on, it sends 0, waits for off, then sends 1.
        bool was = guild.OpenRechargeGuildGift;
        Assert.Equal(was, gift.IsOn);
        gift.Set(was ? (byte)0 : (byte)1);
        // The manager's value changes with the server's answer, not with the call, so it has to be
        // awaited before the link is read again.
        s.Rig.Pump(() => guild.OpenRechargeGuildGift != was, "the gift switch's answer");
        Assert.Equal(!was, gift.IsOn);
        gift.Set(was ? (byte)1 : (byte)0);
        // Restoring matters beyond this check: AllianceStart waits for the switch to be on.
        s.Rig.Pump(() => guild.OpenRechargeGuildGift == was, "the gift switch set back");
        s.WaitIdle();
        return Task.CompletedTask;
    }

    private static Task AllianceRename(MainSceneRig s)
    {
        var name = Brasshold.Net.DataConvert.StrToBytes("Brass Lions");
        // The name crosses the link as encoded bytes and is read back from the manager's own
        // record, with no frame stepped in between.
        ItemsLinks.Of(s.Rt).SetGuildName!(name);
        Assert.Equal("Brass Lions", Brasshold.Net.DataConvert.BytesToStr(Brasshold.Alliance.GuildManager.Instance(s.Rt).my_guild_info.szGuildName3));
        return Task.CompletedTask;
    }

    private static Task AllianceTechBonus(MainSceneRig s)
    {
        var guild = Brasshold.Alliance.GuildManager.Instance(s.Rt);
        // A row with an effect above zero is needed, or the bonus would look the same with and
        // without the technology.
        var row = s.Rt.MB.GuildTechInfo_Map.Values.First(r => r.TechLevel > 0 && r.Effect > 0);
        // The entry the server sent, if there is one, is kept aside so that the test's own level
        // can take its place.
        bool held = guild.guild_tech_map.Remove(row.TechID, out var kept);
        guild.guild_tech_map[row.TechID] = new Brasshold.Protocol.GAMECMD.GuildTechUnit { nExcelID1 = row.TechID, nLevel2 = row.TechLevel };
        // The technology's id doubles as the property number, hence the cast.
        Assert.Equal(row.Effect, s.Rt.Cmn.CalcGuildTechAdd((PropertyType)row.TechID));
        guild.guild_tech_map.Remove(row.TechID);
        // A bonus of zero right after the removal shows that it is worked out from the manager's
        // map at each call and not remembered.
        Assert.Equal(0f, s.Rt.Cmn.CalcGuildTechAdd((PropertyType)row.TechID));
        // Put back so that the map again holds the six technologies AllianceStart counts.
        if (held) guild.guild_tech_map[row.TechID] = kept;
        return Task.CompletedTask;
    }

    private const string AllianceInfo = Brasshold.Alliance.GuildInfoWin.Path + "/body/info_obj/";

    /// <summary>Opens the own alliance by the city's button, runs <paramref name="use"/> on it, and closes what it opened.</summary>
    private static void InOwnAlliance(MainSceneRig s, Action<Brasshold.Alliance.GuildInfoWin> use, params string[] opened)
    {
        s.WaitIdle();
        s.Rig.Host.Click("MainUI/city_hud/bottom_btn_panel/guild_btn");
        s.Rig.Pump(() => s.Rt.FindActive(Brasshold.Alliance.GuildInfoWin.Path) is not null, "the own-alliance window");
        // Lets the window's remaining replies land before the check begins to click in it.
        s.WaitIdle();
        // A failed assertion inside the check must still close the windows, or they would stay
        // open in the shared scene.
        try
        {
            use(s.Rt.FindActive(Brasshold.Alliance.GuildInfoWin.Path)!.GetComponent<Brasshold.Alliance.GuildInfoWin>()!);
        }
        finally
        {
            // Windows opened on top are closed before the alliance window itself. A path whose
            // window never opened finds nothing and is passed over.
            foreach (var path in opened.Append(Brasshold.Alliance.GuildInfoWin.Path))
                s.Rt.FindActive(path)?.GetComponent<WindowBase>()?.DismissPanel();
            s.WaitIdle();
        }
    }

    private static Task AllianceStart(MainSceneRig s)
    {
        var guild = Brasshold.Alliance.GuildManager.Instance(s.Rt);
        // Nothing is clicked here: both values come from requests made at the scene's start, and
        // their replies may still be on the way.
        s.Rig.Pump(() => guild.guild_tech_map.Count == 6 && guild.OpenRechargeGuildGift, "the technology and the gift switch");
        Assert.Equal(4u, guild.my_guild_info.nLevel12);
        Assert.NotEmpty(guild.guild_donation_map);
        return Task.CompletedTask;
    }

    private static Task AllianceDonate(MainSceneRig s)
    {
        // The donation window's path is handed over as well, so that it is closed along with the
        // alliance window.
        InOwnAlliance(s, _ =>
        {
            s.Rig.Host.Click(AllianceInfo + "donate_btn");
            s.Rig.Pump(() => s.Rt.FindActive(Brasshold.Alliance.GuildDonateWin.Path) is not null, "the donation window");
            var win = s.Rt.FindActive(Brasshold.Alliance.GuildDonateWin.Path)!.GetComponent<Brasshold.Alliance.GuildDonateWin>()!;
            s.Rig.Host.Step();
            // A destroyed row can still be listed among the children for a while, so rows waiting
            // for destruction are not counted. Six rows match the six technologies.
            Assert.Equal(6, win.guild_tech_grid!.Children.Count(c => !c.IsDestroyPending));
        }, Brasshold.Alliance.GuildDonateWin.Path);
        return Task.CompletedTask;
    }

    private static Task AllianceGifts(MainSceneRig s)
    {
        InOwnAlliance(s, info =>
        {
            // The badge is awaited first, since it shows that the gifts have arrived and the click
            // will find something to list.
            s.Rig.Pump(() => info.gift_prompt_icon!.Active, "the gift badge");
            s.Rig.Host.Click(AllianceInfo + "gift_btn");
            s.Rig.Pump(() => s.Rt.FindActive(Brasshold.Alliance.GuildGiftWin.Path) is not null, "the gift window");
            s.Rig.Host.Step(2);
            var win = s.Rt.FindActive(Brasshold.Alliance.GuildGiftWin.Path)!.GetComponent<Brasshold.Alliance.GuildGiftWin>()!;
            // Only a visible row that is not about to be destroyed counts as a gift.
            Assert.Contains(win.gift_grid!.Children, c => c.Active && !c.IsDestroyPending);
        }, Brasshold.Alliance.GuildGiftWin.Path);
        return Task.CompletedTask;
    }

    private static Task AllianceWar(MainSceneRig s)
    {
        InOwnAlliance(s, info =>
        {
            // As with the gifts, the badge shows that the hostile actions are known before the
            // window is opened.
            s.Rig.Pump(() => info.war_prompt_icon!.Active, "the war badge");
            s.Rig.Host.Click(AllianceInfo + "war_btn");
            s.Rig.Pump(() => s.Rt.FindActive(Brasshold.Alliance.GuildWarSituationWin.Path) is not null, "the war window");
            var win = s.Rt.FindActive(Brasshold.Alliance.GuildWarSituationWin.Path)!.GetComponent<Brasshold.Alliance.GuildWarSituationWin>()!;
            // The scripted server has two hostile actions against the alliance, one row for each.
            Assert.Equal(2, win.situation_grid!.Children.Count(c => !c.IsDestroyPending));
        }, Brasshold.Alliance.GuildWarSituationWin.Path);
        return Task.CompletedTask;
    }

    private static Task AllianceLog(MainSceneRig s)
    {
        // No further path is passed, because the log is a tab of the alliance window and closes
        // with it.
        InOwnAlliance(s, info =>
        {
            s.Rig.Host.Click(Brasshold.Alliance.GuildInfoWin.Path + "/body/tab_obj/event_tab");
            // The rows are filled by the server's reply to the tab, so the first one is awaited
            // before any are counted.
            s.Rig.Pump(() => info.guild_event_array[0]!.Active, "the first event row");
            // The maximum counts all events while the rows hold one page: 30 events, ten of them
            // shown.
            Assert.Equal(30u, Brasshold.Alliance.GuildManager.Instance(s.Rt).guild_event_max);
            Assert.Equal(10, info.guild_event_array.Count(r => r!.Active));
        });
        return Task.CompletedTask;
    }

    private static Task ChallengeButton(MainSceneRig s)
    {
        s.WaitIdle();
        s.Rig.Host.Click("MainUI/city_hud/bottom_btn_panel/guild_btn");
        s.Rig.Pump(() => s.Rt.FindActive(Brasshold.Alliance.GuildInfoWin.Path) is not null, "the own-alliance window");
        s.WaitIdle();
        s.Rig.Host.Click(Brasshold.Alliance.GuildInfoWin.Path + "/body/info_obj/challenge_btn");
        // The map is looked up without pumping, so the click itself must open it; only its stages
        // wait for the server.
        var map = s.Rt.FindActive(Brasshold.Alliance.GuildInstanceScene.Path)!.GetComponent<Brasshold.Alliance.GuildInstanceScene>()!;
        s.Rig.Pump(() => map.Node(1) is { Object.Active: true }, "the first stage on the map");
        uint tries;
        ulong alliance;
        // The two locks are taken one after the other and never nested, so this thread cannot hold
        // one while waiting for the other.
        lock (s.Server.Player.Lock) alliance = s.Server.Player.GuildID;
        lock (s.Server.EliteChallenge.State.Gate) tries = s.Server.EliteChallenge.State.Of(alliance).TriesLeft;
        // Compared with the server's present count rather than a fixed number, so tries used up
        // elsewhere do not break the check.
        Assert.Equal(tries, Brasshold.Alliance.GuildInstanceManager.Instance(s.Rt).left_num);
        map.DismissPanel();
        s.Rt.FindActive(Brasshold.Alliance.GuildInfoWin.Path)!.GetComponent<Brasshold.Alliance.GuildInfoWin>()!.DismissPanel();
        s.WaitIdle();
        return Task.CompletedTask;
    }

    private static Task ChallengeResult(MainSceneRig s)
    {
        // Goes through the link the battle code uses; the window must be up when the call returns,
        // as nothing is pumped before the lookup.
        Brasshold.Battle.BattleLinks.Of(s.Rt).ShowGIBattleLog!(123);
        var win = s.Rt.FindActive(Brasshold.Alliance.GIBattleLogWin.Path)!.GetComponent<Brasshold.Alliance.GIBattleLogWin>()!;
        // The expected text is built from the same table entry, so the check holds whatever its
        // wording and tests only the inserted number.
        Assert.Equal(s.Rt.Cmn.GetWarnErrTipFromMB(194).Replace("{0}", "123"), win.guild_dev_label!.Text);
        win.DismissPanel();
        s.Rig.Host.Step();
        return Task.CompletedTask;
    }

    private static Task ChallengeStatus(MainSceneRig s)
    {
        var manager = Brasshold.Alliance.GuildInstanceManager.Instance(s.Rt);
        // 99 serves as a marker: when it is gone, the server's reply has overwritten the count.
        manager.left_num = 99;
        // Earlier requests for the status are counted first, so that only a new one can satisfy
        // the last assertion.
        int before = s.Rig.Trial.Game.GameCommands().Count(c => c == 14200);
        Brasshold.Battle.BattleLinks.Of(s.Rt).GetInstanceInfo!(false);
        // With false the request runs behind the scenes, so the overlay must not wait for it. This
        // is read before any frame is stepped.
        Assert.DoesNotContain(14200, s.Rt.Singleton<LoadingManager>().CommandList);
        s.Rig.Pump(() => manager.left_num != 99, "the challenge's status");
        Assert.True(s.Rig.Trial.Game.GameCommands().Count(c => c == 14200) > before);
        return Task.CompletedTask;
    }

    /// <summary>
    /// Follows the whole road of a challenge stage: status, stage window, deploy window, then a
    /// start that the server refuses. The refusal keeps the check short while still proving that
    /// the chosen stage reached the server.
    /// </summary>
    private static Task ChallengeDeployLaunch(MainSceneRig s)
    {
        s.WaitIdle();
        var manager = GuildInstanceManager.Instance(s.Rt);
        var state = s.Server.EliteChallenge.State;
        uint stage;
        lock (state.Gate)
        {
            // Takes the first unfinished stage among those the server shows, so the check does not
            // depend on how far the challenge has come.
            stage = state.Of(Brasshold.Trial.Features.AllianceState.OwnId).Shown(state.Ahead).First(st => !st.Finished).Id;
            // Refused for want of tries, so no replay follows: reaching the server with the stage is the launcher's part.
            state.Refuse[12500] = -3;
        }
        // Zeroed first, so that a count above zero can only come from the reply awaited below.
        manager.left_num = 0;
        manager.GetInstanceInfo(false);
        s.Rig.Pump(() => manager.left_num != 0, "the challenge's tries");
        manager.GetInstanceDetailInfo(stage);
        s.Rig.Pump(() => s.Rt.FindActive(GuildInstanceStageWin.Path) is not null, "the stage window");
        s.WaitIdle();
        s.Rig.Host.Click(GuildInstanceStageWin.Path + "/body/attack_btn");
        s.Rig.Pump(() => s.Rt.FindActive(PrefabName.SoldierDeployWin) is not null, "the deploy window");
        s.WaitIdle();
        var deploy = s.Rt.FindActive(PrefabName.SoldierDeployWin)!.GetComponent<SoldierDeployWin>()!;
        // The deploy window must carry both the challenge's combat type and the stage, since the
        // march is started from these two values.
        Assert.Equal((102u, stage), (deploy.now_combat_type, deploy.guild_instance_stage));
        int before = Asked(s, 12500);
        MarchStrongest(s);
        // Both conditions are needed: the count proves that the request arrived, the warning that
        // its refusal came back and was handled.
        s.Rig.Pump(() => Asked(s, 12500) > before && ScenePopups.Warning(s.Rt) == s.Rt.Cmn.GetWarnErrTipFromMB(119), "the refused start");
        // The stage stays selected after the refusal, but none is left pending, so a later result
        // cannot be credited to this start.
        Assert.Equal(stage, manager.now_stage);
        Assert.Equal(0u, manager.PendingStage);
        // Two more frames let the deploy and stage windows go; both close even though the start
        // was refused.
        s.Rig.Host.Step(2);
        Assert.Null(s.Rt.FindActive(PrefabName.SoldierDeployWin));
        Assert.Null(s.Rt.FindActive(GuildInstanceStageWin.Path));
        // The warning would otherwise stay on top of the shared scene for the next check.
        ScenePopups.CloseWarnings(s.Rig.Host);
        s.WaitIdle();
        return Task.CompletedTask;
    }
}
