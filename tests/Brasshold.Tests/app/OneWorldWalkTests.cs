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

    private readonly NewbieRig _rig = new(Created);

    public void Dispose() => _rig.Dispose();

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
        // He puts a defence up in the arena, from the troops he has at home: his row joins the ladder.
        (uint Kind, uint Level) troop;
        lock (F.Army.State.Gate) troop = F.Army.State.Troops.First(t => t.Value > 0).Key;
        Assert.True(ArenaManager.instance(_rig.Rt).UploadMirrorData([new ArmyDeploy { nRow1 = 0, nCol2 = 0, nExcelID3 = troop.Kind, nLevel4 = troop.Level, nNum5 = 1 }]));
        _rig.Pump(() =>
        {
            lock (F.Arena.Gate) return F.Arena.Me is not null;
        }, "the arena's defence");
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

    private static CommanderWalk.Seen Card(SampleCommander c) => new(c.AccountID, c.Name, "the roster")
    {
        Guild = c.GuildName, Level = c.Level, Power = c.Force, Head = c.HeadID, Vip = c.Vip,
    };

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
        var wrong = new List<(string Where, string Kind, string Text)>();
        foreach (var row in walk.SeenCommanders)
        {
            var truth = row.Id == me.Id ? me : TrialRoster.Sample.Find(row.Id) is { } c ? Card(c) : null;
            if (truth is null)
            {
                wrong.Add((row.Where, "unknown", $"{row.Id} \"{row.Name}\" is neither the player nor one of the roster"));
                continue;
            }
            // A roster card tells no stars; the ranks' stars of another commander are the list's own figure.
            foreach (var (kind, d) in Differences(row, truth))
                wrong.Add((row.Where, row.Id == me.Id ? $"the player's {kind}" : kind, $"{row.Id} \"{truth.Name}\" shows {d}"));
        }
        // His own row is in every list that ranks power or stars, or the lists leave him out; the card names him.
        Assert.Contains(walk.SeenCommanders, s => s.Id == me.Id && s.Where == "the cards");
        Assert.True(wrong.Count == 0, $"{wrong.Count} rows differ from the game:\n{Summary(wrong)}");
    }

    [Fact]
    public void Every_alliance_shown_is_the_games_and_his_own_is_his_alone()
    {
        var walk = Played();
        var me = Game();
        var wrong = new List<(string Where, string Kind, string Text)>();
        void Wrong(string where, string kind, string text) => wrong.Add((where, kind, text));
        SampleAlliance[] alliances;
        lock (F.Alliance.State.Gate) alliances = [.. F.Alliance.State.Alliances];
        var own = alliances.Single(a => a.Id == F.Player.GuildID);
        foreach (var a in walk.SeenAlliances)
        {
            var game = alliances.FirstOrDefault(x => x.Id == a.Id);
            if (game is null)
            {
                Wrong(a.Where, "unknown", $"alliance {a.Id} \"{a.Name}\" is not one of the game's");
                continue;
            }
            if (a.Name != game.Name) Wrong(a.Where, "name", $"alliance {a.Id} is named \"{a.Name}\", not \"{game.Name}\"");
            if (game != own) continue;
            if (a.Leader is { } l && l != me.Name) Wrong(a.Where, "his alliance's chief", $"his alliance is led by \"{l}\", not by him");
            if (a.LeaderId is { } id && id != me.Id) Wrong(a.Where, "his alliance's chief", $"his alliance's chief is {id}, not {me.Id}");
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

    [Fact]
    public void No_feature_keeps_a_figure_of_a_commander_that_differs_from_the_game()
    {
        Played(walk: false);
        var me = Game();
        var roster = TrialRoster.Sample;
        var wrong = new List<(string Where, string Kind, string Text)>();
        int checkedFigures = 0;
        foreach (var (path, o) in Reachable(F))
        {
            var t = o.GetType();
            // The game's own books: the character's record and account, the roster's cards, the alliances by their number.
            if (o is PlayerSample or TrialAccount or SampleAlliance || o is SampleCommander c0 && ReferenceEquals(roster.Find(c0.AccountID), c0)) continue;
            foreach (var (idName, figures) in s_numbered)
            {
                if (Kept(t, idName)?.GetValue(o) is not ulong id || id == 0) continue;
                var truth = id == me.Id ? me : roster.Find(id) is { } c ? Card(c) : null;
                if (truth is null) continue;
                // Power is a commander's where the row is a card (a name, a level and a power); where the row holds the troops
                // it speaks of (a treasure team's member), or elsewhere, it is those troops'.
                bool card = Kept(t, "Level") is not null && Kept(t, "Army") is null;
                foreach (var member in figures)
                {
                    if (member == "Force" && !card || Kept(t, member) is not { } f) continue;
                    var value = f.GetValue(o) switch
                    {
                        byte[] b => DataConvert.BytesToStr(b),
                        string s => s,
                        uint u => u == 0 ? "" : u.ToString(CultureInfo.InvariantCulture),
                        _ => null,
                    };
                    // Nothing kept is no copy.
                    if (string.IsNullOrEmpty(value) || Figure(truth, member) is not { } game) continue;
                    checkedFigures++;
                    if (value != game)
                        wrong.Add(($"{t.Name}.{member}", id == me.Id ? "the player's" : "a roster card's", $"{path}: {id} \"{truth.Name}\" kept as {value}, the game's {game}"));
                }
            }
        }
        Assert.True(checkedFigures > 100, $"only {checkedFigures} figures found");
        Assert.True(wrong.Count == 0, $"{wrong.Count} figures kept beside the game differ from it:\n{Summary(wrong)}");
    }
}
