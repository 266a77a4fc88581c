using System.Globalization;
using Brasshold.City;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Alliance;

/// <summary>One member of the own alliance; a tap opens the member window for that member.</summary>
public sealed class GuildMemberItem : Component
{
    public const string Path = "Guild/GuildMemberItem";

    public Sprite? post_icon;
    public Label? name_label, level_label, force_label, login_label, dev_label;
    public GuildMemberUnit now_member_unit;

    /// <summary>The badge of each post and what it pictures; the sprite table takes its rows from here, so every post's badge is drawn.</summary>
    internal static readonly (GuildPost Post, string Sprite, App.Motif Motif)[] PostBadges =
    [
        (GuildPost.guild_position_chief, "chief_icon", App.Motif.Crown),
        (GuildPost.guild_position_vice_chief, "deputy_icon", App.Motif.Star),
        (GuildPost.guild_position_elder, "elder_icon", App.Motif.Shield),
        (GuildPost.guild_position_member, "member_icon", App.Motif.Helmet),
    ];

    /// <summary>The post badge of each post; any other value shows none.</summary>
    public static string? PostIcon(uint post)
    {
        foreach (var b in PostBadges)
            if ((uint)b.Post == post) return b.Sprite;
        return null;
    }

    /// <summary>How long ago a member was seen, from the seconds since the last login (unsigned, as the member order reads them).</summary>
    public static string LoginText(U3dCmnTexts text, uint seconds)
    {
        const uint Day = 86400, Week = 7 * Day, Month = 30 * Day;
        if (seconds <= Day) return text(MB_TEXT.HOURS_24);
        if (seconds <= Week) return TextFormat.Apply(text(MB_TEXT.XX_DAY_AGO), (seconds / Day).ToString(CultureInfo.InvariantCulture));
        if (seconds <= Month) return text(MB_TEXT.ONE_WEEK_AGO);
        return text(MB_TEXT.ONE_MONTH_AGO);
    }

    public void InitialData(GuildMemberUnit member)
    {
        now_member_unit = member;
        name_label?.SetOutsideText(DataConvert.BytesToStr(member.szName3));
        if (level_label is not null) level_label.Text = "Lv." + member.nLevel6.ToString(CultureInfo.InvariantCulture);
        if (force_label is not null) force_label.Text = Runtime.Cmn.GetNumStr(member.nArmyForce8);
        if (dev_label is not null) dev_label.Text = member.nDev5.ToString(CultureInfo.InvariantCulture);
        if (login_label is not null) login_label.Text = LoginText(id => Runtime.Cmn.GetWarnErrTipFromMB((int)id), member.nLastLoginTime7);
        if (post_icon is null) return;
        var icon = PostIcon(member.nPosition4);
        post_icon.Object.SetActive(icon is not null);
        if (icon is not null) post_icon.SpriteName = icon;
    }

    public void OpenGuildMemberWin() => GuildMemberWin.OpenWindow(Runtime)?.InitialData(now_member_unit);

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = AllianceLayout.Row(rt, "GuildMemberItem", out var row);
        var item = root.AddComponent<GuildMemberItem>();
        var bg = row.Find("row_bg")!;
        bg.AddCollider();
        bg.AddButton().Bind(root, nameof(OpenGuildMemberWin));
        const float L = -AllianceLayout.RowWidth / 2;
        item.post_icon = row.AddChild("post_icon", L + 18, 0, -0.1f).AddSprite(ProfileLayout.IconAtlas, "member_icon", 22, 22);
        item.name_label = AllianceLayout.OutsideText(row, "name_label", L + 36, 0, 12);
        item.level_label = ProfileLayout.Text(row, "level_label", L + 206, 0, 11, Pivot.Center, AllianceLayout.Muted);
        item.force_label = ProfileLayout.Text(row, "force_label", L + 268, 0, 11, Pivot.Center);
        item.dev_label = ProfileLayout.Text(row, "dev_label", L + 340, 0, 11, Pivot.Center);
        item.login_label = ProfileLayout.Text(row, "login_label", L + 436, 0, 11, Pivot.Center, AllianceLayout.Muted);
        return root;
    }
}

/// <summary>A text lookup by id, so the pure text rules can be tested without a runtime.</summary>
public delegate string U3dCmnTexts(MB_TEXT id);

/// <summary>One entry of the alliance's event log: its text and its time.</summary>
public sealed class GuildEventItem : Component
{
    public const string Path = "Guild/GuildEventItem";

    public Label? content_label, time_label;
    public GuildEvent now_event;

    public void InitialData(GuildEvent e)
    {
        now_event = e;
        // Event texts are the server's.
        content_label?.SetOutsideText(DataConvert.BytesToStr(e.Content5));
        if (time_label is null) return;
        var zone = Runtime.Cmn.GetCmnDefNum((uint)CMN_DEF.TIME_ZONE);
        var offset = Runtime.FindComponent<BuildingManager>()?.TimeOffset ?? 0;
        time_label.Text = DataConvert.TimeIntToSMPStr(e.nTime3, zone, offset);
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = AllianceLayout.Row(rt, "GuildEventItem", out var row);
        var item = root.AddComponent<GuildEventItem>();
        const float L = -AllianceLayout.RowWidth / 2;
        item.time_label = ProfileLayout.Text(row, "time_label", L + 10, 0, 10, Pivot.Left, AllianceLayout.Muted);
        item.content_label = AllianceLayout.OutsideText(row, "content_label", L + 92, 0, 11);
        item.content_label.MaxWidth = AllianceLayout.RowWidth - 100;
        return root;
    }
}
