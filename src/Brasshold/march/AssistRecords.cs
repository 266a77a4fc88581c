namespace Brasshold.Protocol;

// The list records of the assistance and occupation lists the march manager holds beside its own three;
// their replies are read by the assistance and occupation features.
public static partial class GAMECMD
{
    /// <summary>The player's troops assisting another player's city.</summary>
    public sealed class SentAssistDefender
    {
        /// <summary>The player whose city the troop assists.</summary>
        public ulong nAccountID1;
        public uint nID2;
        public const int Len3 = 32;
        public byte[]? szName4;
        public uint nPosX5;
        public uint nPosY6;
    }

    /// <summary>Another player's troops assisting the player's city, or on their way to it.</summary>
    public sealed class ReceivedAssistDefender
    {
        public enum assist_type : byte
        {
            type_assist_defender = 1,
            type_resuce = 2,
        }

        public ulong nAccountID1;
        /// <summary>The troop's id in the city; 0 while it marches.</summary>
        public uint nID2;
        public const int Len3 = 32;
        public byte[]? szName4;
        public uint nArmyForce5;
        /// <summary>Seconds until it arrives; kept as the absolute arrival time.</summary>
        public uint nLeftTime6;
        public uint nTotalTime7;
        public uint nPosX8;
        public uint nPosY9;
        /// <summary>1: the city's defender.</summary>
        public byte nStatus10;
        public byte nType11;
        public ulong nEventID12;
    }

    /// <summary>A city the player occupies.</summary>
    public sealed class SelfOccupy
    {
        public ulong nCharID1;
        public const int Len2 = 32;
        public byte[]? szName3;
        public uint nPosX4;
        public uint nPosY5;
        public uint nLoad6;
        public uint nIronProduce7;
        public uint nOilProduce8;
        public uint nSiliconProduce9;
        public uint nGoldProduce10;
        /// <summary>Seconds left; kept as the absolute end time.</summary>
        public uint nLeftTime11;
        public uint nTotalTime12;
    }
}
