using Brasshold.Net;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Trial.Features;

/// <summary>
/// Teaches the scripted server the world map: it answers every browse (1008) with the block's cities,
/// resource tiles and special tiles from a <see cref="WorldState"/>, the player's own city at the commander's
/// position. Tests shape the answers: withhold some (to release later), delay, duplicate or cut them.
/// </summary>
public sealed class WorldServer
{
    private readonly GameServer _server;
    private readonly PlayerSample? _player;
    private readonly List<(LogicSession Session, byte[] Message)> _held = new();
    private readonly List<(uint X, uint Y)> _asked = new();

    public WorldServer(GameServer server, PlayerSample? player = null, WorldState? state = null)
    {
        _server = server;
        _player = player;
        State = state ?? WorldState.Sample(ownX: player?.PosX ?? 211, ownY: player?.PosY ?? 87);
        // A city names the alliance the game holds its commander in now.
        if (player is not null) State.AllianceOf = id => player.GuildNameOf(id);
        server.Logic.On((int)GAME_MSG.GAMECMD_BROWSE_WORLD, Answer);
    }

    public WorldState State { get; }

    /// <summary>Blocks (by their first tile) whose answer is kept back until <see cref="ReleaseHeld"/>.</summary>
    public Func<uint, uint, bool>? Withhold { get; set; }
    /// <summary>Milliseconds before each answer goes out.</summary>
    public int DelayMs { get; set; }
    /// <summary>How many times each answer is sent.</summary>
    public int Copies { get; set; } = 1;
    /// <summary>When set, each answer is cut to at most this many bytes behind its head (a faulty server).</summary>
    public int? CutTo { get; set; }

    /// <summary>The first tile of every block asked for, in order.</summary>
    public IReadOnlyList<(uint X, uint Y)> Asked
    {
        get { lock (_asked) return _asked.ToArray(); }
    }

    public int HeldCount
    {
        get { lock (_held) return _held.Count; }
    }

    /// <summary>Sends the answers kept back, in the order they were asked for; the number sent.</summary>
    public int ReleaseHeld()
    {
        (LogicSession, byte[])[] held;
        lock (_held)
        {
            held = _held.ToArray();
            _held.Clear();
        }
        foreach (var (session, message) in held) _ = Send(session, message);
        return held.Length;
    }

    private static async Task Send(LogicSession session, byte[] message)
    {
        try { await session.SendMessageAsync(message).ConfigureAwait(false); }
        catch (Exception e) when (e is OperationCanceledException or System.Net.Sockets.SocketException or ObjectDisposedException or InvalidOperationException)
        {
        }
    }

    private IEnumerable<ServerReply>? Answer(GameRequest r)
    {
        if (!DataConvert.TryByteToStruct<CTS_GAMECMD_BROWSE_WORLD_T>(r.Message, 0, out var q, out _, out _) || q is null) return null;
        lock (_asked) _asked.Add((q.nPosXBegin3, q.nPosYBegin4));
        var body = Body(q.nPosXBegin3, q.nPosYBegin4, q.nPosXEnd5, q.nPosYEnd6);
        if (CutTo is { } cut && body.Length > 32 + cut) body = body[..(32 + cut)];
        var message = ServerReply.GameCmdBytes((int)GAME_MSG.GAMECMD_BROWSE_WORLD, body);
        if (Withhold?.Invoke(q.nPosXBegin3, q.nPosYBegin4) == true)
        {
            lock (_held) _held.Add((r.Session, message));
            return null;
        }
        return [new ServerReply(message, DelayMs, Copies)];
    }

    /// <summary>The answer's body for the block from (x0, y0) up to (x1, y1), the ends kept within the world.</summary>
    public byte[] Body(uint x0, uint y0, uint x1, uint y1) => BodyOf(State, Own(), x0, y0, x1, y1);

    /// <summary>The answer's body from a world and the player's own city (none: no own city), the ends kept within the world.</summary>
    public static byte[] BodyOf(WorldState state, SimpleCityCard? own, uint x0, uint y0, uint x1, uint y1)
    {
        x1 = Math.Min(x1, WorldState.Size);
        y1 = Math.Min(y1, WorldState.Size);
        var head = new STC_GAMECMD_BROWSE_WORLD_T { nPosXBegin2 = x0, nPosYBegin3 = y0, nPosXEnd4 = x1, nPosYEnd5 = y1 };
        if (x0 >= WorldState.Size || y0 >= WorldState.Size || x1 <= x0 || y1 <= y0)
        {
            head.nRst1 = (int)STC_GAMECMD_BROWSE_WORLD_T.enum_rst.POSITION_ERR;
            return DataConvert.StructToByte(head);
        }
        var (cities, resources, specials) = state.Block(x0, y0, x1, y1);
        var cards = cities.Select(c => Card(c, state.IsFriend(c))).ToList();
        if (own is not null && own.nPosX6 >= x0 && own.nPosX6 < x1 && own.nPosY7 >= y0 && own.nPosY7 < y1) cards.Add(own);
        head.nCityNum6 = (uint)cards.Count;
        head.nResNum7 = (uint)resources.Length;
        head.nExtTileUnitNum8 = (uint)specials.Length;
        return
        [
            .. DataConvert.StructToByte(head),
            .. DataConvert.StructArrayToByte(cards),
            .. DataConvert.StructArrayToByte(resources.Select(Res).ToArray()),
            .. DataConvert.StructArrayToByte(specials.Select(Ext).ToArray()),
        ];
    }

    /// <summary>Whether the own city shows its shield, from the player's statuses; the world's own flag when not set.</summary>
    public Func<bool>? OwnShielded { get; set; }

    // The own city stands at the commander's position, under the commander's name and alliance.
    private SimpleCityCard? Own()
    {
        if (_player is not { } p) return null;
        uint force = p.Force;
        lock (p.Lock)
        {
            return new SimpleCityCard
            {
                nAccountID1 = p.AccountID, szName3 = Text(p.Name), szGuildName5 = Text(p.GuildName),
                nPosX6 = p.PosX, nPosY7 = p.PosY, bProtected8 = (byte)((OwnShielded?.Invoke() ?? State.OwnProtected) ? 1 : 0),
                CharLevel9 = p.Level, nTotalArmyForce10 = force, bOccupied11 = (byte)(State.OwnBesieged ? 1 : 0),
            };
        }
    }

    public static SimpleCityCard Card(WorldCity c, bool? friend = null) => new()
    {
        nAccountID1 = c.AccountID, szName3 = Text(c.Name), szGuildName5 = Text(c.Guild), nPosX6 = c.X, nPosY7 = c.Y,
        bProtected8 = (byte)(c.Protected ? 1 : 0), CharLevel9 = c.Level, nTotalArmyForce10 = c.Force,
        bOccupied11 = (byte)(c.Besieged ? 1 : 0), Friend12 = (byte)((friend ?? c.Friend) ? 1 : 0),
    };

    public static WorldResSimpleInfo Res(WorldResource r) => new() { nPosX1 = r.X, nPosY2 = r.Y, nType3 = r.Kind, nLevel4 = r.Level, State5 = r.State };

    public static ExtTileUnit Ext(WorldSpecial s) => new()
    {
        nPosX1 = s.X, nPosY2 = s.Y, nType3 = s.Kind, nExtData4 = s.Ext1, nExtData5 = s.Ext2, nExtData6 = s.Ext3,
    };

    private static byte[] Text(string text)
    {
        var b = new byte[32];
        DataConvert.StrToBytes(text, 32).CopyTo(b, 0);
        return b;
    }
}
