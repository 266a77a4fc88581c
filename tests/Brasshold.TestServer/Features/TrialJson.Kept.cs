/*
 * Turns a TrialKept into one JSON object and back, section by section, so that progress outlives a
 * run. The two Kept overloads mirror each other and the argument's type picks the direction: a
 * field added to the writer needs its twin in the reader, under the same name and with a matching
 * number type. Research and MarchTroops are paired the same way and are handed to List as
 * converters, where the element type chooses the overload. No lock is taken here, so the state
 * given must not change while it is being written.
 */
using System.Globalization;
using Brasshold.Platform;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.TestServer.Features;

// The kept sections beyond the city and the army: research, quests, mail, equipment, the campaign and chat.
// A section there is none of is written as null, so that one missing from a file is damage, not "the server's own".
// Records the codec knows (mails, equipment) are kept as their wire bytes in base 64.
public static partial class TrialJson
{
    private static JsonItem Kept(TrialKept? k)
    {
        // Having nothing kept is a value of its own: it goes out as JSON null, and the reading
        // overload turns that back into a null TrialKept.
        if (k is null) return JsonItem.Null;
        var o = JsonItem.NewObject();
        // Running, Waiting and MagicRunning are dictionaries, but just their values are written.
        // The reader rebuilds the keys from the entries, so an entry has to be filed under its own
        // EventId (Waiting: its QueueId) or it comes back under another key.
        o.Add("Research", k.Research is { } r
            ? JsonItem.NewObject()
                .Add("Levels", Map(r.Levels)).Add("MagicLevels", Map(r.MagicLevels))
                .Add("Running", List(r.Running.Values.ToList(), Research)).Add("Waiting", List(r.Waiting.Values.ToList(), Research))
                .Add("MagicRunning", List(r.MagicRunning.Values.ToList(), Research))
                .Add("NextEventId", N(r.NextEventId)).Add("NextQueueId", N(r.NextQueueId))
            : JsonItem.Null);
        o.Add("Quests", k.Quests is { } q
            ? JsonItem.NewObject()
                .Add("Char", List(q.Char, c => JsonItem.NewObject().Add("Type", N(c.Type)).Add("Target", N(c.Target))
                    .Add("AddTarget", N(c.AddTarget)).Add("Finished", JsonItem.Bool(c.Finished))))
                .Add("Build", List(q.Build, b => JsonItem.NewObject().Add("Building", N(b.Building)).Add("Level", N(b.Level))
                    .Add("Finished", JsonItem.Bool(b.Finished))))
                .Add("Daily", List(q.Daily, d => JsonItem.NewObject().Add("Type", N(d.Type)).Add("Star", N(d.Star)).Add("Progress", N(d.Progress))
                    .Add("Finished", JsonItem.Bool(d.Finished)).Add("Accepted", JsonItem.Bool(d.Accepted))))
                .Add("DailyUsed", JsonItem.Number(q.DailyUsed)).Add("ResetsMade", JsonItem.Number(q.ResetsMade))
                .Add("LoginDays", List(q.LoginDays, d => N(d))).Add("GuideQuestId", N(q.GuideQuestId)).Add("LoginStreak", N(q.LoginStreak))
            : JsonItem.Null);
        o.Add("PersonalMail", k.PersonalMail is { } pm
            ? List(pm, m => JsonItem.Str(TrialKept.Encoded(m)))
            : JsonItem.Null);
        o.Add("SystemMail", k.SystemMail is { } sm
            ? List(sm, m => JsonItem.Str(TrialKept.Encoded(m)))
            : JsonItem.Null);
        // Bag pieces carry their own id and need no key beside them. Worn pieces are written with
        // their slot, because the reader files them by that number and not by anything in the
        // piece. Sorting by slot keeps the order in the file independent of the dictionary's.
        o.Add("Equipment", k.Equipment is { } e
            ? JsonItem.NewObject()
                .Add("Bag", List(e.Bag.Values.ToList(), u => JsonItem.Str(TrialKept.Encoded(u))))
                .Add("Worn", List(e.Worn.OrderBy(w => w.Key).ToList(), w => JsonItem.NewObject().Add("Slot", N(w.Key)).Add("Piece", JsonItem.Str(TrialKept.Encoded(w.Value)))))
                .Add("NextId", N(e.NextId))
            : JsonItem.Null);
        // The key of Stars is a pair, which a JSON property name cannot hold directly, so each
        // entry becomes a row of three numbers: one star on stage 3, level 2 is written as Stage
        // 3, Level 2, Stars 1.
        o.Add("Pve", k.Pve is { } p
            ? JsonItem.NewObject().Add("TriesLeft", N(p.TriesLeft))
                .Add("Stars", List(p.Stars.OrderBy(s => s.Key).ToList(), s => JsonItem.NewObject()
                    .Add("Stage", N(s.Key.Stage)).Add("Level", N(s.Key.Level)).Add("Stars", N(s.Value))))
            : JsonItem.Null);
        // Text and Attachment are byte arrays, so base 64 brings them back byte for byte, whether
        // or not they are valid text.
        o.Add("Chat", k.Chat is { } chat
            ? List(chat, l => JsonItem.NewObject().Add("Cmd", JsonItem.Number(l.Cmd)).Add("Id", N(l.Id))
                .Add("From", JsonItem.Str(l.From)).Add("Guild", JsonItem.Str(l.Guild)).Add("Account", N(l.Account))
                .Add("Time", N(l.Time)).Add("Vip", N(l.Vip)).Add("Text", JsonItem.Str(Convert.ToBase64String(l.Text)))
                .Add("Attachment", JsonItem.Str(Convert.ToBase64String(l.Attachment))))
            : JsonItem.Null);
        // Written even when Chat is null, and read back without a null check, so this has to stay
        // a plain number.
        o.Add("NextChatId", N(k.NextChatId));
        o.Add("ChatSampleTime", N(k.ChatSampleTime));
        // The end is kept as a moment and TotalSeconds as the whole length. The time left is not
        // in the file and has to be worked out from a clock after loading.
        o.Add("Marches", k.Marches is { } marches
            ? List(marches, m => JsonItem.NewObject()
                .Add("EventId", N(m.EventId)).Add("CombatType", N(m.CombatType)).Add("MarchType", N(m.MarchType)).Add("X", N(m.X)).Add("Y", N(m.Y))
                .Add("TargetName", JsonItem.Str(m.TargetName)).Add("TotalSeconds", N(m.TotalSeconds)).Add("EndUtc", Time(m.EndUtc))
                .Add("Troops", List(m.Troops, MarchTroops)).Add("Loot", List(m.Loot.ToList(), v => N(v))))
            : JsonItem.Null);
        // PerSecond is a float written as a string in the round-trip format, so the same value
        // comes back. The invariant culture matters: under one with a decimal comma 0.5 would
        // become "0,5", which the reader's parse rejects.
        o.Add("Collections", k.Collections is { } collections
            ? List(collections, c => JsonItem.NewObject()
                .Add("EventId", N(c.EventId)).Add("Kind", N(c.Kind)).Add("Level", N(c.Level)).Add("X", N(c.X)).Add("Y", N(c.Y))
                .Add("TotalSeconds", N(c.TotalSeconds)).Add("StartUtc", Time(c.StartUtc)).Add("EndUtc", Time(c.EndUtc))
                .Add("PerSecond", JsonItem.Str(c.PerSecond.ToString("R", CultureInfo.InvariantCulture))).Add("Load", N(c.Load))
                .Add("Troops", List(c.Troops, MarchTroops)).Add("CombatType", N(c.CombatType)))
            : JsonItem.Null);
        o.Add("NextMarchId", N(k.NextMarchId));
        o.Add("Events", k.Events is { } ev
            ? JsonItem.NewObject()
                .Add("ArenaFightsLeft", N(ev.ArenaFightsLeft)).Add("ArenaFightsBought", N(ev.ArenaFightsBought)).Add("ArenaCooldownEnd", Time(ev.ArenaCooldownEnd))
                .Add("SummonDonated", N(ev.SummonDonated)).Add("Summoned", JsonItem.Bool(ev.Summoned)).Add("SummonMedals", N(ev.SummonMedals))
                .Add("DevelopPoints", N(ev.DevelopPoints)).Add("ChampionScore", N(ev.ChampionScore)).Add("ArenaEventScore", N(ev.ArenaEventScore))
            : JsonItem.Null);
        o.Add("Alliance", k.Alliance is { } alliance
            ? Alliance(alliance)
            : JsonItem.Null);
        if (k.Skills is { } skills) o.Add("Skills", Map(skills));
        Own(k, o);
        return o;
    }

    /// <summary>
    /// The result is handed over only at the end, so an exception on the way gives up the whole
    /// record instead of returning a half-filled one. A section that is null leaves its property as
    /// the new TrialKept had it.
    /// </summary>
    private static TrialKept? Kept(JsonItem o)
    {
        if (o.Kind == JsonKind.Null) return null;
        var k = new TrialKept();
        if (o.Required("Research") is { Kind: not JsonKind.Null } r)
        {
            var s = new ResearchState { NextEventId = U64(r, "NextEventId"), NextQueueId = U32(r, "NextQueueId") };
            foreach (var (t, l) in Map(r, "Levels")) s.Levels[t] = l;
            foreach (var (t, l) in Map(r, "MagicLevels")) s.MagicLevels[t] = l;
            // The keys come from the entries themselves: EventId for what runs, QueueId for what
            // waits. If two entries share an id, the later one in the list replaces the earlier.
            foreach (var x in List(r, "Running", Research)) s.Running[x.EventId] = x;
            foreach (var x in List(r, "Waiting", Research)) s.Waiting[x.QueueId] = x;
            foreach (var x in List(r, "MagicRunning", Research)) s.MagicRunning[x.EventId] = x;
            k.Research = s;
        }
        // QuestsKept is filled by position. DailyUsed and ResetsMade are both int, GuideQuestId
        // and LoginStreak both uint, so swapping either pair would still compile and quietly
        // exchange their values.
        if (o.Required("Quests") is { Kind: not JsonKind.Null } q)
            k.Quests = new QuestsKept(
                List(q, "Char", c => (U32(c, "Type"), U32(c, "Target"), U32(c, "AddTarget"), Flag(c, "Finished"))),
                List(q, "Build", b => (U32(b, "Building"), U32(b, "Level"), Flag(b, "Finished"))),
                List(q, "Daily", d => new QuestServer.Daily(U32(d, "Type"), U32(d, "Star"), U32(d, "Progress"), Flag(d, "Finished"), Flag(d, "Accepted"))),
                q.Required("DailyUsed").GetInt32(), q.Required("ResetsMade").GetInt32(), List(q, "LoginDays", d => d.GetUInt32()), U32(q, "GuideQuestId"),
                U32(q, "LoginStreak"));
        // The pattern only tests for null; List is given the parent object and looks the name up
        // again. Each string is then decoded from its wire bytes into a MailUnit.
        if (o.Required("PersonalMail") is { Kind: not JsonKind.Null }) k.PersonalMail = List(o, "PersonalMail", m => TrialKept.Decoded<MailUnit>(m.GetString()));
        if (o.Required("SystemMail") is { Kind: not JsonKind.Null }) k.SystemMail = List(o, "SystemMail", m => TrialKept.Decoded<MailUnit>(m.GetString()));
        if (o.Required("Equipment") is { Kind: not JsonKind.Null } e)
        {
            var s = new EquipState { NextId = U64(e, "NextId") };
            // The key is the id inside the decoded piece, so two pieces with one id leave only the
            // later.
            foreach (var u in List(e, "Bag", u => TrialKept.Decoded<EquipUnit>(u.GetString()))) s.Bag[u.nEquipID1] = u;
            foreach (var (slot, w) in List(e, "Worn", w => (U32(w, "Slot"), TrialKept.Decoded<CharEquip>(w.Required("Piece").GetString())))) s.Worn[slot] = w;
            k.Equipment = s;
        }
        if (o.Required("Pve") is { Kind: not JsonKind.Null } p)
            k.Pve = new PveKept(U32(p, "TriesLeft"),
                List(p, "Stars", s => (Key: (U32(s, "Stage"), U32(s, "Level")), Stars: U32(s, "Stars"))).ToDictionary(s => s.Key, s => s.Stars));
        if (o.Required("Chat") is { Kind: not JsonKind.Null })
            k.Chat = List(o, "Chat", l => new ChatLine(l.Required("Cmd").GetInt32(), U32(l, "Id"), l.Required("From").GetString(), l.Required("Guild").GetString(),
                U64(l, "Account"), U32(l, "Time"), U32(l, "Vip"), Bytes(l, "Text"), Bytes(l, "Attachment")));
        k.NextChatId = U32(o, "NextChatId");
        k.ChatSampleTime = U32(o, "ChatSampleTime");
        // Loot passes through the helper below, so a loaded march has exactly four amounts however
        // many the file lists.
        if (o.Required("Marches") is { Kind: not JsonKind.Null })
            k.Marches = List(o, "Marches", m => new ServerMarch
            {
                EventId = U64(m, "EventId"), CombatType = U32(m, "CombatType"), MarchType = U32(m, "MarchType"), X = U32(m, "X"), Y = U32(m, "Y"),
                TargetName = m.Required("TargetName").GetString(), TotalSeconds = U32(m, "TotalSeconds"), EndUtc = Time(m, "EndUtc"),
                Troops = List(m, "Troops", MarchTroops), Loot = Loot(List(m, "Loot", v => v.GetUInt32())),
            });
        // A rate that does not parse throws JsonTextException, one of the exceptions
        // TrialFile.Read takes as a damaged file, rather than loading a collection that gathers at
        // zero.
        if (o.Required("Collections") is { Kind: not JsonKind.Null })
            k.Collections = List(o, "Collections", c => new ServerCollection
            {
                EventId = U64(c, "EventId"), Kind = U32(c, "Kind"), Level = U32(c, "Level"), X = U32(c, "X"), Y = U32(c, "Y"),
                TotalSeconds = U32(c, "TotalSeconds"), StartUtc = Time(c, "StartUtc"), EndUtc = Time(c, "EndUtc"),
                PerSecond = float.TryParse(c.Required("PerSecond").GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var ps) ? ps
                    : throw new JsonTextException("a collection's rate is not a number"),
                Load = U32(c, "Load"), Troops = List(c, "Troops", MarchTroops), CombatType = U32(c, "CombatType"),
            });
        k.NextMarchId = U64(o, "NextMarchId");
        // Filled by position as well: the last four arguments are all uint, so their order here
        // must follow the record's own.
        if (o.Required("Events") is { Kind: not JsonKind.Null } ev)
            k.Events = new EventsKept(U32(ev, "ArenaFightsLeft"), U32(ev, "ArenaFightsBought"), Time(ev, "ArenaCooldownEnd"), U32(ev, "SummonDonated"),
                Flag(ev, "Summoned"), U32(ev, "SummonMedals"), U32(ev, "DevelopPoints"), U32(ev, "ChampionScore"), U32(ev, "ArenaEventScore"));
        if (o.Required("Alliance") is { Kind: not JsonKind.Null } alliance) k.Alliance = Alliance(alliance);
        if (o.Required("Skills") is { Kind: not JsonKind.Null }) k.Skills = Map(o, "Skills");
        // The argument order gives the direction: source first, target second, the reverse of the
        // call in the writer.
        Own(o, k);
        return k;
    }

    /// <summary>
    /// Both ids are written whichever list the entry is in, since the reader files running entries
    /// by one and waiting entries by the other.
    /// </summary>
    private static JsonItem Research(SampleResearch x) => JsonItem.NewObject()
        .Add("EventId", N(x.EventId)).Add("QueueId", N(x.QueueId)).Add("Tech", N(x.Tech)).Add("Level", N(x.Level))
        .Add("TotalSeconds", N(x.TotalSeconds)).Add("EndUtc", Time(x.EndUtc));

    private static SampleResearch Research(JsonItem x) => new()
    {
        EventId = U64(x, "EventId"), QueueId = U32(x, "QueueId"), Tech = U32(x, "Tech"), Level = U32(x, "Level"),
        TotalSeconds = U32(x, "TotalSeconds"), EndUtc = Time(x, "EndUtc"),
    };

    /// <summary>
    /// Slot is a signed number, unlike the other three. MarchServer's Slots treats anything outside
    /// 0 to 5 as a troop without a place and gives it the next free one, so a value such as -1 must
    /// survive the file.
    /// </summary>
    private static JsonItem MarchTroops(MarchTroop t) =>
        JsonItem.NewObject().Add("Kind", N(t.Kind)).Add("Level", N(t.Level)).Add("Num", N(t.Num)).Add("Slot", JsonItem.Number(t.Slot));

    private static MarchTroop MarchTroops(JsonItem t) => new(U32(t, "Kind"), U32(t, "Level"), U32(t, "Num")) { Slot = t.Required("Slot").GetInt32() };

    // Iron, oil, silicon and gold: four numbers, a short list padded with none.
    private static uint[] Loot(List<uint> read)
    {
        var loot = new uint[4];
        // A longer list is cut, not refused: 5, 7, 1, 2, 9 gives 5, 7, 1, 2, while 5, 7 gives 5,
        // 7, 0, 0.
        for (int i = 0; i < Math.Min(4, read.Count); i++) loot[i] = read[i];
        return loot;
    }

    private static bool Flag(JsonItem o, string name) => o.Required(name).GetBoolean();

    private static byte[] Bytes(JsonItem o, string name)
    {
        // A null value counts as no bytes, so callers get an empty array and never a null one.
        if (o.Required(name) is not { Kind: not JsonKind.Null } t) return [];
        try
        {
            return Convert.FromBase64String(t.GetString());
        }
        catch (FormatException e)
        {
            // Rethrown as JsonTextException so that the message names the field at fault, which
            // the bare FormatException would not.
            throw new JsonTextException($"\"{name}\" is not base 64: {e.Message}");
        }
    }
}
