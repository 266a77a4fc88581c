/*
 * Sets up an aircraft on its battle cell and plays its two-flash shot. InitialData runs first: it
 * takes the cell's own flash as the left one, copies it for the right one and places both by side
 * and level. Attack then halts movement and starts FireBullet, a timer task that fires left before
 * right.
 */
using System.Numerics;
using Brasshold.Platform;

namespace Brasshold.Battle;

/// <summary>The aircraft of a cell: it holds still for a second and fires two flashes 0.2 s apart; no projectile leaves it.</summary>
public sealed class AircraftAnim : UnitAnim
{
    public const string FireBulletTask = "FireBullet";
    public const float AircraftZ = -8;

    public UISpriteAnimation? left_anim;
    public UISpriteAnimation? right_anim;

    public static AircraftAnim InitialData(BattleMatrix cell)
    {
        var p = cell.Object.LocalPosition;
        cell.Object.LocalPosition = new Vector3(p.X, p.Y, AircraftZ);
        var anim = Attach<AircraftAnim>(cell);
        if (cell.fire_anim is { } flash)
        {
            flash.framesPerSecond = 150;
            anim.left_anim = flash;
            anim.right_anim = anim.CopyFlash();
        }
        var data = cell.now_matrix_data;
        var (turn, l, r) = Placement(data.Attack, data.SoldierLevel);
        Place(anim.left_anim, l, turn);
        Place(anim.right_anim, r, turn);
        return anim;
    }

    /// <summary>
    /// Unlisted levels take the last row of their side. On the left that covers 4 and 5; on the
    /// right those two have a row of their own, so level 5 turns by 153.5 there and level 6 by 155.
    /// </summary>
    internal static (Vector3 Turn, Vector3 Left, Vector3 Right) Placement(bool left, int level) => left
        ? level switch
        {
            1 => (V(0, 0, 26.5f), V(55.5f, 33, 0), V(72.9f, -1.3f, 0)),
            2 => (V(0, 0, 26.5f), V(53.3f, 33.7f, 0), V(75.7f, -7, 0)),
            3 => (V(0, 0, 26.5f), V(52.3f, 39.6f, 0), V(74, -3.5f, 0)),
            _ => (V(0, 0, 26.5f), V(46.1f, 52.3f, 0), V(69.4f, 5.8f, 0)),
        }
        : level switch
        {
            1 => (V(-180, 0, 153.5f), V(-51.2f, -34, 3), V(-37.4f, -61.8f, 3)),
            2 => (V(-180, 0, 153.5f), V(-51.7f, -32.7f, 3), V(-35.9f, -64.3f, 3)),
            3 => (V(-180, 0, 153.5f), V(-57.9f, -20.5f, 3), V(-38.5f, -59.3f, 3)),
            4 or 5 => (V(-180, 0, 153.5f), V(-20, 12, 3), V(3, -35, 3)),
            _ => (V(-180, 0, 155), V(-20, 12, 0), V(3, -35, 0)),
        };

    public override void Attack(BattleTickData tick)
    {
        // A delayed start of movement may still be pending, so it is cancelled before Hold;
        // otherwise it could set the aircraft moving during the shot.
        StopTask(StartMoveDelayTask);
        Hold();
        StartTask(FireBulletTask, FireBullet());
        AttackCallbackDelay();
    }

    private IEnumerable<Wait> FireBullet()
    {
        left_anim?.Play("aircraft_fire");
        Sound.PlayAirecraftFire();
        yield return Wait.Seconds(0.2);
        right_anim?.Play("aircraft_fire");
        Sound.PlayAirecraftFire();
        yield return Wait.Seconds(0.2);
    }
}
