using System.Globalization;
using System.Numerics;
using Brasshold.Platform;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Army;

/// <summary>
/// The troop model standing in the city: the city's own troops of one kind and level, or a wall
/// defender with its animation. Its count plate sizes itself to the number; a tap opens the troop's
/// detail window (counting the wall's troops for a defender).
/// </summary>
public sealed class CityTroopItem : Component, ICityTroopModel
{
    public const string Path = "City/CityTroopItem";
    /// <summary>Space the count plate leaves around the number.</summary>
    public const float PlatePadding = 12;

    public Label? num_label;
    public SceneObject? num_bg;
    /// <summary>The defender's animation: the clip's name is what it plays.</summary>
    public Sprite? defense_troop_anim;
    public ArmyUnit now_unit;

    public void InitialData(ArmyUnit unit, uint count)
    {
        now_unit = new ArmyUnit(unit.nExcelID1, unit.nLevel2, count);
        uint shown = Runtime.Singleton<SoldierManager>().GetMySoldierInfo(unit.nExcelID1, unit.nLevel2).nNum3;
        if (num_label is not null) num_label.Text = ArmyText.Num(shown);
        SizePlate();
    }

    public void InitialDefenseData(ArmyUnit unit, uint count)
    {
        if (defense_troop_anim is not null) defense_troop_anim.SpriteName = GetTroopAnimName(false, unit.nExcelID1, unit.nLevel2);
        now_unit = new ArmyUnit(unit.nExcelID1, unit.nLevel2, count);
        if (num_label is not null) num_label.Text = ArmyText.Num(count);
        SizePlate();
    }

    private void SizePlate()
    {
        if (num_bg is null || num_label is null) return;
        float width = Runtime.Cmn.GetLabelOffsetX(num_label) + PlatePadding;
        num_bg.LocalScale = num_bg.LocalScale with { X = width };
    }

    /// <summary>The animation clip of a troop: its kind's folder, "level" and the level; aircraft face left when attacking.</summary>
    public static string GetTroopAnimName(bool attack, uint kind, uint level)
    {
        string l = "level" + level.ToString(CultureInfo.InvariantCulture);
        return kind switch
        {
            1 => "citytroop/tank/" + l,
            2 => "citytroop/howitzer/" + l,
            3 => "aircraft/stay/" + l + (attack ? "/left" : "/right"),
            4 => "citytroop/rocket/" + l,
            _ => l,
        };
    }

    public void OpenTroopInfo()
    {
        var win = ArmyDetailInfoWin.OpenWindow(Runtime);
        win?.GetComponent<ArmyDetailInfoWin>()?.InitialData(now_unit);
    }

    public void OpenDefenseTroopInfo()
    {
        ArmyWindowsShared.Of(Runtime).show_defense_troop = true;
        OpenTroopInfo();
    }

    /// <summary>A troop model: the troop's picture, its count on a plate under it, a tap for details.</summary>
    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var o = rt.CreateObject("CityTroop");
        var item = o.AddComponent<CityTroopItem>();
        item.defense_troop_anim = o.AddSprite(ArmyLayout.Atlas, "citytroop/tank/level1", 32, 24);
        o.AddButton(32, 34).Bind(o, nameof(OpenTroopInfo));
        // The plate is one unit wide, so its horizontal scale is its width.
        item.num_bg = o.AddChild("num_bg", 0, -17, -0.05f);
        item.num_bg.AddFill(new Rgba(0, 0, 0, 160), 1, 10);
        item.num_bg.LocalScale = new Vector3(24, 1, 1);
        var label = o.AddChild("num_label", 0, -17, -0.1f).AddLabel("0", 8, Pivot.Center);
        label.Color = Rgba.White;
        item.num_label = label;
        return o;
    }
}
