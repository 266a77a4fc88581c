/*
 * Starts the main scene and checks which game commands go out and which replies the login wait
 * depends on. TrialCityRig supplies a scripted server, while one test uses a bare HeadlessHost to
 * have no connection at all. Tests count requests with Sent, move the host's clock past
 * LoadingManager.TimeOut to show that no wait is left open, and compare quest lists to show that a
 * reply changed nothing. A rig made with waitForStart false needs a WaitForStart call before
 * anything is asserted.
 */
using Brasshold.App;
using Brasshold.Trial;
using Brasshold.Tests.App;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Quest;

/// <summary>What the quests ask for when the main scene starts, over loopback to the scripted server.</summary>
public sealed class QuestStartTests
{
    private const int FinishedNum = (int)GAME_MSG.GAMECMD_GET_FINISHED_QUEST_NUM;

    [Fact]
    public void A_trial_login_asks_for_the_finished_quest_count_once_and_the_overlay_goes_with_the_last_start_up_reply()
    {
        using var rig = new TrialCityRig(waitForStart: false);
        rig.WaitForStart();
        Assert.Equal(1, rig.Sent(FinishedNum));
        // Head alone, and not awaited on its own: the login wait lists it.
        Assert.Equal(5, rig.LastRequest(FinishedNum).Length);
        // The lists and the login-reward status went out quietly at the manager's start.
        foreach (var cmd in new[] { 7001, 7100, 7300 }) Assert.Equal(1, rig.Sent(cmd));
        // 7200, the daily list, is not part of the start; opening the quest window asks for it.
        Assert.Equal(0, rig.Sent(7200));
        Assert.Equal(1, SceneManager.Of(rig.Rt)!.LoginOverCount);
        // Past the time-out, a wait still open would have run out. The second count below shows
        // the request was not repeated either.
        rig.Host.Advance(LoadingManager.TimeOut + 5);
        Assert.Null(rig.Warning());
        Assert.Equal(1, rig.Sent(FinishedNum));
    }

    [Fact]
    public void The_relogin_refetch_reaches_the_quest_manager_by_name()
    {
        using var rig = new TrialCityRig();
        Brasshold.Login.ReloginRefetch.Run(rig.Rt);
        // "Start" (the lists quietly, the login rewards), then both lists awaited, then the guide quest.
        rig.Pump(() => rig.Sent(7001) == 2 && rig.Sent(7100) == 2 && rig.Sent(7300) == 1 && rig.Sent(7450) == 1, "the quest refetch");
        // The start itself asks for the count once, yet this reads 0: a rig with the default wait
        // counts only what is sent after the start.
        Assert.Equal(0, rig.Sent(FinishedNum));
        // The compiler does not check a call made by name, so a mismatch can only show at run
        // time, in the log.
        Assert.DoesNotContain(rig.Host.Log.Lines, l => l.Contains("does not fit"));
    }

    [Fact]
    public void Without_a_link_the_count_is_not_asked_for_and_the_login_wait_no_longer_awaits_it()
    {
        using var host = new Brasshold.Platform.HeadlessHost();
        var rt = host.Runtime;
        rt.MB = Brasshold.Tests.App.SampleStore.Load();
        rt.Singleton<Brasshold.Net.TcpManager>().WarningPopup = _ => { };
        rt.LoadScene(MainScene.Name);
        host.Step();
        var loading = rt.Singleton<LoadingManager>();
        Assert.DoesNotContain(FinishedNum, loading.CommandList);
        // 2003 proves that the wait list was filled, so the missing count above is not just an
        // empty list. The handler stays registered all the same.
        Assert.Contains(2003, loading.CommandList);
        Assert.True(rt.Singleton<Brasshold.Net.TcpManager>().Dispatch.IsRegistered(FinishedNum));
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0, 0, 0, 0, 9, 9, 9 })]
    [InlineData(new byte[] { 0xff, 0xff, 0xff, 0xff })]
    public void A_finished_quest_count_answered_with_any_body_only_ends_its_wait(byte[] body)
    {
        using var rig = new TrialCityRig(r => r.Server.Logic.On(FinishedNum, _ => [ServerReply.GameCmd(FinishedNum, body)]), waitForStart: false);
        rig.WaitForStart();
        rig.Host.Advance(LoadingManager.TimeOut + 5);
        Assert.Null(rig.Warning());
        // The lists still match the server's, so no body, whether empty, too long or all 0xff, was
        // taken for quest data.
        Assert.Equal(rig.ServerQuests.CharQuests.Count, rig.Quests.CharQuestList.Count);
        Assert.Equal(rig.ServerQuests.BuildQuests.Count, rig.Quests.BuildQuestList.Count);
        Assert.Empty(rig.Quests.DailyQuestList);
        Assert.Empty(rig.Rt.Errors);
    }

    [Fact]
    public async Task A_finished_quest_count_outside_the_login_wait_is_ignored()
    {
        using var rig = new TrialCityRig();
        var lists = (rig.Quests.CharQuestList.Count, rig.Quests.BuildQuestList.Count, rig.Quests.CharFinishNum);
        // 7001 is awaited again without being requested, which keeps the loading screen up. 7902
        // serves as a marker: when it leaves the list, the count sent before it has been handled
        // too.
        rig.Loading.AddLoadingCmd(7001);
        rig.Loading.CommandList.Add(7902);
        await rig.Server.Logic.Current!.SendGameCmdAsync(FinishedNum, [0, 0, 0, 0]);
        // A push that follows it is handled after it.
        await rig.Server.Logic.Current!.SendGameCmdAsync(7902, [0, 0, 0, 0]);
        rig.Pump(() => !rig.Loading.CommandList.Contains(7902), "the push after the count");
        Assert.Equal([7001], rig.Loading.CommandList);
        Assert.True(rig.Loading.IsShown);
        Assert.Equal(lists, (rig.Quests.CharQuestList.Count, rig.Quests.BuildQuestList.Count, rig.Quests.CharFinishNum));
    }
}
