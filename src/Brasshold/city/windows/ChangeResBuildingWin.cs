using System.Globalization;
using System.Numerics;
using Brasshold.App;
using Brasshold.Platform;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.City;

/// <summary>
/// Turns a resource field into another resource's field for diamonds, keeping its level: the other kinds as
/// choices, the price of the plot's level, a confirmation, then the request. The reply closes this window and
/// the plot's window; the server refuses when the diamonds do not suffice.
/// </summary>
public sealed class ChangeResBuildingWin : WindowBase
{
    public const string Path = PrefabName.ChangeResBuildingWin;
    public const string ItemPath = "Building/ChangeResItem";
    public const string SelectMark = "SelectBg";
    private const string ItemPrefix = "item";

    public SceneObject? res_obj;
    public Template? res_item;
    public Label? spend_gem_label;
    public SceneObject? select_item;
    public uint spend_gem;
    public uint now_auto_id;
    public readonly List<SceneObject> ResObjList = new();
    private readonly ListRows _rows = new();

    private static readonly uint[] Kinds =
        [(uint)BuildingSort.SteelFactory, (uint)BuildingSort.OilRefinery, (uint)BuildingSort.SiliconRefinery];

    public static ChangeResBuildingWin? OpenWindow(GameRuntime rt) =>
        CityWindows.Of(rt).Neighbours.OpenWindow(Path)?.GetComponent<ChangeResBuildingWin>();

    /// <summary>The plot's id, level and current kind: every other resource kind becomes a choice, the first one chosen.</summary>
    public void InitialData(uint auto_id, uint level, uint type)
    {
        now_auto_id = auto_id;
        spend_gem = Runtime.Cmn.GetChangeResPrice(level);
        if (spend_gem_label is not null) spend_gem_label.Text = spend_gem.ToString(CultureInfo.InvariantCulture);
        ResObjList.Clear();
        select_item = null;
        if (res_obj is null || res_item is null) return;
        var kinds = Array.FindAll(Kinds, k => k != type);
        // The choices of an earlier opening are refilled; the first is marked, every other one cleared.
        _rows.Fill(res_obj, res_item, kinds.Length, (item, i) =>
        {
            var k = kinds[i];
            item.LocalPosition = new Vector3(100 * i, 0, 0);
            item.Name = ItemPrefix + k.ToString(CultureInfo.InvariantCulture);
            if ((item.GetComponent<Sprite>() ?? FirstSprite(item)) is { } icon) icon.SpriteName = U3dCmn.GetBuildingIcon(k);
            if (i == 0) select_item = item;
            item.Find(SelectMark)?.SetActive(i == 0);
            var button = item.GetOrAddComponent<Button>();
            button.SetHandler(() => ShowDetail(item));
            ResObjList.Add(item);
        });
        // The row of choices is centred in the window.
        res_obj.LocalPosition = res_obj.LocalPosition with { X = -50 * (ResObjList.Count - 1) };
    }

    /// <summary>The tap on a choice: the mark moves to it.</summary>
    public void ShowDetail(SceneObject obj)
    {
        foreach (var item in ResObjList) item.Find(SelectMark)?.SetActive(false);
        select_item = obj;
        obj.Find(SelectMark)?.SetActive(true);
    }

    /// <summary>Asks to confirm the price, against the diamonds held when asked and again at OK.</summary>
    public void ChangeResType()
    {
        var text = U3dCmn.FormatArgs(Runtime.Cmn.GetWarnErrTipFromMB((int)MB_TEXT.SURE_CHANGE_RES_TYPE), spend_gem.ToString(CultureInfo.InvariantCulture));
        Items.DiamondSpend.Ask(Runtime, (int)GAME_MSG.GAMECMD_TRANSFER_RESOURCE_BUILDING, spend_gem, () => SureChangeResType(null), text);
    }

    /// <summary>Sends the transform to the chosen kind; the window stays open until the reply closes it.</summary>
    public void SureChangeResType(object? obj)
    {
        if (select_item is null) return;
        var name = select_item.Name;
        if (name.Length <= ItemPrefix.Length
            || !uint.TryParse(name.AsSpan(ItemPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var target))
        {
            Runtime.Log.Write($"city: the chosen item {name} names no kind, nothing sent");
            return;
        }
        Runtime.Singleton<BuildingManager>().ChangeResBuildingType(now_auto_id, target);
    }

    private static Sprite? FirstSprite(SceneObject o)
    {
        foreach (var c in o.Children)
            if (c.GetComponent<Sprite>() is { } s) return s;
        return null;
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = CityUi.Window(rt, Path, 320, 200, out var title);
        title.Text = "Transform the field";
        var win = root.AddComponent<ChangeResBuildingWin>();
        win.res_item = rt.Templates.Get(ItemPath);
        CityUi.Label(root, "hint", 0, 50, "Choose the resource it will produce:", 11, Pivot.Center).Color = CityUi.Dim;
        win.res_obj = root.AddChild("res_obj", 0, 4, -0.1f);
        var price = root.AddChild("price_obj", -24, -44, -0.1f);
        CityUi.Icon(price, "diamond_icon", 0, 0, U3dCmn.GetDiamondIconName(), 14, 14);
        win.spend_gem_label = CityUi.Label(price, "spend_gem_label", 12, 0, "0", 13);
        CityUi.Button(root, "change_btn", 0, -74, "Transform", root, nameof(ChangeResType), 110);
        return root;
    }

    /// <summary>One choice: the field's picture with its selection mark behind it.</summary>
    [WindowTemplate(ItemPath)]
    internal static SceneObject BuildItem(GameRuntime rt)
    {
        var item = rt.CreateObject("res_item");
        var mark = item.AddChild(SelectMark, 0, 0, 0.05f);
        mark.AddFill(new Rgba(255, 214, 120, 200), 80, 70);
        item.AddSprite(CityUi.Atlas, "transparent", 70, 60);
        item.AddCollider(80, 70);
        return item;
    }
}
