using System.Globalization;
using Brasshold.App;
using Brasshold.Army;
using Brasshold.City;
using Brasshold.Data;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Protocol;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Items;

/// <summary>
/// The panel over the workshop's equipment tab for one star grade: its recipes by equipment id, the selected
/// one's bonuses, materials, resources and medals a piece, and the making time. The count comes from a slider
/// or is typed (read saturating, cut to the most the stocks pay for: every cost that is not 0 bounds it, oil
/// included); the make button sends the request. Its help button tells where materials come from.
/// </summary>
public sealed class MakeEquipPanel : WorkshopMakePanel
{
    public const string RowPath = "Workshop/MakeEquipItem";
    public const float RowPitch = 46, MaterialPitch = 58;

    public SceneObject? tab_obj;
    public WorkshopWin? shop_win;
    public SceneObject? equip_panel, make_equip_panel;
    public SceneObject? equip_root;
    public Template? equip_item;
    public SceneObject? material_root;
    public Template? material_item;
    public SceneObject? property_obj;
    public Label? need_iron_label, have_iron_label, need_silicon_label, have_silicon_label, need_gold_label, have_gold_label,
        need_medal_label, have_medal_label;

    public List<EquipMakeInfo> now_equip_list = new();
    public readonly List<MakeEquipItem> equip_obj_list = new();
    public readonly List<MaterialItem> material_obj_list = new();
    public readonly List<ItemUnit> material_list = new();
    public uint medal_price;
    /// <summary>The most the stocks pay for; 1 when nothing can be made (the panel then shows the cost of one).</summary>
    public uint max_make_num;
    public EquipMakeInfo now_equip_info = ZeroRow<EquipMakeInfo>.Value;
    public WorkShopInfo workshop_info = ZeroRow<WorkShopInfo>.Value;


    private CommanderFigures Player => CommanderFigures.Of(Runtime);
    private ItemsManager Bag => ItemsManager.instance(Runtime);
    private uint WorkShopLevel => Runtime.FindComponent<BuildingManager>()?.WorkShopLevel ?? 0;
    private uint Medals => Bag.GetItem((uint)CMNCMD.ItemExcelID.MEDAL).nNum2;


    /// <summary>Opens for one grade's recipes (the manager's own list, sorted here in place); the first is selected.</summary>
    public void RevealPanel(List<EquipMakeInfo> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        workshop_info = Runtime.Cmn.GetWorkshopInfo(WorkShopLevel);
        now_equip_list = list;
        WorkshopFlags.Of(Runtime).ShowMakingEquipUI = true;
        equip_panel?.SetActive(false);
        tab_obj?.SetActive(false);
        make_equip_panel?.SetActive(true);
        PlayOpen();
        now_equip_info = ZeroRow<EquipMakeInfo>.Value;
        if (material_root is not null) ListRows.Of(material_root).Clear();
        material_obj_list.Clear();
        Count.Reset(0, 0);
        medal_price = 0;
        max_make_num = 0;
        ArmyLayout.SetEnabled(make_btn, !Locked());
        InitialEquipData();
    }

    // The grade's level: the workshop must reach its first recipe's.
    private bool Locked() => now_equip_list.Count > 0 && WorkShopLevel < now_equip_list[0].WorkShopLevel;

    /// <summary>The recipe rows by equipment id, the first selected.</summary>
    public void InitialEquipData()
    {
        equip_obj_list.Clear();
        now_equip_list.Sort(SortEquip);
        if (equip_root is null || equip_item is null) return;
        ListRows.Of(equip_root).Fill(equip_root, equip_item, now_equip_list.Count, (obj, i) =>
        {
            obj.Name = ItemTabs.RowName(i);
            obj.LocalPosition = new System.Numerics.Vector3(0, -RowPitch * i, 0);
            var row = obj.GetComponent<MakeEquipItem>()!;
            row.make_equip_panel = this;
            row.InitialData(now_equip_list[i]);
            equip_obj_list.Add(row);
        });
        equip_root.Parent?.GetComponent<DragPanel>()?.ResetPosition();
        if (equip_obj_list.Count > 0) equip_obj_list[0].Select();
    }

    public static int SortEquip(EquipMakeInfo a, EquipMakeInfo b) => a.ExcelID.CompareTo(b.ExcelID);

    public void UnSelectEquip()
    {
        foreach (var row in equip_obj_list) row.UnSelect();
    }

    /// <summary>Shows a recipe: its bonuses, its materials and medal price (from its materials text), the range and the costs.</summary>
    public void SelectEquip(EquipMakeInfo recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        ShowEquipProperty(recipe);
        now_equip_info = recipe;
        material_list.Clear();
        medal_price = 0;
        foreach (var pair in recipe.Items)
        {
            if (pair.Id == (uint)CMNCMD.ItemExcelID.MEDAL) medal_price = pair.Count;
            else material_list.Add(new ItemUnit { nExcelID1 = pair.Id, nNum2 = pair.Count });
        }
        InitialMaterial();
        InitialData();
    }

    /// <summary>The level-1 bonuses in the four slots; slots after the last bonus hidden.</summary>
    public void ShowEquipProperty(EquipMakeInfo recipe) => EquipLayout.FillCells(Runtime, property_obj, Runtime.MB.GetEquipInfo(recipe.ExcelID, 1));

    public void InitialMaterial()
    {
        uint n = Typed();
        material_obj_list.Clear();
        if (material_root is null || material_item is null) return;
        ListRows.Of(material_root).Fill(material_root, material_item, material_list.Count, (obj, i) =>
        {
            obj.Name = ItemTabs.RowName(i);
            obj.LocalPosition = new System.Numerics.Vector3(MaterialPitch * i, 0, 0);
            var row = obj.GetComponent<MaterialItem>()!;
            row.InitialData(material_list[i], n);
            material_obj_list.Add(row);
        });
    }

    public void RefreshMaterial()
    {
        uint n = Typed();
        foreach (var row in material_obj_list) row.Refresh(n);
    }

    /// <summary>The range for the selected recipe; the button off when nothing can be made or the grade is locked.</summary>
    public void InitialData()
    {
        uint max = GetMaxMakeNum();
        max_make_num = Count.Limit(max, make_btn);
        if (max != 0 && Locked()) ArmyLayout.SetEnabled(make_btn, false);
        RefreshResourceUI();
    }

    /// <summary>
    /// The most pieces the stocks pay for: over the materials, the medals, gold, iron, silicon and oil, each
    /// cost that is not 0 bounds the count; one that costs nothing at all is capped.
    /// </summary>
    public uint GetMaxMakeNum()
    {
        var r = now_equip_info;
        var terms = new List<(ulong Stock, ulong Cost)> { (Medals, medal_price) };
        foreach (var m in material_list) terms.Add((Bag.GetItem(m.nExcelID1).nNum2, m.nNum2));
        var p = Player;
        return WorkshopMath.Capped(Math.Min(OrderMath.MaxCount(terms.ToArray()),
            OrderMath.MaxCount((p.Gold, r.Gold), (p.Iron, r.Iron), (p.Silicon, r.Silicon), (p.Oil, r.Oil))));
    }

    /// <summary>What the count costs against what is held (red when it falls short of the count), the materials and the time.</summary>
    public override void RefreshResourceUI()
    {
        uint n = Typed();
        var cmn = Runtime.Cmn;
        var r = now_equip_info;
        Cost(need_iron_label, have_iron_label, Player.Iron, r.Iron, n);
        Cost(need_silicon_label, have_silicon_label, Player.Silicon, r.Silicon, n);
        Cost(need_gold_label, have_gold_label, Player.Gold, r.Gold, n);
        uint medals = Medals;
        ulong needMedals = (ulong)medal_price * n;
        if (have_medal_label is not null)
            have_medal_label.Text = OrderMath.StockText(cmn.GetNumStr(medals), medals < needMedals) + "/" + needMedals.ToString(CultureInfo.InvariantCulture);
        RefreshMaterial();
        if (make_time_label is not null) make_time_label.Text = U3dCmn.GetTimeStrFromSec(WorkshopMath.SpedTime(n, r.MakeTime, workshop_info.Acc));

        void Cost(Label? need, Label? have, CommanderFigure held, uint cost, uint count)
        {
            if (need is not null) need.Text = cmn.GetNumStr(WorkshopMath.Times(count, cost));
            if (have is not null) have.Text = OrderMath.StockText(held.Text(cmn.GetNumStr), held.Below((ulong)cost * count));
        }
    }


    /// <summary>The make button: a count of 0 (or no number) says so and sends nothing.</summary>
    public void ReqMakeProps()
    {
        uint n = Typed();
        if (n == 0)
        {
            Runtime.Cmn.ShowWarnWindow(Runtime.Cmn.GetWarnErrTipFromMB(MakePropsPanel.INPUT_MAKE_NUM));
            return;
        }
        WorkshopManager.instance(Runtime).ReqMakeEquip(now_equip_info.ExcelID, n);
    }

    /// <summary>The back button: the grade list rebuilt.</summary>
    public void CloseMakePropsWin()
    {
        WorkshopFlags.Of(Runtime).ShowMakingEquipUI = false;
        tab_obj?.SetActive(true);
        Runtime.SendMessage(WorkshopWin.Path, "RefreshTopRes");
        equip_panel?.SetActive(true);
        shop_win?.RefreshData();
    }

    /// <summary>The help button: where materials come from.</summary>
    public void ShowMaterialHelp() => EquipMaterialHelpWin.OpenWindow(Runtime);

    public void HidePanel()
    {
        open_tween?.ResetToBeginning();
        make_equip_panel?.SetActive(false);
    }

    public void ShowResourceUI() { }

    internal static MakeEquipPanel Build(GameRuntime rt, SceneObject body, WorkshopWin win)
    {
        var o = body.AddChild("make_equip_panel", 0, -18, -0.4f);
        var p = o.AddComponent<MakeEquipPanel>();
        (p.tab_obj, p.shop_win, p.equip_panel, p.make_equip_panel) = (win.tab_obj, win, win.equip_panel?.Object, o);
        o.AddFill(ProfileLayout.Inset, 540, 250);
        o.AddCollider(540, 250);
        p.open_tween = WorkshopLayout.OpenTween(o);
        ItemsLayout.Button(o, "back_btn", -226, 104, "Back", o, nameof(CloseMakePropsWin), 70, 22, "btn_blue");
        ItemsLayout.Button(o, "help_btn", 200, 104, "Materials?", o, nameof(ShowMaterialHelp), 96, 22, "btn_blue");

        var list = ProfileLayout.Scroll(o, "equip_list", -198, 88, 136, 204);
        list.Object.GetComponent<ClipPanel>()!.ClipCenter = new System.Numerics.Vector2(0, -88);
        list.Object.GetComponent<Collider>()!.Center = new System.Numerics.Vector2(0, -88);
        p.equip_root = list.Object.AddChild("equip_root");
        p.equip_item = rt.Templates.Get(RowPath);

        var cells = p.property_obj = o.AddChild("property_obj", -100, 80);
        for (int i = 1; i <= 4; i++) EquipLayout.Cell(cells, i, (i - 1) * 72, 0);
        p.material_root = o.AddChild("material_root", -86, 40);
        p.material_item = rt.Templates.Get(MaterialItem.Path);

        WorkshopLayout.CostCaptions(o, -112, 4);
        WorkshopLayout.Cost(o, "iron", -112, -14, "oreicon", out var needIron, out var haveIron);
        WorkshopLayout.Cost(o, "silicon", -112, -32, "siliconicon", out var needSilicon, out var haveSilicon);
        WorkshopLayout.Cost(o, "gold", 78, -14, "goldicon", out var needGold, out var haveGold);
        var medal = o.AddChild("medal_obj", 78, -32);
        medal.AddChild("icon", 0, 0, -0.1f).AddSprite(ItemsLayout.IconAtlas, U3dCmn.GetMedalIconName(), 16, 16);
        p.have_medal_label = ProfileLayout.Text(medal, "have_medal_label", 150, 0, 11, Pivot.Right);
        p.need_medal_label = ProfileLayout.Text(medal, "need_medal_label", 70, 0, 11, Pivot.Right);
        (p.need_iron_label, p.have_iron_label, p.need_silicon_label, p.have_silicon_label, p.need_gold_label, p.have_gold_label) =
            (needIron, haveIron, needSilicon, haveSilicon, needGold, haveGold);

        p.num_slider = ArmyLayout.Slider(o, "num_slider", -10, -62, 220);
        p.make_num_input = ArmyLayout.Input(o, "make_num_input", 150, -62, 60, "0");
        p.make_time_label = WorkshopLayout.Time(o, -112, -96);
        p.make_btn = ArmyLayout.Button(o, "make_btn", 190, -96, "Make", o, nameof(ReqMakeProps), width: 110, height: 28).Object;
        o.SetActive(false);
        return p;
    }
}

/// <summary>One equipment recipe of the panel: the piece's icon and name and how many of it the bag holds.</summary>
public sealed class MakeEquipItem : Component
{
    public Sprite? equip_icon;
    public Label? name_label, own_label;
    public Checkbox? select_checkbox;
    public MakeEquipPanel? make_equip_panel;
    public EquipMakeInfo now_equip_info = ZeroRow<EquipMakeInfo>.Value;

    public void InitialData(EquipMakeInfo recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        now_equip_info = recipe;
        var desc = Runtime.Cmn.GetEquipDesc(recipe.ExcelID);
        if (equip_icon is not null) equip_icon.SpriteName = desc.IconName ?? "";
        if (name_label is not null) name_label.Text = desc.Name ?? "";
        if (own_label is not null)
            own_label.Text = ProfileMath.Fill(Runtime.Cmn.GetWarnErrTipFromMB((int)CMNCMD.MB_TEXT.HAVE_NUMBER), ItemsManager.instance(Runtime).GetEquipNum(recipe.ExcelID));
    }

    /// <summary>The row's press: it is marked and its recipe shown.</summary>
    public void Select()
    {
        make_equip_panel?.UnSelectEquip();
        select_checkbox?.SetSilently(true);
        make_equip_panel?.SelectEquip(now_equip_info);
    }

    /// <summary>The mark goes (another row was chosen).</summary>
    public void UnSelect() => select_checkbox?.SetSilently(false);

    [WindowTemplate(MakeEquipPanel.RowPath)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = rt.CreateObject("MakeEquipItem");
        var row = root.AddChild("row", 0, -21);
        row.AddChild("row_bg", 0, 0, 0.1f).AddFill(ProfileLayout.RowBg, 132, 42);
        row.AddButton(132, 42).Bind(root, nameof(Select));
        var item = root.AddComponent<MakeEquipItem>();
        var box = row.AddChild("select_checkbox", 0, 0, 0.05f);
        var mark = box.AddChild("checkmark", 0, 0, 0);
        mark.AddFill(new Rgba(82, 100, 130), 130, 40);
        item.select_checkbox = box.AddComponent<Checkbox>();
        item.select_checkbox.Checkmark = mark;
        item.select_checkbox.IsEnabled = false;
        mark.SetActive(false);
        item.equip_icon = ItemsLayout.Icon(row, "equip_icon", -46, 0, 32);
        item.name_label = ItemsLayout.Text(row, "name_label", -26, 8, 9, maxWidth: 92);
        item.own_label = ItemsLayout.Text(row, "own_label", -26, -10, 9, color: ProfileLayout.Muted);
        return root;
    }
}
