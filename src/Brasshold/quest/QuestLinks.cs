using System.Globalization;
using Brasshold.App;
using Brasshold.Platform;

namespace Brasshold.Quest;

/// <summary>
/// What the quests ask of the newbie guide and the army. Each hook names its owner, which sets it when it starts; until then
/// the quests use the rule written beside it, read from the player record and the settings as the guide reads them.
/// </summary>
public sealed class QuestLinks : Component
{
    public static QuestLinks Of(GameRuntime rt) => rt.Singleton<QuestLinks>();

    /// <summary>
    /// TaskManager.WhetherFinishNewbieQuest: the newbie quest chain is over. Set by the newbie guide (<c>NewbieQuestManager</c>); until then
    /// the step has reached the newbie-quest table's row count, or the account's "{0}:NEWBIEQUEST" reads 1.
    /// </summary>
    public Func<bool>? NewbieChainFinished { get; set; }

    /// <summary>
    /// TaskManager.WhetherFinishNewbieGuide: the scripted guide is over. Set by the newbie guide (<c>NewbieQuestManager</c>); until then the
    /// main scene's own reading of the step and of "{0}:NEWBIEGUIDE".
    /// </summary>
    public Func<bool>? NewbieGuideFinished { get; set; }

    /// <summary>
    /// The soldiers the barracks are training now, running and waiting orders (level-ups aside). Set by the army
    /// (<c>SoldierManager</c>); until then none.
    /// </summary>
    public Func<long>? SoldiersInTraining { get; set; }

    internal long InTraining => SoldiersInTraining?.Invoke() ?? 0;

    internal bool ChainFinished
    {
        get
        {
            if (NewbieChainFinished is { } ask) return ask();
            ref var p = ref Runtime.CommonData.player_online_info;
            if (p.NewbieGuideStep >= Runtime.MB.NewBieQuestInfo_Map.Count) return true;
            var key = string.Format(CultureInfo.InvariantCulture, "{0}:NEWBIEQUEST", p.AccountName);
            return Runtime.Settings.GetInt(key, 0) == 1;
        }
    }

    internal bool GuideFinished =>
        NewbieGuideFinished?.Invoke() ?? (SceneManager.Of(Runtime)?.Features ?? new MainSceneFeatures(Runtime)).WhetherFinishNewbieGuide();

    /// <summary>NewbieQuestManager.HideUIPromptArrow.</summary>
    internal void HideUIPromptArrow() => NewbieQuestManager.Instance(Runtime).HideUIPromptArrow();
}
