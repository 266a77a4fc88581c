using System.Globalization;
using Brasshold.App;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Alliance;

/// <summary>The hostile actions against the alliance's members: who acts against whom, marching or occupying.</summary>
public sealed class GuildWarSituationWin : WindowBase
{
    public const string Path = PrefabName.GuildWarSituationWin;
    private const float W = 520, H = 280;

    public DragPanel? situation_panel;
    public SceneObject? situation_grid;
    public Template? situation_item;
    public Label? empty_label;

    /// <summary>Opens (or reuses) the window and fills it from the manager's list.</summary>
    public static GuildWarSituationWin? OpenWindow(GameRuntime rt)
    {
        var win = rt.Cmn.OpenStackedWindow(Path)?.GetComponent<GuildWarSituationWin>();
        win?.InitialData();
        return win;
    }

    /// <summary>One row per record, in the list's order; only the rows in view stand, refilled as the list scrolls.</summary>
    public void InitialData()
    {
        var list = GuildManager.Instance(Runtime).war_situation_list.ToArray();
        if (empty_label is not null) empty_label.Text = list.Length == 0 ? "No member is under attack." : "";
        if (situation_grid?.GetComponent<ListInView>() is not { } rows || situation_item is null) return;
        rows.Fill(situation_item, list.Length, (row, i) =>
        {
            row.Name = string.Format(CultureInfo.InvariantCulture, "item{0:D2}", i);
            row.GetComponent<GuildWarSituationItem>()?.InitialData(list[i]);
        });
        situation_panel?.ResetPosition();
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = ProfileLayout.Window(rt, Path, W, H, "War situation", out var body);
        var win = root.AddComponent<GuildWarSituationWin>();
        ProfileLayout.Close(body, root, W, H);
        const float L = -AllianceLayout.RowWidth / 2;
        AllianceLayout.Header(body, 104, ("attacker_title", L + 40, "Attacker", Pivot.Left), ("defender_title", L + 280, "Member", Pivot.Left));
        (win.situation_panel, var rows) = AllianceLayout.ListInView(body, "situation_panel", "situation_grid", 92, 220);
        win.situation_grid = rows.Object;
        win.situation_item = rt.Templates.Get(GuildWarSituationItem.Path);
        win.empty_label = ProfileLayout.Text(body, "empty_label", 0, 0, 13, Pivot.Center, AllianceLayout.Muted);
        return root;
    }
}

/// <summary>One hostile action: the attacker's state (marching or occupying), its name and the member's.</summary>
public sealed class GuildWarSituationItem : Component
{
    public const string Path = "Guild/GuildWarSituationItem";
    public const string MarchingIcon = "defense_icon", OccupyingIcon = "siege_icon";

    public Sprite? icon;
    public Label? attacker_label, defender_label;

    /// <summary>A record of another state keeps the row's template look.</summary>
    public void InitialData(GuildCombatStatus data)
    {
        string? sprite = (GuildCombatStatus.enum_status)data.nStatus1 switch
        {
            GuildCombatStatus.enum_status.status_occupying => OccupyingIcon,
            GuildCombatStatus.enum_status.status_marching => MarchingIcon,
            _ => null,
        };
        if (sprite is null)
        {
            // As the row is made: a kept row shows no earlier record.
            if (icon is not null) icon.SpriteName = "transparent";
            attacker_label?.SetOutsideText("");
            defender_label?.SetOutsideText("");
            return;
        }
        if (icon is not null) icon.SpriteName = sprite;
        // Both names are other players'.
        attacker_label?.SetOutsideText(DataConvert.BytesToStr(data.szAttackerName7));
        defender_label?.SetOutsideText(DataConvert.BytesToStr(data.szObjName4));
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = AllianceLayout.Row(rt, "GuildWarSituationItem", out var row);
        var item = root.AddComponent<GuildWarSituationItem>();
        const float L = -AllianceLayout.RowWidth / 2;
        item.icon = row.AddChild("icon", L + 18, 0, -0.1f).AddSprite(ProfileLayout.IconAtlas, "transparent", 22, 22);
        item.attacker_label = AllianceLayout.OutsideText(row, "attacker_label", L + 40, 0, 12);
        ProfileLayout.Text(row, "arrow_label", L + 250, 0, 12, Pivot.Center, AllianceLayout.Muted).Text = "→";
        item.defender_label = AllianceLayout.OutsideText(row, "defender_label", L + 280, 0, 12);
        return root;
    }
}
