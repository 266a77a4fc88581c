/*
 * Builds the friend window and the two kinds of row it lists; live data comes later from the
 * components' own draw methods. Build creates the object tree and stores its labels, panels and
 * tabs in the FriendWin fields. Start then makes the friend rows from friend_item, while
 * DrawBlackList fills its list from black_list_item. Both row builders share PlayerColumns, whose
 * offsets from L match the header captions. Buttons are bound to a root by method name, so the
 * component that has the method must sit on that root.
 */
using Brasshold.Alliance;
using Brasshold.App;
using Brasshold.Platform;
using Brasshold.Player;

namespace Brasshold.Social;

// The friend window's template and its two row templates, 540 × 300 in the 320-unit layout space; it opens on
// the friends tab.
public sealed partial class FriendWin
{
    public const int TabGroup = 19103;
    /// <summary>
    /// L is the left edge of a row centred on x 0. Captions and row cells both count from it, so
    /// moving a column means changing its offset in both places.
    /// </summary>
    private const float W = 540, H = 300, L = -AllianceLayout.RowWidth / 2;
    /// <summary>The space between the printed count and the expand button's centre.</summary>
    private const float ExpandGap = 12;

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = ProfileLayout.Window(rt, Path, W, H, "Friends", out var body);
        var win = root.AddComponent<FriendWin>();
        ProfileLayout.Close(body, root, W, H);

        var tabs = body.AddChild("tab_obj", 0, 110);
        win.friend_tab = ProfileLayout.Tab(tabs, "friend_tab", -200, 0, "Friends", TabGroup, on: true, width: 100);
        win.black_list_tab = ProfileLayout.Tab(tabs, "black_list_tab", -94, 0, "Black list", TabGroup, on: false, width: 100);
        // Awake hides this badge and apply_prompt; RefreshApplyPrompt then switches the two
        // together from the manager's new_friend_apply.
        win.tab_apply_prompt = AllianceLayout.Badge(win.friend_tab.Object, "tab_apply_prompt", 46, 10);

        var friends = win.friend_obj = body.AddChild("friend_obj");
        AllianceLayout.Header(friends, 88,
            ("name_title", L + 12, "Name", Pivot.Left), ("guild_title", L + 168, "Alliance", Pivot.Left),
            ("level_title", L + 300, "Level", Pivot.Center), ("force_title", L + 360, "Power", Pivot.Center),
            ("login_title", L + 446, "Last seen", Pivot.Center));
        (win.friend_panel, win.friend_grid) = AllianceLayout.List(friends, "friend_panel", "friend_grid", 78, 176);
        // Start adds the rows in page order and DrawFriends fills them by index, so the order they
        // were added in is already the right one.
        win.friend_grid.GetComponent<Grid>()!.SortByName = false;
        win.friend_item = rt.Templates.Get(FriendItem.Path);
        win.member_num_label = ProfileLayout.Text(friends, "member_num_label", -256, -124, 12);
        win.member_num_label.Text = "(0/0)";
        // The x of -200 is provisional: DrawCount moves the button to the end of the printed count
        // plus ExpandGap, as the text widens with its numbers.
        win.expand_btn = ProfileLayout.Round(friends, "expand_btn", -200, -124, "btn_add", root, nameof(ExpandFriendList)).Object;
        var (pager, page) = AllianceLayout.Pager(friends, root, -124);
        pager.LocalPosition = pager.LocalPosition with { X = -10 };
        win.friend_page_num = page;
        ProfileLayout.Round(friends, "recharge_btn", 112, -124, "gem_btn", root, nameof(OpenRechargeWin));
        var apply = ProfileLayout.Button(friends, "apply_btn", 200, -124, "Applications", root, nameof(OpenFriendApplyWin), 100, 24).Object;
        win.apply_prompt = AllianceLayout.Badge(apply, "apply_prompt", 46, 10);

        var black = win.black_list_obj = body.AddChild("black_list_obj");
        AllianceLayout.Header(black, 88,
            ("name_title", L + 12, "Name", Pivot.Left), ("guild_title", L + 168, "Alliance", Pivot.Left),
            ("level_title", L + 300, "Level", Pivot.Center), ("force_title", L + 360, "Power", Pivot.Center));
        (win.black_list_panel, var blocked) = AllianceLayout.ListInView(black, "black_list_panel", "black_list_grid", 78, 200);
        // DrawBlackList looks for the ListInView on this object and draws no rows without it.
        win.black_list_grid = blocked.Object;
        win.black_list_item = rt.Templates.Get(BlackListItem.Path);

        foreach (var (tab, panel) in new[] { (win.friend_tab, friends), (win.black_list_tab, black) })
        {
            tab.Object.AddComponent<MyCheckboxControlledObject>().target = panel;
            // Brings the panels in line with the tabs' starting values, friends shown and black
            // list hidden, before any tab has changed.
            panel.SetActive(tab.Value);
        }
        return root;
    }

    /// <summary>A player row's name and alliance (as written), level and power, under the columns' captions.</summary>
    private static (Label Name, Label Guild, Label Level, Label Force) PlayerColumns(SceneObject row)
    {
        var name = AllianceLayout.OutsideText(row, "name_label", L + 12, 0, 12);
        name.MaxWidth = 150;
        var guild = AllianceLayout.OutsideText(row, "guild_label", L + 168, 0, 11, Pivot.Left, AllianceLayout.Muted);
        // Starting at 168, a width of 120 ends at 288, which leaves 12 before the centre of the
        // level column at 300.
        guild.MaxWidth = 120;
        var level = ProfileLayout.Text(row, "level_label", L + 300, 0, 11, Pivot.Center);
        var force = ProfileLayout.Text(row, "force_label", L + 360, 0, 11, Pivot.Center);
        return (name, guild, level, force);
    }

    [WindowTemplate(FriendItem.Path)]
    internal static SceneObject BuildFriendItem(GameRuntime rt)
    {
        var root = AllianceLayout.Row(rt, "FriendItem", out var row);
        var item = root.AddComponent<FriendItem>();
        var bg = row.Child("row_bg")!;
        bg.AddCollider();
        // The background takes the tap for the whole row, but the call goes to root, where the
        // FriendItem holding now_unit sits.
        bg.AddButton().Bind(root, nameof(FriendItem.OpenInfoWin));
        (item.name_label, item.guild_label, item.level_label, item.force_label) = PlayerColumns(row);
        item.login_label = ProfileLayout.Text(row, "login_label", L + 446, 0, 10, Pivot.Center, AllianceLayout.Muted);
        return root;
    }

    [WindowTemplate(BlackListItem.Path)]
    internal static SceneObject BuildBlackListItem(GameRuntime rt)
    {
        var root = AllianceLayout.Row(rt, "BlackListItem", out var row);
        var item = root.AddComponent<BlackListItem>();
        (item.name_label, item.guild_label, item.level_label, item.force_label) = PlayerColumns(row);
        // Takes the place that the last login has in a friend row, at the same offset of 446.
        ProfileLayout.Button(row, "delete_btn", L + 446, 0, "Remove", root, nameof(BlackListItem.DeleteBlackList), 70, 22, "btn_red");
        return root;
    }
}
