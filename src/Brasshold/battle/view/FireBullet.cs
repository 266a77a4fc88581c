using System.Numerics;
using Brasshold.Platform;

namespace Brasshold.Battle;

/// <summary>
/// One projectile, a fresh copy of the cell's projectile template per shot: <see cref="Fire"/> sends it out
/// of the firing half, <see cref="BeFired"/> brings one down onto the cell that is hit. It destroys its own
/// object when its flight ends.
/// </summary>
public sealed class FireBullet : Component
{
    public Sprite? bullet_sprite;
    /// <summary>The shot belongs to the left (attacking) army.</summary>
    public bool left_matrix;

    private static readonly Vector3 HalfScale = new(0.5f, 0.5f, 1);

    public void Fire(BattleMatrixData matrix_data, Vector3 obj_pos)
    {
        left_matrix = matrix_data.Attack;
        Object.LocalScale = HalfScale;
        bool left = left_matrix;
        switch ((SoldierType)matrix_data.SoldierID)
        {
            case SoldierType.SWORDSMAN:
                Aim("tank_bullet", new Vector3(0, 0, 88), obj_pos);
                FireHorizontalMoveBullet(0.06f);
                break;
            case SoldierType.ARCHER:
                Aim("howitzer_fire_bullet", new Vector3(0, 0, left ? 100 : 71), left ? obj_pos + new Vector3(4, 5, 0) : obj_pos);
                FireHowitzerMoveBullet(left ? 0.15f : 0.5f);
                break;
            case SoldierType.CAVALRY:
                Aim("aircraft_bullet", new Vector3(0, 0, 50), obj_pos);
                FireHorizontalMoveBullet(0.15f);
                break;
            case SoldierType.CATAPULT:
                Aim("rocket_fire_bullet", new Vector3(0, 0, left ? 100 : 65), obj_pos);
                FireRocketMoveBullet(0.15f);
                break;
            default:
                // Nothing flies for other kinds; an invisible copy would only linger.
                Object.Destroy();
                break;
        }
    }

    public void BeFired(BattleMatrixData from_matrix_data, BattleMatrixData to_matrix_data, Vector3 obj_pos)
    {
        Object.LocalScale = HalfScale;
        bool left = to_matrix_data.Attack;
        // Per attacker kind: picture, then for a hit cell on the left and on the right: rotation, offset of the
        // destination from the target point, offset of the start from the destination (null: the drop from
        // 100 above), flight time.
        (string Picture, Vector3 RotL, Vector3 ToL, Vector3? FromL, float TimeL,
            Vector3 RotR, Vector3 ToR, Vector3? FromR, float TimeR)? row = (SoldierType)from_matrix_data.SoldierID switch
        {
            SoldierType.SWORDSMAN => ("tank_bullet", V(180, 0, 91), V(56, 154, 0), null, 0.06f, V(0, 0, 268), V(57, 149, 0), null, 0.06f),
            SoldierType.ARCHER => ("howitzer_bullet", V(0, 0, 300), V(43, 174, 0), V(-46, 80, 0), 0.05f, V(0, 180, 342), V(50, 110, 0), V(100, 30, 0), 0.05f),
            SoldierType.CAVALRY => ("aircraft_bullet", V(0, 0, -90), V(55, 250, 0), null, 0.1f, V(0, 0, -90), V(50, 350, 0), null, 0.1f),
            SoldierType.CATAPULT => ("rocket_bullet", V(0, 0, 300), V(40, 164, 0), V(-50, 80, 0), 0.08f, V(0, 180, 342), V(89, 123, 0), V(100, 30, 0), 0.08f),
            SoldierType.FLEET_MISSILE => ("fleet_rocket", V(0, 0, -116.5f), V(6, 165, 0), V(-160, 75, 0), 0.12f, V(0, 0, 64.5f), V(100, 109, 0), V(200, -85, 0), 0.15f),
            SoldierType.FLEET_ARTILLERY => ("howitzer_bullet", V(0, 0, 300), V(36, 161, 0), V(-50, 80, 0), 0.05f, V(0, 180, 342), V(50, 110, 0), V(100, 30, 0), 0.05f),
            _ => null,
        };
        if (row is not { } r)
        {
            Object.Destroy();
            return;
        }
        var to_pos = obj_pos + (left ? r.ToL : r.ToR);
        var from = left ? r.FromL : r.FromR;
        SetPicture(r.Picture, left ? r.RotL : r.RotR);
        float time = left ? r.TimeL : r.TimeR;
        if (from is { } start)
        {
            Object.LocalPosition = to_pos + start;
            BeFiredHowizterMoveBullet(time, to_pos);
        }
        else BeFiredHorizontalMoveBullet(time, to_pos);
    }

    public void FireHorizontalMoveBullet(float move_time) => Fly(move_time, Object.LocalPosition + new Vector3(0, 100, 0));

    public void FireHowitzerMoveBullet(float move_time) =>
        Fly(move_time, Object.LocalPosition + (left_matrix ? new Vector3(-15, 100, 0) : new Vector3(140, 388, 0)));

    public void FireRocketMoveBullet(float move_time) =>
        Fly(move_time, Object.LocalPosition + (left_matrix ? new Vector3(-15, 100, 0) : new Vector3(150, 328, 0)));

    /// <summary>The drop: from 100 above the destination straight onto it.</summary>
    public void BeFiredHorizontalMoveBullet(float move_time, Vector3 to_pos)
    {
        Object.LocalPosition = to_pos + new Vector3(0, 100, 0);
        Fly(move_time, to_pos);
    }

    /// <summary>The glide: from where it was put onto the destination.</summary>
    public void BeFiredHowizterMoveBullet(float move_time, Vector3 to_pos) => Fly(move_time, to_pos);

    public void MoveFinish(Tweener tween) => Object.Destroy();

    private void Aim(string picture, Vector3 rotation, Vector3 start)
    {
        SetPicture(picture, rotation);
        Object.LocalPosition = start;
    }

    private void SetPicture(string picture, Vector3 rotation)
    {
        if (bullet_sprite is null) return;
        bullet_sprite.Atlas = BattleArt.BulletAtlas;
        bullet_sprite.SetPicture(picture);
        bullet_sprite.Object.LocalEulerAngles = rotation;
    }

    private void Fly(float seconds, Vector3 to)
    {
        var tween = TweenPosition.Begin(Object, seconds, to);
        tween.Curve = TweenCurve.Linear;
        tween.ClearOnFinished();
        tween.AddOnFinishedOnce(() => MoveFinish(tween));
    }

    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>The projectile template: the object with its picture child.</summary>
    [WindowTemplate(TemplatePath)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = rt.CreateObject("fire_bullet");
        var bullet = root.AddComponent<FireBullet>();
        bullet.bullet_sprite = root.AddChild("bullet_sprite").AddSprite(BattleArt.BulletAtlas, "tank_bullet", 12, 28);
        return root;
    }

    public const string TemplatePath = "Battle/FireBullet";
}

/// <summary>Relays the frame event "AttackFinish" of an animated sprite to a callback; nothing in a battle sets it up.</summary>
public sealed class BattleAnim : Component
{
    public delegate void AttackFinishDelegate(BattleAnim anim);

    public SpriteAnimator? anim;
    public AttackFinishDelegate? AttackFinishCallback;

    public void AnimationEventDelegate(SpriteAnimator sprite, SpriteClip clip, SpriteClipFrame frame, int frameNum)
    {
        if (frame.EventText == "AttackFinish" && AttackFinishCallback is { } callback) callback(this);
    }
}
