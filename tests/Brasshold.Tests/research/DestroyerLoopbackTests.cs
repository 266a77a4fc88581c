/*
 * Drives the destroyer's window and the speed-up item through a ResearchRig, which joins a client
 * to a scripted server, and checks both the drawn widgets and the state the managers hold. Most
 * tests note how often a command was sent, click or call a manager, and then pump until the reply
 * shows. Such a count has to be read before the action, or the wait could not tell a new message
 * from an old one. Where the order of replies matters, the test holds, releases, refuses or sends
 * them on the server's side.
 */
using Brasshold.App;
using Brasshold.City;
using Brasshold.Net;
using Brasshold.Research;
using Brasshold.Trial;
using Brasshold.Trial.Features;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Research;

/// <summary>The destroyer's special technology and the research speed-ups against the scripted server.</summary>
public sealed class DestroyerLoopbackTests
{
    private const uint Medal = 8000, Blueprint = 50000;

    [Fact]
    public void A_special_research_takes_the_items_its_reply_lists_asks_for_the_record_again_and_a_cancel_gives_them_back()
    {
        using var r = new ResearchRig();
        var bag = Brasshold.Items.ItemsManager.instance(r.Rt);
        var (medals, blueprints) = (bag.GetItem(Medal).nNum2, bag.GetItem(Blueprint).nNum2);
        var win = r.OpenDestroyer();
        // Commands are told apart by count: one more 1006 than this means the record was asked for
        // after the click.
        int records = r.Sent(1006);
        r.ClickRow(ResearchRig.Destroyer, win.tech_grid, 2);
        var panel = win.research_panel!;
        // Both labels read held/needed, so the 10 and the 1 shown here are the amounts the bag
        // must lose below.
        Assert.Equal($"{medals}/10", panel.now_medal_label!.Text);
        Assert.Equal($"{blueprints}/1", panel.need_blueprint_label!.Text);
        r.Host.Click($"{ResearchRig.Destroyer}/research_tech_panel/button_1");
        r.Pump(() => r.Destroyer_.CheckTechResearching(2), "the special research");

        Assert.Equal((medals - 10, blueprints - 1), (bag.GetItem(Medal).nNum2, bag.GetItem(Blueprint).nNum2));
        // The reply carries no resources: the record is asked for again and shows what the server charged.
        r.Pump(() => r.Sent(1006) > records, "the record asked for again");
        // Iron and gold are compared with the server's own player, so the test needs no price of
        // its own.
        r.Pump(() => r.Me.Iron == r.Rig.Player.Iron && r.Me.Gold == r.Rig.Player.Gold, "the charged record");
        r.Host.Step();
        Assert.Equal(("item00", "running", 2u), ResearchRig.Rows(win.tech_grid)[0]);
        Assert.False(r.Destroyer_.ShowResarchTechUI);
        Assert.True(r.Destroyer_.produce_obj!.Active);

        // The cancel goes through a confirmation, and PumpReply then waits for the reply that
        // follows this count.
        int cancels = r.Sent(34805);
        r.Host.Click($"{ResearchRig.Destroyer}/item00/cancel_btn");
        r.Rig.Confirm();
        r.Rig.PumpReply(34805, cancels);
        Assert.Equal((medals, blueprints), (bag.GetItem(Medal).nNum2, bag.GetItem(Blueprint).nNum2));
        Assert.Empty(r.Destroyer_.ResearchingSpecialTechMap);
        Assert.False(r.Destroyer_.produce_obj!.Active);
    }

    /// <summary>
    /// A technology researched at once for diamonds raises one line of the summary, and its row names the weapon of
    /// that line: technology 1 the missiles, technology 2 the artillery (attack 100 and rate 0.02 at level 1).
    /// </summary>
    [Theory]
    [InlineData(1u, "missile", "Missiles", "artillery", "Missile batteries Lv1", Motif.RocketLauncher)]
    [InlineData(2u, "artillery", "Artillery", "missile", "Deck artillery Lv1", Motif.Howitzer)]
    public void A_levelled_technology_is_named_for_the_weapon_its_summary_line_raises(uint tech, string raised, string weapon, string other, string name,
        Motif picture)
    {
        // With the levels cleared, the instant research goes from 0 to 1 and the other weapon's
        // line still reads 0 0%.
        using var r = new ResearchRig(arrange: (rig, s) => s.MagicLevels.Clear());
        const string Summary = ResearchRig.Destroyer + "/summary_obj/";
        var win = r.OpenDestroyer();
        r.ClickRow(ResearchRig.Destroyer, win.tech_grid, tech);
        int instants = r.Sent(34806);
        r.Host.Click(ResearchRig.Destroyer + "/research_tech_panel/instant_btn");
        r.Rig.Confirm();
        r.Rig.PumpReply(34806, instants);
        r.Pump(() => r.Destroyer_.GetTopTech(tech).nLevel2 == 1, "the instant research");
        // Back from the research panel to the list under the summary.
        r.Host.Click(ResearchRig.Destroyer + "/research_tech_panel/close_research_btn");

        // Joins the three labels of one summary line: for missile these are missile_caption,
        // missile_atk_label and missile_rate_label under missile_obj, which gives "Missiles 100
        // 2%".
        string Line(string line) => string.Join(" ", new[] { "caption", "atk_label", "rate_label" }
            .Select(part => r.Host.LabelText($"{Summary}{line}_obj/{line}_{part}")));
        Assert.Equal(weapon + " 100 2%", Line(raised));
        Assert.EndsWith(" 0 0%", Line(other), StringComparison.Ordinal);

        // The row is found by its technology, because its item name depends on its place in the
        // list.
        var row = ResearchRig.Rows(win.tech_grid).First(x => x.Tech == tech).Name;
        var shown = r.Host.LabelText($"{ResearchRig.Destroyer}/{row}/row/tech_name");
        Assert.Equal(name, shown);
        // Without its plural s, "Missiles" is found in "Missile batteries Lv1"; "Artillery" has
        // none to lose and matches "Deck artillery Lv1" once case is ignored.
        Assert.Contains(weapon.TrimEnd('s'), shown, StringComparison.OrdinalIgnoreCase);
        // Its picture is the weapon's too.
        var icon = r.Host.Component<Brasshold.Platform.Sprite>($"{ResearchRig.Destroyer}/{row}/row/tech_icon");
        Assert.Equal(picture, SpriteTable.Of(icon.Atlas, icon.SpriteName).Motif);
    }

    [Theory]
    [InlineData(GAME_MSG.GAMECMD_GET_MAGIC)]
    [InlineData(GAME_MSG.GAMECMD_GET_MAGIC_QUEUE)]
    public void The_researchable_marker_is_checked_once_after_both_start_up_replies_in_either_order(GAME_MSG late)
    {
        using var r = new ResearchRig();
        var marker = r.Destroyer_.prompt_icon!;
        Assert.True(marker.Active);
        // Hidden by hand, so that a marker seen active later must come from a new check.
        marker.SetActive(false);

        r.Server.Hold(late);
        r.Rt.SendMessage("DestroyerManager", "Start");
        // data_num reads 1 after one of the two replies, 2 after both and 3 after the extra one;
        // the marker is checked on the step to 2.
        r.Pump(() => r.Destroyer_.data_num == 1 && r.Server.IsHeld(late), "the first start-up reply");
        Assert.False(marker.Active);
        r.Server.Release(late);
        r.Pump(() => r.Destroyer_.data_num == 2, "the second start-up reply");
        Assert.True(marker.Active);

        // A further reply without a new start-up step checks nothing.
        marker.SetActive(false);
        // This reply answers no request, so it raises data_num without a Start before it.
        r.Server.Send(ServerReply.GameCmd((int)GAME_MSG.GAMECMD_GET_MAGIC,
            DataConvert.StructToByte(new STC_GAMECMD_GET_MAGIC_T())));
        r.Pump(() => r.Destroyer_.data_num == 3, "the extra reply");
        Assert.False(marker.Active);
    }

    [Fact]
    public void The_marker_stays_hidden_while_a_special_research_runs_and_opening_the_window_hides_it()
    {
        // Technology 3 is already running when the rig is ready, so the busy icon shows its
        // picture and the marker stays off.
        using (var busy = new ResearchRig(arrange: (rig, s) => s.MagicRunning[620_000] = new SampleResearch
               { EventId = 620_000, Tech = 3, Level = 1, TotalSeconds = 600, EndUtc = rig.Host.Clock.UtcNow.AddSeconds(500) }))
        {
            Assert.False(busy.Destroyer_.prompt_icon!.Active);
            Assert.True(busy.Destroyer_.produce_obj!.Active);
            Assert.Equal("magic_radar", busy.Destroyer_.produce_obj.FindInSubtree("Icon")!.GetComponent<Brasshold.Platform.Sprite>()!.SpriteName);
        }
        using var r = new ResearchRig();
        Assert.True(r.Destroyer_.prompt_icon!.Active);
        r.OpenDestroyer();
        Assert.False(r.Destroyer_.prompt_icon.Active);
    }

    [Theory]
    [InlineData(TIME_EVENT.te_type_research)]
    [InlineData(TIME_EVENT.te_type_magic)]
    public void A_speed_up_item_cuts_the_end_time_but_never_before_now_and_the_push_still_ends_the_research(TIME_EVENT type)
    {
        using var r = new ResearchRig(arrange: (rig, s) =>
        {
            var now = rig.Host.Clock.UtcNow;
            // Both kinds get a research on technology 2 with 400 s left, so one test body serves
            // the two cases and the tech flag picks the map to look in.
            s.Running.Clear();
            s.Running[610_005] = new SampleResearch { EventId = 610_005, Tech = 2, Level = 1, TotalSeconds = 900, EndUtc = now.AddSeconds(400) };
            s.MagicRunning[620_005] = new SampleResearch { EventId = 620_005, Tech = 2, Level = 1, TotalSeconds = 900, EndUtc = now.AddSeconds(400) };
        });
        bool tech = type == TIME_EVENT.te_type_research;
        ulong id = tech ? 610_005ul : 620_005ul;
        // Looks the entry up afresh at every call, so it gives the end time as it stands after the
        // latest reply.
        uint End() => tech ? r.Manager.ResearchingTechMap[id].nLeftTime4 : r.Destroyer_.ResearchingSpecialTechMap[id].nLeftTime4;
        var acc = r.Rt.Singleton<AccelerateManager>();
        uint before = End();

        // 300 s of the 400 left: the end moves back by 300.
        int sent = r.Sent(5102);
        acc.AccUseItem(id, (uint)type, 1202, 1, buyFirst: false);
        r.Rig.PumpReply(5102, sent);
        Assert.Equal(before - 300, End());

        // Four more minutes of the hundred seconds left: the end stops at now, and only the push ends it.
        r.Server.Hold(tech ? GAME_MSG.GAMECMD_RESEARCH_TE : GAME_MSG.GAMECMD_UPGRADE_MAGIC_TE_NOTIFY);
        // The item takes 300 s again with 100 left, which would put the end 200 s before now if it
        // were not stopped there.
        sent = r.Sent(5102);
        acc.AccUseItem(id, (uint)type, 1202, 1, buyFirst: false);
        r.Rig.PumpReply(5102, sent);
        Assert.Equal((uint)Request.Now(r.Rt), End());
        // The clock passes the end by two seconds while the push is held: the client must keep the
        // entry and not finish the research by itself.
        r.Host.Advance(2);
        Assert.True(tech ? r.Manager.ResearchingTechMap.ContainsKey(id) : r.Destroyer_.ResearchingSpecialTechMap.ContainsKey(id));
        // Read before the release, so that the push has to raise it by exactly one.
        uint level = tech ? r.Manager.GetTopTech(2).nLevel2 : r.Destroyer_.GetTopTech(2).nLevel2;
        Assert.True(r.Server.Release(tech ? GAME_MSG.GAMECMD_RESEARCH_TE : GAME_MSG.GAMECMD_UPGRADE_MAGIC_TE_NOTIFY));
        r.Pump(() => (tech ? r.Manager.GetTopTech(2).nLevel2 : r.Destroyer_.GetTopTech(2).nLevel2) == level + 1, "the end push");
        Assert.False(tech ? r.Manager.ResearchingTechMap.ContainsKey(id) : r.Destroyer_.ResearchingSpecialTechMap.ContainsKey(id));
    }

    [Fact]
    public void A_refused_special_level_list_keeps_every_level()
    {
        using var r = new ResearchRig();
        Assert.Equal(1u, r.Destroyer_.GetTopTech(1).nLevel2);
        lock (r.Server.Refuse) r.Server.Refuse[(int)GAME_MSG.GAMECMD_GET_MAGIC] = -1;
        r.Rt.SendMessage("DestroyerManager", "Start");
        // A refusal changes no level that could be waited for, so the log line marks its arrival.
        r.Pump(() => r.Host.Log.Lines.Any(l => l.Contains("destroyer: levels refused")), "the refused levels");
        Assert.Equal(1u, r.Destroyer_.GetTopTech(1).nLevel2);
    }
}
