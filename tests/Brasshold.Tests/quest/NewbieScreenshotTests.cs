using Brasshold.Tests.App;
using Brasshold.Tests.Desktop;

namespace Brasshold.Tests.Quest;

/// <summary>The newbie guide of a new player, drawn by the real program in its in-process trial.</summary>
[Collection(WindowCollection.Name)]
public class NewbieScreenshotTests
{
    private const string Button = "NewbieGuideWin/body/operate_btn";
    private const string Arrow = Brasshold.City.CityScene.ArrowRootName;

    [WindowFact]
    public void The_guide_window_the_newbie_quest_window_and_the_arrow_at_the_barracks()
    {
        using var dir = new TempDir();
        var r = DesktopTrial.RunAsNewPlayer(dir, $"""
            waitstill {Button}
            screenshot guide.png
            click {Button}
            waitstill {Button}
            click {Button}
            waitstill Battle/BattleScene/skip_btn
            screenshot battle.png
            click Battle/BattleScene/skip_btn
            waitstill {Button}
            click {Button}
            waitstill {Button}
            click {Button}
            waitstill NewbieQuestWin/body/start_btn
            screenshot quest.png
            click NewbieQuestWin/body/start_btn
            waitgone NewbieQuestWin
            waitstill {Arrow}
            screenshot arrow.png
            """, newbieGuide: true);
        Assert.True(r.ExitCode == 0, r.Output);
        dir.KeepScreenshots("newbie", "guide", "battle", "quest", "arrow");

        var guide = PngReader.Read(dir.File("guide.png"));
        var quest = PngReader.Read(dir.File("quest.png"));
        var arrow = PngReader.Read(dir.File("arrow.png"));
        // Both windows stand on the commander windows' frame colour, over a darkened city.
        Assert.True(guide.CountNear(34, 40, 50, 4) > 40000, "no guide window");
        Assert.True(quest.CountNear(34, 40, 50, 4) > 60000, "no newbie quest window");
        Assert.True(quest.CountNear(24, 28, 36, 4) > 10000, "no goal panel");
        // The start button closed the window: the city is back, with far less of the frame colour.
        Assert.True(arrow.CountNear(34, 40, 50, 4) < quest.CountNear(34, 40, 50, 4) / 2, "the quest window is still up");
        Assert.True(arrow.DominantShare() < 0.9, "the city is nearly one colour");
    }
}
