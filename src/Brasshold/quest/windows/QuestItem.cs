using System.Globalization;
using Brasshold.Platform;
using Brasshold.Protocol;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Quest;

/// <summary>
/// One row of the quest window: the quest's icon and description, what it pays (the first rewards, each a picture
/// and its amount) and the buttons its state allows. A commander-level or building quest shows how far it has come;
/// a daily row shows its stars and, once taken on, its progress: "finish now" while the progress is short of the
/// target and the quest is not finished, the claim once it is. A training goal shows the soldiers in training. A tap
/// on the row opens the detail panel.
/// </summary>
public sealed class QuestItem : Component
{
    public const string Path = "Quest/QuestItem";

    public SceneObject? claim_btn, instant_finish_btn, accept_btn;
    /// <summary>The stars with their caption; daily rows only.</summary>
    public SceneObject? star_obj;
    public Sprite? quest_icon;
    public Label? desc_label, star_label, progress_label;
    /// <summary>The rewards' line under the description.</summary>
    public SceneObject? reward_obj;
    public QuestDetailPanel? quest_detail_panel;
    public CMNCMD.QUEST_TYPE quest_type;
    public CharQuest char_quest = new();
    public BuildingQuest build_quest = new();
    public DailyQuest daily_quest = new();

    private QuestManager Manager => QuestManager.Instance(Runtime);

    public void InitialCharQuest(CharQuest quest)
    {
        quest_type = CMNCMD.QUEST_TYPE.CHAR;
        char_quest = QuestManager.Copy(quest);
        var row = Runtime.MB.GetCharQuestFromMb(QuestManager.Clamp(quest.nType1), QuestManager.Clamp(quest.nVal2), QuestManager.Clamp(quest.nExtVal3));
        Describe(row.Desc, row.IconName);
        ShowRewards(QuestReward.Of(row), 0);
        // The commander's level is the one goal the client knows the way to; of a training goal it knows the
        // soldiers on their way, which the server counts once they are trained.
        long training = QuestLinks.Of(Runtime).InTraining;
        if (quest.bFinished4 == 1 || row.Target <= 0) Progress(null);
        else if (row.Type == CommanderLevelQuest)
        {
            // The level reads as loading until the record came, never as the empty record's 0.
            if (Player.CommanderFigures.Of(Runtime).Level.TryGet(out uint level)) Progress((level, (uint)row.Target));
            else Note(Player.PlayerInfoManager.Loading + "/" + row.Target.ToString(CultureInfo.InvariantCulture));
        }
        else if (row.Type == TrainQuest && training > 0) Note(InTrainingText + training.ToString(CultureInfo.InvariantCulture));
        else Progress(null);
        claim_btn?.SetActive(quest.bFinished4 == 1);
    }

    public void InitialBuildQuest(BuildingQuest quest)
    {
        quest_type = CMNCMD.QUEST_TYPE.BUILD;
        build_quest = QuestManager.Copy(quest);
        var row = Runtime.MB.GetBuildingQuestFromMb(QuestManager.Clamp(quest.nBuildingID1), QuestManager.Clamp(quest.nVal2));
        Describe(row.Desc, row.IconName);
        ShowRewards(QuestReward.Of(row), 0);
        if (quest.bFinished3 == 1 || row.BuildID <= 0 || row.Target <= 0) Progress(null);
        else Progress((BuildingLevel((uint)row.BuildID), (uint)row.Target));
        claim_btn?.SetActive(quest.bFinished3 == 1);
    }

    public void InitialDailyQuest(DailyQuest quest)
    {
        quest_type = CMNCMD.QUEST_TYPE.DAILY;
        daily_quest = QuestManager.Copy(quest);
        var row = Runtime.MB.GetDailyQuestFromMb(QuestManager.Clamp(quest.nType1), QuestManager.Clamp(quest.nStar2));
        Describe(row.Desc, row.IconName);
        ShowRewards(QuestReward.Of(row), DailyRewardsX);
        star_obj?.SetActive(true);
        if (star_label is not null) star_label.Text = quest.nStar2.ToString(CultureInfo.InvariantCulture);
        if (quest.bAccepted5 != 1)
        {
            if (progress_label is not null)
            {
                progress_label.Text = "";
                progress_label.Object.SetActive(false);
            }
            accept_btn?.SetActive(!Manager.IsAcceptDailyQuest);
            instant_finish_btn?.SetActive(false);
            claim_btn?.SetActive(false);
            return;
        }
        if (progress_label is not null)
        {
            progress_label.Object.SetActive(true);
            progress_label.Text = quest.nCurVal3.ToString(CultureInfo.InvariantCulture) + "/" + row.Target.ToString(CultureInfo.InvariantCulture);
        }
        // Finishing at once is offered only while there is something left to do.
        bool open = quest.nCurVal3 < (long)row.Target && quest.bFinished4 != 1;
        accept_btn?.SetActive(false);
        instant_finish_btn?.SetActive(open);
        claim_btn?.SetActive(!open);
    }

    private void Describe(string desc, string icon)
    {
        if (desc_label is not null) desc_label.Text = desc;
        if (quest_icon is not null) quest_icon.SpriteName = icon;
    }

    /// <summary>The character-quest types of reaching a commander level and of training soldiers.</summary>
    public const int CommanderLevelQuest = 1, TrainQuest = 2;
    /// <summary>What a training goal shows beside it while soldiers train.</summary>
    public const string InTrainingText = "In training: ";
    /// <summary>Rewards shown on a row, and the room they have (right of the stars on a daily row).</summary>
    public const int RewardCells = 5;
    public const float RewardsWidth = 250, DailyRewardsX = 50;

    /// <summary>The first rewards along the line under the description, packed left to right from <paramref name="x"/>.</summary>
    private void ShowRewards(QuestReward reward, float x)
    {
        if (reward_obj is null) return;
        var cells = reward.Cells(Runtime.Cmn);
        for (int k = 0; k < RewardCells; k++)
        {
            if (reward_obj.Child("reward" + k.ToString(CultureInfo.InvariantCulture)) is not { } cell) continue;
            var amount = cell.FindComponent<Label>("num");
            bool shown = k < cells.Count;
            if (shown && amount is not null)
            {
                amount.Text = "+" + Runtime.Cmn.GetNumStr(cells[k].Amount);
                shown = x + RewardIcon + amount.PrintedSize.X <= RewardsWidth;
            }
            cell.SetActive(shown);
            if (!shown) continue;
            if (cell.GetComponentInChildren<Sprite>(includeInactive: true) is { } icon) icon.SpriteName = cells[k].Sprite;
            cell.LocalPosition = cell.LocalPosition with { X = x };
            x += RewardIcon + (amount?.PrintedSize.X ?? 0) + RewardGap;
        }
    }

    private const float RewardIcon = 13, RewardGap = 7;

    /// <summary>"now/target" beside the description while the quest is open and the way is known; nothing otherwise.</summary>
    private void Progress((uint Now, uint Target)? progress)
    {
        if (progress_label is null) return;
        progress_label.Object.SetActive(progress is not null);
        progress_label.Text = progress is { } p
            ? Math.Min(p.Now, p.Target).ToString(CultureInfo.InvariantCulture) + "/" + p.Target.ToString(CultureInfo.InvariantCulture)
            : "";
    }

    /// <summary>A note beside the description in place of the progress.</summary>
    private void Note(string text)
    {
        if (progress_label is null) return;
        progress_label.Object.SetActive(true);
        progress_label.Text = text;
    }

    /// <summary>The highest level a building of that kind stands at in the city, 0 for none.</summary>
    private uint BuildingLevel(uint kind) =>
        Runtime.Singleton<City.BuildingManager>().GetAllBuildingState().Where(b => b.ExcelID == kind).Select(b => b.Level).DefaultIfEmpty(0u).Max();

    public void OpenQuestDetailPanel()
    {
        switch (quest_type)
        {
            case CMNCMD.QUEST_TYPE.CHAR: quest_detail_panel?.RevealPanel(char_quest); break;
            case CMNCMD.QUEST_TYPE.BUILD: quest_detail_panel?.RevealPanel(build_quest); break;
            case CMNCMD.QUEST_TYPE.DAILY: quest_detail_panel?.RevealPanel(daily_quest); break;
        }
    }

    public void ClaimReward()
    {
        switch (quest_type)
        {
            case CMNCMD.QUEST_TYPE.CHAR: Manager.ClaimCharQuest(char_quest, true); break;
            case CMNCMD.QUEST_TYPE.BUILD: Manager.ClaimBuildQuest(build_quest); break;
            case CMNCMD.QUEST_TYPE.DAILY: Manager.ClaimDailyQuest(daily_quest); break;
        }
    }

    /// <summary>Takes the quest on while today's accepts last; once they are used up, offers the paid reset (text 168).</summary>
    public void AcceptQuest()
    {
        var m = Manager;
        if (!m.DailyUsedUp) m.AcceptDailyQuest(daily_quest);
        else m.AskResetDailyQuest(QuestManager.DAILY_QUEST_USEDUP_SPEND_RESET);
    }

    /// <summary>Finish the accepted quest at once for its price (text 164).</summary>
    public void InstantFinish() => Manager.AskFinishDailyByDiamond(daily_quest);

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        const float w = QuestLayout.RowWidth;
        var root = QuestLayout.Row(rt, "QuestItem", out var row);
        var item = root.AddComponent<QuestItem>();
        row.Find("row_bg")!.AddButton().Bind(root, nameof(OpenQuestDetailPanel));
        item.quest_icon = QuestLayout.Icon(row, "quest_icon", -w / 2 + 22, 0, 32);
        item.desc_label = QuestLayout.Text(row, "desc_label", -w / 2 + 44, 7, 11, maxWidth: 250);
        var stars = item.star_obj = row.AddChild("star_obj", -w / 2 + 44, -10, -0.1f);
        QuestLayout.Text(stars, "star_caption", 0, 0, 9, color: QuestLayout.Muted).Text = "Stars";
        item.star_label = QuestLayout.Text(stars, "star_label", 30, 0, 10, color: QuestLayout.Gold);
        stars.SetActive(false);
        item.progress_label = QuestLayout.Text(row, "progress_label", 100, 0, 11, Pivot.Center);
        item.progress_label.Object.SetActive(false);
        var rewards = item.reward_obj = row.AddChild("reward_obj", -w / 2 + 44, -10, -0.1f);
        for (int k = 0; k < RewardCells; k++)
        {
            var cell = rewards.AddChild("reward" + k.ToString(CultureInfo.InvariantCulture), 0, 0, 0);
            QuestLayout.Icon(cell, "icon", 5, 0, 11);
            QuestLayout.Text(cell, "num", RewardIcon - 1, 0, 9, color: QuestLayout.Muted);
            cell.SetActive(false);
        }
        item.claim_btn = QuestLayout.Button(row, "claim_btn", w / 2 - 42, 0, "Claim", root, nameof(ClaimReward)).Object;
        item.accept_btn = QuestLayout.Button(row, "accept_btn", w / 2 - 42, 0, "Accept", root, nameof(AcceptQuest), sprite: "btn_blue").Object;
        item.instant_finish_btn = QuestLayout.Button(row, "instant_finish_btn", w / 2 - 42, 0, "Finish now", root, nameof(InstantFinish),
            sprite: "btn_green").Object;
        item.claim_btn.SetActive(false);
        item.accept_btn.SetActive(false);
        item.instant_finish_btn.SetActive(false);
        return root;
    }
}
