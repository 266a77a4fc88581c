using System.Globalization;
using Brasshold.App;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Dragons;

/// <summary>
/// The own alliance's members with their medals on one tamer dragon: one scrolling list in the server's order (the
/// order is the rank), numbered from 1. Opened empty by the dragon's window and filled by the manager's answer.
/// </summary>
public sealed class DragonAllianceRecordWin : WindowBase
{
    public const string Path = PrefabName.DragonAllianceRecordWin;

    public DragPanel? rank_panel;
    public ListInView? rank_grid;
    public Template? rank_item;

    /// <summary>Opens the window at the next depth without filling it; none without its template.</summary>
    public static DragonAllianceRecordWin? OpenWindow(GameRuntime rt) =>
        rt.Cmn.OpenStackedWindow(Path)?.GetComponent<DragonAllianceRecordWin>();

    /// <summary>Every member of the tamer manager's list, rows item00, item01 …, places from 1; only the rows in view stand.</summary>
    public void InitialData()
    {
        if (rank_grid is null) return;
        var list = DragonTamerManager.Instance(Runtime).AllianceMemberRankList.ToArray();
        if (rank_item is not null)
            rank_grid.Fill(rank_item, list.Length, (o, i) =>
            {
                o.Name = "item" + i.ToString("D2", CultureInfo.InvariantCulture);
                o.GetComponent<DragonAllianceRecordItem>()?.InitialData((uint)(i + 1), list[i]);
            });
        else rank_grid.Clear();
        rank_panel?.ResetPosition();
    }

    private const float W = 460, H = 300;

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = ProfileLayout.Window(rt, Path, W, H, "Alliance members", out var body);
        var win = root.AddComponent<DragonAllianceRecordWin>();
        ProfileLayout.Close(body, root, W, H);
        DragonRow.Heads(body, 108, "Commander", "", "Medals");
        (win.rank_panel, win.rank_grid) = DragonRow.ListInView(body, "rank_panel", "rank_grid", 98, 13);
        win.rank_item = rt.Templates.Get(DragonAllianceRecordItem.Path);
        return root;
    }
}

/// <summary>A member's row: place in the list, commander, medals on the dragon.</summary>
public sealed class DragonAllianceRecordItem : Component
{
    public const string Path = "DragonTamer/DragonAllianceRecordItem";

    public Label? rank_label, name_label, medal_label;

    public void InitialData(uint rank, WorldBossCityRankGuildMember info) =>
        DragonRow.Fill(rank_label, name_label, null, medal_label, DragonEvents.Num(rank), DataConvert.BytesToStr(info.szName4), "",
            DragonEvents.Num(info.nScore2));

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = DragonRow.Build(rt, "DragonAllianceRecordItem", out var l);
        var item = root.AddComponent<DragonAllianceRecordItem>();
        (item.rank_label, item.name_label, _, item.medal_label) = l;
        return root;
    }
}
