/*
 * Exercises the reminder bar in a headless game runtime, with recording components in place of the
 * message manager and the city. The constructor builds the scene and runs one step, so each test
 * starts with a bar that has already updated once. Tests then advance time, or fill remind_list
 * and call RefreshRemindIcon, and compare slot state with what the recorders captured.
 */
using Brasshold.App;
using Brasshold.Platform;

namespace Brasshold.Tests.App;

public sealed class FakeMessageManager : Component
{
    public int Checks;
    public void CheckUnreadAnnounce() => Checks++;
}

// The city's shortcuts the reminder slots go through, by name as the slots send them.
public sealed class CityShortcuts : Component
{
    /// <summary>
    /// Keeps call order, so a test can check which tap opened which window.
    /// </summary>
    public readonly List<string> Opened = [];
    public void OpenMessageWin() => Opened.Add(nameof(OpenMessageWin));
    public void OpenFriendWin() => Opened.Add(nameof(OpenFriendWin));
    public void OpenGuildWin() => Opened.Add(nameof(OpenGuildWin));
    public void RevealJinKuangPanel() => Opened.Add(nameof(RevealJinKuangPanel));
}

public sealed class RemindTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private GameRuntime Rt => _host.Runtime;
    private readonly RemindManager _bar;
    private readonly FakeMessageManager _messages;

    public RemindTests()
    {
        // Added before the first step so that the bar's initial check is counted.
        _messages = Rt.CreateObject("MessageManager").AddComponent<FakeMessageManager>();
        var ui = Rt.CreateObject("ui");
        ui.LocalScale = Rt.CommonData.iphonescale;
        _bar = RemindManager.AddTo(ui, 0, 0);
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Announcements_are_checked_every_two_seconds_and_the_slots_start_hidden()
    {
        Assert.Equal(1, _messages.Checks);
        // Checks at 2, 4 and 6 seconds join the constructor's one, making 4; the extra 0.01
        // carries time past the third interval.
        _host.Advance(6.01);
        Assert.Equal(4, _messages.Checks);
        Assert.All(_bar.remind_array, s => Assert.False(s.obj!.Active));
        Assert.Equal(["remind1", "remind2", "remind3", "remind4"], _bar.remind_array.Select(s => s.name));
    }

    [Fact]
    public void Reminders_fill_the_slots_in_order_and_a_tap_opens_their_window_through_the_citys_shortcuts()
    {
        var city = Rt.CreateObject(nameof(Brasshold.City.BuildingManager)).AddComponent<CityShortcuts>();
        _bar.remind_list.AddRange([REMIND_TYPE.ALLIANCE_APPLY, REMIND_TYPE.ANNOUNCE_REMIND]);
        _bar.RefreshRemindIcon();
        Assert.Equal(["lianmengtishi", "laba"], _bar.remind_array.Take(2).Select(s => s.obj!.GetComponent<Sprite>()!.SpriteName));
        Assert.Equal([true, true, false, false], _bar.remind_array.Select(s => s.obj!.Active));

        // Tapping slot 2 first makes the expected windows run opposite to slot order.
        _host.Click("ui/remind_bar/remind2");
        _host.Click("ui/remind_bar/remind1");
        Assert.Equal(["OpenMessageWin", "OpenGuildWin"], city.Opened);

        _bar.remind_list.Clear();
        // Refreshing with an empty list must return the two filled slots to type 0.
        _bar.RefreshRemindIcon();
        Assert.All(_bar.remind_array, s => Assert.Equal(0, s.type));
    }
}
