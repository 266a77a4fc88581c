using System.Buffers.Binary;
using Brasshold.App;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Social;
using Brasshold.Trial;
using Brasshold.Trial.Features;
using Brasshold.Tests.Login;
using Brasshold.Tests.Net;
using Brasshold.World;

namespace Brasshold.Tests.App;

/// <summary>
/// The commander's record (1006) comes late, through the saved-account login and the real main scene as the
/// desktop trial plays them, while something else comes first: a pushed update, a popup, the network error
/// window, a dropped link and its login again, the server's unasked pushes; or it is refused, or withheld for good.
/// Nothing that reads the record runs before it, and the login ends once, on the record.
/// </summary>
public sealed partial class RecordLateTests
{
    private const string Mail = "late@example.com";
    private const string Password = "record9";
    private const int Record = 1006;
    // The world chat's recent lines: the login's end always asks for them.
    private const int RecentWorldChat = 11005;

    // What the server pushes unasked in the pushes row.
    private const string Line = "the east bridge is clear";
    private const string Retry = "MainUI/record_notice/retry_btn";

    public enum First { Update, Warning, Prompt, NetworkError, Relogin, Pushes }

    /// <summary>A player past the newbie guide, with the saved account; the test scripts the server, then clicks Start.</summary>
    private static LoginRig PlayerPastTheGuide() => new(r =>
    {
        // The test moves the game's clock by whole seconds while the server's keep-alives keep wall time.
        r.Rt.Singleton<TcpManager>().Options = new NetOptions { WatchdogPeriodSeconds = 1e6, KeepAlivePeriodSeconds = 1e6 };
        r.Trial.World.AddPlayer(Mail, Password, 1);
        r.SaveAccount(Mail, Password);
    });

    /// <summary>
    /// A player past the newbie guide logs in with the saved account while the server holds every record back (and,
    /// with <paramref name="holdUnasked"/>, what it would push unasked, an update of the amounts among it).
    /// </summary>
    private static LoginRig LogInHoldingTheRecord(out LogicSide.HeldReplies held, bool holdUnasked = false)
    {
        var rig = PlayerPastTheGuide();
        if (holdUnasked) _ = rig.Trial.Game.HoldUnasked();
        held = rig.Trial.Game.Logic.Hold(Record);
        rig.ClickStart();
        rig.WaitForMainScene();
        var h = held;
        rig.Pump(() => h.Count == 1, "the record asked for");
        return rig;
    }

    /// <summary>As <see cref="LogInHoldingTheRecord"/>, then past the wait's thirty seconds and its time-out warning: the city is usable.</summary>
    private static LoginRig PastTheWaitHoldingTheRecord(out LogicSide.HeldReplies held, bool holdUnasked = false)
    {
        var rig = LogInHoldingTheRecord(out held, holdUnasked);
        rig.PumpFor(600);
        rig.Host.Advance(31);
        rig.Host.Step(5);
        rig.DismissWarning();
        return rig;
    }

    /// <summary>The server's refusal of the record, with this result code.</summary>
    private static byte[] Refusal(LoginRig rig, int code)
    {
        var body = PlayerFeature.Record(Sample(rig));
        BinaryPrimitives.WriteInt32LittleEndian(body, code);
        return body;
    }

    /// <summary>Steps until the server has answered all it was asked and the client has handled what came, by the wire's counts.</summary>
    private static void Answered(LoginRig rig) => rig.Host.PumpUntilAnswered(rig.Trial.Game);

    private static SceneManager Scene(LoginRig rig) => SceneManager.Of(rig.Rt)!;
    private static LoadingManager Loading(LoginRig rig) => rig.Rt.Singleton<LoadingManager>();
    private static ref Brasshold.Player.CMN_PLAYER_CARD_INFO Me(LoginRig rig) => ref rig.Rt.CommonData.player_online_info;
    private static int Sent(LoginRig rig, int cmd) => rig.Trial.Game.GameCommands().Count(c => c == cmd);
    private static bool Shown(LoginRig rig, string path) => rig.Rt.FindActive(path) is { Active: true };
    private static PlayerSample Sample(LoginRig rig) => rig.Trial.Features[0].Player;
    private static bool LoginEnded(LoginRig rig) => Scene(rig).LoginOverCount > 0;

    /// <summary>The notice that the commander has not loaded, as drawn; null while it is not shown.</summary>
    private static string? NoticeText(LoginRig rig) =>
        rig.Rt.FindActive("record_notice") is { } n ? n.FindComponent<Label>("text")?.Text : null;

    /// <summary>Nothing read the empty record: no login's end, no guide for a player past it.</summary>
    private static void NothingReadTheEmptyRecord(LoginRig rig)
    {
        Assert.Equal(0, Scene(rig).LoginOverCount);
        Assert.False(Shown(rig, Brasshold.Quest.NewbieGuideWin.Path), "the newbie guide for a player long past it");
    }

    /// <summary>The login ended once, on the record: the player's own place, level and guide step.</summary>
    private static void EndedOnceOnTheRecord(LoginRig rig)
    {
        rig.Pump(() => LoginEnded(rig), "the login's end on the record");
        Answered(rig);
        rig.Host.Step(10);
        Assert.Equal(1, Scene(rig).LoginOverCount);
        Assert.Equal((211u, 87u, Sample(rig).Level), (Me(rig).PosX, Me(rig).PosY, Me(rig).Level));
        Assert.False(Shown(rig, Brasshold.Quest.NewbieGuideWin.Path), "the newbie guide for a player long past it");
        Assert.Null(NoticeText(rig));
    }

    private static void Arrange(LoginRig rig, First first, LogicSide.HeldReplies held)
    {
        switch (first)
        {
            case First.Update:
                // Pushed by the server as it pleases, with the level the player already has.
                _ = PlayerFeature.PushUpdate(rig.Trial.Game.Logic, Sample(rig));
                rig.Pump(() => Me(rig).Diamond == Sample(rig).Purse.Diamond, "the pushed update");
                break;
            case First.Warning:
                rig.Rt.Cmn.ShowWarnWindow("Enemy troops are on their way to your city.");
                break;
            case First.Prompt:
                rig.Rt.Cmn.ShowPromptWindow(false, "Your troops came home.");
                break;
            case First.NetworkError:
                NetErrWin.Show(rig.Rt);
                break;
            case First.Pushes:
                // What a real server sends whenever it likes, here every time before the record: an update, a world
                // line of another commander, a mail. After the other start-up lists, so that the mail box's answer
                // already went out and cannot be older than the mail.
                rig.Pump(() => Loading(rig).CommandList.SequenceEqual([Record]), "every start-up reply but the record");
                var chat = ChatManager.Instance(rig.Rt);
                var box = MessageManager.Instance(rig.Rt);
                _ = PlayerFeature.PushUpdate(rig.Trial.Game.Logic, Sample(rig));
                _ = rig.Trial.Features[0].Chat.PushWorldLineOf("Ashmark", 3005, Line);
                var mail = rig.Trial.Features[0].Mail.FileNotice("Supply convoy", "The supply convoy reached the city.", DateTime.UtcNow);
                rig.Pump(() => Me(rig).Diamond == Sample(rig).Purse.Diamond && chat.WorldChatDataList.Lines.Any(l => l.szText == Line)
                               && box.SysMsgMap.ContainsKey(mail.nMailID1), "the update, the line and the mail");
                break;
            case First.Relogin:
                int logins = rig.Trial.Login.LoginCount;
                rig.Trial.Game.Logic.Current!.Reset();
                // A piece granted while the link is down: its push is lost with the link, the login again's lists bring it.
                _ = rig.Trial.Features[0].Equip.Grant((1u, 1u));
                rig.Pump(() => rig.Trial.Login.LoginCount > logins, "the login again");
                // The login again asks for the record afresh; the first ask went with the link.
                rig.Pump(() => held.Count == 2, "the record asked for again");
                break;
        }
        rig.Host.Step(3);
    }

    [Theory]
    [InlineData(First.Update)]
    [InlineData(First.Warning)]
    [InlineData(First.Prompt)]
    [InlineData(First.NetworkError)]
    [InlineData(First.Relogin)]
    [InlineData(First.Pushes)]
    public void What_comes_before_the_record_runs_nothing_that_reads_it_and_the_login_ends_once_on_the_record(First first)
    {
        using var rig = LogInHoldingTheRecord(out var held);
        Arrange(rig, first, held);
        // Every other start-up reply has landed (the wire is quiet); the record is still held.
        Answered(rig);
        rig.Host.Advance(5);
        Assert.Equal(0, Scene(rig).LoginOverCount);
        // A popup, the network error window or the login again asked the overlay to go: it stays over the city.
        Assert.True(Loading(rig).IsShown, "the busy overlay went while the record was held");
        Assert.True(Loading(rig).LoginWaitUp);
        // The login again asks for the recent lines itself; the login's end asks once more.
        int chatAsks = Sent(rig, RecentWorldChat);
        Assert.Equal(first == First.Relogin ? 1 : 0, chatAsks);
        Assert.False(Shown(rig, PrefabName.LevelUpWin), "a level-up before any level was known");
        TopBarShowsNoEmptyRecord(rig);

        held.Release();
        rig.Pump(() => Scene(rig).LoginOverCount > 0 && Sent(rig, RecentWorldChat) > chatAsks, "the login's end after the record");
        Answered(rig);
        rig.Host.Step(10);
        Assert.Equal(1, Scene(rig).LoginOverCount);
        Assert.Equal(chatAsks + 1, Sent(rig, RecentWorldChat));
        Assert.Equal((211u, 87u), (Me(rig).PosX, Me(rig).PosY));
        Assert.False(Shown(rig, PrefabName.LevelUpWin), "a level-up for the level the player had");
        Assert.False(Shown(rig, Brasshold.Quest.NewbieGuideWin.Path), "the newbie guide for a player long past it");
        lock (rig.Trial.Features[0].Equip.State.Gate)
            Assert.Equal(rig.Trial.Features[0].Equip.State.Bag.Keys.Order(), Brasshold.Items.ItemsManager.instance(rig.Rt).EquipMap.Keys.Order());
        // The army's snapshot goes up once, from the login's end: none for a level-up that never was.
        Assert.Equal(1, Sent(rig, 19001));
        if (first == First.Pushes) WhatCameFirstIsKept(rig);
        OpenTheMapOnTheOwnCity(rig);
    }

    /// <summary>The line pushed before the record shows once in the chat window, and the mail counts as unread on the city.</summary>
    private static void WhatCameFirstIsKept(LoginRig rig)
    {
        var chat = ChatManager.Instance(rig.Rt);
        chat.OpenChatWin();
        rig.Host.Step(3);
        var rows = chat.chat_win!.table!.Object.Children.Where(c => c.ActiveInHierarchy)
            .Select(c => c.GetComponent<ChatItem>()?.content?.Text ?? "").ToList();
        Assert.Single(rows, t => t.Contains(Line, StringComparison.Ordinal));
        chat.chat_win.DismissPanel();
        rig.Host.Advance(0.5);
        // The badge of the strip this screen shows (the other strip is the wide screen's).
        Assert.Contains(MessageManager.Instance(rig.Rt).UnreadBadges, b => b.ActiveInHierarchy
            && int.Parse(b.FindComponent<Label>("num")!.Text, System.Globalization.CultureInfo.InvariantCulture) >= 1);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(5, 2)]
    public void A_refused_record_ends_the_wait_with_a_warning_that_says_so_and_the_login_ends_once_on_the_record_asked_again(int code, int refusals)
    {
        using var rig = PlayerPastTheGuide();
        var own = rig.Trial.Game.Logic.ScriptOf(Record)!;
        int asks = 0;
        rig.Trial.Game.Logic.On(Record, r => Interlocked.Increment(ref asks) <= refusals ? [ServerReply.GameCmd(Record, Refusal(rig, code))] : own(r));
        rig.ClickStart();
        rig.WaitForMainScene();

        // The refusal ends the wait as its time-out would, long before thirty seconds, with a warning in its own words.
        rig.Pump(() => rig.Warning() is not null, "the warning at the refusal");
        Assert.Equal("The server refused your commander's record. It is asked for again.", rig.Warning());
        Assert.False(Loading(rig).IsShown);
        Assert.False(Loading(rig).LoginWaitUp);
        Assert.Empty(Loading(rig).CommandList);
        Answered(rig);
        rig.Host.Step(5);
        NothingReadTheEmptyRecord(rig);
        Assert.Equal(rig.Text(760), NoticeText(rig));
        rig.DismissWarning();

        // Asked again after two seconds, then four: the login ends on the record that comes.
        for (int i = 1; i <= refusals; i++)
        {
            Assert.Equal(i, Volatile.Read(ref asks));
            rig.Host.Advance(1 << i);
            int expected = i + 1;
            rig.Pump(() => Volatile.Read(ref asks) == expected, $"ask {expected} of the record");
            if (i < refusals)
            {
                Answered(rig);
                NothingReadTheEmptyRecord(rig);
            }
        }
        EndedOnceOnTheRecord(rig);
        rig.DismissWarning();
        OpenTheMapOnTheOwnCity(rig);
    }

    /// <summary>The top bar's figures as drawn: diamonds, iron, energy, level, VIP.</summary>
    private static string[] TopBar(LoginRig rig) =>
    [
        .. new[] { "diamond/DiamondLabel", "iron/IronLabel", "city_energy/EnergyLabel", "char_icon/level_bg/level_label", "vip_label" }
            .Select(p => rig.Host.LabelText("MainUI/TopBar/" + p)),
    ];

    /// <summary>
    /// The bar before the record: the VIP level loading, and the amounts and level loading too unless an update the
    /// server pushed brought them (a shuffled server pushes when it likes), then the server's; never the empty record's.
    /// </summary>
    private static void TopBarShowsNoEmptyRecord(LoginRig rig)
    {
        var bar = TopBar(rig);
        Assert.Equal("VIP ...", bar[4]);
        if (bar[0] == "...")
        {
            Assert.Equal(["...", "...", "...", "..."], bar[..4]);
            return;
        }
        var me = Sample(rig);
        lock (me.Lock) Assert.Equal((TextFormat.Num(me.Diamond), TextFormat.Num(me.Level)), (bar[0], bar[3]));
        Assert.All(bar[..4], f => Assert.DoesNotMatch("^(0|\\.\\.\\.)$", f));
    }

    /// <summary>
    /// Steps the game's clock until ask <paramref name="ask"/> of the record reaches the server, <paramref name="seconds"/>
    /// after <paramref name="from"/> (the moment the one before it came or was refused): none comes a second before it is
    /// due, and it comes within a second after; meanwhile the city says the commander has not loaded and nothing reads
    /// the empty record. The moment it came is returned. The rig's frames move the clock a little while they wait on the
    /// wire, far less than that second.
    /// </summary>
    private static DateTime AskComes(LoginRig rig, Func<int> asks, DateTime from, double seconds, int ask)
    {
        rig.Host.Advance(Math.Max(0, seconds - 1 - (rig.Host.Clock.UtcNow - from).TotalSeconds));
        Answered(rig);
        Assert.True(asks() == ask - 1, $"ask {ask} of the record a second before it is due; {asks()} asks");
        NothingReadTheEmptyRecord(rig);
        Assert.Equal(rig.Text(760), NoticeText(rig));
        TopBarShowsNoEmptyRecord(rig);
        // Then the game's time moves on in short steps, each answered on the wire, until the ask comes: bounded by the
        // game's time, not by how long a loaded machine takes.
        var late = from.AddSeconds(seconds + 1);
        while (asks() < ask && rig.Host.Clock.UtcNow < late)
        {
            rig.Host.Advance(0.1);
            Answered(rig);
        }
        Assert.True(asks() == ask, $"ask {ask} of the record within a second of its due time, {seconds} s on; {asks()} asks");
        return rig.Host.Clock.UtcNow;
    }

    [Fact]
    public void A_first_ask_of_the_record_left_unanswered_is_asked_again_after_a_pause_that_doubles_up_to_30_s_until_a_record_comes()
    {
        using var rig = PlayerPastTheGuide();
        var own = rig.Trial.Game.Logic.ScriptOf(Record)!;
        int asks = 0, answerFrom = int.MaxValue;
        // No ask is answered until the test lets one through.
        rig.Trial.Game.Logic.On(Record, r => Interlocked.Increment(ref asks) >= Volatile.Read(ref answerFrom) ? own(r) : null);
        int Asks() => Volatile.Read(ref asks);
        rig.ClickStart();
        rig.WaitForMainScene();
        rig.Pump(() => Asks() == 1, "the record asked for");
        var at = rig.Host.Clock.UtcNow;

        // The wait's thirty seconds run out with the time-out warning; the ask is given up then and asked again 2 s
        // later. Each ask after it is given up 30 s on and asked again after 4, 8, 16 s, then 30 s, the most, twice.
        at = AskComes(rig, Asks, at, 30 + 2, 2);
        Assert.Equal(rig.Text(2), rig.Warning());
        rig.DismissWarning();
        at = AskComes(rig, Asks, at, 30 + 4, 3);
        at = AskComes(rig, Asks, at, 30 + 8, 4);
        at = AskComes(rig, Asks, at, 30 + 16, 5);
        at = AskComes(rig, Asks, at, 30 + 30, 6);
        Volatile.Write(ref answerFrom, 7);
        AskComes(rig, Asks, at, 30 + 30, 7);
        EndedOnTheRecordAndAskedNoMore(rig, Asks);
        Assert.Equal(7, Asks());
    }

    /// <summary>The login ended once on the record, the bar draws the server's figures, and nothing asks for the record again.</summary>
    private static void EndedOnTheRecordAndAskedNoMore(LoginRig rig, Func<int> asks)
    {
        EndedOnceOnTheRecord(rig);
        var bar = TopBar(rig);
        var me = Sample(rig);
        lock (me.Lock)
            Assert.Equal((TextFormat.Num(me.Diamond), rig.Rt.Cmn.GetNumStr(me.Iron), TextFormat.Num(me.Level), "VIP " + TextFormat.Num(me.Vip)),
                (bar[0], bar[1], bar[3], bar[4]));
        Assert.Matches("^[0-9]+$", bar[2]);
        int n = asks();
        Answered(rig);
        rig.Host.Advance(120);
        rig.Host.Step(2);
        Assert.Equal(n, asks());
    }

    [Fact]
    public void A_re_ask_left_unanswered_after_refusals_is_asked_again_later_each_time_and_the_commander_shows_as_loading_until_the_record_comes()
    {
        using var rig = PlayerPastTheGuide();
        var own = rig.Trial.Game.Logic.ScriptOf(Record)!;
        int asks = 0, answerFrom = int.MaxValue;
        // Refused with 5, then 1; the re-asks after that are not answered until the test lets one through.
        rig.Trial.Game.Logic.On(Record, r => Interlocked.Increment(ref asks) switch
        {
            1 => [ServerReply.GameCmd(Record, Refusal(rig, 5))],
            2 => [ServerReply.GameCmd(Record, Refusal(rig, 1))],
            var n => n >= Volatile.Read(ref answerFrom) ? own(r) : null,
        });
        int Asks() => Volatile.Read(ref asks);
        rig.ClickStart();
        rig.WaitForMainScene();
        rig.Pump(() => rig.Warning() is not null, "the warning at the refusal");
        var at = rig.Host.Clock.UtcNow;
        Assert.Equal("The server refused your commander's record. It is asked for again.", rig.Warning());
        rig.DismissWarning();
        TopBarShowsNoEmptyRecord(rig);

        // Asked again 2 s after the first refusal, 4 s after the second; then each ask goes unanswered: given up after
        // 30 s, asked again 8 s later; given up again after 30 s, asked again 16 s later, and answered.
        at = AskComes(rig, Asks, at, 2, 2);
        at = AskComes(rig, Asks, at, 4, 3);
        at = AskComes(rig, Asks, at, 30 + 8, 4);
        Volatile.Write(ref answerFrom, 5);
        AskComes(rig, Asks, at, 30 + 16, 5);
        EndedOnTheRecordAndAskedNoMore(rig, Asks);
        Assert.Equal(5, Asks());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_record_withheld_for_good_says_so_and_the_login_ends_on_the_record_a_login_again_or_a_retry_brings(bool loginAgainAnswered)
    {
        using var rig = PlayerPastTheGuide();
        var own = rig.Trial.Game.Logic.ScriptOf(Record)!;
        var asks = new List<LogicSession>();
        bool answer = false;
        // The first session's asks are never answered; the login again's only in the first row, a retry's always.
        rig.Trial.Game.Logic.On(Record, r =>
        {
            lock (asks)
            {
                asks.Add(r.Session);
                return asks[0] != r.Session && (loginAgainAnswered || Volatile.Read(ref answer)) ? own(r) : null;
            }
        });
        int Asks() { lock (asks) return asks.Count; }
        rig.ClickStart();
        rig.WaitForMainScene();
        rig.Pump(() => Asks() == 1, "the record asked for");
        NetErrWin.Show(rig.Rt);
        Answered(rig);

        // The wait's thirty seconds run out behind the network error window: the warning says so, and a notice that the
        // commander has not loaded stays over the city.
        rig.Host.Advance(31);
        rig.Host.Step(5);
        Assert.Equal(rig.Text(2), rig.Warning());
        NothingReadTheEmptyRecord(rig);
        Assert.Equal(rig.Text(760), NoticeText(rig));
        // As drawn: the text inside the notice, beside its Retry.
        var notice = rig.Rt.ScreenRectOf(rig.Host.Get("MainUI/record_notice"))!.Value;
        var text = rig.Rt.ScreenRectOf(rig.Host.Get("MainUI/record_notice/text"))!.Value;
        var retry = rig.Rt.ScreenRectOf(rig.Host.Get(Retry))!.Value;
        Assert.True(text.X >= notice.X && text.Right <= retry.X && retry.Right <= notice.Right, $"{notice} {text} {retry}");
        rig.DismissWarning();

        int logins = rig.Trial.Login.LoginCount;
        rig.Click("NetErrWin/popwin/reconnect_btn");
        rig.Pump(() => rig.Trial.Login.LoginCount > logins && Asks() == 2, "the login again and its ask for the record");
        if (!loginAgainAnswered)
        {
            // The login again's ask is not answered either: the city still says the commander has not loaded.
            Answered(rig);
            rig.Host.Advance(3);
            NothingReadTheEmptyRecord(rig);
            Assert.Equal(rig.Text(760), NoticeText(rig));
            Volatile.Write(ref answer, true);
            rig.Pump(() => !Loading(rig).IsShown, "the busy overlay to hide");
            rig.Host.Advance(0.5);
            ScenePopups.Tap(rig.Host, Retry);
            rig.Pump(() => Asks() == 3, "the retry's ask");
        }
        EndedOnceOnTheRecord(rig);
        Assert.Equal(loginAgainAnswered ? 2 : 3, Asks());
        OpenTheMapOnTheOwnCity(rig);
    }

    [Fact]
    public void A_record_that_never_comes_ends_the_wait_with_the_time_out_warning_however_the_wait_was_crossed()
    {
        using var rig = LogInHoldingTheRecord(out var held);
        Arrange(rig, First.Update, held);
        Arrange(rig, First.Warning, held);
        Answered(rig);
        rig.Host.Advance(10);
        Assert.True(Loading(rig).LoginWaitUp);
        // The wait's thirty seconds run out: the time-out warning says so, and nothing read the empty record.
        rig.Host.Advance(25);
        rig.Host.Step(5);
        Assert.False(Loading(rig).LoginWaitUp);
        Assert.Equal(rig.Text(2), rig.Warning());
        Assert.Equal(0, Scene(rig).LoginOverCount);
        Assert.False(Shown(rig, Brasshold.Quest.NewbieGuideWin.Path));

        // The record comes after all: the login's end runs on it, once.
        held.Release();
        rig.Pump(() => Scene(rig).LoginOverCount > 0 && Sent(rig, RecentWorldChat) > 0, "the login's end on the late record");
        Answered(rig);
        Assert.Equal(1, Scene(rig).LoginOverCount);
        Assert.False(Shown(rig, Brasshold.Quest.NewbieGuideWin.Path));
        rig.DismissWarning();
        OpenTheMapOnTheOwnCity(rig);
    }

    [Fact]
    public void The_map_opened_before_the_record_waits_for_it_and_shows_the_own_city_once_it_comes()
    {
        // The wait's thirty seconds run out: the city is usable, the commander not loaded.
        using var rig = PastTheWaitHoldingTheRecord(out var held);
        Assert.Equal(rig.Text(760), NoticeText(rig));

        // City → farm → map: the view is the map's, and no map is loaded on the empty record's 0,0.
        foreach (var to in new[] { SCENE_TYPE.FARM_CITY, SCENE_TYPE.WORLD_MAP })
        {
            rig.Click("MainUI/switch_scene_btn");
            rig.Pump(() => Scene(rig).now_scene == to, $"the view switch to {to}");
        }
        Assert.Equal("The map shows your city once your commander has loaded.", rig.Host.LabelText(PrefabName.PromptWin + "/panel/pop_text"));
        Assert.True(Shown(rig, PrefabName.PromptWin));
        rig.PumpFor(300);
        rig.Host.Step(5);
        Assert.False(Scene(rig).MapLoadStarted);
        Assert.Null(Scene(rig).world_map_obj);
        Assert.Null(rig.Rt.FindComponent<TiledStorge>());

        // The record comes: the map loads in view, on the own city.
        held.Release();
        rig.Pump(() => LoginEnded(rig) && Scene(rig).world_map_obj is not null && rig.Rt.FindComponent<TiledStorge>() is { CurCoordXY.text1: not null },
            "the map scene on the record");
        rig.Host.Step(5);
        Assert.Equal(SCENE_TYPE.WORLD_MAP, Scene(rig).now_scene);
        Assert.Equal(SceneManager.MapInView, Scene(rig).world_map_obj!.LocalPosition);
        var cache = TiledStorgeCacheData.instance(rig.Rt);
        Assert.Equal((211, 87), (cache.mapFocusX, cache.mapFocusY));
        Assert.Equal("( 211,87 )", rig.Rt.FindComponent<TiledStorge>()!.CurCoordXY!.text1!.Text);
    }

    /// <summary>
    /// Windows that draw the commander's figures themselves, opened while the record is held: each figure reads
    /// "..." (the empty record holds 0), then a new player's once the record came: the sample's 420 diamonds and 7,300
    /// gold (drawn short, 7.3K, or whole), the other stocks half of what the built city stores (iron 50.2K, oil 42K,
    /// silicon 33K), level 1 (the arena's own line, the troops-killed list's own row).
    /// </summary>
    public static TheoryData<string, string[]> HeldFigures => new()
    {
        { "bag", ["420"] },
        { "army", ["420", "7.3K"] },
        { "recharge", ["420"] },
        { "draw", ["420"] },
        { "wall", ["420", "7.3K"] },
        { "soldier level-up", ["420", "50.2K"] },
        { "barracks order", ["420", "50.2K"] },
        { "market", ["420"] },
        { "gold purchase", ["420"] },
        { "gold sale", ["7300"] },
        { "dragon donation", ["50.2K", "42K", "33K", "7.3K"] },
        { "arena", ["1"] },
        { "troops killed", ["1"] },
    };

    // Opened as the city opens it: the army window on its wounded tab, the draw window asking its lottery, the barracks
    // and the market on the city's own, the barracks' order panel for the first soldier of its list.
    private static SceneObject OpenHeld(LoginRig rig, string window)
    {
        var rt = rig.Rt;
        var cityState = rt.Singleton<Brasshold.City.BuildingManager>().GetAllBuildingState();
        switch (window)
        {
            case "soldier level-up":
                var upgrade = Brasshold.Army.UpgradeSoldierWin.OpenWindow(rt)!;
                upgrade.GetComponent<Brasshold.Army.UpgradeSoldierWin>()!.InitialData(rt.MB.SoldierMB_List[0]);
                return upgrade;
            case "barracks order":
                var barracks = Brasshold.Army.BarrackWin.OpenWindow(rt)!;
                barracks.GetComponent<Brasshold.Army.BarrackWin>()!.InitialData(cityState.First(b => b.ExcelID == (uint)Brasshold.Protocol.CMNCMD.BuildingSort.BARRACK));
                rig.Host.Step(2);
                // On a loaded machine a tap on the tab as the window opens may not take: the tab is tapped again, as a
                // player would, until it is chosen and its list shows.
                var tab = rig.Host.Get(Brasshold.Army.BarrackWin.Path + "/tab_obj/soldier_tab");
                var soldiers = barracks.GetComponent<Brasshold.Army.BarrackWin>()!.list_tab!;
                const string first = Brasshold.Army.BarrackWin.Path + "/body/soldier_obj/soldier_panel/soldier_grid/item00";
                rig.Pump(() =>
                {
                    if (!soldiers.Value && rt.TakesTouchAt(tab)) rig.Click(tab.Path);
                    return rig.Host.Find(first) is { ActiveInHierarchy: true };
                }, "the barracks' first soldier");
                rig.Click(first);
                rig.Host.Advance(0.4);
                return barracks;
            case "market":
                var market = Brasshold.Trade.MarketWin.OpenWindow(rt)!;
                market.InitialData(cityState.First(b => b.ExcelID == (uint)Brasshold.Protocol.CMNCMD.BuildingSort.MARKET));
                return market.Object;
            case "gold purchase":
                var buy = rt.Cmn.GetObjFromPrefab(Brasshold.Trade.TradeMarketBuyGoldWin.Path)!;
                buy.GetComponent<Brasshold.Trade.TradeMarketBuyGoldWin>()!.RevealPanel(500, 5, 1);
                return buy;
            case "gold sale":
                var sell = rt.Cmn.GetObjFromPrefab(Brasshold.Trade.SellGoldWin.Path)!;
                sell.GetComponent<Brasshold.Trade.SellGoldWin>()!.RevealPanel();
                return sell;
            case "dragon donation": return Brasshold.Dragons.DragonSummonDonateWin.OpenWindow(rt)!.Object;
            case "arena":
                // A new player stands in the arena once he has put a defence up: he has, so the challenge tab shows his line.
                var arena = rig.Trial.Features[0].Arena;
                lock (arena.Gate)
                    if (arena.Me is null)
                        arena.Ladder.Add(new ArenaPlayer
                        {
                            AccountID = rig.Trial.Features[0].Player.AccountID, Name = "", Level = 0, IsPlayer = true,
                            Mirror = [new Brasshold.Protocol.GAMECMD.ArmyDeploy { nRow1 = 0, nCol2 = 0, nExcelID3 = 1, nLevel4 = 1, nNum5 = 10 }],
                        });
                return Brasshold.Events.ArenaWin.OpenWindow(rt)!.Object;
            case "troops killed":
                var ranks = Brasshold.Rank.RankWin.OpenWindow(rt)!;
                rig.Host.Step(2);
                ranks.GetComponent<Brasshold.Rank.RankWin>()!.OpenRankPanel(rig.Host.Get(Brasshold.Rank.RankWin.Path + "/Rank4TroopKill"));
                return ranks;
            case "bag": return Brasshold.Items.ItemsWin.OpenWindow(rt)!.Object;
            case "recharge": return Brasshold.Shop.RechargeWinApple.OpenWindow(rt)!.Object;
            case "wall":
                var wall = Brasshold.City.CityWallWin.OpenWindow(rt)!;
                var city = rt.Singleton<Brasshold.City.BuildingManager>();
                wall.InitialData(new Brasshold.City.BuildingManager.BuildingStateInfo
                    { ExcelID = (uint)Brasshold.Protocol.CMNCMD.BuildingSort.CITYWALL, Level = city.CityWallLevel });
                return wall.Object;
            case "army":
                var army = Brasshold.Army.ArmyInfoWin.OpenWindow(rt)!;
                rig.Host.Step(2);
                army.GetComponent<Brasshold.Army.ArmyInfoWin>()!.treat_tab!.OnClick(System.Numerics.Vector2.Zero);
                return army;
            default:
                var draw = Brasshold.Shop.DrawInfoWin.OpenWindow(rt)!;
                draw.GetDrawLottery();
                return draw.Object;
        }
    }

    private static string?[] DrawnHeld(SceneObject win, string window) => window switch
    {
        "soldier level-up" => [win.GetComponent<Brasshold.Army.UpgradeSoldierWin>()!.diamond_label?.Text, win.GetComponent<Brasshold.Army.UpgradeSoldierWin>()!.now_iron_label?.Text],
        "barracks order" => [win.FindComponent<Brasshold.Army.TrainSoldierPanel>("train_soldier_panel")!.diamond_label?.Text,
            win.FindComponent<Brasshold.Army.TrainSoldierPanel>("train_soldier_panel")!.now_iron_label?.Text],
        "market" => [win.GetComponent<Brasshold.Trade.MarketWin>()!.diamond_label?.Text],
        "gold purchase" => [win.GetComponent<Brasshold.Trade.TradeMarketBuyGoldWin>()!.DiamondNum?.Text],
        "gold sale" => [win.GetComponent<Brasshold.Trade.SellGoldWin>()!.own_gold?.Text],
        "dragon donation" => win.GetComponent<Brasshold.Dragons.DragonSummonDonateWin>() is { } d
            ? [d.iron_label?.Text, d.oil_label?.Text, d.silicon_label?.Text, d.gold_label?.Text]
            : [],
        "arena" => [win.GetComponent<Brasshold.Events.ArenaWin>()!.my_level_label?.Text],
        // The player's own row of the list, which the record fills while the server's list does not hold the player.
        "troops killed" => [win.GetComponent<Brasshold.Rank.RankWin>()!.my_troop_kill_item?.level_label?.Text],
        "bag" => [win.GetComponent<Brasshold.Items.ItemsWin>()!.diamond_label?.Text],
        "army" => [win.GetComponent<Brasshold.Army.ArmyInfoWin>()!.diamond_label?.Text, win.GetComponent<Brasshold.Army.ArmyInfoWin>()!.gold_label?.Text],
        "recharge" => [win.GetComponent<Brasshold.Shop.RechargeWinApple>()!.diamond_label?.Text],
        "wall" => [win.GetComponent<Brasshold.City.CityWallWin>()!.diamond_label?.Text, win.GetComponent<Brasshold.City.CityWallWin>()!.gold_label?.Text],
        _ => [win.GetComponent<Brasshold.Shop.DrawInfoWin>()!.diamond_label?.Text],
    };

    [Theory]
    [MemberData(nameof(HeldFigures))]
    public void A_window_that_draws_the_commanders_amounts_shows_them_as_loading_until_the_record_comes(string window, string[] server)
    {
        using var rig = PastTheWaitHoldingTheRecord(out var held);

        var win = OpenHeld(rig, window);
        rig.Pump(() => DrawnHeld(win, window).All(t => !string.IsNullOrEmpty(t)), $"the {window} window drawn");
        rig.Host.Step(3);
        var drawn = DrawnHeld(win, window);
        // A shuffled server may push an update of the amounts first: a figure then shows the server's, never the empty record's.
        if (LoginWait.Of(rig.Rt).AmountsKnown)
            Assert.All(drawn.Zip(server), f => Assert.Contains(f.First, new[] { "...", f.Second }));
        else
            Assert.Equal(server.Select(_ => "...").ToArray(), drawn);
        win.Destroy();
        rig.Host.Step(2);

        held.Release();
        rig.Pump(() => LoginEnded(rig), "the login's end on the record");
        rig.PumpFor(300);
        rig.Host.Step(3);
        win = OpenHeld(rig, window);
        rig.Pump(() => DrawnHeld(win, window).All(t => t is not (null or "" or "...")), $"the {window} window drawn again");
        rig.Host.Step(3);
        Assert.Equal(server, DrawnHeld(win, window));
    }

    [Theory]
    [MemberData(nameof(HeldFigures))]
    public void A_window_kept_open_while_the_record_comes_shows_the_servers_figures_once_it_came(string window, string[] server)
    {
        using var rig = PastTheWaitHoldingTheRecord(out var held);
        var win = OpenHeld(rig, window);
        rig.Pump(() => DrawnHeld(win, window).All(t => !string.IsNullOrEmpty(t)), $"the {window} window drawn");
        rig.Host.Step(3);
        if (!LoginWait.Of(rig.Rt).AmountsKnown) Assert.Equal(server.Select(_ => "...").ToArray(), DrawnHeld(win, window));

        // The window stays open while the record comes: it draws the server's figures then, as it does on their change.
        held.Release();
        rig.Pump(() => LoginEnded(rig), "the login's end on the record");
        Answered(rig);
        rig.Host.Step(3);
        Assert.False(win.IsDestroyed, $"the {window} window went");
        Assert.Equal(server, DrawnHeld(win, window));
    }

    /// <summary>
    /// A spend, a level gate and an alliance gate asked before the record, as their buttons ask them: the item shop's
    /// buy of a 40-diamond item, the arena, which opens from level 8, and the dragon summon's donation, for members of
    /// an alliance.
    /// </summary>
    public static TheoryData<string> AskedBeforeTheRecord => new() { "an item bought", "the arena", "a donation" };

    private static void Ask(LoginRig rig, string ask)
    {
        if (ask == "an item bought") Brasshold.Items.ItemsManager.instance(rig.Rt).ConfirmBuy(1203, 1);
        else if (ask == "a donation")
        {
            var summon = Brasshold.Dragons.DragonSummonWin.OpenWindow(rig.Rt)!;
            rig.Host.Step(2);
            summon.GetComponent<Brasshold.Dragons.DragonSummonWin>()!.OpenDragonDontionWin();
        }
        else rig.Rt.Singleton<Brasshold.City.BuildingManager>().OpenArenaWin();
        rig.Host.Step(2);
    }

    [Theory]
    [MemberData(nameof(AskedBeforeTheRecord))]
    public void A_spend_or_a_level_gate_before_the_record_says_the_commander_has_not_loaded_and_goes_as_the_record_says_once_it_came(string ask)
    {
        using var rig = PastTheWaitHoldingTheRecord(out var held);
        int bought = Sent(rig, (int)Brasshold.Protocol.GAMECMD.GAME_MSG.GAMECMD_BUY_ITEM);

        // The empty record's 0 neither pays nor refuses: nothing is asked, opened or sent. (A shuffled server may push the
        // amounts and the level first: the ask then goes as they say.)
        if (!LoginWait.Of(rig.Rt).AmountsKnown)
        {
            Ask(rig, ask);
            Assert.Equal("Your commander has not loaded yet.", rig.Warning());
            Assert.Null(ScenePopups.Confirmation(rig.Rt));
            Assert.False(Shown(rig, Brasshold.Events.ArenaWin.Path));
            Assert.False(Shown(rig, Brasshold.Dragons.DragonSummonDonateWin.Path));
            rig.DismissWarning();
            rig.Rt.FindActive(Brasshold.Dragons.DragonSummonWin.Path)?.Destroy();
        }

        held.Release();
        rig.Pump(() => LoginEnded(rig), "the login's end on the record");
        rig.PumpFor(300);
        rig.Host.Step(3);
        rig.DismissWarning();
        Ask(rig, ask);
        // The new player holds 420 diamonds, is at level 1 and in no alliance.
        if (ask == "an item bought") Assert.Equal("Spend 40 diamonds?", ScenePopups.Confirmation(rig.Rt));
        else if (ask == "a donation")
        {
            Assert.False(Shown(rig, Brasshold.Dragons.DragonSummonDonateWin.Path));
            Assert.Equal("Join an alliance to take part in this event.", rig.Warning());
        }
        else
        {
            Assert.False(Shown(rig, Brasshold.Events.ArenaWin.Path));
            Assert.Equal(rig.Text(OpenArenaLevelLimit).Replace("{0}", "8", StringComparison.Ordinal), rig.Warning());
        }
        Answered(rig);
        Assert.Equal(bought, Sent(rig, (int)Brasshold.Protocol.GAMECMD.GAME_MSG.GAMECMD_BUY_ITEM));
    }

    private const int OpenArenaLevelLimit = (int)Brasshold.Protocol.CMNCMD.MB_TEXT.OPEN_ARENA_LEVEL_LIMIT;

    [Fact]
    public void The_citys_force_shows_as_loading_until_the_armys_snapshot_after_the_record_answers_with_it()
    {
        using var rig = PastTheWaitHoldingTheRecord(out var held);
        var force = rig.Rt.Singleton<Brasshold.City.BuildingManager>().max_force_label!;
        Assert.True(force.Object.ActiveInHierarchy);
        Assert.Equal("...", force.Text);

        // The login's end sends the army's snapshot up; its answer names the force, as the server counts it.
        held.Release();
        rig.Pump(() => LoginEnded(rig) && Sent(rig, 19001) == 1, "the army's snapshot after the record");
        Answered(rig);
        rig.Host.Step(3);
        Assert.Equal(rig.Rt.Cmn.GetNumStr(rig.Trial.Features[0].Army.Power()), force.Text);
        Assert.NotEqual("...", force.Text);
    }

    /// <summary>The view switch, city → farm → map, shows the map on the player's own city.</summary>
    private static void OpenTheMapOnTheOwnCity(LoginRig rig)
    {
        foreach (var to in new[] { SCENE_TYPE.FARM_CITY, SCENE_TYPE.WORLD_MAP })
        {
            // What a shuffled server pushed meanwhile (a raid's warning, a prompt) is closed first, and the tap waits
            // for the busy overlay, as a player's would.
            rig.Pump(() =>
            {
                rig.Rt.FindActive(PrefabName.PromptWin)?.Destroy();
                rig.Rt.FindActive(PrefabName.PopWarnWin)?.Destroy();
                rig.Rt.FindActive(NetErrWin.Path)?.GetComponent<NetErrWin>()?.DismissPanel();
                return !Loading(rig).IsShown;
            }, "the busy overlay to hide");
            rig.Host.Advance(0.5);
            rig.Click("MainUI/switch_scene_btn");
            rig.Pump(() => Scene(rig).now_scene == to, $"the view switch to {to}");
        }
        var cache = TiledStorgeCacheData.instance(rig.Rt);
        rig.Pump(() => Scene(rig).world_map_obj is not null && rig.Rt.FindComponent<TiledStorge>() is { CurCoordXY.text1: not null },
            "the map scene");
        rig.Host.Step(5);
        var grid = rig.Rt.FindComponent<TiledStorge>()!;
        Assert.Equal((211, 87), (cache.mapFocusX, cache.mapFocusY));
        Assert.Equal("( 211,87 )", grid.CurCoordXY!.text1!.Text);
    }
}
