using System.Globalization;
using Brasshold.Platform;
using Brasshold.Player;

namespace Brasshold.Army;

/// <summary>
/// The count of an order form kept in step between a slider (the share of the maximum) and a number
/// field. A typed number is cut to the maximum, whatever its length; anything but digits resets the form
/// to 0. Each side is written without raising its own handler, so the two never chase each other.
/// </summary>
public sealed class CountEntry
{
    private readonly Slider? _slider;
    private readonly TextInput? _input;
    private readonly Action _changed;

    public CountEntry(Slider? slider, TextInput? input, Action changed)
    {
        _slider = slider;
        _input = input;
        _changed = changed;
    }

    /// <summary>The top of the range: the slider's right end.</summary>
    public uint Max { get; set; }

    /// <summary>The field's text.</summary>
    public string Text => _input?.Value ?? "";

    /// <summary>The field's number, 0 when it is empty or not digits.</summary>
    public uint Count => OrderMath.CountOf(Text);

    public float SliderValue => _slider?.Value ?? 0;

    /// <summary>The slider moved: the count is its share of the maximum, fraction dropped.</summary>
    public void OnSliderChange()
    {
        double v = (double)(_slider?.Value ?? 0) * Max;
        uint count = (uint)Math.Clamp(Math.Floor(v), 0, Max);
        _input?.SetSilently(count.ToString(CultureInfo.InvariantCulture));
        _changed();
    }

    /// <summary>The field changed: digits are cut to the maximum and move the slider; anything else gives 0.</summary>
    public void InPutChange()
    {
        if (OrderMath.TryReadCount(Text, out var typed) && Max != 0)
        {
            uint count = Math.Min(typed, Max);
            _slider?.SetSilently((float)((double)count / Max));
            _input?.SetSilently(count.ToString(CultureInfo.InvariantCulture));
        }
        else
        {
            _input?.SetSilently("0");
            _slider?.SetSilently(0);
        }
        _changed();
    }

    /// <summary>Sets both sides as given, without a redraw.</summary>
    public void Reset(float slider, uint count)
    {
        _slider?.SetSilently(slider);
        _input?.SetSilently(count.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The range of an order form: up to <paramref name="max"/> with the count at 0 and the order button on,
    /// or, when nothing can be ordered, a range of one with the count at 1 and the button off (the form
    /// still shows what one would cost). Returns the range's top.
    /// </summary>
    public uint Limit(uint max, SceneObject? orderButton)
    {
        bool any = max != 0;
        ArmyLayout.SetEnabled(orderButton, any);
        Max = any ? max : 1;
        if (any) Reset(0, 0);
        else Reset(1, 1);
        return Max;
    }

    /// <summary>The four stocks of the player, each in its label in the short number form.</summary>
    public static void ShowStocks(GameRuntime rt, Label? iron, Label? oil, Label? silicon, Label? gold)
    {
        var f = CommanderFigures.Of(rt);
        ArmyLayout.Set(iron, f.Iron.Text(rt.Cmn.GetNumStr));
        ArmyLayout.Set(oil, f.Oil.Text(rt.Cmn.GetNumStr));
        ArmyLayout.Set(silicon, f.Silicon.Text(rt.Cmn.GetNumStr));
        ArmyLayout.Set(gold, f.Gold.Text(rt.Cmn.GetNumStr));
    }

    /// <summary>Moves the slider from code as a drag would: the count and the costs follow.</summary>
    public void MoveSlider(float value)
    {
        _slider?.SetSilently(value);
        OnSliderChange();
    }
}
