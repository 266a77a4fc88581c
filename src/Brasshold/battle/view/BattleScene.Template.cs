using System.Numerics;
using Brasshold.App;
using Brasshold.Platform;

namespace Brasshold.Battle;

// The battle scene's template: two scrolling grounds, the headers, the versus emblem, the round label,
// the two armies (each brought on screen by its own tween, its cells in a container that shakes) and
// the skip control, in the 320-unit-high layout.
public static class BattleSceneTemplate
{
    public static readonly Vector3 LeftArmyAt = new(-215, -25, 0);
    public static readonly Vector3 RightArmyAt = new(70, 15, 0);
    /// <summary>How far below (left) and above (right) the armies start before they march in.</summary>
    public const float ArmyEntry = 300;
    public const float ArmySeconds = 1f;
    /// <summary>The effect layers sit below and left of their army, so shots leave and land on the units.</summary>
    public static readonly Vector3 RootOffset = new(-50, -150, -6);

    public static readonly Rgba GroundTint = Rgba.White;
    public static readonly Rgba NameColor = new(240, 232, 210);

    [WindowTemplate(BattleScene.Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        BattleArt.Register(rt);
        var root = rt.CreateObject(BattleScene.Path);
        var scene = root.AddComponent<BattleScene>();
        scene.LeftTroopItem = rt.Templates.Get(BattleMatrixTemplates.LeftTroopItem);
        scene.RightTroopItem = rt.Templates.Get(BattleMatrixTemplates.RightTroopItem);

        // Everything taps go to stays in the scene: the ground takes them.
        var ground = root.AddChild("bg", 0, 0, 10);
        ground.AddCollider(PopupLayout.CoverSize, PopupLayout.CoverSize);
        // Behind the grounds, as far as any window reaches: nothing of the scenes behind the battle shows, whatever
        // the window's shape, the grounds' scrolling or the strikes' shaking do.
        ground.AddChild("cover", 0, 0, 1).AddFill(BattleArt.GroundTone, PopupLayout.CoverSize, PopupLayout.CoverSize);
        scene.left_bg1 = Ground(ground, "left_bg1", -142, 0, "battlefield_left");
        scene.left_bg2 = Ground(ground, "left_bg2", -142, -1200, "battlefield_left");
        scene.right_bg1 = Ground(ground, "right_bg1", 142, 0, "battlefield_right");
        scene.right_bg2 = Ground(ground, "right_bg2", 142, -1200, "battlefield_right");

        (scene.left_troop_tween, scene.LeftScene, scene.left_root) = Army(root, "Left", LeftArmyAt, -ArmyEntry);
        (scene.right_troop_tween, scene.RightScene, scene.right_root) = Army(root, "Right", RightArmyAt, ArmyEntry);

        var info = root.AddChild("char_info", 0, 136, -4);
        scene.char_info = info;
        scene.left_info = Header(info, "left_info", -200, left: true,
            out scene.left_char_icon, out scene.left_char_name_label, out scene.left_char_level_label);
        scene.right_info = Header(info, "right_info", 200, left: false,
            out scene.right_char_icon, out scene.right_char_name_label, out scene.right_char_level_label);

        var vs = root.AddChild("vs", 0, 136, -5);
        scene.v_icon = vs.AddChild("v_icon", -70, 0, -1);
        scene.v_icon.AddSprite(BattleArt.SceneAtlas, "vs_v", 34, 40);
        scene.s_icon = vs.AddChild("s_icon", 70, 0, -1);
        scene.s_icon.AddSprite(BattleArt.SceneAtlas, "vs_s", 34, 40);
        var emblem = vs.AddChild("vs_anim", 0, 0, -2);
        emblem.AddSprite(BattleArt.EffectAtlas, BattleArt.Blank, 0, 0);
        scene.vs_anim = emblem.AddComponent<SpriteAnimator>();
        scene.vs_anim.Library = BattleArt.Effects;

        scene.battle_round = root.AddChild("battle_round", 0, 108, -5).AddLabel("", 12);
        scene.battle_round.Alignment = TextAlignment.Center;
        scene.battle_round.Color = NameColor;

        var skip = root.AddChild("skip_btn", 238, -138, -6);
        skip.AddSprite(BattleArt.SceneAtlas, "skip_btn", 64, 26);
        skip.AddButton().Bind(root, nameof(BattleScene.SkipBattle));
        // Skip ends the battle and closes it: the back key's way out.
        BackKey.Declare(skip);
        var caption = skip.AddChild("label", 0, 0, -0.1f).AddLabel("Skip", 12);
        caption.Alignment = TextAlignment.Center;
        caption.Color = Rgba.White;
        scene.skip_btn = skip;
        return root;
    }

    private static Sprite Ground(SceneObject parent, string name, float x, float y, string picture)
    {
        var s = parent.AddChild(name, x, y, 0).AddSprite(BattleArt.SceneAtlas, picture, 284, 1200);
        s.Color = GroundTint;
        return s;
    }

    /// <summary>An army: the object its arrival tween moves, the cells' container that shakes, the effect layer.</summary>
    private static (TweenPosition Arrival, SceneObject Cells, SceneObject Effects) Army(SceneObject root, string side, Vector3 at, float entry)
    {
        var army = root.AddChild(side + "Troop", at.X, at.Y + entry, -1);
        var arrival = army.AddComponent<TweenPosition>();
        arrival.From = army.LocalPosition;
        arrival.To = at with { Z = -1 };
        arrival.Duration = ArmySeconds;
        arrival.Curve = TweenCurve.EaseOut;
        var cells = army.AddChild(side + "Scene", 0, 0, 0);
        var shake = cells.AddComponent<TweenPosition>();
        shake.From = Vector3.Zero;
        shake.To = new Vector3(3, -3, 0);
        shake.Duration = 0.05f;
        shake.Style = TweenStyle.PingPong;
        var effects = army.AddChild(side.ToLowerInvariant() + "_root", RootOffset.X, RootOffset.Y, RootOffset.Z);
        return (arrival, cells, effects);
    }

    private static SceneObject Header(SceneObject parent, string name, float x, bool left, out Sprite? icon, out Label? nameLabel, out Label? level)
    {
        var o = parent.AddChild(name, x, 0, 0);
        float sign = left ? 1 : -1;
        // A plate behind the portrait: a commander's face covers it, a tile's picture stands on it.
        o.AddChild("char_icon_plate", -46 * sign, 0, 0.1f).AddSprite(BattleArt.SceneAtlas, "portrait_plate", 32, 32);
        icon = o.AddChild(left ? "left_char_icon" : "right_char_icon", -46 * sign, 0, 0).AddSprite(PopupLayout.Atlas, "head1", 30, 30);
        nameLabel = o.AddChild(left ? "left_char_name_label" : "right_char_name_label", -26 * sign, 6, 0)
            .AddLabel("", 12, left ? Pivot.Left : Pivot.Right);
        nameLabel.ShowRawText = true;
        nameLabel.Color = NameColor;
        float row = left ? -26 : -4;
        o.AddChild("level_caption", row, -8, 0).AddLabel("Lv.", 10, Pivot.Left).Color = NameColor;
        level = o.AddChild(left ? "left_char_level_label" : "right_char_level_label", row + 17, -8, 0).AddLabel("", 10, Pivot.Left);
        level.Color = NameColor;
        return o;
    }
}
