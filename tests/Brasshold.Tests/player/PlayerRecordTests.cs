/*
 * Feeds hand-built reply bodies straight into the player manager's handlers and checks what is
 * stored and what is set off, with no server involved. A test fills a record with the fixture's
 * helpers, turns it into bytes, passes it on and then reads Info, the log in Neighbours.Calls, the
 * active windows and the refresh counter. Order matters for levels: only after a full record has
 * come in does a higher level in a short update count as a level-up. The last two tests cover the
 * list of outdated builds, which opens a window or is dropped.
 */
using Brasshold.App;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Player;

/// <summary>
/// Stands in for the component of the new-version window. Nothing in these tests calls RevealPanel,
/// so its name has to stay the one the opening code looks for.
/// </summary>
public sealed class StubRevealed : Component
{
    public int Reveals;
    public void RevealPanel() => Reveals++;
}

public class PlayerRecordTests : PlayerFixture
{
    /// <summary>
    /// Starts at zero for each case, because xUnit builds a new instance of the class per case;
    /// tests that load a record first set it back by hand.
    /// </summary>
    private int _refreshes;

    public PlayerRecordTests() => Manager.RefreshPlayerDataCallBack += () => _refreshes++;

    /// <summary>
    /// Null when no level-up popup is active, so one property serves both the checks on its text
    /// and the checks that it is absent.
    /// </summary>
    private LevelUpWin? LevelUp => Rt.FindActive(LevelUpWin.Path)?.GetComponent<LevelUpWin>();

    [Fact]
    public void TheFullRecordStoresWhatItCarriesAndLeavesTheRest()
    {
        // The full record has no field for these next four values, so they must still be there
        // afterwards.
        Info.AccountName = "mail@example.org";
        Info.AccountPass = "0123456789abcdef0123456789abcdef";
        Info.ContinuesLoginDay = 4;
        Info.NotificationID = 17;
        // Below the 12 that the record brings, so a popup or an upload would show up if the full
        // record were treated as a level-up.
        Info.Level = 3;
        var r = FullRecord(level: 12);
        // In UTF-8 this is 33 bytes, as the first letter takes two. The name field holds 32, so
        // the final x is lost and the name fills the field with no zero byte after it.
        r.szName4 = Name("Ωmega-Ironhand-with-a-long-namex");
        Manager.ProcessPlayerInfo(Body(r));

        ref var p = ref Info;
        Assert.Equal((1001ul, "Ωmega-Ironhand-with-a-long-name", 12u, 900u), (p.AccountID, p.CharName, p.Level, p.Exp));
        Assert.Equal((1500u, 25_000u, 999u, 1_250_000u, 420u, 5u), (p.Iron, p.Oil, p.Silicon, p.Gold, p.Diamond, p.TotalDiamond));
        Assert.Equal((2u, 211u, 87u, 3u, 1500u, (byte)1, (byte)1), (p.nHeadID, p.PosX, p.PosY, p.Vip, p.VipPoint, p.ShowVip, p.BindMail));
        Assert.Equal((12, 1u, 2u, 3u, 1u), (p.NewbieGuideStep, p.AddBuildNum, p.TotalBuildNum, p.FriendBuyTimes, p.UIGuideID));
        Assert.Equal((77ul, "Brass Wolves", 38u), (p.AllianceID, p.AllianceName, p.Energy));
        // The record carries seconds left (240), while the stored value is a point in time: the
        // host's clock plus those seconds.
        Assert.Equal(DataConvert.DateTimeToInt(Host.Clock.UtcNow) + 240, p.EnergyEndTime);
        Assert.Equal(("mail@example.org", "0123456789abcdef0123456789abcdef", 4u, 17),
            (p.AccountName, p.AccountPass, p.ContinuesLoginDay, p.NotificationID));
        // A level gained while away shows no popup and uploads nothing.
        Assert.Null(LevelUp);
        Assert.DoesNotContain("UploadArmyShadow", Neighbours.Calls);
        Assert.Equal(1, _refreshes);
        Assert.Contains("ShowBuildingQueue", Neighbours.Calls);
    }

    /// <summary>
    /// Each body is either whole with a negative result code or cut by one byte: the full record is
    /// 303 bytes long and the short update 48. The start of each name picks the handler in the test
    /// below.
    /// </summary>
    public static TheoryData<string, byte[]> RefusedOrBroken => new()
    {
        { "1006 refused", Body(FullRecord(rst: -1)) },
        { "1006 one byte short", Body(FullRecord())[..302] },
        { "1006 empty", [] },
        { "1005 refused", Body(Update(30, rst: -3)) },
        { "1005 one byte short", Body(Update(30))[..47] },
    };

    [Theory]
    [MemberData(nameof(RefusedOrBroken))]
    public void ARefusedOrBrokenRecordChangesNothing(string what, byte[] body)
    {
        // A good record goes in first, so that there is real data a bad body could damage. The
        // counter and the call log are then cleared of what that record caused.
        Manager.ProcessPlayerInfo(Body(FullRecord(level: 12)));
        var before = Info;
        _refreshes = 0;
        Neighbours.Calls.Clear();
        if (what.StartsWith("1006", StringComparison.Ordinal)) Manager.ProcessPlayerInfo(body);
        else Manager.GetPlayerSmpInfoRst(body);
        // Runs a frame before looking, so that work put off to the next frame would be seen too.
        Host.Step();
        Assert.Equal(before, Info);
        Assert.Equal(0, _refreshes);
        Assert.Empty(Neighbours.Calls);
        Assert.Null(LevelUp);
    }

    /// <summary>
    /// The stored level is 10 in each case. A jump of two levels still gives one popup, titled with
    /// the new level, and an equal or lower level gives none, though its amounts and its level are
    /// stored all the same.
    /// </summary>
    [Theory]
    [InlineData(10u, 12u, true)]
    [InlineData(10u, 11u, true)]
    [InlineData(10u, 10u, false)]
    [InlineData(10u, 9u, false)]
    public void AnUpdateAboveTheStoredLevelShowsOnePopupAndUploadsOnce(uint stored, uint pushed, bool levelUp)
    {
        LoadRecord(stored);
        Manager.GetPlayerSmpInfoRst(Body(Update(pushed)));
        Host.Step();
        Assert.Equal(levelUp ? 1 : 0, Neighbours.Calls.Count(c => c == "UploadArmyShadow"));
        Assert.Equal(levelUp ? 1 : 0, Rt.FindAllActive(LevelUpWin.Path).Count);
        if (levelUp) Assert.Equal("Level " + pushed, LevelUp!.pop_title!.Text);
        ref var p = ref Info;
        Assert.Equal((pushed, 60u, 50u, 70u, 40u, 10u, 20u, 30u), (p.Level, p.Exp, p.Diamond, p.Energy, p.Gold, p.Iron, p.Oil, p.Silicon));
        Assert.Equal(DataConvert.DateTimeToInt(Host.Clock.UtcNow) + 80, p.EnergyEndTime);
        Assert.Equal(1, _refreshes);
    }

    /// <summary>The record of the main scene at this level, then a clean slate for what follows it.</summary>
    private void LoadRecord(uint level)
    {
        // The frame is run before the clearing, so that calls the record puts off until then do
        // not count towards the test that follows.
        Manager.ProcessPlayerInfo(Body(FullRecord(level)));
        Host.Step();
        Neighbours.Calls.Clear();
        _refreshes = 0;
    }

    [Fact]
    public void An_update_pushed_before_the_record_takes_its_amounts_and_is_no_level_up()
    {
        // The server pushes when it likes: here before the record the main scene asked for.
        int w = Rt.Cmn.GetCmnDefNum(PlayerInfoManager.WC_NEED_PLAYER_LEVEL);
        Assert.False(LoginWait.Of(Rt).RecordIn);
        // Three levels past the one the prompt waits for, so both the upload and the prompt check
        // would be logged if this update were taken for a level-up.
        Manager.GetPlayerSmpInfoRst(Body(Update((uint)w + 3)));
        Host.Step();
        Assert.Empty(Rt.FindAllActive(LevelUpWin.Path));
        Assert.DoesNotContain(Neighbours.Calls, c => c == "UploadArmyShadow" || c.StartsWith("CheckBTPrompt", StringComparison.Ordinal));
        Assert.Equal(((uint)w + 3, 50u, 40u), (Info.Level, Info.Diamond, Info.Gold));

        // The record brings the level; from it on a higher level is a level-up.
        Manager.ProcessPlayerInfo(Body(FullRecord((uint)w + 3)));
        // One level above the record just stored, which is now the base for comparison.
        Manager.GetPlayerSmpInfoRst(Body(Update((uint)w + 4)));
        Host.Step();
        Assert.Single(Rt.FindAllActive(LevelUpWin.Path));
        Assert.Single(Neighbours.Calls, c => c == "UploadArmyShadow");
    }

    [Fact]
    public void TheBuriedTreasurePromptIsCheckedOnceWhenItsLevelIsFirstReached()
    {
        int w = Rt.Cmn.GetCmnDefNum(PlayerInfoManager.WC_NEED_PLAYER_LEVEL);
        // Keeps the next line at level 1 or higher, since w - 1 is used as the stored level.
        Assert.True(w > 1);
        LoadRecord((uint)w - 1);
        // Goes from w - 1 to w + 1 without stopping at w, so the check must hang on crossing the
        // level and not on equalling it. The second update starts above w and must not repeat it.
        Manager.GetPlayerSmpInfoRst(Body(Update((uint)w + 1)));
        Manager.GetPlayerSmpInfoRst(Body(Update((uint)w + 2)));
        // The check reads the stored level, which already holds the new one.
        Assert.Equal(["CheckBTPrompt:" + (w + 1)], Neighbours.Calls.Where(c => c.StartsWith("CheckBTPrompt", StringComparison.Ordinal)));
    }

    [Fact]
    public void LevelUpsInsideTwoSecondsKeepOnePopupUntilTwoSecondsAfterTheLast()
    {
        LoadRecord(4);
        Manager.GetPlayerSmpInfoRst(Body(Update(5)));
        // Counted from the first level-up, the second comes at 1.5 s. At 3.4 s the popup must
        // still be there, 1.9 s after the second; at 3.6 s, 2.1 s after it, it must be gone.
        Host.Advance(1.5);
        Manager.GetPlayerSmpInfoRst(Body(Update(6)));
        Host.Advance(1.9);
        Assert.Single(Rt.FindAllActive(LevelUpWin.Path));
        Assert.Equal("Level 6", LevelUp!.pop_title!.Text);
        Assert.True(LevelUp.font_position!.Object.Active);
        Host.Advance(0.2);
        Assert.Null(LevelUp);
        // The music plays per level-up, although both share one popup.
        Assert.Equal(2, Neighbours.Calls.Count(c => c == "PlayPlayerLevelupMusic"));
    }

    /// <summary>
    /// An entry is the app number, a star and the version, with commas between entries. It has to
    /// match as text: 07 is not 7 and 2.1.0 is not 2.1. A repeated entry reveals the same window
    /// twice.
    /// </summary>
    [Theory]
    [InlineData("7*2.1", 1)]
    [InlineData("3*9.9,7*2.1", 1)]
    [InlineData("7*2.1,7*2.1", 2)]
    [InlineData("7*2.1.0", 0)]
    [InlineData("7,2.1", 0)]
    [InlineData("07*2.1", 0)]
    [InlineData("", 0)]
    public void OutdatedBuildsOpenTheWindowForEachMatchingEntry(string list, int reveals)
    {
        Rt.Templates.Register(PlayerInfoManager.NewVersionWinPath, r =>
        {
            var o = r.CreateObject("stub");
            o.AddComponent<StubRevealed>();
            return o;
        });
        // The table gives version 2.1 and app number 7, which together make the entry 7*2.1 that
        // the cases look for.
        var assets = new Brasshold.Tests.Data.TestAssets().With("MB/BigVersion", "client_version\n2.1\n7\n");
        Rt.MB = new Brasshold.Data.CommonMB().InitialVersion(assets, new Brasshold.Data.BuiltInTableFiles(assets));
        Assert.Equal(7, Rt.MB.AppID);
        Rt.CommonData.select_server.ClientVersion = "2.1";
        var bytes = System.Text.Encoding.UTF8.GetBytes(list);
        Manager.ReqKickClientDataRst(Body(new STC_GAMECMD_GET_KICK_CLIENT_ALL_T { nLength2 = bytes.Length, Buff3 = bytes }));
        // A refused list opens nothing.
        Manager.ReqKickClientDataRst(Body(new STC_GAMECMD_GET_KICK_CLIENT_ALL_T { nRst1 = -1, nLength2 = bytes.Length, Buff3 = bytes }));
        var win = Rt.FindActive(PlayerInfoManager.NewVersionWinPath)?.GetComponent<StubRevealed>();
        // With no window open the count is taken as 0, which is what the cases without a match
        // expect.
        Assert.Equal(reveals, win?.Reveals ?? 0);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(6)]
    [InlineData(1000)]
    public void AnOutdatedBuildsCountBeyondTheBytesIsDropped(int length)
    {
        // Built with the true count of 5 and patched afterwards, so the body keeps its five text
        // bytes while the count at offset 4, behind the result code, claims something else. Six is
        // the smallest count that runs past the end.
        var body = Body(new STC_GAMECMD_GET_KICK_CLIENT_ALL_T { nLength2 = 5, Buff3 = "1*1.0"u8.ToArray() });
        BitConverter.TryWriteBytes(body.AsSpan(4), length);
        Manager.ReqKickClientDataRst(body);
        Assert.Null(Rt.FindActive(PlayerInfoManager.NewVersionWinPath));
        Assert.Contains(Host.Log.Lines, l => l.Contains("1004", StringComparison.Ordinal));
    }
}
