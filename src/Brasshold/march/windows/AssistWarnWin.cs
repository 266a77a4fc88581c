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
public sealed class AssistWarnWin : MarchWarnListWin
{
    public const string Path = PrefabName.AssistWarnWin;
    public const string ItemPath = "March/AssistWarnItem";

    /// <summary>One row per received troop, "item00" on.</summary>
    public void InitialData() =>
        FillRows(MarchManager.instance(Runtime).ReceivedAssistList, (row, troop) => row.GetComponent<AssistWarnItem>()?.InitialData(troop));

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt) => BuildList<AssistWarnWin>(rt, Path, "Allied troops", ItemPath);
}

/// <summary>
/// One allied troop: its owner and city, and either the time until it arrives or its force once it is in the
/// city, with the defender mark. A rescue on its way shows its caption and count-down, never the mark. The
/// counter-siege window's rows are this row in a reduced form: every troop arrived, with a check box.
/// </summary>
public sealed class AssistWarnItem : Component
{
    public const string CountdownTask = "Countdown";
    /// <summary>The counter-siege window's row.</summary>
    public const string SiegeItemPath = "March/AssistSiegeItem";

    public ReceivedAssistDefender? now_assist_data;
    public bool assistant_arrival = true;
    public Label? assistant_name, time_label, force_label, rescue_label;
    public SceneObject? march_obj, arrival_obj, defender_icon, operate_btn;
    /// <summary>Read only by the counter-siege window; the list window's rows have none.</summary>
    public Checkbox? select_check;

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
        // A kept row may have been counting this troop's march down.
        StopTask(CountdownTask);
        if (time_label is not null) time_label.Text = "";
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
            AssistTroopDetailWin.now_assist_data(Runtime) = Copy(d);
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

    public const float Width = 476, Height = 54, SiegeHeight = 46;
    private const float TextX = -Width / 2 + 44;

    [WindowTemplate(AssistWarnWin.ItemPath)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var (row, item) = Row(rt, "situation_item", Height, 12, -8);
        item.rescue_label = ArmyLayout.Text(row, "rescue_label", TextX + 150, -8, "", 11, Pivot.Left, ArmyLayout.Accent);
        var march = rt.CreateObject("march_obj", row);
        item.march_obj = march;
        ArmyLayout.Text(march, "time_caption", TextX, -8, "Arrives in", 11, Pivot.Left, ArmyLayout.Dim);
        item.time_label = ArmyLayout.Text(march, "time_label", TextX + 66, -8, "", 11, Pivot.Left, ArmyLayout.Accent);
        item.defender_icon = ArmyLayout.Icon(row, "defender_icon", -Width / 2 + 22, 0, MarchSprites.DefenderIcon, 28).Object;
        item.operate_btn = ArmyLayout.Button(row, "operate_btn", 186, 0, "Troops", row, nameof(CheckArmyDeploy), "btn_blue", 84, 26).Object;
        return row;
    }

    /// <summary>The counter-siege window's row: the check box where the list's row has the defender mark, no button.</summary>
    [WindowTemplate(SiegeItemPath)]
    internal static SceneObject BuildSiegeItem(GameRuntime rt)
    {
        var (row, item) = Row(rt, "assist_item", SiegeHeight, 9, -10);
        var box = row.AddChild("select_check", -Width / 2 + 22, 0, -0.1f);
        box.AddFill(ArmyLayout.InsetColor, 20, 20);
        box.AddCollider(24, 24);
        var mark = box.AddChild("checkmark", 0, 0, -0.05f);
        mark.AddFill(ArmyLayout.Accent, 12, 12);
        item.select_check = box.AddComponent<Checkbox>();
        item.select_check.Checkmark = mark;
        mark.SetActive(false);
        item.march_obj = rt.CreateObject("march_obj", row);
        item.march_obj.SetActive(false);
        return row;
    }

    // What both rows show: the owner and city on top, the arrived troop's force under it.
    private static (SceneObject Row, AssistWarnItem Item) Row(GameRuntime rt, string name, float height, float nameY, float lineY)
    {
        var row = rt.CreateObject(name);
        row.AddFill(ArmyLayout.RowColor, Width, height);
        var item = row.AddComponent<AssistWarnItem>();
        item.assistant_name = ArmyLayout.Text(row, "assistant_name", TextX, nameY, "", 12);
        var arrival = rt.CreateObject("arrival_obj", row);
        item.arrival_obj = arrival;
        ArmyLayout.Text(arrival, "force_caption", TextX, lineY, "Force", 11, Pivot.Left, ArmyLayout.Dim);
        item.force_label = ArmyLayout.Text(arrival, "force_label", TextX + 46, lineY, "", 11, Pivot.Left, ArmyLayout.Accent);
        return (row, item);
    }
}
