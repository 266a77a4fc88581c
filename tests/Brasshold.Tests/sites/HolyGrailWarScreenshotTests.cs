using Brasshold.Tests.Desktop;

namespace Brasshold.Tests.Sites;

/// <summary>The holy-grail war's window with its holy cities and one holy city, drawn by the real program against its in-process trial.</summary>
[Collection(WindowCollection.Second)]
public class HolyGrailWarScreenshotTests
{
    [WindowFact]
    public void TheWarListsItsHolyCitiesAndAHolyCityShowsItsGarrison()
    {
        using var dir = new TempDir();
        // Opened by its path, as the event list's row opens it (that way in is checked with the seams).
        var r = DesktopTrial.RunAsNewPlayer(dir, """
            open HolyGrailWar/HolyGrailWarWin
            waitstill HolyGrailWar/HolyGrailWarWin/body/tab_obj/personal_tab
            screenshot war.png
            click HolyGrailWar/HolyGrailWarWin/body/tab_obj/personal_tab
            waitstill HolyGrailWar/HolyGrailWarWin/body/close_btn
            screenshot ranks.png
            click HolyGrailWar/HolyGrailWarWin/body/close_btn
            waitgone HolyGrailWar/HolyGrailWarWin
            open HolyGrailWar/HolyCityWin
            waitstill HolyGrailWar/HolyCityWin
            screenshot city.png
            """);
        Assert.True(r.ExitCode == 0, r.Output);
        dir.KeepScreenshots("grail", "war", "ranks", "city");
        var war = PngReader.Read(dir.File("war.png"));
        var ranks = PngReader.Read(dir.File("ranks.png"));
        var city = PngReader.Read(dir.File("city.png"));
        Assert.True(war.CountNear(255, 204, 0, 20) > 100, "no war window title");
        // The rows of holy cities in the row colour, their garrison bars in green.
        Assert.True(war.CountNear(44, 52, 66, 4) > 20_000, "no holy-city rows");
        Assert.True(war.CountNear(110, 210, 110, 12) > 300, "no garrison bars");
        Assert.NotEqual(war.Rgba, ranks.Rgba);
        Assert.True(city.CountNear(255, 204, 0, 20) > 50, "no holy-city window");
    }
}
