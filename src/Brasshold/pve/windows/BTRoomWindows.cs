/*
 * Draws the treasure team's windows: the forming room, a member's army, the stage's loot and an
 * enemy army. Build and BuildItem or BuildCell methods make templates that WindowTemplate
 * registers under a path; OpenWindow opens a window by that path, and an InitialData-style call
 * then fills it. Only the room's OpenWindow does both steps itself, so callers of the others must
 * supply the data after opening. State such as the team, its members and the leader is read from
 * BTManager, and taps go back to it as requests. Both army windows number their cells as row times
 * three plus column.
 */
using System.Globalization;
using System.Numerics;
using Brasshold.App;
using Brasshold.Battle;
using Brasshold.Data;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Pve;

/// <summary>The forming team's room: its members (rows built once), the countdown to the team's end, leave, start (leader) and loot.</summary>
public sealed class BTRoomWin : WindowBase
{
    public const string Path = PrefabName.BTRoomWin;
    public const string ItemPath = "BT/BTMemberItem";
    /// <summary>
    /// Starting and stopping go by this name, so a refresh or a close reaches the countdown that is
    /// already running.
    /// </summary>
    public const string CountdownTask = "Countdown";
    public const int SURE_QUIT_TEAM = 328;

    public Grid? member_grid;
    public Template? member_item;
    /// <summary>
    /// Empty until InitialItem makes the rows; its length is what tells a first opening from a
    /// later one.
    /// </summary>
    public BTMemberItem[] item_array = [];
    public Label? countdown_label, force_label;
    public SceneObject? start_btn, leave_btn;

    private BTManager Manager => BTManager.Instance(Runtime);

    /// <summary>
    /// Returns null when the window can't be opened or lacks the component. InitialItem must come
    /// before InitialData, which fills the rows that InitialItem makes.
    /// </summary>
    public static BTRoomWin? OpenWindow(GameRuntime rt)
    {
        var win = rt.Cmn.OpenStackedWindow(Path)?.GetComponent<BTRoomWin>();
        win?.InitialItem();
        win?.InitialData();
        return win;
    }

    /// <summary>The rows once, the leader's start button, the stage's enemy force.</summary>
    public void InitialItem()
    {
        // A window opened again keeps the rows it has; making them a second time would double the
        // list in the grid.
        if (item_array.Length == 0) item_array = PveRows.Make<BTMemberItem>(Runtime, member_grid, member_item, BTTeamRows.Rows);
        bool leader = Manager.IsLeader;
        start_btn?.SetActive(leader);
        if (!leader && leave_btn is not null) leave_btn.LocalPosition = new Vector3(0, -125, leave_btn.LocalPosition.Z);
        BTTeamRows.ShowStageForce(Runtime, force_label, Manager.bt_status.nStage7);
    }

    /// <summary>
    /// Refreshes what can change while the room is open: the members, the start button, since
    /// leadership is read anew, and the countdown. It expects the rows to exist already.
    /// </summary>
    public void InitialData()
    {
        var members = Manager.member_list;
        BTTeamRows.Fill(item_array, members, BTTeamRows.Rows, static (row, i, m) => row.InitialData(i, m));
        member_grid?.Reposition();
        start_btn?.SetActive(Manager.IsLeader);
        // The old countdown is stopped first, so that a refresh doesn't leave two of them writing
        // the label and both reporting the time-out.
        StopTask(CountdownTask);
        StartTask(CountdownTask, Countdown(Manager.team_left_time));
    }

    /// <summary>
    /// Counts down to end_time, an absolute time on the same clock as Request.Now. The remainder is
    /// worked out afresh on each pass rather than decremented, so a late tick doesn't make the
    /// label drift.
    /// </summary>
    public IEnumerable<Wait> Countdown(int end_time)
    {
        // With less than a second left at the start, the task ends at once: the label keeps its
        // text and TeamTimedOut is not called from here.
        if (end_time - Request.Now(Runtime) < 1) yield break;
        while (true)
        {
            int s = Math.Max(0, end_time - Request.Now(Runtime));
            if (countdown_label is not null) countdown_label.Text = U3dCmn.GetTimeStrFromSec(s);
            yield return Wait.Seconds(1);
            // The test uses the value shown before the wait, so zero stays visible for a second.
            // With 2 seconds left the label goes 2, 1, 0, and the time-out is reported about a
            // second after the 0.
            if (s >= 1) continue;
            // The forming team's time is over: it is gone, and its room with it.
            Manager.TeamTimedOut();
            yield break;
        }
    }

    /// <summary>
    /// Only asks; QuitBT(0) is handed to the popup as the action to confirm. Without a popup
    /// instance nothing happens and the player stays in the team.
    /// </summary>
    public void LeaveTeam()
    {
        if (PopConfirmWin.instance(Runtime) is { } popup) popup.ShowPopWin(Runtime.Cmn.GetWarnErrTipFromMB(SURE_QUIT_TEAM), () => Manager.QuitBT(0));
    }

    public void StartBT() => Manager.ReqStartBT();
    public void OpenLootWin() => BTLootInfoWin.OpenWindow(Runtime)?.InitialData(Manager.now_stage);

    /// <summary>
    /// Moves the player from the room to the battle: the room closes, which also ends its
    /// countdown, the deploy window is told to close by name, and only then does the battle window
    /// open.
    /// </summary>
    public void StartBTRst()
    {
        DismissPanel();
        Runtime.SendMessage(PrefabName.SoldierDeployWin, "DismissPanel");
        BTBattleWin.OpenWindow(Runtime);
    }

    /// <summary>
    /// The countdown stops before the window goes, or it could run to zero behind a closed room and
    /// report a time-out.
    /// </summary>
    public override void DismissPanel()
    {
        StopTask(CountdownTask);
        base.DismissPanel();
    }

    /// <summary>
    /// Builds the template only; the member rows come later from member_item. Buttons are bound to
    /// root by method name, so their handlers must be methods of a component on root, here
    /// BTRoomWin.
    /// </summary>
    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var (root, body, win, force) = BTTeamRows.Window<BTRoomWin>(rt, Path, "Team room", "force_label");
        win.force_label = force;
        body.AddChild("clock", 120, 104, -0.1f).AddSprite(ProfileLayout.Atlas, "clock_icon", 16, 16);
        win.countdown_label = ProfileLayout.Text(body, "countdown_label", 132, 104, 12);
        win.member_grid = BTTeamRows.List(body, "member_grid");
        win.member_item = rt.Templates.Get(ItemPath);
        win.leave_btn = ProfileLayout.Button(body, "leave_btn", -110, -125, "Leave", root, nameof(LeaveTeam), 90, 26, "btn_red").Object;
        ProfileLayout.Button(body, "loot_btn", 0, -125, "Loot", root, nameof(OpenLootWin), 70, 26, "btn_blue");
        win.start_btn = ProfileLayout.Button(body, "start_btn", 110, -125, "Start", root, nameof(StartBT), 90, 26, "btn_green").Object;
        return root;
    }

    /// <summary>
    /// The tap targets are bound to root, where BTMemberItem sits, so each row answers with its own
    /// now_data. The operate button's caption is derived from its sprite, which is why the code
    /// that changes the state sets only the sprite.
    /// </summary>
    [WindowTemplate(ItemPath)]
    internal static SceneObject BuildItem(GameRuntime rt)
    {
        var (root, item) = BTTeamRows.Row<BTMemberItem>(rt, "member");
        item.rank_icon = root.AddChild("rank_icon", -184, 0, -0.1f).AddSprite(ProfileLayout.Atlas, "font_1", 18, 18);
        var info = root.AddChild("info_btn", -158, 0, -0.1f);
        // Made at 1 × 1 because InitialData sets the visible size through the object's scale, 18
        // or 20.
        item.info_icon = info.AddSprite(ProfileLayout.Atlas, "player_info_btn", 1, 1);
        info.AddCollider(20, 20);
        info.AddButton().Bind(root, nameof(BTMemberItem.ShowMemberInfo));
        item.name_label = ProfileLayout.Text(root, "name_label", -140, 0, 11);
        item.alliance_label = ProfileLayout.Text(root, "alliance_label", -20, 0, 11, Pivot.Left, ProfileLayout.Muted);
        item.force_label = ProfileLayout.Text(root, "force_label", 100, 0, 11, Pivot.Right);
        var op = root.AddChild("operate_btn", 156, 0, -0.2f);
        item.operate_btn = op.AddSprite(ProfileLayout.Atlas, "deploy_btn", 70, 24);
        BTButtonCaption.Add(op, item.operate_btn, 10);
        item.operate_click = op.AddCollider();
        op.AddButton().Bind(root, nameof(BTMemberItem.DeployTroops));
        return root;
    }
}

/// <summary>One member of the room: his place, name, alliance, force and the deploy or army button.</summary>
public sealed class BTMemberItem : Component
{
    public Sprite? rank_icon, info_icon, operate_btn;
    public Collider? operate_click;
    public Label? name_label, alliance_label, force_label;
    /// <summary>
    /// The member this row shows, replaced at each fill; both taps take the account ID from here.
    /// </summary>
    public BuriedTreasureTeam now_data = new();

    private BTManager Manager => BTManager.Instance(Runtime);

    /// <summary>
    /// Fills the row from one member. The index counts from zero while the rank sprites count from
    /// one, so index 0 shows font_1.
    /// </summary>
    public void InitialData(int index, BuriedTreasureTeam data)
    {
        now_data = BTManager.Copy(data);
        if (rank_icon is not null) rank_icon.SpriteName = "font_" + (index + 1).ToString(CultureInfo.InvariantCulture);
        BTTeamRows.ShowMember(Runtime, data, name_label, alliance_label, force_label);
        bool me = data.nAccountID1 == Runtime.CommonData.player_online_info.AccountID;
        // The button's face depends on the status and on whose row it is. In the ready status the
        // player's own row still offers "deploy_btn", while another's shows "ready_btn". A status
        // outside these three leaves the button as the previous fill set it.
        switch ((BT_PLAYER_STATUS)data.nStatus6)
        {
            case BT_PLAYER_STATUS.instance_player_status_start:
                Operate(true, "ready_btn");
                break;
            case BT_PLAYER_STATUS.instance_player_status_ready:
                Operate(true, me ? "deploy_btn" : "ready_btn");
                break;
            case BT_PLAYER_STATUS.instance_player_status_none:
                // With no army deployed yet, only the player's own row offers the deploy face;
                // another member's face turns transparent and its active state stays untouched.
                if (me) Operate(true, "deploy_btn");
                else Operate(null, Sprite.Transparent);
                break;
        }
        if (info_icon is not null)
        {
            bool leader = data.nAccountID1 == Manager.bt_status.nCreatorID10;
            // The player's own row is tested first, so a leader sees "me_icon" on his own row and
            // the others see "captain_icon" there.
            info_icon.SpriteName = me ? "me_icon" : leader ? "captain_icon" : "player_info_btn";
            info_icon.Object.LocalScale = me || leader ? new Vector3(20, 20, 1) : new Vector3(18, 18, 1);
        }
    }

    /// <summary>
    /// Sets the button's face and, when shown has a value, its active state; null leaves that state
    /// as it was. Without a button sprite nothing is done, the collider included.
    /// </summary>
    private void Operate(bool? shown, string sprite)
    {
        if (operate_btn is null) return;
        if (shown is { } s) operate_btn.Object.SetActive(s);
        operate_btn.SpriteName = sprite;
        if (operate_click is not null) operate_click.Enabled = true;
    }

    /// <summary>
    /// Serves the deploy face and the ready face alike: the request carries the row's account ID,
    /// whether it is the player's own or another's.
    /// </summary>
    public void DeployTroops() => Manager.ReqArmyInfo(false, now_data.nAccountID1);

    public void ShowMemberInfo() => PlayerInfoManager.instance(Runtime).OpenPlayerCardWin(now_data.nAccountID1, true);
}

/// <summary>One member's deployed army on the 2 × 3 grid; leave (own army) and kick (the leader, another's army, before the start; asked first).</summary>
public sealed class BTArmyInfoWin : WindowBase
{
    public const string Path = PrefabName.BTArmyInfoWin;
    public const string CellPath = "BT/BTArmyCell";
    public const int SURE_QUIT_BT = 314, SURE_FIRE_MEMBER = 314;
    private const float W = 420, H = 260;

    public SceneObject? position_obj, quit_btn, fire_btn;
    public Template? soldier_item;
    public Label? name_label;
    /// <summary>
    /// The index is the cell number, row * 3 + column, so the cells must be added in the order 0 to
    /// 5.
    /// </summary>
    public List<SceneObject> soldier_list = new();
    public ulong now_account_id;

    private BTManager Manager => BTManager.Instance(Runtime);

    public static BTArmyInfoWin? OpenWindow(GameRuntime rt) => rt.Cmn.OpenStackedWindow(Path)?.GetComponent<BTArmyInfoWin>();

    /// <summary>
    /// Shows one army: heading, emptied cells, units, then the buttons. If the grid's parent or the
    /// cell template is missing, it stops after the heading, with soldier_list empty and the
    /// buttons untouched.
    /// </summary>
    public void InitialData(BTMemberArmy army)
    {
        ArgumentNullException.ThrowIfNull(army);
        now_account_id = army.AccountId;
        name_label?.SetOutsideText(army.Name + "(" + Runtime.Cmn.GetNumStr(army.LeftForce) + ")");
        // Cleared because the fill below adds the six cells again; without this the list would
        // grow with each army shown.
        soldier_list.Clear();
        if (position_obj is null || soldier_item is null) return;
        // The six cells stand from one army to the next, emptied before the army fills them.
        ListRows.Of(position_obj).Fill(position_obj, soldier_item, SoldierCells, (cell, i) =>
        {
            cell.Name = "Pos" + i.ToString(CultureInfo.InvariantCulture);
            // i / 3 is the row and i % 3 the column: row 0 stands on the right at x = 183, row 1
            // at x = 38, and columns run downwards. Cell 4 is row 1, column 1, at (38, -45).
            cell.LocalPosition = new Vector3(183 - 145 * (i / 3), 10 - 55 * (i % 3), 0);
            Runtime.Cmn.SetObjVisible(cell, "SoldierIcon", false);
            foreach (var text in new[] { "SoldierName", "Num" })
                if (Runtime.Cmn.GetChildObjByName(cell, text)?.GetComponent<Label>() is { } label) label.Text = "";
            soldier_list.Add(cell);
        });
        foreach (var u in army.Army)
        {
            // Only the six cells of the grid: a row or column outside it would alias another cell.
            if (u.nRow1 >= 2 || u.nCol2 >= 3) continue;
            // Row 1, column 2 gives 1 * 3 + 2 = 5, the last cell. The check above keeps the index
            // within 0 to 5.
            var cell = soldier_list[(int)(u.nRow1 * 3 + u.nCol2)];
            // The IDs and levels are unsigned, while the lookup takes int; capping at int.MaxValue
            // keeps a huge value from turning negative in the cast.
            var row = Runtime.Cmn.GetSoldierInfoFromMb((int)Math.Min(u.nExcelID3, int.MaxValue), (int)Math.Min(u.nLevel4, int.MaxValue));
            if (Runtime.Cmn.SetObjVisible(cell, "SoldierIcon", true)?.GetComponent<Sprite>() is { } icon)
                icon.SpriteName = U3dCmn.GetIconFromSoldierID((uint)row.ExcelID, (uint)row.Level);
            if (Runtime.Cmn.GetChildObjByName(cell, "SoldierName")?.GetComponent<Label>() is { } name) name.Text = row.Name ?? "";
            if (Runtime.Cmn.GetChildObjByName(cell, "Num")?.GetComponent<Label>() is { } num) num.Text = u.nNum5.ToString(CultureInfo.InvariantCulture);
        }
        bool mine = army.AccountId == Runtime.CommonData.player_online_info.AccountID;
        bool leader = Manager.IsLeader;
        quit_btn?.SetActive(mine);
        // Removing needs three things at once: the viewer leads the team, the army is another's,
        // and the instance status is still none. The leave and remove buttons are thus never shown
        // together.
        fire_btn?.SetActive(leader && !mine && Manager.bt_status.nInstanceStatus9 == (uint)BT_STATUS.instance_status_none);
    }

    private const int SoldierCells = 6;

    /// <summary>
    /// Leaves only after the popup is confirmed, passing 1 to QuitBT where the room's leave button
    /// passes 0.
    /// </summary>
    public void QuitBT()
    {
        if (PopConfirmWin.instance(Runtime) is { } popup) popup.ShowPopWin(Runtime.Cmn.GetWarnErrTipFromMB(SURE_QUIT_BT), () => Manager.QuitBT(1));
    }

    /// <summary>The kick, asked first as leaving is.</summary>
    public void FireMember()
    {
        // The ID is copied before the question is asked, so confirming removes the member named in
        // the text even if the window has meanwhile been filled with another army.
        var id = now_account_id;
        var name = DataConvert.BytesToStr(Manager.GetTeamMemberInfo(id).szName3);
        // The name is text chosen by a player, so it is escaped before it joins a label that may
        // read colour markup.
        var text = "Remove " + ColorText.Escape(name) + " from the team?";
        if (PopConfirmWin.instance(Runtime) is { } popup) popup.ShowPopWin(text, () => Manager.FireMember(id));
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = ProfileLayout.Window(rt, Path, W, H, "Army", out var body);
        var win = root.AddComponent<BTArmyInfoWin>();
        ProfileLayout.Close(body, root, W, H);
        win.name_label = ProfileLayout.Text(body, "name_label", -W / 2 + 14, 92, 12);
        win.position_obj = body.AddChild("position_obj", -140, 40, -0.1f);
        win.soldier_item = rt.Templates.Get(CellPath);
        win.quit_btn = ProfileLayout.Button(body, "quit_btn", -70, -H / 2 + 20, "Leave", root, nameof(QuitBT), 90, 26, "btn_red").Object;
        win.fire_btn = ProfileLayout.Button(body, "fire_btn", 70, -H / 2 + 20, "Remove", root, nameof(FireMember), 90, 26, "btn_red").Object;
        return root;
    }

    /// <summary>
    /// InitialData finds the children by the names "SoldierIcon", "SoldierName" and "Num". Those
    /// lookups tolerate a miss, so a renamed child would simply stay blank without an error.
    /// </summary>
    [WindowTemplate(CellPath)]
    internal static SceneObject BuildCell(GameRuntime rt)
    {
        var root = rt.CreateObject("cell");
        root.AddFill(ProfileLayout.Inset, 136, 48);
        root.AddChild("SoldierIcon", -48, 0, -0.1f).AddSprite(ProfileLayout.IconAtlas, "soldier1_1", 36, 36);
        ProfileLayout.Text(root, "SoldierName", -24, 9, 10);
        ProfileLayout.Text(root, "Num", -24, -9, 11, Pivot.Left, ProfileLayout.Gold);
        return root;
    }
}

/// <summary>The items and equipment a stage's last level can drop.</summary>
public sealed class BTLootInfoWin : WindowBase
{
    public const string Path = PrefabName.BTLootInfoWin;
    public const string ItemPath = "BT/BTLootItem";
    public const int BT_DROP_DESC2 = 311;
    /// <summary>"Level {0}, the last of this stage, can drop:", the level whose drops the window lists.</summary>
    public const int LOOT_LEVEL_DESC = 775;
    private const float W = 360, H = 240;

    public Template? equip_item;
    public Grid? equip_grid;
    public Label? drop_desc1, drop_desc2;

    public static BTLootInfoWin? OpenWindow(GameRuntime rt) => rt.Cmn.OpenStackedWindow(Path)?.GetComponent<BTLootInfoWin>();

    /// <summary>
    /// Lists the drops of one stage. BTManager.item_num_max serves both as the level number in the
    /// heading and as the level looked up, so the two agree.
    /// </summary>
    public void InitialData(uint stage)
    {
        if (drop_desc1 is not null)
            drop_desc1.Text = U3dCmn.FormatArgs(Runtime.Cmn.GetWarnErrTipFromMB(LOOT_LEVEL_DESC), BTManager.item_num_max.ToString(CultureInfo.InvariantCulture));
        if (drop_desc2 is not null) drop_desc2.Text = Runtime.Cmn.GetWarnErrTipFromMB(BT_DROP_DESC2);
        if (equip_grid is null || equip_item is null) return;
        var row = Runtime.Cmn.GetBTLevelInfoFromMb(stage, BTManager.item_num_max);
        // The drops are one string of fields parted by '*', read four at a time: the second is the
        // kind and the fourth the ID. An empty string gives no drops.
        var f = row.DropItemStr.Length == 0 ? [] : row.DropItemStr.Split('*');
        var drops = new List<(int Place, string? Name, string? Icon)>();
        // The bound demands a whole group, so leftovers at the end are ignored: nine fields yield
        // the groups at 0 and 4, and the ninth is dropped.
        for (int g = 0; g + 3 < f.Length; g += 4)
        {
            // NumberStyles.None accepts digits only, so a sign, a space or an empty field skips
            // that group and the rest are still read.
            if (!uint.TryParse(f[g + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var kind) ||
                !uint.TryParse(f[g + 3], NumberStyles.None, CultureInfo.InvariantCulture, out var id)) continue;
            (string? name, string? icon) = kind switch
            {
                2 => (Runtime.Cmn.GetItemInfo(id).Name, Runtime.Cmn.GetItemInfo(id).IconName),
                3 => (Runtime.Cmn.GetEquipDesc(id).Name, Runtime.Cmn.GetEquipDesc(id).IconName),
                _ => ((string?)null, (string?)null),
            };
            // Kind 2 is looked up as an item and kind 3 as equipment; another kind gets no cell at
            // all rather than a blank one.
            if (kind is not (2 or 3)) continue;
            // The place is the group's position in the string, not in the list, so skipped groups
            // leave gaps: the group at field 8 is place 2 and its cell "item02", even if the one
            // before it was skipped.
            drops.Add((g / 4, name, icon));
        }
        ListRows.Of(equip_grid.Object).Fill(equip_grid.Object, equip_item, drops, (o, d) =>
        {
            o.Name = "item" + d.Place.ToString("D2", CultureInfo.InvariantCulture);
            if (Runtime.Cmn.GetChildObjByName(o, "Icon")?.GetComponent<Sprite>() is { } s) s.SpriteName = d.Icon ?? "";
            if (o.GetComponentInChildren<Label>(true) is { } l) l.Text = d.Name ?? "";
        });
        // Laid out only after the fill, when the number of cells is known.
        equip_grid.Reposition();
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = ProfileLayout.Window(rt, Path, W, H, "Loot", out var body);
        var win = root.AddComponent<BTLootInfoWin>();
        ProfileLayout.Close(body, root, W, H);
        win.drop_desc1 = ProfileLayout.Text(body, "drop_desc1", -W / 2 + 14, 84, 11, Pivot.Left, ProfileLayout.Muted);
        win.drop_desc2 = ProfileLayout.Text(body, "drop_desc2", -W / 2 + 14, -84, 11, Pivot.Left, ProfileLayout.Muted);
        win.equip_grid = body.AddChild("equip_grid", -W / 2 + 40, 30).AddComponent<Grid>();
        win.equip_grid.MaxPerLine = 5;
        win.equip_grid.CellWidth = 64;
        win.equip_grid.CellHeight = 64;
        win.equip_item = rt.Templates.Get(ItemPath);
        return root;
    }

    /// <summary>
    /// The fill finds the picture by the name "Icon" but the text as a Label among the children, so
    /// a second label added here could take the name instead.
    /// </summary>
    [WindowTemplate(ItemPath)]
    internal static SceneObject BuildItem(GameRuntime rt)
    {
        var root = rt.CreateObject("loot");
        root.AddChild("Icon", 0, 6, 0).AddSprite(ProfileLayout.IconAtlas, "transparent", 36, 36);
        ProfileLayout.Text(root, "name", 0, -22, 9, Pivot.Center);
        return root;
    }
}

/// <summary>An enemy army on the 2 × 3 grid: the current treasure level's defenders, or a campaign level's army.</summary>
public sealed class BTLevelTroopWin : WindowBase
{
    public const string Path = PrefabName.BTLevelTroopWin;
    public const string CellPath = "BT/BTTroopCell";
    public const int STAGE_TITLE = 285;
    private const float W = 380, H = 240;

    public Label? title_label;
    public SceneObject? troops_obj;
    public Template? soldier_item;
    public List<SceneObject> soldier_list = new();

    public static BTLevelTroopWin? OpenWindow(GameRuntime rt) => rt.Cmn.OpenStackedWindow(Path)?.GetComponent<BTLevelTroopWin>();

    /// <summary>
    /// Makes or reuses the six cells, blanks them and lists them by cell number. It must run before
    /// Fill; if the parent or the template is missing, the list stays empty and Fill then skips the
    /// units.
    /// </summary>
    private void Cells()
    {
        soldier_list.Clear();
        if (troops_obj is null || soldier_item is null) return;
        // The six cells stand from one army to the next, emptied before the army fills them.
        ListRows.Of(troops_obj).Fill(troops_obj, soldier_item, 6, (o, i) =>
        {
            o.Name = "Pos" + i.ToString(CultureInfo.InvariantCulture);
            // Row 0 stands on the left here, at x = 28, and row 1 at x = 183, the reverse of the
            // member's army window. Cell 5 is row 1, column 2, at (183, -100).
            o.LocalPosition = new Vector3(28 + 155 * (i / 3), 6 - 53 * (i % 3), 0);
            o.GetComponent<BTTroopCell>()?.Clear();
            soldier_list.Add(o);
        });
    }

    /// <summary>
    /// Shows a level of the team's current stage. The full counts come from the level's table row,
    /// indexed by cell number; a list too short for a cell gives null.
    /// </summary>
    public void InitialBTArmy(uint level, CombatArmyUnit[] army)
    {
        Cells();
        if (title_label is not null) title_label.Text = TextFormat.Apply(Runtime.Cmn.GetWarnErrTipFromMB(STAGE_TITLE), level);
        var row = Runtime.Cmn.GetBTLevelInfoFromMb(BTManager.Instance(Runtime).bt_status.nStage7, level);
        Fill(army, cell => cell < row.ArmyNumList.Count ? row.ArmyNumList[cell] : null);
    }

    /// <summary>
    /// No table of full counts is used here, so each shown unit appears at full strength, as in
    /// 30/30.
    /// </summary>
    public void InitialVPArmy(VPLevelArmy level)
    {
        ArgumentNullException.ThrowIfNull(level);
        Cells();
        if (title_label is not null) title_label.Text = level.Row.Name + "(Lv" + level.Row.Level.ToString(CultureInfo.InvariantCulture) + ")";
        Fill(level.Army, _ => null);
    }

    // Units outside the grid's six cells are skipped; a full count the table lacks shows the unit's own count.
    private void Fill(CombatArmyUnit[] army, Func<int, uint?> full)
    {
        foreach (var u in army)
        {
            // The count test covers a window whose cells could not be made; without it the index
            // below would fail on the empty list.
            if (u.nRow1 >= 2 || u.nCol2 >= 3 || soldier_list.Count < 6) continue;
            // The same numbering as in Cells: row 1, column 0 is cell 3. The full count is looked
            // up by this number too, so the two must change together.
            int cell = (int)(u.nCol2 + u.nRow1 * 3);
            soldier_list[cell].GetComponent<BTTroopCell>()?.InitialData(full(cell) ?? u.nNum7, u);
        }
    }

    /// <summary>
    /// The window is given an empty title because both fill methods write their own. The label is
    /// found under body by the name "title_lbl" and not created here, so that name must match the
    /// one the layout uses.
    /// </summary>
    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = ProfileLayout.Window(rt, Path, W, H, "", out var body);
        var win = root.AddComponent<BTLevelTroopWin>();
        ProfileLayout.Close(body, root, W, H);
        win.title_label = body.FindComponent<Label>("title_lbl");
        win.troops_obj = body.AddChild("troops_obj", -150, 50, -0.1f);
        win.soldier_item = rt.Templates.Get(CellPath);
        return root;
    }

    /// <summary>
    /// The component holds its labels and picture directly, so Clear and InitialData need no lookup
    /// by name.
    /// </summary>
    [WindowTemplate(CellPath)]
    internal static SceneObject BuildCell(GameRuntime rt)
    {
        var root = rt.CreateObject("cell");
        var c = root.AddComponent<BTTroopCell>();
        root.AddFill(ProfileLayout.Inset, 148, 48);
        c.soldier_icon = root.AddChild("soldier_icon", -54, 0, -0.1f).AddSprite(ProfileLayout.IconAtlas, "transparent", 36, 36);
        c.soldier_name_label = ProfileLayout.Text(root, "soldier_name_label", -32, 12, 10);
        c.atk_label = ProfileLayout.Text(root, "atk_label", -32, -1, 9, Pivot.Left, ProfileLayout.Muted);
        c.def_label = ProfileLayout.Text(root, "def_label", 20, -1, 9, Pivot.Left, ProfileLayout.Muted);
        c.soldier_num_label = ProfileLayout.Text(root, "soldier_num_label", -32, -14, 10, Pivot.Left, ProfileLayout.Gold);
        return root;
    }
}

/// <summary>One enemy troop: its name and picture, attack and defence (whole, halves to even) and its count against the full count.</summary>
public sealed class BTTroopCell : Component
{
    public Sprite? soldier_icon;
    public Label? soldier_name_label, atk_label, def_label, soldier_num_label;

    /// <summary>Empty, as the cell is made: no unit, no texts.</summary>
    public void Clear()
    {
        // Needed because cells are reused: a cell that the next army leaves vacant would otherwise
        // still show the last army's unit.
        foreach (var label in new[] { soldier_name_label, atk_label, def_label, soldier_num_label })
            if (label is not null) label.Text = "";
        if (soldier_icon is not null) soldier_icon.SpriteName = "transparent";
    }

    /// <summary>
    /// Fills the cell from one unit; the name comes from the soldier table, while attack, defence
    /// and count come from the unit itself.
    /// </summary>
    public void InitialData(uint full_num, CombatArmyUnit unit)
    {
        var row = Runtime.Cmn.GetSoldierInfoFromMb((int)Math.Min(unit.nExcelID3, int.MaxValue), (int)Math.Min(unit.nLevel4, int.MaxValue));
        if (soldier_name_label is not null) soldier_name_label.Text = row.Name ?? "";
        // Halves go to the even neighbour: 12.5 shows as 12 and 13.5 as 14.
        if (atk_label is not null) atk_label.Text = "ATK " + Math.Round(unit.fAtk5, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture);
        if (def_label is not null) def_label.Text = "DEF " + Math.Round(unit.fDef6, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture);
        // The unit's present count comes first, then the full one: 30 left of 50 reads "30/50".
        if (soldier_num_label is not null)
            soldier_num_label.Text = unit.nNum7.ToString(CultureInfo.InvariantCulture) + "/" + full_num.ToString(CultureInfo.InvariantCulture);
        if (soldier_icon is not null) soldier_icon.SpriteName = U3dCmn.GetIconFromSoldierID(unit.nExcelID3, unit.nLevel4);
    }
}
