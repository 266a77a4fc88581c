/*
 * Replays tests of other classes by name, once under each seed. Each class here pairs a Flows
 * table with a theory named Runs: ShuffledRun.Cases crosses the seeds with the flow strings, and
 * Runs hands one seed and one string to ShuffledRun.Flow, which finds the class and its methods by
 * reflection, makes their fixture and runs them. The names are plain strings, so a renamed test
 * still compiles here and fails only when its row runs. xunit runs the rows of one class one after
 * another, so the split into classes decides what can run side by side.
 */
using Xunit.Abstractions;

namespace Brasshold.Tests.App;

// The start-up, the relogins, the seams and one main flow of every feature, against scripted servers that answer
// like real ones: each answer waits 0-300 ms, answers overtake each other and pushes fall between them, under
// fixed seeds (see ShuffledRun). Several classes, so the flows run beside each other and beside the rest.

[RunsLong]
public sealed class ShuffledStartTests(ITestOutputHelper output)
{
    /// <summary>
    /// Together joins its classes into one string, so they make one row per seed and run in the
    /// order given on a single fixture. Flow compares their fixture types first and throws if one
    /// differs, so a class added there must use the same fixture. The check for unasked pushes
    /// counts over the whole row: one push heard by one class is enough, while one session on a
    /// silent server fails them all. With the three default seeds these five flows give 15 rows.
    /// </summary>
    public static TheoryData<int, string> Flows => ShuffledRun.Cases(
        // The seam checks of every folder, on the one main scene they share.
        ShuffledRun.Together(
            "CitySeamOwnerTests.*",
            "PlayerSeamOwnerTests.*",
            "ItemsSeamOwnerTests.*",
            "ResearchSeamOwnerTests.*",
            "ArmySeamOwnerTests.*",
            "AllianceSeamOwnerTests.*",
            "SocialSeamOwnerTests.*",
            "MailSeamOwnerTests.*",
            "ShopSeamOwnerTests.*",
            "TradeSeamOwnerTests.*",
            "BattleSeamOwnerTests.*",
            "MarchSeamOwnerTests.*",
            "WorldSeamOwnerTests.*",
            "PveSeamOwnerTests.*",
            "EventsSeamOwnerTests.*",
            "QuestSeamOwnerTests.*",
            "SitesSeamOwnerTests.*",
            "DragonsSeamOwnerTests.*"),
        "LoginOverWireTests.*",
        "ReloginTests.*",
        "NewbieGuideTests.A_player_in_the_chain_comes_back_to_the_same_quest_after_a_later_login_and_a_relogin",
        "CityLoopbackTests.ARelogStartFetchesTheListsAgain");

    /// <summary>
    /// The first test that fails ends its row, and the tests after it in the same flow do not run.
    /// The exception names that inner test and the seed, since the row itself shows only the flow
    /// string.
    /// </summary>
    [Theory]
    [MemberData(nameof(Flows))]
    public void Runs(int seed, string flow) => ShuffledRun.Flow(output, seed, flow);
}

// Through the login screen and the saved account as the desktop trial plays them, the server speaking first.
[RunsLong]
public sealed class ShuffledLoginTests(ITestOutputHelper output)
{
    /// <summary>
    /// The two forms select differently. "Class.*" takes the public methods with a fact or theory
    /// attribute that is not skipped, while a full name takes the method of that name without
    /// looking at its attribute, so a Skip set on the test itself does not keep it out of this
    /// list.
    /// </summary>
    public static TheoryData<int, string> Flows => ShuffledRun.Cases(
        "TrialKeepsBeforeAnswerTests.*",
        "SkillPurseTests.*",
        "GameFiguresKeptTests.A_queue_is_sold_by_the_records_VIP_and_the_record_shows_it_bought_then_and_after_a_restart",
        "LoginFlowTests.ANewPlayerMakesADeviceAccountAndACharacterAndEntersTheMainScene",
        "AccountFlowTests.TheSavedAccountLogsInWithTheByteExactLoginAndEntersTheMainScene");

    /// <summary>
    /// A row holds just an int and a string, which xunit can serialize, so each seed and flow is
    /// listed and can be run as a case of its own.
    /// </summary>
    [Theory]
    [MemberData(nameof(Flows))]
    public void Runs(int seed, string flow) => ShuffledRun.Flow(output, seed, flow);
}

// The record's late and refused answers, the longest of the login's flows (a case for every component that draws a
// figure of the record): shared between four classes that run side by side.
[RunsLong]
public sealed class ShuffledRecordTests(ITestOutputHelper output)
{
    /// <summary>
    /// Share writes "RecordLateTests.* share 0/4", and Flow keeps the cases whose running index
    /// leaves remainder 0 when divided by 4: cases 0, 4, 8 and so on. The index counts theory rows
    /// as well as facts, so one theory's rows are spread over the four classes.
    /// </summary>
    public static TheoryData<int, string> Flows => ShuffledRun.Cases(ShuffledRun.Share("RecordLateTests.*", 0, 4));

    [Theory]
    [MemberData(nameof(Flows))]
    public void Runs(int seed, string flow) => ShuffledRun.Flow(output, seed, flow);
}

/// <summary>
/// The four quarters cover each case once only while they name the same flow, divide by the same
/// number and use the shares 0 to 3 once each. Changing the number of classes means changing the
/// divisor in all of them.
/// </summary>
[RunsLong]
public sealed class ShuffledRecordTestsSecondQuarter(ITestOutputHelper output)
{
    /// <summary>
    /// Remainder 1: cases 1, 5, 9 and so on.
    /// </summary>
    public static TheoryData<int, string> Flows => ShuffledRun.Cases(ShuffledRun.Share("RecordLateTests.*", 1, 4));

    [Theory]
    [MemberData(nameof(Flows))]
    public void Runs(int seed, string flow) => ShuffledRun.Flow(output, seed, flow);
}

[RunsLong]
public sealed class ShuffledRecordTestsThirdQuarter(ITestOutputHelper output)
{
    /// <summary>
    /// Remainder 2: cases 2, 6, 10 and so on.
    /// </summary>
    public static TheoryData<int, string> Flows => ShuffledRun.Cases(ShuffledRun.Share("RecordLateTests.*", 2, 4));

    [Theory]
    [MemberData(nameof(Flows))]
    public void Runs(int seed, string flow) => ShuffledRun.Flow(output, seed, flow);
}

[RunsLong]
public sealed class ShuffledRecordTestsLastQuarter(ITestOutputHelper output)
{
    /// <summary>
    /// Remainder 3: cases 3, 7, 11 and so on. Shares count from zero, so 3 is the highest that
    /// Share accepts with a divisor of 4; a 4 would throw while the table is being built.
    /// </summary>
    public static TheoryData<int, string> Flows => ShuffledRun.Cases(ShuffledRun.Share("RecordLateTests.*", 3, 4));

    [Theory]
    [MemberData(nameof(Flows))]
    public void Runs(int seed, string flow) => ShuffledRun.Flow(output, seed, flow);
}

[RunsLong]
public sealed class ShuffledCityAndWarTests(ITestOutputHelper output)
{
    /// <summary>
    /// Each string is a row with its own shuffle scope and its own fixture, if the class has one.
    /// The two MarchLoopbackTests entries therefore share no fixture object, whereas the tests
    /// picked by a "Class.*" entry run one after another on the same one.
    /// </summary>
    public static TheoryData<int, string> Flows => ShuffledRun.Cases(
        "CityLoopbackTests.ABuildCountsDownAndItsPushRaisesTheLevelOnce",
        "ArmyWindowsLoopbackTests.Training_from_the_barracks_window_prices_the_order_and_the_queue_shows_it",
        "ArmyWindowsLoopbackTests.The_open_panel_and_the_header_read_the_servers_figures_when_the_army_list_and_an_update_come_before_the_reply",
        "TrainingQuestTests.*",
        "MapSceneLoopbackTests.The_view_switch_leads_from_the_city_through_the_farm_to_the_map_on_the_own_city",
        "MarchLoopbackTests.An_attack_goes_out_as_its_exact_request_takes_its_troops_once_fights_and_comes_home",
        "MarchLoopbackTests.A_won_resource_tile_becomes_a_collection_with_its_mark_which_ends_by_itself_and_brings_the_troops_home",
        "GatherMarkLoopbackTests.A_gathering_that_ends_without_a_recall_leaves_the_tile_free_on_the_map",
        "GatheringRowLoopbackTests.*",
        "BuildingLevelOpensTests.*",
        "BattleLoopbackTests.TheReportForwardsToWorldChatWithTheMailAsItsAttachment",
        "CoveredCloseTests.The_defeat_popup_over_the_battle_report_leaves_only_its_own_close_frame_after_frame");

    [Theory]
    [MemberData(nameof(Flows))]
    public void Runs(int seed, string flow) => ShuffledRun.Flow(output, seed, flow);
}

[RunsLong]
public sealed class ShuffledGoodsAndAllianceTests(ITestOutputHelper output)
{
    /// <summary>
    /// If a named method is a theory, its data rows all run inside the one row made here, so a
    /// single entry can stand for several cases.
    /// </summary>
    public static TheoryData<int, string> Flows => ShuffledRun.Cases(
        "ItemUseTests.The_army_chest_asks_for_a_fresh_force_and_the_chest_contents_arrive_by_the_push",
        "WindowsFollowTheBagTests.The_count_a_window_draws_ends_on_the_servers",
        "EquipDressTests.Dressing_an_empty_slot_wears_the_best_bag_piece_in_its_design_slot_and_the_force_follows",
        "WorkshopWindowTests.The_building_tab_upgrades_speeds_up_with_a_refresh_and_cancels_after_asking",
        "ResearchLoopbackTests.A_queued_research_charges_its_amounts_and_the_end_push_starts_it_raises_the_level_and_uploads_the_force",
        "QuestWindowTests.A_character_claim_shows_its_reward_and_asks_for_the_list_again",
        "AllianceOpeningTests.AMemberAsksForEverythingWaitsOnTheCommentIdAndGetsTheOwnAllianceOnTheRecord",
        "AllianceMemberTests.ApplicantsAreAcceptedAndRefusedFromTheirWindow",
        "RankFiguresTests.Every_alliances_chief_is_a_member_of_it_on_his_card_and_the_own_alliance_lists_the_player_as_his_game_has_him",
        "RankFiguresTests.The_arenas_ladder_and_opponents_show_each_commanders_card_power_and_the_player_his_armys");

    [Theory]
    [MemberData(nameof(Flows))]
    public void Runs(int seed, string flow) => ShuffledRun.Flow(output, seed, flow);
}

[RunsLong]
public sealed class ShuffledSocialAndShopTests(ITestOutputHelper output)
{
    /// <summary>
    /// The part after the last dot must equal the method name exactly, underscores and case
    /// included. A name that matches nothing throws "no test" instead of passing with nothing run.
    /// </summary>
    public static TheoryData<int, string> Flows => ShuffledRun.Cases(
        "ChatLoopbackTests.A_world_line_goes_out_as_its_bytes_and_the_overlay_waits_for_its_echo",
        "MailLoopbackTests.The_requests_go_out_as_their_bytes_and_a_claim_pays_and_takes_the_mail_out",
        "MapWindowLoopbackTests.The_city_window_s_mail_writes_to_the_neighbour_it_shows_and_the_server_takes_the_mail",
        "FriendWindowTests.WhisperingToAFriendClosesBothWindowsAndOpensThePrivateChannel",
        "MarketWindowTests.AnOfferIsPostedSeenUnderOwnWithdrawnAndAnotherAcceptedIntoTheCaravans",
        "PurchaseTests.A_credit_raises_the_total_keeps_the_diamonds_for_the_record_and_consumes_the_purchase_its_receipt_names",
        "LotteryTests.APaidDrawAsksItsPriceFirstSendsItsTenBytesAndChargesTheDiamondsTheServerNames",
        "RankWindowLoopbackTests.The_overview_names_the_four_champions_and_the_pages_step_one_answer_at_a_time",
        "ReportSidesTests.Every_report_names_the_played_commander_as_his_game_stands_and_the_other_as_his_card_at_his_city",
        "ReportSidesTests.A_kept_box_reads_its_sample_reports_as_the_played_commander_s_and_a_fight_s_report_as_it_was_fought");

    [Theory]
    [MemberData(nameof(Flows))]
    public void Runs(int seed, string flow) => ShuffledRun.Flow(output, seed, flow);
}

[RunsLong]
public sealed class ShuffledEventTests(ITestOutputHelper output)
{
    /// <summary>
    /// The seeds are read from the environment when this table is built. A list of "7 8" there
    /// replaces the three defaults, so these nine flows give 18 rows instead of 27.
    /// </summary>
    public static TheoryData<int, string> Flows => ShuffledRun.Cases(
        "EventLoopbackTests.The_strip_opens_the_list_in_its_order_and_each_row_opens_its_window_on_the_servers_state",
        "VictorPathTests.A_won_battle_from_the_map_through_the_deploy_window_to_the_report",
        "DragonSummonLoopbackTests.A_donation_advances_the_egg_lowers_the_stock_and_closes_the_donation_window",
        "DragonTamerLoopbackTests.Attack_sends_the_march_on_the_dragon_and_closes_its_window",
        "CrystalTests.AWonAttackIsReplayed_ThenTheDefendersAreAsked_AndTheReplaysEndAsksTheCaves",
        "CrystalTests.WithNoCueTheTroopsSentAndTheCavesOwnDecide_FourTankMk1LoseToTheGarrisonAndTheCaveStaysItsHolders",
        "HolyGrailWarTests.OpeningAsksTheStatusThenTheFirstPageAndTheCityPagesStopAtTheirBounds",
        "CreatedCharacterRowsTests.The_dragon_summon_shows_the_new_alliances_own_egg_and_rank_and_the_others_led_by_their_chiefs",
        "CreatedCharacterRowsTests.A_new_players_market_has_no_caravans_and_a_delivery_to_him_names_him_on_his_side");

    /// <summary>
    /// A flow whose assertions all hold can still fail here, because Flow checks after the run that
    /// an unasked push reached the client. An entry must therefore last long enough to hear one.
    /// </summary>
    [Theory]
    [MemberData(nameof(Flows))]
    public void Runs(int seed, string flow) => ShuffledRun.Flow(output, seed, flow);
}
