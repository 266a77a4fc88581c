/*
 * Checks the alliance state as other features reach it: the player card, an item's use, server
 * pushes, a relogin and a second login. Each test of the first class acts on its own rig by a
 * click, a manager call or a push, then pumps frames until the awaited state shows, and only then
 * asserts. Where the commands sent matter, a mark is taken first and only what went out after it
 * is read. The last class needs no rig: it calls GuildManager.ForLogin twice on one bare headless
 * runtime.
 */
using Brasshold.Alliance;
using Brasshold.App;
using Brasshold.Items;
using Brasshold.Login;
using Brasshold.Net;
using Brasshold.Player;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Alliance;

/// <summary>What other features reach of the alliance, and the pushes, through the real main scene.</summary>
public sealed class AllianceSeamTests : IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for each test, so each test has its own rig and Dispose ends it.
    /// </summary>
    private readonly AllianceRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void ThePlayerCardsAllianceButtonOpensThatAlliancesCard()
    {
        _rig.Rt.Singleton<PlayerInfoManager>().OpenPlayerCardWin(2002, true);
        _rig.Settle();
        _rig.Host.Click(PlayerSmpInfoWin.Path + "/panel/guild_info_btn");
        _rig.Pump(() => _rig.Window<GuildCardWin>(GuildCardWin.Path) is not null, "the alliance card");
        _rig.Settle();
        var card = _rig.Window<GuildCardWin>(GuildCardWin.Path)!;
        Assert.Equal(77ul, card.now_card.nGuildID1);
        Assert.Equal("Brass Wolves", card.guild_name_label!.PrintedText);
        // A member of an alliance is not offered to apply; the mail button moves to the middle.
        Assert.False(card.operate_btn!.Active);
        Assert.Equal(0f, card.mail_btn!.LocalPosition.X);
    }

    [Fact]
    public void TheAllianceRenameWritesTheRecordsName()
    {
        _rig.Guild.ReqMyGuildData();
        _rig.Settle();
        ItemsManager.instance(_rig.Rt).UseModifyNameItem(ItemsManager.type_guild_name, "Brass Lions");
        // The wait reads the name on the player, the assertion after it the name in the alliance
        // record: the rename must reach both copies.
        _rig.Pump(() => _rig.Me.AllianceName == "Brass Lions", "the rename");
        Assert.Equal("Brass Lions", DataConvert.BytesToStr(_rig.Guild.my_guild_info.szGuildName3));
    }

    [Fact]
    public void APostPushChangesTheOwnPostAndTheWindowsRights()
    {
        _rig.PressAllianceButton();
        _rig.Pump(() => _rig.Window<GuildInfoWin>(GuildInfoWin.Path) is not null, "the own-alliance window");
        _rig.Settle();
        var win = _rig.Window<GuildInfoWin>(GuildInfoWin.Path)!;
        Assert.True(win.modify_intro_btn!.Active);
        // The window stays open through the push and the same reference is read afterwards, so its
        // buttons must change in place.
        _rig.Alliance.PushNewPost(4);
        _rig.Pump(() => _rig.Guild.my_guild_info.nSelfPosition13 == 4, "the post push");
        _rig.Settle();
        Assert.False(win.modify_intro_btn.Active);
        Assert.False(win.apply_btn!.Active);
    }

    [Fact]
    public void AnAcceptedPushSetsTheAllianceAndAsksForItsTechnologyRecordAndForce()
    {
        lock (_rig.Player.Lock) _rig.Player.GuildID = 0;
        var before = _rig.Mark();
        _rig.Guild.ClearMyGuildData();
        // Clearing the alliance data sends a 19001 of its own. It must be out before the next
        // mark, or it would count as one of the three asks checked below.
        _rig.Pump(() => _rig.SentSince(before).Contains(19001), "the upload of the reset");
        _rig.Settle();
        var mark = _rig.Mark();
        _rig.Alliance.PushAccepted(91);
        _rig.Pump(() => _rig.Me.AllianceID == 91, "the accepted push");
        Assert.Equal(91ul, _rig.Guild.my_guild_info.nGuildID1);
        _rig.Pump(() => _rig.Me.AllianceName == "Steel Tide", "the record");
        // The force goes up once the record is in, a frame or more after it: the asks are read once all three went.
        static IEnumerable<int> Asks(IEnumerable<int> sent) => sent.Where(c => c is 10027 or 10001 or 19001);
        _rig.Pump(() => Asks(_rig.SentSince(mark)).Count() >= 3, "the technology, the record and the force asked");
        // Only the three commands of interest are compared, in the order sent; other traffic
        // between them is filtered out.
        Assert.Equal([10027, 10001, 19001], Asks(_rig.SentSince(mark)).Take(3));
    }

    [Fact]
    public void ARestartForgetsTheAllianceStateAndAsksForTheTechnologyAgain()
    {
        _rig.PressAllianceButton();
        // Both lists must be filled before the restart, or the checks for empty lists below would
        // pass without proving anything.
        _rig.Pump(() => _rig.Guild.member_list.Count == 19 && _rig.Guild.apply_list.Count == 2, "the alliance");
        _rig.Settle();
        var mark = _rig.Mark();
        ReloginRefetch.Run(_rig.Rt);
        _rig.Pump(() => _rig.SentSince(mark).Contains(10027), "the technology asked again");
        Assert.Empty(_rig.Guild.member_list);
        Assert.Empty(_rig.Guild.apply_list);
        Assert.Empty(_rig.Guild.guild_list);
        Assert.Equal(0u, _rig.Guild.my_guild_info.nGuildID1);
        Assert.Contains(10039, _rig.SentSince(mark));
        Assert.Contains("GuildManager", ReloginRefetch.Restarted);
    }
}

/// <summary>A main scene built again (a new login in the same run) starts the kept manager afresh.</summary>
public sealed class AllianceNewLoginTests
{
    [Fact]
    public void AKeptManagerForgetsTheEarlierLogin()
    {
        using var host = new Brasshold.Platform.HeadlessHost();
        var m = GuildManager.ForLogin(host.Runtime);
        host.Step();
        m.member_list.Add(new GuildMemberUnit { nAccountID1 = 5 });
        m.my_guild_info.nGuildID1 = 77;
        // This assertion itself makes the second login: the same object comes back, and the member
        // and the id 77 set above must be gone from it.
        Assert.Same(m, GuildManager.ForLogin(host.Runtime));
        Assert.Empty(m.member_list);
        Assert.Equal(0ul, m.my_guild_info.nGuildID1);
    }
}
