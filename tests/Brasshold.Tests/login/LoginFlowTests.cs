/*
 * Drives the login screen through LoginRig by clicks and typed text and follows a login to the
 * main scene, against trial servers on loopback. The tests compare what the client sent, at fixed
 * byte offsets, with what it then keeps in the settings, the credential store and memory.
 * LoginFlowTests takes a fresh install the whole way; AccountFlowTests uses saved, typed and mail
 * accounts and covers a missing character and a missing login result. Order matters: accounts are
 * arranged before the scene loads, and server behaviour is changed after the rig stands but before
 * Start is clicked.
 */
using Brasshold.App;
using Brasshold.Login;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Trial.Features;
using static Brasshold.Protocol.CMNCMD;

namespace Brasshold.Tests.Login;

/// <summary>The ways into the game, end to end over loopback against the local trial servers.</summary>
public sealed class LoginFlowTests
{
    [Fact]
    public void ANewPlayerMakesADeviceAccountAndACharacterAndEntersTheMainScene()
    {
        using var rig = new LoginRig();
        Assert.Equal(LocalTrial.FirstServer, rig.Rt.CommonData.select_server.ServerName);
        rig.AgreeToTerms();
        rig.ClickStart();
        rig.WaitForCharPanel();

        // The device account: no name (the server picks one), the MD5 of the empty text, this install's id.
        var create = Assert.Single(rig.LoginMessages());
        // The 139 bytes hold the kind at 0, the name at 1 to 32, the credential at 33 to 65, the
        // device id at 66 to 129 and a flag at 134. C# ranges exclude their end, so [33..66] is 33
        // bytes, one more than the 32 hex digits of an MD5 digest.
        Assert.Equal(139, create.Message!.Length);
        Assert.Equal(5, create.Message[0]);
        Assert.All(create.Message[1..33], b => Assert.Equal(0, b));
        Assert.Equal(LoginAttempt.EmptyCredential, DataConvert.BytesToStr(create.Message[33..66]));
        var device = DataConvert.BytesToStr(create.Message[66..130]);
        Assert.Equal(32, device.Length);
        // The mail account's message carries 0 in this byte, so it tells the two ways of creating
        // an account apart.
        Assert.Equal(1, create.Message[134]);
        var picked = rig.Trial.World.Accounts.Single().Name;
        // The client sent no name, so the one it stores must have come back from the server. It is
        // stored before the account has a character.
        Assert.Equal(picked, rig.Rt.Settings.GetString(LoginStores.AccountName));

        // The panel opens with a suggested name, two parts around a single dot. The test leaves it
        // as it is, so the same text must reach the server and later the player record.
        var name = rig.Lm.char_name!.Value;
        Assert.Matches(@"^[^.]+\.[^.]+$", name);
        rig.Click(LoginRig.Root + "/create_char_panel/head_strip/head_grid/ruler3");
        rig.Click(LoginRig.Root + "/create_char_panel/create_btn");
        rig.WaitForMainScene();

        // Index 0 is the account creation checked above. These 37 bytes are the kind, 32 bytes of
        // name and a four-byte number, which is 3 after the click on ruler3.
        var cc = rig.LoginMessages()[1];
        Assert.Equal(37, cc.Message!.Length);
        Assert.Equal(name, DataConvert.BytesToStr(cc.Message[1..33]));
        Assert.Equal(3u, BitConverter.ToUInt32(cc.Message, 33));
        rig.Host.Step(2);
        Assert.Equal(LogicDeal.MainSceneName, rig.Rt.CurrentScene);
        // The login manager goes with its scene, so rig.Lm would throw from here on.
        Assert.Null(rig.Manager);
        Assert.NotNull(rig.Rt.FindActive(ReLoginManager.ObjectName));
        Assert.Equal(TcpSate.INCLS, rig.Net.tcpstate);
        // The main scene's managers ask for their start-up data on the same link: the player record first.
        rig.Pump(() => rig.Trial.Game.GameCommands().Contains(1006), "the start-up requests");
        // The start-up itself: every reply of the login wait lands, the new commander's record among them, and the
        // login's end runs once, on that record: the newbie guide greets the new character.
        var loading = rig.Rt.Singleton<LoadingManager>();
        var scene = SceneManager.Of(rig.Rt)!;
        rig.Pump(() => !loading.LoginWaitUp && scene.LoginOverCount == 1, "the start-up replies and the login's end");
        // What the login's end asks with the overlay comes back too.
        rig.Pump(() => loading.CommandList.Count == 0 && !loading.IsShown, "the login's end's own answers");
        // A second run of the login's end would only show later, so another 200 ms pass before the
        // count is checked again.
        rig.PumpFor(200);
        Assert.Equal(1, scene.LoginOverCount);
        Assert.Null(rig.Warning());
        Assert.Equal(name, rig.Rt.CommonData.player_online_info.CharName);
        Assert.Equal(0, rig.Rt.CommonData.player_online_info.NewbieGuideStep);
        Assert.NotNull(rig.Rt.FindActive(Brasshold.Quest.NewbieGuideWin.Path));

        Assert.Equal(picked, rig.Rt.Settings.GetString(LoginStores.AccountName));
        Assert.Equal(LocalTrial.FirstServer, rig.Rt.Settings.GetString(LoginStores.ServerName));
        Assert.Equal(LoginAttempt.EmptyCredential, rig.Rt.Credentials.Get(LoginStores.AccountPass));
        Assert.Equal(device, rig.Rt.CommonData.NowOpenUDID);
        // The rig adds the device id to the texts it looks for, so this covers the id as well as
        // the credential, in the settings file and in the log.
        rig.AssertNoSecrets(LoginAttempt.EmptyCredential);
    }
}

/// <summary>The saved, typed and mail accounts, the missing character and the follow-up after a created character.</summary>
public sealed class AccountFlowTests
{
    private const string Mail = "ada@example.com";
    private const string Password = "secret7";

    /// <summary>
    /// Builds a rig whose account exists on the server and is saved on this install. The callback
    /// runs inside the LoginRig constructor before the login scene loads, so the screen comes up
    /// with the account known. With withChar false the account stays but its character name is
    /// cleared, and the login then leads to the create-character panel.
    /// </summary>
    private static LoginRig Saved(string account = Mail, string password = Password, int group = 1, bool withChar = true) => new(r =>
    {
        var a = r.Trial.World.AddPlayer(account, password, group);
        if (!withChar) a.CharName = null;
        r.SaveAccount(account, password);
    });

    private static string Caption(LoginRig rig, string button) =>
        rig.Host.Get(LoginRig.Root + "/inner_obj/" + button).GetComponentInChildren<Brasshold.Platform.Label>()!.PrintedText;

    [Fact]
    public void TheSavedAccountLogsInWithTheByteExactLoginAndEntersTheMainScene()
    {
        using var rig = Saved();
        // A saved account keeps the account button beside Start, so another account can still log in.
        Assert.True(rig.Lm.inner_account_btn!.ActiveInHierarchy);
        Assert.Equal(("Start", "Account"), (Caption(rig, "inner_startbtn"), Caption(rig, "inner_account_btn")));
        // Opening the account panel and closing it again must not drop the saved account: the
        // Start click below still has to send it.
        rig.Click(LoginRig.Root + "/inner_obj/inner_account_btn");
        Assert.True(rig.Host.Get(LoginRig.Root + "/account_panel/account_input_name").ActiveInHierarchy);
        rig.Click(LoginRig.Root + "/account_panel/close_btn1");
        rig.ClickStart();
        rig.WaitForMainScene();

        // Single also shows that no account or character creation went out beside the login.
        var m = Assert.Single(rig.LoginMessages()).Message!;
        Assert.Equal(141, m.Length);
        Assert.Equal(3, m[0]);
        Assert.Equal(Mail, DataConvert.BytesToStr(m[1..33]));
        Assert.Equal(0u, BitConverter.ToUInt32(m, 33));
        Assert.Equal((uint)rig.Rt.MB.AppID, BitConverter.ToUInt32(m, 37));
        Assert.All(m[41..105], b => Assert.Equal(0, b)); // no device-account flow ran
        // The digest follows its own length: 32 at offset 105, the text from 109, and 109 + 32
        // gives the 141 bytes checked above.
        Assert.Equal(32, BitConverter.ToInt32(m, 105));
        Assert.Equal(TrialWorld.Md5(Password), System.Text.Encoding.ASCII.GetString(m, 109, 32));
        rig.AssertNoSecrets(Password, TrialWorld.Md5(Password));
    }

    [Fact]
    public void ATypedAccountIsSavedOnlyWhenItsLoginSucceeds()
    {
        // The account is known to the server only. Nothing is saved on the install, so both stores
        // must still read as empty after the failed attempt.
        using var rig = new LoginRig(r => r.Trial.World.AddPlayer("bob@example.com", "hunter22", 1));
        rig.Click(LoginRig.Root + "/inner_obj/inner_account_btn");
        rig.Type(LoginRig.Root + "/account_panel/account_input_name", "bob@example.com");
        rig.Type(LoginRig.Root + "/account_panel/account_input_pass", "wrong99");
        rig.Click(LoginRig.Root + "/account_panel/account_login_btn");
        rig.Pump(() => rig.Warning() is not null, "the warning");
        Assert.Equal(rig.Text(7), rig.Warning());
        Assert.Equal("", rig.Rt.Settings.GetString(LoginStores.AccountName));
        Assert.Equal("", rig.Rt.Credentials.Get(LoginStores.AccountPass));

        rig.DismissWarning();
        // Only the password is typed again; the retry relies on the name field having kept its
        // text.
        rig.Type(LoginRig.Root + "/account_panel/account_input_pass", "hunter22");
        rig.Click(LoginRig.Root + "/account_panel/account_login_btn");
        rig.WaitForMainScene();
        Assert.Equal("bob@example.com", rig.Rt.Settings.GetString(LoginStores.AccountName));
        Assert.Equal(TrialWorld.Md5("hunter22"), rig.Rt.Credentials.Get(LoginStores.AccountPass));
        rig.AssertNoSecrets("hunter22", "wrong99", TrialWorld.Md5("hunter22"), TrialWorld.Md5("wrong99"));
    }

    [Fact]
    public void AMailAccountSendsTheMailAndTheDigestAndKeepsWhatWasSent()
    {
        using var rig = new LoginRig();
        rig.Click(LoginRig.Root + "/inner_obj/inner_account_btn");
        rig.Click(LoginRig.Root + "/account_panel/account_register_btn");
        rig.Type(LoginRig.Root + "/create_account_panel/manual_account", "cy@example.com");
        rig.Type(LoginRig.Root + "/create_account_panel/manual_pass", "Pass1234");
        rig.Type(LoginRig.Root + "/create_account_panel/confirm_manual_pass", "Pass1234");
        rig.AgreeToTerms();
        rig.Click(LoginRig.Root + "/create_account_panel/create_btn");
        rig.WaitForCharPanel();

        var m = Assert.Single(rig.LoginMessages()).Message!;
        // The device account uses kind 5 too, but here the name is filled in and the digest is
        // that of the typed password.
        Assert.Equal(5, m[0]);
        Assert.Equal("cy@example.com", DataConvert.BytesToStr(m[1..33]));
        Assert.Equal(TrialWorld.Md5("Pass1234"), DataConvert.BytesToStr(m[33..66]));
        Assert.Equal(0, m[134]);
        // Both values are stored once the account is made, while the character panel is still
        // open, so a saved account may have no character yet.
        Assert.Equal("cy@example.com", rig.Rt.Settings.GetString(LoginStores.AccountName));
        Assert.Equal(TrialWorld.Md5("Pass1234"), rig.Rt.Credentials.Get(LoginStores.AccountPass));

        rig.CreateCharacter("Cy.Ranger");
        rig.WaitForMainScene();
        rig.AssertNoSecrets("Pass1234", TrialWorld.Md5("Pass1234"));
    }

    [Fact]
    public void AnAccountWithoutACharacterGetsThePanelAndThenEntersTheGame()
    {
        using var rig = Saved(withChar: false);
        rig.ClickStart();
        rig.WaitForCharPanel();
        Assert.False(rig.MainSceneRuns);
        rig.CreateCharacter("Ada.Stone");
        rig.WaitForMainScene();
        // The name is read from the server's world, which proves the character was made there and
        // not just accepted by the screen.
        Assert.Equal("Ada.Stone", rig.Trial.World.Find(Mail)!.CharName);
    }

    [Fact]
    public void WithoutTheLoginResultAfterACreatedCharacterTheClientLogsInWithTheSavedAccount()
    {
        using var rig = Saved(withChar: false);
        // The server still creates the character but leaves out the login result that would
        // follow, so the client has to act on its own time-out.
        rig.Trial.Login.SkipLoginAfterCreateChar = true;
        rig.ClickStart();
        rig.WaitForCharPanel();
        rig.CreateCharacter("Ada.Stone");
        rig.Pump(() => rig.Trial.Login.Log.Contains("create-char Ada.Stone 0"), "the created character");
        // The ten seconds run from the client's taking the result, which a busy machine may hand it late.
        rig.Pump(() => rig.Session.AwaitsLoginAfterCreateChar, "the created character's result");
        // One second short of the limit the count is still 1, the login that found no character.
        // The next 1.5 seconds pass the limit by half a second, and the client logs in again.
        rig.Host.Advance(LoginSession.CreateCharLoginSeconds - 1);
        Assert.Equal(1, rig.Trial.Login.LoginCount);
        rig.Host.Advance(1.5);
        // The second login's start-up runs on game time: step it in whole frames, not the pump's millisecond ones.
        rig.Pump(() => { rig.Host.Advance(0.05); return rig.MainSceneRuns; }, "the main scene");
        Assert.Equal(2, rig.Trial.Login.LoginCount);
        // The newest message is the second login; the digest at offset 109 shows that it used the
        // saved password.
        var again = rig.LoginMessages()[^1].Message!;
        Assert.Equal(TrialWorld.Md5(Password), System.Text.Encoding.ASCII.GetString(again, 109, 32));
    }

    /// <summary>
    /// The first row has the server issue no credential, so the digest that was sent stays. The
    /// second issues one, which must replace it; its null password marks that the issued text
    /// itself is expected.
    /// </summary>
    [Theory]
    [InlineData("", Password)]
    [InlineData("0123456789abcdef0123456789abcdef", null)]
    public void TheFirstLoginKeepsTheServersCredentialOrTheOneSentWhenItGivesNone(string issued, string? password)
    {
        using var rig = Saved();
        rig.Trial.Login.IssueCredential = _ => issued;
        rig.ClickStart();
        rig.WaitForMainScene();
        var expected = password is null ? issued : TrialWorld.Md5(password);
        Assert.Equal(expected, rig.Rt.Credentials.Get(LoginStores.AccountPass));
        // The copy in memory has to match the stored one, or later users of the two would
        // disagree.
        Assert.Equal(expected, rig.Rt.CommonData.player_online_info.AccountPass);
    }
}
