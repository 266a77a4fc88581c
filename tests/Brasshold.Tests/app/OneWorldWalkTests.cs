using System.Globalization;
using System.Reflection;
using Brasshold.Alliance;
using Brasshold.Events;
using Brasshold.Net;
using Brasshold.Protocol;
using Brasshold.Tests.Net;
using Brasshold.Tests.Quest;
using Brasshold.Trial.Features;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.App;

/// <summary>
/// One world, told the same in every answer: a character made in the trial under a name of his own, who founded an
/// alliance of his own and had a few moves (a line in each channel, a raid beaten back or not, a report mail), walks
/// every list of commanders the client can ask for over the wire (<see cref="CommanderWalk"/>: the ranks, the events',
/// dragons' and grail's lists, the arena, the chat and its shared reports, the friends, the map, the alliances and
/// their members, the mail and the combat logs in its reports, the caves, the treasure teams, the cards). Every row
/// that names him tells his name, alliance, level, power, head, VIP and stars as the game holds them; every row that
/// names another commander tells what the roster's card of that number tells; every alliance is the game's.
/// </summary>
public sealed class OneWorldWalkTests : IDisposable
{
    private const string Created = "Cinder.Lark", Character = "Cinder.Wren";
    private const string Founded = "Lark.Vanguard", Renamed = "Wren.Vanguard";

    private NewbieRig? _made;

    // Made at first use: a test of the sample chief makes its own.
    private NewbieRig _rig => _made ??= new NewbieRig(Created);

    public void Dispose() => _made?.Dispose();

    private TrialFeatures F => _rig.Server;

    private void Send<T>(T request) where T : class
    {
        Assert.True(Brasshold.Net.Request.SendQuiet(_rig.Rt, "walk", request));
        _rig.Host.PumpUntilAnswered(_rig.Rig.Trial.Game);
    }

    private void Say<T>(T line, string text) where T : ChatChannelRequest
    {
        var bytes = DataConvert.StrToBytes(text);
        (line.nTextLen3, line.szText4, line.szExtData6) = (bytes.Length, bytes, []);
        Send(line);
    }

    private void Rename(uint type, string name) =>
        Send(new CTS_GAMECMD_CHANGE_NAME_T { nType3 = type, szName5 = DataConvert.StrToBytes(name, CTS_GAMECMD_CHANGE_NAME_T.Len4) });

    /// <summary>
    /// The moves before the walk: a world line while he has no alliance, the alliance founded, a line in it, the
    /// character and the alliance renamed (each by its item), a raid fought.
    /// </summary>
    private CommanderWalk Played(bool walk = true)
    {
        Say(new CTS_GAMECMD_CHAT_WORLD_T(), "first words");
        F.Player.Gold = 10_000_000;
        Assert.True(GuildManager.Instance(_rig.Rt).CreateGuild(Founded));
        _rig.Pump(() => F.Player.GuildID != 0, "the alliance founded");
        Say(new CTS_GAMECMD_CHAT_GUILD_T(), "welcome to the vanguard");
        lock (F.Player.Lock) (F.Player.Items[7000], F.Player.Items[7001]) = (1, 1);
        Rename(1, Character);
        Rename(2, Renamed);
        PutUpDefence();
        // A raider of the roster comes at the city, and the fight leaves its report in the mail.
        var raider = TrialRoster.Sample[CombatLogSamples.RivalName];
        F.Marches.SendEnemy(raider.Name, raider.GuildID, 50, 3, attackerId: raider.AccountID);
        _rig.Rig.Trial.Clock.Advance(TimeSpan.FromSeconds(5));
        _rig.Rig.Trial.Tick();
        lock (F.Mail.Gate) Assert.Contains(F.Mail.Mine.System, m => m.nFlag4 == MAIL_FLAG.MAIL_FLAG_COMBAT);
        _rig.Host.PumpUntilAnswered(_rig.Rig.Trial.Game);
        var walker = new CommanderWalk(_rig.Host, _rig.Rig.Trial.Game, F) { ReadsReports = true };
        if (walk) walker.Walk();
        return walker;
    }

    /// <summary>He puts a defence up in the arena, from the troops he has at home: his row joins the ladder.</summary>
    private void PutUpDefence()
    {
        (uint Kind, uint Level) troop;
        lock (F.Army.State.Gate) troop = F.Army.State.Troops.First(t => t.Value > 0).Key;
        Assert.True(ArenaManager.instance(_rig.Rt).UploadMirrorData([new ArmyDeploy { nRow1 = 0, nCol2 = 0, nExcelID3 = troop.Kind, nLevel4 = troop.Level, nNum5 = 1 }]));
        _rig.Pump(() =>
        {
            lock (F.Arena.Gate) return F.Arena.Me is not null;
        }, "the arena's defence");
    }

    /// <summary>What the game holds of the player, read when the walk is over.</summary>
    private CommanderWalk.Seen Game()
    {
        uint power = F.Army.Power();
        uint stars;
        lock (F.Pve.Gate) stars = (uint)F.Pve.Stars.Values.Sum(v => (long)v);
        var account = _rig.Rig.Trial.Playing(0)!;
        lock (F.Player.Lock)
            return new CommanderWalk.Seen(F.Player.AccountID, account.CharName!, "the game")
            {
                Guild = F.Alliance.State.Find(F.Player.GuildID)?.Name ?? "", Level = F.Player.Level, Power = power, Head = account.HeadId,
                Vip = F.Player.Vip, Stars = stars,
            };
    }

    /// <summary>A roster commander as his card tells him, in the alliance the game holds him in now.</summary>
    private CommanderWalk.Seen Card(SampleCommander c) => new(c.AccountID, c.Name, "the roster")
    {
        Guild = AllianceOf(c), Level = c.Level, Power = c.Force, Head = c.HeadID, Vip = c.Vip,
    };

    private string AllianceOf(SampleCommander c) => CommanderWalk.AllianceOf(c, F.Alliance.State);

    /// <summary>The game's truth of every number a row may name.</summary>
    private CommanderWalk.Seen? Truth(ulong id, CommanderWalk.Seen me) => id == me.Id ? me : TrialRoster.Sample.Find(id) is { } c ? Card(c) : null;

    /// <summary>Each way a row differs from the truth: its name, alliance, level, power, head, VIP, stars.</summary>
    private static IEnumerable<(string Kind, string Text)> Differences(CommanderWalk.Seen row, CommanderWalk.Seen truth)
    {
        if (row.Name != truth.Name) yield return ("name", $"name \"{row.Name}\", not \"{truth.Name}\"");
        if (row.Guild is { } g && g != truth.Guild) yield return ("alliance", $"alliance \"{g}\", not \"{truth.Guild}\"");
        if (row.Level is { } l && l != truth.Level) yield return ("level", $"level {l}, not {truth.Level}");
        if (row.Power is { } p && p != truth.Power) yield return ("power", $"power {p}, not {truth.Power}");
        if (row.Head is { } h && h != truth.Head) yield return ("head", $"head {h}, not {truth.Head}");
        if (row.Vip is { } v && v != truth.Vip) yield return ("VIP", $"VIP {v}, not {truth.Vip}");
        if (row.Stars is { } s && truth.Stars is { } t && s != t) yield return ("stars", $"{s} stars, not {t}");
    }

    /// <summary>The faults by list and kind, each with its count and a few examples (a list of hundreds reads as one line).</summary>
    private static string Summary(List<(string Where, string Kind, string Text)> wrong) =>
        string.Join("\n", wrong.Distinct().GroupBy(w => (Where: System.Text.RegularExpressions.Regex.Replace(w.Where, @" at \(\d+, \d+\)", ""), w.Kind))
            .Select(g => $"{g.Key.Where}: {g.Count()} × {g.Key.Kind}, e.g. {string.Join("; ", g.Take(3).Select(w => w.Text))}"));

    [Fact]
    public void Every_row_that_names_the_player_or_a_commander_tells_what_the_game_holds()
    {
        var walk = Played();
        var me = Game();
        // The literals: the game holds what the player chose.
        Assert.Equal(Character, me.Name);
        Assert.Equal(Renamed, me.Guild);
        var wrong = CommanderRows(walk, me).ToList();
        // His own row is in every list that ranks power or stars, or the lists leave him out; the card names him.
        Assert.Contains(walk.SeenCommanders, s => s.Id == me.Id && s.Where == "the cards");
        Assert.True(wrong.Count == 0, $"{wrong.Count} rows differ from the game:\n{Summary(wrong)}");
    }

    /// <summary>Each row of a walk that tells a commander otherwise than the game holds him now.</summary>
    private IEnumerable<(string Where, string Kind, string Text)> CommanderRows(CommanderWalk walk, CommanderWalk.Seen me)
    {
        foreach (var row in walk.SeenCommanders)
        {
            if (Truth(row.Id, me) is not { } truth)
            {
                yield return (row.Where, "unknown", $"{row.Id} \"{row.Name}\" is neither the player nor one of the roster");
                continue;
            }
            // A roster card tells no stars; the ranks' stars of another commander are the list's own figure.
            foreach (var (kind, d) in Differences(row, truth))
                yield return (row.Where, row.Id == me.Id ? $"the player's {kind}" : kind, $"{row.Id} \"{truth.Name}\" shows {d}");
        }
    }

    [Fact]
    public void Every_alliance_shown_is_the_games_and_his_own_is_his_alone()
    {
        var walk = Played();
        var me = Game();
        var wrong = AllianceRows(walk, me).ToList();
        void Wrong(string where, string kind, string text) => wrong.Add((where, kind, text));
        SampleAlliance own;
        lock (F.Alliance.State.Gate) own = F.Alliance.State.Alliances.Single(a => a.Id == F.Player.GuildID);
        // The literals: he founded it alone.
        foreach (var a in walk.SeenAlliances.Where(a => a.Id == own.Id))
        {
            if (a.Members is { } n && n != 1) Wrong(a.Where, "his alliance's members", $"his alliance counts {n} members, not him alone");
            if (a.Power is { } p && p != me.Power) Wrong(a.Where, "his alliance's power", $"his alliance's power is {p}, not his {me.Power}");
        }
        // Its name is its own: no other alliance shown goes by it.
        Assert.Equal(Renamed, own.Name);
        foreach (var a in walk.SeenAlliances.Where(a => (a.Name == Renamed || a.Name == Founded) && a.Id != own.Id))
            Wrong(a.Where, "his alliance's name", $"alliance {a.Id} goes by his alliance's name");
        Assert.Contains(walk.SeenAlliances, a => a.Id == own.Id && a.Where == "the alliance list");
        // Who speaks in his alliance's channel is one of its members, as the members' list tells them.
        var members = walk.SeenCommanders.Where(s => s.Where == "the alliance's members").Select(s => s.Id).ToHashSet();
        Assert.Equal([me.Id], members);
        foreach (var s in walk.SeenCommanders.Where(s => s.Where == $"the chat's {GAME_MSG.GAMECMD_CHAT_GUILD}" && !members.Contains(s.Id)))
            Wrong(s.Where, "not a member", $"{s.Id} \"{s.Name}\" speaks in his alliance's channel and is not a member");
        Assert.True(wrong.Count == 0, $"{wrong.Count} alliances differ from the game:\n{Summary(wrong)}");
    }

    /// <summary>
    /// Each row of a walk that tells an alliance otherwise than the game holds it now: its name (the game's, else the roster's for
    /// one the game does not list), and, of one the game keeps members of, its chief, member count and power by its members now.
    /// </summary>
    private IEnumerable<(string Where, string Kind, string Text)> AllianceRows(CommanderWalk walk, CommanderWalk.Seen me)
    {
        SampleAlliance[] alliances;
        lock (F.Alliance.State.Gate) alliances = [.. F.Alliance.State.Alliances];
        foreach (var a in walk.SeenAlliances)
        {
            var game = alliances.FirstOrDefault(x => x.Id == a.Id);
            var roster = TrialRoster.Sample.Alliances.FirstOrDefault(x => x.Id == a.Id);
            if (game is null && roster is null)
            {
                yield return (a.Where, "unknown", $"alliance {a.Id} \"{a.Name}\" is neither the game's nor the roster's");
                continue;
            }
            string name = game?.Name ?? roster!.Name;
            if (a.Name != name) yield return (a.Where, "name", $"alliance {a.Id} is named \"{a.Name}\", not \"{name}\"");
            if (game is not { Members.Count: > 0 }) continue;
            var chief = game.Members.FirstOrDefault(m => m.Post == 1);
            var (chiefId, chiefName) = chief is null ? (0ul, "") : chief.AccountId == me.Id ? (me.Id, me.Name) : (chief.AccountId, chief.Name);
            long power = game.Members.Sum(m => (long)(m.AccountId == me.Id ? me.Power!.Value : TrialRoster.Sample.Find(m.AccountId)?.Force ?? m.Force));
            if (a.Leader is { } l && l != chiefName) yield return (a.Where, "chief", $"alliance {a.Id} is led by \"{l}\", not by \"{chiefName}\"");
            if (a.LeaderId is { } id && id != chiefId) yield return (a.Where, "chief", $"alliance {a.Id}'s chief is {id}, not {chiefId}");
            if (a.Members is { } n && n != game.Members.Count)
                yield return (a.Where, "members", $"alliance {a.Id} counts {n} members, not {game.Members.Count}");
            if (a.Power is { } p && p != power) yield return (a.Where, "power", $"alliance {a.Id}'s power is {p}, not {power}");
        }
    }

    // ---- what the features keep

    /// <summary>Which commander a member's number names: the player's or a roster commander's (null: neither).</summary>
    private static readonly (string Id, string[] Figures)[] s_numbered =
    [
        ("AccountID", ["Name", "Guild", "GuildName", "Level", "Head", "HeadID", "HeadId", "Vip", "Force"]),
        ("AccountId", ["Name", "Guild", "GuildName", "Level", "Head", "HeadID", "HeadId", "Vip", "Force"]),
        ("CharId", ["Name", "Guild", "GuildName", "Level", "Head", "HeadID", "HeadId", "Vip", "Force"]),
        ("CharID", ["Name", "Guild", "GuildName", "Level", "Head", "HeadID", "HeadId", "Vip", "Force"]),
        ("Id", ["Name", "Guild", "GuildName", "Level", "Head", "HeadID", "HeadId", "Vip", "Force"]),
        ("Owner", ["Name"]),
        ("AttackerId", ["AttackerName", "Attacker"]),
        ("DefenderId", ["Defender"]),
        ("AuthorId", ["Author"]),
        ("nSenderID2", ["szSender8", "szGuildName10"]),
    ];

    private const BindingFlags Members = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>A field as kept: the field of that name or the one behind the property of that name.</summary>
    private static FieldInfo? Kept(Type t, string name)
    {
        for (var b = t; b is not null; b = b.BaseType)
            if ((b.GetField(name, Members | BindingFlags.DeclaredOnly) ?? b.GetField($"<{name}>k__BackingField", Members | BindingFlags.DeclaredOnly)) is { } f)
                return f;
        return null;
    }

    /// <summary>Every object the features' states hold, by the path that reaches it (the trial's own types, their lists and maps).</summary>
    private static IEnumerable<(string Path, object Value)> Reachable(object root)
    {
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var queue = new Queue<(string, object)>([("features", root)]);
        static bool Walked(Type t) => t.Namespace == typeof(TrialFeatures).Namespace || t == typeof(MailUnit);
        while (queue.Count > 0)
        {
            var (path, o) = queue.Dequeue();
            if (!seen.Add(o)) continue;
            var t = o.GetType();
            if (Walked(t)) yield return (path, o);
            if (o is string or byte[] or Delegate) continue;
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(KeyValuePair<,>))
            {
                foreach (var part in new[] { "Key", "Value" })
                    if (t.GetProperty(part)!.GetValue(o) is { } v) queue.Enqueue(($"{path}.{part}", v));
                continue;
            }
            if (o is System.Collections.IEnumerable items && !Walked(t))
            {
                int i = 0;
                foreach (var item in items)
                    if (item is not null) queue.Enqueue(($"{path}[{i++}]", item));
                continue;
            }
            if (!Walked(t)) continue;
            for (var b = t; b is not null && b != typeof(object); b = b.BaseType)
                foreach (var f in b.GetFields(Members | BindingFlags.DeclaredOnly))
                    if (!f.FieldType.IsPrimitive && !f.FieldType.IsEnum && f.GetValue(o) is { } v)
                        queue.Enqueue(($"{t.Name}.{f.Name.Replace("k__BackingField", "").Trim('<', '>')}", v));
        }
    }

    private static string? Figure(CommanderWalk.Seen truth, string member) => member switch
    {
        "Name" or "AttackerName" or "Attacker" or "Defender" or "Author" or "szSender8" => truth.Name,
        "Guild" or "GuildName" or "szGuildName10" => truth.Guild,
        "Level" => truth.Level?.ToString(CultureInfo.InvariantCulture),
        "Head" or "HeadID" or "HeadId" => truth.Head?.ToString(CultureInfo.InvariantCulture),
        "Vip" => truth.Vip?.ToString(CultureInfo.InvariantCulture),
        "Force" => truth.Power?.ToString(CultureInfo.InvariantCulture),
        _ => null,
    };

    /// <summary>Which alliance an alliance's number names, and its figures kept beside it.</summary>
    private static readonly (string Id, string[] Figures)[] s_allianceNumbered =
    [
        ("GuildId", ["GuildName", "Guild"]),
        ("GuildID", ["GuildName", "Guild"]),
        ("Id", ["Name", "Second", "Leader"]),
    ];

    /// <summary>An alliance as the game holds it now: its name and its chief's (null: the number is no alliance's).</summary>
    private (string Name, string Chief)? AllianceTruth(ulong id, CommanderWalk.Seen me)
    {
        SampleAlliance? game;
        string? chief = null;
        lock (F.Alliance.State.Gate)
        {
            game = F.Alliance.State.Find(id);
            if (game?.Members.FirstOrDefault(m => m.Post == 1) is { } c) chief = c.AccountId == me.Id ? me.Name : c.Name;
        }
        var roster = TrialRoster.Sample.Alliances.FirstOrDefault(a => a.Id == id);
        if (game is null && roster is null) return null;
        return (game?.Name ?? roster!.Name, chief ?? TrialRoster.Sample.ChiefOf(id)?.Name ?? game?.OtherLeader ?? "");
    }

    private static string? Value(FieldInfo f, object o) => f.GetValue(o) switch
    {
        byte[] b => DataConvert.BytesToStr(b),
        string s => s,
        uint u => u == 0 ? "" : u.ToString(CultureInfo.InvariantCulture),
        _ => null,
    };

    /// <summary>
    /// Every figure a feature's state keeps beside a commander's number (his name, alliance, level, head, VIP, power) or an
    /// alliance's (its name, its chief's) that differs from what the game holds now, and how many were looked at.
    /// </summary>
    private (List<(string Where, string Kind, string Text)> Wrong, int Checked) KeptFigures(CommanderWalk.Seen me)
    {
        var roster = TrialRoster.Sample;
        var wrong = new List<(string Where, string Kind, string Text)>();
        int checkedFigures = 0;
        foreach (var (path, o) in Reachable(F))
        {
            var t = o.GetType();
            // The game's own books: the character's record and account, the roster's cards, the alliances by their number.
            if (o is PlayerSample or TrialAccount or SampleAlliance || o is SampleCommander c0 && ReferenceEquals(roster.Find(c0.AccountID), c0)) continue;
            var commanderKeyed = new HashSet<string>();
            foreach (var (idName, figures) in s_numbered)
            {
                if (Kept(t, idName)?.GetValue(o) is not ulong id || id == 0) continue;
                var truth = Truth(id, me);
                if (truth is null) continue;
                commanderKeyed.Add(idName);
                // Power is a commander's where the row is a card (a name, a level and a power); where the row holds the troops
                // it speaks of (a treasure team's member), or elsewhere, it is those troops'.
                bool card = Kept(t, "Level") is not null && Kept(t, "Army") is null;
                foreach (var member in figures)
                {
                    if (member == "Force" && !card || Kept(t, member) is not { } f) continue;
                    // Nothing kept is no copy.
                    if (Value(f, o) is not { Length: > 0 } value || Figure(truth, member) is not { } game) continue;
                    checkedFigures++;
                    if (value != game)
                        wrong.Add(($"{t.Name}.{member}", id == me.Id ? "the player's" : "a roster card's", $"{path}: {id} \"{truth.Name}\" kept as {value}, the game's {game}"));
                }
            }
            foreach (var (idName, figures) in s_allianceNumbered)
            {
                // A number that names a commander here is his.
                if (commanderKeyed.Contains(idName) || Kept(t, idName)?.GetValue(o) is not ulong id || id == 0) continue;
                if (AllianceTruth(id, me) is not { } alliance) continue;
                foreach (var member in figures)
                {
                    if (Kept(t, member) is not { } f || Value(f, o) is not { Length: > 0 } value) continue;
                    var game = member is "Second" or "Leader" ? alliance.Chief : alliance.Name;
                    checkedFigures++;
                    if (value != game)
                        wrong.Add(($"{t.Name}.{member}", "an alliance's", $"{path}: alliance {id} \"{alliance.Name}\" kept as {value}, the game's {game}"));
                }
            }
        }
        return (wrong, checkedFigures);
    }

    [Fact]
    public void No_feature_keeps_a_figure_of_a_commander_that_differs_from_the_game()
    {
        Played(walk: false);
        var (wrong, checkedFigures) = KeptFigures(Game());
        Assert.True(checkedFigures > 100, $"only {checkedFigures} figures found");
        Assert.True(wrong.Count == 0, $"{wrong.Count} figures kept beside the game differ from it:\n{Summary(wrong)}");
    }

    /// <summary>
    /// A rename frees the old name: the chief of the sample's alliance may take it back once no alliance goes by it, and may
    /// not take a name another alliance of the game goes by.
    /// </summary>
    [Fact]
    public void An_alliance_may_take_back_its_old_name_and_not_another_alliances()
    {
        _made = new NewbieRig(Created, r => r.Trial.SampleCharacters = true);
        lock (F.Player.Lock) F.Player.Items[7001] = 3;
        Assert.Equal(AllianceState.OwnName, Game().Guild);
        foreach (var (name, now) in new[]
                 {
                     (Renamed, Renamed), (AllianceState.SteelTideName, Renamed), (AllianceState.OwnName, AllianceState.OwnName),
                 })
        {
            Rename(2, name);
            Assert.Equal(now, Game().Guild);
        }
        // Two renames took an item each; the refused one none.
        lock (F.Player.Lock) Assert.Equal(1u, F.Player.Items[7001]);
    }

    // ---- each list before and after every change of an alliance

    /// <summary>
    /// The lists that are his alliance's own: every commander they show is a member of it now (the members, the channel, the
    /// medals and donations of its dragons, its trade requests).
    /// </summary>
    private static readonly string[] s_alliancesOwn =
    [
        "the alliance's members", $"the chat's {GAME_MSG.GAMECMD_CHAT_GUILD}", "the tamer's alliance medals", "the summon's donations",
        "the alliance's trade requests",
    ];

    /// <summary>Every way each list of the walk tells the commanders and alliances otherwise than the game holds them now.</summary>
    private List<(string Where, string Kind, string Text)> Told(string step) => Told(step, out _);

    private List<(string Where, string Kind, string Text)> Told(string step, out CommanderWalk walk)
    {
        walk = new CommanderWalk(_rig.Host, _rig.Rig.Trial.Game, F) { ReadsReports = true };
        var pushed = walk.WalkPushes(Pushes);
        if (_raider is not null) Assert.Contains(pushed, m => m.nFlag4 == MAIL_FLAG.MAIL_FLAG_COMBAT);
        // A report read is deleted: once filed it tells the fight as it was, and the next walk asks only what is made then.
        foreach (var m in pushed.Where(m => m.nFlag4 == MAIL_FLAG.MAIL_FLAG_COMBAT)) Send(new CTS_GAMECMD_DELETE_MAIL_T { nMailID3 = m.nMailID1 });
        walk.Walk();
        // A raid sets out now, to land after the next change.
        _raider = _raiders.FirstOrDefault();
        if (_raider is not null) F.Marches.SendEnemy(_raider.Name, _raider.GuildID, 50, RaidSeconds, attackerId: _raider.AccountID);
        _rig.Host.PumpUntilAnswered(_rig.Rig.Trial.Game);
        var me = Game();
        var wrong = CommanderRows(walk, me).Concat(AllianceRows(walk, me)).Concat(KeptFigures(me).Wrong).ToList();
        HashSet<ulong> members;
        lock (F.Alliance.State.Gate) members = F.Alliance.State.Find(F.Player.GuildID)?.Members.Select(m => m.AccountId).ToHashSet() ?? [];
        foreach (var row in walk.SeenCommanders.Where(s => s_alliancesOwn.Contains(s.Where) && !members.Contains(s.Id)))
            wrong.Add((row.Where, "not a member", $"{row.Id} \"{row.Name}\" is shown among his alliance's and is not one of its members"));
        return wrong.Select(w => ($"{step}: {w.Where}", w.Kind, w.Text)).ToList();
    }

    private const uint RaidSeconds = 30;

    /// <summary>The commanders whose alliance the steps change: they speak in the world chat and raid the city.</summary>
    private SampleCommander[] _raiders = [];

    private SampleCommander? _raider;

    private uint _nextLetter = 9_001;

    /// <summary>
    /// What the trial sends unasked after a change: the raid sent before it lands and its report comes, the shuffled server's
    /// world line, mail and update, a world line of each commander the change moved, the arena's fight result nobody asked for.
    /// </summary>
    private void Pushes()
    {
        if (_raider is not null)
        {
            _rig.Rig.Trial.Clock.Advance(TimeSpan.FromSeconds(RaidSeconds + 1));
            _rig.Rig.Trial.Tick();
        }
        foreach (var kind in new[] { UnaskedPushes.Kind.ChatLine, UnaskedPushes.Kind.Mail, UnaskedPushes.Kind.Update })
            F.Unasked!.PushOne(kind).GetAwaiter().GetResult();
        foreach (var c in _raiders)
        {
            F.Chat.PushWorldLineOf(c, "holding the ridge").GetAwaiter().GetResult();
            F.Mail.PushNewMail(MailServer.Mail(_nextLetter++, MAIL_TYPE.MAIL_TYPE_PRIVATE, MAIL_FLAG.MAIL_FLAG_NORMAL, c.Name, "", "Orders",
                "Hold the ridge.", [], DateTime.UtcNow, read: false, senderId: c.AccountID));
        }
        F.Arena.PushUnrequested().GetAwaiter().GetResult();
        foreach (var c in _raiders) F.Arena.PushUnrequested(c.AccountID).GetAwaiter().GetResult();
    }

    private void Expel(ulong id) => Send(new CTS_GAMECMD_EXPEL_GUILD_MEMBER_T { nMemberID3 = id });

    private void Accept(ulong id) => Send(new CTS_GAMECMD_ACCEPT_GUILD_MEMBER_T { nMemberID3 = id });

    /// <summary>
    /// The chief of an alliance renames it, expels a member and accepts an applicant; every list is asked before and after each,
    /// so a copy a feature makes at the first answer shows at the next. The sample chief leads the sample's alliance and its
    /// members (on the map, in the caves, the events and the ranks); a new player leads one he founded, where the applicant he
    /// accepts is the one he then expels.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_list_tells_the_alliances_as_they_stand_before_and_after_each_rename_expel_and_accept(bool sampleChief)
    {
        _made = new NewbieRig(Created, r => r.Trial.SampleCharacters = sampleChief);
        var roster = TrialRoster.Sample;
        var (expelled, accepted) = sampleChief ? (roster["Ashka"], roster["Kestrel"]) : (roster["Kestrel"], roster["Kestrel"]);
        // Oskar stands on the arena's ladder too.
        _raiders = sampleChief ? [expelled, roster["Halden"], accepted, roster["Jolt"], roster["Oskar"]] : [accepted];
        if (!sampleChief)
        {
            F.Player.Gold = 10_000_000;
            Assert.True(GuildManager.Instance(_rig.Rt).CreateGuild(Founded));
            _rig.Pump(() => F.Player.GuildID != 0, "the alliance founded");
            _rig.WaitIdle();
            Say(new CTS_GAMECMD_CHAT_GUILD_T(), "welcome to the vanguard");
            PutUpDefence();
            // Someone asks to join the new alliance.
            lock (F.Alliance.State.Gate)
                F.Alliance.State.Applicants.Add(new SampleApplicant(accepted.AccountID, accepted.Name, accepted.Level, accepted.HeadID, accepted.Force));
        }
        lock (F.Player.Lock) F.Player.Items[7001] = 1;
        var wrong = Told("before");
        Rename(2, Renamed);
        Assert.Equal(Renamed, Game().Guild);
        wrong.AddRange(Told("after the rename", out var renamed));
        if (sampleChief)
        {
            // The literals: a member's city on the map and the cave the alliance holds go by its new name.
            Assert.Equal([Renamed], renamed.SeenCommanders.Where(c => c.Id == roster["Halden"].AccountID && c.Where.StartsWith("the map")).Select(c => c.Guild));
            Assert.Contains(renamed.SeenAlliances, a => a.Id == AllianceState.OwnId && a.Where == "the crystal caves' holders" && a.Name == Renamed);
            // A member's line pushed in the world chat and a fight with him the arena pushes.
            foreach (var where in new[] { $"the pushed {GAME_MSG.GAMECMD_CHAT_WORLD}", $"the pushed {GAME_MSG.GAMECMD_COMBAT_RESULT_ARENA}" })
                Assert.Equal([Renamed], renamed.SeenCommanders.Where(c => c.Id == roster["Oskar"].AccountID && c.Where == where).Select(c => c.Guild));
        }
        if (!sampleChief)
        {
            Accept(accepted.AccountID);
            wrong.AddRange(Told("after the accept"));
        }
        Expel(expelled.AccountID);
        lock (F.Alliance.State.Gate) Assert.DoesNotContain(F.Alliance.State.Find(F.Player.GuildID)!.Members, m => m.AccountId == expelled.AccountID);
        wrong.AddRange(Told("after the expel"));
        if (sampleChief)
        {
            // One whose city stands on the map: it names no alliance once he is out.
            Expel(roster["Halden"].AccountID);
            wrong.AddRange(Told("after the second expel", out var afterOut));
            Assert.Equal([""], afterOut.SeenCommanders.Where(c => c.Id == roster["Halden"].AccountID && c.Where.StartsWith("the map")).Select(c => c.Guild));
            Accept(accepted.AccountID);
            lock (F.Alliance.State.Gate) Assert.Contains(F.Alliance.State.Find(F.Player.GuildID)!.Members, m => m.AccountId == accepted.AccountID);
            wrong.AddRange(Told("after the accept"));
        }
        Assert.True(wrong.Count == 0, $"{wrong.Count} rows differ from the game:\n{Summary(wrong)}");
    }
}
