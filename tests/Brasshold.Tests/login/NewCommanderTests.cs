/*
 * Checks that accounts played on one trial server do not leak into each other. Play swaps the
 * account that server slot 0 is playing: the game being left is kept, and the one coming in is
 * restored, or made new if it has none. The first test drives the server's state alone and
 * compares snapshots from OwnOf; the others run a client against it through NewbieRig. Server
 * state is read under the lock of the feature that owns it, while the client's copy, Me, is read
 * after pumping until the change has arrived.
 */
using Brasshold.Net;
using Brasshold.Trial.Features;
using Brasshold.Tests.Desktop;
using Brasshold.Tests.Quest;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Login;

/// <summary>A character made in the trial is a new commander of its own, in the sample's world; each account keeps its own.</summary>
public sealed class NewCommanderTests : IDisposable
{
    private readonly TempDir _dir = new();
    private string Accounts => _dir.File("trial-accounts.json");
    private string Games => _dir.File("trial-games.json");

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Each call builds a new trial over the same two files, so calling it again after the first is
    /// closed acts as a restart.
    /// </summary>
    private LocalTrial Served() => new(accountsFile: Accounts, gamesFile: Games);

    /// <summary>
    /// A record, so that one assert compares the sixteen values at once. LoginDays is joined into a
    /// string because a list inside a record would be compared by reference.
    /// </summary>
    private sealed record Own(uint Level, uint Exp, uint Vip, uint VipPoint, string LoginDays, uint Streak, int Stars, int Friends, int Applicants,
        int Mails, int Marches, int Statuses, uint Medals, uint Grails, int Skills, ulong Alliance);

    /// <summary>
    /// Takes the locks one after another and holds no two together, so it cannot deadlock with code
    /// that nests them. The price is that the values are not from one single moment, so call it
    /// when the server is at rest.
    /// </summary>
    private static Own OwnOf(TrialFeatures f)
    {
        uint level, exp, vip, points;
        ulong alliance;
        lock (f.Player.Lock) (level, exp, vip, points, alliance) = (f.Player.Level, f.Player.Exp, f.Player.Vip, f.Player.VipPoint, f.Player.GuildID);
        string days;
        uint streak;
        lock (f.Quests.Gate) (days, streak) = (string.Join(",", f.Quests.LoginDaysToClaim), f.Quests.LoginStreak);
        int stars;
        lock (f.Pve.Gate) stars = (int)f.Pve.Stars.Values.Sum(s => (long)s);
        int friends, applicants;
        lock (f.Friends.State.Gate) (friends, applicants) = (f.Friends.State.Friends.Count, f.Friends.State.Applicants.Count);
        int mails;
        lock (f.Mail.Gate) mails = f.Mail.Mine.Personal.Count + f.Mail.Mine.System.Count;
        int marches;
        lock (f.Marches.State.Gate) marches = f.Marches.State.InUse;
        int statuses;
        lock (f.Status.State.Gate) statuses = f.Status.State.Statuses.Count;
        uint medals, grails;
        lock (f.Summon.Gate) medals = f.Summon.Medals;
        lock (f.Grail.State.Gate) grails = f.Grail.State.Score;
        int skills;
        lock (f.Skills.State.Gate) skills = f.Skills.State.Skills.Count;
        return new Own(level, exp, vip, points, days, streak, stars, friends, applicants, mails, marches, statuses, medals, grails, skills, alliance);
    }

    // The names of the cities the map marks as the player's friends around the sample's home (211,87).
    private static string[] FriendsOnTheMap(TrialFeatures f)
    {
        // The box reaches 20 below and 21 above the home on both axes: 211 gives 191 and 232, 87
        // gives 67 and 108.
        var body = f.World.Body(191, 67, 232, 108);
        Assert.Equal(ReplyStatus.Ok, Reply.Head<STC_GAMECMD_BROWSE_WORLD_T>(new Brasshold.Platform.MemoryLog(), "t", body, out var head));
        // The cards start at byte 32, and their number is known only from the head, which
        // therefore has to be read first.
        Assert.True(Reply.Run(new Brasshold.Platform.MemoryLog(), "t", body, 32, head!.nCityNum6, out SimpleCityCard[] cards, out _));
        return cards.Where(c => c.Friend12 != 0).Select(c => DataConvert.BytesToStr(c.szName3)).ToArray();
    }

    [Fact]
    public void A_new_account_starts_as_a_new_commander_in_the_samples_world_and_a_sample_character_as_the_sample()
    {
        using var trial = new LocalTrial(httpPort: null) { SampleMarches = true };
        var f = trial.Features[0];
        // Both counts are taken before the first Play, while the server still holds the sample.
        // The four lists are added up because a new commander should find all these people in
        // Others.
        int alliances, others;
        lock (f.Alliance.State.Gate) alliances = f.Alliance.State.Alliances.Count;
        lock (f.Friends.State.Gate) others = f.Friends.State.Others.Count + f.Friends.State.Friends.Count + f.Friends.State.Applicants.Count
                                               + f.Friends.State.BlackList.Count;

        trial.Play(0, trial.World.AddPlayer("nova@example.com", "secret", 1));
        // In the order of Own: level 1, login day "1" with a streak of 1 and one status; the rest
        // is zero.
        Assert.Equal(new Own(1, 0, 0, 0, "1", 1, 0, 0, 0, 0, 0, 1, 0, 0, 0, 0), OwnOf(f));
        // Its one status is the new city's peace shield.
        Assert.True(f.Status.State.Protected(trial.Clock.Now()));
        lock (f.Research.State.Gate) Assert.Empty(f.Research.State.Levels);
        lock (f.Equip.State.Gate) Assert.Empty(f.Equip.State.Worn);
        // The world stays: the alliances, and everyone the sample knew, now strangers to be asked.
        lock (f.Alliance.State.Gate) Assert.Equal(alliances, f.Alliance.State.Alliances.Count);
        lock (f.Friends.State.Gate)
        {
            Assert.Equal(others, f.Friends.State.Others.Count);
            Assert.Contains(f.Friends.State.Others, p => p.Name == "Red Baron");
        }
        // Nobody on the map is its friend, not even the sample's friend next door.
        Assert.Empty(FriendsOnTheMap(f));

        // The sample character: the sample's commander, days, stars, friends, mail and medals, its marches out.
        trial.SampleCharacters = true;
        // With SampleCharacters on, an account without a kept game gets the sample's character
        // instead of a new commander.
        trial.Play(0, trial.World.AddPlayer("veteran@example.com", "secret", 1));
        var sample = OwnOf(f);
        Assert.Equal((8u, 900u, 3u, 1500u, "5,7", 7u, 21, 11, 1_240u, 37u, 77ul), (sample.Level, sample.Exp, sample.Vip, sample.VipPoint,
            sample.LoginDays, sample.Streak, sample.Friends, sample.Applicants, sample.Medals, sample.Grails, sample.Alliance));
        Assert.Equal(82, sample.Stars);
        Assert.Equal(37, sample.Mails);
        Assert.Equal(2, sample.Marches);
        // The sample's boosts, but no peace shield: the raids come to it.
        Assert.Equal(3, sample.Statuses);
        // Three statuses alone would not rule out a shield among them, so it is asked for
        // separately.
        Assert.False(f.Status.State.Protected(trial.Clock.Now()));
        Assert.Contains("Vera", FriendsOnTheMap(f));

        // The first new player comes back as it was left.
        trial.Play(0, trial.World.Find("nova@example.com")!);
        // SampleCharacters is still on, so this also shows that a kept game goes before the
        // switch.
        Assert.Equal(new Own(1, 0, 0, 0, "1", 1, 0, 0, 0, 0, 0, 1, 0, 0, 0, 0), OwnOf(f));
    }

    [Fact]
    public async Task A_second_new_account_after_the_first_gained_levels_and_VIP_starts_new_and_both_keep_theirs_across_a_restart()
    {
        using (var r = new NewbieRig(new TrialAccountSetup("first@example.com", 12), Served))
        {
            Assert.Equal((1u, 0u, 0u, 0u), (r.Me.Level, r.Me.Exp, r.Me.Vip, r.Me.VipPoint));
            var f = r.Server;
            // Set directly in the server's state, so the client does not know of it yet; the pump
            // below waits until level and diamonds have both reached it.
            lock (f.Player.Lock) (f.Player.Level, f.Player.Exp) = (4, 120);
            await f.Recharge.PushCredit(0, 300, 0, vip: 2, points: 300);
            r.Pump(() => r.Me.Level == 4 && r.Me.Diamond >= 300, "the first player's level and diamonds");

            var second = r.Rig.Trial.World.AddPlayer("second@example.com", "secret", 1);
            // Writes the account list, so that the restarted trial can find the second account by
            // name.
            r.Rig.Trial.World.Save();
            r.Rig.Trial.Play(0, second);
            Assert.Equal(new Own(1, 0, 0, 0, "1", 1, 0, 0, 0, 0, 0, 1, 0, 0, 0, 0), OwnOf(f));
            // These values differ from a new commander's and from the first player's, so a mix-up
            // in either direction would show.
            lock (f.Player.Lock) (f.Player.Level, f.Player.Vip, f.Player.VipPoint) = (2, 1, 120);
            r.Rig.Trial.Play(0, r.Rig.Trial.World.Find("first@example.com")!);
            lock (f.Player.Lock) Assert.Equal((4u, 120u, 2u, 300u), (f.Player.Level, f.Player.Exp, f.Player.Vip, f.Player.VipPoint));
        }

        using (var r = new NewbieRig(new TrialAccountSetup("first@example.com", 12), Served))
        {
            // Read from the client this time: the kept values have come through a login to the
            // restarted trial.
            Assert.Equal((4u, 120u, 2u, 300u), (r.Me.Level, r.Me.Exp, r.Me.Vip, r.Me.VipPoint));
            var trial = r.Rig.Trial;
            trial.Play(0, trial.World.Find("second@example.com")!);
            // Play swaps the game on the server, so the second player is checked there and not
            // through the first player's client.
            lock (r.Server.Player.Lock) Assert.Equal((2u, 1u, 120u), (r.Server.Player.Level, r.Server.Player.Vip, r.Server.Player.VipPoint));
        }
    }

    [Fact]
    public void A_new_player_founds_an_alliance_through_the_buttons_with_the_gold_its_city_holds()
    {
        const string create = "Guild/GuildCreateWin/body/";
        using var r = new NewbieRig(new TrialAccountSetup("founder@example.com", 12), Served);
        // The starting gold has to cover the price of 5,000 shown in the window: 7,300 - 5,000
        // leaves the 2,300 checked at the end.
        Assert.Equal((0ul, 7_300u), (r.Me.AllianceID, r.Me.Gold));
        r.Tap("MainUI/city_hud/bottom_btn_panel/guild_btn");
        r.Pump(() => r.Rt.FindActive("Guild/GuildCreateWin") is not null, "the alliance list");
        r.WaitIdle();
        r.Tap(create + "tab_obj/create_tab");
        // One frame lets the tab's content appear before its labels are read.
        r.Host.Step();
        // The labels shorten thousands to K with one decimal where needed, so 7,300 reads 7.3K and
        // 5,000 reads 5K.
        Assert.Equal(("Founding costs 5K gold", "Your gold: 7.3K"),
            (r.Host.LabelText(create + "create_obj/need_money_label"), r.Host.LabelText(create + "create_obj/own_gold_label")));
        r.Host.Type(create + "create_obj/guild_name_input", "NewOath");
        r.Tap(create + "create_obj/create_btn");
        // Waits for the alliance number and the info window together, since either could come a
        // frame before the other.
        r.Pump(() => r.Me.AllianceID != 0 && r.Rt.FindActive("Guild/GuildInfoWin") is not null, "the new alliance");
        Assert.Equal(2_300u, r.Me.Gold);
        // The same 2,300 on the server shows that the price was really taken there and not just
        // subtracted on the client's display.
        lock (r.Server.Player.Lock) Assert.Equal(("NewOath", true, 2_300u), (r.Server.Player.GuildName, r.Server.Player.GuildLeader, r.Server.Player.Gold));
        // The new alliance has no applications and no comments of its own yet.
        lock (r.Server.Alliance.State.Gate) Assert.Equal((0, 0), (r.Server.Alliance.State.Applicants.Count, r.Server.Alliance.State.Comments.Count));
    }
}
