using Brasshold.Army;
using Brasshold.Platform;

namespace Brasshold.Items;

/// <summary>
/// What the two make panels share: the count kept in step between the slider and the typed number (read
/// saturating, cut to the panel's maximum), the make time and button, and the opening animation.
/// </summary>
public abstract class WorkshopMakePanel : Component
{
    public Slider? num_slider;
    public TextInput? make_num_input;
    public Label? make_time_label;
    public SceneObject? make_btn;
    public TweenScale? open_tween;

    private CountEntry? _count;
    protected CountEntry Count => _count ??= new CountEntry(num_slider, make_num_input, RefreshResourceUI);

    protected override void Awake()
    {
        if (num_slider is not null) num_slider.Changed += Slid;
        if (make_num_input is not null) make_num_input.Changed += Typed;
    }

    protected override void OnDestroy()
    {
        if (num_slider is not null) num_slider.Changed -= Slid;
        if (make_num_input is not null) make_num_input.Changed -= Typed;
    }

    private Player.CommanderWatch? _record;
    private BagWatch? _bag;

    // The gold, medals and crystals held follow every change of the record and the bag while the panel shows.
    protected override void OnEnable()
    {
        _record ??= new Player.CommanderWatch(this, RefreshResourceUI);
        _bag ??= new BagWatch(this, RefreshResourceUI);
    }

    private void Slid(Slider _, float __) => OnSliderChange();
    private void Typed(TextInput _, string __) => InPutChange();

    /// <summary>The count typed: digits read saturating; anything else is 0.</summary>
    public uint Typed() => Count.Count;

    public void OnSliderChange() => Count.OnSliderChange();

    public void InPutChange() => Count.InPutChange();

    /// <summary>The costs, what is held and the time, for the count shown.</summary>
    public abstract void RefreshResourceUI();

    protected void PlayOpen()
    {
        open_tween?.ResetToBeginning();
        open_tween?.PlayForward();
    }

    protected static void Set(Label? l, string text)
    {
        if (l is not null) l.Text = text;
    }
}
