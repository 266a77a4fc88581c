using System.Globalization;
using System.Numerics;
using Brasshold.App;
using Brasshold.Data;
using Brasshold.Platform;
using Brasshold.Player;

namespace Brasshold.Quest;

/// <summary>
/// The newbie quest window: the open quest's title, its goal lines (green with a check mark once done), its
/// reward cells, and either the start button, which leads the city view to the quest's place, or the claim
/// button. When the chain has no quest left it hands over to the guide window's closing text.
/// </summary>
public sealed class NewbieQuestWin : NewbieWindow
{
    public const string Path = "NewbieQuestWin";
    public const string GoalLinePath = "NewbieQuestWin/QuestItem";
    public const string RewardCellPath = "NewbieQuestWin/RewardItem";
    private const float W = 400, H = 250;
    public static readonly Rgba Done = new(0, 255, 0);
    /// <summary>The first reward cell's x and the step between cells; cells stand at y 4.</summary>
    public const float RewardStep = 50, RewardY = 4;
    /// <summary>A single goal line's y, and the step between lines of a longer goal.</summary>
    public const float SingleLineY = -9, LineStep = 21;
    public const float ExpIconSize = 25, RewardIconSize = 30;

    public Label? title_label;
    public SceneObject? quest_content, reward_obj;
    public Template? quest_item, reward_item;
    public SceneObject? start_btn, claim_btn;

    /// <summary>The quest shown, 0 before the first fill.</summary>
    public int ShownQuest { get; private set; }

    private NewbieQuestManager Quests => NewbieQuestManager.Instance(Runtime);


    protected override void Start()
    {
        NextStep();
        TaskManager.Instance(Runtime).ShowNewBieIcon(false);
    }

    /// <summary>Fills the window for the open quest; with none left, hands over to the guide's closing text.</summary>
    public void NextStep()
    {
        if (Object.IsDestroyed || Object.IsDestroyPending) return;
        var m = Quests;
        int id = m.Step + 1;
        if (m.QuestRow(id) is not { } row)
        {
            DismissPanel();
            var tasks = TaskManager.Instance(Runtime);
            if (tasks.OpenStackedOnce(NewbieGuideWin.Path) is { } obj && obj.GetComponent<NewbieGuideWin>() is { } guide)
                guide.LastStep(obj);
            return;
        }
        ShownQuest = id;
        if (title_label is not null) title_label.Text = row.Title;
        bool done = m.CheckFinishQuest(id);
        var lines = row.Desc.Split('|');
        if (quest_content is not null && quest_item is not null)
            ListRows.Of(quest_content).Fill(quest_content, quest_item, lines.Length, (line, i) => GoalLine(line, i, lines.Length, lines[i], done));
        claim_btn?.SetActive(done);
        start_btn?.SetActive(!done);
        if (!done) LocateArrow(NewbieQuestManager.GetLocateType(id));
        InitialRewardUI(row);
    }

    private static void GoalLine(SceneObject line, int i, int n, string text, bool done)
    {
        line.Name = "line" + i.ToString(CultureInfo.InvariantCulture);
        line.LocalPosition = new Vector3(0, n == 1 ? SingleLineY : -LineStep * i, 0);
        var label = line.GetComponentInChildren<Label>();
        if (label is not null)
        {
            label.Text = n == 1 ? text : (i + 1).ToString(CultureInfo.InvariantCulture) + ". " + text;
            label.Color = done ? Done : ProfileLayout.TextColor;
        }
        line.Find("check")?.SetActive(done);
    }

    /// <summary>The reward cells, left to right from x 50 in steps of 50 (closer when many): experience, the four resources, diamonds, items, equipment.</summary>
    public void InitialRewardUI(NewBieQuestInfo quest_info)
    {
        ArgumentNullException.ThrowIfNull(quest_info);
        if (reward_obj is null || reward_item is null) return;
        var cells = new List<(string Icon, string Text)>();
        if (quest_info.CharExp >= 1) cells.Add((U3dCmn.GetExpIconName(), quest_info.CharExp.ToString(CultureInfo.InvariantCulture)));
        (int Amount, string Icon)[] resources =
        [
            (quest_info.Iron, U3dCmn.GetIronIconName()), (quest_info.Oil, U3dCmn.GetOilIconName()),
            (quest_info.Silicon, U3dCmn.GetSiliconIconName()), (quest_info.Gold, U3dCmn.GetGoldIconName()),
        ];
        foreach (var (amount, icon) in resources)
            if (amount >= 1) cells.Add((icon, Runtime.Cmn.GetNumStr((uint)amount)));
        if (quest_info.Diamond >= 1) cells.Add((U3dCmn.GetDiamondIconName(), quest_info.Diamond.ToString(CultureInfo.InvariantCulture)));
        foreach (var (id, num) in Pairs(quest_info.ItemStr))
            cells.Add((Runtime.Cmn.GetItemInfo(id).IconName ?? "", num.ToString(CultureInfo.InvariantCulture)));
        foreach (var (id, num) in Pairs(quest_info.EquipStr))
            cells.Add((Runtime.Cmn.GetEquipDesc(id).IconName ?? "", num.ToString(CultureInfo.InvariantCulture)));
        bool exp = quest_info.CharExp >= 1;
        var (step, scale) = RewardSpacing(cells.Count);
        ListRows.Of(reward_obj).Fill(reward_obj, reward_item, cells.Count, (cell, k) =>
        {
            var sprite = Cell(cell, k, cells[k].Icon, cells[k].Text, step, scale);
            // The experience icon, first when there is one, is drawn smaller.
            if (sprite is not null) sprite.Size = exp && k == 0 ? new Vector2(ExpIconSize, ExpIconSize) : new Vector2(RewardIconSize, RewardIconSize);
        });
    }

    /// <summary>
    /// Id and count pairs of a "*"-separated list; an unpaired last part is ignored, and a pair with a part that
    /// is not a number is skipped alone.
    /// </summary>
    public static IEnumerable<(uint Id, uint Num)> Pairs(string? text)
    {
        if (string.IsNullOrEmpty(text)) yield break;
        var parts = text.Split('*');
        for (int i = 0; i + 1 < parts.Length; i += 2)
        {
            if (!uint.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out var id)
                || !uint.TryParse(parts[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var num))
                continue;
            yield return (id, num);
        }
    }

    /// <summary>
    /// The step between reward cells and their scale: 50 apart at full size while they fit between x 50 and as far
    /// from the window's right edge; more cells stand closer, drawn as much smaller, so any count stays inside.
    /// </summary>
    public static (float Step, float Scale) RewardSpacing(int count)
    {
        const float last = W - RewardStep;
        if (count <= 1 || RewardStep * count <= last) return (RewardStep, 1);
        float step = (last - RewardStep) / (count - 1);
        return (step, step / RewardStep);
    }

    private static Sprite? Cell(SceneObject cell, int k, string icon, string text, float step, float scale)
    {
        cell.Name = "reward" + k.ToString(CultureInfo.InvariantCulture);
        cell.LocalPosition = new Vector3(RewardStep + step * k, RewardY, 0);
        cell.LocalScale = new Vector3(scale, scale, 1);
        var sprite = cell.GetComponentInChildren<Sprite>();
        if (sprite is not null) sprite.SpriteName = icon;
        if (cell.GetComponentInChildren<Label>() is { } label) label.Text = text;
        return sprite;
    }

    /// <summary>The start button: the city view moves to the quest's place and the window closes.</summary>
    public void StartQuest()
    {
        LocatePosition(NewbieQuestManager.GetLocateType(Quests.Step + 1));
        DismissPanel();
    }

    /// <summary>The claim button.</summary>
    public void FinishQuest() => Quests.ClaimReward();

    public void LocateArrow(int type) => Runtime.SendMessage(NewbieQuestManager.CityMap, "LocateArrow", type);

    public void LocatePosition(int type) => Runtime.SendMessage(NewbieQuestManager.CityMap, "LocatePosition", type);


    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = ProfileLayout.Window(rt, Path, W, H, "Newbie Quest", out var body);
        var win = root.AddComponent<NewbieQuestWin>();
        ProfileLayout.Close(body, root, W, H);
        win.title_label = ProfileLayout.Text(body, "title_label", 0, H / 2 - 50, 14, Pivot.Center, ProfileLayout.Gold);
        var goals = body.AddChild("goal_panel", 0, 24, 0.1f);
        goals.AddFill(ProfileLayout.Inset, W - 40, 80);
        ProfileLayout.Text(body, "goal_caption", -W / 2 + 24, 72, 10, Pivot.Left, ProfileLayout.Muted).Text = "Goal";
        win.quest_content = body.AddChild("quest_content", -W / 2 + 40, 50);
        ProfileLayout.Text(body, "reward_caption", -W / 2 + 24, -34, 10, Pivot.Left, ProfileLayout.Muted).Text = "Reward";
        win.reward_obj = body.AddChild("reward_obj", -W / 2, -58);
        win.quest_item = rt.Templates.Get(GoalLinePath);
        win.reward_item = rt.Templates.Get(RewardCellPath);
        win.start_btn = ProfileLayout.Button(body, "start_btn", 0, -H / 2 + 24, "Go", root, nameof(StartQuest), 96, 28).Object;
        win.claim_btn = ProfileLayout.Button(body, "claim_btn", 0, -H / 2 + 24, "Claim", root, nameof(FinishQuest), 96, 28).Object;
        win.claim_btn.SetActive(false);
        return root;
    }

    [WindowTemplate(GoalLinePath)]
    internal static SceneObject BuildGoalLine(GameRuntime rt)
    {
        var root = rt.CreateObject("QuestItem");
        var check = root.AddChild("check", 0, 0, -0.1f);
        check.AddSprite(ProfileLayout.IconAtlas, "check_mark", 14, 14);
        check.SetActive(false);
        ProfileLayout.Text(root, "label", 14, 0, 11, Pivot.Left, maxWidth: W - 100);
        return root;
    }

    [WindowTemplate(RewardCellPath)]
    internal static SceneObject BuildRewardCell(GameRuntime rt)
    {
        var root = rt.CreateObject("RewardItem");
        root.AddChild("icon", 0, 6, -0.1f).AddSprite(ProfileLayout.IconAtlas, "", RewardIconSize, RewardIconSize);
        ProfileLayout.Text(root, "num", 0, -16, 9, Pivot.Center, Rgba.White);
        return root;
    }
}
