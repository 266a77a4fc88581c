namespace Brasshold.Protocol;

// The army's list records: troops by kind and level, the barracks' running and waiting orders, and
// the mech plant's orders. Structs, so a map or list holds its own copy of every value.
public static partial class GAMECMD
{
    /// <summary>Troops of one kind and level: the value of the troop map and of every position map.</summary>
    public struct ArmyUnit
    {
        public uint nExcelID1;
        public uint nLevel2;
        public uint nNum3;

        public ArmyUnit(uint kind, uint level, uint count)
        {
            nExcelID1 = kind;
            nLevel2 = level;
            nNum3 = count;
        }

        public override readonly string ToString() => $"{nNum3} of {nExcelID1}_{nLevel2}";
    }

    /// <summary>Wounded troops of one kind and level.</summary>
    public struct HurtArmyUnit
    {
        public uint nExcelID1;
        public uint nLevel2;
        public uint nNum3;

        public HurtArmyUnit(uint kind, uint level, uint count)
        {
            nExcelID1 = kind;
            nLevel2 = level;
            nNum3 = count;
        }
    }

    /// <summary>
    /// A running training or level-up order. On the wire <see cref="nLeftTime3"/> is the seconds left;
    /// the client keeps the absolute end time there (seconds since 1970).
    /// </summary>
    public struct ArmyTrainingUnit
    {
        public ulong nEventID1;
        /// <summary>1 training, 2 level-up; 0 for orders the client made from a reply.</summary>
        public uint nType2;
        public uint nLeftTime3;
        public uint nTotalTime4;
        public uint nExcelID5;
        /// <summary>The level the troops will have.</summary>
        public uint nLevel6;
        public uint nNum7;
        /// <summary>The barracks: building slot 4 or 5.</summary>
        public uint nAutoID8;
    }

    /// <summary>An order waiting behind the running one of its barracks.</summary>
    public struct ArmyWaitUnit
    {
        /// <summary>Queue id.</summary>
        public uint nID1;
        public uint nType2;
        public uint nExcelID3;
        public uint nLevel4;
        public uint nNum5;
        public uint nAutoID6;
    }

    /// <summary>
    /// A running mech order. On the wire <see cref="nLeftTime5"/> is the seconds left; the client keeps
    /// the absolute end time there. <see cref="nTotalTime6"/> never changes with speed-ups.
    /// </summary>
    public struct TEHatchArmyUnit
    {
        public ulong nEventID1;
        public uint nExcelID2;
        /// <summary>The level the order yields (the target level of an upgrade).</summary>
        public uint nLevel3;
        public uint nNum4;
        public uint nLeftTime5;
        public uint nTotalTime6;
    }
}
