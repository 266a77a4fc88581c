/*
 * Drives RegisterAccountWin and ModifyPassWin in a logged-in game against the rig's trial server,
 * and checks both ends: the bytes of command 1002 as the server received them, and the warning,
 * settings and credentials left on the client. Each test starts from a helper that logs a saved
 * account in and runs InGame, which clears waits and warnings so that a later warning is the
 * test's own. The windows are then filled and submitted by direct calls, and Pump runs the game
 * until the answer shows. Both windows share the one command number, so an answer has to reach the
 * right one.
 */
using Brasshold.App;
using Brasshold.Login;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Trial.Features;
using static Brasshold.Protocol.CMNCMD;

namespace Brasshold.Tests.Login;

/// <summary>Binding a mail address and changing the password, from the running game over loopback.</summary>
public sealed class AccountWindowTests
{
    /// <summary>
    /// Set both on the server's player and in the saved account, so the login with it passes and
    /// the server can compare it when the password is changed.
    /// </summary>
    private const string Old = "oldpass1";

    /// <summary>
    /// The player holds the empty credential instead of a password digest, which is the state
    /// binding starts from. A lambda cannot use an out parameter, so the name is written out inside
    /// it and assigned afterwards. The caller disposes the rig.
    /// </summary>
    private static LoginRig DeviceAccountInGame(out string account)
    {
        var rig = new LoginRig(r =>
        {
            var a = r.Trial.World.AddPlayer("player77", "", 1);
            a.Credential = LoginAttempt.EmptyCredential;
            r.SaveAccount("player77", "");
        });
        rig.ClickStart();
        rig.WaitForMainScene();
        InGame(rig);
        account = "player77";
        return rig;
    }

    /// <summary>
    /// The server's player and the saved account must carry the same name and password, or the
    /// login would not reach the main scene. The caller disposes the rig.
    /// </summary>
    private static LoginRig MailAccountInGame()
    {
        var rig = new LoginRig(r =>
        {
            r.Trial.World.AddPlayer("jo@example.com", Old, 1).BoundMail = true;
            r.SaveAccount("jo@example.com", Old);
        });
        rig.ClickStart();
        rig.WaitForMainScene();
        InGame(rig);
        return rig;
    }

    /// <summary>The start-up data "arrived": the busy overlay is down, as it is once the game runs.</summary>
    internal static void InGame(LoginRig rig)
    {
        var busy = rig.Rt.Singleton<LoadingManager>();
        // The login-over step may await requests of its own once the first wait ends; none is answered here.
        for (int i = 0; i < 5; i++)
        {
            // Waits are dropped after each pair of steps, since one that ends can let the next
            // request start and raise the overlay again.
            rig.Host.Step(2);
            busy.CmdListClear();
            busy.HideLoading();
        }
        // One more step lets warnings still due come up. They may be several, so they are
        // dismissed until none is left; otherwise a test could take an old warning for its own.
        rig.Host.Step();
        while (rig.Warning() is not null) rig.DismissWarning();
    }

    /// <summary>The depths of the objects showing now.</summary>
    private static IEnumerable<float> OpenDepths(LoginRig rig)
    {
        // Only active roots go in, so a child's own Active flag is enough to know that it shows:
        // its parents were already found active.
        var open = new Stack<SceneObject>(rig.Rt.Roots.Where(r => r.ActiveInHierarchy));
        while (open.TryPop(out var o))
        {
            yield return o.LocalPosition.Z;
            foreach (var c in o.Children) if (c.Active) open.Push(c);
        }
    }

    /// <summary>
    /// Both windows' messages come back together, so a test that submits more than once has to pick
    /// the one it means.
    /// </summary>
    private static IReadOnlyList<byte[]> Sent1002(LoginRig rig) =>
        rig.Trial.Game.Received.Where(f => f.GameCmd == 1002).Select(f => f.Message!).ToArray();

    [Fact]
    public void BindingSends77BytesAndStoresTheMailAndTheNewDigest()
    {
        using var rig = DeviceAccountInGame(out _);
        // The running game's own windows and waits come and go meanwhile: the window is driven directly.
        var win = RegisterAccountWin.OpenWindow(rig.Rt)!.GetComponent<RegisterAccountWin>()!;
        rig.Host.Step();
        win.account_mail!.Value = "kit@example.com";
        win.new_pass!.Value = win.confirm_pass!.Value = "fresh123";
        win.RegisterMailAccount();
        rig.Pump(() => rig.Rt.FindActive(RegisterAccountWin.Path) is null, "the window closing");

        var m = Assert.Single(Sent1002(rig));
        // The layout is 5 leading bytes, 32 for the mail, a 4-byte length, 32 for the new digest
        // and a 4-byte length: 5 + 32 + 4 + 32 + 4 = 77.
        Assert.Equal(77, m.Length);
        Assert.Equal("kit@example.com", DataConvert.BytesToStr(m[5..37]));
        Assert.Equal(32, BitConverter.ToInt32(m, 37));
        Assert.Equal(TrialWorld.Md5("fresh123"), System.Text.Encoding.ASCII.GetString(m, 41, 32));
        // The length of the old digest is zero and nothing follows it, as a device account has no
        // old password to prove. A password change has 32 here and 32 more bytes.
        Assert.Equal(0, BitConverter.ToInt32(m, 73));

        Assert.Equal(rig.Text((int)MB_TEXT.REGISTER_MAIL_ACCOUNT_OK), rig.Warning());
        Assert.Equal(1, rig.Rt.CommonData.player_online_info.BindMail);
        Assert.Equal("kit@example.com", rig.Rt.Settings.GetString(LoginStores.AccountName));
        Assert.Equal(TrialWorld.Md5("fresh123"), rig.Rt.Credentials.Get(LoginStores.AccountPass));
        // The closed window gave its depth back: what is still held belongs to a window of the running game
        // that opened meanwhile (a late start-up answer may open one).
        Assert.All(rig.Rt.CommonData.DepthList, d => Assert.Contains(OpenDepths(rig), z => z == d));
        rig.AssertNoSecrets("fresh123", TrialWorld.Md5("fresh123"));
    }

    [Fact]
    public void ATakenMailShowsItsTextInTheBindingWindowOnlyAndStoresNothing()
    {
        using var rig = DeviceAccountInGame(out var account);
        rig.Trial.World.AddPlayer("taken@example.com", "whatever1", 1);
        // Both windows are open at once because both wait on command 1002: the refusal must be
        // shown for the binding and leave the other window without a request in flight.
        var bind = RegisterAccountWin.OpenWindow(rig.Rt)!.GetComponent<RegisterAccountWin>()!;
        var modify = ModifyPassWin.OpenWindow(rig.Rt)!.GetComponent<ModifyPassWin>()!;
        rig.Host.Step();
        bind.account_mail!.Value = "taken@example.com";
        bind.new_pass!.Value = bind.confirm_pass!.Value = "fresh123";
        bind.RegisterMailAccount();
        // Checked before any pumping: the wait is registered within the call itself.
        Assert.Contains(1002, rig.Rt.Singleton<LoadingManager>().CommandList);
        rig.Pump(() => rig.Warning() is not null, "the warning");
        Assert.Equal(rig.Text((int)MB_TEXT.THE_MAIL_REGISTERED), rig.Warning());
        Assert.Null(modify.InFlight);
        Assert.NotNull(rig.Rt.FindActive(RegisterAccountWin.Path));
        // A refused binding must leave the stored login as it was, or the next start would try an
        // address that belongs to another player.
        Assert.Equal(account, rig.Rt.Settings.GetString(LoginStores.AccountName));
        Assert.Equal(LoginAttempt.EmptyCredential, rig.Rt.Credentials.Get(LoginStores.AccountPass));
    }

    [Fact]
    public void APasswordChangeSends109BytesAndAWrongOldPasswordIsReported()
    {
        using var rig = MailAccountInGame();
        var win = ModifyPassWin.OpenWindow(rig.Rt)!.GetComponent<ModifyPassWin>()!;
        rig.Host.Step();
        win.new_pass!.Value = win.confirm_pass!.Value = "brandnew9";

        // An empty old password is refused in the window itself: the warning is there without
        // pumping and the server has received nothing.
        win.old_pass!.Value = "";
        win.ModifyPass();
        Assert.Equal(rig.Text((int)MB_TEXT.OLD_PASS_WRONG), rig.Warning());
        Assert.Empty(Sent1002(rig));
        rig.DismissWarning();

        // This one looks valid to the window, so it goes out and the server refuses it, with the
        // same text as the empty one. The new password stays in its two fields for the next
        // attempt.
        win.old_pass.Value = "notright1";
        win.ModifyPass();
        rig.Pump(() => rig.Warning() is not null, "the warning");
        Assert.Equal(rig.Text((int)MB_TEXT.OLD_PASS_WRONG), rig.Warning());
        Assert.Equal(TrialWorld.Md5(Old), rig.Rt.Credentials.Get(LoginStores.AccountPass));
        rig.DismissWarning();

        win.old_pass.Value = Old;
        win.ModifyPass();
        rig.Pump(() => rig.Rt.FindActive(ModifyPassWin.Path) is null, "the window closing");
        // The wrong attempt was sent too, so the last message is the one that succeeded.
        var m = Sent1002(rig)[^1];
        // The 77 bytes of a binding plus the old digest: its length, 32, stands at 73 and its text
        // at 77, which ends at 109.
        Assert.Equal(109, m.Length);
        Assert.Equal("jo@example.com", DataConvert.BytesToStr(m[5..37]));
        Assert.Equal(TrialWorld.Md5("brandnew9"), System.Text.Encoding.ASCII.GetString(m, 41, 32));
        Assert.Equal(32, BitConverter.ToInt32(m, 73));
        Assert.Equal(TrialWorld.Md5(Old), System.Text.Encoding.ASCII.GetString(m, 77, 32));
        Assert.Equal(rig.Text((int)MB_TEXT.MODIFY_PASS_OK), rig.Warning());
        Assert.Equal(TrialWorld.Md5("brandnew9"), rig.Rt.Credentials.Get(LoginStores.AccountPass));
        // The server's own record has to change along with the client's, or the stored digest
        // would fail at the next login.
        Assert.Equal(TrialWorld.Md5("brandnew9"), rig.Trial.World.Find("jo@example.com")!.Credential);
        rig.AssertNoSecrets("brandnew9", Old, TrialWorld.Md5("brandnew9"), TrialWorld.Md5(Old));
    }

    [Fact]
    public void ACodeWithoutATextShowsTheGenericErrorAndARequestThatCannotGoOutAwaitsNothing()
    {
        using var rig = MailAccountInGame();
        // The server answers with a result that has no text of its own, although the input is
        // valid; the window must still report something and stay open for another try.
        rig.Trial.Login.RegisterResult = -21;
        var win = ModifyPassWin.OpenWindow(rig.Rt)!.GetComponent<ModifyPassWin>()!;
        rig.Host.Step();
        win.new_pass!.Value = win.confirm_pass!.Value = "brandnew9";
        win.old_pass!.Value = Old;
        win.ModifyPass();
        rig.Pump(() => rig.Warning() is not null, "the warning");
        Assert.Equal(rig.Text((int)MB_TEXT.UNKNOWN_ERR), rig.Warning());
        Assert.NotNull(rig.Rt.FindActive(ModifyPassWin.Path));
        rig.DismissWarning();

        // With the link down nothing is sent, so nothing is awaited: the network warning shows at once.
        // (Start-up fetches of the main scene may still be awaited; registering would have replaced them.)
        rig.Net.Quit();
        // Copied to an array, so that the comparison is with the state before the call and not
        // with the same live list.
        var awaitedBefore = rig.Rt.Singleton<LoadingManager>().CommandList.ToArray();
        win.ModifyPass();
        Assert.Equal(awaitedBefore, rig.Rt.Singleton<LoadingManager>().CommandList);
        Assert.DoesNotContain(1002, rig.Rt.Singleton<LoadingManager>().CommandList);
        Assert.False(rig.Rt.Singleton<LoadingManager>().IsShown);
        Assert.Equal(rig.Text((int)MB_TEXT.NET_ERR), rig.Warning());
        // A request left in flight here would wait for an answer that cannot come.
        Assert.Null(win.InFlight);
    }
}
