using System.Text.Json.Nodes;
using Brasshold.Alliance;
using Brasshold.Items;
using Brasshold.Net;
using Brasshold.Tests.App;
using Brasshold.Tests.Desktop;
using Brasshold.Tests.Net;
using Brasshold.Tests.Quest;
using Brasshold.Trial.Features;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Alliance;

/// <summary>
/// Each alliance holds its own elite challenge, egg and log, as the real main scene shows them against the local trial: one
/// founded a minute ago has no stage cleared, no chest, the table's tries, an empty egg and an empty log, while the sample's
/// alliance keeps the sample's progress; what a fight leaves of a stage and a chest taken are kept with the game, so after a
/// restart the chest is claimed already and pays nothing more.
/// </summary>
public sealed class AllianceChallengeKeptTests : IDisposable
{
    private const string Mail = "chests@example.com";
    private const string AllianceButton = "MainUI/city_hud/bottom_btn_panel/guild_btn";
    private const string ChallengeButton = GuildInfoWin.Path + "/body/info_obj/challenge_btn";
    /// <summary>The third stage's chest: two iron crates ("2021*2" in the table).</summary>
    private const uint Stage = 3, Crate = 2021;

    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    private LocalTrial SampleServed() =>
        new(accountsFile: _dir.File("trial-accounts.json"), gamesFile: _dir.File("trial-games.json")) { SampleCharacters = true };

    // The alliance window from the city's button (the founding opens it by itself), then its challenge button: the stage map
    // as the server's status draws it.
    private static GuildInstanceScene OpenMap(NewbieRig r)
    {
        r.WaitIdle();
        if (r.Rt.FindActive(GuildInfoWin.Path) is null) r.Tap(AllianceButton);
        r.Pump(() => r.Rt.FindActive(GuildInfoWin.Path) is not null, "the own-alliance window");
        r.WaitIdle();
        r.Tap(ChallengeButton);
        var map = r.Rt.FindActive(GuildInstanceScene.Path)!.GetComponent<GuildInstanceScene>()!;
        r.Pump(() => map.Node(1) is { Object.Active: true }, "the first stage on the map");
        r.WaitIdle();
        return map;
    }

    private static uint[] Shown(GuildInstanceScene map) =>
        Enumerable.Range(1, (int)GuildInstanceManager.MaxStage).Select(s => (uint)s).Where(s => map.Node(s) is { Object.Active: true }).ToArray();

    [Fact]
    public void An_alliance_founded_by_a_new_player_has_its_challenge_egg_and_log_new()
    {
        using var r = new NewbieRig("Lark.Founder");
        var f = r.Server;
        lock (f.Player.Lock) f.Player.Gold = 10_000_000;
        Assert.True(GuildManager.Instance(r.Rt).CreateGuild("Lark.Guard"));
        r.Pump(() => r.Me.AllianceID != 0 && !r.Loading.IsShown, "the founding");

        var map = OpenMap(r);
        // No stage cleared: the first four stages shown (the first not cleared and three past it), each at full strength with
        // no chest; the table's three tries.
        Assert.Equal([1u, 2u, 3u, 4u], Shown(map));
        foreach (var s in Shown(map))
        {
            var node = map.Node(s)!;
            Assert.True(node.stage_icon!.Object.Active, $"stage {s} shows as cleared");
            Assert.Equal(1f, node.blood_slider!.Value);
            Assert.Equal((s, 0, 0), (node.now_status.nStage1, node.now_status.bFinished4, node.now_status.bFetched5));
        }
        Assert.Equal(3u, GuildInstanceManager.Instance(r.Rt).left_num);
        map.DismissPanel();

        // His alliance's egg holds nothing and its log tells nothing, asked over the wire.
        var walk = new CommanderWalk(r.Host, r.Rig.Trial.Game, f);
        var egg = DataConvert.ByteToStruct<STC_GAMECMD_CALL_BOSS_GET_GUILD_STATUS_T>(walk.AskHead(GAME_MSG.GAMECMD_CALL_BOSS_GET_GUILD_STATUS).Single());
        Assert.Equal((0, 0u, (byte)0), (egg.nRst1, egg.nCurResNum8, egg.bIsBossGen9));
        var log = DataConvert.ByteToStruct<STC_GAMECMD_GET_GUILD_EVENT_T>(walk.Ask(GAME_MSG.GAMECMD_GET_GUILD_EVENT,
            new CTS_GAMECMD_GET_GUILD_EVENT_T { nEventType3 = 15, nPage4 = 0, nPageSize5 = 10 }).Single());
        Assert.Equal((0, 0u), (log.nRst1, log.nTotalNum2));
        // Nor does it rank in the championship before he scores: no place and score of the sample's alliance.
        var championship = walk.Pages<CTS_GAMECMD_CHAMPIONSHIP_GET_RANK_PLAYER_T, ChampionshipRankGuild>(GAME_MSG.GAMECMD_CHAMPIONSHIP_GET_RANK_GUILD,
            () => new CTS_GAMECMD_CHAMPIONSHIP_GET_RANK_PLAYER_T { nGameCmd2 = (uint)GAME_MSG.GAMECMD_CHAMPIONSHIP_GET_RANK_GUILD });
        Assert.NotEmpty(championship);
        Assert.DoesNotContain(championship, row => row.nGuildID2 == r.Me.AllianceID);

        // The sample's alliance still holds the sample's progress, and the challenge of his own what the answers made of it.
        lock (f.EliteChallenge.State.Gate)
        {
            var sample = f.EliteChallenge.State.Of(AllianceState.OwnId);
            Assert.Equal([true, true, true, true, false], sample.Stages.Take(5).Select(s => s.Finished));
            Assert.All(f.EliteChallenge.State.Of(r.Me.AllianceID).Stages, s => Assert.Equal(s.Total, s.LeftTotal));
        }
    }

    [Fact]
    public void Out_of_an_alliance_every_ask_of_the_challenge_is_refused_and_no_challenge_changes()
    {
        using var r = new NewbieRig("Lark.Loner");
        var f = r.Server;
        Assert.Equal(0ul, r.Me.AllianceID);
        Dictionary<ulong, uint> tries;
        lock (f.EliteChallenge.State.Gate) tries = f.EliteChallenge.State.Alliances.ToDictionary(a => a.Key, a => a.Value.TriesLeft);
        var walk = new CommanderWalk(r.Host, r.Rig.Trial.Game, f);
        int Result<TRequest>(GAME_MSG cmd, TRequest request) where TRequest : class => BitConverter.ToInt32(walk.Ask(cmd, request).Single(), 0);
        // Not in an alliance: the stage's "not in an alliance" (−1) for the asks, the start's (−6) for the start and the try.
        Assert.Equal(-1, Result(GAME_MSG.GAMECMD_GET_ELITE_CHALLENGE_STATUS, new CTS_GAMECMD_GET_ELITE_CHALLENGE_STATUS_T()));
        Assert.Equal(-1, Result(GAME_MSG.GAMECMD_GET_ELITE_CHALLENGE_STAGE_INFO, new CTS_GAMECMD_GET_ELITE_CHALLENGE_STAGE_INFO_T { nStage3 = 1 }));
        Assert.Equal(-1, Result(GAME_MSG.GAMECMD_FETCH_ELITE_CHALLENGE_AWARD, new CTS_GAMECMD_FETCH_ELITE_CHALLENGE_AWARD_T { nStage3 = 1 }));
        Assert.Equal(-6, Result(GAME_MSG.GAMECMD_RESET_ELITE_CHALLENGE, new CTS_GAMECMD_RESET_ELITE_CHALLENGE_T()));
        var army = DataConvert.StructToByte(new ArmyDeploy { nExcelID3 = 1, nLevel4 = 1, nNum5 = 1 });
        Assert.Equal(-6, Result(GAME_MSG.GAMECMD_START_COMBAT_ELITECHALLENGE,
            new CTS_GAMECMD_START_COMBAT_ELITECHALLENGE_T { nStage3 = 1, nSize4 = army.Length, nArmyData5 = army }));
        lock (f.EliteChallenge.State.Gate) Assert.Equal(tries, f.EliteChallenge.State.Alliances.ToDictionary(a => a.Key, a => a.Value.TriesLeft));
    }

    [Fact]
    public void A_new_players_game_holds_no_donation_or_try_of_the_samples_and_each_alliance_its_own_egg_and_challenge()
    {
        var games = _dir.File("trial-games.json");
        using (var trial = new LocalTrial(httpPort: null, accountsFile: _dir.File("trial-accounts.json"), gamesFile: games))
        {
            var a = trial.World.AddPlayer(Mail, "secret", 1);
            trial.World.Save();
            trial.Play(0, a);
            trial.SaveGames();
        }
        var kept = JsonNode.Parse(File.ReadAllText(games))![Mail]!["Kept"]!;
        // In no alliance: no egg of his and nothing given to one.
        var events = kept["Events"]!;
        Assert.Equal((0ul, 0u, 0u, false), (events["SummonAlliance"]!.GetValue<ulong>(), events["SummonGiven"]!.GetValue<uint>(),
            events["SummonDonated"]!.GetValue<uint>(), events["Summoned"]!.GetValue<bool>()));
        // The sample's alliance keeps what its egg and its challenge hold; nothing of it is his: none given, a new game's 3 tries
        // and one to buy.
        var sample = kept["Alliance"]!["Alliances"]!.AsArray().Single(x => x!["Id"]!.GetValue<ulong>() == AllianceState.OwnId)!;
        Assert.Equal((SummonServer.DefaultDonated, 0u), (sample["Egg"]!["Donated"]!.GetValue<uint>(), sample["Egg"]!["Given"]!.GetValue<uint>()));
        var challenge = sample["Challenge"]!;
        Assert.Equal((3u, 1u), (challenge["TriesLeft"]!.GetValue<uint>(), challenge["ResetsLeft"]!.GetValue<uint>()));
        var third = challenge["Stages"]!.AsArray().Single(x => x!["Id"]!.GetValue<uint>() == Stage)!;
        // Its third stage cleared, the chest still to claim.
        Assert.Equal([0u, 0u, 0u, 0u, 0u, 0u], third["Left"]!.AsArray().Select(n => n!.GetValue<uint>()));
        Assert.False(third["Fetched"]!.GetValue<bool>());
    }

    [Fact]
    public void A_stage_chest_pays_once_also_across_a_restart_and_a_fought_stage_keeps_what_the_fight_left()
    {
        uint crates;
        uint[] left;
        uint tries;
        using (var r = new NewbieRig(new TrialAccountSetup(Mail, 12), SampleServed))
        {
            var f = r.Server;
            var items = ItemsManager.instance(r.Rt);
            crates = items.GetItem(Crate).nNum2;
            var map = OpenMap(r);
            // The sample's third stage is cleared, its chest closed: a tap claims it.
            Assert.Equal(GuildInstanceStageItem.ChestClosed, map.Node(Stage)!.box_icon!.SpriteName);
            r.Tap($"{GuildInstanceScene.Path}/scene_obj/stage_root/Stage{Stage - 1}");
            r.Pump(() => items.GetItem(Crate).nNum2 == crates + 2, "the chest's crates");
            crates += 2;
            lock (f.Items) Assert.Equal(crates, f.Items.Bag[Crate]);
            Assert.Equal(GuildInstanceStageItem.ChestOpen, map.Node(Stage)!.box_icon!.SpriteName);

            // A fight on the half-beaten fifth stage: a try goes, and the stage keeps what the fight left of its troops.
            var manager = GuildInstanceManager.Instance(r.Rt);
            // The three largest troops of the city, one a cell.
            ArmyDeploy[] army;
            lock (f.Army.State.Gate)
                army = f.Army.State.Troops.Where(t => t.Value > 0).OrderByDescending(t => t.Value).Take(3)
                    .Select((t, i) => new ArmyDeploy { nRow1 = 0, nCol2 = (uint)i, nExcelID3 = t.Key.Kind, nLevel4 = t.Key.Level, nNum5 = t.Value }).ToArray();
            uint before = manager.left_num;
            var state = f.EliteChallenge.State;
            Assert.True(manager.StartCombat(5, army));
            r.Pump(() =>
            {
                lock (state.Gate) return state.Of(AllianceState.OwnId).TriesLeft == before - 1;
            }, "the fight");
            r.Host.PumpUntilAnswered(r.Rig.Trial.Game);
            lock (state.Gate)
            {
                var challenge = state.Of(AllianceState.OwnId);
                (left, tries) = ([.. challenge.Find(5)!.Left], challenge.TriesLeft);
            }
            Assert.Equal(before - 1, tries);
            // The fight took troops from the half the sample left.
            Assert.NotEqual(AllianceChallenge.Sample(ProfileSample.SampleTables()).Find(5)!.Left, left);
        }

        using (var r = new NewbieRig(new TrialAccountSetup(Mail, 12), SampleServed))
        {
            var f = r.Server;
            var items = ItemsManager.instance(r.Rt);
            Assert.Equal(crates, items.GetItem(Crate).nNum2);
            var map = OpenMap(r);
            // The chest is shown claimed and a claim asked anyway is refused: no crate more, on the server or the client.
            Assert.Equal(GuildInstanceStageItem.ChestOpen, map.Node(Stage)!.box_icon!.SpriteName);
            Assert.Equal(tries, GuildInstanceManager.Instance(r.Rt).left_num);
            var walk = new CommanderWalk(r.Host, r.Rig.Trial.Game, f);
            var claim = DataConvert.ByteToStruct<STC_GAMECMD_FETCH_ELITE_CHALLENGE_AWARD_T>(walk.Ask(GAME_MSG.GAMECMD_FETCH_ELITE_CHALLENGE_AWARD,
                new CTS_GAMECMD_FETCH_ELITE_CHALLENGE_AWARD_T { nStage3 = Stage }).Single());
            Assert.NotEqual(0, claim.nRst1);
            lock (f.Items) Assert.Equal(crates, f.Items.Bag[Crate]);
            // The fifth stage stands as the fight left it, and its bar says so.
            lock (f.EliteChallenge.State.Gate) Assert.Equal(left, f.EliteChallenge.State.Of(AllianceState.OwnId).Find(5)!.Left);
            var status = walk.AskHead(GAME_MSG.GAMECMD_GET_ELITE_CHALLENGE_STATUS).Single();
            var (head, stages) = CommanderWalk.Read<STC_GAMECMD_GET_ELITE_CHALLENGE_STATUS_T, EliteChallengeStageStatus>(status, h => h.nStageStatusNum4);
            Assert.Equal(tries, head.nLeftNum2);
            Assert.Equal((uint)left.Sum(n => (long)n), stages.Single(s => s.nStage1 == 5).nLeftForce3);
            Assert.Equal((byte)1, stages.Single(s => s.nStage1 == Stage).bFetched5);
        }
    }
}
