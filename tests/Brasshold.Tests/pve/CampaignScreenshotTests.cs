using Brasshold.Tests.Desktop;

namespace Brasshold.Tests.Pve;

/// <summary>The campaign drawn by the real program, reached from the main city of its in-process trial.</summary>
[Collection(WindowCollection.Second)]
public class CampaignScreenshotTests
{
    [WindowFact]
    public void The_campaign_map_and_a_stage()
    {
        using var dir = new TempDir();
        // A loaded machine may still be answering the start-up requests three seconds into the city.
        var r = DesktopTrial.RunAsNewPlayer(dir, """
            wait 2
            click MainUI/city_hud/bottom_btn_panel/vp_btn
            wait 1
            screenshot map.png
            layout map.tsv
            click VP/VPLaunchWin/bg_obj/Stage0
            wait 1
            screenshot stage.png
            layout stage.tsv
            """);
        Assert.True(r.ExitCode == 0, r.Output);
        var map = PngReader.Read(dir.File("map.png"));
        var stage = PngReader.Read(dir.File("stage.png"));
        var mapLayout = LayoutFile.Read(dir.File("map.tsv")).Rows;
        var stageLayout = LayoutFile.Read(dir.File("stage.tsv")).Rows;

        // The map: the pins in view, the first three open (the trial's campaign has stages 1 to 3 open), the next ones locked.
        var locks = mapLayout.Where(w => w.IsSprite && w.Value == "lock_icon").Select(w => w.Path).ToArray();
        Assert.True(mapLayout.Count(w => w.IsSprite && w.Value == "vp_stage_pin") >= 5, "too few pins in view");
        Assert.Contains("VP/VPLaunchWin/bg_obj/Stage3/Lock", locks);
        Assert.DoesNotContain(locks, p => p.Contains("/Stage0/", StringComparison.Ordinal) || p.Contains("/Stage1/", StringComparison.Ordinal) ||
            p.Contains("/Stage2/", StringComparison.Ordinal));
        Assert.True(map.DominantShare() < 0.9, "the map is nearly one colour");
        // The stage: eighteen slots, every one of stage 1 lit with its gold stars, no lock.
        Assert.Equal(18, stageLayout.Count(w => w.IsSprite && w.Value == "vp_level_bg"));
        Assert.Equal(0, stageLayout.Count(w => w.IsSprite && w.Value == "lock_icon" && w.Under("VP/VPStageWin")));
        int gold = stage.CountNear(240, 188, 40, 10);
        Assert.True(gold > 400, $"no lit stars in the stage ({gold} pixels)");
        Assert.Contains(stageLayout, w => w.IsText && w.Value == "Stage 1 - 1");
    }
}
