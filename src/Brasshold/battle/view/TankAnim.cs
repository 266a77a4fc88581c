/*
 * Fires a battle cell's tank, a single shell per attack however many cells the tick lists.
 * InitialData attaches the component and places the ground effects from the side and level in the
 * cell's data. Attack does all its work in one call, without a timed task of its own: it recoils,
 * plays the cell's flash, smoke and sound, calls AttackCallbackDelay and sends the projectile.
 * TankFireAnimMove is a separate path that moves a given object away with a tween and then
 * restores its position from fire_anim_pos.
 */
using System.Numerics;
using Brasshold.Platform;

namespace Brasshold.Battle;

/// <summary>The tank of a cell: effects placed by level and side, a 10-unit recoil, flash, smoke, sound and one shell.</summary>
public sealed class TankAnim : UnitAnim
{
    /// <summary>
    /// Position to which TankFireAnimMoveFinish returns the object. There is room for one, so a
    /// second move started before the first ends would overwrite it.
    /// </summary>
    public Vector3 fire_anim_pos;

    public static TankAnim InitialData(BattleMatrix cell)
    {
        var anim = Attach<TankAnim>(cell);
        var data = cell.now_matrix_data;
        anim.PlaceGroundEffects(Placement(data.Attack, data.SoldierLevel));
        return anim;
    }

    /// <summary>
    /// The flash has a position in every case; smoke is null on both sides for a level outside 1 to
    /// 5.
    /// </summary>
    internal static (Vector3? Dust1, Vector3? Dust2, Vector3? Smoke, Vector3 Flash) Placement(bool left, int level) => left
        ? level switch
        {
            1 => (V(-3.2f, -15.9f, -2), V(-15.2f, -7.6f, 0), V(-6.1f, -4.5f, 0), V(85.6f, 54.4f, -1)),
            2 => (V(-3.2f, -13.8f, -2), V(-15.2f, -4.83f, 0), V(-8.9f, -2, 0), V(87.4f, 59.7f, -1)),
            3 => (V(-3.2f, -15, -2), V(-15.2f, -6.7f, 0), V(-9.9f, -4.5f, 0), V(84.6f, 58.4f, -1)),
            4 or 5 => (V(0.7f, -16.9f, -2), V(-16.6f, -5, 0), V(-5, -4.8f, 0), V(94.4f, 58.8f, -1)),
            _ => (Vector3.Zero, Vector3.Zero, null, V(104, 66, -1)),
        }
        : level switch
        {
            1 => (V(28.5f, 0, -2), V(18.2f, 13.7f, 0), V(18, 2, 0), V(-68, -22.8f, -1)),
            2 => (V(25.64f, 2.3f, -2), V(13, 16.9f, 0), V(16.7f, 4.3f, 0), V(-78, -21.7f, -1)),
            3 => (V(25.6f, 0.7f, -2), V(13, 15.3f, 0), V(19.7f, 4.9f, 0), V(-72.5f, -18.1f, -1)),
            4 => (V(27.2f, -2.2f, -2), V(17.2f, 16, 0), V(22.6f, 2.4f, 0), V(-74.4f, -24.2f, -1)),
            5 => (V(27.2f, -2.2f, -2), V(17.2f, 16, 0), V(22.6f, 2.4f, 0), V(-72.4f, -35, -1)),
            _ => (null, null, null, V(-80, -32, -1)),
        };

    /// <summary>Where the shell leaves, from the cell's position; null for a level without art.</summary>
    internal static Vector3? ShotOffset(bool left, int level) => (left, level) switch
    {
        (true, 1) => V(54, 186, 0),
        (true, 2) => V(52, 186, 0),
        (true, 3) => V(52, 186, 0),
        (true, 4) => V(54, 186, 0),
        (true, 5) => V(54, 186, 0),
        (false, 1) => V(62.5f, 163, 0),
        (false, 2) => V(64.5f, 177, 0),
        (false, 3) => V(65, 172, 0),
        (false, 4) => V(62.5f, 176, 0),
        (false, 5) => V(59.5f, 176, 0),
        _ => null,
    };

    public override void Attack(BattleTickData tick)
    {
        var cell = now_matrix;
        // Without a cell the attack ends here, before the recoil, the sound, the callback and the
        // projectile.
        if (cell is null) return;
        StopTask(StartMoveDelayTask);
        Recoil(10);
        if (cell.fire_anim is { } flash)
        {
            // Set before each play because the flash is the cell's own and RocketAnim runs the
            // same one at 22.
            flash.framesPerSecond = 12;
            flash.Play("tank_fire");
        }
        if (cell.tank_smoke_anim is { } smoke)
        {
            // The smoke object may be inactive, so it is switched on before its clip starts.
            smoke.Object.SetActive(true);
            smoke.Play(BattleArt.TankSmoke);
        }
        Sound.PlayTankFire();
        AttackCallbackDelay();
        // The offset is null for a level outside 1 to 5 and is handed to Projectile as it is.
        Projectile(ShotOffset(OnLeft, Data.SoldierLevel));
    }

    /// <summary>Moves an object by (200, 160, 0) after 0.2 s and puts it back at the end; no step of a battle uses it.</summary>
    public void TankFireAnimMove(float move_time, SceneObject fire_obj)
    {
        // Saved before the 0.2 s wait, so the destination and the return both count from the place
        // held at the call: from (10, 20, 0) the object goes to (210, 180, 0) and is then put back
        // at (10, 20, 0).
        fire_anim_pos = fire_obj.LocalPosition;
        StartTask(nameof(TankFireAnimMove), FireAnimMove(move_time, fire_obj));
    }

    private IEnumerable<Wait> FireAnimMove(float move_time, SceneObject fire_obj)
    {
        yield return Wait.Seconds(0.2);
        var t = TweenPosition.Begin(fire_obj, move_time, fire_anim_pos + V(200, 160, 0));
        t.Curve = TweenCurve.Linear;
        // Earlier handlers are cleared first, so that the end of this move runs just the reset
        // below.
        t.ClearOnFinished();
        t.AddOnFinishedOnce(() => TankFireAnimMoveFinish(t));
    }

    /// <summary>
    /// Sets the position at once, with no movement back.
    /// </summary>
    public void TankFireAnimMoveFinish(Tweener tween) => tween.Object.LocalPosition = fire_anim_pos;
}
