using System.Globalization;
using Brasshold.Battle;
using Brasshold.Platform;
using Brasshold.Tests.Desktop;
using Brasshold.Trial.Features;

namespace Brasshold.Tests.Battle;

/// <summary>
/// The battle scene as the desktop program draws it for --battle-log: the opening, a hit in mid-battle, the
/// end and the report that follows, and the lost-battle window. When each happens is found first on the
/// test clock, from the same log.
/// </summary>
[Collection(WindowCollection.Fourth)]
public class BattleScreenshotTests : BattleSceneFixture
{
    /// <summary>A short battle: a strong attacking army against two small units.</summary>
    internal static byte[] ShortBattle() => new CombatLogBuilder().Seed(808).Kind(1)
        .Attacker(CombatLogSamples.PlayerName, CombatLogSamples.PlayerAccount, 18, 3, "Brass Wolves", 120, 88)
        .Defender(CombatLogSamples.RivalName, CombatLogSamples.RivalAccount, 9, 2, "Tin Crows", 131, 95)
        .Unit(true, 0, 0, 1, 4, 30, 40, 300).Unit(true, 0, 2, 3, 3, 20, 30, 200).Unit(true, 1, 1, 4, 110, 25, 50, 100)
        .Unit(false, 0, 0, 1, 2, 1, 4, 60).Unit(false, 0, 1, 2, 2, 1, 4, 50)
        .Build();

    /// <summary>Seconds from the launch to the first damage number shown and to the end.</summary>
    private (double Hit, double End) Times(byte[] log)
    {
        var scene = Launch(log, withCallback: false);
        var start = Rt.Time;
        Assert.True(RunUntil(() => Cells(scene, false).Any(c => c.hurt_label!.Text.Length > 0), 30));
        var hit = Rt.Time - start;
        Assert.True(RunUntil(() => scene.Ended, 60));
        return (hit, Rt.Time - start);
    }

    [WindowFact]
    public void TheOpeningAHitInMidBattleAndTheEnd()
    {
        var log = ShortBattle();
        var (hit, end) = Times(log);
        using var dir = new TempDir();
        File.WriteAllBytes(dir.File("short.log"), log);
        string S(double s) => s.ToString("0.###", CultureInfo.InvariantCulture);
        // The shots up to the end are timed on the replay's own clock, from the same log on the test clock: the moments
        // are what is tested.
        File.WriteAllText(dir.File("actions.txt"), $"""
            wait 0.45
            screenshot opening.png
            wait {S(hit + 0.1 - 0.45)}
            screenshot hit1.png
            wait 0.1
            screenshot hit2.png
            wait 0.1
            screenshot hit3.png
            wait {S(end - 0.15 - hit - 0.3)}
            screenshot end.png
            waitstill Battle/BattleLogWin/panel/close_btn
            screenshot report.png
            click Battle/BattleLogWin/panel/close_btn
            waitgone Battle/BattleLogWin
            open Battle/BattleResultLose
            waitstill Battle/BattleResultLose
            screenshot lost.png
            quit
            """);
        var r = DesktopProcess.Run(true, dir.Path, "--battle-log", "short.log", "--actions", "actions.txt", "--data", dir.File("data"));
        Assert.True(r.ExitCode == 0, r.Output);
        var opening = PngReader.Read(dir.File("opening.png"));
        var last = PngReader.Read(dir.File("end.png"));
        // The damage number turns from yellow to orange as it rises, over 0.6 s. Three shots a tenth of a second
        // apart from just after the first hit: a busy machine's longer frames may move any one of them off the
        // orange part of that turn, not all three.
        int orangeBefore = opening.CountNear(255, 180, 80, 30);
        var hits = new[] { "hit1", "hit2", "hit3" }.Select(n => (Name: n, Shot: PngReader.Read(dir.File(n + ".png")))).ToList();
        var rising = hits.FirstOrDefault(h => h.Shot.CountNear(255, 180, 80, 30) > orangeBefore + 100);
        // Kept beside the tests to be looked at.
        var keep = Path.Combine(AppContext.BaseDirectory, "screenshots", "battle");
        Directory.CreateDirectory(keep);
        foreach (var name in new[] { "opening", "end", "report", "lost" })
            File.Copy(dir.File(name + ".png"), Path.Combine(keep, name + ".png"), true);
        File.Copy(dir.File((rising.Name ?? "hit1") + ".png"), Path.Combine(keep, "hit.png"), true);
        Assert.True(rising.Shot is not null, "a damage number rises in mid-battle");
        var mid = rising.Shot!;
        foreach (var shot in new[] { opening, mid, last })
            Assert.True(shot.CountNear(240, 232, 210, 12) > 100, "the headers' names are drawn");
        Assert.NotEqual(opening.Rgba, mid.Rgba);
        Assert.NotEqual(mid.Rgba, last.Rgba);
        // The report of the log opens once the replay is over: its headings in their colour.
        var report = PngReader.Read(dir.File("report.png"));
        var heading = BattleLogWinTemplate.HeadingColor;
        Assert.True(report.CountNear(heading.R, heading.G, heading.B, 12) > 100, "the report's headings");
        Assert.True(report.CountNear(255, 0, 0, 30) > 50, "the losses in red");
        var lost = PngReader.Read(dir.File("lost.png"));
        Assert.True(lost.CountNear(230, 90, 80, 16) > 50, "the lost-battle window's title");
    }

    [WindowFact]
    public void AnInvalidLogShowsTheReasonInsteadOfABattle()
    {
        using var dir = new TempDir();
        File.WriteAllBytes(dir.File("bad.log"), new byte[100]);
        var r = DesktopProcess.Run(true, dir.Path, "--battle-log", "bad.log", "--screenshot", "bad.png", "--frames", "30", "--data", dir.File("data"));
        Assert.True(r.ExitCode == 0, r.Output);
        Assert.Contains("not a valid combat log", r.Output);
        var keep = Path.Combine(AppContext.BaseDirectory, "screenshots", "battle");
        Directory.CreateDirectory(keep);
        File.Copy(dir.File("bad.png"), Path.Combine(keep, "invalid.png"), true);
        var shot = PngReader.Read(dir.File("bad.png"));
        Assert.True(shot.CountNear(240, 232, 210, 12) > 100, "the warning's text is drawn");
    }

    /// <summary>
    /// The tutorial battle over the city and the guide window: while each fleet strike darkens the field, every pixel
    /// that none of the battle's own widgets covers shows the darkened ground, from edge to edge: nothing behind shows.
    /// </summary>
    [WindowFact]
    public void The_backdrop_stays_whole_over_the_city_through_both_fleet_strikes()
    {
        const string guide = "NewbieGuideWin/body/operate_btn", scene = "Battle/BattleScene";
        using var dir = new TempDir();
        var r = DesktopTrial.RunAsNewPlayer(dir, $"""
            waitstill {guide}
            click {guide}
            waitstill {guide}
            click {guide}
            waitstill {scene}/LeftTroop/LeftScene/cell0/ship_missile_obj/bg
            screenshot missile.png
            layout missile.tsv
            waitstill {scene}/RightTroop/RightScene/cell0/ship_artillery_obj/bg
            screenshot artillery.png
            layout artillery.tsv
            """, newbieGuide: true);
        Assert.True(r.ExitCode == 0, r.Output);
        dir.KeepScreenshots("battle", "missile", "artillery");

        // The ground and its bands under the strike's shade (black at 110 of 255).
        var tone = BattleArt.GroundTone;
        Rgba Shaded(int r0, int g0, int b0) => new((byte)(r0 * 145 / 255), (byte)(g0 * 145 / 255), (byte)(b0 * 145 / 255));
        Rgba[] backdrop = [Shaded(tone.R, tone.G, tone.B), new(24, 28, 24)];
        foreach (var name in new[] { "missile", "artillery" })
        {
            var shot = PngReader.Read(dir.File(name + ".png"));
            var layout = LayoutFile.Read(dir.File(name + ".tsv"));
            Assert.Contains(layout.Rows, w => w.Under(scene) && w.Value == "fleet_shade");
            // The battle's widgets but its grounds and shades, a few pixels larger: the layout is a frame after the picture.
            var widgets = layout.Under(scene).Where(w => w.Value is not ("battlefield_left" or "battlefield_right" or "fleet_shade") && !w.Path.EndsWith("/cover", StringComparison.Ordinal))
                .Select(w => w.Rect).ToList();
            int behind = 0, open = 0;
            var first = (X: -1, Y: -1);
            for (int y = 0; y < shot.Height; y++)
                for (int x = 0; x < shot.Width; x++)
                {
                    if (widgets.Any(w => x >= w.X - 6 && x < w.X + w.W + 6 && y >= w.Y - 6 && y < w.Y + w.H + 6)) continue;
                    open++;
                    var (pr, pg, pb, _) = shot.Pixel(x, y);
                    if (backdrop.Any(c => Math.Abs(pr - c.R) <= 2 && Math.Abs(pg - c.G) <= 2 && Math.Abs(pb - c.B) <= 2)) continue;
                    if (behind++ == 0) first = (x, y);
                }
            Assert.True(open > shot.Width * shot.Height / 2, $"{name}: only {open} pixels lie outside the battle's widgets");
            Assert.True(behind == 0, $"{name}: {behind} of the {open} pixels outside the battle's widgets are not its ground, the first at {first}");
        }
    }
}
