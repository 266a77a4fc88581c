using System.Globalization;
using Brasshold.App;
using Brasshold.Army;
using Brasshold.Platform;
using Brasshold.Player;
using MB_TEXT = Brasshold.Protocol.CMNCMD.MB_TEXT;

namespace Brasshold.Dragons;

/// <summary>
/// A member gives one of the four resources towards the alliance's summon. The amount is set with the slider (a
/// whole number of medal steps) or typed (stepped down to a whole number of medals, then held to the most
/// allowed); it never exceeds what the summon still needs or what the player holds. All amounts are whole
/// numbers, so the slider's end never overshoots, and the field always holds plain digits that read back as
/// typed. A typed amount is taken when the player submits it or leaves the field.
/// </summary>
public sealed class DragonSummonDonateWin : WindowBase
{
    public const string Path = PrefabName.DragonSummonDonateWin;
    public const int ResourceGroup = 5202;

    public Slider? res_progress_slider;
    public Label? res_progress_label;
    public Checkbox? iron_check, oil_check, silicon_check, gold_check;
    public Label? iron_label, oil_label, silicon_label, gold_label;
    public Slider? res_donate_slider;
    public TextInput? res_donate_input;
    public Label? medal_label, rate_label;

    /// <summary>The resource to donate: 1 iron, 2 oil, 3 silicon, 4 gold.</summary>
    public uint donate_res_type = 1;
    /// <summary>The most that may be donated now: the smaller of the summon's room and the stock.</summary>
    public uint res_max;
    /// <summary>What the donate button sends.</summary>
    public uint donate_num;

    // The field's text as last taken, so a text typed and left is taken once.
    private string _taken = "0";

    private DragonSummonManager Manager => DragonSummonManager.Instance(Runtime);
    private uint Rate => Runtime.MB.DragonMedalResRate;

    /// <summary>Opens the window at the next depth and fills it; none without its template.</summary>
    public static DragonSummonDonateWin? OpenWindow(GameRuntime rt)
    {
        var win = rt.Cmn.OpenStackedWindow(Path)?.GetComponent<DragonSummonDonateWin>();
        win?.InitialData();
        return win;
    }

    protected override void Awake()
    {
        base.Awake();
        if (res_donate_slider is not null) res_donate_slider.Changed += SliderMoved;
        if (res_donate_input is not null) res_donate_input.Submitted += Submitted;
        foreach (var box in Checks) box.Changed += CheckChanged;
    }

    protected override void OnDestroy()
    {
        if (res_donate_slider is not null) res_donate_slider.Changed -= SliderMoved;
        if (res_donate_input is not null) res_donate_input.Submitted -= Submitted;
        foreach (var box in Checks) box.Changed -= CheckChanged;
    }

    private CommanderWatch? _watch;

    // The stocks follow the record while the window is open: one that came after it opened among them.
    protected override void OnEnable() => _watch ??= new CommanderWatch(this, StocksChanged);

    protected override void Update()
    {
        // Leaving the field takes what was typed, as Enter does.
        if (res_donate_input is { IsFocused: false } input && input.Value != _taken) DonateInPutChange();
    }

    private IEnumerable<Checkbox> Checks => new[] { iron_check, oil_check, silicon_check, gold_check }.OfType<Checkbox>();
    private void SliderMoved(Slider _, float __) => DonateSliderChange();
    private void Submitted(TextInput _, string __) => DonateInPutChange();

    private void CheckChanged(Checkbox _, bool on)
    {
        if (on) SelectResource();
    }

    /// <summary>The summon's progress and the four stocks as they are now, iron chosen, no amount.</summary>
    public void InitialData()
    {
        var s = Manager.status;
        if (res_progress_slider is not null) res_progress_slider.Value = DragonEvents.Fraction(s.nCurResNum8, s.nMaxResNum7);
        Set(res_progress_label, Runtime.Cmn.GetNumStr(s.nCurResNum8) + "/" + Runtime.Cmn.GetNumStr(s.nMaxResNum7));
        DrawStocks();
        if (rate_label is not null && Runtime.MB.DragonSummonDesc_Map.TryGetValue(RateDesc, out var row))
            rate_label.Text = U3dCmn.FormatArgs(row.DescText, Runtime.Cmn.GetNumStr(Rate));
        // Iron again, its box ticked too: a box ticked before the refill would name another resource than the one sent.
        iron_check?.SetSilently(true);
        donate_res_type = 1;
        NoAmount();
        RefreshMaxRes();
    }

    private void DrawStocks()
    {
        var p = CommanderFigures.Of(Runtime);
        Set(iron_label, p.Iron.Text(Runtime.Cmn.GetNumStr));
        Set(oil_label, p.Oil.Text(Runtime.Cmn.GetNumStr));
        Set(silicon_label, p.Silicon.Text(Runtime.Cmn.GetNumStr));
        Set(gold_label, p.Gold.Text(Runtime.Cmn.GetNumStr));
    }

    // The stocks changed: drawn again, and the most allowed with them; an amount set beyond it goes.
    private void StocksChanged()
    {
        DrawStocks();
        RefreshMaxRes();
        if (donate_num > res_max) NoAmount();
    }

    /// <summary>The rule text with the resources a medal takes.</summary>
    public const int RateDesc = 3;

    /// <summary>
    /// The most allowed now: the summon's room (need minus donated, 0 when full) or the stock, whichever is smaller;
    /// nothing while the stock is not known.
    /// </summary>
    public void RefreshMaxRes()
    {
        var s = Manager.status;
        uint room = s.nMaxResNum7 > s.nCurResNum8 ? s.nMaxResNum7 - s.nCurResNum8 : 0;
        res_max = CommanderFigures.Of(Runtime).Resource(donate_res_type).TryGet(out uint stock) ? Math.Min(room, stock) : 0;
    }

    /// <summary>A resource box was ticked: the first ticked names the resource (none ticked keeps it); the amount starts again.</summary>
    public void SelectResource()
    {
        if (iron_check?.Value == true) donate_res_type = 1;
        else if (oil_check?.Value == true) donate_res_type = 2;
        else if (silicon_check?.Value == true) donate_res_type = 3;
        else if (gold_check?.Value == true) donate_res_type = 4;
        NoAmount();
        RefreshMaxRes();
    }

    /// <summary>The slider's share of the most allowed, stepped down to whole medals.</summary>
    public void DonateSliderChange()
    {
        // In whole numbers: a share of 1 gives exactly the most allowed, never more.
        double share = Math.Clamp((double)(res_donate_slider?.Value ?? 0), 0, 1);
        uint x = (uint)Math.Min(res_max, Math.Floor(share * res_max));
        Show(Medals(x) * Rate);
    }

    /// <summary>
    /// The typed amount, stepped down to whole medals, then held to the most allowed (which need not be whole
    /// medals); the slider follows. Not a number, or beyond 32 bits: no amount.
    /// </summary>
    public void DonateInPutChange()
    {
        var text = res_donate_input?.Value;
        if (!U3dCmn.IsNumeric(text) || !uint.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var typed))
        {
            NoAmount();
            return;
        }
        uint amount = Math.Min(res_max, Medals(typed) * Rate);
        res_donate_slider?.SetSilently(res_max == 0 ? 0 : (float)((double)amount / res_max));
        Show(amount);
    }

    /// <summary>The donate button: the amount goes to the server, or text 465 when there is none.</summary>
    public void DonateResource()
    {
        // An amount typed but not yet submitted is taken first: it is what the player sees.
        if (res_donate_input is { } input && input.Value != _taken) DonateInPutChange();
        if (donate_num == 0)
        {
            DragonEvents.Warn(Runtime, MB_TEXT.RES_DONATE_IS_NULL);
            return;
        }
        Manager.DonateResource(donate_res_type, donate_num);
    }

    // Whole medals an amount earns; none while the rate is 0.
    private uint Medals(uint amount) => Rate == 0 ? 0 : amount / Rate;

    private void Show(uint amount)
    {
        var digits = amount.ToString(CultureInfo.InvariantCulture);
        res_donate_input?.SetSilently(digits);
        _taken = digits;
        Set(medal_label, DragonEvents.Num(Medals(amount)));
        donate_num = amount;
    }

    private void NoAmount()
    {
        res_donate_slider?.SetSilently(0);
        res_donate_input?.SetSilently("0");
        _taken = "0";
        Set(medal_label, "0");
        donate_num = 0;
    }

    private static void Set(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }

    // ---- template: 420 × 300 in the 320-unit layout space

    private const float W = 420, H = 300;

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = ProfileLayout.Window(rt, Path, W, H, "Donate to the summon", out var body);
        var win = root.AddComponent<DragonSummonDonateWin>();
        ProfileLayout.Close(body, root, W, H);

        ProfileLayout.Text(body, "progress_caption", -170, 104, 11, Pivot.Left, ProfileLayout.Muted).Text = "Summoning progress";
        win.res_progress_slider = ProfileLayout.Bar(body, "res_progress_slider", 0, 86, 340, 12, ProfileLayout.CapBar);
        win.res_progress_label = ProfileLayout.Text(body, "res_progress_label", 0, 70, 11, Pivot.Center);

        (win.iron_check, win.iron_label) = ResourceBox(body, "iron", -144, 1, true);
        (win.oil_check, win.oil_label) = ResourceBox(body, "oil", -48, 2, false);
        (win.silicon_check, win.silicon_label) = ResourceBox(body, "silicon", 48, 3, false);
        (win.gold_check, win.gold_label) = ResourceBox(body, "gold", 144, 4, false);

        ProfileLayout.Text(body, "amount_caption", -170, -12, 11, Pivot.Left, ProfileLayout.Muted).Text = "Amount";
        win.res_donate_slider = ArmyLayout.Slider(body, "res_donate_slider", -44, -32, 250);
        win.res_donate_input = ArmyLayout.Input(body, "res_donate_input", 140, -32, 90);
        win.res_donate_input.MaxChars = 10;

        ProfileLayout.Text(body, "medal_caption", -170, -62, 11, Pivot.Left, ProfileLayout.Muted).Text = "Medals earned";
        body.AddChild("medal_icon", -70, -62, -0.1f).AddSprite(DragonSprites.Atlas, DragonSprites.Medal, 14, 14);
        win.medal_label = ProfileLayout.Text(body, "medal_label", -58, -62, 12, Pivot.Left, ProfileLayout.Gold);
        win.medal_label.Text = "0";
        win.rate_label = ProfileLayout.Text(body, "rate_label", 170, -62, 10, Pivot.Right, ProfileLayout.Muted);

        ProfileLayout.Button(body, "donate_btn", 0, -112, "Donate", root, nameof(DonateResource), 110, 28, "btn_green");
        return root;
    }

    // A resource to choose: a box of the radio group with the resource's picture and the stock under it.
    private static (Checkbox, Label) ResourceBox(SceneObject body, string res, float x, int type, bool on)
    {
        var o = body.AddChild(res + "_check", x, 30, -0.2f);
        o.AddFill(ProfileLayout.Inset, 88, 50);
        o.AddCollider();
        var mark = o.AddChild("checkmark", 0, 0, -0.05f);
        mark.AddFill(ProfileLayout.Band, 84, 46);
        o.AddChild("icon", 0, 8, -0.1f).AddSprite(ProfileLayout.Atlas, U3dCmn.GetResIconName(type), 20, 20);
        var stock = ProfileLayout.Text(o, res + "_label", 0, -12, 11, Pivot.Center);
        var box = o.AddComponent<Checkbox>();
        box.Group = ResourceGroup;
        box.Checkmark = mark;
        box.SetSilently(on);
        mark.SetActive(on);
        return (box, stock);
    }
}
