/*
 * Writes account lists and games as compact JSON text and reads that text back into new objects.
 * Most writers and readers are overloads of one name (Game, Troops, List, Map, Time), and the one
 * given a JsonItem reads. The small readers go through Required, so one missing member ends the
 * whole read with an exception. A member added to a writer must be added to its reader as well,
 * and if it is required there, files written without it are refused; the energy members show how
 * such a file can still be let in.
 */
using System.Globalization;
using Brasshold.Platform;

namespace Brasshold.TestServer.Features;

/// <summary>
/// The trial's account and game files as JSON: members named after the properties, in their order, compact,
/// times in ISO 8601 round-trip form, number-keyed maps with the keys as text. A member the writer always writes
/// that is missing, or a value of the wrong kind, refuses the file: read as a default, a damaged member name would
/// bring a game back emptied, and the next save would keep it so. Members the writer does not know are passed over.
/// </summary>
public static partial class TrialJson
{
    /// <summary>
    /// DeviceId and CharName may be null and still get their members, because ReadAccounts insists
    /// on both being there. The array keeps the order of the sequence.
    /// </summary>
    public static string WriteAccounts(IEnumerable<TrialAccount> accounts)
    {
        var a = JsonItem.NewArray();
        foreach (var x in accounts)
            a.Add(JsonItem.NewObject()
                .Add("Name", JsonItem.Str(x.Name))
                .Add("Credential", JsonItem.Str(x.Credential))
                .Add("DeviceId", JsonItem.StrOrNull(x.DeviceId))
                .Add("GroupId", JsonItem.Number(x.GroupId))
                .Add("CharName", JsonItem.StrOrNull(x.CharName))
                .Add("HeadId", JsonItem.Number(x.HeadId))
                .Add("BoundMail", JsonItem.Bool(x.BoundMail))
                .Add("GuideStep", JsonItem.Number(x.GuideStep))
                .Add("HasChar", JsonItem.Bool(x.HasChar)));
        return JsonText.Write(a, indented: false);
    }

    /// <summary>
    /// Reading is all or nothing: one bad entry throws, and the accounts read before it are lost
    /// with the list. A text that is just null gives an empty list. A null DeviceId comes back as
    /// an empty string, while a null CharName stays null.
    /// </summary>
    public static List<TrialAccount> ReadAccounts(string text)
    {
        var root = JsonText.Parse(text);
        if (root.Kind == JsonKind.Null) return [];
        var list = new List<TrialAccount>();
        foreach (var o in root.Items)
        {
            list.Add(new TrialAccount
            {
                Name = o.Required("Name").GetString(),
                Credential = o.Required("Credential").GetString(),
                DeviceId = o.Required("DeviceId") is { Kind: not JsonKind.Null } d ? d.GetString() : "",
                GroupId = o.Required("GroupId").GetInt32(),
                CharName = o.Required("CharName") is { Kind: not JsonKind.Null } c ? c.GetString() : null,
                HeadId = U32(o, "HeadId"),
                BoundMail = Flag(o, "BoundMail"),
                GuideStep = U32(o, "GuideStep"),
            });
            // Written from the character's name: a file where the two disagree was changed by something else.
            if (Flag(o, "HasChar") != list[^1].HasChar) throw new JsonTextException($"the account \"{list[^1].Name}\" has a character and none");
        }
        return list;
    }

    public static string WriteGames(IReadOnlyDictionary<string, TrialSave> games)
    {
        var root = JsonItem.NewObject();
        // The account names become the member names, and ReadGames uses those as its keys.
        foreach (var (name, g) in games) root.Add(name, Game(g));
        return JsonText.Write(root, indented: false);
    }

    /// <summary>The games by account; an account whose game is null is left out.</summary>
    public static Dictionary<string, TrialSave> ReadGames(string text)
    {
        var root = JsonText.Parse(text);
        // Ordinal comparison keeps names that differ only in case, such as Kit and kit, as two
        // separate games.
        var games = new Dictionary<string, TrialSave>(StringComparer.Ordinal);
        if (root.Kind == JsonKind.Null) return games;
        foreach (var (name, g) in root.Members)
        {
            if (g.Kind == JsonKind.Null) continue;
            try
            {
                // A format error ends the read for all accounts, not just this one, so the catch
                // puts the account's name in front to show where to look: the game of "kit":
                // "noon" is not a time. Exceptions of other types pass through unchanged.
                games[name] = Game(g);
            }
            catch (JsonTextException e)
            {
                throw new JsonTextException($"the game of \"{name}\": {e.Message}");
            }
        }
        return games;
    }

    /// <summary>
    /// The order of the Add calls sets the order in the file; the reader looks members up by name,
    /// so moving one changes the text but not what is read. Unset times are written as an explicit
    /// null, since the reader requires CityFounded, and EnergyNextUtc whenever Energy is there.
    /// </summary>
    private static JsonItem Game(TrialSave s) => JsonItem.NewObject()
        .Add("Purse", JsonItem.NewObject()
            .Add("Iron", N(s.Purse.Iron)).Add("Oil", N(s.Purse.Oil)).Add("Silicon", N(s.Purse.Silicon))
            .Add("Gold", N(s.Purse.Gold)).Add("Diamond", N(s.Purse.Diamond)))
        .Add("Level", N(s.Level))
        .Add("Exp", N(s.Exp))
        .Add("Vip", N(s.Vip))
        .Add("VipPoint", N(s.VipPoint))
        .Add("Energy", N(s.Energy))
        .Add("EnergyNextUtc", s.EnergyNextUtc is { } next ? Time(next) : JsonItem.Null)
        .Add("CityFounded", s.CityFounded is { } founded ? Time(founded) : JsonItem.Null)
        .Add("Items", Map(s.Items))
        .Add("Buildings", List(s.Buildings, b => JsonItem.NewObject().Add("Slot", N(b.Slot)).Add("Kind", N(b.Kind)).Add("Level", N(b.Level))))
        .Add("CityTimers", List(s.CityTimers, t => JsonItem.NewObject()
            .Add("EventId", N(t.EventId)).Add("Slot", N(t.Slot)).Add("Kind", N(t.Kind)).Add("Level", N(t.Level))
            .Add("Type", N(t.Type)).Add("TotalSeconds", N(t.TotalSeconds)).Add("EndUtc", Time(t.EndUtc))))
        .Add("TotalBuildNum", N(s.TotalBuildNum))
        .Add("AddBuildNum", N(s.AddBuildNum))
        .Add("CityVip", N(s.CityVip))
        .Add("CityNextEventId", N(s.CityNextEventId))
        .Add("Troops", List(s.Troops, Troops))
        .Add("Wounded", List(s.Wounded, Troops))
        .Add("Training", List(s.Training, o => JsonItem.NewObject()
            .Add("EventId", N(o.EventId)).Add("Type", N(o.Type)).Add("Kind", N(o.Kind)).Add("Level", N(o.Level))
            .Add("FromLevel", N(o.FromLevel)).Add("Num", N(o.Num)).Add("AutoId", N(o.AutoId))
            .Add("TotalSeconds", N(o.TotalSeconds)).Add("EndUtc", Time(o.EndUtc))))
        .Add("Waiting", List(s.Waiting, w => JsonItem.NewObject()
            .Add("QueueId", N(w.QueueId)).Add("Type", N(w.Type)).Add("Kind", N(w.Kind)).Add("Level", N(w.Level))
            .Add("FromLevel", N(w.FromLevel)).Add("Num", N(w.Num)).Add("AutoId", N(w.AutoId)).Add("Seconds", N(w.Seconds))))
        .Add("Wall", List(s.Wall, w => JsonItem.NewObject()
            .Add("Position", JsonItem.Number(w.Position)).Add("Kind", N(w.Kind)).Add("Level", N(w.Level)).Add("Num", N(w.Num))))
        .Add("Mechs", List(s.Mechs, o => JsonItem.NewObject()
            .Add("EventId", N(o.EventId)).Add("Type", N(o.Type)).Add("Kind", N(o.Kind)).Add("Level", N(o.Level))
            .Add("FromLevel", N(o.FromLevel)).Add("Num", N(o.Num)).Add("TotalSeconds", N(o.TotalSeconds)).Add("EndUtc", Time(o.EndUtc))))
        .Add("AutoAssist", N(s.AutoAssist))
        .Add("BarrackLevels", Map(s.BarrackLevels))
        .Add("MechPlantLevel", N(s.MechPlantLevel))
        .Add("ArmyNextEventId", N(s.ArmyNextEventId))
        .Add("NextQueueId", N(s.NextQueueId))
        .Add("Kept", Kept(s.Kept));

    /// <summary>
    /// Fills a new save and hands it over only at the end, so when a member is missing or malformed
    /// the exception leaves no half-filled game behind.
    /// </summary>
    private static TrialSave Game(JsonItem o)
    {
        var s = new TrialSave();
        var p = o.Required("Purse");
        s.Purse = new TrialPurse { Iron = U32(p, "Iron"), Oil = U32(p, "Oil"), Silicon = U32(p, "Silicon"), Gold = U32(p, "Gold"), Diamond = U32(p, "Diamond") };
        s.Level = U32(o, "Level");
        s.Exp = U32(o, "Exp");
        s.Vip = U32(o, "Vip");
        s.VipPoint = U32(o, "VipPoint");
        // A file from before energy was kept has neither member: the commander comes back with full energy.
        if (o["Energy"] is not null || o["EnergyNextUtc"] is not null)
        {
            // One energy member being present makes both required: Energy without EnergyNextUtc
            // refuses the file, while an EnergyNextUtc of null is a valid value.
            s.Energy = U32(o, "Energy");
            s.EnergyNextUtc = o.Required("EnergyNextUtc") is { Kind: not JsonKind.Null } ? Time(o, "EnergyNextUtc") : null;
        }
        // The null check has to come before Time, which expects a string. A null means no founding
        // time, whereas a missing member refuses the file.
        s.CityFounded = o.Required("CityFounded") is { Kind: not JsonKind.Null } ? Time(o, "CityFounded") : null;
        s.Items = Map(o, "Items");
        s.Buildings = List(o, "Buildings", b => new SavedBuilding(U32(b, "Slot"), U32(b, "Kind"), U32(b, "Level")));
        s.CityTimers = List(o, "CityTimers", t => new CityTimerState
        {
            EventId = U64(t, "EventId"), Slot = U32(t, "Slot"), Kind = U32(t, "Kind"), Level = U32(t, "Level"),
            Type = U32(t, "Type"), TotalSeconds = U32(t, "TotalSeconds"), EndUtc = Time(t, "EndUtc"),
        });
        s.TotalBuildNum = U32(o, "TotalBuildNum");
        s.AddBuildNum = U32(o, "AddBuildNum");
        s.CityVip = U32(o, "CityVip");
        s.CityNextEventId = U64(o, "CityNextEventId");
        s.Troops = List(o, "Troops", Troops);
        s.Wounded = List(o, "Wounded", Troops);
        s.Training = List(o, "Training", t => new ArmyOrderState
        {
            EventId = U64(t, "EventId"), Type = U32(t, "Type"), Kind = U32(t, "Kind"), Level = U32(t, "Level"),
            FromLevel = U32(t, "FromLevel"), Num = U32(t, "Num"), AutoId = U32(t, "AutoId"),
            TotalSeconds = U32(t, "TotalSeconds"), EndUtc = Time(t, "EndUtc"),
        });
        s.Waiting = List(o, "Waiting", w => new ArmyWaitState
        {
            QueueId = U32(w, "QueueId"), Type = U32(w, "Type"), Kind = U32(w, "Kind"), Level = U32(w, "Level"),
            FromLevel = U32(w, "FromLevel"), Num = U32(w, "Num"), AutoId = U32(w, "AutoId"), Seconds = U32(w, "Seconds"),
        });
        // Position is a signed int, which does not convert to the ulong that N takes, so it is
        // written with JsonItem.Number and read with GetInt32.
        s.Wall = List(o, "Wall", w => new SavedWall(w.Required("Position").GetInt32(), U32(w, "Kind"), U32(w, "Level"), U32(w, "Num")));
        s.Mechs = List(o, "Mechs", m => new MechOrderState
        {
            EventId = U64(m, "EventId"), Type = U32(m, "Type"), Kind = U32(m, "Kind"), Level = U32(m, "Level"),
            FromLevel = U32(m, "FromLevel"), Num = U32(m, "Num"), TotalSeconds = U32(m, "TotalSeconds"), EndUtc = Time(m, "EndUtc"),
        });
        s.AutoAssist = o.Required("AutoAssist").GetByte();
        s.BarrackLevels = Map(o, "BarrackLevels");
        s.MechPlantLevel = U32(o, "MechPlantLevel");
        s.ArmyNextEventId = U64(o, "ArmyNextEventId");
        s.NextQueueId = U32(o, "NextQueueId");
        s.Kept = Kept(o.Required("Kept"));
        return s;
    }

    /// <summary>
    /// The Troops and Wounded lists share this shape, so a change here alters both, and the reader
    /// below must follow it.
    /// </summary>
    private static JsonItem Troops(SavedTroops t) => JsonItem.NewObject().Add("Kind", N(t.Kind)).Add("Level", N(t.Level)).Add("Num", N(t.Num));
    private static SavedTroops Troops(JsonItem t) => new(U32(t, "Kind"), U32(t, "Level"), U32(t, "Num"));

    /// <summary>
    /// Smaller unsigned values widen to ulong without a cast, so this one helper serves them and
    /// the 64-bit ids alike.
    /// </summary>
    private static JsonItem N(ulong v) => JsonItem.Number(v);

    private static uint U32(JsonItem o, string name) => o.Required(name).GetUInt32();
    private static ulong U64(JsonItem o, string name) => o.Required(name).GetUInt64();

    /// <summary>
    /// Keeps the list's order. A null list fails in the loop, so an optional one must be checked
    /// before the call, as Own does with Statuses.
    /// </summary>
    private static JsonItem List<T>(List<T> items, Func<T, JsonItem> one)
    {
        var a = JsonItem.NewArray();
        foreach (var x in items) a.Add(one(x));
        return a;
    }

    // A list that is null reads as empty; one that is missing refuses the file.
    private static List<T> List<T>(JsonItem o, string name, Func<JsonItem, T> one) =>
        o.Required(name) is { Kind: not JsonKind.Null } a ? a.Items.Select(one).ToList() : [];

    /// <summary>
    /// JSON member names are text, so a map of 3 to 20 becomes {"3":20}. Map's reader accepts plain
    /// digits only, which is what a uint gives here.
    /// </summary>
    private static JsonItem Map(Dictionary<uint, uint> map)
    {
        var o = JsonItem.NewObject();
        foreach (var (k, v) in map) o.Add(k.ToString(CultureInfo.InvariantCulture), N(v));
        return o;
    }

    private static Dictionary<uint, uint> Map(JsonItem o, string name)
    {
        var map = new Dictionary<uint, uint>();
        if (o.Required(name) is not { Kind: not JsonKind.Null } m) return map;
        // NumberStyles.None lets through digits and nothing else: "12" gives 12, while "-1", " 12"
        // and "4294967296" (one past the largest uint) refuse the file. "012" also gives 12, and
        // where two names give the same key the later value stays.
        foreach (var (k, v) in m.Members)
            map[uint.TryParse(k, NumberStyles.None, CultureInfo.InvariantCulture, out var key) ? key : throw new JsonTextException($"the key \"{k}\" is not a number")] = v.GetUInt32();
        return map;
    }

    // Seconds with the fraction's trailing zeros cut, then "Z" for UTC or the offset for local time.
    private static JsonItem Time(DateTime t)
    {
        // Seven places reach down to a single tick, so no precision is lost. A quarter second past
        // 12:00:05 ends in 12:00:05.25; on the whole second the point goes too, leaving 12:00:05.
        var text = t.ToString("yyyy'-'MM'-'dd'T'HH':'mm':'ss.FFFFFFF", CultureInfo.InvariantCulture);
        // The suffix carries the Kind through the file. A time of Unspecified kind gets none, and
        // reads back as Unspecified.
        text += t.Kind switch
        {
            DateTimeKind.Utc => "Z",
            DateTimeKind.Local => t.ToString("zzz", CultureInfo.InvariantCulture),
            _ => "",
        };
        return JsonItem.Str(text);
    }

    private static DateTime Time(JsonItem o, string name)
    {
        var text = o.Required(name).GetString();
        // RoundtripKind keeps a "Z" time in UTC; without it, 12:00Z read on a machine two hours
        // ahead would become 14:00 local. A time with an offset comes back as the reading
        // machine's local time for the same instant.
        return DateTime.TryParseExact(text, Forms, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var v)
            ? v : throw new JsonTextException($"\"{text}\" is not a time");
    }

    /// <summary>
    /// The first form covers what the Time writer makes; the others also let in times that stop at
    /// the seconds, the minutes or the date, which then means midnight. K matches "Z", an offset or
    /// nothing. Text in another form is refused, even if a looser parse could read it.
    /// </summary>
    private static readonly string[] Forms =
    [
        "yyyy'-'MM'-'dd'T'HH':'mm':'ss.FFFFFFFK", "yyyy'-'MM'-'dd'T'HH':'mm':'ssK", "yyyy'-'MM'-'dd'T'HH':'mmK", "yyyy'-'MM'-'dd",
    ];
}
