namespace Brasshold.Protocol;

// The quest messages: the three quest lists and their records, the claims, the daily-quest actions, the
// continuous-login rewards, the guide quest and the pushes of quests just finished. A flag byte counts as
// set only when it is 1.
public static partial class GAMECMD
{
    /// <summary>A character quest, 13 bytes: kind, target, further target, finished.</summary>
    public sealed class CharQuest
    {
        public uint nType1;
        public uint nVal2;
        public uint nExtVal3;
        public byte bFinished4;
    }

    /// <summary>A building quest, 9 bytes: building kind, target level, finished.</summary>
    public sealed class BuildingQuest
    {
        public uint nBuildingID1;
        public uint nVal2;
        public byte bFinished3;
    }

    /// <summary>A daily quest, 14 bytes: kind, stars, progress, finished, accepted.</summary>
    public sealed class DailyQuest
    {
        public uint nType1;
        public uint nStar2;
        public uint nCurVal3;
        public byte bFinished4;
        public byte bAccepted5;
    }

    /// <summary>A character quest just finished (7901), 12 bytes.</summary>
    public sealed class FinishedCharQuest
    {
        public uint nType1;
        public uint nVal2;
        public uint nExtVal3;
    }

    /// <summary>A building quest just finished (7902), 8 bytes.</summary>
    public sealed class FinishedBuildingQuest
    {
        public uint nBuildingID1;
        public uint nVal2;
    }

    /// <summary>A daily quest just finished (7903), 12 bytes.</summary>
    public sealed class FinishedDailyQuest
    {
        public uint nType1;
        public uint nStar2;
        public uint nCurVal3;
    }

    /// <summary>The continuous-login status: the reward quest's kind and the days logged in so far.</summary>
    public sealed class OnlineQuest
    {
        public uint nType1;
        public uint nVal2;
    }

    /// <summary>A reward day waiting to be claimed (<see cref="nVal2"/>, from 1).</summary>
    public sealed class OnlineQuestRecord
    {
        public uint nType1;
        public uint nVal2;
    }

    // ---- the lists

    public sealed class CTS_GAMECMD_GET_CHAR_QUEST_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GET_CHAR_QUEST;
    }

    /// <summary>9 bytes, then <see cref="nNum3"/> <see cref="CharQuest"/>.</summary>
    public sealed class STC_GAMECMD_GET_CHAR_QUEST_T
    {
        public int nRst1;
        public byte CanFetch2;
        public int nNum3;
    }

    public sealed class CTS_GAMECMD_GET_BUILDING_QUEST_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GET_BUILDING_QUEST;
    }

    /// <summary>9 bytes, then <see cref="nNum3"/> <see cref="BuildingQuest"/>.</summary>
    public sealed class STC_GAMECMD_GET_BUILDING_QUEST_T
    {
        public int nRst1;
        public byte bCanFetch2;
        public int nNum3;
    }

    public sealed class CTS_GAMECMD_GET_DAILY_QUEST_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GET_DAILY_QUEST;
    }

    /// <summary>17 bytes, then <see cref="nNum5"/> <see cref="DailyQuest"/>.</summary>
    public sealed class STC_GAMECMD_GET_DAILY_QUEST_T
    {
        public int nRst1;
        public byte bCanFetch2;
        /// <summary>Daily quests taken today.</summary>
        public int nUsedNum3;
        /// <summary>Resets made today; not used by the client.</summary>
        public int nResetNum4;
        public int nNum5;
    }

    // ---- claims of character and building quests

    public sealed class CTS_GAMECMD_FINISH_CHAR_QUEST_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_FINISH_CHAR_QUEST;
        public uint nType3;
    }

    public sealed class STC_GAMECMD_FINISH_CHAR_QUEST_T
    {
        public int nRst1;
        public uint nType2;
    }

    public sealed class CTS_GAMECMD_FINISH_BUILDING_QUEST_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_FINISH_BUILDING_QUEST;
        public uint nBuildingID3;
    }

    public sealed class STC_GAMECMD_FINISH_BUILDING_QUEST_T
    {
        public int nRst1;
        public uint nBuildingID2;
    }

    // ---- daily-quest actions

    public sealed class CTS_GAMECMD_FINISH_DAILY_QUEST_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_FINISH_DAILY_QUEST;
    }

    public sealed class STC_GAMECMD_FINISH_DAILY_QUEST_T
    {
        public int nRst1;
    }

    public sealed class CTS_GAMECMD_ACCEPT_DAILY_QUEST_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_ACCEPT_DAILY_QUEST;
        public uint nType3;
    }

    public sealed class STC_GAMECMD_ACCEPT_DAILY_QUEST_T
    {
        public int nRst1;
        public uint nType2;
    }

    public sealed class CTS_GAMECMD_REFRESH_DAILY_QUEST_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_REFRESH_DAILY_QUEST;
    }

    public sealed class STC_GAMECMD_REFRESH_DAILY_QUEST_T
    {
        public int nRst1;
        /// <summary>Diamonds paid.</summary>
        public uint nPrice2;
    }

    public sealed class CTS_GAMECMD_RESET_DAILY_QUEST_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_RESET_DAILY_QUEST;
    }

    public sealed class STC_GAMECMD_RESET_DAILY_QUEST_T
    {
        public int nRst1;
        /// <summary>Diamonds paid.</summary>
        public uint nPrice2;
    }

    public sealed class CTS_GAMECMD_ABANDON_DAILY_QUEST_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_ABANDON_DAILY_QUEST;
    }

    public sealed class STC_GAMECMD_ABANDON_DAILY_QUEST_T
    {
        public int nRst1;
    }

    public sealed class CTS_GAMECMD_DIRECT_FINISH_DAILY_QUEST_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_DIRECT_FINISH_DAILY_QUEST;
    }

    public sealed class STC_GAMECMD_DIRECT_FINISH_DAILY_QUEST_T
    {
        public int nRst1;
        /// <summary>Diamonds paid.</summary>
        public uint nPrice2;
    }

    // ---- continuous-login rewards

    public sealed class CTS_GAMECMD_GET_ONLINE_QUEST_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GET_ONLINE_QUEST;
    }

    /// <summary>12 bytes, then <see cref="nNum2"/> <see cref="OnlineQuest"/> and <see cref="nRecordNum3"/> <see cref="OnlineQuestRecord"/>.</summary>
    public sealed class STC_GAMECMD_GET_ONLINE_QUEST_T
    {
        public int nRst1;
        public uint nNum2;
        public uint nRecordNum3;
    }

    public sealed class CTS_GAMECMD_FINISH_ONLINE_QUEST_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_FINISH_ONLINE_QUEST;
        public uint nType3;
        /// <summary>The day claimed.</summary>
        public uint nVal4;
    }

    public sealed class STC_GAMECMD_FINISH_ONLINE_QUEST_T
    {
        public int nRst1;
        public uint nType2;
        /// <summary>The day claimed.</summary>
        public uint nVal3;
        public uint nVip4;
        public uint nVipPoint5;
    }

    // ---- the newbie quest chain's claim

    /// <summary>The claim of the open newbie quest: its id, the step plus 1.</summary>
    public sealed class CTS_GAMECMD_FINISH_NEWBIE_QUEST_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_FINISH_NEWBIE_QUEST;
        public uint nStep3;
    }

    /// <summary>The claim's answer: 0, or −1 when that quest was claimed already.</summary>
    public sealed class STC_GAMECMD_FINISH_NEWBIE_QUEST_T
    {
        public int nRst1;
    }

    // ---- guide quest, finished-quest count and pushes

    public sealed class CTS_GAMECMD_GET_NEXT_GUIDE_QUEST_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GET_NEXT_GUIDE_QUEST;
    }

    /// <summary>The next guide quest's id; no result field.</summary>
    public sealed class STC_GAMECMD_GET_NEXT_GUIDE_QUEST_T
    {
        public uint nID1;
    }

    public sealed class CTS_GAMECMD_GET_FINISHED_QUEST_NUM_T
    {
        public byte nCmd1 = GameCommandHead.Kind;
        public uint nGameCmd2 = (uint)GAME_MSG.GAMECMD_GET_FINISHED_QUEST_NUM;
    }

    /// <summary>A result at most; the client reads nothing else of it.</summary>
    public sealed class STC_GAMECMD_GET_FINISHED_QUEST_NUM_T
    {
        public int nRst1;
    }

    /// <summary>4 bytes, then <see cref="nNum1"/> <see cref="FinishedCharQuest"/>.</summary>
    public sealed class STC_GAMECMD_NEW_FINISHED_CHAR_QUEST_T
    {
        public uint nNum1;
    }

    /// <summary>4 bytes, then <see cref="nNum1"/> <see cref="FinishedBuildingQuest"/>.</summary>
    public sealed class STC_GAMECMD_NEW_FINISHED_BUILDING_QUEST_T
    {
        public uint nNum1;
    }

    /// <summary>4 bytes, then <see cref="nNum1"/> <see cref="FinishedDailyQuest"/>.</summary>
    public sealed class STC_GAMECMD_NEW_FINISHED_DAILY_QUEST_T
    {
        public uint nNum1;
    }
}

public static partial class CMNCMD
{
    /// <summary>The quest kinds; also the guide-quest table's quest type.</summary>
    public enum QUEST_TYPE : uint
    {
        NULL = 0,
        CHAR = 1,
        BUILD = 2,
        DAILY = 3,
    }
}
