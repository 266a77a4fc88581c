/*
 * Shows a treasure team's run as two columns of reusable rows, one for the levels and one for the
 * members, and turns button presses into calls on BTManager. The Build methods lay out the
 * templates, Awake makes the rows from them, and the first Update calls Start, which asks for the
 * team and the level status. The window keeps no copy of the run: its Initial methods read
 * BTManager's member list, loot list and level status at the moment they are called, so the
 * manager's data must be in place first. Level rows are indexed by level minus one, while member
 * rows follow the order of the member list.
 */
using System.Globalization;
using System.Numerics;
using Brasshold.App;
using Brasshold.Battle;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Pve;

/// <summary>
/// A started team's run: five level rows (loot won, the level fought with its force or the time left of its
/// round, the levels ahead with their defenders' force) and up to five member rows (force left, the leader's
/// mark, the fighting member, and the attack, watch and army buttons). The rows are built once.
/// </summary>
public sealed partial class BTBattleWin : WindowBase
{
    public const string Path = PrefabName.BTBattleWin;
    /// <summary>
    /// item_num_max bounds the member rows and level_num_max the level rows; the latter is also the
    /// highest level number accepted from loot records and the level status.
    /// </summary>
    public const int item_num_max = 5, level_num_max = 5;
    public const int ONLY_CAPTAIN_CAN_ATK = 318, SURE_QUIT_BT = 314;

    public SceneObject? level_obj, battle_member_obj;
    public Grid? level_grid, battle_member_grid;
    public Template? level_item, battle_member_item;
    /// <summary>
    /// Both arrays stay empty until Awake, and also when the grid or the template is missing, since
    /// PveRows.Make then returns no rows.
    /// </summary>
    public BTLevelItem[] level_array = [];
    public BTBattleMemberItem[] member_array = [];
    /// <summary>
    /// Keeps Update from sending the opening requests on each frame.
    /// </summary>
    private bool _started;

    private BTManager Manager => BTManager.Instance(Runtime);

    public static BTBattleWin? OpenWindow(GameRuntime rt) => rt.Cmn.OpenStackedWindow(Path)?.GetComponent<BTBattleWin>();

    protected override void Awake()
    {
        base.Awake();
        level_array = PveRows.Make<BTLevelItem>(Runtime, level_grid, level_item, level_num_max);
        member_array = PveRows.Make<BTBattleMemberItem>(Runtime, battle_member_grid, battle_member_item, item_num_max);
        // The member row needs its window to show the leader-only warning.
        foreach (var m in member_array) m.win = this;
        // Both columns stay hidden until their data is filled in, so no empty rows show while the
        // requests are under way.
        level_obj?.SetActive(false);
        battle_member_obj?.SetActive(false);
    }

    protected override void Update()
    {
        if (_started) return;
        Start();
    }

    /// <summary>The first frame, and the relogin: the team again (no overlay) and the level status.</summary>
    public new void Start()
    {
        // Set before the requests, so a direct call of Start also stops Update from sending them a
        // second time.
        _started = true;
        Manager.ReqTeamInfo(false, Manager.bt_status.nInstanceID2, false);
        Manager.ReqLevelData();
    }

    /// <summary>
    /// Fills the member rows from the manager's list and hides the rest: with three members, rows 0
    /// to 2 are filled and rows 3 and 4 are cleared. Members beyond the fifth get no row.
    /// </summary>
    public void InitialTeamData()
    {
        battle_member_obj?.SetActive(true);
        var members = Manager.member_list;
        int n = Math.Min(members.Count, item_num_max);
        for (int i = 0; i < member_array.Length; i++)
        {
            if (i < n)
            {
                member_array[i].Object.SetActive(true);
                // The row is given the result of Copy and not the list entry itself, because the
                // row later writes a new status into its record.
                member_array[i].InitialData(BTManager.Copy(members[i]));
            }
            else
            {
                // StartBattle and BattleEnd also walk the hidden rows, so a former member's record
                // must not stay behind and match an account id.
                member_array[i].now_data = new BuriedTreasureTeam();
                member_array[i].Object.SetActive(false);
            }
        }
        battle_member_grid?.Reposition();
    }

    /// <summary>
    /// The loot records on the rows of their levels (row = <c>nLevel1</c> − 1; the list's order does not choose
    /// the row), the levels ahead, then the current level. A record or a level outside 1..5 has no row.
    /// </summary>
    public void InitialLevelData()
    {
        level_obj?.SetActive(true);
        var looted = PlaceLoot();
        for (int i = 0; i < level_array.Length; i++)
        {
            // A looted row keeps its reward; filling it as a level ahead would hide the loot
            // again.
            if (looted.Contains(i)) continue;
            level_array[i].Object.SetActive(true);
            // The row index is passed from zero; the row adds one to get the level number.
            level_array[i].InitialLevelData((uint)i);
        }
        var s = Manager.level_status;
        if (s.nLevel4 is 0 or > level_num_max)
        {
            // A missing level is logged just for statuses 1 and 2; with another status the rows
            // simply stay as filled above.
            if (s.nInstanceStatus3 is 1 or 2) Runtime.Log.Write($"treasure: level {s.nLevel4} has no row");
            return;
        }
        // This comes last because the loop has just locked this row and stopped its countdown. It
        // also replaces loot placed on the same row. With a status other than start or combat, the
        // row keeps what it was given above.
        var row = level_array[s.nLevel4 - 1];
        row.Object.SetActive(true);
        if (s.nInstanceStatus3 == (uint)BT_STATUS.instance_status_start) row.InitialReadyData(s.nLevel4, s.nLeftArmyForce5);
        else if (s.nInstanceStatus3 == (uint)BT_STATUS.instance_status_combat) row.InitialBattleLevel(s.nMarchBackLeftTime2, s.nLevel4);
    }

    /// <summary>
    /// Refreshes the loot alone: rows without a loot record keep their present state, including a
    /// running countdown.
    /// </summary>
    public void InitialRewardData()
    {
        level_obj?.SetActive(true);
        PlaceLoot();
    }

    /// <summary>
    /// Fills the looted rows and returns their indexes so the caller can leave them alone. Loot of
    /// levels 2, 2 and 7 gives the set {1}: the second record overwrites the first on row 1, and
    /// level 7 is logged and skipped.
    /// </summary>
    private HashSet<int> PlaceLoot()
    {
        var rows = new HashSet<int>();
        foreach (var loot in Manager.loot_list)
        {
            if (loot.nLevel1 is 0 or > level_num_max)
            {
                Runtime.Log.Write($"treasure: loot of level {loot.nLevel1} has no row");
                continue;
            }
            int i = (int)loot.nLevel1 - 1;
            rows.Add(i);
            level_array[i].Object.SetActive(true);
            level_array[i].InitialRewardData(loot);
        }
        return rows;
    }

    /// <summary>
    /// Passes the fighter's account id to all rows; the row that holds it shows the fight, the
    /// others grey their attack button.
    /// </summary>
    public void StartBattle(ulong account_id)
    {
        foreach (var m in member_array) m.StartBattleStatus(account_id);
    }

    public void BattleEnd()
    {
        foreach (var m in member_array) m.EndBattleStatus();
    }

    public void OpenLootWin() => BTLootInfoWin.OpenWindow(Runtime)?.InitialData(Manager.now_stage);

    public void QuitBT()
    {
        // Nothing is sent until the player confirms, and nothing happens when the confirm window
        // is unavailable.
        if (PopConfirmWin.instance(Runtime) is { } popup)
            popup.ShowPopWin(Runtime.Cmn.GetWarnErrTipFromMB(SURE_QUIT_BT), () => Manager.QuitBT(1));
    }

    internal void WarnNotLeader() => Runtime.Cmn.ShowWarnWindow(Runtime.Cmn.GetWarnErrTipFromMB(ONLY_CAPTAIN_CAN_ATK));

    public const string LevelItemPath = "BT/BTLevelItem", MemberItemPath = "BT/BTBattleMemberItem";
    /// <summary>
    /// Positions below are worked out from these: the level column sits at -460 / 2 + 64 = -166,
    /// and the bottom buttons at -300 / 2 + 20 = -130.
    /// </summary>
    private const float W = 460, H = 300;

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        // The fields set here are the ones Awake reads to make the rows. Buttons are bound to the
        // root by method name, so their handlers must remain methods of the component on the root.
        var root = ProfileLayout.Window(rt, Path, W, H, "Buried Treasure", out var body);
        var win = root.AddComponent<BTBattleWin>();
        ProfileLayout.Close(body, root, W, H);
        var levels = win.level_obj = body.AddChild("level_obj", -W / 2 + 64, 0);
        win.level_grid = levels.AddChild("level_grid", 0, 96).AddComponent<Grid>();
        win.level_grid.MaxPerLine = 1;
        win.level_grid.CellWidth = 110;
        // The row's fill is 44 high, which leaves a gap of 4 between rows; the member rows get the
        // same gap from 40 against 36.
        win.level_grid.CellHeight = 48;
        win.level_item = rt.Templates.Get(LevelItemPath);
        var members = win.battle_member_obj = body.AddChild("battle_member_obj", 60, 0);
        win.battle_member_grid = members.AddChild("battle_member_grid", 0, 96).AddComponent<Grid>();
        win.battle_member_grid.MaxPerLine = 1;
        win.battle_member_grid.CellWidth = 300;
        win.battle_member_grid.CellHeight = 40;
        win.battle_member_item = rt.Templates.Get(MemberItemPath);
        ProfileLayout.Button(body, "loot_btn", 80, -H / 2 + 20, "Loot", root, nameof(OpenLootWin), 70, 24, "btn_blue");
        ProfileLayout.Button(body, "quit_btn", 170, -H / 2 + 20, "Quit", root, nameof(QuitBT), 70, 24, "btn_red");
        return root;
    }

    [WindowTemplate(LevelItemPath)]
    internal static SceneObject BuildLevel(GameRuntime rt)
    {
        var root = rt.CreateObject("level");
        var item = root.AddComponent<BTLevelItem>();
        root.AddFill(ProfileLayout.RowBg, 104, 44);
        // The icon, lock and force label hang under this part, while the reward icon and number
        // hang under the root. Hiding the part therefore switches a row to its loot without hiding
        // the loot.
        var part = item.level_obj = root.AddChild("level_obj", 0, 0);
        var icon = part.AddChild("level_icon", -30, 0, -0.1f);
        item.level_icon = icon.AddSprite(ProfileLayout.Atlas, "stage_icon1", 36, 36);
        // Kept in a field so that the row can turn clicks on for the current level and off for a
        // level ahead.
        item.level_click = icon.AddCollider();
        icon.AddButton().Bind(root, nameof(BTLevelItem.CheckEnemyTroop));
        item.lock_icon = part.AddChild("lock_icon", -22, 8, -0.2f).AddSprite(ProfileLayout.Atlas, "lock_icon", 16, 16);
        item.force_label = ProfileLayout.Text(part, "force_label", -8, 0, 11);
        item.reward_icon = root.AddChild("reward_icon", -30, 0, -0.1f).AddSprite(ProfileLayout.IconAtlas, "transparent", 30, 30);
        item.reward_num = ProfileLayout.Text(root, "reward_num", -8, 0, 11, Pivot.Left, ProfileLayout.Gold);
        return root;
    }

    [WindowTemplate(MemberItemPath)]
    internal static SceneObject BuildMember(GameRuntime rt)
    {
        var root = rt.CreateObject("member");
        var item = root.AddComponent<BTBattleMemberItem>();
        root.AddFill(ProfileLayout.RowBg, 296, 36);
        item.captain_icon = root.AddChild("captain_icon", -136, 0, -0.1f).AddSprite(ProfileLayout.Atlas, "captain_icon", 18, 18);
        item.name_label = ProfileLayout.Text(root, "name_label", -122, 0, 11);
        item.force_label = ProfileLayout.Text(root, "force_label", 10, 0, 11, Pivot.Right);
        var army = ProfileLayout.Button(root, "army_btn", 46, 0, "Army", root, nameof(BTBattleMemberItem.CheckArmyInfo), 56, 24, "btn_blue");
        _ = army;
        var attack = root.AddChild("attack_btn", 112, 0, -0.2f);
        item.attack_btn = attack.AddSprite(ProfileLayout.Atlas, "bt_attack_btn", 64, 26);
        BTButtonCaption.Add(attack, item.attack_btn, 10);
        attack.AddButton().Bind(root, nameof(BTBattleMemberItem.AttackLevel));
        var anim = attack.AddChild("battle_anim", 0, 0, -0.1f);
        anim.AddSprite(ProfileLayout.Atlas, "attack_bg", 20, 20);
        item.battle_anim = anim.AddComponent<SpriteAnimator>();
        // Starts hidden; InitialData shows and plays it for the fighting member.
        anim.SetActive(false);
        return root;
    }
}

/// <summary>One level row of the battle window in one of four states: loot won, a level ahead, the current level waiting or fought.</summary>
public sealed class BTLevelItem : Component
{
    /// <summary>
    /// The fills for a level ahead, ready or fought all stop the task by this name, so an old
    /// countdown can't overwrite the label they set.
    /// </summary>
    public const string CountdownTask = "Countdown";
    public Sprite? level_icon, lock_icon, reward_icon;
    public Label? reward_num, force_label;
    public SceneObject? level_obj;
    public Collider? level_click;

    private BTManager Manager => BTManager.Instance(Runtime);

    public void InitialRewardData(BuriedTreasureLoot loot)
    {
        level_obj?.SetActive(false);
        if (reward_icon is not null)
        {
            reward_icon.Object.SetActive(true);
            // The amount is capped before the cast, so 3,000,000,000 becomes 2,147,483,647 and not
            // a negative number. The label below gets the uncapped amount.
            reward_icon.SpriteName = Runtime.Cmn.GetIconNameFromLootUnit(new Protocol.GAMECMD.LootUnit { nType1 = loot.nType2, nExtData2 = loot.nExtData3, nNum3 = (int)Math.Min(loot.nNum4, int.MaxValue) });
        }
        if (reward_num is not null) reward_num.Text = Runtime.Cmn.GetNumStr(loot.nNum4);
    }

    /// <summary>
    /// Shows a level ahead, with its force taken from the level table of the team's stage. Index 0
    /// gives the icon "stage_icon1" and the table row of level 1.
    /// </summary>
    public void InitialLevelData(uint index)
    {
        Level(false);
        if (level_icon is not null) level_icon.SpriteName = "stage_icon" + (index + 1).ToString(CultureInfo.InvariantCulture);
        var row = Runtime.Cmn.GetBTLevelInfoFromMb(Manager.bt_status.nStage7, index + 1);
        // A negative force is raised to zero first, as the cast to uint would otherwise turn -1
        // into 4,294,967,295.
        if (force_label is not null) force_label.Text = Runtime.Cmn.GetNumStr((uint)Math.Max(0, Runtime.Cmn.GetBTLevelForce(row)));
        StopTask(CountdownTask);
    }

    /// <summary>
    /// The force comes from the level status, so it is what the defenders have left, not the
    /// table's full force.
    /// </summary>
    public void InitialReadyData(uint level, uint force)
    {
        Level(true);
        if (force_label is not null) force_label.Text = Runtime.Cmn.GetNumStr(force);
        StopTask(CountdownTask);
    }

    /// <summary>
    /// Despite the name of the field it is filled from, end_time is a point in time: Countdown
    /// subtracts the current time from it.
    /// </summary>
    public void InitialBattleLevel(uint end_time, uint level)
    {
        Level(true);
        StopTask(CountdownTask);
        StartTask(CountdownTask, Countdown((int)Math.Min(end_time, int.MaxValue)));
    }

    /// <summary>
    /// Switches the row from loot to level view; current decides the lock and whether the icon can
    /// be clicked.
    /// </summary>
    private void Level(bool current)
    {
        level_obj?.SetActive(true);
        reward_icon?.Object.SetActive(false);
        if (reward_num is not null) reward_num.Text = "";
        // A level ahead wears the lock a fresh row has, also when the row was the current level of an earlier fill.
        lock_icon?.Object.SetActive(!current);
        // CheckEnemyTroop passes no level to the manager, so a click on a level ahead couldn't say
        // which one was meant.
        if (level_click is not null) level_click.Enabled = current;
    }

    /// <summary>
    /// Writes the time left once a second. With the end at 1000 and the clock at 997 it shows 3, 2,
    /// 1 and 0 seconds, then ends a second later. With less than one second left at the start, the
    /// label isn't touched.
    /// </summary>
    public IEnumerable<Wait> Countdown(int end_time)
    {
        if (end_time - Request.Now(Runtime) < 1) yield break;
        while (true)
        {
            // Worked out from the clock on each pass and not counted down, so late wake-ups don't
            // add up to an error.
            int sec = Math.Max(0, end_time - Request.Now(Runtime));
            if (force_label is not null) force_label.Text = U3dCmn.GetTimeStrFromSec(sec);
            yield return Wait.Seconds(1);
            if (sec < 1) yield break;
        }
    }

    /// <summary>The current level's icon: its defenders in the level-troop window.</summary>
    public void CheckEnemyTroop() => Manager.CheckLevelTroops();
}

/// <summary>One member row of the battle window.</summary>
public sealed class BTBattleMemberItem : Component
{
    public Label? name_label, force_label;
    public Sprite? attack_btn, captain_icon;
    public SpriteAnimator? battle_anim;
    public BuriedTreasureTeam now_data = new();
    /// <summary>
    /// Follows the status in now_data as of the last InitialData; it makes the attack button open
    /// the battle log.
    /// </summary>
    public bool attacking;
    internal BTBattleWin? win;

    private BTManager Manager => BTManager.Instance(Runtime);

    /// <summary>
    /// Redraws the whole row from one record. The button has three looks: the swords with the
    /// animation for the fighting member, grey while the team's run is in combat, and red
    /// otherwise.
    /// </summary>
    public void InitialData(BuriedTreasureTeam member)
    {
        now_data = member;
        name_label?.SetOutsideText(DataConvert.BytesToStr(member.szName3));
        if (force_label is not null) force_label.Text = Runtime.Cmn.GetNumStr(member.nLeftArmyForce8);
        attacking = member.nStatus6 == (uint)BT_PLAYER_STATUS.instance_player_status_combat;
        if (attacking)
        {
            if (attack_btn is not null) attack_btn.SpriteName = "attack_bg";
            battle_anim?.Object.SetActive(true);
            battle_anim?.Play();
        }
        else
        {
            battle_anim?.Stop();
            battle_anim?.Object.SetActive(false);
            if (attack_btn is not null)
                attack_btn.SpriteName = Manager.bt_status.nInstanceStatus9 == (uint)BT_STATUS.instance_status_combat ? "bt_attack_btn_black" : "bt_attack_btn";
        }
        // The test for zero keeps an empty record from wearing the crown when the creator id is
        // zero too.
        captain_icon?.Object.SetActive(member.nAccountID1 != 0 && member.nAccountID1 == Manager.bt_status.nCreatorID10);
    }

    public void StartBattleStatus(ulong account_id)
    {
        // The other rows just get the grey button; their record and animation stay as they are.
        if (now_data.nAccountID1 != account_id)
        {
            if (attack_btn is not null) attack_btn.SpriteName = "bt_attack_btn_black";
            return;
        }
        // Takes the member's record from the manager again, then marks it as fighting before the
        // redraw, so the row shows the fight whatever status that record held.
        now_data = Manager.GetTeamMemberInfo(account_id);
        now_data.nStatus6 = (uint)BT_PLAYER_STATUS.instance_player_status_combat;
        InitialData(now_data);
    }

    /// <summary>
    /// Puts the row back to the start status, whether or not it was fighting. The redraw picks grey
    /// or red from the manager's bt_status, so that must have left combat before this call for the
    /// button to turn red.
    /// </summary>
    public void EndBattleStatus()
    {
        now_data.nStatus6 = (uint)BT_PLAYER_STATUS.instance_player_status_start;
        InitialData(now_data);
    }

    /// <summary>The attack button, in order: watch the fight; nothing before the start or for a fighting member; leader only; nothing while a fight runs; else attack.</summary>
    public void AttackLevel()
    {
        // Tested before the leader check, so members who don't lead can watch the fight too.
        if (attacking)
        {
            Manager.GetBattleLog();
            return;
        }
        if (Manager.bt_status.nInstanceStatus9 == (uint)BT_STATUS.instance_status_none ||
            now_data.nStatus6 == (uint)BT_PLAYER_STATUS.instance_player_status_combat) return;
        if (!Manager.IsLeader)
        {
            win?.WarnNotLeader();
            return;
        }
        if (Manager.level_status.nInstanceStatus3 == (uint)BT_STATUS.instance_status_combat) return;
        // Sends the account id of this row's member: the leader picks who fights by choosing the
        // row.
        Manager.AttackBT(now_data.nAccountID1);
    }

    public void CheckArmyInfo() => Manager.ReqArmyInfo(true, now_data.nAccountID1);
}

/// <summary>Rows made once from a template under a grid, named "item00"…, hidden until filled.</summary>
internal static class PveRows
{
    /// <summary>
    /// Makes up to count rows and returns them in creation order, so the array index matches the
    /// number in the name, provided the template carries a T. An object without one stays in the
    /// grid but gets no place in the array.
    /// </summary>
    public static T[] Make<T>(GameRuntime rt, Grid? grid, Template? template, int count) where T : Component
    {
        if (grid is null || template is null) return [];
        // Clears children already under the grid, which would otherwise take up cells beside the
        // new rows.
        rt.Cmn.DeleteChildObj(grid.Object);
        var rows = new List<T>(count);
        for (int i = 0; i < count; i++)
        {
            var o = rt.AddChildFromTemplate(grid.Object, template);
            o.Name = "item" + i.ToString("D2", CultureInfo.InvariantCulture);
            o.SetActive(false);
            if (o.GetComponent<T>() is { } row) rows.Add(row);
        }
        grid.Reposition();
        return rows.ToArray();
    }
}
