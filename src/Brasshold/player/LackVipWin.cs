using Brasshold.App;
using Brasshold.Platform;

namespace Brasshold.Player;

/// <summary>
/// Says that an action needs a higher VIP level and offers the VIP window and the recharge window; both
/// open in front and leave the popup under them. A second call while it is open replaces the text.
/// </summary>
public sealed class LackVipWin : WindowBase
{
    public const string Path = PrefabName.LackVipWin;

    public Label? pop_text;

    /// <summary>Opens the popup (an open one is reused) at the next depth.</summary>
    public static LackVipWin? OpenWindow(GameRuntime rt) => rt.Cmn.OpenStackedWindow(Path)?.GetComponent<LackVipWin>();

    public void InitialData(string text)
    {
        if (pop_text is not null) pop_text.Text = text ?? "";
    }

    public void OpenVipIntro() => VIPInfoWin.OpenWindow(Runtime);

    public void OpenRechargeWin() => Runtime.Singleton<PlayerInfoManager>().Neighbours.OpenRechargeWin();

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = PopupLayout.Root(rt, Path, -2);
        var win = root.AddComponent<LackVipWin>();
        PopupLayout.Blocker(root);
        var panel = root.AddChild("panel");
        PopupLayout.Frame(panel, 270, 150);
        panel.AddChild("title", 0, 54, -0.1f).AddLabel("VIP level too low", 14).Color = PlayerLayout.TitleColor;
        win.pop_text = PopupLayout.Text(panel, "pop_text", 0, 14, 240);
        PopupLayout.Button(panel, "vip_btn", -56, -40, "VIP", root, nameof(OpenVipIntro));
        PopupLayout.Button(panel, "recharge_btn", 56, -40, "Recharge", root, nameof(OpenRechargeWin));
        PlayerLayout.CloseButton(panel, 120, 60, root);
        return root;
    }
}
