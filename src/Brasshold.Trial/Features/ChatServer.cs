using System.Buffers.Binary;
using Brasshold.Net;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Trial.Features;

/// <summary>One line posted to the world or alliance channel: its command, id, sender, server time (seconds since 1970) and bytes.</summary>
public sealed record ChatLine(int Cmd, uint Id, string From, string Guild, ulong Account, uint Time, uint Vip, byte[] Text, byte[] Attachment)
{
    public byte[] Body() => ChatServer.ChannelLine(Id, From, Guild, Account, Time, Vip, Text, Attachment);
}

/// <summary>
/// Chat on the scripted server: every line sent comes back as its push (a private line to an offline
/// partner is answered with command 3 instead), the asks for recent chat are answered with pushes out of
/// order and with a duplicate, and on cue it pushes notices, lines of other commanders and lines carrying
/// a forwarded battle report, well formed or crafted.
/// </summary>
public sealed class ChatServer
{
    public const ulong RedBaron = TrialRoster.RedBaron, Loner = TrialRoster.Loner;

    public readonly object Gate = new();
    private readonly GameServer _server;
    private readonly PlayerSample _player;
    private uint _nextId = 1000;

    /// <summary>Accounts that are online for private lines.</summary>
    public HashSet<ulong> Online { get; } = [RedBaron];
    public Func<DateTime> Clock { get; set; }
    /// <summary>Milliseconds before an echo goes out (0: at once).</summary>
    public int EchoDelayMs { get; set; }
    /// <summary>
    /// When set, the recent world lines also hold an older line sharing a battle report (the mail record made
    /// for the server's time given, for the session asking): the trial's way to a report from the city.
    /// </summary>
    public Func<uint, LogicSession?, byte[]>? RecentReport { get; set; }
    /// <summary>
    /// The world and alliance lines the players posted, oldest first, with their server times: the recent chat
    /// answers them after the sample lines, and a trial keeps them across its runs. The newest <see cref="HistoryLimit"/>
    /// of each channel stay.
    /// </summary>
    public List<ChatLine> History { get; } = new();
    public const int HistoryLimit = 30;

    /// <summary>
    /// The accounts of the player's alliance's members (his own among them), where a trial keeps the alliances; none
    /// while he has no alliance. Unset, the alliance channel speaks as the sample did.
    /// </summary>
    public Func<IReadOnlyList<ulong>>? AllianceMembers { get; set; }

    /// <summary>Lines sent by the client, as the server read them (command, partner or 0, text, attachment bytes).</summary>
    public List<(int Cmd, ulong Partner, string Text, int Attachment)> Heard { get; } = new();

    public ChatServer(GameServer server, PlayerSample player, WorldState world, Func<DateTime>? clock = null)
    {
        _server = server;
        _player = player;
        World = world;
        Clock = clock ?? (() => DateTime.UtcNow);
        server.Logic.On((int)GAME_MSG.GAMECMD_CHAT_WORLD, r => Channel(r, GAME_MSG.GAMECMD_CHAT_WORLD));
        server.Logic.On((int)GAME_MSG.GAMECMD_CHAT_GUILD, r => Channel(r, GAME_MSG.GAMECMD_CHAT_GUILD));
        server.Logic.On((int)GAME_MSG.GAMECMD_CHAT_PRIVATE, Private);
        server.Logic.On((int)GAME_MSG.GAMECMD_GET_CHAT_WORLD, r => Recent(GAME_MSG.GAMECMD_CHAT_WORLD, r.Session));
        server.Logic.On((int)GAME_MSG.GAMECMD_GET_CHAT_GUILD, r => Recent(GAME_MSG.GAMECMD_CHAT_GUILD, r.Session));
    }

    /// <summary>The world whose cities the shared report's rival stands in (the server's map).</summary>
    public WorldState World { get; }

    private uint Now => (uint)Math.Clamp(DataConvert.DateTimeToInt(Clock()), 0, int.MaxValue);

    private uint _sampleTime;

    /// <summary>
    /// When the sample lines were said from (seconds since 1970): set by the first ask for recent chat, kept by a
    /// trial with the chat, so the samples keep their times across runs; 0 until then.
    /// </summary>
    public uint SampleTime
    {
        get
        {
            lock (Gate) return _sampleTime;
        }
        set
        {
            lock (Gate) _sampleTime = value;
        }
    }

    private uint SampleStamp()
    {
        lock (Gate)
        {
            if (_sampleTime == 0) _sampleTime = Now;
            return _sampleTime;
        }
    }

    private uint NextId()
    {
        lock (Gate) return _nextId++;
    }

    /// <summary>The next line's id (a trial keeps it with the history, so ids stay apart across runs).</summary>
    public uint NextLineId
    {
        get
        {
            lock (Gate) return _nextId;
        }
        set
        {
            lock (Gate) _nextId = value;
        }
    }

    private (ulong Id, string Name, string Guild, uint Vip) Me()
    {
        lock (_player.Lock) return (_player.AccountID, _player.Name, _player.GuildName, _player.Vip);
    }

    // ---- echoes

    private ServerReply[]? Channel(GameRequest r, GAME_MSG cmd)
    {
        if (!DataConvert.TryByteToStruct<CTS_GAMECMD_CHAT_WORLD_T>(r.Message, 0, out var req, out _, out _)) return null;
        var text = DataConvert.BytesToStr(req.szText4);
        lock (Gate) Heard.Add(((int)cmd, 0, text, req.nExtDataLen5));
        var (id, name, guild, vip) = Me();
        var line = new ChatLine((int)cmd, NextId(), name, guild, id, Now, vip, req.szText4 ?? [], req.szExtData6 ?? []);
        lock (Gate)
        {
            // Kept without the player's name, alliance and VIP: the recent chat reads them from the game when it answers.
            History.Add(line with { From = "", Guild = "", Vip = 0 });
            if (History.Count(h => h.Cmd == line.Cmd) > HistoryLimit) History.Remove(History.First(h => h.Cmd == line.Cmd));
        }
        return [ServerReply.GameCmd((int)cmd, line.Body(), EchoDelayMs)];
    }

    private ServerReply[]? Private(GameRequest r)
    {
        if (!DataConvert.TryByteToStruct<CTS_GAMECMD_CHAT_PRIVATE_T>(r.Message, 0, out var req, out _, out _)) return null;
        lock (Gate)
        {
            Heard.Add(((int)GAME_MSG.GAMECMD_CHAT_PRIVATE, req.nPeerAccountID3, DataConvert.BytesToStr(req.szText7), 0));
            if (!Online.Contains(req.nPeerAccountID3))
                return [ServerReply.GameCmd((int)GAME_MSG.GAMECMD_CHAR_IS_ONLINE,
                    DataConvert.StructToByte(new STC_GAMECMD_CHAR_IS_ONLINE_T { nAccountID2 = req.nPeerAccountID3 }))];
        }
        var (id, name, guild, vip) = Me();
        return [ServerReply.GameCmd((int)GAME_MSG.GAMECMD_CHAT_PRIVATE, PrivateLine(NextId(), name, guild, id,
            DataConvert.BytesToStr(req.szTo5), req.nPeerAccountID3, Now, vip, req.szText7 ?? []), EchoDelayMs)];
    }

    // Recent lines: out of order, one of them twice. Every line names its speaker as the game holds him now.
    private ServerReply[] Recent(GAME_MSG cmd, LogicSession session)
    {
        uint now = SampleStamp();
        bool world = cmd == GAME_MSG.GAMECMD_CHAT_WORLD;
        // The alliance channel is the player's alliance's: its members speak there, nobody else.
        var members = world ? null : AllianceMembers?.Invoke();
        var speakers = members is null ? RecentSpeakers.Select(n => TrialRoster.Sample[n]).ToArray()
            : members.Where(id => id != PlayerId).Select(TrialRoster.Sample.Find).OfType<SampleCommander>().Take(3).ToArray();
        (uint Id, uint Ago, string Text)[] said = world
            ? [(11, 300, "anyone near 200,80?"), (12, 60, "hi"), (10, 900, "good morning")]
            : [(21, 300, "donate please"), (22, 60, "defend the mine"), (20, 900, "gifts are in")];
        var lines = speakers.Zip(said, (from, l) => (l.Id, From: from, l.Ago, l.Text)).ToArray();
        var replies = new List<ServerReply>();
        foreach (var l in lines.Length > 1 ? lines.Append(lines[1]) : lines)
            replies.Add(ServerReply.GameCmd((int)cmd, ChannelLine(l.Id, l.From.Name, world ? _player.GuildNameOf(l.From.AccountID) : "", l.From.AccountID, now - l.Ago, l.From.Vip,
                DataConvert.StrToBytes(l.Text), [])));
        if (world && RecentReport is { } report)
        {
            // The report's winner shares it, as his card shows him now, in the alliance the game holds him in.
            var poster = TrialRoster.Sample[TrialRoster.ReportRivalName];
            replies.Add(ServerReply.GameCmd((int)cmd, ChannelLine(9, poster.Name, _player.GuildNameOf(poster.AccountID), poster.AccountID,
                now - 1200, poster.Vip, DataConvert.StrToBytes("Look at this battle"), report(now - 1300, session))));
        }
        ChatLine[] kept;
        lock (Gate) kept = History.Where(h => h.Cmd == (int)cmd && (members is null || members.Contains(h.Account))).ToArray();
        replies.AddRange(kept.Select(h => ServerReply.GameCmd((int)cmd, AsNow(h).Body())));
        return replies.ToArray();
    }

    private ulong PlayerId
    {
        get
        {
            lock (_player.Lock) return _player.AccountID;
        }
    }

    /// <summary>A kept line under its speaker's name, alliance and VIP now: the player's own, a roster commander's card in the alliance the game holds him in.</summary>
    private ChatLine AsNow(ChatLine line)
    {
        var (id, name, guild, vip) = Me();
        if (line.Account == id) return line with { From = name, Guild = guild, Vip = vip };
        return TrialRoster.Sample.Find(line.Account) is { } c ? line with { From = c.Name, Guild = _player.GuildNameOf(c.AccountID), Vip = c.Vip } : line;
    }

    // ---- cues

    private Task Push(GAME_MSG cmd, byte[] body) =>
        _server.Logic.Current?.SendGameCmdAsync((int)cmd, body) ?? throw new InvalidOperationException("no client is connected");

    /// <summary>A world (or alliance) line from another commander.</summary>
    public Task PushLine(GAME_MSG cmd, uint chatId, string from, ulong account, uint time, string text, uint vip = 0,
        string guild = "", byte[]? attachment = null)
    {
        lock (Gate) _pushedFrom.Add(from);
        return Push(cmd, ChannelLine(chatId, from, guild, account, time, vip, DataConvert.StrToBytes(text), attachment ?? []));
    }

    private readonly HashSet<string> _pushedFrom = new(StringComparer.Ordinal);

    /// <summary>The commanders whose lines this server shows: the recent chat's, the kept history's and every line pushed.</summary>
    public IEnumerable<string> Speakers()
    {
        var (attacker, defender) = TrialRoster.Sample.SharedReportSides(World);
        ChatLine[] kept;
        lock (Gate) kept = [.. History];
        string[] pushed;
        lock (Gate) pushed = [.. _pushedFrom];
        return [.. RecentSpeakers, attacker.Name, defender.Name, .. kept.Select(h => AsNow(h).From), .. pushed];
    }

    private static readonly string[] RecentSpeakers = ["Loner", "Red Baron", "Ashmark"];

    /// <summary>A world line from another commander, kept in the history as every line is, and pushed.</summary>
    public Task PushWorldLineOf(SampleCommander from, string text) => PushWorldLineOf(from.Name, from.AccountID, text, "", from.Vip);

    /// <summary>
    /// A world line from another commander, kept in the history as every line is, and pushed: a roster commander's in the
    /// alliance the game holds him in as the line goes out; a stranger's under the alliance given.
    /// </summary>
    public Task PushWorldLineOf(string from, ulong account, string text, string guild = "", uint vip = 2)
    {
        var line = new ChatLine((int)GAME_MSG.GAMECMD_CHAT_WORLD, NextId(), from, guild, account, Now, vip, DataConvert.StrToBytes(text), []);
        bool roster = TrialRoster.Sample.Find(account) is not null;
        lock (Gate)
        {
            // A roster commander's alliance is read when the line is shown again: none kept.
            History.Add(roster ? line with { Guild = "" } : line);
            if (History.Count(h => h.Cmd == line.Cmd) > HistoryLimit) History.Remove(History.First(h => h.Cmd == line.Cmd));
        }
        return Push(GAME_MSG.GAMECMD_CHAT_WORLD, (roster ? line with { Guild = _player.GuildNameOf(account) } : line).Body());
    }

    public Task PushPrivate(uint chatId, string from, ulong account, string to, ulong toAccount, uint time, string text)
    {
        lock (Gate) _pushedFrom.Add(from);
        return Push(GAME_MSG.GAMECMD_CHAT_PRIVATE, PrivateLine(chatId, from, "", account, to, toAccount, time, 0, DataConvert.StrToBytes(text)));
    }

    public Task PushNotice(uint chatId, uint time, string text)
    {
        var t = DataConvert.StrToBytes(text);
        return Push(GAME_MSG.GAMECMD_WORLD_NOTIFY,
            DataConvert.StructToByte(new STC_GAMECMD_WORLD_NOTIFY_T { nChatID1 = chatId, nTime2 = time, nTextLen3 = t.Length, szText4 = t }));
    }

    /// <summary>Pushes raw bytes under a command: bodies that lie about their lengths.</summary>
    public Task PushRaw(GAME_MSG cmd, byte[] body) => Push(cmd, body);

    public uint ServerNow => Now;

    // ---- bodies

    public static byte[] Name(string s)
    {
        var b = DataConvert.StrToBytes(s, 32);
        Array.Resize(ref b, 32);
        return b;
    }

    public static byte[] ChannelLine(uint chatId, string from, string guild, ulong account, uint time, uint vip, byte[] text, byte[] attachment) =>
        DataConvert.StructToByte(new STC_GAMECMD_CHAT_WORLD_T
        {
            nChatID1 = chatId, szFrom3 = Name(from), szFromGuildName5 = Name(guild), nAccountID6 = account, nTime7 = time,
            nVip8 = vip, nTextLen9 = text.Length, szText10 = text, nExtDataLen11 = attachment.Length, szExtData12 = attachment,
        });

    public static byte[] PrivateLine(uint chatId, string from, string guild, ulong account, string to, ulong toAccount, uint time, uint vip, byte[] text) =>
        DataConvert.StructToByte(new STC_GAMECMD_CHAT_PRIVATE_T
        {
            nChatID1 = chatId, szFrom3 = Name(from), szFromGuildName5 = Name(guild), nFromAccountID6 = account, szTo8 = Name(to),
            nToAccountID9 = toAccount, nTime10 = time, nVip11 = vip, nTextLen12 = text.Length, szText13 = text,
        });

    /// <summary>
    /// A mail record as the mail box sends it: id, sender, type, flag, read mark, time, sender name and
    /// alliance (32 bytes each), then title, text and extra data, each behind its byte length.
    /// </summary>
    public static byte[] MailRecord(uint id, byte type, byte flag, uint time, string title, string text, byte[] extra, int? claimedExtra = null)
    {
        var t = DataConvert.StrToBytes(title);
        var x = DataConvert.StrToBytes(text);
        var b = new byte[95 + t.Length + x.Length + extra.Length];
        var s = b.AsSpan();
        BinaryPrimitives.WriteUInt32LittleEndian(s, id);
        s[12] = type;
        s[13] = flag;
        s[14] = 1;
        BinaryPrimitives.WriteUInt32LittleEndian(s[15..], time);
        Name("System").CopyTo(s[19..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[83..], t.Length);
        t.CopyTo(s[87..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[(87 + t.Length)..], x.Length);
        x.CopyTo(s[(91 + t.Length)..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[(91 + t.Length + x.Length)..], claimedExtra ?? extra.Length);
        extra.CopyTo(s[(95 + t.Length + x.Length)..]);
        return b;
    }

    /// <summary>
    /// The battle report shared in the world chat (the trial's <see cref="RecentReport"/>), posted before the played
    /// character was made, so never his: the sharer's won attack on a neighbour of another alliance, their troops, each
    /// side as his card and his city stand when it is answered (<see cref="TrialRoster.SharedReportSides"/>).
    /// </summary>
    public byte[] SharedReport(uint time, LogicSession? session)
    {
        var (attacker, defender) = TrialRoster.Sample.SharedReportSides(World);
        return ForwardedReport(time, CombatLogSamples.AttackWon(attacker, defender));
    }

    /// <summary>The battle report a player forwards: a system battle mail (type 4, flag 2) with a won attack's combat log.</summary>
    public static byte[] ForwardedReport(uint time, byte[] log) => MailRecord(77, 4, 2, time, "Attack report", "", log);

    /// <summary>The fixed sample commander's forwarded report (<see cref="CombatLogSamples.AttackWon()"/>).</summary>
    public static byte[] ForwardedReport(uint time) => ForwardedReport(time, CombatLogSamples.AttackWon());

    /// <summary>Attachments that only look like a report.</summary>
    public static IReadOnlyDictionary<string, byte[]> CraftedReports(uint time) => new Dictionary<string, byte[]>
    {
        ["short"] = ForwardedReport(time)[..40],
        ["huge length"] = MailRecord(78, 4, 2, time, "Attack report", "", CombatLogSamples.AttackWon(), claimedExtra: int.MaxValue),
        ["wrong type"] = MailRecord(79, 1, 1, time, "Hello", "[00FF00]not a report", []),
        ["bad log"] = MailRecord(80, 4, 2, time, "Attack report", "", CombatLogSamples.AttackWon()[..^1]),
    };
}
