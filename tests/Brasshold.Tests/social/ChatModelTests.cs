/*
 * Checks the chat queue, the send limits and the chat rows by calling them directly on a headless
 * host, with lines built in memory. The first class drives a bare queue, then the chat manager's
 * limit checks, then one row refilled with different kinds of line. The second pushes lines
 * through the manager into an open chat window and compares what the rows show with a full redraw.
 * Time passes for the limits only where a test advances the host's clock.
 */
using Brasshold.Data;
using Brasshold.Platform;
using Brasshold.Social;
using Brasshold.Tests.App;
using Brasshold.Tests.Data;
using static Brasshold.Protocol.CMNCMD;

namespace Brasshold.Tests.Social;

/// <summary>The chat queues, the limits and the rows, without a server.</summary>
public sealed class ChatModelTests : IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for each test case, so a limit set or a clock advanced in one
    /// does not reach the next.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private GameRuntime Rt => _host.Runtime;

    public void Dispose() => _host.Dispose();

    private static CHAT_DATA Line(uint id, uint time, int type = ChatManager.WORLD, string from = "x", string text = "t") =>
        new() { ChatId = id, ChatType = type, ChatTime = time, szFrom = from, szText = text, nCharID = 3000 + id };

    [Fact]
    public void The_queue_keeps_the_newest_in_time_order_and_equal_times_in_arrival_order()
    {
        var q = new ChatQueue(20);
        for (uint i = 0; i < 20; i++) q.Insert(Line(i, 100 + i));
        q.Insert(Line(50, 50)); // older than all twenty: gone at once
        Assert.Equal(Enumerable.Range(0, 20).Select(i => (uint)i), q.Lines.Select(l => l.ChatId));
        q.Insert(Line(60, 105));
        q.Insert(Line(61, 105));
        Assert.Equal([5u, 60u, 61u, 6u], q.Lines.Skip(3).Take(4).Select(l => l.ChatId));
        Assert.Equal(20, q.Count);
        Assert.Equal(2u, q[0].ChatId);
    }

    /// <summary>
    /// Row 9 gives the line limit and row 10 the forward gap. A missing row keeps its own default
    /// (3 or 60) whatever the other holds, while a 0 that is present is taken as a value.
    /// </summary>
    [Theory]
    [InlineData(null, 3, 60)]
    [InlineData("9\t5\tx\n10\t30\tx\n", 5, 30)]
    [InlineData("10\t0\tx\n", 3, 0)]
    public void The_limits_come_from_the_common_definitions_or_keep_their_defaults(string? rows, int lines, int gap)
    {
        var files = new MemoryTableFiles();
        files.Files["cmndef"] = "id\tnum\texplain\n" + (rows ?? "");
        Rt.MB = rows is null ? new CommonMB() : new CommonMB().WithTables(files, [CommonMB.Declared["InitialCommDefMBInfo"]]);
        var chat = ChatManager.Instance(Rt);
        Assert.Equal((lines, gap), (chat.limit, chat.battle_forward_limit));
    }

    /// <summary>
    /// Both checks return true when the line is refused, so False here means it passes.
    /// </summary>
    [Fact]
    public void With_a_limit_of_zero_the_first_line_of_each_window_still_passes()
    {
        var chat = ChatManager.Instance(Rt);
        chat.limit = 0;
        Assert.False(chat.CheckChatNum());
        Assert.True(chat.CheckChatNum());
        _host.Advance(11);
        Assert.False(chat.CheckChatNum());
        // The first forward after start passes; the next within the gap does not, the one after it does.
        Assert.False(chat.CheckBattleLogNum());
        // Exactly 60 s after the forward that passed is still refused, and 61 s passes: the gap
        // must be exceeded, and the refused try did not start it again.
        _host.Advance(60);
        Assert.True(chat.CheckBattleLogNum());
        _host.Advance(1);
        Assert.False(chat.CheckBattleLogNum());
    }

    [Fact]
    public void Rows_grow_with_their_text_and_title_private_lines_by_direction()
    {
        Rt.MB = SampleStore.Load();
        // The player's own name tells the direction: the sent line below carries it in szFrom, the
        // received one in szTo.
        Rt.CommonData.player_online_info.CharName = "Ironhand";
        var row = Rt.Instantiate(Rt.Templates.Get(ChatItem.Path)!).GetComponent<ChatItem>()!;
        _host.Step();
        row.InitialData(Line(1, 10, text: "short"));
        float one = row.select_bg!.Size.Y;
        row.InitialData(Line(2, 10, text: string.Join(' ', Enumerable.Repeat("a longer line of chat", 12))));
        Assert.True(row.select_bg.Size.Y > one + 8, $"{row.select_bg.Size.Y} against {one}");
        Assert.Equal("bg3", row.select_bg.SpriteName);
        Assert.Equal("transparent", row.vip_icon!.SpriteName);

        string Tip(MB_TEXT id, string name) => Rt.MB.GetWarnErrTipFromMB((int)id).Replace("{0}", name);
        // The partner's name holds colour codes, and the printed title must show them literally
        // instead of colouring the text.
        var sent = Line(3, 10, ChatManager.PRIVATE, "Ironhand") with { szTo = "[FF0000]Red[-] Baron" };
        var got = Line(4, 10, ChatManager.PRIVATE, "[FF0000]Red[-] Baron") with { szTo = "Ironhand" };
        row.InitialData(sent);
        Assert.Equal(Tip(MB_TEXT.ME_SAY_TO_WHO, "[FF0000]Red[-] Baron"), row.charname!.PrintedText);
        Assert.Equal("private_chanel", row.chanel_icon!.SpriteName);
        row.InitialData(got);
        Assert.Equal(Tip(MB_TEXT.WHO_SAY_TO_ME, "[FF0000]Red[-] Baron"), row.charname.PrintedText);

        // A notice: the system title, no name, no icon; a blank row: nothing at all.
        row.InitialData(Line(5, 10, ChatManager.NOTICE, Rt.MB.GetWarnErrTipFromMB((int)MB_TEXT.SYSTEM)));
        Assert.Equal(("", Rt.MB.GetWarnErrTipFromMB((int)MB_TEXT.SYSTEM), "transparent"), (row.charname.Text, row.title!.Text, row.chanel_icon.SpriteName));
        // The same row is refilled throughout, so the blank unit must also clear what the notice
        // left behind.
        row.InitialData(CHAT_DATA.Empty);
        Assert.Equal(("", "", "transparent"), (row.content!.Text, row.time!.Text, row.select_bg.SpriteName));
    }
}

/// <summary>The chat window's rows under pushes: the lines that stand move, the rest are filled.</summary>
public sealed class ChatRowsTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private GameRuntime Rt => _host.Runtime;

    public void Dispose() => _host.Dispose();

    private static CHAT_DATA Line(uint id, uint time) =>
        new() { ChatId = id, ChatType = ChatManager.WORLD, ChatTime = time, szFrom = "p" + id, szText = "line " + id, nCharID = 3000 + id };

    // What the rows show, top to bottom as laid out: (row name, line text, shown).
    private static List<(string, string, float)> Shown(ChatWin win) =>
        win.table!.Object.Children.Where(c => c.Active).OrderBy(c => c.Name, StringComparer.Ordinal)
            .Select(c => (c.Name, c.GetComponent<ChatItem>()!.content!.Text, MathF.Round(c.LocalPosition.Y, 2))).ToList();

    [Fact]
    public void Pushed_lines_show_as_a_full_redraw_would_with_only_new_lines_filled()
    {
        Rt.MB = SampleStore.Load();
        var chat = ChatManager.Instance(Rt);
        var win = ChatWin.Create(Rt)!;
        _host.Step();
        chat.OpenChatWin();
        _host.Step();
        var texts = new List<string>();
        // The fixed seed gives the same delays on each run.
        var random = new Random(5);
        // Short channels under blank rows, then a full queue; some lines older than the newest land in the middle.
        for (uint i = 0; i < 40; i++)
        {
            uint time = 1000 + i * 10 - (i % 4 == 3 ? (uint)random.Next(5, 60) : 0);
            var before = win.chat_item_array.Select(r => (r, r.now_unit)).ToList();
            chat.AddChatContent(chat.WorldChatDataList, Line(i, time));
            var pushed = Shown(win);
            // A row that only moved still holds the same unit object; comparing by reference
            // counts a refill even when the new unit has equal values.
            int filled = before.Count(b => !ReferenceEquals(b.r.now_unit, b.now_unit));
            Assert.True(filled <= (i < 5 ? 2 : 1), $"push {i} filled {filled} rows");

            // The pushed state was captured first, because this redraws the channel and serves as
            // the reference for names, texts and heights.
            win.ChangeChannel();
            Assert.Equal(Shown(win), pushed);
            texts = pushed.Select(p => p.Item2).ToList();
        }
        // Forty pushes into a queue of twenty leave every row filled, with item00 at the top
        // holding the oldest line kept.
        Assert.Equal(20, texts.Count);
        Assert.Equal(Enumerable.Range(0, 20).Select(i => $"item{i:D2}"), Shown(win).Select(s => s.Item1));
        Assert.Equal(chat.WorldChatDataList.Lines.Select(l => l.szText), texts);
    }
}
