using Brasshold.App;
using Brasshold.Army;
using Brasshold.City;
using Brasshold.Data;
using Brasshold.Platform;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Army.Windows;

/// <summary>What the army windows ask of the rest of the client, recorded.</summary>
public sealed class RecordingWindowLinks(GameRuntime rt) : ArmyWindowLinks(rt)
{
    public readonly List<string> Calls = new();
    public uint PlantLevel = 3;
    public readonly Dictionary<uint, int> StatusEnds = new();
    public MarchLists MarchState = MarchLists.Empty;
    public bool DevelopEvent;

    public override uint MechPlantLevel => PlantLevel;
    public override void ReqBuild(uint kind, uint autoId) => Calls.Add($"build {kind} {autoId}");
    public override void ReqInstantBuild(uint kind, uint autoId) => Calls.Add($"instant build {kind} {autoId}");
    public override void CancelBuild(ulong eventId) => Calls.Add($"cancel build {eventId}");

    public override bool OpenSpeedUp(int endTime, int totalTime, ulong eventId, uint type)
    {
        Calls.Add($"speed up {endTime} {totalTime} {eventId} {type}");
        return true;
    }

    public override void OpenRecharge() => Calls.Add("recharge");
    public override void OpenBoostStatus(uint statusId) => Calls.Add($"boost {statusId}");
    public override void OpenAddComWin() => Calls.Add("add com");
    public override void Guide(string method) => Calls.Add("guide " + method);
    public override void GuideHidePromptArrow(uint buildingKind) => Calls.Add($"guide arrow {buildingKind}");
    public override int StatusEndTime(uint statusId) => StatusEnds.GetValueOrDefault(statusId);
    public override bool DevelopEventCounts(ASCENDIA_EVENT_TYPE kind) => DevelopEvent;
    public override MarchLists Marches => MarchState;
}

/// <summary>
/// A headless runtime with the army managers on recording neighbours, the army windows on recording
/// links, and design tables written for the windows' cases.
/// </summary>
public class ArmyWindowFixture : IDisposable
{
    protected readonly HeadlessHost Host = new();
    protected readonly RecordingNeighbours N;
    protected readonly RecordingWindowLinks L;

    public ArmyWindowFixture()
    {
        N = new RecordingNeighbours(Rt);
        Rt.Singleton<ArmyLinks>().Neighbours = N;
        L = new RecordingWindowLinks(Rt);
        ArmyWindowsShared.Of(Rt).Links = L;
        Rt.MB = WindowTables.Store;
        Rt.CommonData.select_server.ServerID = 1;
        N.BarrackLevels[4] = 3;
        Shared.BarrackAutoID = 4;
        N.BarrackLevels[5] = 1;
        ref var p = ref Rt.CommonData.player_online_info;
        p.Level = 1;
        // Past the newbie period: the guide's training step does not preset the counts.
        p.NewbieGuideStep = 12;
        p.Iron = p.Oil = p.Silicon = p.Gold = 100_000;
        p.Diamond = 50;
        N.Clock = Now;
        // Without a link the city's start requests only log; no network warning covers the windows.
        Rt.Singleton<Brasshold.Net.TcpManager>().WarningPopup = id => NetWarnings.Add(id);
        // The managers' start requests are not what the tests look at.
        _ = Soldiers;
        _ = MechManager.Instance(Rt);
        _ = Defense;
        Host.Step();
        N.Sent.Clear();
        N.Awaited.Clear();
    }

    protected readonly List<int> NetWarnings = new();

    protected GameRuntime Rt => Host.Runtime;
    protected SoldierManager Soldiers => SoldierManager.instance(Rt);
    protected DefenseManager Defense => DefenseManager.Instance(Rt);
    protected ArmyWindowsShared Shared => ArmyWindowsShared.Of(Rt);

    /// <summary>Seconds since 1970 by the host's clock.</summary>
    protected int Now => Brasshold.Net.DataConvert.DateTimeToInt(Host.Clock.UtcNow);

    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }

    protected void Have(uint kind, uint level, uint count) => Soldiers.SoldierMap[SoldierManager.TroopKey(kind, level)] = new ArmyUnit(kind, level, count);

    protected void Stocks(uint iron, uint oil, uint silicon, uint gold)
    {
        ref var p = ref Rt.CommonData.player_online_info;
        (p.Iron, p.Oil, p.Silicon, p.Gold) = (iron, oil, silicon, gold);
    }

    protected string Label(string path) => Host.LabelText(path);

    protected SceneObject Get(string path) => Host.Get(path);

    protected T Win<T>(string path) where T : class => Host.Component<T>(path);

    /// <summary>Opens the barracks window for a barracks slot and level and lets it fill.</summary>
    protected BarrackWin OpenBarracks(uint autoId = 4, uint level = 3)
    {
        var obj = BarrackWin.OpenWindow(Rt)!;
        var win = obj.GetComponent<BarrackWin>()!;
        win.InitialData(new BuildingManager.BuildingStateInfo { ExcelID = 4, AutoID = autoId, Level = level });
        Host.Step(2);
        return win;
    }

    protected const string Barracks = BarrackWin.Path;
    protected const string Panel = BarrackWin.Path + "/train_soldier_panel";
    protected const string SoldierGrid = BarrackWin.Path + "/body/soldier_obj/soldier_panel/soldier_grid";
    protected const string QueueGrid = BarrackWin.Path + "/body/training_obj/training_panel/training_grid";

    /// <summary>The barracks window on its soldier tab with the training panel up for a table row.</summary>
    protected TrainSoldierPanel Reveal(string item, uint autoId = 4, uint level = 3)
    {
        OpenBarracks(autoId, level);
        Host.Click(Barracks + "/tab_obj/soldier_tab");
        Host.Click(SoldierGrid + "/" + item);
        // Let the panel slide in, so clicks land where its buttons stand.
        Host.Advance(0.4);
        return Win<TrainSoldierPanel>(Panel);
    }

    protected bool Shown(string path) => Host.Find(path) is { ActiveInHierarchy: true };

    /// <summary>What the frame draws of a row, back to front: a label's text, a sprite's name, a plain fill's object name.</summary>
    protected string[] DrawnIn(SceneObject row) =>
        DrawnWidgets.Of(Rt).Where(d => d.Object == row || d.Object.Path.StartsWith(row.Path + "/", StringComparison.Ordinal))
            .Select(d => d.Widget switch { Label l => l.Text, Sprite s => s.SpriteName, _ => d.Object.Name }).ToArray();

    /// <summary>The rows standing under a list's parent, in order (those destroyed at the end of the frame left out).</summary>
    protected SceneObject[] RowsOf(string parent) => Get(parent).Children.Where(c => !c.IsDestroyPending).ToArray();

    protected bool ButtonEnabled(string path) => Win<Button>(path).IsEnabled;

    protected string SpriteOf(string path) => Win<Sprite>(path).SpriteName;

    /// <summary>The text of the confirmation popup when it is up; null otherwise.</summary>
    protected string? ConfirmText()
    {
        var win = Rt.FindActive(PrefabName.PopConfirmWin)?.GetComponent<PopConfirmWin>();
        return win?.Text1?.Text;
    }

    protected void ConfirmOk() => Host.Click(PrefabName.PopConfirmWin + "/anchor/panel/Button1");

    protected string? WarningText() => Rt.FindActive(PrefabName.PopWarnWin) is not null ? Host.LabelText(PrefabName.PopWarnWin + "/pop_text") : null;
}

/// <summary>Design tables written for the army windows' cases.</summary>
internal static class WindowTables
{
    public static readonly CommonMB Store = ArmyTables.Store(
        ("InitialSoldierInfo",
        [
            // kind|level|name|barrack|time|iron|oil|silicon|gold|atk|def|atk+|def+|crit+|resist+|avoid+|accurate+|traffic|exp|treat gold|treat diamond|instant|force|dp
            "1|1|Rifleman|1|60|30|10|10|10|10|8|0|0|0|0|0|0|20|0|5|0.25|0.35|1.5|0.5",
            "1|2|Rifleman II|2|90|50|20|20|20|20|16|0|0|0|0|0|0|40|0|5|0.25|0.5|2|1",
            "1|3|Rifleman III|3|120|80|30|30|20|30|24|0|0|0|0|0|0|60|0|6|0.3|0|3|1.5",
            "1|4|Rifleman IV|4|150|100|40|40|30|40|32|0|0|0|0|0|0|80|0|7|0.3|0.8|4|2",
            "1|5|Rifleman V|5|180|120|50|50|40|50|40|0|0|0|0|0|0|100|0|8|0.4|1|5|2.5",
            "2|1|Rocketeer|1|60|20|10|10|0|12|6|0.1|0|0|0|0|0|15|0|4|0.2|0.3|2|0.5",
            "3|1|Tank|1|60|50|10|10|10|8|14|0|0|0|0|0|0|10|0|8|0.5|0.3|2.5|0.5",
            "3|2|Tank II|2|50|40|10|10|10|16|28|0|0|0|0|0|0|20|0|8|0.5|0.2|3|0.3",
            "4|100|Walker|0|100|100|50|50|50|60|50|0|0|0|0|0|0|50|0|10|0.1|0.5|20|2",
            "4|105|Walker II|0|120|200|100|100|100|120|100|0|0|0|0|0|0|50|0|20|0.2|1|40|4",
        ]),
        ("InitialSoldierDescInfo",
        [
            "1|1|Rifleman|Line infantry|Riflemen",
            "1|2|Rifleman II|Line infantry|Riflemen",
            "3|1|Tank|Armour|Tanks",
            "4|100|Walker|A walking gun|Walkers",
            "4|105|Walker II|A bigger walking gun|Walkers",
        ]),
        ("InitialSoldierCounterInfo", ["1|2|1.5", "3|1|1.5"]),
        ("InitialBarrackInfo", ["1|0", "2|0.1", "3|0.25", "4|0.3", "5|0.5"]),
        ("InitialMechPlantInfo", ["1|0", "2|0.1", "3|0.25"]),
        ("InitialMechInfo",
        [
            // kind|level|plant|time|iron|oil|silicon|gold|medal*n*cube*n
            "4|100|1|100|100|50|50|50|8000*0*3001*1",
            "4|105|3|200|200|100|100|100|8000*2*3001*2",
            "4|110|4|300|300|150|150|150|8000*3*3001*3",
            "4|115|5|400|400|200|200|200|8000*4*3001*4",
        ]),
        ("InitialUpgradeMechInfo",
        [
            // kind|to level|from|plant|time|iron|oil|silicon|gold|medal*n*cube*n
            "4|105|100|3|50|10|10|10|10|8000*1*3001*1",
            "4|110|105|4|60|20|20|20|20|8000*0*3001*0",
        ]),
        ("InitialItemInfo", ["3001|Power cube|0|0|0||0|0|cube_icon|A cube|0|0"]),
        ("InitialServerControl", ["1|3|0", "1|8|110", "2|3|3", "3|3|5"]),
        ("InitialCharTemplateInfo", ["1|commander|1|0|0|500|0|1"]),
        // level|total|friends|mail box|mails sent|marches: the shipped mail box of level 0, which a pushed notice must not fill.
        ("InitialVipRightInfo", ["0|0|0|50|0|3"]),
        ("InitialTipFromMB",
        [
            "33|Not enough gold", "34|Not enough diamonds", "35|Have {0}", "36|Order {0}", "41|Waiting", "47|Cancel the work?",
            "48|Cancel the waiting work?", "49|Choose a count", "64|Barracks Lv.{0}", "98|Marches {0}/{1}", "121|Load {0}",
            "127|ATK", "128|DEF", "136|Cancel the building?", "138|No talent", "140|Beats {0}", "141|Fears {0}", "154|Choose how many",
            "156|Barracks level {0}", "282|{0} +{1}%", "297|Deploy troops first", "396|Formation is empty",
            "397|Not enough troops", "400|Formation saved", "445|Death {0}%", "460|Defense set", "469|Plant Lv.{0}",
            "477|Spend diamonds?", "484|Plant level {0}", "486|Heal for diamonds?",
        ]));
}
