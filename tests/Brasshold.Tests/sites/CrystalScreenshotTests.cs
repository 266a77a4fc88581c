/*
 * Runs the real program with a script that opens the cave scene, taps cave 3 and saves a picture
 * and a layout table of each step. The layout tables carry the exact checks of sprites, texts,
 * paths and positions. The pictures are checked loosely, by colour share and colour counts, to
 * show that something was really drawn.
 */
using Brasshold.Tests.Desktop;

namespace Brasshold.Tests.Sites;

/// <summary>The crystal cave scene and a cave's defender window drawn by the real program against its in-process trial.</summary>
[Collection(WindowCollection.Sixth)]
public class CrystalScreenshotTests
{
    private const string Scene = "AllianceCrystal/AllianceCrystalScene";
    private const string Defender = "AllianceCrystal/AllianceCaveDefenderWin";

    [WindowFact]
    public void TheSceneShowsTenCavesWithTheirStarsAndCountdowns_AndTheDefenderWindowItsFiveSlots()
    {
        using var dir = new TempDir();
        // The marker item02 is cave 3, as marker names count from 00. The waits leave time for the
        // replies and the drawing before each capture.
        var r = DesktopTrial.RunAsNewPlayer(dir, $"""
            open {Scene}
            wait 6
            screenshot scene.png
            layout scene.tsv
            click {Scene}/cave_root/item02
            wait 1.5
            screenshot defender.png
            layout defender.tsv
            """);
        Assert.True(r.ExitCode == 0, r.Output);
        dir.KeepScreenshots("crystal", "scene", "defender");
        var scene = LayoutFile.Read(dir.File("scene.tsv"));
        var defender = LayoutFile.Read(dir.File("defender.tsv"));

        // Ten markers of the twelve caves, 1 + 2 + … stars: 25 full and 5 half, every marker below the top bar.
        var caves = scene.Under(Scene + "/cave_root").ToArray();
        // Place v shows the value v, with v / 2 full stars and a half star when v is odd. Over 1
        // to 10 that is 0+1+1+2+2+3+3+4+4+5 = 25 full and five halves.
        Assert.Equal(10, caves.Count(w => w.IsSprite && w.Value == "crystal_cave"));
        Assert.Equal(25, caves.Count(w => w.IsSprite && w.Value == "star_active"));
        Assert.Equal(5, caves.Count(w => w.IsSprite && w.Value == "star_half"));
        Assert.Contains(caves, w => w.IsText && w.Value == "Brass Wolves");
        var bar = scene.Rows.First(w => w.Path == Scene + "/top_bar");
        // Y grows downwards here, so the bar's lower edge is Y + H, and the 1 taken off allows for
        // rounding.
        foreach (var c in caves.Where(w => w.IsSprite && w.Value == "crystal_cave"))
            Assert.True(c.Rect.Y >= bar.Rect.Y + bar.Rect.H - 1 && c.Rect.X >= 0, $"{c.Path} at {c.Rect}");
        Assert.Contains(scene.Rows, w => w.IsText && w.Value.StartsWith("Caves reset in ", StringComparison.Ordinal));
        Assert.Contains(scene.Rows, w => w.IsText && w.Value.StartsWith("Garrison attack +25% for ", StringComparison.Ordinal));

        // The defender window of cave 3: the holder, the production line, five rows with the two members.
        Assert.Contains(defender.Rows, w => w.IsText && w.Value == "Brass Wolves");
        Assert.Contains(defender.Rows, w => w.IsText && w.Value == "20/1h0m");
        for (int k = 0; k < 5; k++) Assert.Contains(defender.Rows, w => w.Path == $"{Defender}/body/defender_panel/defender_grid/item{k:D2}/row/row_bg");
        Assert.Contains(defender.Rows, w => w.IsText && w.Value == "Rook");
        Assert.Contains(defender.Rows, w => w.IsText && w.Value == "Anna Vale");

        var scenePng = PngReader.Read(dir.File("scene.png"));
        var defenderPng = PngReader.Read(dir.File("defender.png"));
        Assert.True(scenePng.DominantShare() < 0.8, "the scene is nearly one colour");
        Assert.True(defenderPng.CountNear(255, 204, 0, 20) > 100, "no gold alliance name in the defender window");
        Assert.NotEqual(scenePng.Rgba, defenderPng.Rgba);
    }
}
