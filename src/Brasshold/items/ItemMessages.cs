namespace Brasshold.Protocol;

// The bag's messages: the bag list and the new-items push, buying, the item uses and the city moves and
// energy. Reply and push records are bodies (the 5-byte head is the dispatcher's); every field is a
// fixed-width number. Where a reply carries records behind its head that the client does not read, the
// record is the head alone.
public static partial class GAMECMD
{
    // ---- the bag

    public sealed class CTS_GAMECMD_GET_ITEM_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GET_ITEM;
    }

    /// <summary>The whole bag: <see cref="nNum2"/> <see cref="ItemUnit"/> records follow.</summary>
    public sealed class STC_GAMECMD_GET_ITEM_T
    {
        public int nRst1;
        public int nNum2;
    }

    /// <summary>Items granted, pushed unasked: <see cref="nNum1"/> <see cref="ItemUnit"/> records follow, each a count to add.</summary>
    public sealed class STC_GAMECMD_NEW_ITEM_T
    {
        public uint nNum1;
    }

    // ---- buying

    public sealed class CTS_GAMECMD_BUY_ITEM_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_BUY_ITEM;
        public uint nExcelID3;
        public uint nNum4;
    }

    public sealed class STC_GAMECMD_BUY_ITEM_T
    {
        public enum enum_rst
        {
            RST_OK = 0,
            DIAMOND_NOT_ENOUGH = -10,
        }

        public int nRst1;
        public uint nExcelID2;
        public uint nNum3;
        /// <summary>Diamonds paid for the whole purchase.</summary>
        public uint nDiamond4;
    }

    // ---- item uses with the buy-first flag: status 5100, resource 5101, experience 5109 (14 bytes)

    public sealed class CTS_GAMECMD_USE_ITEM_STATUS_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_USE_ITEM_STATUS;
        public uint nExcelID3;
        public uint nNum4;
        public byte bBuyFirst5;
    }

    public sealed class CTS_GAMECMD_USE_ITEM_RESOURCE_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_USE_ITEM_RESOURCE;
        public uint nExcelID3;
        public uint nNum4;
        public byte bBuyFirst5;
    }

    public sealed class CTS_GAMECMD_USE_ITEM_EXP_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_USE_ITEM_EXP;
        public uint nExcelID3;
        public uint nNum4;
        public byte bBuyFirst5;
    }

    /// <summary>The status use's head; <see cref="nStatusUnitNum6"/> status records follow, which the client does not read.</summary>
    public sealed class STC_GAMECMD_USE_ITEM_STATUS_T
    {
        public enum enum_rst
        {
            RST_OK = 0,
            ITEM_NOT_EXIST = -1,
            ITEM_TYPE_ERR = -2,
            ITEM_NUM_NOT_ENOUGH = -10,
            RST_LACK_DIAMOND = -20,
        }

        public int nRst1;
        public uint nExcelID2;
        public uint nNum3;
        public byte bBuyFirst4;
        public uint nDiamond5;
        public uint nStatusUnitNum6;
    }

    public sealed class STC_GAMECMD_USE_ITEM_RESOURCE_T
    {
        public int nRst1;
        public uint nExcelID2;
        public uint nNum3;
        public byte bBuyFirst4;
        public uint nDiamond5;
    }

    public sealed class STC_GAMECMD_USE_ITEM_EXP_T
    {
        public int nRst1;
        public uint nExcelID2;
        public uint nNum3;
        public byte bBuyFirst4;
        public uint nDiamond5;
    }

    // ---- item uses without the flag: chest 5103, random chest 5107, army chest 5108 (13 bytes)

    public sealed class CTS_GAMECMD_USE_ITEM_BOX_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_USE_ITEM_BOX;
        public uint nExcelID3;
        public uint nNum4;
    }

    public sealed class CTS_GAMECMD_USE_ITEM_BOX_RAND_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_USE_ITEM_BOX_RAND;
        public uint nExcelID3;
        public uint nNum4;
    }

    public sealed class CTS_GAMECMD_USE_ITEM_ARMY_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_USE_ITEM_ARMY;
        public uint nExcelID3;
        public uint nNum4;
    }

    /// <summary>The chest's head; <see cref="nItemUnitNum4"/> item records follow (the new-items push brings them to the bag).</summary>
    public sealed class STC_GAMECMD_USE_ITEM_BOX_T
    {
        public int nRst1;
        public uint nExcelID2;
        public uint nNum3;
        public uint nItemUnitNum4;
    }

    /// <summary>The random chest's head; item and equipment records follow, read by nobody on the client.</summary>
    public sealed class STC_GAMECMD_USE_ITEM_BOX_RAND_T
    {
        public int nRst1;
        public uint nExcelID2;
        public uint nNum3;
        public uint nItemUnitNum4;
        public uint nEquipUnitNum5;
    }

    public sealed class STC_GAMECMD_USE_ITEM_ARMY_T
    {
        public int nRst1;
        public uint nExcelID2;
        public uint nNum3;
    }

    // ---- city moves and energy

    public sealed class CTS_GAMECMD_USE_ITEM_MOVE_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_USE_ITEM_MOVE;
        public uint nExcelID3;
        public uint nPosX4;
        public uint nPosY5;
        public byte bBuyFirst6;
    }

    public sealed class STC_GAMECMD_USE_ITEM_MOVE_T
    {
        public enum enum_rst
        {
            RST_OK = 0,
            NO_AVAIL_POS = -3,
            RST_CITY_OCCUPIED = -99,
        }

        public int nRst1;
        public uint nExcelID2;
        public uint nPosX3;
        public uint nPosY4;
        public byte bBuyFirst5;
        /// <summary>Diamonds paid; read only when <see cref="bBuyFirst5"/> is 1.</summary>
        public uint nDiamond6;
    }

    public sealed class CTS_GAMECMD_USE_ITEM_MOVE_RAND_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_USE_ITEM_MOVE_RAND;
        public uint nExcelID3;
    }

    public sealed class STC_GAMECMD_USE_ITEM_MOVE_RAND_T
    {
        public int nRst1;
        public uint nExcelID2;
        public uint nPosX3;
        public uint nPosY4;
    }

    public sealed class CTS_GAMECMD_USE_ITEM_ENERGY_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_USE_ITEM_ENERGY;
        public uint nExcelID3;
        public uint nNum4;
        public byte bBuyFirst5;
    }

    public sealed class STC_GAMECMD_USE_ITEM_ENERGY_T
    {
        public enum enum_rst
        {
            RST_OK = 0,
            RST_LACK_DIAMOND = -20,
        }

        public int nRst1;
        public uint nExcelID2;
        public uint nNum3;
        public byte bBuyFirst4;
        public uint nDiamond5;
    }

    // ---- a neighbour's request the bag sends until its owner exists

    /// <summary>The collection marches again (12003), the head alone; the marches own its reply.</summary>
    public sealed class CTS_GAMECMD_GET_COLLECT_MARCH_STATUS_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GET_COLLECT_MARCH_STATUS;
    }
}
