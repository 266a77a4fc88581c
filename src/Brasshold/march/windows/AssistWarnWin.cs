using System.Globalization;
using Brasshold.App;
using Brasshold.Army;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Protocol;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.March;

/// <summary>
/// The allies' troops in the own city and those on their way, one row each in the order of the received list,
/// opened from the allies icon and redrawn each time the list arrives while it is open.
/// </summary>
public sealed class AssistWarnWin : WindowBase
{
    public const string Path = PrefabName.AssistWarnWin;
    public const string ItemPath = "March/AssistWarnItem";

    public SceneObject? situation_grid, situation_panel;
    public Template? situation_item;

    /// <summary>One fresh row per received troop, "item00" on.</summary>
    public void InitialData()
    {
        Runtime.Cmn.DeleteChildObj(situation_grid);
        if (situation_grid is null || situation_item is null) return;
        var list = MarchManager.instance(Runtime).ReceivedAssistList;
        for (int i = 0; i < list.Count; i++)
        {
            var row = Runtime.AddChildFromTemplate(situation_grid, situation_item);
            row.Name = string.Format(CultureInfo.InvariantCulture, "item{0:D2}", i);
            row.GetComponent<AssistWarnItem>()?.InitialData(list[i]);
        }
        situation_grid.GetComponent<Grid>()?.Reposition();
        situation_panel?.GetComponent<DragPanel>()?.ResetPosition();
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = ArmyLayout.Window(rt, Path, out var title, 500, 280);
        title.Text = "Allied troops";
        var win = root.AddComponent<AssistWarnWin>();
        win.situation_item = rt.Templates.Get(ItemPath);
        var (panel, grid) = ArmyLayout.List(root, "situation_panel", "situation_grid", 0, -14, 484, 236, 476, 58, perLine: 1);
        grid.Object.LocalPosition = grid.Object.LocalPosition with { X = 0, Y = 118 - 31 };
        win.situation_panel = panel;
        win.situation_grid = grid.Object;
        return root;
    }
}

/// <summary>
/// One allied troop: its owner and city, and either the time until it arrives or its force once it is in the
/// city, with the defender mark. A rescue on its way shows its caption and count-down, never the mark.
/// </summary>
public sealed class AssistWarnItem : Component
{
    public const string CountdownTask = "Countdown";

    public ReceivedAssistDefender? now_assist_data;
    public bool assistant_arrival = true;
    public Label? assistant_name, time_label, force_label, rescue_label;
    public SceneObject? march_obj, arrival_obj, defender_icon, select_check, operate_btn;

    private MarchNeighbours Near => MarchLinks.Of(Runtime).Neighbours;

    public void InitialData(ReceivedAssistDefender d)
    {
        now_assist_data = Copy(d);
        SetName(d);
        if (d.nType11 == (byte)ReceivedAssistDefender.assist_type.type_resuce)
        {
            Marching(d);
            if (rescue_label is not null) rescue_label.Text = Near.Text((int)CMNCMD.MB_TEXT.RESCUE_TITLE);
            defender_icon?.SetActive(false);
            return;
        }
        if (rescue_label is not null) rescue_label.Text = "";
        if (d.nID2 != 0) Arrived(d);
        else Marching(d);
        defender_icon?.SetActive(d.nStatus10 == 1);
    }

    /// <summary>A row of the counter-siege window: every troop there has arrived; no count-down.</summary>
    public void InitialAssistSiegeData(ReceivedAssistDefender d)
    {
        now_assist_data = Copy(d);
        SetName(d);
        Arrived(d);
    }

    private void SetName(ReceivedAssistDefender d) =>
        assistant_name?.SetOutsideText(DataConvert.BytesToStr(d.szName4) + " [" + Num(d.nPosX8) + "," + Num(d.nPosY9) + "]");

    private void Arrived(ReceivedAssistDefender d)
    {
        march_obj?.SetActive(false);
        arrival_obj?.SetActive(true);
        assistant_arrival = true;
        if (force_label is not null) force_label.Text = Runtime.Cmn.GetNumStr(d.nArmyForce5);
    }

    private void Marching(ReceivedAssistDefender d)
    {
        march_obj?.SetActive(true);
        arrival_obj?.SetActive(false);
        assistant_arrival = false;
        StopTask(CountdownTask);
        StartTask(CountdownTask, Countdown(d.nLeftTime6));
    }

    private static string Num(uint v) => v.ToString(CultureInfo.InvariantCulture);

    private IEnumerable<Wait> Countdown(uint end)
    {
        long sec = (long)end - Near.Now();
        while (sec >= 1)
        {
            sec = (long)end - Near.Now();
            if (time_label is not null) time_label.Text = U3dCmn.GetTimeStrFromSec((int)Math.Clamp(sec, 0, int.MaxValue));
            yield return Wait.Seconds(1);
        }
        if (time_label is not null) time_label.Text = "";
        MarchManager.instance(Runtime).GetReceiveAssistSituation();
    }

    /// <summary>The troop's soldiers: an arrived troop's by 13110 (its detail window), a marching one's by its march (12006).</summary>
    public void CheckArmyDeploy()
    {
        if (now_assist_data is not { } d) return;
        var m = MarchManager.instance(Runtime);
        if (assistant_arrival)
        {
            MarchWindowsShared.Of(Runtime).assist_data = Copy(d);
            m.ReqReceiveAssistArmyInfo(d.nAccountID1, d.nID2);
            return;
        }
        var shared = MarchWindowsShared.Of(Runtime);
        shared.enemy_posx = d.nPosX8;
        shared.enemy_posy = d.nPosY9;
        m.GetEnemyTroops(d.nEventID12);
    }

    public static ReceivedAssistDefender Copy(ReceivedAssistDefender d) => new()
    {
        nAccountID1 = d.nAccountID1, nID2 = d.nID2, szName4 = d.szName4?.ToArray(), nArmyForce5 = d.nArmyForce5, nLeftTime6 = d.nLeftTime6,
        nTotalTime7 = d.nTotalTime7, nPosX8 = d.nPosX8, nPosY9 = d.nPosY9, nStatus10 = d.nStatus10, nType11 = d.nType11, nEventID12 = d.nEventID12,
    };

    public const float Width = 476, Height = 54;

    [WindowTemplate(AssistWarnWin.ItemPath)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var row = rt.CreateObject("situation_item");
        row.AddFill(ArmyLayout.RowColor, Width, Height);
        var item = row.AddComponent<AssistWarnItem>();
        item.assistant_name = ArmyLayout.Text(row, "assistant_name", -Width / 2 + 44, 12, "", 12);
        item.rescue_label = ArmyLayout.Text(row, "rescue_label", -Width / 2 + 44, -8, "", 11, Pivot.Left, ArmyLayout.Accent);
        var march = rt.CreateObject("march_obj", row);
        item.march_obj = march;
        item.time_label = ArmyLayout.Text(march, "time_label", 20, -8, "", 11, Pivot.Left, ArmyLayout.Accent);
        var arrival = rt.CreateObject("arrival_obj", row);
        item.arrival_obj = arrival;
        item.force_label = ArmyLayout.Text(arrival, "force_label", -Width / 2 + 44, -8, "", 11, Pivot.Left, ArmyLayout.Dim);
        item.defender_icon = ArmyLayout.Icon(row, "defender_icon", -Width / 2 + 22, 0, MarchSprites.DefenderIcon, 28).Object;
        item.operate_btn = ArmyLayout.Button(row, "operate_btn", 186, 0, "Troops", row, nameof(CheckArmyDeploy), "btn_blue", 84, 26).Object;
        return row;
    }
}
