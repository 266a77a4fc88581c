using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;

namespace Brasshold.Protocol;

/// <summary>
/// The 5-byte head of every game command: kind 6 (<see cref="STCCMD.TTY_LPGAMEPLAY_CLIENT_GAME_CMD_T"/>),
/// then the command number. Requests carry it as their fields 1 and 2; replies carry it in front
/// of the body.
/// </summary>
public static class GameCommandHead
{
    public const int Size = 5;
    public const byte Kind = (byte)GAMECMD.HEAD_MSG.TTY_CLIENT_LPGAMEPLAY_GAME_CMD;

    /// <summary>Splits a logic-server message of kind 6 into its command number and a new body array.</summary>
    public static bool TrySplit(byte[] message, out uint command, [NotNullWhen(true)] out byte[]? body,
        [NotNullWhen(false)] out string? error)
    {
        ArgumentNullException.ThrowIfNull(message);
        command = 0;
        body = null;
        if (message.Length < Size)
        {
            error = $"game command of {message.Length} bytes is shorter than its {Size}-byte head";
            return false;
        }
        command = BinaryPrimitives.ReadUInt32LittleEndian(message.AsSpan(1, 4));
        body = message[Size..];
        error = null;
        return true;
    }

    /// <summary>The head for the command followed by the body: what the server sends as a reply.</summary>
    public static byte[] Join(uint command, ReadOnlySpan<byte> body)
    {
        var m = new byte[Size + body.Length];
        m[0] = Kind;
        BinaryPrimitives.WriteUInt32LittleEndian(m.AsSpan(1, 4), command);
        body.CopyTo(m.AsSpan(Size));
        return m;
    }

    public static byte[] Join(GAMECMD.GAME_MSG command, ReadOnlySpan<byte> body) => Join((uint)command, body);
}
