/*
 * Test support for the march manager, which talks to the rest of the game through its
 * `MarchNeighbours`. The fixture boots a headless host, loads the sample tables and puts a
 * recording subclass of those neighbours in place before it first asks for the manager. A test
 * then drives the manager, feeds it packet bodies made by the static builders, and reads what came
 * out from the recorder's two logs. The recorder's public fields set the answers the manager gets,
 * such as the clock, the diamond balance and the link state.
 */
using Brasshold.March;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Protocol;
using Brasshold.Tests.App;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.March;

/// <summary>Records what the marches ask of their neighbours, one line per call; sends succeed unless told otherwise.</summary>
public sealed class RecordingMarchNeighbours(GameRuntime rt) : MarchNeighbours(rt)
{
    /// <summary>
    /// Requests are kept boxed, in send order. SentCommands reads each one's command by reflection,
    /// so a request type needs a public uint field named nGameCmd2, or that helper throws. Sends
    /// are not written to Calls, so the order between a send and a call is not recorded.
    /// </summary>
    public readonly List<object> Sent = new();
    public readonly List<string> Calls = new();
    public bool LinkUp = true;
    public int Clock = 1_000_000;
    public int Protect;
    public bool Wounded;
    /// <summary>
    /// Holds the action of the latest popup, from either AskDiamonds or Confirm; a newer one
    /// replaces it. Nothing here runs it: a test invokes it to play the player's consent.
    /// </summary>
    public Action? PendingConfirm;
    /// <summary>Texts given for some ids; every other id reads "text{id}".</summary>
    public readonly Dictionary<int, string> Texts = new();

    /// <summary>
    /// With the link down the request is dropped unrecorded and the caller sees false. No reply is
    /// ever produced here.
    /// </summary>
    public override bool Send<T>(T request)
    {
        if (!LinkUp) return false;
        Sent.Add(request);
        return true;
    }

    public override void AwaitReply(int cmd) => Calls.Add($"await {cmd}");
    public override void ShowLoading() => Calls.Add("loading");
    public override void HideLoading() => Calls.Add("hide");
    /// <summary>When set, "now" follows the host's clock (count-downs step on it); else <see cref="Clock"/>.</summary>
    public Func<int>? NowSource;
    /// <summary>
    /// NowSource wins while it is set, and changing Clock then has no effect.
    /// </summary>
    public override int Now() => NowSource?.Invoke() ?? Clock;

    /// <summary>Open real windows (else an opening is only recorded).</summary>
    public bool RealWindows;
    public readonly Dictionary<uint, int> CmnDefs = new();
    public float StatusRate, TechRate;
    public uint Diamonds = 1000;
    public uint TreasureInstance, CaveId;

    /// <summary>
    /// An id listed in CmnDefs takes the test's value; other ids fall through to the base lookup.
    /// </summary>
    public override int CmnDef(uint id) => CmnDefs.TryGetValue(id, out var v) ? v : base.CmnDef(id);
    public override float MarchStatusRate => StatusRate;
    public override float MarchTechRate => TechRate;
    public override uint TreasureInstanceStatus => TreasureInstance;
    public override void OpenTreasureTeam() => Calls.Add("BTManager.OpenBTStageWin");
    public override uint CrystalCaveId => CaveId;

    /// <summary>
    /// A price equal to the balance is affordable: with 1000 diamonds, 1000 is asked for, while
    /// 1001 logs "recharge", returns false and leaves PendingConfirm as it was. That log line is
    /// the same as ShowRechargePrompt's, so the two cannot be told apart in Calls.
    /// </summary>
    public override bool AskDiamonds(int cmd, ulong price, string text, Action send)
    {
        if (Diamonds < price)
        {
            Calls.Add("recharge");
            return false;
        }
        Calls.Add($"ask {price}: {text}");
        PendingConfirm = send;
        return true;
    }

    public override void CheckCharge(int cmd, ulong charged) => Calls.Add($"charge {cmd} {charged}");
    /// <summary>
    /// Only logged: Diamonds keeps its value, so a later AskDiamonds still compares against the
    /// full balance.
    /// </summary>
    public override void SubDiamonds(uint amount) => Calls.Add($"sub diamonds {amount}");
    public override void ShowRechargePrompt() => Calls.Add("recharge");
    public override void OpenSpeedUp(uint end, uint total, ulong eventId, uint type) => Calls.Add($"speed up {end} {total} {eventId} {type}");
    /// <summary>
    /// A status without an entry in StatusEnds ends at 0.
    /// </summary>
    public override int StatusEndTime(uint statusId) => StatusEnds.GetValueOrDefault(statusId);
    public readonly Dictionary<uint, int> StatusEnds = new();
    public override void OpenBoostStatus(uint statusId) => Calls.Add($"boost {statusId}");
    public override void OpenAddComWin() => Calls.Add("add com");
    /// <summary>
    /// The argument is left out of the log line, so a test cannot check it through Calls.
    /// </summary>
    public override void ToAbsentManager(string manager, string method, object? argument = null) => Calls.Add($"{manager}.{method}");
    public override string Text(int id) => Texts.TryGetValue(id, out var t) ? t : $"text{id}";
    public override void ShowPrompt(bool autoClose, string text) => Calls.Add($"prompt {text}");
    public override void ShowWarn(string text) => Calls.Add($"warn {text}");
    public override void ShowLackVip(string text) => Calls.Add($"vip {text}");
    public override void ShowSiegeWarn(string text) => Calls.Add($"siege {text}");

    /// <summary>False: the confirmation popup cannot be shown (its template is missing).</summary>
    public bool ConfirmShows = true;

    /// <summary>
    /// When the popup cannot show, nothing is logged and an earlier PendingConfirm stays in place.
    /// </summary>
    public override bool Confirm(string text, Action onOk)
    {
        if (!ConfirmShows) return false;
        Calls.Add($"confirm {text}");
        PendingConfirm = onOk;
        return true;
    }

    public override void ToWindow(string path, string method) => Calls.Add($"{path} {method}");
    /// <summary>
    /// The path is logged in both modes. Without RealWindows the caller gets null, as if no window
    /// had come up.
    /// </summary>
    public override SceneObject? OpenWindow(string path)
    {
        Calls.Add($"open {path}");
        return RealWindows ? base.OpenWindow(path) : null;
    }

    public override void ReloadMap() => Calls.Add("reload map");
    public override void RefreshWorldRes(uint x, uint y, uint mark) => Calls.Add($"res mark {x},{y} {mark}");
    public override void RefreshOtherTileOccupy(uint x, uint y, uint mark) => Calls.Add($"mine mark {x},{y} {mark}");
    public override void RefreshSiegeCity(uint x, uint y, uint flag) => Calls.Add($"siege mark {x},{y} {flag}");
    /// <summary>
    /// Each record is written as kind_levelxcount: 40 troops of kind 3, level 2 give "sub 3_2x40".
    /// Rows and columns are not logged.
    /// </summary>
    public override void SubSoldier(ArmyDeploy[] deploy) => Calls.Add($"sub {string.Join(",", deploy.Select(d => $"{d.nExcelID3}_{d.nLevel4}x{d.nNum5}"))}");
    public override void UploadArmyShadow() => Calls.Add("upload");
    /// <summary>The combat logs handed to the replay, and what the replay answers.</summary>
    public readonly List<byte[]> Replayed = new();
    public bool ReplayAnswer = true;
    public override bool ReplayCounterSiege(byte[] log)
    {
        Replayed.Add(log);
        return ReplayAnswer;
    }
    public override void FetchWallInBackground() => Calls.Add("wall");
    public override void RefreshTroops() => Calls.Add("troops");
    public override bool HasWounded => Wounded;
    public override void OpenEnergyWin() => Calls.Add("energy win");
    public override int ProtectSeconds() => Protect;

    public override void HideUIPromptArrow() => Calls.Add("hide arrow");
    public override void Guide(string method) => Calls.Add($"guide {method}");

    /// <summary>The command numbers of the requests sent, in order.</summary>
    public int[] SentCommands() => Sent.Select(r => (int)(uint)r.GetType().GetField("nGameCmd2")!.GetValue(r)!).ToArray();

    /// <summary>
    /// Empties the two logs only. Replayed, PendingConfirm and the answers a test has set survive.
    /// </summary>
    public void Clear()
    {
        Sent.Clear();
        Calls.Clear();
    }
}

/// <summary>A runtime with the march manager on recording neighbours and the sample tables; the player is account 1001.</summary>
public class MarchFixture : IDisposable
{
    public const ulong Own = 1001, Stranger = 2002;

    protected readonly HeadlessHost Host = new();
    protected readonly RecordingMarchNeighbours N;

    public MarchFixture()
    {
        Rt.MB = SampleStore.Load();
        N = new RecordingMarchNeighbours(Rt);
        // Must come before the first use of Marches, so that whatever the manager asks while
        // starting up already reaches the recorder.
        MarchLinks.Of(Rt).Neighbours = N;
        // Taken by ref so that the assignments below land in the runtime's own data and not in a
        // local copy.
        ref var p = ref Rt.CommonData.player_online_info;
        p.AccountID = Own;
        p.CharName = "Ironhand";
        p.PosX = 211;
        p.PosY = 87;
        p.Level = 8;
        // Read only for its effect: the manager is fetched before the host's first frame. The
        // Clear after that frame removes start-up calls, so each test begins with empty logs.
        _ = Marches;
        Host.Step();
        N.Clear();
    }

    protected GameRuntime Rt => Host.Runtime;
    protected MarchManager Marches => MarchManager.instance(Rt);

    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }

    protected static byte[] Body<T>(T record) => DataConvert.StructToByte(record);

    /// <summary>
    /// The records follow the header with nothing in between. The count is not filled in here; the
    /// caller puts it in the header, as MarchList does from the array's length.
    /// </summary>
    protected static byte[] List<THead, TRecord>(THead head, params TRecord[] records) =>
        [.. DataConvert.StructToByte(head), .. DataConvert.StructArrayToByte(records)];

    /// <summary>
    /// Pads the text with zero bytes to exactly 32.
    /// </summary>
    protected static byte[] Name(string text)
    {
        var b = new byte[32];
        DataConvert.StrToBytes(text, 32).CopyTo(b, 0);
        return b;
    }

    /// <summary>
    /// The remaining and the total time get the same value, so the march has only just set out.
    /// Times are durations in seconds, not clock values.
    /// </summary>
    protected static AttackMarchStatus March(ulong id, uint seconds, uint type = 1, uint x = 214, uint y = 86) => new()
    {
        nEventID1 = id, nCombatType2 = type, nMarchType3 = 1, nMarchTime4 = seconds, nTotalTime5 = seconds, nPosX6 = x, nPosY7 = y,
        szName9 = Name("Target"),
    };

    protected static byte[] MarchList(params AttackMarchStatus[] marches) =>
        List(new STC_GAMECMD_GET_ATTACK_MARCH_STATUS_T { nNum2 = (uint)marches.Length }, marches);

    /// <summary>
    /// Remaining and total time are given apart, so a gathering already under way can be built: 400
    /// left of 600 means 200 seconds have passed.
    /// </summary>
    protected static CollectMarchStatus Collection(ulong id, uint type, uint left, uint total, uint x = 200, uint y = 90) => new()
    {
        nEventID1 = id, nType2 = 1, nLevel3 = 3, nPosX4 = x, nPosY5 = y, nLeftTime6 = left, nTotalTime7 = total, fProduction8 = 2.5f,
        nLootResNum9 = 10, nLoad10 = 500, nCombatType11 = type,
    };

    protected static byte[] CollectList(params CollectMarchStatus[] list) =>
        List(new STC_GAMECMD_GET_COLLECT_MARCH_STATUS_T { nNum2 = (uint)list.Length }, list);

    /// <summary>
    /// The target position 211,87 and the name "Ironhand" repeat what the constructor gives the
    /// player, so the attack is aimed at the player's own city; change them together. The attacker
    /// stands 9 columns away, at 220,87.
    /// </summary>
    protected static DefendMarchStatus Incoming(ulong id, string name, ulong guild, uint seconds = 30) => new()
    {
        nEventID1 = id, nCombatType2 = 1, nMarchType3 = 1, nMarchTime4 = seconds, nTotalTime5 = seconds, nPeerPosX6 = 220, nPeerPosY7 = 87,
        nCombatPosX8 = 211, nCombatPosY9 = 87, szName11 = Name(name), szDstName13 = Name("Ironhand"), nGuildID14 = guild,
    };

    protected static byte[] IncomingList(params DefendMarchStatus[] list) =>
        List(new STC_GAMECMD_GET_DEFEND_MARCH_STATUS_T { nNum2 = (uint)list.Length }, list);

    protected static ArmyDeploy[] Deploy(params (uint Row, uint Col, uint Kind, uint Level, uint Num)[] records) =>
        records.Select(r => new ArmyDeploy { nRow1 = r.Row, nCol2 = r.Col, nExcelID3 = r.Kind, nLevel4 = r.Level, nNum5 = r.Num }).ToArray();

    protected static byte[] PvpResult(ulong eventId, uint result, ulong attacker, ulong defender, ulong obj, uint type) =>
        Body(new STC_GAMECMD_COMBAT_RESULT_PVP_T
        {
            nEventID1 = eventId, nCombatResult2 = result, nAttackerID4 = attacker, nDefenderID5 = defender, nObjID6 = obj, nCombatType7 = type,
        });

    /// <summary>
    /// The default position equals Collection's, so a result built with defaults names the same
    /// tile as a default gathering.
    /// </summary>
    protected static byte[] ResResult(ulong eventId, uint result, ulong attacker, uint x = 200, uint y = 90) =>
        Body(new STC_GAMECMD_COMBAT_RESULT_WORLDRES_T { nEventID1 = eventId, nCombatResult2 = result, nAttackerID4 = attacker, nPosX5 = x, nPosY6 = y });

    protected static byte[] StartReply(int rst) => Body(new STC_GAMECMD_START_COMBAT_PVP_T { nRst1 = rst });
}
