using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Quest;

// The reward text and the reward prompt the claims show (and the purchase awards, which keep it up).
public sealed partial class QuestManager
{
    /// <summary>The main screen's reward prompt; bound by the scene.</summary>
    public RewardPromptWin? reward_prompt_win;

    public string GetRewardStr(QuestReward quest_info) => RewardLine.Of(Runtime.Cmn, quest_info);

    public string GetRewardStr(ItemUnit[]? item_array) => RewardLine.Of(Runtime.Cmn, item_array);

    /// <summary>The diamonds first (written even when 0), then the items.</summary>
    public string GetRewardDiamondStr(ItemUnit[]? item_array, uint diamond) => RewardLine.Of(Runtime.Cmn, item_array, diamond);

    /// <summary>Shows the text in the prompt: gone 1.5 s later with <paramref name="auto_close"/>, else at a tap or <see cref="CloseRewardWin"/>.</summary>
    public void ShowRewardWin(string str, bool auto_close)
    {
        if (reward_prompt_win is { IsDestroyed: false } prompt) prompt.ShowRewardWin(str, auto_close);
        else Runtime.Log.Write("quests: no reward prompt on this screen, the reward text is not shown");
    }

    public void CloseRewardWin()
    {
        if (reward_prompt_win is { IsDestroyed: false } prompt) prompt.Hide();
    }
}
