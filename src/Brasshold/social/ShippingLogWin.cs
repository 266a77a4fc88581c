/*
 * Shows the list of loads on the own ship and leads from a row to that player's ship or card.
 * Opening the window does not fill it: InitialData has to be called once the friends' manager
 * holds the log, and it hands each row its record through ShippingLogItem.InitialData. The row
 * keeps that record, and its two buttons take the account from it. The two Build methods make the
 * window and row templates, whose columns must line up.
 */
using System.Globalization;
using Brasshold.Alliance;
using Brasshold.App;
using Brasshold.City;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Social;

/// <summary>The players who loaded the own ship, newest as the server sent them; from a row, that player's ship or card.</summary>
public sealed class ShippingLogWin : WindowBase
{
    /// <summary>
    /// Ties three uses together: the template's registration, the call that opens the window, and
    /// the message by which a row closes it.
    /// </summary>
    public const string Path = PrefabName.ShippingLogWin;
    private const float W = 480, H = 260;

    public SceneObject? log_grid;
    public DragPanel? log_panel;
    public Template? log_item;

    /// <summary>
    /// Gives null when the window could not be opened or lacks this component.
    /// </summary>
    public static ShippingLogWin? OpenWindow(GameRuntime rt) => rt.Cmn.OpenStackedWindow(Path)?.GetComponent<ShippingLogWin>();

    /// <summary>One row per load of the manager's log, in its order; only the rows in view stand.</summary>
    public void InitialData()
    {
        // The copy keeps indices steady for the row callback, even if the manager's list changes
        // while the window is open. An empty log gives a length of 0 and so no rows.
        var log = FriendManager.Instance(Runtime).water_log_list.ToArray();
        var rows = log_grid?.GetComponent<ListInView>();
        if (rows is not null && log_item is not null)
            rows.Fill(log_item, log.Length, (row, i) =>
            {
                row.Name = "Log" + i.ToString(CultureInfo.InvariantCulture);
                row.GetComponent<ShippingLogItem>()?.InitialData(log[i]);
            });
        else rows?.Clear();
        // Returns the list to its start, so a refill does not keep the old scroll offset.
        log_panel?.ResetPosition();
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = ProfileLayout.Window(rt, Path, W, H, "Shipping log", out var body);
        var win = root.AddComponent<ShippingLogWin>();
        ProfileLayout.Close(body, root, W, H);
        // L is the row's left edge, -220. The header offsets 12, 110 and 250 repeat the text
        // positions in ShippingLogItem.Build, so a column has to be moved in both places.
        const float L = -ShippingLogItem.Width / 2;
        AllianceLayout.Header(body, 90,
            ("time_title", L + 12, "Loaded", Pivot.Left), ("name_title", L + 110, "Player", Pivot.Left),
            ("guild_title", L + 250, "Alliance", Pivot.Left));
        (win.log_panel, var rows) = AllianceLayout.ListInView(body, "log_panel", "log_grid", 80, 196, AllianceLayout.RowHeight + 2, ShippingLogItem.Width);
        // The field holds the list's object, from which InitialData fetches the ListInView
        // component again.
        win.log_grid = rows.Object;
        win.log_item = rt.Templates.Get(ShippingLogItem.Path);
        return root;
    }
}

/// <summary>One load: when, who and their alliance, a crate while their ship takes goods, and the way to their ship.</summary>
public sealed class ShippingLogItem : Component
{
    public const string Path = "OceanTrade/ShippingLogItem";
    public const float Width = 440;

    public Label? time_label, name_label, guild_label;
    public SceneObject? water_icon;
    /// <summary>
    /// Supplies the account for both buttons, so it must match the texts on show; InitialData sets
    /// the two together.
    /// </summary>
    public WishTreeLog now_data;

    public void InitialData(WishTreeLog data)
    {
        now_data = data;
        if (time_label is not null)
        {
            var zone = Runtime.Cmn.GetCmnDefNum((uint)CMN_DEF.TIME_ZONE);
            // Without a BuildingManager in the scene the offset is 0 and the time is still
            // written, by the zone alone.
            var offset = Runtime.FindComponent<BuildingManager>()?.TimeOffset ?? 0;
            time_label.Text = DataConvert.TimeIntToSMPStr(data.nTime2, zone, offset);
        }
        name_label?.SetOutsideText(DataConvert.BytesToStr(data.szName4));
        guild_label?.SetOutsideText(DataConvert.BytesToStr(data.szGuildName6));
        // Only the icon depends on this flag; the Visit button stays usable for a ship that takes
        // no goods.
        water_icon?.SetActive(data.bCanWater7 == 1);
    }

    /// <summary>Closes the log; the ocean trade window beneath shows that player's ship.</summary>
    public void WaterOther()
    {
        // The window is addressed by name and the method by a string, so renaming DismissPanel
        // would break this without a compile error.
        Runtime.SendMessage(ShippingLogWin.Path, "DismissPanel");
        FriendManager.Instance(Runtime).ReqOtherTreeData(now_data.AccountID1);
    }

    public void OpenPlayerCardWin() => Runtime.Singleton<PlayerInfoManager>().OpenPlayerCardWin(now_data.AccountID1, true);

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = AllianceLayout.Row(rt, "ShippingLogItem", out var row, Width);
        var item = root.AddComponent<ShippingLogItem>();
        const float L = -Width / 2;
        item.time_label = ProfileLayout.Text(row, "time_label", L + 12, 0, 10, Pivot.Left, AllianceLayout.Muted);
        // The button's centre at L + 170 and the label's -60 inside it put the name at L + 110,
        // under its header.
        var name = row.AddChild("player_btn", L + 170, 0, -0.1f);
        name.AddCollider(130, 24);
        name.AddButton().Bind(root, nameof(OpenPlayerCardWin));
        item.name_label = AllianceLayout.OutsideText(name, "name_label", -60, 0, 12);
        item.name_label.MaxWidth = 130;
        item.guild_label = AllianceLayout.OutsideText(row, "guild_label", L + 250, 0, 11, Pivot.Left, AllianceLayout.Muted);
        // Names are held to 130 and alliances to 100, so that long texts do not spread across the
        // row.
        item.guild_label.MaxWidth = 100;
        item.water_icon = row.AddChild("water_icon", L + 348, 0, -0.1f);
        item.water_icon.AddSprite(ProfileLayout.Atlas, OceanTradeWin.GoodsSprite, 18, 18);
        ProfileLayout.Button(row, "load_btn", L + 396, 0, "Visit", root, nameof(WaterOther), 64, 22);
        return root;
    }
}
