using Brasshold.Tests.Desktop;

namespace Brasshold.Tests.Events;

/// <summary>The event windows drawn by the real program, reached from the main city of its in-process trial.</summary>
[Collection(WindowCollection.Sixth)]
public class EventScreenshotTests
{
    [WindowFact]
    public void The_event_list_and_the_achievement_development_and_championship_windows()
    {
        using var dir = new TempDir();
        var r = DesktopTrial.RunAsNewPlayer(dir, """
            click MainUI/city_hud/bottom_btn_panel/event_btn
            waitstill Event/EventWin/item04/event_bg
            screenshot list.png
            open Event/AchievementWin
            waitstill Event/AchievementWin/body/close_btn
            screenshot achievement.png
            click Event/AchievementWin/body/close_btn
            waitgone Event/AchievementWin
            click Event/EventWin/item04/event_bg
            waitstill Ascendia/AscendiaWin/achieve_tab
            click Ascendia/AscendiaWin/achieve_tab
            waitstill Ascendia/AscendiaWin
            screenshot development.png
            click Ascendia/AscendiaWin/body/close_btn
            waitgone Ascendia/AscendiaWin
            open Champion/ChampionWin
            waitstill Champion/ChampionWin/personal_tab
            screenshot championship.png
            click Champion/ChampionWin/personal_tab
            waitstill Champion/ChampionWin
            screenshot championship-players.png
            """);
        Assert.True(r.ExitCode == 0, r.Output);
        var list = PngReader.Read(dir.File("list.png"));
        var achievement = PngReader.Read(dir.File("achievement.png"));
        var development = PngReader.Read(dir.File("development.png"));
        var championship = PngReader.Read(dir.File("championship.png"));
        var players = PngReader.Read(dir.File("championship-players.png"));

        // The list's row titles are in the title gold; so are the marks of the development bar.
        Assert.True(list.CountNear(255, 204, 0, 12) > 1500, "no row titles in the event list");
        Assert.True(development.CountNear(120, 200, 120, 10) > 1500, "no progress bar in the development window");
        // The achievement window's winners sit on their own band; the championship's own row on its own background.
        Assert.True(achievement.CountNear(24, 28, 36, 4) > 10000, "no winners band in the achievement window");
        Assert.True(players.CountNear(70, 62, 34, 6) > 5000, "no own row in the championship's player list");
        foreach (var shot in new[] { list, achievement, development, championship, players })
            Assert.True(shot.DominantShare() < 0.9, "a screen is nearly one colour");
    }
}
