/*
 * Builds and fills the rows of the VIP window's privileges list, along with the header above them.
 * Build lays out a row with empty labels and "+" markers and stores them in the component's
 * fields; VIPInfoWin.FillPrivileges then places each row and calls InitialData with its table
 * record. InitialData writes the limits, colours them and decides which markers show. Header and
 * Build both take their x positions from ColumnX, so captions and values line up only while both
 * use the same column numbers.
 */
using Brasshold.App;
using Brasshold.Data;
using Brasshold.Platform;

namespace Brasshold.Player;

/// <summary>
/// One privileges row of the VIP window: a level's limits. The player's own level is orange; the next level
/// marks each limit it raises over the current one.
/// </summary>
public sealed class VIPDescItem : Component
{
    public static readonly Rgba CurrentLevelColor = new(255, 102, 0);

    public Label? vip_label, march_label, research_wait_label, train_wait_label, make_wait_label, build_queue_label,
        reset_vp_label, reset_wc_label, reset_daily_label, mail_cap_label, mail_send_label;
    /// <summary>
    /// Shown beside a limit that the next level raises. The two mail limits have no marker, so a
    /// raise there shows only in the numbers.
    /// </summary>
    public SceneObject? march_up, research_wait_up, train_wait_up, make_wait_up, build_queue_up, reset_vp_up,
        reset_wc_up, reset_daily_up;

    /// <summary>
    /// Leaves out vip_label, which takes the title colour instead of the value colour on rows of
    /// other levels. A new value column must be listed here, or its colour is not updated on a
    /// refill.
    /// </summary>
    private IEnumerable<Label?> ValueLabels =>
    [
        march_label, research_wait_label, train_wait_label, make_wait_label, build_queue_label,
        reset_vp_label, reset_wc_label, reset_daily_label, mail_cap_label, mail_send_label,
    ];

    public void InitialData(VipRightInfo row)
    {
        // A kept row that showed the player's level before takes the plain colours back; none is the player's before the record.
        bool current = CommanderFigures.Of(Runtime).Vip.TryGet(out uint vip) && row.VipLevel == vip;
        if (vip_label is not null) vip_label.Color = current ? CurrentLevelColor : PlayerLayout.TitleColor;
        foreach (var l in ValueLabels)
            if (l is not null) l.Color = current ? CurrentLevelColor : PlayerLayout.ValueColor;
        if (vip_label is not null) vip_label.Text = "VIP" + TextFormat.Num(row.VipLevel);
        Set(march_label, row.MarchNum);
        Set(research_wait_label, row.RsearchWaitNum);
        Set(train_wait_label, row.TrainSoldierWaitNum);
        Set(make_wait_label, row.MakeItemWaitNum);
        Set(build_queue_label, row.BuyBuildQueue);
        Set(reset_vp_label, row.ResetVPNum);
        Set(reset_wc_label, row.ResetWCNum);
        Set(reset_daily_label, row.ResetDailyQuestNum);
        Set(mail_cap_label, row.MailBoxCap);
        Set(mail_send_label, row.SendMailTop);

        // All markers are hidden before the early return below, because a refilled row may still
        // show those of the level it held before.
        var markers = new[] { march_up, research_wait_up, train_wait_up, make_wait_up, build_queue_up, reset_vp_up, reset_wc_up, reset_daily_up };
        foreach (var m in markers) m?.SetActive(false);
        // The sum is made in long, so a level of uint.MaxValue does not wrap round to 0 and match
        // the row of level 0.
        if (row.VipLevel != (long)vip + 1) return;
        // A level above the int range is looked up as -1, since a plain cast would turn it into
        // some other negative key.
        var cur = Runtime.Cmn.GetVipInfo(vip > int.MaxValue ? -1 : (int)vip);
        // The comparison is strict: going from 2 marches to 3 shows the marker, while an equal or
        // lower limit leaves it hidden.
        Up(march_up, row.MarchNum > cur.MarchNum);
        Up(research_wait_up, row.RsearchWaitNum > cur.RsearchWaitNum);
        Up(train_wait_up, row.TrainSoldierWaitNum > cur.TrainSoldierWaitNum);
        Up(make_wait_up, row.MakeItemWaitNum > cur.MakeItemWaitNum);
        Up(build_queue_up, row.BuyBuildQueue > cur.BuyBuildQueue);
        Up(reset_vp_up, row.ResetVPNum > cur.ResetVPNum);
        Up(reset_wc_up, row.ResetWCNum > cur.ResetWCNum);
        Up(reset_daily_up, row.ResetDailyQuestNum > cur.ResetDailyQuestNum);
    }

    private static void Set(Label? label, int value)
    {
        if (label is not null) label.Text = TextFormat.Num(value);
    }

    private static void Up(SceneObject? marker, bool raised) => marker?.SetActive(raised);

    // Columns of a row and of the header above the rows, from the row's left edge.
    private const float FirstColumn = -240, ColumnWidth = 44;
    /// <summary>
    /// The position in this array is the column number, so the order must match the numbers Build
    /// passes to Col and Marker.
    /// </summary>
    private static readonly string[] Captions =
        ["VIP", "Marches", "Research", "Training", "Making", "Queues", "Campaign", "Conquest", "Daily", "Mailbox", "Mails"];

    /// <summary>
    /// Gives the centre of column i: column 0 is at -240 + 22 = -218 and column 10 at -218 + 440 =
    /// 222.
    /// </summary>
    private static float ColumnX(int i) => FirstColumn + ColumnWidth / 2 + i * ColumnWidth;

    /// <summary>The header of the privileges list.</summary>
    internal static void Header(SceneObject parent, float y)
    {
        var h = parent.AddChild("vip_desc_header", 0, y, -0.1f);
        for (int i = 0; i < Captions.Length; i++)
            h.AddChild("caption" + i, ColumnX(i), 0, 0).AddLabel(Captions[i], 9).Color = PlayerLayout.CaptionColor;
    }

    [WindowTemplate(VIPInfoWin.DescItemPath)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var row = rt.CreateObject("VIPDescItem");
        var item = row.AddComponent<VIPDescItem>();
        Label Col(string name, int i)
        {
            var l = row.AddChild(name, ColumnX(i), 0, -0.1f).AddLabel("", 11);
            l.Color = PlayerLayout.ValueColor;
            return l;
        }
        // Sits 12 right of the column's centre, inside its half width of 22, so it stays clear of
        // the next column.
        SceneObject Marker(string name, int i)
        {
            var m = row.AddChild(name, ColumnX(i) + 12, 2, -0.1f);
            m.AddLabel("+", 11).Color = new Rgba(110, 230, 110);
            return m;
        }
        item.vip_label = Col("vip_label", 0);
        item.vip_label.Color = PlayerLayout.TitleColor;
        item.march_label = Col("march_label", 1);
        item.march_up = Marker("march_up", 1);
        item.research_wait_label = Col("research_wait_label", 2);
        item.research_wait_up = Marker("research_wait_up", 2);
        item.train_wait_label = Col("train_wait_label", 3);
        item.train_wait_up = Marker("train_wait_up", 3);
        item.make_wait_label = Col("make_wait_label", 4);
        item.make_wait_up = Marker("make_wait_up", 4);
        item.build_queue_label = Col("build_queue_label", 5);
        item.build_queue_up = Marker("build_queue_up", 5);
        item.reset_vp_label = Col("reset_vp_label", 6);
        item.reset_vp_up = Marker("reset_vp_up", 6);
        item.reset_wc_label = Col("reset_wc_label", 7);
        item.reset_wc_up = Marker("reset_wc_up", 7);
        item.reset_daily_label = Col("reset_daily_label", 8);
        item.reset_daily_up = Marker("reset_daily_up", 8);
        item.mail_cap_label = Col("mail_cap_label", 9);
        item.mail_send_label = Col("mail_send_label", 10);
        return row;
    }
}
