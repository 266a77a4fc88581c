/*
 * Shows one alliance as a row with a button. InitialData keeps the record and fills the labels
 * from it, and the button later reads the alliance's id from that kept record, so the row must be
 * filled before it is pressed. Build makes the row and connects its labels to the fields.
 */
using System.Globalization;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Alliance;

/// <summary>One alliance of the list or the search results; its button opens the alliance's card.</summary>
public sealed class GuildItem : Component
{
    public const string Path = "Guild/GuildItem";

    public Label? rank_label, guild_name_label, num_label, force_label, leader_label, opereate_label;
    public SceneObject? operate_btn;
    public GuildSmpInfo now_guild_info;

    public void InitialData(GuildSmpInfo guild_info)
    {
        now_guild_info = guild_info;
        var cmn = Runtime.Cmn;
        if (rank_label is not null) rank_label.Text = guild_info.nRank6.ToString(CultureInfo.InvariantCulture);
        // Alliance and leader names arrive as bytes and are decoded first. They go through
        // SetOutsideText, unlike the numbers, which are formatted here and set directly.
        guild_name_label?.SetOutsideText(DataConvert.BytesToStr(guild_info.szGuildName3));
        if (num_label is not null)
            num_label.Text = guild_info.nMemberNum7.ToString(CultureInfo.InvariantCulture) + "/" + guild_info.nMemberMaxNum8.ToString(CultureInfo.InvariantCulture);
        if (force_label is not null) force_label.Text = cmn.GetNumStr(guild_info.nTotalForce10);
        leader_label?.SetOutsideText(DataConvert.BytesToStr(guild_info.szLeaderName5));
        if (opereate_label is null) return;
        // A state the row does not name shows no caption, as a new row does, rather than another alliance's.
        opereate_label.Text = guild_info.bApplyJoin11 switch
        {
            0 => cmn.GetWarnErrTipFromMB((int)MB_TEXT.CHECK_TITLE),
            1 => cmn.GetWarnErrTipFromMB((int)MB_TEXT.APPLY_TITLE),
            _ => "",
        };
    }

    public void OpenGuildDetailWin() => GuildManager.Instance(Runtime).ShowGuildDetailWin(now_guild_info.nGuildID1);

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = AllianceLayout.Row(rt, "GuildItem", out var row);
        var item = root.AddComponent<GuildItem>();
        // The row's left edge, measured from its centre, so L + 22 lies 22 units inside that edge.
        const float L = -AllianceLayout.RowWidth / 2;
        item.rank_label = ProfileLayout.Text(row, "rank_label", L + 22, 0, 11, Pivot.Center, AllianceLayout.Gold);
        item.guild_name_label = AllianceLayout.OutsideText(row, "guild_name_label", L + 44, 0, 12);
        item.leader_label = AllianceLayout.OutsideText(row, "leader_label", L + 190, 0, 11, color: AllianceLayout.Muted);
        item.num_label = ProfileLayout.Text(row, "num_label", L + 330, 0, 11, Pivot.Center);
        item.force_label = ProfileLayout.Text(row, "force_label", L + 392, 0, 11, Pivot.Center);
        var btn = ProfileLayout.Button(row, "operate_btn", L + 458, 0, "", root, nameof(OpenGuildDetailWin), 70, 22);
        item.operate_btn = btn.Object;
        // The button is made with an empty caption, and its inner label is kept here so that
        // InitialData can write the caption for each alliance.
        item.opereate_label = btn.Object.FindComponent<Label>("label");
        return root;
    }
}
