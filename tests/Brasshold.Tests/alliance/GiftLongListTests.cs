using System.Numerics;
using Brasshold.Alliance;
using Brasshold.App;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Tests.App;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Alliance;

/// <summary>
/// Thirty alliance gifts, only the rows in view standing: a gift that runs out while its row is out of view leaves
/// the list all the same, and the list is asked for once.
/// </summary>
public sealed class GiftLongListTests
{
    [Fact]
    public void A_gift_that_ends_out_of_view_leaves_the_rows_and_the_list_is_asked_for_once()
    {
        using var h = new HeadlessHost();
        var win = KeptList.Window<GuildGiftWin>(h, GuildGiftWin.Path);
        var rt = h.Runtime;
        rt.Singleton<TcpManager>().WarningPopup = _ => { };
        // The manager made and started (its start drops what an earlier login left) before the gifts come.
        var m = GuildManager.Instance(rt);
        h.Step();
        int now = Request.Now(rt);
        // Gift i ends in 600 + 60 i seconds, but gift 25 in 5.
        for (int i = 0; i < 30; i++)
        {
            int left = i == 25 ? 5 : 600 + 60 * i;
            m.gift_list.Add(new RechargeGuildAward { nEventID1 = 100 + (ulong)i, nLeftTime2 = (uint)left });
            m.gift_end_time.Add(now + left);
        }
        win.InitialData();
        h.Step();
        var rows = win.gift_grid!.GetComponent<ListInView>()!;
        Assert.Equal(30, rows.Count);
        Assert.Null(rows.RowAt(25));
        string Left(int i) => U3dCmn.GetTimeStrFromSec(600 + 60 * i - 2);

        int asked = Asked(h);
        h.Advance(2);
        Assert.Equal(asked, Asked(h));
        h.Advance(5);
        Assert.Equal(asked + 1, Asked(h));
        Assert.Equal(29, rows.Count);
        // At the end of the list: the gifts after it, each counting down its own time, and row names by the gifts' places.
        var panel = rows.Object.Parent!;
        var clip = rt.LocalToScreen(panel, panel.GetComponent<ClipPanel>()!.ClipBounds);
        for (int i = 0; i < 200; i++) rt.Wheel(-1, new Vector2(clip.X + clip.W / 2, clip.Y + clip.H / 2));
        h.Step();
        var shown = DrawnWidgets.Of(rt).Where(d => d.Object.Name == "time_label" && d.Object.Path.StartsWith(rows.Object.Path + "/", StringComparison.Ordinal))
            .OrderBy(d => d.Rect.Y).Select(d => ((Label)d.Widget).Text).ToList();
        var after = Enumerable.Range(0, 30).Where(i => i != 25).TakeLast(shown.Count).ToArray();
        Assert.Equal(after.Select(i => U3dCmn.GetTimeStrFromSec(600 + 60 * i - 7)), shown);
        Assert.Equal(after.Select(i => $"item{i:D2}"), rows.Rows.Where(r => r.Active).Select(r => r.Name).TakeLast(shown.Count));
        Assert.NotEqual(Left(0), shown[0]);
        h.Advance(3);
        Assert.Equal(asked + 1, Asked(h));
    }

    // The gift list asked for, as the host's log tells a send that has no link.
    private static int Asked(HeadlessHost h) => h.Log.Lines.Count(l => l.Contains(nameof(CTS_GAMECMD_GET_RECHARGE_GUILD_AWARD_T), StringComparison.Ordinal));
}
