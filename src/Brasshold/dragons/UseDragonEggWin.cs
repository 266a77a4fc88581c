using System.Globalization;
using Brasshold.App;
using Brasshold.Army;
using Brasshold.Data;
using Brasshold.Items;
using Brasshold.Platform;
using Brasshold.Player;

namespace Brasshold.Dragons;

/// <summary>
/// Hatches dragon eggs from the bag for medals (the medal items of the bag), a price per egg from the egg's data
/// string. The number is chosen with the slider or typed and always stays within 0 and the most allowed (eggs held,
/// and medals held over the price); with nothing allowed the hatch button is off and nothing is sent. The window
/// changes no bag counts: the manager does on success, and closes it.
/// </summary>
public sealed class UseDragonEggWin : WindowBase
{
    public const string Path = PrefabName.UseDragonEggWin;

    public Sprite? item_icon;
    public Label? item_name_label, item_desc_label, medal_label;
    public Slider? num_slider;
    public TextInput? num_input;
    public Button? hatch_btn;
    public ItemInfo now_item = new();
    /// <summary>Medals per egg; 0 when the egg's data string names none.</summary>
    public int price;
    /// <summary>The most eggs allowed now.</summary>
    public int max_num;

    // The field's text as last taken, so a text typed and left is taken once.
    private string _taken = "";

    /// <summary>Opens the window at the next depth without filling it; none without its template.</summary>
    public static UseDragonEggWin? OpenWindow(GameRuntime rt) => rt.Cmn.OpenStackedWindow(Path)?.GetComponent<UseDragonEggWin>();

    protected override void Awake()
    {
        base.Awake();
        if (num_slider is not null) num_slider.Changed += SliderMoved;
        if (num_input is not null) num_input.Submitted += Submitted;
    }

    protected override void OnDestroy()
    {
        if (num_slider is not null) num_slider.Changed -= SliderMoved;
        if (num_input is not null) num_input.Submitted -= Submitted;
    }

    protected override void Update()
    {
        // Leaving the field takes what was typed, as Enter does.
        if (num_input is { IsFocused: false } input && input.Value != _taken) InPutChange();
    }

    private void SliderMoved(Slider _, float __) => OnSliderChange();
    private void Submitted(TextInput _, string __) => InPutChange();

    private uint Medals => Runtime.Cmn.GetMedalNum();

    private BagWatch? _bag;
    private BagCountsWatch? _medals;

    // The eggs and medals held follow the bag while the window shows.
    protected override void OnEnable()
    {
        void Redraw()
        {
            if (now_item.ExcelID == 0) return;
            // The count the player chose stays, held to what the bag and the medals now allow.
            bool chosen = uint.TryParse(_taken, NumberStyles.None, CultureInfo.InvariantCulture, out var was) && was >= 1;
            InitialData(now_item);
            if (!chosen || max_num < 1) return;
            int n = (int)Math.Min(was, (uint)max_num);
            num_slider?.SetSilently((float)((double)n / max_num));
            SetCount(n);
            ShowCost(n);
        }
        _bag ??= new BagWatch(this, Redraw);
        _medals ??= new BagCountsWatch(this, Redraw);
    }

    /// <summary>The price of an egg: the second field of the first entry of its data string; 0 when absent or not a number.</summary>
    public static int PriceOf(ItemInfo row)
    {
        var entry = (row.ItemStr ?? "").Split(',')[0].Split('*');
        if (entry.Length < 2) return 0;
        var field = entry[1].Trim();
        if (field.Length == 0) return 0;
        return int.TryParse(field, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var p) ? p : 0;
    }

    /// <summary>The egg in use: its price, the most allowed, the count 1 (0 when nothing is allowed) and the price against the medals.</summary>
    public void InitialData(ItemInfo row)
    {
        now_item = row;
        price = PriceOf(row);
        uint held = ItemsManager.instance(Runtime).GetItem(row.ExcelID).nNum2;
        uint byMedals = price >= 1 ? Medals / (uint)price : 0;
        max_num = (int)Math.Min(Math.Min(held, byMedals), int.MaxValue);
        num_slider?.SetSilently(0);
        SetCount(max_num >= 1 ? 1 : 0);
        if (item_icon is not null) item_icon.SpriteName = row.IconName;
        if (item_name_label is not null) item_name_label.Text = row.Name ?? "";
        if (item_desc_label is not null) item_desc_label.Text = row.ItemDesc;
        Set(medal_label, DragonEvents.Num(price) + "/" + DragonEvents.Num(Medals));
        if (hatch_btn is not null) hatch_btn.IsEnabled = max_num >= 1;
    }

    /// <summary>A trial opening: the first egg kind the bag holds, as the bag's use would open it.</summary>
    public void InitialTrialData()
    {
        var bag = ItemsManager.instance(Runtime);
        var egg = Runtime.MB.ItemInfo_Map.Values.Where(r => r.UseType == (uint)Protocol.CMNCMD.UseItemType.DRAGON_EGG)
            .OrderByDescending(r => bag.GetItem(r.ExcelID).nNum2).ThenBy(r => r.ExcelID).FirstOrDefault();
        if (egg is not null) InitialData(egg);
    }

    /// <summary>The slider's share of the most allowed, at least 1 while anything is allowed.</summary>
    public void OnSliderChange()
    {
        double share = Math.Clamp((double)(num_slider?.Value ?? 0), 0, 1);
        int n = (int)Math.Min(max_num, Math.Floor(share * max_num));
        if (n == 0 && max_num >= 1) n = 1;
        SetCount(n);
        ShowCost(n);
    }

    /// <summary>
    /// The typed count, held to the most allowed (a number too long for 32 bits too); anything that is not made only
    /// of digits, or nothing allowed, gives 0.
    /// </summary>
    public void InPutChange()
    {
        var text = num_input?.Value;
        if (!U3dCmn.IsNumeric(text) || max_num == 0)
        {
            num_slider?.SetSilently(0);
            SetCount(0);
            Set(medal_label, DragonEvents.Num(Medals) + "/0");
            return;
        }
        int n = int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var typed) ? Math.Min(typed, max_num) : max_num;
        num_slider?.SetSilently((float)((double)n / max_num));
        SetCount(n);
        ShowCost(n);
    }

    /// <summary>The hatch button: the count shown, when it is at least 1 and within the most allowed.</summary>
    public void HatchEgg()
    {
        if (num_input is { } input && input.Value != _taken) InPutChange();
        var text = num_input?.Value;
        if (!U3dCmn.IsNumeric(text) || !uint.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n)) return;
        if (n == 0 || n > (uint)Math.Max(0, max_num)) return;
        DragonTamerManager.Instance(Runtime).HatchDragonEgg(now_item.ExcelID, n);
    }

    private void SetCount(int n)
    {
        var digits = DragonEvents.Num(n);
        num_input?.SetSilently(digits);
        _taken = digits;
    }

    private void ShowCost(int n) => Set(medal_label, DragonEvents.Num(Medals) + "/" + DragonEvents.Num((long)n * price));

    private static void Set(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }

    // ---- template: 380 × 260 in the 320-unit layout space

    private const float W = 380, H = 260;

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = ProfileLayout.Window(rt, Path, W, H, "Hatch dragon eggs", out var body);
        var win = root.AddComponent<UseDragonEggWin>();
        ProfileLayout.Close(body, root, W, H);
        body.AddChild("icon_bg", -140, 64, 0.05f).AddFill(ProfileLayout.Inset, 56, 56);
        win.item_icon = ItemsLayout.Icon(body, "item_icon", -140, 64, 48);
        win.item_name_label = ProfileLayout.Text(body, "item_name_label", -100, 82, 13, Pivot.Left, ProfileLayout.Gold);
        win.item_desc_label = ProfileLayout.Text(body, "item_desc_label", -100, 56, 10, Pivot.Left, ProfileLayout.Muted, 260);

        ProfileLayout.Text(body, "medal_caption", -160, 14, 11, Pivot.Left, ProfileLayout.Muted).Text = "Medals";
        body.AddChild("medal_icon", -100, 14, -0.1f).AddSprite(DragonSprites.Atlas, DragonSprites.Medal, 14, 14);
        win.medal_label = ProfileLayout.Text(body, "medal_label", -88, 14, 12, Pivot.Left, ProfileLayout.Gold);

        win.num_slider = ArmyLayout.Slider(body, "num_slider", -40, -24, 230);
        win.num_input = ArmyLayout.Input(body, "num_input", 130, -24, 70, "1");
        win.num_input.MaxChars = 10;
        win.hatch_btn = ProfileLayout.Button(body, "hatch_btn", 0, -84, "Hatch", root, nameof(HatchEgg), 110, 28, "btn_green");
        return root;
    }
}
