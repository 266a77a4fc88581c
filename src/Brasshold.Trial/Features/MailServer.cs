using System.Buffers.Binary;
using System.Text;
using Brasshold.Net;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Trial.Features;

/// <summary>One commander's two mail boxes on the scripted server, newest (highest id) first.</summary>
public sealed class SampleMailbox
{
    public readonly List<MailUnit> Personal = new();
    public readonly List<MailUnit> System = new();

    public List<MailUnit> Box(uint selector) => selector == MAIL_BOX.SYSTEM ? System : Personal;

    /// <summary>
    /// How many system mails a box holds, as a server's box does: the reports and notices of a long play arrive every
    /// few minutes, and past this the oldest go. Award mails stay until claimed (dropped, their contents would be lost).
    /// </summary>
    public const int SystemCap = 100;

    public void Put(MailUnit m)
    {
        var box = m.nType3 == MAIL_TYPE.MAIL_TYPE_SYSTEM ? System : Personal;
        box.RemoveAll(x => x.nMailID1 == m.nMailID1);
        box.Add(m);
        box.Sort((a, b) => b.nMailID1.CompareTo(a.nMailID1));
        // Newest first: the oldest are at the end.
        for (int i = System.Count - 1; i >= 0 && System.Count > SystemCap; i--)
            if (System[i].nFlag4 != MAIL_FLAG.MAIL_FLAG_AWARD) System.RemoveAt(i);
    }

    public MailUnit? Find(uint id) => Personal.Find(m => m.nMailID1 == id) ?? System.Find(m => m.nMailID1 == id);
}

/// <summary>
/// Teaches the scripted server the mail and the announcements: the player's two boxes from a sample (23
/// personal and 14 system mails of every kind, newest first) answered page by page (4003), read (4004),
/// deleted (4005, 4007), claimed (4008, the award through the reward grant), and the three sends (4009 answered under 4001, 4100, 4200); a mail sent to a known commander
/// (one with a box, or one the trial shows: <see cref="Knows"/>) is filed in that commander's box. The announcements (1001): none until added (<see cref="SampleAnnouncements"/> in a
/// trial a player plays). A new mail (4002) and a new announcement (1) are
/// pushed on cue. <see cref="Refuse"/> and <see cref="NextBody"/> script the next answer of a command once.
/// </summary>
public sealed class MailServer
{
    public const string RedBaron = "Red Baron";
    public readonly object Gate = new();
    private readonly GameServer _server;
    private uint _nextId = 5000;

    public MailServer(GameServer server, PlayerSample player, SampleBag bag, WorldState world)
    {
        _server = server;
        Player = player;
        Bag = bag;
        World = world;
        Rewards = new RewardGrant(player, bag);
        Mine = Sample(DateTime.UtcNow, ReportSides(null));
        foreach (var other in player.Others.Values) Boxes[other.Name] = new SampleMailbox();
        Install();
    }

    public PlayerSample Player { get; }
    public SampleBag Bag { get; }
    /// <summary>The world whose cities the sample reports' rival stands in (the server's map).</summary>
    public WorldState World { get; }
    /// <summary>Where an award mail's contents go (a trial hands every feature the same one).</summary>
    public RewardGrant Rewards { get; set; }
    /// <summary>The logged-in commander's boxes; a test may replace them before the client asks.</summary>
    public SampleMailbox Mine { get; set; }
    /// <summary>The boxes of the other commanders, by name: where their mail arrives (a shown commander's made with the first).</summary>
    public Dictionary<string, SampleMailbox> Boxes { get; } = new(StringComparer.Ordinal);
    /// <summary>
    /// Whether a name is a commander the trial shows (a trial's own: <see cref="TrialCommanders"/>); asked with no lock
    /// held. Without it only the boxes made up front take mail.
    /// </summary>
    public Func<string, bool>? Knows { get; set; }
    public List<Web_Notification_T> Announcements { get; } = new();
    public Dictionary<int, int> Refuse { get; } = new();
    public Dictionary<int, byte[]> NextBody { get; } = new();

    private void Install()
    {
        var logic = _server.Logic;
        logic.On((int)GAME_MSG.GAMECMD_GET_MAIL, r => DataConvert.TryByteToStruct<CTS_GAMECMD_GET_MAIL_T>(r.Message, 0, out var q, out _, out _) && q is not null
            ? Answer(GAME_MSG.GAMECMD_GET_MAIL, Page(q, r.Session))
            : null);
        On<CTS_GAMECMD_READ_MAIL_T>(GAME_MSG.GAMECMD_READ_MAIL, q => Read(q.nMailID3));
        On<CTS_GAMECMD_DELETE_MAIL_T>(GAME_MSG.GAMECMD_DELETE_MAIL, q => Delete(q.nMailID3));
        On<CTS_GAMECMD_DELETE_MAIL_ALL_T>(GAME_MSG.GAMECMD_DELETE_MAIL_ALL, q => DeleteAll(q.nMailType3));
        logic.On((int)GAME_MSG.GAMECMD_FETCH_MAIL_AWARD, r =>
            DataConvert.TryByteToStruct<CTS_GAMECMD_FETCH_MAIL_AWARD_T>(r.Message, 0, out var q, out _, out _) && q is not null ? Claim(q.nMailID3) : null);
        logic.On((int)GAME_MSG.GAMECMD_ADD_MAIL_BY_NAME, r => DataConvert.TryByteToStruct<CTS_GAMECMD_ADD_MAIL_BY_NAME_T>(r.Message, 0, out var q, out _, out _) && q is not null
            ? Answer(GAME_MSG.GAMECMD_ADD_MAIL, Bytes(new STC_GAMECMD_ADD_MAIL_T { nRst1 = SendByName(q) }))
            : null);
        On<CTS_GAMECMD_ADD_GUILD_MAIL_T>(GAME_MSG.GAMECMD_ADD_GUILD_MAIL, q => Bytes(new STC_GAMECMD_ADD_GUILD_MAIL_T { nRst1 = GuildMail() }));
        On<CTS_GAMECMD_ADD_GM_MAIL_T>(GAME_MSG.GAMECMD_ADD_GM_MAIL, q => Bytes(new STC_GAMECMD_ADD_GM_MAIL_T { nRst1 = Refused(GAME_MSG.GAMECMD_ADD_GM_MAIL) }));
        On<CTS_GAMECMD_GET_NOTIFICATION_T>(GAME_MSG.GAMECMD_GET_NOTIFICATION, _ => AnnouncementList());
    }

    // A request that does not decode gets no answer: the client's overlay times out as with a lost reply.
    private void On<T>(GAME_MSG cmd, Func<T, byte[]> answer) where T : class =>
        _server.Logic.On((int)cmd, r => DataConvert.TryByteToStruct<T>(r.Message, 0, out var q, out _, out _) && q is not null
            ? Answer(cmd, answer(q))
            : null);

    private ServerReply[] Answer(GAME_MSG cmd, byte[] body)
    {
        lock (NextBody) if (NextBody.Remove((int)cmd, out var scripted)) body = scripted;
        return [ServerReply.GameCmd((int)cmd, body)];
    }

    private int Refused(GAME_MSG cmd)
    {
        lock (Refuse) return Refuse.Remove((int)cmd, out var rst) ? rst : 0;
    }

    private static byte[] Bytes<T>(T record) => DataConvert.StructToByte(record);

    // ---- the boxes

    private byte[] Page(CTS_GAMECMD_GET_MAIL_T q, LogicSession session)
    {
        var head = new STC_GAMECMD_GET_MAIL_T { nMailType2 = q.nMailType5, nRst1 = Refused(GAME_MSG.GAMECMD_GET_MAIL) };
        if (head.nRst1 == 0 && q.nMailType5 is not (MAIL_BOX.PERSONAL or MAIL_BOX.SYSTEM)) head.nRst1 = (int)STC_GAMECMD_GET_MAIL_T.enum_rst.RST_ERR_TYPE;
        if (head.nRst1 != 0) return Bytes(head);
        // Read before the box is locked: the commander and the world are read under their own locks.
        var sides = ReportSides(session);
        (ulong Id, string Name, string Guild) me;
        lock (Player.Lock) me = (Player.AccountID, Player.Name, Player.GuildName);
        MailUnit[] page;
        lock (Gate)
        {
            var box = Mine.Box(q.nMailType5);
            page = box.Skip((int)Math.Min(q.nFromNum3, int.MaxValue))
                .Take((int)Math.Clamp((long)q.nToNum4 - q.nFromNum3 + 1, 0, 50)).ToArray();
            // The sample's reports tell of the commander as his game stands as they are answered, and the box keeps them so.
            foreach (var m in page)
                if (SampleReportOf(m) is { } report) Remake(m, report, sides);
            head.nTotalMailNum3 = box.Count;
            head.nUnreadMailNum4 = box.Count(m => m.bReaded5 == 0);
            head.nNum5 = page.Length;
            page = page.Select(m => m.Copy()).ToArray();
        }
        // The senders' alliances are read outside the box's lock: the alliances take the commander's.
        return [.. Bytes(head), .. page.Select(m => FromNow(m, me)).SelectMany(DataConvert.StructToByte)];
    }

    // A mail names its sender as the game holds him now: the player himself, a roster commander's card in the alliance the game
    // holds him in; a stranger as he signed.
    private MailUnit FromNow(MailUnit m, (ulong Id, string Name, string Guild) me)
    {
        if (m.nSenderID2 == 0) return m;
        var (name, guild) = m.nSenderID2 == me.Id ? (me.Name, me.Guild)
            : TrialRoster.Sample.Find(m.nSenderID2) is { } c ? (c.Name, Player.GuildNameOf(c.AccountID))
            : (DataConvert.BytesToStr(m.szSender8), DataConvert.BytesToStr(m.szGuildName10));
        var now = m.Copy();
        (now.szSender8, now.szGuildName10) = (Name(name), Name(guild));
        return now;
    }

    private byte[] Read(uint id)
    {
        lock (Gate)
        {
            var m = Mine.Find(id);
            if (m is not null) m.bReaded5 = 1;
            return Bytes(new STC_GAMECMD_READ_MAIL_T { nMailID2 = id, nRst1 = m is null ? -1 : 0 });
        }
    }

    private byte[] Delete(uint id)
    {
        var reply = new STC_GAMECMD_DELETE_MAIL_T { nMailID2 = id, nRst1 = Refused(GAME_MSG.GAMECMD_DELETE_MAIL) };
        if (reply.nRst1 != 0) return Bytes(reply);
        lock (Gate)
            if (Mine.Personal.RemoveAll(m => m.nMailID1 == id) + Mine.System.RemoveAll(m => m.nMailID1 == id) == 0)
                reply.nRst1 = (int)STC_GAMECMD_DELETE_MAIL_T.enum_rst.MAIL_CANNOT_DEL;
        return Bytes(reply);
    }

    private byte[] DeleteAll(uint box)
    {
        var reply = new STC_GAMECMD_DELETE_MAIL_ALL_T { nMailType2 = box, nRst1 = Refused(GAME_MSG.GAMECMD_DELETE_MAIL_ALL) };
        if (reply.nRst1 == 0 && box is not (MAIL_BOX.PERSONAL or MAIL_BOX.SYSTEM)) reply.nRst1 = (int)STC_GAMECMD_DELETE_MAIL_ALL_T.enum_rst.RST_ERR_TYPE;
        if (reply.nRst1 != 0) return Bytes(reply);
        lock (Gate)
        {
            if (box == MAIL_BOX.PERSONAL) Mine.Personal.Clear();
            else Mine.System.RemoveAll(m => m.nFlag4 != MAIL_FLAG.MAIL_FLAG_AWARD);
        }
        return Bytes(reply);
    }

    /// <summary>
    /// An award mail paid out through the reward grant, then gone: the reply names the diamonds (the client adds them),
    /// the commander's update behind it carries the new totals.
    /// </summary>
    private IEnumerable<ServerReply> Claim(uint id)
    {
        var reply = new STC_GAMECMD_FETCH_MAIL_AWARD_T { nMailID2 = id, nRst1 = Refused(GAME_MSG.GAMECMD_FETCH_MAIL_AWARD) };
        Reward? award = null;
        if (reply.nRst1 == 0)
            lock (Gate)
            {
                var m = Mine.System.Find(x => x.nMailID1 == id);
                if (m is null || m.nFlag4 != MAIL_FLAG.MAIL_FLAG_AWARD) reply.nRst1 = (int)STC_GAMECMD_FETCH_MAIL_AWARD_T.enum_rst.MAIL_NOT_EXISTS;
                else
                {
                    award = Reward.FromAwards(DataConvert.BytesToStr(m.szExtData16));
                    reply.nDiamond3 = award.Diamond;
                    Mine.System.Remove(m);
                }
            }
        // The client asks again for the record and the bag the award named; the items are not pushed besides (they would count twice).
        var pushes = award is null ? [] : Rewards.Give(award, itemsInReply: true);
        return [.. Answer(GAME_MSG.GAMECMD_FETCH_MAIL_AWARD, Bytes(reply)), .. pushes];
    }

    // ---- sending

    private int SendByName(CTS_GAMECMD_ADD_MAIL_BY_NAME_T q)
    {
        int rst = Refused(GAME_MSG.GAMECMD_ADD_MAIL);
        if (rst != 0) return rst;
        var to = DataConvert.BytesToStr(q.szToCharName4);
        string me;
        lock (Player.Lock) me = Player.Name;
        if (to == me) return (int)STC_GAMECMD_ADD_MAIL_T.enum_rst.RST_CANNOT_SEND_SELF;
        if (q.nTextLen7 > 4096) return (int)STC_GAMECMD_ADD_MAIL_T.enum_rst.RST_TEXT_TOO_LONG;
        bool known;
        lock (Gate) known = Boxes.ContainsKey(to);
        // Every commander the player is shown takes mail, as a friend does.
        known = known || Knows?.Invoke(to) == true;
        if (!known) return (int)STC_GAMECMD_ADD_MAIL_T.enum_rst.RST_RECEIVER_NOT_EXIST;
        lock (Gate)
        {
            if (!Boxes.TryGetValue(to, out var box)) Boxes[to] = box = new SampleMailbox();
            box.Put(Mail(_nextId++, MAIL_TYPE.MAIL_TYPE_PRIVATE, MAIL_FLAG.MAIL_FLAG_NORMAL, me, "", DataConvert.BytesToStr(q.szTitle6),
                DataConvert.BytesToStr(q.szText8), [], DateTime.UtcNow, read: false, senderId: Player.AccountID));
        }
        return 0;
    }

    private int GuildMail()
    {
        int rst = Refused(GAME_MSG.GAMECMD_ADD_GUILD_MAIL);
        if (rst != 0) return rst;
        lock (Player.Lock) return Player.GuildID == 0 ? (int)STC_GAMECMD_ADD_GUILD_MAIL_T.enum_rst.RST_NO_GUILD : 0;
    }

    // ---- announcements

    private byte[] AnnouncementList()
    {
        var head = new STC_GAMECMD_GET_NOTIFICATION_T { nRst1 = Refused(GAME_MSG.GAMECMD_GET_NOTIFICATION) };
        if (head.nRst1 != 0) return Bytes(head);
        lock (Gate)
        {
            head.nNum2 = Announcements.Count;
            return [.. Bytes(head), .. Announcements.SelectMany(DataConvert.StructToByte)];
        }
    }

    public static Web_Notification_T Announcement(int id, string title, string content, DateTime when)
    {
        var t = Encoding.UTF8.GetBytes(title);
        var c = Encoding.UTF8.GetBytes(content);
        return new Web_Notification_T
        {
            nNotificationID2 = id, nTime3 = (uint)DataConvert.DateTimeToInt(when), nTitleLen4 = t.Length, pszTitle5 = t,
            nContentLen6 = c.Length, pszContent7 = c,
        };
    }

    /// <summary>The trial's three announcements (the desktop's own trial and the standalone server list them; tests add their own).</summary>
    public static IEnumerable<Web_Notification_T> SampleAnnouncements(DateTime now) =>
    [
        Announcement(11, "Welcome to Brasshold", "Build your city, train your troops and join an alliance.", now.AddDays(-6)),
        Announcement(12, "Maintenance", "The servers rest on Tuesday from 04:00 to 05:00.", now.AddDays(-2)),
        Announcement(13, "Double research week", "Every research runs twice as fast until Sunday.", now.AddHours(-3)),
    ];

    // ---- pushes on cue

    /// <summary>Files a mail in the player's box and pushes it (4002), its sender named as the game holds him as it goes out.</summary>
    public void PushNewMail(MailUnit m)
    {
        lock (Gate) Mine.Put(m);
        (ulong Id, string Name, string Guild) me;
        lock (Player.Lock) me = (Player.AccountID, Player.Name, Player.GuildName);
        Send(ServerReply.GameCmd((int)GAME_MSG.GAMECMD_NEW_MAIL, DataConvert.StructToByte(FromNow(m, me))));
    }

    /// <summary>Files a battle report (its combat log as the attached data) as the newest system mail, unread, and pushes it (4002).</summary>
    public MailUnit FileReport(string title, string text, byte[] log, DateTime whenUtc) =>
        FileSystemMail(MAIL_FLAG.MAIL_FLAG_COMBAT, title, text, log, whenUtc);

    /// <summary>Files a plain system mail as the newest, unread, and pushes it (4002).</summary>
    public MailUnit FileNotice(string title, string text, DateTime whenUtc) =>
        FileSystemMail(MAIL_FLAG.MAIL_FLAG_NORMAL, title, text, [], whenUtc);

    private MailUnit FileSystemMail(byte flag, string title, string text, byte[] ext, DateTime whenUtc)
    {
        MailUnit m;
        lock (Gate)
        {
            uint id = Math.Max(_nextId, Mine.Personal.Concat(Mine.System).Select(x => x.nMailID1).DefaultIfEmpty(0u).Max() + 1);
            _nextId = id + 1;
            m = Mail(id, MAIL_TYPE.MAIL_TYPE_SYSTEM, flag, "", "", title, text, ext, whenUtc, read: false);
        }
        PushNewMail(m);
        return m;
    }

    /// <summary>Adds an announcement and pushes it (1).</summary>
    public void PushAnnouncement(Web_Notification_T n)
    {
        lock (Gate) Announcements.Add(n);
        Send(ServerReply.GameCmd((int)GAME_MSG.GAMECMD_NEW_NOTIFICATION, DataConvert.StructToByte(n)));
    }

    public void Send(ServerReply message)
    {
        if (_server.Logic.Current is not { } session) return;
        try
        {
            session.SendMessageAsync(message.Message).GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or OperationCanceledException or InvalidOperationException)
        {
            Console.Error.WriteLine($"mail: push dropped, {e.Message}");
        }
    }

    // ---- the sample

    /// <summary>A mail as a box keeps it; a roster commander's alliance is read when the box is answered, none kept.</summary>
    public static MailUnit Mail(uint id, byte type, byte flag, string sender, string guild, string title, string text, byte[] ext,
        DateTime when, bool read, ulong senderId = 0)
    {
        if (senderId != 0 && TrialRoster.Sample.Find(senderId) is not null) guild = "";
        var t = Encoding.UTF8.GetBytes(title);
        var x = Encoding.UTF8.GetBytes(text);
        return new MailUnit
        {
            nMailID1 = id, nSenderID2 = senderId, nType3 = type, nFlag4 = flag, bReaded5 = read ? (byte)1 : (byte)0,
            nTime6 = (uint)DataConvert.DateTimeToInt(when), szSender8 = Name(sender), szGuildName10 = Name(guild),
            nTitleLen11 = t.Length, szTitle12 = t, nTextLen13 = x.Length, szText14 = x, nExtDataLen15 = ext.Length, szExtData16 = ext,
        };
    }

    private static byte[] Name(string name)
    {
        var b = new byte[32];
        var u = Encoding.UTF8.GetBytes(name);
        Array.Copy(u, b, Math.Min(32, u.Length));
        return b;
    }

    private static readonly string[] s_letterSenders = ["Loner", "Stonewall", "Marrow", "Ember Hawk", "Grey Wolf"];

    /// <summary>Who wrote the sample's personal mails: commanders of the roster.</summary>
    public static IEnumerable<string> SampleSenders => [.. s_letterSenders, RedBaron];

    /// <summary>The sides the sample's reports are fought between as the game stands now (<see cref="TrialRoster.ReportSides"/>).</summary>
    public (CombatSide Me, CombatSide Rival) ReportSides(LogicSession? session) => TrialRoster.Sample.ReportSides(Player, session, World);

    /// <summary>A report of the sample's system box: its flag, and its line and data as made for the two sides.</summary>
    private sealed record SampleReport(byte Flag, Func<CombatSide, CombatSide, string> Text, Func<CombatSide, CombatSide, byte[]> Ext);

    /// <summary>
    /// The sample's reports by their mail ids: made when the box is answered, for the commander being played and the rival
    /// at his city as they stand then (so a box kept from an earlier game, with another commander's logs in them, reads
    /// as this one's). Every other report keeps the log it was filed with: a fight's own.
    /// </summary>
    private static readonly Dictionary<uint, SampleReport> s_sampleReports = new()
    {
        [3002] = new(MAIL_FLAG.MAIL_FLAG_COMBAT, (_, rival) => $"You took the city of {rival.Name}.", CombatLogSamples.AttackWon),
        [3003] = new(MAIL_FLAG.MAIL_FLAG_SCOUT_PLAYER, (_, rival) => $"Our scouts are back from {rival.Name}'s city.",
            (_, rival) => ScoutPlayer(rival.X, rival.Y, rival.Name, rival.Guild, rival.Level)),
        [3006] = new(MAIL_FLAG.MAIL_FLAG_COMBAT, (_, _) => "Your raid was beaten off.", CombatLogSamples.AttackLost),
    };

    private static SampleReport? SampleReportOf(MailUnit m) =>
        m.nType3 == MAIL_TYPE.MAIL_TYPE_SYSTEM && s_sampleReports.TryGetValue(m.nMailID1, out var r) && r.Flag == m.nFlag4 ? r : null;

    /// <summary>A sample report made again for the sides: its line and its data; the rest of the mail (read mark, time) stays.</summary>
    private static void Remake(MailUnit m, SampleReport report, (CombatSide Me, CombatSide Rival) sides)
    {
        var text = Encoding.UTF8.GetBytes(report.Text(sides.Me, sides.Rival));
        var ext = report.Ext(sides.Me, sides.Rival);
        (m.nTextLen13, m.szText14, m.nExtDataLen15, m.szExtData16) = (text.Length, text, ext.Length, ext);
    }

    /// <summary>
    /// The player's sample boxes: 23 personal mails (private and alliance, one from the Red Baron of Steel Tide) and 14 system
    /// mails (battle, scout, award, loot, support and plain notices), the reports made for the sides given.
    /// </summary>
    public static SampleMailbox Sample(DateTime now, (CombatSide Me, CombatSide Rival) sides)
    {
        var box = new SampleMailbox();
        for (int i = 0; i < 23; i++)
        {
            uint id = (uint)(2001 + i);
            bool alliance = i % 4 == 3;
            var sender = TrialRoster.Sample[i == 20 ? RedBaron : s_letterSenders[i % s_letterSenders.Length]];
            box.Put(Mail(id, alliance ? MAIL_TYPE.MAIL_TYPE_GUILD : MAIL_TYPE.MAIL_TYPE_PRIVATE, MAIL_FLAG.MAIL_FLAG_NORMAL, sender.Name,
                alliance ? AllianceState.OwnName : sender.GuildName,
                alliance ? $"Muster {i + 1}" : $"Letter {i + 1}", $"Commander, this is letter {i + 1}. Hold the line.", [],
                now.AddHours(-(23 - i) * 5), read: i < 17, senderId: sender.AccountID));
        }
        var sys = new (byte Flag, string Title, string Text, byte[] Ext, bool Read)[]
        {
            (MAIL_FLAG.MAIL_FLAG_NORMAL, "Welcome", "Your city is ready, commander.", [], true),
            (MAIL_FLAG.MAIL_FLAG_COMBAT, "Battle report", "", [], true),
            (MAIL_FLAG.MAIL_FLAG_SCOUT_PLAYER, "Scout report", "", [], true),
            (MAIL_FLAG.MAIL_FLAG_SHOW_LOOT, "Loot", "What the march brought home.", Encoding.UTF8.GetBytes("1*12000*0,2*9000*0,7*320*0,11*5*0"), true),
            (MAIL_FLAG.MAIL_FLAG_AWARD, "Login reward", "Thank you for playing.", Encoding.UTF8.GetBytes("1*50*0,2*2*1201"), true),
            (MAIL_FLAG.MAIL_FLAG_COMBAT, "Battle report", "", [], false),
            (MAIL_FLAG.MAIL_FLAG_SCOUT_WORLDRES, "Scout report", "An oil field at (140, 60).", ScoutTile(140, 60, 2, 3), false),
            (MAIL_FLAG.MAIL_GM, "Support", "We have looked into your question. Write back any time.", [], false),
            (MAIL_FLAG.MAIL_FLAG_SCOUT_CRYSTAL, "Scout report", "A crystal mine at (77, 201).", ScoutTile(77, 201, 0, 2), false),
            (MAIL_FLAG.MAIL_FLAG_NORMAL, "Maintenance", "The servers rested for an hour.", [], false),
            (MAIL_FLAG.MAIL_FLAG_AWARD, "Rank reward", "For your place in the rank list.", Encoding.UTF8.GetBytes("1*500*0,4*20000*2,2*3*2021,5*100*3*2,3*1*1001,2*1*8000"), false),
            (MAIL_FLAG.MAIL_FLAG_SHOW_LOOT, "Loot", "A tile gathered.", Encoding.UTF8.GetBytes("3*4000*0,6*1*1201"), false),
            (MAIL_FLAG.MAIL_FLAG_NORMAL, "Alliance war", "Your alliance was challenged.", [], false),
            (MAIL_FLAG.MAIL_FLAG_AWARD, "Event reward", "The development event is over.", Encoding.UTF8.GetBytes("1*120*0,4*5000*1"), false),
        };
        for (int i = 0; i < sys.Length; i++)
        {
            var s = sys[i];
            var m = Mail((uint)(3001 + i), MAIL_TYPE.MAIL_TYPE_SYSTEM, s.Flag, "", "", s.Title, s.Text, s.Ext, now.AddHours(-(14 - i) * 7), s.Read);
            if (SampleReportOf(m) is { } report) Remake(m, report, sides);
            box.Put(m);
        }
        return box;
    }

    /// <summary>A city scout report: the 150-byte head (position, name, level, alliance, stocks) and two troops behind it.</summary>
    public static byte[] ScoutPlayer(uint x, uint y, string name, string guild, uint level = 14)
    {
        var head = new byte[150];
        BinaryPrimitives.WriteUInt32LittleEndian(head.AsSpan(8), x);
        BinaryPrimitives.WriteUInt32LittleEndian(head.AsSpan(12), y);
        BinaryPrimitives.WriteUInt64LittleEndian(head.AsSpan(16), TrialRoster.Sample.Find(name)?.AccountID ?? 0);
        Name(name).CopyTo(head, 24);
        BinaryPrimitives.WriteUInt32LittleEndian(head.AsSpan(56), level);
        Name(guild).CopyTo(head, 60);
        BinaryPrimitives.WriteUInt32LittleEndian(head.AsSpan(92), 64000);
        BinaryPrimitives.WriteUInt32LittleEndian(head.AsSpan(96), 41000);
        BinaryPrimitives.WriteUInt32LittleEndian(head.AsSpan(100), 12000);
        BinaryPrimitives.WriteUInt32LittleEndian(head.AsSpan(104), 3000);
        BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(146), 2);
        return [.. head, .. Troops()];
    }

    /// <summary>A resource tile or crystal mine scout report: the 108-byte head and two troops behind it.</summary>
    public static byte[] ScoutTile(uint x, uint y, uint kind, uint level)
    {
        var head = new byte[108];
        BinaryPrimitives.WriteUInt32LittleEndian(head.AsSpan(8), x);
        BinaryPrimitives.WriteUInt32LittleEndian(head.AsSpan(12), y);
        BinaryPrimitives.WriteUInt32LittleEndian(head.AsSpan(16), kind);
        BinaryPrimitives.WriteUInt32LittleEndian(head.AsSpan(20), level);
        BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(104), 2);
        return [.. head, .. Troops()];
    }

    private static byte[] Troops() => DataConvert.StructArrayToByte(new[]
    {
        new ArmyDeploy { nRow1 = 0, nCol2 = 1, nExcelID3 = 1, nLevel4 = 3, nNum5 = 400 },
        new ArmyDeploy { nRow1 = 1, nCol2 = 0, nExcelID3 = 3, nLevel4 = 2, nNum5 = 150 },
    });
}
