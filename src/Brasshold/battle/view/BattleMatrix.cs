/*
 * Runs one cell of the battle grid, from taking its unit's data to showing attacks, hits and
 * death. InitialMatrixData must come first: it sets the side and creates the unit animation that
 * Move, StopMove and Attack pass their calls to. Defense stores attacker and result in fields,
 * then starts separate timer tasks for the projectile, the hit and the end report; those tasks
 * read the fields when they wake. ShowHit settles the outcome, and for a destroyed unit it starts
 * the fall that Update carries on, the shake of the side and the fire. AnimEndCallBack tells the
 * scene that an attack or defense is over.
 */
using System.Globalization;
using System.Numerics;
using Brasshold.App;
using Brasshold.Platform;

namespace Brasshold.Battle;

/// <summary>
/// The first three values all lead to the standing clip in GetTroopAnimName; only DEAD picks
/// another.
/// </summary>
public enum AnimType { STATIC = 1, ATTACK = 2, DEFENSE = 3, DEAD = 4 }

/// <summary>
/// One cell of a side's grid in the battle scene: at most one unit with its count. It shows the unit
/// standing, bobbing, attacking (through the unit animation of its kind or the fleet strikes it carries)
/// and being hit: incoming fire, hit effect, damage number, death, burning wreck, rocket holes and the
/// shake of its side. It reports the end of what the scene waits for through <see cref="AnimEndCallBack"/>.
/// Every delayed step is a timer task of the cell and ends with it.
/// </summary>
public sealed class BattleMatrix : Component
{
    public delegate void AnimEndDelegete(BattleMatrix matrix);

    // ---- parts, bound by the cell template and the scene ----
    public SceneObject? troop_obj;
    public SpriteAnimator? TroopAnimation;
    public Label? troop_num_label;
    public Sprite? num_bg;
    public SpriteAnimator? defense_anim;
    public Vector3 defense_anim_pos;
    public SpriteAnimator? defense_fire_anim;
    public Label? hurt_label;
    public TweenPosition? tween_position;
    public TweenColor? tween_color;
    public TweenScale? tween_scale;
    /// <summary>
    /// The roots are the parents of incoming projectiles, rocket holes and falling wrecks; the
    /// scenes below are what the shake moves.
    /// </summary>
    public SceneObject? left_root, right_root;
    public SceneObject? left_scene, right_scene;
    /// <summary>
    /// Resting position of the side's scene, taken in InitialMatrixData and put back when a shake
    /// ends. It has to be taken while the scene is not shaking.
    /// </summary>
    public Vector3 scene_pos;
    public SceneObject? fire_root;
    public UISpriteAnimation? fire_anim;
    public Template? fire_bullet;
    public Template? rocket_hole;
    public Template? flash_template;
    public SpriteAnimator? dust_anim1, dust_anim2, tank_smoke_anim, soot_anim;
    public ShipMissileAnim? ship_missile_obj;
    public ShipArtilleryAnim? ship_artillery_obj;

    // ---- state ----
    public BattleMatrixData now_matrix_data = new() { Attack = true };
    public TankAnim? tank_obj;
    public HowitzerAnim? howitzer_obj;
    public AircraftAnim? aircraft_obj;
    public RocketAnim? rocket_obj;
    /// <summary>
    /// Written by Defense and read by the delayed steps only when they run, so a new Defense before
    /// then changes what they show.
    /// </summary>
    public BattleResultData? defender_result;
    public BattleMatrixData? attacker_tmp_data;
    public AnimEndDelegete? AnimEndCallBack;
    public Vector3 original_pos;
    public bool dead_move;
    public float dead_total_shift;

    /// <summary>
    /// Units per second; at 60 the fall of 350 takes about 5.8 seconds.
    /// </summary>
    public const float DeadFallSpeed = 60f;
    public const float DeadFallDistance = 350f;

    private SoundManager Sound => Runtime.Singleton<SoundManager>();
    /// <summary>
    /// Attack in the data means the left side, not that the unit is firing at the moment.
    /// </summary>
    private bool OnLeft => now_matrix_data.Attack;
    private SceneObject? OwnRoot => OnLeft ? left_root : right_root;
    private SceneObject? OwnScene => OnLeft ? left_scene : right_scene;

    protected override void Awake()
    {
        if (fire_anim is not null)
        {
            fire_anim.Stop();
            // A flash bound without a sprite takes the one on its own object.
            fire_anim.mSprite ??= fire_anim.Object.GetComponent<Sprite>();
            fire_anim.mSprite?.SetPicture(BattleArt.FlashRest);
        }
        if (hurt_label is not null) hurt_label.Text = "";
        if (defense_anim is not null) defense_anim_pos = defense_anim.Object.LocalPosition;
    }

    /// <summary>
    /// Empties the cell by hiding its parts; the cell's own object is not switched off. It also
    /// writes the side into the current data, which is the caller's own object when
    /// InitialMatrixData calls it.
    /// </summary>
    public void InitialInactive(bool attack)
    {
        now_matrix_data.Attack = attack;
        dead_move = false;
        TroopAnimation?.Play(BattleArt.Disappear);
        if (troop_num_label is not null) troop_num_label.Text = "";
        num_bg?.Object.SetActive(false);
        foreach (var o in new Component?[] { dust_anim1, dust_anim2, tank_smoke_anim, defense_anim, defense_fire_anim, soot_anim, ship_artillery_obj, ship_missile_obj })
            o?.Object.SetActive(false);
    }

    public void InitialMatrixData(BattleMatrixData data)
    {
        dead_move = false;
        now_matrix_data = data;
        // A count below 1 means an empty cell: no unit animation is created for it.
        if (data.Num < 1) InitialInactive(data.Attack);
        else
        {
            Object.SetActive(true);
            defense_anim?.Object.SetActive(true);
            defense_fire_anim?.Object.SetActive(true);
            if (troop_num_label is not null) troop_num_label.Text = Num(data.Num);
            if (num_bg is not null)
            {
                num_bg.Object.SetActive(true);
                var s = num_bg.Object.LocalScale;
                // The backing picture is one unit wide, so this scale is its width: a length of 3
                // gives 3 * 9 + 15 = 42.
                num_bg.Object.LocalScale = new Vector3(U3dCmn.GetNumLength(data.Num) * 9 + 15, s.Y, 0);
            }
            TroopAnimation?.Play(GetTroopAnimName(data.Attack, data.SoldierID, (int)AnimType.STATIC, data.SoldierLevel));
            // Taken before the unit animation is created, because AircraftAnim.InitialData changes
            // the cell's z.
            original_pos = Object.LocalPosition;
            // SWORDSMAN is drawn as a tank, ARCHER as a howitzer, CAVALRY as an aircraft and
            // CATAPULT as a rocket launcher.
            switch ((SoldierType)data.SoldierID)
            {
                case SoldierType.SWORDSMAN: tank_obj = TankAnim.InitialData(this); break;
                case SoldierType.ARCHER: howitzer_obj = HowitzerAnim.InitialData(this); break;
                case SoldierType.CAVALRY: aircraft_obj = AircraftAnim.InitialData(this); break;
                case SoldierType.CATAPULT: rocket_obj = RocketAnim.InitialData(this); break;
            }
            // Launchers of level 100 and up carry their wreck fire much higher than the template's
            // y of 14.
            if (data.SoldierID == (int)SoldierType.CATAPULT && data.SoldierLevel >= 100 && defense_fire_anim is not null)
                defense_fire_anim.Object.LocalPosition = data.Attack ? new Vector3(5.5f, 71.87f, -5) : new Vector3(7, 65, -5);
        }
        // Done for empty cells too, so each cell knows where its side's scene rests.
        if (OwnScene is { } scene) scene_pos = scene.LocalPosition;
    }

    /// <summary>The clip of a unit: kind, state, level (launchers by class) and side.</summary>
    public static string GetTroopAnimName(bool attack, int soldier_type, int anim_type, int level)
    {
        // The parts join into names such as tank/stay/level3/left. They must match the clips
        // BattleArt makes, which are built from the same pieces.
        var name = soldier_type switch { 1 => "tank/", 2 => "howitzer/", 3 => "aircraft/", 4 => "rocket/", _ => "" };
        if (anim_type is >= 1 and <= 3) name += "stay/";
        else if (anim_type == (int)AnimType.DEAD)
        {
            // The dead aircraft has a single clip for both sides and all levels, so the name ends
            // here.
            if (soldier_type == 3) return name + "dead";
            name += "dead/";
        }
        // Launcher levels are rounded up to the three classes that have art: 104 becomes 110, 112
        // becomes 115 and 118 becomes 120. Levels outside these ranges keep their number.
        if (soldier_type == 4)
            level = level switch { >= 100 and <= 110 => 110, >= 111 and <= 115 => 115, >= 116 and <= 120 => 120, _ => level };
        return name + "level" + level.ToString(CultureInfo.InvariantCulture) + (attack ? "/left" : "/right");
    }

    /// <summary>
    /// Launchers above level 99 match no case and stay still; StopMove leaves out the same ones.
    /// </summary>
    public void Move()
    {
        switch ((SoldierType)now_matrix_data.SoldierID)
        {
            case SoldierType.SWORDSMAN: tank_obj?.StartMove(); break;
            case SoldierType.ARCHER: howitzer_obj?.StartMove(); break;
            case SoldierType.CAVALRY: aircraft_obj?.StartMove(); break;
            case SoldierType.CATAPULT when now_matrix_data.SoldierLevel <= 99: rocket_obj?.StartMove(); break;
        }
    }

    public void StopMove()
    {
        switch ((SoldierType)now_matrix_data.SoldierID)
        {
            case SoldierType.SWORDSMAN: tank_obj?.StopMove(); break;
            case SoldierType.ARCHER: howitzer_obj?.StopMove(); break;
            case SoldierType.CAVALRY: aircraft_obj?.StopMove(); break;
            case SoldierType.CATAPULT when now_matrix_data.SoldierLevel <= 99: rocket_obj?.StopMove(); break;
        }
    }

    /// <summary>
    /// Chosen by the attack's own kind, not by the unit in the cell, since a fleet strike can start
    /// from a cell holding something else. The strikes' end is reported here after a fixed time, 2
    /// seconds for missiles and 1 for artillery.
    /// </summary>
    public void Attack(BattleTickData battle_data)
    {
        switch ((SoldierType)battle_data.AttackData.SoldierID)
        {
            case SoldierType.SWORDSMAN: tank_obj?.Attack(battle_data); break;
            case SoldierType.ARCHER: howitzer_obj?.Attack(battle_data); break;
            case SoldierType.CAVALRY: aircraft_obj?.Attack(battle_data); break;
            case SoldierType.CATAPULT: rocket_obj?.Attack(battle_data); break;
            case SoldierType.FLEET_MISSILE:
                ship_missile_obj?.Fire();
                HurtDelay(2.0f);
                break;
            case SoldierType.FLEET_ARTILLERY:
                ship_artillery_obj?.Fire();
                HurtDelay(1.0f);
                break;
        }
    }

    /// <summary>
    /// These kinds also show their projectile on an empty cell and leave a hole there.
    /// </summary>
    private static bool IsArea(int kind) => kind is (int)SoldierType.CATAPULT or (int)SoldierType.FLEET_MISSILE or (int)SoldierType.FLEET_ARTILLERY;

    /// <summary>
    /// Starts three independent timers. With a delay of 0.5, the projectile appears at 0.5 seconds
    /// and the hit at 0.7, while the end is reported after hurt_delay whatever the other two are
    /// doing. An attacker of an unknown kind gets its hit without waiting.
    /// </summary>
    public void Defense(BattleMatrixData attacker_data, BattleResultData defender_data, float delay, float hurt_delay)
    {
        defender_result = defender_data;
        attacker_tmp_data = attacker_data;
        if (defender_data.SoldierID > 0 || IsArea(attacker_data.SoldierID)) ShowDefenseAnimDelay(delay);
        HurtDelay(hurt_delay);
        bool known = attacker_data.SoldierID is >= 1 and <= 4 || IsArea(attacker_data.SoldierID);
        HurtFontDelay(known ? delay + 0.2f : 0f);
    }

    /// <summary>The hit clip of the attacking kind; the level plays no part.</summary>
    public static string GetDefenseAnim(int soldier_type, int level) => soldier_type switch
    {
        1 => "tank/hit",
        2 => "howitzer/hit",
        3 => "aircraft/hit",
        4 => "rocket/hit",
        16 => "rocket/hit",
        17 => "howitzer/hit",
        _ => "",
    };

    public void PlayHitSound(int soldier_type, int level)
    {
        var s = Sound;
        switch (soldier_type)
        {
            case 1: s.PlayTankHit(); break;
            case 2: s.PlayHowitzerHit(); break;
            case 3: s.PlayAirecraftHit(); break;
            case 4: s.PlayRocketHit(); break;
            case 16: s.PlayMissileHit(); break;
            case 17: s.PlayArtilleryHit(); break;
        }
    }

    // ---- delayed steps ----

    public void ShowDefenseAnimDelay(float delay) => StartTask(nameof(ShowDefenseAnimDelay), ShowDefenseAnimAfter(delay));

    private IEnumerable<Wait> ShowDefenseAnimAfter(float delay)
    {
        if (delay > 0) yield return Wait.Seconds(delay);
        DefenseShowAnim();
        // A CATAPULT attack sends a second projectile 0.15 seconds after the first, which is still
        // before the hit at 0.2.
        if (attacker_tmp_data?.SoldierID == (int)SoldierType.CATAPULT)
            StartTask("RocketContinuous", RocketContinuous());
    }

    private IEnumerable<Wait> RocketContinuous()
    {
        yield return Wait.Seconds(0.15);
        DefenseShowAnim();
    }

    /// <summary>The incoming projectile onto this cell.</summary>
    public void DefenseShowAnim()
    {
        // The copy hangs under the side's root but aims at the cell's local position, so both must
        // use the same coordinates. Without a root, template or attacker nothing is fired.
        if (OwnRoot is not { } root || fire_bullet is null || attacker_tmp_data is null) return;
        var copy = Runtime.AddChildFromTemplate(root, fire_bullet);
        copy.GetComponent<FireBullet>()?.BeFired(attacker_tmp_data, now_matrix_data, Object.LocalPosition + new Vector3(0, 0, -5));
    }

    public void HurtFontDelay(float delay) => StartTask(nameof(HurtFontDelay), HurtFontAfter(delay));

    private IEnumerable<Wait> HurtFontAfter(float delay)
    {
        if (delay > 0) yield return Wait.Seconds(delay);
        ShowHit();
    }

    /// <summary>The hit itself: effect, sound, count, damage number, death.</summary>
    private void ShowHit()
    {
        var result = defender_result;
        var attacker = attacker_tmp_data;
        if (result is null || attacker is null) return;
        int kind = attacker.SoldierID;
        if (defense_anim is not null)
        {
            var fx = defense_anim.Object;
            // Turn and position are reset first because the offsets below are added; without this
            // they would pile up from hit to hit.
            fx.LocalEulerAngles = Vector3.Zero;
            fx.LocalPosition = defense_anim_pos;
            // A large launcher replaces the base position, and an aircraft's offset is then added
            // to the replacement: on the left (20, 35.7) becomes (4.5, 11.7).
            if (now_matrix_data.SoldierID == (int)SoldierType.CATAPULT && now_matrix_data.SoldierLevel > 99)
                fx.LocalPosition = OnLeft ? new Vector3(20, 35.7f, -5) : new Vector3(13, 25, -5);
            if (kind == (int)SoldierType.CAVALRY)
            {
                if (OnLeft)
                {
                    fx.LocalEulerAngles = new Vector3(180, 0, 94);
                    fx.LocalPosition += new Vector3(-15.5f, -24, 0);
                }
                else fx.LocalPosition += new Vector3(20, 12, 0);
            }
            // An aircraft with nobody left shows no hit.
            if (!(now_matrix_data.SoldierID == (int)SoldierType.CAVALRY && now_matrix_data.Num <= 0))
                defense_anim.Play(GetDefenseAnim(kind, attacker.SoldierLevel));
        }
        // The sound plays even when the effect above was left out.
        PlayHitSound(kind, attacker.SoldierLevel);
        if (result.Num < 1)
        {
            if (troop_num_label is not null) troop_num_label.Text = "";
            num_bg?.Object.SetActive(false);
            if (hurt_label is not null) hurt_label.Text = result.Hurt >= 1 ? Num(result.Hurt) : "";
            // No unit stood here, so there is no death to show; only area attacks mark the ground.
            if (result.SoldierID < 1)
            {
                if (IsArea(kind)) ShowRocketHole();
            }
            else
            {
                ShowDeadTroop();
                ShockScreen();
                // A downed aircraft gets no burning wreck, just as ShowDeadTroop does not let it
                // drift down.
                if (result.SoldierID != (int)SoldierType.CAVALRY) DeadFireDelay(0.1f);
            }
        }
        else
        {
            if (troop_num_label is not null) troop_num_label.Text = Num(result.Num);
            if (hurt_label is not null) hurt_label.Text = result.Miss ? "Miss" : Num(result.Hurt);
        }
        // The number moves only if the result names a unit; a critical hit also makes it grow.
        if (result.SoldierID > 0)
        {
            tween_position?.PlayForward();
            tween_color?.PlayForward();
            if (result.Crit) tween_scale?.PlayForward();
        }
    }

    public void DeadFireDelay(float delay) => StartTask(nameof(DeadFireDelay), DeadFireAfter(delay));

    private IEnumerable<Wait> DeadFireAfter(float delay)
    {
        if (delay > 0) yield return Wait.Seconds(delay);
        defense_fire_anim?.Play(BattleArt.DeadFire);
    }

    /// <summary>
    /// Despite its name this shows no damage: it reports the end to AnimEndCallBack after the
    /// delay. Defense and both fleet strikes rely on it.
    /// </summary>
    public void HurtDelay(float delay) => StartTask(nameof(HurtDelay), HurtAfter(delay));

    private IEnumerable<Wait> HurtAfter(float delay)
    {
        if (delay > 0) yield return Wait.Seconds(delay);
        AnimEndCallBack?.Invoke(this);
    }

    /// <summary>Reports now to whoever waits (the unit animations' end report).</summary>
    internal void ReportAnimEnd() => AnimEndCallBack?.Invoke(this);

    /// <summary>
    /// The clip comes from the result of the hit, while StopMove goes by the cell's current data.
    /// </summary>
    public void ShowDeadTroop()
    {
        var result = defender_result;
        if (result is null) return;
        TroopAnimation?.Play(GetTroopAnimName(result.Attack, result.SoldierID, (int)AnimType.DEAD, result.SoldierLevel));
        dust_anim1?.Object.SetActive(false);
        dust_anim2?.Object.SetActive(false);
        StopMove();
        if (result.SoldierID != (int)SoldierType.CAVALRY && troop_obj is not null && OwnRoot is { } root)
        {
            // The wreck moves to the side's root without jumping on screen, so it can drift down
            // while the cell stays in place.
            troop_obj.SetParent(root, keepWorldPosition: true);
            dead_move = true;
            dead_total_shift = 0;
        }
    }

    protected override void Update()
    {
        // Once under the side's root, the wreck can be destroyed apart from this cell, so that is
        // checked before it is moved.
        if (!dead_move || troop_obj is null || troop_obj.IsDestroyed) return;
        float step = DeadFallSpeed * Runtime.DeltaTime;
        troop_obj.LocalPosition -= new Vector3(0, step, 0);
        dead_total_shift += step;
        // The shift is summed from frame times, so the fall ends on the first frame past 350,
        // slightly beyond it. The wreck is left where it stops.
        if (dead_total_shift > DeadFallDistance)
        {
            dead_move = false;
            dead_total_shift = 0;
        }
    }

    /// <summary>
    /// Shakes the whole scene of this cell's side, and ends the shake after 0.6 seconds even if the
    /// scene has no tween.
    /// </summary>
    public void ShockScreen()
    {
        if (OwnScene?.GetComponent<TweenPosition>() is { } shake) shake.PlayForward();
        CloseShockScreen(0.6f);
    }

    public void CloseShockScreen(float delay) => StartTask(nameof(CloseShockScreen), CloseShockAfter(delay));

    private IEnumerable<Wait> CloseShockAfter(float delay)
    {
        if (delay > 0) yield return Wait.Seconds(delay);
        if (OwnScene is not { } scene) yield break;
        if (scene.GetComponent<TweenPosition>() is { } shake)
        {
            // The tween is rewound and disabled before the position is written, so that the
            // resting position has the last word.
            shake.ResetToBeginning();
            shake.Enabled = false;
        }
        scene.LocalPosition = scene_pos;
    }

    public void ShowRocketHole()
    {
        if (OwnRoot is not { } root || rocket_hole is null) return;
        var hole = Runtime.AddChildFromTemplate(root, rocket_hole);
        hole.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var p = Object.LocalPosition;
        hole.LocalPosition = new Vector3(p.X, p.Y, -1);
        hole.LocalEulerAngles = Object.LocalEulerAngles;
        // Play without a name uses the default clip set in the template; HitAnim has none and is
        // given the attacker's hit clip.
        hole.FindInSubtree("HoleAnim")?.GetComponent<SpriteAnimator>()?.Play();
        if (attacker_tmp_data is { } a)
            hole.FindInSubtree("HitAnim")?.GetComponent<SpriteAnimator>()?.Play(GetDefenseAnim(a.SoldierID, a.SoldierLevel));
        // 360 units in 6 seconds is 60 per second, the same speed as DeadFallSpeed, so holes and
        // wrecks drift down together.
        var drift = TweenPosition.Begin(hole, 6f, hole.LocalPosition + new Vector3(0, -360, 0));
        // Earlier finish handlers are dropped first, leaving the removal of the hole as the one
        // thing that happens at the end.
        drift.ClearOnFinished();
        drift.AddOnFinishedOnce(hole.Destroy);
    }

    /// <summary>
    /// The text is cleared before the label travels back, so the return to its starting place is
    /// not seen.
    /// </summary>
    public void HurtTweenPosEnd()
    {
        if (hurt_label is not null) hurt_label.Text = "";
        tween_position?.PlayBackward();
    }

    public void ColorFinish() => tween_color?.PlayBackward();
    public void ScaleFinish() => tween_scale?.PlayBackward();

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
