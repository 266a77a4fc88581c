using System.Globalization;
using System.Numerics;
using Brasshold.Data;
using Brasshold.Platform;
using Brasshold.Player;

namespace Brasshold.Events;

/// <summary>
/// One threshold of an achievement reward set: the points it needs, a tick when the count reached it (a cross
/// when not) and its rewards, 50 units apart by their place in the reward text. Filled against the
/// development points or, in the dragon-tamer event, against the medals.
/// </summary>
public sealed class AchieveRewardItem : Component
{
    public const string Path = "Event/AchieveRewardItem";
    public const string Reached = "duihao", NotReached = "xhao";
    public const float IconStep = 50;
    public const float Width = 300, Height = 46;

    public Label? point_label;
    public Sprite? finish_icon;
    public SceneObject? reward_obj;
    public Template? reward_item;

    /// <summary>Against the player's development points.</summary>
    public void InitiaAscendiaData(AchieveReward reward_info) => Fill(reward_info, AscendiaManager.Instance(Runtime).point_num);

    /// <summary>Against the player's medals in the dragon-tamer event.</summary>
    public void InitiaDragonTamerData(AchieveReward reward_info) => Fill(reward_info, EventLinks.Of(Runtime).DoDragonTamerMedals());

    private void Fill(AchieveReward row, uint count)
    {
        if (point_label is not null) point_label.Text = row.Points.ToString(CultureInfo.InvariantCulture);
        if (finish_icon is not null) finish_icon.SpriteName = count < row.Points ? NotReached : Reached;
        if (reward_obj is null || reward_item is null) return;
        // A kept row refills its rewards rather than adding to them.
        ListRows.Of(reward_obj).Fill(reward_obj, reward_item, EventRewards.Parse(row.RewardStr), (o, slot) =>
        {
            o.LocalPosition = new Vector3(IconStep * slot.Index, 0, 0);
            RewardCell.Fill(Runtime, o, slot, "+" + slot.Count.ToString(CultureInfo.InvariantCulture),
                name: "item" + slot.Index.ToString("D2", CultureInfo.InvariantCulture));
        });
    }

    /// <summary>
    /// The milestone rows "item00", "item01"… under <paramref name="grid"/> and a mark per milestone on the bar under
    /// <paramref name="marks"/>, its points in its label at <paramref name="markX"/>; the rows and marks that stand are refilled.
    /// </summary>
    public static void FillMilestones(GameRuntime rt, Grid? grid, Template? item, SceneObject? marks, Template? mark,
        IReadOnlyList<AchieveReward> rows, Action<AchieveRewardItem, AchieveReward> fill, Func<uint, float> markX)
    {
        if (grid is not null && item is not null)
            ListRows.Of(grid.Object).Fill(grid.Object, item, rows.Count, (o, i) =>
            {
                o.Name = "item" + i.ToString("D2", CultureInfo.InvariantCulture);
                if (o.GetComponent<AchieveRewardItem>() is { } row) fill(row, rows[i]);
            });
        if (marks is not null && mark is not null)
            ListRows.Of(marks).Fill(marks, mark, rows, (o, row) =>
            {
                if (o.GetComponentInChildren<Label>(includeInactive: true) is { } label) label.Text = rt.Cmn.GetNumStr(row.Points);
                o.LocalPosition = new Vector3(markX(row.Points), 0, 0);
            });
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = rt.CreateObject("AchieveRewardItem");
        var item = root.AddComponent<AchieveRewardItem>();
        var row = root.AddChild("row", 0, -Height / 2);
        row.AddChild("row_bg", 0, 0, 0.1f).AddFill(ProfileLayout.RowBg, Width - 4, Height - 2);
        item.finish_icon = row.AddChild("finish_icon", -Width / 2 + 16, 0, -0.05f).AddSprite(ProfileLayout.IconAtlas, NotReached, 18, 18);
        item.point_label = ProfileLayout.Text(row, "point_label", -Width / 2 + 30, 0, 12, Pivot.Left, ProfileLayout.Gold);
        item.reward_obj = row.AddChild("reward_obj", -Width / 2 + 110, 0);
        item.reward_item = rt.Templates.Get(RewardCell.Path);
        return root;
    }
}
