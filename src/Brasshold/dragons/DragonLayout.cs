using System.Numerics;
using Brasshold.App;
using Brasshold.Platform;
using Brasshold.Player;
using static Brasshold.App.SpriteRow;

namespace Brasshold.Dragons;

/// <summary>The dragon events' shared template parts: the reward columns and their line and icon templates.</summary>
internal static class DragonLayout
{
    public const string RewardLinePath = "DragonEvent/RewardLine";
    public const string RewardItemPath = "DragonEvent/RewardItem";
    public const float LineHeight = 20;

    /// <summary>
    /// A clipped, dragged column whose content origin is its top-left corner, so that a reward line's icons stand
    /// at 70, 130, 190 … from its left edge.
    /// </summary>
    public static DragPanel RewardPanel(SceneObject parent, string name, float left, float top, float width, float height)
    {
        var scroll = ProfileLayout.Scroll(parent, name, left, top, width, height);
        var centre = new Vector2(width / 2, -height / 2);
        scroll.Object.GetComponent<ClipPanel>()!.ClipCenter = centre;
        scroll.Object.GetComponent<Collider>()!.Center = centre;
        scroll.Object.AddChild("panel_bg", width / 2, -height / 2, 0.05f).AddFill(ProfileLayout.Inset, width, height);
        return scroll;
    }

    /// <summary>The paging bar at the foot of a window (hidden until a page comes): previous, "page/pages", next.</summary>
    public static SceneObject PageBar(SceneObject body, SceneObject root, float height, string prev, string next, out Label page)
    {
        var bar = body.AddChild("turn_page_obj", 0, -height / 2 + 16);
        ProfileLayout.Button(bar, "prev_btn", -62, 0, "<", root, prev, 40, 20, "btn_blue");
        ProfileLayout.Button(bar, "next_btn", 62, 0, ">", root, next, 40, 20, "btn_blue");
        page = ProfileLayout.Text(bar, "page_num", 0, 0, 12, Pivot.Center);
        bar.SetActive(false);
        return bar;
    }

    /// <summary>One reward line: a strip with its caption (the rank band, or the line's number) at the left.</summary>
    [WindowTemplate(RewardLinePath)]
    internal static SceneObject BuildRewardLine(GameRuntime rt)
    {
        var root = rt.CreateObject("RewardLine");
        ProfileLayout.Text(root, "rank_label", 30, -LineHeight / 2, 11, Pivot.Center, ProfileLayout.Gold);
        root.AddChild("line_bg", 118, -LineHeight / 2, 0.1f).AddFill(ProfileLayout.RowBg, 232, LineHeight - 2);
        return root;
    }

    /// <summary>One reward icon with its count to the right.</summary>
    [WindowTemplate(RewardItemPath)]
    internal static SceneObject BuildRewardItem(GameRuntime rt)
    {
        var root = rt.CreateObject("RewardItem");
        root.AddChild("icon", 8, -LineHeight / 2, -0.1f).AddSprite(DragonSprites.Atlas, "transparent", 16, 16);
        ProfileLayout.Text(root, "count_label", 18, -LineHeight / 2, 10);
        return root;
    }
}

/// <summary>The dragon events' pictures.</summary>
[SpriteSet]
internal static class DragonSprites
{
    public const string Atlas = "Common";
    public const string Egg = "dragon_egg", Summoned = "dragon_summoned", Tamer = "dragon_world", Medal = "dragon_medal";

    public static readonly SpriteRow[] Rows =
    [
        Icon(Egg, Motif.DragonEgg), Icon(Summoned, Motif.Dragon), Icon(Tamer, Motif.Dragon),
    ];
}
