using System.Numerics;
using Brasshold.Platform;

namespace Brasshold.Quest;

/// <summary>
/// The quests' widgets on the main screen, bound to the quest manager when the scene is built: the marks of
/// the quest buttons in both button strips, the guide ticker in the display's guide-quest container, the
/// reward prompt, and the waiting-rewards mark on the "Daily" button.
/// </summary>
public static class QuestHud
{
    public const string QuestButton = "quest_btn";
    public const string LoginRewardButton = "login_reward_btn";

    public static void Attach(GameRuntime rt, SceneObject ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var m = QuestManager.Instance(rt);
        m.finish_warn_icon = Mark(ui, "bottom_btn_panel", "finish_warn_icon");
        m.iphoneX_finish_warn_icon = Mark(ui, "iphoneX_btn_panel", "iphoneX_finish_warn_icon");
        if (ui.Find("guide_quest_bar") is { } container)
            m.guide_quest_bar = GuideQuestBar.Build(container, () => QuestManager.Instance(rt).OpenGuideQuestWin());
        m.reward_prompt_win = RewardPromptWin.Build(rt);
        if (ui.Find(LoginRewardButton) is { } daily) m.claim_anim = ClaimAnim(daily);
        m.RefreshUI();
        NewbieIcon(rt, ui);
    }

    /// <summary>
    /// The newbie quest icon, in the city's left column beside the purchase events, hidden until the login check
    /// shows it; a tap opens the newbie quest window. Its tappable part is the one the cover test looks for.
    /// </summary>
    private static void NewbieIcon(GameRuntime rt, SceneObject ui)
    {
        var column = ui.Find("left_icon_obj") ?? ui;
        var icon = column.AddChild("newbie_icon", 40, -62, -0.1f);
        var part = icon.AddChild(TaskManager.IconPart, 0, 0, -0.05f);
        part.AddSprite(City.CityScene.Atlas, "newbie_quest_btn", 30, 30);
        part.AddButton().AddHandler(() => TaskManager.Instance(rt).OpenNewbieQuestWin());
        var caption = icon.AddChild("caption", 0, -21, -0.1f).AddLabel("Newbie", 8);
        caption.Color = new Rgba(235, 235, 220);
        icon.SetActive(false);
        TaskManager.Instance(rt).newbie_icon = icon;
    }

    private static SceneObject? Mark(SceneObject ui, string strip, string name) =>
        ui.Find(strip)?.Find(QuestButton) is { } button ? QuestLayout.WarnMark(button, name, 12, 10) : null;

    // A pulsing mark at the button's corner while rewards wait.
    private static SceneObject ClaimAnim(SceneObject button)
    {
        var mark = QuestLayout.WarnMark(button, "claim_anim", 12, 12);
        var pulse = mark.AddComponent<TweenScale>();
        pulse.From = Vector3.One;
        pulse.To = new Vector3(1.3f, 1.3f, 1);
        pulse.Duration = 0.5f;
        pulse.Style = TweenStyle.PingPong;
        pulse.PlayForward();
        return mark;
    }
}
