namespace Brasshold.Protocol;

// The timed-status messages: the player's statuses, the server-wide statuses and the two pushes.
public static partial class GAMECMD
{
    /// <summary>
    /// One player status; 16 bytes on the wire. <see cref="nLeftTime3"/> is the seconds left as sent and
    /// the absolute end time once stored.
    /// </summary>
    public struct StatusUnit
    {
        public ulong nEventID1;
        public uint nExcelID2;
        public uint nLeftTime3;
    }

    /// <summary>One server-wide status; 8 bytes. <see cref="nLeftTime2"/> as in <see cref="StatusUnit"/>.</summary>
    public struct SystemStatus
    {
        public uint nExcelID1;
        public int nLeftTime2;
    }

    public sealed class CTS_GAMECMD_GET_STATUS_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GET_STATUS;
    }

    /// <summary>Followed by <see cref="nNum2"/> <see cref="StatusUnit"/> records.</summary>
    public sealed class STC_GAMECMD_GET_STATUS_T
    {
        public int nRst1;
        public int nNum2;
    }

    public sealed class CTS_GAMECMD_GET_SYSTEM_STATUS_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GET_SYSTEM_STATUS;
    }

    /// <summary>Followed by <see cref="nNum2"/> <see cref="SystemStatus"/> records.</summary>
    public sealed class STC_GAMECMD_GET_SYSTEM_STATUS_T
    {
        public int nRst1;
        public int nNum2;
    }

    /// <summary>Pushed when statuses start or are renewed; followed by <see cref="nNum1"/> <see cref="StatusUnit"/> records.</summary>
    public sealed class STC_GAMECMD_NEW_STATUS_T
    {
        public uint nNum1;
    }

    /// <summary>Pushed when a status ends.</summary>
    public sealed class STC_GAMECMD_STATUS_TE_T
    {
        public ulong nEventID1;
        public uint nExcelID2;
    }
}
