/*
 * Checks how the quest manager takes the character, building and daily lists and the finished
 * pushes, and what reaches the quest window and the quest button's mark. Most tests build a trial
 * city whose server quests are shaped before login, so the lists are already loaded when the test
 * body starts. From there a test either asks for a list and awaits its reply by command number, or
 * pushes raw bytes under that number, which lets it send bodies a well-behaved server would not.
 * Results are read from the manager's lists, counts and claim flag, which outlive a single reply,
 * so a snapshot is taken first where a test must show that nothing changed.
 */
using Brasshold.Platform;
using Brasshold.Quest;
using Brasshold.Tests.App;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Quest;

/// <summary>Counts the refreshes the quest window is sent by name.</summary>
public sealed class QuestWinRecorder : Component
{
    public int Fills;
    /// <summary>
    /// The refresh finds its target by this method name on the object at the quest window's path,
    /// so renaming the method would leave the count at zero.
    /// </summary>
    public void InitialData() => Fills++;
}

/// <summary>The quest lists, their order, the batch, the quest button's mark and the pushes, over loopback.</summary>
public sealed class QuestListTests
{
    /// <summary>
    /// Lays the integers end to end, four bytes apiece, with no length or padding. Byte-wide fields
    /// are spliced in between by the callers.
    /// </summary>
    private static byte[] Words(params int[] words) => words.SelectMany(BitConverter.GetBytes).ToArray();

    [Fact]
    public void Character_quests_are_ordered_unfinished_by_kind_downwards_then_finished_and_the_window_shows_the_finished_first()
    {
        using var rig = new TrialCityRig(r =>
        {
            r.ServerQuests.CharQuests.Clear();
            r.ServerQuests.CharQuests.AddRange([(5, 1, 0, false), (3, 2000, 0, true), (7, 1, 0, false), (3, 500, 0, false)]);
        });
        // Kinds 7, 5 and 3 are unfinished and come in falling order; the finished kind 3 goes last
        // although it was seeded second.
        Assert.Equal([(7u, 0), (5u, 0), (3u, 0), (3u, 1)], rig.Quests.CharQuestList.Select(q => (q.nType1, (int)q.bFinished4)));
        rig.OpenQuestWin();
        var shown = rig.Rows("char_quest_grid");
        Assert.Equal(["item00", "item01", "item02", "item03"], shown.Select(r => r.Object.Name));
        // The window shows the manager's order turned round: the finished (3, 2000) leads, then
        // the unfinished kinds rise 3, 5, 7. Only the first row may therefore offer its claim
        // button.
        Assert.Equal([(3u, 2000u), (3u, 500u), (5u, 1u), (7u, 1u)], shown.Select(r => (r.char_quest.nType1, r.char_quest.nVal2)));
        Assert.True(shown[0].claim_btn!.Active);
        Assert.False(shown[1].claim_btn!.Active);
        Assert.Equal(rig.Rt.MB.GetCharQuestFromMb(3, 2000, 0).Desc, shown[0].desc_label!.Text);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7100)]
    public void All_three_lists_refresh_the_window_once_after_the_third_reply_a_refused_one_counting(int refused)
    {
        using var rig = new TrialCityRig();
        // Added after the login, so the refresh of the start-up lists is not counted.
        var recorder = rig.Rt.CreateObject(QuestWin.Path).AddComponent<QuestWinRecorder>();
        var before = rig.Quests.BuildQuestList.Select(q => q.nVal2).ToArray();
        // Emptying the server's list gives the refusal something to get wrong: if the refused
        // reply were applied, the kept list would no longer match the snapshot.
        if (refused != 0) rig.ServerQuests.BuildQuests.Clear();
        if (refused != 0) rig.ServerQuests.Refuse[refused] = -1;
        // The daily reply is awaited because it ends the batch. One fill by then proves that the
        // two earlier replies, refused or not, were counted without refreshing the window.
        rig.Await(7200, rig.Quests.ReqAllQuest);
        Assert.Equal(1, recorder.Fills);
        Assert.False(rig.Quests.ReqAll);
        Assert.Equal(0, rig.Quests.QuestNum);
        // The overlay awaited the daily list alone, and the refused list was kept.
        Assert.Equal(4, rig.Quests.DailyQuestList.Count);
        if (refused != 0) Assert.Equal(before, rig.Quests.BuildQuestList.Select(q => q.nVal2));
        // A list outside a batch refreshes at once.
        rig.Await(7001, () => rig.Quests.ReqCharQuest(true));
        // One fill from the batch and one from this single request make two.
        Assert.Equal(2, recorder.Fills);
    }

    [Fact]
    public void A_batch_whose_requests_cannot_go_out_still_closes_and_awaits_nothing()
    {
        // A bare host has no trial server, so none of the three requests can be sent and no reply
        // will ever close the batch.
        using var host = new HeadlessHost();
        host.Runtime.MB = SampleStore.Load();
        var recorder = host.Runtime.CreateObject(QuestWin.Path).AddComponent<QuestWinRecorder>();
        var quests = QuestManager.Instance(host.Runtime);
        quests.ReqAllQuest();
        // Nothing is stepped or pumped between the call and this check, so the batch must close
        // inside the call itself. A command left in the overlay's list would wait for an answer
        // that cannot come.
        Assert.Equal(1, recorder.Fills);
        Assert.False(quests.ReqAll);
        Assert.Empty(host.Runtime.Singleton<Brasshold.App.LoadingManager>().CommandList);
    }

    [Fact]
    public void The_mark_stays_on_while_any_list_can_claim_and_goes_off_only_when_all_say_no()
    {
        // The character list can claim, the building list cannot; they arrive in that order at the start.
        using var rig = new TrialCityRig(r =>
        {
            r.ServerQuests.BuildQuests.Clear();
            r.ServerQuests.BuildQuests.Add((1, 3, false));
        });
        var mark = rig.Host.Get(TrialCityRig.QuestButton + "/finish_warn_icon");
        Assert.True(rig.Quests.can_claim_quest);
        Assert.True(mark.Active);

        // The rig is already running, so the list is changed under the server's gate. Entries are
        // replaced by index with altered copies, and the manager learns of it only through the
        // next request.
        lock (rig.ServerQuests.Gate)
            for (int i = 0; i < rig.ServerQuests.CharQuests.Count; i++)
                rig.ServerQuests.CharQuests[i] = rig.ServerQuests.CharQuests[i] with { Finished = false };
        rig.Await(7001, () => rig.Quests.ReqCharQuest(true));
        Assert.False(rig.Quests.can_claim_quest);
        Assert.False(mark.Active);

        // A push raises it whatever the lists said.
        rig.Push(7902, Words(0));
        Assert.True(mark.Active);
    }

    [Fact]
    public void A_finished_character_push_marks_every_matching_open_entry_and_leaves_the_counts()
    {
        using var rig = new TrialCityRig(r =>
        {
            r.ServerQuests.CharQuests.Clear();
            // The same quest is seeded twice to show that a push does not stop at its first match,
            // while (2, 10, 0) and (1, 10, 0) each share only part of its key.
            r.ServerQuests.CharQuests.AddRange([(2, 50, 0, false), (2, 50, 0, false), (2, 10, 0, false), (1, 10, 0, false)]);
            r.ServerQuests.BuildQuests.RemoveAll(b => b.Finished);
        });
        Assert.False(rig.Quests.can_claim_quest || rig.Quests.CharFinishNum > 0);
        // (2, 50, 0) twice, and a quest the list does not hold.
        rig.Push(7901, Words(2, 2, 50, 0, 9, 9, 9));
        var finished = rig.Quests.CharQuestList.Where(q => q.bFinished4 == 1).Select(q => (q.nType1, q.nVal2)).ToArray();
        Assert.Equal([(2u, 50u), (2u, 50u)], finished);
        // Two entries are finished now, yet the count stays at zero: a push changes the entries
        // and the claim flag, not this number.
        Assert.Equal(0, rig.Quests.CharFinishNum);
        Assert.True(rig.Quests.can_claim_quest);
        // A push whose count does not fit its bytes changes nothing.
        rig.Push(7901, Words(3, 1, 10, 0));
        Assert.Equal(2, rig.Quests.CharQuestList.Count(q => q.bFinished4 == 1));
    }

    [Fact]
    public async Task A_building_push_marks_its_quest_and_a_daily_push_only_raises_the_mark()
    {
        using var rig = new TrialCityRig(r => r.ServerQuests.BuildQuests.RemoveAll(b => b.Finished));
        var daily = rig.Quests.DailyQuestList.Count;
        await rig.ServerQuests.PushBuildingFinished((1, 3));
        // The awaited push only covers the server's side; settling lets the message reach the
        // manager before its list is read.
        rig.Settle();
        Assert.Equal(1, rig.Quests.BuildQuestList.Single(b => b.nBuildingID1 == 1).bFinished3);
        await rig.ServerQuests.PushDailyFinished();
        rig.Settle();
        Assert.Equal(daily, rig.Quests.DailyQuestList.Count);
        Assert.True(rig.Quests.can_claim_quest);
    }

    /// <summary>
    /// Bodies for the character list: a four-byte result, one byte, a four-byte count, then rows of
    /// 13 bytes (three integers and a flag). The third case promises two rows and carries one, the
    /// huge count overflows 32 bits when multiplied by the row size, and the last case stops after
    /// five of the head's nine bytes.
    /// </summary>
    public static TheoryData<string, byte[]> HostileLists => new()
    {
        { "refused", [.. Words(-1), 1, .. Words(0)] },
        { "negative count", [.. Words(0), 1, .. Words(-1)] },
        { "count beyond the bytes", [.. Words(0), 1, .. Words(2), .. Words(1, 2, 3), 1] },
        { "huge count", [.. Words(0), 1, .. Words(int.MaxValue)] },
        { "head cut", [0, 0, 0, 0, 1] },
    };

    [Theory]
    [MemberData(nameof(HostileLists))]
    public void A_hostile_character_list_leaves_the_list_the_counts_and_the_mark(string what, byte[] body)
    {
        using var rig = new TrialCityRig();
        // Copied to an array of plain values, so later changes to the manager's list cannot alter
        // what it is compared with.
        var before = rig.Quests.CharQuestList.Select(q => (q.nType1, q.nVal2, q.bFinished4)).ToArray();
        var count = rig.Quests.CharFinishNum;
        rig.Push(7001, body);
        Assert.Equal(before, rig.Quests.CharQuestList.Select(q => (q.nType1, q.nVal2, q.bFinished4)));
        Assert.Equal(count, rig.Quests.CharFinishNum);
        Assert.True(rig.Quests.can_claim_quest, what);
        // Bad bodies are dropped silently, the refused one included: the player sees no warning.
        Assert.Null(rig.Warning());
    }

    [Fact]
    public void The_daily_list_keeps_the_last_accepted_entry_and_an_empty_accept_keeps_the_old_one()
    {
        using var rig = new TrialCityRig();
        // Builds a daily reply with three quests used today. Its rows are 14 bytes: type, star, a
        // progress of zero, then the finished and accepted flags.
        byte[] Daily(params (uint Type, uint Star, byte Accepted)[] q) =>
            [.. Words(0), 0, .. Words(3, 0, q.Length), .. q.SelectMany(d => (byte[])[.. Words((int)d.Type, (int)d.Star, 0), 0, d.Accepted])];
        // Two entries are accepted, and the later one, (2, 2), wins; the third is not accepted and
        // must not replace it.
        rig.Push(7200, Daily((1, 1, 1), (2, 2, 1), (3, 3, 0)));
        Assert.True(rig.Quests.IsAcceptDailyQuest);
        Assert.Equal((2u, 2u), (rig.Quests.AcceptedDailyQuest.nType1, rig.Quests.AcceptedDailyQuest.nStar2));
        Assert.Equal(3, rig.Quests.DailyUsedNumToday);
        rig.Push(7200, Daily((4, 4, 0)));
        Assert.False(rig.Quests.IsAcceptDailyQuest);
        // The accepted record still holds the earlier quest after the flag has dropped, so it
        // means something only while IsAcceptDailyQuest is true.
        Assert.Equal(2u, rig.Quests.AcceptedDailyQuest.nType1);
        Assert.Single(rig.Quests.DailyQuestList);
    }
}
