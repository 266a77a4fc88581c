using Brasshold.App;
using Brasshold.Battle;
using Brasshold.Data;
using Brasshold.Items;
using Brasshold.Platform;
using Brasshold.Player;

namespace Brasshold.Quest;

/// <summary>
/// The scripted guide of a new account: five texts of the newbie-guide table, one button that moves on, the
/// tutorial battle between the second and the third text, the hand-over to the newbie quest chain after the
/// fourth, and the fifth text once the chain is over, whose button ends the newbie period. Nothing of its
/// progress is stored: a restart before the hand-over begins again at text 1.
/// </summary>
public sealed class NewbieGuideWin : NewbieWindow
{
    public const string Path = BattleLinks.NewbieGuideWin;
    private const float W = 420, H = 170;

    public Label? guide_content;
    public Button? operate_btn;

    /// <summary>What the button does next; the button is passed and not read.</summary>
    private Action<SceneObject>? _next;

    /// <summary>The tutorial battle runs: the button stays off until its end.</summary>
    public bool InBattle { get; private set; }

    /// <summary>The table row shown last, for tests and the log.</summary>
    public uint ShownRow { get; private set; }


    protected override void Start() => TaskManager.Instance(Runtime).ShowNewBieIcon(false);

    /// <summary>The table row, or an empty one (no text) when the table has none.</summary>
    public NewbieGuideMBInfo GetGuildInfoByID(uint ID) =>
        Runtime.MB.NewbieGuideMBInfo_Map.TryGetValue(ID, out var row) ? row : new NewbieGuideMBInfo { ID = ID };

    private void Show(uint row, Action<SceneObject>? next)
    {
        ShownRow = row;
        if (guide_content is not null) guide_content.Text = GetGuildInfoByID(row).Content ?? "";
        _next = next;
    }

    /// <summary>The button: the step set last.</summary>
    public void Operate()
    {
        if (operate_btn is { IsEnabled: false }) return;
        _next?.Invoke(operate_btn?.Object ?? Object);
    }

    public void NextStep1(SceneObject obj) => Show(1, NextStep2);

    public void NextStep2(SceneObject obj) => Show(2, NextStep3);

    /// <summary>The tutorial battle; the text stays and the button is off until the battle's end.</summary>
    public void NextStep3(SceneObject obj)
    {
        if (InBattle) return;
        _next = NextStep3;
        if (Runtime.Singleton<BattleManager>().LaunchNewBieBattle() is null)
        {
            Runtime.Log.Write("newbie: the tutorial battle could not start; the guide stays at its second text");
            return;
        }
        InBattle = true;
        ItemsLayout.SetUsable(operate_btn, false);
    }

    /// <summary>The tutorial battle ended (sent by name by the battle manager); only the battle's own end moves on.</summary>
    public void OnBattleEnd()
    {
        if (!InBattle) return;
        InBattle = false;
        ItemsLayout.SetUsable(operate_btn, true);
        Show(3, NextStep4);
    }

    public void NextStep4(SceneObject obj) => Show(4, NextStep5);

    /// <summary>The hand-over: this window closes, the newbie quest window opens on the open quest, the guide's flag is set.</summary>
    public void NextStep5(SceneObject obj)
    {
        _next = null;
        DismissPanel();
        var tasks = TaskManager.Instance(Runtime);
        tasks.OpenNewbieQuestWin();
        tasks.FinishNewbieGuide();
    }

    /// <summary>The chain is over: the fifth text, whose button ends the newbie period.</summary>
    public void LastStep(SceneObject obj) => Show(5, FinishNewbieGuide);

    /// <summary>The end of the newbie period: the flag, the arrow at the quest menu, the login rewards, the hooks quiet.</summary>
    public void FinishNewbieGuide(SceneObject obj)
    {
        _next = null;
        DismissPanel();
        TaskManager.Instance(Runtime).FinishNewbieQuest();
        Runtime.SendMessage(NewbieQuestManager.CityMap, "LocateArrow", (int)Protocol.CMNCMD.BuildingSort.QUEST_MENU);
        QuestManager.Instance(Runtime).ReqContinuesLoginReward(true);
        NewbieQuestManager.Instance(Runtime).finish_newbie = true;
    }


    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = ProfileLayout.Window(rt, Path, W, H, "Commander's Briefing", out var body);
        var win = root.AddComponent<NewbieGuideWin>();
        body.LocalPosition = new System.Numerics.Vector3(0, -60, 0);
        var portrait = body.AddChild("advisor", -W / 2 + 46, 6, -0.1f);
        portrait.AddSprite(ProfileLayout.IconAtlas, "newbie_advisor", 64, 64);
        win.guide_content = ProfileLayout.Text(body, "guide_content", -W / 2 + 92, 14, 12, Pivot.Left, maxWidth: W - 112);
        win.operate_btn = ProfileLayout.Button(body, "operate_btn", W / 2 - 56, -H / 2 + 22, "Continue", root, nameof(Operate), 84, 26);
        return root;
    }
}
