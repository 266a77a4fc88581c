/*
 * Runs the program headless, opens the settings window, goes to its About tab and presses the
 * terms button, then checks the terms window by its title and opening words and closes it again.
 */
using Brasshold.App;
using Brasshold.Login;
using Brasshold.Platform;

namespace Brasshold.Tests.App;

/// <summary>The settings' About tab opens the terms window the login screen shows, titled and filled.</summary>
public sealed class SettingTermsTests
{
    [Fact]
    public void The_settings_terms_button_shows_the_terms_with_their_title_and_text()
    {
        using var host = new HeadlessHost();
        host.Runtime.MB = SampleStore.Load();
        host.Step();
        SettingWin.OpenWindow(host.Runtime);
        host.Step();
        host.Click(SettingWin.Path + "/tabs/about_tab");
        // Comparing the path of what the click returned makes a press that hit another widget fail
        // here, before the terms window is looked for.
        Assert.Equal(SettingWin.Path + "/body/about_obj/term_btn", host.Click(SettingWin.Path + "/body/about_obj/term_btn")?.Path);
        host.Step();

        Assert.Single(host.Runtime.FindAllActive(TermWin.Path));
        Assert.Equal("Terms of Service", host.LabelText(TermWin.Path + "/term_title"));
        Assert.StartsWith("Brasshold terms of service (sample). You keep your account safe",
            host.LabelText(TermWin.Path + "/content_label").Trim(), StringComparison.Ordinal);
        host.Click(TermWin.Path + "/close_btn");
        Assert.Null(host.Runtime.FindActive(TermWin.Path));
    }
}
