using System.Globalization;
using Brasshold.App;
using Brasshold.Platform;
using Brasshold.Player;

namespace Brasshold.Dragons;

/// <summary>
/// What each member of the alliance has donated towards the summon: one scrolling list in the server's order,
/// numbered from 1, no paging and no own row. Opened (and filled again while open) by the records' answer.
/// </summary>
public sealed class DragonDonationRecordWin : WindowBase
{
    public const string Path = PrefabName.DragonDonationRecordWin;

    public DragPanel? rank_panel;
    public ListInView? rank_grid;
    public Template? rank_item;

    /// <summary>Opens the window at the next depth without filling it; none without its template.</summary>
    public static DragonDonationRecordWin? OpenWindow(GameRuntime rt) =>
        rt.Cmn.OpenStackedWindow(Path)?.GetComponent<DragonDonationRecordWin>();

    /// <summary>Every record of the summon manager's list, rows item00, item01 …, places from 1; only the rows in view stand.</summary>
    public void InitialData()
    {
        if (rank_grid is null) return;
        var list = DragonSummonManager.Instance(Runtime).DragonDonationList.ToArray();
        if (rank_item is not null)
            rank_grid.Fill(rank_item, list.Length, (o, i) =>
            {
                o.Name = "item" + i.ToString("D2", CultureInfo.InvariantCulture);
                o.GetComponent<DragonDonationRecordItem>()?.InitialData((uint)(i + 1), list[i]);
            });
        else rank_grid.Clear();
        rank_panel?.ResetPosition();
    }

    private const float W = 500, H = 300;

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = ProfileLayout.Window(rt, Path, W, H, "Donation records", out var body);
        var win = root.AddComponent<DragonDonationRecordWin>();
        ProfileLayout.Close(body, root, W, H);
        DragonRow.Heads(body, 108, "Commander", "Level", "Donated");
        (win.rank_panel, win.rank_grid) = DragonRow.ListInView(body, "rank_panel", "rank_grid", 98, 13);
        win.rank_item = rt.Templates.Get(DragonDonationRecordItem.Path);
        return root;
    }
}
