using Brasshold.Battle;
using Brasshold.Protocol;
using Brasshold.Trial;
using Brasshold.Trial.Features;

namespace Brasshold.Tests.Battle;

/// <summary>
/// The fights the scripted servers decide at once (the arena, the campaign, the alliance crystal caves, the elite
/// challenge) name the player with its own name, level and portrait, the other side with its own, and never
/// report more wounded and killed than a unit brought.
/// </summary>
public sealed class FightLogTruthTests : IDisposable
{
    private readonly GameServer _server = new();
    private readonly TrialFeatures _f;

    public FightLogTruthTests()
    {
        _f = LocalTrial.InstallFeatures(_server);
        lock (_f.Player.Lock) (_f.Player.Name, _f.Player.Level, _f.Player.HeadID) = ("Ivan.Hale", 8, 3);
    }

    public void Dispose() => _server.Dispose();

    private static readonly GAMECMD.ArmyDeploy[] Deploy =
    [
        new() { nRow1 = 0, nCol2 = 0, nExcelID3 = 1, nLevel4 = 1, nNum5 = 120 },
        new() { nRow1 = 0, nCol2 = 1, nExcelID3 = 2, nLevel4 = 1, nNum5 = 80 },
        new() { nRow1 = 1, nCol2 = 1, nExcelID3 = 3, nLevel4 = 1, nNum5 = 60 },
    ];

    public static TheoryData<string> Kinds => new() { "arena won", "arena lost", "campaign", "crystal cave", "elite challenge" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_fight_names_each_side_as_it_is_and_loses_no_more_than_it_brought(string kind)
    {
        byte[] log;
        (string, uint, uint) other;
        switch (kind)
        {
            case "arena won" or "arena lost":
            {
                var arena = _f.Arena;
                ArenaPlayer me;
                lock (arena.Gate)
                {
                    me = new ArenaPlayer { AccountID = _f.Player.AccountID, Name = "", IsPlayer = true, Mirror = [.. Deploy] };
                    arena.Ladder.Add(me);
                }
                var foe = new ArenaPlayer { AccountID = 7001, Name = "Tessaly", Level = 23, Mirror = [.. Deploy] };
                log = arena.FightLog(me, foe, kind == "arena won" ? ArenaFightCue.Win : ArenaFightCue.Lose, 3);
                Assert.Equal(kind == "arena won" ? 1u : 2u, BattleManager.CombatDataConvert(log).nCombatResult);
                // An opponent without a portrait of its own wears the one the sample world gives its account: 7001 → the second.
                other = ("Tessaly", 23, 2);
                break;
            }
            case "campaign":
            {
                var row = _f.Arena.Tables.GetVPInfoByID(1, 1);
                log = _f.Pve.Fight(1, 1, row, Deploy, "Ivan.Hale");
                other = (row.Name ?? "", 1, 4);
                break;
            }
            case "crystal cave":
            {
                var cave = _f.Crystal.State.Caves.First(c => c.GuildId == 0);
                log = _f.Crystal.Fight(cave, Deploy, win: true);
                other = ("Cave " + cave.Id, cave.Level, 4);
                break;
            }
            default:
            {
                var stage = _f.EliteChallenge.State.Of(AllianceState.OwnId).Stages[0];
                log = _f.EliteChallenge.Fight(stage, Deploy, EliteFightCue.Win, apply: false);
                other = ("Stage " + stage.Id, stage.Id, 4);
                break;
            }
        }
        var d = BattleManager.CombatDataConvert(log);
        Assert.Null(CombatLogCheck.Check(d));
        Assert.Equal(("Ivan.Hale", 8u, 3u), (d.AttackerName, d.AttackerLevel, d.AttackerHeadID));
        // A side no player leads wears the fourth portrait here, since the player wears the third.
        Assert.Equal(other, (d.DefenderName ?? "", d.DefenderLevel, d.DefenderHeadID));
        foreach (var u in d.AttackArmyArray!.Concat(d.DefenderArmyArray!))
            Assert.True((long)u.nHurtNum8 + u.nDeadNum9 <= u.nNum7, $"{kind}: a unit of {u.nNum7} lost {u.nHurtNum8} wounded and {u.nDeadNum9} killed");
        Assert.Equal(Deploy.Select(t => t.nNum5), d.AttackArmyArray!.Select(u => u.nNum7));
    }
}
