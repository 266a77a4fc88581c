using System.Numerics;
using Brasshold.App;
using Brasshold.Desktop;
using Brasshold.Desktop.Text;
using Brasshold.Login;
using Brasshold.Platform;
using Brasshold.Trial.Features;

namespace Brasshold.Tests.Desktop;

/// <summary>
/// The program started on a data folder whose saved games or accounts are damaged: it reaches the login screen
/// every time, with the damaged file kept aside whole and said in a notice over the screen (what, where, that a new
/// game started), or with a write that was stopped before its move finished.
/// </summary>
public sealed class DamagedSavesStartTests : IDisposable
{
    private const string Mail = "saver@example.com";
    private static readonly Lazy<FontSet> Fonts = new(() => FontSet.Load(Path.Combine(AppContext.BaseDirectory, "assets", "fonts")));

    private readonly TempDir _dir = new();
    private string Data => _dir.File("data");
    private string Games => Path.Combine(Data, Program.TrialGamesFile);
    private string Accounts => Path.Combine(Data, Program.TrialAccountsFile);

    public void Dispose() => _dir.Dispose();

    // One account played and kept: 4321 diamonds, three stars at stage 1 level 1 and two at level 2, one grail.
    private string SavedGames()
    {
        Directory.CreateDirectory(Data);
        using (var trial = new LocalTrial(httpPort: null, accountsFile: Accounts, gamesFile: Games))
        {
            var a = trial.World.AddPlayer(Mail, "secret", 1);
            trial.World.Save();
            trial.Play(0, a);
            var f = trial.Features[0];
            lock (f.City.State.Gate) f.Player.Purse.Diamond = 4321;
            lock (f.Pve) (f.Pve.Stars[(1, 1)], f.Pve.Stars[(1, 2)]) = (3, 2);
            lock (f.Grail.State.Gate) f.Grail.State.Score = 1;
            trial.SaveGames();
        }
        return File.ReadAllText(Games);
    }

    private static string Changed(string text, string from, string to)
    {
        Assert.Contains(from, text, StringComparison.Ordinal);
        return text.Replace(from, to, StringComparison.Ordinal);
    }

    public static TheoryData<string> KeptAside =>
        ["a repeated entry", "a renamed member", "a wrong type", "a repeated account", "a game under a changed name", "energy past its most", "a negative count"];

    [Theory]
    [MemberData(nameof(KeptAside))]
    public void A_damaged_file_is_kept_aside_whole_the_program_starts_and_the_notice_says_what_where_and_what_started(string damage)
    {
        var text = SavedGames();
        var (file, damaged, said) = damage switch
        {
            // One flipped digit: the second stage's entry becomes a second entry for the first.
            "a repeated entry" => (Games, Changed(text, "\"Stage\":1,\"Level\":2", "\"Stage\":1,\"Level\":1"), "the member \"Kept.Pve.Stars\" does not read: two entries have the stage and level (1, 1)"),
            "a renamed member" => (Games, Changed(text, "\"Grails\":", "\"Grailz\":"), "the member \"Kept.Grails\" is missing"),
            "a wrong type" => (Games, Changed(text, "\"Diamond\":4321", "\"Diamond\":\"4321\""), "the member \"Purse.Diamond\" does not read: expected a number, found a string"),
            // One byte more in the name the game is kept under: the account would start a new game over its own.
            "a game under a changed name" => (Games, Changed(text, $"{{\"{Mail}\":{{", $"{{\"{Mail}x\":{{"),
                $"the game of \"{Mail}x\": it is kept for the account \"{Mail}\""),
            "energy past its most" => (Games, Changed(text, "\"Energy\":20,", "\"Energy\":100000,"),
                "the member \"Energy\" does not read: 100000 is above the most energy a commander holds, 999"),
            "a negative count" => (Games, Changed(text, "\"DailyUsed\":", "\"DailyUsed\":-1,\"Was\":"),
                "the member \"Kept.Quests.DailyUsed\" does not read: the count -1 is below none"),
            _ => (Accounts, Changed(File.ReadAllText(Accounts), "[{", $"[{{\"Name\":\"{Mail}\",\"Credential\":\"\",\"DeviceId\":null,\"GroupId\":1,\"CharName\":null,\"HeadId\":0,\"BoundMail\":false,\"GuideStep\":0,\"HasChar\":false}},{{"),
                "is there twice"),
        };
        File.WriteAllText(file, damaged);

        using var run = Start();
        var aside = Assert.Single(Directory.GetFiles(Data, Path.GetFileName(file) + ".damaged-*"));
        Assert.Equal(damaged, File.ReadAllText(aside));
        // What is written in its place is a fresh start, never the damaged text again.
        Assert.False(File.Exists(file) && File.ReadAllText(file) == damaged);
        // The log line names the member and where the file went.
        Assert.Contains(run.Log.Lines, l => l.Contains(said, StringComparison.Ordinal) && l.Contains(aside, StringComparison.Ordinal));

        var drawn = run.Drawn();
        var what = file == Games ? "games" : "accounts";
        Assert.Contains($"Your saved {what} were set aside", drawn, StringComparison.Ordinal);
        Assert.Contains($"The saved {what} could not be read, so {(file == Games ? "a new game started" : "they start afresh")}. The old file is kept as", drawn, StringComparison.Ordinal);
        Assert.Contains(Path.GetFileName(aside), drawn, StringComparison.Ordinal);
        Assert.Contains("in " + Data, drawn, StringComparison.Ordinal);
        Assert.NotNull(run.Rt.FindActive(LoginManager.ObjectName));

        // OK closes it, and the login screen is the player's.
        Assert.Null(run.Session.Actions.Click("NoticeWin/panel/Button"));
        run.Step(30);
        Assert.DoesNotContain(Path.GetFileName(aside), run.Drawn(), StringComparison.Ordinal);
        Assert.Null(run.Rt.FindActive(NoticeWin.Path)?.GetComponent<NoticeWin>()?.Shown);
    }

    [Fact]
    public void The_program_given_two_entries_for_one_campaign_stage_runs_and_so_does_every_later_start()
    {
        File.WriteAllText(Games, Changed(SavedGames(), "\"Stage\":1,\"Level\":2", "\"Stage\":1,\"Level\":1"));
        File.WriteAllText(_dir.File("actions.txt"), "wait 0.5\nquit\n");
        var r = DesktopProcess.Run(false, _dir.Path, "--headless", "--actions", "actions.txt", "--data", Data);
        Assert.True(r.ExitCode == 0, r.Output);
        Assert.Contains("two entries have the stage and level (1, 1)); kept aside as", r.Output, StringComparison.Ordinal);
        // Said once, where it happened.
        Assert.Single(r.Output.Split('\n'), line => line.Contains("kept aside as", StringComparison.Ordinal));
        r = DesktopProcess.Run(false, _dir.Path, "--headless", "--actions", "actions.txt", "--data", Data);
        Assert.True(r.ExitCode == 0, r.Output);
        Assert.DoesNotContain("damaged", r.Output, StringComparison.Ordinal);
        Assert.Single(Directory.GetFiles(Data, "*.damaged-*"));
    }

    [Theory]
    // The program was stopped after the temporary file was flushed, before it took the file's place.
    [InlineData(true, "takes its place")]
    // ...or in the middle of writing it.
    [InlineData(false, "was not whole; removed")]
    public void A_write_stopped_before_its_move_is_taken_when_whole_and_newer_and_removed_otherwise(bool whole, string said)
    {
        var text = SavedGames();
        var newer = Changed(text, "\"Diamond\":4321", "\"Diamond\":5555");
        var temp = $"{Games}.{Guid.NewGuid():N}.tmp";
        File.WriteAllText(temp, whole ? newer : newer[..(newer.Length / 2)]);
        File.SetLastWriteTimeUtc(temp, File.GetLastWriteTimeUtc(Games).AddSeconds(1));

        using (var run = Start())
        {
            Assert.Equal(whole ? newer : text, File.ReadAllText(Games));
            Assert.Empty(TrialFile.LeftWrites(Games));
            Assert.Empty(Directory.GetFiles(Data, "*.damaged-*"));
            Assert.Contains(run.Log.Lines, l => l.Contains(temp, StringComparison.Ordinal) && l.Contains(said, StringComparison.Ordinal));
            // Nothing was lost that the player must hear of.
            Assert.DoesNotContain("set aside", run.Drawn(), StringComparison.Ordinal);
            Assert.NotNull(run.Rt.FindActive(LoginManager.ObjectName));
        }
        using var trial = new LocalTrial(httpPort: null, accountsFile: Accounts, gamesFile: Games);
        Assert.Equal(whole ? 5555u : 4321u, trial.Saves.Of(Mail)!.Purse.Diamond);
    }

    [Fact]
    public void A_temporary_file_older_than_the_file_is_removed_and_the_file_read()
    {
        var text = SavedGames();
        var temp = $"{Games}.{Guid.NewGuid():N}.tmp";
        File.WriteAllText(temp, Changed(text, "\"Diamond\":4321", "\"Diamond\":5555"));
        File.SetLastWriteTimeUtc(temp, File.GetLastWriteTimeUtc(Games).AddMinutes(-1));
        // Not a write's: another name is left alone.
        var other = Games + ".mine.tmp";
        File.WriteAllText(other, "kept");

        using var trial = new LocalTrial(httpPort: null, accountsFile: Accounts, gamesFile: Games);
        Assert.Equal(4321u, trial.Saves.Of(Mail)!.Purse.Diamond);
        Assert.False(File.Exists(temp));
        Assert.Equal("kept", File.ReadAllText(other));
        Assert.Contains(trial.FileNotes, n => n.Contains(temp, StringComparison.Ordinal) && n.Contains("older than the file", StringComparison.Ordinal));
        Assert.Empty(trial.FileNotices);
    }

    private Run Start()
    {
        var log = new MemoryLog();
        var session = Program.Start(new GameSetup(new Vector2(1024, 768), Fonts.Value, new SilentAudio(), Data, log), announce: false);
        var run = new Run(session, log);
        run.Step(60);
        return run;
    }

    private sealed class Run(GameSession session, MemoryLog log) : IDisposable
    {
        public GameSession Session => session;
        public MemoryLog Log => log;
        public GameRuntime Rt => (GameRuntime)session.Host;

        public void Step(int frames)
        {
            for (int i = 0; i < frames; i++) session.Host.Step(1f / 60);
        }

        /// <summary>Every text the frame draws, run after run: a sentence wrapped into lines reads as written.</summary>
        public string Drawn()
        {
            var list = new DrawList();
            session.Host.BuildDrawList(list);
            var texts = new List<string>();
            foreach (ref readonly var c in list.Items)
                if (c.Kind == DrawKind.Text && c.Text is { } t) texts.Add(t.Trim());
            return string.Join(" ", texts);
        }

        public void Dispose()
        {
            session.Host.Quit();
            session.Owned?.Dispose();
        }
    }
}
