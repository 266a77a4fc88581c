/*
 * Tests the map's city, resource tile and crystal mine windows, with the launches and the favorite
 * editor they lead to, on a headless host without a server. WorldWindowFixture loads the sample
 * tables, puts recording neighbours in place of the real ones and sets the player at 100,100,
 * before a test opens a window and feeds it an entry. What a window asks of other features lands
 * as a line in WindowNeighbours.Calls, while its texts, buttons and positions are read from the
 * scene. Most entries stand at 103,104 or 104,103, five tiles from the player. Host.Step has to
 * follow an action whose effect, such as a closing window, comes with the next frame.
 */
using Brasshold.March;
using Brasshold.Platform;
using Brasshold.Tests.App;
using Brasshold.World;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.World;

/// <summary>The map windows' neighbours, recorded: one line per call; sends succeed unless told otherwise.</summary>
public sealed class WindowNeighbours(GameRuntime rt) : WorldNeighbours(rt)
{
    /// <summary>
    /// Lines stand in call order, and tests compare the whole list, so an extra or misplaced call
    /// fails them too.
    /// </summary>
    public readonly List<string> Calls = new();
    public readonly List<object> Sent = new();
    public bool Siege = true;
    public int Speed = 1;
    public float March, Research, Collect;
    /// <summary>
    /// Holds the latest confirmation's action until a test runs it, which separates asking from
    /// doing.
    /// </summary>
    public Action? PendingConfirm;
    public bool LinkUp = true;
    /// <summary>Texts given for some ids; every other id reads "text{id}".</summary>
    public readonly Dictionary<int, string> Given = new();

    /// <summary>
    /// With the link down the request is refused and not recorded, so Sent holds only what was
    /// accepted.
    /// </summary>
    public override bool Send<T>(T request)
    {
        if (!LinkUp) return false;
        Sent.Add(request);
        return true;
    }

    public override void AwaitReply(int cmd) => Calls.Add($"await {cmd}");
    /// <summary>
    /// An unlisted id gives a text without a placeholder, so figures formatted into it do not show;
    /// a test that wants to see them sets Given[id] to something like "{0}".
    /// </summary>
    public override string Text(int id) => Given.TryGetValue(id, out var t) ? t : $"text{id}";
    public override void PlayClickSound() => Calls.Add("click");
    public override void ShowWarn(string text) => Calls.Add($"warn {text}");
    public override void ShowResultError(int cmd, int rst) => Calls.Add($"error {cmd} {rst}");

    /// <summary>
    /// Returns true as if the box had opened, but leaves onOk unrun; the caller's follow-up happens
    /// only when a test invokes PendingConfirm.
    /// </summary>
    public override bool Confirm(string text, Action onOk)
    {
        Calls.Add($"confirm {text}");
        PendingConfirm = onOk;
        return true;
    }

    /// <summary>
    /// Unlike the other recorded calls this one also goes on to the base, so the message is still
    /// handed over after it is noted.
    /// </summary>
    public override void ToWindow(string path, string method)
    {
        Calls.Add($"{path} {method}");
        base.ToWindow(path, method);
    }

    public override bool SiegeOffered => Siege;
    public override int MarchSpeed => Speed;
    public override float MarchStatusRate => March;
    public override float CollectStatusRate => Collect;
    /// <summary>
    /// Only the collecting technology gets the set rate; any other id gives 0, so a window asking
    /// for the wrong one would show an unraised yield.
    /// </summary>
    public override float ResearchRate(uint techId) => techId == WorldResInfoWin.COLLECT_ACC_TECH ? Research : 0;
    public override void Scout(ScoutTarget target, uint x, uint y) => Calls.Add($"scout {target} {x},{y}");
    public override void WriteMail(string recipient) => Calls.Add($"mail {recipient}");
    public override void AddFriend(ulong accountId) => Calls.Add($"friend {accountId}");
    public override void SwitchScene() => Calls.Add("switch scene");
    public override void OpenGlobalMapLocation(int x, int y) => Calls.Add($"locate {x},{y}");
}

/// <summary>The map's info windows, the move window and the favorites windows on the headless host.</summary>
public class WorldWindowFixture : IDisposable
{
    public const ulong Own = 1001;

    protected readonly HeadlessHost Host = new();
    protected readonly WindowNeighbours N;

    public WorldWindowFixture()
    {
        // The tables and both sets of neighbours are in place before the first frame runs, so
        // whatever that frame asks for meets the recorders.
        Rt.MB = SampleStore.Load();
        N = new WindowNeighbours(Rt);
        WorldLinks.Of(Rt).Neighbours = N;
        MarchLinks.Of(Rt).Neighbours = new Brasshold.Tests.March.RecordingMarchNeighbours(Rt);
        Rt.Singleton<Brasshold.Net.TcpManager>().WarningPopup = _ => { };
        // Taken by ref, so the assignments reach the runtime's own player data and not a copy. The
        // place 100,100 puts the default city at 103,104 exactly 5 tiles away (3 and 4 along the
        // axes).
        ref var p = ref Rt.CommonData.player_online_info;
        p.AccountID = Own;
        p.CharName = "Ironhand";
        p.AllianceName = "Brass Wolves";
        p.PosX = 100;
        p.PosY = 100;
        p.Gold = 500;
        p.Diamond = 1000;
        // The saved positions are fetched on the manager's first frame; the tests start after it.
        _ = Favorites;
        Host.Step();
        // The first frame's own traffic is dropped, so a test can compare Calls from its first
        // entry.
        N.Sent.Clear();
        N.Calls.Clear();
    }

    protected GameRuntime Rt => Host.Runtime;
    protected FavoriteManager Favorites => FavoriteManager.instance(Rt);

    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// The defaults describe a stranger's free city: an account other than Own, no alliance,
    /// neither occupied nor a friend. A test names only what it changes.
    /// </summary>
    protected static TiledCityEntry City(ulong account = 5000, string name = "Someone", string guild = "", byte siege = 0, byte friend = 0,
        uint x = 103, uint y = 104, uint level = 7) => new()
        {
            nAccountID = account, CharName = name, GuildName = guild, Siege = siege, Friend = friend, nPosX = x, nPosY = y, level = level,
            TotalForce = 123_456,
        };

    protected bool Shown(string path) => Host.Get(path).Active;
}

public sealed class CityInfoWindowTests : WorldWindowFixture
{
    private const string Win = WorldPlayerInfoWin.Path;

    /// <summary>
    /// InitialData must follow OpenWindow, as it fills the opened window; the step then runs a
    /// frame before anything is read.
    /// </summary>
    private WorldPlayerInfoWin Open(TiledCityEntry city)
    {
        var win = WorldPlayerInfoWin.OpenWindow(Rt)!;
        win.InitialData(city);
        Host.Step();
        return win;
    }

    /// <summary>
    /// Names come in the order of this array, not in their order on screen, so the expected strings
    /// in Relations have to follow it. A button that is not bound throws here instead of counting
    /// as hidden.
    /// </summary>
    private string Buttons(WorldPlayerInfoWin w)
    {
        var all = new (string Name, SceneObject? Obj)[]
        {
            ("mail", w.mail_btn), ("favorite", w.favorite_btn), ("scout", w.detect_btn), ("attack", w.attack_btn), ("occupy", w.besiege_btn),
            ("assist", w.assist_btn), ("rescue", w.rescue_btn), ("friend", w.friend_btn), ("back", w.backcity_btn),
        };
        return string.Join(" ", all.Where(b => b.Obj!.Active).Select(b => b.Name));
    }

    /// <summary>
    /// Ownership is decided first and leaves only the way back. For others an occupied city reads
    /// text417 whatever the relation; otherwise friend (text479) goes before ally (text480), and a
    /// stranger gets text91. Friends and allies get assist, or rescue when occupied, in place of
    /// attack; occupy needs a stranger and the offer.
    /// </summary>
    public static TheoryData<string, ulong, string, byte, byte, bool, string, string> Relations() => new()
    {
        // what, owner, alliance, occupied, friend, occupying offered → buttons shown, description
        { "own city", Own, "Brass Wolves", 0, 0, true, "back", "" },
        { "stranger, occupying offered", 5000, "Steel Tide", 0, 0, true, "mail favorite scout attack occupy friend", "text91" },
        { "stranger, occupying not offered", 5000, "Steel Tide", 0, 0, false, "mail favorite scout attack friend", "text91" },
        { "stranger's occupied city", 5000, "", 1, 0, true, "mail favorite scout attack occupy friend", "text417" },
        { "friend", 5000, "", 0, 1, true, "mail favorite scout assist friend", "text479" },
        { "friend's occupied city", 5000, "", 1, 1, true, "mail favorite scout rescue friend", "text417" },
        { "ally", 5000, "Brass Wolves", 0, 0, true, "mail favorite scout assist friend", "text480" },
        { "ally's occupied city", 5000, "Brass Wolves", 1, 0, false, "mail favorite scout rescue friend", "text417" },
        { "friend and ally", 5000, "Brass Wolves", 0, 1, true, "mail favorite scout assist friend", "text479" },
    };

    [Theory]
    [MemberData(nameof(Relations))]
    public void The_buttons_and_the_description_follow_the_relation_to_the_owner(string what, ulong owner, string guild, byte siege,
        byte friend, bool siegeOffered, string buttons, string desc)
    {
        N.Siege = siegeOffered;
        var w = Open(City(owner, guild: guild, siege: siege, friend: friend));
        Assert.Equal(buttons, Buttons(w));
        Assert.Equal(desc, Host.LabelText(Win + "/desc_label"));
        // The first value only names the case in the test run; nothing else reads it.
        Assert.True(what.Length > 0);
    }

    /// <summary>
    /// With four actions the row has another layout; without occupy, scout and attack form a pair
    /// around the centre. The attack button also takes the rescue button's height, so both
    /// coordinates are compared.
    /// </summary>
    [Fact]
    public void Without_occupying_a_stranger_s_row_has_the_scout_at_minus_80_and_the_attack_at_80_on_the_rescue_row()
    {
        N.Siege = false;
        var w = Open(City());
        Assert.Equal(-80f, w.detect_btn!.LocalPosition.X);
        Assert.Equal((80f, w.rescue_btn!.LocalPosition.Y), (w.attack_btn!.LocalPosition.X, w.attack_btn.LocalPosition.Y));
        Assert.Equal(80f, w.assist_btn!.LocalPosition.X);
    }

    /// <summary>
    /// The help button at 80 depends on the occupied flag: rescue for 1, assist for 0. The scout's
    /// place is the same in both cases.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]   // a friend
    [InlineData(1, 1)]   // a friend's occupied city
    public void A_friend_s_row_has_the_scout_at_minus_80_and_the_help_at_80(byte siege, byte friend)
    {
        var w = Open(City(siege: siege, friend: friend));
        Assert.Equal(-80f, w.detect_btn!.LocalPosition.X);
        Assert.Equal(80f, (siege == 1 ? w.rescue_btn : w.assist_btn)!.LocalPosition.X);
    }

    /// <summary>
    /// The owner is friend and ally at once, so both lines turn green. The second opening has no
    /// friend flag, so the buttons and text91 there depend on the alliance comparison alone.
    /// </summary>
    [Fact]
    public void A_friend_in_the_alliance_has_a_green_name_and_a_green_alliance_and_both_names_empty_is_no_alliance()
    {
        Open(City(name: "Vera", guild: "Brass Wolves", friend: 1, level: 14));
        Assert.Equal("[00FF00]Vera (Lv14)[-]", Host.LabelText(Win + "/charname_label"));
        Assert.Equal("[00FF00]Brass Wolves[-]", Host.LabelText(Win + "/guild_label"));
        Rt.CommonData.player_online_info.AllianceName = "";
        var w = Open(City(guild: ""));
        Assert.Equal("mail favorite scout attack occupy friend", Buttons(w));
        Assert.Equal("text91", Host.LabelText(Win + "/desc_label"));
    }

    /// <summary>
    /// The friend flag wraps the name in a colour code of the window's own. PrintedText lacks that
    /// code but still has the brackets of the name, which shows that the name's brackets are not
    /// taken for codes.
    /// </summary>
    [Fact]
    public void An_owner_name_with_brackets_is_shown_as_written()
    {
        Open(City(name: "[FF0000]Red[-] Baron", friend: 1));
        Assert.Equal("[FF0000]Red[-] Baron (Lv7)", Host.Component<Brasshold.Platform.Label>(Win + "/charname_label").PrintedText);
    }

    [Fact]
    public void The_lines_show_the_place_the_force_and_the_march_time_white_under_an_hour()
    {
        // Reduces the time text to its bare figure. Five tiles at speed 1 and no march bonus make
        // 5 seconds.
        N.Given[122] = "{0}";
        Open(City(x: 103, y: 104));
        Assert.Equal("[103,104]", Host.LabelText(Win + "/position_label"));
        Assert.Equal(Rt.Cmn.GetNumStr(123_456u), Host.LabelText(Win + "/force_label"));
        Assert.Equal("[FFFFFF]5s[-]", Host.LabelText(Win + "/arrival_time_label"));
        // The own city: distance 0, an empty time between the codes.
        Open(City(Own, x: 100, y: 100));
        Assert.Equal("[FFFFFF][-]", Host.LabelText(Win + "/arrival_time_label"));
    }

    /// <summary>
    /// The limit lies between 3599 (59 times 60, plus 59) and 3600. Red applies from the hour on
    /// whatever the flag says; the flag only chooses between a white code and no code below it.
    /// Parts that are zero are left out, so 3600 reads 1h.
    /// </summary>
    [Theory]
    [InlineData(3599u, true, "[FFFFFF]59m59s[-]")]
    [InlineData(3600u, true, "[FF0000]1h[-]")]
    [InlineData(3599u, false, "59m59s")]
    [InlineData(3600u, false, "[FF0000]1h[-]")]
    public void A_march_time_from_an_hour_on_is_red_and_under_it_white_or_plain(uint seconds, bool white, string text) =>
        Assert.Equal(text, WorldInfoWinBase.ArrivalTime(seconds, white));

    [Fact]
    public void A_city_3600_seconds_away_shows_red_and_3599_white()
    {
        N.Given[122] = "{0}";
        // 60 tiles at 60 seconds a tile, and just under.
        N.Speed = 60;
        Open(City(x: 160, y: 100));
        Assert.Equal("[FF0000]1h[-]", Host.LabelText(Win + "/arrival_time_label"));
        // A rate this small is enough to bring 3600 seconds below the hour. Only the colour is
        // checked, so the result does not hang on float rounding of the last second.
        N.March = 1f / 3599f;
        Open(City(x: 160, y: 100));
        Assert.StartsWith("[FFFFFF]", Host.LabelText(Win + "/arrival_time_label"));
    }

    [Theory]
    [InlineData(500u, true)]
    [InlineData(499u, false)]
    public void A_scout_costing_the_gold_held_is_offered_and_one_more_is_refused(uint gold, bool offered)
    {
        uint cost = Rt.MB.DetectInfo_Map[7].Gold;
        // Shifts the case onto the table's price: 500 gives exactly the cost, 499 gives one less.
        // The step below zero at 499 - 500 wraps in uint and comes back when the cost is added.
        Rt.CommonData.player_online_info.Gold = gold - 500 + cost;
        Open(City(level: 7)).DetectPlayer();
        if (!offered)
        {
            // A refusal leaves the warning as the sole call; no confirmation is asked.
            Assert.Equal(["warn text33"], N.Calls);
            return;
        }
        Assert.Equal(["confirm text149"], N.Calls);
        N.PendingConfirm!();
        // The scout is sent only once the confirmation is run, and the window stays open
        // afterwards, unlike after a launch.
        Assert.Equal("scout City 103,104", N.Calls[^1]);
        Assert.True(Rt.FindActive(Win) is { IsDestroyPending: false });
    }

    /// <summary>
    /// Mail goes by the owner's name, the friend request by the account id. The list is compared
    /// whole, so it also shows that only the way back plays the click, and plays it before the
    /// scene switches.
    /// </summary>
    [Fact]
    public void Mail_friend_and_back_to_city_go_to_their_owners()
    {
        var w = Open(City(account: 5123, name: "Vera"));
        w.WriteMail();
        w.AddFriend();
        Assert.Equal(["mail Vera", "friend 5123"], N.Calls);
        Open(City(Own)).BackToCity();
        Assert.Equal(["mail Vera", "friend 5123", "click", "switch scene"], N.Calls);
    }

    /// <summary>
    /// The action is sent by method name to the window's path. The account id is passed on for
    /// assist (108) and rescue (109) only; an attack (1) or an occupation (6) leaves it at 0.
    /// </summary>
    [Theory]
    [InlineData("PvpAttack", 1u)]
    [InlineData("BesiegeCity", 6u)]
    [InlineData("AssistFriend", 108u)]
    [InlineData("RescueFriend", 109u)]
    public void A_launch_closes_the_window_and_hands_the_tile_and_the_type_to_the_deploy_window(string action, uint type)
    {
        var w = Open(City(account: 5123));
        Rt.SendMessage(Win, action);
        // The launching window is gone only after a frame, so the step comes before the lookup.
        Host.Step();
        Assert.Null(Rt.FindActive(Win));
        var deploy = Rt.FindActive(SoldierDeployWin.Path)!.GetComponent<SoldierDeployWin>()!;
        Assert.Equal((103u, 104u, type), (deploy.now_posx, deploy.now_posy, deploy.now_combat_type));
        Assert.Equal(type is 108 or 109 ? 5123ul : 0ul, deploy.now_account_id);
        Assert.Equal("click", N.Calls[0]);
        // The launch leaves a callback with the deploy window's type; running it once clears it,
        // so a later battle start cannot meet it again.
        var callback = SoldierDeployWin.StartBattleCallBack(Rt);
        Assert.NotNull(callback);
        callback!();
        Assert.Null(SoldierDeployWin.StartBattleCallBack(Rt));
        Assert.NotNull(w);
    }

    [Fact]
    public void The_favorite_button_opens_the_editor_with_the_owner_s_name_and_the_marker_shows_a_saved_place()
    {
        // The saved place has the city's coordinates but another name. The marker therefore goes
        // by position, and the editor opens with the owner's name, Vera, not the saved Enemy. A
        // city at 1,2 has no saved place and no marker.
        Favorites.FavoriteDataList.Add(Brasshold.Trial.Features.FavoriteServer.Mark(103, 104, 3, "Enemy"));
        var w = Open(City(name: "Vera"));
        Assert.True(Shown(Win + "/collect_ok_btn"));
        w.FavoritePos();
        Host.Step();
        var editor = Rt.FindActive(CollectPosWin.Path)!.GetComponent<CollectPosWin>()!;
        Assert.Equal(("Vera", "[103,104]"), (editor.name_input!.Value, editor.pos_label!.Text));
        Assert.Null(Rt.FindActive(Win));
        Assert.False(Open(City(x: 1, y: 2)).collect_ok_btn!.Active);
    }
}

public sealed class PlaceInfoWindowTests : WorldWindowFixture
{
    private static TiledResEntry Res(uint kind = 3, uint level = 1, byte occupy = 0) =>
        new() { nType = kind, nLevel = level, nPosX = 104, nPosY = 103, Occupy = occupy };

    /// <summary>
    /// For a mine the level travels in nExtData1 and the holder's mark in nExtData2, where a
    /// resource tile has fields of its own for both.
    /// </summary>
    private static TiledOtherEntry Mine(uint level = 2, uint held = 0, uint kind = 4) =>
        new() { nType = kind, nPosX = 104, nPosY = 103, nExtData1 = level, nExtData2 = held };

    /// <summary>
    /// The bonuses multiply one after the other: 10 times 60 is 600, times 1.5 is 900, times 1.2 is
    /// 1080. Adding them first would give 1020, so the third case tells the two apart.
    /// </summary>
    [Theory]
    [InlineData(10u, 0f, 0f, 600u)]
    [InlineData(10u, 0.5f, 0f, 900u)]
    [InlineData(10u, 0.5f, 0.2f, 1080u)]
    [InlineData(0u, 0.5f, 0.5f, 0u)]
    public void A_tile_s_yield_is_its_production_times_60_with_both_bonuses_cut_to_whole(uint production, float research, float status, uint shown) =>
        Assert.Equal(shown, WorldResInfoWin.Yield(production, research, status));

    [Fact]
    public void A_resource_tile_shows_its_title_its_yield_with_the_research_and_its_place()
    {
        N.Research = 0.5f;
        var w = WorldResInfoWin.OpenWindow(Rt)!;
        w.InitialData(Res(3, 1));
        Host.Step();
        // Pins the table's figure on which the 900 of the next test rests. The label itself shows
        // no number here, since text86 has no placeholder.
        Assert.Equal(10u, Rt.Cmn.GetWorldResInfo(3, 1).Production);
        Assert.Equal(Rt.Cmn.GetResName(3) + " text86", Host.LabelText(WorldResInfoWin.Path + "/production_label"));
        Assert.Equal("104,103", Host.LabelText(WorldResInfoWin.Path + "/position_label"));
        Assert.Equal("text88", Host.LabelText(WorldResInfoWin.Path + "/desc_label"));
    }

    [Fact]
    public void A_resource_tile_s_yield_label_carries_the_bonused_figure()
    {
        N.Research = 0.5f;
        N.Given[86] = "{0} a minute";
        var w = WorldResInfoWin.OpenWindow(Rt)!;
        w.InitialData(Res(3, 1));
        Assert.EndsWith(" 900 a minute", w.production_label!.Text);
    }

    /// <summary>
    /// Occupy 1 alone blocks scouting and attacking; 2 leaves them open just as 0 does.
    /// </summary>
    [Theory]
    [InlineData(1, false, "text92")]
    [InlineData(2, true, "text88")]
    [InlineData(0, true, "text88")]
    public void The_player_s_own_tile_switches_both_actions_off_and_the_favorite_stays(byte occupy, bool on, string desc)
    {
        var w = WorldResInfoWin.OpenWindow(Rt)!;
        w.InitialData(Res(occupy: occupy));
        Host.Step();
        foreach (var b in new[] { w.detect_btn!, w.attack_btn! })
        {
            Assert.Equal(on, b.GetComponent<Button>()!.IsEnabled);
            Assert.Equal(on ? "button1" : "button_disable", b.GetComponent<Sprite>()!.SpriteName);
        }
        Assert.True(w.favorite_btn!.GetComponent<Button>()!.IsEnabled);
        Assert.Equal(desc, w.desc_label!.Text);
        // A click goes through the button itself, so a disabled one must open no deploy window,
        // whatever its sprite shows.
        Host.Click(WorldResInfoWin.Path + "/attack_btn");
        Host.Step();
        Assert.Equal(on, Rt.FindActive(SoldierDeployWin.Path) is not null);
    }

    [Fact]
    public void The_resource_launch_is_type_2_and_its_scout_costs_the_tile_level_s_price()
    {
        var w = WorldResInfoWin.OpenWindow(Rt)!;
        w.InitialData(Res(level: 5));
        // Holds exactly the price for level 5, the least that still gets the confirmation. A price
        // looked up by another key would show here if it were higher.
        Rt.CommonData.player_online_info.Gold = Rt.MB.DetectInfo_Map[5].Gold;
        w.DetectRes();
        N.PendingConfirm!();
        Assert.Equal(["confirm text149", "scout ResourceTile 104,103"], N.Calls);
        w.AttackRes();
        Host.Step();
        var deploy = Rt.FindActive(SoldierDeployWin.Path)!.GetComponent<SoldierDeployWin>()!;
        Assert.Equal((104u, 103u, 2u), (deploy.now_posx, deploy.now_posy, deploy.now_combat_type));
    }

    /// <summary>
    /// Texts 367 and 122 are left without placeholders, so only the composition of the lines is
    /// checked. The time carries no white code, unlike in the city window, although the mine is
    /// just as near.
    /// </summary>
    [Fact]
    public void A_crystal_mine_shows_its_title_yield_capacity_and_a_plain_time_under_an_hour()
    {
        var row = Rt.MB.GetCrystalMineInfo(2);
        var w = WorldCrystalMineInfoWin.OpenWindow(Rt)!;
        w.InitialData(Mine(2));
        Assert.Equal("text364(Lv 2)", w.title_label!.Text);
        Assert.Equal(Rt.Cmn.GetNumStr(row.Capcity), w.capacity_label!.Text);
        Assert.Equal("text372 text367", w.production_label!.Text);
        Assert.Equal("text122", w.arrival_time_label!.Text);
        Assert.Equal("text365", w.desc_label!.Text);
        Assert.True(w.attack_btn!.GetComponent<Button>()!.IsEnabled);
    }

    /// <summary>
    /// Level 99 has no row, so yield, capacity and scout price fall back to 0, and a player with no
    /// gold still gets the confirmation. Holder mark 1 switches the attack off.
    /// </summary>
    [Fact]
    public void A_mine_without_a_row_yields_0_holds_0_and_scouts_for_0_and_another_special_keeps_the_title()
    {
        N.Given[367] = "{0}";
        var w = WorldCrystalMineInfoWin.OpenWindow(Rt)!;
        w.InitialData(Mine(level: 99, held: 1));
        Assert.Equal("text372 0", w.production_label!.Text);
        Assert.Equal("0", w.capacity_label!.Text);
        Assert.Equal("text376", w.desc_label!.Text);
        Assert.False(w.attack_btn!.GetComponent<Button>()!.IsEnabled);
        Rt.CommonData.player_online_info.Gold = 0;
        w.DetectRes();
        Assert.Equal("confirm text149", N.Calls[^1]);
        // This entry is of kind 3 with level 2, yet the title still reads Lv 99: for a kind other
        // than 4 the previous title is left standing.
        w.InitialData(Mine(kind: 3));
        Assert.Equal("text364(Lv 99)", w.title_label!.Text);
    }

    /// <summary>
    /// Mines launch with a combat type of their own, 106, where a resource tile uses 2; the deploy
    /// window is read after the step.
    /// </summary>
    [Fact]
    public void The_mine_launch_is_type_106()
    {
        var w = WorldCrystalMineInfoWin.OpenWindow(Rt)!;
        w.InitialData(Mine());
        w.AttackMine();
        Host.Step();
        Assert.Equal(106u, Rt.FindActive(SoldierDeployWin.Path)!.GetComponent<SoldierDeployWin>()!.now_combat_type);
    }
}
