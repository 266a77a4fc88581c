using System.Globalization;
using System.Numerics;
using Brasshold.App;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Protocol;

namespace Brasshold.Battle;

/// <summary>The runtime's one end-of-battle slot, shared by every battle scene; each launch sets or empties it.</summary>
public sealed class BattleEndSlot : Component
{
    public BattleScene.EndBattleDelegate? Callback;
}

/// <summary>
/// The battle scene "Battle/BattleScene": replays one battle from its combat data, the attacker on the
/// left and the defender on the right. It owns one simulation and twelve cells, asks the simulation for
/// one move at a time, lets the cells animate it, waits for the attacking cell and then for the last hit
/// cell to report, and asks for the next move. At the end, or on skip, it hands its unchanged combat data
/// to the end slot and closes (1 s after the end). It shows no result of its own.
/// </summary>
public sealed class BattleScene : WindowBase
{
    public delegate void EndBattleDelegate(CombatData data);

    public const string Path = PrefabName.BattleScene;
    public const float ScrollSpeed = 120f;
    public const float FirstMoveSeconds = 0.5f;
    public const float CloseSeconds = 1f;
    /// <summary>Longest a cell's report may take before the scene goes on without it: the longest animation (2.2 s) and a margin.</summary>
    public const float WatchdogSeconds = 4f;
    public const string StartBattleCountdownTask = "StartBattleCountdown";
    public const string ColseCountdownTask = "ColseCountdown";
    public const string WatchdogTask = "Watchdog";
    public const string NextMoveTask = "NextMove";

    public static readonly Vector3[] left_pos_array =
        [new(0, 0, -2), new(80, 25, -2), new(160, 50, -2), new(-20, -70, -1), new(60, -45, -1), new(140, -20, -1)];
    public static readonly Vector3[] right_pos_array =
        [new(160, 40, -1), new(80, 15, -1), new(0, -10, -1), new(140, -30, -2), new(60, -55, -2), new(-20, -80, -2)];
    public static readonly Vector3 left_rotation = new(0, 0, 63.5f);
    public static readonly Vector3 right_rotation = new(0, 0, 243.5f);

    public readonly BattleLogicManager logic_manager = new();
    public Sprite? left_bg1, left_bg2, right_bg1, right_bg2;
    public float bg_speed;
    public Sprite? left_char_icon, right_char_icon;
    public Label? left_char_name_label, left_char_level_label, right_char_name_label, right_char_level_label;
    public TweenPosition? left_troop_tween, right_troop_tween;
    public SceneObject? LeftScene, RightScene;
    /// <summary>The effect layers of each side (projectiles, holes, fallen units).</summary>
    public SceneObject? left_root, right_root;
    public Template? LeftTroopItem, RightTroopItem;
    public readonly BattleMatrix?[,] LeftObjs = new BattleMatrix?[BattleLogicManager.MAX_ROW, BattleLogicManager.MAX_COLUMN];
    public readonly BattleMatrix?[,] RightObjs = new BattleMatrix?[BattleLogicManager.MAX_ROW, BattleLogicManager.MAX_COLUMN];
    public SceneObject? char_info, skip_btn, left_info, right_info;
    public SceneObject? v_icon, s_icon;
    public SpriteAnimator? vs_anim;
    public Label? battle_round;
    public CombatData now_combat_data = CombatData.Zero;
    public BattleTickData? battle_tick_data;
    public bool initial_scene;

    private bool _closed;
    private bool _moveShown;
    private BattleMatrix? _waitingOn;

    /// <summary>Closed (by its end, a skip, or a newer launch): late callbacks do nothing.</summary>
    public bool IsClosed => _closed || IsDestroyed;
    /// <summary>Moves shown so far.</summary>
    public int MoveCount { get; private set; }
    /// <summary>The simulation reported the end.</summary>
    public bool Ended { get; private set; }

    public static EndBattleDelegate? GetEndBattleCallback(GameRuntime rt) => rt.Singleton<BattleEndSlot>().Callback;
    public static void SetEndBattleCallback(GameRuntime rt, EndBattleDelegate? callback) => rt.Singleton<BattleEndSlot>().Callback = callback;

    private SoundManager Sound => Runtime.Singleton<SoundManager>();

    /// <summary>
    /// Opens the scene at the next depth with the battle music. A scene still open (even counting down to
    /// its close) is closed first, its steps stopped, so neither its close nor its callbacks touch the new one.
    /// Null, with the music left as it was, when the template does not load.
    /// </summary>
    public static BattleScene? LaunchBattleScene(GameRuntime rt)
    {
        if (rt.FindActive(Path)?.GetComponent<BattleScene>() is { } old) old.Abandon();
        var obj = rt.Cmn.GetObjFromPrefab(Path);
        if (obj?.GetComponent<BattleScene>() is not { } scene) return null;
        obj.LocalPosition = new Vector3(0, 0, rt.CommonData.GetDepth());
        var sound = rt.Singleton<SoundManager>();
        sound.PlayBattleSound();
        sound.StopMainSceneSound();
        return scene;
    }

    /// <summary>Ends this scene at once for a newer one: depth released, every step stopped, gone at the frame's end.</summary>
    private void Abandon()
    {
        if (_closed) return;
        _closed = true;
        Runtime.CommonData.SubDepth(Object.LocalPosition.Z);
        Object.Name = Path + " (closed)";
        Object.SetActive(false);
        Object.Destroy();
    }

    protected override void Awake()
    {
        base.Awake();
        var rt = Runtime;
        switch (rt.Cmn.GetDeviceType())
        {
            case DEVICE_TYPE.IPHONE:
                var phone = rt.Cmn.GetIphoneType();
                // The side offset is known once the screen has been classed.
                var d = rt.DeviceUtils.offset;
                switch (phone)
                {
                    case IPHONE_TYPE.IPHONE5:
                        Shift(left_info, -44, 0);
                        Shift(right_info, 44, 0);
                        Shift(skip_btn, 44, 0);
                        break;
                    case IPHONE_TYPE.ANDROIDPHONE:
                        Shift(left_info, -d, 0);
                        Shift(right_info, d, 0);
                        Shift(skip_btn, d, 0);
                        break;
                    case IPHONE_TYPE.IPHONEX:
                        bool x = rt.Cmn.IsIphoneX();
                        Shift(left_info, -d + (x ? 25 : 0), 0);
                        Shift(right_info, d - (x ? 25 : 0), 0);
                        Shift(skip_btn, d, 0);
                        break;
                }
                break;
            case DEVICE_TYPE.IPAD:
                Shift(skip_btn, 0, -20);
                Shift(char_info, 0, 20);
                break;
        }
        // A desktop window shows the scene as a 16:9 screen does; the headers and Skip go out to its edges.
        if (rt.Cmn.DesktopFrame is { } frame)
        {
            frame.Anchor(char_info, 0, 1, ScreenFrame.WideHalfWidth);
            frame.Anchor(left_info, -1, 0, ScreenFrame.WideHalfWidth);
            frame.Anchor(right_info, 1, 0, ScreenFrame.WideHalfWidth);
            frame.Anchor(skip_btn, 1, -1, ScreenFrame.WideHalfWidth);
        }
        v_icon?.SetActive(false);
        s_icon?.SetActive(false);
        vs_anim?.Object.SetActive(false);
    }

    private static void Shift(SceneObject? obj, float dx, float dy)
    {
        if (obj is not null) obj.LocalPosition += new Vector3(dx, dy, 0);
    }

    public void StartBattleWithLog(CombatData combat_data)
    {
        now_combat_data = combat_data ?? CombatData.Zero;
        InitialBattleScene();
        initial_scene = true;
    }

    protected override void Update()
    {
        if (initial_scene)
        {
            initial_scene = false;
            InitialBattleWithLog();
        }
        Scroll();
    }

    /// <summary>
    /// Both halves' grounds move up together, each pair wrapping the tile that leaves at the top to below the other:
    /// drawn upright, halves moving apart would tear the field along the middle.
    /// </summary>
    private void Scroll()
    {
        bg_speed = ScrollSpeed;
        float step = bg_speed * Runtime.DeltaTime;
        if (left_bg1 is null || left_bg2 is null || right_bg1 is null || right_bg2 is null) return;
        ScrollPair(left_bg1, left_bg2, step);
        ScrollPair(right_bg1, right_bg2, step);
    }

    private static void ScrollPair(Sprite first, Sprite second, float step)
    {
        ScrollOne(first, second, step);
        ScrollOne(second, first, step);
    }

    private static void ScrollOne(Sprite bg, Sprite other, float step)
    {
        bg.Object.LocalPosition += new Vector3(0, step, 0);
        if (bg.Object.LocalPosition.Y < 1200) return;
        bg.Object.LocalPosition -= new Vector3(0, 2400, 0);
        SetDepth(bg, 2);
        SetDepth(other, 1);
    }

    /// <summary>Drawing depth of a background: the larger, the further in front of its sibling.</summary>
    private static void SetDepth(Sprite bg, int depth)
    {
        var p = bg.Object.LocalPosition;
        bg.Object.LocalPosition = new Vector3(p.X, p.Y, -0.1f * depth);
    }

    /// <summary>Headers, and the twelve empty cells at their places.</summary>
    public void InitialBattleScene()
    {
        var d = now_combat_data;
        SetHeader(left_char_icon, left_char_name_label, left_char_level_label, BattlePortraits.Of(Runtime, d, true), d.AttackerName, d.AttackerLevel);
        SetHeader(right_char_icon, right_char_name_label, right_char_level_label, BattlePortraits.Of(Runtime, d, false), d.DefenderName, d.DefenderLevel);
        MakeCells(true);
        MakeCells(false);
    }

    private static void SetHeader(Sprite? icon, Label? name, Label? level, BattlePortraits.Portrait portrait, string? who, uint lv)
    {
        if (icon is not null) (icon.Atlas, icon.SpriteName) = (portrait.Atlas, portrait.Name);
        // Names come from the log, which may be another player's: shown as text, never as markup.
        if (name is not null) name.Text = who ?? "";
        if (level is not null) level.Text = lv.ToString(CultureInfo.InvariantCulture);
    }

    private void MakeCells(bool left)
    {
        var container = left ? LeftScene : RightScene;
        var template = left ? LeftTroopItem : RightTroopItem;
        var cells = left ? LeftObjs : RightObjs;
        if (container is null || template is null) return;
        for (int i = 0; i < BattleLogicManager.MAX_ROW * BattleLogicManager.MAX_COLUMN; i++)
        {
            int row = i / 3, col = i % 3;
            cells[row, col]?.Object.Destroy();
            var obj = Runtime.AddChildFromTemplate(container, template);
            obj.Name = "cell" + i.ToString(CultureInfo.InvariantCulture);
            obj.LocalPosition = (left ? left_pos_array : right_pos_array)[i];
            obj.LocalEulerAngles = left ? left_rotation : right_rotation;
            var cell = obj.GetComponent<BattleMatrix>()!;
            (cell.left_root, cell.right_root, cell.left_scene, cell.right_scene) = (left_root, right_root, LeftScene, RightScene);
            cells[row, col] = cell;
            cell.InitialInactive(left);
        }
    }

    /// <summary>The set-up from the combat data: nothing for data the check refuses (missing lists included).</summary>
    public void InitialBattleWithLog()
    {
        var d = now_combat_data;
        if (CombatLogCheck.Check(d) is { } reason)
        {
            Runtime.Log.Write($"battle scene: nothing to replay: {reason}");
            return;
        }
        var atk = BattleInputs.Units(true, d.AttackArmyArray!, d.fAttackerCrit, d.fAttackerResist, d.fAttackerAvoid, d.fAttackerAccurate);
        var def = BattleInputs.Units(false, d.DefenderArmyArray!, d.fDefenderCrit, d.fDefenderResist, d.fDefenderAvoid, d.fDefenderAccurate);
        var atkFleet = BattleInputs.Fleet(d.AttackerFleetMissileAtk, d.AttackerFleetMissileRate, d.AttackerFleetMissileOpen,
            d.AttackerFleetArtilleryAtk, d.AttackerFleetArtilleryRate, d.AttackerFleetArtilleryOpen, d.fAttackerCrit, d.fAttackerAccurate);
        var defFleet = BattleInputs.Fleet(d.DefenderFleetMissileAtk, d.DefenderFleetMissileRate, d.DefenderFleetMissileOpen,
            d.DefenderFleetArtilleryAtk, d.DefenderFleetArtilleryRate, d.DefenderFleetArtilleryOpen, d.fDefenderCrit, d.fDefenderAccurate);
        InitialBattleData(atk, atkFleet, def, defFleet, unchecked((int)d.nRand), d.bAttackerFirst == 1);
    }

    public void InitialBattleData(IReadOnlyList<BattleMatrixData> attack_matrix, FleetSupportData attack_fleet,
        IReadOnlyList<BattleMatrixData> defense_matrix, FleetSupportData defense_fleet, int random_seed, bool self_first)
    {
        Place(attack_matrix, LeftObjs, 15);
        Place(defense_matrix, RightObjs, 20);
        logic_manager.InitialData(attack_matrix, attack_fleet, defense_matrix, defense_fleet, Runtime.MB.SoldierCounterList, random_seed, self_first);
        // The first round is shown while the armies march in, not only from the first move.
        RefreshRound();
        PlayStartAnim();
        left_troop_tween?.PlayForward();
        if (right_troop_tween is { } right)
        {
            right.ClearOnFinished();
            right.AddOnFinishedOnce(StartBattle);
            right.PlayForward();
        }
        else StartBattle();
    }

    private static void Place(IReadOnlyList<BattleMatrixData> units, BattleMatrix?[,] cells, float level115Drop)
    {
        foreach (var unit in units)
        {
            // Units off the grid have no cell; the simulation ignores them too.
            if (unit.PosX is < 0 or >= BattleLogicManager.MAX_ROW || unit.PosY is < 0 or >= BattleLogicManager.MAX_COLUMN) continue;
            if (cells[unit.PosX, unit.PosY] is not { } cell) continue;
            cell.Object.SetActive(true);
            if (unit.SoldierID == (int)SoldierType.CATAPULT && unit.PosX >= 1)
            {
                float drop = unit.SoldierLevel switch { >= 101 and <= 114 or 120 => 10, 115 => level115Drop, _ => 0 };
                cell.Object.LocalPosition -= new Vector3(0, drop, 0);
            }
            cell.InitialMatrixData(unit);
        }
    }

    /// <summary>The opening: the versus halves fly in, then the emblem plays.</summary>
    public void PlayStartAnim()
    {
        if (v_icon is { } v)
        {
            v.SetActive(true);
            var t = TweenPosition.Begin(v, 0.2f, new Vector3(-19, 0, -1));
            t.Curve = TweenCurve.Linear;
            t.ClearOnFinished();
            t.AddOnFinishedOnce(PlayVSAnim);
        }
        if (s_icon is { } s)
        {
            s.SetActive(true);
            var t = TweenPosition.Begin(s, 0.2f, new Vector3(19, 0, -1));
            t.Curve = TweenCurve.Linear;
            t.ClearOnFinished();
        }
    }

    public void PlayVSAnim()
    {
        if (IsClosed) return;
        Sound.PlayVSSound();
        if (vs_anim is null) return;
        vs_anim.Object.SetActive(true);
        vs_anim.AnimationCompleted = (_, _) => VSAnimComplete();
        vs_anim.Play(BattleArt.Versus);
    }

    public void VSAnimComplete()
    {
        vs_anim?.Object.SetActive(false);
        v_icon?.SetActive(false);
        s_icon?.SetActive(false);
    }

    /// <summary>The armies are in place: the first move in 0.5 s, and every unit starts its idle motion.</summary>
    public void StartBattle()
    {
        if (IsClosed) return;
        StartTask(StartBattleCountdownTask, After(FirstMoveSeconds, BattleTick));
        foreach (var cells in new[] { LeftObjs, RightObjs })
            for (int r = 0; r < BattleLogicManager.MAX_ROW; r++)
                for (int c = 0; c < BattleLogicManager.MAX_COLUMN; c++)
                    cells[r, c]?.Move();
    }

    /// <summary>One move, or the end.</summary>
    public void BattleTick()
    {
        if (IsClosed || Ended) return;
        _moveShown = false;
        logic_manager.ShowAnimationCallBack = BattleTickCallback;
        bool end = logic_manager.Tick();
        logic_manager.ShowAnimationCallBack = null;
        if (end)
        {
            Ended = true;
            StopTask(WatchdogTask);
            GetEndBattleCallback(Runtime)?.Invoke(now_combat_data with { });
            RefreshRound();
            if (!IsClosed) StartTask(ColseCountdownTask, After(CloseSeconds, DismissPanel));
            return;
        }
        // A move that showed nothing has nobody to wait for: the next one comes a frame later.
        if (!_moveShown) StartTask(NextMoveTask, After(0, BattleTick));
    }

    public void BattleTickCallback(BattleTickData tick)
    {
        battle_tick_data = tick;
        var a = tick.AttackData;
        var cell = CellAt(a.Attack, a.PosX, a.PosY);
        RefreshRound();
        if (cell is null)
        {
            Runtime.Log.Write($"battle scene: no cell at row {a.PosX}, column {a.PosY} for a move");
            return;
        }
        _moveShown = true;
        MoveCount++;
        Wait(cell, AttackFinish);
        cell.Attack(tick);
    }

    /// <summary>The attacking cell reports: every hit goes to its cell, the last one to be waited for.</summary>
    public void AttackFinish(BattleMatrix from_matrix)
    {
        from_matrix.AnimEndCallBack = null;
        if (IsClosed || battle_tick_data is not { } tick) return;
        StopTask(WatchdogTask);
        var attacker = tick.AttackData;
        bool defendersLeft = !attacker.Attack;
        int kind = attacker.SoldierID;
        BattleMatrix? designated = null;
        float hurt_delay;
        if (kind is (int)SoldierType.CATAPULT or (int)SoldierType.FLEET_MISSILE or (int)SoldierType.FLEET_ARTILLERY)
        {
            hurt_delay = BattleLogicManager.MAX_ROW * BattleLogicManager.MAX_COLUMN * 0.1f + 1;
            int counted = 0;
            for (int r = 0; r < BattleLogicManager.MAX_ROW; r++)
                for (int c = 0; c < BattleLogicManager.MAX_COLUMN; c++)
                {
                    if (CellAt(defendersLeft, r, c) is not { } cell) continue;
                    var result = GetBattleResultData(tick, r, c);
                    float delay = kind switch
                    {
                        (int)SoldierType.CATAPULT => (r * 3 + c) * 0.1f,
                        (int)SoldierType.FLEET_MISSILE => c * 0.2f,
                        _ => 0f,
                    };
                    if (result.SoldierID >= 1 && ++counted == tick.DefenseData.Length)
                    {
                        designated = cell;
                        Wait(cell, DefenseFinish);
                    }
                    cell.Defense(attacker, result, delay, hurt_delay);
                }
        }
        else
        {
            int n = tick.DefenseData.Length;
            bool spread = from_matrix.now_matrix_data.SoldierID is (int)SoldierType.ARCHER or (int)SoldierType.CAVALRY;
            hurt_delay = spread ? n * 0.2f + 1 : 1;
            for (int i = 1; i <= n; i++)
            {
                var entry = tick.DefenseData[i - 1];
                if (CellAt(entry.Attack, entry.PosX, entry.PosY) is not { } cell) continue;
                if (i == n)
                {
                    designated = cell;
                    Wait(cell, DefenseFinish);
                }
                cell.Defense(attacker, entry, spread ? (i - 1) * 0.2f : 0f, hurt_delay);
            }
        }
        // Nobody to wait for (a move without a target on a cell): go on once the hits are shown.
        if (designated is null) StartTask(NextMoveTask, After(hurt_delay, BattleTick));
    }

    /// <summary>The last hit cell reports: the next move at once.</summary>
    public void DefenseFinish(BattleMatrix from_matrix)
    {
        from_matrix.AnimEndCallBack = null;
        if (IsClosed) return;
        StopTask(WatchdogTask);
        _waitingOn = null;
        BattleTick();
    }

    /// <summary>The first result for that cell, or a blank one (no unit stood there).</summary>
    public static BattleResultData GetBattleResultData(BattleTickData tick, int row, int column)
    {
        foreach (var r in tick.DefenseData)
            if (r.PosX == row && r.PosY == column) return r;
        return new BattleResultData { SoldierID = 0 };
    }

    private BattleMatrix? CellAt(bool left, int row, int column) =>
        row is >= 0 and < BattleLogicManager.MAX_ROW && column is >= 0 and < BattleLogicManager.MAX_COLUMN
            ? (left ? LeftObjs : RightObjs)[row, column]
            : null;

    /// <summary>Waits for the cell's report, with the watchdog: a report that never comes is given up after <see cref="WatchdogSeconds"/>.</summary>
    private void Wait(BattleMatrix cell, BattleMatrix.AnimEndDelegete step)
    {
        _waitingOn = cell;
        cell.AnimEndCallBack = step;
        StopTask(WatchdogTask);
        StartTask(WatchdogTask, Watchdog(cell, step));
    }

    private IEnumerable<Wait> Watchdog(BattleMatrix cell, BattleMatrix.AnimEndDelegete step)
    {
        yield return Platform.Wait.Seconds(WatchdogSeconds);
        if (IsClosed || _waitingOn != cell) yield break;
        Runtime.Log.Write($"battle scene: {cell.Object.Name} did not report within {WatchdogSeconds} s; going on");
        cell.AnimEndCallBack = null;
        step(cell);
    }

    private void RefreshRound()
    {
        if (battle_round is null) return;
        // A battle ended by the round limit has completed all its rounds: it shows the last, not one past it.
        int round = Math.Min((logic_manager.AttackRound + logic_manager.DefenseRound) / 2 + 1, BattleLogicManager.max_tick);
        battle_round.Text = U3dCmn.FormatArgs(Runtime.Cmn.GetWarnErrTipFromMB((int)CMNCMD.MB_TEXT.ROUND_TITLE),
            round.ToString(CultureInfo.InvariantCulture), BattleLogicManager.max_tick.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The skip control: the end slot with the data, then closed at once.</summary>
    public void SkipBattle()
    {
        if (IsClosed) return;
        GetEndBattleCallback(Runtime)?.Invoke(now_combat_data with { });
        DismissPanel();
    }

    public override void DismissPanel()
    {
        if (IsClosed) return;
        _closed = true;
        Runtime.CommonData.SubDepth(Object.LocalPosition.Z);
        // Hidden now, so its steps stop and a new scene is not taken for it; gone at the frame's end.
        Object.SetActive(false);
        Object.Destroy();
        Sound.StopBattleSound();
        PlayerInfoManager.instance(Runtime).DelayPlayMainMusic(0.5f);
    }

    private static IEnumerable<Wait> After(float seconds, Action step)
    {
        if (seconds > 0) yield return Platform.Wait.Seconds(seconds);
        else yield return Platform.Wait.NextFrame;
        step();
    }
}
