using Brasshold.Tests.Desktop;

namespace Brasshold.Tests.Alliance;

/// <summary>The own alliance's member tab and the alliance list drawn by the real program against its in-process trial.</summary>
[Collection(WindowCollection.Third)]
public class AllianceScreenshotTests
{
    private const string Info = "Guild/GuildInfoWin";

    [WindowFact]
    public void TheMemberTabShowsTheColouredNameAsWrittenAndTheListWindowItsAlliances()
    {
        using var dir = new TempDir();
        // The sample's names are plain: the kept game's member Red Baron comes back with a name that reads as colour codes.
        var r = DesktopTrial.RunAgainWithKeptChanged(dir, "\"Name\":\"Red Baron\"", "\"Name\":\"[FF0000]Red[-] Baron\"", $"""
            click MainUI/city_hud/bottom_btn_panel/guild_btn
            waitstill {Info}/body/tab_obj/member_tab
            click {Info}/body/tab_obj/member_tab
            waitstill {Info}/body/close_btn
            screenshot members.png
            layout members.tsv
            click {Info}/body/close_btn
            waitgone {Info}
            open Guild/GuildCreateWin
            waitstill Guild/GuildCreateWin
            screenshot list.png
            """);
        Assert.True(r.ExitCode == 0, r.Output);
        var members = PngReader.Read(dir.File("members.png"));
        Assert.Contains("\t[FF0000]Red[-] Baron\t", File.ReadAllText(dir.File("members.tsv")), StringComparison.Ordinal);
        var list = PngReader.Read(dir.File("list.png"));

        // The window's gold title and the member rows are drawn.
        Assert.True(members.CountNear(255, 204, 0, 20) > 100, "no alliance window title");
        // "[FF0000]Red[-] Baron" is drawn as written, in the row's text colour: no pure red text anywhere.
        int red = members.CountNear(255, 0, 0, 40);
        Assert.True(red < 8, $"{red} pure red pixels: a member's colour code was interpreted");
        Assert.True(list.CountNear(255, 204, 0, 20) > 100, "no list window title");
        Assert.NotEqual(members.Rgba, list.Rgba);
        Assert.True(list.DominantShare() < 0.9, "the list window is nearly one colour");
    }
}
