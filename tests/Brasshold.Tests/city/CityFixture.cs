using Brasshold.App;
using Brasshold.City;
using Brasshold.Data;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Tests.Data;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.City;

/// <summary>Records the method names (and arguments) an object is sent: a stand-in for a window or manager by name.</summary>
public sealed class MessageRecorder : Component
{
    public readonly List<(string Method, object? Arg)> Calls = new();

    public void InitialData() => Calls.Add(("InitialData", null));
    public void InitialData(object? arg) => Calls.Add(("InitialData", arg));
    public void RefreshData() => Calls.Add(("RefreshData", null));
    public void DismissPanel() => Calls.Add(("DismissPanel", null));
    public void InstantAccRst() => Calls.Add(("InstantAccRst", null));
    public void AccUseItemRst(uint seconds) => Calls.Add(("AccUseItemRst", seconds));
    public void RefreshPlayerDataUI() => Calls.Add(("RefreshPlayerDataUI", null));
    public void WhetherCompleteNowQuest() => Calls.Add(("WhetherCompleteNowQuest", null));

    public int Count(string method) => Calls.Count(c => c.Method == method);
}

/// <summary>
/// A headless runtime with every sample table (some replaced by a test's own rows), the player's record
/// and recorders standing in for the windows and managers the city talks to by name.
/// </summary>
public class CityFixture : IDisposable
{
    private static readonly Lazy<CommonMB> s_tables = new(() =>
    {
        var assets = new TestAssets();
        return new CommonMB().InitialMB(assets, new BuiltInTableFiles(assets));
    });

    protected readonly HeadlessHost Host = new();
    protected GameRuntime Rt => Host.Runtime;
    protected readonly MessageRecorder Player;
    protected readonly MessageRecorder Status;

    public CityFixture() : this(startManager: true) { }

    protected CityFixture(bool startManager)
    {
        Host.Clock.UtcNow = new DateTime(2031, 3, 4, 5, 6, 7, DateTimeKind.Utc);
        Rt.MB = s_tables.Value;
        Rt.CommonData.select_server.ServerID = 1;
        Player = Recorder(PlayerPurse.PlayerInfoManagerName);
        Status = Recorder(PrefabName.KingdomStatusWin);
        if (!startManager) return;
        // The manager's start step runs on its first frame; the lists a test gives come after it.
        Rt.Singleton<BuildingManager>();
        Host.Step();
        // Offline, those first requests were refused with the network warning; a test starts without it.
        Rt.FindActive(PrefabName.PopWarnWin)?.Destroy();
        Host.Step();
    }

    /// <summary>A castle table row: level, plots, mints, then produce and cap per resource; the rest follow from them.</summary>
    protected static string CastleRow(uint level, uint res, uint mints, uint ironProduce = 10, uint ironCap = 5000,
        uint oilProduce = 10, uint oilCap = 5000, uint siliconProduce = 5, uint siliconCap = 2500, uint goldProduce = 2,
        uint goldCap = 1250, uint barracks = 1) =>
        $"{level}\t{res}\t{mints}\t{ironProduce}\t{ironCap}\t0\t{oilProduce}\t{oilCap}\t0\t{siliconProduce}\t{siliconCap}\t0\t{goldProduce}\t{goldCap}\t0\t{barracks}";

    protected void UseCastleRows(params string[] rows) =>
        UseTables((CommonMB.CastleSpec,
            "Level\tResNum\tMintNum\tIronProduce\tIronCap\tIronProtect\tOilProduce\tOilCap\tOilProtect\tSiliconProduce\tSiliconCap\t" +
            "SiliconProtect\tGoldProduce\tGoldCap\tGoldProtect\tBarrackNum\n" + string.Join("\n", rows) + "\n"));

    public virtual void Dispose() => Host.Dispose();

    /// <summary>The sample tables with some replaced by rows given as TSV text (header line first), by table spec.</summary>
    protected void UseTables(params (TableSpec Spec, string Tsv)[] tables)
    {
        var files = new MemoryTableFiles();
        foreach (var (spec, tsv) in tables) files.Files[spec.Stem] = tsv;
        Rt.MB = Rt.MB.WithTables(files, tables.Select(t => t.Spec));
    }

    protected MessageRecorder Recorder(string name)
    {
        var obj = Rt.FindActive(name) ?? Rt.CreateObject(name);
        return obj.GetComponent<MessageRecorder>() ?? obj.AddComponent<MessageRecorder>();
    }

    /// <summary>A window template that only records its messages.</summary>
    protected void StubWindow(string path) =>
        Rt.Templates.Register(path, r =>
        {
            var root = r.CreateObject(path);
            root.AddComponent<MessageRecorder>();
            return root;
        });

    protected MessageRecorder? Window(string path) => Rt.FindActive(path)?.GetComponent<MessageRecorder>();

    protected BuildingManager Manager => Rt.Singleton<BuildingManager>();
    protected AccelerateManager Acc => Rt.Singleton<AccelerateManager>();

    protected ref Brasshold.Player.CMN_PLAYER_CARD_INFO Me => ref Rt.CommonData.player_online_info;

    protected int Now => DataConvert.DateTimeToInt(Rt.Clock.UtcNow);

    // ---- bodies ----

    protected static byte[] Body<T>(T record) => DataConvert.StructToByte(record);

    protected static byte[] ListBody<T>(int rst, IReadOnlyList<T> records, int? count = null)
    {
        var items = DataConvert.StructArrayToByte(records);
        var b = new byte[8 + items.Length];
        BitConverter.TryWriteBytes(b.AsSpan(0), rst);
        BitConverter.TryWriteBytes(b.AsSpan(4), count ?? records.Count);
        items.CopyTo(b, 8);
        return b;
    }

    protected static BuildingUnit Unit(uint autoId, uint kind, uint level) => new() { nAutoID1 = autoId, nExcelID2 = kind, nLevel3 = level };

    protected static BuildingTEUnit Timer(ulong eventId, uint autoId, uint kind, uint level, uint type, uint left, uint total) => new()
    {
        nEventID1 = eventId, nLeftTime2 = left, nTotalTime3 = total, nAutoID4 = autoId, nExcelID5 = kind, nLevel6 = level, nType7 = type,
    };

    protected void GiveList(params BuildingUnit[] units) => Manager.ProcessBuidingList(ListBody(0, units));
    protected void GiveTimers(params BuildingTEUnit[] timers) => Manager.ProcessBuidTeList(ListBody(0, timers));

    protected static STC_GAMECMD_BUILD_BUILDING_T Started(ulong eventId, uint kind, uint autoId, uint level, uint type, uint seconds,
        uint iron = 0, uint oil = 0, uint silicon = 0) => new()
    {
        nEventID2 = eventId, nUseTime3 = seconds, nExcelID4 = kind, nAutoID5 = autoId, nLevel6 = level, nType7 = type,
        nIron8 = iron, nOil9 = oil, nSilicon10 = silicon,
    };

    protected static byte[] FinishPush(ulong eventId, uint autoId, uint kind, uint type = 2) =>
        Body(new STC_GAMECMD_BUILDING_TE_T { nEventID1 = eventId, nAutoID2 = autoId, nExcelID3 = kind, nLevel4 = 99, nType5 = type });

    // ---- popups ----

    protected string Text(int id) => Rt.Cmn.GetWarnErrTipFromMB(id);

    protected string? WarningText() => Rt.FindActive(PrefabName.PopWarnWin)?.GetComponent<PopWarnWin>()?.pop_text?.Text;
    protected string? PromptText() => Rt.FindActive(PrefabName.PromptWin)?.GetComponent<PromptWin>()?.pop_text?.Text;
    protected PopConfirmWin? Confirm() => Rt.FindActive(PrefabName.PopConfirmWin)?.GetComponent<PopConfirmWin>();
}
