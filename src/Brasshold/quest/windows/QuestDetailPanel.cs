using System.Globalization;
using System.Numerics;
using Brasshold.App;
using Brasshold.Platform;
using Brasshold.Protocol;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Quest;

/// <summary>
/// The detail panel of the quest window: one quest's title and icon, a cell per reward (five to a line) and
/// the claim button while the quest is finished. It takes the place of the list of its kind until closed.
/// </summary>
public sealed class QuestDetailPanel : Component
{
    public const string RewardItemPath = "Quest/QuestRewardItem";
    public const float CellStepX = 70, CellStepY = -40;
    public const int CellsPerLine = 5;

    public QuestWin? quest_win;
    public SceneObject? char_quest_panel, build_quest_panel, daily_quest_panel;
    /// <summary>The panel's body, with its show tween.</summary>
    public SceneObject? quest_detail_panel;
    public TweenPosition? show_tween;
    public Label? quest_title_label;
    public Sprite? quest_icon;
    public Template? reward_item;
    public SceneObject? reward_obj;
    public SceneObject? claim_btn;
    public CMNCMD.QUEST_TYPE quest_type;
    public CharQuest now_char_quest = new();
    public BuildingQuest now_building_quest = new();
    public DailyQuest now_daily_quest = new();

    public void RevealPanel(CharQuest quest)
    {
        quest_type = CMNCMD.QUEST_TYPE.CHAR;
        now_char_quest = QuestManager.Copy(quest);
        var row = Runtime.MB.GetCharQuestFromMb(QuestManager.Clamp(quest.nType1), QuestManager.Clamp(quest.nVal2), QuestManager.Clamp(quest.nExtVal3));
        Show(char_quest_panel, row.Desc, row.IconName, QuestReward.Of(row), quest.bFinished4 == 1);
    }

    public void RevealPanel(BuildingQuest quest)
    {
        quest_type = CMNCMD.QUEST_TYPE.BUILD;
        now_building_quest = QuestManager.Copy(quest);
        var row = Runtime.MB.GetBuildingQuestFromMb(QuestManager.Clamp(quest.nBuildingID1), QuestManager.Clamp(quest.nVal2));
        Show(build_quest_panel, row.Desc, row.IconName, QuestReward.Of(row), quest.bFinished3 == 1);
    }

    /// <summary>A daily quest's panel follows its finished flag (its row follows the progress).</summary>
    public void RevealPanel(DailyQuest quest)
    {
        quest_type = CMNCMD.QUEST_TYPE.DAILY;
        now_daily_quest = QuestManager.Copy(quest);
        var row = Runtime.MB.GetDailyQuestFromMb(QuestManager.Clamp(quest.nType1), QuestManager.Clamp(quest.nStar2));
        Show(daily_quest_panel, row.Desc, row.IconName, QuestReward.Of(row), quest.bFinished4 == 1);
    }

    private void Show(SceneObject? listArea, string title, string icon, QuestReward reward, bool claimable)
    {
        if (quest_win is not null) quest_win.ShowQuestDeatialPanel = true;
        quest_detail_panel?.SetActive(true);
        show_tween?.ResetToBeginning();
        show_tween?.PlayForward();
        listArea?.SetActive(false);
        if (quest_title_label is not null) quest_title_label.Text = title;
        if (quest_icon is not null) quest_icon.SpriteName = icon;
        InitialCharQuestAwardUI(reward);
        claim_btn?.SetActive(claimable);
    }

    /// <summary>One cell per reward, in the order experience, the four resources, diamonds, items, troops, equipment.</summary>
    public void InitialCharQuestAwardUI(QuestReward quest_info)
    {
        ArgumentNullException.ThrowIfNull(quest_info);
        if (reward_obj is null) return;
        var cells = quest_info.Cells(Runtime.Cmn);
        if (reward_item is null)
        {
            Runtime.Cmn.DeleteChildObj(reward_obj);
            return;
        }
        // The cells of the quest shown before are refilled.
        ListRows.Of(reward_obj).Fill(reward_obj, reward_item, cells.Count, (cell, k) =>
        {
            cell.Name = "reward" + k.ToString(CultureInfo.InvariantCulture);
            cell.LocalPosition = new Vector3(CellStepX * (k % CellsPerLine), CellStepY * (k / CellsPerLine), 0);
            if (cell.GetComponentInChildren<Sprite>(includeInactive: true) is { } s) s.SpriteName = cells[k].Sprite;
            if (cell.FindComponent<Label>("Num") is { } n) n.Text = "+" + Runtime.Cmn.GetNumStr(cells[k].Amount);
        });
    }

    /// <summary>The claim button: the quest of the panel claimed, then the panel closed.</summary>
    public void ClaimQuest()
    {
        var m = QuestManager.Instance(Runtime);
        switch (quest_type)
        {
            case CMNCMD.QUEST_TYPE.DAILY: m.ClaimDailyQuest(now_daily_quest); break;
            case CMNCMD.QUEST_TYPE.BUILD: m.ClaimBuildQuest(now_building_quest); break;
            case CMNCMD.QUEST_TYPE.CHAR: m.ClaimCharQuest(now_char_quest, true); break;
        }
        ClosePanel();
    }

    /// <summary>Back to the list, which is filled again.</summary>
    public void ClosePanel()
    {
        ClosePanelSilently();
        quest_win?.InitialData();
    }

    /// <summary>Back to list mode without a fill (the caller fills).</summary>
    internal void ClosePanelSilently()
    {
        if (quest_win is not null) quest_win.ShowQuestDeatialPanel = false;
        Hide();
    }

    internal void Hide()
    {
        show_tween?.ResetToBeginning();
        if (show_tween is not null) show_tween.Enabled = false;
        quest_detail_panel?.SetActive(false);
    }

    public bool IsOpen => quest_detail_panel is { Active: true };

    /// <summary>The cell template: a reward's picture and its "+amount" under it.</summary>
    [WindowTemplate(RewardItemPath)]
    internal static SceneObject BuildRewardItem(GameRuntime rt)
    {
        var root = rt.CreateObject("QuestRewardItem");
        root.AddChild("bg", 0, 0, 0.05f).AddFill(new Rgba(24, 28, 36), 56, 36);
        root.AddChild("icon", 0, 4, -0.05f).AddSprite(QuestLayout.IconAtlas, "", 26, 26);
        QuestLayout.Text(root, "Num", 0, -13, 9, Pivot.Center, QuestLayout.Gold);
        return root;
    }
}
