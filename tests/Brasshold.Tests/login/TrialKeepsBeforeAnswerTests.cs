using System.Text;
using Brasshold.Social;
using Brasshold.Tests.App;
using Brasshold.Tests.Desktop;
using Brasshold.Tests.Quest;
using Brasshold.Trial.Features;

namespace Brasshold.Tests.Login;

/// <summary>
/// The trial keeps a change before it answers: at the moment the client takes the answer that shows a change, the games
/// file on the disk already holds it, so a kill at any moment after the player saw it loses nothing. The rig's trial does
/// not tick in the background: nothing but the answer's own keeping writes the file.
/// </summary>
public sealed class TrialKeepsBeforeAnswerTests : IDisposable
{
    private const string Mail = "keeper@example.com";
    private readonly TempDir _dir = new();
    private string Games => _dir.File("trial-games.json");

    public void Dispose() => _dir.Dispose();

    private LocalTrial Served() => new(accountsFile: _dir.File("trial-accounts.json"), gamesFile: Games);

    // The account's game as the disk holds it now.
    private TrialSave OnDisk() => TrialJson.ReadGames(File.ReadAllText(Games))[Mail];

    [Fact]
    public void A_chat_line_and_an_instant_build_are_on_the_disk_when_the_client_shows_them()
    {
        using var r = new NewbieRig(new TrialAccountSetup(Mail, 12), Served);

        const string line = "hold the bridge at 200,80";
        var chat = ChatManager.Instance(r.Rt);
        Assert.True(chat.SendWorldData(line, null));
        bool? lineKept = null;
        r.Pump(() =>
        {
            if (!chat.WorldChatDataList.Lines.Any(l => l.szText == line)) return false;
            // Read in the very frame the client took the echo.
            lineKept = OnDisk().Kept!.Chat!.Any(l => Encoding.UTF8.GetString(l.Text).TrimEnd('\0') == line);
            return true;
        }, "the line's echo");
        Assert.True(lineKept, "the line shown was not on the disk yet");

        Assert.Equal(0u, r.City.Res_Map[105].now_level);
        r.City.ReqInstantBuild(100, 105);
        ScenePopups.Confirm(r.Host);
        (uint Level, uint Diamond)? kept = null;
        r.Pump(() =>
        {
            if (r.City.Res_Map[105].now_level != 1) return false;
            var game = OnDisk();
            kept = (game.Buildings.SingleOrDefault(b => b.Slot == 105)?.Level ?? 0, game.Purse.Diamond);
            return true;
        }, "the instant build");
        // The level the plot shows, and the diamonds the server took for it.
        lock (r.Server.City.State.Gate) Assert.Equal((1u, r.Server.Player.Purse.Diamond), kept);
    }
}
