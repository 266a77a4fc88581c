using Brasshold.Alliance;
using Brasshold.App;
using Brasshold.Platform;
using Brasshold.Player;

namespace Brasshold.Sites;

// The holy-city window's template, 360 × 300 in the 320-unit layout space: the city's name in the title band,
// force, place and march time, what the city yields, the six garrison cells, the favourite and attack buttons.
public sealed partial class HolyCityWin
{
    private const float W = 360, H = 300;

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = ProfileLayout.Window(rt, Path, W, H, "", out var body);
        var win = root.AddComponent<HolyCityWin>();
        ProfileLayout.Close(body, root, W, H);
        // The city's name is the server's: shown as it stands.
        win.city_label = body.Find("title_lbl")!.GetComponent<Label>();
        win.city_label!.ShowRawText = true;

        ProfileLayout.Text(body, "force_caption", -165, 104, 11, Pivot.Left, ProfileLayout.Muted).Text = "Garrison";
        win.force_label = ProfileLayout.Text(body, "force_label", -100, 104, 11);
        win.force_slider = ProfileLayout.Bar(body, "force_slider", 90, 104, 140, 8, ProfileLayout.EnergyBar);
        ProfileLayout.Text(body, "pos_caption", -165, 86, 11, Pivot.Left, ProfileLayout.Muted).Text = "Place";
        win.pos_label = ProfileLayout.Text(body, "pos_label", -100, 86, 11);
        win.arrival_time_label = ProfileLayout.Text(body, "arrival_time_label", -165, 68, 11);

        ProfileLayout.Text(body, "reward_caption", -165, 45, 11, Pivot.Left, ProfileLayout.Muted).Text = "Yields";
        win.reward_obj = body.AddChild("reward_obj", -165, 45);
        win.reward_item = rt.Templates.Get(HolyGrailWarWin.RewardItemPath);

        win.troops_obj = body.AddChild("troops_obj", -105, 2, -0.1f);
        win.soldier_item = rt.Templates.Get(GuildInstanceArmyItem.Path);

        var favorite = ProfileLayout.Button(body, "favorite_btn", -70, -134, "Save place", root, nameof(FavoritePos), 100, 26, "btn_blue");
        win.collect_ok_btn = favorite.Object.AddChild("collect_ok_btn", 44, 8, -0.2f);
        win.collect_ok_btn.AddSprite(ProfileLayout.IconAtlas, "collect_ok", 14, 14);
        win.collect_ok_btn.SetActive(false);
        ProfileLayout.Button(body, "attack_btn", 70, -134, "Attack", root, nameof(AttackTarget), 100, 26, "attack_btn");
        return root;
    }
}
