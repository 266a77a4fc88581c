/*
 * Fires a battle cell's rocket launcher as a salvo of fixed length, whatever the number of cells
 * hit. InitialData attaches the component, takes over the cell's flash, adds two copies and places
 * the effects by side and level. Attack holds the launcher and starts three tasks that run side by
 * side: StartFire for soot and flash, FireBullet for the projectiles and FireSound for the shots
 * heard. The tasks do not wait for one another; their own delays keep them together within about
 * half a second.
 */
using System.Numerics;
using Brasshold.Platform;

namespace Brasshold.Battle;

/// <summary>
/// The rocket launcher of a cell: effects placed by level and side, a one-second hold, a six-shot salvo
/// with five shot sounds and a double flash, the end report at 0.5 s and the return to its place by 2 s.
/// </summary>
public sealed class RocketAnim : UnitAnim
{
    public const string StartFireTask = "StartFire";
    public const string FireBulletTask = "FireBullet";
    public const string FireSoundTask = "FireSound";

    /// <summary>
    /// The first is the cell's own flash, the other two are made by CopyFlash; InitialData gives
    /// the three the same position and turn.
    /// </summary>
    public UISpriteAnimation? fire_anim1, fire_anim2, fire_anim3;
    public int attack_step;
    /// <summary>
    /// Base point of the running salvo; from_pos is this point shifted sideways for the current
    /// shot.
    /// </summary>
    public Vector3 basic_pos;
    public Vector3 from_pos;

    private static readonly Vector3 RightFlashTurn = new(180, 180, -27);

    public static RocketAnim InitialData(BattleMatrix cell)
    {
        // Soot and dust are switched on first, so that effects hidden earlier come back; the dust
        // is hidden again below if this level has none.
        cell.soot_anim?.Object.SetActive(true);
        cell.dust_anim1?.Object.SetActive(true);
        cell.dust_anim2?.Object.SetActive(true);
        var anim = Attach<RocketAnim>(cell);
        anim.fire_anim1 = cell.fire_anim;
        if (anim.fire_anim1 is not null) anim.fire_anim1.framesPerSecond = 22;
        anim.fire_anim2 = anim.CopyFlash();
        anim.fire_anim3 = anim.CopyFlash();
        var data = cell.now_matrix_data;
        var (d1, d2, soot, flash) = Placement(data.Attack, data.SoldierLevel);
        // Placement returns both dust positions or neither, so testing the first is enough for the
        // two.
        if (d1 is null)
        {
            cell.dust_anim1?.Object.SetActive(false);
            cell.dust_anim2?.Object.SetActive(false);
        }
        else
        {
            Place(cell.dust_anim1, d1);
            Place(cell.dust_anim2, d2);
        }
        Place(cell.soot_anim, soot);
        // Flashes on the right are turned to face the other way; on the left no turn is passed to
        // Place.
        Vector3? turn = data.Attack ? null : RightFlashTurn;
        Place(anim.fire_anim1, flash, turn);
        Place(anim.fire_anim2, flash, turn);
        Place(anim.fire_anim3, flash, turn);
        return anim;
    }

    /// <summary>Dust (null: hidden), soot and flash positions by side and level.</summary>
    internal static (Vector3? Dust1, Vector3? Dust2, Vector3 Soot, Vector3 Flash) Placement(bool left, int level) => left
        ? level switch
        {
            1 => (V(-2.5f, -14.4f, -2), V(-17, -6, 0), V(-5, 9.5f, -2), V(31.6f, 58.6f, -3)),
            2 => (V(-2.8f, -21.37f, -2), V(-17, -6, 0), V(-5, 9.5f, -2), V(48, 58, -3)),
            3 => (V(4.7f, -20.5f, -2), V(-12.2f, -9.3f, 0), V(-5, 9.5f, -2), V(40, 62, -3)),
            4 or 5 => (V(0.7f, -22.3f, -2), V(-17.4f, -12.3f, 0), V(-5, 9.5f, -2), V(56, 66, -3)),
            >= 100 and <= 110 => (null, null, V(-1, 20, -2), V(62, 82, -3)),
            >= 111 and <= 115 => (null, null, V(-1, 20, -2), V(74, 92, -3)),
            >= 116 and <= 120 => (null, null, V(-1, 20, -2), V(55, 92, -3)),
            _ => (null, null, V(-5, 9.5f, -2), V(56, 66, -3)),
        }
        : level switch
        {
            1 => (V(29.2f, -2.3f, -2), V(20.2f, 10.6f, 0), V(16, 21, -2), V(-4, 19, -4)),
            2 => (V(29.2f, -2.3f, -2), V(20.2f, 10.6f, 0), V(16, 21, -2), V(-18, 9, -4)),
            3 => (V(28.24f, -5, -2), V(20.2f, 10.6f, 0), V(16, 21, -2), V(-19, 15, -4)),
            4 or 5 => (V(28.24f, -4.44f, -2), V(20.2f, 10.6f, 0), V(16, 21, -2), V(-24, 10, -4)),
            >= 100 and <= 110 => (null, null, V(14, 33, -2), V(-22, 27, -4)),
            >= 111 and <= 115 => (null, null, V(14, 33, -2), V(-65, 35, -4)),
            >= 116 and <= 120 => (null, null, V(14, 33, -2), V(-35, 35, -4)),
            _ => (null, null, V(16, 21, -2), V(-24, 10, -4)),
        };

    /// <summary>The salvo's base point from the cell's position, by side and level.</summary>
    internal static Vector3 SalvoOffset(bool left, int level) => left
        ? level switch
        {
            1 => V(15.5f, 165, 0),
            3 => V(18, 171, 0),
            >= 100 => V(13, 195, 0),
            _ => V(20, 175, 0),
        }
        : level switch
        {
            1 => V(104, 137, 0),
            2 => V(104, 151, 0),
            3 => V(113, 155, 0),
            >= 100 and <= 110 => V(120.5f, 152.1f, 0),
            >= 111 and <= 120 => V(124, 163.6f, 0),
            _ => V(110.5f, 157, 0),
        };

    public override void Attack(BattleTickData battle_data)
    {
        StopTask(StartMoveDelayTask);
        Hold();
        StartTask(StartFireTask, StartFire());
        StartTask(FireBulletTask, FireBullet());
        StartTask(FireSoundTask, FireSound());
        // Called as the salvo starts, not from its last shot, so its timing does not follow the
        // tasks above. A change to the salvo's length has to be matched with it by hand.
        AttackCallbackDelay();
    }

    private IEnumerable<Wait> StartFire()
    {
        now_matrix?.soot_anim?.Play(BattleArt.RocketSoot);
        fire_anim1?.Play("rocket_fire");
        // The second flash starts 0.4 s after the first, while the last shots of the salvo are
        // still leaving.
        yield return Wait.Seconds(0.4);
        fire_anim1?.Play("rocket_fire");
    }

    private IEnumerable<Wait> FireSound()
    {
        // Five sounds cover six shots: they fall at 0, 0.12, 0.24, 0.36 and 0.48 s, and the last
        // shot leaves at 0.5 s. No wait follows the final sound.
        for (int step = 5; step >= 1; step--)
        {
            Sound.PlayRocketFire();
            if (step > 1) yield return Wait.Seconds(0.12);
        }
    }

    private IEnumerable<Wait> FireBullet()
    {
        bool left = OnLeft;
        // Taken once before the loop, so the six shots share one base even if the launcher moves
        // during the salvo.
        basic_pos = Object.LocalPosition + SalvoOffset(left, Data.SoldierLevel);
        // The header has no step of its own; the body lowers attack_step before the wait, which
        // leaves it at 0 after the sixth shot and skips a needless last pause.
        for (attack_step = 6; attack_step >= 1;)
        {
            // Runs 2, 1, 0, 2, 1, 0 as attack_step falls from 6 to 1, so the salvo passes twice
            // over three starting points. On the left dx is 30, 20, 10 and again 30, 20, 10; on
            // the right it is -35, -30, -25, twice.
            int k = (attack_step - 1) % 3;
            float dx = left ? 10 + 10 * k : -25 - 5 * k;
            from_pos = basic_pos + new Vector3(dx, 0, 0);
            // The point already includes the launcher's own position, unlike the bare ShotOffset
            // that HowitzerAnim and TankAnim hand over.
            Projectile(from_pos);
            attack_step--;
            if (attack_step >= 1) yield return Wait.Seconds(0.1);
        }
    }
}
