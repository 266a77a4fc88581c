using Brasshold.App;
using Brasshold.Army;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Protocol;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.March;

/// <summary>
/// The deploy window every troop action is launched from. A launcher opens it, calls one entry setter with the
/// target and the combat type, and sets the class-wide start callback; the player fills the 2 × 3 grid and
/// presses march; the window checks the grid and the peace protection, hands the deployment to the launcher
/// of the combat type, runs the callback and closes. The selection and the callback outlive the window.
/// </summary>
public sealed partial class SoldierDeployWin : WindowBase
{
    public const string Path = PrefabName.SoldierDeployWin;

    /// <summary>The launcher's callback, run once after a launch went out.</summary>
    public delegate void StartBattleDelegate();

    // ---- launch state
    public uint now_posx, now_posy;
    public ulong now_account_id;
    public uint vp_stage, vp_level;
    public uint guild_instance_stage;
    public uint alliance_crystal_cave_id, alliance_crystal_postion_id;
    public uint now_combat_type;
    /// <summary>Set on opening: the window fills itself once on its next frame.</summary>
    public bool initial_ui;

    // ---- template parts
    public SoldierDeployPanel? deploy_panel;
    public Label? march_btn, com_label, transport_label;
    public SceneObject? formation_obj, max_force_obj, march_obj, enemy_obj;

    private MarchNeighbours Near => MarchLinks.Of(Runtime).Neighbours;
    private MarchWindowsShared Shared => MarchWindowsShared.Of(Runtime);

    // ---- the class-wide state

    /// <summary>SoldierDeployWin.select_soldier_map: grid position → troops placed there.</summary>
    public static Dictionary<int, ArmyUnit> select_soldier_map(GameRuntime rt) => MarchWindowsShared.Of(rt).select_soldier_map;

    /// <summary>SoldierDeployWin.own_soldier_map: the troops on offer, by troop key.</summary>
    public static Dictionary<string, ArmyUnit> own_soldier_map(GameRuntime rt) => MarchWindowsShared.Of(rt).own_soldier_map;

    /// <summary>SoldierDeployWin.StartBattleCallBack.</summary>
    public static StartBattleDelegate? StartBattleCallBack(GameRuntime rt) => MarchWindowsShared.Of(rt).StartBattleCallBack;

    public static void SetStartBattleCallBack(GameRuntime rt, StartBattleDelegate? callback) => MarchWindowsShared.Of(rt).StartBattleCallBack = callback;

    /// <summary>
    /// Opens the window at the next depth (the open one is reused), with an empty grid and the player's troops on
    /// offer; it fills itself on its next frame. The caller calls one entry setter right away. None without its template.
    /// </summary>
    public static SoldierDeployWin? OpenWindow(GameRuntime rt)
    {
        var win = rt.Cmn.OpenStackedWindow(Path)?.GetComponent<SoldierDeployWin>();
        if (win is null) return null;
        var shared = MarchWindowsShared.Of(rt);
        shared.select_soldier_map.Clear();
        shared.own_soldier_map.Clear();
        foreach (var (k, v) in SoldierManager.instance(rt).SoldierMap) shared.own_soldier_map[k] = v;
        // A launcher wants the grid, whichever tab an open window showed.
        if (win.deploy_tab is not null) win.deploy_tab.Value = true;
        win.initial_ui = true;
        return win;
    }

    /// <summary>
    /// The launch of an ordinary march on a tile, as the map windows and the battle reports do it: the window,
    /// <see cref="InitialMarchData"/> and the callback. None when the window could not be opened.
    /// </summary>
    public static SoldierDeployWin? OpenForMarch(GameRuntime rt, uint x, uint y, uint combatType, StartBattleDelegate? callback)
    {
        var win = OpenWindow(rt);
        if (win is null) return null;
        win.InitialMarchData(x, y, combatType);
        SetStartBattleCallBack(rt, callback);
        return win;
    }

    protected override void Update()
    {
        if (!initial_ui) return;
        initial_ui = false;
        InitialData();
    }

    private CommanderWatch? _watch;

    // The troops on offer follow the army list; the deploy tab's command points, and the wounded tab's diamonds and
    // gold, the commander's record.
    protected override void OnEnable()
    {
        _watch ??= new CommanderWatch(this, () =>
        {
            if (deploy_tab?.Value ?? true) DrawCom();
            if (treat_tab?.Value == true) DrawHeld();
        });
        SoldierManager.instance(Runtime).SoldierMapChanged += TroopsChanged;
    }

    protected override void OnDisable()
    {
        SoldierManager.instance(Runtime).SoldierMapChanged -= TroopsChanged;
    }

    /// <summary>A trial opening: sample troops where the client holds none, an attack on a tile near the own city.</summary>
    public void InitialTrialData()
    {
        ArmyTrial.Prepare(Runtime);
        var shared = Shared;
        if (shared.own_soldier_map.Count == 0)
            foreach (var (k, v) in SoldierManager.instance(Runtime).SoldierMap) shared.own_soldier_map[k] = v;
        ref var p = ref Runtime.CommonData.player_online_info;
        InitialMarchData(p.PosX + 3, p.PosY + 1, (uint)COMBAT_TYPE.combat_type_pvp);
        initial_ui = true;
    }

    // ---- entry setters

    public void InitialMarchData(uint x, uint y, uint type) => Target(x, y, type);

    public void InitialSiegeData(uint x, uint y, uint type)
    {
        Target(x, y, type);
        Caption(MB_TEXT.BESIEGE_TITLE);
    }

    public void InitialRescueData(uint x, uint y, ulong accountId, uint type)
    {
        Target(x, y, type);
        now_account_id = accountId;
        Caption(MB_TEXT.RESCUE_TITLE);
    }

    public void InitialBeatBackSiegeData(uint x, uint y, uint type) => Target(x, y, type);

    public void InitialAssistData(uint x, uint y, ulong accountId, uint type)
    {
        Target(x, y, type);
        now_account_id = accountId;
        Caption(MB_TEXT.ASSIST_TITLE);
    }

    public void InitialVPData(uint stage, uint level, uint type)
    {
        (vp_stage, vp_level, now_combat_type) = (stage, level, type);
        MoveButtons();
        Near.Guide("GuideMarchMaxForce");
    }

    public void InitialGuildInstanceData(uint stage, uint type)
    {
        (guild_instance_stage, now_combat_type) = (stage, type);
        MoveButtons();
    }

    public void InitialHolyGrailWarData(uint x, uint y, uint type) => Target(x, y, type);

    public void InitialDragonData(uint x, uint y, uint type) => Target(x, y, type);

    public void InitialBTData(uint type, IReadOnlyList<ArmyDeploy> deploy)
    {
        now_combat_type = type;
        Caption(MB_TEXT.DEPLOY_TITLE);
        MoveButtons();
        Preselect(deploy);
    }

    public void InitialAllianceCrystalAttackData(uint caveId, uint type)
    {
        (alliance_crystal_cave_id, now_combat_type) = (caveId, type);
        MoveButtons();
    }

    public void InitialAllianceCrystalDefendData(uint caveId, uint position, uint type)
    {
        (alliance_crystal_cave_id, alliance_crystal_postion_id, now_combat_type) = (caveId, position, type);
        Caption(MB_TEXT.DEPLOY_TITLE);
        MoveButtons();
    }

    public void InitialAllianceCrystalDeployData(uint caveId, uint position, uint type, IReadOnlyList<ArmyDeploy> deploy)
    {
        InitialAllianceCrystalDefendData(caveId, position, type);
        Preselect(deploy);
    }

    private void Target(uint x, uint y, uint type) => (now_posx, now_posy, now_combat_type) = (x, y, type);

    private void Caption(MB_TEXT id)
    {
        if (march_btn is not null) march_btn.Text = Near.Text((int)id);
    }

    /// <summary>
    /// The button column of the campaign, the instance and the caves: the template's own column, which leaves the
    /// enemy button its place beside March and keeps March inside the window.
    /// </summary>
    private void MoveButtons()
    {
        Move(formation_obj, ColumnX, ColumnY[0]);
        Move(max_force_obj, ColumnX, ColumnY[1]);
        Move(march_obj, ColumnX, ColumnY[2]);
    }

    private static void Move(SceneObject? o, float x, float y)
    {
        if (o is not null) o.LocalPosition = new System.Numerics.Vector3(x, y, 0);
    }

    private void Preselect(IReadOnlyList<ArmyDeploy> deploy)
    {
        var map = Shared.select_soldier_map;
        map.Clear();
        foreach (var d in deploy)
        {
            int p = SoldierManager.PositionOf(d);
            if (p < 0)
            {
                Runtime.Log.Write($"{MarchNeighbours.Area}: a deployment record at row {d.nRow1}, column {d.nCol2} is outside the grid");
                continue;
            }
            map[p] = new ArmyUnit(d.nExcelID3, d.nLevel4, d.nNum5);
        }
    }

    // ---- launch

    /// <summary>True when some grid slot holds troops.</summary>
    public bool CheckMarchTroops() => Shared.select_soldier_map.Values.Any(u => u.nNum3 != 0);

    /// <summary>True for the launches that attack a player: attack, occupation, rescue.</summary>
    public bool CheckPvp() => now_combat_type is (uint)COMBAT_TYPE.combat_type_pvp or (uint)COMBAT_TYPE.combat_type_occupy
        or (uint)COMBAT_TYPE.combat_type_rescue;

    /// <summary>The march button: the grid must hold troops; a protected player is asked first before attacking a player.</summary>
    public void StartBattle()
    {
        if (!CheckMarchTroops())
        {
            Near.ShowWarn(Near.Text((int)MB_TEXT.NO_ARMY_SELECT));
            return;
        }
        if (Near.ProtectSeconds() >= 1 && CheckPvp())
        {
            if (!Near.Confirm(Near.Text((int)MB_TEXT.SURE_MARCH_REMOVE_SHIELD), SureStartBattle))
            {
                // Without its confirmation the launch does not go; the player hears that it did not.
                Runtime.Log.Write($"{MarchNeighbours.Area}: the shield confirmation could not be shown; combat type {now_combat_type} not launched");
                Near.ShowWarn(Near.Text((int)MB_TEXT.UNKNOWN_ERR));
            }
            return;
        }
        SureStartBattle();
    }

    /// <summary>The deployment, as the start requests carry it.</summary>
    public ArmyDeploy[] Deployment() => SoldierManager.ArmyUnitToDeploy(Shared.select_soldier_map);

    /// <summary>
    /// Hands the launch to its combat type's launcher. Only a launch that went out runs the callback and closes
    /// the window; a kind nothing launches, or a launch the link did not take, says so and keeps the window with its grid.
    /// </summary>
    public void SureStartBattle()
    {
        var launch = new MarchLaunch(now_combat_type, Deployment())
        {
            PosX = now_posx, PosY = now_posy, AccountId = now_account_id, VpStage = vp_stage, VpLevel = vp_level,
            GuildInstanceStage = guild_instance_stage, CaveId = alliance_crystal_cave_id, CavePosition = alliance_crystal_postion_id,
        };
        switch (Dispatch(launch))
        {
            case LaunchResult.NoHandler:
                Runtime.Log.Write($"{MarchNeighbours.Area}: nothing launches combat type {now_combat_type}");
                Near.ShowWarn(Near.Text((int)MB_TEXT.UNKNOWN_ERR));
                return;
            case LaunchResult.NotSent:
                // The link refused the request: the player hears why (the link's own warning says the same).
                Runtime.Log.Write($"{MarchNeighbours.Area}: the launch of combat type {now_combat_type} did not go out");
                Near.ShowWarn(Near.Text((int)MB_TEXT.NET_ERR));
                return;
        }
        Shared.StartBattleCallBack?.Invoke();
        DismissPanel();
    }

    private LaunchResult Dispatch(MarchLaunch launch)
    {
        // The kinds of later features (the campaign, the treasure, the elite challenge, the crystal caves) are
        // launched by the launchers their managers register when they are made.
        return MarchLinks.Of(Runtime).Launchers.TryGetValue(launch.CombatType, out var launcher) ? launcher(launch) : LaunchResult.NoHandler;
    }

    public override void DismissPanel()
    {
        base.DismissPanel();
        Near.HideUIPromptArrow();
    }
}
