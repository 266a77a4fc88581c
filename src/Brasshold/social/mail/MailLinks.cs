using Brasshold.Platform;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Social;

/// <summary>What the mail asks of features built elsewhere. Each hook names its owner, which sets it when it is built.</summary>
public sealed class MailLinks : Component
{
    public static MailLinks Of(GameRuntime rt) => rt.Singleton<MailLinks>();

    /// <summary>
    /// DetectResultWin.OpenWindow, then InitialPlayerData (mail flag 6), InitialResData (7) or InitialCrystalData (8):
    /// the scout report of a scout mail, given its head as the bytes of the scout reply's fixed part (150 or 108
    /// bytes, decoded by the owner with its record) and the troops counted behind it. False when it could not open.
    /// Owner: the scout reports (the marches). While unset the player is told the report is not available yet.
    /// </summary>
    public Func<byte, byte[], ArmyDeploy[], bool>? OpenScoutReport { get; set; }
}
