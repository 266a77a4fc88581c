using Brasshold.Tests.Desktop;

namespace Brasshold.Tests.World;

/// <summary>The map's city window over the map, and the saved places, drawn by the real program logged in to its trial servers.</summary>
[Collection(WindowCollection.Third)]
public class MapWindowScreenshotTests
{
    [WindowFact]
    public void The_city_window_over_the_map_and_the_saved_places()
    {
        using var dir = new TempDir();
        var r = DesktopTrial.RunAsNewPlayer(dir, $"""
            {DesktopTrial.ToTheMap}
            open WorldMap/WorldPlayerInfoWin
            waitstill WorldMap/WorldPlayerInfoWin/close_btn
            screenshot city-info.png
            click WorldMap/WorldPlayerInfoWin/close_btn
            waitgone WorldMap/WorldPlayerInfoWin
            click MainUI/map_hud/favorite_btn
            waitstill Favorite/FavoriteWin
            screenshot favorites.png
            """);
        Assert.True(r.ExitCode == 0, r.Output);
        string[] shots = ["city-info", "favorites"];
        var keep = Path.Combine(AppContext.BaseDirectory, "screenshots", "world");
        Directory.CreateDirectory(keep);
        foreach (var f in shots) File.Copy(dir.File(f + ".png"), Path.Combine(keep, f + ".png"), overwrite: true);
        var city = PngReader.Read(dir.File("city-info.png"));
        var favorites = PngReader.Read(dir.File("favorites.png"));
        // Each window's panel over the (dimmed) map, the two pictures unlike each other.
        Assert.True(city.CountNear(34, 38, 46, 4) > 30_000, "no city window");
        Assert.True(favorites.CountNear(34, 38, 46, 4) > 30_000, "no favorites window");
        Assert.False(city.Rgba.AsSpan().SequenceEqual(favorites.Rgba), "two shots alike");
    }
}
