using System.Numerics;
using Brasshold.App;
using Brasshold.Desktop;
using Brasshold.Desktop.Text;
using Brasshold.Login;
using Brasshold.Platform;
using Brasshold.Tests.Login;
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

    // One account played and kept: a commander at level 7, 4321 diamonds, three stars at stage 1 level 1 and two at level 2,
    // one grail.
    private string SavedGames()
    {
        Directory.CreateDirectory(Data);
        using (var trial = new LocalTrial(httpPort: null, accountsFile: Accounts, gamesFile: Games))
        {
            var a = trial.World.AddPlayer(Mail, "secret", 1);
            trial.World.Save();
            trial.Play(0, a);
            var f = trial.Features[0];
            lock (f.Player.Lock) f.Player.Level = 7;
            lock (f.City.State.Gate) f.Player.Purse.Diamond = 4321;
            lock (f.Pve.Gate) (f.Pve.Stars[(1, 1)], f.Pve.Stars[(1, 2)]) = (3, 2);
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
    [
        "a repeated entry", "a renamed member", "a wrong type", "a repeated account", "a game under a changed name", "energy past its most", "a negative count",
        "a commander at level 0", "a commander at level 1000000", "VIP 99", "a troop kind 99", "a wall position 9", "a wall position -1",
        "a building at level 99", "a game no account has", "a character without a game",
    ];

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
            // Figures outside what the design tables allow: the commander's levels are 1 to 40, the VIP levels 0 to 10,
            // the troop kinds 1 to 4, the wall's six positions 0 to 5, the castle's levels up to 10.
            "a commander at level 0" => (Games, Changed(text, "\"Level\":7,\"Exp\":", "\"Level\":0,\"Exp\":"),
                "the member \"Level\" does not read: 0 is outside the commander's levels, 1 to 40"),
            "a commander at level 1000000" => (Games, Changed(text, "\"Level\":7,\"Exp\":", "\"Level\":1000000,\"Exp\":"),
                "the member \"Level\" does not read: 1000000 is outside the commander's levels, 1 to 40"),
            "VIP 99" => (Games, Changed(text, "\"Vip\":0,", "\"Vip\":99,"), "the member \"Vip\" does not read: 99 is outside the VIP levels, 0 to 10"),
            "a troop kind 99" => (Games, Changed(text, "\"Troops\":[{\"Kind\":1,", "\"Troops\":[{\"Kind\":99,"),
                "the member \"Troops[0].Kind\" does not read: the design tables have no troop kind 99"),
            "a wall position 9" => (Games, Changed(text, "\"Wall\":[{\"Position\":0,", "\"Wall\":[{\"Position\":9,"),
                "the member \"Wall[0].Position\" does not read: 9 is outside the wall's positions, 0 to 5"),
            "a wall position -1" => (Games, Changed(text, "\"Wall\":[{\"Position\":0,", "\"Wall\":[{\"Position\":-1,"),
                "the member \"Wall[0].Position\" does not read: -1 is outside the wall's positions, 0 to 5"),
            "a building at level 99" => (Games, Changed(text, "\"Buildings\":[{\"Slot\":1,\"Kind\":1,\"Level\":5}", "\"Buildings\":[{\"Slot\":1,\"Kind\":1,\"Level\":99}"),
                "the member \"Buildings[0].Level\" does not read: 99 is outside the levels of building kind 1, 0 to 10"),
            // The name it is kept under and the account it names both changed: a game for nobody, and the account's own gone.
            "a game no account has" => (Games, Changed(text, $"{{\"{Mail}\":{{\"Account\":\"{Mail}\",", "{\"saved@example.com\":{\"Account\":\"saved@example.com\","),
                "the game of \"saved@example.com\": no account has that name"),
            "a character without a game" => (Games, "{}", $"the account \"{Mail}\" has the character \"Sample.Commander\" and no game"),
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
        if (file == Accounts)
        {
            // The accounts start afresh, and the games of those that were are nobody's: kept aside after them, and said next.
            var games = Assert.Single(Directory.GetFiles(Data, Program.TrialGamesFile + ".damaged-*"));
            Assert.Contains(run.Log.Lines, l => l.Contains($"the game of \"{Mail}\": no account has that name", StringComparison.Ordinal) && l.Contains(games, StringComparison.Ordinal));
            Assert.Contains("Your saved games were set aside", run.Drawn(), StringComparison.Ordinal);
            Assert.Contains(Path.GetFileName(games), run.Drawn(), StringComparison.Ordinal);
            Assert.Null(run.Session.Actions.Click("NoticeWin/panel/Button"));
            run.Step(30);
        }
        Assert.Null(run.Rt.FindActive(NoticeWin.Path)?.GetComponent<NoticeWin>()?.Shown);
        if (file == Accounts) return;
        run.Dispose();

        // The account still logs in, to a new game: a new commander at level 1, no longer the 7 of the game kept aside.
        var accounts = File.ReadAllText(Accounts);
        using (var rig = new LoginRig(r => r.SaveAccount(Mail, "secret"), trial: () => new LocalTrial(accountsFile: Accounts, gamesFile: Games)))
        {
            Assert.Empty(rig.Trial.FileNotices);
            rig.ClickStart();
            rig.WaitForMainScene();
            rig.Pump(() => rig.Host.LabelText("MainUI/TopBar/char_icon/level_bg/level_label") == "1", "a new commander's level in the top bar");
        }
        Assert.Equal(accounts, File.ReadAllText(Accounts));
        Assert.Equal(damaged, File.ReadAllText(aside));
        using var kept = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Games));
        Assert.Equal(1, kept.RootElement.GetProperty(Mail).GetProperty("Level").GetInt32());
    }

    [Fact]
    public void A_game_at_the_edges_of_what_the_tables_allow_reads_and_shows_so_and_one_past_them_is_kept_aside()
    {
        // The commander at the top level (40) with VIP at its top (10), the castle at its top level (10), troops of the
        // last troop level (kind 4 at 120), the wall's last position (5), both barracks and the mech plant at their top (10).
        var text = SavedGames();
        foreach (var (from, to) in new[]
                 {
                     ("\"Level\":7,\"Exp\":", "\"Level\":40,\"Exp\":"), ("\"Vip\":0,", "\"Vip\":10,"),
                     ("{\"Slot\":1,\"Kind\":1,\"Level\":5}", "{\"Slot\":1,\"Kind\":1,\"Level\":10}"),
                     ("{\"Kind\":4,\"Level\":100,", "{\"Kind\":4,\"Level\":120,"), ("{\"Position\":4,", "{\"Position\":5,"),
                     ("{\"Slot\":4,\"Kind\":4,\"Level\":3}", "{\"Slot\":4,\"Kind\":4,\"Level\":10}"),
                     ("{\"Slot\":5,\"Kind\":4,\"Level\":0}", "{\"Slot\":5,\"Kind\":4,\"Level\":10}"),
                     ("{\"Slot\":9,\"Kind\":9,\"Level\":1}", "{\"Slot\":9,\"Kind\":9,\"Level\":10}"),
                 })
            text = Changed(text, from, to);
        File.WriteAllText(Games, text);

        using (var run = Start())
        {
            Assert.Empty(Directory.GetFiles(Data, "*.damaged-*"));
            Assert.DoesNotContain(run.Log.Lines, l => l.Contains("damaged", StringComparison.Ordinal));
            Assert.DoesNotContain("set aside", run.Drawn(), StringComparison.Ordinal);
            Assert.Null(run.Rt.FindActive(NoticeWin.Path)?.GetComponent<NoticeWin>()?.Shown);
        }
        using (var rig = new LoginRig(r => r.SaveAccount(Mail, "secret"), trial: () => new LocalTrial(accountsFile: Accounts, gamesFile: Games)))
        {
            rig.ClickStart();
            rig.WaitForMainScene();
            rig.Pump(() => rig.Host.LabelText("MainUI/TopBar/char_icon/level_bg/level_label") == "40", "the commander's level in the top bar");
            Assert.Equal("VIP 10", rig.Host.LabelText("MainUI/TopBar/vip_label"));
        }
        Assert.Empty(Directory.GetFiles(Data, "*.damaged-*"));
        var kept = File.ReadAllText(Games);
        foreach (var edge in new[] { "\"Level\":40,", "\"Vip\":10,", "{\"Slot\":1,\"Kind\":1,\"Level\":10}", "{\"Kind\":4,\"Level\":120,", "{\"Position\":5,", "{\"Slot\":5,\"Kind\":4,\"Level\":10}", "{\"Slot\":9,\"Kind\":9,\"Level\":10}" })
            Assert.Contains(edge, kept, StringComparison.Ordinal);

        // One level past the top is a file that does not read.
        File.WriteAllText(Games, Changed(kept, "\"Level\":40,", "\"Level\":41,"));
        using var past = Start();
        Assert.Single(Directory.GetFiles(Data, Program.TrialGamesFile + ".damaged-*"));
        Assert.Contains(past.Log.Lines, l => l.Contains("the member \"Level\" does not read: 41 is outside the commander's levels, 1 to 40", StringComparison.Ordinal));
        Assert.Contains("Your saved games were set aside", past.Drawn(), StringComparison.Ordinal);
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

        private bool _disposed;

        // Once: a test may end the program before it starts another on the same files.
        public void Dispose()
        {
            if (_disposed) return;
            _disposed = true;
            session.Host.Quit();
            session.Owned?.Dispose();
        }
    }
}
