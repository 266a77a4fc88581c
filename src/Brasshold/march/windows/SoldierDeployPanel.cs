using System.Globalization;
using System.Numerics;
using Brasshold.App;
using Brasshold.Platform;
using Brasshold.Player;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.March;

/// <summary>
/// The deploy tab: the six grid slots, rebuilt from the selection on every fill, and the lines on the
/// target, the load, the march time and the marches in use.
/// </summary>
public sealed class SoldierDeployPanel : Component
{
    public const int Slots = Army.SoldierManager.MaxTroopNum;
    public const int Columns = 3;

    public SoldierDeployWin? deploy_win;
    public SceneObject? position_obj;
    public Template? soldier_item;
    public SceneObject? target_obj, transport_obj;
    public Label? target_label, transport_label, march_time_label, march_label;

    private MarchNeighbours Near => MarchLinks.Of(Runtime).Neighbours;

    /// <summary>Where slot p stands: row 0 (the front) at x 115, row 1 at x 5; columns top to bottom 55 apart.</summary>
    public static Vector3 SlotPosition(int p) => new(115 - 110 * (p / Columns), -55 * (p % Columns), 0);

    private bool _queuesShown;
    private CommanderWatch? _watch;

    // The march queues the VIP level gives follow the record while the panel shows; only that line, as the other
    // lines (the load the placed troops carry among them) are the window's.
    protected override void OnEnable() => _watch ??= new CommanderWatch(this, () =>
    {
        if (_queuesShown) DrawQueues();
    });

    public void InitialData(uint combatType)
    {
        BuildGrid();
        DrawLines(combatType);
    }

    private void BuildGrid()
    {
        if (position_obj is null || soldier_item is null) return;
        // The slots stand from one opening to the next; each fill shows its troop or clears it.
        ListRows.Of(position_obj).Fill(position_obj, soldier_item, Slots, (obj, p) =>
        {
            obj.Name = string.Format(CultureInfo.InvariantCulture, "Pos{0}", p);
            obj.LocalPosition = SlotPosition(p);
            var slot = obj.GetComponent<SoldierPositionItem>();
            if (slot is null) return;
            slot.deploy_panel = this;
            slot.InitialData(p);
        });
    }

    private void DrawLines(uint combatType)
    {
        var win = deploy_win;
        switch ((COMBAT_TYPE)combatType)
        {
            case COMBAT_TYPE.combat_type_pvp:
            case COMBAT_TYPE.combat_type_worldres:
            case COMBAT_TYPE.combat_type_occupy:
            case COMBAT_TYPE.combat_type_assist_defender:
                target_obj?.SetActive(true);
                transport_obj?.SetActive(true);
                if (win is not null)
                {
                    Set(target_label, Near.Format((int)MB_TEXT.TARGET, $"[{win.now_posx},{win.now_posy}]"));
                    Set(march_time_label, Near.Format((int)MB_TEXT.MARCH_TIME, MarchTime.Text(MarchTime.FromOwnCity(Runtime, win.now_posx, win.now_posy))));
                }
                Set(transport_label, Near.Format((int)MB_TEXT.TRANSPORT, ""));
                break;
            case COMBAT_TYPE.combat_type_cup_war:
            case COMBAT_TYPE.combat_type_diamond_ore:
                HideLines();
                if (win is not null)
                    Set(transport_label, Near.Format((int)MB_TEXT.MARCH_TIME, MarchTime.Text(MarchTime.FromOwnCity(Runtime, win.now_posx, win.now_posy))));
                break;
            default:
                HideLines();
                Set(march_label, "");
                _queuesShown = false;
                return;
        }
        _queuesShown = true;
        DrawQueues();
    }

    private void DrawQueues()
    {
        var manager = MarchManager.Existing(Runtime);
        string queues = CommanderFigures.Of(Runtime).VipRight(r => r.MarchNum).Text();
        Set(march_label, Near.Format((int)MB_TEXT.MARCH_QUEUE, manager?.MarchesInUse ?? 0, queues));
    }

    private void HideLines()
    {
        target_obj?.SetActive(false);
        transport_obj?.SetActive(false);
        Set(target_label, "");
        Set(transport_label, "");
        Set(march_time_label, "");
    }

    private static void Set(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }

    /// <summary>The troop picker for a slot.</summary>
    public void OpenSelectSoldierWin(int position) => deploy_win?.OpenSelectSoldierWin(position);
}

/// <summary>One grid slot, drawn from the selection: a tap on an empty slot opens the picker, on a filled one empties it.</summary>
public sealed class SoldierPositionItem : Component
{
    public SoldierDeployPanel? deploy_panel;
    public Sprite? soldier_icon, clear_icon;
    public Label? soldier_name, soldier_num;
    public SceneObject? add_mark;
    public Button? icon_btn;
    public int now_pos;

    public void InitialData(int position)
    {
        now_pos = position;
        var map = SoldierDeployWin.select_soldier_map(Runtime);
        if (map.TryGetValue(position, out var u))
        {
            Show(u);
            icon_btn?.SetHandler(() => UnSelectSoldier(Object));
        }
        else
        {
            Clear();
            icon_btn?.SetHandler(() => SelectSoldier(Object));
        }
    }

    private void Show(ArmyUnit u)
    {
        if (soldier_icon is not null)
        {
            soldier_icon.SpriteName = U3dCmn.GetIconFromSoldierID(u.nExcelID1, u.nLevel2);
            soldier_icon.Object.SetActive(true);
        }
        clear_icon?.Object.SetActive(true);
        add_mark?.SetActive(false);
        var row = Runtime.Cmn.GetSoldierInfoFromMb((int)Math.Min(u.nExcelID1, int.MaxValue), (int)Math.Min(u.nLevel2, int.MaxValue));
        if (soldier_name is not null) soldier_name.Text = row.Name ?? "";
        if (soldier_num is not null) soldier_num.Text = u.nNum3.ToString(CultureInfo.InvariantCulture);
    }

    private void Clear()
    {
        soldier_icon?.Object.SetActive(false);
        clear_icon?.Object.SetActive(false);
        add_mark?.SetActive(true);
        if (soldier_name is not null) soldier_name.Text = "";
        if (soldier_num is not null) soldier_num.Text = "";
    }

    /// <summary>An empty slot tapped: the troop picker for it.</summary>
    public void SelectSoldier(SceneObject obj) => deploy_panel?.OpenSelectSoldierWin(now_pos);

    /// <summary>A filled slot tapped: it empties at once.</summary>
    public void UnSelectSoldier(SceneObject obj)
    {
        Clear();
        icon_btn?.SetHandler(() => SelectSoldier(Object));
        deploy_panel?.deploy_win?.UnSelectSoldier(now_pos);
    }
}
