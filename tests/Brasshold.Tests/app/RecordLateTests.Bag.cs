using Brasshold.App;
using Brasshold.Items;
using Brasshold.Platform;
using Brasshold.Tests.Login;
using Brasshold.Tests.Player;

namespace Brasshold.Tests.App;

public sealed partial class RecordLateTests
{
    private const int BagList = 5001;

    /// <summary>How a drawer of the bag's counts is brought on screen while the bag is held, where it differs from the record's.</summary>
    private static readonly Dictionary<Type, Action<LoginRig>> ShowBagDrawer = new()
    {
        [typeof(Brasshold.Dragons.UseDragonEggWin)] = rig => Brasshold.Dragons.UseDragonEggWin.OpenWindow(rig.Rt)!.InitialTrialData(),
        [typeof(Brasshold.Army.UpgradeMechWin)] = rig =>
            Brasshold.Army.UpgradeMechWin.OpenWindow(rig.Rt)!.GetComponent<Brasshold.Army.UpgradeMechWin>()!.InitialTrialData(),
        [typeof(Brasshold.Player.ChangeNameWin)] = rig => Brasshold.Player.ChangeNameWin.OpenWindow(rig.Rt)!.InitialCharData(),
        [typeof(Brasshold.World.MoveCityWin)] = rig => Brasshold.World.MoveCityWin.OpenWindow(rig.Rt)!.InitialLocateMoveData(),
        // The bag window's shop tab draws what is held of each item for sale.
        [typeof(Brasshold.Items.ShopItem)] = rig => OnTab(rig, OpenHeld(rig, "bag").GetComponent<ItemsWin>()!.shop_tab!),
        // The commander window's skills, from the top bar's head: each row's medals against its next level.
        [typeof(Brasshold.Player.CharInfoWin)] = rig =>
        {
            Tap(rig, "MainUI/TopBar/char_icon");
            OnTab(rig, rig.Rt.FindComponent<Brasshold.Player.CharInfoWin>()!.tech_tab!);
        },
    };

    // Tapped again until it takes, as a player would while an answer keeps the window busy.
    private static void OnTab(LoginRig rig, Checkbox tab) => rig.Pump(() =>
    {
        if (!tab.Value && rig.Rt.TakesTouchAt(tab.Object)) rig.Click(tab.Object.Path);
        return tab.Value;
    }, $"the tab {tab.Object.Name}");

    // Drawers whose way on screen draws none of the bag's counts as the record's table brings them (the status window
    // on its resources, the lottery on its diamonds), kept out until they have their own.
    private static readonly HashSet<Type> NoBagCountShown = [typeof(Brasshold.Player.KingdomStatusWin), typeof(Brasshold.Shop.DrawInfoWin)];

    private static Action<LoginRig>? ShowForBag(Type t) =>
        ShowBagDrawer.GetValueOrDefault(t) ?? (NoBagCountShown.Contains(t) ? null : ShowDrawer.GetValueOrDefault(t));

    /// <summary>
    /// The components the search of the built game finds drawing the bag's counts (<see cref="LateDrawing"/>, through the
    /// bag or the shared count lookup), that a player brings on screen as the city does.
    /// </summary>
    public static TheoryData<string> BagDrawers => new(
        LateDrawing.In(RecordFigureReads.Game).Where(d => d.Watch == typeof(BagWatch) || d.Watch == typeof(BagCountsWatch))
            .Select(d => d.Component).Distinct().Where(t => ShowForBag(t) is not null).Select(t => t.FullName!).Order());

    private static Dictionary<string, string> Texts(GameRuntime rt, Type type) =>
        Drawn(rt, type).GroupBy(l => l.Object.Path).ToDictionary(g => g.Key, g => g.First().Text);

    [Theory]
    [MemberData(nameof(BagDrawers))]
    public void Every_component_that_draws_the_bags_counts_kept_open_while_the_bag_comes_draws_them_once_it_came(string drawer)
    {
        var type = typeof(BagWatch).Assembly.GetType(drawer)!;
        var show = ShowForBag(type)!;
        using var rig = PlayerPastTheGuide();
        var held = rig.Trial.Game.Logic.Hold(BagList);
        rig.ClickStart();
        rig.WaitForMainScene();
        rig.Pump(() => held.Count == 1, "the bag asked for");
        rig.PumpFor(600);
        rig.Host.Advance(31);
        rig.Host.Step(5);
        rig.DismissWarning();
        show(rig);
        rig.Host.Step(3);
        rig.Pump(() => Live(rig.Rt, type).Any(), $"{drawer} shown");
        var before = Texts(rig.Rt, type);

        // It stays open while the bag comes: what it draws then is what the bag holds, not the empty bag's.
        held.Release();
        rig.Pump(() => ItemsManager.instance(rig.Rt).ItemMap.Count > 0, "the bag");
        Answered(rig);
        rig.Host.Step(3);
        Assert.True(Live(rig.Rt, type).Any(), $"{drawer} went");
        var after = Texts(rig.Rt, type);
        var changed = after.Where(p => before.TryGetValue(p.Key, out var was) && was != p.Value).ToList();
        Assert.True(changed.Count > 0, $"{drawer} still draws the empty bag:\n" + string.Join("\n", after.Select(p => $"{p.Key}: {p.Value}")));
    }
}
