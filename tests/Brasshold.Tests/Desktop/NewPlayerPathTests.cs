namespace Brasshold.Tests.Desktop;

/// <summary>
/// A new player's first hour in the real program from an empty data folder, clicked through with the real buttons (the
/// map's tiles with real clicks through the X server, where the map draws them): the guide, the top bar and the login
/// rewards of a new commander, an alliance founded, a gathering and an attack on a neighbour with both reports opened
/// and replayed, then an hour of the trial servers' time, in which the city is not occupied. What each step draws is
/// written down and read afterwards.
/// </summary>
[Collection(WindowCollection.Name)]
public class NewPlayerPathTests
{
    private const string Login = "LoginManager/uiroot";
    private const string Guide = "NewbieGuideWin/body/operate_btn";
    private const string GuideText = "NewbieGuideWin/body/guide_content";
    private const string Deploy = "March/SoldierDeployWin";
    private const string Mail = "Message/MessageWin";
    private const string Reports = Mail + "/sys_msg_obj/sys_msg_panel/sys_msg_grid";
    private const string Report = "Battle/BattleLogWin/panel";
    // The map's middle slot, where it shows the own city when it opens on it.
    private const string OwnCityOnTheMap = "WorldMapRoot/content/TiledPanel/TiledStorge/slot212/name_bg/cityname_label";

    // Each step waits on what the program shows, not for a time: on a loaded machine everything comes later.

    /// <summary>The guide's text of this row, by its first word (a printed text may wrap).</summary>
    private static string GuideSays(uint row) =>
        $"waitfor {GuideText} {Brasshold.Tests.App.SampleStore.Load().NewbieGuideMBInfo_Map[row].Content!.Split(' ')[0]}";

    /// <summary>A new character with the third head, the name the panel offers.</summary>
    private const string NewCharacter = $"""
        {DesktopTrial.LoginReady}
        click {Login}/term_obj/term_check_box
        click {Login}/inner_obj/inner_startbtn
        waitfor {Login}/create_char_panel/create_btn
        click {Login}/create_char_panel/head_strip/head_grid/ruler3
        waitfor {Login}/create_char_panel/head_strip/head_grid/ruler3/SelectBg
        waitstill {Login}/create_char_panel/char_name
        layout character.tsv
        click {Login}/create_char_panel/create_btn
        """;

    /// <summary>The guide's texts, the tutorial battle skipped, the first quest window closed: the city of a new commander.</summary>
    private static string ThroughTheGuide() => $"""
        {GuideSays(1)}
        click {Guide}
        {GuideSays(2)}
        click {Guide}
        waitfor Battle/BattleScene/skip_btn
        click Battle/BattleScene/skip_btn
        {GuideSays(3)}
        click {Guide}
        {GuideSays(4)}
        click {Guide}
        waitfor NewbieQuestWin/body/close_btn
        click NewbieQuestWin/body/close_btn
        waitgone NewbieQuestWin/body/close_btn
        waitfor MainUI/TopBar/char_icon/level_bg/level_label 1
        layout city.tsv
        """;

    private const string LoginRewards = """
        click MainUI/city_hud/right_icon_obj/login_reward_btn
        waitfor VIP/LoginRewardWin/body/reward_panel/RewardGrid/reward6/row/claim_btn
        waitstill VIP/LoginRewardWin/body/reward_panel/RewardGrid/reward6/row/claim_btn
        layout rewards.tsv
        click VIP/LoginRewardWin/body/close_btn
        waitgone VIP/LoginRewardWin/body/close_btn
        """;

    private const string FoundAlliance = """
        click MainUI/city_hud/bottom_btn_panel/guild_btn
        waitfor Guild/GuildCreateWin/body/tab_obj/create_tab
        click Guild/GuildCreateWin/body/tab_obj/create_tab
        waitfor Guild/GuildCreateWin/body/create_obj/guild_name_input
        type Guild/GuildCreateWin/body/create_obj/guild_name_input NewOath
        click Guild/GuildCreateWin/body/create_obj/create_btn
        waitfor Guild/GuildInfoWin/body/info_obj/guild_name_label NewOath
        waitstill Guild/GuildInfoWin/body/info_obj/guild_name_label
        layout alliance.tsv
        click Guild/GuildInfoWin/body/close_btn
        waitgone Guild/GuildInfoWin/body/close_btn
        """;

    /// <summary>City, farm, map: the map open on the own city, its tiles in.</summary>
    private const string OpenTheMap = $"""
        click MainUI/switch_scene_btn
        click MainUI/switch_scene_btn
        waitfor {OwnCityOnTheMap}
        layout map.tsv
        """;

    // A lost battle's replay ends on the window of ways to grow stronger, over the report.
    private static string Replayed(string name, bool lost = false) => $"""
        waitfor {Report}/loss_view/loss_root/attack_loss_title Attacker
        waitstill {Report}/watch_btn
        layout {name}-report.tsv
        click {Report}/watch_btn
        waitfor Battle/BattleScene/char_info/left_info/left_char_name_label
        layout {name}-replay.tsv
        screenshot {name}-replay.png
        click Battle/BattleScene/skip_btn
        {(lost ? "waitfor Battle/BattleResultLose/panel/close_btn\nclick Battle/BattleResultLose/panel/close_btn" : "")}
        waitfor {Report}/close_btn
        click {Report}/close_btn
        waitgone {Report}/close_btn
        """;

    private static string Launched(string layout) => $"""
        waitfor {Deploy}/max_force_obj/max_force_btn
        click {Deploy}/max_force_obj/max_force_btn
        waitfor {Deploy}/deploy_panel/lines/march_label Marches:
        layout {layout}
        click {Deploy}/march_obj/march_btn
        """;

    /// <summary>The system mail box, its newest rows as far as this one reading this text.</summary>
    private static string MailBoxWith(string row, string title) => $"""
        click MainUI/city_hud/bottom_btn_panel/mail_btn
        waitfor {Mail}/tab_obj/sys_msg_tab
        click {Mail}/tab_obj/sys_msg_tab
        waitfor {Reports}/{row}/row/title_clip/title_label {title}
        """;

    [XInputFact]
    public void A_new_player_starts_new_founds_an_alliance_gathers_attacks_reads_both_reports_and_is_not_occupied_in_its_first_hour()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("actions.txt"), $"""
            {NewCharacter}
            {ThroughTheGuide()}
            {LoginRewards}
            {FoundAlliance}
            {OpenTheMap}
            waitfor WorldMap/WorldResInfoWin/title_label Iron mine (Lv
            waitstill WorldMap/WorldResInfoWin/attack_btn
            layout mine.tsv
            click WorldMap/WorldResInfoWin/attack_btn
            {Launched("gather.tsv")}
            waitgone {Deploy}/march_obj/march_btn
            waitfor PopWindow/PromptWin/panel/pop_text Your troops march to
            layout map2.tsv
            waitfor WorldMap/WorldPlayerInfoWin/charname_label (Lv
            waitstill WorldMap/WorldPlayerInfoWin/attack_btn
            layout neighbour.tsv
            click WorldMap/WorldPlayerInfoWin/attack_btn
            {Launched("attack.tsv")}
            waitfor PopWindow/PopConfirmWin/anchor/panel/Text1 Marching out
            waitstill PopWindow/PopConfirmWin/anchor/panel/Button1
            layout confirm.tsv
            click PopWindow/PopConfirmWin/Button1
            waitgone {Deploy}/march_obj/march_btn
            fastforward 60
            click MainUI/switch_scene_btn
            waitfor MainUI/city_hud/bottom_btn_panel/mail_btn
            {MailBoxWith("item01", "Battle report")}
            layout reports.tsv
            click {Reports}/item01/row/row_bg
            {Replayed("gather")}
            click {Reports}/item00/row/row_bg
            {Replayed("attack", lost: true)}
            click {Mail}/close_btn
            waitgone {Mail}/close_btn
            fastforward 3600
            {MailBoxWith("item03", "Defence report")}
            layout hour-mail.tsv
            click {Mail}/close_btn
            waitgone {Mail}/close_btn
            layout hour.tsv
            screenshot hour.png
            quit
            """);
        string Player() => LayoutFile.Read(dir.File("character.tsv")).Rows
            .Single(w => w.IsText && w.Under($"{Login}/create_char_panel/char_name")).Value;
        var r = DesktopProcess.RunSendingInputSteps(false, dir.Path,
        [
            // The iron mine nearest the own city, then the nearest city that is not the own and has no shield: a new
            // player has no friends and its new alliance no other member, so any such city can be attacked.
            ("map.tsv", () =>
            {
                var map = LayoutFile.Read(dir.File("map.tsv"));
                return [MapTaps.Tap(MapTaps.Nearest(map, Player(), slot => map.Rows.Any(w => w.Path == slot + "/city_img" && w.Value == "IronMine")))];
            }),
            ("map2.tsv", () =>
            {
                var map = LayoutFile.Read(dir.File("map2.tsv"));
                string player = Player();
                return [MapTaps.Tap(MapTaps.Nearest(map, player, slot => map.Rows.Any(w => w.Path == slot + "/name_bg/cityname_label" && w.Value != player)
                                                         && !map.Rows.Any(w => w.Path == slot + "/cityProtect")))];
            }),
        ], "--actions", "actions.txt", "--data", dir.File("data"));
        Assert.True(r.ExitCode == 0, r.Output);
        dir.KeepScreenshots("newplayer", "gather-replay", "attack-replay", "hour");

        // The character: the third head, the name the panel offered.
        string name = Player();
        Assert.Matches(@"^\S+$", name);

        // A new commander: level 1, VIP 0, its own portrait; only the first day's login reward to claim.
        var city = LayoutFile.Read(dir.File("city.tsv"));
        Assert.Equal(("1", "VIP 0", "junzhu3"), (city.Single("MainUI/TopBar/char_icon/level_bg/level_label").Value,
            city.Single("MainUI/TopBar/vip_label").Value, city.Single("MainUI/TopBar/char_icon").Value));
        var rewards = LayoutFile.Read(dir.File("rewards.tsv"));
        const string days = "VIP/LoginRewardWin/body/reward_panel/RewardGrid";
        Assert.Equal(["btn_yellow", "button_disable", "button_disable", "button_disable", "button_disable", "button_disable", "button_disable"],
            Enumerable.Range(0, 7).Select(d => rewards.Single($"{days}/reward{d}/row/claim_btn").Value));

        // Founded with the gold a new city holds.
        var alliance = LayoutFile.Read(dir.File("alliance.tsv"));
        Assert.Contains(alliance.Rows, w => w.IsText && w.Under("Guild/GuildInfoWin") && w.Value == "NewOath");

        // No march was out before the gathering; the peace shield shows in the deploy window and the confirmation of
        // the attack speaks of it.
        string mine = LayoutFile.Read(dir.File("mine.tsv")).Single("WorldMap/WorldResInfoWin/title_label").Value;
        Assert.StartsWith("Iron mine (Lv ", mine, StringComparison.Ordinal);
        var gather = LayoutFile.Read(dir.File("gather.tsv"));
        Assert.Equal("Marches: 0/2", gather.Single(Deploy + "/deploy_panel/lines/march_label").Value);
        Assert.Matches("^[78]h[0-9]+m$", gather.Single(Deploy + "/status_obj/shield_status_label").Value);
        Assert.Equal("Marches: 1/2", LayoutFile.Read(dir.File("attack.tsv")).Single(Deploy + "/deploy_panel/lines/march_label").Value);
        string neighbour = LayoutFile.Read(dir.File("neighbour.tsv")).Single("WorldMap/WorldPlayerInfoWin/charname_label").Value;
        Assert.Contains(LayoutFile.Read(dir.File("confirm.tsv")).Rows, w => w.IsText && w.Under("PopWindow/PopConfirmWin")
            && w.Value.StartsWith("Marching out ends your peace shield.", StringComparison.Ordinal));

        // Both reports, opened and replayed, name the player.
        var list = LayoutFile.Read(dir.File("reports.tsv"));
        Assert.Equal(["Battle report", "Battle report"],
            new[] { 0, 1 }.Select(i => list.Single($"{Reports}/item0{i}/row/title_clip/title_label").Value));
        foreach (var (report, target) in new[] { ("gather", mine), ("attack", neighbour[..neighbour.IndexOf(" (Lv", StringComparison.Ordinal)]) })
        {
            var texts = LayoutFile.Read(dir.File(report + "-report.tsv")).Under(Report).Where(w => w.IsText).Select(w => w.Value).ToList();
            Assert.Contains(texts, t => t.StartsWith($"Attacker {name} (NewOath)", StringComparison.Ordinal));
            Assert.Contains(texts, t => t.StartsWith($"Defender {target}", StringComparison.Ordinal));
            var replay = LayoutFile.Read(dir.File(report + "-replay.tsv"));
            const string left = "Battle/BattleScene/char_info/left_info/";
            Assert.Equal((name, "1", "head3"), (replay.Single(left + "left_char_name_label").Value,
                replay.Single(left + "left_char_level_label").Value, replay.Single(left + "left_char_icon").Value));
        }

        // An hour of the trial's time later: raids came, the city held, and it is not occupied.
        var hour = LayoutFile.Read(dir.File("hour.tsv"));
        Assert.DoesNotContain(hour.Rows, w => w.Under("MainUI/march_warn_obj/siege_warn_icon"));
        var mail = LayoutFile.Read(dir.File("hour-mail.tsv"));
        Assert.True(mail.Rows.Count(w => w.IsText && w.Under(Reports) && w.Value == "Defence report") >= 4,
            "no raids came in the first hour");
    }
}
