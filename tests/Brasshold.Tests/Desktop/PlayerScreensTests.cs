/*
 * Starts the real program with a script of clicks, waits, layouts and screenshots, then judges the
 * files that run left behind. A "layout" line writes a table of the drawn widgets and a
 * "screenshot" line a PNG; both are read back only after the program has exited with code 0. One
 * test walks through six screens and passes the city and character frames to helpers that compare
 * colours, edges and overlaps. The other starts the program twice on one data folder and compares
 * what the two runs show. The file names in the scripts must match those read afterwards.
 */
using Brasshold.Platform;

namespace Brasshold.Tests.Desktop;

/// <summary>
/// The screens a new player goes through, drawn by the real program against its in-process trial servers and
/// clicked through with the real buttons: what each frame draws is written beside its screenshot and checked.
/// </summary>
[Collection(WindowCollection.Third)]
public class PlayerScreensTests
{
    private const string Login = "LoginManager/uiroot";
    private const string Map = "MainCity/CityMap/root/MainCityObj";
    /// <summary>
    /// Each name is the stem of a .tsv and a .png that the script below must write; a name added
    /// here without both script lines fails at the copy in Keep.
    /// </summary>
    private static readonly string[] Screens = ["login", "character", "city", "castle", "commander", "farm"];

    /// <summary>
    /// Called after the exit code check but before the content checks, so the frames of a run that
    /// fails on content are still there to look at. A file the script did not write makes the copy
    /// throw.
    /// </summary>
    private static void Keep(TempDir dir, string folder, IEnumerable<string> files)
    {
        // Copies for a person to look at, beside the test's build.
        var keep = Path.Combine(AppContext.BaseDirectory, "screenshots", folder);
        Directory.CreateDirectory(keep);
        foreach (var f in files) File.Copy(dir.File(f), Path.Combine(keep, f), overwrite: true);
    }

    [WindowFact]
    public void A_new_player_sees_pictures_and_texts_never_asset_names_and_nothing_covers_the_city()
    {
        using var dir = new TempDir();
        // The newbie guide has its own screenshots; here the city shows as to a player past it.
        DesktopTrial.PastNewbiePeriod(dir);
        // Each layout is followed at once by its screenshot, so the widget table and the pixels
        // describe the same screen. The waits hold the script until a window is standing or gone;
        // without them a click or a shot could fall in the middle of a change.
        File.WriteAllText(dir.File("actions.txt"), $"""
            {DesktopTrial.LoginReady}
            layout login.tsv
            screenshot login.png
            click {Login}/term_obj/term_check_box
            click {Login}/inner_obj/inner_startbtn
            {DesktopTrial.CharacterPanel}
            layout character.tsv
            screenshot character.png
            click {Login}/create_char_panel/create_btn
            {DesktopTrial.InTheCity}
            layout city.tsv
            screenshot city.png
            click {Map}/chengbao_obj
            waitstill Building/CastleInfoWin/title_label
            layout castle.tsv
            screenshot castle.png
            click Building/CastleInfoWin/close_btn
            waitgone Building/CastleInfoWin
            click MainUI/TopBar/char_icon
            waitstill CharInfo/CharInfoWin/close_btn
            layout commander.tsv
            screenshot commander.png
            click CharInfo/CharInfoWin/close_btn
            waitgone CharInfo/CharInfoWin
            click MainUI/switch_scene_btn
            waitstill FarmCity/FarmMap/root/MainCityObj/ResObj
            layout farm.tsv
            screenshot farm.png
            quit
            """);
        // The sample game: the allies' troops in the city belong to its alliance.
        var r = DesktopProcess.Run(true, dir.Path, "--actions", "actions.txt", "--data", dir.File("data"), "--trial-sample");
        Assert.True(r.ExitCode == 0, r.Output);
        Keep(dir, "player", Screens.SelectMany(s => new[] { s + ".png", s + ".tsv" }));

        foreach (var screen in Screens)
        {
            var layout = LayoutFile.Read(dir.File(screen + ".tsv"));
            // An empty layout would pass the asset name check, having no texts to fault, so a
            // minimum of rows is asked for first.
            Assert.True(layout.Rows.Count > 10, $"{screen}: only {layout.Rows.Count} widgets drawn");
            var names = layout.TextsThatAreAssetNames().Select(t => $"{t.Path} \"{t.Value}\"").ToList();
            Assert.True(names.Count == 0, $"{screen} shows asset names: {string.Join(", ", names)}");
            var png = PngReader.Read(dir.File(screen + ".png"));
            // A blank frame has a share of 1. In a 1280 by 720 shot the check fails once 829,440
            // of the 921,600 pixels have one colour.
            Assert.True(png.DominantShare() < 0.9, $"{screen} is nearly one colour");
        }

        var city = LayoutFile.Read(dir.File("city.tsv"));
        var cityShot = PngReader.Read(dir.File("city.png"));
        TopBarIconsDiffer(city, cityShot);
        // The trial's allies are in the city: their icon is drawn, and the cover check includes it.
        Assert.Contains(city.Rows, w => w.Under("MainUI/march_warn_obj/assist_warn_icon") && w.IsSprite);
        NothingCoversTheCity(city);
        SideButtonsApart(city);
        FacesDiffer(LayoutFile.Read(dir.File("character.tsv")), PngReader.Read(dir.File("character.png")));

        // The windows are there, over the city, with their pictures drawn.
        var castle = LayoutFile.Read(dir.File("castle.tsv"));
        Assert.Equal("Castle", castle.Single("Building/CastleInfoWin/title_label").Value);
        // Value holds the picture's name for a sprite and the words for a text, so "castle" here
        // is the building's picture while "Castle" above is the title.
        Assert.Contains(castle.Rows, w => w.Under("Building/CastleInfoWin/building_info_panel") && w.IsSprite && w.Value == "castle");
        var commander = LayoutFile.Read(dir.File("commander.tsv"));
        // The prefix accepts whichever commander the player was given.
        Assert.Contains(commander.Rows, w => w.Under("CharInfo/CharInfoWin") && w.IsSprite && w.Value.StartsWith("ruler", StringComparison.Ordinal));
        var farm = LayoutFile.Read(dir.File("farm.tsv"));
        Assert.Contains(farm.Rows, w => w.Under("FarmCity/FarmMap/root/MainCityObj/ResObj") && w.IsSprite);
        Assert.Equal("farm_btn", farm.Single("MainUI/switch_scene_btn").Value);
    }

    /// <summary>The five amounts of the top bar have five different pictures, told apart by their colours.</summary>
    private static void TopBarIconsDiffer(LayoutFile city, PngImage shot)
    {
        string[] amounts = ["iron", "oil", "silicon", "gold", "diamond"];
        var icons = amounts.Select(a => city.Single($"MainUI/TopBar/{a}/{a}_icon")).ToArray();
        // Different picture names are not enough, as two names could still draw the same image;
        // the colours below are therefore taken from the screenshot itself.
        Assert.Equal(5, icons.Select(i => i.Value).Distinct().Count());
        var colours = icons.Select(i => MeanColour(shot, i.Rect)).ToArray();
        // Starting b after a compares each pair once, ten pairs for five icons. Greys of 100 and
        // 107 are about 12.1 apart and pass; 100 and 106 are about 10.4 apart and fail.
        for (int a = 0; a < colours.Length; a++)
        for (int b = a + 1; b < colours.Length; b++)
            Assert.True(Distance(colours[a], colours[b]) > 12,
                $"the {amounts[a]} and {amounts[b]} icons look alike: {colours[a]} and {colours[b]}");
    }

    /// <summary>At the start view every building, plot, caption and model of the city lies inside the screen, under no part of the display.</summary>
    private static void NothingCoversTheCity(LayoutFile city)
    {
        // Rows matched here are backdrop or moving scenery: they may run past the screen's edge or
        // under the display, and they do not count as covering a caption.
        bool Ground(LayoutRow r) => r.Path.EndsWith("/MainCityBg", StringComparison.Ordinal) || r.Under(Map + "/scenery")
            || r.Path.EndsWith("/mint_ground", StringComparison.Ordinal) || r.Under(Map + "/cloud1") || r.Under(Map + "/cloud2")
            || r.Under(Map + "/plane_obj") || r.Path.Contains("truck", StringComparison.Ordinal) || r.Under(Map + "/port_tower");
        var items = city.Under(Map).Where(r => !Ground(r)).ToList();
        Assert.True(items.Count(r => r.IsSprite) >= 20, $"only {items.Count} city widgets drawn");
        // The path must be equal, not merely start the same, so a drawn caption or badge does not
        // stand in for the building's own picture.
        foreach (var b in new[] { "chengbao_obj", "yanjiuyuan_obj", "jiuguan_obj", "bingying_obj", "bingying2_obj", "gongchang_obj", "shichang_obj", "jijia_obj", "victor_path_obj" })
            Assert.Contains(items, r => r.Path == $"{Map}/{b}" && r.IsSprite);

        var screen = new RectF(0, 0, 1280, 720);
        // Touching the edge is allowed: a right side at exactly 1280 passes, one at 1280.5 is cut.
        var cut = items.Where(r => r.Rect.X < screen.X || r.Rect.Y < screen.Y || r.Rect.Right > screen.Right || r.Rect.Bottom > screen.Bottom).ToList();
        Assert.True(cut.Count == 0, "cut at the screen's edge: " + string.Join(", ", cut.Select(r => $"{r.Path} {r.Rect}")));

        var covered = city.Covered(items, w => w.Under("MainUI")).Select(p => $"{p.Item.Path} under {p.Cover.Path}").ToList();
        // Only the message is limited to twelve pairs; a single covered widget already fails the
        // check.
        Assert.True(covered.Count == 0, "the display covers the city: " + string.Join("; ", covered.Take(12)));

        // A building's caption is not covered by another building's picture or plate.
        var captions = items.Where(r => r.IsText && r.Path.EndsWith("/caption", StringComparison.Ordinal)).ToList();
        // Drops the last step of the path, so ".../chengbao_obj/caption" gives ".../chengbao_obj".
        // Parts under that owner may overlap their own caption, such as the plate it stands on.
        var owner = (LayoutRow r) => r.Path[..r.Path.LastIndexOf('/')];
        var hidden = city.Covered(captions, w => items.Contains(w)).Where(p => !p.Cover.Under(owner(p.Item)))
            .Select(p => $"{p.Item.Path} under {p.Cover.Path}").ToList();
        Assert.True(hidden.Count == 0, "captions covered: " + string.Join("; ", hidden));
    }

    /// <summary>In each side column of the display no part of a button (its picture, caption, badge) touches another button's.</summary>
    private static void SideButtonsApart(LayoutFile city)
    {
        foreach (var column in new[] { "MainUI/city_hud/left_icon_obj", "MainUI/city_hud/right_icon_obj" })
        {
            // The first step of the path below the column names the button, so
            // "build_queue_btn/BuildQueue_label" belongs to "build_queue_btn". The column's own
            // row has to be dropped first, because cutting past the end of its path would throw.
            var buttons = city.Under(column).Where(r => r.Path != column)
                .GroupBy(r => r.Path[(column.Length + 1)..].Split('/')[0]).ToList();
            // With fewer than two groups there would be no pair to compare and the overlap check
            // would pass without testing anything.
            Assert.True(buttons.Count >= 3, $"{column}: only {buttons.Count} buttons drawn");
            // Ordering the keys takes each pair of buttons once and never a button with itself, so
            // a badge lying on its own button is not reported.
            var touching = (from a in buttons
                            from b in buttons
                            where string.CompareOrdinal(a.Key, b.Key) < 0
                            from ra in a
                            from rb in b
                            where DrawnWidgets.Overlap(ra.Rect, rb.Rect)
                            select $"{ra.Path} and {rb.Path}").ToList();
            Assert.True(touching.Count == 0, "side buttons touch: " + string.Join("; ", touching));
        }
    }

    /// <summary>The four commanders of the character panel are four different faces.</summary>
    private static void FacesDiffer(LayoutFile character, PngImage shot)
    {
        // The panel numbers its heads from 1 while the arrays start at 0, which is why the message
        // below adds one.
        var heads = Enumerable.Range(1, 4).Select(i => character.Single($"{Login}/create_char_panel/head_strip/head_grid/ruler{i}/icon")).ToArray();
        var colours = heads.Select(h => MeanColour(shot, h.Rect)).ToArray();
        for (int a = 0; a < 4; a++)
        for (int b = a + 1; b < 4; b++)
            Assert.True(Distance(colours[a], colours[b]) > 10, $"heads {a + 1} and {b + 1} look alike");
    }

    /// <summary>
    /// Averages the screenshot's pixels inside a widget's rectangle, ignoring alpha. Layout units
    /// are used directly as pixels, and only the right and bottom are clipped to the image, so the
    /// rectangle must not start at a negative position.
    /// </summary>
    private static (double R, double G, double B) MeanColour(PngImage png, RectF r)
    {
        double sr = 0, sg = 0, sb = 0;
        int n = 0;
        // Rounding the start up and the end down keeps only whole pixels, leaving out edges
        // blended with the background: from 10.4 to 20.7 the columns 11 to 19 are read.
        for (int y = (int)MathF.Ceiling(r.Y); y < (int)r.Bottom && y < png.Height; y++)
            for (int x = (int)MathF.Ceiling(r.X); x < (int)r.Right && x < png.Width; x++)
            {
                var (pr, pg, pb, _) = png.Pixel(x, y);
                (sr, sg, sb, n) = (sr + pr, sg + pg, sb + pb, n + 1);
            }
        // A rectangle without a whole pixel gives black instead of dividing by zero; two such
        // icons are then 0 apart and fail the caller's check.
        return n == 0 ? (0, 0, 0) : (sr / n, sg / n, sb / n);
    }

    /// <summary>
    /// Straight-line distance between two colours, from 0 for equal ones to about 442 between black
    /// and white.
    /// </summary>
    private static double Distance((double R, double G, double B) a, (double R, double G, double B) b) =>
        Math.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));

    [WindowFact]
    public void A_second_trial_start_shows_the_city_as_the_first_run_left_it()
    {
        using var dir = new TempDir();
        // This script neither ticks the terms box nor passes the character panel: it reaches the
        // city only if the account and player of the first run were kept.
        File.WriteAllText(dir.File("second.txt"), $"""
            {DesktopTrial.LoginReady}
            layout login.tsv
            click {Login}/inner_obj/inner_startbtn
            {DesktopTrial.InTheCity}
            layout second.tsv
            screenshot second.png
            quit
            """);
        // The layout before the click is the baseline. Waiting for the slider makes sure the
        // upgrade has begun before the second layout is written.
        var r = DesktopTrial.RunAsNewPlayer(dir, $"""
            layout before.tsv
            click {Map}/chengbao_obj
            waitstill Building/CastleInfoWin/building_info_panel/button_1
            click Building/CastleInfoWin/building_info_panel/button_1
            waitfor {Map}/chengbao_obj/time_slider
            layout first.tsv
            """);
        Assert.True(r.ExitCode == 0, r.Output);
        // Checked before the second start, so a game that was not saved is told apart from one
        // that was not loaded.
        Assert.True(File.Exists(dir.File(Path.Combine("data", "trial-games.json"))), "the trial kept no games");
        // The same data folder is what joins the two runs.
        r = DesktopProcess.Run(true, dir.Path, "--actions", "second.txt", "--data", dir.File("data"));
        Assert.True(r.ExitCode == 0, r.Output);
        Keep(dir, "trial", ["first.tsv", "second.tsv", "second.png"]);

        var before = LayoutFile.Read(dir.File("before.tsv"));
        var first = LayoutFile.Read(dir.File("first.tsv"));
        var second = LayoutFile.Read(dir.File("second.tsv"));
        const string castleBar = Map + "/chengbao_obj/time_slider";
        // With no bar before the click, the one found later must come from the upgrade.
        Assert.DoesNotContain(before.Rows, w => w.Under(castleBar));
        Assert.Contains(first.Rows, w => w.Under(castleBar));
        // The upgrade started in the first run still runs, with its time left on the bar; the builders and the
        // iron it cost are as the first run left them.
        Assert.Contains(second.Rows, w => w.Under(castleBar));
        // Only the form is checked, as the time left keeps changing: "4m59s" matches, "59s" does
        // not.
        Assert.Matches("^[0-9]+m[0-9]+s$", second.Single(castleBar + "/time_label").Value);
        Assert.Equal(first.Single("MainUI/city_hud/right_icon_obj/build_queue_btn/BuildQueue_label").Value,
            second.Single("MainUI/city_hud/right_icon_obj/build_queue_btn/BuildQueue_label").Value);
        Assert.Equal(first.Single("MainUI/TopBar/iron/IronLabel").Value, second.Single("MainUI/TopBar/iron/IronLabel").Value);
        // Equality with the first run alone would also hold if nothing had been paid; differing
        // from the baseline shows that the cost was taken and stayed taken.
        Assert.NotEqual(before.Single("MainUI/TopBar/iron/IronLabel").Value, second.Single("MainUI/TopBar/iron/IronLabel").Value);
        // The saved account shows its agreement to the terms.
        Assert.Contains(LayoutFile.Read(dir.File("login.tsv")).Rows, w => w.Under($"{Login}/term_obj/term_check_box/checkmark"));
    }
}
