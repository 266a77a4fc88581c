/*
 * Drives the city's alliance button with a real client against the scripted server, and checks
 * which requests leave, which reply the busy overlay waits for and which window opens. Each test
 * builds its own AllianceRig, whose constructor returns only after login has settled, then acts
 * and pumps frames until the awaited state is reached. A member is led to GuildInfoWin and a
 * player without an alliance to GuildCreateWin. The guild manager's two open flags tie the halves
 * together: the click raises one, and it is down again once its window has opened.
 */
using System.Buffers.Binary;
using Brasshold.Alliance;
using Brasshold.App;
using Brasshold.Platform;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Alliance;

/// <summary>The alliance button's two roads, through the city against the scripted server.</summary>
public sealed class AllianceOpeningTests
{
    /// <summary>
    /// The order counts, because the lists are compared as sequences. 10031 closes the round, and
    /// its reply is the one the overlay waits for.
    /// </summary>
    private static readonly int[] MemberRoad = [10002, 10003, 10025, 10001, 10031];

    [Fact]
    public void AMemberAsksForEverythingWaitsOnTheCommentIdAndGetsTheOwnAllianceOnTheRecord()
    {
        using var rig = new AllianceRig();
        Assert.Equal(77ul, rig.Me.AllianceID);
        // A mark is the number of commands received so far, so whatever login sent is left out of
        // the comparison below.
        var mark = rig.Mark();
        // Held, so that a quick answer cannot empty the list before it is read.
        using (var held = rig.Server.Logic.Hold((int)GAME_MSG.GAMECMD_GET_GUILD_COMMENT_MAX_ID))
        {
            rig.Host.Click(AllianceRig.AllianceButton);
            Assert.Equal([10031], rig.Loading.CommandList);
            Assert.True(rig.Guild.OpenGuildInfoWin);
            Assert.False(rig.Guild.OpenCreateGuildWin);
            held.Release();
        }
        rig.Pump(() => rig.Window<GuildInfoWin>(GuildInfoWin.Path) is not null, "the own-alliance window");
        rig.Settle();
        // Take(5) leaves out alliance commands that follow the opening round, such as any the
        // window sends once it is up.
        Assert.Equal(MemberRoad, rig.SentSince(mark).Where(c => c is >= 10000 and < 11000).Take(5));
        var list = rig.LastRequest(GAME_MSG.GAMECMD_GET_GUILD_LIST);
        // The message includes its head, so the two little-endian fields lie at bytes 5 and 9 and
        // fill the 13-byte request to its end.
        Assert.Equal((0u, 10u), (BinaryPrimitives.ReadUInt32LittleEndian(list.AsSpan(5)), BinaryPrimitives.ReadUInt32LittleEndian(list.AsSpan(9))));

        var win = rig.Window<GuildInfoWin>(GuildInfoWin.Path)!;
        Assert.Equal("Brass Wolves", win.guild_name_label!.PrintedText);
        Assert.Equal("19/30", win.member_label!.Text);
        Assert.Equal(19, rig.Guild.member_list.Count);
        Assert.Equal(2, rig.Guild.apply_list.Count);
        Assert.Equal(25, (int)rig.Guild.guild_num_max);
        Assert.False(rig.Guild.OpenGuildInfoWin);
        // The chief may accept applicants and edit the introduction; two applicants wait.
        Assert.True(win.apply_btn!.Active && win.apply_prompt_icon!.Active && win.modify_intro_btn!.Active);
    }

    [Fact]
    public void AnApplicantListThatLandsAfterTheWindowWasDrawnRaisesItsBadge()
    {
        using var rig = new AllianceRig();
        // Holding back this one reply lets the window be drawn while the applicant list is still
        // empty.
        using (rig.Server.Logic.DelayReplies((int)GAME_MSG.GAMECMD_GET_GUILD_JOIN_EVENT, 600))
        {
            rig.Host.Click(AllianceRig.AllianceButton);
            // The printed name shows that the record has been drawn, so the dark badge below is a
            // drawn result and not an unfilled window.
            rig.Pump(() => rig.Window<GuildInfoWin>(GuildInfoWin.Path) is { } w && w.guild_name_label!.PrintedText == "Brass Wolves",
                "the own-alliance window");
            var win = rig.Window<GuildInfoWin>(GuildInfoWin.Path)!;
            Assert.Empty(rig.Guild.apply_list);
            Assert.False(win.apply_prompt_icon!.Active);
            rig.Pump(() => rig.Guild.apply_list.Count == 2, "the late applicant list");
            // The pump may stop in the frame that filled the list; one more frame lets the window
            // draw from it.
            rig.Host.Step();
            Assert.True(win.apply_btn!.Active && win.apply_prompt_icon.Active);
        }
    }

    [Fact]
    public void AMemberWhoseRecordIsRefusedGetsNoWindow()
    {
        using var rig = new AllianceRig();
        lock (rig.State.Gate) rig.State.Refuse[(int)GAME_MSG.GAMECMD_GET_GUILD_INFO] = -1;
        var mark = rig.Mark();
        rig.PressAllianceButton();
        // The last request must have gone out and the overlay closed before a missing window means
        // refusal rather than an early look.
        rig.Pump(() => rig.SentSince(mark).Contains(10031) && !rig.Loading.IsShown, "the replies");
        rig.Settle();
        Assert.Null(rig.Window<GuildInfoWin>(GuildInfoWin.Path));
        // The flag stays up because no window opened to take it down.
        Assert.True(rig.Guild.OpenGuildInfoWin);
    }

    [Fact]
    public void APlayerWithoutAnAllianceAsksForTheFirstPageAloneAndGetsTheListWindow()
    {
        // The callback runs before the client connects, so login already delivers a record with
        // alliance 0.
        using var rig = new AllianceRig(r =>
        {
            lock (r.Player.Lock) r.Player.GuildID = 0;
        });
        Assert.Equal(0ul, rig.Me.AllianceID);
        var mark = rig.Mark();
        using (var held = rig.Server.Logic.Hold((int)GAME_MSG.GAMECMD_GET_GUILD_LIST))
        {
            rig.Host.Click(AllianceRig.AllianceButton);
            Assert.Equal([10025], rig.Loading.CommandList);
            Assert.True(rig.Guild.OpenCreateGuildWin);
            held.Release();
        }
        rig.Pump(() => rig.Window<GuildCreateWin>(GuildCreateWin.Path) is not null && !rig.Loading.CommandList.Contains(10025), "the list window");
        rig.Settle();
        // Without a Take, this also proves that no second command in the alliance range was sent.
        Assert.Equal([10025], rig.SentSince(mark).Where(c => c is >= 10000 and < 11000));
        var win = rig.Window<GuildCreateWin>(GuildCreateWin.Path)!;
        // The sample's 25 alliances at ten a page make three pages, and the first fills all ten
        // rows.
        Assert.Equal("1/3", win.page_num!.Text);
        Assert.Equal(10, win.guild_item_array.Count(r => r!.Active));
        Assert.False(rig.Guild.OpenCreateGuildWin);
    }

    [Fact]
    public void WithoutALinkNoFlagIsSetAndNothingIsAwaited()
    {
        using var rig = new AllianceRig();
        rig.Server.Dispose();
        // The client learns of the closed socket only while frames are stepped; calling earlier
        // would still find the link up.
        rig.Pump(() => rig.Net.tcpstate != Brasshold.Net.TcpSate.INCLS, "the closed link");
        // Whatever the lost link left on the overlay is cleared, so the checks below measure
        // OpenGuildWin alone.
        rig.Loading.CmdListClear();
        rig.Loading.HideLoading();
        rig.Guild.OpenGuildWin();
        Assert.False(rig.Guild.OpenGuildInfoWin || rig.Guild.OpenCreateGuildWin);
        Assert.Empty(rig.Loading.CommandList);
        Assert.False(rig.Loading.IsShown);
    }
}
