using Brasshold.Tests.Desktop;

namespace Brasshold.Tests.Social;

/// <summary>The friend window and the ocean trade on the own ship, drawn by the real program against its in-process trial.</summary>
[Collection(WindowCollection.Sixth)]
public class FriendScreenshotTests
{
    private const string Friends = "Friend/FriendWin";

    [WindowFact]
    public void TheFriendWindowShowsTheFriendsAsWrittenAndTheOceanTradeTheOwnShipWithItsGoods()
    {
        using var dir = new TempDir();
        // The sample's names are plain: the kept game's friend Red Baron comes back with a name that reads as colour codes.
        var r = DesktopTrial.RunAgainWithKeptChanged(dir, "\"Name\":\"Red Baron\"", "\"Name\":\"[FF0000]Red[-] Baron\"", $"""
            click MainUI/city_hud/bottom_btn_panel/friend_btn
            waitstill {Friends}/body/close_btn
            screenshot friends.png
            layout friends.tsv
            click {Friends}/body/close_btn
            waitgone {Friends}
            open OceanTrade/OceanTradeWin
            waitstill OceanTrade/OceanTradeWin
            screenshot ocean.png
            """);
        Assert.True(r.ExitCode == 0, r.Output);
        var friends = PngReader.Read(dir.File("friends.png"));
        Assert.Contains("\t[FF0000]Red[-] Baron\t", File.ReadAllText(dir.File("friends.tsv")), StringComparison.Ordinal);
        var ocean = PngReader.Read(dir.File("ocean.png"));

        // The gold title and the rows are drawn.
        Assert.True(friends.CountNear(255, 204, 0, 20) > 100, "no friend window title");
        Assert.True(friends.DominantShare() < 0.9, "the friend window is nearly one colour");
        // "[FF0000]Red[-] Baron" is drawn as written: no pure red text anywhere.
        int red = friends.CountNear(255, 0, 0, 40);
        Assert.True(red < 8, $"{red} pure red pixels: a friend's colour code was interpreted");
        // The own ship on its sea, with goods aboard.
        Assert.True(ocean.CountNear(38, 84, 128, 6) > 20_000, "no sea in the ocean trade");
        Assert.True(ocean.CountNear(196, 142, 76, 12) > 200, "no goods aboard the ship");
        Assert.True(ocean.CountNear(150, 44, 40, 10) > 2_000, "no ship's hull");
    }
}
