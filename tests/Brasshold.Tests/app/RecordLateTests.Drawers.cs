using System.Reflection;
using System.Text.RegularExpressions;
using Brasshold.Army;
using Brasshold.City;
using Brasshold.Login;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Tests.Login;
using Brasshold.Tests.Player;
using static Brasshold.Protocol.CMNCMD;

namespace Brasshold.Tests.App;

public sealed partial class RecordLateTests
{
    /// <summary>
    /// Every component the search of the built game finds drawing a figure of the commander's record, itself or through
    /// a helper (<see cref="LateDrawing"/>): windows, their panels and rows, the top bar, the city's queue label.
    /// </summary>
    public static TheoryData<string> RecordDrawers => new(
        LateDrawing.In(RecordFigureReads.Game).Where(d => d.Watch == typeof(CommanderWatch)).Select(d => d.Component.FullName!).Order());

    private static BuildingManager City(LoginRig rig) => rig.Rt.Singleton<BuildingManager>();

    private static BuildingManager.BuildingStateInfo Built(LoginRig rig, BuildingSort sort) =>
        City(rig).GetAllBuildingState().First(b => b.ExcelID == (uint)sort);

    private static void Tap(LoginRig rig, string path)
    {
        rig.Host.Click(path);
        rig.Host.Advance(0.4);
    }

    /// <summary>How each drawer is brought on screen while the record is held, as the city brings it.</summary>
    private static readonly Dictionary<Type, Action<LoginRig>> ShowDrawer = new()
    {
        // Drawn on the city itself.
        [typeof(PlayerInfoManager)] = _ => { },
        [typeof(BuildingManager)] = _ => { },
        // The windows of the table above, opened as it opens them.
        [typeof(Brasshold.Items.ItemsWin)] = rig => OpenHeld(rig, "bag"),
        [typeof(ArmyInfoWin)] = rig => OpenHeld(rig, "army"),
        // The army window opens on the wall's defence: its panel draws the defence's force.
        [typeof(CityDefensePanel)] = rig => ArmyInfoWin.OpenWindow(rig.Rt),
        [typeof(Brasshold.Shop.RechargeWinApple)] = rig => OpenHeld(rig, "recharge"),
        // The lottery on its diamonds tab, which draws the diamonds held.
        [typeof(Brasshold.Shop.DrawInfoWin)] = rig =>
        {
            var tab = OpenHeld(rig, "draw").GetComponent<Brasshold.Shop.DrawInfoWin>()!.spend_draw_tab!;
            // Tapped again until it takes, as a player would while the lottery's answer keeps the window busy.
            rig.Pump(() =>
            {
                if (!tab.Value && rig.Rt.TakesTouchAt(tab.Object)) rig.Click(tab.Object.Path);
                return tab.Value;
            }, "the lottery's diamonds tab");
        },
        [typeof(CityWallWin)] = rig => OpenHeld(rig, "wall"),
        [typeof(UpgradeOrderWin)] = rig => OpenHeld(rig, "soldier level-up"),
        [typeof(ProductionWin)] = rig => OpenHeld(rig, "barracks order"),
        [typeof(OrderPanel)] = rig => OpenHeld(rig, "barracks order"),
        [typeof(Brasshold.Trade.MarketWin)] = rig => OpenHeld(rig, "market"),
        [typeof(Brasshold.Trade.TradeMarketBuyGoldWin)] = rig => OpenHeld(rig, "gold purchase"),
        [typeof(Brasshold.Trade.SellGoldWin)] = rig => OpenHeld(rig, "gold sale"),
        [typeof(Brasshold.Dragons.DragonSummonDonateWin)] = rig => OpenHeld(rig, "dragon donation"),
        [typeof(Brasshold.Events.ArenaWin)] = rig => OpenHeld(rig, "arena"),
        [typeof(Brasshold.Rank.RankWin)] = rig => OpenHeld(rig, "troops killed"),
        // The commander window, from the top bar's head.
        [typeof(CharInfoWin)] = rig => Tap(rig, "MainUI/TopBar/char_icon"),
        [typeof(VIPInfoWin)] = rig => VIPInfoWin.OpenWindow(rig.Rt),
        [typeof(Brasshold.Social.FriendWin)] = rig => Brasshold.Social.FriendWin.OpenWindow(rig.Rt),
        [typeof(LackBuildQueueWin)] = rig => LackBuildQueueWin.OpenWindow(rig.Rt)!.InitialData((uint)BuildingSort.CASTLE, 2, 1),
        [typeof(SmpBuildInfoWin)] = rig =>
            SmpBuildInfoWin.OpenWindow(rig.Rt)!.GetComponent<SmpBuildInfoWin>()!.InitialData(Built(rig, BuildingSort.CASTLE)),
        // The troop picker of the wall's defence, for its first position.
        [typeof(SelectSoldierWin)] = rig =>
            SelectSoldierWin.OpenWindow(rig.Rt)!.GetComponent<SelectSoldierWin>()!.InitialDefenseData(0, new Dictionary<int, Brasshold.Protocol.GAMECMD.ArmyUnit>()),
        [typeof(Brasshold.Trade.MarketAllianceRequestWin)] = rig => Brasshold.Trade.MarketAllianceRequestWin.OpenWindow(rig.Rt)!.InitialData(),
        [typeof(Brasshold.Trade.MarketOfferWin)] = rig => Brasshold.Trade.MarketOfferWin.OpenWindow(rig.Rt)!.InitialData(),
        // The speed-up of a construction ten minutes from its end.
        [typeof(AccelerateWin)] = rig =>
            AccelerateWin.OpenWindow(rig.Rt)!.InitialData((uint)Brasshold.Net.Request.Now(rig.Rt) + 600, 900, 1, 1),
        [typeof(BuildBarrackWin)] = rig => BuildBarrackWin.OpenWindow(rig.Rt)!.InitialData(Built(rig, BuildingSort.BARRACK)),
        // The build window of an empty plot of the city.
        [typeof(BuildWin)] = rig => BuildWin.OpenWindow(rig.Rt)!.InitialData(1ul),
        // The castle's window, from the city, and the building panel in it.
        [typeof(BuildingInfoWinBase)] = rig => City(rig).CastleObj.OpenBuildingInfoWin(),
        [typeof(BuildingInfoPanel)] = rig => City(rig).CastleObj.OpenBuildingInfoWin(),
        [typeof(Brasshold.Items.BuyManyWin)] = rig =>
            Brasshold.Items.BuyMedalWin.OpenWindow(rig.Rt)!.InitialShopData(rig.Rt.MB.GetItemInfo((uint)ItemExcelID.MEDAL)),
        // The alliances' window on its founding tab, which draws the gold held beside the price.
        [typeof(Brasshold.Alliance.GuildCreateWin)] = rig =>
        {
            Brasshold.Alliance.GuildCreateWin.OpenWindow(rig.Rt)!.InitialData(true);
            rig.Host.Step(2);
            Tap(rig, Brasshold.Alliance.GuildCreateWin.Path + "/body/tab_obj/create_tab");
        },
        // A donation row as the alliance's donation panel fills it: the next iron donation to the alliance's level.
        [typeof(Brasshold.Alliance.GuildDonateResItem)] = rig =>
            rig.Rt.Cmn.GetObjFromPrefab(Brasshold.Alliance.GuildDonateResItem.Path)!.GetComponent<Brasshold.Alliance.GuildDonateResItem>()!.InitialData(1, 0),
        [typeof(Brasshold.March.SoldierDeployWin)] = rig => Brasshold.March.SoldierDeployWin.OpenForMarch(rig.Rt, 213, 87, 1, null),
        [typeof(Brasshold.March.SoldierDeployPanel)] = rig => Brasshold.March.SoldierDeployWin.OpenForMarch(rig.Rt, 213, 87, 1, null),
        [typeof(KingdomStatusWin)] = rig => KingdomStatusWin.OpenWindow(rig.Rt),
        [typeof(ResStatusItem)] = rig => KingdomStatusWin.OpenWindow(rig.Rt),
        [typeof(Brasshold.Pve.VPStageWin)] = rig => Brasshold.Pve.VPStageWin.OpenWindow(rig.Rt)!.InitialData(1, []),
        [typeof(Brasshold.Research.DestroyerWin)] = rig => Brasshold.Research.DestroyerWin.OpenWindow(rig.Rt)!.InitialData(),
        // The university's research panel for a technology of its list.
        [typeof(Brasshold.Research.TechPanelBase)] = rig =>
        {
            City(rig).UniversityObj.OpenBuildingInfoWin();
            rig.Host.Step(2);
            rig.Rt.FindActive(Brasshold.Research.UniversityWin.Path)!.GetComponent<Brasshold.Research.UniversityWin>()!.research_panel!
                .RevealPanel(rig.Rt.MB.GetTechInfoFromMb(4, 1));
        },
        // The workshop, its item tab and the crystal row first in it, and that row's making panel.
        [typeof(Brasshold.Items.WorkshopWin)] = rig => City(rig).WorkShopObj.OpenBuildingInfoWin(),
        [typeof(Brasshold.Items.PropsItem)] = rig => WorkshopTab(rig, "props_tab"),
        [typeof(Brasshold.Items.MakePropsPanel)] = rig =>
        {
            WorkshopTab(rig, "props_tab");
            Tap(rig, Brasshold.Items.WorkshopWin.Path + "/props_grid/item00/row");
        },
        [typeof(Brasshold.Items.MakeEquipPanel)] = rig =>
        {
            WorkshopTab(rig, "equip_tab");
            Tap(rig, Brasshold.Items.WorkshopWin.Path + "/equip_grid/item00/row");
        },
    };

    private static void WorkshopTab(LoginRig rig, string tab)
    {
        City(rig).WorkShopObj.OpenBuildingInfoWin();
        rig.Host.Step(2);
        Tap(rig, Brasshold.Items.WorkshopWin.Path + "/tab_obj/" + tab);
    }

    // The loading mark of a figure not known, wherever it stands in a text ("VIP ...", "[FF0000]...[-]/50", "... / 20").
    private static readonly Regex Mark = new(@"(?<![\w.])\.\.\.(?![\w.])", RegexOptions.CultureInvariant);

    private static IEnumerable<Component> Live(GameRuntime rt, Type type) =>
        rt.Roots.SelectMany(r => r.GetComponentsInChildren<Component>()).Where(c => type.IsInstanceOfType(c) && c.IsActiveAndEnabled);

    /// <summary>The labels shown of every instance of the drawer: those under its object and those it holds.</summary>
    private static List<Label> Drawn(GameRuntime rt, Type type)
    {
        var labels = new List<Label>();
        foreach (var c in Live(rt, type))
        {
            labels.AddRange(c.Object.GetComponentsInChildren<Label>());
            for (var t = c.GetType(); t is not null && t != typeof(Component); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (f.FieldType == typeof(Label) && f.GetValue(c) is Label { Object.ActiveInHierarchy: true } l)
                        labels.Add(l);
        }
        return labels.Distinct().ToList();
    }

    [Theory]
    [MemberData(nameof(RecordDrawers))]
    public void Every_component_that_draws_a_figure_of_the_record_kept_open_while_it_comes_draws_the_servers_once_it_came(string drawer)
    {
        var type = typeof(CommanderWatch).Assembly.GetType(drawer) ?? typeof(Brasshold.Desktop.Program).Assembly.GetType(drawer)!;
        Assert.True(ShowDrawer.TryGetValue(type, out var show), $"no way to show {drawer} while the record comes");
        // Nothing brings an amount before the record: each figure reads loading until it came.
        using var rig = PastTheWaitHoldingTheRecord(out var held, holdUnasked: true);
        show(rig);
        List<Label> loading = [];
        rig.Pump(() =>
        {
            loading = Drawn(rig.Rt, type).Where(l => Mark.IsMatch(l.Text)).ToList();
            return loading.Count > 0;
        }, $"{drawer} drawn with a figure loading");

        // It stays open while the record comes: once it came, no figure of it reads loading any more.
        held.Release();
        rig.Pump(() => LoginEnded(rig), "the login's end on the record");
        Answered(rig);
        rig.Host.Step(3);
        Assert.All(loading, l => Assert.False(l.IsDestroyed || !l.Object.ActiveInHierarchy, $"{l.Object.Path} went"));
        var still = Drawn(rig.Rt, type).Where(l => Mark.IsMatch(l.Text)).Select(l => $"{l.Object.Path}: {l.Text}").ToList();
        Assert.True(still.Count == 0, $"{drawer} still draws a figure loading:\n" + string.Join("\n", still));
    }
}
