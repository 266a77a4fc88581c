using System.Globalization;
using Brasshold.App;
using Brasshold.Army;
using Brasshold.March;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.World;
using static Brasshold.Protocol.GAMECMD;
using static Brasshold.Protocol.CMNCMD;

namespace Brasshold.Dragons;

/// <summary>
/// A server dragon of the tamer event, opened by the answer to a tap on its tile: its force as a bar, its tile and
/// the march time from the own city, two descriptions, whether the tile is saved, and the best alliances on it with
/// the own alliance's row apart. Its buttons save the tile, march on the dragon through the deploy window (combat
/// type 130; the window closes once the march went out) and open the own alliance's members' scores on it.
/// </summary>
public sealed class DragonInfoWin : DragonInfoBase
{
    public const string Path = PrefabName.DragonInfoWin;
    public const uint CombatType = (uint)COMBAT_TYPE.combat_type_world_boss;

    public Slider? force_slider;
    public Label? pos_label, desc_1_label, desc_2_label;
    public DragPanel? rank_panel;
    public Grid? rank_grid;
    public Template? rank_item;
    public DragonAllianceRankItem? my_rank;
    public WorldBossCityDetail now_info = new();

    protected override uint MarchCombatType => CombatType;
    protected override (uint X, uint Y, byte[]? Name) Shown => (now_info.nPosX3, now_info.nPosY4, now_info.szName2);

    /// <summary>Opens the window (an open one is reused) at the next depth; it asks nothing. None without its template.</summary>
    public static DragonInfoWin? OpenWindow(GameRuntime rt) => rt.Cmn.OpenStackedWindow(Path)?.GetComponent<DragonInfoWin>();

    /// <summary>The dragon of a detail answer.</summary>
    public void InitialData(WorldBossCityDetail info)
    {
        now_info = info;
        var descs = Runtime.MB.DragonTamerDesc_Map;
        if (desc_1_label is not null && descs.TryGetValue(2, out var d1)) desc_1_label.Text = d1.DescText;
        if (desc_2_label is not null && descs.TryGetValue(3, out var d2)) desc_2_label.Text = d2.DescText;
        // A full force of 0 is an empty bar, not a division by zero.
        if (force_slider is not null) force_slider.Value = DragonEvents.Fraction(info.nArmyForce6, info.nTotalArmyForce7);
        Set(pos_label, DragonEvents.Num(info.nPosX3) + "," + DragonEvents.Num(info.nPosY4));
        ShowArrival(info.nPosX3, info.nPosY4, whiteUnderHour: false);
        ShowSaved(info.nPosX3, info.nPosY4);
    }

    /// <summary>
    /// Draws the manager's alliances on this dragon: the first with the player's alliance id is the own row, every
    /// other a grid row named by its index in the answer; without one the own row shows the player's alliance, 0.
    /// </summary>
    public void InitialRankData()
    {
        var list = DragonTamerManager.Instance(Runtime).DragonRankList;
        ulong mine = Player.CommanderFigures.Of(Runtime).Alliance.RowId;
        bool found = DrawRanks<WorldBossCityRankGuild, DragonAllianceRankItem>(list, r => r.nGuildID2 == mine, int.MaxValue, rank_grid, rank_item,
            rank_panel, r => my_rank?.InitialMyData(r), static (row, r) => row.InitialData(r));
        if (!found)
        {
            my_rank?.InitialMyData(new WorldBossCityRankGuild
            {
                szName5 = DataConvert.StrToBytes(Runtime.CommonData.player_online_info.AllianceName, WorldBossCityRankGuild.Len4),
            });
        }
    }

    /// <summary>The own alliance's members' scores on this dragon: the window, then the request that fills it.</summary>
    public void CheckAllianceData()
    {
        DragonAllianceRecordWin.OpenWindow(Runtime);
        DragonTamerManager.Instance(Runtime).GetRankForAllianceMember(now_info.nPosX3, now_info.nPosY4);
    }

    // ---- template

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = Frame<DragonInfoWin>(rt, Path, "Dragon", DragonSprites.Tamer, out var win, out var body);
        Line(body, "force_caption", 112, "Force");
        win.force_slider = ProfileLayout.Bar(body, "force_slider", ValueX + 100, 112, 200, 10, new Rgba(210, 60, 50));
        Line(body, "pos_caption", 92, "Position");
        win.pos_label = ProfileLayout.Text(body, "pos_label", ValueX, 92, 12);
        win.arrival_time_label = ProfileLayout.Text(body, "arrival_time_label", CaptionX, 72, 12);
        win.desc_1_label = ProfileLayout.Text(body, "desc_1_label", CaptionX, 50, 10, Pivot.Left, ProfileLayout.Muted, 210);
        win.desc_2_label = ProfileLayout.Text(body, "desc_2_label", CaptionX, 30, 10, Pivot.Left, ProfileLayout.Muted, 210);

        SaveAndAttack(body, root);
        ProfileLayout.Button(body, "alliance_btn", 176, 46, "Members", root, nameof(CheckAllianceData), 96, 24, "btn_blue");

        DragonRow.Heads(body, 4, "Alliance", "Bonus", "Medals");
        win.my_rank = DragonRow.OwnRow(rt, body, "my_rank", DragonAllianceRankItem.Path, -6)?.GetComponent<DragonAllianceRankItem>();
        (win.rank_panel, win.rank_grid) = DragonRow.List(body, "rank_panel", "rank_grid", -26, 3);
        win.rank_item = rt.Templates.Get(DragonAllianceRankItem.Path);
        return root;
    }
}

/// <summary>A row of the alliances on one tamer dragon: rank, alliance, bonus, medals; the own row keeps its rank and bonus cells.</summary>
public sealed class DragonAllianceRankItem : Component
{
    public const string Path = "DragonTamer/DragonAllianceRankItem";

    public Label? rank_label, alliance_name, bonus_label, own_medal_label;

    public void InitialData(WorldBossCityRankGuild row)
    {
        if (rank_label is not null) rank_label.Text = DragonEvents.Num(row.nRank1);
        if (bonus_label is not null) bonus_label.Text = row.Bonus6 != 0 ? "+" + DragonEvents.Num(row.Bonus6) : "0";
        InitialMyData(row);
    }

    public void InitialMyData(WorldBossCityRankGuild row)
    {
        if (own_medal_label is not null) own_medal_label.Text = DragonEvents.Num(row.nScore3);
        alliance_name?.SetOutsideText(DataConvert.BytesToStr(row.szName5));
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = DragonRow.Build(rt, "DragonAllianceRankItem", out var l, secondClipped: false);
        var item = root.AddComponent<DragonAllianceRankItem>();
        (item.rank_label, item.alliance_name, item.bonus_label, item.own_medal_label) = l;
        return root;
    }
}
