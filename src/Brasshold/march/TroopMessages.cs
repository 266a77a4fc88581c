namespace Brasshold.Protocol;

// The troops of a march, a collection or an assisting troop (asked when the player looks at them), and the
// recalls of marches and collections with their notices.
public static partial class GAMECMD
{
    // ---- troops of one march (12004), collection (12005), sent (13108) and received (13110) assisting troop

    public sealed class CTS_GAMECMD_GET_ARMY_DEPLOY_IN_MARCH_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GET_ARMY_DEPLOY_IN_MARCH;
        public ulong nEventID3;
    }

    /// <summary>Followed by <see cref="nNum3"/> <see cref="ArmyDeploy"/>.</summary>
    public sealed class STC_GAMECMD_GET_ARMY_DEPLOY_IN_MARCH_T
    {
        public int nRst1;
        public ulong nEventID2;
        public uint nNum3;
    }

    public sealed class CTS_GAMECMD_GET_ARMY_DEPLOY_IN_COLLECT_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GET_ARMY_DEPLOY_IN_COLLECT;
        public uint nPosX3;
        public uint nPosY4;
        /// <summary>2 a resource tile, 106 a crystal mine.</summary>
        public uint nCombatType5;
    }

    /// <summary>Followed by <see cref="nNum4"/> <see cref="ArmyDeploy"/>.</summary>
    public sealed class STC_GAMECMD_GET_ARMY_DEPLOY_IN_COLLECT_T
    {
        public int nRst1;
        public uint nPosX2;
        public uint nPosY3;
        public uint nNum4;
    }

    public sealed class CTS_GAMECMD_GET_SENT_ASSIST_DEFENDER_ARMY_DEPLOY_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GET_SENT_ASSIST_DEFENDER_ARMY_DEPLOY;
        /// <summary>The player whose city the troop assists.</summary>
        public ulong nObjID3;
        public uint nID4;
    }

    /// <summary>Followed by <see cref="nNum2"/> <see cref="ArmyDeploy"/>.</summary>
    public sealed class STC_GAMECMD_GET_SENT_ASSIST_DEFENDER_ARMY_DEPLOY_T
    {
        public int nRst1;
        public uint nNum2;
    }

    public sealed class CTS_GAMECMD_GET_RECEIVED_ASSIST_DEFENDER_ARMY_DEPLOY_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GET_RECEIVED_ASSIST_DEFENDER_ARMY_DEPLOY;
        /// <summary>The troop's owner.</summary>
        public ulong nDefenderID3;
        public uint nID4;
    }

    /// <summary>Followed by <see cref="nNum2"/> <see cref="ArmyDeploy"/>.</summary>
    public sealed class STC_GAMECMD_GET_RECEIVED_ASSIST_DEFENDER_ARMY_DEPLOY_T
    {
        public int nRst1;
        public uint nNum2;
    }

    /// <summary>The troops occupying a city: an own occupation (by the occupied player) or the own city's occupier.</summary>
    public sealed class CTS_GAMECMD_CITY_OCCUPY_GET_ARMY_DEPLOY_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_CITY_OCCUPY_GET_ARMY_DEPLOY;
        public ulong nObjID3;
    }

    /// <summary>Followed by <see cref="nNum3"/> <see cref="ArmyDeploy"/>.</summary>
    public sealed class STC_GAMECMD_CITY_OCCUPY_GET_ARMY_DEPLOY_T
    {
        public int nRst1;
        public uint nArmyForce2;
        public uint nNum3;
    }

    // ---- recalls (12010, 12011) and their notices (12013; 12014 beside the march messages)

    public sealed class CTS_GAMECMD_RECALL_ARMY_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_RECALL_ARMY;
        public ulong nEventID3;
    }

    public sealed class STC_GAMECMD_RECALL_ARMY_T
    {
        public enum enum_rst
        {
            RST_OK = 0,
            RST_NO_EVENT = -1,
            RST_NOT_ADVANCE = -2,
            RST_CANNOT_RECALL = -3,
            RST_RECALL_FAIL = -10,
            RST_DIAMOND_NOT_ENOUGH = -11,
        }

        public int nRst1;
        public ulong nEventID2;
        public uint nMarchTime3;
        /// <summary>Diamonds the recall cost.</summary>
        public uint nDiamond4;
    }

    public sealed class CTS_GAMECMD_RECALL_ARMY_COLLECT_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_RECALL_ARMY_COLLECT;
        public uint nPosX3;
        public uint nPosY4;
    }

    public sealed class STC_GAMECMD_RECALL_ARMY_COLLECT_T
    {
        public enum enum_rst
        {
            RST_OK = 0,
            RST_NO_EVENT = -1,
        }

        public int nRst1;
        public uint PosX2;
        public uint PosY3;
        public ulong nEventID4;
        public uint nMarchTime5;
    }

    /// <summary>A march aimed at the player, or an ally's troop in the player's city, was called back by its owner.</summary>
    public sealed class STC_GAMECMD_RECALL_ARMY_NOTIFY_T
    {
        public ulong nEventID1;
        public uint nCombatType2;
    }
}
