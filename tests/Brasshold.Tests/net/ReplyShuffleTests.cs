using Brasshold.Net;
using Brasshold.TestServer;

namespace Brasshold.Tests.Net;

/// <summary>The scripted server's shuffled mode over loopback: what it may reorder, what it must keep, and that a seed names a run.</summary>
public class ReplyShuffleTests
{
    private const int Answer = 5000, Push = 5001;

    private static byte[] Cmd(int cmd, params byte[] body) => ServerReply.GameCmdBytes(cmd, body);

    /// <summary>A client whose handlers write down (command, tag, part) of every answer and push, in arrival order.</summary>
    private static (NetHarness H, List<(int Cmd, byte Tag, byte Part)> Seen) Client(int seed)
    {
        var h = new NetHarness(server: new GameServer(shuffleSeed: seed), relogin: false);
        var seen = new List<(int, byte, byte)>();
        h.Dispatch.Register(Answer, b => seen.Add((Answer, b[0], b[1])));
        h.Dispatch.Register(Push, b => seen.Add((Push, b[0], b[1])));
        for (int i = 0; i < 12; i++)
        {
            byte tag = (byte)i;
            h.Server.Logic.On(3000 + i, _ => [ServerReply.GameCmd(Answer, [tag, 0]), ServerReply.GameCmd(Answer, [tag, 1]), ServerReply.GameCmd(Answer, [tag, 2])]);
        }
        h.Handshake();
        return (h, seen);
    }

    [Fact]
    public void Answers_to_different_requests_overtake_each_other_while_each_answer_and_each_step_of_pushes_keeps_its_order()
    {
        var (harness, seen) = Client(17);
        using var h = harness;
        for (int i = 0; i < 12; i++) Assert.True(h.Msger.SendLogicPayload(Cmd(3000 + i)));
        var session = h.Server.Logic.Current!;
        _ = session.SendGameCmdsInOrderAsync(Enumerable.Range(0, 6).Select(p => (Push, new byte[] { 99, (byte)p })));
        h.PumpUntil(() => seen.Count == 12 * 3 + 6, "every answer and push");

        // Every frame was read under the rolling key in the order it was written: the link stands, nothing was refused.
        Assert.Equal(TcpSate.INCLS, h.Msger.tcpstate);
        Assert.DoesNotContain(h.Host.Lines, l => l.Contains("check", StringComparison.OrdinalIgnoreCase));
        for (int i = 0; i < 12; i++)
            Assert.Equal([0, 1, 2], seen.Where(s => s.Cmd == Answer && s.Tag == i).Select(s => s.Part));
        Assert.Equal([0, 1, 2, 3, 4, 5], seen.Where(s => s.Cmd == Push).Select(s => s.Part));
        // The first parts do not come in the order asked, and the pushes do not come as one block at either end.
        var firsts = seen.Where(s => s.Cmd == Answer && s.Part == 0).Select(s => (int)s.Tag).ToArray();
        Assert.NotEqual(Enumerable.Range(0, 12), firsts);
        var pushAt = seen.Select((s, i) => (s, i)).Where(x => x.s.Cmd == Push).Select(x => x.i).ToArray();
        Assert.True(pushAt[^1] - pushAt[0] > 5, "other answers fall between the pushes");
        Assert.True(h.Server.Idle);
    }

    [Fact]
    public void The_draws_come_from_the_seed_alone_and_stay_within_300_ms()
    {
        int[] Draws(int seed)
        {
            var s = new ReplyShuffle(seed);
            return Enumerable.Range(0, 200).Select(_ => s.NextDelay()).ToArray();
        }
        Assert.Equal(Draws(4242), Draws(4242));
        Assert.NotEqual(Draws(4242), Draws(4243));
        Assert.All(Draws(90210), d => Assert.InRange(d, 0, 300));
        Assert.Contains(Draws(90210), d => d > 200);
    }

    [Fact]
    public void The_seed_comes_from_the_server_the_scope_or_nowhere()
    {
        using (var plain = new GameServer(shuffleSeed: null))
            if (ReplyShuffle.CurrentSeed is null) Assert.Null(plain.Shuffle);
        using (ReplyShuffle.Use(90210))
        {
            using var scoped = new GameServer();
            Assert.Equal(90210, scoped.Shuffle!.Seed);
            using var own = new GameServer(shuffleSeed: 17);
            Assert.Equal(17, own.Shuffle!.Seed);
        }
        Assert.Equal(17, ProgramOptions.Parse(["--shuffle", "17"]).Shuffle);
        Assert.Null(ProgramOptions.Parse([]).Shuffle);
        Assert.Throws<FormatException>(() => ProgramOptions.Parse(["--shuffle", "x"]));
        Assert.Throws<FormatException>(() => ProgramOptions.Parse(["--shuffle"]));
    }
}
