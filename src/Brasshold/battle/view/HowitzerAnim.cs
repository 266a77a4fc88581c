/*
 * Fires a battle cell's howitzer, one shell per entry in the tick's DefenseData. InitialData
 * attaches the component to the cell and places its ground effects from the side and level in the
 * cell's data. Attack loads attack_step with the number of entries and starts Salvo, a timed task
 * that calls AttackAnim for one shell at a time. Both use attack_step: Salvo lowers it before the
 * shell goes out, so AttackAnim can tell the last shell from the earlier ones.
 */
using System.Globalization;
using System.Numerics;
using Brasshold.Platform;

namespace Brasshold.Battle;

/// <summary>The howitzer of a cell: one shell per cell hit, 0.4 s apart, each with a 6-unit recoil, its clip, flash, smoke and sound.</summary>
public sealed class HowitzerAnim : UnitAnim
{
    public const string SalvoTask = "AttackSalvo";
    public const float ShellSeconds = 0.4f;

    /// <summary>Shells still to fire in the running salvo.</summary>
    public int attack_step;

    public static HowitzerAnim InitialData(BattleMatrix cell)
    {
        var anim = Attach<HowitzerAnim>(cell);
        var data = cell.now_matrix_data;
        anim.PlaceGroundEffects(Placement(data.Attack, data.SoldierLevel));
        return anim;
    }

    /// <summary>
    /// The flash has a position in every case, while dust is null for a level outside 1 to 5, and
    /// smoke is null there on the right side.
    /// </summary>
    internal static (Vector3? Dust1, Vector3? Dust2, Vector3? Smoke, Vector3 Flash) Placement(bool left, int level) => left
        ? level switch
        {
            1 => (V(-7.1f, -25.5f, -2), V(-20.7f, -14.1f, 0), V(-11, -11, 0), V(78, 74, -3)),
            2 => (V(-7.1f, -26.8f, -2), V(-20.7f, -13.9f, 0), V(-11, -11, 0), V(92, 78, -3)),
            3 => (V(-4.3f, -27.5f, -2), V(-21.5f, -16.6f, 0), V(-11, -11, 0), V(102, 84, -3)),
            4 => (V(-4.3f, -28.5f, -2), V(-21.5f, -17.4f, 0), V(-11, -11, 0), V(102, 84, -3)),
            5 => (V(-4.3f, -28.5f, -2), V(-21.5f, -17.4f, 0), V(-10, -17, 0), V(102, 84, -3)),
            _ => (null, null, V(-11, -11, 0), V(80, 80, -1)),
        }
        : level switch
        {
            1 => (V(34.3f, 2.6f, -2), V(28.7f, 17, 0), V(27.1f, 3.1f, 0), V(-60, 22, -1)),
            2 => (V(39, 2.8f, -2), V(33.8f, 20.4f, 0), V(27.1f, 3.1f, 0), V(-65, 13, -1)),
            3 => (V(39, 3.1f, -2), V(28.4f, 19.8f, 0), V(27.1f, 3.1f, 0), V(-68, 15, -1)),
            4 => (V(42.1f, 0, -2), V(32, 16.6f, 0), V(37.7f, -0.8f, 0), V(-65, 11, -1)),
            5 => (V(42.1f, 0, -2), V(32, 16.6f, 0), V(35, 3, 0), V(-65, 11, -1)),
            _ => (null, null, null, V(-60, 5, -1)),
        };

    internal static Vector3? ShotOffset(bool left, int level) => (left, level) switch
    {
        (true, 1) => V(38, 182.8f, 0),
        (true, 2) => V(39, 182.8f, 0),
        (true, >= 3 and <= 5) => V(41, 182.8f, 0),
        (false, 1) => V(72.5f, 142, 0),
        (false, 2) => V(71, 148, 0),
        (false, 3) => V(74.4f, 149.5f, 0),
        (false, 4 or 5) => V(71, 148, 0),
        _ => null,
    };

    /// <summary>
    /// Left at level 3 gives "howitzer/attack/level3/left". A level outside 1 to 5 has no clip, and
    /// AttackAnim checks the length of the name before playing it.
    /// </summary>
    public static string GetHowitzerAnimName(bool left, int level) =>
        level is >= 1 and <= 5 ? $"howitzer/attack/level{level.ToString(CultureInfo.InvariantCulture)}/{(left ? "left" : "right")}" : "";

    public string GetHowitzerAnimName(int level) => GetHowitzerAnimName(OnLeft, level);

    public override void Attack(BattleTickData tick)
    {
        // Must be set before the task starts, because the loop in Salvo runs on it.
        attack_step = tick.DefenseData.Length;
        StopTask(StartMoveDelayTask);
        StartTask(SalvoTask, Salvo());
    }

    private IEnumerable<Wait> Salvo()
    {
        while (attack_step > 0)
        {
            // Lowered before the shell, not after: with three entries AttackAnim sees 2, 1 and 0,
            // at about 0, 0.4 and 0.8 s. Lowering it afterwards would keep AttackAnim from ever
            // seeing 0 during the salvo.
            attack_step--;
            AttackAnim();
            Sound.PlayHowitzerFire();
            yield return Wait.Seconds(ShellSeconds);
        }
    }

    /// <summary>One shell.</summary>
    public void AttackAnim()
    {
        var cell = now_matrix;
        if (cell is null) return;
        Recoil(6);
        // Zero means that this is the last shell, so a salvo of several shells makes this call
        // once, not once per shell.
        if (attack_step == 0) AttackCallbackDelay();
        var clip = GetHowitzerAnimName(Data.SoldierLevel);
        if (clip.Length > 0) cell.TroopAnimation?.Play(clip);
        if (cell.fire_anim is { } flash)
        {
            // The flash belongs to the cell, and RocketAnim sets the same one to 22, so the rate
            // is set again before it plays.
            flash.framesPerSecond = 12;
            flash.Play("howitzer_fire");
        }
        if (cell.tank_smoke_anim is { } smoke)
        {
            smoke.Object.SetActive(true);
            smoke.Play(BattleArt.TankSmoke);
        }
        Projectile(ShotOffset(OnLeft, Data.SoldierLevel));
    }
}
