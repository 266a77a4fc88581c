/*
 * Field holders for reading, setting and auto-assisting the wall's defence and for healing wounded
 * troops. A request comes with its two head fields, nCmd1 and nGameCmd2, already filled, so the
 * sender sets only the fields after them. A reply starts with nRst1, the result. The number ending
 * each field name is its place in the message, so a new or moved field means renumbering those
 * after it.
 */
namespace Brasshold.Protocol;

// The wall's formation and its auto-accept switch, and healing wounded troops.
public static partial class GAMECMD
{
    /// <summary>
    /// nSize4 counts bytes and not records, so three records need 60 there and an array of 60 bytes
    /// in nArmyData5. Left untouched, the size is 0 and the array null.
    /// </summary>
    public sealed class CTS_GAMECMD_CONFIG_WALL_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_CONFIG_WALL;
        /// <summary>Always 0.</summary>
        public byte bAutoSupply3;
        /// <summary>Bytes of <see cref="nArmyData5"/>: 20 per record.</summary>
        public int nSize4;
        /// <summary><see cref="ArmyDeploy"/> records back to back.</summary>
        public byte[]? nArmyData5;
    }

    public sealed class STC_GAMECMD_CONFIG_WALL_T
    {
        /// <summary>
        /// Success is 0 and each refusal is negative. nRst1 is a plain int, so comparing it with
        /// these names takes a cast.
        /// </summary>
        public enum enum_rst
        {
            RST_OK = 0,
            RST_ARMY_POS_TOO_MANY = -1,
            RST_ARMY_POS_ERR = -2,
            RST_REVERT_ERR = -3,
            RST_ARMY_NOT_ENOUGH = -4,
        }

        public int nRst1;
    }

    public sealed class CTS_GAMECMD_GET_WALL_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GET_WALL;
    }

    /// <summary>Followed by <see cref="nNum4"/> <see cref="ArmyDeploy"/>.</summary>
    public sealed class STC_GAMECMD_GET_WALL_T
    {
        public int nRst1;
        public byte bAutoSupply2;
        public byte bAutoUseAssist3;
        public int nNum4;
    }

    public sealed class CTS_GAMECMD_ASSIST_DEFENDER_SET_AUTO_ASSIST_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_ASSIST_DEFENDER_SET_AUTO_ASSIST;
        public byte bAutoAssist3;
    }

    public sealed class STC_GAMECMD_ASSIST_DEFENDER_SET_AUTO_ASSIST_T
    {
        public int nRst1;
        /// <summary>The switch as the server now holds it.</summary>
        public byte bAutoAssist2;
    }

    public sealed class CTS_GAMECMD_HEAL_ARMY_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_HEAL_ARMY;
        public uint nExcelID3;
        public uint nLevel4;
        public uint nNum5;
        /// <summary>1 pay with diamonds, 0 with gold.</summary>
        public byte bUseDiamond6;
    }

    public sealed class STC_GAMECMD_HEAL_ARMY_T
    {
        /// <summary>
        /// The refusals start at -10 here, so a code has to be read against the enum of its own
        /// reply.
        /// </summary>
        public enum enum_rst
        {
            RST_OK = 0,
            RST_NO_HURT_ARMY = -10,
            RST_DIAMOND = -11,
            RST_GOLD = -12,
        }

        public int nRst1;
        public uint nExcelID2;
        public uint nLevel3;
        public uint nNum4;
        public uint nDiamond5;
        public uint nGold6;
    }
}
