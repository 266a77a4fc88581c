/*
 * Builds the campaign map's object tree and stores in the window component the objects and labels
 * it uses later. Awake then finds the pins by name and shifts the bars to suit the device, and
 * InitialData unlocks the open stages' pins and fills in the figures. Pins hang under bg_obj and
 * move with it as VPMapDrag reports drags, while both bars hang under the root and stay put.
 */
using System.Globalization;
using System.Numerics;
using Brasshold.App;
using Brasshold.Platform;
using Brasshold.Player;

namespace Brasshold.Pve;

// The campaign map's template: a background of 1500 × 320 layout units that is dragged sideways, the
// twelve pins along it, the top bar (help, title, close) and the bottom box (tries,
// stars, buy tries) above it.
public sealed partial class VPLaunchWin
{
    /// <summary>
    /// The ground spans 450 - 750 = -300 to 1200 in bg_obj's units; at the NarrowMin drag limit of
    /// -583 its right edge stands at 617.
    /// </summary>
    public const float MapWidth = 1500, MapHeight = 320, MapCenterX = 450;

    /// <summary>The pins' places on the background, stage 1 first.</summary>
    public static readonly Vector2[] PinPositions =
    [
        new(-200, 10), new(-110, -60), new(-20, 30), new(70, -50), new(160, 40), new(250, -40),
        new(340, 35), new(430, -55), new(520, 25), new(610, -45), new(700, 30), new(790, -30),
    ];

    private static readonly Rgba BarColor = new(24, 28, 36, 230), Ground = new(46, 62, 44);

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = rt.CreateObject(Path);
        var win = root.AddComponent<VPLaunchWin>();
        PopupLayout.Blocker(root);

        var bg = win.bg_obj = root.AddChild("bg_obj", 0, 0, 0.1f);
        var ground = bg.AddChild("ground", MapCenterX, 0, 0.1f);
        ground.AddFill(Ground, MapWidth, MapHeight);
        ground.AddCollider();
        // VPMapDrag ignores drags while its win is null, so both components need it set here.
        bg.AddComponent<VPMapDrag>().win = win;
        ground.AddComponent<VPMapDrag>().win = win;
        win.anim_obj = bg.AddChild("anim_obj", 0, 0, 0);
        for (int i = 0; i < PinPositions.Length; i++)
        {
            var p = PinPositions[i];
            // The name carries the 0-based index that Awake looks up and OpenVPStage parses:
            // Stage0 is captioned "Stage 1" and requests stage 1.
            var pin = bg.AddChild(stage_str + i.ToString(CultureInfo.InvariantCulture), p.X, p.Y, -0.1f);
            pin.AddSprite(ProfileLayout.Atlas, "vp_stage_pin", 52, 52);
            pin.AddCollider();
            var caption = pin.AddChild("caption", 0, -34, -0.1f).AddLabel("Stage " + (i + 1).ToString(CultureInfo.InvariantCulture), 10);
            caption.Color = ProfileLayout.TextColor;
            // InitialData hides this child by its name, and adds the click handler only to the
            // pins it unlocks.
            pin.AddChild("Lock", 14, 14, -0.2f).AddSprite(ProfileLayout.Atlas, "lock_icon", 20, 20);
        }

        // The bars stay in place above the dragged background.
        var top = win.top_bar = root.AddChild("top_bar", 0, 140, -0.3f);
        // FitWindow moves the bar only vertically, so the width must already cover wide windows.
        top.AddFill(BarColor, 2400, 40);
        top.AddCollider(2400, 40);
        var title = top.AddChild("title_lbl", 0, 0, -0.1f).AddLabel("Campaign", 16);
        title.Color = ProfileLayout.Gold;
        // Place before Awake's device shift: a shift of 44 puts it at 296 and the help button at
        // -296.
        win.close_obj = top.AddChild("close_obj", 252, 0, -0.1f);
        win.close_obj.AddSprite(ProfileLayout.Atlas, "btn_close", 28, 28);
        win.close_obj.AddButton().Bind(root, nameof(DismissPanel));
        win.help_obj = top.AddChild("help_obj", -252, 0, -0.1f);
        ProfileLayout.Button(win.help_obj, "help_btn", 0, 0, "?", root, nameof(OpenIntroWin), 28, 26, "btn_blue");

        var bottom = win.bottom_bar = root.AddChild("bottom_bar", 0, -140, -0.3f);
        var box = win.star_obj = bottom.AddChild("star_obj", -170, 0, -0.1f);
        box.AddFill(BarColor, 200, 34);
        box.AddCollider(200, 34);
        ProfileLayout.Text(box, "tries_lbl", -92, 0, 11, Pivot.Left, ProfileLayout.Muted).Text = "Tries";
        win.challenge_num_label = ProfileLayout.Text(box, "challenge_num_label", -56, 0, 13);
        box.AddChild("star_icon", 8, 0, -0.1f).AddSprite(ProfileLayout.Atlas, "star_active", 18, 18);
        win.total_star_label = ProfileLayout.Text(box, "total_star_label", 22, 0, 13);
        ProfileLayout.Round(box, "reset_btn", 84, 0, "btn_add", root, nameof(ResetTryNum), 22);
        return root;
    }
}
