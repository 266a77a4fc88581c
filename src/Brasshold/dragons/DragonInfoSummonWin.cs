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
/// A summoned dragon standing on the map, opened by the answer to a tap on its tile: the medals still to be won
/// on it, its force as a bar, its tile and the march time from the own city, whether the tile is saved, and the
/// score rank of the players who fought it (the player's own row apart). Its buttons save the tile, march on the
/// dragon through the deploy window (combat type 131; the window closes once the march went out) and turn the
/// rank pages, which move only when their answer is drawn.
/// </summary>
public sealed class DragonInfoSummonWin : DragonInfoBase
{
    public const string Path = PrefabName.DragonInfoSummonWin;
    public const int item_num_max = DragonEvents.PageRows;
    public const uint CombatType = (uint)COMBAT_TYPE.combat_type_call_boss;

    public DragPanel? rank_panel;
    public Grid? rank_grid;
    public DragonRecordRankItem? my_rank;
    public Template? rank_item;
    public Slider? force_slider;
    public Label? pos_label, medal_label, page_num, name_label;
    public SceneObject? turn_page_obj;
    /// <summary>The 1-based rank page shown.</summary>
    public int now_page_num = 1;
    public CallBossCityDetail now_info = new();

    private DragonSummonManager Manager => DragonSummonManager.Instance(Runtime);

    protected override uint MarchCombatType => CombatType;
    protected override (uint X, uint Y, byte[]? Name) Shown => (now_info.nPosX3, now_info.nPosY4, now_info.szName2);

    /// <summary>Opens the window (an open one is reused) at the next depth; it asks nothing. None without its template.</summary>
    public static DragonInfoSummonWin? OpenWindow(GameRuntime rt) => rt.Cmn.OpenStackedWindow(Path)?.GetComponent<DragonInfoSummonWin>();

    protected override void Awake()
    {
        base.Awake();
        turn_page_obj?.SetActive(false);
        now_page_num = 1;
    }

    /// <summary>The dragon of a detail answer; its rank starts again at page 1.</summary>
    public void InitialData(CallBossCityDetail info)
    {
        now_info = info;
        now_page_num = 1;
        name_label?.SetOutsideText(DataConvert.BytesToStr(info.szName2));
        Set(medal_label, Runtime.Cmn.GetNumStr(info.nLeftScore8));
        // A total force of 0 is an empty bar, not a division by zero.
        if (force_slider is not null) force_slider.Value = DragonEvents.Fraction(info.nArmyForce6, info.nTotalArmyForce7);
        Set(pos_label, DragonEvents.Num(info.nPosX3) + "," + DragonEvents.Num(info.nPosY4));
        ShowArrival(info.nPosX3, info.nPosY4, whiteUnderHour: false);
        ShowSaved(info.nPosX3, info.nPosY4);
    }

    /// <summary>
    /// Draws the manager's rank page: the first row with the player's id is the own row, every other row a grid row
    /// named by its index in the page (at most ten); without one the own row shows the player's names, rank and medals 0.
    /// </summary>
    public void InitialRankData()
    {
        var m = Manager;
        var list = m.DragonRankList;
        turn_page_obj?.SetActive(list.Count > 0);
        ulong me = Runtime.CommonData.player_online_info.AccountID;
        bool found = DrawRanks<CallBossCityRankPlayer, DragonRecordRankItem>(list, r => r.nCharID2 == me, item_num_max, rank_grid, rank_item,
            rank_panel, r => my_rank?.InitialData(r), static (row, r) => row.InitialData(r));
        if (!found)
        {
            ref var p = ref Runtime.CommonData.player_online_info;
            my_rank?.InitialData(new CallBossCityRankPlayer
            {
                szName5 = DataConvert.StrToBytes(p.CharName, CallBossCityRankPlayer.Len4),
                szGuildName7 = DataConvert.StrToBytes(p.AllianceName, CallBossCityRankPlayer.Len6),
            });
        }
        int pages = DragonEvents.PageCount(m.dragon_record_total_num);
        int shown = (int)Math.Min(m.dragon_rank_page, int.MaxValue - 1) + 1;
        now_page_num = Math.Min(shown, pages);
        Set(page_num, DragonEvents.PageText(now_page_num, pages));
        // The rank shrank below the page shown: the last page is asked for, so the rows follow the label.
        if (shown > pages) GetRankData(now_page_num);
    }

    /// <summary>Asks for the page shown again.</summary>
    public void GetRankData() => GetRankData(now_page_num);

    /// <summary>Asks for a 1-based page of this dragon's rank.</summary>
    public void GetRankData(int page) =>
        Manager.GetRankForDragon(now_info.nPosX3, now_info.nPosY4, (uint)Math.Max(0, page - 1), (uint)item_num_max);

    public static int GetPageNum(int num) => Rank.RankPage.PageCount(num, item_num_max);

    public void NextPage()
    {
        if (now_page_num < DragonEvents.PageCount(Manager.dragon_record_total_num)) GetRankData(now_page_num + 1);
    }

    public void PrevPage()
    {
        if (now_page_num > 1) GetRankData(now_page_num - 1);
    }

    // ---- template

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = Frame<DragonInfoSummonWin>(rt, Path, "Summoned Dragon", DragonSprites.Summoned, out var win, out var body);
        win.name_label = ProfileLayout.Text(body, "name_label", -190, 34, 10, Pivot.Center, ProfileLayout.Muted);
        Line(body, "medal_caption", 112, "Medals left");
        body.AddChild("medal_icon", ValueX + 6, 112, -0.1f).AddSprite(DragonSprites.Atlas, DragonSprites.Medal, 14, 14);
        win.medal_label = ProfileLayout.Text(body, "medal_label", ValueX + 18, 112, 12, Pivot.Left, ProfileLayout.Gold);
        Line(body, "force_caption", 92, "Force");
        win.force_slider = ProfileLayout.Bar(body, "force_slider", ValueX + 100, 92, 200, 10, new Rgba(210, 60, 50));
        Line(body, "pos_caption", 72, "Position");
        win.pos_label = ProfileLayout.Text(body, "pos_label", ValueX, 72, 12);
        win.arrival_time_label = ProfileLayout.Text(body, "arrival_time_label", CaptionX, 52, 12);

        SaveAndAttack(body, root);

        DragonRow.Heads(body, 32, "Commander", "Alliance", "Medals");
        win.my_rank = DragonRow.OwnRow(rt, body, "my_rank", DragonRecordRankItem.Path, 24)?.GetComponent<DragonRecordRankItem>();
        (win.rank_panel, win.rank_grid) = DragonRow.List(body, "rank_panel", "rank_grid", 2, 7);
        win.rank_item = rt.Templates.Get(DragonRecordRankItem.Path);

        win.turn_page_obj = DragonLayout.PageBar(body, root, H, nameof(PrevPage), nameof(NextPage), out var page);
        win.page_num = page;
        return root;
    }
}
