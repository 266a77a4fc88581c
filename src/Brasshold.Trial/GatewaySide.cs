using System.Net.Sockets;
using Brasshold.Net;

namespace Brasshold.Trial;

/// <summary>
/// The gateway: offers a key, checks the client's echo, then sends the server version (91) and the
/// go-to (93) that names the logic server's port and the pass values for it.
/// </summary>
public sealed class GatewaySide
{
    private readonly GameServer _server;

    internal GatewaySide(GameServer server) => _server = server;

    public string Version { get; set; } = "1.0.0";
    /// <summary>Send the version message (91) before the go-to.</summary>
    public bool SendInfo { get; set; } = true;
    /// <summary>Send a queue message (92) before the go-to; the client ignores it.</summary>
    public bool SendQueueInfo { get; set; }
    /// <summary>Never send the go-to: the client stays on the gateway.</summary>
    public bool WithholdGoTo { get; set; }
    /// <summary>Seconds between the gateway's own keep-alives once the key is answered; 0 sends none.</summary>
    public double KeepAliveSeconds { get; set; }
    /// <summary>The port the go-to names; the logic side's own port unless set.</summary>
    public int? GoToPort { get; set; }
    /// <summary>Runs in place of the usual 91/92/93 once the key reply checked out (tests send their own).</summary>
    public Func<GatewaySession, Task>? AfterKey { get; set; }

    public GatewaySession? Current => _server.CurrentGateway;
    public int Accepted { get; internal set; }

    internal ServerSession Open(Socket socket) => new GatewaySession(_server, this, socket, ++Accepted, _server.NextCntrId());
}

public sealed class GatewaySession : ServerSession
{
    private readonly GatewaySide _side;

    internal GatewaySession(GameServer server, GatewaySide side, Socket socket, int number, int cntrId)
        : base(server, socket, number, cntrId) => _side = side;

    public override ServerSideKind Side => ServerSideKind.Gateway;

    protected override async Task OnOpenedAsync()
    {
        await SendKeyOfferAsync().ConfigureAwait(false);
        _ = KeepAliveLoop(() => _side.KeepAliveSeconds, () => KeyAnswered);
    }

    protected override async Task OnFrameAsync(RawFrame f)
    {
        if (f.Kind == FrameLimits.KindData)
        {
            var block = f.Body.AsSpan(1).ToArray();
            Log(f, block, DataConvert.CRC8(block) == f.Body[0]);
            return;
        }
        Log(f);
        if (f.Kind != FrameLimits.KindKey || KeyAnswered) return;
        var reply = KeyReply.TryRead(f.Body, logic: false);
        if (reply == null || !reply.Offer.szKey4.AsSpan().SequenceEqual(OfferedKey) || reply.Field5 != 1)
        {
            Server.Note($"Gateway#{Number}: key reply does not match the offer");
            await SendCloseAsync().ConfigureAwait(false);
            return;
        }
        KeyAnswered = true;
        if (_side.AfterKey is { } custom)
        {
            await custom(this).ConfigureAwait(false);
            return;
        }
        // A real gateway takes its time too.
        if (Server.Shuffle is { } shuffle) await Task.Delay(shuffle.Stream(ShuffleUse.Gateway, Number).NextDelay(), Stopping).ConfigureAwait(false);
        if (_side.SendInfo) await SendPlainDataAsync(GatewayInfo.Write(_side.Version)).ConfigureAwait(false);
        if (_side.SendQueueInfo) await SendPlainDataAsync([92, 1, 0, 0, 0, 3, 0, 0, 0]).ConfigureAwait(false);
        if (!_side.WithholdGoTo) await SendGoToAsync(_side.GoToPort ?? Server.LogicPort).ConfigureAwait(false);
    }

    /// <summary>A further key offer with a fresh key under a new connection id; the client answers it and keeps the link.</summary>
    public Task OfferNewKeyAsync(int cntrId) => SendFreshKeyOfferAsync(cntrId, null);

    /// <summary>Sends the go-to with fresh pass values, which the logic side then expects in the key reply.</summary>
    public Task SendGoToAsync(int port)
    {
        var pass = Server.IssuePass();
        var go = new GatewayGoTo((ushort)port, 0x0100007F, pass.Password, pass.ClientId);
        return SendPlainDataAsync(go.Write());
    }
}
