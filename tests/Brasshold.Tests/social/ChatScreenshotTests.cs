using Brasshold.Tests.Desktop;

namespace Brasshold.Tests.Social;

/// <summary>The chat window drawn by the real program, opened from the city's chat preview in its in-process trial.</summary>
[Collection(WindowCollection.Second)]
public class ChatScreenshotTests
{
    [WindowFact]
    public void The_chat_window_shows_the_coloured_name_line_as_it_stands()
    {
        using var dir = new TempDir();
        var r = DesktopTrial.RunAsNewPlayer(dir, """
            screenshot main.png
            click MainUI/city_hud/chat_bg
            waitstill ChatWin
            screenshot chat.png
            """);
        Assert.True(r.ExitCode == 0, r.Output);
        dir.KeepScreenshots("chat", "main", "chat");
        var main = PngReader.Read(dir.File("main.png"));
        var chat = PngReader.Read(dir.File("chat.png"));

        // The preview styles the sender's name in green; the "[FF0000]" in that name is text, so nothing is red.
        int green = main.CountNear(0, 255, 0, 60), red = main.CountNear(255, 0, 0, 40);
        Assert.True(green > 300, $"no green name in the preview ({green} pixels)");
        Assert.True(red < 40, $"a player's colour code was drawn as colour ({red} pixels)");
        // The window's frame covers most of the screen, and its rows print the codes as text too.
        int frame = chat.CountNear(34, 40, 50, 3);
        Assert.True(frame > 100_000, $"no chat window ({frame} pixels)");
        int chatRed = chat.CountNear(255, 0, 0, 40), chatGreen = chat.CountNear(0, 255, 0, 60);
        Assert.True(chatRed < 40 && chatGreen < 40, $"colour codes drawn as colours in the rows ({chatRed} red, {chatGreen} green)");
    }
}
