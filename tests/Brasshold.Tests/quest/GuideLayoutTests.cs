using Brasshold.Platform;
using Brasshold.Tests.Desktop;

namespace Brasshold.Tests.Quest;

/// <summary>
/// A new player of the real program's trial through the guide's nine quests and every window they open, clicked with
/// the real buttons at one window size, each screen's layout written down: nothing the player reads or taps lies under
/// another drawn widget (the guide's arrow included), the quests name what the city and its windows name, and the
/// returning player's city lies clear of the display.
/// </summary>
public static class GuideLayoutRun
{
    private const string Login = "LoginManager/uiroot";
    private const string Quest = "NewbieQuestWin/body";
    private const string Map = "MainCity/CityMap/root/MainCityObj";
    private const string Barracks = "Army/BarrackWin";
    private const string Stage = "VP/VPStageWin/body";
    private const string Deploy = "March/SoldierDeployWin";
    private const string Carrier = "AircraftCarrier/AircraftCarrierWin";
    private const string Commander = "CharInfo/CharInfoWin";
    private const string Institute = "Technology/UniversityWin";
    private const string Status = "KingdomStatus/KingdomStatusWin";
    private const string Strip = "MainUI/city_hud/bottom_btn_panel/";
    // The short prompt an answer may raise (an item used): it closes by itself.
    private const string Prompt = "PopWindow/PromptWin/panel";

    // A claim's reward may raise the commander a level: its popup comes and goes over the next quest's window.
    private const string NextQuest = $"""
        waitfor {Quest}/start_btn
        wait 1
        waitgone PopWindow/LevelUpWin/panel
        wait 0.3
        """;

    // A prompt is a toast that goes by itself (a reward, a step done); on a loaded machine it may still stand over the
    // next screen, so the screen is written down once it has gone.
    private static string Shot(string name) => $"waitgone {Prompt}\nlayout {name}.tsv\nscreenshot {name}.png";

    // Until the path and the guide's arrow by it stand still: the screen is the one the player reads.
    private static string Still(string path) => $"waitstill {path}\nwaitstill {Brasshold.City.CityScene.ArrowRootName}";

    // A tap, then until what it brings and the arrow stand still, and the screen written down.
    private static string TapUntil(string path, string brings, string name) => $"click {path}\n{Still(brings)}\n{Shot(name)}";

    private static string Claimed(string then) => $"""
        waitfor {Quest}/claim_btn
        wait 1
        click {Quest}/claim_btn
        {then}
        """;

    /// <summary>The screens, in the order the player meets them; the first is the login, the last the quest window.</summary>
    public static readonly string[] Screens =
    [
        "login", "character", "guide", "q1", "q1-city", "barracks", "soldiers", "soldier", "trained", "q2", "q2-city",
        "campaign", "stage", "deploy", "deploy-max", "battle", "report", "stage-again", "campaign-again", "q3", "q4", "q5",
        "q6", "q6-city", "carrier", "carrier-slot", "carrier-worn", "q7", "q7-city", "commander", "skills", "skill-learned",
        "q8", "q8-city", "institute", "iron", "researching", "q9", "q9-city", "status", "ore", "ore-used", "goodbye",
        "login-rewards", "city-after", "castle", "quests",
    ];

    private static string Actions() => $"""
        {DesktopTrial.LoginReady}
        {Shot("login")}
        click {Login}/term_obj/term_check_box
        click {Login}/inner_obj/inner_startbtn
        {DesktopTrial.CharacterPanel}
        {Shot("character")}
        click {Login}/create_char_panel/create_btn
        {Still("NewbieGuideWin/body/operate_btn")}
        {Shot("guide")}
        click NewbieGuideWin/body/operate_btn
        wait 0.3
        click NewbieGuideWin/body/operate_btn
        waitfor Battle/BattleScene/skip_btn
        wait 1
        click Battle/BattleScene/skip_btn
        waitfor NewbieGuideWin/body/operate_btn
        wait 0.5
        click NewbieGuideWin/body/operate_btn
        wait 0.3
        click NewbieGuideWin/body/operate_btn
        {NextQuest}
        {Shot("q1")}
        {TapUntil($"{Quest}/start_btn", $"{Map}/bingying_obj", "q1-city")}
        {TapUntil($"{Map}/bingying_obj", $"{Barracks}/tab_obj/soldier_tab", "barracks")}
        {TapUntil($"{Barracks}/tab_obj/soldier_tab", $"{Barracks}/body/soldier_obj/soldier_panel/soldier_grid/item00", "soldiers")}
        {TapUntil($"{Barracks}/body/soldier_obj/soldier_panel/soldier_grid/item00", $"{Barracks}/train_soldier_panel/train_btn", "soldier")}
        {TapUntil($"{Barracks}/train_soldier_panel/train_btn", $"{Barracks}/close_btn", "trained")}
        click {Barracks}/close_btn
        {Claimed(NextQuest)}
        {Shot("q2")}
        {TapUntil($"{Quest}/start_btn", $"{Strip}vp_btn", "q2-city")}
        {TapUntil($"{Strip}vp_btn", "VP/VPLaunchWin/bg_obj/Stage0", "campaign")}
        {TapUntil("VP/VPLaunchWin/bg_obj/Stage0", $"{Stage}/level_obj/level01", "stage")}
        {TapUntil($"{Stage}/level_obj/level01", $"{Deploy}/max_force_obj/max_force_btn", "deploy")}
        {TapUntil($"{Deploy}/max_force_obj/max_force_btn", $"{Deploy}/march_obj/march_btn", "deploy-max")}
        click {Deploy}/march_obj/march_btn
        waitfor Battle/BattleScene/skip_btn
        wait 2
        {Shot("battle")}
        click Battle/BattleScene/skip_btn
        {Still("VP/VPBattleLogWin/body/close_btn")}
        {Shot("report")}
        {TapUntil("VP/VPBattleLogWin/body/close_btn", $"{Stage}/close_btn", "stage-again")}
        {TapUntil($"{Stage}/close_btn", "VP/VPLaunchWin/top_bar/close_obj", "campaign-again")}
        click VP/VPLaunchWin/top_bar/close_obj
        {Claimed("waitfor " + Quest + "/claim_btn\nwait 1\nwaitgone PopWindow/LevelUpWin/panel\nwait 0.3")}
        {Shot("q3")}
        click {Quest}/claim_btn
        waitfor {Quest}/claim_btn
        wait 1
        waitgone PopWindow/LevelUpWin/panel
        wait 0.3
        {Shot("q4")}
        click {Quest}/claim_btn
        waitfor {Quest}/claim_btn
        wait 1
        waitgone PopWindow/LevelUpWin/panel
        wait 0.3
        {Shot("q5")}
        click {Quest}/claim_btn
        {NextQuest}
        {Shot("q6")}
        click {Quest}/start_btn
        waitfor {Map}/city_prompt_arrow
        {Still($"{Map}/aircraftcarrier_obj")}
        {Shot("q6-city")}
        {TapUntil($"{Map}/aircraftcarrier_obj", $"{Carrier}/equip_plane", "carrier")}
        {TapUntil($"{Carrier}/equip_plane", $"{Carrier}/operate_equip_panel/operate_btn", "carrier-slot")}
        {TapUntil($"{Carrier}/operate_equip_panel/operate_btn", $"{Carrier}/close_btn", "carrier-worn")}
        click {Carrier}/close_btn
        {Claimed(NextQuest)}
        {Shot("q7")}
        {TapUntil($"{Quest}/start_btn", "MainUI/TopBar/char_icon", "q7-city")}
        {TapUntil("MainUI/TopBar/char_icon", $"{Commander}/body/tech_tab", "commander")}
        {TapUntil($"{Commander}/body/tech_tab", $"{Commander}/body/tech_obj/tech_panel/Tech00/row/add_btn", "skills")}
        {TapUntil($"{Commander}/body/tech_obj/tech_panel/Tech00/row/add_btn", $"{Commander}/close_btn", "skill-learned")}
        click {Commander}/close_btn
        {Claimed(NextQuest)}
        {Shot("q8")}
        click {Quest}/start_btn
        waitfor {Map}/city_prompt_arrow
        {Still($"{Map}/yanjiuyuan_obj")}
        {Shot("q8-city")}
        {TapUntil($"{Map}/yanjiuyuan_obj", $"{Institute}/tech_panel/tech_grid/item00/row/row_bg", "institute")}
        {TapUntil($"{Institute}/tech_panel/tech_grid/item00/row/row_bg", $"{Institute}/research_tech_panel/button_1", "iron")}
        {TapUntil($"{Institute}/research_tech_panel/button_1", $"{Institute}/close_btn", "researching")}
        click {Institute}/close_btn
        {Claimed(NextQuest)}
        {Shot("q9")}
        {TapUntil($"{Quest}/start_btn", $"{Strip}status_btn", "q9-city")}
        {TapUntil($"{Strip}status_btn", $"{Status}/body/res_obj/res_panel/res_grid/Res00/row/row_bg", "status")}
        {TapUntil($"{Status}/body/res_obj/res_panel/res_grid/Res00/row/row_bg", $"{Status}/body/props_obj/props_panel/props_grid/Res00/row/use_btn", "ore")}
        click {Status}/body/props_obj/props_panel/props_grid/Res00/row/use_btn
        waitstill {Status}/close_btn
        waitgone {Prompt}
        {Still($"{Status}/close_btn")}
        {Shot("ore-used")}
        click {Status}/close_btn
        {Claimed("waitfor NewbieGuideWin/body/operate_btn\nwait 1")}
        {Shot("goodbye")}
        click NewbieGuideWin/body/operate_btn
        {Still("VIP/LoginRewardWin/body/close_btn")}
        {Shot("login-rewards")}
        {TapUntil("VIP/LoginRewardWin/body/close_btn", $"{Map}/chengbao_obj", "city-after")}
        {TapUntil($"{Map}/chengbao_obj", "Building/CastleInfoWin/close_btn", "castle")}
        click Building/CastleInfoWin/close_btn
        wait 1
        {TapUntil($"{Strip}quest_btn", "Quest/QuestWin", "quests")}
        quit
        """;

    // The guide moves the map to its places: there the city's buildings may pass under the display, as a dragged map's do.
    private static bool MovedMap(LayoutRow r) => r.Under("MainCity/CityMap") || r.Under("FarmCity/FarmMap");

    public static void Check(int width, int height)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("actions.txt"), Actions());
        var r = DesktopProcess.Run(true, dir.Path, "--actions", "actions.txt", "--data", dir.File("data"), "--size", $"{width}x{height}");
        Assert.True(r.ExitCode == 0, r.Output);
        // The player comes back: the city's start view with the guide ticker.
        File.WriteAllText(dir.File("again.txt"), $"""
            {DesktopTrial.LoginReady}
            click {Login}/inner_obj/inner_startbtn
            {DesktopTrial.InTheCity}
            {Still("MainUI/city_hud/guide_quest_bar/guide_anchor/GuideQuestBar")}
            {Shot("again")}
            quit
            """);
        r = DesktopProcess.Run(true, dir.Path, "--actions", "again.txt", "--data", dir.File("data"), "--size", $"{width}x{height}");
        Assert.True(r.ExitCode == 0, r.Output);
        dir.KeepScreenshots($"guide-{width}x{height}", [.. Screens, "again"]);

        var screen = new RectF(0, 0, width, height);
        var hidden = new List<string>();
        foreach (var name in Screens.Append("again"))
        {
            var layout = LayoutFile.Read(dir.File(name + ".tsv"));
            Assert.True(layout.Rows.Count > 10, $"{name}: only {layout.Rows.Count} widgets drawn");
            Func<LayoutRow, bool>? background = name is "login" or "character" or "again" ? null : MovedMap;
            hidden.AddRange(layout.HiddenInFront(screen, background).Select(p => $"{name}: {p.Item.Path} \"{p.Item.Value}\" under {p.Cover.Path}"));
        }
        Assert.True(hidden.Count == 0, $"at {width}×{height}: " + string.Join("; ", hidden.Take(20)));

        // Where the guide points at a building, the building lies clear of the display.
        foreach (var (name, building) in new[] { ("q1-city", "bingying_obj"), ("q6-city", "aircraftcarrier_obj"), ("q8-city", "yanjiuyuan_obj") })
        {
            var layout = LayoutFile.Read(dir.File(name + ".tsv"));
            var parts = layout.Under($"{Map}/{building}").ToList();
            Assert.True(parts.Count > 0, $"{name}: {building} is not drawn");
            var under = layout.Covered(parts, w => w.Under("MainUI")).Select(p => $"{p.Item.Path} under {p.Cover.Path}").ToList();
            Assert.True(under.Count == 0, $"{name} at {width}×{height}: " + string.Join("; ", under));
        }

        // One name for the castle: the quest, the window it opens and the city's caption.
        var q4 = LayoutFile.Read(dir.File("q4.tsv"));
        Assert.Equal("Upgrade the castle", q4.Single($"{Quest}/title_label").Value);
        Assert.Contains(q4.Under($"{Quest}/quest_content"), w => w.IsText && w.Value == "1. Open the castle");
        var castle = LayoutFile.Read(dir.File("castle.tsv"));
        Assert.Equal("Castle", castle.Single("Building/CastleInfoWin/title_label").Value);
        Assert.Equal("Castle", castle.Single($"{Map}/chengbao_obj/caption").Value);
        // The ticker names the first guide quest still ahead: the chain built what the earlier ones ask, not the level.
        Assert.Contains(LayoutFile.Read(dir.File("again.tsv")).Under("MainUI/city_hud/guide_quest_bar"), w => w.IsText && w.Value == "Reach commander level 3");
        // The battle report writes its sides' places apart from their names.
        Assert.Contains(LayoutFile.Read(dir.File("report.tsv")).Rows, w => w.IsText && w.Value.StartsWith("Attacker ", StringComparison.Ordinal)
                                                                          && System.Text.RegularExpressions.Regex.IsMatch(w.Value, @"\S \(\d+,\d+\)$"));
        // The character panel is the one heading in sight: the login's title band made way.
        Assert.DoesNotContain(LayoutFile.Read(dir.File("character.tsv")).Rows, w => w.Under($"{Login}/masthead"));
        Assert.Contains(LayoutFile.Read(dir.File("login.tsv")).Rows, w => w.Under($"{Login}/masthead/title_lbl"));
        // The training the player ordered is told beside the quest to train soldiers: in training, or trained and the quest
        // offering its claim (no order but his own trains in a new city, so it may have ended by then).
        var quests = LayoutFile.Read(dir.File("quests.tsv"));
        var training = quests.Rows.First(w => w.IsText && w.Value == "Train 10 soldiers").Path;
        var item = training[..(training.IndexOf("/row/", StringComparison.Ordinal) + 1)];
        Assert.True(quests.Rows.Any(w => w.IsText && w.Value.StartsWith("In training: ", StringComparison.Ordinal))
                    || quests.Rows.Any(w => w.Path.StartsWith(item, StringComparison.Ordinal) && w.Path.Contains("claim_btn", StringComparison.Ordinal)),
            "the quest to train soldiers neither tells the training nor offers its claim");
    }
}

[Collection(WindowCollection.Fifth)]
public class GuideLayout4To3Tests
{
    [WindowFact]
    public void At_1024_by_768_nothing_the_guide_leads_to_lies_under_another_widget() => GuideLayoutRun.Check(1024, 768);
}

[Collection(WindowCollection.Sixth)]
public class GuideLayoutFullHdTests
{
    [WindowFact]
    public void At_1920_by_1080_nothing_the_guide_leads_to_lies_under_another_widget() => GuideLayoutRun.Check(1920, 1080);
}
