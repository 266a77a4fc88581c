using Brasshold.Tests.Desktop;

namespace Brasshold.Tests.App;

/// <summary>The settings window drawn by the real program, switched between its tabs by clicks.</summary>
[Collection(WindowCollection.Fifth)]
public class SettingScreenshotTests
{
    [WindowFact]
    public void TheSettingsWindowIsOpaqueAndItsTabsSwitch()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("actions.txt"), $"""
            {DesktopTrial.LoginReady}
            open Setting/SettingWin
            waitstill Setting/SettingWin/tabs/setting_tab
            screenshot account.png
            click Setting/SettingWin/tabs/setting_tab
            waitstill Setting/SettingWin
            screenshot sound.png
            quit
            """);
        var r = DesktopProcess.Run(true, dir.Path, "--actions", "actions.txt", "--data", dir.File("data"));
        Assert.True(r.ExitCode == 0, r.Output);
        var account = PngReader.Read(dir.File("account.png"));
        var sound = PngReader.Read(dir.File("sound.png"));

        // The start window's yellow title must not show through the window.
        Assert.True(account.CountNear(0xFF, 0xCC, 0x00, 24) < 50, "the window behind shows through");
        // The sound tab's slider fill is drawn in the accent colour; the account tab has none of it.
        Assert.True(sound.CountNear(232, 180, 60, 12) > 2000, "no volume sliders on the sound tab");
        Assert.NotEqual(account.Rgba, sound.Rgba);
    }
}
