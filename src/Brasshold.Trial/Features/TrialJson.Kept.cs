/*
 * Turns a game's kept sections into a JSON object and back, so that a saved game can be restored
 * or copied. One Kept overload writes and the other reads; each handles its own sections in place,
 * then hands the same object and the same TrialKept to Own, Market, Arena, Workshop, PlayerOwn and
 * Sites, which add or read theirs. Member names are the contract between the two directions: a
 * name written here has to be read under the same spelling. Small paired converters such as
 * Research and MarchTroops do the records that several lists share, and faulty values surface as
 * JsonTextException.
 */
using System.Globalization;
using Brasshold.Platform;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Trial.Features;

// The kept sections beyond the city and the army: research, quests, mail, equipment, the campaign and chat.
// A section there is none of is written as null, so that one missing from a file is damage, not "the server's own".
// Records the codec knows (mails, equipment) are kept as their wire bytes in base 64.
public static partial class TrialJson
{
    /// <summary>
    /// Writes null for no sections, which the reading overload turns back into null. CopyOf makes
    /// its copies by writing through here and reading the text back, so a field added to TrialKept
    /// but left out of either direction is lost from copies as well as from saved games.
    /// </summary>
    private static JsonItem Kept(TrialKept? k)
    {
        if (k is null) return JsonItem.Null;
        var o = JsonItem.NewObject();
        // The three dictionaries are saved as plain lists of their values. Their keys are not
        // written, because the reader rebuilds them from the EventId or QueueId inside each
        // research.
        o.Add("Research", k.Research is { } r
            ? JsonItem.NewObject()
                .Add("Levels", Map(r.Levels)).Add("MagicLevels", Map(r.MagicLevels))
                .Add("Running", List(r.Running.Values.ToList(), Research)).Add("Waiting", List(r.Waiting.Values.ToList(), Research))
                .Add("MagicRunning", List(r.MagicRunning.Values.ToList(), Research))
                .Add("NextEventId", N(r.NextEventId)).Add("NextQueueId", N(r.NextQueueId))
            : JsonItem.Null);
        // Each quest list keeps its order. SoldiersTrained is written even when there is no count,
        // as null, because null (not known) and 0 (none trained) must stay apart.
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
                .Add("SoldiersTrained", q.Trained is { } trained ? N(trained) : JsonItem.Null)
            : JsonItem.Null);
        // Null and an empty mailbox are different here: null means the section is not kept, while
        // an empty list is written as an empty array.
        o.Add("PersonalMail", k.PersonalMail is { } pm
            ? List(pm, m => JsonItem.Str(TrialKept.Encoded(m)))
            : JsonItem.Null);
        o.Add("SystemMail", k.SystemMail is { } sm
            ? List(sm, m => JsonItem.Str(TrialKept.Encoded(m)))
            : JsonItem.Null);
        // A bag piece carries its own id, so only the piece is written. A worn piece is keyed by
        // slot, so the slot is written beside it. Sorting by slot gives the same text for the same
        // equipment, whatever order the dictionary yields.
        o.Add("Equipment", k.Equipment is { } e
            ? JsonItem.NewObject()
                .Add("Bag", List(e.Bag.Values.ToList(), u => JsonItem.Str(TrialKept.Encoded(u))))
                .Add("Worn", List(e.Worn.OrderBy(w => w.Key).ToList(), w => JsonItem.NewObject().Add("Slot", N(w.Key)).Add("Piece", JsonItem.Str(TrialKept.Encoded(w.Value)))))
                .Add("NextId", N(e.NextId))
            : JsonItem.Null);
        // The key is a pair of stage and level, which JSON cannot use as a member name, so each
        // entry becomes a flat object with both numbers. The sort compares stage first and then
        // level: stage 1 level 9 comes before stage 2 level 1.
        o.Add("Pve", k.Pve is { } p
            ? JsonItem.NewObject().Add("TriesLeft", N(p.TriesLeft))
                .Add("Stars", List(p.Stars.OrderBy(s => s.Key).ToList(), s => JsonItem.NewObject()
                    .Add("Stage", N(s.Key.Stage)).Add("Level", N(s.Key.Level)).Add("Stars", N(s.Value))))
            : JsonItem.Null);
        // Text and Attachment are byte arrays, not strings, so they go out in base 64 and come
        // back byte for byte through Bytes.
        o.Add("Chat", k.Chat is { } chat
            ? List(chat, l => JsonItem.NewObject().Add("Cmd", JsonItem.Number(l.Cmd)).Add("Id", N(l.Id))
                .Add("From", JsonItem.Str(l.From)).Add("Guild", JsonItem.Str(l.Guild)).Add("Account", N(l.Account))
                .Add("Time", N(l.Time)).Add("Vip", N(l.Vip)).Add("Text", JsonItem.Str(Convert.ToBase64String(l.Text)))
                .Add("Attachment", JsonItem.Str(Convert.ToBase64String(l.Attachment))))
            : JsonItem.Null);
        o.Add("NextChatId", N(k.NextChatId));
        o.Add("ChatSampleTime", N(k.ChatSampleTime));
        // Loot is written by position with no resource names, so the order of the array is part of
        // the format.
        o.Add("Marches", k.Marches is { } marches
            ? List(marches, m => JsonItem.NewObject()
                .Add("EventId", N(m.EventId)).Add("CombatType", N(m.CombatType)).Add("MarchType", N(m.MarchType)).Add("X", N(m.X)).Add("Y", N(m.Y))
                .Add("TargetName", JsonItem.Str(m.TargetName)).Add("TotalSeconds", N(m.TotalSeconds)).Add("EndUtc", Time(m.EndUtc))
                .Add("Troops", List(m.Troops, MarchTroops)).Add("Loot", List(m.Loot.ToList(), v => N(v))))
            : JsonItem.Null);
        // PerSecond is a float written as text in the round-trip format and the invariant culture.
        // A rate of 0.1 is always "0.1"; under a culture with a decimal comma it would become
        // "0,1", which the reader refuses.
        o.Add("Collections", k.Collections is { } collections
            ? List(collections, c => JsonItem.NewObject()
                .Add("EventId", N(c.EventId)).Add("Kind", N(c.Kind)).Add("Level", N(c.Level)).Add("X", N(c.X)).Add("Y", N(c.Y))
                .Add("TotalSeconds", N(c.TotalSeconds)).Add("StartUtc", Time(c.StartUtc)).Add("EndUtc", Time(c.EndUtc))
                .Add("PerSecond", JsonItem.Str(c.PerSecond.ToString("R", CultureInfo.InvariantCulture))).Add("Load", N(c.Load))
                .Add("Troops", List(c.Troops, MarchTroops)).Add("CombatType", N(c.CombatType)))
            : JsonItem.Null);
        o.Add("NextMarchId", N(k.NextMarchId));
        // The last four members may have no value and are then written as null rather than 0, so
        // that reading them back still tells "not kept" from "none".
        o.Add("Events", k.Events is { } ev
            ? JsonItem.NewObject()
                .Add("ArenaFightsLeft", N(ev.ArenaFightsLeft)).Add("ArenaFightsBought", N(ev.ArenaFightsBought)).Add("ArenaCooldownEnd", Time(ev.ArenaCooldownEnd))
                .Add("SummonDonated", N(ev.SummonDonated)).Add("Summoned", JsonItem.Bool(ev.Summoned)).Add("SummonMedals", N(ev.SummonMedals))
                .Add("DevelopPoints", N(ev.DevelopPoints)).Add("ChampionScore", N(ev.ChampionScore)).Add("ArenaEventScore", N(ev.ArenaEventScore))
                .Add("TamerMedals", ev.TamerMedals is { } medals ? N(medals) : JsonItem.Null)
                .Add("SummonAlliance", ev.SummonAlliance is { } egg ? N(egg) : JsonItem.Null)
                .Add("SummonGiven", ev.SummonGiven is { } given ? N(given) : JsonItem.Null)
                .Add("TamerDragonMedals", ev.TamerDragonMedals is { } onEach ? N(onEach) : JsonItem.Null)
            : JsonItem.Null);
        o.Add("Alliance", k.Alliance is { } alliance
            ? Alliance(alliance)
            : JsonItem.Null);
        o.Add("Skills", k.Skills is { } skills ? Map(skills) : JsonItem.Null);
        // The order of the arguments picks the direction: (k, o) writes from the sections into the
        // object, (o, k) reads from the object into the sections. Swapping them still compiles and
        // calls the opposite overload.
        Own(k, o);
        Market(k, o);
        Arena(k, o);
        Workshop(k, o);
        PlayerOwn(k, o);
        Sites(k, o);
        return o;
    }

    /// <summary>
    /// Starts from a fresh TrialKept and fills it section by section. Where a member came into the
    /// format later, its absence is tested before it is read, so that an older file still loads; a
    /// new member needs the same test.
    /// </summary>
    private static TrialKept? Kept(JsonItem o)
    {
        if (o.Kind == JsonKind.Null) return null;
        var k = new TrialKept();
        // Levels and researches are checked against the tables in B, technologies against Techs
        // and special ones against Magic, so a file cannot bring in a technology that the tables
        // lack.
        k.Research = Section(o, "Research", r =>
        {
            var s = new ResearchState { NextEventId = U64(r, "NextEventId"), NextQueueId = U32(r, "NextQueueId") };
            foreach (var (t, l) in Levels(r, "Levels", B.Techs)) s.Levels[t] = l;
            foreach (var (t, l) in Levels(r, "MagicLevels", B.Magic)) s.MagicLevels[t] = l;
            // The dictionaries are keyed again from the records: running ones by event id, waiting
            // ones by queue id. List is given the same key and a label for it, since the indexer
            // used here would quietly let a later duplicate replace an earlier one.
            foreach (var x in List(r, "Running", x => Research(x, magic: false), x => x.EventId, "event id")) s.Running[x.EventId] = x;
            foreach (var x in List(r, "Waiting", x => Research(x, magic: false), x => x.QueueId, "queue id")) s.Waiting[x.QueueId] = x;
            foreach (var x in List(r, "MagicRunning", x => Research(x, magic: true), x => x.EventId, "event id")) s.MagicRunning[x.EventId] = x;
            return s;
        });
        // The lists of Char and Build quests become tuples, so the order of the values matters:
        // Type, Target, AddTarget, Finished for the first and Building, Level, Finished for the
        // second. Trained ends as null both when SoldiersTrained is missing and when it is null; a
        // 0 stays 0.
        k.Quests = Section(o, "Quests", q => new QuestsKept(
            List(q, "Char", c => (U32(c, "Type"), U32(c, "Target"), U32(c, "AddTarget"), Flag(c, "Finished"))),
            List(q, "Build", b => (U32(b, "Building"), U32(b, "Level"), Flag(b, "Finished"))),
            List(q, "Daily", d => new QuestServer.Daily(U32(d, "Type"), U32(d, "Star"), U32(d, "Progress"), Flag(d, "Finished"), Flag(d, "Accepted"))),
            Count(q, "DailyUsed"), Count(q, "ResetsMade"), List(q, "LoginDays", d => d.GetUInt32()), U32(q, "GuideQuestId"),
            U32(q, "LoginStreak"))
        {
            // A file from before the soldiers trained were kept: the quests claimed say how far it came.
            Trained = q["SoldiersTrained"] is null ? null : Member(q, "SoldiersTrained", v => v.Kind == JsonKind.Null ? (uint?)null : v.GetUInt32()),
        });
        k.PersonalMail = Section(o, "PersonalMail", m => Items(m, x => TrialKept.Decoded<MailUnit>(x.GetString())));
        k.SystemMail = Section(o, "SystemMail", m => Items(m, x => TrialKept.Decoded<MailUnit>(x.GetString())));
        // The bag key is taken from the decoded piece itself, so key and piece cannot disagree.
        // The worn key comes from the Slot member beside the piece, which has to be written with
        // it.
        k.Equipment = Section(o, "Equipment", e =>
        {
            var s = new EquipState { NextId = U64(e, "NextId") };
            foreach (var u in List(e, "Bag", u => TrialKept.Decoded<EquipUnit>(u.GetString()), u => u.nEquipID1, "equipment id")) s.Bag[u.nEquipID1] = u;
            foreach (var (slot, w) in List(e, "Worn", w => (Slot: U32(w, "Slot"), Piece: Member(w, "Piece", p => TrialKept.Decoded<CharEquip>(p.GetString()))),
                         w => w.Slot, "slot"))
                s.Worn[slot] = w;
            return s;
        });
        // Stars are capped at PveServer.MostStars. The pair of stage and level must be unique by
        // the time ToDictionary runs, as that throws ArgumentException on a repeated key; this is
        // why the key is passed to List first.
        k.Pve = Section(o, "Pve", p => new PveKept(U32(p, "TriesLeft"),
            List(p, "Stars", s => (Key: (U32(s, "Stage"), U32(s, "Level")), Stars: AtMost(s, "Stars", PveServer.MostStars, "the stars a level gives")), s => s.Key, "stage and level")
                .ToDictionary(s => s.Key, s => s.Stars)));
        k.Chat = Section(o, "Chat", c => Items(c, l => new ChatLine(I32(l, "Cmd"), U32(l, "Id"), Str(l, "From"), Str(l, "Guild"),
            U64(l, "Account"), U32(l, "Time"), Vip(l, "Vip"), Bytes(l, "Text"), Bytes(l, "Attachment"))));
        k.NextChatId = U32(o, "NextChatId");
        k.ChatSampleTime = U32(o, "ChatSampleTime");
        // Loot passes through the helper of that name, so a march ends up with four amounts
        // however many numbers the file lists.
        k.Marches = Section(o, "Marches", a => Items(a, m => new ServerMarch
        {
            EventId = U64(m, "EventId"), CombatType = U32(m, "CombatType"), MarchType = U32(m, "MarchType"), X = U32(m, "X"), Y = U32(m, "Y"),
            TargetName = Str(m, "TargetName"), TotalSeconds = U32(m, "TotalSeconds"), EndUtc = Time(m, "EndUtc"),
            Troops = List(m, "Troops", MarchTroops), Loot = Loot(List(m, "Loot", v => v.GetUInt32())),
        }));
        // PerSecond is parsed with the same invariant culture it was written in. Text that does
        // not parse throws rather than leaving a rate of 0, which would look like a valid
        // collection that gathers nothing.
        k.Collections = Section(o, "Collections", a => Items(a, c => new ServerCollection
        {
            EventId = U64(c, "EventId"), Kind = U32(c, "Kind"), Level = U32(c, "Level"), X = U32(c, "X"), Y = U32(c, "Y"),
            TotalSeconds = U32(c, "TotalSeconds"), StartUtc = Time(c, "StartUtc"), EndUtc = Time(c, "EndUtc"),
            PerSecond = Member(c, "PerSecond", v => float.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var ps) ? ps
                : throw new JsonTextException("a collection's rate is not a number")),
            Load = U32(c, "Load"), Troops = List(c, "Troops", MarchTroops), CombatType = U32(c, "CombatType"),
        }));
        k.NextMarchId = U64(o, "NextMarchId");
        // TamerMedals goes in through the constructor and the other three late members through the
        // initializer, but the rule is one: missing or null gives null, a number gives that
        // number.
        k.Events = Section(o, "Events", ev => new EventsKept(U32(ev, "ArenaFightsLeft"), U32(ev, "ArenaFightsBought"), Time(ev, "ArenaCooldownEnd"),
            U32(ev, "SummonDonated"), Flag(ev, "Summoned"), U32(ev, "SummonMedals"), U32(ev, "DevelopPoints"), U32(ev, "ChampionScore"), U32(ev, "ArenaEventScore"),
            // A file from before the tamer's medals were kept has none: the server keeps its own.
            ev["TamerMedals"] is null ? null : Member(ev, "TamerMedals", m => m.Kind == JsonKind.Null ? (uint?)null : m.GetUInt32()))
        {
            // Nor has one from before the summon's alliance was kept: its egg is the sample alliance's.
            SummonAlliance = ev["SummonAlliance"] is null ? null : Member(ev, "SummonAlliance", m => m.Kind == JsonKind.Null ? (ulong?)null : m.GetUInt64()),
            SummonGiven = ev["SummonGiven"] is null ? null : Member(ev, "SummonGiven", m => m.Kind == JsonKind.Null ? (uint?)null : m.GetUInt32()),
            // Nor the medals on each of the tamer's dragons.
            TamerDragonMedals = ev["TamerDragonMedals"] is null ? null : Member(ev, "TamerDragonMedals", m => m.Kind == JsonKind.Null ? (uint?)null : m.GetUInt32()),
        });
        k.Alliance = Section(o, "Alliance", Alliance);
        // Only a written null means no skills. A missing member does not match the pattern, so it
        // goes on to Levels like a present one.
        k.Skills = o["Skills"] is { Kind: JsonKind.Null } ? null
            : Levels(o, "Skills", B.Skills);
        // These fill the same k, each its own sections. Market and PlayerOwn leave a section of k
        // untouched when its member is missing from the object.
        Own(o, k);
        Market(o, k);
        Arena(o, k);
        Workshop(o, k);
        PlayerOwn(o, k);
        Sites(o, k);
        return k;
    }

    /// <summary>
    /// One shape serves running, waiting and special researches. Nothing in it says which kind it
    /// is; the list that holds it does, and the reader passes that on as the magic flag.
    /// </summary>
    private static JsonItem Research(SampleResearch x) => JsonItem.NewObject()
        .Add("EventId", N(x.EventId)).Add("QueueId", N(x.QueueId)).Add("Tech", N(x.Tech)).Add("Level", N(x.Level))
        .Add("TotalSeconds", N(x.TotalSeconds)).Add("EndUtc", Time(x.EndUtc));

    // A research of a technology (or a special one) to a level its table lists.
    private static SampleResearch Research(JsonItem x, bool magic)
    {
        // The technology is read before its level because the levels allowed depend on it: LevelOf
        // is given both the table and the technology found in it.
        var table = magic ? B.Magic : B.Techs;
        var tech = Listed(x, "Tech", table);
        return new()
        {
            EventId = U64(x, "EventId"), QueueId = U32(x, "QueueId"), Tech = tech, Level = LevelOf(x, "Level", table, tech),
            TotalSeconds = U32(x, "TotalSeconds"), EndUtc = Time(x, "EndUtc"),
        };
    }

    /// <summary>
    /// Shared by marches, collections, sieges and troops sent to others, so a change to this shape
    /// changes the saved form of them all.
    /// </summary>
    private static JsonItem MarchTroops(MarchTroop t) =>
        JsonItem.NewObject().Add("Kind", N(t.Kind)).Add("Level", N(t.Level)).Add("Num", N(t.Num)).Add("Slot", JsonItem.Number(t.Slot));

    /// <summary>
    /// Kind and level are taken together from Troop, then the number and the slot are added. Slot
    /// is a signed number, hence I32 here and JsonItem.Number when written.
    /// </summary>
    private static MarchTroop MarchTroops(JsonItem t)
    {
        var (kind, level) = Troop(t);
        return new(kind, level, U32(t, "Num")) { Slot = I32(t, "Slot") };
    }

    // Iron, oil, silicon and gold: four numbers, a short list padded with none.
    private static uint[] Loot(List<uint> read)
    {
        // A new array starts as zeros, so a list of 5 and 7 gives 5, 7, 0, 0. Of a list longer
        // than four only the first four count. Sieges use this for their rates too.
        var loot = new uint[4];
        for (int i = 0; i < Math.Min(4, read.Count); i++) loot[i] = read[i];
        return loot;
    }

    // Null reads as none.
    private static byte[] Bytes(JsonItem o, string name) => Member(o, name, t =>
    {
        // Gives an empty array, so callers can use the result without a test for null.
        if (t.Kind == JsonKind.Null) return [];
        try
        {
            // Empty text decodes to an empty array. Text that is not base 64 raises
            // FormatException, which is turned into JsonTextException so that it is reported like
            // other damage in the file.
            return Convert.FromBase64String(t.GetString());
        }
        catch (FormatException e)
        {
            throw new JsonTextException($"not base 64: {e.Message}");
        }
    });
}
