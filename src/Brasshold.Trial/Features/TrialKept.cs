using Brasshold.Net;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Trial.Features;

/// <summary>
/// What a trial keeps of an account's game beyond the city, the army and the stocks: research (levels, running with
/// their server-clock ends, the waiting queue), the quests and login days, the two mail boxes with their read marks and
/// times, the equipment, the campaign's stars and tries, the chat lines posted, the marches out, the events' progress, the
/// alliances as the player left them, the learned skills, the friends, the timed statuses, the grails and the tries, the
/// store's purchases, the codes and free diamonds, the saved places, the wish-tree ship, the troops stationed, the crystal
/// caves and the treasure team being formed. A
/// section that is null leaves the server's own state as it is; the friends, the statuses and the grails are left out
/// when null, and a file from before the tries has none.
/// </summary>
public sealed partial class TrialKept
{
    public ResearchState? Research { get; set; }
    public QuestsKept? Quests { get; set; }
    public List<MailUnit>? PersonalMail { get; set; }
    public List<MailUnit>? SystemMail { get; set; }
    public EquipState? Equipment { get; set; }
    public PveKept? Pve { get; set; }
    public List<ChatLine>? Chat { get; set; }
    public uint NextChatId { get; set; }
    /// <summary>When the sample chat lines were said from; 0 leaves the chat server's own.</summary>
    public uint ChatSampleTime { get; set; }
    /// <summary>The marches out (both ways) and the collections, with their server-clock ends; their troops are not at home.</summary>
    public List<ServerMarch>? Marches { get; set; }
    public List<ServerCollection>? Collections { get; set; }
    public ulong NextMarchId { get; set; }
    /// <summary>The events' progress: the arena's fights and cooldown, the summon's donations and medals, the event scores.</summary>
    public EventsKept? Events { get; set; }

    /// <summary>A copy of the features' states, each read under its lock.</summary>
    public static TrialKept Capture(TrialFeatures f)
    {
        var k = new TrialKept();
        var r = f.Research.State;
        lock (r.Gate) k.Research = CopyOf(r);
        var q = f.Quests;
        lock (q.Gate)
            k.Quests = new QuestsKept([.. q.CharQuests], [.. q.BuildQuests], [.. q.DailyQuests], q.DailyUsed, q.ResetsMade, [.. q.LoginDaysToClaim], q.GuideQuestId,
                q.LoginStreak) { Trained = q.SoldiersTrained };
        lock (f.Mail.Gate)
        {
            k.PersonalMail = f.Mail.Mine.Personal.Select(m => m.Copy()).ToList();
            k.SystemMail = f.Mail.Mine.System.Select(m => m.Copy()).ToList();
        }
        var e = f.Equip.State;
        lock (e.Gate)
        {
            k.Equipment = new EquipState { NextId = e.NextId };
            foreach (var (id, u) in e.Bag) k.Equipment.Bag[id] = Copy(u);
            foreach (var (slot, w) in e.Worn) k.Equipment.Worn[slot] = Copy(w);
        }
        lock (f.Pve.Gate) k.Pve = new PveKept(f.Pve.TriesLeft, new(f.Pve.Stars));
        lock (f.Chat.Gate) k.Chat = [.. f.Chat.History];
        k.NextChatId = f.Chat.NextLineId;
        k.ChatSampleTime = f.Chat.SampleTime;
        var m = f.Marches.State;
        lock (m.Gate)
        {
            k.Marches = m.Marches.Select(Copy).ToList();
            k.Collections = m.Collections.Select(Copy).ToList();
            k.NextMarchId = m.NextEventId;
        }
        var (arena, summon, events) = (f.Arena, f.Summon, f.Events);
        var egg = PlayedEgg(f);
        lock (arena.Gate)
        lock (summon.Gate)
        lock (events.Gate)
            k.Events = new EventsKept(arena.FightsLeft, arena.FightsBought, arena.CooldownEnd, egg.Donated, egg.Summoned, summon.Medals,
                events.AscendiaPoints, events.ChampionScore, events.ArenaEventScore)
            {
                SummonAlliance = egg.Alliance, SummonGiven = egg.Given,
            };
        lock (f.Tamer.Gate) k.Events = k.Events with { TamerMedals = f.Tamer.Medals, TamerDragonMedals = f.Tamer.OwnDragonMedals };
        k.Alliance = CaptureAlliance(f);
        lock (f.Skills.State.Gate) k.Skills = new(f.Skills.State.Skills);
        k.CaptureOwn(f);
        k.CaptureMarket(f);
        k.CaptureArena(f);
        k.CaptureWorkshop(f);
        k.CapturePlayer(f);
        k.CaptureSites(f);
        return k;
    }

    /// <summary>
    /// Puts the kept sections into the features' states. Researches whose end passed while the trial was closed have
    /// ended: their levels count and the waiting ones ran after them, each from the end of the one before.
    /// </summary>
    public void ApplyTo(TrialFeatures f, DateTime nowUtc)
    {
        if (Research is { } kept)
        {
            var r = f.Research.State;
            lock (r.Gate)
            {
                Refill(r.Levels, kept.Levels);
                Refill(r.MagicLevels, kept.MagicLevels);
                Refill(r.Running, kept.Running.Values.Select(Copy).ToDictionary(x => x.EventId));
                Refill(r.Waiting, kept.Waiting.Values.Select(Copy).ToDictionary(x => x.QueueId));
                Refill(r.MagicRunning, kept.MagicRunning.Values.Select(Copy).ToDictionary(x => x.EventId));
                (r.NextEventId, r.NextQueueId) = (kept.NextEventId, kept.NextQueueId);
                CatchUp(r, nowUtc);
            }
        }
        if (Quests is { } q)
            lock (f.Quests.Gate)
            {
                Refill(f.Quests.CharQuests, q.Char);
                Refill(f.Quests.BuildQuests, q.Build);
                Refill(f.Quests.DailyQuests, q.Daily);
                Refill(f.Quests.LoginDaysToClaim, q.LoginDays);
                (f.Quests.DailyUsed, f.Quests.ResetsMade, f.Quests.GuideQuestId) = (q.DailyUsed, q.ResetsMade, q.GuideQuestId);
                if (q.LoginStreak != 0) f.Quests.LoginStreak = q.LoginStreak;
                if (q.Trained is { } trained) f.Quests.SoldiersTrained = trained;
            }
        if (PersonalMail is not null || SystemMail is not null)
            lock (f.Mail.Gate)
            {
                var box = new SampleMailbox();
                foreach (var m in (PersonalMail ?? []).Concat(SystemMail ?? []))
                {
                    var copy = m.Copy();
                    copy.nSenderID2 = Renumbered(copy.nSenderID2, DataConvert.BytesToStr(copy.szSender8));
                    box.Put(copy);
                }
                f.Mail.Mine = box;
            }
        if (Equipment is { } eq)
        {
            var e = f.Equip.State;
            lock (e.Gate)
            {
                e.Bag.Clear();
                foreach (var (id, u) in eq.Bag) e.Bag[id] = Copy(u);
                e.Worn.Clear();
                foreach (var (slot, w) in eq.Worn) e.Worn[slot] = Copy(w);
                e.NextId = eq.NextId;
            }
        }
        if (Pve is { } pve)
            lock (f.Pve.Gate)
            {
                f.Pve.TriesLeft = pve.TriesLeft;
                Refill(f.Pve.Stars, pve.Stars);
            }
        if (Marches is not null || Collections is not null)
        {
            // Work that ended meanwhile moves on at the next tick (arrives, fights, comes home).
            var m = f.Marches.State;
            lock (m.Gate)
            {
                m.Marches.AddRange((Marches ?? []).Select(Copy));
                m.Collections.AddRange((Collections ?? []).Select(Copy));
                m.NextEventId = Math.Max(m.NextEventId, NextMarchId);
                foreach (var c in m.Collections.Where(c => c.CombatType == 2)) f.World.State.SetResourceState(c.X, c.Y, 1);
            }
        }
        if (Events is { } ev)
        {
            lock (f.Arena.Gate) (f.Arena.FightsLeft, f.Arena.FightsBought, f.Arena.CooldownEnd) = (ev.ArenaFightsLeft, ev.ArenaFightsBought, ev.ArenaCooldownEnd);
            lock (f.Summon.Gate) f.Summon.Medals = ev.SummonMedals;
            lock (f.Events.Gate)
                (f.Events.AscendiaPoints, f.Events.ChampionScore, f.Events.ArenaEventScore) = (ev.DevelopPoints, ev.ChampionScore, ev.ArenaEventScore);
            if (ev.TamerMedals is { } medals)
                lock (f.Tamer.Gate) f.Tamer.Medals = medals;
            if (ev.TamerDragonMedals is { } onEach)
                lock (f.Tamer.Gate) f.Tamer.OwnDragonMedals = onEach;
        }
        if (Alliance is { } alliance) ApplyAlliance(alliance, f);
        if (Events is { } events) ApplyEggKeptBefore(events, f);
        if (Skills is { } skills)
            lock (f.Skills.State.Gate) Refill(f.Skills.State.Skills, skills);
        if (Chat is not null)
        {
            lock (f.Chat.Gate) Refill(f.Chat.History, Chat.Select(l => l with { Account = Renumbered(l.Account, l.From) }));
            f.Chat.NextLineId = Math.Max(f.Chat.NextLineId, NextChatId);
        }
        if (ChatSampleTime != 0) f.Chat.SampleTime = ChatSampleTime;
        ApplyOwn(f);
        ApplyMarket(f);
        ApplyArena(f);
        ApplyWorkshop(f);
        ApplyPlayer(f);
        ApplySites(f, nowUtc);
    }

    /// <summary>
    /// The number a kept commander goes by now (<see cref="TrialRoster.NumberOf"/>): a game kept before the roster may hold
    /// numbers its features made up, which the roster gives others (a mail's sender, an alliance's applicant, a city's
    /// owner befriended). Nothing kept is dropped.
    /// </summary>
    internal static ulong Renumbered(ulong id, string name) => TrialRoster.Sample.NumberOf(id, name);

    // Every running research that ended by now ends; the first waiting one starts at that end, and so on.
    private static void CatchUp(ResearchState r, DateTime nowUtc)
    {
        while (r.Running.Values.Where(x => x.EndUtc <= nowUtc).OrderBy(x => x.EndUtc).FirstOrDefault() is { } done)
        {
            r.Running.Remove(done.EventId);
            r.Levels[done.Tech] = Math.Max(r.Levels.GetValueOrDefault(done.Tech), done.Level);
            if (r.Running.Count >= r.RunPlaces || r.Waiting.Count == 0) continue;
            var w = r.Waiting.First().Value;
            r.Waiting.Remove(w.QueueId);
            var next = new SampleResearch
            {
                EventId = r.NextEventId++, QueueId = w.QueueId, Tech = w.Tech, Level = w.Level,
                TotalSeconds = w.TotalSeconds, EndUtc = done.EndUtc.AddSeconds(w.TotalSeconds),
            };
            r.Running[next.EventId] = next;
        }
        foreach (var done in r.MagicRunning.Values.Where(x => x.EndUtc <= nowUtc).ToArray())
        {
            r.MagicRunning.Remove(done.EventId);
            r.MagicLevels[done.Tech] = Math.Max(r.MagicLevels.GetValueOrDefault(done.Tech), done.Level);
        }
    }

    private static ResearchState CopyOf(ResearchState r)
    {
        var s = new ResearchState { NextEventId = r.NextEventId, NextQueueId = r.NextQueueId };
        Refill(s.Levels, r.Levels);
        Refill(s.MagicLevels, r.MagicLevels);
        foreach (var x in r.Running.Values) s.Running[x.EventId] = Copy(x);
        foreach (var x in r.Waiting.Values) s.Waiting[x.QueueId] = Copy(x);
        foreach (var x in r.MagicRunning.Values) s.MagicRunning[x.EventId] = Copy(x);
        return s;
    }

    // Sped-up researches change their end: the kept copy and the live one must not be one object.
    internal static SampleResearch Copy(SampleResearch x) => new()
    {
        EventId = x.EventId, QueueId = x.QueueId, Tech = x.Tech, Level = x.Level, TotalSeconds = x.TotalSeconds, EndUtc = x.EndUtc,
    };

    internal static ServerMarch Copy(ServerMarch m) => new()
    {
        EventId = m.EventId, CombatType = m.CombatType, MarchType = m.MarchType, X = m.X, Y = m.Y, TargetName = m.TargetName,
        TotalSeconds = m.TotalSeconds, EndUtc = m.EndUtc, Troops = [.. m.Troops], Loot = [.. m.Loot],
    };

    internal static ServerCollection Copy(ServerCollection c) => new()
    {
        EventId = c.EventId, Kind = c.Kind, Level = c.Level, X = c.X, Y = c.Y, TotalSeconds = c.TotalSeconds, StartUtc = c.StartUtc,
        EndUtc = c.EndUtc, PerSecond = c.PerSecond, Load = c.Load, Troops = [.. c.Troops], CombatType = c.CombatType,
    };

    private static EquipUnit Copy(EquipUnit u) => new() { nEquipID1 = u.nEquipID1, nExcelID2 = u.nExcelID2, nLevel3 = u.nLevel3, nExp4 = u.nExp4 };

    private static CharEquip Copy(CharEquip w) => new()
    {
        nEquipID1 = w.nEquipID1, nEquipType2 = w.nEquipType2, nExcelID3 = w.nExcelID3, nLevel4 = w.nLevel4, nExp5 = w.nExp5,
    };

    private static void Refill<TKey, TValue>(IDictionary<TKey, TValue> to, IEnumerable<KeyValuePair<TKey, TValue>> from)
    {
        var copy = from.ToArray();
        to.Clear();
        foreach (var (k, v) in copy) to[k] = v;
    }

    private static void Refill<T>(List<T> to, IEnumerable<T> from)
    {
        var copy = from.ToArray();
        to.Clear();
        to.AddRange(copy);
    }

    // ---- records as the codec writes them

    internal static string Encoded<T>(T record) where T : class => Convert.ToBase64String(DataConvert.StructToByte(record));

    internal static T Decoded<T>(string text) where T : class
    {
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(text);
        }
        catch (FormatException e)
        {
            throw new Brasshold.Platform.JsonTextException($"a kept record is not base 64: {e.Message}");
        }
        return DataConvert.TryByteToStruct<T>(bytes, 0, out var r, out _, out var error) && r is not null
            ? r : throw new Brasshold.Platform.JsonTextException($"a kept {typeof(T).Name} does not read: {error}");
    }
}

/// <summary>
/// The quests' lists and counters as a trial keeps them, with the soldiers trained toward the training quests; a login
/// streak of 0 or no count of soldiers (a file from before) leaves the server's own.
/// </summary>
public sealed record QuestsKept(
    List<(uint Type, uint Target, uint AddTarget, bool Finished)> Char,
    List<(uint Building, uint Level, bool Finished)> Build,
    List<QuestServer.Daily> Daily, int DailyUsed, int ResetsMade, List<uint> LoginDays, uint GuideQuestId, uint LoginStreak = 0)
{
    public uint? Trained { get; init; }
}

/// <summary>
/// The events' progress as a trial keeps it (the cooldown's end on the server clock); the tamer's medals are null in a file
/// from before they were kept, which leaves the server's own. The summon's egg named here is that of <see cref="SummonAlliance"/>
/// (the player's alliance; 0 in none), to which the player gave <see cref="SummonGiven"/>; each alliance keeps its own egg, and
/// these stand for it only in a file from before (null there: the sample alliance's, and the server's own).
/// </summary>
public sealed partial record EventsKept(uint ArenaFightsLeft, uint ArenaFightsBought, DateTime ArenaCooldownEnd, uint SummonDonated, bool Summoned,
    uint SummonMedals, uint DevelopPoints, uint ChampionScore, uint ArenaEventScore, uint? TamerMedals = null)
{
    public ulong? SummonAlliance { get; init; }
    public uint? SummonGiven { get; init; }
    /// <summary>The medals the player holds on each of the tamer's dragons; null in a file from before: the server's own.</summary>
    public uint? TamerDragonMedals { get; init; }
}

/// <summary>The campaign's tries left and stars by stage and level.</summary>
public sealed record PveKept(uint TriesLeft, Dictionary<(uint Stage, uint Level), uint> Stars);
