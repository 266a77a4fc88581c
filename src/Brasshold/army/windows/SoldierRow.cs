using System.Numerics;
using Brasshold.Platform;

namespace Brasshold.Army;

/// <summary>The template of a soldier row of the barracks list (<see cref="SoldierClass"/>).</summary>
internal static class SoldierRow
{
    public const string Path = "Army/SoldierClass";
    public const float Width = 122, Height = 112;

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        const float w = Width, h = Height;
        var row = rt.CreateObject("soldier_item");
        row.AddChild("bg", w / 2 + 2, -h / 2 - 2, 0.1f).AddFill(ArmyLayout.RowColor, w, h);
        var item = row.AddComponent<SoldierClass>();
        row.AddButton(w, h).Bind(row, nameof(SoldierClass.OpenTrainSoldierWin));
        row.GetComponent<Collider>()!.Center = new Vector2(w / 2 + 2, -h / 2 - 2);
        float cx = w / 2 + 2;
        item.soldier_icon = ArmyLayout.Icon(row, "soldier_icon", cx, -36, "soldier1_1", 48);
        item.soldier_name = ArmyLayout.Text(row, "soldier_name", cx, -70, "", 11, Pivot.Center);
        item.soldier_num = ArmyLayout.Text(row, "soldier_num", cx, -84, "", 10, Pivot.Center, ArmyLayout.Dim);
        item.soldier_desc = ArmyLayout.Text(row, "soldier_desc", cx, -98, "", 9, Pivot.Center, ArmyLayout.Dim);
        item.soldier_desc.MaxWidth = w - 6;
        item.unlock_label = ArmyLayout.Text(row, "unlock_label", cx, -98, "", 9, Pivot.Center, new Rgba(255, 120, 90));
        item.unlock_label.MaxWidth = w - 6;
        item.lock_icon = ArmyLayout.Icon(row, "lock_icon", w - 12, -16, "lock_icon", 18).Object;
        return row;
    }
}
