using Brasshold.Tests.Desktop;

namespace Brasshold.Tests.Login;

/// <summary>The server list and the character panel, drawn by the real program against its in-process trial servers.</summary>
[Collection(WindowCollection.Third)]
public class LoginScreenshotTests
{
    private const string Root = "LoginManager/uiroot";

    [WindowFact]
    public void TheServerListAndTheCharacterPanelAreDrawn()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("actions.txt"), $"""
            {DesktopTrial.LoginReady}
            screenshot login.png
            click {Root}/server_box
            waitstill {Root}/server_list_panel/close_btn3
            screenshot servers.png
            click {Root}/server_list_panel/server_list_view/server_list_grid/head1
            waitgone {Root}/server_list_panel
            click {Root}/term_obj/term_check_box
            click {Root}/inner_obj/inner_startbtn
            {DesktopTrial.CharacterPanel}
            screenshot character.png
            quit
            """);
        var r = DesktopProcess.Run(true, dir.Path, "--actions", "actions.txt", "--data", dir.File("data"));
        Assert.True(r.ExitCode == 0, r.Output);
        var login = PngReader.Read(dir.File("login.png"));
        var servers = PngReader.Read(dir.File("servers.png"));
        var character = PngReader.Read(dir.File("character.png"));

        Assert.True(login.DominantShare() < 0.95, "the login screen is nearly one colour");
        // The list's rows carry the server names in the text colour, with the chosen one ticked in yellow.
        Assert.True(servers.CountNear(240, 232, 210, 12) > 300, "no server names in the list");
        Assert.NotEqual(login.Rgba, servers.Rgba);
        // The character panel: the selected head's yellow frame and the generated name.
        Assert.True(character.CountNear(255, 204, 0, 10) > 500, "no selected head");
        Assert.True(character.CountNear(240, 232, 210, 12) > 100, "no name in the panel");
        Assert.NotEqual(servers.Rgba, character.Rgba);
    }
}
