using Brasshold.App;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Protocol;

namespace Brasshold.Items;

/// <summary>
/// Where equipment materials come from, and the way there: the buried-treasure instance, the item shop's
/// material tab and the campaign. None of its buttons closes it; on servers whose treasure switch reaches 9
/// it also shows the deep treasure levels.
/// </summary>
public sealed class EquipMaterialHelpWin : WindowBase
{
    public const string Path = PrefabName.EquipMaterialHelpWin;
    /// <summary>The treasure switch from which the deep levels are told.</summary>
    public const uint DeepTreasureSwitch = 9;

    public SceneObject? chip9;
    private bool _started;

    public static EquipMaterialHelpWin? OpenWindow(GameRuntime rt) => rt.Cmn.OpenStackedWindow(Path)?.GetComponent<EquipMaterialHelpWin>();

    protected override void Awake()
    {
        base.Awake();
        chip9?.SetActive(false);
    }

    protected override void Update()
    {
        if (_started) return;
        _started = true;
        chip9?.SetActive(Runtime.Cmn.GetServerControl((uint)CMNCMD.GAME_FEATURE.BURIEDTREASURE).Value >= DeepTreasureSwitch);
    }

    /// <summary>The buried-treasure instance (its manager asks for the status and opens the fitting window).</summary>
    public void OpenBTWin()
    {
        if (!Runtime.SendMessage("BTManager", "OpenBTStageWin")) Runtime.Log.Write("workshop: the treasure instance is not built yet");
    }

    /// <summary>The item shop on its equipment-material tab.</summary>
    public void OpenShopWin()
    {
        ItemsLinks.Of(Runtime).ShowMaterialPanel = true;
        var bag = ItemsWin.OpenWindow(Runtime);
        if (bag?.shop_tab is { } shop) shop.SetSilently(true);
    }

    /// <summary>The campaign's stage map, filled.</summary>
    public void OpenConquest()
    {
        var win = Runtime.Cmn.OpenStackedWindow(PrefabName.VPLaunchWin);
        if (win is null) Runtime.Log.Write("workshop: the campaign is not built yet");
        win?.SendMessage("InitialData");
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        const float w = 340, h = 220;
        var root = ProfileLayout.Window(rt, Path, w, h, "Equipment materials", out var body);
        var win = root.AddComponent<EquipMaterialHelpWin>();
        ProfileLayout.Close(body, root, w, h);
        ItemsLayout.Text(body, "help_text", -w / 2 + 16, 70, 10, color: ProfileLayout.TextColor, maxWidth: w - 32).Text =
            "Materials drop in the buried treasure and on the campaign's stages, and the shop sells them.";
        win.chip9 = body.AddChild("chip9", 0, 34);
        ItemsLayout.Text(win.chip9, "chip9_text", -w / 2 + 16, 0, 10, color: ProfileLayout.Gold, maxWidth: w - 32).Text =
            "The treasure's deepest levels drop the rarest materials.";
        ItemsLayout.Button(body, "bt_btn", -104, -40, "Treasure", root, nameof(OpenBTWin), 96, 28, "btn_blue");
        ItemsLayout.Button(body, "shop_btn", 0, -40, "Shop", root, nameof(OpenShopWin), 96, 28, "btn_green");
        ItemsLayout.Button(body, "conquest_btn", 104, -40, "Campaign", root, nameof(OpenConquest), 96, 28, "btn_blue");
        win.chip9.SetActive(false);
        return root;
    }
}
