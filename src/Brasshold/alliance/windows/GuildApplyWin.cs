/*
 * Lists the players who have applied to the alliance and lets each be accepted or refused.
 * GuildApplyWin reads the applicants from GuildManager and fills one GuildApplyItem row for each;
 * a row keeps its applicant's record and hands the answer back to the manager by account id.
 * Neither class changes the applicant list itself, so the rows follow it only when InitialData
 * runs again.
 */
using System.Globalization;
using Brasshold.App;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Alliance;

/// <summary>The applicants to the own alliance, one row each with accept and refuse.</summary>
public sealed class GuildApplyWin : WindowBase
{
    public const string Path = PrefabName.GuildApplyWin;
    private const float W = 460, H = 260;

    public SceneObject? apply_grid;
    public Template? apply_item;
    public Label? no_apply_label;

    public static GuildApplyWin? OpenWindow(GameRuntime rt) => rt.Cmn.OpenStackedWindow(Path)?.GetComponent<GuildApplyWin>();

    /// <summary>Refills the rows from the manager's applicants, in the order the server sent; only the rows in view stand.</summary>
    public void InitialData()
    {
        // The row callback below picks its applicant by index, so it works on a copy: a change to
        // the manager's list cannot shift the indexes under rows already laid out.
        var list = GuildManager.Instance(Runtime).apply_list.ToArray();
        int n = list.Length;
        var rows = apply_grid?.GetComponent<ListInView>();
        if (rows is not null && apply_item is not null)
            rows.Fill(apply_item, n, (row, i) =>
            {
                row.Name = "Apply" + i.ToString(CultureInfo.InvariantCulture);
                row.GetComponent<GuildApplyItem>()?.InitialData(list[i]);
            });
        else rows?.Clear();
        // The notice stands in for the empty list, so it is hidden as soon as there is one
        // applicant.
        no_apply_label?.Object.SetActive(n == 0);
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = ProfileLayout.Window(rt, Path, W, H, "Applicants", out var body);
        var win = root.AddComponent<GuildApplyWin>();
        ProfileLayout.Close(body, root, W, H);
        win.apply_item = rt.Templates.Get(GuildApplyItem.Path);
        // Rows are spaced by the item's height of 40 plus 2, so 42 units; a change to
        // GuildApplyItem.Height carries through here.
        win.apply_grid = AllianceLayout.ListInView(body, "apply_panel", "apply_grid", 96, 210, GuildApplyItem.Height + 2, GuildApplyItem.Width).Rows.Object;
        win.no_apply_label = ProfileLayout.Text(body, "no_apply_label", 0, 0, 12, Pivot.Center, AllianceLayout.Muted);
        win.no_apply_label.Text = "No one has applied.";
        return root;
    }
}

/// <summary>One applicant: head, name, level and force, with accept, refuse and the player card.</summary>
public sealed class GuildApplyItem : Component
{
    public const string Path = "Guild/GuildApplyItem";
    public const float Width = 440, Height = 40;

    public Sprite? icon;
    public Label? name_label, level_label, force_label;
    public ulong account_id;
    /// <summary>
    /// The record behind the accept and refuse buttons; InitialData replaces it whenever the row is
    /// filled for another applicant.
    /// </summary>
    public GuildJoinEvent now_apply_data;

    private GuildManager Manager => GuildManager.Instance(Runtime);

    public void InitialData(GuildJoinEvent apply)
    {
        account_id = apply.nAccountID1;
        now_apply_data = apply;
        AllianceLayout.ShowApplicant(Runtime, icon, name_label, level_label, force_label, apply.nHeadID5, apply.szName3, apply.nLevel4, apply.nArmyForce6);
    }

    public void AgreeApply() => Manager.AgreeJoinGuild(now_apply_data.nAccountID1);

    public void RefuseApply() => Manager.RefuseJoinGuild(now_apply_data.nAccountID1);

    public void OpenPlayerInfoWin()
    {
        // The id is 0 until InitialData has filled the row, and no card is opened for that.
        if (account_id != 0) Manager.Neighbours.OpenPlayerCardWin(account_id);
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = AllianceLayout.Row(rt, "GuildApplyItem", out var row, Width, Height);
        var item = root.AddComponent<GuildApplyItem>();
        (item.icon, item.name_label, item.level_label, item.force_label) =
            AllianceLayout.ApplicantRow(root, row, Width, nameof(OpenPlayerInfoWin), nameof(AgreeApply), nameof(RefuseApply));
        return root;
    }
}
