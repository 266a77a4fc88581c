using System.Globalization;
using System.Numerics;
using Brasshold.App;
using Brasshold.Data;
using Brasshold.Items;
using Brasshold.Platform;
using Brasshold.Player;

namespace Brasshold.Quest;

/// <summary>
/// The continuous-login rewards: a row per day of the reward table with its VIP points, items and diamonds
/// and a claim button that tells whether the day is not reached yet (disabled), claimable, or taken (hidden).
/// It stands in front of the city at a fixed depth, off the window stack.
/// </summary>
public sealed class LoginRewardWin : WindowBase
{
    public const string Path = PrefabName.LoginRewardWin;
    public const float Depth = -8;
    /// <summary>Claim states of a day.</summary>
    public const uint Taken = 0, Claimable = 1, NotReached = 2;
    public const float IconStep = 42;
    private const float W = 440, H = 300;

    public Grid? RewardGrid;
    public Template? RewarLine;
    public Template? RewardItem;

    /// <summary>Opens the window (the open one is reused) at its depth; null when it has no template.</summary>
    public static LoginRewardWin? OpenWindow(GameRuntime rt)
    {
        var obj = rt.Cmn.GetObjFromPrefab(Path);
        if (obj is null) return null;
        obj.LocalPosition = new Vector3(0, 0, Depth);
        return obj.GetComponent<LoginRewardWin>();
    }

    /// <summary>Off the depth stack: closing destroys it and releases nothing.</summary>
    public override void DismissPanel() => Object.Destroy();

    /// <summary>Claim state of day <paramref name="ComplexIndex"/>: listed as waiting, claimable; beyond the streak, not reached; else taken.</summary>
    public uint CheckClaim(int ComplexIndex)
    {
        var m = QuestManager.Instance(Runtime);
        foreach (var d in m.LoginQuestRewardList)
            if (d.nVal2 == ComplexIndex) return Claimable;
        return m.LoginQuestStatus.nVal2 < ComplexIndex ? NotReached : Taken;
    }

    public void InitialReward()
    {
        if (RewardGrid is null || RewarLine is null) return;
        var rows = Runtime.MB.ContinuesLoginReward_List;
        ListRows.Of(RewardGrid.Object).Fill(RewardGrid.Object, RewarLine, rows.Count, (line, i) =>
        {
            var reward = rows[i];
            uint day = (uint)(i + 1);
            line.Name = "reward" + i.ToString(CultureInfo.InvariantCulture);
            line.GetComponent<LoginRewardLine>()?.InitialData(reward.VipPoint, day, CheckClaim(i + 1));
            var holder = Runtime.Cmn.GetChildObjByName(line, "Reward");
            if (holder is null || RewardItem is null) return;
            // The day's items, then its diamonds; the icons that stand are refilled.
            var icons = RewardFields.Pairs(reward.ItemStr).Select(pair => (Action<LoginRewardItem>)(icon => icon.InitialData(new LoginReward(pair[0], pair[1])))).ToList();
            if (reward.GemReward != 0) icons.Add(icon => icon.InitialGemData(reward.GemReward));
            ListRows.Of(holder).Fill(holder, RewardItem, icons.Count, (icon, k) =>
            {
                icon.LocalPosition = new Vector3(IconStep * k, 0, 0);
                if (icon.GetComponent<LoginRewardItem>() is { } item) icons[k](item);
            });
        });
        RewardGrid.Reposition();
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = ProfileLayout.Window(rt, Path, W, H, "Daily Login Rewards", out var body);
        var win = root.AddComponent<LoginRewardWin>();
        ProfileLayout.Close(body, root, W, H);
        float top = H / 2 - 36, height = H - 48;
        var (_, grid) = QuestLayout.List(body, "reward_panel", "RewardGrid", top, height, LoginRewardLine.Width, LoginRewardLine.Height);
        win.RewardGrid = grid;
        win.RewarLine = rt.Templates.Get(LoginRewardLine.Path);
        win.RewardItem = rt.Templates.Get(LoginRewardItem.Path);
        return root;
    }
}

/// <summary>An item shown in a login-reward row: its id (0 for diamonds) and count.</summary>
public readonly record struct LoginReward(uint ExcelId, uint Num);

/// <summary>One day of the login rewards: the day, its VIP points, its icons (under "Reward") and its claim button.</summary>
public sealed class LoginRewardLine : Component
{
    public const string Path = "VIP/LoginRewardLine";
    public const float Width = 410, Height = 36;
    public const int ADD_VIP_POINT = 212;

    public Label? vip_label, day_label;
    public SceneObject? claim_btn;
    public uint reward_index;

    public void InitialData(uint vip, uint day, uint claim)
    {
        reward_index = day;
        if (vip_label is not null) vip_label.Text = TextFormat.Apply(Runtime.Cmn.GetWarnErrTipFromMB(ADD_VIP_POINT), vip);
        // The count with its word, as an English edition reads it ("1 day", "7 days").
        if (day_label is not null) day_label.Text = day.ToString(CultureInfo.InvariantCulture) + (day == 1 ? " day" : " days");
        switch (claim)
        {
            case LoginRewardWin.NotReached:
                claim_btn?.SetActive(true);
                ItemsLayout.SetUsable(claim_btn?.GetComponent<Button>(), false);
                break;
            case LoginRewardWin.Claimable:
                claim_btn?.SetActive(true);
                ItemsLayout.SetUsable(claim_btn?.GetComponent<Button>(), true);
                break;
            case LoginRewardWin.Taken:
                claim_btn?.SetActive(false);
                break;
        }
    }

    public void ClaimReward() => QuestManager.Instance(Runtime).ClaimContinuesLoginReward(reward_index);

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = QuestLayout.Row(rt, "LoginRewardLine", out var row, Width, Height);
        var line = root.AddComponent<LoginRewardLine>();
        line.day_label = QuestLayout.Text(row, "day_label", -Width / 2 + 12, 0, 12, color: QuestLayout.Gold);
        line.vip_label = QuestLayout.Text(row, "vip_label", -Width / 2 + 64, 0, 10, color: QuestLayout.Muted, maxWidth: 96);
        row.AddChild("Reward", -Width / 2 + 184, 0, -0.1f);
        line.claim_btn = QuestLayout.Button(row, "claim_btn", Width / 2 - 40, 0, "Claim", root, nameof(ClaimReward), 64, 22).Object;
        return root;
    }
}

/// <summary>An item or diamond icon of a login-reward row with its "x" count; a tap on an item shows its information.</summary>
public sealed class LoginRewardItem : Component
{
    public const string Path = "VIP/LoginRewardItem";

    public Sprite? item_icon;
    public Label? item_num;
    public LoginReward now_item_data;

    public void InitialData(LoginReward data)
    {
        now_item_data = data;
        if (item_icon is not null) item_icon.SpriteName = Runtime.Cmn.GetItemInfo(data.ExcelId).IconName ?? "";
        if (item_num is not null) item_num.Text = "x" + data.Num.ToString(CultureInfo.InvariantCulture);
    }

    public void InitialGemData(uint gem)
    {
        now_item_data = new LoginReward(0, 0);
        if (item_icon is not null) item_icon.SpriteName = U3dCmn.GetDiamondIconName();
        if (item_num is not null) item_num.Text = "x" + gem.ToString(CultureInfo.InvariantCulture);
    }

    public void OpenItenInfoWin()
    {
        if (now_item_data.ExcelId == 0) return;
        ItemInfoWin.OpenWindow(Runtime)?.InitialData(now_item_data.ExcelId);
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = rt.CreateObject("LoginRewardItem");
        var item = root.AddComponent<LoginRewardItem>();
        item.item_icon = QuestLayout.Icon(root, "item_icon", 0, 2, 26);
        item.item_icon.Object.AddButton().Bind(root, nameof(OpenItenInfoWin));
        item.item_num = QuestLayout.Text(root, "item_num", 8, -10, 9, Pivot.Left, Rgba.White);
        return root;
    }
}
