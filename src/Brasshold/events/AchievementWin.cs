using System.Globalization;
using System.Numerics;
using Brasshold.App;
using Brasshold.Data;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using static Brasshold.Protocol.GAMECMD;
using MB_TEXT = Brasshold.Protocol.CMNCMD.MB_TEXT;
using STATUS = Brasshold.Protocol.GAMECMD.ActivityStatus.enum_rst;

namespace Brasshold.Events;

/// <summary>
/// The achievement event's window: its description, its rewards (the diamonds apart, every other reward as an
/// icon with its count) and either a note that the event runs or the names of its winners, which it asks the
/// server for once the event no longer runs.
/// </summary>
public sealed partial class AchievementWin : WindowBase
{
    public const string Path = PrefabName.AchievementWin;
    /// <summary>The distance between two reward icons.</summary>
    public const float IconStep = 55;

    public Label? gem_title_label, reward_gem_label, gem_desc_label, item_desc_label, winner_title_label, winner_result_label;
    public SceneObject? reward_root;
    public Template? reward_item;

    /// <summary>Opens the window (an open one is reused) at the next depth; the caller fills it.</summary>
    public static SceneObject? OpenWindow(GameRuntime rt) => rt.Cmn.OpenStackedWindow(Path);

    private string Text(MB_TEXT id) => Runtime.Cmn.GetWarnErrTipFromMB((int)id);

    /// <summary>Opened by its path in a trial: the server's first achievement event with its last known status.</summary>
    public void InitialTrialData()
    {
        var events = EventManager.Instance(Runtime);
        var row = Runtime.MB.EventInfo_List.FirstOrDefault(e => e.ServerID == Runtime.CommonData.select_server.ServerID
            && e.Eventtype == (int)Protocol.CMNCMD.EVENT_TYPE.ARCHIEVEMENT);
        if (row is not null) InitialData(row, events.GetEventStatus(row.ExcelID));
    }

    public void InitialData(EventInfo info, ActivityStatus status)
    {
        Set(gem_title_label, Text(MB_TEXT.GEMS_TITLE));
        Set(gem_desc_label, info.EventDesc);
        Set(item_desc_label, Text(MB_TEXT.ALSO_REWARDS_BELOW));
        var server = Runtime.Cmn.GetServerEventInfo(info.ExcelID);
        var items = new List<RewardSlot>();
        // Rewards without diamonds leave no count from an earlier fill.
        Set(reward_gem_label, "");
        foreach (var slot in EventRewards.Parse(server.RewardStr))
        {
            if (slot.Type == EventRewards.DiamondType) Set(reward_gem_label, "+" + slot.Count.ToString(CultureInfo.InvariantCulture));
            else items.Add(slot);
        }
        FillRewards(Runtime, reward_root, reward_item, items, slot => "x" + Runtime.Cmn.GetNumStr(slot.Count));
        Set(winner_title_label, Text(MB_TEXT.WINNER_TITLE));
        if (status.nStatus2 == (uint)STATUS.activity_status_start)
        {
            Set(winner_result_label, Text(MB_TEXT.EVENT_IN_PROGRESS));
            return;
        }
        Set(winner_result_label, "");
        EventManager.Instance(Runtime).GetEventWinner(info.ExcelID);
    }

    /// <summary>The winners' names of the last winners reply, joined by ",".</summary>
    public void RefreshWinnerData()
    {
        var names = EventManager.Instance(Runtime).winner_array.Select(w => DataConvert.BytesToStr(w.szName3));
        winner_result_label?.SetOutsideText(string.Join(",", names));
    }

    private static void Set(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }

    /// <summary>A row of reward cells <see cref="IconStep"/> apart under <paramref name="root"/>, the cells that stand refilled.</summary>
    internal static void FillRewards(GameRuntime rt, SceneObject? root, Template? item, IReadOnlyList<RewardSlot> slots, Func<RewardSlot, string> count)
    {
        if (root is null || item is null) return;
        ListRows.Of(root).Fill(root, item, slots.Count, (o, k) =>
        {
            o.LocalPosition = new Vector3(IconStep * k, 0, 0);
            RewardCell.Fill(rt, o, slots[k], count(slots[k]), "Num");
        });
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        const float w = 380, h = 260;
        var root = ProfileLayout.Window(rt, Path, w, h, "Achievements", out var body);
        var win = root.AddComponent<AchievementWin>();
        ProfileLayout.Close(body, root, w, h);
        win.gem_desc_label = ProfileLayout.Text(body, "gem_desc_label", -w / 2 + 16, 88, 11);
        win.gem_desc_label.MaxWidth = w - 32;
        win.gem_title_label = ProfileLayout.Text(body, "gem_title_label", -w / 2 + 16, 58, 12, Pivot.Left, ProfileLayout.Gold);
        body.AddChild("gem_icon", -w / 2 + 100, 58, -0.1f).AddSprite(ProfileLayout.IconAtlas, "diamond_icon", 18, 18);
        win.reward_gem_label = ProfileLayout.Text(body, "reward_gem_label", -w / 2 + 114, 58, 12);
        win.item_desc_label = ProfileLayout.Text(body, "item_desc_label", -w / 2 + 16, 34, 11, Pivot.Left, ProfileLayout.Muted);
        win.reward_root = body.AddChild("reward_root", -w / 2 + 40, 4);
        win.reward_item = rt.Templates.Get(RewardCell.Path);
        body.AddChild("winner_band", 0, -66, 0.1f).AddFill(ProfileLayout.Inset, w - 20, 68);
        win.winner_title_label = ProfileLayout.Text(body, "winner_title_label", -w / 2 + 16, -44, 12, Pivot.Left, ProfileLayout.Gold);
        win.winner_result_label = ProfileLayout.Text(body, "winner_result_label", -w / 2 + 16, -66, 11);
        win.winner_result_label.MaxWidth = w - 32;
        return root;
    }
}

/// <summary>
/// The universal event's window: its description and its rewards, from the server event row's reward text,
/// else from the event row's own reward text, which may also be a plain sentence shown as it stands.
/// </summary>
public sealed class UniversalEventWin : WindowBase
{
    public const string Path = PrefabName.UniversalEventWin;

    public Label? content_label, reward_str;
    public SceneObject? reward_root;
    public Template? reward_item;

    public static SceneObject? OpenWindow(GameRuntime rt) => rt.Cmn.OpenStackedWindow(Path);

    public void InitialData(EventInfo info)
    {
        if (reward_str is not null) reward_str.Text = "";
        if (content_label is not null) content_label.Text = info.EventDesc;
        var server = Runtime.Cmn.GetServerEventInfo(info.ExcelID);
        string rewards = "";
        if (!string.IsNullOrEmpty(server.RewardStr)) rewards = server.RewardStr;
        else if (info.EventReward.Contains('*', StringComparison.Ordinal)) rewards = info.EventReward;
        else if (reward_str is not null) reward_str.Text = info.EventReward;
        AchievementWin.FillRewards(Runtime, reward_root, reward_item, EventRewards.Parse(rewards),
            static slot => "x" + slot.Count.ToString(CultureInfo.InvariantCulture));
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        const float w = 360, h = 220;
        var root = ProfileLayout.Window(rt, Path, w, h, "Event", out var body);
        var win = root.AddComponent<UniversalEventWin>();
        ProfileLayout.Close(body, root, w, h);
        win.content_label = ProfileLayout.Text(body, "content_label", -w / 2 + 16, 70, 11);
        win.content_label.MaxWidth = w - 32;
        ProfileLayout.Text(body, "reward_title", -w / 2 + 16, 26, 12, Pivot.Left, ProfileLayout.Gold).Text = "Rewards";
        win.reward_str = ProfileLayout.Text(body, "reward_str", -w / 2 + 16, 2, 12);
        win.reward_str.MaxWidth = w - 32;
        win.reward_root = body.AddChild("reward_root", -w / 2 + 40, -24);
        win.reward_item = rt.Templates.Get(RewardCell.Path);
        return root;
    }
}

/// <summary>
/// The reward cell the event windows share: an icon over a count label "Num". Its first sprite and first label are
/// the ones the windows fill.
/// </summary>
public static class RewardCell
{
    public const string Path = "Event/RewardCell";

    /// <summary>Names the cell, and sets its first sprite to the reward's picture and its label (the one named <paramref name="label"/>, else the first) to <paramref name="text"/>.</summary>
    public static void Fill(GameRuntime rt, SceneObject cell, RewardSlot slot, string text, string? label = null, string? name = null)
    {
        if (name is not null) cell.Name = name;
        if (cell.GetComponentInChildren<Sprite>(true) is { } icon) icon.SpriteName = rt.Cmn.GetIconNameByTypeID(slot.Type, slot.Id);
        var l = label is null ? cell.GetComponentInChildren<Label>(true) : rt.Cmn.GetChildObjByName(cell, label)?.GetComponent<Label>();
        if (l is not null) l.Text = text;
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = rt.CreateObject("RewardCell");
        root.AddChild("icon_bg", 0, 0, 0.05f).AddFill(ProfileLayout.Inset, 44, 44);
        root.AddChild("icon", 0, 0).AddSprite(ProfileLayout.IconAtlas, "transparent", 38, 38);
        var num = ProfileLayout.Text(root, "Num", 20, -16, 10, Pivot.Right);
        num.Object.LocalPosition = new Vector3(20, -16, -0.2f);
        return root;
    }
}
