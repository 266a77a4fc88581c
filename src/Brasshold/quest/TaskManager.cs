using System.Globalization;
using System.Numerics;
using Brasshold.City;
using Brasshold.Platform;

namespace Brasshold.Quest;

/// <summary>
/// The newbie controller: decides at login whether the scripted guide, the quest chain or neither runs, keeps
/// the flags that end the guide and the newbie period, owns the quest icon of the main screen and opens the
/// newbie quest window once the open quest is done and nothing covers the icon. One per runtime (object
/// "TaskManager"); the main screen hands it the icon.
/// </summary>
public sealed class TaskManager : Component
{
    public const string NEWBIE_GUIDE = "{0}:NEWBIEGUIDE";
    public const string NEWBIE_QUEST = "{0}:NEWBIEQUEST";
    /// <summary>The icon's tappable part, the one the cover test must hit.</summary>
    public const string IconPart = "NiebieQuest";
    public const string DelayCheck = "DelayCheck";
    public const double DelaySeconds = 0.5;
    /// <summary>Where the icon goes once the newbie period is over: out of sight, still active.</summary>
    public static readonly Vector3 OutOfSight = new(-1000, 10, 0);

    /// <summary>The quest icon of the main screen; its child <see cref="IconPart"/> takes the taps.</summary>
    public SceneObject? newbie_icon;

    public static TaskManager Instance(GameRuntime rt) => rt.Singleton<TaskManager>();

    private NewbieQuestManager Quests => NewbieQuestManager.Instance(Runtime);

    private ref Player.CMN_PLAYER_CARD_INFO Me => ref Runtime.CommonData.player_online_info;

    private string Key(string format) => string.Format(CultureInfo.InvariantCulture, format, Me.AccountName);

    // ---- the login check

    /// <summary>At the end of the login: the guide (its first text), the chain (the icon) or neither; then the open quest's test.</summary>
    public void CheckNewbie()
    {
        Quests.login_checked = true;
        if (!WhetherFinishNewbieGuide())
        {
            if (OpenStackedOnce(NewbieGuideWin.Path) is { } obj) obj.GetComponent<NewbieGuideWin>()?.NextStep1(obj);
            ShowNewBieIcon(false);
        }
        else if (WhetherFinishNewbieQuest())
        {
            Quests.finish_newbie = true;
            ShowNewBieIcon(false);
            if (IconObject is { } icon) icon.LocalPosition = OutOfSight;
        }
        else
        {
            Quests.finish_newbie = false;
            ShowNewBieIcon(true);
        }
        Quests.WhetherCompleteNowQuest();
    }

    /// <summary>The guide is over: a step above 0, or the account's guide flag on this device.</summary>
    public bool WhetherFinishNewbieGuide() => Me.NewbieGuideStep > 0 || Runtime.Settings.GetInt(Key(NEWBIE_GUIDE), 0) == 1;

    /// <summary>The newbie period is over: the step has reached the chain's length, or the account's flag on this device.</summary>
    public bool WhetherFinishNewbieQuest() =>
        Me.NewbieGuideStep >= Runtime.MB.NewBieQuestInfo_Map.Count || Runtime.Settings.GetInt(Key(NEWBIE_QUEST), 0) == 1;

    /// <summary>The guide's hand-over to the chain.</summary>
    public void FinishNewbieGuide() => Runtime.Settings.SetInt(Key(NEWBIE_GUIDE), 1);

    /// <summary>The end of the newbie period: the flag, the icon out of sight, no retries left, the next guide quest asked for.</summary>
    public void FinishNewbieQuest()
    {
        Runtime.Settings.SetInt(Key(NEWBIE_QUEST), 1);
        if (IconObject is { } icon) icon.LocalPosition = OutOfSight;
        StopTask(DelayCheck);
        QuestManager.Instance(Runtime).GetGuideQuest();
    }

    private SceneObject? IconObject => newbie_icon is { IsDestroyed: false } icon ? icon : null;

    public void ShowNewBieIcon(bool show) => IconObject?.SetActive(show);

    // ---- the newbie quest window

    /// <summary>Opens the newbie quest window (an open one is reused and not refilled); no retry stays pending.</summary>
    public NewbieQuestWin? OpenNewbieQuestWin()
    {
        StopTask(DelayCheck);
        return OpenStackedOnce(NewbieQuestWin.Path)?.GetComponent<NewbieQuestWin>();
    }

    /// <summary>
    /// A window of the guide at the next depth (a battle opened later stands in front of it); an open one is
    /// returned as it is, keeping its depth. Null when its template is missing.
    /// </summary>
    internal SceneObject? OpenStackedOnce(string path)
    {
        if (Runtime.FindActive(path) is { } open) return open;
        var obj = Runtime.Cmn.GetObjFromPrefab(path);
        if (obj is null)
        {
            Runtime.Log.Write($"newbie: the window {path} cannot be opened");
            return null;
        }
        obj.LocalPosition = new Vector3(0, 0, Runtime.CommonData.GetDepth());
        return obj;
    }

    /// <summary>
    /// The cover test: the frontmost object under the icon's centre. The icon itself opens the window; another
    /// object (a window in front) tries again in 0.5 s, the one retry replacing any pending; a hidden or
    /// off-screen icon, or nothing hit, ends the test without a retry.
    /// </summary>
    // What covers the icon since the retries began, said when they begin and when the icon is clear again.
    private string? _coverLogged;

    public void OpenNewbieQuestWinIfNoCover()
    {
        var part = IconObject is { } icon ? icon.Find(IconPart) ?? icon : null;
        var at = part is null ? default : Runtime.ScreenCenterOf(part);
        var size = Runtime.ScreenSize;
        var hit = part is { ActiveInHierarchy: true } && at.X >= 0 && at.Y >= 0 && at.X < size.X && at.Y < size.Y ? Runtime.HitTest(at) : null;
        if (hit is null)
        {
            _coverLogged = null;
            Runtime.Log.Write("newbie: the quest icon is hidden or out of sight; its window waits for a tap");
            return;
        }
        if (hit.Name == IconPart)
        {
            if (_coverLogged is { } was) Runtime.Log.Write($"newbie: the quest icon is clear again ({was} covered it); its window opens");
            _coverLogged = null;
            OpenNewbieQuestWin();
            return;
        }
        // Said once when the retries begin, whatever covers the icon at each of them.
        if (_coverLogged is null)
        {
            _coverLogged = hit.Path;
            Runtime.Log.Write($"newbie: {hit.Path} covers the quest icon; tested again every {DelaySeconds} s until it goes");
        }
        StopTask(DelayCheck);
        StartTimer(DelayCheck, DelaySeconds, OpenNewbieQuestWinIfNoCover);
    }

    /// <summary>The main screen's quest button: the guide's display arrow goes, then the quest window opens.</summary>
    public void OpenQuestWin()
    {
        Runtime.SendMessage(MainCity.ObjectName, "HideUIArrow");
        QuestWin.OpenWindow(Runtime);
    }
}
