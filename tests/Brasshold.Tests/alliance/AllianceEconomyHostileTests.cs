/*
 * Sends malformed economy replies to a client already filled with valid data and checks that each
 * is dropped without a trace. The constructor visits events, gifts and the war situation so that
 * there is state to damage. Bodies lists the replies, and the test sends one, waits for a new
 * "dropped" line in the log and compares Snapshot before and after. Snapshot therefore sets what
 * "changes nothing" covers: state it leaves out is not guarded.
 */
using System.Text;
using Brasshold.Alliance;
using Brasshold.App;
using Brasshold.Net;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Alliance;

/// <summary>Economy replies a hostile server sends: each is dropped whole, changes nothing, opens nothing and throws nothing.</summary>
[RunsLong]
public sealed class AllianceEconomyHostileTests : IDisposable
{
    private readonly AllianceRig _rig = new();

    public AllianceEconomyHostileTests()
    {
        _rig.OpenOwnAlliance();
        _rig.ClickAndWait(GuildInfoWin.Path + "/body/tab_obj/event_tab", GAME_MSG.GAMECMD_GET_GUILD_EVENT);
        _rig.Guild.GetGiftList(false);
        _rig.Settle();
        _rig.Guild.GetAllianceWarSitutation();
        _rig.Settle();
        // The war situation window is closed again so that it is absent from the first snapshot; a
        // bad reply that opened it would then show as a difference.
        _rig.Rt.FindActive(GuildWarSituationWin.Path)?.GetComponent<GuildWarSituationWin>()?.DismissPanel();
        _rig.Host.Step();
    }

    public void Dispose() => _rig.Dispose();

    private static byte[] B<T>(T record) => DataConvert.StructToByte(record);
    /// <summary>
    /// The records are well formed and would add to the bag count in Snapshot, so granting even
    /// part of a truncated list would be noticed.
    /// </summary>
    private static byte[] Items(int n) => Enumerable.Range(0, n).SelectMany(i => B(new ItemUnit { nExcelID1 = 8000, nNum2 = 9 })).ToArray();
    private static byte[] Techs(int n) => Enumerable.Range(0, n).SelectMany(i => B(new GuildTechUnit { nExcelID1 = 1 + (uint)i, nLevel2 = 9, nDev3 = 9 })).ToArray();
    private static byte[] Gifts(int n) => Enumerable.Range(0, n).SelectMany(i => B(new RechargeGuildAward { nEventID1 = 900 + (ulong)i, nLeftTime2 = 60 })).ToArray();
    private static byte[] Le(int v) => BitConverter.GetBytes(v);

    /// <summary>
    /// Keeps the first 12 bytes of a valid record and writes the length by hand, so the stated
    /// length can contradict the text that follows.
    /// </summary>
    private static byte[] Event(int length, string text) =>
        [.. B(new GuildEvent { nID1 = 1, nType2 = 1, nTime3 = 5, nLength4 = 0, Content5 = [] })[..12], .. Le(length), .. Encoding.UTF8.GetBytes(text)];

    public static IEnumerable<object[]> Bodies()
    {
        object[] C(GAME_MSG cmd, string what, byte[] body) => [(int)cmd, what, body];
        // The head carries level 9 and development 99, so a handler that applied it before
        // checking the rest would change the snapshot.
        STC_GAMECMD_GET_GUILD_TECH_T Tech(uint t, uint d) => new() { nGuildLevel2 = 9, nGuildDev3 = 99, nGuildTechUnitNum4 = t, nResDonationNum5 = d };
        yield return C(GAME_MSG.GAMECMD_GET_GUILD_TECH, "short", [0, 0, 0, 0, 9, 0, 0, 0]);
        yield return C(GAME_MSG.GAMECMD_GET_GUILD_TECH, "a counted technology missing", [.. B(Tech(2, 0)), .. Techs(1)]);
        yield return C(GAME_MSG.GAMECMD_GET_GUILD_TECH, "bytes beyond the counts", [.. B(Tech(1, 0)), .. Techs(1), 1, 2, 3, 4]);
        // In 32-bit arithmetic a count of 4,294,967,295 acts as minus one, so a computed length
        // could come out smaller than the body and pass a check for missing bytes.
        yield return C(GAME_MSG.GAMECMD_GET_GUILD_TECH, "counts that overflow 32 bits", [.. B(Tech(uint.MaxValue, uint.MaxValue)), .. Techs(1)]);
        yield return C(GAME_MSG.GAMECMD_GET_GUILD_TECH, "donations cut short", [.. B(Tech(0, 1)), 1, 0, 0, 0]);
        STC_GAMECMD_GUILD_DONATE_T Donate(int n) => new() { nResType2 = 1, nDevAdd4 = 10, nDevCur5 = 99_999, nLevelCur6 = 9, nResCost7 = 100, nItemUnitNum9 = n };
        yield return C(GAME_MSG.GAMECMD_GUILD_DONATE, "short head", new byte[20]);
        yield return C(GAME_MSG.GAMECMD_GUILD_DONATE, "rewards cut short", [.. B(Donate(3)), .. Items(2)]);
        // A loop over a negative count runs zero times, so without its own check the head could be
        // applied as if there were no rewards.
        yield return C(GAME_MSG.GAMECMD_GUILD_DONATE, "negative reward count", [.. B(Donate(-1)), .. Items(1)]);
        yield return C(GAME_MSG.GAMECMD_GUILD_DONATE, "huge reward count", B(Donate(int.MaxValue)));
        yield return C(GAME_MSG.GAMECMD_GUILD_DONATE_TECH, "rewards cut short",
            [.. B(new STC_GAMECMD_GUILD_DONATE_TECH_T { nResType2 = 1, nExcelID3 = 1, nLevelCur7 = 9, nResCost8 = 100, nItemUnitNum10 = 2 }), .. Items(1)]);
        yield return C(GAME_MSG.GAMECMD_GET_RECHARGE_GUILD_AWARD, "short", [0, 0, 0, 0, 1, 0]);
        yield return C(GAME_MSG.GAMECMD_GET_RECHARGE_GUILD_AWARD, "gifts cut short", [.. B(new STC_GAMECMD_GET_RECHARGE_GUILD_AWARD_T { nNum2 = 5 }), .. Gifts(2)]);
        yield return C(GAME_MSG.GAMECMD_GET_RECHARGE_GUILD_AWARD, "negative count", [.. B(new STC_GAMECMD_GET_RECHARGE_GUILD_AWARD_T { nNum2 = -2 }), .. Gifts(1)]);
        yield return C(GAME_MSG.GAMECMD_FETCH_RECHARGE_GUILD_AWARD, "stacks cut short",
            [.. B(new STC_GAMECMD_FETCH_RECHARGE_GUILD_AWARD_T { nEventID2 = 501, nItemUnitNum3 = 3 }), .. Items(2)]);
        yield return C(GAME_MSG.GAMECMD_FETCH_RECHARGE_GUILD_AWARD, "huge count",
            [.. B(new STC_GAMECMD_FETCH_RECHARGE_GUILD_AWARD_T { nEventID2 = 501, nItemUnitNum3 = uint.MaxValue }), .. Items(1)]);
        yield return C(GAME_MSG.GAMECMD_FETCH_RECHARGE_GUILD_AWARD, "short head", new byte[12]);
        yield return C(GAME_MSG.GAMECMD_GET_GUILD_EVENT, "short head", new byte[8]);
        yield return C(GAME_MSG.GAMECMD_GET_GUILD_EVENT, "events cut short",
            [.. B(new STC_GAMECMD_GET_GUILD_EVENT_T { nTotalNum2 = 40, nNum3 = 2 }), .. Event(2, "hi")]);
        // Added to a read position, a length of -4 would move it backwards, while the 1 << 30 of
        // the next case points about a billion bytes past a two-byte text.
        yield return C(GAME_MSG.GAMECMD_GET_GUILD_EVENT, "negative text length",
            [.. B(new STC_GAMECMD_GET_GUILD_EVENT_T { nTotalNum2 = 40, nNum3 = 1 }), .. Event(-4, "hi")]);
        yield return C(GAME_MSG.GAMECMD_GET_GUILD_EVENT, "text past the end",
            [.. B(new STC_GAMECMD_GET_GUILD_EVENT_T { nTotalNum2 = 40, nNum3 = 1 }), .. Event(1 << 30, "hi")]);
        yield return C(GAME_MSG.GAMECMD_GET_GUILD_COMBAT_STATUS, "records cut short",
            [.. B(new STC_GAMECMD_GET_GUILD_COMBAT_STATUS_T { nNum2 = 2 }), .. new byte[84]]);
        yield return C(GAME_MSG.GAMECMD_IS_GUILD_MEMBER_IN_COMBAT, "empty", []);
    }

    /// <summary>
    /// Counts the log lines so far; the test waits for the number to rise, so earlier drops do not
    /// matter.
    /// </summary>
    private int Drops() => _rig.Host.Log.Lines.Count(l => l.Contains("alliance:", StringComparison.Ordinal) && l.Contains("dropped", StringComparison.Ordinal));

    /// <summary>Everything the economy holds and shows, as one text.</summary>
    private string Snapshot()
    {
        var g = _rig.Guild;
        string Join<T>(IEnumerable<T> list) => string.Join(",", list);
        // Records which of these windows are open, so a reply that opens one changes the text even
        // if no data moved.
        var windows = Join(new[] { GuildDonateWin.Path, GuildGiftWin.Path, GuildWarSituationWin.Path, PrefabName.PromptWin }
            .Where(p => _rig.Rt.FindActive(p) is not null));
        return $"{g.my_guild_info.nLevel12}|{g.my_guild_info.nDev7}|{Join(g.guild_tech_map.Values.Select(t => (t.nExcelID1, t.nLevel2, t.nDev3)))}|" +
               $"{Join(g.guild_donation_map.Values.Select(d => (d.nResType1, d.nTimes2)))}|{Join(g.gift_list.Select(x => (x.nEventID1, x.bFetched3)))}|" +
               $"{Join(g.gift_end_time)}|{g.have_gift}|{g.gift_claim}|{g.war_situation}|{Join(g.war_situation_list.Select(w => w.nStatus1))}|" +
               $"{g.guild_event_max}|{Join(g.event_list.Select(e => e.nID1))}|{_rig.Bag(8000)}|{_rig.Me.Iron}|{_rig.Me.Diamond}|{windows}|" +
               $"{_rig.Window<GuildInfoWin>(GuildInfoWin.Path)?.page_num?.Text}";
    }

    [Theory]
    [MemberData(nameof(Bodies))]
    public async Task AHostileBodyChangesNothingAndThrowsNothing(int cmd, string what, byte[] body)
    {
        // These three checks guard the test itself: if the lists were empty, a reply that wiped
        // them would go unnoticed.
        Assert.NotEmpty(_rig.Guild.guild_tech_map);
        Assert.NotEmpty(_rig.Guild.gift_list);
        Assert.NotEmpty(_rig.Guild.event_list);
        var before = Snapshot();
        int drops = Drops();
        // The body goes out through the server's live session, so it takes the same network path
        // as a valid reply.
        await _rig.Server.Logic.Current!.SendGameCmdAsync(cmd, body);
        // Waiting for the drop proves that the reply has been handled; without it the snapshots
        // could match merely because nothing had arrived yet.
        _rig.Pump(() => Drops() > drops, $"the {what} reply dropped");
        _rig.Settle();
        Assert.Equal(before, Snapshot());
        // An exception while a command is handled may end up only in the log, so the log is
        // searched for one.
        Assert.DoesNotContain(_rig.Host.Log.Lines, l => l.Contains("net: command") && l.Contains("Exception"));
    }
}
