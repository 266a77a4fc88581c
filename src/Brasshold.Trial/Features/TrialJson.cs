using System.Globalization;
using System.Text;
using Brasshold.Platform;

namespace Brasshold.Trial.Features;

/// <summary>
/// The trial's account and game files as JSON: members named after the properties, in their order, compact,
/// times in ISO 8601 round-trip form, number-keyed maps with the keys as text. Every member is written, null when
/// there is none; one that is missing, a value of the wrong kind, or two entries for one key refuse the file, and
/// the refusal names the member ("Kept.Pve.Stars[1].Level"): read as a default, a damaged member name would bring a
/// game back emptied, and the next save would keep it so. A game names the account it is kept for, and a figure outside
/// what the server's rules can make (energy past its most, a count below none) or the design tables allow (a level, a
/// VIP level, a kind, a wall position) refuses the file as well: read as it stands, it would be shown and kept. Read
/// with the accounts, a game none of them has, or a character of theirs without a game, refuses it too. Members the
/// writer does not know are passed over.
/// </summary>
public static partial class TrialJson
{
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

    public static List<TrialAccount> ReadAccounts(string text)
    {
        var root = JsonText.Parse(text);
        if (root.Kind == JsonKind.Null) return [];
        var list = new List<TrialAccount>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (o, i) in root.Items.Select((o, i) => (o, i)))
        {
            try
            {
                list.Add(new TrialAccount
                {
                    Name = Str(o, "Name"),
                    Credential = Str(o, "Credential"),
                    DeviceId = Text(o, "DeviceId"),
                    GroupId = I32(o, "GroupId"),
                    CharName = Member(o, "CharName", c => c.Kind == JsonKind.Null ? null : c.GetString()),
                    HeadId = U32(o, "HeadId"),
                    BoundMail = Flag(o, "BoundMail"),
                    GuideStep = U32(o, "GuideStep"),
                });
                // Written from the character's name: a file where the two disagree was changed by something else.
                if (Flag(o, "HasChar") != list[^1].HasChar) throw new JsonTextException($"the account \"{list[^1].Name}\" has a character and none");
                if (!names.Add(list[^1].Name)) throw new JsonTextException($"the account \"{list[^1].Name}\" is there twice");
            }
            catch (Exception e) when (e is MemberDamage or JsonTextException)
            {
                throw new JsonTextException($"account {i + 1}: {e.Message}");
            }
        }
        return list;
    }

    public static string WriteGames(IReadOnlyDictionary<string, TrialSave> games)
    {
        var text = new StringBuilder();
        WriteGames(games, text);
        return text.ToString();
    }

    /// <summary>
    /// The games' text added to <paramref name="text"/>, as <see cref="WriteGames(IReadOnlyDictionary{string, TrialSave})"/> makes it,
    /// with a null game after them for each of <paramref name="owed"/> that has none: a character whose game starts afresh
    /// at its next login (its old one kept aside, or none kept yet).
    /// </summary>
    public static void WriteGames(IReadOnlyDictionary<string, TrialSave> games, StringBuilder text, IEnumerable<string>? owed = null)
    {
        var root = JsonItem.NewObject();
        foreach (var (name, g) in games) root.Add(name, Game(name, g));
        foreach (var name in owed ?? [])
            if (!games.ContainsKey(name)) root.Add(name, JsonItem.Null);
        JsonText.Write(text, root, indented: false);
    }

    /// <summary>
    /// The games by account, each a game of one of <paramref name="owners"/> (the accounts as their file holds them), and a
    /// game for every character among them, or a null one (its game starts afresh at its next login): a game nobody's would
    /// be kept for no one, and a character without one would start afresh over a game lost. An account without a
    /// character yet may have none.
    /// </summary>
    public static Dictionary<string, TrialSave> ReadGames(string text, IReadOnlyCollection<TrialAccount> owners)
    {
        ArgumentNullException.ThrowIfNull(owners);
        var games = ReadGames(text, out var owed);
        var names = owners.Select(a => a.Name).ToHashSet(StringComparer.Ordinal);
        foreach (var name in games.Keys)
            if (!names.Contains(name)) throw new JsonTextException($"the game of \"{name}\": no account has that name");
        foreach (var a in owners)
            if (a.HasChar && !games.ContainsKey(a.Name) && !owed.Contains(a.Name))
                throw new JsonTextException($"the account \"{a.Name}\" has the character \"{a.CharName}\" and no game");
        return games;
    }

    /// <summary>The games by account; an account whose game is null is left out.</summary>
    public static Dictionary<string, TrialSave> ReadGames(string text) => ReadGames(text, out _);

    private static Dictionary<string, TrialSave> ReadGames(string text, out HashSet<string> owed)
    {
        var root = JsonText.Parse(text);
        var games = new Dictionary<string, TrialSave>(StringComparer.Ordinal);
        owed = new HashSet<string>(StringComparer.Ordinal);
        if (root.Kind == JsonKind.Null) return games;
        foreach (var (name, g) in root.Members)
        {
            if (g.Kind == JsonKind.Null)
            {
                owed.Add(name);
                continue;
            }
            try
            {
                var game = Game(g);
                // A file written before games named their account: the name it is kept under is all there is to go by.
                if (g["Account"] is null) game.Account = name;
                // Kept under another name than its own: the name was changed, and the game is nobody's to start afresh over.
                else if (game.Account != name) throw new JsonTextException($"it is kept for the account \"{game.Account}\"");
                games[name] = game;
            }
            catch (Exception e) when (e is MemberDamage or JsonTextException)
            {
                throw new JsonTextException($"the game of \"{name}\": {e.Message}");
            }
        }
        return games;
    }

    // The account is written from the name the game is kept under, never from a copy that could have gone stale.
    private static JsonItem Game(string account, TrialSave s) => JsonItem.NewObject()
        .Add("Account", JsonItem.Str(account))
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
        .Add("FriendBuyTimes", s.FriendBuyTimes is { } bought ? N(bought) : JsonItem.Null)
        .Add("ShowVip", s.ShowVip is { } shown ? JsonItem.Bool(shown) : JsonItem.Null)
        .Add("TotalDiamond", s.TotalDiamond is { } total ? N(total) : JsonItem.Null)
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
        .Add("ArmyNextEventId", N(s.ArmyNextEventId))
        .Add("NextQueueId", N(s.NextQueueId))
        .Add("Kept", Kept(s.Kept));

    private static TrialSave Game(JsonItem o)
    {
        var s = new TrialSave();
        if (o["Account"] is not null) s.Account = Str(o, "Account");
        s.Purse = Member(o, "Purse", p => new TrialPurse
        {
            Iron = U32(p, "Iron"), Oil = U32(p, "Oil"), Silicon = U32(p, "Silicon"), Gold = U32(p, "Gold"), Diamond = U32(p, "Diamond"),
        });
        s.Level = CommanderLevel(o, "Level");
        s.Exp = Exp(o, s.Level);
        s.Vip = Vip(o, "Vip");
        s.VipPoint = U32(o, "VipPoint");
        // A file from before energy was kept has neither member: the commander comes back with full energy.
        if (o["Energy"] is not null || o["EnergyNextUtc"] is not null)
        {
            s.Energy = AtMost(o, "Energy", EnergyRules.Most, "the most energy a commander holds");
            s.EnergyNextUtc = TimeOrNull(o, "EnergyNextUtc");
            // Below the cap a countdown always runs, and at or above it none does.
            if ((s.Energy < EnergyRules.Cap) != (s.EnergyNextUtc is not null))
                throw new MemberDamage("EnergyNextUtc", s.Energy < EnergyRules.Cap
                    ? $"the energy {s.Energy} is below the cap of {EnergyRules.Cap} and no countdown runs"
                    : $"the energy {s.Energy} is at or above the cap of {EnergyRules.Cap} and a countdown runs");
        }
        s.CityFounded = TimeOrNull(o, "CityFounded");
        // A file from before the friend places were kept has none: the commander keeps its own.
        if (o["FriendBuyTimes"] is not null) s.FriendBuyTimes = Member(o, "FriendBuyTimes", v => v.Kind == JsonKind.Null ? (uint?)null : v.GetUInt32());
        // Nor whether the VIP level shows, nor the diamonds purchases credited.
        if (o["ShowVip"] is not null) s.ShowVip = Member(o, "ShowVip", v => v.Kind == JsonKind.Null ? (bool?)null : v.GetBoolean());
        if (o["TotalDiamond"] is not null) s.TotalDiamond = Member(o, "TotalDiamond", v => v.Kind == JsonKind.Null ? (uint?)null : v.GetUInt32());
        s.Items = Map(o, "Items");
        s.Buildings = List(o, "Buildings", b =>
        {
            var (slot, kind, level) = Building(b, work: false);
            return new SavedBuilding(slot, kind, level);
        }, b => b.Slot, "slot");
        s.CityTimers = List(o, "CityTimers", t =>
        {
            var (slot, kind, level) = Building(t, work: true);
            return new CityTimerState
            {
                EventId = U64(t, "EventId"), Slot = slot, Kind = kind, Level = level,
                Type = U32(t, "Type"), TotalSeconds = U32(t, "TotalSeconds"), EndUtc = Time(t, "EndUtc"),
            };
        }, t => t.EventId, "event id");
        s.TotalBuildNum = U32(o, "TotalBuildNum");
        s.AddBuildNum = U32(o, "AddBuildNum");
        s.CityVip = Vip(o, "CityVip");
        s.CityNextEventId = U64(o, "CityNextEventId");
        s.Troops = List(o, "Troops", Troops, t => (t.Kind, t.Level), "kind and level");
        s.Wounded = List(o, "Wounded", Troops, t => (t.Kind, t.Level), "kind and level");
        s.Training = List(o, "Training", t =>
        {
            var (kind, level) = Troop(t);
            return new ArmyOrderState
            {
                EventId = U64(t, "EventId"), Type = U32(t, "Type"), Kind = kind, Level = level,
                FromLevel = FromLevel(t, B.Troops, kind), Num = U32(t, "Num"), AutoId = Barracks(t),
                TotalSeconds = U32(t, "TotalSeconds"), EndUtc = Time(t, "EndUtc"),
            };
        });
        s.Waiting = List(o, "Waiting", w =>
        {
            var (kind, level) = Troop(w);
            return new ArmyWaitState
            {
                QueueId = U32(w, "QueueId"), Type = U32(w, "Type"), Kind = kind, Level = level,
                FromLevel = FromLevel(w, B.Troops, kind), Num = U32(w, "Num"), AutoId = Barracks(w), Seconds = U32(w, "Seconds"),
            };
        });
        s.Wall = List(o, "Wall", w =>
        {
            var position = Position(w);
            var (kind, level) = Troop(w);
            return new SavedWall(position, kind, level, U32(w, "Num"));
        }, w => w.Position, "position");
        s.Mechs = List(o, "Mechs", m =>
        {
            var (kind, level) = KindAndLevel(m, B.Mechs);
            return new MechOrderState
            {
                EventId = U64(m, "EventId"), Type = U32(m, "Type"), Kind = kind, Level = level,
                FromLevel = FromLevel(m, B.Mechs, kind), Num = U32(m, "Num"), TotalSeconds = U32(m, "TotalSeconds"), EndUtc = Time(m, "EndUtc"),
            };
        });
        s.AutoAssist = Member(o, "AutoAssist", v => v.GetByte());
        // A file from before the army read its buildings' levels from the city holds "BarrackLevels" and "MechPlantLevel":
        // passed over, as any member no longer written is. The city's buildings hold those levels.
        s.ArmyNextEventId = U64(o, "ArmyNextEventId");
        s.NextQueueId = U32(o, "NextQueueId");
        s.Kept = Member(o, "Kept", Kept);
        return s;
    }

    private static JsonItem Troops(SavedTroops t) => JsonItem.NewObject().Add("Kind", N(t.Kind)).Add("Level", N(t.Level)).Add("Num", N(t.Num));
    private static SavedTroops Troops(JsonItem t)
    {
        var (kind, level) = Troop(t);
        return new(kind, level, U32(t, "Num"));
    }

    private static JsonItem N(ulong v) => JsonItem.Number(v);

    // ---- reading: every member through Member, so that what does not read names where it stands

    /// <summary>A member that does not read: its path from the game ("Kept.Pve.Stars[1].Level") and why (null: it is missing).</summary>
    private sealed class MemberDamage : Exception
    {
        public MemberDamage(string path, string? reason) => (Path, Reason) = (path, reason);

        public string Path { get; }
        public string? Reason { get; }

        public MemberDamage Within(string outer) => new(Path[0] == '[' ? outer + Path : outer + "." + Path, Reason);

        public override string Message => Reason is { } why ? $"the member \"{Path}\" does not read: {why}" : $"the member \"{Path}\" is missing";
    }

    private static T Member<T>(JsonItem o, string name, Func<JsonItem, T> read)
    {
        var v = o[name] ?? throw new MemberDamage(name, null);
        return In(name, () => read(v));
    }

    private static T In<T>(string name, Func<T> read)
    {
        try
        {
            return read();
        }
        catch (MemberDamage d)
        {
            throw d.Within(name);
        }
        catch (JsonTextException e)
        {
            throw new MemberDamage(name, e.Message);
        }
    }

    private static uint U32(JsonItem o, string name) => Member(o, name, v => v.GetUInt32());

    /// <summary>A figure up to <paramref name="most"/>, which a refusal names as <paramref name="top"/>.</summary>
    private static uint AtMost(JsonItem o, string name, uint most, string top) => Member(o, name, v =>
        v.GetUInt32() is var n && n <= most ? n : throw new JsonTextException($"{n} is above {top}, {most}"));

    /// <summary>A count kept as a signed number: never below none.</summary>
    private static int Count(JsonItem o, string name) => Member(o, name, v =>
        v.GetInt32() is var n && n >= 0 ? n : throw new JsonTextException($"the count {n} is below none"));

    private static ulong U64(JsonItem o, string name) => Member(o, name, v => v.GetUInt64());
    private static int I32(JsonItem o, string name) => Member(o, name, v => v.GetInt32());
    private static bool Flag(JsonItem o, string name) => Member(o, name, v => v.GetBoolean());
    private static string Str(JsonItem o, string name) => Member(o, name, v => v.GetString());
    // A text that is null reads as empty.
    private static string Text(JsonItem o, string name) => Member(o, name, v => v.Kind == JsonKind.Null ? "" : v.GetString());

    /// <summary>A section that is null reads as none.</summary>
    private static T? Section<T>(JsonItem o, string name, Func<JsonItem, T> read) where T : class =>
        Member(o, name, v => v.Kind == JsonKind.Null ? null : read(v));

    private static JsonItem List<T>(List<T> items, Func<T, JsonItem> one)
    {
        var a = JsonItem.NewArray();
        foreach (var x in items) a.Add(one(x));
        return a;
    }

    // A list that is null reads as empty; one that is missing refuses the file.
    private static List<T> List<T>(JsonItem o, string name, Func<JsonItem, T> one) => Member(o, name, a => Items(a, one));

    /// <summary>A list the writer wrote from a map: two entries for one key refuse the file.</summary>
    private static List<T> List<T, TKey>(JsonItem o, string name, Func<JsonItem, T> one, Func<T, TKey> key, string keyName) where TKey : notnull =>
        Member(o, name, a =>
        {
            var items = Items(a, one);
            var seen = new HashSet<TKey>();
            foreach (var x in items)
                if (!seen.Add(key(x))) throw new JsonTextException($"two entries have the {keyName} {key(x)}");
            return items;
        });

    private static List<T> Items<T>(JsonItem a, Func<JsonItem, T> one)
    {
        if (a.Kind == JsonKind.Null) return [];
        var list = new List<T>(a.Items.Count);
        for (int i = 0; i < a.Items.Count; i++)
        {
            var x = a.Items[i];
            list.Add(In($"[{i}]", () => one(x)));
        }
        return list;
    }

    private static JsonItem Map(Dictionary<uint, uint> map)
    {
        var o = JsonItem.NewObject();
        foreach (var (k, v) in map) o.Add(k.ToString(CultureInfo.InvariantCulture), N(v));
        return o;
    }

    // Keys are digits; "7" and "07" are one key written twice.
    private static Dictionary<uint, uint> Map(JsonItem o, string name) => Member(o, name, m =>
    {
        var map = new Dictionary<uint, uint>();
        if (m.Kind == JsonKind.Null) return map;
        foreach (var (k, v) in m.Members)
            In($"[{k}]", () => uint.TryParse(k, NumberStyles.None, CultureInfo.InvariantCulture, out var key)
                ? map.TryAdd(key, v.GetUInt32()) ? key : throw new JsonTextException($"the key {key} is there twice")
                : throw new JsonTextException("the key is not a number"));
        return map;
    });

    // Seconds with the fraction's trailing zeros cut, then "Z" for UTC or the offset for local time.
    private static JsonItem Time(DateTime t)
    {
        var text = t.ToString("yyyy'-'MM'-'dd'T'HH':'mm':'ss.FFFFFFF", CultureInfo.InvariantCulture);
        text += t.Kind switch
        {
            DateTimeKind.Utc => "Z",
            DateTimeKind.Local => t.ToString("zzz", CultureInfo.InvariantCulture),
            _ => "",
        };
        return JsonItem.Str(text);
    }

    private static DateTime Time(JsonItem o, string name) => Member(o, name, Time);
    private static DateTime? TimeOrNull(JsonItem o, string name) => Member(o, name, v => v.Kind == JsonKind.Null ? (DateTime?)null : Time(v));

    private static DateTime Time(JsonItem v)
    {
        var text = v.GetString();
        return DateTime.TryParseExact(text, Forms, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var t)
            ? t : throw new JsonTextException($"\"{text}\" is not a time");
    }

    private static readonly string[] Forms =
    [
        "yyyy'-'MM'-'dd'T'HH':'mm':'ss.FFFFFFFK", "yyyy'-'MM'-'dd'T'HH':'mm':'ssK", "yyyy'-'MM'-'dd'T'HH':'mmK", "yyyy'-'MM'-'dd",
    ];
}
