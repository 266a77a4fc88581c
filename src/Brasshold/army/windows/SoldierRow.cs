/*
 * Builds the objects of one troop row for a production list. The generic Build lays out
 * background, tap area, picture, labels and lock, adds the row component, and passes the widgets
 * to bind so that each row type can store them; the template method is the SoldierClass case.
 * Offsets run right and down from the row's origin at its top left.
 */
using System.Numerics;
using Brasshold.Platform;

namespace Brasshold.Army;

/// <summary>The template of a troop row of a production window's list (<see cref="SoldierClass"/>, <see cref="MechClass"/>).</summary>
internal static class SoldierRow
{
    public const string Path = "Army/SoldierClass";
    public const float Width = 122, Height = 112;

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt) =>
        Build<SoldierClass>(rt, "soldier_item", "soldier1_1", nameof(SoldierClass.OpenTrainSoldierWin), (item, w) =>
            (item.soldier_icon, item.soldier_name, item.soldier_num, item.soldier_desc, item.unlock_label, item.lock_icon) = w);

    /// <summary>A row: the troop's picture, name, count held and text, the unlock text over it and the lock; a tap calls <paramref name="tap"/>.</summary>
    internal static SceneObject Build<TRow>(GameRuntime rt, string name, string icon, string tap,
        Action<TRow, (Sprite, Label, Label, Label, Label, SceneObject)> bind) where TRow : Component, new()
    {
        const float w = Width, h = Height;
        var row = rt.CreateObject(name);
        row.AddChild("bg", w / 2 + 2, -h / 2 - 2, 0.1f).AddFill(ArmyLayout.RowColor, w, h);
        var item = row.AddComponent<TRow>();
        row.AddButton(w, h).Bind(row, tap);
        // The background's centre is (63, -58) for a 122 by 112 row, so the hit area is moved
        // there from the origin; AddButton has to run first.
        row.GetComponent<Collider>()!.Center = new Vector2(w / 2 + 2, -h / 2 - 2);
        float cx = w / 2 + 2;
        var picture = ArmyLayout.Icon(row, "soldier_icon", cx, -36, icon, 48);
        var title = ArmyLayout.Text(row, "soldier_name", cx, -70, "", 11, Pivot.Center);
        var count = ArmyLayout.Text(row, "soldier_num", cx, -84, "", 10, Pivot.Center, ArmyLayout.Dim);
        var desc = ArmyLayout.Text(row, "soldier_desc", cx, -98, "", 9, Pivot.Center, ArmyLayout.Dim);
        desc.MaxWidth = w - 6;
        // Stands on the same spot as soldier_desc, so text in both would overlap.
        var unlock = ArmyLayout.Text(row, "unlock_label", cx, -98, "", 9, Pivot.Center, new Rgba(255, 120, 90));
        unlock.MaxWidth = w - 6;
        var locked = ArmyLayout.Icon(row, "lock_icon", w - 12, -16, "lock_icon", 18).Object;
        // Four of the six are labels: a swapped order would still compile and fill the wrong
        // fields.
        bind(item, (picture, title, count, desc, unlock, locked));
        return row;
    }
}
