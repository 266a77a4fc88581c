using Brasshold.Platform;
using Brasshold.Social;
using Brasshold.Trial.Features;
using Brasshold.Tests.App;
using static Brasshold.Protocol.CMNCMD;

namespace Brasshold.Tests.Social;

/// <summary>
/// An empty list in the mail and chat windows says so in a line where its rows would be, drawn over the list,
/// and the line goes once the list has a row: the real main scene against the scripted server.
/// </summary>
public sealed class EmptyListLineTests : IDisposable
{
    private const string Mail = MessageWin.Path;
    private const string Chat = ChatWin.ObjectName;

    private readonly TrialSceneRig _rig = new();
    private HeadlessHost Host => _rig.Host;
    private GameRuntime Rt => _rig.Rt;

    public void Dispose() => _rig.Dispose();

    /// <summary>The texts drawn under a window, as the frame draws them.</summary>
    private List<string> Drawn(string window) =>
        DrawnWidgets.Of(Rt).Where(d => d.Widget is Label && Top(d.Object).Name == window).Select(d => ((Label)d.Widget).Text).ToList();

    private static SceneObject Top(SceneObject o)
    {
        while (o.Parent is { } p) o = p;
        return o;
    }

    [Fact]
    public void The_mail_windows_news_tab_says_it_has_no_news_until_one_comes()
    {
        var mails = _rig.Features.Mail;
        _rig.Tap("MainUI/city_hud/bottom_btn_panel/mail_btn");
        _rig.Settle();
        // The trial's mail box has mails: no line over them.
        Assert.NotEmpty(MessageManager.Instance(Rt).PersonalMsgMap);
        Assert.DoesNotContain(MessageWin.NoMailText, Drawn(Mail));

        _rig.Tap(Mail + "/tab_obj/announce_tab");
        _rig.Settle();
        Assert.Contains(MessageWin.NoNewsText, Drawn(Mail));

        mails.PushAnnouncement(MailServer.Announcement(21, "Front news", "The northern pass is open.", DateTime.UtcNow));
        _rig.Pump(() => MessageManager.Instance(Rt).AnnounceMsgMap.Count == 1, "the announcement");
        _rig.Settle();
        Assert.DoesNotContain(MessageWin.NoNewsText, Drawn(Mail));
        Assert.Contains("Front news", Drawn(Mail));
    }

    [Fact]
    public async Task The_private_chat_says_it_is_empty_until_a_line_comes_and_the_alliance_tab_keeps_its_own_note()
    {
        var chat = ChatManager.Instance(Rt);
        _rig.Pump(() => chat.WorldChatDataList.Count > 0, "the recent lines");
        _rig.Tap("MainUI/city_hud/chat_bg");
        Host.Advance(0.4);
        Assert.DoesNotContain(ChatWin.EmptyText, Drawn(Chat));

        _rig.Tap(Chat + "/tabs/private_channel_tab");
        Host.Step(2);
        Assert.Equal(0, chat.PrivateChatDataList.Count);
        Assert.Contains(ChatWin.EmptyText, Drawn(Chat));

        await _rig.Features.Chat.PushPrivate(900, "Loner", ChatServer.Loner, _rig.Me.CharName, _rig.Me.AccountID, _rig.Features.Chat.ServerNow, "psst");
        _rig.Pump(() => chat.PrivateChatDataList.Count == 1, "the private line");
        Host.Step(2);
        Assert.DoesNotContain(ChatWin.EmptyText, Drawn(Chat));

        // Out of an alliance, its tab shows the note that says so, not the empty line.
        _rig.Me.AllianceID = 0;
        _rig.Tap(Chat + "/tabs/alliance_channel_tab");
        Host.Step(2);
        var texts = Drawn(Chat);
        Assert.Contains(Rt.MB.GetWarnErrTipFromMB((int)MB_TEXT.YOU_NOT_IN_GUILD), texts);
        Assert.DoesNotContain(ChatWin.EmptyText, texts);
    }
}
