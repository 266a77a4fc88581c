using Brasshold.App;
using Brasshold.Items;
using Brasshold.Net;
using Brasshold.Quest;
using Brasshold.Tests.App;
using Brasshold.Tests.Net;
using Brasshold.Trial.Features;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Login;

/// <summary>
/// A new player's first entry as the desktop's trial plays it: the servers shuffled, speaking first, and ticking in the
/// background all along (the new account's quests and timers moving before its character exists), the sample
/// announcements published. Nothing of the game runs before the character: no request goes out and no window opens on
/// the character panel, and Create reaches the city without the busy overlay's time-out.
/// </summary>
public sealed class FirstEntryTests
{
    public static TheoryData<int> Seeds => new(ShuffledRun.Seeds);

    private const string CreateButton = LoginRig.Root + "/create_char_panel/create_btn";

    private static LoginRig DesktopTrial(int seed) => new(
        // The test moves game time by quarter seconds: the link's watchdog and keep-alive stay out of it.
        arrange: r => r.Rt.Singleton<TcpManager>().Options = new NetOptions { WatchdogPeriodSeconds = 1e6, KeepAlivePeriodSeconds = 1e6 },
        trial: () =>
        {
            var trial = new LocalTrial(shuffleSeed: seed);
            trial.AnnounceSamples();
            trial.TickInBackground();
            return trial;
        });

    [Theory]
    [MemberData(nameof(Seeds))]
    public void A_new_players_create_reaches_the_city_with_nothing_asked_before_it_and_no_time_out(int seed)
    {
        using var rig = DesktopTrial(seed);
        rig.AgreeToTerms();
        rig.ClickStart();
        rig.WaitForCharPanel();

        // The player reads the panel while the trial moves on its own: its ticks come and go on the server's clock.
        int ticks = rig.Trial.BackgroundTicks;
        rig.Pump(() => rig.Trial.BackgroundTicks >= ticks + 5, "five ticks of the trial");
        rig.Host.PumpUntilAnswered(rig.Trial.Game);
        rig.Host.Advance(0.5);
        rig.Host.PumpUntilAnswered(rig.Trial.Game);
        Assert.Empty(rig.Trial.Game.GameCommands());
        Assert.Null(rig.Warning());
        // Nothing stands over the panel: the create button takes the tap.
        ScenePopups.Tap(rig.Host, CreateButton);
        rig.WaitForMainScene();

        var loading = rig.Rt.Singleton<LoadingManager>();
        var scene = SceneManager.Of(rig.Rt)!;
        var awaited = "";
        double seconds = 0;
        while (!(scene.LoginOverCount > 0 && !loading.IsShown && loading.CommandList.Count == 0) && seconds < 40)
        {
            awaited = string.Join(", ", loading.CommandList);
            rig.Host.PumpUntilAnswered(rig.Trial.Game);
            rig.Host.Advance(0.25);
            seconds += 0.25;
        }
        Assert.True(seconds < LoadingManager.TimeOut, $"the start-up took {seconds} s of game time; still awaited: {awaited}");
        Assert.Equal(1, scene.LoginOverCount);
        Assert.NotEqual(rig.Text(LoadingManager.NET_REQ_TIMEOUT), rig.Warning());
        Assert.True(rig.Rt.CommonData.player_online_info.AccountID != 0, "the new commander's record did not come");
    }

    /// <summary>The game commands that reach the client's login-level dispatcher, by number, whatever it does with them.</summary>
    private static List<int> CountGameCommands(LoginRig rig)
    {
        var seen = new List<int>();
        var deal = rig.Net.LogicDeal;
        rig.Net.LogicDeal = payload =>
        {
            if (payload.Length >= GameLogicMsg.HeadSize && payload[0] == GameLogicMsg.GameCmdKind)
                seen.Add(BitConverter.ToInt32(payload, 1));
            deal(payload);
        };
        return seen;
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void The_trial_pushes_nothing_to_a_link_whose_character_is_not_made_and_speaks_first_once_it_is_logged_in(int seed)
    {
        using var rig = DesktopTrial(seed);
        var unasked = rig.Trial.Features[0].Unasked!;
        var seen = CountGameCommands(rig);
        rig.AgreeToTerms();
        rig.ClickStart();
        rig.WaitForCharPanel();

        // The new account's quests and timers move on the ticks; a game command of the panel's link is answered, and
        // starts nothing unasked (the server counts what is still to go out, the start-up's pushes included).
        int ticks = rig.Trial.BackgroundTicks;
        rig.Pump(() => rig.Trial.BackgroundTicks >= ticks + 5, "five ticks of the trial");
        const int finished = (int)GAME_MSG.GAMECMD_GET_FINISHED_QUEST_NUM;
        Assert.True(Request.SendHead(rig.Rt, "test", finished));
        rig.Pump(() => seen.Contains(finished), "the answer of the panel's game command");
        rig.Host.PumpUntilAnswered(rig.Trial.Game);
        Assert.Equal([finished], seen);
        Assert.Equal(0, unasked.Sent);

        ScenePopups.Tap(rig.Host, CreateButton);
        rig.WaitForMainScene();
        rig.Pump(() => unasked.Sent > 0, "the server speaking first to the logged-in character");
    }

    public static TheoryData<int, byte[]> Pushes => new()
    {
        // A quest finished, which would make the quest manager, and a gift in the bag, which would make the bag's.
        { (int)GAME_MSG.GAMECMD_NEW_FINISHED_CHAR_QUEST, [0, 0, 0, 0] },
        { (int)GAME_MSG.GAMECMD_NEW_ITEM, [0, 0, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(Pushes))]
    public async Task A_game_command_on_the_character_panel_makes_no_manager_and_asks_for_nothing(int cmd, byte[] body)
    {
        using var rig = new LoginRig();
        rig.AgreeToTerms();
        rig.ClickStart();
        rig.WaitForCharPanel();
        await rig.Trial.Game.Logic.Connected!.SendGameCmdAsync(cmd, body);
        rig.Host.PumpUntilAnswered(rig.Trial.Game);
        rig.Host.Advance(0.5);
        rig.Host.PumpUntilAnswered(rig.Trial.Game);

        Assert.True(rig.Host.Log.Contains($"game command {cmd} before the main scene dropped"));
        Assert.Null(rig.Rt.FindComponent<QuestManager>());
        Assert.Null(rig.Rt.FindComponent<ItemsManager>());
        Assert.Empty(rig.Trial.Game.GameCommands());
        Assert.True(rig.CharPanelShown);
        Assert.Null(rig.Warning());
    }
}
