using Brasshold.Data;
using Brasshold.Net;
using Brasshold.Protocol;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Quest;

// The guide quest: the server names the player's next one, the ticker shows its description, and a tap
// opens the quest window on it.
public sealed partial class QuestManager
{
    /// <summary>The current guide quest; <c>ID</c> 0 until the first reply that names one.</summary>
    public GuideQuestInfo now_quest_info = new();

    /// <summary>The main screen's ticker; bound by the scene.</summary>
    public GuideQuestBar? guide_quest_bar;

    /// <summary>The next guide quest, while the player record says the guide quests are not over; nothing awaits it.</summary>
    public void GetGuideQuest()
    {
        if (Runtime.CommonData.player_online_info.UIGuideID != 0) return;
        Request.SendQuiet(Runtime, Area, new CTS_GAMECMD_GET_NEXT_GUIDE_QUEST_T());
    }

    public void GetGuideQuestRst(byte[] body)
    {
        if (Reply.Head<STC_GAMECMD_GET_NEXT_GUIDE_QUEST_T>(Runtime.Log, "quests 7450", body, out var head) != ReplyStatus.Ok) return;
        // The newbie chain leads the player until it is over.
        if (!QuestLinks.Of(Runtime).ChainFinished) return;
        var bar = guide_quest_bar is { IsDestroyed: false } b ? b : null;
        if (!Runtime.MB.GuideQuestInfo_Map.TryGetValue(head!.nID1, out var row))
        {
            bar?.HideBar();
            return;
        }
        string text;
        switch ((CMNCMD.QUEST_TYPE)row.QuestType)
        {
            case CMNCMD.QUEST_TYPE.BUILD:
                text = Runtime.MB.GetBuildingQuestFromMb(Clamp(row.SubType), Clamp(row.Target)).Desc;
                break;
            case CMNCMD.QUEST_TYPE.CHAR:
                text = Runtime.MB.GetCharQuestFromMb(Clamp(row.SubType), Clamp(row.Target), Clamp(row.AppendTarget)).Desc;
                break;
            default:
                return;
        }
        now_quest_info = row;
        if (bar is not null) bar.ShowBar(text);
        else Runtime.Log.Write("quests: no guide ticker on this screen");
    }

    /// <summary>A tap on the ticker: the quest window on the guide quest's tab, its detail panel once the list holds it.</summary>
    public void OpenGuideQuestWin()
    {
        if (now_quest_info.ID == 0) return;
        var win = QuestWin.OpenWindow(Runtime);
        if (win is null) return;
        switch ((CMNCMD.QUEST_TYPE)now_quest_info.QuestType)
        {
            case CMNCMD.QUEST_TYPE.BUILD:
                win.ShowBuildingQuestPanel = true;
                win.quest_info = now_quest_info;
                break;
            case CMNCMD.QUEST_TYPE.CHAR:
                win.ShowBuildingCharPanel = true;
                win.quest_info = now_quest_info;
                break;
        }
    }
}
