using System.Globalization;
using System.Numerics;
using Brasshold.App;
using Brasshold.Army;
using Brasshold.City;
using Brasshold.Data;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Protocol;

namespace Brasshold.Items;

/// <summary>
/// The panel over the workshop's item tab for one recipe: an item (gold and medals a piece) or the gem
/// recipe (crystals a gem, the workshop's speed bonus on its time). The count comes from a slider or is
/// typed (read saturating, cut to the most the player can pay for); the panel shows what it costs, what is
/// held and how long it takes, and sends the make request. Making spends medals or crystals, never diamonds.
/// </summary>
public sealed class MakePropsPanel : WorkshopMakePanel
{
    /// <summary>"Enter how many to make."</summary>
    public const int INPUT_MAKE_NUM = (int)CMNCMD.MB_TEXT.MAKE_ITEM_NUM_IS_NULL;

    public SceneObject? tab_obj, props_panel, make_props_panel;
    public Sprite? props_icon;
    public Label? props_name, have_props_label, props_desc;
    public SceneObject? gold_obj, medal_obj, crystal_obj;
    public Label? need_gold_label, have_gold_label, need_medal_label, have_medal_label, need_crystal_label, have_crystal_label;

    /// <summary>The most the player can pay for; 1 when nothing can be made (the panel then shows the cost of one).</summary>
    public uint max_make_num;
    public WorkShopItem now_info = ZeroRow<WorkShopItem>.Value;
    public WorkShopCrystalItem now_crystal_info = ZeroRow<WorkShopCrystalItem>.Value;
    public WorkShopInfo workshop_info = ZeroRow<WorkShopInfo>.Value;

    private Rgba _plain = ProfileLayout.TextColor;

    private CommanderFigures Player => CommanderFigures.Of(Runtime);
    private ItemsManager Bag => ItemsManager.instance(Runtime);
    private string Text(int id) => Runtime.Cmn.GetWarnErrTipFromMB(id);

    protected override void Awake()
    {
        base.Awake();
        if (need_gold_label is not null) _plain = need_gold_label.Color;
    }

    /// <summary>Set up for an item recipe.</summary>
    public void RevealPanel(WorkShopItem recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        now_info = recipe;
        now_crystal_info = ZeroRow<WorkShopCrystalItem>.Value;
        crystal_obj?.SetActive(false);
        gold_obj?.SetActive(true);
        medal_obj?.SetActive(true);
        Open();
        var row = Runtime.MB.GetItemInfo(recipe.ExcelID);
        Describe(row.IconName, row.Name ?? "", row.ItemDesc ?? "");
        Limit(GetMaxMakeNum(recipe));
    }

    /// <summary>Set up for the gem recipe, with the speed bonus of the workshop's level.</summary>
    public void RevealPanel(WorkShopCrystalItem recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        workshop_info = Runtime.Cmn.GetWorkshopInfo(Runtime.FindComponent<BuildingManager>()?.WorkShopLevel ?? 0);
        now_crystal_info = recipe;
        now_info = ZeroRow<WorkShopItem>.Value;
        crystal_obj?.SetActive(true);
        gold_obj?.SetActive(false);
        medal_obj?.SetActive(false);
        Open();
        Describe(U3dCmn.GetDiamondIconName(), Text(WorkshopManager.DIAMOND), Text(PropsItem.CRYSTAL_DESC));
        Limit(GetMaxMakeNum(recipe));
    }

    private void Open()
    {
        WorkshopFlags.Of(Runtime).ShowMakingPropsUI = true;
        props_panel?.SetActive(false);
        tab_obj?.SetActive(false);
        make_props_panel?.SetActive(true);
        PlayOpen();
    }

    private void Describe(string icon, string name, string desc)
    {
        if (props_icon is not null) props_icon.SpriteName = icon;
        Set(props_name, name);
        Set(props_desc, desc);
    }

    private void Limit(uint max)
    {
        max_make_num = Count.Limit(WorkshopMath.Capped(max), make_btn);
        RefreshResourceUI();
    }

    /// <summary>The most items the gold and the medals pay for; a cost of 0 bounds nothing.</summary>
    public uint GetMaxMakeNum(WorkShopItem recipe) =>
        Math.Min(OrderMath.MaxCount((Player.Gold, recipe.Gold)), OrderMath.MaxCount((Bag.GetItem((uint)CMNCMD.ItemExcelID.MEDAL).nNum2, recipe.Medal)));

    /// <summary>The most gems the recipe's own crystals pay for; a cost of 0 bounds nothing.</summary>
    public uint GetMaxMakeNum(WorkShopCrystalItem recipe) =>
        OrderMath.MaxCount((Bag.GetItem(recipe.CrystalID).nNum2, recipe.CrystalNum));

    /// <summary>What is held of what is made, what the count costs, what is held of that (red when it does not cover one more), and the time.</summary>
    public override void RefreshResourceUI()
    {
        uint n = Typed();
        var cmn = Runtime.Cmn;
        if (now_info.ExcelID != 0)
        {
            Held(Bag.GetItem(now_info.ExcelID).nNum2.ToString(CultureInfo.InvariantCulture));
            var gold = Player.Gold;
            uint medals = Bag.GetItem((uint)CMNCMD.ItemExcelID.MEDAL).nNum2;
            Set(need_gold_label, cmn.GetNumStr(WorkshopMath.Times(n, now_info.Gold)));
            Set(have_gold_label, gold.Text(cmn.GetNumStr));
            Paint(have_gold_label, OrderMath.Short(gold, now_info.Gold, n), need_gold_label);
            Set(need_medal_label, cmn.GetNumStr(WorkshopMath.Times(n, now_info.Medal)));
            Set(have_medal_label, cmn.GetNumStr(medals));
            Paint(have_medal_label, OrderMath.Short(medals, now_info.Medal, n), need_medal_label);
            Set(make_time_label, U3dCmn.GetTimeStrFromSec(WorkshopMath.ItemTime(n, now_info.MakeTime)));
        }
        else if (now_crystal_info.CrystalID != 0)
        {
            Held(Player.Diamond.Text());
            uint held = Bag.GetItem(now_crystal_info.CrystalID).nNum2;
            Set(need_crystal_label, cmn.GetNumStr(WorkshopMath.Times(n, now_crystal_info.CrystalNum)));
            Set(have_crystal_label, OrderMath.StockText(cmn.GetNumStr(held), OrderMath.Short(held, now_crystal_info.CrystalNum, n)));
            Set(make_time_label, U3dCmn.GetTimeStrFromSec(WorkshopMath.SpedTime(n, now_crystal_info.MakeTime, workshop_info.Acc)));
        }
    }

    private void Held(string held) => Set(have_props_label, ProfileMath.Fill(Text((int)CMNCMD.MB_TEXT.HAVE_NUMBER), held));

    private void Paint(Label? label, bool shortOf, Label? like)
    {
        if (label is not null) label.Color = shortOf ? ItemsLayout.Short : like?.Color ?? _plain;
    }


    /// <summary>The make button: a count of 0 (or no number) says so and sends nothing.</summary>
    public void ReqMakeProps()
    {
        uint n = Typed();
        if (n == 0)
        {
            Runtime.Cmn.ShowWarnWindow(Text(INPUT_MAKE_NUM));
            return;
        }
        var workshop = WorkshopManager.instance(Runtime);
        if (now_info.ExcelID != 0) workshop.ReqMakeProps(now_info.ExcelID, n);
        else if (now_crystal_info.CrystalID != 0) workshop.ReqMakeGem(n);
    }

    /// <summary>The back button: the recipe list and the tab bar again.</summary>
    public void CloseMakePropsWin()
    {
        WorkshopFlags.Of(Runtime).ShowMakingPropsUI = false;
        tab_obj?.SetActive(true);
        Runtime.SendMessage(WorkshopWin.Path, "RefreshTopRes");
        props_panel?.SetActive(true);
        HidePanel();
    }

    /// <summary>The panel hidden, its opening animation back at its start.</summary>
    public void HidePanel()
    {
        open_tween?.ResetToBeginning();
        make_props_panel?.SetActive(false);
    }

    public void ShowResourceUI()
    {
        Set(have_gold_label, Player.Gold.Text(Runtime.Cmn.GetNumStr));
        Set(have_medal_label, Bag.GetItem((uint)CMNCMD.ItemExcelID.MEDAL).nNum2.ToString(CultureInfo.InvariantCulture));
    }


    internal static MakePropsPanel Build(GameRuntime rt, SceneObject body, WorkshopWin win)
    {
        var o = body.AddChild("make_props_panel", 0, -18, -0.4f);
        var p = o.AddComponent<MakePropsPanel>();
        (p.tab_obj, p.props_panel, p.make_props_panel) = (win.tab_obj, win.props_panel?.Object, o);
        o.AddFill(ProfileLayout.Inset, 540, 250);
        o.AddCollider(540, 250);
        p.open_tween = WorkshopLayout.OpenTween(o);
        ItemsLayout.Button(o, "back_btn", -226, 104, "Back", o, nameof(CloseMakePropsWin), 70, 22, "btn_blue");

        p.props_icon = ItemsLayout.Icon(o, "props_icon", -210, 58, 48);
        p.props_name = ItemsLayout.Text(o, "props_name", -178, 72, 13, color: ProfileLayout.Gold);
        p.have_props_label = ItemsLayout.Text(o, "have_props_label", -178, 54, 10, color: ProfileLayout.Muted);
        p.props_desc = ItemsLayout.Text(o, "props_desc", -178, 38, 10, color: ProfileLayout.Muted, maxWidth: 420);

        WorkshopLayout.CostCaptions(o, -150, 14);
        p.gold_obj = WorkshopLayout.Cost(o, "gold", -150, -6, "goldicon", out p.need_gold_label, out p.have_gold_label);
        p.medal_obj = WorkshopLayout.Cost(o, "medal", -150, -28, U3dCmn.GetMedalIconName(), out p.need_medal_label, out p.have_medal_label);
        p.crystal_obj = WorkshopLayout.Cost(o, "crystal", -150, -6, "item52000", out p.need_crystal_label, out p.have_crystal_label);

        p.num_slider = ArmyLayout.Slider(o, "num_slider", -60, -62, 260);
        p.make_num_input = ArmyLayout.Input(o, "make_num_input", 120, -62, 64, "0");
        p.make_time_label = WorkshopLayout.Time(o, -236, -96);
        p.make_btn = ArmyLayout.Button(o, "make_btn", 190, -96, "Make", o, nameof(ReqMakeProps), width: 110, height: 28).Object;
        o.SetActive(false);
        return p;
    }
}
