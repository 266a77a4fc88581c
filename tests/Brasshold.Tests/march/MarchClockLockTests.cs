using System.Diagnostics;
using Brasshold.Net;
using Brasshold.Protocol;
using Brasshold.Trial;
using Brasshold.Trial.Features;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.March;

/// <summary>
/// The trial's clock moves the marches on its own thread while the answers are made on the pool's: an answer that
/// checks the troops and a march falling due at the same moment must not each wait for what the other holds.
/// </summary>
public sealed class MarchClockLockTests
{
    private const int Rounds = 4000;

    public static TheoryData<string> Answers => ["elite start", "arena defence"];

    [Theory]
    [MemberData(nameof(Answers))]
    public void The_march_clock_and_an_answer_that_checks_the_troops_run_at_once_without_waiting_on_each_other(string which)
    {
        var trial = new LocalTrial(httpPort: null);
        var f = trial.Features[0];
        var elite = f.EliteChallenge.State;
        // A troop the army does not hold: the answer reads the army under its gate and refuses it.
        byte[] troops = DataConvert.StructToByte(new ArmyDeploy { nRow1 = 0, nCol2 = 0, nExcelID3 = 9999, nLevel4 = 1, nNum5 = 1 });
        var (cmd, message, refused) = which switch
        {
            "elite start" => (GAME_MSG.GAMECMD_START_COMBAT_ELITECHALLENGE, DataConvert.StructToByte(new CTS_GAMECMD_START_COMBAT_ELITECHALLENGE_T
            {
                nStage3 = Shown(elite), nSize4 = troops.Length, nArmyData5 = troops,
            }), -10),
            _ => (GAME_MSG.GAMECMD_UPLOAD_ARENA, DataConvert.StructToByte(new CTS_GAMECMD_UPLOAD_ARENA_T { nSize3 = troops.Length, nArmyData4 = troops }), -4),
        };
        var answer = trial.Game.Logic.ScriptOf((int)cmd)!;
        var request = new GameRequest { Session = null!, Cmd = (int)cmd, Message = message };

        Exception? failed = null;
        Thread Run(Action<int> round) => new(() =>
        {
            try
            {
                for (int i = 0; i < Rounds; i++) round(i);
            }
            catch (Exception e)
            {
                failed ??= e;
            }
        }) { IsBackground = true };
        var clock = Run(i =>
        {
            // A march falls due at every tick: it arrives under the marches' and the army's gates.
            lock (f.Marches.State.Gate)
                f.Marches.State.Marches.Add(Due(900_000 + (ulong)i));
            f.Marches.PushDue();
        });
        var answers = Run(_ =>
        {
            lock (elite.Gate) elite.Of(AllianceState.OwnId).TriesLeft = 2;
            Assert.Equal(refused, BitConverter.ToInt32(answer(request)!.Single().Message, 5));
        });
        clock.Start();
        answers.Start();
        // Each side ends on its own rounds; one still going after this long waits on the other for ever (and the trial,
        // whose locks stay held, is left as it is: its end would wait for them too).
        var bound = Stopwatch.StartNew();
        bool ended = clock.Join(TimeSpan.FromSeconds(60)) && answers.Join(TimeSpan.FromSeconds(Math.Max(0, 60 - bound.Elapsed.TotalSeconds)));
        Assert.True(ended, "the march clock and the answer each wait for a lock the other holds");
        Assert.Null(failed);
        trial.Dispose();
    }

    [Fact]
    public void The_clock_does_not_move_while_an_answer_is_being_made()
    {
        // An answer may hold the player and read the army's power, and the clock's marches hold the army and read the
        // player: the two are made one at a time, as the server's steps, never at once.
        var trial = new LocalTrial(httpPort: null);
        var marches = trial.Features[0].Marches.State;
        var due = Due(900_001);
        lock (marches.Gate) marches.Marches.Add(due);
        using var ticked = new ManualResetEventSlim();
        var tick = new Thread(() =>
        {
            trial.Tick();
            ticked.Set();
        }) { IsBackground = true };
        lock (trial.Game.Logic.ScriptGate)
        {
            tick.Start();
            // The tick comes to the answer's gate and waits there (or, made alongside, ends meanwhile).
            SpinWait.SpinUntil(() => ticked.IsSet || (tick.ThreadState & System.Threading.ThreadState.WaitSleepJoin) != 0, TimeSpan.FromSeconds(30));
            Assert.False(ticked.IsSet, "the clock moved while an answer was being made");
            lock (marches.Gate) Assert.Contains(due, marches.Marches);
        }
        Assert.True(ticked.Wait(TimeSpan.FromSeconds(30)), "the clock did not move once the answer was made");
        lock (marches.Gate) Assert.DoesNotContain(due, marches.Marches);
        trial.Dispose();
    }

    // An attack that has arrived: the next move of the marches takes it, reading the player as it does.
    private static ServerMarch Due(ulong id) =>
        new() { EventId = id, CombatType = 1, MarchType = 1, X = 10, Y = 10, TargetName = "x", EndUtc = DateTime.MinValue, Troops = [] };

    private static uint Shown(EliteChallengeState elite)
    {
        lock (elite.Gate) return elite.Of(AllianceState.OwnId).Shown(elite.Ahead).First(s => !s.Finished).Id;
    }
}
