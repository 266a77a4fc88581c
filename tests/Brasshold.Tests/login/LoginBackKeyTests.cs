using Brasshold.App;
using Brasshold.Platform;
using Brasshold.Tests.App;

namespace Brasshold.Tests.Login;

/// <summary>Esc on the login screen closes its front panel, whatever else of the screen is still moving.</summary>
public sealed class LoginBackKeyTests
{
    private const string Root = LoginRig.Root;

    [Fact]
    public void Esc_closes_the_server_list_while_the_update_bar_still_slides_away()
    {
        using var rig = new LoginRig();
        var h = rig.Host;
        // A slow machine: the tables took their time, the bar rests along the bottom and slides away once they are in.
        var progress = new FakeProgress { needUpdateFiles = 4, updatedFiles = 4 };
        var bar = h.Component<LoadingWin>($"{Root}/LoadingWin");
        bar.Source = progress;
        bar.tween_position!.Object.SetActive(true);
        bar.tween_position.PlayForward();
        h.Advance(0.4);
        progress.canLoadMB = progress.alreadyLoadMB = true;

        // The list opens at once and stands in place before the bar is out of sight.
        h.Click(Root + "/server_box");
        h.Advance(PopupLayout.TweenSeconds + 0.02f);
        Assert.True(bar.tween_position.Object.ActiveInHierarchy, "the bar is still on its way out");
        Assert.True(rig.Lm.server_list_panel!.Object.Active);

        rig.Rt.Key(KeyCode.Escape);
        h.Advance(0.4);
        Assert.False(rig.Lm.server_list_panel.Object.Active, "the server list still stands after Esc");
    }
}
