/*
 * Runs one routine over many windows. A case names a window by its key in the table, whose entry
 * opens it and hands back a function that reads its label. The test reads the label, changes the
 * commander on the server, sends one of the two records, waits until the client has taken it and
 * reads the same label again. The window is never reopened in between, so a new figure can only
 * come from the window following the record.
 */
using Brasshold.Army;
using Brasshold.Items;
using Brasshold.March;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Research;
using Brasshold.Shop;
using Brasshold.Trial.Features;
using Brasshold.Tests.Items;

namespace Brasshold.Tests.Player;

/// <summary>
/// A window that shows a figure of the commander's record keeps it as the top bar does: open, the server sends the
/// update (1005) or the full record (1006) with 420 diamonds down to 377, energy 14 to 9, experience 900 to 1000, iron 152K to 9K
/// and gold 7.3K to 900,
/// and the window's drawn label follows it, through the real main scene against the scripted server.
/// </summary>
public sealed class WindowsFollowTheRecordTests
{
    /// <summary>Each window: how it opens in the city, and the text of the label that shows the figure.</summary>
    private static readonly Dictionary<string, Func<ItemsRig, Func<string>>> Windows = new()
    {
        ["the bag's diamonds"] = rig =>
        {
            // Reads by path at each call, so it finds whatever label stands there at that time;
            // most other entries hold on to the label object itself.
            rig.OpenBag();
            return () => rig.Host.LabelText($"{ItemsRig.Bag}/body/diamond_obj/diamond_num");
        },
        ["the commander window's energy"] = rig => Commander(rig, w => w.energy_label!),
        ["the commander window's experience"] = rig => Commander(rig, w => w.exp_label!),
        ["the commander window's diamonds"] = rig =>
        {
            // The reader is made before the tab is changed and stays valid after it, because it
            // holds the label and not the tab's state.
            var read = Commander(rig, w => w.diamond_label!);
            rig.Host.Click($"{CharInfoWin.Path}/body/tech_tab");
            rig.Host.Step();
            return read;
        },
        ["the recharge window's diamonds"] = rig => Opened(rig, RechargeWinApple.OpenWindow(rig.Rt)!.diamond_label!),
        ["the destroyer's diamonds"] = rig =>
        {
            rig.Host.Click("MainUI/city_hud/destroyer_btn");
            rig.Host.Step(2);
            return Opened(rig, rig.Rt.FindActive(DestroyerWin.Path)!.GetComponent<DestroyerWin>()!.diamond_label!);
        },
        ["the medal purchase's diamonds held"] = rig =>
        {
            var win = BuyMedalWin.OpenWindow(rig.Rt)!;
            // The purchase window is given its item before the label is read, as the shop list
            // would do on opening it.
            win.InitialShopData(rig.Rt.MB.GetItemInfo((uint)Brasshold.Protocol.CMNCMD.ItemExcelID.MEDAL));
            return Opened(rig, win.diamond_label!);
        },
        ["the army window's diamonds"] = rig =>
        {
            var win = ArmyInfoWin.OpenWindow(rig.Rt)!.GetComponent<ArmyInfoWin>()!;
            rig.Host.Step();
            // Sets the tab's value directly instead of clicking it, then steps, so that the window
            // has reacted to the change before its label is read.
            win.treat_tab!.Value = true;
            rig.Host.Step();
            return Opened(rig, win.diamond_label!);
        },
        ["the research panel's iron"] = rig =>
        {
            rig.Rt.Singleton<Brasshold.City.BuildingManager>().UniversityObj.OpenBuildingInfoWin();
            rig.Host.Step(2);
            var panel = rig.Rt.FindActive(UniversityWin.Path)!.GetComponent<UniversityWin>()!.research_panel!;
            // The university window alone does not fill this panel: it has to be revealed for a
            // technology before its iron label shows what is held.
            panel.RevealPanel(rig.Rt.MB.GetTechInfoFromMb(4, 1));
            return Opened(rig, panel.now_iron_label!);
        },
        ["the item making's gold held"] = rig =>
        {
            rig.OpenItemRecipe();
            return Opened(rig, rig.Host.Component<Label>(WorkshopRig.Props + "/have_gold_label"));
        },
        ["the gold sale's gold held"] = rig =>
        {
            var win = rig.Rt.Cmn.GetObjFromPrefab(Brasshold.Trade.SellGoldWin.Path)!;
            win.SendMessage("RevealPanel");
            return Opened(rig, win.GetComponent<Brasshold.Trade.SellGoldWin>()!.own_gold!);
        },
        ["the gold purchase's diamonds held"] = rig =>
        {
            var win = rig.Rt.Instantiate(rig.Rt.Templates.Get(Brasshold.Trade.TradeMarketBuyGoldWin.Path)!).GetComponent<Brasshold.Trade.TradeMarketBuyGoldWin>()!;
            win.RevealPanel(60, 6, 1);
            return Opened(rig, win.DiamondNum!);
        },
        ["the deploy window's diamonds"] = rig =>
        {
            var win = SoldierDeployWin.OpenForMarch(rig.Rt, 213, 87, 1, null)!;
            rig.Host.Step();
            win.treat_tab!.Value = true;
            rig.Host.Step();
            return Opened(rig, win.diamond_label!);
        },
    };

    /// <summary>
    /// The command numbers of the partial update and the full record. Both must lead to the same
    /// refresh, so the diamonds of two windows are tried with each.
    /// </summary>
    private const int Update = 1005, Record = 1006;

    /// <summary>
    /// The texts are compared as beginnings, so the part after the slash may vary. The slash in
    /// "900/" still matters, as it keeps 9000 from passing for 900. The gold sale writes 7300 in
    /// full where the item making shortens it to 7.3K.
    /// </summary>
    public static TheoryData<string, int, string, string> Cases => new()
    {
        { "the bag's diamonds", Update, "420", "377" },
        { "the bag's diamonds", Record, "420", "377" },
        { "the commander window's energy", Update, "14/20", "9/20" },
        { "the commander window's experience", Record, "900/", "1000/" },
        { "the commander window's diamonds", Update, "420", "377" },
        { "the commander window's diamonds", Record, "420", "377" },
        { "the recharge window's diamonds", Update, "420", "377" },
        { "the destroyer's diamonds", Update, "420", "377" },
        { "the medal purchase's diamonds held", Update, "420", "377" },
        { "the army window's diamonds", Update, "420", "377" },
        { "the deploy window's diamonds", Update, "420", "377" },
        { "the research panel's iron", Update, "152K", "9K" },
        { "the item making's gold held", Update, "7.3K", "900" },
        { "the gold sale's gold held", Update, "7300", "900" },
        { "the gold purchase's diamonds held", Update, "420", "377" },
    };

    /// <summary>
    /// Takes a function for the label and not the label itself, because the label can be reached
    /// only once the click has opened the window.
    /// </summary>
    private static Func<string> Commander(ItemsRig rig, Func<CharInfoWin, Label> label)
    {
        rig.Host.Click("MainUI/TopBar/char_icon");
        rig.Host.Step(2);
        var win = rig.Rt.FindActive(CharInfoWin.Path)!.GetComponent<CharInfoWin>()!;
        return Opened(rig, label(win));
    }

    /// <summary>
    /// Returns a function so that the text is read at the time of the call. Returning the text
    /// would give the old figure twice, and the second check could never see the update.
    /// </summary>
    private static Func<string> Opened(ItemsRig rig, Label label)
    {
        rig.Host.Step(2);
        return () => label.Text;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_open_window_draws_the_figure_the_servers_update_brings(string window, int record, string before, string after)
    {
        using var rig = new ItemsRig();
        var read = Windows[window](rig);
        Assert.StartsWith(before, read());
        var sync = RecordSync.Of(rig.Rt)!;
        // The count is taken before sending, so the wait below ends only on a record that arrives
        // after this point and not on one from the start of the game.
        int taken = sync.Taken(SyncedRecord.Commander);

        // Changed under the player's lock, as the server works with the same object. All five
        // figures change in every case, whichever one the window shows.
        lock (rig.Player.Lock) (rig.Player.Diamond, rig.Player.Energy, rig.Player.Exp, rig.Player.Iron, rig.Player.Gold) = (377, 9, 1000, 9000, 900);
        _ = rig.Server.Logic.Current!.SendGameCmdAsync(record, record == Update ? PlayerFeature.Update(rig.Player) : PlayerFeature.Record(rig.Player));
        rig.Pump(() => sync.Taken(SyncedRecord.Commander) > taken, $"the record {record}");
        // Taking the record and drawing it are separate, so one step is left for the labels to
        // follow.
        rig.Host.Step();

        Assert.StartsWith(after, read());
        // The top bar is the yardstick: it must show the new diamonds even where the window shows
        // energy, iron or gold.
        Assert.Equal("377", rig.Host.LabelText("MainUI/TopBar/diamond/DiamondLabel"));
    }
}
