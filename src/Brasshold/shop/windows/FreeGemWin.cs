using System.Globalization;
using Brasshold.App;
using Brasshold.Data;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Protocol;

namespace Brasshold.Shop;

/// <summary>
/// The free-diamond offers. It asks the server for the offers' status when it is created and lists the table's
/// offers that its platform and that status allow, in the table's order; the rows keep the table positions in
/// their names. Only the rating offer is claimed from here; videos and offer walls go through their wrappers.
/// A desktop lists only the offers it can keep (a store page to rate on, a video or offer-wall service), and
/// says so when that leaves none.
/// </summary>
public sealed class FreeGemWin : WindowBase
{
    public const string Path = PrefabName.FreeGemWin;
    private const float W = 420, H = 280;

    public Template? reward_item;
    public DragPanel? reward_panel;
    public Grid? reward_grid;
    /// <summary>Shown once the status is in when no offer is listed.</summary>
    public Label? none_label;

    public const string NoneText = "No free-diamond offer can be taken on this computer.";

    public static FreeGemWin? OpenWindow(GameRuntime rt) => rt.Cmn.OpenStackedWindow(Path)?.GetComponent<FreeGemWin>();

    protected override void Awake()
    {
        base.Awake();
        FreeGemManager.Instance(Runtime).ReqFreeGemData();
    }

    public void InitialData()
    {
        if (reward_grid is null || reward_item is null) return;
        var table = Runtime.MB.FreeGemInfo_Map;
        var keys = table.SortedKeys().ToArray();
        var listed = new List<int>();
        for (int p = 0; p < keys.Length; p++)
            if (Listed(table[keys[p]].ExcelID)) listed.Add(p);
        ListRows.Of(reward_grid.Object).Fill(reward_grid.Object, reward_item, listed, (o, p) =>
        {
            o.Name = "item" + p.ToString("D2", CultureInfo.InvariantCulture);
            o.GetComponent<FreeGemItem>()?.InitialData(table[keys[p]]);
        });
        reward_grid.Reposition();
        none_label?.Object.SetActive(listed.Count == 0);
    }

    /// <summary>Whether an offer kind is listed: the platform's exclusions first, then the server's status, else the switches.</summary>
    public bool Listed(uint kind)
    {
        var m = FreeGemManager.Instance(Runtime);
        var k = (CMNCMD.FreeGemType)kind;
        switch (Runtime.Platform)
        {
            case PlatformKind.IPhone when k is CMNCMD.FreeGemType.FBSHARE or CMNCMD.FreeGemType.OFFERWALL
                or CMNCMD.FreeGemType.OFFERWALL_WEB or CMNCMD.FreeGemType.FBLOGIN:
                return false;
            case PlatformKind.Android when k is CMNCMD.FreeGemType.OFFERWALL_WEB or CMNCMD.FreeGemType.FBLOGIN:
                return false;
            case PlatformKind.Android when k == CMNCMD.FreeGemType.RATE && !m.can_rate:
                return false;
        }
        if (Runtime.Platform is not (PlatformKind.Android or PlatformKind.IPhone) && !Keepable(k)) return false;
        if (m.FreeGemStatusMap.TryGetValue(kind, out var s)) return s.bOnOff2 == 1 && s.CanFetch4 == 1;
        int Def(CMNCMD.CMN_DEF d) => Runtime.Cmn.GetCmnDefNum((uint)d);
        return k switch
        {
            CMNCMD.FreeGemType.VIDEOAD => Def(CMNCMD.CMN_DEF.OPEN_VIDEOAD) == 1 || Def(CMNCMD.CMN_DEF.OPEN_ADPULSE) == 1,
            CMNCMD.FreeGemType.OFFERWALL or CMNCMD.FreeGemType.OFFERWALL_WEB => Def(CMNCMD.CMN_DEF.OPEN_OFFERWALL) == 1,
            _ => false,
        };
    }

    /// <summary>
    /// Whether this desktop can keep the offer: rating needs a store page to rate the game on, the videos a video
    /// service and the offer walls an offer-wall service; sharing, the social login and the third video service do
    /// nothing when tapped.
    /// </summary>
    private bool Keepable(CMNCMD.FreeGemType k) => k switch
    {
        CMNCMD.FreeGemType.RATE => StoreLinks.StorePage(Runtime.Platform, Runtime.CommonData.VERSION, Runtime.MB.Config_Map) is not null,
        CMNCMD.FreeGemType.VIDEOAD or CMNCMD.FreeGemType.ADPULSE => Runtime.Singleton<VideoAdManager>().HasVideoService,
        CMNCMD.FreeGemType.OFFERWALL or CMNCMD.FreeGemType.OFFERWALL_WEB => Runtime.OfferWall is not UnavailableOfferWall,
        _ => false,
    };

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = ProfileLayout.Window(rt, Path, W, H, "Free Diamonds", out var body);
        var win = root.AddComponent<FreeGemWin>();
        ProfileLayout.Close(body, root, W, H);
        float top = H / 2 - 40, height = H - 56;
        var scroll = win.reward_panel = ProfileLayout.Scroll(body, "reward_panel", 0, top, FreeGemItem.Width + 8, height);
        scroll.Object.GetComponent<ClipPanel>()!.ClipCenter = new System.Numerics.Vector2(0, -height / 2);
        scroll.Object.GetComponent<Collider>()!.Center = new System.Numerics.Vector2(0, -height / 2);
        var grid = win.reward_grid = scroll.Object.AddChild("reward_grid").AddComponent<Grid>();
        grid.MaxPerLine = 1;
        grid.CellWidth = FreeGemItem.Width;
        grid.CellHeight = FreeGemItem.Height + 2;
        win.reward_item = rt.Templates.Get(FreeGemItem.Path);
        win.none_label = ProfileLayout.Text(body, "none_label", 0, 0, 12, Pivot.Center, null, W - 60);
        win.none_label.Text = NoneText;
        win.none_label.Object.SetActive(false);
        return root;
    }
}

/// <summary>One free-diamond offer: its icon, its text and a button that takes it.</summary>
public sealed class FreeGemItem : Component
{
    public const string Path = "FreeGem/FreeGemItem";
    public const float Width = 390, Height = 44;

    public uint item_id;
    public Sprite? logo_icon;
    public Label? item_desc;

    public void InitialData(FreeGemInfo row)
    {
        ArgumentNullException.ThrowIfNull(row);
        item_id = row.ExcelID;
        if (logo_icon is not null) logo_icon.SpriteName = row.IconName;
        if (item_desc is not null) item_desc.Text = row.RewardDesc;
    }

    /// <summary>Rating opens the store page and claims at once; videos ask the video wrapper; the walls open through theirs.</summary>
    public void GetGem()
    {
        switch ((CMNCMD.FreeGemType)item_id)
        {
            case CMNCMD.FreeGemType.RATE:
                Runtime.Singleton<PlayerInfoManager>().OpenAppUrl();
                FreeGemManager.Instance(Runtime).ReqClaimFreeGem(item_id);
                break;
            case CMNCMD.FreeGemType.VIDEOAD:
            case CMNCMD.FreeGemType.ADPULSE:
                if (!Runtime.Singleton<VideoAdManager>().ShowV4VC())
                    Runtime.Cmn.ShowPromptWindow(true, Runtime.Cmn.GetWarnErrTipFromMB(VideoAdManager.NO_MORE_VIDEOAD));
                break;
            case CMNCMD.FreeGemType.OFFERWALL:
                OfferWallManager.Instance(Runtime).ShowOfferWall();
                break;
            case CMNCMD.FreeGemType.OFFERWALL_WEB:
                OfferWallManager.Instance(Runtime).ShowWebOfferWall();
                break;
        }
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = rt.CreateObject("FreeGemItem");
        var row = root.AddChild("row", 0, -Height / 2);
        row.AddChild("row_bg", 0, 0, 0.1f).AddFill(ProfileLayout.RowBg, Width - 4, Height - 4);
        var item = root.AddComponent<FreeGemItem>();
        item.logo_icon = row.AddChild("logo_icon", -Width / 2 + 24, 0, -0.1f).AddSprite(ProfileLayout.IconAtlas, "", 32, 32);
        item.item_desc = ProfileLayout.Text(row, "item_desc", -Width / 2 + 48, 0, 11, Pivot.Left, null, 240);
        ProfileLayout.Button(row, "get_btn", Width / 2 - 44, 0, "Get", root, nameof(GetGem), 64, 24, "btn_green");
        return root;
    }
}
