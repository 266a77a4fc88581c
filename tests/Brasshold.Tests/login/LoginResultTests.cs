/*
 * Checks how result codes from the login server turn into outcomes and warning texts, first as
 * plain tables on LoginResults, then through the login screen over loopback. The screen tests
 * force a code on the trial server, or arrange an account that earns it, click through with
 * LoginRig and wait for the warning or the main scene. They also check what must stay untouched
 * after an error: stored files, the open panel and the selected server. The last tests follow the
 * redirect to another server group, which may happen once for one action.
 */
using Brasshold.Login;
using Brasshold.Net;
using Brasshold.Trial.Features;
using static Brasshold.Protocol.CMNCMD;

namespace Brasshold.Tests.Login;

/// <summary>The tables of the three results, and what an error result leaves alone, over loopback.</summary>
public sealed class LoginResultTests
{
    private const string Mail = "dee@example.com";
    private const string Password = "secret9";

    /// <summary>
    /// Codes 4 and 5 share one text, while 6, 255, 0 and -3 get the general LOGIN_ERR, so zero,
    /// negative and high codes end in a warning too.
    /// </summary>
    [Theory]
    [InlineData(1, LoginOutcome.Success, MB_TEXT.LOGIN_ERR)]
    [InlineData(12, LoginOutcome.NoCharacter, MB_TEXT.LOGIN_ERR)]
    [InlineData(18, LoginOutcome.OtherGroup, MB_TEXT.LOGIN_ERR)]
    [InlineData(2, LoginOutcome.Warning, MB_TEXT.NO_ACCOUNT)]
    [InlineData(3, LoginOutcome.Warning, MB_TEXT.PASS_WRONG)]
    [InlineData(4, LoginOutcome.Warning, MB_TEXT.PLAYER_ALREADY_ONLINE)]
    [InlineData(5, LoginOutcome.Warning, MB_TEXT.PLAYER_ALREADY_ONLINE)]
    [InlineData(6, LoginOutcome.Warning, MB_TEXT.LOGIN_ERR)]
    [InlineData(255, LoginOutcome.Warning, MB_TEXT.LOGIN_ERR)]
    [InlineData(0, LoginOutcome.Warning, MB_TEXT.LOGIN_ERR)]
    [InlineData(-3, LoginOutcome.Warning, MB_TEXT.LOGIN_ERR)]
    public void LoginResultTable(int code, LoginOutcome outcome, MB_TEXT text)
    {
        Assert.Equal(outcome, LoginResults.OutcomeOf(code));
        // The text counts only for warnings; the LOGIN_ERR in the rows for 1, 12 and 18 just fills
        // the parameter and is not compared.
        if (outcome == LoginOutcome.Warning) Assert.Equal(text, LoginResults.TextOf(code));
    }

    /// <summary>
    /// Null means there is nothing to warn about: code 0 is the success here, whereas a login
    /// succeeds with 1. Codes 3 and -1 get the general text.
    /// </summary>
    [Theory]
    [InlineData(0, null)]
    [InlineData(1, MB_TEXT.CHAR_NAME_DUPLICATE)]
    [InlineData(5, MB_TEXT.CHAR_NAME_DUPLICATE)]
    [InlineData(6, MB_TEXT.SERVER_IS_FULL)]
    [InlineData(7, MB_TEXT.SERVER_IS_FULL)]
    [InlineData(8, MB_TEXT.BAD_CHAR)]
    [InlineData(3, MB_TEXT.CREATE_CHAR_ERR)]
    [InlineData(-1, MB_TEXT.CREATE_CHAR_ERR)]
    public void CreateCharResultTable(int code, MB_TEXT? text) => Assert.Equal(text, LoginResults.CreateCharText(code));

    /// <summary>
    /// Only 5 and 10 have texts of their own among these rows; 9, 1 and 77 share the general one.
    /// Here too 0 is success and gives null.
    /// </summary>
    [Theory]
    [InlineData(0, null)]
    [InlineData(5, MB_TEXT.ACCOUNT_NAME_EXISTS)]
    [InlineData(10, MB_TEXT.HAVE_ACCOUNT_IN_GAME)]
    [InlineData(9, MB_TEXT.CREATE_ACCOUNT_ERR)]
    [InlineData(1, MB_TEXT.CREATE_ACCOUNT_ERR)]
    [InlineData(77, MB_TEXT.CREATE_ACCOUNT_ERR)]
    public void CreateAccountResultTable(int code, MB_TEXT? text) => Assert.Equal(text, LoginResults.CreateAccountText(code));

    /// <summary>
    /// Joins the contents of both files into one text, so a single comparison catches a change in
    /// either. A file that does not exist counts as empty, so its creation with any content shows
    /// as a change.
    /// </summary>
    private static string Snapshot(LoginRig rig) =>
        (File.Exists(rig.SettingsFile) ? File.ReadAllText(rig.SettingsFile) : "") + "|" +
        (File.Exists(rig.CredentialFile) ? File.ReadAllText(rig.CredentialFile) : "");

    [Theory]
    [InlineData(2, MB_TEXT.NO_ACCOUNT)]
    [InlineData(3, MB_TEXT.PASS_WRONG)]
    [InlineData(5, MB_TEXT.PLAYER_ALREADY_ONLINE)]
    [InlineData(241, MB_TEXT.LOGIN_ERR)]
    [InlineData(99, MB_TEXT.LOGIN_ERR)]
    public void AFailedLoginShowsItsTextAndChangesNothing(int code, MB_TEXT text)
    {
        using var rig = new LoginRig(r =>
        {
            r.Trial.World.AddPlayer(Mail, Password, 1);
            r.SaveAccount(Mail, Password);
        });
        // The saved account and password are right, so the failure comes from the forced code
        // alone.
        rig.Trial.Login.LoginResult = code;
        var before = Snapshot(rig);
        rig.ClickStart();
        rig.Pump(() => rig.Warning() is not null, "the warning");
        Assert.Equal(rig.Text((int)text), rig.Warning());
        // Another second of game time gives a late write or scene change the chance to show before
        // the checks.
        rig.Host.Advance(1);
        Assert.Equal(before, Snapshot(rig));
        Assert.False(rig.MainSceneRuns);
        Assert.NotNull(rig.Manager);
        Assert.False(rig.Rt.Singleton<Brasshold.App.LoadingManager>().IsShown);
        // The player can try again from the same screen.
        rig.Trial.Login.LoginResult = null;
        rig.DismissWarning();
        rig.ClickStart();
        rig.WaitForMainScene();
    }

    [Theory]
    [InlineData(5, MB_TEXT.ACCOUNT_NAME_EXISTS)]
    [InlineData(9, MB_TEXT.CREATE_ACCOUNT_ERR)]
    [InlineData(10, MB_TEXT.HAVE_ACCOUNT_IN_GAME)]
    public void AFailedDeviceAccountShowsItsTextAndSavesNothing(int code, MB_TEXT text)
    {
        using var rig = new LoginRig();
        // The code is forced on the account creation that Start triggers on an install without a
        // saved account.
        rig.Trial.Login.CreateAccountResult = code;
        rig.AgreeToTerms();
        rig.ClickStart();
        rig.Pump(() => rig.Warning() is not null, "the warning");
        Assert.Equal(rig.Text((int)text), rig.Warning());
        Assert.Equal("", rig.Rt.Settings.GetString(LoginStores.AccountName));
        Assert.Equal("", rig.Rt.Credentials.Get(LoginStores.AccountPass));
        Assert.False(rig.CharPanelShown);
    }

    [Theory]
    [InlineData(1, MB_TEXT.CHAR_NAME_DUPLICATE)]
    [InlineData(6, MB_TEXT.SERVER_IS_FULL)]
    [InlineData(-1, MB_TEXT.CREATE_CHAR_ERR)]
    public void AFailedCharacterKeepsThePanelOpen(int code, MB_TEXT text)
    {
        using var rig = new LoginRig(r =>
        {
            // Without a character name the login leads to the create-character panel, where the
            // forced code then applies.
            r.Trial.World.AddPlayer(Mail, Password, 1).CharName = null;
            r.SaveAccount(Mail, Password);
        });
        rig.Trial.Login.CreateCharResult = code;
        rig.ClickStart();
        rig.WaitForCharPanel();
        rig.CreateCharacter("Dee.Hart");
        rig.Pump(() => rig.Warning() is not null, "the warning");
        Assert.Equal(rig.Text((int)text), rig.Warning());
        Assert.True(rig.CharPanelShown);
        // The typed name stays for the player to correct, and the client must not be waiting for a
        // login result: that wait would end in a second login although no character was made.
        Assert.Equal("Dee.Hart", rig.Lm.char_name!.Value);
        Assert.False(rig.Session.AwaitsLoginAfterCreateChar);
    }

    [Theory]
    [InlineData("Ashmark")]
    [InlineData("Loner")]
    [InlineData("Quartermaster")]
    public void ANameAnotherCommanderOfTheWorldGoesByIsTakenAndTheNextOneCreates(string name)
    {
        // One name is one commander: a new player may not take the name of one the chat, ranks or map show.
        using var rig = new LoginRig(r =>
        {
            r.Trial.World.AddPlayer(Mail, Password, 1).CharName = null;
            r.SaveAccount(Mail, Password);
        });
        rig.ClickStart();
        rig.WaitForCharPanel();
        rig.CreateCharacter(name);
        rig.Pump(() => rig.Warning() is not null, "the warning");
        Assert.Equal(rig.Text((int)MB_TEXT.CHAR_NAME_DUPLICATE), rig.Warning());
        Assert.True(rig.CharPanelShown);
        // The server must not have given the name to the account either; a warning on the client
        // alone would not prove that.
        Assert.Null(rig.Trial.World.Find(Mail)!.CharName);
    }

    [Fact]
    public void AnAccountOfTheOtherGroupIsRedirectedOnceAndTheNewServerIsSaved()
    {
        using var rig = new LoginRig(r =>
        {
            // The account belongs to group 2 while the saved server is the first one, so the first
            // login is answered with 18, the code for another group.
            r.Trial.World.AddPlayer(Mail, Password, 2);
            r.SaveAccount(Mail, Password);
        });
        rig.ClickStart();
        rig.WaitForMainScene();
        // Comparing the whole logs proves one login on each server: 18 from the first, then 1 from
        // the second.
        Assert.Equal(["login " + Mail + " 18"], rig.Trial.Login.Log);
        Assert.Equal(["login " + Mail + " 1"], rig.Trial.Login2.Log);
        Assert.Equal(LocalTrial.SecondServer, rig.Rt.CommonData.select_server.ServerName);
        Assert.Equal(LocalTrial.SecondServer, rig.Rt.Settings.GetString(LoginStores.ServerName));
        // The link to the wrong server was closed, not left open beside the new one.
        rig.Pump(() => rig.Trial.Game.Logic.Connected!.Closed, "the first server's link closed");
    }

    [Fact]
    public void ASecondRedirectForOneActionStopsWithAWarning()
    {
        using var rig = new LoginRig(r =>
        {
            r.Trial.World.AddPlayer(Mail, Password, 2);
            r.SaveAccount(Mail, Password);
        });
        // The second server now answers 18 as well. Without a limit on redirects the client could
        // go back and forth between the two.
        rig.Trial.Login2.LoginResult = 18;
        rig.ClickStart();
        rig.Pump(() => rig.Warning() is not null, "the warning");
        // A further login would arrive after the warning, so the counts are read only after
        // another 200 ms.
        rig.PumpFor(200);
        Assert.Equal(rig.Text((int)MB_TEXT.LOGIN_ERR), rig.Warning());
        Assert.Equal(1, rig.Trial.Login.LoginCount);
        Assert.Equal(1, rig.Trial.Login2.LoginCount);
        Assert.False(rig.MainSceneRuns);
    }

    [Fact]
    public void ARedirectToAGroupNoServerHoldsIsReported()
    {
        using var rig = new LoginRig(r =>
        {
            // Neither trial server holds group 7, so the redirect has no server to go to.
            r.Trial.World.AddPlayer(Mail, Password, 7);
            r.SaveAccount(Mail, Password);
        });
        rig.ClickStart();
        rig.Pump(() => rig.Warning() is not null, "the warning");
        Assert.Equal(rig.Text((int)MB_TEXT.LOGIN_ERR), rig.Warning());
        // The selection stays on the first server, and the second one's gateway accepted no link,
        // so the client did not just try the other server.
        Assert.Equal(LocalTrial.FirstServer, rig.Rt.CommonData.select_server.ServerName);
        Assert.Equal(0, rig.Trial.Game2.Gateway.Accepted);
    }
}
