using System.Buffers.Binary;
using BenchmarkDotNet.Attributes;
using Brasshold.Data;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Social;
using Brasshold.TestServer.Features;

namespace Brasshold.Benchmarks;

/// <summary>
/// 100 world pushes into a full queue of 20 with the chat window open: each push is decoded, checked for
/// its id, stored in order and redraws the twenty rows and the preview. The baseline inserts the same
/// lines, already decoded, into a plain list kept sorted by time and cut to 20.
/// </summary>
[MemoryDiagnoser]
public class ChatBenchmarks
{
    private const int Pushes = 100;
    private GameRuntime _rt = null!;
    private string _dataFolder = null!;
    private ChatManager _chat = null!;
    private byte[][] _bodies = null!;
    private uint _next = 1_000_000;
    private readonly List<CHAT_DATA> _plain = new(21);

    [GlobalSetup]
    public void Setup()
    {
        _dataFolder = Path.Combine(Path.GetTempPath(), "brasshold-bench-" + Guid.NewGuid().ToString("N"));
        _rt = new GameRuntime(new RuntimeOptions
        {
            DataFolder = _dataFolder,
            Log = new MemoryLog(),
            Clock = new ManualClock(new DateTime(2031, 1, 1, 0, 0, 0, DateTimeKind.Utc)),
            Browser = new RecordingBrowser(),
            Notifier = new RecordingNotifier(),
        });
        var assets = new EmbeddedAssetSource();
        _rt.MB = new CommonMB().InitialMB(assets, new BuiltInTableFiles(assets));
        _chat = ChatManager.Instance(_rt);
        ChatWin.Create(_rt);
        _rt.Step(0);
        _chat.OpenChatWin();
        _rt.Step(0.5f);
        _bodies = Enumerable.Range(0, Pushes).Select(i => ChatServer.ChannelLine(0, "Commander" + i, "Steel Tide", 3000 + (ulong)i, 0, 2,
            DataConvert.StrToBytes("a line of world chat number " + i), [])).ToArray();
        for (int i = 0; i < 20; i++) Push(_bodies[i]);
        if (_chat.WorldChatDataList.Count != 20) throw new InvalidOperationException("the queue is not full");
    }

    // Every push is a new line, later than all held.
    private void Push(byte[] body)
    {
        uint n = _next++;
        BinaryPrimitives.WriteUInt32LittleEndian(body, n);
        BinaryPrimitives.WriteUInt32LittleEndian(body.AsSpan(76), n);
        _chat.ProcessWorldData(body);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _rt.Dispose();
        try { Directory.Delete(_dataFolder, true); } catch (IOException) { }
    }

    [Benchmark(Baseline = true)]
    public int InsertIntoPlainSortedList()
    {
        for (int i = 0; i < Pushes; i++)
        {
            uint n = _next++;
            var line = new CHAT_DATA { ChatId = n, ChatTime = n, ChatType = ChatManager.WORLD, szFrom = "Commander", szText = "a line" };
            int at = _plain.FindIndex(l => l.ChatTime > n);
            _plain.Insert(at < 0 ? _plain.Count : at, line);
            if (_plain.Count > 20) _plain.RemoveAt(0);
        }
        return _plain.Count;
    }

    [Benchmark]
    public int PushesStoredAndDrawn()
    {
        foreach (var body in _bodies) Push(body);
        return _chat.WorldChatDataList.Count;
    }
}
