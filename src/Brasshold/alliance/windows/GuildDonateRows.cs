using System.Globalization;
using Brasshold.App;
using Brasshold.Items;
using Brasshold.Platform;
using Brasshold.Player;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Alliance;

/// <summary>One alliance technology of the donation window: its property icon, name and level, development toward the next level.</summary>
public sealed class GuildTechItem : Component
{
    public const string Path = "Guild/GuildTechItem";
    public const float Height = 36;

    public GuildDonateWin? guild_donate_win;
    public Sprite? tech_icon;
    public Label? tech_label, tech_dev_label;
    public Slider? tech_dev_progress;
    public GuildTechUnit now_tech_unit;

    public void InitialData(GuildTechUnit tech_unit)
    {
        now_tech_unit = tech_unit;
        if (tech_icon is not null) tech_icon.SpriteName = U3dCmn.GetPropertyIconName(tech_unit.nExcelID1);
        // The name is the first level's, whatever the level held.
        var name = Runtime.MB.GetGuildTechInfo(tech_unit.nExcelID1, 1).TechName;
        uint need = Runtime.MB.GetGuildTechInfo(tech_unit.nExcelID1, NextLevel(tech_unit.nLevel2)).Dev;
        if (tech_label is not null) tech_label.Text = name + " Lv." + Num(tech_unit.nLevel2);
        if (tech_dev_label is not null) tech_dev_label.Text = Num(tech_unit.nDev3) + "/" + Num(need);
        tech_dev_progress?.SetSilently(GuildDonateWin.Progress(tech_unit.nDev3, need));
    }

    /// <summary>The level after <paramref name="level"/>; the largest level has none (0 names no row).</summary>
    internal static uint NextLevel(uint level) => level == uint.MaxValue ? 0 : level + 1;

    public void DonateRes() => guild_donate_win?.DonateGuildTech(now_tech_unit);

    public void OpenTechIntroWin() => DonateTechIntroWin.OpenWindow(Runtime)?.InitialTechData(now_tech_unit);

    private static string Num(uint n) => n.ToString(CultureInfo.InvariantCulture);

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = AllianceLayout.Row(rt, "GuildTechItem", out var row, height: Height);
        var item = root.AddComponent<GuildTechItem>();
        const float L = -AllianceLayout.RowWidth / 2;
        item.tech_icon = row.AddChild("tech_icon", L + 20, 0, -0.1f).AddSprite(ProfileLayout.IconAtlas, "transparent", 26, 26);
        item.tech_label = ProfileLayout.Text(row, "tech_label", L + 42, 7, 12);
        item.tech_dev_label = ProfileLayout.Text(row, "tech_dev_label", L + 42, -8, 10, Pivot.Left, AllianceLayout.Muted);
        item.tech_dev_progress = ProfileLayout.Bar(row, "tech_dev_progress", L + 290, 0, 150, 10, ProfileLayout.ExpBar);
        ProfileLayout.Round(row, "tech_intro_btn", L + 392, 0, "btn_info", root, nameof(OpenTechIntroWin));
        ProfileLayout.Button(row, "donate_btn", L + 450, 0, "Donate", root, nameof(DonateRes), 76, 24);
        return root;
    }
}

/// <summary>
/// One resource of the donation panel: the next donation's price against the player's amount, its price in
/// diamonds, the development it adds and the medals it gives, with a button for each way of paying.
/// </summary>
public sealed class GuildDonateResItem : Component
{
    public const string Path = "Guild/GuildDonateResItem";
    public const float Height = 46;
    public const string DisabledSprite = PlayerSmpInfoWin.DisabledButtonSprite, ResourceSprite = "button1", DiamondSprite = "button2";

    public Sprite? res_icon;
    public Label? need_label, need_diamond_label, point_label, medal_label;
    public SceneObject? medal_obj, donate_btn, diamond_donate_btn;
    public uint now_res_type;
    /// <summary>The target: 0 the alliance level, otherwise a technology id.</summary>
    public uint tech_excel_id;

    private GuildManager Manager => GuildManager.Instance(Runtime);

    private CommanderWatch? _watch;

    // The amount held follows the record while the row shows: one that came after it was drawn among them.
    protected override void OnEnable() => _watch ??= new CommanderWatch(this, () =>
    {
        if (now_res_type != 0) InitialData(now_res_type, tech_excel_id);
    });

    public void InitialData(uint res_type, uint tech_id)
    {
        now_res_type = res_type;
        tech_excel_id = tech_id;
        if (res_icon is not null) res_icon.SpriteName = U3dCmn.GetResIconName(res_type);
        var row = Manager.NextDonation(res_type);
        if (row.DonateNum == 0)
        {
            AllianceLayout.Enable(donate_btn, false);
            AllianceLayout.Enable(diamond_donate_btn, false);
            medal_obj?.SetActive(false);
            if (need_label is not null) need_label.Text = Runtime.Cmn.GetWarnErrTipFromMB((int)MB_TEXT.GUILD_DONATE_FULL);
            if (need_diamond_label is not null) need_diamond_label.Text = "";
            if (point_label is not null) point_label.Text = "";
            return;
        }
        // Never off for want of diamonds: the confirmation compares the diamonds held first.
        AllianceLayout.Enable(diamond_donate_btn, true, DiamondSprite);
        var cmn = Runtime.Cmn;
        var own = cmn.GetOwnResNumByType(res_type);
        bool shortOfIt = own.Below(row.ResCost);
        var ownText = shortOfIt ? "[FF0000]" + own.Text(cmn.GetNumStr) + "[-]" : own.Text(cmn.GetNumStr);
        // Each figure says what it is: the price of this donation, then what the city holds of it.
        if (need_label is not null) need_label.Text = "Cost " + cmn.GetNumStr(row.ResCost) + " · held " + ownText;
        if (need_diamond_label is not null) need_diamond_label.Text = row.DiamondCost.ToString(CultureInfo.InvariantCulture);
        if (point_label is not null)
            point_label.Text = TextFormat.Apply(cmn.GetWarnErrTipFromMB((int)MB_TEXT.ADD_GUILD_DEV), row.DevAdd.ToString(CultureInfo.InvariantCulture));
        uint medals = MedalCount(row.RewardItem);
        medal_obj?.SetActive(medals != 0);
        if (medals != 0 && medal_label is not null) medal_label.Text = "+" + medals.ToString(CultureInfo.InvariantCulture);
        // A stock not known yet pays for nothing: the donation waits for the record.
        AllianceLayout.Enable(donate_btn, own.AtLeast(row.ResCost), ResourceSprite);
    }

    /// <summary>The medals of a reward text "id*count": the count when the text splits into exactly two parts and it reads as a number, else 0.</summary>
    public static uint MedalCount(string? reward)
    {
        var parts = (reward ?? "").Split('*');
        return parts.Length == 2 && uint.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;
    }

    public void DonateRes() => Donate(0);

    /// <summary>Pays in diamonds: asks first, naming the price; too few diamonds open the recharge prompt instead.</summary>
    public void DonateDiamond()
    {
        var row = Manager.NextDonation(now_res_type);
        if (row.DonateNum == 0) return;
        var cmd = tech_excel_id != 0 ? GAME_MSG.GAMECMD_GUILD_DONATE_TECH : GAME_MSG.GAMECMD_GUILD_DONATE;
        DiamondSpend.Ask(Runtime, (int)cmd, row.DiamondCost, () => Donate(1));
    }

    private void Donate(byte useDiamond)
    {
        if (tech_excel_id != 0) Manager.DonateGuildTech(tech_excel_id, now_res_type, useDiamond);
        else Manager.DonateGuildUpgrade(now_res_type, useDiamond);
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = AllianceLayout.Row(rt, "GuildDonateResItem", out var row, height: Height);
        var item = root.AddComponent<GuildDonateResItem>();
        const float L = -AllianceLayout.RowWidth / 2;
        item.res_icon = row.AddChild("res_icon", L + 24, 0, -0.1f).AddSprite(ProfileLayout.IconAtlas, "transparent", 30, 30);
        item.need_label = ProfileLayout.Text(row, "need_label", L + 48, 9, 12);
        item.point_label = ProfileLayout.Text(row, "point_label", L + 48, -9, 10, Pivot.Left, AllianceLayout.Muted);
        var medal = row.AddChild("medal_obj", L + 236, 0);
        medal.AddChild("medal_icon", 0, 0, -0.1f).AddSprite(ProfileLayout.IconAtlas, "medal_icon", 22, 22);
        item.medal_label = ProfileLayout.Text(medal, "medal_label", 16, 0, 12, Pivot.Left, AllianceLayout.Gold);
        item.medal_obj = medal;
        item.donate_btn = ProfileLayout.Button(row, "donate_btn", L + 336, 0, "Give", root, nameof(DonateRes), 80, 26, ResourceSprite).Object;
        var diamond = ProfileLayout.Button(row, "diamond_donate_btn", L + 438, 0, "", root, nameof(DonateDiamond), 96, 26, DiamondSprite).Object;
        diamond.AddChild("diamond_icon", -30, 0, -0.15f).AddSprite(ProfileLayout.IconAtlas, U3dCmn.GetDiamondIconName(), 16, 16);
        item.need_diamond_label = ProfileLayout.Text(diamond, "need_diamond_label", 4, 0, 12, Pivot.Center);
        item.diamond_donate_btn = diamond;
        return root;
    }
}
