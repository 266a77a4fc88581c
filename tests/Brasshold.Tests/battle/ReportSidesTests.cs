using System.Globalization;
using Brasshold.Alliance;
using Brasshold.Battle;
using Brasshold.Net;
using Brasshold.Protocol;
using Brasshold.Social;
using Brasshold.Tests.Desktop;
using Brasshold.Tests.Net;
using Brasshold.Tests.Quest;
using Brasshold.Trial.Features;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Battle;

/// <summary>
/// A character made in the trial under a name of his own, who founds an alliance of his own, is the player's side of
/// every battle report of his: the sample reports of his system box and the report of a raid on his city, each read over
/// the wire as the client reads it (and in the report window). The other side is a commander of the roster as his card
/// shows him, at the city the world puts him in. The report shared in the world chat was posted before he was made: its
/// sides are the two commanders of the roster who fought, never he.
/// </summary>
public sealed class ReportSidesTests : IDisposable
{
    private const string Name = "Quill.Varga", Alliance = "QuillPact";

    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    private LocalTrial Served() => new(accountsFile: _dir.File("trial-accounts.json"), gamesFile: _dir.File("trial-games.json"));

    /// <summary>What the client took of one command since the mark, as it came (the client handles it as ever).</summary>
    private sealed class Wire
    {
        private readonly List<byte[]> _got = [];

        public Wire(TcpMsger net)
        {
            var deal = net.LogicDeal;
            net.LogicDeal = m =>
            {
                if (m.Length >= 5 && m[0] == GameCommandHead.Kind)
                    lock (_got) _got.Add(m);
                deal(m);
            };
        }

        public int Mark()
        {
            lock (_got) return _got.Count;
        }

        public List<byte[]> Since(int mark, GAME_MSG cmd)
        {
            lock (_got) return _got.Skip(mark).Where(m => BitConverter.ToInt32(m, 1) == (int)cmd).Select(m => m[5..]).ToList();
        }
    }

    /// <summary>One side of a log: who, his level, his alliance and his place.</summary>
    private sealed record Side(ulong Id, string Name, uint Level, string Guild, uint X, uint Y);

    private static Side Attacker(CombatData d) => new(d.AttackerAccountID, d.AttackerName ?? "", d.AttackerLevel, d.AttackerGuild ?? "", d.nAttackerPosX, d.nAttackerPosY);

    private static Side Defender(CombatData d) => new(d.DefenderAccountID, d.DefenderName ?? "", d.DefenderLevel, d.DefenderGuild ?? "", d.nDefenderPosX, d.nDefenderPosY);

    // The roster's card of a commander, in the alliance the game holds him in, at the one city the world puts him in.
    private static Side Card(TrialFeatures f, ulong id)
    {
        var card = TrialRoster.Sample.Find(id);
        Assert.True(card is not null, $"the report's other side {id} is no commander of the roster");
        var city = f.World.State.Cities.Where(c => c.AccountID == id).ToArray();
        Assert.True(city.Length == 1, $"{card.Name} has {city.Length} cities on the map");
        return new Side(id, card.Name, card.Level, Brasshold.Tests.App.CommanderWalk.AllianceOf(card, f.Alliance.State), city[0].X, city[0].Y);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_report_names_the_played_commander_as_his_game_stands_and_the_other_as_his_card_at_his_city(bool sampleCharacter)
    {
        using var r = new NewbieRig(Name, l => l.Trial.SampleCharacters = sampleCharacter);
        var f = r.Server;
        var wire = new Wire(r.Rig.Net);
        var guild = GuildManager.Instance(r.Rt);
        if (sampleCharacter)
        {
            // A sample character leads the sample's alliance: he dismisses it to found his own.
            Assert.NotEqual(0ul, r.Me.AllianceID);
            guild.SureDismissGuild();
            r.Pump(() => r.Me.AllianceID == 0 && !r.Loading.IsShown, "the dismissal");
        }
        Assert.True(guild.CreateGuild(Alliance));
        // The record takes the new alliance's name from its own record, asked after the founding.
        r.Pump(() => r.Me.AllianceID != 0 && r.Me.AllianceName == Alliance && !r.Loading.IsShown, "the founding");

        // A roster commander from his city on the map raids the city, and is beaten off or not: a fight's own report.
        var raider = f.World.State.Cities.Where(c => TrialRoster.Sample.Crowd.Any(k => k.AccountID == c.AccountID) && c.Guild != Alliance)
            .OrderBy(c => c.AccountID).First();
        f.Marches.SendEnemy(raider.Name, 0, 1, 20, attackerId: raider.AccountID, from: (raider.X, raider.Y));
        r.Rig.Trial.Clock.Advance(TimeSpan.FromSeconds(21));
        r.Rig.Trial.Tick();
        r.Pump(() => MessageManager.Instance(r.Rt).SysMsgMap.Values.Any(m => MailRecord.Title(m) == "Defence report"), "the raid's report");

        Side me;
        lock (f.Player.Lock) me = new(f.Player.AccountID, f.Player.Name, f.Player.Level, f.Player.GuildName, f.Player.PosX, f.Player.PosY);
        // His game is his own: the name he made, his alliance, the level and the city his record shows.
        Assert.Equal((Name, Alliance), (me.Name, me.Guild));
        Assert.Equal((me.Id, me.Name, me.Level, me.Guild, me.X, me.Y),
            (r.Me.AccountID, r.Me.CharName, r.Me.Level, r.Me.AllianceName, r.Me.PosX, r.Me.PosY));

        // The system box and the recent world chat, asked now, over the wire, once every answer asked before is in.
        r.Host.PumpUntilAnswered(r.Rig.Trial.Game);
        int mark = wire.Mark();
        Assert.True(MessageManager.Instance(r.Rt).ReqSysMsgData(0, 49));
        ChatManager.Instance(r.Rt).ReqRecentWorldChatData();
        r.Pump(() => wire.Since(mark, GAME_MSG.GAMECMD_GET_MAIL).Count > 0
                     && wire.Since(mark, GAME_MSG.GAMECMD_CHAT_WORLD).Any(b => Line(r, b).BattleLogBuff is not null), "the box and the recent chat");
        r.Host.PumpUntilAnswered(r.Rig.Trial.Game);
        Assert.Equal(ReplyStatus.Ok, Reply.List<STC_GAMECMD_GET_MAIL_T, MailUnit>(r.Rt.Log, "test", wire.Since(mark, GAME_MSG.GAMECMD_GET_MAIL).Single(),
            static h => h.nRst1, static h => h.nNum5, out var head, out var mails));
        Assert.Equal(MAIL_BOX.SYSTEM, head!.nMailType2);
        var reports = mails.Where(m => m.nFlag4 == MAIL_FLAG.MAIL_FLAG_COMBAT).ToList();
        Assert.Equal(sampleCharacter ? 3 : 1, reports.Count);
        var shared = wire.Since(mark, GAME_MSG.GAMECMD_CHAT_WORLD).Select(b => Line(r, b)).Where(l => l.BattleLogBuff is not null).ToList();
        Assert.Single(shared);
        Assert.True(MailRecord.TryRead(shared[0].BattleLogBuff!, out var forwarded, out _, out var error), error);

        var battles = BattleManager.Instance(r.Rt);
        // The shared report: the sharer's won attack on a neighbour of another alliance, each as his card shows him at his city.
        Assert.True(battles.TryReadCombatLog(forwarded.szExtData16, "the shared report", out var sharedLog), "the shared report does not read");
        Assert.True(sharedLog.AttackerAccountID != me.Id && sharedLog.DefenderAccountID != me.Id, "the shared report makes the player a side");
        Assert.Equal((shared[0].nCharID, shared[0].szFrom), (sharedLog.AttackerAccountID, sharedLog.AttackerName));
        Assert.Equal(TrialRoster.Sample[TrialRoster.ReportRivalName].AccountID, sharedLog.AttackerAccountID);
        Assert.Equal(Card(f, sharedLog.AttackerAccountID), Attacker(sharedLog));
        Assert.Equal(Card(f, sharedLog.DefenderAccountID), Defender(sharedLog));
        Assert.NotEqual(Attacker(sharedLog).Guild, Defender(sharedLog).Guild);
        foreach (var (where, mail) in reports.Select(m => ($"the mail {m.nMailID1} \"{MailRecord.Title(m)}\"", m)))
        {
            // Read as the client reads a log: checked before anything shows or replays it.
            Assert.True(battles.TryReadCombatLog(mail.szExtData16, where, out var data), $"{where} does not read");
            bool attacking = data.AttackerAccountID == me.Id;
            Assert.True(attacking || data.DefenderAccountID == me.Id, $"{where} is not the player's");
            var (mine, other) = attacking ? (Attacker(data), Defender(data)) : (Defender(data), Attacker(data));
            Assert.True(me == mine, $"{where} names the player as {mine}, his game as {me}");
            var card = Card(f, other.Id);
            Assert.True(card == other, $"{where} names the other side as {other}, his card and city as {card}");

            // The report window draws both sides as they are.
            var win = BattleLogWin.OpenWindow(r.Rt)!;
            win.InitialByMail(mail, false);
            r.Host.Step();
            var (a, d) = attacking ? (me, card) : (card, me);
            Assert.Equal(Title(r, 103, a), win.attack_loss_title!.PrintedText);
            Assert.Equal(Title(r, 104, d), win.defense_loss_title!.PrintedText);
            r.Rt.Destroy(win.Object);
            r.Host.Step();
        }
    }

    // The chat's line as its reader takes it.
    private static CHAT_DATA Line(NewbieRig r, byte[] body)
    {
        Assert.Equal(ReplyStatus.Ok, Reply.Head(r.Rt.Log, "test", body, out STC_GAMECMD_CHAT_WORLD_T? line));
        return new CHAT_DATA
        {
            ChatId = line!.nChatID1, szFrom = DataConvert.BytesToStr(line.szFrom3), nCharID = line.nAccountID6,
            BattleLogBuff = line.szExtData12 is { Length: > 0 } ext ? ext : null,
        };
    }

    // A side's heading in the report window: "Attacker"/"Defender", the name, the alliance in brackets and the city.
    private static string Title(NewbieRig r, int text, Side s) =>
        r.Rt.MB.GetWarnErrTipFromMB(text) + " " + s.Name + (s.Guild.Length > 0 ? " (" + s.Guild + ")" : "")
        + " (" + s.X.ToString(CultureInfo.InvariantCulture) + "," + s.Y.ToString(CultureInfo.InvariantCulture) + ")";

    [Fact]
    public void A_kept_box_reads_its_sample_reports_as_the_played_commander_s_and_a_fight_s_report_as_it_was_fought()
    {
        const string account = "veteran@example.com";
        // A sample character's game kept by an earlier trial: its sample reports carry the logs of the fixed sample
        // commander, as that trial filed them, beside the report of a fight it fought.
        byte[] fought = CombatLogSamples.DefenceHeld(new CombatSide("Sample.Commander", 1001, 5, 1, "", 211, 87),
            CombatSide.Of(TrialRoster.Sample["Halden"], 209, 89));
        using (var trial = Served())
        {
            trial.SampleCharacters = true;
            var a = trial.World.AddPlayer(account, "secret9", 1);
            trial.World.Save();
            trial.Play(0, a);
            trial.SaveGames();
        }
        var saves = new TrialSaves(_dir.File("trial-games.json"));
        var game = saves.Of(account)!;
        var box = game.Kept!.SystemMail!;
        foreach (var m in box.Where(m => m.nFlag4 == MAIL_FLAG.MAIL_FLAG_COMBAT))
            (m.szExtData16, m.nExtDataLen15) = (CombatLogSamples.AttackWon(), CombatLogSamples.AttackWon().Length);
        box.Add(MailServer.Mail(5100, MAIL_TYPE.MAIL_TYPE_SYSTEM, MAIL_FLAG.MAIL_FLAG_COMBAT, "", "", "Defence report", "Your city held against Halden.",
            fought, DateTime.UtcNow.AddHours(-1), read: false));
        saves.Put(account, game);
        saves.Write();

        using var r = new NewbieRig(new TrialAccountSetup(account, 12), Served);
        var f = r.Server;
        var mail = MessageManager.Instance(r.Rt);
        Assert.True(mail.ReqSysMsgData(0, 49));
        r.Pump(() => mail.SysMsgMap.Count(p => p.Value.nFlag4 == MAIL_FLAG.MAIL_FLAG_COMBAT) == 3, "the kept reports");
        Side me;
        lock (f.Player.Lock) me = new(f.Player.AccountID, f.Player.Name, f.Player.Level, f.Player.GuildName, f.Player.PosX, f.Player.PosY);
        Assert.Equal(("Sample.Commander", 8u, "Brass Wolves"), (me.Name, me.Level, me.Guild));
        var battles = BattleManager.Instance(r.Rt);
        var samples = mail.SysMsgMap.Values.Where(m => m.nFlag4 == MAIL_FLAG.MAIL_FLAG_COMBAT && m.nMailID1 != 5100).ToList();
        var rivals = new List<string>();
        foreach (var report in samples)
        {
            Assert.True(battles.TryReadCombatLog(report.szExtData16, "the kept report", out var data));
            Assert.Equal(me, Attacker(data));
            Assert.Equal(Card(f, data.DefenderAccountID), Defender(data));
            rivals.Add(data.DefenderName!);
        }
        // One rival in both, whom the won report's line names.
        Assert.Single(rivals.Distinct());
        Assert.Equal(new[] { $"You took the city of {rivals[0]}.", "Your raid was beaten off." }.Order(), samples.Select(MailRecord.Text).Order());
        // The fight's own report is the log it was fought with.
        Assert.Equal(fought, mail.SysMsgMap[5100].szExtData16);
    }

    // A small world around the player at (211,87): the named rival five tiles east, two strangers of the roster closer and
    // farther, and a city nobody of the roster owns closest of all.
    private static WorldState SmallWorld(bool named)
    {
        var world = new WorldState();
        var roster = TrialRoster.Sample;
        if (named) Assert.True(world.Add(WorldCity.Of(roster["Ruinhart"], 216, 88)));
        Assert.True(world.Add(WorldCity.Of(roster["Loner"], 212, 89)));
        Assert.True(world.Add(WorldCity.Of(roster["Bastion"], 205, 80)));
        Assert.True(world.Add(new WorldCity(9100, "Weakling", "", 211, 88, 1, 10)));
        return world;
    }

    [Theory]
    [InlineData("", true, "Ruinhart", 216u, 88u)]
    [InlineData("Night Watch", true, "Loner", 212u, 89u)]
    [InlineData("", false, "Loner", 212u, 89u)]
    [InlineData("Steel Tide", false, "Loner", 212u, 89u)]
    public void The_rival_is_the_named_one_at_his_city_else_the_nearest_stranger_of_the_roster(string guild, bool named, string rival, uint x, uint y)
    {
        var player = new PlayerSample { GuildID = guild.Length == 0 ? 0ul : 91, GuildName = guild };
        var roster = TrialRoster.Sample;
        var (me, other) = roster.ReportSides(player, null, SmallWorld(named));
        Assert.Equal(new CombatSide("Ironhand", 1001, 8, 1, guild, 211, 87), me);
        Assert.Equal(CombatSide.Of(roster[rival], x, y), other);
    }

    // The shared report's sides in the same small world: the named rival from his city (or from no place) on the nearest
    // commander of the roster outside his alliance, whatever alliance the player is in.
    [Theory]
    [InlineData(true, "Loner", 212u, 89u)]
    [InlineData(false, "Bastion", 205u, 80u)]
    public void The_shared_report_is_the_named_rival_s_attack_on_the_nearest_commander_of_another_alliance(bool named, string target, uint x, uint y)
    {
        var roster = TrialRoster.Sample;
        var (attacker, defender) = roster.SharedReportSides(SmallWorld(named));
        Assert.Equal(CombatSide.Of(roster["Ruinhart"], named ? 216u : 0, named ? 88u : 0), attacker);
        Assert.Equal(CombatSide.Of(roster[target], x, y), defender);
    }

    // The shared report names each side in the alliance the game holds him in now: with the rival's alliance renamed and the
    // nearest commander accepted into it, the attack is on the next nearest of another alliance.
    [Fact]
    public void The_shared_report_names_each_side_in_the_alliance_the_game_holds_him_in()
    {
        var roster = TrialRoster.Sample;
        var world = SmallWorld(named: true);
        ulong[] guards = [roster["Ruinhart"].AccountID, roster["Loner"].AccountID];
        world.AllianceOf = id => guards.Contains(id) ? "Night Guard" : roster.Find(id)!.GuildName;
        var (attacker, defender) = roster.SharedReportSides(world);
        Assert.Equal(CombatSide.Of(roster["Ruinhart"], 216, 88) with { Guild = "Night Guard" }, attacker);
        Assert.Equal(CombatSide.Of(roster["Bastion"], 205, 80), defender);
        // From no place, he is asked of the world the same way.
        var away = SmallWorld(named: false);
        away.AllianceOf = world.AllianceOf;
        Assert.Equal(CombatSide.Of(roster["Ruinhart"], 0, 0) with { Guild = "Night Guard" }, roster.SharedReportSides(away).Attacker);
    }

    [Fact]
    public void A_world_without_a_city_of_the_roster_has_the_named_rival_at_no_place()
    {
        var (_, other) = TrialRoster.Sample.ReportSides(new PlayerSample(), null, new WorldState());
        Assert.Equal(CombatSide.Of(TrialRoster.Sample["Ruinhart"], 0, 0), other);
    }
}
