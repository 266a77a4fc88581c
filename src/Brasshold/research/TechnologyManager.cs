using System.Globalization;
using Brasshold.App;
using Brasshold.City;
using Brasshold.Items;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Research;

/// <summary>
/// The player's technology research, as the server has it: the level reached in each technology, the
/// researches running (absolute end times on the client's clock) and the waiting queue. The server decides
/// every start, price, duration and end; the manager keeps its answers, charges the player record with
/// what the replies report and tells the open university window by name ("ChangePanel", "RefreshData").
/// It also answers every bonus query of the other features. One per runtime, object "TechnologyManager".
/// </summary>
public sealed class TechnologyManager : Component, ICommandRoutes, IResearchEnds
{
    public const string Area = "research";
    public const string WindowPath = PrefabName.UniversityWin;
    public const string NewbieQuestManager = "NewbieQuestManager";
    /// <summary>The resource type of gold in the player record's stocks.</summary>
    private const uint GoldResource = 4;

    /// <summary>Tech id → the level reached. A technology never researched has no entry.</summary>
    public readonly Dictionary<uint, TechnologyUnit> TechMap = new();
    /// <summary>Event id → the running research, its <c>nLeftTime4</c> the absolute end time.</summary>
    public readonly Dictionary<ulong, ResearchTimeEvent> ResearchingTechMap = new();
    /// <summary>Queue id → the waiting research.</summary>
    public readonly Dictionary<uint, ResearchWaitUnit> ResearchWaitTechMap = new();

    /// <summary>The university window shows its research panel in place of its list (cleared after a research start).</summary>
    public bool ShowResarchTechUI;
    /// <summary>Set by another feature before it opens the university window, so it opens on the technology tab.</summary>
    public bool ShowTechPanel;

    /// <summary>Raised after any level changed (a reply or a push), for views that show a bonus.</summary>
    public event Action? LevelsChanged;

    public static TechnologyManager Instance(GameRuntime rt) => rt.Singleton<TechnologyManager>();

    public static void RegisterRoutes(GameLogicMsg dispatch)
    {
        dispatch.Route<TechnologyManager>(GAME_MSG.GAMECMD_GET_TECHNOLOGY, static (m, b) => m.GetTechInfoRst(b));
        dispatch.Route<TechnologyManager>(GAME_MSG.GAMECMD_GET_RESEARCH_TE, static (m, b) => m.GetResearchingTechRst(b));
        dispatch.Route<TechnologyManager>(GAME_MSG.GAMECMD_RESEARCH, static (m, b) => m.ReqResearchTechRst(b));
        dispatch.Route<TechnologyManager>(GAME_MSG.GAMECMD_RESEARCH_TE, static (m, b) => m.ResearchEnd(b));
        dispatch.Route<TechnologyManager>(GAME_MSG.GAMECMD_CANCEL_TE_RESEARCH, static (m, b) => m.CancelResearchTechRst(b));
        dispatch.Route<TechnologyManager>(GAME_MSG.GAMECMD_CANCEL_RESEARCH_WAIT_QUEUE, static (m, b) => m.CancelWaitResearchRst(b));
        dispatch.Route<TechnologyManager>(GAME_MSG.GAMECMD_DIRECT_RESEARCH, static (m, b) => m.InstantResearchTechRst(b));
    }

    protected override void Awake()
    {
        // The research tree is the one owner of technology levels: the troop formulas and the research
        // speed-ups are tied to it here.
        Runtime.Cmn.PlayerTechLookup = id => GetTopTech(id).nLevel2;
        Runtime.Singleton<AccelerateManager>().SetAccRoute(TIME_EVENT.te_type_research, AccRearchRst);
        // A lost battle's "Research" way opens the research window on its technology tab.
        Battle.BattleLinks.Of(Runtime).ShowTechPanel = () => ShowTechPanel = true;
    }

    /// <summary>
    /// The start step, also run by the "Start" message after a relogin: the levels, then the running and
    /// waiting researches. The main scene's login list awaits both replies; nothing is registered here.
    /// </summary>
    protected override void Start()
    {
        ResearchUi.AskStartUp(Runtime, Area, new CTS_GAMECMD_GET_TECHNOLOGY_T(), new CTS_GAMECMD_GET_RESEARCH_TE_T());
    }

    // ---- requests

    public bool ReqResearchTech(uint excel_id) =>
        Request.Send(Runtime, Area, new CTS_GAMECMD_RESEARCH_T { nExcelID3 = excel_id }, (int)GAME_MSG.GAMECMD_RESEARCH);

    /// <summary>
    /// The instant research of a technology's next level for the table's diamond price: the diamonds held
    /// are tested first (the recharge prompt when short), then a confirmation naming the price; only its
    /// OK sends 9007. Nothing is asked for a technology at its highest level.
    /// </summary>
    public bool AskInstantResearch(uint excel_id) => NextLevel(excel_id) is { ExcelID: not 0, TechLevel: not 0 } next
        && ResearchUi.AskInstant(Runtime, Area, (int)GAME_MSG.GAMECMD_DIRECT_RESEARCH, next.Diamond, new CTS_GAMECMD_DIRECT_RESEARCH_T { nExcelID3 = excel_id });

    /// <summary>The instant-research confirmation (text 478) with <paramref name="price"/> in it.</summary>
    internal static string InstantPrompt(GameRuntime rt, ulong price) =>
        U3dCmn.FormatArgs(rt.Cmn.GetWarnErrTipFromMB((int)MB_TEXT.SURE_INSTANT_RESEARCH), price.ToString(CultureInfo.InvariantCulture));

    public bool CancelResearchTech(ulong event_id) =>
        Request.Send(Runtime, Area, new CTS_GAMECMD_CANCEL_TE_RESEARCH_T { nEventID3 = event_id }, (int)GAME_MSG.GAMECMD_CANCEL_TE_RESEARCH);

    public bool CancelWaitResearch(uint queue_id) =>
        Request.Send(Runtime, Area, new CTS_GAMECMD_CANCEL_RESEARCH_WAIT_QUEUE_T { nQueueID3 = queue_id }, (int)GAME_MSG.GAMECMD_CANCEL_RESEARCH_WAIT_QUEUE);

    // ---- replies and the push

    /// <summary>9001: the levels, read whole; a refusal or a count that does not fit keeps every level.</summary>
    public void GetTechInfoRst(byte[] body)
    {
        if (!ResearchUi.ReadLevels<STC_GAMECMD_GET_TECHNOLOGY_T, TechnologyUnit>(Runtime, Area, "research: levels 9001", body,
                static h => h.nRst1, static h => h.nNum2, TechMap, static u => u.nExcelID1)) return;
        LevelChanged();
        // The window may have opened before the levels came.
        Runtime.SendMessage(WindowPath, "RefreshData");
    }

    /// <summary>
    /// 9002: the running and the waiting researches. The body must be exactly the head and the two lists it
    /// counts; a refusal or any other body keeps both maps and the research icon.
    /// </summary>
    public void GetResearchingTechRst(byte[] body)
    {
        var status = Reply.Lists<STC_GAMECMD_GET_RESEARCH_TE_T, ResearchTimeEvent, ResearchWaitUnit>(Runtime.Log,
            "research: researches 9002", body, static h => h.nRst1, static h => h.nResearchingNum2, static h => h.nWaitNum3,
            out var head, out var running, out var waiting, exact: true);
        if (status == ReplyStatus.Refused) Runtime.Log.Write($"research: researches refused, result {head!.nRst1}");
        if (status != ReplyStatus.Ok) return;
        ResearchingTechMap.Clear();
        ResearchWaitTechMap.Clear();
        int now = Request.Now(Runtime);
        foreach (var e in running) ResearchingTechMap[e.nEventID1] = e with { nLeftTime4 = EndOf(now, e.nLeftTime4) };
        foreach (var w in waiting) ResearchWaitTechMap[w.nID1] = w;
        CheckResearchPrompt();
        // The window may have opened before the researches came.
        Runtime.SendMessage(WindowPath, "RefreshData");
    }

    /// <summary>9003: a research started or queued, and its four amounts charged (never below 0).</summary>
    public void ReqResearchTechRst(byte[] body)
    {
        if (!Reply.TryHead<STC_GAMECMD_RESEARCH_T>(Runtime.Log, "research: start 9003", body, out var r)) return;
        if (r.nRst1 == (int)STC_GAMECMD_RESEARCH_T.enum_rst.RST_WAIT_QUEUE_FULL)
        {
            Runtime.Cmn.ShowLackVipWin(Runtime.Cmn.GetWarnErrTipFromMB((int)MB_TEXT.RESEARCH_QUEUE_IS_FULL));
            return;
        }
        if (r.nRst1 != 0)
        {
            ResultTexts.ShowUnknownResult(Runtime, "research: start", r.nRst1);
            return;
        }
        ShowResarchTechUI = false;
        PlayerPurse.SubRes(Runtime, GoldResource, r.nGold10);
        PlayerPurse.SubRes(Runtime, r.nIron7, r.nOil8, r.nSilicon9);
        if (r.nEventID2 != 0)
        {
            if (!ResearchingTechMap.ContainsKey(r.nEventID2))
                ResearchingTechMap[r.nEventID2] = Running(r.nEventID2, r.nExcelID4, r.nLevel5, r.nTime6);
        }
        else if (!ResearchWaitTechMap.ContainsKey(r.nQueueID3))
        {
            ResearchWaitTechMap[r.nQueueID3] = new ResearchWaitUnit { nID1 = r.nQueueID3, nExcelID2 = r.nExcelID4, nLevel3 = r.nLevel5 };
        }
        Runtime.SendMessage(WindowPath, "ChangePanel");
        CheckResearchPrompt();
        NewbieHooks();
    }

    /// <summary>9007: a level reached at once; the diamonds the reply names are charged.</summary>
    public void InstantResearchTechRst(byte[] body)
    {
        if (!Reply.TryHead<STC_GAMECMD_DIRECT_RESEARCH_T>(Runtime.Log, "research: instant 9007", body, out var r)) return;
        if (!ResearchUi.InstantCharged(Runtime, Area, (int)GAME_MSG.GAMECMD_DIRECT_RESEARCH, r.nRst1,
                (int)STC_GAMECMD_DIRECT_RESEARCH_T.enum_rst.RST_LACK_DIAMOND, r.nDiamond4)) return;
        UpdateTechMap(r.nExcelID2, r.nLevel3);
        Runtime.SendMessage(WindowPath, "RefreshData");
        ResearchUi.ShowResearchDone(Runtime, r.nLevel3, Runtime.MB.GetTechDescFromMb(r.nExcelID2).Name);
        NewbieHooks();
        UploadArmyShadow();
    }

    /// <summary>9004: a research ended; a waiting one the server started in its place becomes a running one.</summary>
    public void ResearchEnd(byte[] body)
    {
        if (!Reply.TryHead<STC_GAMECMD_RESEARCH_TE_T>(Runtime.Log, "research: end 9004", body, out var r)) return;
        ResearchingTechMap.Remove(r.nEventID1);
        Promote(r.nNewEventID4, r.nNewQueueID5, r.nNewExcelID7, r.nNewLevel8, r.nNewTime6);
        UpdateTechMap(r.nExcelID2, r.nLevel3);
        Runtime.SendMessage(WindowPath, "RefreshData");
        ResearchUi.ShowResearchDone(Runtime, r.nLevel3, Runtime.MB.GetTechDescFromMb(r.nExcelID2).Name);
        CheckResearchPrompt();
        UploadArmyShadow();
    }

    /// <summary>9005: a running research cancelled; the reply carries no amounts.</summary>
    public void CancelResearchTechRst(byte[] body)
    {
        if (!Reply.TryHead<STC_GAMECMD_CANCEL_TE_RESEARCH_T>(Runtime.Log, "research: cancel 9005", body, out var r)) return;
        if (r.nRst1 != 0)
        {
            ResultTexts.ShowUnknownResult(Runtime, "research: cancel", r.nRst1);
            return;
        }
        ResearchingTechMap.Remove(r.nEventID2);
        Promote(r.nNewEventID3, r.nNewQueueID4, r.nNewExcelID6, r.nNewLevel7, r.nNewTime5);
        Runtime.SendMessage(WindowPath, "RefreshData");
        CheckResearchPrompt();
    }

    /// <summary>9006: a waiting research cancelled; the window redraws whatever the result.</summary>
    public void CancelWaitResearchRst(byte[] body)
    {
        if (!Reply.TryHead<STC_GAMECMD_CANCEL_RESEARCH_WAIT_QUEUE_T>(Runtime.Log, "research: cancel waiting 9006", body, out var r)) return;
        if (r.nRst1 == 0) ResearchWaitTechMap.Remove(r.nQueueID2);
        else ResultTexts.ShowUnknownResult(Runtime, "research: cancel waiting", r.nRst1);
        Runtime.SendMessage(WindowPath, "RefreshData");
    }

    /// <summary>
    /// A speed-up of a research (item or diamonds) took <paramref name="time"/> seconds off. The end time
    /// never moves before now: the research still ends only with the server's push.
    /// </summary>
    public void AccRearchRst(ulong event_id, uint time)
    {
        if (ResearchingTechMap.TryGetValue(event_id, out var e))
            ResearchingTechMap[event_id] = e with { nLeftTime4 = SpedUp(e.nLeftTime4, time, Request.Now(Runtime)) };
        Runtime.SendMessage(WindowPath, "RefreshData");
    }

    /// <summary>The level of a technology, taken as the server gives it.</summary>
    public void UpdateTechMap(uint excel_id, uint level)
    {
        TechMap[excel_id] = new TechnologyUnit { nExcelID1 = excel_id, nLevel2 = level };
        LevelChanged();
    }

    // ---- queries

    /// <summary>The stored level record, or {0, 0} when the technology was never researched.</summary>
    public TechnologyUnit GetTopTech(uint excel_id) =>
        TechMap.TryGetValue(excel_id, out var u) ? new TechnologyUnit { nExcelID1 = u.nExcelID1, nLevel2 = u.nLevel2 } : new TechnologyUnit();

    /// <summary>The table row of the level reached; the all-zero row for a technology without a level.</summary>
    public Data.TechInfo GetTopTechDetail(uint excel_id)
    {
        var u = GetTopTech(excel_id);
        return Runtime.MB.GetTechInfoFromMb(u.nExcelID1, u.nLevel2);
    }

    /// <summary>The table row of a technology's next level (level 1 when never researched); all zero past the top.</summary>
    public Data.TechInfo NextLevel(uint excel_id) => Runtime.MB.GetTechInfoFromMb(excel_id, GetTopTech(excel_id).nLevel2 + 1);

    /// <summary>
    /// The bonus fraction a query id stands for: 5-8 their own technology; 100, 101, 102 and 200 are the
    /// resource building kinds, read as the production technologies 1-4; every other id 0.
    /// </summary>
    public float GetTechAddRate(uint id)
    {
        var tech = TechOfQuery(id);
        return tech == 0 ? 0f : GetTopTechDetail(tech).Effect;
    }

    /// <summary>The technology a bonus query id reads, 0 for none.</summary>
    public static uint TechOfQuery(uint id) => id switch
    {
        5 or 6 or 7 or 8 => id,
        (uint)BuildingSort.SteelFactory => (uint)TECH_TYPE.IRON_TECH,
        (uint)BuildingSort.OilRefinery => (uint)TECH_TYPE.OIL_TECH,
        (uint)BuildingSort.SiliconRefinery => (uint)TECH_TYPE.SILICON_TECH,
        (uint)BuildingSort.MINT => (uint)TECH_TYPE.GOLD_TECH,
        _ => 0,
    };

    /// <summary>Whether the iron technology has been taken up: a level, a running or a waiting research of it.</summary>
    public bool CheckIronTech()
    {
        const uint iron = (uint)TECH_TYPE.IRON_TECH;
        if (TechMap.ContainsKey(iron)) return true;
        foreach (var e in ResearchingTechMap.Values) if (e.nExcelID2 == iron) return true;
        foreach (var w in ResearchWaitTechMap.Values) if (w.nExcelID2 == iron) return true;
        return false;
    }

    /// <summary>
    /// The researchable test: a next level exists, the research institute reaches its level and the player
    /// holds each of its four costs. A running research or a full queue does not enter it.
    /// </summary>
    public bool CheckStatus(uint tech_id) => CheckStatus(NextLevel(tech_id));

    /// <summary>The same test on a given row.</summary>
    public bool CheckStatus(Data.TechInfo r)
    {
        if (r.ExcelID == 0) return false;
        if (UniversityLevel < r.UniversityLevel) return false;
        var p = CommanderFigures.Of(Runtime);
        return p.Gold.AtLeast(r.Gold) && p.Iron.AtLeast(r.Iron) && p.Oil.AtLeast(r.Oil) && p.Silicon.AtLeast(r.Silicon);
    }

    /// <summary>The research institute's level (the city's manager, also while its view is out of sight).</summary>
    public uint UniversityLevel => Runtime.Singleton<BuildingManager>().UniversityLevel;

    /// <summary>The order of the plain rows: researchable first, then by id.</summary>
    public TechCompare Comparer => new(this);

    /// <summary>The end times of the running researches, for the research-ready alert when the game is paused.</summary>
    public IEnumerable<uint> ResearchEnds => ResearchingTechMap.Values.Select(e => e.nLeftTime4).ToArray();

    // ---- the city's research icon

    /// <summary>The institute's busy icon: the technology of the running research with the lowest event id, or hidden.</summary>
    public void CheckResearchPrompt()
    {
        // The city's manager holds the institute's object from its creation, also while the view is out of sight.
        if (Runtime.Singleton<BuildingManager>().UniversityObj is not { } university) return;
        if (ResearchingTechMap.Count == 0)
        {
            university.ShowRearchingIcon(0, false);
            return;
        }
        var first = ResearchingTechMap.MinBy(p => p.Key).Value;
        university.ShowRearchingIcon(first.nExcelID2, true);
    }

    // ---- helpers

    private void Promote(ulong eventId, uint queueId, uint excelId, uint level, uint time)
    {
        if (eventId == 0 || queueId == 0) return;
        ResearchingTechMap[eventId] = Running(eventId, excelId, level, time);
        ResearchWaitTechMap.Remove(queueId);
    }

    private ResearchTimeEvent Running(ulong eventId, uint excelId, uint level, uint time) => new()
    {
        nEventID1 = eventId, nExcelID2 = excelId, nLevel3 = level, nLeftTime4 = EndOf(Request.Now(Runtime), time), nTotalTime5 = time,
    };

    /// <summary>Now plus the seconds left, held to the 32-bit range of the record.</summary>
    public static uint EndOf(int now, uint secondsLeft) => (uint)Math.Clamp((long)now + secondsLeft, 0, uint.MaxValue);

    /// <summary>An end time less the seconds cut, never before now (an end already past stays where it is).</summary>
    public static uint SpedUp(uint end, uint seconds, int now)
    {
        long floor = Math.Min(end, Math.Max(0L, now));
        return (uint)Math.Max((long)end - seconds, floor);
    }

    private void NewbieHooks()
    {
        Runtime.SendMessage(NewbieQuestManager, "HideUIPromptArrow");
        Runtime.SendMessage(NewbieQuestManager, "WhetherCompleteNowQuest");
        Runtime.SendMessage(NewbieQuestManager, "GuildeCloseWindow");
    }

    private void UploadArmyShadow() => Army.SoldierManager.instance(Runtime).UploadArmyShadow();

    private void LevelChanged()
    {
        LevelsChanged?.Invoke();
        // The figures that carry a bonus (the storage cap of the top bar among them) redraw.
        PlayerPurse.RefreshPlayerDataUI(Runtime);
    }
}

/// <summary>The order of the technologies that are neither running nor waiting: researchable first, then by id.</summary>
public sealed class TechCompare(TechnologyManager manager) : IComparer<uint>
{
    public int Compare(uint a, uint b)
    {
        bool ra = manager.CheckStatus(a), rb = manager.CheckStatus(b);
        if (ra && !rb) return -1;
        if (rb && !ra) return 1;
        return a.CompareTo(b);
    }
}
