using System.Globalization;
using Brasshold.Alliance;
using Brasshold.App;
using Brasshold.Platform;
using Brasshold.Player;

namespace Brasshold.Trade;

/// <summary>
/// Building blocks of the market windows in the 320-unit-high layout space, on top of the commander and
/// alliance windows' own: resource choosers with their option lists, amount rows (slider and box), rows.
/// </summary>
internal static class TradeLayout
{
    public const float RowWidth = 520;
    public static readonly Rgba Muted = ProfileLayout.Muted;
    public static readonly Rgba Gold = ProfileLayout.Gold;

    /// <summary>
    /// A resource chooser: a button showing the chosen resource's name that runs <paramref name="pop"/>, and its
    /// option list (hidden), one button per resource named by the resource's name, which selects by that name.
    /// </summary>
    public static (Label Label, SceneObject Options) Chooser(GameRuntime rt, SceneObject parent, string name, float x, float y,
        SceneObject root, string pop, Action<SceneObject> select, bool withAll, float width = 92)
    {
        var b = ProfileLayout.Button(parent, name, x, y, "", root, pop, width, 22, "btn_grey");
        var label = b.Object.Find("label")!.GetComponent<Label>()!;
        var options = parent.AddChild(name + "_options", x, y - 24, -1f);
        float oy = 0;
        for (uint type = withAll ? 0u : 1u; type <= 4; type++)
        {
            var optionName = rt.Cmn.GetResName(type);
            var option = ProfileLayout.Button(options, optionName, 0, oy, optionName, root, "", width, 22, "btn_blue");
            option.Method = null;
            var obj = option.Object;
            option.AddHandler(() => select(obj));
            oy -= 23;
        }
        options.SetActive(false);
        return (label, options);
    }

    /// <summary>A slider with a knob along a track and a text box beside it, both firing their handlers.</summary>
    public static (Slider Slider, TextInput Input) Amount(SceneObject parent, string name, float x, float y, float width,
        Action<Slider, float> slid, Action<string> typed)
    {
        var bar = ProfileLayout.Bar(parent, name + "_slider", x, y, width, 10, ProfileLayout.ExpBar);
        bar.IsEnabled = true;
        bar.Object.AddCollider(width, 22);
        var thumb = bar.Object.AddChild("thumb", -width / 2, 0, -0.1f);
        thumb.AddSprite(ProfileLayout.Atlas, "slider_thumb", 14, 18);
        bar.Thumb = thumb;
        bar.Changed += slid;
        var input = AllianceLayout.Input(parent, name + "_input", x + width / 2 + 50, y, 80, "0", maxChars: 10, height: 22);
        input.Submitted += (_, text) => typed(text);
        return (bar, input);
    }

    /// <summary>A captioned value label.</summary>
    public static Label Field(SceneObject parent, string name, string caption, float x, float y, float valueDx = 70)
    {
        ProfileLayout.Text(parent, name + "_caption", x, y, 10, Pivot.Left, Muted).Text = caption;
        return ProfileLayout.Text(parent, name, x + valueDx, y, 11);
    }

    public static string Num(uint n) => n.ToString(CultureInfo.InvariantCulture);
}
