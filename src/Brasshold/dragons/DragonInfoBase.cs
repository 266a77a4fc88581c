using System.Globalization;
using Brasshold.App;
using Brasshold.Army;
using Brasshold.March;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.World;

namespace Brasshold.Dragons;

/// <summary>
/// What the two dragons' windows share: the attack through the deploy window with the event's combat type (the
/// window closes once the march went out), the save-place window for the dragon's tile with its name proposed, the
/// rank list with the player's own row apart, and the frame of their templates.
/// </summary>
public abstract class DragonInfoBase : WorldInfoWinBase
{
    /// <summary>The combat type of a march on this kind of dragon.</summary>
    protected abstract uint MarchCombatType { get; }
    /// <summary>The dragon shown: its tile and its name field.</summary>
    protected abstract (uint X, uint Y, byte[]? Name) Shown { get; }

    /// <summary>The deploy window aimed at the dragon; this window closes once the march went out.</summary>
    public void AttackDragon()
    {
        var deploy = SoldierDeployWin.OpenWindow(Runtime);
        if (deploy is null) return;
        var (x, y, _) = Shown;
        deploy.InitialDragonData(x, y, MarchCombatType);
        SoldierDeployWin.SetStartBattleCallBack(Runtime, AttackTargetRst);
    }

    /// <summary>The deploy window's callback after the march went out: it forgets itself and closes this window.</summary>
    public void AttackTargetRst()
    {
        SoldierDeployWin.SetStartBattleCallBack(Runtime, null);
        if (!IsDestroyed && !Object.IsDestroyPending) DismissPanel();
    }

    /// <summary>The save-place window for the dragon's tile, its name proposed.</summary>
    public void FavoritePos()
    {
        Near.PlayClickSound();
        var (x, y, name) = Shown;
        CollectPosWin.OpenWindow(Runtime)?.InitialData(x, y, DataConvert.BytesToStr(name));
    }

    /// <summary>
    /// Draws a rank list: the first row that is the player's (<paramref name="mine"/>) goes to the own row, every
    /// other, up to <paramref name="max"/>, to a grid row named by its index in the list. False when no row is the player's.
    /// </summary>
    protected bool DrawRanks<TRow, TItem>(IReadOnlyList<TRow> list, Func<TRow, bool> mine, int max, Grid? grid, Template? item,
        DragPanel? panel, Action<TRow> own, Action<TItem, TRow> fill) where TItem : Component
    {
        bool found = false;
        var drawn = new List<int>();
        for (int i = 0; i < list.Count; i++)
        {
            if (!found && mine(list[i]))
            {
                found = true;
                own(list[i]);
                continue;
            }
            if (drawn.Count < max) drawn.Add(i);
        }
        if (grid is not null && item is not null)
            ListRows.Of(grid.Object).Fill(grid.Object, item, drawn, (o, i) =>
            {
                o.Name = "item" + i.ToString("D2", CultureInfo.InvariantCulture);
                if (o.GetComponent<TItem>() is { } row) fill(row, list[i]);
            });
        else if (grid is not null) Runtime.Cmn.DeleteChildObj(grid.Object);
        grid?.Reposition();
        panel?.ResetPosition();
        return found;
    }

    // ---- the templates' frame: 480 × 316 in the 320-unit layout space

    protected const float W = 480, H = 316;
    protected const float CaptionX = -120, ValueX = -40;

    /// <summary>The window with its close button, the saved-tile mark and the dragon's picture.</summary>
    protected static SceneObject Frame<T>(GameRuntime rt, string path, string title, string icon, out T win, out SceneObject body)
        where T : DragonInfoBase, new()
    {
        var root = ProfileLayout.Window(rt, path, W, H, title, out body);
        win = root.AddComponent<T>();
        ProfileLayout.Close(body, root, W, H);
        win.collect_ok_btn = ArmyLayout.Icon(body, "collect_ok_btn", W / 2 - 48, H / 2 - 15, WorldInfoLayout.SavedMark, 20).Object;
        win.collect_ok_btn.SetActive(false);
        body.AddChild("picture_bg", -190, 80, 0.05f).AddFill(ProfileLayout.Inset, 76, 76);
        body.AddChild("dragon_icon", -190, 80, -0.05f).AddSprite(DragonSprites.Atlas, icon, 68, 68);
        return root;
    }

    /// <summary>The save-place and attack buttons at the right.</summary>
    protected static void SaveAndAttack(SceneObject body, SceneObject root)
    {
        ProfileLayout.Button(body, "favorite_btn", 176, 110, "Save place", root, nameof(FavoritePos), 96, 24, "btn_blue");
        ProfileLayout.Button(body, "attack_btn", 176, 78, "Attack", root, nameof(AttackDragon), 96, 24, "btn_red");
    }

    /// <summary>A caption at the left of a line.</summary>
    protected static void Line(SceneObject body, string name, float y, string caption) =>
        ProfileLayout.Text(body, name, CaptionX, y, 11, Pivot.Left, ProfileLayout.Muted).Text = caption;
}
