/*
 * Shows a popup with the alliance contribution that a won fight gave. Show opens the window by its
 * path and passes the amount on to InitialData, which writes it into the label that Build placed
 * in the panel.
 */
using System.Globalization;
using Brasshold.App;
using Brasshold.Platform;
using static Brasshold.Protocol.CMNCMD;

namespace Brasshold.Alliance;

/// <summary>After a won elite-challenge fight: the alliance contribution the stage gave.</summary>
public sealed class GIBattleLogWin : WindowBase
{
    public const string Path = PrefabName.GIBattleLogWin;

    public Label? guild_dev_label;

    public static GIBattleLogWin? OpenWindow(GameRuntime rt) => rt.Cmn.OpenStackedWindow(Path)?.GetComponent<GIBattleLogWin>();

    /// <summary>Opens the window and fills it (by name, as every opener of a window by its path does).</summary>
    public static void Show(GameRuntime rt, uint dev) => rt.Cmn.OpenStackedWindow(Path)?.SendMessage(nameof(InitialData), dev);

    /// <summary>
    /// Show reaches this through SendMessage by name, so the compiler does not check the parameter
    /// against the value sent; both have to stay uint.
    /// </summary>
    public void InitialData(uint dev)
    {
        // The tip is a pattern from the message table and the amount fills its gap, so 1200 goes
        // in as "1200".
        if (guild_dev_label is not null)
            guild_dev_label.Text = U3dCmn.FormatArgs(Runtime.Cmn.GetWarnErrTipFromMB((int)MB_TEXT.ADD_GUILD_DEV), dev.ToString(CultureInfo.InvariantCulture));
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = rt.CreateObject(Path);
        var win = root.AddComponent<GIBattleLogWin>();
        PopupLayout.Blocker(root);
        var panel = root.AddChild("panel");
        PopupLayout.Frame(panel, 300, 170);
        panel.AddChild("won_icon", 0, 52, -0.3f).AddSprite(PopupLayout.Atlas, "win_icon", 36, 36);
        var title = PopupLayout.Text(panel, "title", 0, 22, 260, 18);
        title.Text = "Victory";
        title.Color = new Rgba(255, 204, 0);
        win.guild_dev_label = PopupLayout.Text(panel, "guild_dev_label", 0, -10, 260, 13);
        // The button finds its handler by name on the root, where the window component sits.
        PopupLayout.Button(panel, "close_btn", 0, -56, "OK", root, nameof(DismissPanel));
        return root;
    }
}
