namespace Brasshold.Protocol;

// The elite challenge's messages (14200–14203, 12500, 12501). A reply's records follow its head from the
// head's wire size on; the combat log of 12501 runs from byte 4 to the end of the body.
public static partial class GAMECMD
{
    /// <summary>One stage's status, 14 bytes: its enemy force at the start and now, cleared, chest claimed.</summary>
    public sealed class EliteChallengeStageStatus
    {
        public uint nStage1;
        public uint nTotalForce2;
        public uint nLeftForce3;
        /// <summary>1: the stage's troops are destroyed.</summary>
        public byte bFinished4;
        /// <summary>1: the stage's chest has been claimed.</summary>
        public byte bFetched5;

        public bool Finished => bFinished4 == 1;
        public bool Fetched => bFetched5 == 1;
    }

    // ---- status (14200)

    public sealed class CTS_GAMECMD_GET_ELITE_CHALLENGE_STATUS_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GET_ELITE_CHALLENGE_STATUS;
    }

    /// <summary>Followed by <see cref="nStageStatusNum4"/> <see cref="EliteChallengeStageStatus"/> records.</summary>
    public sealed class STC_GAMECMD_GET_ELITE_CHALLENGE_STATUS_T
    {
        public int nRst1;
        public uint nLeftNum2;
        /// <summary>The server's purchase count; the client does not read it.</summary>
        public uint nResetNum3;
        public uint nStageStatusNum4;
    }

    // ---- a stage's enemy troops (14202)

    public sealed class CTS_GAMECMD_GET_ELITE_CHALLENGE_STAGE_INFO_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GET_ELITE_CHALLENGE_STAGE_INFO;
        public uint nStage3;
    }

    /// <summary>Followed by <see cref="nNumCombatArmyInfo3"/> 28-byte enemy troop records.</summary>
    public sealed class STC_GAMECMD_GET_ELITE_CHALLENGE_STAGE_INFO_T
    {
        public int nRst1;
        public uint nStage2;
        public uint nNumCombatArmyInfo3;
    }

    // ---- a fight (12500, 12501)

    /// <summary>The stage attacked and the deployment: 20 bytes per grid slot in use, back to back.</summary>
    public sealed class CTS_GAMECMD_START_COMBAT_ELITECHALLENGE_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_START_COMBAT_ELITECHALLENGE;
        public uint nStage3;
        public int nSize4;
        public byte[]? nArmyData5;
    }

    public sealed class STC_GAMECMD_START_COMBAT_ELITECHALLENGE_T
    {
        public int nRst1;
    }

    /// <summary>The fight's outcome: the stage fought, then the combat log to the end of the body.</summary>
    public sealed class STC_GAMECMD_COMBAT_RESULT_ELITECHALLENGE_T
    {
        public uint nStage1;
    }

    // ---- the chest (14201) and a bought try (14203)

    public sealed class CTS_GAMECMD_FETCH_ELITE_CHALLENGE_AWARD_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_FETCH_ELITE_CHALLENGE_AWARD;
        public uint nStage3;
    }

    public sealed class STC_GAMECMD_FETCH_ELITE_CHALLENGE_AWARD_T
    {
        public int nRst1;
        public uint nStage2;
    }

    public sealed class CTS_GAMECMD_RESET_ELITE_CHALLENGE_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_RESET_ELITE_CHALLENGE;
    }

    public sealed class STC_GAMECMD_RESET_ELITE_CHALLENGE_T
    {
        public int nRst1;
        /// <summary>The diamonds charged for the try.</summary>
        public uint nDiamond2;
    }
}
