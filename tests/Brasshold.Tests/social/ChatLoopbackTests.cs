using Brasshold.App;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Social;
using Brasshold.Trial.Features;
using Brasshold.Tests.App;
using Brasshold.Tests.Net;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Social;

/// <summary>Chat as a player uses it, in the real main scene against the scripted server.</summary>
public sealed class ChatLoopbackTests : IDisposable
{
    private const string Win = ChatWin.ObjectName;
    private const string Input = Win + "/input_bar/chat_input";
    private const string Send = Win + "/input_bar/send_btn";
    private const string Preview = "MainUI/city_hud/chat_bg";
    private const int World = ChatManager.WORLD, Alliance = ChatManager.ALLIANCE, Private = ChatManager.PRIVATE;

    private readonly TrialSceneRig _rig = new();
    private HeadlessHost Host => _rig.Host;
    private GameRuntime Rt => _rig.Rt;
    private ChatServer Server => _rig.Features.Chat;
    private ChatManager Chat => ChatManager.Instance(Rt);

    public ChatLoopbackTests()
    {
        // The login-over step asked for recent chat: three world and three alliance lines (one sent twice), beside
        // whatever another commander said meanwhile.
        _rig.Pump(() => SampleIds.All(Chat.WorldChatDataList.Contains) && Chat.AllianceChatDataList.Count == 3,
            "the recent lines");
        // Whatever the login's end still has on the way lands now, not in the middle of a check.
        _rig.Settle();
    }

    public void Dispose() => _rig.Dispose();

    // The recent world lines of the server's sample.
    private static readonly uint[] SampleIds = [10, 11, 12];

    private static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", ""));
    private string Text(MB_TEXT id) => Rt.MB.GetWarnErrTipFromMB((int)id);
    private string? Prompt() => Rt.FindActive(PrefabName.PromptWin) is { } p ? Host.LabelText(PrefabName.PromptWin + "/pop_text") : null;
    private string? Warning() => Rt.FindActive(PrefabName.PopWarnWin) is null ? null : Host.LabelText(ProfileFixtureText.WarnText);

    private void ClearPopups()
    {
        Rt.FindActive(PrefabName.PromptWin)?.Destroy();
        Rt.FindActive(PrefabName.PopWarnWin)?.Destroy();
        Host.Step();
    }

    private void OpenWindow()
    {
        _rig.Tap(Preview);
        Host.Advance(0.4);
        Assert.True(Host.Get(Win).Active);
        // The window asks for the lines it lacks; they are in before a test counts the rows.
        Host.PumpUntilAnswered(_rig.Server);
    }

    private void Say(string text)
    {
        Host.Type(Input, text);
        _rig.Tap(Host.Get(Send).Active ? Send : Win + "/input_bar/send_alliance_btn");
    }

    /// <summary>Says a line and waits until the server has it and, unless told otherwise, the overlay no longer waits for its echo.</summary>
    private void SayAndAwait(string text, int cmd, bool echo = true)
    {
        int before = _rig.Sent(cmd);
        Say(text);
        _rig.Pump(() => _rig.Sent(cmd) > before && (!echo || !_rig.Loading.CommandList.Contains(cmd)), $"the line {cmd}");
    }

    /// <summary>Drags the chat view so the row's top meets the view's top, as a player scrolls to it.</summary>
    private void ScrollTo(SceneObject row)
    {
        var view = Host.Component<DragPanel>(Win + "/scroll_view");
        var clip = view.Object.GetComponent<ClipPanel>()!.ClipBounds;
        var b = Rt.CalculateRelativeBounds(view.Object, row)!.Value;
        view.MoveContent(new System.Numerics.Vector2(0, clip.Max.Y - b.Max.Y));
        Host.Step();
    }

    private string Printed(string path) => Host.Component<Label>(path).PrintedText;

    [Fact]
    public void A_world_line_goes_out_as_its_bytes_and_the_overlay_waits_for_its_echo()
    {
        // Another commander's line, pushed unasked, would land among the rows this test reads: none comes meanwhile.
        using var quiet = Host.Quiet(_rig.Server);
        OpenWindow();
        int lines = Chat.WorldChatDataList.Count;
        // The echo is held back, so the line is seen awaited before it lands.
        using (var echo = _rig.Server.Logic.Hold(World))
        {
            SayAndAwait("abc", World, echo: false);
            _rig.Pump(() => echo.Count == 1, "the line at the server");
            Assert.Equal(Hex("06 FB 2A 00 00 03 00 00 00 61 62 63 00 00 00 00"), _rig.Requests(World)[^1]);
            Assert.Equal([World], _rig.Loading.CommandList);
            Assert.Equal("", Host.Component<TextInput>(Input).Value);
            echo.Release();
        }
        _rig.Pump(() => Chat.WorldChatDataList.Count == lines + 1, "the echo");
        Host.Step(2);
        Assert.Empty(_rig.Loading.CommandList);
        // The own line is the newest row, the last shown, under however many lines came before it, and the preview's first line.
        var shown = Host.Get(Win + "/table").Children.Where(r => r.ActiveInHierarchy && r.Name.StartsWith("item", StringComparison.Ordinal))
            .OrderBy(r => r.Name, StringComparer.Ordinal).ToList();
        var own = Assert.Single(shown, r => Host.LabelText(r.Path + "/content") == "abc");
        Assert.Same(shown[^1], own);
        Assert.Equal(_rig.Me.CharName + ": abc", Printed(Preview + "/chat_smp1/chat_smp_label1"));

        // Alliance and private lines go out without the overlay.
        _rig.Tap(Win + "/tabs/alliance_channel_tab");
        SayAndAwait("abc", Alliance);
        Assert.Equal(Hex("06 FA 2A 00 00 03 00 00 00 61 62 63 00 00 00 00"), _rig.Requests(Alliance)[^1]);
        Assert.Empty(_rig.Loading.CommandList);
        Chat.to_char_id = ChatServer.RedBaron;
        Chat.to_char_name = "Baron";
        Host.Advance(11);
        _rig.Tap(Win + "/tabs/private_channel_tab");
        Assert.Equal("to:Baron", Printed(Win + "/input_bar/channel_label"));
        SayAndAwait("hi", Private);
        byte[] name = new byte[32];
        "Baron"u8.CopyTo(name);
        Assert.Equal([6, 0xF9, 0x2A, 0, 0, .. BitConverter.GetBytes(ChatServer.RedBaron), .. name, 2, 0, 0, 0, .. "hi"u8.ToArray()],
            _rig.Requests(Private)[^1]);
        Assert.Empty(_rig.Loading.CommandList);
        _rig.Pump(() => Chat.PrivateChatDataList.Count == 1, "the private echo");
        Host.Step(2);
        // The line the player sent is titled to its receiver.
        Assert.Equal(Text(MB_TEXT.ME_SAY_TO_WHO).Replace("{0}", "Baron"), Printed(Win + "/table/item05/charname"));
    }

    [Fact]
    public void A_tap_on_a_line_opens_the_card_of_the_commander_it_names()
    {
        using var quiet = Host.Quiet(_rig.Server);
        OpenWindow();
        var names = new List<string>();
        foreach (uint id in SampleIds)
        {
            var row = Host.Get(Win + "/table").Children.First(c => c.GetComponent<ChatItem>()!.now_unit.ChatId == id);
            ScrollTo(row);
            string name = Printed($"{Win}/table/{row.Name}/charname");
            names.Add(name);
            _rig.TapAndAwait($"{Win}/table/{row.Name}/select_bg", (int)GAME_MSG.GAMECMD_GET_PLAYER_CARD);
            Assert.StartsWith(name + " Lv.", Host.LabelText(ChatCharInfoWin.Path + "/panel/char_name_label"), StringComparison.Ordinal);
            Rt.FindActive(ChatCharInfoWin.Path)!.GetComponent<WindowBase>()!.DismissPanel();
            Host.Advance(0.5);
        }
        Assert.Equal(["Ashmark", "Loner", "Red Baron"], names);
    }

    [Fact]
    public void The_send_checks_come_in_order_with_their_texts()
    {
        OpenWindow();
        int world = _rig.Sent(World);
        // Empty: nothing.
        _rig.Tap(Send);
        Host.Step(3);
        Assert.Equal((world, null, null), (_rig.Sent(World), Prompt(), Warning()));
        // 201 units: text 110, the input keeps them; 200 go out.
        Say(new string('x', 201));
        Assert.Equal(Text(MB_TEXT.CONTENT_TOO_LONG), Warning());
        Assert.Equal(201, Host.Component<TextInput>(Input).Value.Length);
        ClearPopups();
        SayAndAwait(new string('x', 200), World);

        // Alliance tab without an alliance: 273, input kept.
        _rig.Me.AllianceID = 0;
        _rig.Tap(Win + "/tabs/alliance_channel_tab");
        Assert.Equal(Text(MB_TEXT.YOU_NOT_IN_GUILD), Host.LabelText(Win + "/no_guild_content"));
        Say("hello");
        Assert.Equal(Text(MB_TEXT.YOU_NOT_IN_GUILD), Prompt());
        Assert.Equal("hello", Host.Component<TextInput>(Input).Value);
        ClearPopups();

        // Private without a partner, or to the player: 274.
        _rig.Tap(Win + "/tabs/private_channel_tab");
        foreach (var partner in new[] { 0ul, _rig.Me.AccountID })
        {
            Chat.to_char_id = partner;
            Say("psst");
            Assert.Equal(Text(MB_TEXT.YOU_NOT_SELECT_PRIVATE), Prompt());
            ClearPopups();
        }
        Assert.Equal(0, _rig.Sent(Private));

        // Under the chat ban a line gets a text instead of silence.
        _rig.Tap(Win + "/tabs/all_channel_tab");
        KingdomStatusManager.Instance(Rt).KingdomStatusMap[99] = new StatusUnit { nEventID1 = 99, nExcelID2 = KingdomStatusManager.BAN_CHAT };
        Say("hello");
        Assert.Equal(Text(MB_TEXT.CHAT_BANNED), Prompt());
        Assert.Equal(world + 1, _rig.Sent(World));
    }

    [Fact]
    public void The_flood_limit_and_the_forward_gap_run_on_the_clock()
    {
        Assert.Equal((3, 60), (Chat.limit, Chat.battle_forward_limit));
        OpenWindow();
        SayAndAwait("one", World);
        Host.Advance(3);
        SayAndAwait("two", World);
        Host.Advance(3);
        SayAndAwait("three", World);
        Host.Advance(3);
        Say("four");
        Assert.Equal(Text(MB_TEXT.SEND_CHAT_TOO_MANY), Prompt());
        Assert.Equal(3, _rig.Sent(World));
        Assert.Equal("", Host.Component<TextInput>(Input).Value);
        ClearPopups();

        // A new window opens 11 s after the first line: a forward passes, the next within 60 s does not but counts.
        Host.Advance(2.5);
        Assert.True(Chat.SendWorldData("report", ChatServer.ForwardedReport(Server.ServerNow)));
        Assert.Equal(Text(MB_TEXT.BATTLE_LOG_SEND_CHAT), Prompt());
        ClearPopups();
        Host.Advance(30);
        Assert.True(Chat.SendWorldData("again", null)); // 30 s later: a new flood window
        Assert.False(Chat.SendAlliancedData("report", ChatServer.ForwardedReport(Server.ServerNow)));
        Assert.Equal(Text(MB_TEXT.FORWARD_BATTLELOG_FAST), Prompt());
        ClearPopups();
        Assert.True(Chat.SendWorldData("three in the window", null));
        Assert.False(Chat.SendWorldData("four in the window", null));
        Assert.Equal(Text(MB_TEXT.SEND_CHAT_TOO_MANY), Prompt());
        _rig.Pump(() => _rig.Sent(World) == 6, "the lines that went out");
        Assert.Equal([0, 0, 0, ChatServer.ForwardedReport(0).Length, 0, 0],
            Server.Heard.Where(h => h.Cmd == World).Select(h => h.Attachment));
    }

    [Fact]
    public async Task Pushes_keep_the_twenty_newest_in_time_order_without_duplicates_or_listed_senders()
    {
        // Even an id the list names is never asked about for a notice (whose sender is 0).
        Rt.Singleton<ChatLinks>().BlackListed = id => id is 666 or 0;
        uint t0 = Server.ServerNow + 1000;
        // 25 pushes: times out of order with ties, a duplicate id, one listed sender and two notices.
        var pushes = new List<(uint Id, uint Time, ulong From, bool Notice)>();
        for (uint i = 0; i < 20; i++) pushes.Add((100 + i, t0 + (i * 7 % 20) * 10, 3000 + i, false));
        pushes.Add((105, t0 + 999, 3005, false));     // a duplicate id: dropped
        pushes.Add((200, t0 + 50, 3200, false));       // the same time as line 115, after it
        pushes.Add((201, t0 + 500, 666, false));       // a listed sender: dropped
        pushes.Add((100, t0 + 1, 0, true));            // a notice with a world line's id: dropped
        pushes.Add((202, t0 + 95, 0, true));           // a notice among the world lines
        foreach (var p in pushes)
        {
            if (p.Notice) await Server.PushNotice(p.Id, p.Time, "notice " + p.Id);
            else await Server.PushLine(GAME_MSG.GAMECMD_CHAT_WORLD, p.Id, "cmdr" + p.Id, p.From, p.Time, "line " + p.Id);
        }
        _rig.Pump(() => Chat.WorldChatDataList.Contains(202), "the last push");
        Host.Step(3);

        var kept = Chat.WorldChatDataList.Lines;
        Assert.Equal(20, kept.Count);
        Assert.Equal(kept.OrderBy(l => l.ChatTime).Select(l => l.ChatId), kept.Select(l => l.ChatId)); // stable by time
        Assert.DoesNotContain(kept, l => l.ChatId == 201 || l.nCharID == 666);
        Assert.Equal(t0 + 10 * (5 * 7 % 20), kept.Single(l => l.ChatId == 105).ChatTime);
        // The later of two lines of one time stands after the earlier.
        int first = kept.ToList().FindIndex(l => l.ChatId == 115), second = kept.ToList().FindIndex(l => l.ChatId == 200);
        Assert.Equal(first + 1, second);
        // Twenty-two lines were new; the two oldest (times +0 and +10) left.
        Assert.DoesNotContain(kept, l => l.ChatId is 100 or 103);
        Assert.Contains(kept, l => l.ChatId == 202 && l.ChatType == ChatManager.NOTICE);
        Assert.Equal(Text(MB_TEXT.SYSTEM), kept.Single(l => l.ChatId == 202).szFrom);
        // The three recent lines were the oldest; the newest twenty of all channels feed the preview.
        Assert.DoesNotContain(kept, l => l.ChatId is 10 or 11 or 12);
        Assert.Equal(20, Chat.AllChatDataList.Count);

        // The black list grows: lines already held from that sender leave every queue.
        Rt.Singleton<ChatLinks>().BlackListed = id => id is 666 or 0 or 3003;
        Chat.RefilterBlackList();
        Assert.DoesNotContain(Chat.WorldChatDataList.Lines, l => l.nCharID == 3003);
        Assert.DoesNotContain(Chat.AllChatDataList.Lines, l => l.nCharID == 3003);
        Assert.True(Chat.WorldChatDataList.Contains(202));
    }

    [Fact]
    public async Task A_short_channel_sits_under_blank_rows_and_names_show_as_they_stand()
    {
        // A commander whose name and line hold colour codes speaks after the sample's three world lines.
        CodedNames.Rename(_rig.Features.Player, ChatServer.RedBaron, CodedNames.Baron);
        await Server.PushWorldLineOf(CodedNames.Baron, ChatServer.RedBaron, CodedNames.Hi);
        _rig.Pump(() => Chat.WorldChatDataList.Count == 4, "the coded line");
        uint coded = Chat.WorldChatDataList.Lines.Single(l => l.szFrom == CodedNames.Baron).ChatId;
        OpenWindow();
        // Four world lines: two blank rows on top, the lines below, the other rows hidden.
        for (int i = 0; i < 2; i++) Assert.Equal(0, Host.Component<ChatItem>($"{Win}/table/item{i:D2}").now_unit.ChatType);
        Assert.Equal(new uint[] { 10, 11, 12, coded }, Enumerable.Range(2, 4).Select(i => Host.Component<ChatItem>($"{Win}/table/item{i:D2}").now_unit.ChatId));
        Assert.False(Host.Get(Win + "/table/item06").Active);
        // The sample's own names are plain: Red Baron's recent line reads "hi".
        Assert.Equal(("Red Baron", "hi"), (Printed(Win + "/table/item04/charname"), Printed(Win + "/table/item04/content")));
        // The coded line: its name and its "[00FF00]hi" print literally in the row and in the preview.
        Assert.Equal("[FF0000]Red[-] Baron", Printed(Win + "/table/item05/charname"));
        Assert.Equal("[00FF00]hi", Printed(Win + "/table/item05/content"));
        Assert.Equal("vip_2", Host.Component<Sprite>(Win + "/table/item05/vip_icon").SpriteName);
        var name = Host.Component<Label>(Win + "/table/item05/charname");
        Assert.Equal(name.Object.LocalPosition.X + name.PrintedSize.X + 1 + 11,
            Host.Get(Win + "/table/item05/vip_icon").LocalPosition.X, 3);
        // The preview shows the newest two of all channels.
        var all = Chat.AllChatDataList.Lines;
        Assert.Equal(ChatManager.PreviewText(all[^1]), Host.LabelText(Preview + "/chat_smp1/chat_smp_label1"));
        Assert.Equal(ChatManager.PreviewText(all[^2]), Host.LabelText(Preview + "/chat_smp2/chat_smp_label2"));
        Host.Component<ChatWin>(Win).DismissPanel();
        Host.Advance(0.4);
        await Server.PushLine(GAME_MSG.GAMECMD_CHAT_WORLD, 500, "[FF0000]SYSTEM[-]", 3333, Server.ServerNow, "[00FF00]hi");
        _rig.Pump(() => Chat.WorldChatDataList.Contains(500), "the line");
        Host.Step(2);
        Assert.Equal("[FF0000]SYSTEM[-]: [00FF00]hi", Printed(Preview + "/chat_smp1/chat_smp_label1"));
        Assert.Equal("all_chanel", Host.Component<Sprite>(Preview + "/chat_smp1/chat_smp_icon1").SpriteName);

        // A row (the coded line, one up under the later line) opens the sender's chat card, whose name shows literally too; private chat from it.
        OpenWindow();
        _rig.TapAndAwait(Win + "/table/item04/select_bg", (int)GAME_MSG.GAMECMD_GET_PLAYER_CARD);
        var card = Host.Find(ChatCharInfoWin.Path)!.GetComponent<ChatCharInfoWin>()!;
        Assert.Equal("[FF0000]Red[-] Baron Lv.18", card.char_name_label!.PrintedText);
        _rig.Tap(ChatCharInfoWin.Path + "/private_chat_btn");
        Host.Step(2);
        Assert.Null(Host.Find(ChatCharInfoWin.Path));
        Assert.True(Host.Component<Checkbox>(Win + "/tabs/private_channel_tab").Value);
        Assert.Equal(("to:[FF0000]Red[-] Baron", ChatServer.RedBaron), (Printed(Win + "/input_bar/channel_label"), Chat.to_char_id));
    }

    [Fact]
    public async Task A_forwarded_report_goes_to_the_report_reader_and_crafted_ones_open_nothing()
    {
        var opened = new List<CHAT_DATA>();
        uint now = Server.ServerNow;
        await Server.PushLine(GAME_MSG.GAMECMD_CHAT_WORLD, 600, "Loner", ChatServer.Loner, now, "look", attachment: ChatServer.ForwardedReport(now));
        uint id = 601;
        foreach (var (_, bytes) in ChatServer.CraftedReports(now))
            await Server.PushLine(GAME_MSG.GAMECMD_CHAT_WORLD, id++, "Loner", ChatServer.Loner, now, "crafted", attachment: bytes);
        // Longer than any report the client forwards: the line stays, without its attachment.
        await Server.PushLine(GAME_MSG.GAMECMD_CHAT_WORLD, 610, "Loner", ChatServer.Loner, now + 1, "huge", attachment: new byte[ChatManager.MaxAttachmentBytes + 1]);
        _rig.Pump(() => Chat.WorldChatDataList.Contains(610), "the lines");
        Host.Step(2);
        Assert.Equal((0, null), (Chat.WorldChatDataList.Lines.Single(l => l.ChatId == 610).BattleLogLen,
            Chat.WorldChatDataList.Lines.Single(l => l.ChatId == 610).BattleLogBuff));
        OpenWindow();
        string Row(uint chatId)
        {
            var row = Host.Get(Win + "/table").Children.First(c => c.GetComponent<ChatItem>()!.now_unit.ChatId == chatId);
            ScrollTo(row);
            return Win + "/table/" + row.Name + "/select_bg";
        }

        // The battle report reads the real report in the chat form; the crafted ones show the generic error and open nothing.
        int cards = _rig.Sent((int)GAME_MSG.GAMECMD_GET_PLAYER_CARD);
        _rig.Tap(Row(600));
        Assert.Null(Warning());
        var report = Host.Find(PrefabName.BattleLogWin)!.GetComponent<Brasshold.Battle.BattleLogWin>()!;
        Assert.True(report.is_chat && report.Readable);
        report.DismissPanel();
        Host.Step();
        for (uint c = 601; c < id; c++)
        {
            _rig.Tap(Row(c));
            Assert.Equal(Rt.MB.GetWarnErrTipFromMB(0), Warning());
            ClearPopups();
        }
        Assert.Null(Host.Find(PrefabName.BattleLogWin));
        Assert.Equal(cards, _rig.Sent((int)GAME_MSG.GAMECMD_GET_PLAYER_CARD));

        // Any reader gets the line with its sender and bytes; one that refuses shows the error.
        Rt.Singleton<ChatLinks>().OpenForwardedReport = line =>
        {
            opened.Add(line);
            return line.ChatId == 600;
        };
        _rig.Tap(Row(600));
        Assert.Null(Warning());
        _rig.Tap(Row(601));
        Assert.Equal(Rt.MB.GetWarnErrTipFromMB(0), Warning());
        ClearPopups();
        Assert.Equal([(600u, "Loner", ChatServer.ForwardedReport(now)), (601u, "Loner", ChatServer.CraftedReports(now)["short"])],
            opened.Select(l => (l.ChatId, l.szFrom, l.BattleLogBuff!)));
        // What such a reader will check: the report's log passes the log check, the crafted one does not.
        static byte[] Log(byte[] mail) => mail[(95 + BitConverter.ToInt32(mail, 83) + BitConverter.ToInt32(mail, 87 + BitConverter.ToInt32(mail, 83)))..];
        Assert.Null(Brasshold.Battle.CombatLogCheck.Check(Brasshold.Battle.BattleManager.CombatDataConvert(Log(ChatServer.ForwardedReport(now)))));
        Assert.NotNull(Brasshold.Battle.CombatLogCheck.Check(Brasshold.Battle.BattleManager.CombatDataConvert(Log(ChatServer.CraftedReports(now)["bad log"]))));
        // The line whose report was dropped opens its sender's card like any line.
        _rig.TapAndAwait(Row(610), (int)GAME_MSG.GAMECMD_GET_PLAYER_CARD);
        Assert.Equal(ChatServer.Loner, Host.Find(ChatCharInfoWin.Path)!.GetComponent<ChatCharInfoWin>()!.now_data.nAccountID2);
    }

    [Fact]
    public void A_private_line_to_an_offline_partner_is_answered_with_its_prompt()
    {
        OpenWindow();
        Chat.to_char_id = ChatServer.Loner;
        Chat.to_char_name = "Loner";
        _rig.Tap(Win + "/tabs/private_channel_tab");
        SayAndAwait("there?", Private);
        _rig.Pump(() => Prompt() is not null, "the prompt");
        Assert.Equal(Text(MB_TEXT.PLAYER_NO_ONLINE), Prompt());
        Assert.Equal(0, Chat.PrivateChatDataList.Count);
    }
}

internal static class ProfileFixtureText
{
    public const string WarnText = "PopWindow/PopWarnWin/pop_text";
}
