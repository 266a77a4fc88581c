using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Brasshold.App;
using Brasshold.Platform;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Net;

/// <summary>
/// A feature that owns command numbers implements this; its <see cref="RegisterRoutes"/> runs once for
/// every new dispatcher, so the routes exist before the feature's manager is first made.
/// </summary>
public interface ICommandRoutes
{
    static abstract void RegisterRoutes(GameLogicMsg dispatch);
}

/// <summary>
/// Routes every game command from the logic server to the handler registered for its number. The busy
/// overlay's removal step runs first for every command, handled or not. A handler that throws is
/// logged and the message dropped; the next message comes on the next frame as usual.
/// </summary>
public sealed class GameLogicMsg
{
    /// <summary>`nCmd1` of a game command.</summary>
    public const byte GameCmdKind = 6;
    /// <summary>`nCmd1` and `nGameCmd2`: the bytes before a command's body.</summary>
    public const int HeadSize = 5;

    private static readonly Lazy<Action<GameLogicMsg>[]> s_routes = new(() => FindRoutes(typeof(GameLogicMsg).Assembly));

    private readonly Dictionary<int, Action<byte[]>> _handlers = new();
    private readonly Action<string> _log;

    /// <param name="log">The runtime log.</param>
    /// <param name="withFeatureRoutes">Take the routes of every <see cref="ICommandRoutes"/> feature of the game.</param>
    /// <param name="moreRoutes">Assemblies whose <see cref="ICommandRoutes"/> types also register (tools, tests).</param>
    public GameLogicMsg(Action<string> log, bool withFeatureRoutes = true, IEnumerable<Assembly>? moreRoutes = null)
    {
        _log = log;
        RegisterWindowRoutes();
        if (withFeatureRoutes)
            foreach (var register in s_routes.Value) register(this);
        foreach (var a in moreRoutes ?? [])
            foreach (var register in FindRoutes(a)) register(this);
    }

    /// <summary>The busy overlay; none until the app shell provides it.</summary>
    public IBusyOverlay? Overlay { get; set; }
    /// <summary>Sends a method name with one argument to the scene object of a name; nothing when it is absent.</summary>
    public Action<string, string, object?>? SendToWindow { get; set; }

    /// <summary>What keeps the absolute records and the amounts replies name from counting a change twice.</summary>
    public RecordSync Records { get; } = new();

    public int Count => _handlers.Count;
    public bool IsRegistered(int cmd) => _handlers.ContainsKey(cmd);

    private readonly Dictionary<int, int> _unanswered = new();

    /// <summary>A game request of this number went out on the link (every request passes the network client's one send).</summary>
    public void RequestSent(int cmd)
    {
        Records.Sent(cmd);
        _unanswered[cmd] = Unanswered(cmd) + 1;
    }

    /// <summary>
    /// Requests of this number that went out on the link and have not had a command of their number back since: what the
    /// busy overlay's login wait may await (an answer that came before it asked is no answer to its own request).
    /// </summary>
    public int Unanswered(int cmd) => _unanswered.GetValueOrDefault(cmd);

    /// <summary>The link is gone: nothing that went out on it will be answered.</summary>
    public void LinkGone()
    {
        Records.Reset();
        _unanswered.Clear();
    }

    /// <summary>Binds a command number to its handler, which gets the body behind the 5-byte head.</summary>
    public void Register(int cmd, Action<byte[]> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!_handlers.TryAdd(cmd, handler))
            throw new InvalidOperationException($"command {cmd} already has a handler");
    }

    public void Register(uint cmd, Action<byte[]> handler) => Register(unchecked((int)cmd), handler);

    /// <summary>Binds a command number to a handler that does not read the body.</summary>
    public void Register(int cmd, Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        Register(cmd, _ => handler());
    }

    public void Register(GAME_MSG cmd, Action<byte[]> handler) => Register((int)cmd, handler);
    public void Register(GAME_MSG cmd, Action handler) => Register((int)cmd, handler);

    /// <summary>
    /// Binds a command to a handler of its decoded reply record. The body is decoded whole first; a body
    /// that does not decode is logged and dropped, and the handler never sees a part of it.
    /// </summary>
    public void Register<TReply>(GAME_MSG cmd, Action<TReply> handler) where TReply : class
    {
        ArgumentNullException.ThrowIfNull(handler);
        Register((int)cmd, body => handler(Decode<TReply>(cmd, body)));
    }

    /// <summary>Binds a command whose body is a head and the records behind it, counted by the head.</summary>
    public void RegisterList<THead, TRecord>(GAME_MSG cmd, Func<THead, int> count, Action<THead, TRecord[]> handler) where THead : class
    {
        ArgumentNullException.ThrowIfNull(count);
        ArgumentNullException.ThrowIfNull(handler);
        Register((int)cmd, body =>
        {
            var why = new LastLine();
            if (Reply.List<THead, TRecord>(why, cmd.ToString(), body, null, h => count(h), out var head, out var records) != ReplyStatus.Ok)
                throw new BodyDecodeException(cmd, why.Text);
            handler(head!, records);
        });
    }

    /// <summary>
    /// Binds a command to an operation of a manager, which is found or made when the command arrives,
    /// so a push reaches its manager even before anything else used it.
    /// </summary>
    public void Route<TOwner>(GAME_MSG cmd, Action<TOwner, byte[]> handler) where TOwner : Component, new()
    {
        ArgumentNullException.ThrowIfNull(handler);
        Register((int)cmd, body => handler(Owner<TOwner>(), body));
    }

    /// <summary>As <see cref="Route{TOwner}"/> for a number of the older set.</summary>
    public void Route<TOwner>(int cmd, Action<TOwner, byte[]> handler) where TOwner : Component, new()
    {
        ArgumentNullException.ThrowIfNull(handler);
        Register(cmd, body => handler(Owner<TOwner>(), body));
    }

    /// <summary>As <see cref="Route{TOwner}"/>, with the body decoded whole into its reply record first.</summary>
    public void Route<TOwner, TReply>(GAME_MSG cmd, Action<TOwner, TReply> handler) where TOwner : Component, new() where TReply : class
    {
        ArgumentNullException.ThrowIfNull(handler);
        Register((int)cmd, body =>
        {
            var reply = Decode<TReply>(cmd, body);
            handler(Owner<TOwner>(), reply);
        });
    }

    /// <summary>The runtime whose managers <see cref="Route{TOwner}"/> reaches.</summary>
    public GameRuntime? Runtime { get; set; }

    private TOwner Owner<TOwner>() where TOwner : Component, new() =>
        (Runtime ?? throw new InvalidOperationException("no runtime for manager routes")).Singleton<TOwner>();

    private static TReply Decode<TReply>(GAME_MSG cmd, byte[] body) where TReply : class
    {
        var why = new LastLine();
        if (!Reply.TryHead<TReply>(why, cmd.ToString(), body, out var reply)) throw new BodyDecodeException(cmd, why.Text);
        return reply;
    }

    // The reader's own line becomes the reason of the drop, so one line is logged per dropped command.
    private sealed class LastLine : ILog
    {
        public string Text { get; private set; } = "";
        public void Write(string message) => Text = message;
    }

    public bool Unregister(int cmd) => _handlers.Remove(cmd);

    /// <summary>Takes one whole game command, head included.</summary>
    public void DealCmdIn(byte[] pData)
    {
        if (pData.Length < HeadSize)
        {
            _log($"net: game command of {pData.Length} bytes dropped");
            return;
        }
        int cmd = BinaryPrimitives.ReadInt32LittleEndian(pData.AsSpan(1));
        var body = pData.AsSpan(HeadSize).ToArray();
        // A request of the number is answered (a push of it counts too: the two cannot be told apart).
        if (_unanswered.TryGetValue(cmd, out var waiting))
        {
            if (waiting > 1) _unanswered[cmd] = waiting - 1;
            else _unanswered.Remove(cmd);
        }
        Records.Begin(cmd);
        try
        {
            Handle(cmd, body);
        }
        finally
        {
            try
            {
                Records.End();
            }
            catch (Exception e)
            {
                _log($"net: record check after command {cmd} failed, {e.GetType().Name}: {e.Message}");
            }
        }
    }

    private void Handle(int cmd, byte[] body)
    {
        try
        {
            Overlay?.LoginRemoveInitialData(cmd);
            Overlay?.CheckCmdReturn(cmd);
        }
        catch (Exception e)
        {
            _log($"net: overlay step for command {cmd} failed, {e.GetType().Name}: {e.Message}");
        }
        if (!_handlers.TryGetValue(cmd, out var handler)) return;
        try
        {
            handler(body);
        }
        catch (BodyDecodeException e)
        {
            _log($"net: command {cmd} dropped, {e.Message}");
        }
        catch (Exception e)
        {
            _log($"net: command {cmd} dropped, {e.GetType().Name}: {e.Message}");
        }
    }

    // The few commands whose reply goes to a window by name rather than to a manager.
    private void RegisterWindowRoutes()
    {
        Register(1002, body =>
        {
            ToWindow("Setting/ModifyPassWin", "ModifyPassRst", body);
            ToWindow("Setting/RegisterAccountWin", "RegisterMailAccountRst", body);
        });
        Register(1021, body => ToWindow("Setting/RedeemWin", "ReqRedeemRst", body));
    }

    private void ToWindow(string path, string method, byte[] body) => SendToWindow?.Invoke(path, method, body);

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = KeptWhole.Why)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = KeptWhole.Why)]
    [UnconditionalSuppressMessage("Trimming", "IL2065", Justification = KeptWhole.Why)]
    private static Action<GameLogicMsg>[] FindRoutes(Assembly assembly)
    {
        var found = new List<Action<GameLogicMsg>>();
        foreach (var t in assembly.GetTypes())
        {
            if (t.IsAbstract || t.IsInterface || !typeof(ICommandRoutes).IsAssignableFrom(t)) continue;
            var m = t.GetMethod(nameof(ICommandRoutes.RegisterRoutes), BindingFlags.Public | BindingFlags.Static,
                [typeof(GameLogicMsg)]);
            if (m != null) found.Add(m.CreateDelegate<Action<GameLogicMsg>>());
        }
        return found.ToArray();
    }
}

/// <summary>A reply body that does not decode as its record; the message is dropped.</summary>
public sealed class BodyDecodeException(GAME_MSG cmd, string error) : Exception($"body of {cmd} does not decode: {error}");
