using System.Numerics;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Social;
using Brasshold.Tests.App;
using Brasshold.Tests.Data;
using Brasshold.Trial.Features;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Social;

/// <summary>
/// The chat window after a run of pushes draws just what a fresh window opened on the same lines draws: every
/// row's texts, icons, background and place, the view put at the same scroll offset.
/// </summary>
public sealed class ChatPushedRowsTests
{
    private const ulong Me = 9001;

    /// <param name="Lines">Lines pushed in all.</param>
    /// <param name="WhileClosed">Of them, pushed before the window opens.</param>
    /// <param name="ScrollUp">How far the player drags the view up from the newest line once it is open.</param>
    /// <param name="DuringSlide">Pushes go on, a frame apart, while the window slides in.</param>
    /// <param name="Older">Every fourth line is older than the newest and lands among the others.</param>
    /// <param name="Own">The line of this number is the player's own, which brings the newest line into view.</param>
    public sealed record Case(string Name, int Lines, int WhileClosed = 0, float ScrollUp = 0, bool DuringSlide = false, bool Older = false, int Own = -1)
    {
        public override string ToString() => Name;
    }

    private static readonly Case[] All =
    [
        new("a short channel under blank rows", 4),
        new("the queue filled to its cap", 20),
        new("past the cap, lines of several heights", 37),
        new("past the cap with older lines among them", 41, Older: true),
        new("past the cap, the view dragged up", 36, WhileClosed: 20, ScrollUp: 45),
        new("lines while closed, then more once open", 30, WhileClosed: 24),
        new("lines while the window slides in", 33, DuringSlide: true),
        new("the player's own line brings the newest into view", 29, WhileClosed: 20, ScrollUp: 60, Own: 28),
    ];

    public static TheoryData<string> Cases() => new(All.Select(c => c.Name));

    [Theory]
    [MemberData(nameof(Cases))]
    public void Rows_after_pushes_draw_as_a_fresh_window_with_the_same_lines(string name)
    {
        var c = All.Single(x => x.Name == name);
        using var kept = new HeadlessHost();
        using var fresh = new HeadlessHost();
        var k = Window(Ready(kept));
        int i = 0;
        for (; i < c.WhileClosed; i++) Push(kept, c, i);
        ChatManager.Instance(kept.Runtime).OpenChatWin();
        if (!c.DuringSlide) kept.Advance(0.5);
        if (c.ScrollUp != 0) k.scroll_view!.MoveContent(new Vector2(0, -c.ScrollUp));
        for (; i < c.Lines; i++)
        {
            Push(kept, c, i);
            if (c.DuringSlide || i % 3 == 0) kept.Step();
        }
        kept.Advance(0.5);

        // The fresh window is made on lines already held and opened once.
        var held = ChatManager.Instance(kept.Runtime).WorldChatDataList;
        var chat = ChatManager.Instance(Ready(fresh).Runtime);
        foreach (var line in held.Lines) ChatManager.InsertData(chat.WorldChatDataList, line);
        var f = Window(fresh);
        chat.OpenChatWin();
        fresh.Advance(0.5);
        if (c.Own >= 0) Assert.Equal(f.scroll_view!.Offset.Y, k.scroll_view!.Offset.Y, 0.01f);
        f.scroll_view!.MoveContent(k.scroll_view!.Offset - f.scroll_view.Offset);

        var drawn = ByRow(DrawnRows.Of(kept.Runtime, k.Object));
        Assert.Equal(Math.Max(ChatWin.MinRows, held.Count), drawn.Select(RowOf).Where(r => r.Length > 0).Distinct().Count());
        DrawnRows.Same(ByRow(DrawnRows.Of(fresh.Runtime, f.Object)), drawn, c.Name);
    }

    private static HeadlessHost Ready(HeadlessHost h)
    {
        h.Runtime.MB = SampleStore.Load();
        ref var me = ref h.Runtime.CommonData.player_online_info;
        me.CharName = "Ironhand";
        me.AccountID = Me;
        return h;
    }

    private static ChatWin Window(HeadlessHost h)
    {
        var win = ChatWin.Create(h.Runtime)!;
        h.Step();
        return win;
    }

    // Lines of one to three wrapped rows of text, names with brackets, alliances or none, VIP marks, notices.
    private static void Push(HeadlessHost h, Case c, int i)
    {
        var chat = ChatManager.Instance(h.Runtime);
        uint id = 500 + (uint)i;
        uint time = 1_700_000_000 + (uint)i * 97 - (c.Older && i % 4 == 3 ? 700u : 0);
        string text = string.Join(' ', Enumerable.Repeat("word" + i, 1 + i * 7 % 23));
        if (i % 7 == 5)
        {
            chat.ProcessSysData(DataConvert.StructToByte(new STC_GAMECMD_WORLD_NOTIFY_T
            {
                nChatID1 = id, nTime2 = time, nTextLen3 = DataConvert.StrToBytes(text).Length, szText4 = DataConvert.StrToBytes(text),
            }));
            return;
        }
        string from = i == c.Own ? "Ironhand" : i % 3 == 0 ? "[FF0000]Red " + i : "Commander" + i;
        ulong account = i == c.Own ? Me : 3000 + (ulong)i;
        chat.ProcessWorldData(ChatServer.ChannelLine(id, from, i % 2 == 0 ? "Steel Tide" : "", account, time, (uint)(i % 4),
            DataConvert.StrToBytes(text), []));
    }

    // Rows are drawn in the order they were made, which pushes shuffle; each row's lines keep their own order.
    private static List<string> ByRow(List<string> lines) => lines.OrderBy(RowOf, StringComparer.Ordinal).ToList();

    private static string RowOf(string line) =>
        line.IndexOf("/table/item", StringComparison.Ordinal) is var at and >= 0 ? line.Substring(at, "/table/item00".Length) : "";
}
