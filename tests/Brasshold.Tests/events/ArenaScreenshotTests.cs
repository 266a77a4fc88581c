/*
 * Runs the desktop program on a script that opens the arena windows and saves four pictures, then
 * judges them by their pixels. The checks count pixels close to known row and slot colours, so
 * they tell whether lists were drawn, not whether the text is right. Copies are kept beside the
 * test binaries because the temporary folder goes when the test ends.
 */
using Brasshold.Tests.Desktop;

namespace Brasshold.Tests.Events;

/// <summary>The arena windows drawn by the real program, reached from the main city of its in-process trial.</summary>
[Collection(WindowCollection.Fourth)]
public class ArenaScreenshotTests
{
    [WindowFact]
    public void The_arena_windows_challenge_rank_and_mirror_tabs_and_the_arena_event()
    {
        using var dir = new TempDir();
        // Each screenshot follows a waitstill, so a window still sliding in is not what gets
        // pictured.
        var r = DesktopTrial.RunAsNewPlayer(dir, """
            click MainUI/city_hud/bottom_btn_panel/arena_btn
            waitstill Arena/ArenaWin/body/rank_tab
            screenshot challenge.png
            click Arena/ArenaWin/body/rank_tab
            waitstill Arena/ArenaWin/body/deploy_tab
            screenshot ranks.png
            click Arena/ArenaWin/body/deploy_tab
            waitstill Arena/ArenaWin/body/close_btn
            screenshot mirror.png
            click Arena/ArenaWin/body/close_btn
            waitgone Arena/ArenaWin
            open Arena/ArenaEventWin
            waitstill Arena/ArenaEventWin/body/rank_tab
            click Arena/ArenaEventWin/body/rank_tab
            waitstill Arena/ArenaEventWin
            screenshot event.png
            """);
        // Checked first, with the program's output as the message, since a failed run may leave no
        // pictures to read.
        Assert.True(r.ExitCode == 0, r.Output);
        var keep = Path.Combine(AppContext.BaseDirectory, "screenshots", "arena");
        Directory.CreateDirectory(keep);
        foreach (var f in new[] { "challenge", "ranks", "mirror", "event" })
            File.Copy(dir.File(f + ".png"), Path.Combine(keep, f + ".png"), overwrite: true);
        var challenge = PngReader.Read(dir.File("challenge.png"));
        var ranks = PngReader.Read(dir.File("ranks.png"));
        var mirror = PngReader.Read(dir.File("mirror.png"));
        var ev = PngReader.Read(dir.File("event.png"));

        // The opponent rows and the rank rows are on the row colour; the event's own row on its own background.
        Assert.True(challenge.CountNear(44, 52, 66, 4) > 20000, "no opponent rows on the challenge tab");
        Assert.True(ranks.CountNear(44, 52, 66, 4) > 20000, "no rows on the rank tab");
        Assert.True(mirror.CountNear(54, 59, 70, 4) > 10000, "no mirror slots");
        // One row covers far less than a list, so a quarter of the pixels asked for above is
        // enough.
        Assert.True(ev.CountNear(70, 62, 34, 6) > 5000, "no own row in the arena event's ranking");
        // Catches a blank window: no single colour may fill nine tenths of a picture.
        foreach (var shot in new[] { challenge, ranks, mirror, ev })
            Assert.True(shot.DominantShare() < 0.9, "a screen is nearly one colour");
    }
}
