using Brasshold.App;
using Brasshold.Platform;
using Brasshold.Player;

namespace Brasshold.Alliance;

// The stage map's template in the 320-unit layout space: a backdrop that takes every touch, the map (ground,
// a river, woods and the road from stage to stage), the nodes on it and the top bar with the close button.
// The map runs from x -330 to 990, so it covers a wide screen at both ends of its drag.
public sealed partial class GuildInstanceScene
{
    private static readonly Rgba Ground = new(74, 92, 58);
    private static readonly Rgba Wood = new(52, 72, 44);
    private static readonly Rgba Water = new(52, 86, 120);
    private static readonly Rgba Road = new(150, 128, 86);
    private const float MapLeft = -330, MapRight = 990, MapHeight = 300;

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = rt.CreateObject(Path);
        var win = root.AddComponent<GuildInstanceScene>();
        win.bg_obj = root.AddChild("bg_obj", 0, 0, 0.5f);
        win.bg_obj.AddFill(new Rgba(20, 24, 30), 2400, 2400);
        win.bg_obj.AddCollider();

        win.scene_obj = root.AddChild("scene_obj", 0, 0, 0.2f);
        var map = win.scene_obj.AddChild("map_bg", (MapLeft + MapRight) / 2, -15, 0.2f);
        map.AddFill(Ground, MapRight - MapLeft, MapHeight);
        map.AddCollider();
        Patch(win.scene_obj, "river", 330, -128, MapRight - MapLeft, 22, Water);
        Patch(win.scene_obj, "lake", 610, 96, 120, 40, Water);
        foreach (var (x, y, w, h) in new (float, float, float, float)[]
                 { (-260, 100, 90, 36), (-30, -96, 110, 30), (250, 104, 140, 30), (470, -92, 100, 34), (760, 100, 120, 34), (930, -96, 90, 30) })
            Patch(win.scene_obj, "wood", x, y, w, h, Wood);
        win.stage_root = win.scene_obj.AddChild("stage_root", 0, 0, 0);
        win.stage_item = rt.Templates.Get(GuildInstanceStageItem.Path);

        win.top_bar = root.AddChild("top_bar", 0, 145, -1f);
        win.top_bar.AddFill(ProfileLayout.Band, 2400, 30);
        win.top_bar.AddCollider();
        var title = win.top_bar.AddChild("title_lbl", 0, 0, -0.1f).AddLabel("Elite challenge", 15);
        title.Color = ProfileLayout.Gold;
        var close = win.top_bar.AddChild("close_btn", 220, 0, -0.2f);
        close.AddSprite(ProfileLayout.Atlas, "btn_close", 24, 24);
        close.AddButton().Bind(root, nameof(DismissPanel));
        return root;
    }

    private static void Patch(SceneObject parent, string name, float x, float y, float w, float h, Rgba color) =>
        parent.AddChild(name, x, y, 0.15f).AddFill(color, w, h);

    /// <summary>The road: from each stage to the next, across and then up or down (drawn behind the nodes).</summary>
    private void MakeRoad(IReadOnlyList<Data.GuildInstanceInfo> rows)
    {
        if (scene_obj is null) return;
        var road = scene_obj.AddChild("road", 0, 0, 0.1f);
        for (int k = 0; k + 1 < rows.Count && k + 1 < stage_array.Length; k++)
        {
            var (a, b) = (rows[k], rows[k + 1]);
            float w = MathF.Abs(b.PosX - a.PosX), h = MathF.Abs(b.PosY - a.PosY);
            road.AddChild("across", (a.PosX + b.PosX) / 2, a.PosY, 0).AddFill(Road, w + 6, 6);
            road.AddChild("turn", b.PosX, (a.PosY + b.PosY) / 2, 0).AddFill(Road, 6, h + 6);
        }
    }
}
