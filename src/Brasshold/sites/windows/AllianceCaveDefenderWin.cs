using System.Globalization;
using System.Numerics;
using Brasshold.App;
using Brasshold.March;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Sites;

/// <summary>
/// A cave an alliance holds: its holder, its production, the countdown to the next reward and its five slots,
/// position 5 at the top. Another alliance's cave offers the attack; the player's own alliance's offers its
/// empty slots to garrison, and the own-slot panel (redeploy, recall) while one of them is the player's.
/// </summary>
public sealed class AllianceCaveDefenderWin : WindowBase
{
    public const string Path = PrefabName.AllianceCaveDefenderWin;
    public const string RewardTask = "RewardCountdown";
    /// <summary>The slots a cave shows.</summary>
    public const uint SlotCount = 5;
    private const float W = 400, H = 300;

    public DragPanel? defender_panel;
    public SceneObject? defender_grid, attack_btn, occupy_obj;
    public Template? defender_item;
    public Label? alliance_label, reward_time_label, production_label;
    public GlobalMine cave_info = new();

    private AllianceCrystalManager Manager => AllianceCrystalManager.Instance(Runtime);
    private ref Player.CMN_PLAYER_CARD_INFO Me => ref Runtime.CommonData.player_online_info;

    public static AllianceCaveDefenderWin? OpenWindow(GameRuntime rt) => rt.Cmn.OpenStackedWindow(Path)?.GetComponent<AllianceCaveDefenderWin>();

    protected override void Awake()
    {
        base.Awake();
        occupy_obj?.SetActive(false);
        attack_btn?.SetActive(false);
    }

    /// <summary>The first frame: the cave marker has set <see cref="cave_info"/> by now.</summary>
    protected override void Start() => Manager.GetCaveDefenderList(cave_info.nID1);

    public void InitialData()
    {
        var m = Manager;
        if (m.CaveDefenderMap.Count == 0)
        {
            DismissPanel();
            return;
        }
        bool own = Player.CommanderFigures.Of(Runtime).Alliance.Is(m.now_alliance_id);
        attack_btn?.SetActive(!own);
        // The own-slot panel follows the list: a slot that is no longer the player's offers no recall.
        occupy_obj?.SetActive(own && m.occupy_this_cave);
        alliance_label?.SetOutsideText(m.now_alliance_name);
        if (production_label is not null) production_label.Text = CrystalLayout.ProductionLine(Runtime, cave_info.nLevel2);
        StopTask(RewardTask);
        RewardCountdown(m.reward_time);
        if (defender_grid is null || defender_item is null) return;
        ListRows.Of(defender_grid).Fill(defender_grid, defender_item, (int)SlotCount, (row, i) =>
        {
            uint k = (uint)i, position = SlotCount - k;
            row.Name = "item" + k.ToString("D2", CultureInfo.InvariantCulture);
            if (row.GetComponent<AllianceCaveDefenderItem>() is not { } item) return;
            item.now_cave_info = cave_info;
            item.InitialData(m.CaveDefenderMap.TryGetValue(position, out var p) ? p : new GlobalMinePlayer { nPosition5 = position });
        });
        defender_grid.GetComponent<Grid>()?.Reposition();
        defender_panel?.ResetPosition();
    }

    public void RewardCountdown(int end_time) =>
        StartTask(RewardTask, CrystalCountdown.Run(Runtime, CrystalCountdown.Reward, end_time, ShowReward, () => ShowReward("0s"),
            () => Manager.GetCaveDefenderList(cave_info.nID1)));

    private void ShowReward(string? time)
    {
        if (reward_time_label is not null) reward_time_label.Text = time ?? "";
    }

    /// <summary>The attack control: the deploy window for an attack on this cave, unless the player garrisons a cave.</summary>
    public void AttackDefender() => CrystalDeploy.Attack(Runtime, cave_info.nID1, StartBattleRst);

    /// <summary>Redeploys the player's own slot: its troops are asked for, and the reply opens the deploy window with them.</summary>
    public void DeployArmy()
    {
        var m = Manager;
        if (!m.occupy_this_cave || m.defender_postion == 0) return;
        m.GetDefenderDeploy(cave_info.nID1, m.defender_postion);
    }

    /// <summary>Recalls the player's own slot after confirmation 407.</summary>
    public void RecallArmy()
    {
        if (!Manager.occupy_this_cave || Manager.defender_postion == 0) return;
        PopConfirmWin.TryShow(Runtime, RecallQuestion(Runtime), () => SureRecallArmy(null));
    }

    /// <summary>
    /// Text 407, which the occupation's recall also asks with its price in {0}: a garrison's recall is free, so the
    /// question names 0 rather than showing the bare placeholder.
    /// </summary>
    public static string RecallQuestion(GameRuntime rt) =>
        U3dCmn.FormatArgs(rt.Cmn.GetWarnErrTipFromMB((int)MB_TEXT.SURE_ALLIANCE_CRYSTAL_RECALL), "0");

    public void SureRecallArmy(object? obj)
    {
        var m = Manager;
        // The list may have changed while the question was shown.
        if (!m.occupy_this_cave || m.defender_postion == 0) return;
        m.RecallArmy(cave_info.nID1, m.defender_postion);
    }

    public void StartBattleRst() => SoldierDeployWin.SetStartBattleCallBack(Runtime, null);

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = ProfileLayout.Window(rt, Path, W, H, "Crystal cave", out var body);
        var win = root.AddComponent<AllianceCaveDefenderWin>();
        ProfileLayout.Close(body, root, W, H);
        ProfileLayout.Text(body, "alliance_caption", -W / 2 + 12, 112, 10, Pivot.Left, ProfileLayout.Muted).Text = "Held by";
        win.alliance_label = ProfileLayout.Text(body, "alliance_label", -W / 2 + 62, 112, 12, Pivot.Left, ProfileLayout.Gold);
        win.alliance_label.ShowRawText = true;
        body.AddChild("production_icon", 40, 112, -0.1f).AddSprite(ProfileLayout.IconAtlas, "crystalmine", 14, 14);
        win.production_label = ProfileLayout.Text(body, "production_label", 50, 112, 11);
        body.AddChild("reward_icon", 40, 96, -0.1f).AddSprite(ProfileLayout.IconAtlas, "time_icon", 12, 12);
        win.reward_time_label = ProfileLayout.Text(body, "reward_time_label", 50, 96, 11);

        var scroll = ProfileLayout.Scroll(body, "defender_panel", 0, -16, W - 16, 196);
        win.defender_panel = scroll;
        // Row 0's top at the top of the clipped area.
        win.defender_grid = scroll.Object.AddChild("defender_grid", 0, 98);
        var grid = win.defender_grid.AddComponent<Grid>();
        grid.MaxPerLine = 1;
        grid.CellHeight = AllianceCaveDefenderItem.H + 2;
        grid.CellWidth = AllianceCaveDefenderItem.W;
        win.defender_item = rt.Templates.Get(AllianceCaveDefenderItem.Path);

        win.attack_btn = ProfileLayout.Button(body, "attack_btn", 0, -124, "Attack", root, nameof(AttackDefender), 100, 26, "attack_btn").Object;
        win.occupy_obj = body.AddChild("occupy_obj", 0, -124);
        ProfileLayout.Button(win.occupy_obj, "deploy_btn", -60, 0, "Redeploy", root, nameof(DeployArmy), 100, 26, "btn_blue");
        ProfileLayout.Button(win.occupy_obj, "recall_btn", 60, 0, "Recall", root, nameof(RecallArmy), 100, 26, "btn_grey");
        return root;
    }
}

/// <summary>One slot of a cave: the defender's head, name, force and crystals earned, or an empty slot with its garrison control.</summary>
public sealed class AllianceCaveDefenderItem : Component
{
    public const string Path = "AllianceCrystal/AllianceCaveDefenderItem";
    public const float W = 384, H = 34;

    public Sprite? head_icon, force_icon, crystal_icon;
    public Label? name_label, force_label, crystal_label;
    public SceneObject? defend_btn, text_bg;
    public GlobalMine now_cave_info = new();
    public GlobalMinePlayer now_player_info = new();

    public void InitialData(GlobalMinePlayer data)
    {
        ArgumentNullException.ThrowIfNull(data);
        now_player_info = data;
        ref var me = ref Runtime.CommonData.player_online_info;
        var m = AllianceCrystalManager.Instance(Runtime);
        bool empty = data.nCharID1 == 0;
        defend_btn?.SetActive(empty && data.nCharID1 != me.AccountID && Player.CommanderFigures.Of(Runtime).Alliance.Is(now_cave_info.nGuildID3) &&
                              !m.occupy_this_cave);
        text_bg?.SetActive(!empty);
        force_icon?.Object.SetActive(!empty);
        crystal_icon?.Object.SetActive(!empty);
        if (head_icon is not null)
            head_icon.SpriteName = empty ? U3dCmn.GetTransparentPic() : U3dCmn.GetCharSmpIconName((int)Math.Min(data.nHeadID4, int.MaxValue));
        name_label?.SetOutsideText(empty ? "" : DataConvert.BytesToStr(data.szName3));
        if (force_label is not null) force_label.Text = empty ? "" : Runtime.Cmn.GetNumStr(data.nArmyForce6);
        if (crystal_label is not null) crystal_label.Text = empty ? "" : data.nAwardItemNum7.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Garrisons this empty slot through the deploy window, unless the player garrisons a cave already.</summary>
    public void DefendArmy() =>
        CrystalDeploy.Defend(Runtime, now_cave_info.nID1, now_player_info.nPosition5, StartDeployRst);

    /// <summary>A tap on a filled slot asks for its troops.</summary>
    public void CheckTroopsDetail()
    {
        if (now_player_info.nCharID1 == 0) return;
        AllianceCrystalManager.Instance(Runtime).GetDefenderDeploy(now_cave_info.nID1, now_player_info.nPosition5);
    }

    public void StartDeployRst() => SoldierDeployWin.SetStartBattleCallBack(Runtime, null);

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = rt.CreateObject("AllianceCaveDefenderItem");
        var item = root.AddComponent<AllianceCaveDefenderItem>();
        // The grid places a row by its top centre.
        var row = root.AddChild("row", 0, -H / 2);
        row.AddChild("row_bg", 0, 0, 0.1f).AddFill(ProfileLayout.Inset, W, H);
        row.AddCollider(W, H);
        row.AddButton().Bind(root, nameof(CheckTroopsDetail));
        item.text_bg = row.AddChild("text_bg", 20, 0, 0.05f);
        item.text_bg.AddFill(ProfileLayout.RowBg, W - 44, H - 4);
        item.head_icon = row.AddChild("head_icon", -W / 2 + 18, 0, -0.1f).AddSprite(ProfileLayout.IconAtlas, "head1", 28, 28);
        item.name_label = ProfileLayout.Text(row, "name_label", -W / 2 + 38, 0, 11);
        item.name_label.ShowRawText = true;
        item.force_icon = row.AddChild("force_icon", 40, 0, -0.1f).AddSprite(ProfileLayout.IconAtlas, "force_icon", 14, 14);
        item.force_label = ProfileLayout.Text(row, "force_label", 50, 0, 11);
        item.crystal_icon = row.AddChild("crystal_icon", 120, 0, -0.1f).AddSprite(ProfileLayout.IconAtlas, "crystalmine", 14, 14);
        item.crystal_label = ProfileLayout.Text(row, "crystal_label", 130, 0, 11);
        var defend = ProfileLayout.Button(row, "defend_btn", W / 2 - 50, 0, "Garrison", root, nameof(DefendArmy), 84, 24, "btn_blue");
        item.defend_btn = defend.Object;
        item.defend_btn.SetActive(false);
        return root;
    }
}

/// <summary>
/// The computer garrison of a cave: its production and its troops on the 2 × 3 grid, and the attack. It opens
/// when the garrison's troops arrive; the cave it shows is the one tapped last.
/// </summary>
public sealed class AllianceCaveNPCWin : WindowBase
{
    public const string Path = PrefabName.AllianceCaveNPCWin;
    public const int MaxTroopNum = 6, MaxColumn = 3;
    private const float W = 400, H = 250;

    public SceneObject? position_obj;
    public Template? soldier_item;
    public Label? production_label;
    public readonly List<SceneObject> soldier_list = new();

    public static AllianceCaveNPCWin? OpenWindow(GameRuntime rt) => rt.Cmn.OpenStackedWindow(Path)?.GetComponent<AllianceCaveNPCWin>();

    /// <summary>AllianceCaveNPCWin.cave_info: the cave tapped last; kept by the manager, so it outlives the window.</summary>
    public static GlobalMine CaveInfo(GameRuntime rt) => AllianceCrystalManager.Instance(rt).npc_cave_info;

    public static void SetCaveInfo(GameRuntime rt, GlobalMine cave) => AllianceCrystalManager.Instance(rt).npc_cave_info = cave;

    /// <summary>Slot i of the grid: row i / 3, column i mod 3.</summary>
    public static Vector3 SlotPosition(int i) => new(183 - 145 * (i / MaxColumn), 10 - 55 * (i % MaxColumn), 0);

    public void InitialData(ArmyDeploy[] army_array)
    {
        ArgumentNullException.ThrowIfNull(army_array);
        if (production_label is not null) production_label.Text = CrystalLayout.ProductionLine(Runtime, CaveInfo(Runtime).nLevel2);
        if (position_obj is null || soldier_item is null) return;
        soldier_list.Clear();
        // The slots stand from one army to the next, emptied before the army fills them.
        ListRows.Of(position_obj).Fill(position_obj, soldier_item, MaxTroopNum, (slot, i) =>
        {
            slot.Name = "Pos" + i.ToString(CultureInfo.InvariantCulture);
            slot.LocalPosition = SlotPosition(i);
            slot.Find("SoldierIcon")?.SetActive(false);
            foreach (var text in new[] { "SoldierName", "Num" })
                if (slot.Find(text)?.GetComponent<Label>() is { } label) label.Text = "";
            soldier_list.Add(slot);
        });
        foreach (var d in army_array)
        {
            // A record off the 2 × 3 grid would name another cell's slot, or none.
            if (d.nRow1 >= 2 || d.nCol2 >= MaxColumn)
            {
                Runtime.Log.Write($"{AllianceCrystalManager.Area}: a garrison troop off the grid at ({d.nRow1}, {d.nCol2}) skipped");
                continue;
            }
            var slot = soldier_list[(int)(d.nRow1 * MaxColumn + d.nCol2)];
            var row = d.nExcelID3 > int.MaxValue || d.nLevel4 > int.MaxValue
                ? new Data.SoldierMBInfo()
                : Runtime.Cmn.GetSoldierInfoFromMb((int)d.nExcelID3, (int)d.nLevel4);
            if (slot.Find("SoldierIcon") is { } icon)
            {
                icon.SetActive(true);
                if (icon.GetComponent<Sprite>() is { } sprite)
                    sprite.SpriteName = U3dCmn.GetIconFromSoldierID(unchecked((uint)row.ExcelID), unchecked((uint)row.Level));
            }
            if (slot.Find("SoldierName")?.GetComponent<Label>() is { } name) name.Text = row.Name ?? "";
            if (slot.Find("Num")?.GetComponent<Label>() is { } num) num.Text = d.nNum5.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void AttackCrystalCave() => CrystalDeploy.Attack(Runtime, CaveInfo(Runtime).nID1, StartBattleRst);

    public void StartBattleRst() => SoldierDeployWin.SetStartBattleCallBack(Runtime, null);

    public const string SlotPath = "AllianceCrystal/AllianceCaveSoldierItem";

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = ProfileLayout.Window(rt, Path, W, H, "Computer garrison", out var body);
        var win = root.AddComponent<AllianceCaveNPCWin>();
        ProfileLayout.Close(body, root, W, H);
        body.AddChild("production_icon", -W / 2 + 18, 90, -0.1f).AddSprite(ProfileLayout.IconAtlas, "crystalmine", 14, 14);
        win.production_label = ProfileLayout.Text(body, "production_label", -W / 2 + 30, 90, 11);
        // Row 0 stands at the right, nearer the enemy, as on the battle grid.
        win.position_obj = body.AddChild("position_obj", -110, 40, -0.1f);
        win.soldier_item = rt.Templates.Get(SlotPath);
        ProfileLayout.Button(body, "attack_btn", 0, -98, "Attack", root, nameof(AttackCrystalCave), 100, 26, "attack_btn");
        return root;
    }

    [WindowTemplate(SlotPath)]
    internal static SceneObject BuildSlot(GameRuntime rt)
    {
        var root = rt.CreateObject("AllianceCaveSoldierItem");
        root.AddChild("slot_bg", 0, 0, 0.1f).AddFill(ProfileLayout.RowBg, 136, 50);
        root.AddChild("SoldierIcon", -46, 0, -0.1f).AddSprite(ProfileLayout.IconAtlas, "soldier1_1", 40, 40);
        ProfileLayout.Text(root, "SoldierName", -22, 10, 10).MaxWidth = 88;
        ProfileLayout.Text(root, "Num", -22, -10, 10, Pivot.Left, ProfileLayout.Gold);
        return root;
    }
}

/// <summary>The cave windows' road to the deploy window: one garrison at a time, so while one stands neither an attack nor a garrison opens it.</summary>
internal static class CrystalDeploy
{
    private static bool Garrisoned(GameRuntime rt)
    {
        if (AllianceCrystalManager.Instance(rt).occupy_cave_id == 0) return false;
        rt.Cmn.ShowWarnWindow(rt.Cmn.GetWarnErrTipFromMB((int)MB_TEXT.CAN_NOT_ATTACK_OTHER_CAVE));
        return true;
    }

    public static void Attack(GameRuntime rt, uint cave, SoldierDeployWin.StartBattleDelegate callback)
    {
        if (Garrisoned(rt)) return;
        SoldierDeployWin.OpenWindow(rt)?.InitialAllianceCrystalAttackData(cave, AllianceCrystalManager.AttackCombatType);
        SoldierDeployWin.SetStartBattleCallBack(rt, callback);
    }

    public static void Defend(GameRuntime rt, uint cave, uint position, SoldierDeployWin.StartBattleDelegate callback)
    {
        if (Garrisoned(rt)) return;
        SoldierDeployWin.OpenWindow(rt)?.InitialAllianceCrystalDefendData(cave, position, AllianceCrystalManager.DefendCombatType);
        SoldierDeployWin.SetStartBattleCallBack(rt, callback);
    }
}
