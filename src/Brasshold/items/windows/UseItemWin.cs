using System.Globalization;
using Brasshold.App;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Protocol;
using static Brasshold.Protocol.CMNCMD;

namespace Brasshold.Items;

/// <summary>
/// The use-or-buy popup for one fixed item and one purpose (its mode): the campaign's tries (8006), the
/// treasure's tries (8007), command points (8001) or energy (100001). It uses held items, or, when too
/// few are held, buys the shortfall with diamonds (after the price is confirmed) and uses it at once. It
/// only starts a request; the owner's reply updates the client and then closes or refreshes it by name.
/// </summary>
public sealed class UseItemWin : WindowBase
{
    public const string Path = PrefabName.UseItemWin;
    public const int SURE_RESET_VP = (int)MB_TEXT.SURE_RESET_VP, SURE_RESET_BT = (int)MB_TEXT.SURE_RESET_BT;
    public const int ADD_COM_TITLE = (int)MB_TEXT.ADD_COM_TITLE, ADD_ENERGY_TITLE = (int)MB_TEXT.ADD_ENERGY_TITLE;
    public const int NEED_NUM = (int)MB_TEXT.NEED_NUM, HAVE_NUMBER = (int)MB_TEXT.HAVE_NUMBER;
    public const int GAMECMD_RESET_VICTOR_PATH = (int)GAMECMD.GAME_MSG.GAMECMD_RESET_VICTOR_PATH, GAMECMD_RESET_BURIED_TREASURE = (int)GAMECMD.GAME_MSG.GAMECMD_RESET_BURIED_TREASURE;
    private const float W = 300, H = 220;

    public Sprite? item_icon;
    public Label? item_name_label, item_desc_label, have_num_label, need_num_label, title_label, diamond_num_label;
    public Button? use_btn;
    public SceneObject? buy_use_btn;
    /// <summary>Diamonds the buy-and-use costs; 0 until a set-up shows a price.</summary>
    public uint item_price;
    /// <summary>The mode: the item's id.</summary>
    public ItemExcelID reset_type;

    /// <summary>A new popup at the next depth (the open one is reused); null without its template.</summary>
    public static UseItemWin? OpenWindow(GameRuntime rt) => rt.Cmn.OpenStackedWindow(Path)?.GetComponent<UseItemWin>();

    // The last set-up, run again when the bag changes: the count held, the shortfall and its price follow it.
    private Action? _fill;

    private BagWatch? _bag;

    protected override void OnEnable() => _bag ??= new BagWatch(this, () => _fill?.Invoke());

    public void InitialVPData() => InitialTriesData(ItemExcelID.VP_RESET, SURE_RESET_VP);

    public void InitialBTData() => InitialTriesData(ItemExcelID.BT_RESET, SURE_RESET_BT);

    /// <summary>Command points: the need is the command skill's next level's item count.</summary>
    public void InitialComData()
    {
        uint level = Runtime.Singleton<SkillManager>().GetSkillInfo(SkillManager.COM).nLevel2;
        uint need = level == uint.MaxValue ? 0 : Runtime.MB.GetSkillInfoFromMb(SkillManager.COM, level + 1).ItemNum;
        InitialNeedData(ItemExcelID.ADD_COM, ADD_COM_TITLE, need);
    }

    /// <summary>Energy: one item at a time.</summary>
    public void InitialEnergyData() => InitialNeedData(ItemExcelID.ADD_ENERGY, ADD_ENERGY_TITLE, 1);

    private uint Begin(ItemExcelID item, int title)
    {
        reset_type = item;
        if (title_label is not null) title_label.Text = Text(title);
        var row = Runtime.MB.GetItemInfo((uint)item);
        if (item_icon is not null) item_icon.SpriteName = row.IconName;
        if (item_name_label is not null) item_name_label.Text = row.Name ?? "";
        if (item_desc_label is not null) item_desc_label.Text = row.ItemDesc;
        return ItemsManager.instance(Runtime).GetItem((uint)item).nNum2;
    }

    // Tries: the count in the normal colour; none held offers buy-and-use at the shop price of one.
    private void InitialTriesData(ItemExcelID item, int title)
    {
        _fill = () => InitialTriesData(item, title);
        uint held = Begin(item, title);
        if (have_num_label is not null) have_num_label.Text = TextFormat.Apply(Text(HAVE_NUMBER), held);
        // Tries need no count: what a shortfall of another item left goes.
        if (need_num_label is not null) need_num_label.Text = "";
        ItemsLayout.SetUsable(use_btn, true);
        Offer(held == 0, Price(item, 1));
    }

    // Command points and energy: a shortfall shows red, disables the use and prices what is missing.
    private void InitialNeedData(ItemExcelID item, int title, uint need)
    {
        _fill = () => InitialNeedData(item, title, need);
        uint held = Begin(item, title);
        bool short_ = held < need;
        if (have_num_label is not null)
            have_num_label.Text = TextFormat.Apply(Text(HAVE_NUMBER), short_ ? "[ff0000]" + Num(held) + "[-]" : Num(held));
        if (need_num_label is not null) need_num_label.Text = TextFormat.Apply(Text(NEED_NUM), need);
        ItemsLayout.SetUsable(use_btn, !short_);
        Offer(short_, short_ ? Price(item, need - held) : 0);
    }

    private void Offer(bool buy, uint price)
    {
        // A shortfall the shop does not price is not for sale: Use stays, disabled.
        if (buy && price == 0)
        {
            ItemsLayout.SetUsable(use_btn, false);
            buy = false;
        }
        item_price = buy ? price : 0;
        if (buy && diamond_num_label is not null) diamond_num_label.Text = Num(price);
        use_btn?.Object.SetActive(!buy);
        buy_use_btn?.SetActive(buy);
    }

    // The shop price of a count of the item; a product past the 32-bit range shows the largest value rather than wrapping.
    private uint Price(ItemExcelID item, uint count) =>
        (uint)Math.Min((ulong)Runtime.MB.GetShopInfo((uint)item).Price * count, uint.MaxValue);

    /// <summary>The use button: the mode's request with held items.</summary>
    public void UseItem() => Call(0);

    /// <summary>
    /// The buy-and-use button: only while a priced buy is offered; too few diamonds opens the recharge prompt, otherwise
    /// the price is confirmed first.
    /// </summary>
    public void BuyUseItem()
    {
        if (item_price == 0 || buy_use_btn is not { Active: true }) return;
        if (CommandOf(reset_type) is { } cmd) DiamondSpend.Ask(Runtime, cmd, item_price, () => Call(1));
    }

    private static int? CommandOf(ItemExcelID mode) => mode switch
    {
        ItemExcelID.ADD_COM => (int)GAMECMD.GAME_MSG.GAMECMD_UPGRADE_SKILL,
        ItemExcelID.VP_RESET => GAMECMD_RESET_VICTOR_PATH,
        ItemExcelID.BT_RESET => GAMECMD_RESET_BURIED_TREASURE,
        ItemExcelID.ADD_ENERGY => (int)GAMECMD.GAME_MSG.GAMECMD_USE_ITEM_ENERGY,
        _ => null,
    };

    private void Call(byte buy)
    {
        var links = ItemsLinks.Of(Runtime);
        switch (reset_type)
        {
            case ItemExcelID.ADD_COM: Runtime.Singleton<SkillManager>().AddComWithItem(buy); break;
            case ItemExcelID.VP_RESET: links.VPReset(buy); break;
            case ItemExcelID.BT_RESET: links.BTReset(buy); break;
            case ItemExcelID.ADD_ENERGY: ItemsManager.instance(Runtime).AddEnergy(1, buy); break;
        }
    }

    /// <summary>A trial opening shows the energy mode.</summary>
    public void InitialTrialData() => InitialEnergyData();

    private string Text(int id) => Runtime.Cmn.GetWarnErrTipFromMB(id);
    private static string Num(uint n) => n.ToString(CultureInfo.InvariantCulture);

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = ItemsLayout.Popup(rt, Path, W, H, out var panel);
        var win = root.AddComponent<UseItemWin>();
        win.title_label = ItemsLayout.Title(panel, H);
        PlayerLayout.CloseButton(panel, W / 2 - 16, H / 2 - 16, root);
        win.item_icon = ItemsLayout.Icon(panel, "item_icon", -112, 46, 40);
        win.item_name_label = ItemsLayout.Text(panel, "item_name_label", -84, 56, 13);
        win.have_num_label = ItemsLayout.Text(panel, "have_num_label", -84, 38, 11);
        win.need_num_label = ItemsLayout.Text(panel, "need_num_label", 40, 38, 11);
        win.item_desc_label = ItemsLayout.Text(panel, "item_desc_label", -130, 8, 10, color: ProfileLayout.Muted, maxWidth: 260);
        win.use_btn = ItemsLayout.Button(panel, "use_btn", 0, -74, "Use", root, nameof(UseItem), 96, 28);
        var buy = win.buy_use_btn = panel.AddChild("buy_use_btn");
        win.diamond_num_label = ItemsLayout.Diamonds(buy, "diamond_obj", -6, -46, out _, 12);
        ItemsLayout.Button(buy, "button", 0, -74, "Buy & use", root, nameof(BuyUseItem), 104, 28, "btn_green");
        // It stands where Use stands: hidden until a shortfall offers it in Use's place.
        buy.SetActive(false);
        return root;
    }
}
