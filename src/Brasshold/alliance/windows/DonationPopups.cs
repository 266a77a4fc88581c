using System.Globalization;
using System.Text;
using Brasshold.App;
using Brasshold.Items;
using Brasshold.Platform;
using Brasshold.Player;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Alliance;

/// <summary>
/// The common part of the two donation popups: no window depth; they grow into place, and shrink away and
/// are destroyed when closed (the second end of the scale animation).
/// </summary>
public abstract class DonationPopupBase : Component
{
    public TweenPosition? tween_position;
    public TweenScale? tween_scale;
    /// <summary>False at creation; flips at every end of the animation, so the second end (after closing) destroys the popup.</summary>
    public bool open_win;

    protected override void Awake() => Runtime.Cmn.ScaleScreen(Object);

    protected static T? Open<T>(GameRuntime rt, string path) where T : DonationPopupBase
    {
        var win = rt.Cmn.GetObjFromPrefab(path)?.GetComponent<T>();
        if (win is null) return null;
        win.tween_position?.PlayForward();
        win.tween_scale?.PlayForward();
        return win;
    }

    public void DismissPanel()
    {
        tween_position?.PlayBackward();
        tween_scale?.PlayBackward();
    }

    /// <summary>The scale animation's end hook.</summary>
    public void DestroyWin()
    {
        bool wasOpen = open_win;
        open_win = !open_win;
        if (wasOpen) Object.Destroy();
    }

    protected string Text(MB_TEXT id) => Runtime.Cmn.GetWarnErrTipFromMB((int)id);

    /// <summary>The popup's root at the front, its blocker closing it, and its framed, animated panel.</summary>
    internal static SceneObject BuildPopup<T>(GameRuntime rt, string path, float w, float h, string? title, out T win, out SceneObject panel)
        where T : DonationPopupBase, new()
    {
        var root = rt.CreateObject(path);
        root.LocalPosition = new System.Numerics.Vector3(0, 0, -9.5f);
        win = root.AddComponent<T>();
        PopupLayout.Blocker(root).AddButton().Bind(root, nameof(DismissPanel));
        panel = root.AddChild("panel");
        (win.tween_position, win.tween_scale) = PopupLayout.PopTweens(panel);
        win.tween_scale.EventReceiver = root;
        win.tween_scale.CallWhenFinished = nameof(DestroyWin);
        PopupLayout.Frame(panel, w, h);
        PlayerLayout.CloseButton(panel, w / 2 - 16, h / 2 - 16, root);
        if (title is not null) ItemsLayout.Title(panel, h).Text = title;
        return root;
    }
}

/// <summary>The whole donation table: what each donation of the day adds and the medals it gives.</summary>
public sealed class DonationIntroWin : DonationPopupBase
{
    public const string Path = PrefabName.DonationIntroWin;
    private const float W = 340, H = 250;

    public Label? title_label, desc_label;

    public static DonationIntroWin? OpenWindow(GameRuntime rt) => Open<DonationIntroWin>(rt, Path);

    /// <summary>One line per table row, in ascending order of the donation number, numbered by position.</summary>
    public void InitialData()
    {
        var table = Runtime.MB.GuildDonationInfo_Map;
        var keys = table.Keys.ToList();
        keys.Sort();
        var sb = new StringBuilder();
        for (int k = 0; k < keys.Count; k++)
        {
            var row = table[keys[k]];
            uint medals = GuildDonateResItem.MedalCount(row.RewardItem);
            var n = (k + 1).ToString(CultureInfo.InvariantCulture);
            var dev = row.DevAdd.ToString(CultureInfo.InvariantCulture);
            sb.Append(medals != 0
                ? TextFormat.Apply(Text(MB_TEXT.DONATE_INTRO_HAVE_MEDAL), n, dev, medals.ToString(CultureInfo.InvariantCulture))
                : TextFormat.Apply(Text(MB_TEXT.DONATE_INTRO_NO_MEDAL), n, dev));
            sb.Append('\n');
        }
        if (desc_label is not null) desc_label.Text = sb.ToString();
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = BuildPopup<DonationIntroWin>(rt, Path, W, H, "Donation rewards", out var win, out var panel);
        win.title_label = panel.Find("title_label")?.GetComponent<Label>();
        var scroll = ProfileLayout.Scroll(panel, "desc_panel", 0, -12, W - 30, H - 60);
        win.desc_label = ProfileLayout.Text(scroll.Object, "desc_label", -(W - 40) / 2, (H - 70) / 2, 11, Pivot.TopLeft);
        win.desc_label.MaxWidth = W - 40;
        return root;
    }
}

/// <summary>Explains one technology (what it raises, the development still needed) or the alliance level.</summary>
public sealed class DonateTechIntroWin : DonationPopupBase
{
    public const string Path = PrefabName.DonateTechIntroWin;
    private const float W = 320, H = 170;

    public Label? name_label, desc_label, level_limit_label, dev_need_label;

    public static DonateTechIntroWin? OpenWindow(GameRuntime rt) => Open<DonateTechIntroWin>(rt, Path);

    public void InitialTechData(GuildTechUnit tech_unit)
    {
        var mb = Runtime.MB;
        var first = mb.GetGuildTechInfo(tech_unit.nExcelID1, 1);
        var next = mb.GetGuildTechInfo(tech_unit.nExcelID1, GuildTechItem.NextLevel(tech_unit.nLevel2));
        if (desc_label is not null) desc_label.Text = TextFormat.Apply(Text(MB_TEXT.GUILD_TECH_DESC), first.TechName);
        if (name_label is not null) name_label.Text = first.TechName + " Lv." + tech_unit.nLevel2.ToString(CultureInfo.InvariantCulture);
        if (dev_need_label is not null) dev_need_label.Text = TextFormat.Apply(Text(MB_TEXT.GUILD_TECH_NEED_DEV), Gap(next.Dev, tech_unit.nDev3));
        if (level_limit_label is not null) level_limit_label.Text = Text(MB_TEXT.GUILD_TECH_LIMIT_LEVEL);
    }

    public void InitialGuildData()
    {
        var g = GuildManager.Instance(Runtime).my_guild_info;
        // The alliance's name is a player's.
        name_label?.SetOutsideText(Runtime.CommonData.player_online_info.AllianceName + " Lv." + g.nLevel12.ToString(CultureInfo.InvariantCulture));
        if (desc_label is not null) desc_label.Text = Text(MB_TEXT.DONATE_GUILD_DESC);
        if (level_limit_label is not null) level_limit_label.Text = "";
        uint needed = Runtime.MB.GetGuildInfo(GuildTechItem.NextLevel(g.nLevel12)).GuildDev;
        if (dev_need_label is not null) dev_need_label.Text = TextFormat.Apply(Text(MB_TEXT.GUILD_TECH_NEED_DEV), Gap(g.nDev7, needed));
    }

    /// <summary>The distance between two amounts, |a − b|, without the wrap a 32-bit difference could take.</summary>
    public static string Gap(uint a, uint b) => (a > b ? a - b : b - a).ToString(CultureInfo.InvariantCulture);

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = BuildPopup<DonateTechIntroWin>(rt, Path, W, H, null, out var win, out var panel);
        win.name_label = ProfileLayout.Text(panel, "name_label", 0, H / 2 - 20, 14, Pivot.Center, ProfileLayout.Gold);
        win.desc_label = ProfileLayout.Text(panel, "desc_label", 0, 22, 11, Pivot.Center);
        win.desc_label.MaxWidth = W - 40;
        win.dev_need_label = ProfileLayout.Text(panel, "dev_need_label", 0, -20, 11, Pivot.Center, AllianceLayout.Gold);
        win.level_limit_label = ProfileLayout.Text(panel, "level_limit_label", 0, -46, 10, Pivot.Center, AllianceLayout.Muted);
        win.level_limit_label.MaxWidth = W - 40;
        return root;
    }
}
