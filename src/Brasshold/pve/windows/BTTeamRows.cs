using Brasshold.App;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Pve;

/// <summary>What the treasure's room and team windows share: a stage's enemy force, the member list and a member's row.</summary>
internal static class BTTeamRows
{
    public const int FORCE_TITLE = 325;
    /// <summary>The size of the room and of the team list.</summary>
    public const float W = 420, H = 300;
    /// <summary>The rows of their lists (a team's members, a page of teams), also the levels their force caption sums.</summary>
    public const int Rows = 5;

    /// <summary>
    /// The room's or the team list's frame at their size: the window with its close button and the stage force
    /// caption at its top left.
    /// </summary>
    public static (SceneObject Root, SceneObject Body, TWin Win, Label Force) Window<TWin>(GameRuntime rt, string path,
        string title, string forceName) where TWin : Component, new()
    {
        var root = ProfileLayout.Window(rt, path, W, H, title, out var body);
        var win = root.AddComponent<TWin>();
        ProfileLayout.Close(body, root, W, H);
        var force = ProfileLayout.Text(body, forceName, -W / 2 + 14, 104, 11);
        return (root, body, win, force);
    }

    /// <summary>Their list, under the force caption.</summary>
    public static Grid List(SceneObject parent, string name) => List(parent, name, 76, W, 36);

    /// <summary>A row of their lists: its background as wide as the list.</summary>
    public static (SceneObject Root, TRow Row) Row<TRow>(GameRuntime rt, string name) where TRow : Component, new()
    {
        var root = rt.CreateObject(name);
        var row = root.AddComponent<TRow>();
        root.AddFill(ProfileLayout.RowBg, W - 24, 32);
        return (root, row);
    }

    /// <summary>The caption with the force of a stage's levels 1 to <see cref="Rows"/> summed.</summary>
    public static void ShowStageForce(GameRuntime rt, Label? label, uint stage)
    {
        long sum = 0;
        for (uint level = 1; level <= Rows; level++)
            sum += rt.Cmn.GetBTLevelForce(rt.Cmn.GetBTLevelInfoFromMb(stage, level));
        if (label is not null)
            label.Text = TextFormat.Apply(rt.Cmn.GetWarnErrTipFromMB(FORCE_TITLE), rt.Cmn.GetNumStr((ulong)Math.Max(0, sum)));
    }

    /// <summary>A one-column list of rows, as wide as the window less its margins.</summary>
    public static Grid List(SceneObject parent, string name, float y, float width, float cellHeight)
    {
        var grid = parent.AddChild(name, 0, y).AddComponent<Grid>();
        grid.MaxPerLine = 1;
        grid.CellWidth = width - 20;
        grid.CellHeight = cellHeight;
        return grid;
    }

    /// <summary>The first members in the rows, at most <paramref name="max"/>; the other rows hidden.</summary>
    public static void Fill<TRow>(TRow[] rows, List<BuriedTreasureTeam> members, int max, Action<TRow, int, BuriedTreasureTeam> fill)
        where TRow : Component
    {
        int n = Math.Min(members.Count, max);
        for (int i = 0; i < rows.Length; i++)
        {
            rows[i].Object.SetActive(i < n);
            if (i < n) fill(rows[i], i, members[i]);
        }
    }

    /// <summary>A member's name, alliance (both the player's own text) and force.</summary>
    public static void ShowMember(GameRuntime rt, BuriedTreasureTeam data, Label? name, Label? alliance, Label? force)
    {
        name?.SetOutsideText(DataConvert.BytesToStr(data.szName3));
        alliance?.SetOutsideText(DataConvert.BytesToStr(data.szGuildName10));
        if (force is not null) force.Text = rt.Cmn.GetNumStr(data.nArmyForce7);
    }
}
