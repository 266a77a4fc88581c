using Brasshold.Tests.App;
using Brasshold.Tests.Desktop;

namespace Brasshold.Tests.Quest;

/// <summary>The quest window with its detail panel and the login-reward window, drawn by the real program in its in-process trial.</summary>
[Collection(WindowCollection.Sixth)]
public class QuestScreenshotTests
{
    [WindowFact]
    public void The_quest_window_with_a_detail_panel_and_the_login_rewards()
    {
        using var dir = new TempDir();
        // A loaded machine may still be answering the start-up requests three seconds into the city.
        var r = DesktopTrial.RunAsNewPlayer(dir, """
            screenshot city.png
            click MainUI/city_hud/bottom_btn_panel/quest_btn
            waitstill Quest/QuestWin/char_quest_grid/item00/row/row_bg
            screenshot list.png
            click Quest/QuestWin/char_quest_grid/item00/row/row_bg
            waitstill Quest/QuestWin/close_btn
            screenshot detail.png
            click Quest/QuestWin/close_btn
            waitgone Quest/QuestWin
            click MainUI/city_hud/login_reward_btn
            waitstill VIP/LoginRewardWin
            screenshot login.png
            """);
        Assert.True(r.ExitCode == 0, r.Output);
        dir.KeepScreenshots("quest", "city", "list", "detail", "login");

        var city = PngReader.Read(dir.File("city.png"));
        var list = PngReader.Read(dir.File("list.png"));
        var detail = PngReader.Read(dir.File("detail.png"));
        var login = PngReader.Read(dir.File("login.png"));
        // The window's frame covers the city; the list shows rows in the row colour.
        Assert.True(list.CountNear(34, 40, 50, 4) > city.CountNear(34, 40, 50, 4) + 50000, "no quest window over the city");
        Assert.True(list.CountNear(44, 52, 66, 4) > 40000, "no quest rows");
        // The detail panel takes the list's place on its inset background, with its reward cells.
        Assert.True(detail.CountNear(24, 28, 36, 4) > 60000, "no detail panel");
        Assert.True(detail.CountNear(44, 52, 66, 4) < list.CountNear(44, 52, 66, 4) / 2, "the rows still show under the detail panel");
        // The login rewards: a row per day.
        Assert.True(login.CountNear(44, 52, 66, 4) > 40000, "no login-reward rows");
        Assert.True(login.DominantShare() < 0.9, "the login rewards are nearly one colour");
    }
}
