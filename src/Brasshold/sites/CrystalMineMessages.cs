namespace Brasshold.Protocol;

// The alliance crystal caves' messages: status and cave list (34401, 34402), a cave's defenders, a slot's
// troops and the computer garrison (34403–34405), the garrison-recall push (34406), and the attack, its
// outcome, recall, garrison change, garrison and the defence-lost push (13200–13202, 13204–13206). A reply's
// records follow its head from the head's wire size on; 13201's combat log runs from byte 4 to the end.
// 13203 is declared by the server and never exchanged.
public static partial class GAMECMD
{
    /// <summary>One crystal cave, 60 bytes: its id, level, holder (0 = a computer garrison), status, the running bonuses, the holder's name.</summary>
    public sealed class GlobalMine
    {
        public uint nID1;
        public uint nLevel2;
        public ulong nGuildID3;
        /// <summary>Kept with the record; the client never tests it.</summary>
        public uint nStatus4;
        /// <summary>The garrisons' attack bonus as a fraction (0.25 = 25 %).</summary>
        public float fAtkBuf5;
        public float fDefBuf6;
        public const int Len7 = 32;
        public byte[]? szGuildName8;
    }

    /// <summary>One garrisoned slot of a cave, 56 bytes: the player (0 = empty), name, head, slot position, force, crystals earned.</summary>
    public sealed class GlobalMinePlayer
    {
        public ulong nCharID1;
        public const int Len2 = 32;
        public byte[]? szName3;
        public uint nHeadID4;
        public uint nPosition5;
        public uint nArmyForce6;
        public uint nAwardItemNum7;
    }

    // ---- status and cave list (34401, 34402)

    public sealed class CTS_GAMECMD_GLOBAL_MINE_GET_STATUS_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GLOBAL_MINE_GET_STATUS;
    }

    public sealed class STC_GAMECMD_GLOBAL_MINE_GET_STATUS_T
    {
        public int nRst1;
        /// <summary>Not used by the client.</summary>
        public uint nLeftTime2;
        /// <summary>The cave the player's garrison stands in; 0 = none.</summary>
        public uint nID3;
    }

    public sealed class CTS_GAMECMD_GLOBAL_MINE_GET_LIST_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GLOBAL_MINE_GET_LIST;
    }

    /// <summary>Followed by <see cref="nNum4"/> <see cref="GlobalMine"/> records in the server's order.</summary>
    public sealed class STC_GAMECMD_GLOBAL_MINE_GET_LIST_T
    {
        /// <summary>0, or −1: the event is not running.</summary>
        public int nRst1;
        /// <summary>Seconds until the caves are regenerated.</summary>
        public uint nRegenMineLeftTime2;
        /// <summary>Seconds until the bonus is refreshed.</summary>
        public uint nRefreshBufLeftTime3;
        public uint nNum4;
    }

    // ---- a cave's defenders, a slot's troops, the computer garrison (34403–34405)

    public sealed class CTS_GAMECMD_GLOBAL_MINE_GET_DEFENDER_LIST_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GLOBAL_MINE_GET_DEFENDER_LIST;
        public uint nID3;
    }

    /// <summary>Followed by <see cref="nNum8"/> <see cref="GlobalMinePlayer"/> records, one per garrisoned slot.</summary>
    public sealed class STC_GAMECMD_GLOBAL_MINE_GET_DEFENDER_LIST_T
    {
        public int nRst1;
        public int nID2;
        /// <summary>Seconds until the cave's next crystal reward.</summary>
        public uint nAwardLeftTime3;
        public ulong nGuildID4;
        public const int Len5 = 32;
        public byte[]? szGuildName6;
        /// <summary>Not used by the client.</summary>
        public uint nMineLevel7;
        public uint nNum8;
    }

    public sealed class CTS_GAMECMD_GLOBAL_MINE_GET_ARMY_DEPLOY_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GLOBAL_MINE_GET_ARMY_DEPLOY;
        public uint nID3;
        public uint nPosition4;
    }

    /// <summary>Followed by <see cref="nNum8"/> <see cref="ArmyDeploy"/> records: the slot's troops.</summary>
    public sealed class STC_GAMECMD_GLOBAL_MINE_GET_ARMY_DEPLOY_T
    {
        public int nRst1;
        public uint nID2;
        public uint nPosition3;
        /// <summary>Who holds the slot: the player's own account id means the player's own garrison.</summary>
        public ulong nCharID4;
        /// <summary>Not used by the client.</summary>
        public uint nArmyForce5;
        public const int Len6 = 32;
        public byte[]? szName7;
        public uint nNum8;
    }

    public sealed class CTS_GAMECMD_GLOBAL_MINE_GET_ARMY_DEPLOY_NPC_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GLOBAL_MINE_GET_ARMY_DEPLOY_NPC;
        public uint nID3;
    }

    /// <summary>Followed by <see cref="nNum4"/> <see cref="ArmyDeploy"/> records: the computer garrison.</summary>
    public sealed class STC_GAMECMD_GLOBAL_MINE_GET_ARMY_DEPLOY_NPC_T
    {
        public int nRst1;
        /// <summary>Not used by the client.</summary>
        public uint nID2;
        /// <summary>Not used by the client.</summary>
        public uint nArmyForce3;
        public uint nNum4;
    }

    /// <summary>The server sent the player's garrison home; the body is not read.</summary>
    public sealed class STC_GAMECMD_GLOBAL_MINE_ARMY_RECALL_NOTIFY_T
    {
    }

    // ---- attack and its outcome (13200, 13201)

    /// <summary>The cave attacked and the troops: 20 bytes per grid cell in use, back to back.</summary>
    public sealed class CTS_GAMECMD_START_COMBAT_GLOBAL_MINE_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_START_COMBAT_GLOBAL_MINE;
        public uint nID3;
        public int nSize4;
        public byte[]? nArmyData5;
    }

    public sealed class STC_GAMECMD_START_COMBAT_GLOBAL_MINE_T
    {
        public int nRst1;
    }

    /// <summary>Why no fight took place (0: it did, and the combat log follows to the end of the body).</summary>
    public sealed class STC_GAMECMD_COMBAT_RESULT_GLOBAL_MINE_T
    {
        public uint nNoCombatReason1;
    }

    // ---- recall, garrison change, garrison (13202, 13204, 13205)

    public sealed class CTS_GAMECMD_RECALL_ARMY_GLOBAL_MINE_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_RECALL_ARMY_GLOBAL_MINE;
        public uint nID3;
        public uint nPosition4;
    }

    public sealed class STC_GAMECMD_RECALL_ARMY_GLOBAL_MINE_T
    {
        public int nRst1;
        public uint nID2;
        public uint nPosition3;
    }

    /// <summary>The complete new troop list of the player's own slot.</summary>
    public sealed class CTS_GAMECMD_CHANGE_ARMY_DEPLOY_GLOBAL_MINE_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_CHANGE_ARMY_DEPLOY_GLOBAL_MINE;
        public uint nID3;
        public uint nPosition4;
        public int nSize5;
        public byte[]? nArmyData6;
    }

    public sealed class STC_GAMECMD_CHANGE_ARMY_DEPLOY_GLOBAL_MINE_T
    {
        public int nRst1;
        public uint nID2;
        public uint nPosition3;
    }

    /// <summary>The troops sent to garrison a slot of the player's own alliance's cave.</summary>
    public sealed class CTS_GAMECMD_DEFEND_GLOBAL_MINE_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_DEFEND_GLOBAL_MINE;
        public uint nID3;
        public uint nPosition4;
        public int nSize5;
        public byte[]? nArmyData6;
    }

    public sealed class STC_GAMECMD_DEFEND_GLOBAL_MINE_T
    {
        public int nRst1;
        public uint nID2;
        public uint nPosition3;
    }

    /// <summary>The player's garrison was attacked: 1 (the attacker won) means it is gone; any other value changes nothing.</summary>
    public sealed class STC_GAMECMD_COMBAT_RESULT_NOTIFY_GLOBAL_MINE_T
    {
        public uint nCombatResult1;
    }
}
