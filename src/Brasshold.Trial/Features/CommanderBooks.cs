using System.Buffers.Binary;
using Brasshold.Net;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Trial.Features;

/// <summary>The figures of the commander's update (1005): the stocks, level and experience, energy and the end of its countdown (0: none).</summary>
public readonly record struct CommanderFigures(uint Iron, uint Oil, uint Silicon, uint Gold, uint Diamond, uint Level, uint Exp,
    uint Energy, long EnergyEnd);

/// <summary>
/// The commander's record kept in step with the client: what the update (1005) and the full record (1006) told it,
/// against what the <see cref="PlayerSample"/> holds, so that every change the server makes reaches the client as the
/// update a real server sends.
/// </summary>
public sealed class CommanderBooks(PlayerSample player) : KeptRecord
{
    /// <summary>How far two ends of the energy countdown may lie apart and still be one (whole seconds on the wire).</summary>
    private const long EndSlackSeconds = 2;

    public override object Figures()
    {
        lock (player.Lock)
        {
            var energy = player.EnergyNow();
            return new CommanderFigures(player.Iron, player.Oil, player.Silicon, player.Gold, player.Diamond, player.Level, player.Exp,
                energy.Points, energy.NextUtc is { } end ? Seconds(end) : 0);
        }
    }

    public override bool Same(object held, object told) =>
        held is CommanderFigures h && told is CommanderFigures t
        && h with { EnergyEnd = 0 } == t with { EnergyEnd = 0 }
        && (h.EnergyEnd == 0) == (t.EnergyEnd == 0) && Math.Abs(h.EnergyEnd - t.EnergyEnd) <= EndSlackSeconds;

    public override byte[] Update() => ServerReply.GameCmdBytes((int)GAME_MSG.GAMECMD_GET_SIMPLE_CHAR_ATB, PlayerFeature.Update(player));

    public override object? ToldBy(byte[] message)
    {
        if (message.Length < 9 || message[0] != 6) return null;
        int cmd = BinaryPrimitives.ReadInt32LittleEndian(message.AsSpan(1));
        if (cmd == (int)GAME_MSG.GAMECMD_GET_SIMPLE_CHAR_ATB
            && DataConvert.TryByteToStruct<STC_GAMECMD_GET_SIMPLE_CHAR_ATB_T>(message, 5, out var u, out _, out _) && u.nRst1 == PlayerFeature.RST_OK)
            return new CommanderFigures(u.nIron3, u.nOil4, u.nSilicon5, u.nGold6, u.nDiamond7, u.nLevel8, u.nExp9, u.nEnergy10, End(u.nEnergyLeftTime11));
        if (cmd == (int)GAME_MSG.GAMECMD_GET_CHAR_ATB
            && DataConvert.TryByteToStruct<STC_GAMECMD_GET_CHAR_ATB_T>(message, 5, out var r, out _, out _) && r.nRst1 == PlayerFeature.RST_OK)
            return new CommanderFigures(r.nIron7, r.nOil8, r.nSilicon9, r.nGold10, r.nDiamond11, r.nLevel13, r.nExp14, r.nEnergy33, End(r.nEnergyLeftTime34));
        return null;
    }

    // The client counts the seconds left from when it takes them: as good as from when they leave.
    private long End(uint secondsLeft) => secondsLeft == 0 ? 0 : Seconds(player.Clock()) + secondsLeft;

    private static long Seconds(DateTime utc) => (long)Math.Ceiling((utc - DateTime.UnixEpoch).TotalSeconds);
}
