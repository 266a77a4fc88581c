using Brasshold.March;
using Brasshold.Net;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Trial.Features;

/// <summary>An own troop staying in an ally's city.</summary>
public sealed class ServerSentAssist
{
    public ulong AccountId { get; init; }
    public uint Id { get; init; }
    public string Name { get; init; } = "";
    public uint X { get; init; }
    public uint Y { get; init; }
    public required List<MarchTroop> Troops { get; init; }
}

/// <summary>An ally's troop in the own city, or on its way there (<see cref="Id"/> 0 until it arrives).</summary>
public sealed class ServerReceivedAssist
{
    public ulong AccountId { get; init; }
    public uint Id { get; set; }
    public string Name { get; init; } = "";
    public uint Force { get; init; }
    public uint X { get; init; }
    public uint Y { get; init; }
    public uint TotalSeconds { get; init; }
    public DateTime EndUtc { get; init; }
    public byte Status { get; set; }
    public ulong EventId { get; init; }
}

/// <summary>A city the player occupies: its troops stay and loot it at four rates per <see cref="MarchState.SiegeUnitSeconds"/>.</summary>
public sealed class ServerSiege
{
    public ulong CharId { get; init; }
    public string Name { get; init; } = "";
    public uint X { get; init; }
    public uint Y { get; init; }
    public uint Load { get; init; }
    public uint[] Rates { get; init; } = new uint[4];
    public uint TotalSeconds { get; init; }
    public DateTime EndUtc { get; init; }
    public required List<MarchTroop> Troops { get; init; }
}

/// <summary>Who occupies the player's own city.</summary>
public sealed record ServerCityOccupation(ulong Id, string Name, uint X, uint Y, uint Force, string Guild, DateTime EndUtc);

// Assistance and occupation: assist marches to allied cities (13100, staying until recalled, 13104), the allies'
// troops in the own city on cue (13109, sent home by 13105, one of them the defender by 13106), won occupations
// that stay and loot (34502, recalled by 34504 or ended by the server, 34503), and the own city occupied on cue
// (34501) until the occupier leaves (34506).
public sealed partial class MarchServer
{
    /// <summary>The next number of a troop staying in a city (the player's in an ally's, an ally's in his); under the state's gate.</summary>
    internal uint NextAssistId { get; set; } = 1;

    private void InstallAssistAndSiege(LogicSide logic)
    {
        logic.On((int)GAME_MSG.GAMECMD_START_COMBAT_ASSIST_DEFENDER, r =>
        {
            int rst;
            lock (State.Gate)
            lock (Army.Gate) rst = StartAssist(r.Message);
            return [ServerReply.GameCmd((int)GAME_MSG.GAMECMD_START_COMBAT_ASSIST_DEFENDER, Encode(new STC_GAMECMD_START_COMBAT_ASSIST_DEFENDER_T { nRst1 = rst }))];
        });
        On(logic, GAME_MSG.GAMECMD_GET_SENT_ASSIST_DEFENDER, _ => SentAssists());
        On(logic, GAME_MSG.GAMECMD_GET_RECEIVED_ASSIST_DEFENDER, _ => ReceivedAssists());
        On(logic, GAME_MSG.GAMECMD_RECALL_ARMY_ASSIST_DEFENDER, RecallAssist);
        On(logic, GAME_MSG.GAMECMD_RETURN_ARMY_ASSIST_DEFENDER, ReturnAssist);
        On(logic, GAME_MSG.GAMECMD_ASSIST_DEFENDER_SET_STATUS, SetDefender);
        On(logic, GAME_MSG.GAMECMD_GET_SENT_ASSIST_DEFENDER_ARMY_DEPLOY, SentAssistTroops);
        On(logic, GAME_MSG.GAMECMD_GET_RECEIVED_ASSIST_DEFENDER_ARMY_DEPLOY, ReceivedAssistTroops);
        On(logic, GAME_MSG.GAMECMD_CITY_OCCUPY_GET_SELF_OCCUPY, _ => Sieges());
        On(logic, GAME_MSG.GAMECMD_CITY_OCCUPY_GET_OCCUPIED_STATUS, _ => OccupiedStatus());
        On(logic, GAME_MSG.GAMECMD_CITY_OCCUPY_RECALL_ARMY, RecallSiege);
        On(logic, GAME_MSG.GAMECMD_CITY_OCCUPY_GET_ARMY_DEPLOY, SiegeTroops);
    }

    // 34505: the troops occupying a city the player holds (by its owner's id), or, by the player's own id, the occupier's in the own city.
    private byte[] SiegeTroops(byte[] m)
    {
        ulong id = U64(m, 5);
        int rst = State.TakeRefusal((int)GAME_MSG.GAMECMD_CITY_OCCUPY_GET_ARMY_DEPLOY);
        ArmyDeploy[] troops = [];
        if (rst == 0 && id == Own().Id)
        {
            if (OwnCityOccupied) troops = Deploy(State.Occupier.Troops);
            else rst = -1;
        }
        else if (rst == 0)
        {
            var s = State.Sieges.FirstOrDefault(s => s.CharId == id);
            if (s is null) rst = -1;
            else troops = Deployment(s.Troops);
        }
        uint force = rst == 0 ? Force(troops.Select(t => new MarchTroop(t.nExcelID3, t.nLevel4, t.nNum5))) : 0;
        return [.. Encode(new STC_GAMECMD_CITY_OCCUPY_GET_ARMY_DEPLOY_T { nRst1 = rst, nArmyForce2 = force, nNum3 = (uint)troops.Length }),
            .. DataConvert.StructArrayToByte(troops)];
    }

    private int StartAssist(byte[] m)
    {
        int refused = State.TakeRefusal((int)GAME_MSG.GAMECMD_START_COMBAT_ASSIST_DEFENDER);
        if (refused != 0) return refused;
        if (m.Length < 17) return -3;
        if (OwnCityOccupied) return -99;
        ulong target = U64(m, 5);
        int rst = CheckTroops(ReadTroops(m, 13, out var troops), troops);
        if (rst != 0) return rst;
        var own = Own();
        if (target == own.Id) return -7;
        var city = World.Cities.FirstOrDefault(c => c.AccountID == target);
        if (city is null) return -2;
        if (city.Guild.Length == 0 || city.Guild != own.Guild) return -6;
        rst = SpendEnergy();
        if (rst != 0) return rst;
        Send(108, city.X, city.Y, city.Name, troops);
        return 0;
    }

    // An assist march reached its ally: the troops stay there.
    private (GAME_MSG, byte[]) ArriveToAssist(ServerMarch m)
    {
        var city = World.CityAt(m.X, m.Y);
        if (city is null)
        {
            Back(m, m.Troops, new uint[4], 108);
            return (GAME_MSG.GAMECMD_COMBAT_RESULT_ASSIST_DEFENDER, Encode(new STC_GAMECMD_COMBAT_RESULT_ASSIST_DEFENDER_T { nEventID1 = m.EventId, bBack2 = 1 }));
        }
        State.SentAssists.Add(new ServerSentAssist { AccountId = city.AccountID, Id = NextAssistId++, Name = city.Name, X = city.X, Y = city.Y, Troops = m.Troops });
        return (GAME_MSG.GAMECMD_COMBAT_RESULT_ASSIST_DEFENDER, Encode(new STC_GAMECMD_COMBAT_RESULT_ASSIST_DEFENDER_T { nEventID1 = m.EventId }));
    }

    private byte[] SentAssists()
    {
        var records = State.SentAssists.Select(s => new SentAssistDefender
        {
            nAccountID1 = s.AccountId, nID2 = s.Id, szName4 = Text(NameOf(s.AccountId, s.Name)), nPosX5 = s.X, nPosY6 = s.Y,
        }).ToArray();
        return [.. Encode(new STC_GAMECMD_GET_SENT_ASSIST_DEFENDER_T { nNum2 = (uint)records.Length }), .. DataConvert.StructArrayToByte(records)];
    }

    private byte[] ReceivedAssists()
    {
        var records = State.ReceivedAssists.Select(a => new ReceivedAssistDefender
        {
            nAccountID1 = a.AccountId, nID2 = a.Id, szName4 = Text(NameOf(a.AccountId, a.Name)), nArmyForce5 = a.Force, nLeftTime6 = a.Id == 0 ? SecondsLeft(a.EndUtc) : 0,
            nTotalTime7 = a.TotalSeconds, nPosX8 = a.X, nPosY9 = a.Y, nStatus10 = a.Status, nType11 = 1, nEventID12 = a.EventId,
        }).ToArray();
        return [.. Encode(new STC_GAMECMD_GET_RECEIVED_ASSIST_DEFENDER_T { nNum2 = (uint)records.Length }), .. DataConvert.StructArrayToByte(records)];
    }

    // 13108: the troops of an own troop in an ally's city, as they were sent.
    private byte[] SentAssistTroops(byte[] m)
    {
        ulong account = U64(m, 5);
        uint id = U32(m, 13);
        int rst = State.TakeRefusal((int)GAME_MSG.GAMECMD_GET_SENT_ASSIST_DEFENDER_ARMY_DEPLOY);
        var s = State.SentAssists.FirstOrDefault(s => s.AccountId == account && s.Id == id);
        if (rst == 0 && s is null) rst = -1;
        var troops = rst == 0 ? Deployment(s!.Troops) : [];
        return [.. Encode(new STC_GAMECMD_GET_SENT_ASSIST_DEFENDER_ARMY_DEPLOY_T { nRst1 = rst, nNum2 = (uint)troops.Length }),
            .. DataConvert.StructArrayToByte(troops)];
    }

    // 13110: the troops of an ally's troop in the own city, making up its force.
    private byte[] ReceivedAssistTroops(byte[] m)
    {
        ulong account = U64(m, 5);
        uint id = U32(m, 13);
        int rst = State.TakeRefusal((int)GAME_MSG.GAMECMD_GET_RECEIVED_ASSIST_DEFENDER_ARMY_DEPLOY);
        var a = State.ReceivedAssists.FirstOrDefault(a => a.AccountId == account && a.Id == id && id != 0);
        if (rst == 0 && a is null) rst = -1;
        var troops = rst == 0 ? AllyTroops(a!) : [];
        return [.. Encode(new STC_GAMECMD_GET_RECEIVED_ASSIST_DEFENDER_ARMY_DEPLOY_T { nRst1 = rst, nNum2 = (uint)troops.Length }),
            .. DataConvert.StructArrayToByte(troops)];
    }

    /// <summary>An ally's troop: level-1 troops making up its force, the same each time it is shown or fights.</summary>
    private IReadOnlyList<SlotTroop> AllyGarrison(ServerReceivedAssist a) => Garrison(a.Force, (int)(a.AccountId % 4));

    /// <summary>An ally's troop as grid records.</summary>
    private ArmyDeploy[] AllyTroops(ServerReceivedAssist a) => Deploy(AllyGarrison(a));

    private byte[] RecallAssist(byte[] m)
    {
        ulong account = U64(m, 5);
        uint id = U32(m, 13);
        int rst = State.TakeRefusal((int)GAME_MSG.GAMECMD_RECALL_ARMY_ASSIST_DEFENDER);
        var s = State.SentAssists.FirstOrDefault(s => s.AccountId == account && s.Id == id);
        if (rst == 0 && s is null) rst = -20;
        if (rst == 0)
        {
            State.SentAssists.Remove(s!);
            Back(new ServerMarch { X = s!.X, Y = s.Y, TargetName = s.Name, Troops = [] }, s.Troops, new uint[4], 108);
        }
        return Encode(new STC_GAMECMD_RECALL_ARMY_ASSIST_DEFENDER_T { nRst1 = rst, nObjID2 = account, nID3 = id });
    }

    private byte[] ReturnAssist(byte[] m)
    {
        ulong account = U64(m, 5);
        uint id = U32(m, 13);
        int rst = State.TakeRefusal((int)GAME_MSG.GAMECMD_RETURN_ARMY_ASSIST_DEFENDER);
        var a = State.ReceivedAssists.FirstOrDefault(a => a.AccountId == account && a.Id == id && id != 0);
        if (rst == 0 && a is null) rst = -20;
        if (rst == 0) State.ReceivedAssists.Remove(a!);
        return Encode(new STC_GAMECMD_RETURN_ARMY_ASSIST_DEFENDER_T { nRst1 = rst, nDefenderID2 = account, nID3 = id });
    }

    private byte[] SetDefender(byte[] m)
    {
        uint id = U32(m, 5);
        byte status = m.Length > 9 ? m[9] : (byte)0;
        int rst = State.TakeRefusal((int)GAME_MSG.GAMECMD_ASSIST_DEFENDER_SET_STATUS);
        if (rst == 0 && OwnCityOccupied) rst = -2;
        if (rst == 0 && !State.ReceivedAssists.Any(a => a.Id == id && id != 0)) rst = -1;
        if (rst == 0)
            foreach (var a in State.ReceivedAssists) a.Status = a.Id == id ? status : (byte)0;
        return Encode(new STC_GAMECMD_ASSIST_DEFENDER_SET_STATUS_T { nRst1 = rst, nID2 = id, nStatus3 = status });
    }

    /// <summary>On cue an ally sends troops to the own city; they arrive after <paramref name="seconds"/> (13111 now, 13103 then).</summary>
    public void SendAllyTroops(ulong accountId, string name, uint force, uint seconds, uint fromX = 100, uint fromY = 100)
    {
        lock (State.Gate)
            State.ReceivedAssists.Add(new ServerReceivedAssist
            {
                AccountId = accountId, Name = name, Force = force, X = fromX, Y = fromY, TotalSeconds = seconds,
                EndUtc = Clock().AddSeconds(seconds), EventId = State.NextEventId++,
            });
        Push(GAME_MSG.GAMECMD_NOTIFY_ASSIST_DEFENDER, []);
    }

    /// <summary>
    /// Three allies of the sample world (of the player's alliance), two in the city already and one a minute away;
    /// an ally listed already is not added again.
    /// </summary>
    public void AddSampleAllies() => AddSampleAllies(Own().Guild);

    /// <inheritdoc cref="AddSampleAllies()"/>
    public void AddSampleAllies(string guild)
    {
        if (guild.Length == 0) return;
        lock (State.Gate) AddAllies(guild);
    }

    private void AddAllies(string guild)
    {
        var allies = World.Cities.Where(c => c.Guild == guild).Take(3).ToList();
        for (int i = 0; i < allies.Count; i++)
        {
            var c = allies[i];
            if (State.ReceivedAssists.Any(a => a.AccountId == c.AccountID)) continue;
            bool arrived = i < 2;
            State.ReceivedAssists.Add(new ServerReceivedAssist
            {
                AccountId = c.AccountID, Id = arrived ? NextAssistId++ : 0, Name = c.Name, Force = c.Force, X = c.X, Y = c.Y, TotalSeconds = 60,
                EndUtc = Clock().AddSeconds(arrived ? 0 : 60), EventId = State.NextEventId++,
            });
        }
    }

    // ---- occupations

    private byte[] Sieges()
    {
        var now = Clock();
        var records = State.Sieges.Select(s => new SelfOccupy
        {
            nCharID1 = s.CharId, szName3 = Text(NameOf(s.CharId, s.Name)), nPosX4 = s.X, nPosY5 = s.Y, nLoad6 = s.Load, nIronProduce7 = s.Rates[0],
            nOilProduce8 = s.Rates[1], nSiliconProduce9 = s.Rates[2], nGoldProduce10 = s.Rates[3], nLeftTime11 = SecondsLeft(s.EndUtc),
            nTotalTime12 = s.TotalSeconds,
        }).ToArray();
        return [.. Encode(new STC_GAMECMD_CITY_OCCUPY_GET_SELF_OCCUPY_T { nProduceTimeUnit2 = State.SiegeUnitSeconds, nNum3 = (uint)records.Length }),
            .. DataConvert.StructArrayToByte(records)];
    }

    // A won occupation: the troops stay in the city and loot it until recalled, their load is full or the time runs out.
    private void Occupy(ServerMarch m, WorldCity city, List<MarchTroop> troops)
    {
        uint each = Math.Max(1, city.Level);
        uint[] rates = [each * 4, each * 3, each * 2, each];
        uint load = Load(troops);
        // The row counts the four rates together by the second: the occupation ends when that count would pass the load.
        uint seconds = Math.Min(State.SiegeSeconds,
            SecondsToFill(load, SiegeLoot.PerSecond(rates.Aggregate(0u, (a, r) => a + r), State.SiegeUnitSeconds), State.SiegeSeconds));
        State.Sieges.Add(new ServerSiege
        {
            CharId = city.AccountID, Name = city.Name, X = m.X, Y = m.Y, Load = load, Rates = rates,
            TotalSeconds = seconds, EndUtc = Clock().AddSeconds(seconds), Troops = troops,
        });
    }

    private byte[] RecallSiege(byte[] m)
    {
        ulong id = U64(m, 5);
        int rst = State.TakeRefusal((int)GAME_MSG.GAMECMD_CITY_OCCUPY_RECALL_ARMY);
        var s = State.Sieges.FirstOrDefault(s => s.CharId == id);
        if (rst == 0 && s is null) rst = -1;
        if (rst == 0) EndSiege(s!);
        return Encode(new STC_GAMECMD_CITY_OCCUPY_RECALL_ARMY_T { nRst1 = rst, nObjID2 = id });
    }

    // The occupiers march home with what they looted, each resource at its rate over the seconds they held the city,
    // as the occupation's detail counts it.
    private void EndSiege(ServerSiege s)
    {
        State.Sieges.Remove(s);
        World.SetBesieged(s.X, s.Y, false);
        uint left = SecondsLeft(s.EndUtc);
        var loot = s.Rates.Select(r => (uint)SiegeLoot.Looted(SiegeLoot.PerSecond(r, State.SiegeUnitSeconds), s.TotalSeconds, left)).ToArray();
        Back(new ServerMarch { X = s.X, Y = s.Y, TargetName = s.Name, Troops = [] }, s.Troops, loot, 6);
    }

    private byte[] OccupiedStatus()
    {
        // A city marked occupied without a record (a test's shortcut) is held by the counter-siege's occupier.
        var o = State.CityOccupier ?? (World.OwnBesieged ? FromOccupier(State.Occupier) : null);
        return Encode(new STC_GAMECMD_CITY_OCCUPY_GET_OCCUPIED_STATUS_T
        {
            nOccupierID2 = o?.Id ?? 0, szName4 = Text(o is null ? "" : NameOf(o.Id, o.Name)), nPosX5 = o?.X ?? 0, nPosY6 = o?.Y ?? 0, nArmyForce7 = o?.Force ?? 0,
            szGuildName9 = Text(o is null ? "" : _player.GuildNameOf(o.Id, o.Guild)), LeftTime10 = o is null ? 0 : SecondsLeft(o.EndUtc),
        });
    }

    private ServerCityOccupation FromOccupier(ServerOccupier o) =>
        new(o.Id, o.Name, o.X, o.Y, Force(o.Troops.Select(t => new MarchTroop(t.Kind, t.Level, t.Num))), o.Guild, Clock().AddSeconds(State.SiegeSeconds));

    /// <summary>Whether an enemy holds the own city: every start is refused with −99 then, and a counter-siege has someone to fight.</summary>
    public bool OwnCityOccupied
    {
        get
        {
            lock (State.Gate) return State.CityOccupier is not null || World.OwnBesieged;
        }
    }

    // Under the gate: the occupier holds the city (its record, the map's flag, the troops a counter-siege fights).
    private void OccupyOwnCityLocked(ServerOccupier occupier, uint force, uint? seconds = null)
    {
        State.CityOccupier = new ServerCityOccupation(occupier.Id, occupier.Name, occupier.X, occupier.Y, force, occupier.Guild,
            Clock().AddSeconds(seconds ?? State.SiegeSeconds));
        State.Occupier = occupier;
        World.OwnBesieged = true;
    }

    // Under the gate: nobody holds the own city any more.
    private void FreeOwnCity()
    {
        State.CityOccupier = null;
        World.OwnBesieged = false;
    }

    /// <summary>On cue an enemy occupies the own city for <paramref name="seconds"/>: the city battle's result says so (12202, type 6).</summary>
    public void OccupyOwnCity(ulong enemyId, string name, string guild, uint force, uint fromX, uint fromY, uint seconds = 600)
    {
        // One number is one commander, as for a raider.
        enemyId = TrialRoster.Sample.NumberOf(enemyId, name);
        var own = Own();
        // The counter-siege fights this occupier with the sample garrison.
        lock (State.Gate) OccupyOwnCityLocked(new ServerOccupier(enemyId, name, guild, fromX, fromY, ServerOccupier.Sample.Troops), force, seconds);
        Push(GAME_MSG.GAMECMD_COMBAT_RESULT_PVP, Encode(new STC_GAMECMD_COMBAT_RESULT_PVP_T
        {
            nEventID1 = 0, nCombatResult2 = 1, nAttackerID4 = enemyId, nDefenderID5 = own.Id, nObjID6 = own.Id, nCombatType7 = 6,
        }));
    }

    /// <summary>On cue the occupier leaves the own city (34506).</summary>
    public void OccupierLeaves()
    {
        lock (State.Gate) FreeOwnCity();
        Push(GAME_MSG.GAMECMD_CITY_OCCUPY_RECALL_ARMY_NOTIFY, []);
    }

    // Under the gate: arrivals of allies, occupations whose time ran out and an occupier whose time is up.
    private void AssistAndSiegeDue(DateTime now, List<(GAME_MSG, byte[])> pushes)
    {
        foreach (var a in State.ReceivedAssists.Where(a => a.Id == 0 && a.EndUtc <= now))
        {
            a.Id = NextAssistId++;
            pushes.Add((GAME_MSG.GAMECMD_COMBAT_ARRIVE_ASSIST_DEFENDER, Encode(new STC_GAMECMD_COMBAT_ARRIVE_ASSIST_DEFENDER_T { nEventID1 = a.EventId })));
        }
        foreach (var s in State.Sieges.Where(s => s.EndUtc <= now).ToList())
        {
            EndSiege(s);
            pushes.Add((GAME_MSG.GAMECMD_CITY_OCCUPY_ARMY_AUTO_RECALL, Encode(new STC_GAMECMD_CITY_OCCUPY_ARMY_AUTO_RECALL_T { nObjID1 = s.CharId })));
        }
        if (State.CityOccupier is { } o && o.EndUtc <= now)
        {
            FreeOwnCity();
            pushes.Add((GAME_MSG.GAMECMD_CITY_OCCUPY_RECALL_ARMY_NOTIFY, []));
        }
    }
}
