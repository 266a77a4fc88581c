using Brasshold.App;
using Brasshold.Data;
using Brasshold.Events;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Rank;
using Brasshold.Tests.App;
using Brasshold.Tests.Data;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Events;

/// <summary>
/// A headless runtime with the sample tables on server 1 and the player's record, for the event managers and
/// windows fed answer bodies directly (no link: requests are not sent, which the log records).
/// </summary>
public class EventFixture : IDisposable
{
    public const ulong Me = 1001, MyAlliance = 77;
    protected readonly HeadlessHost Host = new();
    protected GameRuntime Rt => Host.Runtime;
    protected EventManager Events => EventManager.Instance(Rt);

    public EventFixture()
    {
        Rt.MB = SampleStore.Load();
        Rt.CommonData.select_server = new Brasshold.Login.SERVER_UNIT { ServerID = 1 };
        ref var p = ref Rt.CommonData.player_online_info;
        p.AccountID = Me;
        p.CharName = "Ironhand";
        p.AllianceName = "Brass Wolves";
        p.AllianceID = MyAlliance;
    }

    public virtual void Dispose() => Host.Dispose();

    /// <summary>The sample tables with some files replaced (stem, text with "|" between cells and "\n" between rows).</summary>
    protected static CommonMB Tables(params (string Stem, string Text)[] files)
    {
        var mem = new MemoryTableFiles();
        foreach (var (stem, text) in files) mem.Files[stem] = text.Replace('|', '\t');
        return SampleStore.Load().WithTables(mem, CommonMB.Declared.Values.Where(s => mem.Files.ContainsKey(s.Stem)));
    }

    public static ActivityStatus Status(uint id, uint status, uint left) => new() { nExcelID1 = id, nStatus2 = status, nLeftTime3 = left };

    public const uint Running = 1, Waiting = 2, Closed = 3;

    public static byte[] Statuses(params ActivityStatus[] list) => Statuses(0, list.Length, list);

    public static byte[] Statuses(int rst, int count, params ActivityStatus[] list) =>
        [.. DataConvert.StructToByte(new STC_GAMECMD_ACTIVITY_GET_STATUS_T { nRst1 = rst, nNum2 = count }), .. DataConvert.StructArrayToByte(list)];

    public static byte[] Name(string s)
    {
        var b = DataConvert.StrToBytes(s, 32);
        Array.Resize(ref b, 32);
        return b;
    }

    public static byte[] Page<TRow>(uint total, params TRow[] rows) => Page(0, total, (uint)rows.Length, rows);

    public static byte[] Page<TRow>(int rst, uint total, uint count, params TRow[] rows) =>
        [.. DataConvert.StructToByte(new RankPageHead { nRst1 = rst, nTotalNum2 = total, nNum3 = count }), .. DataConvert.StructArrayToByte(rows)];

    public static byte[] Score(int rst, uint score, uint left) =>
        DataConvert.StructToByte(new STC_GAMECMD_CHAMPIONSHIP_GET_STATUS_T { nRst1 = rst, nScore2 = score, nEndLeftTime3 = left });

    /// <summary>Applies a status reply to the event list (not the game-start check).</summary>
    protected void Give(params ActivityStatus[] list)
    {
        Events.start_game = false;
        Events.GetEventStatusArrayRst(Statuses(list));
    }

    protected T Open<T>(string path) where T : Component
    {
        var obj = Rt.Cmn.OpenStackedWindow(path)!;
        Host.Step();
        return obj.GetComponent<T>()!;
    }

    protected string Label(string path) => Host.LabelText(path);
}
