/*
 * Sends the client workshop replies that are malformed, refused or empty and checks what it keeps.
 * A body is either written word by word and sent through the server's current session, or the
 * scripted server is told which result to give a command. Since a dropped reply leaves no trace to
 * wait for, a test waits for a later message or for a warning, and then compares the lines, the
 * bag or the icon with what they were before.
 */
using Brasshold.App;
using Brasshold.City;
using Brasshold.Items;
using Brasshold.Net;
using Brasshold.Trial;
using Brasshold.Trial.Features;
using static Brasshold.Protocol.GAMECMD;
using static Brasshold.Tests.Items.WorkshopRig;

namespace Brasshold.Tests.Items;

/// <summary>Hostile and refused workshop replies against the scripted server: the lines and the icon stay.</summary>
public sealed class WorkshopReplyTests
{
    /// <summary>
    /// Writes each value as four bytes. Values are taken as long so that -1 and large counts can
    /// both be given; the cast wraps -1 to 0xFFFFFFFF, which reads back as -1 from a signed field.
    /// </summary>
    private static byte[] Words(params long[] words) => words.SelectMany(w => BitConverter.GetBytes((uint)w)).ToArray();

    /// <summary>
    /// A body is a head of three words (result, running count, waiting count), then 24 bytes for
    /// each running job and 12 for each waiting one. In the second case 12 × 0x15555556 wraps to 8,
    /// and with the head that makes 20, exactly the length sent, so a length check in 32 bits would
    /// accept it. The short body has 24 bytes where one running job needs 36.
    /// </summary>
    public static TheoryData<string, byte[]> HostileQueues => new()
    {
        // 12 + 24 × 0x0AAAAAAB wraps to 20 in 32 bits.
        { "a running count that wraps", Words(0, 0x0AAAAAAB, 0, 1, 2, 3, 4, 5, 6) },
        { "a waiting count that wraps", Words(0, 0, 0x15555556, 1, 2) },
        { "a short body", Words(0, 1, 0, 7401, 0, 1202) },
        { "a byte more than the counts", [.. Words(0, 0, 1, 31, 1201, 1), 0] },
        { "refused", Words(-1, 0, 0) },
        { "a cut head", [0, 0, 0, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(HostileQueues))]
    public async Task A_hostile_item_queue_or_a_refused_equipment_line_keeps_every_job_and_the_icon(string what, byte[] body)
    {
        // The equipment job is set before the client starts, so it arrives with the first replies
        // and there is something in that line to lose.
        using var rig = new ItemsRig(arrange: r => r.ServerWorkshop().Equip = new WorkshopJob
        {
            EventId = 8100, ExcelId = 11001, Num = 1, TotalSeconds = 600, EndUtc = DateTime.UtcNow.AddSeconds(500),
        });
        var w = rig.Workshop();
        rig.Pump(() => w.MakingEquipsEvent.nEventID1 == 8100 && w.MakingPropsMap.Count == 1, "the lines");
        // The maps are copied, because comparing a map with itself would pass whatever the replies
        // did to it.
        var running = w.MakingPropsMap.ToDictionary(p => p.Key, p => p.Value);
        var waiting = w.MakingWaitPropsMap.ToDictionary(p => p.Key, p => p.Value);
        var (equip, gem) = (w.MakingEquipsEvent, w.MakingGemEvent);
        var building = rig.Rt.Singleton<BuildingManager>().WorkShopObj;
        // An equipment job gives the building its icon ahead of a running item job. Losing the
        // equipment job would therefore show in the icon as well.
        Assert.Equal("equip11001", building.ProduceIconSprite);
        var session = rig.Server.Logic.Current!;
        await session.SendGameCmdAsync((int)GAME_MSG.GAMECMD_GET_MAKE_ITEM_QUEUE, body);
        await session.SendGameCmdAsync((int)GAME_MSG.GAMECMD_GET_MAKE_EQUIPMENT_QUEUE, Words(-1));
        // This gem reply is 12 bytes long, half of the 24 that the next test sends for an idle gem
        // line.
        await session.SendGameCmdAsync((int)GAME_MSG.GAMECMD_GET_MAKE_DIAMOND_QUEUE, Words(0, 1, 2));
        // A good push after them shows they were handled (and dropped) first.
        uint held = rig.Items.GetItem(2021).nNum2;
        await session.SendGameCmdAsync((int)GAME_MSG.GAMECMD_TE_MAKE_ITEM, DataConvert.StructToByte(new STC_GAMECMD_TE_MAKE_ITEM_T { nEventID1 = 1, nExcelID2 = 2021, nNum3 = 1 }));
        rig.Pump(() => rig.Items.GetItem(2021).nNum2 == held + 1, "the push after " + what);
        Assert.Equal(running, w.MakingPropsMap);
        Assert.Equal(waiting, w.MakingWaitPropsMap);
        Assert.Equal((equip, gem), (w.MakingEquipsEvent, w.MakingGemEvent));
        Assert.Equal((true, "equip11001"), (building.ProduceIconVisible, building.ProduceIconSprite));
    }

    [Fact]
    public async Task A_queue_reply_of_nothing_empties_the_item_line_and_an_idle_equipment_line_clears_its_job()
    {
        using var rig = new ItemsRig();
        var w = rig.Workshop();
        rig.Pump(() => w.MakingPropsMap.Count == 1, "the lines");
        var session = rig.Server.Logic.Current!;
        // A result of 0 with both counts at 0 is a valid answer, unlike the bodies above, and
        // replaces the kept jobs with nothing.
        await session.SendGameCmdAsync((int)GAME_MSG.GAMECMD_GET_MAKE_ITEM_QUEUE, Words(0, 0, 0));
        // All zeros mean success with event id 0, which clears the gem job.
        await session.SendGameCmdAsync((int)GAME_MSG.GAMECMD_GET_MAKE_DIAMOND_QUEUE, new byte[24]);
        rig.Pump(() => w.MakingPropsMap.Count == 0 && w.MakingWaitPropsMap.Count == 0 && w.MakingGemEvent.nEventID1 == 0, "the empty lines");
        // The sample equipment line is idle, so once the item and gem lines are empty no job is
        // left to give an icon.
        Assert.False(rig.Rt.Singleton<BuildingManager>().WorkShopObj.ProduceIconVisible);
    }

    public static TheoryData<int, int, int?> Refusals => new()
    {
        // command, result, the text shown (null: the VIP popup with text 258)
        { 5004, -2, null },
        { 5004, -1, 0 },
        { 5004, -10, 0 },
        { 5004, -11, 0 },
        { 6007, -2, 329 },
        { 6007, -3, 0 },
        { 6007, -10, 0 },
        { 25100, -2, 377 },
        { 25100, -11, 0 },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_make_keeps_the_bag_and_the_lines_and_says_why(int cmd, int rst, int? text)
    {
        using var rig = new ItemsRig(arrange: r =>
        {
            Idle(r);
            // The scripted server looks up the command here and answers with this result in place
            // of starting a job.
            r.Features.Workshop.Refuse[cmd] = rst;
        });
        // The amounts are copied before the request, so that a cost taken despite the refusal
        // would show.
        var bag = rig.Items.ItemMap.ToDictionary(p => p.Key, p => p.Value.nNum2);
        var w = rig.Workshop();
        int before = rig.Sent(cmd);
        switch (cmd)
        {
            case 5004: w.ReqMakeProps(1201, 1); break;
            case 6007: w.ReqMakeEquip(11001, 1); break;
            default: w.ReqMakeGem(1); break;
        }
        rig.PumpReply(cmd, before);
        if (text is { } id)
        {
            rig.Pump(() => rig.Warning() is not null, "the warning");
            Assert.Equal(rig.Text(id), rig.Warning());
        }
        else
        {
            rig.Pump(() => rig.Rt.FindActive(PrefabName.LackVipWin) is not null, "the VIP popup");
        }
        Assert.Equal(bag, rig.Items.ItemMap.ToDictionary(p => p.Key, p => p.Value.nNum2));
        Assert.Empty(w.MakingPropsMap);
        // The two ids are joined with OR, so the result is 0 only if both lines are idle.
        Assert.Equal(0ul, w.MakingEquipsEvent.nEventID1 | w.MakingGemEvent.nEventID1);
    }

    [Theory]
    [InlineData(5006)]
    [InlineData(5007)]
    [InlineData(6009)]
    [InlineData(25102)]
    public void A_refused_cancel_shows_the_generic_error_and_keeps_the_job(int cmd)
    {
        // The sample lines are left running here, because a refused cancel needs jobs that could
        // wrongly disappear.
        using var rig = new ItemsRig(arrange: r => r.Features.Workshop.Refuse[cmd] = -1);
        var w = rig.Workshop();
        rig.Pump(() => w.MakingPropsMap.Count == 1 && w.MakingGemEvent.nEventID1 != 0, "the lines");
        int before = rig.Sent(cmd);
        switch (cmd)
        {
            case 5006: w.CancelMakeProps(7401); break;
            case 5007: w.CancelWaitMakeProps(30); break;
            // No equipment job is running, so this id matches none. The request still goes out,
            // and the refusal is what is checked.
            case 6009: w.CancelMakeEquip(1); break;
            default: w.CancelMakeGem(7402); break;
        }
        rig.PumpReply(cmd, before);
        rig.Pump(() => rig.Warning() is not null, "the warning");
        Assert.Equal(rig.Text(0), rig.Warning());
        Assert.Equal((1, 1, 7402ul), (w.MakingPropsMap.Count, w.MakingWaitPropsMap.Count, w.MakingGemEvent.nEventID1));
    }

    [Fact]
    public async Task A_make_reply_never_replaces_a_kept_job_and_its_costs_are_read_whole_first()
    {
        using var rig = new ItemsRig();
        var w = rig.Workshop();
        rig.Pump(() => w.MakingPropsMap.ContainsKey(7401), "the sample job");
        var kept = w.MakingPropsMap[7401];
        uint medals = rig.Items.GetItem(8000).nNum2;
        var session = rig.Server.Logic.Current!;
        // The head reuses the kept id 7401 with another item and number, so an overwrite would be
        // seen when the job is compared at the end.
        var head = new STC_GAMECMD_MAKE_ITEM_T { nExcelID2 = 1203, nNum3 = 9, nEventID4 = 7401, nTime6 = 60, nCostItemUnitNum11 = 2 };
        // Two cost records announced, one sent: nothing is spent.
        await session.SendGameCmdAsync((int)GAME_MSG.GAMECMD_MAKE_ITEM, [.. DataConvert.StructToByte(head), .. Words(8000, 3)]);
        // Both sent: spent, and the job already kept under that id stays as it was.
        await session.SendGameCmdAsync((int)GAME_MSG.GAMECMD_MAKE_ITEM, [.. DataConvert.StructToByte(head), .. Words(8000, 3, 8000, 2)]);
        // The second reply spends 3 + 2 = 5, two records of the same item adding up. Had the short
        // reply spent its one record, the count would go from 3 down to 8 down and never stand at
        // 5.
        rig.Pump(() => rig.Items.GetItem(8000).nNum2 == medals - 5, "the spent medals");
        Assert.Equal(kept, w.MakingPropsMap[7401]);
    }
}
