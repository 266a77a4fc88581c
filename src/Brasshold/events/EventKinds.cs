namespace Brasshold.Protocol;

// The kinds of timed events the event tables name.
public static partial class CMNCMD
{
    /// <summary>The kind of an event of the client's event list ("event_cfg" column `Eventtype`).</summary>
    public enum EVENT_TYPE
    {
        FIRST_RECHARGE = 1,
        TOTAL_RECHARGE = 2,
        CAMPAIGNSHIP = 3,
        ARENA_EVENT = 4,
        BT_EVENT = 5,
        ARCHIEVEMENT = 6,
        UNIVERSAL = 7,
        HOLYGRAILWAR = 8,
        ASCENDIA = 9,
        ALLIANCE_CRYSTAL = 10,
        DRAGON_TAMER = 11,
        DRAGON_SUMMON = 12,
    }

    /// <summary>The kind of a server event ("activity" column `ExcelID`): the per-server parameters of an event.</summary>
    public enum SERVER_EVENT_TYPE : uint
    {
        ALLIANCE_CONQUEST = 1,
        /// <summary>The championship.</summary>
        CAMPAIGNSHIP = 6,
        ARENAEVENT = 8,
        HOLYGRAILWAR = 9,
        ASCENDIA = 12,
        ALLIANCE_CRYSTAL = 13,
        DRAGON_TAMER = 14,
        DRAGON_SUMMON = 15,
    }
}
