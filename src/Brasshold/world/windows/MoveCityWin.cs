using System.Numerics;
using Brasshold.App;
using Brasshold.Army;
using Brasshold.Items;
using Brasshold.Platform;
using Brasshold.Protocol;
using static Brasshold.Protocol.CMNCMD;

namespace Brasshold.World;

/// <summary>
/// Moving the own city to a tile with the move-city item, or buying one with diamonds and using it in one step.
/// The target comes from a tapped empty tile or is typed into the two fields (empty when opened from the bag);
/// only two whole numbers within the map are sent. The item manager sends the move and handles its answer.
/// </summary>
public sealed class MoveCityWin : WindowBase
{
    public const string Path = PrefabName.MoveCityWin;
    public const uint MoveCityItem = (uint)ItemExcelID.LOCATE_MOVE_CITY;

    public Label? title_label, item_name_label, item_desc_label, have_num_label, need_num_label, price_label;
    public Sprite? item_icon;
    public SceneObject? use_btn, buy_use_btn, price_obj;
    /// <summary>The target's x and y: the labels of the two fields.</summary>
    public Label? xPosCol, yPosCol;
    public TextInput? x_input, y_input;

    private WorldNeighbours Near => WorldLinks.Of(Runtime).Neighbours;
    private ItemsManager Bag => ItemsManager.instance(Runtime);

    /// <summary>Opens the window at the next depth and fills it; the target is left to type. None without its template.</summary>
    public static MoveCityWin? OpenWindow(GameRuntime rt)
    {
        var win = rt.Cmn.OpenStackedWindow(Path)?.GetComponent<MoveCityWin>();
        win?.InitialLocateMoveData();
        return win;
    }

    /// <summary>The window for a tapped empty tile: the fields hold its x and y.</summary>
    public static MoveCityWin? OpenForTile(GameRuntime rt, int x, int y)
    {
        var win = OpenWindow(rt);
        win?.SetTarget(MapNames.Number(x), MapNames.Number(y));
        return win;
    }

    public void SetTarget(string x, string y)
    {
        Field(x_input, xPosCol, x);
        Field(y_input, yPosCol, y);
    }

    private static void Field(TextInput? input, Label? label, string text)
    {
        input?.SetSilently(text);
        if (label is not null) label.Text = text;
    }

    private bool _locate;
    private BagWatch? _bag;

    // The move items held follow the bag while the window shows.
    protected override void OnEnable() => _bag ??= new BagWatch(this, () =>
    {
        if (_locate) InitialLocateMoveData();
    });

    public void InitialLocateMoveData()
    {
        _locate = true;
        Set(title_label, Text(MB_TEXT.LOCATE_MOVE_TITLE));
        var item = Runtime.Cmn.GetItemInfo(MoveCityItem);
        if (item_icon is not null) item_icon.SpriteName = item.IconName ?? "";
        Set(item_name_label, item.Name ?? "");
        Set(item_desc_label, item.ItemDesc ?? "");
        uint held = Bag.GetItem(MoveCityItem).nNum2;
        use_btn?.SetActive(held > 0);
        buy_use_btn?.SetActive(held == 0);
        price_obj?.SetActive(held == 0);
        if (held > 0) Set(have_num_label, Format(MB_TEXT.HAVE_NUMBER, MapNames.Number(held)));
        else
        {
            Set(have_num_label, Format(MB_TEXT.HAVE_NUMBER, "[ff0000]0[-]"));
            Set(price_label, MapNames.Number(Price));
        }
        Set(need_num_label, Format(MB_TEXT.NEED_NUM, "1"));
    }

    /// <summary>The shop's diamond price of the move-city item.</summary>
    public uint Price => Runtime.Cmn.GetShopInfo(Runtime.Cmn.GetItemInfo(MoveCityItem).ExcelID).Price;

    /// <summary>The target typed or tapped, when both are whole numbers within the map.</summary>
    public bool TryTarget(out uint x, out uint y)
    {
        x = y = 0;
        if (!WorldMapLocate.TryWhole(Typed(x_input, xPosCol), out int tx) || !WorldMapLocate.TryWhole(Typed(y_input, yPosCol), out int ty)) return false;
        if ((uint)tx >= TiledStorgeCacheData.MapSize || (uint)ty >= TiledStorgeCacheData.MapSize) return false;
        (x, y) = ((uint)tx, (uint)ty);
        return true;
    }

    private static string Typed(TextInput? input, Label? label) => input?.Value ?? label?.Text ?? "";

    // A target that is no place on the map is refused before anything else.
    private bool Target(out uint x, out uint y)
    {
        if (TryTarget(out x, out y)) return true;
        Near.ShowWarn(Text(MB_TEXT.POS_NOT_IN_MAP));
        return false;
    }

    /// <summary>The use button: a confirmation, then the move with the held item.</summary>
    public void MoveCity()
    {
        if (!Target(out _, out _)) return;
        Near.Confirm(Text(MB_TEXT.SURE_MOVE_CITY), SureMoveCity);
    }

    public void SureMoveCity()
    {
        if (Target(out var x, out var y)) Bag.UseLocateMoveItem(MoveCityItem, x, y, 0);
    }

    /// <summary>
    /// The buy button: too few diamonds opens the recharge prompt; otherwise one confirmation names the price and
    /// its OK buys and moves in one step.
    /// </summary>
    public void BuyUseItem()
    {
        if (!Target(out _, out _)) return;
        DiamondSpend.Ask(Runtime, (int)GAMECMD.GAME_MSG.GAMECMD_USE_ITEM_MOVE, Price, SureBuyUseMoveCity);
    }

    public void SureBuyUseMoveCity()
    {
        if (Target(out var x, out var y)) Bag.UseLocateMoveItem(MoveCityItem, x, y, 1);
    }

    private string Text(MB_TEXT id) => Near.Text((int)id);

    private string Format(MB_TEXT id, string arg) => U3dCmn.FormatArgs(Text(id), arg);

    private static void Set(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = ArmyLayout.Window(rt, Path, out var title, 380, 250);
        var win = root.AddComponent<MoveCityWin>();
        win.title_label = title;
        win.item_icon = ArmyLayout.Icon(root, "item_icon", -150, 66, "item6000", 44);
        win.item_name_label = ArmyLayout.Text(root, "item_name_label", -118, 78, "", 13, Pivot.Left, ArmyLayout.Accent);
        win.item_desc_label = ArmyLayout.Text(root, "item_desc_label", -118, 58, "", 10, Pivot.Left, ArmyLayout.Dim);
        win.item_desc_label.MaxWidth = 280;
        win.have_num_label = ArmyLayout.Text(root, "have_num_label", -170, 24, "", 11);
        win.need_num_label = ArmyLayout.Text(root, "need_num_label", 20, 24, "", 11);

        ArmyLayout.Text(root, "target_caption", -170, -10, "Move to", 11, Pivot.Left, ArmyLayout.Dim);
        (win.x_input, win.xPosCol) = Coordinate(root, "x", -60, -10);
        (win.y_input, win.yPosCol) = Coordinate(root, "y", 70, -10);

        win.use_btn = ArmyLayout.Button(root, "use_btn", 0, -80, "Move city", root, nameof(MoveCity), ArmyLayout.ButtonOn, 130, 28).Object;
        var buy = ArmyLayout.Button(root, "buy_use_btn", 0, -80, "Buy and move", root, nameof(BuyUseItem), "btn_green", 150, 28).Object;
        win.buy_use_btn = buy;
        var price = win.price_obj = root.AddChild("price_obj", -40, -50);
        ArmyLayout.Icon(price, "price_icon", 0, 0, U3dCmn.GetDiamondIconName(), 16);
        win.price_label = ArmyLayout.Text(price, "price_label", 12, 0, "", 11, Pivot.Left, ArmyLayout.Accent);
        // The buy stands where the move stands: hidden with its price until no item is held.
        buy.SetActive(false);
        price.SetActive(false);
        return root;
    }

    // An editable coordinate: the field's label is the one the tile tap fills.
    private static (TextInput, Label) Coordinate(SceneObject root, string axis, float x, float y)
    {
        ArmyLayout.Text(root, axis + "_caption", x - 44, y, axis.ToUpperInvariant(), 11, Pivot.Left, ArmyLayout.Dim);
        var o = root.AddChild(axis + "_input", x, y, -0.1f);
        o.AddFill(new Rgba(20, 22, 26), 70, 22);
        o.AddCollider(70, 22);
        var label = o.AddChild(axis + "PosCol", -30, 0, -0.05f).AddLabel("", 12, Pivot.Left);
        label.Color = Rgba.White;
        var input = o.AddComponent<TextInput>();
        input.Label = label;
        input.MaxChars = 4;
        input.DefaultText = "0-399";
        input.Validator = (_, c) => char.IsAsciiDigit(c);
        return (input, label);
    }
}
