/*
 * Sets up the scene for the mail tests and gives them short ways to act on it and to craft
 * replies. The constructor builds an ItemsRig and does not return until both boxes are in, so
 * tests can read the manager's maps at once. The instance members pass on to that ItemsRig or its
 * mail server, while the static helpers build request bytes, page bodies and mails without needing
 * a scene. Dispose ends the ItemsRig, so a test holds the rig in a using.
 */
using Brasshold.App;
using Brasshold.Data;
using Brasshold.Platform;
using Brasshold.Social;
using Brasshold.Trial.Features;
using Brasshold.Tests.Items;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Social.Mail;

/// <summary>The real main scene against the scripted server taught every feature; both mail boxes' first pages are in.</summary>
public sealed class MailRig : IDisposable
{
    public const string Window = MessageWin.Path;

    /// <summary>
    /// The arrange callback goes into the ItemsRig's constructor, so a test can fill or empty the
    /// boxes before the waits below.
    /// </summary>
    public MailRig(Action<ItemsRig, MailServer>? arrange = null)
    {
        Rig = new ItemsRig(null, r => arrange?.Invoke(r, r.Features.Mail));
        // The second half covers a box arranged to be empty: no mail would ever arrive and the
        // wait would fail.
        Rig.Pump(() => Manager.PersonalMsgMap.Count > 0 || Server.Mine.Personal.Count == 0, "the personal box");
        Rig.Pump(() => Manager.SysMsgMap.Count > 0 || Server.Mine.System.Count == 0, "the system box");
        Rig.Settle(60);
        Rig.CloseWarnings();
    }

    public ItemsRig Rig { get; }
    public HeadlessHost Host => Rig.Host;
    public GameRuntime Rt => Rig.Rt;
    public MessageManager Manager => MessageManager.Instance(Rt);
    public MailServer Server => Rig.Features.Mail;
    /// <summary>
    /// Returned by reference: reading it again shows the commander's present figures, so a test
    /// must copy a value it wants to compare later.
    /// </summary>
    public ref Brasshold.Player.CMN_PLAYER_CARD_INFO Me => ref Rig.Me;

    public void Dispose() => Rig.Dispose();

    public void Pump(Func<bool> condition, string what) => Rig.Pump(condition, what);

    public int Sent(int cmd) => Rig.Sent(cmd);

    public byte[] LastRequest(int cmd) => Rig.LastRequest(cmd);

    /// <summary>The city's mail button, as a player taps it; the window fills on its next frame.</summary>
    public MessageWin Open()
    {
        Host.Click("MainUI/city_hud/bottom_btn_panel/mail_btn");
        Host.Step(2);
        // Throws if the click opened no window, so a caller gets a live window and need not check
        // for null.
        return Rt.FindActive(Window)!.GetComponent<MessageWin>()!;
    }

    /// <summary>
    /// Takes the tab's object name, such as sys_msg_tab, and steps once so that the switch is
    /// carried out before the rows are read.
    /// </summary>
    public void Tab(string tab)
    {
        Host.Click($"{Window}/tab_obj/{tab}");
        Host.Step();
    }

    /// <summary>The shown rows of a grid: name and mail id.</summary>
    public static IReadOnlyList<(string Name, uint Id)> Rows(Grid? grid) =>
        grid!.Object.Children.Where(c => c.Active && !c.IsDestroyPending).OrderBy(c => c.Name, StringComparer.Ordinal)
            .Select(c => (c.Name, c.GetComponent<MessageItem>()?.mail_data.mail_id ?? c.GetComponent<AnnounceItem>()?.mail_data.mail_id ?? 0))
            .ToArray();

    /// <summary>
    /// Spaces only group the digits for the reader and must go, because FromHexString throws on
    /// them, as it does on an odd number of digits.
    /// </summary>
    public static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", "", StringComparison.Ordinal));

    /// <summary>A page reply body: head and records.</summary>
    public static byte[] Page(uint box, int total, int unread, params MailUnit[] mails) =>
    [
        .. Brasshold.Net.DataConvert.StructToByte(new STC_GAMECMD_GET_MAIL_T { nMailType2 = box, nTotalMailNum3 = total, nUnreadMailNum4 = unread, nNum5 = mails.Length }),
        .. mails.SelectMany(Brasshold.Net.DataConvert.StructToByte),
    ];

    /// <summary>
    /// Title and text are made from the id, so crafted mails can be told apart; by default a mail
    /// is normal, unread and has an empty extension.
    /// </summary>
    public static MailUnit Mail(uint id, byte type, byte flag = MAIL_FLAG.MAIL_FLAG_NORMAL, string ext = "", bool read = false) =>
        MailServer.Mail(id, type, flag, "Loner", "", $"Mail {id}", $"Text of {id}", System.Text.Encoding.UTF8.GetBytes(ext), DateTime.UtcNow, read);
}
