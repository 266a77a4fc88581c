/*
 * Checks that a player's game in the local trial outlives the process. Most tests play in one
 * trial inside a using block, let the block's end close it, then build a second trial over the
 * same accounts and games files and compare what it loaded. Others spoil the games file, or put a
 * folder in its place, before the trial is built, and check what is kept aside, reported and held
 * in memory. Server state is changed and read directly through the trial's Features entry, under
 * that state's own lock, while the tests that need a real client drive one through a NewbieRig and
 * pump it until the server's answers arrive.
 */
using Brasshold.Net;
using Brasshold.Player;
using Brasshold.Research;
using Brasshold.Social;
using Brasshold.Trial.Features;
using Brasshold.Tests.Desktop;
using Brasshold.Tests.Quest;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Login;

/// <summary>The local trial keeps each account's city, army and stocks beside its accounts, across starts.</summary>
public sealed class TrialGamesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a case has its own folder,
    /// while the trials built one after another within a case share it. That sharing is what makes
    /// the second trial a restart of the first.
    /// </summary>
    private readonly TempDir _dir = new();
    private string Accounts => _dir.File("trial-accounts.json");
    private string Games => _dir.File("trial-games.json");

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Returns a new trial at each call, not a cached one. The caller must dispose it before
    /// building the next, because both work on the same two files.
    /// </summary>
    private LocalTrial Trial() => new(httpPort: null, accountsFile: Accounts, gamesFile: Games);

    // The same files, with the update server a client needs.
    private LocalTrial Served() => new(accountsFile: Accounts, gamesFile: Games);

    // The sample game for a new account: a research running and queued, mail waiting.
    private LocalTrial SampleServed() => new(accountsFile: Accounts, gamesFile: Games) { SampleCharacters = true };

    [Fact]
    public void An_account_finds_its_city_army_and_stocks_as_it_left_them_on_the_next_start()
    {
        // Ten minutes ahead, so the timer is still running when the second trial loads it.
        var end = DateTime.UtcNow.AddMinutes(10);
        uint iron;
        using (var trial = Trial())
        {
            var a = trial.World.AddPlayer("alice@example.com", "secret", 1);
            // Accounts are written by the World's Save, apart from the games. The second trial
            // looks this account up by name and would find nobody without it.
            trial.World.Save();
            trial.Play(0, a);
            var f = trial.Features[0];
            lock (f.City.State.Gate)
            {
                // A fresh game has this building at level 5, as the second account shows below, so
                // 6 can only come from the kept game.
                f.City.State.Buildings[1].Level = 6;
                f.City.State.Timers[4242] = new CityTimerState { EventId = 4242, Slot = 2, Kind = 2, Level = 3, Type = 2, TotalSeconds = 900, EndUtc = end };
                f.City.State.Iron -= 1000;
                // The remaining stock is remembered after the spending rather than written as a
                // number, so the test doesn't depend on how much iron a new city starts with.
                iron = f.City.State.Iron;
            }
            lock (f.Army.State.Gate) f.Army.State.Troops[(2, 3)] = 77;
            // SaveGames isn't called before the block ends, so the second half passes only if the
            // game has been kept by the time the trial is disposed.
            Assert.Equal(f.City.State.Iron, f.Player.Iron); // one purse: the record shows what the city spent
        }

        using (var trial = Trial())
        {
            var a = trial.World.Find("alice@example.com")!;
            trial.Play(0, a);
            var f = trial.Features[0];
            lock (f.City.State.Gate)
            {
                Assert.Equal(6u, f.City.State.Buildings[1].Level);
                // Compares the exact end, so a file that rounded it to whole seconds, or a load
                // that restarted the 900 seconds, would fail.
                Assert.Equal(end, f.City.State.Timers[4242].EndUtc);
                Assert.Equal(iron, f.City.State.Iron);
            }
            lock (f.Army.State.Gate) Assert.Equal(77u, f.Army.State.TroopCount(2, 3));
            Assert.Equal(f.City.State.Iron, f.Player.Iron);

            // Another account on the same server plays its own, fresh game; the first one's is kept meanwhile.
            var b = trial.World.AddPlayer("bob@example.com", "secret", 1);
            // Playing another account in slot 0 swaps the game inside the same features object,
            // which is why f is read again without being fetched anew.
            trial.Play(0, b);
            lock (f.City.State.Gate)
            {
                Assert.Equal(5u, f.City.State.Buildings[1].Level);
                Assert.False(f.City.State.Timers.ContainsKey(4242));
            }
            // Going back within the same run must bring level 6 back, which shows that the other
            // account's fresh game was not stored over the first one's.
            trial.Play(0, a);
            lock (f.City.State.Gate) Assert.Equal(6u, f.City.State.Buildings[1].Level);
        }
    }

    [Fact]
    public void A_damaged_games_file_is_kept_aside_and_named_and_the_accounts_start_afresh()
    {
        // Written before the trial is built, because the constructor reads the file: the copy kept
        // aside is already there on the next lines, before anyone plays.
        File.WriteAllText(Games, "{ not json");
        using var trial = Trial();
        var aside = Directory.GetFiles(_dir.Path, "trial-games.json.damaged-*");
        Assert.Single(aside);
        Assert.Equal("{ not json", File.ReadAllText(aside[0]));
        // The note must carry the full path of the file kept aside, not just say that something
        // went wrong, so the player can find it.
        Assert.Contains(trial.FileNotes, n => n.Contains(aside[0], StringComparison.Ordinal));
        var a = trial.World.AddPlayer("carol@example.com", "secret", 1);
        trial.Play(0, a);
        lock (trial.Features[0].City.State.Gate) Assert.Equal(5u, trial.Features[0].City.State.Buildings[1].Level);
        // The save has to make a new file under the usual name and leave the damaged one as it
        // was, with no temporary file remaining in the folder.
        trial.SaveGames();
        Assert.NotNull(new TrialSaves(Games).Of("carol@example.com"));
        Assert.Equal("{ not json", File.ReadAllText(aside[0]));
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.tmp"));
    }

    [Fact]
    public void A_games_file_with_one_member_name_changed_is_kept_aside_and_named_and_the_first_save_leaves_it()
    {
        using (var trial = Trial())
        {
            var a = trial.World.AddPlayer("erin@example.com", "secret", 1);
            trial.World.Save();
            trial.Play(0, a);
            // An unusual amount, so that its text can be found in the file and altered there.
            lock (trial.Features[0].City.State.Gate) trial.Features[0].Player.Purse.Diamond = 4321;
            trial.SaveGames();
        }
        var text = File.ReadAllText(Games);
        // Guards the replacement below: if the text were written otherwise, Replace would change
        // nothing and the rest of the test would load a good file.
        Assert.Contains("\"Diamond\":4321", text, StringComparison.Ordinal);
        // The result is still valid JSON with only one member name wrong. The reader must refuse
        // it for the missing member; taking the diamonds as 0 would quietly lose them at the next
        // save.
        var changed = text.Replace("\"Diamond\":4321", "\"Diamonx\":4321", StringComparison.Ordinal);
        File.WriteAllText(Games, changed);

        using (var trial = Trial())
        {
            var aside = Assert.Single(Directory.GetFiles(_dir.Path, "trial-games.json.damaged-*"));
            Assert.Equal(changed, File.ReadAllText(aside));
            var note = Assert.Single(trial.FileNotes);
            Assert.Contains(aside, note, StringComparison.Ordinal);
            // The note gives the member's path from the top of the game, so a nested member is
            // named as "Purse.Diamond" and not just "Diamond".
            Assert.Contains("the member \"Purse.Diamond\" is missing", note, StringComparison.Ordinal);
            // The account is still there and starts afresh; the save writes a new file beside the one kept aside.
            trial.Play(0, trial.World.Find("erin@example.com")!);
            trial.SaveGames();
            Assert.Equal(changed, File.ReadAllText(aside));
            Assert.NotNull(new TrialSaves(Games).Of("erin@example.com"));
        }
    }

    [Theory]
    // Whatever the reader throws: a repeated key, a value out of range, a record the reader did not expect.
    [InlineData(typeof(ArgumentException))]
    [InlineData(typeof(IndexOutOfRangeException))]
    [InlineData(typeof(NullReferenceException))]
    [InlineData(typeof(InvalidCastException))]
    public void Whatever_the_reader_throws_keeps_the_file_aside_whole_and_says_where(Type thrown)
    {
        // Valid JSON, so the failure can come only from the reading function passed in below.
        File.WriteAllText(Games, "{\"x\":1}");
        var notes = new List<string>();
        // The lambda takes the place of the parser and throws the type under test. CreateInstance
        // passes the message to a constructor taking one string, so a type added to the cases
        // above must have such a constructor.
        var read = TrialFile.Read<object>(Games, _ => throw (Exception)Activator.CreateInstance(thrown, "it went wrong")!, notes.Add, DateTime.UtcNow, out var aside);
        Assert.Null(read);
        Assert.NotNull(aside);
        Assert.Equal("{\"x\":1}", File.ReadAllText(aside));
        // The file is moved, not copied: its old path must be free for the next save.
        Assert.False(File.Exists(Games));
        var note = Assert.Single(notes);
        // For the first case the note reads "(ArgumentException: it went wrong); kept aside as"
        // and the path, so both the short type name and the message reach it.
        Assert.Contains($"({thrown.Name}: it went wrong); kept aside as {aside}", note, StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_said_to_the_player_as_not_kept()
    {
        // A folder under the file's name makes it impossible to read or write there, without
        // depending on file permissions.
        Directory.CreateDirectory(Games);
        using var trial = Trial();
        // FileNotices are what the player is shown, with a title and a place; FileNotes, used by
        // the other tests, are plain lines of text.
        var notice = Assert.Single(trial.FileNotices);
        Assert.Equal("Your games are not being saved", notice.Title);
        Assert.Equal(["trial-games.json", "in " + _dir.Path], notice.Where);
    }

    [Fact]
    public void A_folder_in_the_place_of_either_file_is_said_and_left_alone_and_the_run_keeps_its_games_in_memory()
    {
        Directory.CreateDirectory(Games);
        Directory.CreateDirectory(Accounts);
        using var trial = Trial();
        Assert.Contains(trial.FileNotes, n => n.Contains(Games, StringComparison.Ordinal) && n.Contains("is a folder", StringComparison.Ordinal));
        Assert.Contains(trial.FileNotes, n => n.Contains(Accounts, StringComparison.Ordinal) && n.Contains("is a folder", StringComparison.Ordinal));
        var a = trial.World.AddPlayer("gus@example.com", "secret", 1);
        trial.World.Save();
        trial.Play(0, a);
        trial.SaveGames();
        // Saves still holds the game after SaveGames although nothing could be written, so play
        // goes on for this run.
        Assert.NotNull(trial.Saves.Of("gus@example.com"));
        // Nothing was written: not into the folders, not beside them.
        Assert.Empty(Directory.EnumerateFileSystemEntries(Games));
        Assert.Empty(Directory.EnumerateFileSystemEntries(Accounts));
        // GetFiles leaves folders out, so the two made above don't count, but a temporary file or
        // one kept aside would.
        Assert.Empty(Directory.GetFiles(_dir.Path));
    }

    [Fact]
    public void A_research_that_ended_while_the_trial_was_closed_has_ended_and_the_queue_ran_on_from_its_end()
    {
        var now = DateTime.UtcNow;
        using (var trial = Trial())
        {
            var a = trial.World.AddPlayer("dave@example.com", "secret", 1);
            trial.World.Save();
            trial.Play(0, a);
            var r = trial.Features[0].Research.State;
            lock (r.Gate)
            {
                // Set to 0 so that the finished research can be seen to raise it to 1.
                r.Levels[2] = 0;
                // Whatever a new game starts with is removed, so the three entries below are the
                // whole queue and the Single and Empty checks after the restart hold.
                r.Running.Clear();
                r.Waiting.Clear();
                // Oil ended 10 minutes ago; iron (300 s) ran after it and ended too; silicon (1000 s) runs since.
                r.Running[70] = new SampleResearch { EventId = 70, Tech = 2, Level = 1, TotalSeconds = 900, EndUtc = now.AddMinutes(-10) };
                // Waiting entries have no end of their own. It follows from the one before: oil
                // ended at now - 600 s, so iron ends at now - 300 s and silicon at now - 300 +
                // 1000 = now + 700 s.
                r.Waiting[5] = new SampleResearch { QueueId = 5, Tech = 1, Level = 4, TotalSeconds = 300 };
                r.Waiting[6] = new SampleResearch { QueueId = 6, Tech = 3, Level = 1, TotalSeconds = 1000 };
            }
        }
        using (var trial = Trial())
        {
            trial.Play(0, trial.World.Find("dave@example.com")!);
            var r = trial.Features[0].Research.State;
            lock (r.Gate)
            {
                // Both finished entries must have raised their levels: oil's tech 2 to 1, and
                // iron's tech 1 to the 4 it was queued for.
                Assert.Equal((1u, 4u), (r.Levels[2], r.Levels[1]));
                Assert.Empty(r.Waiting);
                var running = Assert.Single(r.Running.Values);
                Assert.Equal(3u, running.Tech);
                // The same now + 700 s, to the tick. Starting silicon at the moment of loading
                // would give about now + 1000 s and fail.
                Assert.Equal(now.AddMinutes(-10).AddSeconds(300 + 1000), running.EndUtc);
            }
        }
    }

    [Fact]
    public void The_events_progress_the_quests_and_the_campaign_are_as_left_after_a_restart()
    {
        var cooldown = DateTime.UtcNow.AddMinutes(7);
        using (var trial = Trial())
        {
            var a = trial.World.AddPlayer("faye@example.com", "secret", 1);
            trial.World.Save();
            trial.Play(0, a);
            var f = trial.Features[0];
            lock (f.Arena.Gate) (f.Arena.FightsLeft, f.Arena.FightsBought, f.Arena.CooldownEnd) = (1, 2, cooldown);
            lock (f.Summon.Gate) (f.Summon.EggOf(AllianceState.OwnId).Donated, f.Summon.Medals) = (190_500, 77);
            lock (f.Events.Gate) f.Events.AscendiaPoints = 1234;
            // The first day claimed, the second come.
            lock (f.Quests.Gate)
            {
                // Day 1 is taken out as well as day 2 put in, so the later check for exactly one
                // entry fails if a restart hands out the claimed day again.
                f.Quests.LoginDaysToClaim.Remove(1);
                f.Quests.LoginDaysToClaim.Add(2);
                f.Quests.LoginStreak = 2;
            }
            lock (f.Pve.Gate) (f.Pve.TriesLeft, f.Pve.Stars[(1, 1)]) = (2, 3);
        }
        using (var trial = Trial())
        {
            trial.Play(0, trial.World.Find("faye@example.com")!);
            var f = trial.Features[0];
            lock (f.Arena.Gate) Assert.Equal((1u, 2u, cooldown), (f.Arena.FightsLeft, f.Arena.FightsBought, f.Arena.CooldownEnd));
            lock (f.Summon.Gate) Assert.Equal((190_500u, 77u), (f.Summon.EggOf(AllianceState.OwnId).Donated, f.Summon.Medals));
            lock (f.Events.Gate) Assert.Equal(1234u, f.Events.AscendiaPoints);
            lock (f.Quests.Gate)
            {
                Assert.Equal([2u], f.Quests.LoginDaysToClaim);
                Assert.Equal(2u, f.Quests.LoginStreak);
            }
            lock (f.Pve.Gate) Assert.Equal((2u, 3u), (f.Pve.TriesLeft, f.Pve.Stars[(1, 1)]));
        }
    }

    [Theory]
    // A scripted run's sample attack stays out a quarter of an hour each way, and its gathering at least as long; a
    // player's attack marches as long as its target's distance takes, a second a tile. A gathering lasts until its load is
    // full, its count never past it. Only a sample character finds them out.
    [InlineData(900u)]
    [InlineData(null)]
    public void A_fresh_sample_games_attack_and_gathering_last_as_long_as_the_trial_says(uint? given)
    {
        using var trial = new LocalTrial(httpPort: null) { SampleMarches = true, SampleCharacters = true, SampleMarchSeconds = given };
        // Taken before Play so that the start of the marches lies between it and the time of the
        // checks, which gives both bounds for their ends.
        var before = DateTime.UtcNow;
        trial.Play(0, trial.World.AddPlayer("hal@example.com", "secret", 1));
        var f = trial.Features[0];
        (uint X, uint Y) own;
        lock (f.Player.Lock) own = (f.Player.PosX, f.Player.PosY);
        var m = f.Marches.State;
        lock (m.Gate)
        {
            var attack = Assert.Single(m.Marches);
            var gathering = Assert.Single(m.Collections);
            // The coordinates are unsigned, so they are turned into doubles before subtracting;
            // otherwise a target left of or above the city would wrap to a huge distance. Offsets
            // of 3 and 4 tiles give 5.
            double tiles = Math.Sqrt(Math.Pow((double)attack.X - own.X, 2) + Math.Pow((double)attack.Y - own.Y, 2));
            // A given length wins over the distance. Without one, a part of a tile costs a full
            // second: 4.3 tiles take 5 s.
            uint leg = given ?? (uint)Math.Ceiling(tiles);
            Assert.Equal(leg, attack.TotalSeconds);
            Assert.InRange(attack.EndUtc, before.AddSeconds(leg), DateTime.UtcNow.AddSeconds(leg));
            uint lasts = gathering.TotalSeconds;
            // Counts with the same function the client's march list uses, so the server's length
            // is checked against what the player sees.
            ulong Count(long seconds) => Brasshold.March.MarchSituationItem.GatheredOver(gathering.PerSecond, seconds);
            // Must come before the next check: with a length of 0, the unsigned lasts - 1 there
            // would wrap round.
            Assert.True(lasts >= (given ?? 1), $"the gathering lasts {lasts} s");
            // Pins the length to the second at which the load is full. If 3 were counted a second
            // for a load of 100, 33 s would pass (99, with 96 before and 102 after), while 34 s
            // would fail because 102 is past the load.
            Assert.True(Count(lasts) <= gathering.Load && Count(lasts + 1) >= gathering.Load && Count(lasts - 1) < gathering.Load,
                $"a load of {gathering.Load}: {Count(lasts - 1)}, {Count(lasts)}, {Count(lasts + 1)} counted around its end");
            Assert.InRange(gathering.EndUtc, before.AddSeconds(lasts), DateTime.UtcNow.AddSeconds(lasts));
        }
    }

    [Fact]
    public void Marches_out_and_collections_keep_their_ends_across_a_restart_with_their_troops_still_away()
    {
        (ulong Id, DateTime End)[] marches, collections;
        Dictionary<(uint, uint), uint> home;
        using (var trial = Trial())
        {
            var a = trial.World.AddPlayer("erin@example.com", "secret", 1);
            trial.World.Save();
            trial.Play(0, a);
            var f = trial.Features[0];
            // This trial isn't set to send sample marches by itself, so they are sent here, before
            // the troops at home are counted.
            f.Marches.SendSampleMarches();
            lock (f.Marches.State.Gate)
            {
                marches = f.Marches.State.Marches.Select(m => (m.EventId, m.EndUtc)).ToArray();
                collections = f.Marches.State.Collections.Select(c => (c.EventId, c.EndUtc)).ToArray();
            }
            // A copy, taken once the marches have left, so that it holds only the troops still at
            // home and later changes to the live dictionary can't alter it.
            lock (f.Army.State.Gate) home = new(f.Army.State.Troops);
            Assert.NotEmpty(marches);
            Assert.NotEmpty(collections);
        }
        using (var trial = Trial())
        {
            trial.Play(0, trial.World.Find("erin@example.com")!);
            var f = trial.Features[0];
            lock (f.Marches.State.Gate)
            {
                Assert.Equal(marches, f.Marches.State.Marches.Select(m => (m.EventId, m.EndUtc)));
                Assert.Equal(collections, f.Marches.State.Collections.Select(c => (c.EventId, c.EndUtc)));
                var c = f.Marches.State.Collections[0];
                // The gathering must also show on the map: the resource at its place has to have
                // State 1 in the World's state, not only an entry among the marches.
                Assert.Equal(1, f.World.State.ResourceAt(c.X, c.Y)!.State);
            }
            // Equal counts mean the marching troops were neither given back by the restart nor
            // taken away a second time. Both sides are sorted because a dictionary promises no
            // order.
            lock (f.Army.State.Gate) Assert.Equal(home.OrderBy(t => t.Key), f.Army.State.Troops.OrderBy(t => t.Key));
        }
    }

    [Fact]
    public void A_restart_finds_the_research_queue_the_chat_line_and_the_read_mark_as_the_player_left_them()
    {
        const string mail = "keeper@example.com";
        (uint Tech, uint Level, uint Queue)[] waiting;
        DateTime end;
        uint read, readTime, said;
        using (var r = new NewbieRig(new TrialAccountSetup(mail, 12), SampleServed))
        {
            var f = r.Server;
            var research = TechnologyManager.Instance(r.Rt);
            int queued;
            // Read before the request, since the sample game already has research waiting; the
            // client's list must then grow by exactly one.
            lock (f.Research.State.Gate) queued = f.Research.State.Waiting.Count;
            Assert.True(research.ReqResearchTech(6));
            r.Pump(() => research.ResearchWaitTechMap.Count == queued + 1, "the research queued");
            lock (f.Research.State.Gate)
            {
                waiting = f.Research.State.Waiting.Values.Select(w => (w.Tech, w.Level, w.QueueId)).ToArray();
                end = f.Research.State.Running.Values.Single().EndUtc;
            }

            Assert.True(ChatManager.Instance(r.Rt).SendWorldData("hold the bridge at 200,80", null));
            r.Pump(() => ChatManager.Instance(r.Rt).WorldChatDataList.Lines.Any(l => l.szText == "hold the bridge at 200,80"), "the line's echo");
            r.Pump(() => ChatManager.Instance(r.Rt).WorldChatDataList.Lines.Any(l => l.szText == "good morning"), "a sample line");
            // The time the sample line was said at is remembered, to be compared after the
            // restart.
            said = ChatManager.Instance(r.Rt).WorldChatDataList.Lines.First(l => l.szText == "good morning").ChatTime;

            var mails = MessageManager.Instance(r.Rt);
            r.Pump(() => mails.PersonalMsgMap.Values.Any(m => m.bReaded5 == 0), "the personal box");
            var unread = mails.PersonalMsgMap.Values.First(m => m.bReaded5 == 0);
            (read, readTime) = (unread.nMailID1, unread.nTime6);
            Assert.True(mails.ReadMail(read));
            // The mark is awaited on the server's copy of the mail, since it is the server's state
            // that is kept; ending the block right after ReadMail could close the trial before the
            // request arrives.
            r.Pump(() => { lock (f.Mail.Gate) return f.Mail.Mine.Find(read)!.bReaded5 == 1; }, "the read mark on the server");
        }

        // The next start comes an hour later by the servers' clock.
        using (var r = new NewbieRig(new TrialAccountSetup(mail, 12, t =>
               {
                   // With the clock an hour on, a sample line stamped anew at the restart would
                   // differ clearly from the time remembered; a quick restart at the real time
                   // could hide that.
                   foreach (var f in t.Trial.Features) f.Chat.Clock = () => DateTime.UtcNow.AddHours(1);
               }), Served))
        {
            var research = TechnologyManager.Instance(r.Rt);
            r.Pump(() => research.ResearchWaitTechMap.Count == waiting.Length && research.ResearchingTechMap.Count == 1, "the research lists");
            // Compares the queue numbers themselves, not just how many there are, so a queue
            // rebuilt under new numbers fails.
            Assert.Equal(waiting.Select(w => w.Queue).Order(), research.ResearchWaitTechMap.Keys.Order());
            Assert.Contains(research.ResearchWaitTechMap.Values, w => w.nExcelID2 == 6);
            // The running one ends when it did before the restart, not a full time from now.
            var left = (long)research.ResearchingTechMap.Values.Single().nLeftTime4 - DataConvert.DateTimeToInt(r.Host.Clock.UtcNow);
            // nLeftTime4 holds the moment of the end and not a duration, which is why the client's
            // present time was taken off it above; expected is the same remainder worked out from
            // the server's end.
            long expected = (long)(end - DateTime.UtcNow).TotalSeconds;
            // Ten seconds either way allow for whole-second times and for the two clocks being
            // read at different moments.
            Assert.InRange(left, expected - 10, expected + 10);

            var chat = ChatManager.Instance(r.Rt);
            r.Pump(() => chat.WorldChatDataList.Lines.Any(l => l.szText == "hold the bridge at 200,80"), "the kept line in the recent chat");
            // The sample lines keep the times they were said at.
            Assert.Equal(said, chat.WorldChatDataList.Lines.First(l => l.szText == "good morning").ChatTime);

            var mails = MessageManager.Instance(r.Rt);
            r.Pump(() => mails.PersonalMsgMap.ContainsKey(read), "the personal box");
            Assert.Equal((1, readTime), ((int)mails.PersonalMsgMap[read].bReaded5, mails.PersonalMsgMap[read].nTime6));
        }
    }
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_new_character_finds_its_alliance_and_its_skill_as_left_after_a_restart_and_the_next_new_one_still_starts_without(bool found)
    {
        const string mail = "ally@example.com";
        ulong alliance;
        using (var r = new NewbieRig(new TrialAccountSetup(mail, 12), Served))
        {
            var f = r.Server;
            var guild = Brasshold.Alliance.GuildManager.Instance(r.Rt);
            Assert.Equal(0ul, r.Me.AllianceID);
            if (found)
            {
                // A new city's gold pays for the founding.
                Assert.True(guild.CreateGuild("IronOath"));
                r.Pump(() => r.Me.AllianceID != 0, "the founding's answer");
            }
            else
            {
                // Applies to the seeded alliance; its chief accepts.
                Assert.True(guild.ApplyJoinGuild(77));
                // The request needs time to reach the server. The test then plays the chief's part
                // with PushAccepted, which must not come before the application is there.
                r.Pump(() => { lock (f.Alliance.State.Gate) return f.Alliance.State.Applied.Contains(77); }, "the application on the server");
                f.Alliance.PushAccepted(77);
                r.Pump(() => r.Me.AllianceID == 77, "the acceptance");
            }
            alliance = r.Me.AllianceID;
            var skills = r.Rt.Singleton<SkillManager>();
            Assert.Empty(skills.MySkillMap);
            // Rifleman drill 1 asks for commander level 2: the new commander gains it first.
            lock (f.Player.Lock) f.Player.Level = 2;
            skills.UpgradeSkill(1, 1);
            // Waiting for the level makes sure the server has answered before the block ends and
            // the game is kept.
            r.Pump(() => skills.GetSkillInfo(1).nLevel2 == 1, "the learned skill");
        }

        using (var r = new NewbieRig(new TrialAccountSetup(mail, 12), Served))
        {
            var skills = r.Rt.Singleton<SkillManager>();
            r.Pump(() => skills.GetSkillInfo(1).nLevel2 == 1, "the kept skill");
            // The sample's other skills did not come back.
            Assert.Equal(0u, skills.GetSkillInfo(2).nLevel2);
            Assert.Equal(alliance, r.Me.AllianceID);
            var guild = Brasshold.Alliance.GuildManager.Instance(r.Rt);
            guild.ReqMyGuildData();
            // The alliance's record arrives by request, so both its number and its name are
            // awaited before the name is decoded.
            r.Pump(() => guild.my_guild_info.nGuildID1 == alliance && guild.my_guild_info.szGuildName3 is not null, "the own alliance's record");
            Assert.Equal(found ? "IronOath" : "Brass Wolves", DataConvert.BytesToStr(guild.my_guild_info.szGuildName3));
            // The position depends on the way in: the founder holds 1, the accepted applicant 4.
            Assert.Equal(found ? 1u : 4u, guild.my_guild_info.nSelfPosition13);

            // Another new character on the restarted trial still starts without an alliance, and the seeded one
            // still has a chief of its own to apply to.
            var f = r.Server;
            // Read before the next Play, which puts another account's game into the same features
            // object; afterwards it would be the new character's number.
            var player = f.Player.AccountID;
            r.Rig.Trial.Play(0, r.Rig.Trial.World.AddPlayer("next@example.com", "secret", 1));
            lock (f.Player.Lock) Assert.Equal(0ul, f.Player.GuildID);
            lock (f.Alliance.State.Gate)
            {
                // The first character's membership belongs to its own game, so the alliances the
                // new character sees must not list it.
                Assert.All(f.Alliance.State.Alliances, a => Assert.DoesNotContain(a.Members, m => m.AccountId == player));
                Assert.NotNull(f.Alliance.State.Find(77)!.Chief);
            }
            lock (f.Skills.State.Gate) Assert.Empty(f.Skills.State.Skills);
        }
    }
    [Fact]
    public void A_game_kept_under_numbers_the_features_made_up_finds_its_commanders_under_the_numbers_they_go_by_now()
    {
        const string erin = "erin@example.com";
        using (var trial = new LocalTrial(httpPort: null, accountsFile: Accounts, gamesFile: Games) { SampleCharacters = true })
        {
            var a = trial.World.AddPlayer(erin, "secret", 1);
            trial.World.Save();
            trial.Play(0, a);
            trial.SaveGames();
        }
        // A file of before: a letter from Stonewall under Flint's number, the alliance's applicant Kestrel under the
        // alliance's own number for him, a world line of Marrow under the Red Baron's, and two friends the roster does not
        // know, one under a number it gives nobody, one under the Red Baron's.
        static string Sender(MailUnit m) => DataConvert.BytesToStr(m.szSender8);
        // Opened only after the trial is closed, so that the trial's own last save can't write
        // over the changes made here.
        var saves = new TrialSaves(Games);
        var k = saves.Of(erin)!.Kept!;
        var letter = k.PersonalMail!.First(m => Sender(m) == "Stonewall");
        letter.nSenderID2 = 2106;
        // The alliance is replaced by a changed copy with a new list of applicants, while the
        // letter and the friends are changed in place on the kept game.
        k.Alliance = k.Alliance! with { Applicants = [.. k.Alliance.Applicants.Select(p => p.Name == "Kestrel" ? p with { AccountId = 2201 } : p)] };
        k.Chat = [new ChatLine((int)GAME_MSG.GAMECMD_CHAT_WORLD, 900, "Marrow", "Tin Crows", 2002, 1_700_000_000, 1, "hi"u8.ToArray(), [])];
        k.Friends!.Friends.Add(new SamplePlayer { Id = 4999, Name = "Old Comrade", Level = 3 });
        k.Friends.Friends.Add(new SamplePlayer { Id = 2002, Name = "Brass Ghost", Level = 12 });
        // Changing the kept game alone leaves the file as it was; Put and then Write bring the
        // changes to disk for the next trial.
        saves.Put(erin, saves.Of(erin)!);
        saves.Write();

        using (var trial = new LocalTrial(httpPort: null, accountsFile: Accounts, gamesFile: Games))
        {
            var f = trial.Features[0];
            trial.Play(0, trial.World.Find(erin)!);
            // Stonewall's and Kestrel's numbers are the roster's (Kestrel, the nineteenth friend after Ashmark's 3005, is 3023);
            // Marrow is the sample reports' rival; the friend the roster does not know keeps his own, or goes above the
            // roster's numbers when the roster gives his to another.
            lock (f.Mail.Gate) Assert.Equal(TrialRoster.Sample["Stonewall"].AccountID, f.Mail.Mine.Find(letter.nMailID1)!.nSenderID2);
            lock (f.Alliance.State.Gate) Assert.Equal(3023ul, f.Alliance.State.Applicants.Single(p => p.Name == "Kestrel").AccountId);
            lock (f.Chat.Gate) Assert.Equal(CombatLogSamples.RivalAccount, f.Chat.History.Single(l => l.Id == 900).Account);
            lock (f.Friends.State.Gate)
            {
                // 4999 is nobody's number in the roster, so there is no clash and the friend keeps
                // it.
                Assert.Equal(4999ul, f.Friends.State.Friends.Single(p => p.Name == "Old Comrade").Id);
                // 2002 belongs to someone else in the roster, so this friend is moved up by a
                // million: 1,000,000 + 2002 = 1,002,002.
                Assert.Equal(1_002_002ul, f.Friends.State.Friends.Single(p => p.Name == "Brass Ghost").Id);
            }
            trial.SaveGames();
        }
        // The file keeps them so.
        var kept = new TrialSaves(Games).Of(erin)!.Kept!;
        // Found by the mail's own number, which stays the same when the sender's is changed.
        Assert.Equal(TrialRoster.Sample["Stonewall"].AccountID, kept.PersonalMail!.Single(m => m.nMailID1 == letter.nMailID1).nSenderID2);
        Assert.Equal(3023ul, kept.Alliance!.Applicants.Single(p => p.Name == "Kestrel").AccountId);
        Assert.Equal(CombatLogSamples.RivalAccount, kept.Chat!.Single(l => l.Id == 900).Account);
        Assert.Equal(4999ul, kept.Friends!.Friends.Single(p => p.Name == "Old Comrade").Id);
        Assert.Equal(1_002_002ul, kept.Friends.Friends.Single(p => p.Name == "Brass Ghost").Id);
    }

    [Fact]
    public void Keeping_an_unchanged_game_at_every_tick_makes_no_copy_of_its_whole_text()
    {
        using var trial = Trial();
        var a = trial.World.AddPlayer("alice@example.com", "secret", 1);
        trial.World.Save();
        trial.Play(0, a);
        var f = trial.Features[0];
        // A long play's notices: the games text past the size kept apart from the small objects.
        for (int i = 0; i < 100; i++) f.Mail.FileNotice("Supply convoy", new string('x', 400), DateTime.UtcNow);
        trial.SaveGames();
        long text = new FileInfo(Games).Length;
        // The notices alone bring 100 × 400 = 40,000 characters. Text of 60,000 characters takes
        // 120,000 bytes as a .NET string, past the 85,000 at which objects go to the large object
        // heap.
        Assert.True(text > 60_000, $"{text} bytes of games");
        var written = File.GetLastWriteTimeUtc(Games);
        var games = new Dictionary<string, TrialSave> { [a.Name] = trial.Saves.Of(a.Name)! };

        // Asked at every tick: the capture and the comparison together cost less than making the text once.
        trial.SaveGames();
        // The count covers only the current thread, so other threads' work doesn't blur it. The
        // save just before has already paid for whatever is made only the first time.
        long before = GC.GetAllocatedBytesForCurrentThread();
        trial.SaveGames();
        long kept = GC.GetAllocatedBytesForCurrentThread() - before;
        before = GC.GetAllocatedBytesForCurrentThread();
        // The measure to compare with: the same account's game turned into text once, with the
        // result thrown away.
        TrialJson.WriteGames(games);
        long once = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(kept < once, $"an unchanged keep made {kept} bytes, the text once {once}");
        // An unchanged game must not be written again either, so the file's time stays that of the
        // first save.
        Assert.Equal(written, File.GetLastWriteTimeUtc(Games));
    }
}
