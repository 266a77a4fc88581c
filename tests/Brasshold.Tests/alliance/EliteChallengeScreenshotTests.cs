using Brasshold.Tests.Desktop;

namespace Brasshold.Tests.Alliance;

/// <summary>The elite challenge's stage map and a stage's window drawn by the real program against its in-process trial.</summary>
[Collection(WindowCollection.Fifth)]
public class EliteChallengeScreenshotTests
{
    private const string Map = "Guild/GuildInstanceScene";
    private const string Stage = "Guild/GuildInstanceStageWin";

    [WindowFact]
    public void TheStageMapShowsItsStagesAndChests_AndAStagesWindowItsSixCells()
    {
        using var dir = new TempDir();
        var r = DesktopTrial.RunAsNewPlayer(dir, $"""
            click MainUI/city_hud/bottom_btn_panel/guild_btn
            wait 1.5
            click Guild/GuildInfoWin/body/info_obj/challenge_btn
            wait 1.5
            screenshot map.png
            layout map.tsv
            click {Map}/scene_obj/stage_root/Stage7
            wait 1
            screenshot stage.png
            layout stage.tsv
            """);
        Assert.True(r.ExitCode == 0, r.Output);
        var map = LayoutFile.Read(dir.File("map.tsv"));
        var stage = LayoutFile.Read(dir.File("stage.tsv"));

        // Stages 1 to 8 show: chests for the four cleared ones (two open), pictures and bars for the others.
        var sprites = map.Under(Map + "/scene_obj/stage_root").Where(w => w.IsSprite).ToArray();
        Assert.Equal(2, sprites.Count(w => w.Value == "draw_box2"));
        Assert.Equal(2, sprites.Count(w => w.Value == "draw_box2_open"));
        Assert.Equal(4, sprites.Count(w => w.Value.StartsWith("sc", StringComparison.Ordinal)));
        Assert.DoesNotContain(map.Rows, w => w.Path.StartsWith(Map + "/scene_obj/stage_root/Stage8", StringComparison.Ordinal));
        // Every node lies on the screen below the top bar.
        var bar = map.Rows.First(w => w.Path == Map + "/top_bar");
        foreach (var node in sprites) Assert.True(node.Rect.Y >= bar.Rect.Y + bar.Rect.H - 1 && node.Rect.X >= 0, $"{node.Path} at {node.Rect}");

        // The stage window: its title, the six cells, the troops of stage 8 (four of them) and both buttons.
        Assert.Contains(stage.Rows, w => w.IsText && w.Value == "Stage 8");
        for (int p = 0; p < 6; p++) Assert.Contains(stage.Rows, w => w.Path == $"{Stage}/body/troops_obj/Pos{p}/cell_bg");
        Assert.Equal(4, stage.Under(Stage + "/body/troops_obj").Count(w => w.IsSprite && w.Value.StartsWith("soldier", StringComparison.Ordinal)));
        Assert.Contains(stage.Rows, w => w.IsText && w.Value == "300/300");
        Assert.Contains(stage.Rows, w => w.Path == Stage + "/body/attack_btn" && w.Value == "attack_btn");

        var mapPng = PngReader.Read(dir.File("map.png"));
        var stagePng = PngReader.Read(dir.File("stage.png"));
        Assert.True(mapPng.DominantShare() < 0.8, "the map is nearly one colour");
        Assert.True(stagePng.CountNear(255, 204, 0, 20) > 100, "no gold title or reward line in the stage window");
        Assert.NotEqual(mapPng.Rgba, stagePng.Rgba);
    }
}
