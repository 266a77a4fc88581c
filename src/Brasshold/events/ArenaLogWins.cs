/*
 * Shows the player's past arena fights and the loot of a challenge just fought. `ChallengeLogWin`
 * asks `ArenaManager` for the logs; the manager stores the reply and calls `InitialData` on the
 * window by path and name, which fills the rows. A row keeps its own log and hands it to
 * `BattleManager` when replayed. The two result windows take another way in: the manager's battle
 * hooks open them and pass the combat data to `InitialByCombatData`, which they inherit. Their
 * templates also come from one shared generic builder and differ in path, title and icon.
 */
using System.Globalization;
using System.Numerics;
using Brasshold.App;
using Brasshold.Battle;
using Brasshold.City;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using static Brasshold.Protocol.GAMECMD;
using CMN_DEF = Brasshold.Protocol.CMNCMD.CMN_DEF;

namespace Brasshold.Events;

/// <summary>The player's arena fights, one row each with the server's line and the time; a row replays its fight and asks nothing.</summary>
public sealed class ChallengeLogWin : WindowBase
{
    /// <summary>
    /// Serves as the key for opening, for the template and for the manager's message after a stored
    /// log reply; that message names `InitialData` as a plain string, so a rename there compiles
    /// and still breaks the redraw.
    /// </summary>
    public const string Path = PrefabName.ChallengeLogWin;
    public const float W = 440, H = 280, RowHeight = 40;

    public ListInView? log_grid;
    public DragPanel? log_panel;
    public Template? log_item;
    /// <summary>
    /// Set before the request goes out, so a send that fails is not repeated every frame.
    /// </summary>
    private bool _asked;

    public static SceneObject? OpenWindow(GameRuntime rt) => rt.Cmn.OpenStackedWindow(Path);

    protected override void Update()
    {
        if (_asked) return;
        _asked = true;
        ArenaManager.instance(Runtime).GetChallengeLog();
    }

    /// <summary>The rows again, in the server's order; only the rows in view stand.</summary>
    public void InitialData()
    {
        if (log_grid is null || log_item is null) return;
        // A copy, because rows are filled by index as they come into view while a new reply may
        // replace the manager's list; count and contents stay in step until the next call.
        var logs = ArenaManager.instance(Runtime).challenge_log_list.ToArray();
        log_grid.Fill(log_item, logs.Length, (o, i) =>
        {
            // At least two digits: index 7 gives "Log07", index 100 gives "Log100".
            o.Name = "Log" + i.ToString("D2", CultureInfo.InvariantCulture);
            o.GetComponent<ChallengeLogItem>()?.InitialData(logs[i]);
        });
        log_panel?.ResetPosition();
    }

    public const string ItemPath = "Arena/ChallengeLogItem";

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = ProfileLayout.Window(rt, Path, W, H, "Arena fights", out var body);
        var win = root.AddComponent<ChallengeLogWin>();
        ProfileLayout.Close(body, root, W, H);
        (win.log_panel, win.log_grid) = EventRankRow.ListInView(body, "log_panel", "log_grid", 0, H / 2 - 36, W - 24, RowHeight, 6);
        win.log_item = rt.Templates.Get(ItemPath);
        return root;
    }

    [WindowTemplate(ItemPath)]
    internal static SceneObject BuildItem(GameRuntime rt)
    {
        var root = rt.CreateObject("ChallengeLogItem");
        var item = root.AddComponent<ChallengeLogItem>();
        // Lowered by half a row (20), so the item's origin lies on the row's top edge; the fill is
        // 4 lower than the row, which leaves a gap between neighbours.
        var row = root.AddChild("row", 0, -RowHeight / 2);
        row.AddChild("row_bg", 0, 0, 0.1f).AddFill(ProfileLayout.RowBg, W - 24, RowHeight - 4);
        // Runs from x -200 for at most 310, so it ends at 110, short of the replay button placed
        // at 164.
        item.content_label = ProfileLayout.Text(row, "content_label", -W / 2 + 20, 6, 11, Pivot.Left, ProfileLayout.TextColor, W - 130);
        item.content_label.ShowRawText = true;
        item.time_label = ProfileLayout.Text(row, "time_label", -W / 2 + 20, -10, 9, Pivot.Left, ProfileLayout.Muted);
        // The click is bound by method name to the root, where `ChallengeLogItem` sits.
        ProfileLayout.Button(row, "replay_btn", W / 2 - 56, 0, "Replay", root, nameof(ChallengeLogItem.PlayBattle), 64, 22, "btn_blue");
        return root;
    }
}

/// <summary>One arena fight: the server's line as written, its time, and its replay.</summary>
public sealed class ChallengeLogItem : Component
{
    public Label? content_label, time_label;
    /// <summary>
    /// Starts as an empty log rather than null, so `PlayBattle` can read it before `InitialData`
    /// has run.
    /// </summary>
    public ArenaCombatLog now_data = new();

    public void InitialData(ArenaCombatLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        now_data = log;
        content_label?.SetOutsideText(DataConvert.BytesToStr(log.Text4));
        // The time zone comes from the common definitions; without a `BuildingManager` in the
        // scene the offset counts as 0.
        EventRankRow.Set(time_label, DataConvert.TimeIntToSMPStr(log.nTime2, Runtime.Cmn.GetCmnDefNum((uint)CMN_DEF.TIME_ZONE),
            Runtime.FindComponent<BuildingManager>()?.TimeOffset ?? 0));
    }

    /// <summary>The fight in the battle scene as any replay: no arena result window, no request. A log that fails the check plays nothing.</summary>
    public void PlayBattle()
    {
        var battle = BattleManager.Instance(Runtime);
        // A fresh challenge goes through `LaunchArenaBattleWin` in the manager instead; a missing
        // log is passed on as an empty array and left to the check.
        if (battle.TryReadCombatLog(now_data.CombatLog6 ?? [], ArenaManager.Area, out var data)) battle.LaunchNormalBattleWin(data);
    }
}

/// <summary>What the arena's two result windows share: the fight's loot, one row each.</summary>
public abstract class ArenaResultWin : WindowBase
{
    public const float W = 300, H = 220, RowHeight = 24;

    public DragPanel? reward_panel;
    public Grid? reward_grid;
    public Template? reward_item;
    private readonly ListRows _rewardRows = new();

    /// <summary>
    /// Fills the loot list from one fight. A null loot array counts as no loot and gives zero rows.
    /// The rows must exist before the grid lays them out, and the scroll position is reset last,
    /// against the finished layout.
    /// </summary>
    public void InitialByCombatData(CombatData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (reward_grid is null || reward_item is null) return;
        var loot = data.LootArray ?? [];
        _rewardRows.Fill(reward_grid.Object, reward_item, loot.Count, (o, i) =>
        {
            o.Name = "Reward" + i.ToString("D2", CultureInfo.InvariantCulture);
            ShowReward(o, loot[i]);
        });
        reward_grid.Reposition();
        reward_panel?.ResetPosition();
    }

    public void ShowReward(SceneObject row, Battle.LootUnit loot)
    {
        ArgumentNullException.ThrowIfNull(row);
        // The battle's loot unit and the protocol's are separate types, and the icon and name
        // lookups take the protocol's, so the three fields are carried over.
        var unit = new Protocol.GAMECMD.LootUnit { nType1 = loot.nType1, nExtData2 = loot.nExtData2, nNum3 = loot.nNum3 };
        // Finds the icon and the label by type, not by name; `BuildItem` gives the row one of
        // each, and a second sprite or label could be picked instead.
        if (row.GetComponentInChildren<Sprite>(true) is { } icon) icon.SpriteName = Runtime.Cmn.GetIconNameFromLootUnit(unit);
        EventRankRow.Set(row.GetComponentInChildren<Label>(true), Runtime.Cmn.GetNameFromLootUnit(unit));
    }

    public const string ItemPath = "Arena/ArenaRewardItem";

    /// <summary>
    /// `T` is the concrete window, added to the root so that the OK button finds `DismissPanel`
    /// there. The caller's `path` must be the one `T` is opened with.
    /// </summary>
    internal static SceneObject Build<T>(GameRuntime rt, string path, string title, string mark) where T : ArenaResultWin, new()
    {
        var root = ProfileLayout.Window(rt, path, W, H, title, out var body);
        var win = root.AddComponent<T>();
        ProfileLayout.Close(body, root, W, H);
        body.AddChild("result_icon", 0, H / 2 - 56, -0.1f).AddSprite(PopupLayout.Atlas, mark, 36, 36);
        (win.reward_panel, win.reward_grid) = EventRankRow.List(body, "reward_panel", "reward_grid", 0, H / 2 - 80, W - 32, RowHeight, 5);
        win.reward_item = rt.Templates.Get(ItemPath);
        ProfileLayout.Button(body, "ok_btn", 0, -H / 2 + 20, "OK", root, nameof(DismissPanel), 80, 24);
        return root;
    }

    [WindowTemplate(ItemPath)]
    internal static SceneObject BuildItem(GameRuntime rt)
    {
        var root = rt.CreateObject("ArenaRewardItem");
        var row = root.AddChild("row", 0, -RowHeight / 2);
        // Transparent until `ShowReward` sets the real icon. Centred at x -110 and 20 wide, it
        // ends 8 before the name at -92.
        row.AddChild("icon", -W / 2 + 40, 0).AddSprite(ProfileLayout.IconAtlas, Sprite.Transparent, 20, 20);
        ProfileLayout.Text(row, "name", -W / 2 + 58, 0, 11);
        return root;
    }
}

/// <summary>The won challenge's loot.</summary>
public sealed class ArenaWonWin : ArenaResultWin
{
    public const string Path = PrefabName.ArenaWonWin;

    /// <summary>
    /// Gives null when no window or component is there; the manager's hook then skips showing the
    /// loot.
    /// </summary>
    public static ArenaWonWin? OpenWindow(GameRuntime rt) => rt.Cmn.OpenStackedWindow(Path)?.GetComponent<ArenaWonWin>();

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt) => Build<ArenaWonWin>(rt, Path, "Victory", "win_icon");
}

/// <summary>The lost challenge's loot.</summary>
public sealed class ArenaLoseWin : ArenaResultWin
{
    public const string Path = PrefabName.ArenaLoseWin;

    public static ArenaLoseWin? OpenWindow(GameRuntime rt) => rt.Cmn.OpenStackedWindow(Path)?.GetComponent<ArenaLoseWin>();

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt) => Build<ArenaLoseWin>(rt, Path, "Defeat", "loss_icon");
}
