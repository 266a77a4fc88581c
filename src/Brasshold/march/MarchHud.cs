using System.Numerics;
using Brasshold.App;
using Brasshold.City;
using Brasshold.Platform;

namespace Brasshold.March;

/// <summary>
/// The marches' part of the main scene: the object "MarchManager" with its manager, the army badge on the
/// army buttons of both button strips, and the row of the three warning icons (allies in the city, enemies
/// coming, the city occupied), which fills from the right and pulses while its flag is set.
/// </summary>
public static class MarchHud
{
    public const string Atlas = "common";
    public const string IconRow = "march_warn_obj";
    /// <summary>
    /// The icons' row, just under the top bar and right of the middle: its slots (x 230, 190, 150 in the row) fall
    /// between the guide's quest bar and the destroyer button, above the city's buildings, so at the start view an
    /// icon covers nothing a player taps, on wide screens and on narrower ones where the top bar stands closer in;
    /// the mech plant's level badge falls between the first two slots, clear of both at the top of their pulse.
    /// </summary>
    public const float RowX = -122, RowY = 114;
    /// <summary>The icons fit the gap between the top bar and the buildings' level badges under it.</summary>
    public const float IconSize = 20;

    public static MarchManager Build(GameRuntime rt, SceneObject ui)
    {
        var manager = MarchManager.ForLogin(rt);
        var hud = ui.Child(CityScene.HudName) ?? ui;
        manager.march_warn_icon = Badge(hud.Find(CityDeviceLayout.BottomBtnPanel));
        manager.iphoneX_march_warn_icon = Badge(hud.Find(CityDeviceLayout.IphoneXBtnPanel));

        // The row stands outside the city's display: an attack on the way matters on the map too.
        var row = ui.Child(IconRow) ?? ui.AddChild(IconRow, RowX, RowY, -0.3f);
        (manager.assist_warn_icon, manager.assist_anim) = Icon(row, "assist_warn_icon", "assist_warn_icon", manager, nameof(MarchManager.OpenAssistWarnWin));
        (manager.defense_warn_icon, manager.defense_anim) = Icon(row, "defense_warn_icon", "defense_warn_icon", manager, nameof(MarchManager.OpenDefenseWarnWin));
        (manager.siege_warn_icon, manager.siege_anim) = Icon(row, "siege_warn_icon", "siege_warn_icon", manager, nameof(MarchManager.OpenBesiegedWarnWin));
        manager.RefreshMarchWarn();
        manager.RefreshDefenseWarn();
        return manager;
    }

    // The badge sits on the army button's corner.
    private static SceneObject? Badge(SceneObject? strip)
    {
        var army = strip?.Find("army_btn");
        if (army is null) return null;
        var badge = army.Child("march_warn_icon") ?? army.AddChild("march_warn_icon", 11, 10, -0.2f);
        if (badge.GetComponent<Sprite>() is null) badge.AddSprite(Atlas, "warn_icon", 10, 10);
        badge.SetActive(false);
        return badge;
    }

    private static (SceneObject Icon, SceneObject Anim) Icon(SceneObject row, string name, string sprite, MarchManager manager, string open)
    {
        var icon = row.AddChild(name, MarchManager.IconSlotStart, 0, -0.1f);
        icon.AddCollider(IconSize, IconSize);
        icon.AddComponent<Button>().Bind(manager.Object, open);
        var anim = icon.AddChild("anim", 0, 0, -0.05f);
        anim.AddSprite(Atlas, sprite, IconSize, IconSize);
        var pulse = anim.AddComponent<TweenScale>();
        pulse.From = Vector3.One;
        pulse.To = new Vector3(1.2f, 1.2f, 1);
        pulse.Duration = 0.5f;
        pulse.Style = TweenStyle.PingPong;
        icon.SetActive(false);
        return (icon, anim);
    }
}
