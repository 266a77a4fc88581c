using System.Numerics;
using Brasshold.Platform;
using Xunit.Abstractions;

namespace Brasshold.Tests.App;

/// <summary>
/// The mouse wheel over the real lists of the main scene against the scripted server: a list whose rows do not
/// fit scrolls by the wheel's notches and stops at its ends, a list that fits stays, and no wheel opens a row.
/// </summary>
public sealed class WheelScrollTests(TrialSceneRig rig, ITestOutputHelper output) : IClassFixture<TrialSceneRig>, IDisposable
{
    private const string Hud = "MainUI/city_hud/bottom_btn_panel/";

    private GameRuntime Rt => rig.Rt;
    private HeadlessHost Host => rig.Host;

    public void Dispose() =>
        rig.CloseWindows(Lists.Select(row => (string)row[1]).Append(Brasshold.App.PrefabName.UniversalEventWin).Append(Brasshold.App.PrefabName.FirstBuyWin));

    public static TheoryData<string, string, string> Lists => new()
    {
        // The HUD button, the window it opens, the list's drag panel in it.
        { "event_btn", "Event/EventWin", "event_panel" },
        { "items_btn", "Items/ItemsWin", "props_scroll" },
        { "mail_btn", "Message/MessageWin", "personal_msg_panel" },
        { "quest_btn", "Quest/QuestWin", "char_quest_panel" },
        { "friend_btn", "Friend/FriendWin", "friend_panel" },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void The_wheel_over_a_list_scrolls_it_by_its_notches_to_its_ends_and_opens_no_row(string button, string window, string panelName)
    {
        rig.Tap(Hud + button);
        rig.Settle();
        var win = Rt.FindActive(window);
        Assert.NotNull(win);
        var panel = win!.FindInSubtree(panelName)?.GetComponent<DragPanel>();
        Assert.True(panel is { Object.ActiveInHierarchy: true }, $"no list {panelName} in {window}");
        rig.Pump(() => RowTops(panel!).Count > 0, "the list's rows");
        var clip = Rt.LocalToScreen(panel!.Object, panel.Object.GetComponent<ClipPanel>()!.ClipBounds);
        var point = new Vector2(clip.X + clip.W / 2, clip.Y + clip.H / 3);
        var roots = Rt.Roots.Count(r => r.Active);
        var content = Content(panel);
        bool fits = content.H <= clip.H + 0.5f;
        output.WriteLine($"{window}: content {content.H:0} px high in a clip of {clip.H:0}");

        var before = RowTops(panel);
        Rt.Wheel(-1, point);
        Host.Step();
        var after = RowTops(panel);
        var moved = before.Zip(after, (b, a) => a - b).Distinct().ToList();
        if (fits) Assert.Equal([0f], moved.Select(m => MathF.Round(m, 2)).Distinct());
        else
        {
            // One notch down: every row 64 pixels higher, or as far as the list's end allows.
            var room = content.Bottom - clip.Bottom;
            Assert.Single(moved.Select(m => MathF.Round(m, 1)).Distinct());
            Assert.Equal(-MathF.Min(64, room), moved[0], 1);
            // Many notches stop at the end: the last row's bottom on the clip's bottom edge.
            for (int i = 0; i < 40; i++) Rt.Wheel(-1, point);
            Host.Step();
            Assert.Equal(clip.Bottom, Content(panel).Bottom, 1);
            // And back up: the first row's top on the clip's top edge, every row where it was but for the margin above it.
            for (int i = 0; i < 40; i++) Rt.Wheel(3, point);
            Host.Step();
            Assert.Equal(clip.Y, Content(panel).Y, 1);
            var margin = content.Y - clip.Y;
            Assert.Equal(before.Select(y => y - margin).ToList(), RowTops(panel), new FloatNear());
        }
        // Nothing opened: the list is still the front window and no window came.
        Host.Step(3);
        Assert.Equal(roots, Rt.Roots.Count(r => r.Active));
        Assert.Same(win, Rt.HitTest(point) is { } hit ? Top(hit) : null);
    }

    [Fact]
    public void A_wheel_while_a_row_is_held_scrolls_and_the_release_opens_nothing()
    {
        rig.Tap(Hud + "event_btn");
        rig.Settle();
        var win = Rt.FindActive("Event/EventWin")!;
        var panel = win.FindInSubtree("event_panel")!.GetComponent<DragPanel>()!;
        rig.Pump(() => RowTops(panel).Count > 5, "more events than the list shows");
        var row = panel.Object.FindInSubtree("event_bg")!;
        var at = Rt.ScreenCenterOf(row);
        var roots = Rt.Roots.Count(r => r.Active);
        Rt.Pointer(PointerPhase.Down, at);
        Host.Step();
        Rt.Wheel(-1, at);
        Host.Step();
        Rt.Pointer(PointerPhase.Up, at);
        Host.Step(3);
        Assert.Equal(roots, Rt.Roots.Count(r => r.Active));
        // The same tap without the wheel opens the row's event.
        Rt.Pointer(PointerPhase.Down, at);
        Host.Step();
        Rt.Pointer(PointerPhase.Up, at);
        rig.Settle();
        Assert.True(Rt.Roots.Count(r => r.Active) > roots, "a plain tap on the row opened nothing");
    }

    private static SceneObject Top(SceneObject o)
    {
        while (o.Parent is { } p) o = p;
        return o;
    }

    /// <summary>The top edge on screen of each row of the list (drawn or scrolled out of the clip), in the order the list holds them.</summary>
    private List<float> RowTops(DragPanel panel)
    {
        var rows = panel.Object.Children.SelectMany(c => c.Children).Where(r => r.ActiveInHierarchy && !r.IsDestroyPending);
        return rows.Select(r => Rt.CalculateRelativeBounds(panel.Object, r) is { } b ? Rt.LocalToScreen(panel.Object, b).Y : float.NaN)
            .Where(y => !float.IsNaN(y)).ToList();
    }

    /// <summary>What the list's rows would cover unclipped, in pixels.</summary>
    private RectF Content(DragPanel panel)
    {
        var b = panel.ContentBounds()!.Value;
        return Rt.LocalToScreen(panel.Object, b);
    }

    private sealed class FloatNear : IEqualityComparer<List<float>>
    {
        public bool Equals(List<float>? a, List<float>? b) => a!.Count == b!.Count && a.Zip(b).All(p => MathF.Abs(p.First - p.Second) < 0.5f);
        public int GetHashCode(List<float> obj) => 0;
    }
}
