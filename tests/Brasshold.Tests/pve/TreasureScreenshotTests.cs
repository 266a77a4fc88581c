using Brasshold.Tests.Desktop;

namespace Brasshold.Tests.Pve;

/// <summary>The treasure team drawn by the real program against its in-process trial: the stage map, a team room filling, a started run.</summary>
[Collection(WindowCollection.Fifth)]
public class TreasureScreenshotTests
{
    private const string Map = "BT/BTStageWin", Room = "BT/BTRoomWin", Battle = "BT/BTBattleWin";

    [WindowFact]
    public void The_stage_map_a_team_room_and_the_battle_window()
    {
        using var dir = new TempDir();
        // The trial's two scripted members join two and four seconds after the team is made, each deploying a second later.
        var r = DesktopTrial.RunAsNewPlayer(dir, $"""
            click MainUI/city_hud/bottom_btn_panel/wc_btn
            waitstill {Map}/bg_obj/stage_root/item03
            screenshot map.png
            layout map.tsv
            click {Map}/bg_obj/stage_root/item00
            waitstill BT/BTTeamListWin/body/turn_page_obj/create_btn
            click BT/BTTeamListWin/body/turn_page_obj/create_btn
            waitstill {Room}/body/member_grid/item00/operate_btn
            click {Room}/body/member_grid/item00/operate_btn
            waitstill March/SoldierDeployWin/max_force_obj/max_force_btn
            click March/SoldierDeployWin/max_force_obj/max_force_btn
            waitstill March/SoldierDeployWin/march_obj/march_btn
            click March/SoldierDeployWin/march_obj/march_btn
            waitgone March/SoldierDeployWin
            waitfor {Room}/body/member_grid/item01/operate_btn/caption Ready
            waitfor {Room}/body/member_grid/item02/operate_btn/caption Ready
            waitstill {Room}/body/start_btn
            screenshot room.png
            layout room.tsv
            click {Room}/body/start_btn
            waitstill {Battle}/body/battle_member_obj/battle_member_grid/item02
            screenshot battle.png
            layout battle.tsv
            """);
        Assert.True(r.ExitCode == 0, r.Output);
        dir.KeepScreenshots("treasure", "map", "room", "battle");
        var map = LayoutFile.Read(dir.File("map.tsv"));
        var room = LayoutFile.Read(dir.File("room.tsv"));
        var battle = LayoutFile.Read(dir.File("battle.tsv"));

        // The map: the stages in view, the first two open (the trial's best stage is 1), the next ones locked.
        var stages = map.Under(Map + "/bg_obj/stage_root").ToArray();
        Assert.True(stages.Count(w => w.IsText && w.Path.EndsWith("/name_label", StringComparison.Ordinal)) >= 4, "too few stages in view");
        var locks = stages.Where(w => w.IsSprite && w.Value == "lock_icon").Select(w => w.Path).ToArray();
        Assert.Contains(Map + "/bg_obj/stage_root/item02/lock_icon", locks);
        Assert.DoesNotContain(locks, p => p.Contains("/item00/", StringComparison.Ordinal) || p.Contains("/item01/", StringComparison.Ordinal));
        Assert.Contains(map.Rows, w => w.IsText && w.Value == "Sunken freighter");
        Assert.Contains(map.Rows, w => w.IsText && w.Value == "Tries left: 3");

        // The room: the player and both scripted members, all deployed, and the leader's start button.
        Assert.Contains(room.Rows, w => w.IsText && w.Value == "Quartermaster");
        Assert.Contains(room.Rows, w => w.IsText && w.Value.Contains("Rivet", StringComparison.Ordinal));
        Assert.Contains(room.Rows, w => w.Path == Room + "/body/start_btn");
        var rows = room.Under(Room + "/body/member_grid").Where(w => w.IsSprite).ToArray();
        Assert.Equal(1, rows.Count(w => w.Value == "me_icon"));
        Assert.Equal(2, rows.Count(w => w.Value == "ready_btn"));
        Assert.Equal(2, room.Under(Room + "/body/member_grid").Count(w => w.IsText && w.Value == "Ready"));
        Assert.Contains(room.Rows, w => w.IsText && w.Value == "Deploy");

        // The battle window: five level rows, three member rows with their attack buttons.
        Assert.Equal(5, battle.Under(Battle + "/body/level_obj/level_grid").Count(w => w.IsSprite && w.Value.StartsWith("stage_icon", StringComparison.Ordinal)));
        var members = battle.Under(Battle + "/body/battle_member_obj/battle_member_grid").ToArray();
        Assert.Equal(3, members.Count(w => w.IsSprite && w.Value.StartsWith("bt_attack_btn", StringComparison.Ordinal)));
        Assert.Equal(3, members.Count(w => w.IsText && w.Value == "Attack"));

        var mapPng = PngReader.Read(dir.File("map.png"));
        var roomPng = PngReader.Read(dir.File("room.png"));
        var battlePng = PngReader.Read(dir.File("battle.png"));
        Assert.True(mapPng.DominantShare() < 0.9, "the map is nearly one colour");
        Assert.NotEqual(roomPng.Rgba, battlePng.Rgba);
    }
}
