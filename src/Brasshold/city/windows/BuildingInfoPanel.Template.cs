/*
 * Creates the panel's object tree and stores its widgets in the component's fields, which
 * InitialBuildingData fills later. Build lays out the two insets, stacks the requirement rows with
 * ResRow, then adds the time line and the buttons. An optional part that was not asked for leaves
 * its fields null, and the filling code takes that null to mean the part is absent. The buttons
 * get no handler here, because their action depends on the building's state at each fill.
 */
using Brasshold.App;
using Brasshold.Platform;

namespace Brasshold.City;

// The panel's widgets, built into a window's template: the building on the left, the requirements on the
// right, the time and the two buttons below. 440 × 210 layout units around its object's origin.
public sealed partial class BuildingInfoPanel
{
    public const float Width = 440;
    public const float Height = 210;

    /// <summary>Builds the panel under a window; the castle-level row and the development points are optional.</summary>
    internal static BuildingInfoPanel Build(SceneObject parent, float x, float y, bool castleRow, bool developPoints,
        string button1Caption = "Upgrade", string button2Caption = "Instant upgrade")
    {
        var obj = parent.AddChild("building_info_panel", x, y, -0.1f);
        var p = obj.AddComponent<BuildingInfoPanel>();

        var left = CityUi.Inset(obj, "building_obj", -112, 16, 206, 170);
        p.building_icon = CityUi.Icon(left, "building_icon", 0, 44, "transparent", 76, 64);
        p.building_desc = CityUi.Label(left, "building_desc", -96, 4, "", 10, Pivot.TopLeft);
        // Starting at -96, a width of 192 ends at 96, inside the 206-wide inset.
        p.building_desc.MaxWidth = 192;
        p.building_next_desc = CityUi.Label(left, "building_next_desc", -96, -46, "", 10, Pivot.TopLeft);
        p.building_next_desc.MaxWidth = 192;
        p.building_next_desc.Color = CityUi.Title;

        var right = CityUi.Inset(obj, "need_obj", 110, 16, 206, 170);
        // The captions stand at x -20 and 40, the same columns the castle row and ResRow use, so
        // the three places must move together.
        CityUi.Label(right, "need_caption", -20, 72, "Needed", 10, Pivot.Center).Color = CityUi.Dim;
        CityUi.Label(right, "have_caption", 40, 72, "Held", 10, Pivot.Center).Color = CityUi.Dim;
        // With a castle row the rows stand at 50, 24, -2 and -28; without it the resources move up
        // to 50, 24 and -2.
        var rowY = 50f;
        if (castleRow)
        {
            var row = right.AddChild("castle_level_obj", 0, rowY);
            CityUi.Icon(row, "icon", -84, 0, U3dCmn.GetBuildingIcon(1u), 16, 16);
            // This field also serves as the flag behind HasCastleRow, so it must stay null when
            // the row is left out.
            p.need_castle_level_label = CityUi.Label(row, "need_castle_level_label", -20, 0, "", 11, Pivot.Center);
            p.now_castle_level_label = CityUi.Label(row, "now_castle_level_label", 40, 0, "", 11, Pivot.Center);
            p.castle_level_accord_icon = CityUi.Icon(row, "castle_level_accord_icon", 84, 0, "ok_icon", 14, 14);
            rowY -= 26;
        }
        (p.need_iron_label, p.now_iron_label, p.iron_accord_icon) = ResRow(right, "iron", rowY, U3dCmn.GetIronIconName());
        (p.need_oil_label, p.now_oil_label, p.oil_accord_icon) = ResRow(right, "oil", rowY - 26, U3dCmn.GetOilIconName());
        (p.need_silicon_label, p.now_silicon_label, p.silicon_accord_icon) = ResRow(right, "silicon", rowY - 52, U3dCmn.GetSiliconIconName());

        var time = right.AddChild("time_obj", 0, -66);
        CityUi.Icon(time, "clock_icon", -84, 0, "clock_icon", 14, 14);
        p.time_label = CityUi.Label(time, "time_label", -70, 0, "", 11);
        if (developPoints)
        {
            p.develop_point_obj = right.AddChild("develop_point_obj", 56, -66);
            CityUi.Icon(p.develop_point_obj, "develop_icon", 0, 0, "develop_point", 12, 12);
            p.develop_point_label = CityUi.Label(p.develop_point_obj, "develop_point_label", 9, 0, "", 10);
            // Hidden until a fill finds the event open.
            p.develop_point_obj.SetActive(false);
        }

        p.button_1 = CityUi.Button(obj, "button_1", -112, -88, button1Caption, null, null, 120);
        p.button_2 = CityUi.Button(obj, "button_2", 110, -88, button2Caption, null, null, 120);
        // One label serves two prices: the instant upgrade while idle, the instant finish while
        // building.
        var price = p.button_2.Object.AddChild("price", 0, 22, -0.05f);
        CityUi.Icon(price, "diamond_icon", -14, 0, U3dCmn.GetDiamondIconName(), 12, 12);
        p.diamond_label = CityUi.Label(price, "diamond_label", -5, 0, "0", 11);
        return p;
    }

    /// <summary>
    /// The caller unpacks the result by position. Need and Now have the same type, so swapping them
    /// would compile and show the stock under the wrong caption.
    /// </summary>
    private static (Label Need, Label Now, Sprite Tick) ResRow(SceneObject parent, string name, float y, string icon)
    {
        var row = parent.AddChild(name + "_obj", 0, y);
        CityUi.Icon(row, "icon", -84, 0, icon, 16, 16);
        var need = CityUi.Label(row, "need_" + name + "_label", -20, 0, "", 11, Pivot.Center);
        var now = CityUi.Label(row, "now_" + name + "_label", 40, 0, "", 11, Pivot.Center);
        var tick = CityUi.Icon(row, name + "_accord_icon", 84, 0, "ok_icon", 14, 14);
        return (need, now, tick);
    }
}
