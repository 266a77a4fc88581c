using System.Globalization;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Quest;
using Brasshold.Tests.App;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Quest;

public static class QuestKeptLists
{
    public static IEnumerable<KeptList> All =>
    [
        KeptList.Of("quest: the character quests", h => Quests(h, w => w.char_tab!), (h, w, set) =>
        {
            CharQuest C(uint type, uint val, uint ext, byte done) => new() { nType1 = type, nVal2 = val, nExtVal3 = ext, bFinished4 = done };
            // Rows are kept by quest: the same quests, finished or not, and others.
            var list = set switch
            {
                0 => new[] { C(1, 3, 0, 1), C(2, 50, 0, 0), C(3, 500, 0, 1) },
                1 => [C(2, 50, 0, 1), C(1, 3, 0, 0)],
                _ => [C(1, 3, 0, 0), C(3, 500, 0, 0), C(2, 50, 0, 1), C(4, 2, 2, 1)],
            };
            QuestManager.Instance(h.Runtime).ReqCharQuestRst(Reply(new STC_GAMECMD_GET_CHAR_QUEST_T { nNum3 = list.Length }, list));
            w.InitialData();
        }),
        // One quest's rewards after another's, more cells or fewer, finished or not.
        KeptList.Of("quest: a character quest's rewards", h => Quests(h, w => w.char_tab!), (h, w, set) => w.quest_detail_panel!.RevealPanel(set switch
        {
            0 => new CharQuest { nType1 = 1, nVal2 = 5, bFinished4 = 1 },
            1 => new CharQuest { nType1 = 2, nVal2 = 50, bFinished4 = 0 },
            _ => new CharQuest { nType1 = 3, nVal2 = 500, bFinished4 = 1 },
        })),
        KeptList.Of("quest: the building quests", h => Quests(h, w => w.build_tab!), (h, w, set) =>
        {
            BuildingQuest B(uint building, uint level, byte done) => new() { nBuildingID1 = building, nVal2 = level, bFinished3 = done };
            var list = set switch
            {
                0 => new[] { B(1, 2, 1), B(1, 3, 0) },
                1 => [B(1, 3, 1)],
                _ => [B(1, 2, 0), B(1, 3, 0), B(1, 7, 1)],
            };
            QuestManager.Instance(h.Runtime).ReqBuildQuestRst(Reply(new STC_GAMECMD_GET_BUILDING_QUEST_T { nNum3 = list.Length }, list));
            w.InitialData();
        }),
        // The same quests taken on, finished or not, or left; and the day's count used up or not.
        KeptList.Of("quest: the daily quests", h => Quests(h, w => w.daily_tab!), (h, w, set) =>
        {
            DailyQuest D(uint type, uint star, uint cur, byte done, byte taken) => new() { nType1 = type, nStar2 = star, nCurVal3 = cur, bFinished4 = done, bAccepted5 = taken };
            var (used, list) = set switch
            {
                0 => (2, new[] { D(1, 3, 15000, 1, 1), D(2, 1, 0, 0, 0), D(3, 2, 0, 0, 0) }),
                1 => (9, [D(2, 1, 0, 0, 0), D(1, 3, 3, 0, 1)]),
                // None taken on: every row offers to take it.
                _ => (0, [D(3, 2, 0, 0, 0), D(1, 3, 0, 0, 0), D(2, 1, 1, 0, 0), D(4, 4, 1, 0, 0)]),
            };
            QuestManager.Instance(h.Runtime).ReqDailyQuestRst(Reply(new STC_GAMECMD_GET_DAILY_QUEST_T { nUsedNum3 = used, nNum5 = list.Length }, list));
            w.InitialData();
        }),
        // Another quest, its goals done or not, its rewards other; the window fills itself as it opens.
        KeptList.Of("quest: the newbie quest's goals and rewards", (h, set) =>
        {
            var rt = KeptLists.Ready(h);
            rt.CommonData.player_online_info.AccountName = "ironhand";
            Newbie(h, set);
            return rt.Cmn.OpenStackedWindow(NewbieQuestWin.Path)!.GetComponent<NewbieQuestWin>()!;
        }, (h, w, set) =>
        {
            Newbie(h, set);
            w.NextStep();
        }),
        // Other days to claim: a day claimable before is not reached now, and back.
        KeptList.Of("quest: the login rewards", h => KeptList.Window<LoginRewardWin>(h, LoginRewardWin.Path), (h, w, set) =>
        {
            var claimable = QuestManager.Instance(h.Runtime).LoginQuestRewardList;
            claimable.Clear();
            foreach (var day in set switch { 0 => new uint[] { 1, 3 }, 1 => [], _ => [2, 4, 5] })
                claimable.Add(new OnlineQuestRecord { nType1 = 1, nVal2 = day });
            w.InitialReward();
        }),
    ];

    private static readonly Lazy<Brasshold.Data.CommonMB> NoExperience = new(() => KeptLists.With(("newbie_quest",
        KeptLists.Replace("newbie_quest", "Open the aircraft carrier|Pick a piece of equipment|Equip it\t6\t240\t", "Open the aircraft carrier|Pick a piece of equipment|Equip it\t6\t0\t"))));

    private static void Newbie(HeadlessHost h, int set)
    {
        var rt = h.Runtime;
        rt.CommonData.player_online_info.NewbieGuideStep = set switch { 0 => 0, 1 => 7, _ => 5 };
        rt.Settings.SetInt(string.Format(CultureInfo.InvariantCulture, NewbieQuestManager.train_soldier_key, "ironhand"), set == 0 ? 1 : 0);
        var worn = rt.Singleton<Brasshold.Items.EquipManager>().MyEquipMap;
        worn.Clear();
        if (set == 2) worn[1] = new CharEquip { nEquipID1 = 1, nExcelID3 = 11001, nLevel4 = 1 };
        // The last set's quest gives no experience: its first reward cell is a full-size one.
        rt.MB = set == 2 ? NoExperience.Value : SampleStore.Load();
    }

    private static byte[] Reply<THead, TRow>(THead head, TRow[] rows) => [.. DataConvert.StructToByte(head), .. DataConvert.StructArrayToByte(rows)];

    private static QuestWin Quests(HeadlessHost h, Func<QuestWin, Checkbox> tab)
    {
        var w = KeptList.Window<QuestWin>(h, QuestWin.Path);
        // No server answers here: the building manager a building quest brings up asks for its lists, and the net
        // warning would stand over the window on one host only, hiding its close there.
        h.Runtime.Singleton<TcpManager>().WarningPopup = _ => { };
        h.Step();
        tab(w).Value = true;
        return w;
    }
}
