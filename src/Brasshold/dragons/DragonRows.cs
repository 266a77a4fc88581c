using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Dragons;

/// <summary>
/// A row of the summon window's players' medal rank: rank (two digits at least), commander, alliance, medals. The
/// own row of a player the page did not carry shows rank 00, the player's own names and 0.
/// </summary>
public sealed class PersonalDragonMedalRankItem : Component
{
    public const string Path = "DragonSummon/PersonalDragonMedalRankItem";

    public Label? rank_label, char_name, alliance_name, score_label;

    public void InitialData(CallBossRankPlayer row)
    {
        if (row.nRank1 != 0)
        {
            DragonRow.Fill(rank_label, char_name, alliance_name, score_label, DragonEvents.Rank(row.nRank1),
                DataConvert.BytesToStr(row.szName5), DataConvert.BytesToStr(row.szGuildName7), DragonEvents.Num(row.nScore3));
            return;
        }
        ref var p = ref Runtime.CommonData.player_online_info;
        DragonRow.Fill(rank_label, char_name, alliance_name, score_label, DragonEvents.Rank(0), p.CharName, p.AllianceName, "0");
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = DragonRow.Build(rt, "PersonalDragonMedalRankItem", out var l);
        var item = root.AddComponent<PersonalDragonMedalRankItem>();
        (item.rank_label, item.char_name, item.alliance_name, item.score_label) = l;
        return root;
    }
}

/// <summary>
/// A row of the summon window's alliances' medal rank: rank, alliance, leader, medals. The own alliance's row of a
/// page that did not carry it shows rank 00 and the player's alliance name; a player without an alliance has none.
/// </summary>
public sealed class AllianceDragonMedalRankItem : Component
{
    public const string Path = "DragonSummon/AllianceDragonMedalRankItem";

    public Label? rank_label, alliance_name, leader_name, score_label;

    public void InitialData(CallBossRankGuild row)
    {
        if (row.nRank1 != 0)
        {
            Object.SetActive(true);
            DragonRow.Fill(rank_label, alliance_name, leader_name, score_label, DragonEvents.Rank(row.nRank1),
                DataConvert.BytesToStr(row.szName5), DataConvert.BytesToStr(row.szLeaderName7), DragonEvents.Num(row.nScore3));
            return;
        }
        ref var p = ref Runtime.CommonData.player_online_info;
        // No own row for a player known to be in no alliance, nor before the alliance is known.
        if (!Player.CommanderFigures.Of(Runtime).Alliance.In)
        {
            Object.SetActive(false);
            return;
        }
        Object.SetActive(true);
        DragonRow.Fill(rank_label, alliance_name, leader_name, score_label, DragonEvents.Rank(0), p.AllianceName, "", DragonEvents.Num(row.nScore3));
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = DragonRow.Build(rt, "AllianceDragonMedalRankItem", out var l);
        var item = root.AddComponent<AllianceDragonMedalRankItem>();
        (item.rank_label, item.alliance_name, item.leader_name, item.score_label) = l;
        return root;
    }
}

/// <summary>A row of a summoned dragon's score rank: rank in plain digits, commander, alliance, medals won on it.</summary>
public sealed class DragonRecordRankItem : Component
{
    public const string Path = "DragonSummon/DragonRecordRankItem";

    public Label? rank_label, name_label, alliance_name, medal_label;

    public void InitialData(CallBossCityRankPlayer row) =>
        DragonRow.Fill(rank_label, name_label, alliance_name, medal_label, DragonEvents.Num(row.nRank1),
            DataConvert.BytesToStr(row.szName5), DataConvert.BytesToStr(row.szGuildName7), DragonEvents.Num(row.nScore3));

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = DragonRow.Build(rt, "DragonRecordRankItem", out var l);
        var item = root.AddComponent<DragonRecordRankItem>();
        (item.rank_label, item.name_label, item.alliance_name, item.medal_label) = l;
        return root;
    }
}

/// <summary>A row of the alliance's donation records: place, member, level, resources donated (short form).</summary>
public sealed class DragonDonationRecordItem : Component
{
    public const string Path = "DragonSummon/DragonDonationRecordItem";

    public Label? rank_label, name_label, level_label, donation_label;

    public void InitialData(uint rank, CallBossDonationRank info) =>
        DragonRow.Fill(rank_label, name_label, level_label, donation_label, DragonEvents.Num(rank),
            DataConvert.BytesToStr(info.szName5), DragonEvents.Num(info.nLevel2), Runtime.Cmn.GetNumStr(info.nResNum3), secondIsName: false);

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = DragonRow.Build(rt, "DragonDonationRecordItem", out var l, secondClipped: false);
        var item = root.AddComponent<DragonDonationRecordItem>();
        (item.rank_label, item.name_label, item.level_label, item.donation_label) = l;
        return root;
    }
}

/// <summary>What the dragon events' rank rows share: four cells (rank, a name, a second name or number, a value) and their filling.</summary>
internal static class DragonRow
{
    public const float Width = 460, Height = 18;
    /// <summary>Cell x positions: rank (centre), name, second cell (left), value (right).</summary>
    public const float RankX = -204, NameX = -176, SecondX = 0, ValueX = 222;
    public static readonly Rgba OwnRowBg = new(70, 62, 34);

    /// <summary>
    /// Fills the four cells; the names come from other players and the server and show as they stand (the second
    /// cell too, unless it holds a number).
    /// </summary>
    public static void Fill(Label? rank, Label? name, Label? second, Label? value, string r, string n, string s, string v, bool secondIsName = true)
    {
        if (rank is not null) rank.Text = r;
        name?.SetOutsideText(n);
        if (second is not null)
        {
            if (secondIsName) second.SetOutsideText(s);
            else second.Text = s;
        }
        if (value is not null) value.Text = v;
    }

    /// <summary>A row root whose origin is its top centre (grids place rows by it).</summary>
    public static SceneObject Build(GameRuntime rt, string name, out (Label, Label, Label, Label) labels, bool secondClipped = true)
    {
        var root = rt.CreateObject(name);
        var row = root.AddChild("row", 0, -Height / 2);
        row.AddChild("row_bg", 0, 0, 0.1f).AddFill(ProfileLayout.RowBg, Width - 4, Height - 2);
        labels = (
            Cell(row, "rank_label", RankX, Pivot.Center, ProfileLayout.Gold),
            Cell(row, "name_label", NameX, Pivot.Left, ProfileLayout.TextColor, 168),
            Cell(row, "second_label", SecondX, Pivot.Left, ProfileLayout.Muted, secondClipped ? 150 : 0),
            Cell(row, "value_label", ValueX, Pivot.Right, ProfileLayout.TextColor));
        return root;
    }

    // The rank lists' cell: one line, clipped to its width, shown raw.
    private static Label Cell(SceneObject row, string name, float x, Pivot pivot, Rgba color, float width = 0) =>
        Rank.RankRow.Cell(row, name, x, pivot, color, width);

    /// <summary>Column heads above a list, at the cells' places.</summary>
    public static void Heads(SceneObject parent, float y, string name, string second, string value)
    {
        var heads = parent.AddChild("heads", 0, y);
        ProfileLayout.Text(heads, "rank_head", RankX, 0, 9, Pivot.Center, ProfileLayout.Muted).Text = "Rank";
        ProfileLayout.Text(heads, "name_head", NameX, 0, 9, Pivot.Left, ProfileLayout.Muted).Text = name;
        ProfileLayout.Text(heads, "second_head", SecondX, 0, 9, Pivot.Left, ProfileLayout.Muted).Text = second;
        ProfileLayout.Text(heads, "value_head", ValueX, 0, 9, Pivot.Right, ProfileLayout.Muted).Text = value;
    }

    /// <summary>The own row, apart above a list, on a background of its own.</summary>
    public static SceneObject? OwnRow(GameRuntime rt, SceneObject parent, string name, string templatePath, float y)
    {
        if (rt.Templates.Get(templatePath) is not { } template) return null;
        var o = rt.AddChildFromTemplate(parent, template);
        o.Name = name;
        o.LocalPosition = new System.Numerics.Vector3(0, y, -0.1f);
        if (o.FindComponent<FillRect>("row_bg") is { } bg) bg.Color = OwnRowBg;
        return o;
    }

    /// <summary>A clipped list of <paramref name="rows"/> rows whose grid lays them down from the top at <paramref name="top"/>.</summary>
    public static (DragPanel Panel, Grid Grid) List(SceneObject parent, string panelName, string gridName, float top, int rows, float rowHeight = Height)
    {
        var scroll = Panel(parent, panelName, top, rowHeight * rows);
        var grid = scroll.Object.AddChild(gridName).AddComponent<Grid>();
        grid.MaxPerLine = 1;
        grid.CellWidth = Width;
        grid.CellHeight = rowHeight;
        return (scroll, grid);
    }

    /// <summary>The same clipped list for records as many as the data: only the rows in view stand (see <see cref="Platform.ListInView"/>).</summary>
    public static (DragPanel Panel, ListInView Rows) ListInView(SceneObject parent, string panelName, string rowsName, float top, int rows, float rowHeight = Height)
    {
        var scroll = Panel(parent, panelName, top, rowHeight * rows);
        var list = scroll.Object.AddChild(rowsName).AddComponent<ListInView>();
        list.LineHeight = rowHeight;
        return (scroll, list);
    }

    private static DragPanel Panel(SceneObject parent, string panelName, float top, float height)
    {
        var scroll = ProfileLayout.Scroll(parent, panelName, 0, top, Width + 8, height);
        scroll.Object.GetComponent<ClipPanel>()!.ClipCenter = new System.Numerics.Vector2(0, -height / 2);
        scroll.Object.GetComponent<Collider>()!.Center = new System.Numerics.Vector2(0, -height / 2);
        return scroll;
    }
}
