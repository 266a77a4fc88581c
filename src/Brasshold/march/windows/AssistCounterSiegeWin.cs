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
    public const string ItemPath = AssistWarnItem.SiegeItemPath;

    public SceneObject? assist_grid, assist_panel;
    public Template? assist_item;
    // The troops listed and which of them are ticked, in the list's order: a row's tick is its troop's, so a row
    // reused for another troop shows that one's.
    private ReceivedAssistDefender[] _troops = [];
    private bool[] _ticked = [];

    /// <summary>The rows standing (those in view), in the list's order.</summary>
    public IReadOnlyList<AssistWarnItem> assist_list =>
        assist_grid?.GetComponent<ListInView>()?.Rows.Select(r => r.GetComponent<AssistWarnItem>()).OfType<AssistWarnItem>().ToArray() ?? [];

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

    /// <summary>One row per troop, the first one ticked and no other: a fill starts the ticks again.</summary>
    private void Fill(IEnumerable<ReceivedAssistDefender> records)
    {
        _troops = records.Where(Present).ToArray();
        _ticked = new bool[_troops.Length];
        if (_ticked.Length > 0) _ticked[0] = true;
        MarchRows.Refill(Runtime, assist_grid, assist_panel, assist_item, Enumerable.Range(0, _troops.Length), (row, i) =>
        {
            if (row.GetComponent<AssistWarnItem>() is not { } item) return;
            if (item.select_check is { } box)
            {
                box.SetSilently(_ticked[i]);
                box.Changed -= OnTick;
                box.Changed += OnTick;
            }
            item.InitialAssistSiegeData(_troops[i]);
        });
    }

    // A tap on a row's box ticks or unticks the troop the row shows.
    private void OnTick(Checkbox box, bool on)
    {
        if (assist_grid?.GetComponent<ListInView>() is not { } rows) return;
        for (int k = 0; k < rows.Rows.Count; k++)
            if (rows.Rows[k].GetComponent<AssistWarnItem>()?.select_check == box && rows.First + k < _ticked.Length)
                _ticked[rows.First + k] = on;
    }

    /// <summary>The troop the button sends: the first ticked, in list order; null with none ticked.</summary>
    public ReceivedAssistDefender? Chosen => Array.IndexOf(_ticked, true) is >= 0 and var i ? _troops[i] : null;

    /// <summary>The first ticked troop, in list order, fights; with none ticked nothing happens. The window stays.</summary>
    public void CounterSiege()
    {
        if (Chosen is not { } d) return;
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
        (win.assist_panel, var rows) = MarchRows.List(root, "assist_panel", "assist_grid", -4, 204, 50);
        win.assist_grid = rows.Object;
        ArmyLayout.Button(root, "counter_btn", 0, -128, "Counter-siege", root, nameof(CounterSiege), "btn_red", 140, 28);
        return root;
    }
}
