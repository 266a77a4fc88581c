using Brasshold.Net;
using Brasshold.TestServer;
using Brasshold.Trial;

namespace Brasshold.Tests.Net;

/// <summary>The scripted server's shuffled mode over loopback: what it may reorder, what it must keep, and that a seed names a run.</summary>
public class ReplyShuffleTests
{
    private const int Answer = 5000, Push = 5001;

    private static byte[] Cmd(int cmd, params byte[] body) => ServerReply.GameCmdBytes(cmd, body);

    /// <summary>
    /// A client whose handlers write down (command, tag, part, built) of every answer and push, in arrival order: each
    /// answer of 3000+i is three parts, each push-making request 3100+i pushes two and answers one, and every message
    /// carries the number of its building in the server's order.
    /// </summary>
    private static (NetHarness H, List<(int Cmd, byte Tag, byte Part, int Built)> Seen) Client(int seed)
    {
        var h = new NetHarness(server: new GameServer(shuffleSeed: seed), relogin: false);
        var seen = new List<(int, byte, byte, int)>();
        h.Dispatch.Register(Answer, b => seen.Add((Answer, b[0], b[1], BitConverter.ToInt32(b, 2))));
        h.Dispatch.Register(Push, b => seen.Add((Push, b[0], b[1], BitConverter.ToInt32(b, 2))));
        int built = 0;
        byte[] Body(byte tag, byte part) => [tag, part, .. BitConverter.GetBytes(++built)];
        for (int i = 0; i < 12; i++)
        {
            byte tag = (byte)i;
            h.Server.Logic.On(3000 + i, _ => [ServerReply.GameCmd(Answer, Body(tag, 0)), ServerReply.GameCmd(Answer, Body(tag, 1)), ServerReply.GameCmd(Answer, Body(tag, 2))]);
            h.Server.Logic.On(3100 + i, r =>
            {
                _ = r.Session.SendGameCmdsInOrderAsync([(Push, Body(tag, 0)), (Push, Body(tag, 1))]);
                return [ServerReply.GameCmd(Answer, Body((byte)(100 + tag), 0))];
            });
        }
        h.Handshake();
        return (h, seen);
    }

    [Fact]
    public void Answers_overtake_each_other_yet_each_is_built_as_it_leaves_and_nothing_overtakes_what_was_built_before_it()
    {
        var (harness, seen) = Client(17);
        using var h = harness;
        for (int i = 0; i < 12; i++)
        {
            Assert.True(h.Msger.SendLogicPayload(Cmd(3000 + i)));
            Assert.True(h.Msger.SendLogicPayload(Cmd(3100 + i)));
        }
        h.PumpUntil(() => seen.Count == 12 * 3 + 12 * 3, "every answer and push");

        // Every frame was read under the rolling key in the order it was written: the link stands, nothing was refused.
        Assert.Equal(TcpSate.INCLS, h.Msger.tcpstate);
        Assert.DoesNotContain(h.Host.Lines, l => l.Contains("check", StringComparison.OrdinalIgnoreCase));
        for (int i = 0; i < 12; i++)
        {
            Assert.Equal([0, 1, 2], seen.Where(s => s.Cmd == Answer && s.Tag == i).Select(s => s.Part));
            Assert.Equal([0, 1], seen.Where(s => s.Cmd == Push && s.Tag == i).Select(s => s.Part));
        }
        // What was built later never comes before what was built earlier: an answer carries the server's state as it left.
        Assert.Equal(Enumerable.Range(1, seen.Count), seen.Select(s => s.Built));
        // The answers do not come in the order asked, and the pushes fall between them.
        var firsts = seen.Where(s => s.Cmd == Answer && s.Part == 0 && s.Tag < 100).Select(s => (int)s.Tag).ToArray();
        Assert.NotEqual(Enumerable.Range(0, 12), firsts);
        var pushAt = seen.Select((s, i) => (s, i)).Where(x => x.s.Cmd == Push).Select(x => x.i).ToArray();
        Assert.True(pushAt[^1] - pushAt[0] > 24, "other answers fall between the pushes");
        h.PumpUntil(() => h.Server.Idle, "the server idle");
    }

    /// <summary>A counter the server keeps in step with the client: its update (5001) tells the count.</summary>
    private sealed class Counter : KeptRecord
    {
        public int Value;
        public override object Figures() => Volatile.Read(ref Value);
        public override bool Same(object held, object told) => (int)held == (int)told;
        public override byte[] Update() => ServerReply.GameCmdBytes(Push, BitConverter.GetBytes(Volatile.Read(ref Value)));
        public override object? ToldBy(byte[] message) =>
            message.Length == 9 && BitConverter.ToInt32(message, 1) == Push ? BitConverter.ToInt32(message, 5) : null;
    }

    private static (NetHarness H, Counter Kept, List<(int Cmd, int Value)> Seen) Kept(int? seed)
    {
        var h = new NetHarness(server: new GameServer(shuffleSeed: seed), relogin: false);
        if (seed is null) h.Server.Shuffle = null;
        var kept = new Counter();
        h.Server.Logic.Keep(kept);
        var seen = new List<(int, int)>();
        h.Dispatch.Register(Answer, b => seen.Add((Answer, BitConverter.ToInt32(b))));
        h.Dispatch.Register(Push, b => seen.Add((Push, BitConverter.ToInt32(b))));
        // 3000 tells the count whole (as the full record does); 3001 adds one and answers with what it made it.
        h.Server.Logic.On(3000, _ => [ServerReply.GameCmd(Push, BitConverter.GetBytes(kept.Value))]);
        h.Server.Logic.On(3001, _ => [ServerReply.GameCmd(Answer, BitConverter.GetBytes(++kept.Value))]);
        h.Handshake();
        Assert.True(h.Msger.SendLogicPayload(Cmd(3000)));
        h.PumpUntil(() => seen.Count == 1, "the whole count");
        return (h, kept, seen);
    }

    [Fact]
    public void A_kept_record_a_script_changed_is_told_after_its_answer_and_a_shuffled_server_sometimes_tells_it_first()
    {
        var (plain, _, inOrder) = Kept(null);
        using (plain)
            for (int i = 1; i <= 5; i++)
            {
                Assert.True(plain.Msger.SendLogicPayload(Cmd(3001)));
                plain.PumpUntil(() => inOrder.Count == 1 + 2 * i, "the answer and the update");
                Assert.Equal([(Answer, i), (Push, i)], inOrder[^2..]);
            }

        var (h, kept, seen) = Kept(17);
        using (h)
        {
            for (int i = 0; i < 20; i++) Assert.True(h.Msger.SendLogicPayload(Cmd(3001)));
            // The last update may come before the last answer (it tells a count the server had reached): the wait is
            // for every answer and an update of the last count, in whichever order they came.
            h.PumpUntil(() => seen.Count(s => s.Cmd == Answer) == 20 && seen.LastOrDefault(s => s.Cmd == Push) == (Push, 20), "every answer and the last count told");
            // An update never tells a count the server had not reached when it left, and some came before their answer.
            var told = seen.Where(s => s.Cmd == Push).Select(s => s.Value).ToArray();
            Assert.Equal(told.Order(), told);
            Assert.Contains(seen.Zip(seen.Skip(1)), p => p.First.Cmd == Push && p.Second.Cmd == Answer && p.First.Value == p.Second.Value);
            // The server tells a change it made on its own at its next check.
            Interlocked.Increment(ref kept.Value);
            h.PumpUntil(() => seen[^1] == (Push, 21), "the count changed on the server's own");
        }
    }

    [Fact]
    public void The_draws_come_from_the_seed_alone_and_stay_within_300_ms()
    {
        int[] Draws(int seed)
        {
            var s = new ReplyShuffle(seed).Stream(ShuffleUse.Answers, 1);
            return Enumerable.Range(0, 200).Select(_ => s.NextDelay()).ToArray();
        }
        Assert.Equal(Draws(4242), Draws(4242));
        Assert.NotEqual(Draws(4242), Draws(4243));
        Assert.All(Draws(90210), d => Assert.InRange(d, 0, 300));
        Assert.Contains(Draws(90210), d => d > 200);
    }

    /// <summary>
    /// A connection's draws for one use are the same whatever other connections and uses draw meanwhile, on whichever
    /// threads and in whatever order: the seed, the use and the connection's number name them.
    /// </summary>
    [Fact]
    public void A_connections_draws_do_not_move_with_what_others_draw_meanwhile()
    {
        const int Seed = 6;
        int[] Alone(ShuffleUse use, int key)
        {
            var s = new ReplyShuffle(Seed).Stream(use, key);
            return Enumerable.Range(0, 300).Select(_ => s.NextDelay()).ToArray();
        }
        var shuffle = new ReplyShuffle(Seed);
        var keys = new[] { (ShuffleUse.Answers, 1), (ShuffleUse.Answers, 2), (ShuffleUse.StartPushes, 1), (ShuffleUse.SessionPushes, 1) };
        var streams = keys.Select(k => shuffle.Stream(k.Item1, k.Item2)).ToArray();
        var drawn = keys.Select(_ => new int[300]).ToArray();
        // Drawn side by side on pool threads, as sessions draw.
        Parallel.For(0, keys.Length, i =>
        {
            for (int n = 0; n < 300; n++) drawn[i][n] = streams[i].NextDelay();
        });
        for (int i = 0; i < keys.Length; i++) Assert.Equal(Alone(keys[i].Item1, keys[i].Item2), drawn[i]);
        // Uses and connections draw sequences of their own, not the same one.
        Assert.NotEqual(drawn[0], drawn[1]);
        Assert.NotEqual(drawn[0], drawn[2]);
        // An answer's own draws, split off in the order the requests came, are the same whichever answer draws first.
        var a = new ReplyShuffle(Seed).Stream(ShuffleUse.Answers, 1);
        var (first, second) = (a.Split(), a.Split());
        var b = new ReplyShuffle(Seed).Stream(ShuffleUse.Answers, 1);
        var (first2, second2) = (b.Split(), b.Split());
        int[] Ten(ShuffleStream s) => [.. Enumerable.Range(0, 10).Select(_ => s.Draw(1))];
        var later = Ten(second2);
        Assert.Equal(Ten(first), Ten(first2));
        Assert.Equal(Ten(second), later);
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
