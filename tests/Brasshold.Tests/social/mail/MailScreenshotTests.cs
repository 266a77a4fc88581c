using Brasshold.Trial;
using Brasshold.Trial.Features;
using Brasshold.Tests.Desktop;

namespace Brasshold.Tests.Social.Mail;

/// <summary>The mail window's system tab and an opened award mail, drawn by the real program against the scripted server.</summary>
[Collection(WindowCollection.Third)]
public class MailScreenshotTests
{
    [WindowFact]
    public void The_system_tab_and_an_open_award_mail()
    {
        using var dir = new TempDir();
        using var server = new GameServer();
        LocalTrial.InstallFeatures(server);
        // The newest system mails: an event reward, a tile's loot, a rank reward (item03) with six cells.
        File.WriteAllText(dir.File("actions.txt"), $"""
            trial city 127.0.0.1:{server.GatewayPort}
            waitstill MainUI/city_hud/bottom_btn_panel/mail_btn
            screenshot city.png
            click MainUI/city_hud/bottom_btn_panel/mail_btn
            waitstill Message/MessageWin/tab_obj/sys_msg_tab
            click Message/MessageWin/tab_obj/sys_msg_tab
            waitstill Message/MessageWin/sys_msg_grid/item03/row_bg
            screenshot system.png
            click Message/MessageWin/sys_msg_grid/item03/row_bg
            waitstill Message/MessageWin
            screenshot award.png
            quit
            """);
        var r = DesktopProcess.Run(true, dir.Path, "--actions", "actions.txt", "--data", dir.File("data"));
        Assert.True(r.ExitCode == 0, r.Output);
        var keep = Path.Combine(AppContext.BaseDirectory, "screenshots", "mail");
        Directory.CreateDirectory(keep);
        foreach (var f in new[] { "city", "system", "award" })
            File.Copy(dir.File(f + ".png"), Path.Combine(keep, f + ".png"), overwrite: true);

        var city = PngReader.Read(dir.File("city.png"));
        var system = PngReader.Read(dir.File("system.png"));
        var award = PngReader.Read(dir.File("award.png"));
        // The window's panel covers the city; ten rows on the row colour; the open mail hides the rows again.
        Assert.True(system.CountNear(34, 38, 46, 4) > city.CountNear(34, 38, 46, 4) + 50000, "no mail window over the city");
        Assert.True(system.CountNear(44, 52, 66, 4) > 40000, "no rows on the system tab");
        Assert.True(award.CountNear(44, 52, 66, 4) < system.CountNear(44, 52, 66, 4) / 3, "the rows still show under the open mail");
        Assert.NotEqual(system.Rgba, award.Rgba);
    }
}
