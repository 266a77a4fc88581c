/*
 * Drives the mail writer windows against a scripted server and checks what is sent, what warning
 * shows and whether the writer stays open. A test takes the number of requests already sent under
 * a command, acts through the manager or the window, then pumps until that number moves, so the
 * count has to be read before the action. Answers other than success are planted in the server's
 * Refuse table before sending. The server's boxes are read under its Gate lock to see whether a
 * mail was really filed. The lost-mail test uses a full login rig instead, because it has to break
 * the connection.
 */
using Brasshold.App;
using Brasshold.Net;
using Brasshold.Social;
using Brasshold.Trial.Features;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Social.Mail;

/// <summary>Writing mail against the scripted server: the client's checks, the wire and every answer's reaction.</summary>
public sealed class MailSendTests
{
    private static string Text(MailRig r, MB_TEXT id) => r.Rig.Text((int)id);

    /// <summary>
    /// The limits come in pairs one step apart: 32 and 33 bytes for the name, 1024 and 1025
    /// characters for the text. Eleven three-byte characters make 33 bytes, so a check that counted
    /// characters would wrongly let that name through.
    /// </summary>
    public static TheoryData<string, string, string, int> Checks => new()
    {
        // receiver, content, expected text id (0: sent)
        { new string('a', 32), "hi", "", 0 },
        { new string('a', 33), "hi", "", (int)MB_TEXT.RECEIVE_TOO_LONG },
        { new string('é', 16), "hi", "", 0 },               // 32 bytes in UTF-8
        { new string('名', 11), "hi", "", (int)MB_TEXT.RECEIVE_TOO_LONG }, // 33 bytes: never cut into another name
        { "Loner", new string('x', 1024), "", 0 },
        { "Loner", new string('x', 1025), "", (int)MB_TEXT.CONTENT_TOO_LONG },
        { "", "hi", "", (int)MB_TEXT.RECEIVER_IS_NULL },
        { "Loner", "", "", (int)MB_TEXT.CONTENT_IS_NULL },
    };

    [Theory]
    [MemberData(nameof(Checks))]
    public void The_client_checks_the_name_in_bytes_and_the_text_in_characters(string to, string content, string title, int textId)
    {
        using var r = new MailRig();
        // Taken before the call, so that both branches can tell a new request from earlier ones.
        int sent = r.Sent(4009);
        bool went = r.Manager.SendMailByName(to, title, content);
        if (textId != 0)
        {
            Assert.False(went);
            Assert.Equal(r.Rig.Text(textId), r.Rig.Warning());
            // A request sent in spite of the failed check needs time to appear; without this wait
            // the equal count would prove nothing.
            r.Rig.Settle(40);
            Assert.Equal(sent, r.Sent(4009));
            return;
        }
        Assert.True(went);
        r.Rig.PumpSent(4009, sent);
        var q = DataConvert.ByteToStruct<CTS_GAMECMD_ADD_MAIL_BY_NAME_T>(r.LastRequest(4009));
        // A name of 32 bytes fills the field completely and leaves no closing zero, so reading it
        // back must stop at the end of the array. The next check holds the field at 32 bytes for
        // short names too.
        Assert.Equal(to, DataConvert.BytesToStr(q.szToCharName4));
        Assert.Equal(32, q.szToCharName4!.Length);
        Assert.Equal(content, DataConvert.BytesToStr(q.szText8));
    }

    /// <summary>
    /// A shown text made of digits is a text id that the test looks up; any other string is
    /// compared literally. Codes -4 and -1000 both end at text 0.
    /// </summary>
    public static TheoryData<int, string?, bool> Answers => new()
    {
        // 4001 code, the text shown (null: none), the writer stays open
        { 0, null, false },
        { -10, MessageManager.NotDelivered, true },
        { -1001, "436", true },
        { -3, "112", true },
        { -2, "111", true },
        { -1, "228", true },
        { -4, "0", true },
        { -1000, "0", true },
    };

    /// <summary>Writes "Meet at the mine." in an open writer, taps Send and waits for the answer.</summary>
    private static void Send(MailRig r, WriteMessageWin win)
    {
        win.content_input!.SetSilently("Meet at the mine.");
        // The count must be read before the click, or PumpSent could wait for a second mail that
        // never comes.
        int sent = r.Sent(4009);
        r.Host.Click($"{WriteMessageWin.Path}/send_btn");
        r.Rig.PumpSent(4009, sent);
        // The request leaving is not enough: the reaction runs when the answer arrives, which
        // shows here as the loading sign going away. One more host step follows before the caller
        // looks at the windows.
        r.Rig.Pump(() => !r.Rt.Singleton<LoadingManager>().IsShown, "the answer");
        r.Host.Step();
    }

    [Theory]
    [MemberData(nameof(Answers))]
    public void Every_answer_to_a_private_mail_has_its_reaction(int rst, string? shown, bool stays)
    {
        using var r = new MailRig();
        // The mail travels as request 4009, but its refusal is filed under 4001. It must be in
        // place before Send, because the answer follows at once.
        if (rst != 0) lock (r.Server.Refuse) r.Server.Refuse[4001] = rst;
        var win = WriteMessageWin.OpenTo(r.Rt, "Loner")!;
        // A writer opened to a named commander keeps the receiver locked, so the mail can't be
        // turned to somebody else.
        Assert.False(win.recv_input!.IsEnabled);
        Send(r, win);
        // Three outcomes: null expects no warning, "436" becomes the text with id 436, and the
        // NotDelivered sentence stays as it is.
        string? expected = shown switch { null => null, _ when int.TryParse(shown, out var id) => r.Rig.Text(id), _ => shown };
        Assert.Equal(expected, r.Rig.Warning());
        Assert.Equal(stays, r.Rt.FindActive(WriteMessageWin.Path) is not null);
        if (rst == 0)
            lock (r.Server.Gate) Assert.Contains(r.Server.Boxes["Loner"].Personal, m => DataConvert.BytesToStr(m.szText14) == "Meet at the mine.");
    }

    /// <summary>Where the trial shows a commander, and that commander's name (after showing it, where it is pushed).</summary>
    private static readonly Dictionary<string, Func<MailRig, string>> Shown = new()
    {
        ["a city on the world map"] = _ => "Vera",
        ["a speaker of the recent world chat"] = _ => "Ashmark",
        ["a speaker of a line pushed to the world chat"] = r =>
        {
            // This speaker is known to the client only after the push, so the name is returned
            // once the line has reached the client's chat list.
            r.Rig.Features.Chat.PushLine(GAME_MSG.GAMECMD_CHAT_WORLD, 901, "Wanderer Kell", 4444, r.Rig.Features.Chat.ServerNow, "anyone selling oil?");
            r.Pump(() => Brasshold.Social.ChatManager.Instance(r.Rt).WorldChatDataList.Lines.Any(l => l.szFrom == "Wanderer Kell"), "the pushed line");
            return "Wanderer Kell";
        },
        ["a member of the player's alliance"] = _ => "Bolt",
        ["the leader of another alliance"] = _ => "Maren",
        ["a crystal cave's garrison"] = _ => "Anna Vale",
        ["the arena's ladder"] = _ => "Steelfang",
        ["the dragon tamer's members"] = _ => "Halden",
        ["the rank lists"] = r =>
        {
            // The name is read from the trial's own player table, so this case follows the roster
            // when the name there changes.
            lock (r.Rig.Features.Player.Lock) return r.Rig.Features.Player.Others[3001].Name;
        },
        ["a friend"] = _ => "Loner",
    };

    /// <summary>
    /// Only the keys travel as test data; the test looks the function up again by key. An entry
    /// added to Shown becomes a case without further work.
    /// </summary>
    public static TheoryData<string> ShownCommanders => new(Shown.Keys);

    [Theory]
    [MemberData(nameof(ShownCommanders))]
    public void A_mail_to_any_commander_the_trial_shows_is_sent_and_filed_in_that_commander_s_box(string where)
    {
        using var r = new MailRig();
        // Runs before the writer opens, because the lookup may first have to make the commander
        // appear.
        string name = Shown[where](r);
        var win = WriteMessageWin.OpenTo(r.Rt, name)!;
        Send(r, win);
        Assert.Null(r.Rig.Warning());
        Assert.Null(r.Rt.FindActive(WriteMessageWin.Path));
        // Text and sender are matched on the same mail, so a letter with this text from somebody
        // else would not pass.
        lock (r.Server.Gate)
            Assert.Contains(r.Server.Boxes[name].Personal, m => DataConvert.BytesToStr(m.szText14) == "Meet at the mine."
                && DataConvert.BytesToStr(m.szSender8) == r.Rig.Features.Player.Name);
    }

    [Fact]
    public void A_mail_to_a_name_the_trial_never_shows_is_refused_with_text_of_no_such_commander()
    {
        using var r = new MailRig();
        // No refusal is planted here: the server itself must find that it has no such commander.
        Send(r, WriteMessageWin.OpenTo(r.Rt, "Nobody Here")!);
        Assert.Equal(Text(r, MB_TEXT.NO_FIND_THIS_PLAYER), r.Rig.Warning());
        Assert.NotNull(r.Rt.FindActive(WriteMessageWin.Path));
        // A refused mail must not leave a new box behind, or the name would exist for the next
        // mail.
        lock (r.Server.Gate) Assert.False(r.Server.Boxes.ContainsKey("Nobody Here"));
    }

    [Theory]
    [InlineData(4100, 0, false)]
    [InlineData(4100, -1, true)]
    [InlineData(4100, -1000, true)]
    [InlineData(4200, 0, false)]
    [InlineData(4200, -1000, true)]
    public void The_alliance_and_support_writers_close_on_success_and_show_the_generic_error_otherwise(int cmd, int rst, bool stays)
    {
        using var r = new MailRig();
        if (rst != 0) lock (r.Server.Refuse) r.Server.Refuse[cmd] = rst;
        var win = WriteSpecialMessageWin.OpenWindow(r.Rt)!;
        // The two kinds share one window: PrepareGmMail makes it a 4200 mail, kind 2 makes it a
        // 4100 mail.
        if (cmd == 4200) win.PrepareGmMail();
        else win.SetMailType(2);
        // For 4200 the current title is written back unchanged, so the later check still sees the
        // one PrepareGmMail set.
        win.title_input!.SetSilently(cmd == 4100 ? "Alliance Members" : win.title_input.Value);
        win.content_input!.SetSilently("Rally at dawn.");
        int sent = r.Sent(cmd);
        r.Host.Click($"{WriteSpecialMessageWin.Path}/send_btn");
        r.Rig.PumpReply(cmd, sent);
        r.Host.Step();
        Assert.Equal(stays, r.Rt.FindActive(WriteSpecialMessageWin.Path) is not null);
        // Unlike the private mail, these two commands have no text per code: -1 and -1000 both
        // show text 0.
        Assert.Equal(rst == 0 ? null : r.Rig.Text(0), r.Rig.Warning());
        if (cmd == 4200)
        {
            // After a success the window is no longer active, yet its fields can still be read
            // through the reference taken at opening.
            Assert.Equal("GM", win.title_input.Value);
            Assert.False(win.title_input.IsEnabled);
            var q = DataConvert.ByteToStruct<CTS_GAMECMD_ADD_GM_MAIL_T>(r.LastRequest(4200));
            Assert.Equal("Rally at dawn.", DataConvert.BytesToStr(q.szText4));
        }
    }

    [Fact]
    public void A_mail_lost_with_the_link_is_told_after_the_login_again_and_the_writer_keeps_its_text()
    {
        using var rig = new Brasshold.Tests.Login.LoginRig(r =>
        {
            r.Trial.World.AddPlayer("lost-mail@example.com", "secret7", 1);
            r.SaveAccount("lost-mail@example.com", "secret7");
        });
        rig.ClickStart();
        rig.WaitForMainScene();
        var loading = rig.Rt.Singleton<LoadingManager>();
        // The login has its own loading sign; going on before it is gone would mix its end with
        // the mail's wait.
        rig.Pump(() => loading.loginover && !loading.IsShown, "the end of the login wait");
        rig.Host.Step(2);
        var manager = MessageManager.Instance(rig.Rt);
        var server = rig.Trial.Features[0].Mail;
        // The server takes the mail in and the link goes before it is filed: no answer ever comes.
        rig.Trial.Game.Logic.Withhold((int)GAME_MSG.GAMECMD_ADD_MAIL_BY_NAME);
        var win = WriteMessageWin.OpenTo(rig.Rt, "Loner")!;
        win.content_input!.SetSilently("Meet at the mine.");
        rig.Host.Click($"{WriteMessageWin.Path}/send_btn");
        rig.Pump(() => rig.Trial.Game.GameCommands().Contains(4009), "the mail at the server");
        // The mail counts as on the way from sending until an answer or the loss of the link
        // settles it. So far nothing has gone wrong, hence no warning.
        Assert.Equal(1, manager.MailsOnTheWay);
        Assert.Null(rig.Warning());
        // Cuts the connection from the server's side while the answer is still held back.
        rig.Trial.Game.Logic.Current!.Reset();

        rig.Pump(() => rig.Warning() is not null, "the word that the mail was lost");
        Assert.Equal(rig.Text((int)MB_TEXT.NET_ERR), rig.Warning());
        // When the warning appears the link must already be in INCLS and the pending count back at
        // 0, so the player can send the kept text again.
        Assert.Equal(TcpSate.INCLS, TcpManager.Of(rig.Rt).tcpstate);
        Assert.Equal(0, manager.MailsOnTheWay);
        Assert.NotNull(rig.Rt.FindActive(WriteMessageWin.Path));
        Assert.Equal("Meet at the mine.", win.content_input.Value);
        lock (server.Gate) Assert.DoesNotContain(server.Boxes["Loner"].Personal, m => DataConvert.BytesToStr(m.szText14) == "Meet at the mine.");
    }

    [Fact]
    public void A_writer_opened_without_a_kind_sends_nothing()
    {
        using var r = new MailRig();
        // Neither PrepareGmMail nor SetMailType is called, so the window has no command to send
        // under. SendMailMessage is called directly to test the method itself, whatever state the
        // button is in.
        var win = WriteSpecialMessageWin.OpenWindow(r.Rt)!;
        win.content_input!.SetSilently("text");
        // The two counters are added up, because a stray mail could leave under either command.
        int before = r.Sent(4100) + r.Sent(4200);
        win.SendMailMessage();
        r.Rig.Settle(50);
        Assert.Equal(before, r.Sent(4100) + r.Sent(4200));
        Assert.Null(r.Rig.Warning());
    }
}
