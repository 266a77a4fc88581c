using Brasshold.App;
using Brasshold.City;
using Brasshold.Platform;
using Brasshold.Quest;
using Brasshold.Tests.App;
using Brasshold.Tests.Login;
using Brasshold.Tests.Net;
using Brasshold.Trial.Features;

namespace Brasshold.Tests.Quest;

/// <summary>
/// A character made in the local trial, logged in to the real main scene against the trial servers, as a new
/// player meets the newbie guide. <paramref name="arrange"/> may shape the trial before the login.
/// </summary>
public sealed class NewbieRig : IDisposable
{
    public const string Guide = NewbieGuideWin.Path;
    public const string QuestWin = NewbieQuestWin.Path;
    public const string Icon_ = "MainUI/city_hud/left_icon_obj/newbie_icon/" + TaskManager.IconPart;

    public NewbieRig(string name = "Nova.Recruit", Action<LoginRig>? arrange = null)
    {
        Rig = new LoginRig(r =>
        {
            Steady(r);
            arrange?.Invoke(r);
        });
        Rig.AgreeToTerms();
        Rig.ClickStart();
        Rig.WaitForCharPanel();
        Rig.CreateCharacter(name);
        Rig.WaitForMainScene();
        WaitForLogin();
    }

    /// <summary>An account made ready by the trial, logged in with its saved credential (the second login of a player).</summary>
    public NewbieRig(TrialAccountSetup setup, Func<LocalTrial>? trial = null)
    {
        Rig = new LoginRig(trial: trial, arrange: r =>
        {
            var a = r.Trial.World.AddPlayer(setup.Mail, "secret9", 1);
            a.GuideStep = setup.Step;
            // Kept as the world keeps every account: a trial on files finds it beside its game at the next start.
            r.Trial.World.Save();
            r.SaveAccount(setup.Mail, "secret9");
            Steady(r);
            setup.Arrange?.Invoke(r);
        });
        Rig.ClickStart();
        Rig.WaitForMainScene();
        WaitForLogin();
    }

    // The tests move the clock by seconds at a time: the link's watchdog and keep-alive stay out of it.
    private static void Steady(LoginRig r) =>
        r.Rt.Singleton<Brasshold.Net.TcpManager>().Options = new Brasshold.Net.NetOptions { WatchdogPeriodSeconds = 1e6, KeepAlivePeriodSeconds = 1e6 };

    /// <summary>
    /// Moves the clock in steps of a quarter second until the condition holds (at most the game seconds given); before
    /// each step the server's answers on their way are let in, as they would be in that time.
    /// </summary>
    public void AdvanceUntil(Func<bool> condition, string what, double maxSeconds = 300)
    {
        for (double t = 0; t < maxSeconds; t += 0.25)
        {
            if (condition()) return;
            Host.PumpUntilAnswered(Rig.Trial.Game);
            if (condition()) return;
            Host.Advance(0.25);
        }
        Assert.True(condition(), $"{what} did not come within {maxSeconds} s of game time");
    }

    public void WaitForLogin()
    {
        Rig.Pump(() => City.CastleLevel != 0 && Loading.loginover && !Loading.IsShown, "the city's lists and the end of the login");
        Rig.Host.Step(2);
    }

    public LoginRig Rig { get; }
    public HeadlessHost Host => Rig.Host;
    public GameRuntime Rt => Rig.Rt;
    public LoadingManager Loading => Rt.Singleton<LoadingManager>();
    public BuildingManager City => Rt.Singleton<BuildingManager>();
    public TrialFeatures Server => Rig.Trial.Features[0];
    public NewbieQuestManager Quests => NewbieQuestManager.Instance(Rt);
    public TaskManager Tasks => TaskManager.Instance(Rt);
    public MainCity Map => MainCity.Of(Rt)!;
    public ref Brasshold.Player.CMN_PLAYER_CARD_INFO Me => ref Rt.CommonData.player_online_info;

    public NewbieGuideWin? GuideWin => Rt.FindActive(Guide)?.GetComponent<NewbieGuideWin>();
    public NewbieQuestWin? QuestWindow => Rt.FindActive(QuestWin)?.GetComponent<NewbieQuestWin>();
    public SceneObject Icon => Tasks.newbie_icon!;

    public string Text(uint row) => Rt.MB.NewbieGuideMBInfo_Map[row].Content!;

    public string Flag(string format) => string.Format(System.Globalization.CultureInfo.InvariantCulture, format, Me.AccountName);

    public int Setting(string format) => Rt.Settings.GetInt(Flag(format), 0);

    /// <summary>Taps as a player would, checking nothing in front took the tap.</summary>
    public void Tap(string path) => ScenePopups.Tap(Host, path);

    public void Pump(Func<bool> condition, string what) => Rig.Pump(condition, what);

    /// <summary>Until the busy overlay has nothing left to await.</summary>
    public void WaitIdle()
    {
        Rig.Pump(() => !Loading.IsShown, "the busy overlay to hide");
        Host.Step(2);
    }

    /// <summary>The display arrow shows, pointing at the place last located.</summary>
    public bool UiArrowShown => Map.ui_prompt_arrow!.ActiveInHierarchy || Map.ui_prompt_up_arrow!.ActiveInHierarchy;

    public void Dispose() => Rig.Dispose();
}

/// <summary>An account the trial knows already, with its newbie step.</summary>
public sealed record TrialAccountSetup(string Mail, uint Step, Action<LoginRig>? Arrange = null);
