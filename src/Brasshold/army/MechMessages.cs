/*
 * Holds the mech plant's message records: fetching the queue, making, cancelling, upgrading and
 * the push that ends an order. MechManager builds the requests, whose command fields are preset,
 * and turns the replies into changes of its order list and of the army. Counts in three of the
 * replies tell how many list entries follow the record.
 */
namespace Brasshold.Protocol;

// The mech plant: its queue, making, cancelling, the finish push and upgrading.
public static partial class GAMECMD
{
    public sealed class CTS_GAMECMD_GET_HATCH_ARMY_QUEUE_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GET_HATCH_ARMY_QUEUE;
    }

    /// <summary>Followed by <see cref="nUnitNum2"/> <see cref="TEHatchArmyUnit"/>.</summary>
    public sealed class STC_GAMECMD_GET_HATCH_ARMY_QUEUE_T
    {
        public int nRst1;
        public uint nUnitNum2;
    }

    public sealed class CTS_GAMECMD_HATCH_ARMY_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_HATCH_ARMY;
        public uint nExcelID3;
        public uint nLevel4;
        public uint nNum5;
    }

    /// <summary>Followed by <see cref="nCostItemUnitNum7"/> <see cref="ItemUnit"/>: the items the order cost.</summary>
    public sealed class STC_GAMECMD_HATCH_ARMY_T
    {
        /// <summary>
        /// MechManager singles out RST_QUEUE_FULL, for the VIP hint; the other refusals are shown
        /// by their number. The upgrade reply must keep the same value for a full queue, because
        /// both go through one check.
        /// </summary>
        public enum enum_rst
        {
            RST_OK = 0,
            CANNOT_HATCH = -1,
            RST_QUEUE_FULL = -2,
            NUM_CANNOT_0 = -3,
            BUILDING_LEVEL_LOW = -4,
            RES_NOT_ENOUGH = -10,
            ITEM_NOT_ENOUGH = -11,
        }

        public int nRst1;
        public uint nExcelID2;
        public uint nLevel3;
        public uint nNum4;
        /// <summary>0: no order to record.</summary>
        public ulong nEventID5;
        /// <summary>
        /// Seconds the order takes from now; MechManager adds the clock to get the end time and
        /// also keeps the plain value as the total.
        /// </summary>
        public uint nTime6;
        public int nCostItemUnitNum7;
    }

    public sealed class CTS_GAMECMD_CANCEL_TE_HATCH_ARMY_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_CANCEL_TE_HATCH_ARMY;
        public ulong nEventID3;
    }

    public sealed class STC_GAMECMD_CANCEL_TE_HATCH_ARMY_T
    {
        public enum enum_rst
        {
            RST_OK = 0,
            RST_NOT_EXIST = -1,
        }

        /// <summary>
        /// The value of upgrade must match MechManager.UpgradeOrderType, which decides whether a
        /// cancel returns mechs.
        /// </summary>
        public enum event_type : uint
        {
            manufacture = 1,
            upgrade = 2,
        }

        public int nRst1;
        public ulong nEventID2;
        public uint nType3;
        public uint nExcelID4;
        /// <summary>For an upgrade order, the level the units had before it.</summary>
        public uint nFromLevel5;
        /// <summary>
        /// Number of mechs put back when the cancelled order was an upgrade.
        /// </summary>
        public uint nNum6;
    }

    /// <summary>Push: a mech order finished.</summary>
    public sealed class STC_GAMECMD_TE_HATCH_ARMY_T
    {
        /// <summary>
        /// The push starts with the event id and has no result code, so its handler applies it
        /// without a success check.
        /// </summary>
        public ulong nEventID1;
        public uint nExcelID2;
        /// <summary>
        /// Level at which the finished mechs join the army; for an upgrade this is where the
        /// removed mechs come back.
        /// </summary>
        public uint nLevel3;
        public uint nNum4;
    }

    public sealed class CTS_GAMECMD_HATCH_ARMY_UPGRADE_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_HATCH_ARMY_UPGRADE;
        public uint nExcelID3;
        /// <summary>The target level.</summary>
        public uint nToLevel4;
        public uint nNum5;
    }

    /// <summary>Followed by <see cref="nCostItemUnitNum8"/> <see cref="ItemUnit"/>.</summary>
    public sealed class STC_GAMECMD_HATCH_ARMY_UPGRADE_T
    {
        public enum enum_rst
        {
            RST_OK = 0,
            CANNOT_HATCH = -1,
            RST_QUEUE_FULL = -2,
            NUM_CANNOT_0 = -3,
            BUILDING_LEVEL_LOW = -4,
            SRC_ARMY_NUM = -5,
            RES_NOT_ENOUGH = -10,
            ITEM_NOT_ENOUGH = -11,
        }

        public int nRst1;
        public uint nExcelID2;
        public uint nToLevel3;
        /// <summary>
        /// Level the mechs are taken from. The request does not carry it, so the handler relies on
        /// this field to remove the right troops.
        /// </summary>
        public uint nFromLevel4;
        public uint nNum5;
        /// <summary>
        /// With 0 no order is listed, though the source mechs and the cost items are still taken
        /// off.
        /// </summary>
        public ulong nEventID6;
        /// <summary>
        /// Duration in seconds, treated like nTime6 of the making reply.
        /// </summary>
        public uint nTime7;
        public uint nCostItemUnitNum8;
    }
}
