using System.Globalization;
using System.Numerics;
using Brasshold.App;
using Brasshold.Items;
using Brasshold.Platform;
using Brasshold.Player;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Shop;

/// <summary>
/// The lottery window: the nine entries of the selected pool as a 3 × 3 grid of boxes, which the start button
/// shuffles; a tap on a box sends one draw (a paid draw after its price is confirmed), and its answer shows the
/// award and reveals what the other boxes held. One draw a round: after it no box takes a tap until the boxes
/// are built again. The pools and the draw's bookkeeping are the lottery manager's.
/// </summary>
public sealed partial class DrawInfoWin : WindowBase
{
    public const string Path = PrefabName.DrawInfoWin;
    public const int box_num = DrawManager.box_num;

    public Checkbox? free_draw_tab, spend_draw_tab;
    public SceneObject? free_draw_obj, free_box_obj, spend_draw_obj, spend_box_obj;
    public Template? free_box_item, spend_box_item;
    public Label? point_label, free_draw_desc, diamond_label, spend_draw_desc;
    public readonly SceneObject?[] free_box_array = new SceneObject?[box_num];
    public readonly SceneObject?[] spend_box_array = new SceneObject?[box_num];
    public SceneObject? free_develop_point_obj, spend_develop_point_obj;
    public Label? free_develop_point_label, spend_develop_point_label;
    /// <summary>The box tapped for the draw that is out.</summary>
    public SceneObject? select_obj;
    public SceneObject? got_item;
    public Sprite? got_item_bg;
    public Label? got_item_name;
    public TweenScale? got_tween;
    public SceneObject? start_btn, font_prompt;

    /// <summary>A draw of this round is out (taps wait for its answer) or answered (taps wait for new boxes).</summary>
    public bool drawing, drawn;

    private DrawManager Manager => DrawManager.Instance(Runtime);

    public static DrawInfoWin? OpenWindow(GameRuntime rt) => rt.Cmn.OpenStackedWindow(Path)?.GetComponent<DrawInfoWin>();

    private IEnumerable<Checkbox> Tabs => new[] { free_draw_tab, spend_draw_tab }.OfType<Checkbox>();

    protected override void Awake()
    {
        base.Awake();
        foreach (var o in new[] { got_item, free_draw_obj, spend_draw_obj, start_btn, font_prompt, free_develop_point_obj }) o?.SetActive(false);
        foreach (var tab in Tabs) tab.Changed += OnTab;
    }

    protected override void OnDestroy()
    {
        foreach (var tab in Tabs) tab.Changed -= OnTab;
    }

    private void OnTab(Checkbox _, bool on)
    {
        if (on) InitialData();
    }

    /// <summary>Asks for both pools; each answer draws the window again.</summary>
    public void GetDrawLottery()
    {
        free_draw_obj?.SetActive(false);
        spend_draw_obj?.SetActive(false);
        Manager.GetDrawLottery(DrawManager.NORMAL_DRAW);
        Manager.GetDrawLottery(DrawManager.HIGH_DRAW);
    }

    /// <summary>The trial's "open" action: the window as the city's button opens it.</summary>
    public void InitialTrialData() => GetDrawLottery();

    private bool FreeSelected => free_draw_tab is { Value: true };
    private bool SpendSelected => !FreeSelected && spend_draw_tab is { Value: true };

    /// <summary>The selected tab drawn again: its cost line, its panel, new boxes, its development badge; then the held amounts.</summary>
    public void InitialData()
    {
        if (FreeSelected) DrawTab(DrawManager.NORMAL_DRAW, MB_TEXT.FREE_DRAW_DESC, r => r.DrawPointNum, free_draw_desc, free_draw_obj, spend_draw_obj,
            free_box_obj, free_box_item, free_box_array, free_develop_point_obj, free_develop_point_label);
        else if (SpendSelected) DrawTab(DrawManager.HIGH_DRAW, MB_TEXT.SPEND_DRAW_DESC, r => r.DiamondPrice, spend_draw_desc, spend_draw_obj, free_draw_obj,
            spend_box_obj, spend_box_item, spend_box_array, spend_develop_point_obj, spend_develop_point_label);
        RefreshRes();
    }

    private void DrawTab(uint type, MB_TEXT descText, Func<Data.LotteryMBInfo, uint> cost, Label? desc, SceneObject? shown, SceneObject? hidden,
        SceneObject? container, Template? item, SceneObject?[] boxes, SceneObject? badge, Label? badgeLabel)
    {
        var row = Runtime.Cmn.GetLotteryInfo(type);
        if (desc is not null) desc.Text = U3dCmn.FormatArgs(Runtime.Cmn.GetWarnErrTipFromMB((int)descText), Num(cost(row)));
        shown?.SetActive(true);
        hidden?.SetActive(false);
        BuildBoxes(type, container, item, boxes);
        if (badge is null) return;
        bool counts = ShopLinks.Of(Runtime).DevelopEventRuns() && Runtime.Cmn.IsEventOpenOfAscendia(ASCENDIA_EVENT_TYPE.LOTTERY);
        badge.SetActive(counts);
        if (counts && badgeLabel is not null) badgeLabel.Text = "+" + Num((uint)Events.DevelopPoints.Lottery(row));
    }

    /// <summary>Nine new boxes from the pool, left to right and row by row downwards, box 4 in the middle; none takes a tap yet.</summary>
    private void BuildBoxes(uint type, SceneObject? container, Template? item, SceneObject?[] boxes)
    {
        var pool = Manager.Pool(type)!;
        Runtime.Cmn.DeleteChildObj(container);
        select_obj = null;
        drawing = drawn = false;
        if (container is null || item is null) return;
        for (int i = 0; i < box_num; i++)
        {
            var box = Runtime.AddChildFromTemplate(container, item);
            box.Name = string.Format(CultureInfo.InvariantCulture, "item{0:D2}", i);
            box.LocalPosition = BoxPosition(i);
            boxes[i] = box;
            var d = box.GetComponent<DrawItem>()!;
            d.draw_info_win = this;
            d.InitialData(pool[i]);
        }
        start_btn?.SetActive(true);
        font_prompt?.SetActive(false);
    }

    /// <summary>x = (i mod 3) × 90 − 90, y = −55 × (i div 3).</summary>
    public static Vector3 BoxPosition(int i) => new(i % 3 * 90 - 90, -55 * (i / 3), 0);

    /// <summary>The diamonds and the draw points held.</summary>
    public void RefreshRes()
    {
        if (diamond_label is not null) diamond_label.Text = CommanderFigures.Of(Runtime).Diamond.Text();
        if (point_label is not null) point_label.Text = Num(ItemsManager.instance(Runtime).GetItem((uint)ItemExcelID.DRAW_POINT).nNum2);
    }

    private CommanderWatch? _watch;

    // The diamonds held follow every change of the record, as the top bar's do.
    private BagWatch? _bag;

    protected override void OnEnable()
    {
        _watch ??= new CommanderWatch(this, RefreshRes);
        // The draw points held are the bag's.
        _bag ??= new BagWatch(this, RefreshRes);
    }

    private SceneObject?[]? SelectedBoxes => FreeSelected ? free_box_array : SpendSelected ? spend_box_array : null;

    /// <summary>The start button: the price checked once, then every box of the tab gathers in the middle and goes back closed.</summary>
    public void StartDraw()
    {
        uint type;
        if (FreeSelected)
        {
            var need = Runtime.Cmn.GetLotteryInfo(DrawManager.NORMAL_DRAW).DrawPointNum;
            if (ItemsManager.instance(Runtime).GetItem((uint)ItemExcelID.DRAW_POINT).nNum2 < need)
            {
                Runtime.Cmn.ShowWarnWindow(Runtime.Cmn.GetWarnErrTipFromMB((int)MB_TEXT.DRAW_POINT_NOT_ENOUGH));
                return;
            }
            type = DrawManager.NORMAL_DRAW;
        }
        else if (SpendSelected)
        {
            if (!DiamondSpend.Affords(Runtime, Runtime.Cmn.GetLotteryInfo(DrawManager.HIGH_DRAW).DiamondPrice)) return;
            type = DrawManager.HIGH_DRAW;
        }
        else return;
        var boxes = SelectedBoxes!;
        var centre = boxes[4]?.LocalPosition ?? BoxPosition(4);
        foreach (var box in boxes) box?.GetComponent<DrawItem>()?.MoveCenter(centre, type);
    }

    /// <summary>Whether a box's tap may start a draw now: one draw a round, and not while one is out.</summary>
    internal bool TakesTaps => !drawing && !drawn && !Manager.DrawPending;

    /// <summary>A draw paid with draw points, from a tapped box.</summary>
    public void FreeDraw(DrawItem box) => Send(box, DrawManager.NORMAL_DRAW);

    /// <summary>A draw paid with diamonds, from a tapped box, once the price is confirmed.</summary>
    public void SpendDraw(DrawItem box)
    {
        var price = Runtime.Cmn.GetLotteryInfo(DrawManager.HIGH_DRAW).DiamondPrice;
        DiamondSpend.Ask(Runtime, (int)Protocol.GAMECMD.GAME_MSG.GAMECMD_DRAW_LOTTERY, price, () => Send(box, DrawManager.HIGH_DRAW));
    }

    private void Send(DrawItem box, uint type)
    {
        if (!TakesTaps) return;
        select_obj = box.Object;
        drawing = Manager.Draw(type);
    }

    /// <summary>The manager's word that the draw was refused: the round goes on and the boxes take taps again.</summary>
    public void DrawRefused() => drawing = false;

    /// <summary>
    /// The award in the result panel; the other boxes of the draw's tab show the pool's other entries, each once
    /// in a random place, and the tapped box opens. No box takes a tap until the boxes are built again.
    /// </summary>
    public void ShowDrawResult(STC_GAMECMD_DRAW_LOTTERY_T reply)
    {
        drawing = false;
        drawn = true;
        Runtime.Singleton<SoundManager>().PlayDrawMusic();
        got_item?.SetActive(true);
        string? name = (LotteryUnit.lottery_type)reply.nAwardType3 switch
        {
            LotteryUnit.lottery_type.lottery_award_equipment => Show(Runtime.Cmn.GetEquipDesc(reply.nAwardID4).IconName, Runtime.Cmn.GetEquipDesc(reply.nAwardID4).Name),
            LotteryUnit.lottery_type.lottery_award_item => Show(Runtime.Cmn.GetItemInfo(reply.nAwardID4).IconName, Runtime.Cmn.GetItemInfo(reply.nAwardID4).Name),
            _ => null,
        };
        if (name is not null && got_item_name is not null)
            got_item_name.Text = U3dCmn.FormatArgs(Runtime.Cmn.GetWarnErrTipFromMB((int)MB_TEXT.DRAW_RESULT), ColorText.Escape(name));
        Reveal(reply.nAwardChanceType2);
        font_prompt?.SetActive(false);
        RefreshRes();
        if (got_tween is not null)
        {
            got_tween.ResetToBeginning();
            got_tween.PlayForward();
        }
    }

    private string Show(string? icon, string? name)
    {
        if (got_item_bg is not null) got_item_bg.SpriteName = icon ?? "";
        return name ?? "";
    }

    private void Reveal(uint wonChance)
    {
        var tapped = select_obj?.GetComponent<DrawItem>();
        uint type = tapped?.now_type ?? (FreeSelected ? DrawManager.NORMAL_DRAW : SpendSelected ? DrawManager.HIGH_DRAW : 0);
        var boxes = type == DrawManager.NORMAL_DRAW ? free_box_array : type == DrawManager.HIGH_DRAW ? spend_box_array : null;
        if (boxes is null || Manager.Pool(type) is not { } pool) return;
        var left = DeleteDrawLottery(pool.OfType<LotteryUnit>().ToList(), wonChance);
        foreach (var box in boxes)
        {
            var d = box?.GetComponent<DrawItem>();
            if (d is null) continue;
            d.can_draw = false;
            if (box == select_obj)
            {
                d.SetPicture(type == DrawManager.HIGH_DRAW ? "draw_box2_open" : "draw_box1_open");
                continue;
            }
            if (left.Count == 0)
            {
                d.SetPicture(Sprite.Transparent);
                continue;
            }
            int k = Runtime.Random.Range(0, left.Count);
            d.SetPicture(Runtime.Cmn.GetIconNameFromLotteryUnit(left[k]));
            left.RemoveAt(k);
        }
    }

    /// <summary>The list without the first entry of the chance type won (none removed when none has it).</summary>
    public static List<LotteryUnit> DeleteDrawLottery(List<LotteryUnit> list, uint chanceType)
    {
        int i = list.FindIndex(u => u.nChanceType1 == chanceType);
        if (i >= 0) list.RemoveAt(i);
        return list;
    }

    /// <summary>The refresh: the result panel goes, and both pools are asked for again, which builds new boxes.</summary>
    public void RereshUI()
    {
        got_item?.SetActive(false);
        got_tween?.ResetToBeginning();
        GetDrawLottery();
    }

    private static string Num(uint n) => n.ToString(CultureInfo.InvariantCulture);
}

/// <summary>One box of the lottery: the entry's picture until it is shuffled, then closed until it is tapped.</summary>
public sealed class DrawItem : Component
{
    public const string Path = "Draw/DrawItem";
    public const float Seconds = 0.8f;

    public DrawInfoWin? draw_info_win;
    public Sprite? bg;
    public TweenPosition? anim;
    public uint now_type;
    /// <summary>The box takes a tap.</summary>
    public bool can_draw;
    /// <summary>No entry stands behind this box (the pool had fewer than nine): it never takes a tap.</summary>
    public bool empty;

    public void InitialData(LotteryUnit? entry)
    {
        can_draw = false;
        empty = entry is null;
        SetPicture(entry is null ? Sprite.Transparent : Runtime.Cmn.GetIconNameFromLotteryUnit(entry));
    }

    public void SetPicture(string sprite)
    {
        if (bg is not null) bg.SpriteName = sprite;
    }

    /// <summary>The box moves to the middle in 0.8 s; the start button goes.</summary>
    public void MoveCenter(Vector3 target, uint type)
    {
        draw_info_win?.start_btn?.SetActive(false);
        now_type = type;
        anim = TweenPosition.Begin(Object, Seconds, target with { Z = Object.LocalPosition.Z });
        anim.Curve = TweenCurve.EaseInOut;
        anim.EventReceiver = Object;
        anim.CallWhenFinished = nameof(MoveCenterFinish);
        anim.PlayForward();
    }

    /// <summary>In the middle: every box looks alike, and goes back to its place.</summary>
    public void MoveCenterFinish()
    {
        if (!empty) SetPicture(now_type == DrawManager.HIGH_DRAW ? "draw_box2" : "draw_box1");
        if (anim is null) return;
        anim.CallWhenFinished = nameof(AnimFinish);
        anim.PlayBackward();
    }

    /// <summary>Back in place: the box takes a tap, and the prompt says so.</summary>
    public void AnimFinish()
    {
        can_draw = !empty;
        draw_info_win?.font_prompt?.SetActive(true);
    }

    /// <summary>A tap: a draw of the box's type, when the box and the round take one.</summary>
    public void StartDraw()
    {
        if (!can_draw || draw_info_win is not { } win || !win.TakesTaps) return;
        if (now_type == DrawManager.HIGH_DRAW) win.SpendDraw(this);
        else if (now_type == DrawManager.NORMAL_DRAW) win.FreeDraw(this);
    }
}
