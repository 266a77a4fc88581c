/*
 * Checks what a client does when its game link is cut while it stands in the main scene.
 * InMainScene starts a rig, logs in once and puts a RefetchRecorder on every object named in
 * Refetch, all writing to one shared list, so the list shows the order of calls across objects.
 * Each test then resets the server's side of the link, pumps until the refetch or the error window
 * appears, and compares login counts, recorded calls and a Snapshot of the saved login entries.
 * The recorders must have had their first Start before the reset, or the first calls of the
 * refetch go unrecorded.
 */
using Brasshold.Login;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Trial.Features;

namespace Brasshold.Tests.Login;

/// <summary>Answers every method of the relogin refetch and writes down who was asked what, in order.</summary>
public sealed class RefetchRecorder : Component
{
    /// <summary>
    /// Shared by the recorders of one test and set after the component is added; while it is null,
    /// calls are dropped.
    /// </summary>
    public List<string>? Calls;
    /// <summary>
    /// False until the first Start; until then Note writes nothing.
    /// </summary>
    private bool _live;

    private void Note(string method)
    {
        // The object's name goes in front, so Start on two managers gives two different entries,
        // such as "MarchManager.Start" and "SkillManager.Start".
        if (_live) Calls?.Add(Object.Name + "." + method);
    }

    protected override void Start()
    {
        // The runtime's own first start is not a refetch.
        if (!_live) _live = true;
        else Note("Start");
    }

    public void GetPlayerInfo() => Note(nameof(GetPlayerInfo));
    public void InitialBuildingState() => Note(nameof(InitialBuildingState));
    public void ReqBTStatus() => Note(nameof(ReqBTStatus));
    public void ReqRecentGuildChatData() => Note(nameof(ReqRecentGuildChatData));
    public void ReqRecentWorldChatData() => Note(nameof(ReqRecentWorldChatData));
    public void GetFavoriteData() => Note(nameof(GetFavoriteData));
    public void GPSRefreshAllUnit() => Note(nameof(GPSRefreshAllUnit));
    public void ReqKickClientData() => Note(nameof(ReqKickClientData));
    /// <summary>
    /// The flag becomes a last digit: true is noted as "ReqCharQuest1", false as "ReqCharQuest0",
    /// so a refetch without the overlay fails the comparison with Refetch.
    /// </summary>
    public void ReqCharQuest(bool showLoading) => Note(nameof(ReqCharQuest) + (showLoading ? 1 : 0));
    public void ReqBuildQuest(bool showLoading) => Note(nameof(ReqBuildQuest) + (showLoading ? 1 : 0));
    public void GetGuideQuest() => Note(nameof(GetGuideQuest));
    public void ReqCharEquipInfo() => Note(nameof(ReqCharEquipInfo));
    public void ReqStatusInfo() => Note(nameof(ReqStatusInfo));
    public void ReqEventStatus() => Note(nameof(ReqEventStatus));
    public void QueryPurchases() => Note(nameof(QueryPurchases));
}

/// <summary>Logging in again after the link dropped in the main scene.</summary>
public sealed class ReloginTests
{
    private const string Mail = "eve@example.com";
    private const string Password = "secret5";

    /// <summary>The refetch of a login again, in its order (other features rely on it); quest requests carry the overlay's flag (1 when set).</summary>
    private static readonly string[] Refetch =
    [
        "PlayerInfoManager.GetPlayerInfo",
        "BuildingManager.InitialBuildingState",
        "BTManager.ReqBTStatus",
        "BuildingManager.Start", "MarchManager.Start", "WorkshopManager.Start", "ItemsManager.Start", "SkillManager.Start",
        "QuestManager.Start", "MessageManager.Start", "SoldierManager.Start", "TechnologyManager.Start", "DestroyerManager.Start",
        "VPManager.Start", "FriendManager.Start", "BT/BTBattleWin.Start",
        "ChatManager.ReqRecentGuildChatData",
        "ChatManager.ReqRecentWorldChatData",
        "FavoriteManager.GetFavoriteData",
        "_TiledStorgeCacheData.GPSRefreshAllUnit",
        "PlayerInfoManager.ReqKickClientData",
        "QuestManager.ReqCharQuest1",
        "QuestManager.ReqBuildQuest1",
        "QuestManager.GetGuideQuest",
        "EquipManager.ReqCharEquipInfo",
        "KingdomStatusManager.ReqStatusInfo",
        "KingdomStatusManager.ReqEventStatus",
        "RechargeManager.QueryPurchases",
    ];

    private static LoginRig InMainScene(List<string> calls)
    {
        var rig = new LoginRig(r =>
        {
            // The account must exist on the server and in the client's saved entries before the
            // start button is clicked, since the first login uses both.
            r.Trial.World.AddPlayer(Mail, Password, 1);
            r.SaveAccount(Mail, Password);
        });
        rig.ClickStart();
        rig.WaitForMainScene();
        rig.Host.Step(2);
        // Cuts at the last dot, so "BT/BTBattleWin.Start" gives "BT/BTBattleWin". Distinct matters
        // because BuildingManager is listed twice: a second recorder on it would note each of its
        // calls double.
        var names = Refetch.Select(c => c[..c.LastIndexOf('.')]).Distinct();
        foreach (var n in names)
        {
            // Beside the real manager where there is one: a message reaches every component of the object.
            var o = rig.Rt.FindActive(n) ?? rig.Rt.CreateObject(n);
            o.AddComponent<RefetchRecorder>().Calls = calls;
        }
        // Lets the recorders' first Start pass, which only arms them.
        rig.Host.Step(2);
        return rig;
    }

    /// <summary>The saved login entries (other features keep settings of their own in the same file).</summary>
    private static string Snapshot(LoginRig rig) =>
        string.Join("|", rig.Rt.Settings.GetString(LoginStores.AccountName), rig.Rt.Settings.GetString(LoginStores.ServerName),
            File.ReadAllText(rig.CredentialFile));

    [Fact]
    public void ADropSendsExactlyOneLoginFromMemoryAndRefetchesInOrderWithoutTouchingTheStores()
    {
        var calls = new List<string>();
        using var rig = InMainScene(calls);
        var before = Snapshot(rig);
        // What the client holds in memory is what goes out, whatever the stores say by now.
        rig.Rt.Credentials.Set(LoginStores.AccountPass, "0123456789abcdef0123456789abcdef");
        // Taken again because the saved password has just been overwritten; the later comparison
        // must expect the new value, not the one from the first login.
        before = Snapshot(rig);
        // Forgets the first login's messages, so the single login found below is the one sent
        // after the drop. LoginCount is not cleared and so reaches 2.
        rig.Trial.Game.ClearReceived();
        rig.Trial.Game.Logic.Current!.Reset();

        rig.Pump(() => calls.Count >= Refetch.Length, "the refetch");
        // Pumping on after the last expected call gives a second login or a repeated refetch time
        // to show up and fail the checks.
        rig.PumpFor(150);
        var logins = rig.LoginMessages();
        var login = Assert.Single(logins).Message!;
        // Byte 0 is skipped; the account name fills the 32 bytes 1 to 32, and the password's MD5
        // text the 32 bytes from 109 to 140.
        Assert.Equal(Mail, DataConvert.BytesToStr(login[1..33]));
        Assert.Equal(TrialWorld.Md5(Password), System.Text.Encoding.ASCII.GetString(login, 109, 32));
        Assert.Equal(2, rig.Trial.Login.LoginCount);

        Assert.Equal(Refetch, calls);
        Assert.Equal(before, Snapshot(rig));
        Assert.Equal(Brasshold.Login.LoginFlow.Relogin, rig.Session.Sent!.Flow);
        rig.AssertNoSecrets(Password, TrialWorld.Md5(Password));
    }

    [Fact]
    public void ARefusedLoginAgainClosesTheLinkShowsTheErrorWindowAndWaitsLongerBeforeTheNextTry()
    {
        var calls = new List<string>();
        using var rig = InMainScene(calls);
        var before = Snapshot(rig);
        rig.Trial.Login.LoginResult = 4;
        rig.Trial.Game.Logic.Current!.Reset();
        rig.Pump(() => rig.Rt.FindActive(NetErrWin.Path)?.GetComponent<NetErrWin>() is { IsShown: true }, "the network error window");
        Assert.NotEqual(TcpSate.INCLS, rig.Net.tcpstate);
        // A refused login must not start the refetch.
        Assert.Empty(calls);
        var relogin = rig.Rt.FindActive(ReLoginManager.ObjectName)!.GetComponent<ReLoginManager>()!;
        Assert.Equal(1, relogin.Failures);

        // Reconnect: the link comes up at once, the login waits out its back-off.
        rig.Trial.Login.LoginResult = null;
        rig.Host.Advance(0.5);
        // The window's reconnect (pressed directly: the running game's own popups come and go meanwhile).
        rig.Rt.FindActive(NetErrWin.Path)!.GetComponent<NetErrWin>()!.Reconnect();
        rig.Pump(() => rig.Net.enable_login, "the keyed link");
        // Still the first login and the refused one: the link is keyed, yet the third login waits
        // for the back-off advanced next.
        Assert.Equal(2, rig.Trial.Login.LoginCount);
        rig.Host.Advance(ReLoginManager.FirstBackoffSeconds);
        rig.Pump(() => calls.Count >= Refetch.Length, "the refetch");
        Assert.Equal(3, rig.Trial.Login.LoginCount);
        // A login that succeeds sets the failure count back from 1 to 0.
        Assert.Equal(0, relogin.Failures);
        Assert.Equal(before, Snapshot(rig));
    }

    [Theory]
    [InlineData(12)]
    [InlineData(18)]
    public void ANoCharacterOrOtherGroupAnswerToALoginAgainWritesNothing(int code)
    {
        var calls = new List<string>();
        using var rig = InMainScene(calls);
        var before = Snapshot(rig);
        rig.Trial.Login.LoginResult = code;
        rig.Trial.Game.Logic.Current!.Reset();
        rig.Pump(() => rig.Rt.FindActive(NetErrWin.Path)?.GetComponent<NetErrWin>() is { IsShown: true }, "the network error window");
        Assert.Equal(before, Snapshot(rig));
        Assert.Equal(LocalTrial.FirstServer, rig.Rt.CommonData.select_server.ServerName);
        // The client must stay with its selected server: the second game server sees no connection
        // at all.
        Assert.Equal(0, rig.Trial.Game2.Gateway.Accepted);
    }
}
