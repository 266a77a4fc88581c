using System.Buffers.Binary;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Social;
using Brasshold.Trial.Features;

namespace Brasshold.Benchmarks;

/// <summary>
/// 100 world pushes into a full queue of 20 with the chat window open: each push is decoded, checked for
/// its id, stored in order and redraws the twenty rows and the preview. The baseline inserts the same
/// lines, already decoded, into a plain list kept sorted by time and cut to 20. Besides, one line's layout a
/// push: four labels set as a row's are (sizes and wrap widths of the window's first row) given the name,
/// alliance, time and text of each line and laid out; after the iterations the pushes are also timed in pairs
/// beside it (<see cref="Paired"/>), the figure a push is to come near.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(ChatConfig))]
public class ChatBenchmarks
{
    private const int Pushes = 100;
    private GameRuntime _rt = null!;
    private string _dataFolder = null!;
    private ChatManager _chat = null!;
    private byte[][] _bodies = null!;
    private uint _next = 1_000_000;
    private readonly List<CHAT_DATA> _plain = new(21);
    private Label[] _line = [];
    private string[][] _texts = [];

    [GlobalSetup]
    public void Setup()
    {
        _rt = BenchRuntime.Start(out _dataFolder);
        _chat = ChatManager.Instance(_rt);
        ChatWin.Create(_rt);
        _rt.Step(0);
        _chat.OpenChatWin();
        _rt.Step(0.5f);
        _bodies = Enumerable.Range(0, Pushes).Select(i => ChatServer.ChannelLine(0, "Commander" + i, "Steel Tide", 3000 + (ulong)i, 0, 2,
            DataConvert.StrToBytes("a line of world chat number " + i), [])).ToArray();
        for (int i = 0; i < 20; i++) Push(_bodies[i]);
        if (_chat.WorldChatDataList.Count != 20) throw new InvalidOperationException("the queue is not full");
        var row = _chat.chat_win!.chat_item_array[0];
        var bare = _rt.CreateObject("Bench/OneLine");
        _line = new[] { row.charname, row.guild_label, row.time, row.content }.Select((l, i) =>
        {
            var label = bare.AddChild("label" + i).AddLabel("", l!.FontSize, l.Pivot);
            (label.MaxWidth, label.SpacingY) = (l.MaxWidth, l.SpacingY);
            return label;
        }).ToArray();
        _texts = Enumerable.Range(0, Pushes).Select(i => new[]
        {
            ColorText.Escape("Commander" + i), "Steel Tide", DataConvert.WorldTimeIntStr(3000 + (uint)i, 0, 0), "a line of world chat number " + i,
        }).ToArray();
    }

    // Every push is a new line, later than all held.
    private void Push(byte[] body)
    {
        uint n = _next++;
        BinaryPrimitives.WriteUInt32LittleEndian(body, n);
        BinaryPrimitives.WriteUInt32LittleEndian(body.AsSpan(76), n);
        _chat.ProcessWorldData(body);
    }

    /// <summary>The pushes over one line's layout a push, in pairs; then the window goes.</summary>
    [GlobalCleanup(Targets = [nameof(PushesStoredAndDrawn)])]
    public void PairThenClean()
    {
        Paired.Measure(nameof(PushesStoredAndDrawn), "", ChatConfig.OverOneLine, () => PushesStoredAndDrawn(), () => OneLineLaidOutAPush());
        Cleanup();
    }

    [GlobalCleanup(Targets = [nameof(InsertIntoPlainSortedList), nameof(OneLineLaidOutAPush)])]
    public void Cleanup() => BenchRuntime.End(_rt, _dataFolder);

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

    /// <summary>For each push, one line's four labels given its texts and laid out.</summary>
    [Benchmark]
    public float OneLineLaidOutAPush()
    {
        float height = 0;
        foreach (var texts in _texts)
            for (int k = 0; k < _line.Length; k++)
            {
                _line[k].Text = texts[k];
                height += _line[k].PrintedSize.Y;
            }
        return height;
    }

    [Benchmark]
    public int PushesStoredAndDrawn()
    {
        foreach (var body in _bodies) Push(body);
        return _chat.WorldChatDataList.Count;
    }
}

/// <summary>The pushes' paired figure over one line's layout.</summary>
public sealed class ChatConfig : ManualConfig
{
    public const string OverOneLine = "one-line";

    public ChatConfig() =>
        AddColumn(new PairedColumn(OverOneLine, "÷ one line",
            "The pushes' time over one line's layout a push, in pairs of the two run back to back (sum over sum)"));
}
