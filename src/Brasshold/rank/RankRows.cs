using System.Globalization;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Protocol;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Rank;

/// <summary>
/// A row of the rank window's power and troops-killed panels: rank, name, alliance, level and the value
/// ranked. Names are other players' text and show as they stand. A tap opens the short card of its player.
/// </summary>
public sealed class ForceRankItem : Component
{
    public const string Path = "Rank/ForceRankItem";

    public Label? rank_label, name_label, guild_label, level_label, force_label;
    public RankArmyForceUnit now_data = new();
    public RankKilledArmyForceUnit now_troop_kill_data = new();
    /// <summary>The row shows a troops-killed record (its id is <see cref="RankKilledArmyForceUnit.nCharID8"/>).</summary>
    public bool is_troop_kill;

    public void InitialData(RankArmyForceUnit r)
    {
        is_troop_kill = false;
        now_data = r;
        RankRow.Fill(this, r.nRank1, r.szName3, r.szGuildName5, r.nLevel6);
        RankRow.Set(force_label, Runtime.Cmn.GetNumStr(r.nArmyForce7));
    }

    public void InitialTroopKillData(RankKilledArmyForceUnit r)
    {
        is_troop_kill = true;
        now_troop_kill_data = r;
        RankRow.Fill(this, r.nRank1, r.szName3, r.szGuildName5, r.nLevel6);
        RankRow.Set(force_label, Runtime.Cmn.GetNumStr(r.nKilledArmyForce7));
    }

    /// <summary>The player's id: the kill record's for a troops-killed row, else the force record's.</summary>
    public ulong PlayerId => is_troop_kill ? now_troop_kill_data.nCharID8 : now_data.nAccountID8;

    public void OpenInfoWin() => RankRow.OpenCard(Runtime, PlayerId);

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = RankRow.Build(rt, "ForceRankItem", out var labels);
        var item = root.AddComponent<ForceRankItem>();
        (item.rank_label, item.name_label, item.guild_label, item.level_label, item.force_label) = labels;
        return root;
    }
}

/// <summary>A row of the victor-path panel: rank, name, alliance, level and stars.</summary>
public sealed class VpRankItem : Component
{
    public const string Path = "Rank/VpRankItem";

    public Label? rank_label, name_label, guild_label, level_label, star_label;
    public RankVictorPathStarUnit now_data = new();

    public void InitialData(RankVictorPathStarUnit r)
    {
        now_data = r;
        RankRow.Fill(this, r.nRank1, r.szName3, r.szGuildName5, r.nLevel6);
        RankRow.Set(star_label, Runtime.Cmn.GetNumStr(r.nStar7));
    }

    public void OpenInfoWin() => RankRow.OpenCard(Runtime, now_data.nAccountID8);

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = RankRow.Build(rt, "VpRankItem", out var labels);
        var item = root.AddComponent<VpRankItem>();
        (item.rank_label, item.name_label, item.guild_label, item.level_label, item.star_label) = labels;
        return root;
    }
}

/// <summary>An overview tab of the rank window: the champion's name of its list.</summary>
public sealed class ChampionRankItem : Component
{
    public Label? champion_name;

    public void InitialData(RankChampion r) => RankRow.Set(champion_name, DataConvert.BytesToStr(r.szName4));
}

/// <summary>A generic rank row of a player; it keeps its record and draws nothing itself.</summary>
public sealed class RankItem : Component
{
    public Label? rank_label, level_label, char_name, data_label;
    public string rank_str = "", level_str = "", data_level_str = "", data_arena_str = "";
    public STCCMD.CharRankInfo now_unit = new();

    public void InitialData(STCCMD.CharRankInfo unit) => now_unit = unit;
}

/// <summary>What the rank rows share: their layout, the four common labels and the tap.</summary>
internal static class RankRow
{
    public const float Width = 440, Height = 18;
    /// <summary>Label x positions: rank (centre), name, alliance (left), level (centre), value (right).</summary>
    public const float RankX = -200, NameX = -176, GuildX = -24, LevelX = 104, ValueX = 212;

    public static void Set(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }

    public static string Num(uint n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Rank, name, alliance and level of a row; ranks 1 to 3 look like any other.</summary>
    public static void Fill(Component row, uint rank, byte[]? name, byte[]? guild, uint level)
    {
        var (r, n, g, l) = row switch
        {
            ForceRankItem f => (f.rank_label, f.name_label, f.guild_label, f.level_label),
            VpRankItem v => (v.rank_label, v.name_label, v.guild_label, v.level_label),
            _ => (null, null, null, null),
        };
        Set(r, Num(rank));
        Set(n, DataConvert.BytesToStr(name));
        Set(g, DataConvert.BytesToStr(guild));
        Set(l, Num(level));
    }

    /// <summary>The short card of a player; a row that never held a record (id 0) asks nothing.</summary>
    public static void OpenCard(GameRuntime rt, ulong id)
    {
        if (id == 0) return;
        rt.Singleton<PlayerInfoManager>().OpenPlayerCardWin(id, true);
    }

    /// <summary>A row root whose origin is its top centre (the grid places rows by it), tappable over its whole width.</summary>
    public static SceneObject Build(GameRuntime rt, string name, out (Label, Label, Label, Label, Label) labels)
    {
        var root = rt.CreateObject(name);
        var row = root.AddChild("row", 0, -Height / 2);
        var bg = row.AddChild("row_bg", 0, 0, 0.1f);
        bg.AddFill(ProfileLayout.RowBg, Width - 4, Height - 2);
        bg.AddCollider();
        bg.AddButton().Bind(root, "OpenInfoWin");
        labels = (
            Cell(row, "rank_label", RankX, Pivot.Center, ProfileLayout.Gold),
            Cell(row, "name_label", NameX, Pivot.Left, ProfileLayout.TextColor, 140),
            Cell(row, "guild_label", GuildX, Pivot.Left, ProfileLayout.Muted, 116),
            Cell(row, "level_label", LevelX, Pivot.Center, ProfileLayout.TextColor),
            Cell(row, "force_label", ValueX, Pivot.Right, ProfileLayout.TextColor));
        return root;
    }

    /// <summary>A one-line cell; a cell with a width clips what does not fit (a long name) rather than wrapping it.</summary>
    public static Label Cell(SceneObject row, string name, float x, Pivot pivot, Rgba color, float width = 0)
    {
        var parent = row;
        if (width > 0)
        {
            parent = row.AddChild(name.Replace("_label", "_clip", StringComparison.Ordinal), x + width / 2, 0);
            parent.AddClipPanel(width, Height);
            x = -width / 2;
        }
        var l = ProfileLayout.Text(parent, name, x, 0, 10, pivot, color);
        // Names come from other players: their colour codes are text, not colours.
        l.ShowRawText = true;
        return l;
    }
}
