using Brasshold.Platform;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Army;

/// <summary>
/// One entry of wounded troops with a slider and a number field for how many to heal; it starts with
/// all of them chosen and tells its owner window of every change, which sums the price.
/// </summary>
public sealed class TreatSoldierItem : Component
{
    public const string Path = "March/TreatSoldierItem";

    public HurtArmyUnit now_unit;
    public int max_hurt_num;
    /// <summary>The owner told of count changes: the army information window or the deploy window.</summary>
    public SceneObject? armyinfo_win, soldier_win;
    public Sprite? soldier_icon;
    public Label? soldier_name, hurt_num_label;
    public Slider? treat_slider;
    public TextInput? treat_input;

    private CountEntry? _count;
    private CountEntry Count => _count ??= new CountEntry(treat_slider, treat_input, RefreshUI);

    protected override void Awake()
    {
        if (treat_slider is not null) treat_slider.Changed += (_, _) => OnSliderChange();
        if (treat_input is not null) treat_input.Changed += (_, _) => InPutChange();
    }

    /// <summary>The count to heal as the field shows it: 0 unless digits above 0.</summary>
    public uint TreatCount => Count.Count;

    public void InitialTreatData(HurtArmyUnit unit)
    {
        now_unit = unit;
        if (soldier_icon is not null) soldier_icon.SpriteName = ArmyText.Icon(unit.nExcelID1, unit.nLevel2);
        if (soldier_name is not null)
            soldier_name.Text = Runtime.Cmn.GetSoldierDescFromMb((int)Math.Min(unit.nExcelID1, int.MaxValue), (int)Math.Min(unit.nLevel2, int.MaxValue)).Name ?? "";
        if (hurt_num_label is not null) hurt_num_label.Text = ArmyText.Num(unit.nNum3);
        max_hurt_num = (int)Math.Min(unit.nNum3, int.MaxValue);
        Count.Max = (uint)max_hurt_num;
        Count.MoveSlider(1);
    }

    public void OnSliderChange() => Count.OnSliderChange();
    public void InPutChange() => Count.InPutChange();

    public void RefreshUI()
    {
        soldier_win?.SendMessage("RefreshTreaGoldAndDiamond");
        armyinfo_win?.SendMessage("RefreshTreaGoldAndDiamond");
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        const float width = 508, height = 46;
        var row = rt.CreateObject("treat_item");
        row.AddChild("bg", width / 2 + 2, -height / 2 - 2, 0.1f).AddFill(ArmyLayout.RowColor, width, height);
        var item = row.AddComponent<TreatSoldierItem>();
        float cy = -height / 2 - 2;
        item.soldier_icon = ArmyLayout.Icon(row, "soldier_icon", 26, cy, "soldier1_1", 38);
        item.soldier_name = ArmyLayout.Text(row, "soldier_name", 52, cy + 8, "", 12);
        ArmyLayout.Text(row, "hurt_caption", 52, cy - 9, "Wounded", 10, Pivot.Left, ArmyLayout.Dim);
        item.hurt_num_label = ArmyLayout.Text(row, "hurt_num_label", 104, cy - 9, "0", 10, Pivot.Left, new Rgba(240, 130, 110));
        item.treat_slider = ArmyLayout.Slider(row, "treat_slider", 300, cy, 200);
        item.treat_input = ArmyLayout.Input(row, "treat_input", 460, cy, 60);
        return row;
    }
}
