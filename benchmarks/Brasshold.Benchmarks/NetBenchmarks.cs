using System.Net;
using System.Net.Sockets;
using BenchmarkDotNet.Attributes;
using Brasshold.Net;
using Brasshold.Trial;

namespace Brasshold.Benchmarks;

/// <summary>A host on the real clock that shows nothing: enough for the client to run on its own.</summary>
internal sealed class BenchNetHost(int port) : INetHost
{
    public DateTime Now => DateTime.UtcNow;
    public void Log(string message) { }
    public NetServerAddress SelectedServer => new("127.0.0.1", "::1", port, 0);
    public void SetServerVersion(string version) { }
    public bool IPV6NET { get; set; }
    public int OpenIpv6 => 0;
    public void ShowWarning(int textId) { }
    public void ShowNetErrWindow() { }
    public void RequestRelogin() { }
}

/// <summary>
/// One small request and its reply over loopback against the scripted server: encode, encipher, send, the
/// server's decipher, check and reply, then the client's receive, queue, decipher, check and dispatch,
/// with the client's frame step run as fast as it can go. The baseline sends the same number of bytes
/// over a plain loopback socket and reads the echo back.
/// </summary>
public class NetRoundTripBenchmarks
{
    private const int Cmd = 2002;
    private GameServer _server = null!;
    private TcpMsger _client = null!;
    private byte[] _request = null!;
    private int _replies;

    private Socket _plainClient = null!;
    private Socket _plainServer = null!;
    private byte[] _plainBytes = null!;
    private byte[] _plainBack = null!;
    private Thread _echo = null!;

    [GlobalSetup]
    public void Setup()
    {
        _server = new GameServer(ipv6: false);
        _server.Logic.KeepAliveSeconds = 0;
        _server.Logic.Reply(Cmd, new byte[12]);
        _client = new TcpMsger(new BenchNetHost(_server.GatewayPort));
        var dispatch = new GameLogicMsg(_ => { }, withFeatureRoutes: false);
        dispatch.Register(Cmd, _ => _replies++);
        _client.Dispatcher = dispatch;
        _client.BeginConnectServer();
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!_client.enable_login || _server.Logic.Current is not { KeyAnswered: true })
        {
            _client.Step();
            if (DateTime.UtcNow > until) throw new InvalidOperationException($"no handshake: {_client.err_str}");
        }
        _request = ServerReply.GameCmdBytes(Cmd, new byte[8]);

        using var listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        listener.Listen(1);
        _plainClient = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        _plainClient.Connect(listener.LocalEndPoint!);
        _plainServer = listener.Accept();
        _plainServer.NoDelay = true;
        // The same sizes as the framed exchange: a 24-byte request frame, a 27-byte reply frame.
        _plainBytes = new byte[24];
        _plainBack = new byte[27];
        _echo = new Thread(Echo) { IsBackground = true };
        _echo.Start();
    }

    private void Echo()
    {
        var inBuf = new byte[24];
        var outBuf = new byte[27];
        try
        {
            while (true)
            {
                int got = 0;
                while (got < inBuf.Length)
                {
                    int n = _plainServer.Receive(inBuf, got, inBuf.Length - got, SocketFlags.None);
                    if (n <= 0) return;
                    got += n;
                }
                _plainServer.Send(outBuf);
            }
        }
        catch (SocketException) { }
        catch (ObjectDisposedException) { }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _client.Quit();
        _server.Dispose();
        _plainClient.Dispose();
        _plainServer.Dispose();
    }

    [Benchmark(Baseline = true)]
    public int PlainSocketEcho()
    {
        _plainClient.Send(_plainBytes);
        int got = 0;
        while (got < _plainBack.Length) got += _plainClient.Receive(_plainBack, got, _plainBack.Length - got, SocketFlags.None);
        return got;
    }

    [Benchmark]
    public int RequestAndReply()
    {
        int want = _replies + 1;
        if (!_client.SendLogicPayload(_request)) throw new InvalidOperationException(_client.err_str);
        while (_replies < want)
        {
            _client.Step();
            if (_client.tcpstate != TcpSate.INCLS) throw new InvalidOperationException(_client.err_str);
        }
        return _replies;
    }
}

/// <summary>
/// The client's work for one received data frame, without the socket: cut from the byte stream, queued and
/// taken, deciphered, checked, and dispatched to a handler with its body. The baseline copies the same
/// bytes once.
/// </summary>
[MemoryDiagnoser]
public class ReceivedFrameBenchmarks
{
    private const int Frames = 256;
    private byte[] _stream = null!;
    private byte[] _copy = null!;
    private byte[] _startKey = null!;
    private byte[] _recvKey = null!;
    private readonly NetEventQueue _queue = new();
    private GameLogicMsg _dispatch = null!;
    private Action<RawFrame> _onFrame = null!;
    private int _handled;

    [Params(16, 256)]
    public int BodySize { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _startKey = LinkKeys.Derive("benchmark offer"u8);
        var send = (byte[])_startKey.Clone();
        var body = new byte[BodySize];
        new Random(3).NextBytes(body);
        var message = ServerReply.GameCmdBytes(2002, body);
        var all = new List<byte>();
        for (int i = 0; i < Frames; i++)
            all.AddRange(DataConvert.PackageData(message, 1, FrameLimits.KindData, 112, send));
        _stream = all.ToArray();
        _copy = new byte[_stream.Length];
        _recvKey = new byte[16];
        _dispatch = new GameLogicMsg(_ => { }, withFeatureRoutes: false);
        _dispatch.Register(2002, _ => _handled++);
        _onFrame = f => _queue.Add(new NetEvent(1, NetEventKind.Frame, f));
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Frames)]
    public byte[] CopyBytes()
    {
        Buffer.BlockCopy(_stream, 0, _copy, 0, _stream.Length);
        return _copy;
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public int ReceiveAndDispatch()
    {
        _startKey.CopyTo(_recvKey, 0);
        var asm = new FrameAssembler();
        asm.Feed(_stream, _onFrame);
        while (_queue.TryTake(out var e))
        {
            var f = e.Frame.Body;
            var block = f.AsSpan(1).ToArray();
            CSM.decode2(block, _recvKey);
            if (DataConvert.CRC8(block) != f[0] || block[0] != 112) throw new InvalidOperationException("check byte");
            _dispatch.DealCmdIn(block.AsSpan(1).ToArray());
        }
        return _handled;
    }
}
