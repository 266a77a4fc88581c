/*
 * Runs the network client against a scripted server over loopback and checks which commands reach
 * the handlers and what state the link ends in. A typical test creates a NetHarness, registers
 * recording handlers, completes the handshake, sends frames from the server's logic session, and
 * steps the client until the expected effect shows. Server scripts must be set before the
 * handshake or request that uses them. To show that something does not happen, a test either pumps
 * for a short time or sends a good command afterwards and waits for that one.
 */
using System.Buffers.Binary;
using Brasshold.Net;
using Brasshold.Trial;

namespace Brasshold.Tests.Net;

public class FrameLoopbackTests
{
    private static byte[] Cmd(int cmd, params byte[] body) => ServerReply.GameCmdBytes(cmd, body);

    /// <summary>Registers handlers that record which command arrived at which client step.</summary>
    private static List<(int Cmd, byte[] Body, int Step)> Record(NetHarness h, params int[] cmds)
    {
        var seen = new List<(int, byte[], int)>();
        // The handlers add to the returned list later, while the client is being stepped. Steps
        // goes up only after the client's step returns, so only differences between recorded steps
        // are meaningful.
        foreach (var c in cmds) h.Dispatch.Register(c, body => seen.Add((c, body, h.Steps)));
        return seen;
    }

    [Fact]
    public async Task MergedFramesAreHandledOncePerGameFrameInArrivalOrder()
    {
        using var h = new NetHarness();
        var seen = Record(h, 701, 702, 703);
        h.Handshake();
        await h.Server.Logic.Current!.SendMergedAsync(Cmd(701, 1), Cmd(702, 2), Cmd(703, 3));
        // All three must be queued before the first frame step, however the reads split them.
        h.WaitQueued(3, "the three frames");
        h.PumpUntil(() => seen.Count == 3, "all three handled");
        Assert.Equal([701, 702, 703], seen.Select(s => s.Cmd));
        Assert.Equal([1, 2, 3], seen.Select(s => (int)s.Body[0]));
        // One message is handled per step, so neighbours are exactly one step apart, for example
        // 12, 13 and 14. If a frame were still on its way when stepping began, the gap could be
        // larger.
        Assert.Equal(1, seen[1].Step - seen[0].Step);
        Assert.Equal(1, seen[2].Step - seen[1].Step);
        h.PumpFor(30);
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public async Task FrameSplitByteByByteIsHandledOnce()
    {
        using var h = new NetHarness();
        var seen = Record(h, 801);
        h.Handshake();
        var body = Enumerable.Range(0, 40).Select(i => (byte)i).ToArray();
        // Not awaited yet, so that the client is stepped while the single bytes are still
        // arriving.
        var send = h.Server.Logic.Current!.SendMessageAsync(Cmd(801, body), splitEvery: 1);
        h.PumpUntil(() => send.IsCompleted, "the byte-by-byte write");
        // IsCompleted is also true for a failed task; awaiting it here brings up any exception
        // from the write.
        await send;
        h.PumpUntil(() => seen.Count == 1, "the split frame");
        Assert.Equal(body, seen[0].Body);
        h.PumpFor(30);
        Assert.Single(seen);
        Assert.Equal(TcpSate.INCLS, h.Msger.tcpstate);
    }

    [Fact]
    public async Task DuplicatedAndDelayedRepliesAreEachHandled()
    {
        using var h = new NetHarness();
        var seen = Record(h, 900, 901);
        h.Server.Logic.Reply(900, [7], copies: 2);
        h.Server.Logic.Reply(901, [8]);
        // 901 is answered only once both copies of 900 are in, however busy the machine.
        using var late = h.Server.Logic.Hold(901);
        h.Server.Logic.Withhold(902);
        h.Handshake();
        // 901 is asked first but its answer is held, so it must arrive last. 902 is never
        // answered, and that must not hold up the others.
        h.Msger.SendLogicPayload(Cmd(901));
        h.Msger.SendLogicPayload(Cmd(900));
        h.Msger.SendLogicPayload(Cmd(902));
        // With 901 held, two handled commands can only be the copies of 900. The count of one held
        // answer shows that the server has already dealt with 901, so Release has something to let
        // go.
        h.PumpUntil(() => seen.Count == 2 && late.Count == 1, "both copies of 900");
        late.Release();
        h.PumpUntil(() => seen.Count == 3, "the late 901");
        Assert.Equal([900, 900, 901], seen.Select(s => s.Cmd));
        // Calls are recorded as a name, a space and the command number, so the second part is the
        // number. The duplicate is reported to the overlay as well.
        Assert.Equal([900, 900, 901], h.Overlay.Calls.Where(c => c.StartsWith("Check")).Select(c => int.Parse(c.Split(' ')[1])));
        await Task.CompletedTask;
    }

    /// <summary>
    /// The size is written as given and need not match the bytes present, which are the 9-byte head
    /// and kind plus the extra zeros.
    /// </summary>
    private static byte[] RawHead(int size, int id = 1, byte kind = 4, int extra = 0)
    {
        var f = new byte[9 + extra];
        BinaryPrimitives.WriteInt32LittleEndian(f, size);
        BinaryPrimitives.WriteInt32LittleEndian(f.AsSpan(4), id);
        f[8] = kind;
        return f;
    }

    /// <summary>
    /// Writes a key length at offset 8 that may differ from the key bytes present. The null key
    /// sends the frame plain, so the fault lies in the offer and not in the cipher.
    /// </summary>
    private static byte[] KeyFrame(int len, int present)
    {
        var body = new byte[12 + present];
        BinaryPrimitives.WriteInt32LittleEndian(body.AsSpan(8), len);
        return DataConvert.PackageData(body, 1, 1, 0, null);
    }

    /// <summary>
    /// Each name is matched as text in the test below. A name without a branch there would send
    /// nothing, and the test would time out waiting for the link to close.
    /// </summary>
    public static TheoryData<string> MalformedCases => new()
    {
        "bad check byte", "size 0", "size -1", "size beyond the buffer", "data frame of 2 bytes",
        "key offer with negative length", "key offer longer than its frame",
        "data frame on the logic link before its key", "stream ends mid-frame",
    };

    [Theory]
    [MemberData(nameof(MalformedCases))]
    public async Task MalformedInputClosesTheLinkWithoutReachingAHandler(string fault)
    {
        // Without relogin the host only counts the request. Otherwise a new connection would start
        // and the state could not be seen to rest at nothing.
        using var h = new NetHarness(relogin: false);
        var seen = Record(h, 600);
        if (fault == "data frame on the logic link before its key")
        {
            h.Server.Logic.SkipKeyOffer = true;
            // Handshake would wait for the logic link's keys, which do not come in this case, so
            // the test connects by hand and waits only for the link itself.
            h.Msger.BeginConnectServer();
            h.PumpUntil(() => h.Msger.tcpstate == TcpSate.INCLS && h.Server.Logic.Current != null, "the keyless logic link");
            await h.Server.Logic.Current!.SendPlainDataAsync([112, .. Cmd(600)]);
        }
        else
        {
            h.Handshake();
            var s = h.Server.Logic.Current!;
            switch (fault)
            {
                case "bad check byte": await s.SendMessageAsync(Cmd(600), badCheck: true); break;
                case "size 0": await s.SendRawAsync(RawHead(0)); break;
                case "size -1": await s.SendRawAsync(RawHead(-1)); break;
                case "size beyond the buffer": await s.SendRawAsync(RawHead(1_048_569)); break;
                // The one extra byte completes the frame, so the size itself must be refused
                // rather than more bytes awaited.
                case "data frame of 2 bytes": await s.SendRawAsync(RawHead(2, extra: 1)); break;
                case "key offer with negative length": await s.SendRawAsync(KeyFrame(-4, 16)); break;
                case "key offer longer than its frame": await s.SendRawAsync(KeyFrame(17, 16)); break;
                case "stream ends mid-frame":
                    // The head promises 100 bytes but only the kind byte follows before the server
                    // closes.
                    await s.SendRawAsync(RawHead(100)[..9]);
                    s.Close();
                    break;
            }
        }
        h.PumpUntil(() => h.Msger.tcpstate == TcpSate.CLOSE, $"the link to close on {fault}");
        Assert.NotEqual("", h.Msger.err_str);
        // The reason is read while the state is CLOSE. One further step moves it to nothing, and
        // by then exactly one relogin must have been requested.
        h.Step();
        Assert.Equal(TcpSate.nothing, h.Msger.tcpstate);
        Assert.Equal(1, h.Host.Relogins);
        Assert.Empty(seen);
    }

    [Fact]
    public async Task ShortGameCommandIsDroppedAndTheLinkStays()
    {
        using var h = new NetHarness();
        var seen = Record(h, 600);
        h.Handshake();
        var s = h.Server.Logic.Current!;
        // 88 + 2 × 256 is 600, so these bytes resemble the start of the registered command but end
        // too soon. The good command is sent after them, so once it is handled the short one has
        // already been dealt with.
        await s.SendMessageAsync([6, 88, 2, 0]);
        await s.SendMessageAsync(Cmd(600, 5));
        h.PumpUntil(() => seen.Count == 1, "the good command after the short one");
        Assert.Equal(TcpSate.INCLS, h.Msger.tcpstate);
        Assert.Contains(h.Host.Lines, l => l.Contains("4 bytes dropped"));
        // The short one never reached the overlay either.
        Assert.Equal(["LoginRemoveInitialData 600", "CheckCmdReturn 600"], h.Overlay.Calls);
    }

    [Fact]
    public async Task GatewayMessagesCountOnlyOnTheGatewayAndLogicDataOnlyOnTheLogicLink()
    {
        using var h = new NetHarness();
        var seen = Record(h, 600);
        // The gateway sends a plain 112 block before its go-to: not honoured there.
        h.Server.Gateway.AfterKey = async g =>
        {
            await g.SendPlainDataAsync([112, .. Cmd(600, 1)]);
            await g.SendPlainDataAsync(GatewayInfo.Write("9.9"));
            await g.SendGoToAsync(h.Server.LogicPort);
        };
        // The handshake can finish only if the go-to, sent last by the gateway, is honoured after
        // the block that is ignored.
        h.Handshake();
        Assert.Empty(seen);
        Assert.Equal("9.9", h.Host.ServerVersion);

        // On the logic link, a go-to or version block is not honoured either.
        var s = h.Server.Logic.Current!;
        await s.SendBlockAsync(new GatewayGoTo(1, 0, 1, 1).Write());
        await s.SendBlockAsync(GatewayInfo.Write("0.0"));
        await s.SendMessageAsync(Cmd(600, 2));
        h.PumpUntil(() => seen.Count == 1, "the logic command");
        // The gateway's copy carried 1 and this one carries 2, so the body tells which link the
        // handled command came from.
        Assert.Equal(2, seen[0].Body[0]);
        Assert.Equal(TcpSate.INCLS, h.Msger.tcpstate);
        Assert.Equal("9.9", h.Host.ServerVersion);
        // A go-to that was honoured here would have sent the client off to connect elsewhere; the
        // state and this count show that it stayed on its only logic connection.
        Assert.Equal(1, h.Server.Logic.Accepted);
    }

    [Fact]
    public async Task KeepAliveAndCloseFramesWithExtraBytesAreTakenByTheirKind()
    {
        using var h = new NetHarness();
        h.Handshake();
        var s = h.Server.Logic.Current!;
        await s.SendFrameAsync(FrameLimits.KindKeepAlive, [1, 2, 3, 4]);
        // Kind 9 is none of the kinds 1 to 4 used in these tests; such a frame is passed over and
        // the link stays up.
        await s.SendFrameAsync(9, [1]);
        h.PumpFor(30);
        Assert.Equal(TcpSate.INCLS, h.Msger.tcpstate);
        await s.SendCloseAsync([7, 7]);
        h.PumpUntil(() => h.Msger.tcpstate == TcpSate.CLOSE, "the close");
        Assert.Equal("net err 3", h.Msger.err_str);
    }
}
