using System.Globalization;
using System.Numerics;
using Brasshold.Platform;
using Brasshold.Player;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Army;

/// <summary>
/// The wall's six-position defense panel. It edits the wall formation being worked on (the defense
/// manager's working copy): a tap on an empty position opens the troop picker, a tap on a filled one
/// clears it, the strongest-troops button fills all six, and save sends the working copy.
/// </summary>
public sealed class CityDefensePanel : Component
{
    public const string Path = "March/CityDefensePanel";
    public const string PositionItemPath = "March/DefensePositionItem";

    public Label? com_label;
    public SceneObject? position_obj;
    public Template? soldier_item;
    private readonly ListRows _positions = new();
    public Checkbox? auto_accept_assist;

    private DefenseManager Defense => Runtime.Singleton<DefenseManager>();

    protected override void Awake()
    {
        if (auto_accept_assist is not null) auto_accept_assist.Changed += (_, _) => SetAutoAcceptAssist();
        Defense.AutoAcceptAssistChanged += ShowAutoAccept;
    }

    protected override void OnDestroy() => Defense.AutoAcceptAssistChanged -= ShowAutoAccept;

    private CommanderWatch? _watch;

    // The defence's total force follows the record while the panel shows.
    protected override void OnEnable() => _watch ??= new CommanderWatch(this, DrawCom);

    private void DrawCom()
    {
        if (position_obj is not null && com_label is not null) com_label.Text = Runtime.Cmn.GetTotalCom().Text();
    }

    // Every answer to the switch, a refusal too, sets it to what the server holds.
    private void ShowAutoAccept(byte held) => auto_accept_assist?.SetSilently(held == 1);

    /// <summary>The working copy becomes the saved formation, then the panel is drawn.</summary>
    public void InitialDefenseData()
    {
        var d = Defense;
        d.select_soldier_map.Clear();
        foreach (var (pos, u) in d.defense_soldier_map) d.select_soldier_map[pos] = u;
        RefreshData();
    }

    public void RefreshData()
    {
        auto_accept_assist?.SetSilently(Defense.auto_accept_assist == 1);
        if (position_obj is null) return;
        DrawCom();
        if (soldier_item is null)
        {
            _positions.Clear();
            return;
        }
        // The six positions stand from one refresh to the next; each fill shows its troops or the empty mark.
        _positions.Fill(position_obj, soldier_item, SoldierManager.MaxTroopNum, (obj, i) =>
        {
            obj.Name = "Pos" + i.ToString(CultureInfo.InvariantCulture);
            obj.LocalPosition = new Vector3(115 - 110 * (i / 3), -55 * (i % 3), 0);
            var item = obj.GetComponent<DefensePositionItem>();
            if (item is null) return;
            item.deploy_panel = this;
            item.InitialData(i);
        });
    }

    public void OpenSelectSoldierWin(int position)
    {
        var obj = SelectSoldierWin.OpenWindow(Runtime);
        var win = obj?.GetComponent<SelectSoldierWin>();
        if (win is null) return;
        win.InitialDefenseData(position, Defense.select_soldier_map);
        SelectSoldierWin.SetFinishSelectCallBack(Runtime, FinishSelectSoldier);
    }

    public void FinishSelectSoldier(int position, ArmyUnit unit, uint count)
    {
        Defense.select_soldier_map[position] = new ArmyUnit(unit.nExcelID1, unit.nLevel2, count);
        RefreshData();
    }

    public void UnSelectSoldier(int position) => RefreshData();

    /// <summary>The strongest troops of the pool (home and saved wall), one group per position.</summary>
    public void MaxForce()
    {
        var filled = Runtime.Singleton<SoldierManager>().MaxForceForDefense();
        var d = Defense;
        d.select_soldier_map.Clear();
        foreach (var (pos, u) in filled) d.select_soldier_map[pos] = u;
        RefreshData();
    }

    public void SaveDefense() => Defense.SaveDefense();

    public void SetAutoAcceptAssist() => Defense.SetAutoAcceptAssist(auto_accept_assist?.Value == true ? (byte)1 : (byte)0);

    /// <summary>
    /// The panel's widgets under <paramref name="parent"/>: the positions on the left (two rows of three,
    /// the front row to the right), the command points, the switch and the two buttons on the right.
    /// </summary>
    public static CityDefensePanel BuildInto(GameRuntime rt, SceneObject? parent, float x, float y)
    {
        var o = rt.CreateObject("city_defense_panel", parent);
        o.LocalPosition = new Vector3(x, y, 0);
        var p = o.AddComponent<CityDefensePanel>();
        // The captions on the background, clear of the slots' top row.
        o.AddChild("bg", -120, -27, 0.1f).AddFill(ArmyLayout.InsetColor, 260, 196);
        ArmyLayout.Text(o, "rear_caption", -180, 66, "Rear", 10, Pivot.Center, ArmyLayout.Dim);
        ArmyLayout.Text(o, "front_caption", -70, 66, "Front", 10, Pivot.Center, ArmyLayout.Dim);
        p.position_obj = o.AddChild("position_obj", -180, 34);
        p.soldier_item = rt.Templates.Get(PositionItemPath);

        ArmyLayout.Text(o, "com_caption", 30, 70, "Command", 11, Pivot.Left, ArmyLayout.Dim);
        p.com_label = ArmyLayout.Text(o, "com_label", 100, 70, PlayerInfoManager.Loading, 12, Pivot.Left, ArmyLayout.Accent);
        var sw = o.AddChild("auto_accept_assist", 36, 44, -0.1f);
        sw.AddFill(new Rgba(20, 22, 26), 18, 18);
        sw.AddCollider(18, 18);
        var mark = sw.AddChild("checkmark", 0, 0, -0.05f);
        mark.AddFill(ArmyLayout.FillColor, 12, 12);
        mark.SetActive(false);
        p.auto_accept_assist = sw.AddComponent<Checkbox>();
        p.auto_accept_assist.Checkmark = mark;
        ArmyLayout.Text(o, "auto_accept_caption", 52, 44, "Accept allies' troops", 11);
        ArmyLayout.Button(o, "max_force_btn", 80, 10, "Strongest", o, nameof(MaxForce), "btn_blue", 110, 26);
        ArmyLayout.Button(o, "save_btn", 80, -22, "Save", o, nameof(SaveDefense), ArmyLayout.ButtonOn, 110, 26);
        return p;
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        return BuildInto(rt, null, 0, 0).Object;
    }
}

/// <summary>One position of the defense panel: empty (a tap opens the picker) or holding troops (a tap clears it).</summary>
public sealed class DefensePositionItem : Component
{
    public CityDefensePanel? deploy_panel;
    public Sprite? soldier_icon;
    public SceneObject? clear_icon;
    public Label? soldier_name, soldier_num;
    public Button? icon_btn;
    public SceneObject? empty_mark;
    public int now_pos;

    public void InitialData(int position)
    {
        now_pos = position;
        if (Runtime.Singleton<DefenseManager>().select_soldier_map.TryGetValue(position, out var u))
        {
            soldier_icon?.Object.SetActive(true);
            if (soldier_icon is not null) soldier_icon.SpriteName = ArmyText.Icon(u.nExcelID1, u.nLevel2);
            ArmyLayout.Set(soldier_name, ArmyText.Name(Runtime, u.nExcelID1, u.nLevel2));
            ArmyLayout.Set(soldier_num, ArmyText.Num(u.nNum3));
            clear_icon?.SetActive(true);
            empty_mark?.SetActive(false);
            icon_btn?.SetHandler(UnSelectSoldier);
        }
        else ShowEmpty();
    }

    private void ShowEmpty()
    {
        soldier_icon?.Object.SetActive(false);
        clear_icon?.SetActive(false);
        empty_mark?.SetActive(true);
        ArmyLayout.Set(soldier_name, "");
        ArmyLayout.Set(soldier_num, "");
        icon_btn?.SetHandler(SelectSoldier);
    }

    public void SelectSoldier() => deploy_panel?.OpenSelectSoldierWin(now_pos);

    public void UnSelectSoldier()
    {
        ShowEmpty();
        Runtime.Singleton<DefenseManager>().select_soldier_map.Remove(now_pos);
        deploy_panel?.UnSelectSoldier(now_pos);
    }


    [WindowTemplate(CityDefensePanel.PositionItemPath)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var slot = BuildSlot(rt, "position_item");
        var item = slot.Root.AddComponent<DefensePositionItem>();
        (item.icon_btn, item.empty_mark, item.soldier_icon, item.soldier_num, item.soldier_name, item.clear_icon) =
            (slot.Button, slot.EmptyMark, slot.Icon, slot.Num, slot.Name, slot.Clear);
        return slot.Root;
    }

    /// <summary>The widgets of one grid slot: the tappable area, the empty mark, the troop's icon, count and name, the clear mark.</summary>
    public readonly record struct Slot(SceneObject Root, Button Button, SceneObject EmptyMark, Sprite Icon, Label Num, Label Name, SceneObject Clear);

    /// <summary>A 104 × 50 grid slot as the formation grids draw it (the wall's and the arena mirror's).</summary>
    public static Slot BuildSlot(GameRuntime rt, string name)
    {
        var row = rt.CreateObject(name);
        var area = row.AddChild("icon_btn", 0, 0, 0.05f);
        area.AddFill(ArmyLayout.RowColor, 104, 50);
        var button = area.AddButton(104, 50);
        var empty = ArmyLayout.Text(row, "empty_mark", 0, 0, "+", 18, Pivot.Center, ArmyLayout.Dim).Object;
        var icon = ArmyLayout.Icon(row, "soldier_icon", -30, 5, "soldier1_1", 34);
        var num = ArmyLayout.Text(row, "soldier_num", -8, 5, "", 12, Pivot.Left, ArmyLayout.Accent);
        var label = ArmyLayout.Text(row, "soldier_name", 0, -17, "", 9, Pivot.Center);
        var clear = ArmyLayout.Icon(row, "clear_icon", 42, 16, "clear_icon", 14).Object;
        return new Slot(row, button, empty, icon, num, label, clear);
    }
}
