/*
 * Builds two templates: the stage window's frame and a single level slot. Build stores the slot
 * template and an empty parent, which CreateVPLevel fills with slots once InitialData runs. Each
 * slot starts locked through VPLevelTemplate.InitialData, then RefreshStarData opens the reached
 * ones and lights their stars.
 */
using Brasshold.App;
using Brasshold.Platform;
using Brasshold.Player;

namespace Brasshold.Pve;

// The stage window's template, 440 × 310: the stage's name, a line with the stars, the tries (and the
// buy-tries button) and the diamonds, then the slots' parent; and the level slot's template, 60 × 60.
public sealed partial class VPStageWin
{
    internal const float W = 440, H = 310;

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = ProfileLayout.Window(rt, Path, W, H, "", out var body);
        var win = root.AddComponent<VPStageWin>();
        ProfileLayout.Close(body, root, W, H);
        // The frame's title label doubles as the stage name; if it is not found, InitialData
        // leaves the name out.
        var name = win.stage_name_label = body.FindComponent<Label>("title_lbl");
        if (name is not null) name.Text = "";

        var info = body.AddChild("info", 0, 100);
        info.AddChild("star_icon", -196, 0, -0.1f).AddSprite(ProfileLayout.Atlas, "star_active", 16, 16);
        win.total_star_label = ProfileLayout.Text(info, "total_star_label", -184, 0, 12);
        ProfileLayout.Text(info, "tries_lbl", -60, 0, 11, Pivot.Left, ProfileLayout.Muted).Text = "Tries";
        win.try_num_label = ProfileLayout.Text(info, "try_num_label", -26, 0, 12);
        ProfileLayout.Round(info, "reset_btn", 8, 0, "btn_add", root, nameof(ResetTryNum), 20);
        win.diamond_label = Items.ItemsLayout.Diamonds(info, "diamond_obj", 130, 0, out _, 12);

        // CreateVPLevel puts the lowest row at -105 under this parent, so its slots end at -6 -
        // 105 - 30 = -141, within half of H, 155.
        win.level_obj = body.AddChild("level_obj", 0, -6, -0.1f);
        win.level_template = rt.Templates.Get(LevelTemplatePath);
        return root;
    }

    [WindowTemplate(LevelTemplatePath)]
    internal static SceneObject BuildLevel(GameRuntime rt)
    {
        var root = rt.CreateObject("level");
        var slot = root.AddComponent<VPLevelTemplate>();
        root.AddSprite(ProfileLayout.Atlas, "vp_level_bg", 60, 60);
        // The collider's enabled state is the slot's open flag: IsOpen reads it, and OnClick does
        // nothing while it is off.
        slot.click = root.AddCollider();
        root.AddButton().Bind(root, nameof(VPLevelTemplate.OnClick));
        slot.level_icon = root.AddChild("level_icon", 0, 6, -0.1f).AddSprite(ProfileLayout.IconAtlas, "soldier1_1", 34, 34);
        slot.lock_icon = root.AddChild("lock_icon", 0, 6, -0.2f).AddSprite(ProfileLayout.Atlas, "lock_icon", 22, 22);
        slot.level_num_label = ProfileLayout.Text(root, "level_num", -26, 22, 9, Pivot.Left, ProfileLayout.Muted);
        var stars = slot.star_obj = root.AddChild("star_obj", 0, -21, -0.2f);
        // InitialStarData finds the stars by these names, counting from 1; x runs -15, 0, 15, so
        // nStar2 = 2 lights the left two.
        for (int i = 1; i <= 3; i++)
            stars.AddChild("Star" + i, (i - 2) * 15, 0, 0).AddSprite(ProfileLayout.Atlas, "star_black", 13, 13);
        return root;
    }
}
