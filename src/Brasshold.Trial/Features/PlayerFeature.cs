using System.Text;
using Brasshold.Net;
using Brasshold.Protocol;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Trial.Features;

/// <summary>
/// Another commander the server knows: his whole card, which every list that shows him reads. <see cref="Post"/> is his
/// post in his alliance as the alliances number them (1 chief, 2 vice chief, 3 elder, 4 member; 0 without an alliance);
/// <see cref="Stars"/> his campaign stars; <see cref="Kills"/> the army force he killed, all time, this week and last week.
/// </summary>
public sealed record SampleCommander(ulong AccountID, string Name, uint Level, uint HeadID, uint Vip, byte ShowVip,
    uint Force, ulong GuildID, string GuildName, uint Post = 0, uint Stars = 0, ulong Kills = 0, ulong KillsThisWeek = 0, ulong KillsLastWeek = 0);

/// <summary>
/// The commander the scripted server plays against: the record, the bag's rename and head items, the other
/// commanders whose cards it answers and the names already taken. Scripts change it under its lock.
/// </summary>
public sealed partial class PlayerSample
{
    public readonly object Lock = new();

    public ulong AccountID = 1001;
    private string _name = "Ironhand";
    private uint _head = 1;

    /// <summary>
    /// The account whose character this is, when a trial keeps its accounts: the character's name and head are the
    /// account's, read at every answer and written there by a rename or a new head (then <see cref="AccountChanged"/>).
    /// </summary>
    public Func<TrialAccount?>? Account;
    /// <summary>The played account's name or head changed: the accounts are kept.</summary>
    public Action? AccountChanged;
    /// <summary>Whether another character of the trial's accounts goes by a name (one name is one commander).</summary>
    public Func<string, bool>? NameTaken;

    private TrialAccount? Played => Account?.Invoke() is { HasChar: true } a ? a : null;

    /// <summary>The name the character goes by: the played account's, the sample's without one.</summary>
    public string Name
    {
        get => Played?.CharName ?? _name;
        set
        {
            if (Played is { } a)
            {
                if (a.CharName == value) return;
                a.CharName = value;
                AccountChanged?.Invoke();
            }
            else _name = value;
        }
    }

    /// <summary>The character's portrait: the played account's, the sample's without one.</summary>
    public uint HeadID
    {
        get => Played is { HeadId: not 0 } a ? a.HeadId : _head;
        set
        {
            if (Played is { } a)
            {
                if (a.HeadId == value) return;
                a.HeadId = value;
                AccountChanged?.Invoke();
            }
            else _head = value;
        }
    }

    public uint Level = 8, Exp = 900;
    /// <summary>The stocks; a trial shares one purse between the commander, the city and the army.</summary>
    public TrialPurse Purse = new() { Iron = 152_000, Oil = 98_500, Silicon = 41_200, Gold = 7_300, Diamond = 420 };
    public uint Iron { get => Purse.Iron; set => Purse.Iron = value; }
    public uint Oil { get => Purse.Oil; set => Purse.Oil = value; }
    public uint Silicon { get => Purse.Silicon; set => Purse.Silicon = value; }
    public uint Gold { get => Purse.Gold; set => Purse.Gold = value; }
    public uint Diamond { get => Purse.Diamond; set => Purse.Diamond = value; }
    public uint TotalDiamond;
    public uint PosX = 211, PosY = 87;
    public uint Vip = 3, VipPoint = 1500;
    public byte ShowVip = 1, Binded;
    public uint GuideStep = 12, AddBuildNum, TotalBuildNum = 2, FriendBuyTimes = 2;
    public ulong GuildID = 77;
    private string _guildName = "Brass Wolves";
    /// <summary>The name of an alliance by its id where a trial keeps its alliances; null for one it does not hold.</summary>
    public Func<ulong, string?>? AllianceNameOf;
    /// <summary>Renames an alliance the trial keeps (by its id).</summary>
    public Action<ulong, string>? RenameAlliance;

    /// <summary>
    /// The name of the commander's alliance: the alliance's own where the trial keeps the alliances (a rename renames
    /// the alliance), "" in none.
    /// </summary>
    public string GuildName
    {
        get => GuildID == 0 ? "" : AllianceNameOf?.Invoke(GuildID) ?? _guildName;
        set
        {
            _guildName = value;
            if (GuildID != 0) RenameAlliance?.Invoke(GuildID, value);
        }
    }
    public bool GuildLeader = true;
    public string Signature = "Hold the line.";
    /// <summary>0 while the guide quests still run (the trial then shows the guide ticker).</summary>
    public byte GuideQuestFinished;
    /// <summary>The server's clock, by which energy comes back.</summary>
    public Func<DateTime> Clock { get; set; } = () => DateTime.UtcNow;
    private uint _energy = 14;
    private DateTime? _energyNext;

    /// <summary>Energy points now, with those the clock brought since (set: the points now; a countdown runs below the cap).</summary>
    public uint Energy
    {
        get
        {
            lock (Lock) return EnergyNow().Points;
        }
        set
        {
            lock (Lock)
            {
                EnergyNow();
                _energy = value;
                Recount(Clock());
            }
        }
    }

    /// <summary>Seconds to the next point; 0 at or above the cap.</summary>
    public uint EnergyLeftSeconds
    {
        get
        {
            lock (Lock) return EnergyNow().LeftSeconds;
        }
    }

    /// <summary>When the running countdown ends (UTC on the server's clock); null at or above the cap.</summary>
    public DateTime? EnergyNextUtc
    {
        get
        {
            lock (Lock)
            {
                EnergyNow();
                return _energyNext;
            }
        }
    }

    /// <summary>
    /// Puts kept energy back as it was kept: the points then and the countdown's end; what fell due since is counted on
    /// the clock. An end kept further ahead than one countdown (by a clock that ran ahead then) comes a countdown from now,
    /// as the seconds the records tell of it say.
    /// </summary>
    public void RestoreEnergy(uint points, DateTime? nextUtc)
    {
        lock (Lock)
        {
            var latest = Clock() + EnergyRules.Period;
            (_energy, _energyNext) = (points, nextUtc > latest ? latest : nextUtc);
            Recount(Clock());
        }
    }

    /// <summary>Takes energy if there is as much; a spend from the cap starts the countdown from now.</summary>
    public bool SpendEnergy(uint points)
    {
        lock (Lock)
        {
            if (EnergyNow().Points < points) return false;
            _energy -= points;
            Recount(Clock());
            return true;
        }
    }

    /// <summary>Adds energy (an item's), up to <see cref="EnergyRules.Most"/>; at or above the cap the countdown stops.</summary>
    public void AddEnergy(uint points)
    {
        lock (Lock)
        {
            EnergyNow();
            _energy = (uint)Math.Min((ulong)_energy + points, Math.Max(_energy, EnergyRules.Most));
            Recount(Clock());
        }
    }

    /// <summary>Energy at the clock's now, the points that fell due counted in; under <see cref="Lock"/>.</summary>
    public (uint Points, uint LeftSeconds, DateTime? NextUtc) EnergyNow()
    {
        var now = Clock();
        if (_energy < EnergyRules.Cap && _energyNext is { } next && now >= next)
        {
            long due = 1 + (now - next).Ticks / EnergyRules.Period.Ticks;
            if (due >= EnergyRules.Cap - _energy) (_energy, _energyNext) = (EnergyRules.Cap, null);
            else (_energy, _energyNext) = (_energy + (uint)due, next + TimeSpan.FromTicks(due * EnergyRules.Period.Ticks));
        }
        Recount(now);
        uint left = _energyNext is { } end ? (uint)Math.Clamp(Math.Ceiling((end - now).TotalSeconds), 1, EnergyRules.Period.TotalSeconds) : 0;
        return (_energy, left, _energyNext);
    }

    // At or above the cap no countdown runs; below it one always does (a new one from now).
    private void Recount(DateTime now)
    {
        if (_energy >= EnergyRules.Cap) _energyNext = null;
        else _energyNext ??= now + EnergyRules.Period;
    }

    private uint _force = 5_400;
    /// <summary>The power of the commander's army, where a trial's army keeps it: the card and the map show what the city's Force shows.</summary>
    public Func<uint>? ForceOf;
    /// <summary>The commander's power as others see it; read outside <see cref="Lock"/>, as the army takes its own.</summary>
    public uint Force { get => ForceOf is { } of ? of() : _force; set => _force = value; }
    /// <summary>When the city was founded on the server's clock; null for one founded long ago (the sample's).</summary>
    public DateTime? CityFounded;
    /// <summary>"appid*version" entries of the outdated-builds list.</summary>
    public string KickList = "";
    /// <summary>A non-zero value refuses the next VIP display switches with it.</summary>
    public int VipDisplayRefusal;
    /// <summary>The bag the rename and head items are taken from; a trial shares one bag among its features.</summary>
    public SampleBag Items = new() { [7000] = 1, [7001] = 1, [7002] = 2 };
    public readonly HashSet<string> TakenNames = new(StringComparer.Ordinal) { "Stonewall" };
    /// <summary>The name, head and mail binding of the character logged in on a connection, when another feature keeps them (a trial's accounts).</summary>
    public Func<LogicSession, (string Name, uint HeadId, bool BoundMail)?>? Identity;
    /// <summary>The newbie guide step of the character logged in on a connection, when another feature keeps it (a trial's accounts).</summary>
    public Func<LogicSession, uint?>? GuideStepOf;
    /// <summary>
    /// The alliance a commander is a member of where a trial's alliances keep their members (null: his card's stands);
    /// asked outside <see cref="Lock"/> (it takes it, then the alliances' own).
    /// </summary>
    public Func<ulong, (ulong Id, string Name)?>? AllianceOf;
    /// <summary>The other commanders whose cards the server answers: every one of the trial's roster.</summary>
    public readonly Dictionary<ulong, SampleCommander> Others = TrialRoster.Sample.All.ToDictionary(c => c.AccountID);
}

/// <summary>
/// How the commander's energy comes back: a point at the end of each countdown, up to the commander window's 20 (no
/// table gives the period; five minutes is this server's choice). Items may take it above the cap (up to <see cref="Most"/>), where no countdown runs.
/// </summary>
public static class EnergyRules
{
    public const uint Cap = 20;
    /// <summary>
    /// The most items take it to above the cap (this server's choice), so that a kept figure beyond it is damage, not play.
    /// </summary>
    public const uint Most = 999;
    public static readonly TimeSpan Period = TimeSpan.FromMinutes(5);
}

/// <summary>Teaches the scripted server the commander's commands, answered from a <see cref="PlayerSample"/>.</summary>
public static class PlayerFeature
{
    public const int RST_OK = 0, RST_NOCHAR = -1;

    public static PlayerSample Install(LogicSide logic, PlayerSample? sample = null)
    {
        var s = sample ?? new PlayerSample();
        // Every change the server makes to the record reaches the client as the update (1005), read as it leaves.
        logic.Keep(new CommanderBooks(s));
        logic.Absolute((int)GAME_MSG.GAMECMD_GET_SIMPLE_CHAR_ATB, () => Update(s));
        logic.On((int)GAME_MSG.GAMECMD_GET_CHAR_ATB, r =>
        {
            Adopt(s, r.Session);
            return One(GAME_MSG.GAMECMD_GET_CHAR_ATB, Record(s));
        });
        logic.On((int)GAME_MSG.GAMECMD_GET_KICK_CLIENT_ALL, _ => One(GAME_MSG.GAMECMD_GET_KICK_CLIENT_ALL, KickList(s)));
        logic.On((int)GAME_MSG.GAMECMD_GET_PLAYER_CARD, r => One(GAME_MSG.GAMECMD_GET_PLAYER_CARD, Card(s, r)));
        // The card by name (52) comes back under 23 in the card record of 1015.
        logic.On((int)CTSCMD.SUB_CTS_MSG.CTS_GAMECMD_GET_PLAYERCARD_NAME, r =>
            [ServerReply.GameCmd((int)CTSCMD.SUB_CTS_MSG.CTS_GAMECMD_GET_PLAYERCARD, CardByName(s, r))]);
        logic.On((int)GAME_MSG.GAMECMD_SET_VIP_DISPLAY, r => One(GAME_MSG.GAMECMD_SET_VIP_DISPLAY, VipDisplay(s, r)));
        logic.On((int)CTSCMD.SUB_CTS_MSG.CTS_GAMECMD_OPERATE_SET_VIP_DISPLAY, r =>
            [ServerReply.GameCmd((int)CTSCMD.SUB_CTS_MSG.CTS_GAMECMD_OPERATE_SET_VIP_DISPLAY, OlderVipDisplay(s, r))]);
        logic.On((int)GAME_MSG.GAMECMD_CHANGE_NAME, r => One(GAME_MSG.GAMECMD_CHANGE_NAME, Rename(s, r)));
        logic.On((int)GAME_MSG.GAMECMD_CHANGE_HEAD_ID, r => One(GAME_MSG.GAMECMD_CHANGE_HEAD_ID, Head(s, r)));
        return s;
    }

    // The record carries the logged-in character's own name and head when the trial knows them.
    private static void Adopt(PlayerSample s, LogicSession session)
    {
        if (s.GuideStepOf?.Invoke(session) is { } step)
            lock (s.Lock) s.GuideStep = step;
        if (s.Identity?.Invoke(session) is not { } who) return;
        lock (s.Lock)
        {
            s.Name = who.Name;
            if (who.HeadId != 0) s.HeadID = who.HeadId;
            s.Binded = who.BoundMail ? (byte)1 : (byte)0;
        }
    }

    private static ServerReply[] One(GAME_MSG cmd, byte[] body) => [ServerReply.GameCmd((int)cmd, body)];

    private static byte[] Text(string text, int width)
    {
        var b = DataConvert.StrToBytes(text, width);
        Array.Resize(ref b, width);
        return b;
    }

    /// <summary>The full record (1006) as the sample stands.</summary>
    public static byte[] Record(PlayerSample s)
    {
        lock (s.Lock)
        {
            var energy = s.EnergyNow();
            return DataConvert.StructToByte(new STC_GAMECMD_GET_CHAR_ATB_T
            {
                nRst1 = RST_OK,
                nAccountID2 = s.AccountID,
                szName4 = Text(s.Name, 32),
                nIron7 = s.Iron, nOil8 = s.Oil, nSilicon9 = s.Silicon, nGold10 = s.Gold,
                nDiamond11 = s.Diamond, nTotalDiamond12 = s.TotalDiamond,
                nLevel13 = s.Level, nExp14 = s.Exp, nHeadID15 = s.HeadID,
                nPosX16 = s.PosX, nPosY17 = s.PosY,
                nVip18 = s.Vip, nVipPoint19 = s.VipPoint, bVipDisplay20 = s.ShowVip, bBinded21 = s.Binded,
                nGuideStep23 = s.GuideStep, nAddBuildNum24 = s.AddBuildNum,
                nGuildID25 = s.GuildID, szGuildName27 = Text(s.GuildName, 32), szSignature29 = Text(s.Signature, 128),
                nTotalBuildNum30 = s.TotalBuildNum, nFriendBuyTimes31 = s.FriendBuyTimes,
                bGuideQuestFinished32 = s.GuideQuestFinished,
                nEnergy33 = energy.Points, nEnergyLeftTime34 = energy.LeftSeconds,
            });
        }
    }

    /// <summary>The pushed update (1005) as the sample stands.</summary>
    public static byte[] Update(PlayerSample s)
    {
        lock (s.Lock)
        {
            var energy = s.EnergyNow();
            return DataConvert.StructToByte(new STC_GAMECMD_GET_SIMPLE_CHAR_ATB_T
            {
                nRst1 = RST_OK,
                nAccountID2 = s.AccountID,
                nIron3 = s.Iron, nOil4 = s.Oil, nSilicon5 = s.Silicon, nGold6 = s.Gold, nDiamond7 = s.Diamond,
                nLevel8 = s.Level, nExp9 = s.Exp, nEnergy10 = energy.Points, nEnergyLeftTime11 = energy.LeftSeconds,
            });
        }
    }

    /// <summary>Pushes the update (1005) to the connected client, made as it is queued.</summary>
    public static Task PushUpdate(LogicSide logic, PlayerSample s) =>
        logic.SendStep([((int)GAME_MSG.GAMECMD_GET_SIMPLE_CHAR_ATB, Update(s))], out var sent)
            ? sent
            : throw new InvalidOperationException("no client is connected");

    private static byte[] KickList(PlayerSample s)
    {
        byte[] list;
        lock (s.Lock) list = Encoding.UTF8.GetBytes(s.KickList);
        return DataConvert.StructToByte(new STC_GAMECMD_GET_KICK_CLIENT_ALL_T { nRst1 = RST_OK, nLength2 = list.Length, Buff3 = list });
    }

    private static byte[] Card(PlayerSample s, GameRequest r)
    {
        var none = NoCard();
        if (!DataConvert.TryByteToStruct<CTS_GAMECMD_GET_PLAYER_CARD_T>(r.Message, 0, out var req, out _, out _)) return none;
        uint force = s.Force;
        SampleCommander? c;
        lock (s.Lock)
            c = req.nAccountID3 == s.AccountID
                ? new(s.AccountID, s.Name, s.Level, s.HeadID, s.Vip, s.ShowVip, force, s.GuildID, s.GuildName)
                : s.Others.GetValueOrDefault(req.nAccountID3);
        return c is null ? none : CardOf(InHisAlliance(s, c));
    }

    // Another commander's card names the alliance the trial's alliances hold him in now.
    private static SampleCommander InHisAlliance(PlayerSample s, SampleCommander c)
    {
        ulong own;
        lock (s.Lock) own = s.AccountID;
        return c.AccountID != own && s.AllianceOf?.Invoke(c.AccountID) is { } g ? c with { GuildID = g.Id, GuildName = g.Name } : c;
    }

    private static byte[] CardByName(PlayerSample s, GameRequest r)
    {
        if (!DataConvert.TryByteToStruct<CTSCMD.CTS_GAMECMD_GET_PLAYERCARD_NAME_T>(r.Message, 0, out var req, out _, out _)) return NoCard();
        var name = DataConvert.BytesToStr(req.szName4 ?? []);
        SampleCommander? c;
        uint force = s.Force;
        lock (s.Lock)
            c = name == s.Name
                ? new(s.AccountID, s.Name, s.Level, s.HeadID, s.Vip, s.ShowVip, force, s.GuildID, s.GuildName)
                : s.Others.Values.FirstOrDefault(o => o.Name == name);
        return c is null ? NoCard() : CardOf(InHisAlliance(s, c));
    }

    private static byte[] NoCard() => DataConvert.StructToByte(new STC_GAMECMD_GET_PLAYER_CARD_T
    {
        nRst1 = RST_NOCHAR, szName4 = new byte[32], szGuildName12 = new byte[32],
    });

    private static byte[] CardOf(SampleCommander c) => DataConvert.StructToByte(new STC_GAMECMD_GET_PLAYER_CARD_T
    {
        nRst1 = RST_OK, nAccountID2 = c.AccountID, szName4 = Text(c.Name, 32), nLevel5 = c.Level,
        nHeadID6 = c.HeadID, nVip7 = c.Vip, bVipDisplay8 = c.ShowVip, nArmyForce9 = c.Force,
        nGuildID10 = c.GuildID, szGuildName12 = Text(c.GuildName, 32),
    });

    private static byte[] VipDisplay(PlayerSample s, GameRequest r)
    {
        int rst = RST_OK;
        if (!DataConvert.TryByteToStruct<CTS_GAMECMD_SET_VIP_DISPLAY_T>(r.Message, 0, out var req, out _, out _)) rst = -1;
        else
            lock (s.Lock)
            {
                if (s.VipDisplayRefusal != 0) rst = s.VipDisplayRefusal;
                else s.ShowVip = req.bDisplay3 != 0 ? (byte)1 : (byte)0;
            }
        return DataConvert.StructToByte(new STC_GAMECMD_SET_VIP_DISPLAY_T { nRst1 = rst });
    }

    private static byte[] OlderVipDisplay(PlayerSample s, GameRequest r)
    {
        lock (s.Lock)
        {
            if (DataConvert.TryByteToStruct<CTSCMD.CTS_GAMECMD_OPERATE_SET_VIP_DISPLAY_T>(r.Message, 0, out var req, out _, out _)
                && s.VipDisplayRefusal == 0)
                s.ShowVip = req.bVipDisplay3 != 0 ? (byte)1 : (byte)0;
            return DataConvert.StructToByte(new STCCMD.STC_GAMECMD_OPERATE_SET_VIP_DISPLAY_T
            {
                nRst1 = s.VipDisplayRefusal == 0 ? RST_OK : -200, bVipDisplay2 = s.ShowVip,
            });
        }
    }

    private static byte[] Rename(PlayerSample s, GameRequest r)
    {
        var reply = new STC_GAMECMD_CHANGE_NAME_T { szName4 = new byte[32] };
        if (!DataConvert.TryByteToStruct<CTS_GAMECMD_CHANGE_NAME_T>(r.Message, 0, out var req, out _, out _))
        {
            reply.nRst1 = -1;
            return DataConvert.StructToByte(reply);
        }
        string name = DataConvert.BytesToStr(req.szName5);
        uint item = req.nType3 == 2 ? 7001u : 7000u;
        reply.nType2 = req.nType3;
        lock (s.Lock)
        {
            reply.nRst1 =
                req.nType3 is not (1 or 2) ? -1
                : name.Length == 0 || name.Any(char.IsControl) ? -1000
                : s.Items.GetValueOrDefault(item) == 0 ? -2
                : req.nType3 == 2 && !s.GuildLeader ? -20
                : req.nType3 == 1 && (s.TakenNames.Contains(name) || s.Others.Values.Any(o => o.Name == name) || s.NameTaken?.Invoke(name) == true) ? -10
                : req.nType3 == 2 && (s.AllianceNameTaken?.Invoke(s.GuildID, name) ?? s.Others.Values.Any(o => o.GuildName == name)) ? -21
                : RST_OK;
            if (reply.nRst1 == RST_OK)
            {
                s.Items[item]--;
                if (req.nType3 == 1) s.Name = name;
                else s.GuildName = name;
                reply.szName4 = Text(name, 32);
                reply.nItemExcelID5 = item;
            }
        }
        return DataConvert.StructToByte(reply);
    }

    private static byte[] Head(PlayerSample s, GameRequest r)
    {
        var reply = new STC_GAMECMD_CHANGE_HEAD_ID_T();
        if (!DataConvert.TryByteToStruct<CTS_GAMECMD_CHANGE_HEAD_ID_T>(r.Message, 0, out var req, out _, out _))
        {
            reply.nRst1 = -1;
            return DataConvert.StructToByte(reply);
        }
        reply.bBuyFirst3 = req.bBuyFirst5;
        lock (s.Lock)
        {
            reply.nRst1 =
                req.nExcelID3 != 7002 || req.nHeadID4 is < 1 or > 4 ? -1
                : s.Items.GetValueOrDefault(7002u) == 0 ? -2
                : req.nHeadID4 == s.HeadID ? -11
                : RST_OK;
            if (reply.nRst1 == RST_OK)
            {
                s.Items[7002]--;
                s.HeadID = req.nHeadID4;
                reply.nExcelID2 = 7002;
                reply.nHeadID5 = s.HeadID;
            }
        }
        return DataConvert.StructToByte(reply);
    }
}
