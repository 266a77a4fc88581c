using System.Buffers.Binary;

namespace Brasshold.Trial;

/// <summary>One logic message the server sends in answer: its bytes, after a delay, once or several times.</summary>
public sealed record ServerReply(byte[] Message, int DelayMs = 0, int Copies = 1, bool BadCheck = false)
{
    /// <summary>A game command: kind 6, the command number, then the body.</summary>
    public static ServerReply GameCmd(int cmd, ReadOnlySpan<byte> body, int delayMs = 0, int copies = 1) =>
        new(GameCmdBytes(cmd, body), delayMs, copies);

    public static byte[] GameCmdBytes(int cmd, ReadOnlySpan<byte> body)
    {
        var m = new byte[5 + body.Length];
        m[0] = 6;
        BinaryPrimitives.WriteInt32LittleEndian(m.AsSpan(1), cmd);
        body.CopyTo(m.AsSpan(5));
        return m;
    }
}

/// <summary>A game command the client sent, as a script sees it.</summary>
public sealed class GameRequest
{
    public required LogicSession Session { get; init; }
    public required int Cmd { get; init; }
    /// <summary>The whole message, kind byte and command number included.</summary>
    public required byte[] Message { get; init; }
    /// <summary>The bytes behind the 5-byte head.</summary>
    public ReadOnlySpan<byte> Body => Message.AsSpan(5);
}
