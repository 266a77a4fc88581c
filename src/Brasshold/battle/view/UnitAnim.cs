using System.Numerics;
using Brasshold.App;
using Brasshold.Platform;

namespace Brasshold.Battle;

/// <summary>
/// What the unit animations share: the rest position, the idle bob after a random wait, the recoil and
/// return, the end report half a second after the shot and the outgoing projectile. The component sits on
/// the cell's own object, so every move moves the whole cell.
/// </summary>
public abstract class UnitAnim : Component
{
    public const string StartMoveDelayTask = "StartMoveDelay";
    public const string AttackCallbackDelayTask = "AttackCallbackDelay";
    public const float BobDepth = 5f;
    public const float BobSeconds = 1.5f;
    public const float ReturnSeconds = 1f;
    public const float ReportSeconds = 0.5f;

    public Vector3 original_pos;
    public BattleMatrix? now_matrix;
    public bool move;

    protected SoundManager Sound => Runtime.Singleton<SoundManager>();
    protected BattleMatrixData Data => now_matrix?.now_matrix_data ?? new BattleMatrixData();
    protected bool OnLeft => Data.Attack;

    protected static T Attach<T>(BattleMatrix cell) where T : UnitAnim, new()
    {
        var anim = cell.Object.GetOrAddComponent<T>();
        anim.move = true;
        anim.now_matrix = cell;
        anim.original_pos = cell.Object.LocalPosition;
        return anim;
    }

    public virtual void StartMove() => StartTask(StartMoveDelayTask, StartMoveDelay());

    private IEnumerable<Wait> StartMoveDelay()
    {
        // Idle variation comes from the general source, never from the battle's generator.
        yield return Wait.Seconds(Runtime.Random.Range(1, 10) * 0.2);
        MoveAmim();
    }

    public void MoveAmim()
    {
        if (!move) return;
        var bob = Tween(BobSeconds, original_pos - new Vector3(0, BobDepth, 0));
        bob.Style = TweenStyle.PingPong;
    }

    public void StopMove()
    {
        StopTask(StartMoveDelayTask);
        if (Object.GetComponent<TweenPosition>() is { } t)
        {
            t.ClearOnFinished();
            t.Enabled = false;
        }
        move = false;
    }

    public abstract void Attack(BattleTickData tick);

    /// <summary>The end of a recoil or hold: back to the rest position, then the bob again at once.</summary>
    public void MoveBack(Tweener tween)
    {
        var back = Tween(ReturnSeconds, original_pos);
        back.AddOnFinishedOnce(() => StartMove(back));
    }

    /// <summary>The end of the return: the bob without a random wait.</summary>
    public void StartMove(Tweener tween) => MoveAmim();

    /// <summary>Down by <paramref name="depth"/> in 0.05 s from where the cell stands, then <see cref="MoveBack"/>.</summary>
    protected void Recoil(float depth)
    {
        var kick = Tween(0.05f, Object.LocalPosition - new Vector3(0, depth, 0));
        kick.AddOnFinishedOnce(() => MoveBack(kick));
    }

    /// <summary>Holds still for a second where the cell stands, then <see cref="MoveBack"/>.</summary>
    protected void Hold()
    {
        var hold = Tween(1f, Object.LocalPosition);
        hold.AddOnFinishedOnce(() => MoveBack(hold));
    }

    /// <summary>A linear position tween of the cell, played once, replacing the one it has (and its end handler).</summary>
    protected TweenPosition Tween(float seconds, Vector3 to)
    {
        var t = TweenPosition.Begin(Object, seconds, to);
        t.Curve = TweenCurve.Linear;
        t.ClearOnFinished();
        return t;
    }

    protected void AttackCallbackDelay() => StartTask(AttackCallbackDelayTask, ReportLater());

    private IEnumerable<Wait> ReportLater()
    {
        yield return Wait.Seconds(ReportSeconds);
        now_matrix?.ReportAnimEnd();
    }

    /// <summary>
    /// A projectile out of the firing half: from the cell's position now plus the offset of the side and
    /// level, or from (0, 0, 0) for a level without one.
    /// </summary>
    protected void Projectile(Vector3? offset) => Projectile(offset is { } o ? Object.LocalPosition + o : Vector3.Zero);

    protected void Projectile(Vector3 start)
    {
        var cell = now_matrix;
        if (cell?.fire_bullet is null || (OnLeft ? cell.left_root : cell.right_root) is not { } root) return;
        var copy = Runtime.AddChildFromTemplate(root, cell.fire_bullet);
        copy.GetComponent<FireBullet>()?.Fire(Data, start);
    }

    /// <summary>A stopped copy of the cell's muzzle flash under its flash parent, at the same frame rate.</summary>
    protected UISpriteAnimation? CopyFlash()
    {
        var cell = now_matrix;
        if (cell?.fire_anim is not { } source || cell.fire_root is null || cell.flash_template is null) return null;
        var copy = Runtime.AddChildFromTemplate(cell.fire_root, cell.flash_template);
        var anim = copy.GetComponent<UISpriteAnimation>();
        if (anim is null) return null;
        anim.mFPS = source.mFPS;
        anim.mLoop = source.mLoop;
        anim.Stop();
        return anim;
    }

    /// <summary>The flash of a tank or howitzer on the right is turned to face left.</summary>
    private static readonly Vector3 RightFlashTurn = new(180, 0, 128);

    /// <summary>Tank and howitzer: both dust clouds on, then dust, smoke and flash placed (null leaves a place as it is).</summary>
    protected void PlaceGroundEffects((Vector3? Dust1, Vector3? Dust2, Vector3? Smoke, Vector3 Flash) at)
    {
        if (now_matrix is not { } cell) return;
        cell.dust_anim1?.Object.SetActive(true);
        cell.dust_anim2?.Object.SetActive(true);
        Place(cell.dust_anim1, at.Dust1);
        Place(cell.dust_anim2, at.Dust2);
        Place(cell.tank_smoke_anim, at.Smoke);
        Place(cell.fire_anim, at.Flash, OnLeft ? null : RightFlashTurn);
    }

    protected static Vector3 V(float x, float y, float z) => new(x, y, z);

    protected static void Place(SpriteAnimator? fx, Vector3? at)
    {
        if (fx is not null && at is { } p) fx.Object.LocalPosition = p;
    }

    protected static void Place(UISpriteAnimation? fx, Vector3 at, Vector3? rotation = null)
    {
        if (fx is null) return;
        fx.Object.LocalPosition = at;
        if (rotation is { } r) fx.Object.LocalEulerAngles = r;
    }
}
