using System.Globalization;
using Brasshold.App;
using Brasshold.Platform;
using static Brasshold.Protocol.CMNCMD;

namespace Brasshold.City;

/// <summary>
/// The prompt that opens when the server refuses a construction because every build queue is busy: buy one
/// more queue (sent on the tap when the diamonds held cover it, the prices are on the prompt) or finish the construction instantly for diamonds.
/// </summary>
public sealed class LackBuildQueueWin : WindowBase
{
    public const string Path = PrefabName.LackBuildQueueWin;

    public uint now_excel_id;
    public uint now_auto_id;
    public Label? pop_text;
    public Label? buy_queue_price;
    public Label? instant_build_price;
    public Button? buy_queue_btn;
    public Button? instant_build_btn;

    private BuildingManager Manager => Runtime.Singleton<BuildingManager>();

    public static LackBuildQueueWin? OpenWindow(GameRuntime rt) =>
        CityWindows.Of(rt).Neighbours.OpenWindow(Path)?.GetComponent<LackBuildQueueWin>();

    /// <summary>The refused construction: its kind, the level it stood at and its place.</summary>
    public void InitialData(BuildingManager.LackQueueInfo info) => InitialData(info.ExcelID, info.Level, info.AutoID);

    public void InitialData(uint excelId, uint level, uint autoId)
    {
        now_excel_id = excelId;
        now_auto_id = autoId;
        if (pop_text is not null) pop_text.Text = Runtime.Cmn.GetWarnErrTipFromMB((int)MB_TEXT.BUILDING_QUEUE_FULL);
        DrawQueuePrice();
        var next = Runtime.MB.GetBuildingInfoFromMb((int)Math.Min(excelId, int.MaxValue), (int)Math.Min(level + 1L, int.MaxValue));
        if (instant_build_price is not null) instant_build_price.Text = next.DiamondPrice.ToString(CultureInfo.InvariantCulture);
    }

    // The next queue's price, known with the queues the record says were bought.
    private void DrawQueuePrice()
    {
        if (buy_queue_price is null) return;
        // No further queue has no price: the slot goes, and the button tells why on a tap.
        var price = Manager.NextQueuePrice;
        buy_queue_price.Text = price.Text();
        buy_queue_price.Object.Parent?.SetActive(!price.TryGet(out uint p) || p != 0);
    }

    private Player.CommanderWatch? _watch;

    // The price follows the record while the window is open: one that came after it opened among them.
    protected override void OnEnable() => _watch ??= new Player.CommanderWatch(this, DrawQueuePrice);

    public void BuyBuildQueue()
    {
        Manager.BuyBuildQueueFromPrompt();
        DismissPanel();
    }

    public void InstantBuild()
    {
        Manager.ReqInstantBuild(now_excel_id, now_auto_id);
        DismissPanel();
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = CityUi.Window(rt, Path, 320, 190, out var title);
        title.Text = "Construction queue";
        var win = root.AddComponent<LackBuildQueueWin>();
        win.pop_text = CityUi.Label(root, "pop_text", 0, 40, "", 13, Pivot.Center);
        win.pop_text.MaxWidth = 280;
        win.pop_text.Alignment = TextAlignment.Center;

        win.buy_queue_btn = CityUi.Button(root, "buy_queue_btn", -76, -40, "Buy a queue", root, nameof(BuyBuildQueue), 128);
        win.buy_queue_price = Price(root, "buy_queue_price", -76, -12);
        win.instant_build_btn = CityUi.Button(root, "instant_build_btn", 76, -40, BuildCaptions.InstantBuild, root, nameof(InstantBuild), 128);
        win.instant_build_price = Price(root, "instant_build_price", 76, -12);
        return root;
    }

    private static Label Price(SceneObject root, string name, float x, float y)
    {
        var slot = root.AddChild(name + "_obj", x - 12, y, -0.1f);
        CityUi.Icon(slot, "diamond_icon", 0, 0, U3dCmn.GetDiamondIconName(), 12, 12);
        return CityUi.Label(slot, name, 10, 0, "0", 12);
    }
}
