/*
 * Gives the army tests a runtime whose managers talk to a recorder in place of the rest of the
 * game. ArmyFixture installs RecordingNeighbours in ArmyLinks and loads the small tables built by
 * ArmyTables. A test then sets troops, the clock or the link, calls a manager and reads what was
 * sent or logged. Confirmations are held back until the test runs PendingConfirm itself.
 */
using Brasshold.Army;
using Brasshold.Data;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Tests.Data;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Army;

/// <summary>Records what the army managers ask of their neighbours; sends succeed unless told otherwise.</summary>
public sealed class RecordingNeighbours(GameRuntime rt) : ArmyNeighbours(rt)
{
    private GameRuntime Rt => Runtime;
    public readonly List<object> Sent = new();
    public readonly List<int> Awaited = new();
    /// <summary>
    /// One log for the different kinds of call, so tests can check their order as well. The text
    /// formats below are what tests compare against, so changing one changes their expectations.
    /// </summary>
    public readonly List<string> Calls = new();
    public bool LinkUp = true;
    /// <summary>
    /// Time stands still unless a test moves it, which keeps results that depend on Now()
    /// repeatable.
    /// </summary>
    public int Clock = 1_000_000;
    /// <summary>
    /// Holds the latest confirmation only; a second question overwrites the first. Invoking it
    /// plays the player's OK.
    /// </summary>
    public Action? PendingConfirm;
    public readonly Dictionary<uint, uint> BarrackLevels = new();
    public ArmyDeploy[] BT = [], Crystal = [];

    public override bool Send<T>(T request)
    {
        // With the link down the request is refused and not recorded, so Sent holds just the
        // requests that went out.
        if (!LinkUp) return false;
        Sent.Add(request);
        return true;
    }

    public override void AwaitReply(int cmd) => Awaited.Add(cmd);
    public override int Now() => Clock;
    public override string Text(int id) => $"text{id}";
    public override void ShowWarn(int textId) => Calls.Add($"warn {textId}");
    public override void ShowResultError(int cmd, int rst) => Calls.Add($"error {cmd} {rst}");
    public override void ShowPrompt(bool autoClose, string text) => Calls.Add($"prompt {autoClose} {text}");
    public override void ShowLackVip(int textId) => Calls.Add($"lackvip {textId}");
    public override void ShowRechargePrompt() => Calls.Add("recharge");

    public override bool Confirm(string text, Action onOk)
    {
        Calls.Add($"confirm {text}");
        PendingConfirm = onOk;
        // True reports that the question was put, not that it was accepted; onOk has not run yet.
        return true;
    }

    /// <summary>As the shared spend: too few diamonds held when asked or at OK is the recharge prompt, and nothing is sent.</summary>
    public override bool AskDiamonds(int cmd, ulong price, string text, Action send)
    {
        // Holding exactly the price is enough. The balance is compared here and again at OK: with
        // a price of 10, a player who had 10 when asked but 5 at OK gets the recharge entry and
        // send never runs.
        if (Rt.CommonData.player_online_info.Diamond < price)
        {
            Calls.Add("recharge");
            return false;
        }
        Calls.Add($"confirm {text}");
        PendingConfirm = () =>
        {
            if (Rt.CommonData.player_online_info.Diamond < price) Calls.Add("recharge");
            else send();
        };
        return true;
    }

    public override void CheckCharge(int cmd, ulong charged) => Calls.Add($"charge {cmd} {charged}");

    public override void ToWindow(string path, string method) => Calls.Add($"{path} {method}");
    /// <summary>
    /// A barracks the test has not set reads as level 0.
    /// </summary>
    public override uint BarrackLevel(uint autoId) => BarrackLevels.GetValueOrDefault(autoId);
    public override void ShowTrainSoldierIcon(uint autoId, uint kind, uint level, bool show) => Calls.Add($"barrack icon {autoId} {kind}_{level} {show}");
    public override void ShowProduceMechIcon(uint kind, uint level, bool show) => Calls.Add($"mech icon {kind}_{level} {show}");
    public override void RefreshMaxForce(uint force) => Calls.Add($"force {force}");
    public override void SubItem(uint itemId, uint count) => Calls.Add($"subitem {itemId} {count}");
    public override void TrainSoldierGuide() => Calls.Add("guide");
    public override void RefreshMarchWarn() => Calls.Add("marchwarn");
    public override void OpenArmyInfoWin() => Calls.Add("open armyinfo");
    public override void ShowDefenseDetail(ArmyDeploy[] deploy) => Calls.Add($"defense detail {deploy.Length}");
    public override ArmyDeploy[] BTDeployment() => BT;
    public override ArmyDeploy[] CrystalDeployment() => Crystal;

    /// <summary>The command numbers of the requests sent, in order.</summary>
    public int[] SentCommands() => Sent.Select(r => (int)(uint)r.GetType().GetField("nGameCmd2")!.GetValue(r)!).ToArray();

    /// <summary>
    /// Throws when no request of type T was sent, so a missing send fails the test at this call.
    /// </summary>
    public T Last<T>() => Sent.OfType<T>().Last();
}

/// <summary>A runtime with the army's managers on recording neighbours and small design tables.</summary>
public class ArmyFixture : IDisposable
{
    protected readonly HeadlessHost Host = new();
    protected readonly RecordingNeighbours N;

    public ArmyFixture()
    {
        // Created in the constructor because a field initialiser cannot use the instance property
        // Rt. Base constructors run first, so a derived test class already finds the recorder and
        // tables in place.
        N = new RecordingNeighbours(Rt);
        Rt.Singleton<ArmyLinks>().Neighbours = N;
        // This store is one static instance shared by all the tests on this fixture, so a test
        // needing other rows should assign its own store and not change this one.
        Rt.MB = ArmyTables.Small;
    }

    protected GameRuntime Rt => Host.Runtime;
    protected SoldierManager Soldiers => SoldierManager.instance(Rt);
    protected MechManager Mechs => MechManager.Instance(Rt);
    protected DefenseManager Defense => DefenseManager.Instance(Rt);

    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }

    protected static byte[] Body<T>(T record) => DataConvert.StructToByte(record);

    /// <summary>
    /// Lays out a reply body as the head record followed directly by its list. Nothing here fills
    /// in a count, so a head that carries one must be given it by the caller.
    /// </summary>
    protected static byte[] Body<T, TA>(T head, params TA[] list) => [.. DataConvert.StructToByte(head), .. DataConvert.StructArrayToByte(list)];

    protected static byte[] Body<T, TA, TB>(T head, TA[] a, TB[] b) =>
        [.. DataConvert.StructToByte(head), .. DataConvert.StructArrayToByte(a), .. DataConvert.StructArrayToByte(b)];

    /// <summary>
    /// Writes the map entry directly, replacing any earlier count instead of adding to it, and
    /// bypasses AddSoldier along with the model refresh that goes with it.
    /// </summary>
    protected void Have(uint kind, uint level, uint count) => Soldiers.SoldierMap[SoldierManager.TroopKey(kind, level)] = new ArmyUnit(kind, level, count);

    protected uint Count(uint kind, uint level) => Soldiers.GetMySoldierInfo(kind, level).nNum3;
}

/// <summary>Design tables built from rows, several tables in one store.</summary>
internal static class ArmyTables
{
    /// <summary>
    /// Troops with round forces (1_5: 1, 2_4: 3, 3_5: 5, 1_1: 1.5, 4_1: 2), three technology and skill rows,
    /// two pieces of equipment, a character template of 1000 command points at level 1 and a few texts.
    /// </summary>
    public static readonly CommonMB Small = Store(
        ("InitialSoldierInfo",
        [
            // kind|level|name|barrack|time|iron|oil|silicon|gold|atk|def|6 adds|traffic|exp|treat gold|treat diamond|instant|force|dp
            "1|1|Rifleman|1|60|10|10|10|10|1|1|0|0|0|0|0|0|1|0|2|0.04|0.35|1.5|0",
            "1|2|Rifleman II|2|60|10|10|10|10|1|1|0|0|0|0|0|0|1|0|4|0.04|0.35|2|0",
            "1|5|Rifleman V|5|60|10|10|10|10|1|1|0|0|0|0|0|0|1|0|4|0.04|0.35|1|0",
            "2|4|Rocketeer IV|4|60|10|10|10|10|1|1|0|0|0|0|0|0|1|0|4|0.04|0.35|3|0",
            "3|1|Tank|1|60|10|10|10|10|1|1|0|0|0|0|0|0|1|0|2|0.02|0.35|2.5|0",
            "3|5|Tank V|5|60|10|10|10|10|1|1|0|0|0|0|0|0|1|0|4|0.04|0.35|5|0",
            "4|1|Artillery|3|60|10|10|10|10|1|1|0|0|0|0|0|0|1|0|2|0.04|0.35|2|0",
        ]),
        ("InitialSoldierDescInfo", ["1|1|Rifleman name|desc 1_1|t", "4|1|Artillery|desc 4_1|t", "4|105|Walker|desc|t"]),
        ("InitialTipFromMB", ["35|Have {0}", "156|Barracks level {0}"]),
        ("InitialTechInfo",
        [
            // id|name|level|uni|time|iron|oil|silicon|gold|effect|diamond|dp
            "100|atk1|1|1|1|0|0|0|0|0.25|0|0",
            "101|def1|1|1|1|0|0|0|0|0.5|0|0",
            "105|def3|1|1|1|0|0|0|0|0.125|0|0",
        ]),
        ("InitialSkillInfo", ["1|1|atk|1|0.25|0|", "100|1|command|1|15.9|0|"]),
        ("InitialEquipInfo", ["7|gun|1|0|1|1|0.1|0.2|0.3|0|0|0", "8|helm|2|0|1|2|0.05|0|0|0|0|0.4"]),
        ("InitialCharTemplateInfo", ["1|commander|1|0|0|1000|100|1"]));

    /// <summary>
    /// Builds a store holding just the named tables. Each loader name is looked up in
    /// CommonMB.Declared, which supplies the file stem and the column count.
    /// </summary>
    public static CommonMB Store(params (string Loader, string[] Rows)[] tables)
    {
        var files = new MemoryTableFiles();
        var specs = new List<TableSpec>();
        foreach (var (loader, rows) in tables)
        {
            var spec = CommonMB.Declared[loader];
            // Generated column names form the first line, ahead of the data rows.
            var header = string.Join("\t", Enumerable.Range(0, spec.Columns).Select(i => "c" + i));
            // Rows are written with | for readability and stored with tabs, so "1|1|atk" becomes
            // three columns, a trailing | makes an empty last column, and a cell can never contain
            // | itself.
            files.Files[spec.Stem] = header + "\n" + string.Concat(rows.Select(r => r.Replace('|', '\t') + "\n"));
            specs.Add(spec);
        }
        return new CommonMB().WithTables(files, specs);
    }
}
