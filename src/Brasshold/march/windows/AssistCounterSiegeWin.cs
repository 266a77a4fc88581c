using System.Globalization;
using Brasshold.App;
using Brasshold.Army;
using Brasshold.Net;
using Brasshold.Platform;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.March;

/// <summary>
/// The assisting troops present in the occupied own city, one row each with a check box, and the button that sends
/// the first ticked troop against the occupier. Refilled by the received-assist list; closed by a won counter-siege.
/// </summary>
public sealed class AssistCounterSiegeWin : WindowBase
{
    public const string Path = PrefabName.AssistCounterSiegeWin;
    public const string ItemPath = "March/AssistSiegeItem";

    public SceneObject? assist_grid, assist_panel;
    public Template? assist_item;
    /// <summary>The rows in the order they were made.</summary>
    public readonly List<AssistSiegeItem> assist_list = new();

    /// <summary>Opens the window at the next depth (the open one is reused) and fills it; none without its template.</summary>
    public static AssistCounterSiegeWin? OpenWindow(GameRuntime rt)
    {
        var win = rt.Cmn.OpenStackedWindow(Path)?.GetComponent<AssistCounterSiegeWin>();
        win?.InitialData();
        return win;
    }

    /// <summary>One row per assisting troop that has arrived, the first one ticked.</summary>
    public void InitialData() => Fill(MarchManager.instance(Runtime).ReceivedAssistList);

    /// <summary>
    /// A trial opening (the desktop's "open"): the troops the manager holds, else two sample allies' troops shown
    /// in the rows only.
    /// </summary>
    public void InitialTrialData()
    {
        var held = MarchManager.instance(Runtime).ReceivedAssistList;
        if (held.Any(Present))
        {
            InitialData();
            return;
        }
        ref var me = ref Runtime.CommonData.player_online_info;
        Fill([Sample(1, 1, "Steelbeard", me.PosX + 2, me.PosY, 48_200), Sample(2, 2, "Copperjaw", me.PosX, me.PosY + 3, 12_750)]);
    }

    private static ReceivedAssistDefender Sample(ulong owner, uint id, string name, uint x, uint y, uint force) => new()
    {
        nAccountID1 = owner, nID2 = id, szName4 = DataConvert.StrToBytes(name, ReceivedAssistDefender.Len3), nArmyForce5 = force,
        nPosX8 = x, nPosY9 = y, nType11 = (byte)ReceivedAssistDefender.assist_type.type_assist_defender,
    };

    // An assisting troop that has arrived; marching troops and rescue marches cannot fight here.
    private static bool Present(ReceivedAssistDefender r) =>
        r.nType11 == (byte)ReceivedAssistDefender.assist_type.type_assist_defender && r.nID2 != 0;

    private void Fill(IEnumerable<ReceivedAssistDefender> records)
    {
        Runtime.Cmn.DeleteChildObj(assist_grid);
        assist_list.Clear();
        if (assist_grid is null || assist_item is null) return;
        foreach (var record in records)
        {
            if (!Present(record)) continue;
            var row = Runtime.AddChildFromTemplate(assist_grid, assist_item);
            row.Name = string.Format(CultureInfo.InvariantCulture, "item{0:D2}", assist_list.Count);
            if (row.GetComponent<AssistSiegeItem>() is not { } item) continue;
            item.select_check?.SetSilently(assist_list.Count == 0);
            assist_list.Add(item);
            item.InitialAssistSiegeData(record);
        }
        assist_grid.GetComponent<Grid>()?.Reposition();
        assist_panel?.GetComponent<DragPanel>()?.ResetPosition();
    }

    /// <summary>The first ticked troop, in list order, fights; with none ticked nothing happens. The window stays.</summary>
    public void CounterSiege()
    {
        var chosen = assist_list.FirstOrDefault(r => r.select_check?.Value == true && r.now_assist_data is not null);
        if (chosen?.now_assist_data is not { } d) return;
        MarchManager.instance(Runtime).CounterSiege(d.nID2, d.nAccountID1, null);
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = ArmyLayout.Window(rt, Path, out var title, 500, 300);
        title.Text = "Counter-siege with assisting troops";
        var win = root.AddComponent<AssistCounterSiegeWin>();
        win.assist_item = rt.Templates.Get(ItemPath);
        ArmyLayout.Text(root, "help_label", -236, 116, "Tick the troop that fights the occupier of your city.", 11, Pivot.Left, ArmyLayout.Dim);
        var (panel, grid) = ArmyLayout.List(root, "assist_panel", "assist_grid", 0, -4, 484, 204, 476, 50, perLine: 1);
        grid.Object.LocalPosition = grid.Object.LocalPosition with { X = 0, Y = 102 - 27 };
        win.assist_panel = panel;
        win.assist_grid = grid.Object;
        ArmyLayout.Button(root, "counter_btn", 0, -128, "Counter-siege", root, nameof(CounterSiege), "btn_red", 140, 28);
        return root;
    }
}

/// <summary>
/// A row of the counter-siege window: the assisting player and city tile, the troop's force, the check box. Every
/// troop shown has arrived; no count-down runs.
/// </summary>
public sealed class AssistSiegeItem : Component
{
    public const float Width = 476, Height = 46;

    public ReceivedAssistDefender? now_assist_data;
    public bool assistant_arrival = true;
    public Label? assistant_name, force_label;
    public Checkbox? select_check;

    public void InitialAssistSiegeData(ReceivedAssistDefender record)
    {
        now_assist_data = Copy(record);
        string x = record.nPosX8.ToString(CultureInfo.InvariantCulture), y = record.nPosY9.ToString(CultureInfo.InvariantCulture);
        assistant_name?.SetOutsideText(DataConvert.BytesToStr(record.szName4) + " [" + x + "," + y + "]");
        assistant_arrival = true;
        if (force_label is not null) force_label.Text = Runtime.Cmn.GetNumStr(record.nArmyForce5);
    }

    private static ReceivedAssistDefender Copy(ReceivedAssistDefender r) => new()
    {
        nAccountID1 = r.nAccountID1, nID2 = r.nID2, szName4 = r.szName4?.ToArray(), nArmyForce5 = r.nArmyForce5, nLeftTime6 = r.nLeftTime6,
        nTotalTime7 = r.nTotalTime7, nPosX8 = r.nPosX8, nPosY9 = r.nPosY9, nStatus10 = r.nStatus10, nType11 = r.nType11, nEventID12 = r.nEventID12,
    };

    [WindowTemplate(AssistCounterSiegeWin.ItemPath)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var row = rt.CreateObject("assist_item");
        row.AddFill(ArmyLayout.RowColor, Width, Height);
        var item = row.AddComponent<AssistSiegeItem>();
        var box = row.AddChild("select_check", -Width / 2 + 22, 0, -0.1f);
        box.AddFill(ArmyLayout.InsetColor, 20, 20);
        box.AddCollider(24, 24);
        var mark = box.AddChild("checkmark", 0, 0, -0.05f);
        mark.AddFill(ArmyLayout.Accent, 12, 12);
        item.select_check = box.AddComponent<Checkbox>();
        item.select_check.Checkmark = mark;
        mark.SetActive(false);
        item.assistant_name = ArmyLayout.Text(row, "assistant_name", -Width / 2 + 44, 9, "", 12);
        ArmyLayout.Text(row, "force_caption", -Width / 2 + 44, -10, "Force", 11, Pivot.Left, ArmyLayout.Dim);
        item.force_label = ArmyLayout.Text(row, "force_label", -Width / 2 + 90, -10, "", 11, Pivot.Left, ArmyLayout.Accent);
        return row;
    }
}
