using Brasshold.App;
using Brasshold.City;
using Brasshold.Desktop.Actions;
using Brasshold.Platform;
using Brasshold.Shop;
using Brasshold.Social;
using Brasshold.Tests.App;
using Brasshold.Trial.Features;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Social;

/// <summary>The city's chat preview as a player sees and taps it, in the real main scene against the scripted server.</summary>
public sealed class ChatPreviewTests : IDisposable
{
    private const string Preview = "MainUI/city_hud/chat_bg";
    private const string Line1 = Preview + "/chat_smp1/chat_smp_label1";
    private const string Lottery = "MainUI/city_hud/left_icon_obj/DrawBtn";

    private readonly TrialSceneRig _rig = new();
    private HeadlessHost Host => _rig.Host;
    private GameRuntime Rt => _rig.Rt;
    private ChatManager Chat => ChatManager.Instance(Rt);

    public ChatPreviewTests()
    {
        _rig.Pump(() => Chat.WorldChatDataList.Count == 3 && Chat.AllianceChatDataList.Count == 3, "the recent lines");
        Host.Step(2);
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>The text runs the frame draws for one object, in order, with the colours they are drawn in.</summary>
    private List<(string Text, Rgba Color)> DrawnRuns(string path)
    {
        var target = Host.Get(path);
        var list = new DrawList();
        var runs = new List<(string Text, Rgba Color)>();
        Rt.BuildDrawList(list, (o, _, first, count, _) =>
        {
            if (o != target) return;
            for (int i = first; i < first + count; i++)
            {
                var c = list.Items[i];
                if (c.Kind != DrawKind.Text) continue;
                // Runs of one colour side by side read as one stretch of text.
                if (runs.Count > 0 && runs[^1].Color == c.Color) runs[^1] = (runs[^1].Text + c.Text, c.Color);
                else runs.Add((c.Text ?? "", c.Color));
            }
        });
        return runs;
    }

    private RectF Drawn(string path) =>
        DrawnWidgets.Of(Rt).Where(d => d.Object.Path == path).Select(d => d.Rect).Aggregate((a, b) =>
        {
            float x0 = MathF.Min(a.X, b.X), y0 = MathF.Min(a.Y, b.Y);
            return new RectF(x0, y0, MathF.Max(a.Right, b.Right) - x0, MathF.Max(a.Bottom, b.Bottom) - y0);
        });

    /// <summary>Everything drawn for the object and under it.</summary>
    private List<RectF> DrawnUnder(string path) =>
        DrawnWidgets.Of(Rt).Where(d => d.Object.Path == path || d.Object.Path.StartsWith(path + "/", StringComparison.Ordinal))
            .Select(d => d.Rect).ToList();

    [Theory]
    [InlineData("[FF0000]Red[-] Baron", "[00FF00]hi")]
    [InlineData("[[x]] [-]", "a [[ b [-] [FFFFFF00]c")]
    [InlineData("[ab", "[")]
    public async Task The_preview_draws_the_name_in_green_and_both_texts_as_they_were_written(string name, string text)
    {
        await _rig.Features.Chat.PushLine(GAME_MSG.GAMECMD_CHAT_WORLD, 700, name, ChatServer.RedBaron, _rig.Features.Chat.ServerNow, text);
        _rig.Pump(() => Chat.WorldChatDataList.Contains(700), "the line");
        Host.Step(2);

        var runs = DrawnRuns(Line1);
        var own = Host.Component<Label>(Line1).Color;
        Assert.Equal([(name, new Rgba(0, 255, 0)), (": " + text, own)], runs);
        Assert.NotEqual(new Rgba(0, 255, 0), own);
        // The program's layout report names what the frame prints, not the label's coded source.
        var row = LayoutReport.Text(Rt).Split('\n').Single(l => l.Split('\t') is { Length: 10 } c && c[2] == Line1);
        Assert.Equal(name + ": " + text, row.Split('\t')[8]);
    }

    [Fact]
    public void A_tap_on_the_preview_opens_chat_while_the_lottery_button_pulses_and_after_the_lottery_closes()
    {
        var buildings = Rt.Singleton<BuildingManager>();
        // The button pulses for a lottery that can be drawn; then the player opens the lottery and closes it.
        buildings.ShowDrawAnim();
        for (int i = 0; i < 8; i++)
        {
            Host.Advance(0.05);
            foreach (var r in DrawnUnder(Lottery))
                Assert.False(DrawnWidgets.Overlap(r, Drawn(Preview)), $"the lottery button's {r} lies over the chat preview's {Drawn(Preview)}");
        }
        _rig.Tap(Lottery);
        _rig.Pump(() => Rt.FindActive(DrawInfoWin.Path) is not null, "the lottery");
        _rig.Settle();
        Rt.FindActive(DrawInfoWin.Path)!.GetComponent<WindowBase>()!.DismissPanel();
        Host.Advance(0.6);
        Assert.Null(Rt.FindActive(DrawInfoWin.Path));

        var preview = Drawn(Preview);
        var lottery = DrawnUnder(Lottery);
        Assert.NotEmpty(lottery);
        foreach (var r in lottery)
            Assert.False(DrawnWidgets.Overlap(r, preview), $"the lottery button's {r} lies over the chat preview's {preview}");
        _rig.Tap(Preview);
        Host.Advance(0.4);
        Assert.True(Host.Get(ChatWin.ObjectName).Active);
    }
}
