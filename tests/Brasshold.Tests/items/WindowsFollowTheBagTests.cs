using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Trial;

namespace Brasshold.Tests.Items;

/// <summary>
/// A window that shows how many of an item are held keeps it as the server holds it, however the bag changed: the
/// status window's item panel and the bag window, through the real main scene against the scripted server, with the
/// ore boost (1020) held twice. Each change ends on the server's count as the row draws it.
/// </summary>
public sealed class WindowsFollowTheBagTests
{
    public enum Change
    {
        /// <summary>The row's Use, with the whole bag (already without the one used) reaching the client before the reply.</summary>
        UseOvertakenByTheBag,
        /// <summary>Items granted by a push while the window shows.</summary>
        Granted,
        /// <summary>The bag asked again holds one fewer than the client counted.</summary>
        BagAskedAgain,
    }

    private const uint OreBoost = 1020;
    private const string Status = "KingdomStatus/KingdomStatusWin/body/";
    private const string Props = Status + "props_obj/props_panel/props_grid";

    public static TheoryData<string, Change, string> Cases => new()
    {
        { "status", Change.UseOvertakenByTheBag, "Owned: 1" },
        { "status", Change.Granted, "Owned: 5" },
        { "status", Change.BagAskedAgain, "Owned: 1" },
        { "bag", Change.UseOvertakenByTheBag, "Owned: 1" },
        { "bag", Change.Granted, "Owned: 5" },
        { "bag", Change.BagAskedAgain, "Owned: 1" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_count_a_window_draws_ends_on_the_servers(string window, Change change, string shown)
    {
        using var rig = new ItemsRig(arrange: r => r.ServerBag[OreBoost] = 2);
        Func<(string Have, bool Use)> read = window == "status" ? OpenStatusPanel(rig) : OpenBagRow(rig);
        Assert.Equal(("Owned: 2", true), read());

        var sync = RecordSync.Of(rig.Rt)!;
        int taken = sync.Taken(SyncedRecord.Bag);
        switch (change)
        {
            case Change.UseOvertakenByTheBag:
                BagBeforeTheUsesReply(rig);
                int before = rig.Sent(5100);
                if (window == "status") rig.Host.Click(StatusRow(rig) + "/row/use_btn");
                else rig.ClickRow("props_grid", OreBoost, "use_btn");
                rig.PumpReply(5100, before);
                break;
            case Change.Granted:
                _ = rig.Features.Items.PushNewItems((OreBoost, 3));
                break;
            case Change.BagAskedAgain:
                rig.ServerBag[OreBoost] = 1;
                Assert.True(rig.Items.ReqItemData());
                break;
        }
        rig.Pump(() => sync.Taken(SyncedRecord.Bag) > taken && !sync.Owed(SyncedRecord.Bag)
                       && rig.Items.GetItem(OreBoost).nNum2 == rig.ServerBag[OreBoost], "the bag settled on the server's");
        rig.Host.Step(2);

        Assert.Equal((shown, true), read());
    }

    private const uint Medal = 8000;
    private const string Skills = Brasshold.Player.CharInfoWin.Path + "/body/tech_obj/";

    // The medals a window draws, and what they allow: the commander window's first skill's add button, or nothing.
    private static readonly Dictionary<string, Func<ItemsRig, Func<(string Medals, string? Allows)>>> MedalWindows = new()
    {
        ["commander"] = rig =>
        {
            rig.Host.Click("MainUI/TopBar/char_icon");
            rig.Host.Step(2);
            rig.Host.Click(Brasshold.Player.CharInfoWin.Path + "/body/tech_tab");
            rig.Host.Step();
            return () => (rig.Host.LabelText(Skills + "side/medal_label"), rig.Host.Component<Sprite>(Skills + "tech_panel/Tech00/row/add_btn").SpriteName);
        },
        ["item making"] = rig =>
        {
            rig.OpenItemRecipe();
            return () => (rig.Host.LabelText(WorkshopRig.Props + "/have_medal_label"), null);
        },
    };

    [Theory]
    [InlineData("commander", Change.Granted, "add_black", "add")]
    [InlineData("commander", Change.BagAskedAgain, "add_black", "add")]
    [InlineData("item making", Change.Granted, null, null)]
    [InlineData("item making", Change.BagAskedAgain, null, null)]
    public void The_medals_a_window_draws_and_what_they_allow_end_on_the_servers_bag(string window, Change change, string? before, string? after)
    {
        // The sample's rifleman drill stands at 2; its third level asks for commander level 6 and three medals.
        using var rig = new ItemsRig(arrange: r => r.ServerBag[Medal] = 2);
        var Read = MedalWindows[window](rig);
        Assert.Equal(("2", before), Read());

        var sync = RecordSync.Of(rig.Rt)!;
        int taken = sync.Taken(SyncedRecord.Bag);
        if (change == Change.Granted) _ = rig.Features.Items.PushNewItems((Medal, 3));
        else
        {
            rig.ServerBag[Medal] = 5;
            Assert.True(rig.Items.ReqItemData());
        }
        rig.Pump(() => (change == Change.Granted || sync.Taken(SyncedRecord.Bag) > taken) && rig.Items.GetItem(Medal).nNum2 == 5,
            "the bag settled on the server's");
        rig.Host.Step(2);

        Assert.Equal(("5", after), Read());
    }

    /// <summary>The city's status button, the iron line's items: the boost's row, as drawn.</summary>
    private static Func<(string, bool)> OpenStatusPanel(ItemsRig rig)
    {
        rig.Host.Click("MainUI/city_hud/bottom_btn_panel/status_btn");
        rig.Host.Step(2);
        rig.Host.Click(Status + "res_obj/res_panel/res_grid/Res00/row/row_bg");
        rig.Host.Advance(0.3);
        return () =>
        {
            var row = StatusRow(rig);
            return (rig.Host.LabelText(row + "/row/have_label"), rig.Host.Get(row + "/row/use_btn").ActiveInHierarchy);
        };
    }

    private static string StatusRow(ItemsRig rig) =>
        rig.Host.Get(Props).Children.Single(c => c is { Active: true, IsDestroyPending: false }
                                                 && c.GetComponent<PropsStatusItem>()?.now_item_info.ExcelID == OreBoost).Path;

    /// <summary>The city's Items button, the boost's tab: its row, as drawn.</summary>
    private static Func<(string, bool)> OpenBagRow(ItemsRig rig)
    {
        rig.OpenBag();
        rig.ShowTab("props_tab", (int)rig.Rt.MB.GetItemInfo(OreBoost).ShowType);
        rig.Host.Step();
        return () =>
        {
            var (name, _) = rig.Rows("props_grid").Single(r => r.Id == OreBoost);
            string row = $"{ItemsRig.Bag}/props_grid/{name}";
            return (rig.Host.LabelText(row + "/have_label"), rig.Host.Get(row + "/use_btn").ActiveInHierarchy);
        };
    }

    /// <summary>The server answers the status use as it does, the whole bag (made after the use took its item) sent first.</summary>
    private static void BagBeforeTheUsesReply(ItemsRig rig)
    {
        var own = rig.Server.Logic.ScriptOf(5100)!;
        rig.Server.Logic.On(5100, r =>
        {
            var answer = (own(r) ?? []).ToList();
            return [rig.Features.Items.BagList(), .. answer];
        });
    }
}
