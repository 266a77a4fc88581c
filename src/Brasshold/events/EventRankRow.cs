using System.Globalization;
using System.Numerics;
using Brasshold.Platform;
using Brasshold.Player;

namespace Brasshold.Events;

/// <summary>
/// What the event rank rows share: one line of rank, name, second name (alliance or leader) and score, the
/// names shown as other players wrote them, and the small cells of the rank reward lines.
/// </summary>
internal static class EventRankRow
{
    public const float Width = 440, Height = 17;
    public const float RankX = -200, NameX = -176, SecondX = -20, ScoreX = 212;
    public const float RewardLineHeight = 20;

    public static string D2(uint n) => n.ToString("D2", CultureInfo.InvariantCulture);
    public static string Num(uint n) => n.ToString(CultureInfo.InvariantCulture);
    public static string Num(ulong n) => n.ToString(CultureInfo.InvariantCulture);

    public static void Set(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }

    /// <summary>An event window's countdown: the time left in <paramref name="label"/> once a second; at zero the label empties and the task ends, asking nothing.</summary>
    public static IEnumerable<Wait> Countdown(GameRuntime rt, Label? label, long end_time)
    {
        long left = end_time - Net.Request.Now(rt);
        while (left > 0)
        {
            left = Math.Max(0, end_time - Net.Request.Now(rt));
            Set(label, App.U3dCmn.GetTimeStrFromSec((int)Math.Min(left, int.MaxValue)));
            yield return Wait.Seconds(1);
        }
    }

    /// <summary>
    /// A player row of an event ranking: rank (two digits at least), name and alliance as the server sent them, score;
    /// the zeroed own row (rank 0) shows 00, the player's own names and <paramref name="ownScore"/>.
    /// </summary>
    public static void FillPlayer(GameRuntime rt, Label? rank, Label? name, Label? alliance, Label? score,
        uint r, byte[]? szName, byte[]? szGuild, uint points, uint ownScore)
    {
        Set(rank, D2(r));
        if (r != 0)
        {
            name?.SetOutsideText(Net.DataConvert.BytesToStr(szName));
            alliance?.SetOutsideText(Net.DataConvert.BytesToStr(szGuild));
            Set(score, Num(points));
            return;
        }
        ref var p = ref rt.CommonData.player_online_info;
        name?.SetOutsideText(p.CharName);
        alliance?.SetOutsideText(p.AllianceName);
        Set(score, Num(ownScore));
    }

    /// <summary>A row root whose origin is its top centre (the grid lays rows down from there).</summary>
    public static SceneObject Build(GameRuntime rt, string name, out (Label Rank, Label Name, Label Second, Label Score) labels)
    {
        var root = rt.CreateObject(name);
        var row = root.AddChild("row", 0, -Height / 2);
        row.AddChild("row_bg", 0, 0, 0.1f).AddFill(ProfileLayout.RowBg, Width - 4, Height - 2);
        labels = (
            Cell(row, "rank_label", RankX, Pivot.Center, ProfileLayout.Gold, 0, raw: false),
            Cell(row, "char_name", NameX, Pivot.Left, ProfileLayout.TextColor, 150, raw: true),
            Cell(row, "alliance_name", SecondX, Pivot.Left, ProfileLayout.Muted, 150, raw: true),
            Cell(row, "point_label", ScoreX, Pivot.Right, ProfileLayout.TextColor, 0, raw: false));
        return root;
    }

    // A name cell clips what does not fit rather than wrapping it.
    private static Label Cell(SceneObject row, string name, float x, Pivot pivot, Rgba color, float width, bool raw)
    {
        var parent = row;
        if (width > 0)
        {
            parent = row.AddChild(name + "_clip", x + width / 2, 0);
            parent.AddClipPanel(width, Height);
            x = -width / 2;
        }
        var l = ProfileLayout.Text(parent, name, x, 0, 10, pivot, color);
        l.ShowRawText = raw;
        return l;
    }

    /// <summary>The column heads above a rank list.</summary>
    public static void Heads(SceneObject parent, float y, string second, string score)
    {
        var heads = parent.AddChild("heads", 0, y);
        Head(heads, "rank_head", RankX, "Rank", Pivot.Center);
        Head(heads, "name_head", NameX, "Commander", Pivot.Left);
        Head(heads, "second_head", SecondX, second, Pivot.Left);
        Head(heads, "score_head", ScoreX, score, Pivot.Right);
    }

    private static void Head(SceneObject parent, string name, float x, string text, Pivot pivot) =>
        ProfileLayout.Text(parent, name, x, 0, 9, pivot, ProfileLayout.Muted).Text = text;

    /// <summary>A clipped vertical list whose grid lays rows down from the top.</summary>
    public static (DragPanel Panel, Grid Grid) List(SceneObject parent, string panel, string grid, float top, int rows) =>
        List(parent, panel, grid, 0, top, Width, Height, rows);

    /// <summary>A clipped vertical list of <paramref name="rows"/> rows of a width and height, its grid laying them down from the top.</summary>
    public static (DragPanel Panel, Grid Grid) List(SceneObject parent, string panel, string grid, float x, float top, float width,
        float rowHeight, int rows)
    {
        var scroll = Panel(parent, panel, x, top, width, rowHeight * rows);
        var g = scroll.Object.AddChild(grid).AddComponent<Grid>();
        g.MaxPerLine = 1;
        g.CellWidth = width;
        g.CellHeight = rowHeight;
        return (scroll, g);
    }

    /// <summary>The same clipped list for records as many as the data: only the rows in view stand (see <see cref="Platform.ListInView"/>).</summary>
    public static (DragPanel Panel, ListInView Rows) ListInView(SceneObject parent, string panel, string rows, float x, float top, float width,
        float rowHeight, int shown)
    {
        var scroll = Panel(parent, panel, x, top, width, rowHeight * shown);
        var list = scroll.Object.AddChild(rows).AddComponent<ListInView>();
        list.LineHeight = rowHeight;
        return (scroll, list);
    }

    private static DragPanel Panel(SceneObject parent, string panel, float x, float top, float width, float height)
    {
        var scroll = ProfileLayout.Scroll(parent, panel, x, top, width + 8, height);
        scroll.Object.GetComponent<ClipPanel>()!.ClipCenter = new Vector2(0, -height / 2);
        scroll.Object.GetComponent<Collider>()!.Center = new Vector2(0, -height / 2);
        return scroll;
    }

    /// <summary>
    /// The rank reward lines under a panel: line d at (0, −20d) named "line{d:D2}", its first label from
    /// <paramref name="caption"/>, then each reward j at (<paramref name="x0"/> + <paramref name="dx"/>·j, 0) named
    /// "item{j:D2}"; an entry that is not three numbers leaves its place empty.
    /// </summary>
    public static void RewardLines<TRow>(GameRuntime rt, SceneObject? panel, Template? line, Template? cell, IReadOnlyList<TRow> rows,
        Func<TRow, int, string> caption, Func<TRow, string> rewards, Func<RewardSlot, string> count, float x0 = 70, float dx = 60)
    {
        if (panel is null || line is null || cell is null) return;
        // Lines and their reward cells stand from one refill to the next; a line's own caption is not one of its cells.
        ListRows.Of(panel).Fill(panel, line, rows.Count, (o, d) =>
        {
            o.Name = "line" + d.ToString("D2", CultureInfo.InvariantCulture);
            o.LocalPosition = new Vector3(0, -RewardLineHeight * d, 0);
            Set(o.GetComponentInChildren<Label>(true), caption(rows[d], d));
            var slots = EventRewards.Parse(rewards(rows[d]));
            ListRows.After(o).Fill(o, cell, slots, (c, slot) =>
            {
                c.LocalPosition = new Vector3(x0 + dx * slot.Index, 0, -0.05f);
                RewardCell.Fill(rt, c, slot, count(slot), name: "item" + slot.Index.ToString("D2", CultureInfo.InvariantCulture));
            });
        });
    }

    public const string RewardLinePath = "Event/RewardLine";
    public const string RewardChipPath = "Event/RewardChip";

    /// <summary>A reward line: its caption at the left; the reward chips are added beside it.</summary>
    [WindowTemplate(RewardLinePath)]
    internal static SceneObject BuildLine(GameRuntime rt)
    {
        var root = rt.CreateObject("RewardLine");
        ProfileLayout.Text(root, "caption", 4, 0, 11, Pivot.Left, ProfileLayout.Gold);
        return root;
    }

    /// <summary>A small reward: a 16-unit icon and its count on its right.</summary>
    [WindowTemplate(RewardChipPath)]
    internal static SceneObject BuildChip(GameRuntime rt)
    {
        var root = rt.CreateObject("RewardChip");
        root.AddChild("icon", 0, 0).AddSprite(ProfileLayout.IconAtlas, "transparent", 16, 16);
        ProfileLayout.Text(root, "count", 10, 0, 10, Pivot.Left);
        return root;
    }
}
