using System.Globalization;
using Brasshold.App;
using Brasshold.City;
using Brasshold.Data;
using Brasshold.Items;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Research;

/// <summary>
/// The destroyer's special technologies: the level reached of each and the one research the server runs
/// at a time, paid with resources and two bag items (medals 8000, blueprints 50000). Replies take out the
/// items they list (a cancel gives them back); the resources are the server's, so a research start asks
/// for the player record again. The destroyer window is told by name ("InitialData"). The main scene hands
/// the manager its city marker (<see cref="prompt_icon"/>: some special tech can be researched, checked once
/// per login) and its research indicator (<see cref="produce_obj"/>, whose child "Icon" shows the tech).
/// One per runtime, object "DestroyerManager".
/// </summary>
public sealed class DestroyerManager : Component, ICommandRoutes
{
    public const string Area = "destroyer";
    public const string WindowPath = PrefabName.DestroyerWin;
    public const uint MEDAL = (uint)ItemExcelID.MEDAL, BLUE_PRINT = (uint)ItemExcelID.BLUE_PRINT;
    /// <summary>The start-up replies the login check waits for.</summary>
    public const int StartReplies = 2;

    /// <summary>Special-tech id → the level reached; a tech never researched has no entry.</summary>
    public readonly Dictionary<uint, MagicUnit> DestroyerTechMap = new();
    /// <summary>Event id → the running research, its <c>nLeftTime4</c> the absolute end time.</summary>
    public readonly Dictionary<ulong, MagicTimeEvent> ResearchingSpecialTechMap = new();

    /// <summary>The city's marker that a special tech can be researched; hidden when the manager is made.</summary>
    public SceneObject? prompt_icon;
    /// <summary>The research indicator, with a descendant "Icon" carrying a sprite.</summary>
    public SceneObject? produce_obj;
    /// <summary>Start-up replies received since the last start-up step.</summary>
    public uint data_num;

    /// <summary>The destroyer window shows its research panel in place of its list (cleared after a research start).</summary>
    public bool ShowResarchTechUI;

    public static DestroyerManager Instance(GameRuntime rt) => rt.Singleton<DestroyerManager>();

    public static void RegisterRoutes(GameLogicMsg dispatch)
    {
        dispatch.Route<DestroyerManager>(GAME_MSG.GAMECMD_GET_MAGIC, static (m, b) => m.GetSpecialTechInfoRst(b));
        dispatch.Route<DestroyerManager>(GAME_MSG.GAMECMD_GET_MAGIC_QUEUE, static (m, b) => m.GetResearchingSpecialTechRst(b));
        dispatch.Route<DestroyerManager>(GAME_MSG.GAMECMD_UPGRADE_MAGIC, static (m, b) => m.ResearchSpecialTechRst(b));
        dispatch.Route<DestroyerManager>(GAME_MSG.GAMECMD_UPGRADE_MAGIC_TE_NOTIFY, static (m, b) => m.SpecialResearchEnd(b));
        dispatch.Route<DestroyerManager>(GAME_MSG.GAMECMD_CANCEL_TE_MAGIC, static (m, b) => m.CancelResearchSpecialTechRst(b));
        dispatch.Route<DestroyerManager>(GAME_MSG.GAMECMD_DIRECT_UPGRADE_MAGIC, static (m, b) => m.InstantResearchSpecialTechRst(b));
    }

    private BagWatch? _bag;

    protected override void Awake()
    {
        Runtime.Singleton<AccelerateManager>().SetAccRoute(TIME_EVENT.te_type_magic, AccRearchRst);
        // The marker tests the medals and blueprints held: a bag that comes or grows after the check tests again.
        _bag = new BagWatch(this, () =>
        {
            if (data_num == StartReplies && CityKnown) TestEveryTech();
        });
    }

    /// <summary>The main scene's two widgets; the marker starts hidden.</summary>
    public void SetIndicators(SceneObject? prompt, SceneObject? produce)
    {
        prompt_icon = prompt;
        produce_obj = produce;
        prompt_icon?.SetActive(false);
        CheckResearchPrompt();
    }

    /// <summary>The start-up step (also "Start" after a relogin): the levels, then the running research; neither is awaited.</summary>
    protected override void Start()
    {
        data_num = 0;
        _checkAtLoginOver = false;
        ResearchUi.AskStartUp(Runtime, Area, new CTS_GAMECMD_GET_MAGIC_T(), new CTS_GAMECMD_GET_MAGIC_QUEUE_T());
    }

    // ---- requests

    public bool ResearchSpecialTech(uint excel_id) =>
        Request.Send(Runtime, Area, new CTS_GAMECMD_UPGRADE_MAGIC_T { nExcelID3 = excel_id }, (int)GAME_MSG.GAMECMD_UPGRADE_MAGIC);

    /// <summary>
    /// The instant research of a special tech's next level for the table's price (<c>InstantGems</c>): the
    /// diamonds held are tested first, then a confirmation naming the price; only its OK sends 34806.
    /// Nothing is asked for a tech at its highest level.
    /// </summary>
    public bool AskInstantResearch(uint excel_id) => NextLevel(excel_id) is { ID: not 0, TechLevel: not 0 } next
        && ResearchUi.AskInstant(Runtime, Area, (int)GAME_MSG.GAMECMD_DIRECT_UPGRADE_MAGIC, next.InstantGems, new CTS_GAMECMD_DIRECT_UPGRADE_MAGIC_T { nExcelID3 = excel_id });

    public bool CancelResearchSpecialTech(ulong event_id) =>
        Request.Send(Runtime, Area, new CTS_GAMECMD_CANCEL_TE_MAGIC_T { nEventID3 = event_id }, (int)GAME_MSG.GAMECMD_CANCEL_TE_MAGIC);

    // ---- replies and the push

    /// <summary>34801: the levels, read whole; a refusal or a count that does not fit keeps them. Counts toward the login check.</summary>
    public void GetSpecialTechInfoRst(byte[] body)
    {
        ResearchUi.ReadLevels<STC_GAMECMD_GET_MAGIC_T, MagicUnit>(Runtime, Area, "destroyer: levels 34801", body,
            static h => h.nRst1, static h => h.nNum2, DestroyerTechMap, static u => u.nExcelID1);
        data_num++;
        CheckTechPrompt();
    }

    /// <summary>34802: the running research, read whole; a refusal or a bad body keeps it. Counts toward the login check.</summary>
    public void GetResearchingSpecialTechRst(byte[] body)
    {
        var status = Reply.List<STC_GAMECMD_GET_MAGIC_QUEUE_T, MagicTimeEvent>(Runtime.Log, "destroyer: research 34802", body,
            static h => h.nRst1, static h => h.nResearchingNum2, out var head, out var list);
        if (status == ReplyStatus.Refused) Runtime.Log.Write($"destroyer: research list refused, result {head!.nRst1}");
        if (status == ReplyStatus.Ok)
        {
            ResearchingSpecialTechMap.Clear();
            int now = Request.Now(Runtime);
            foreach (var e in list) ResearchingSpecialTechMap[e.nEventID1] = e with { nLeftTime4 = TechnologyManager.EndOf(now, e.nLeftTime4) };
            CheckResearchPrompt();
        }
        data_num++;
        CheckTechPrompt();
    }

    /// <summary>
    /// 34803: a research started. The items paid are read with the head before anything changes; the
    /// resources are not in the reply, so the player record is asked for again.
    /// </summary>
    public void ResearchSpecialTechRst(byte[] body)
    {
        var status = Reply.List<STC_GAMECMD_UPGRADE_MAGIC_T, ItemUnit>(Runtime.Log, "destroyer: start 34803", body,
            static h => h.nRst1, static h => h.nCostItemUnitNum6, out var r, out var paid);
        if (status == ReplyStatus.Malformed) return;
        if (status == ReplyStatus.Refused)
        {
            if (r!.nRst1 == (int)STC_GAMECMD_UPGRADE_MAGIC_T.enum_rst.RST_TE_QUEUE_FULL)
                Runtime.Cmn.ShowWarnWindow(Runtime.Cmn.GetWarnErrTipFromMB((int)MB_TEXT.DESTROYER_ONLY_ONE_QUEUE));
            else ResultTexts.ShowUnknownResult(Runtime, "destroyer: start", r.nRst1);
            return;
        }
        ShowResarchTechUI = false;
        if (!ResearchingSpecialTechMap.ContainsKey(r!.nEventID2))
        {
            ResearchingSpecialTechMap[r.nEventID2] = new MagicTimeEvent
            {
                nEventID1 = r.nEventID2, nExcelID2 = r.nExcelID3, nLevel3 = r.nLevel4,
                nLeftTime4 = TechnologyManager.EndOf(Request.Now(Runtime), r.nTime5), nTotalTime5 = r.nTime5,
            };
        }
        var bag = ItemsManager.instance(Runtime);
        foreach (var u in paid) bag.SubItem(u.nExcelID1, u.nNum2);
        Runtime.SendMessage(WindowPath, "InitialData");
        CheckResearchPrompt();
        PlayerInfoManager.instance(Runtime).GetPlayerInfo();
    }

    /// <summary>34806: a level reached at once; the diamonds the reply names are charged.</summary>
    public void InstantResearchSpecialTechRst(byte[] body)
    {
        if (!Reply.TryHead<STC_GAMECMD_DIRECT_UPGRADE_MAGIC_T>(Runtime.Log, "destroyer: instant 34806", body, out var r)) return;
        if (!ResearchUi.InstantCharged(Runtime, Area, (int)GAME_MSG.GAMECMD_DIRECT_UPGRADE_MAGIC, r.nRst1,
                (int)STC_GAMECMD_DIRECT_UPGRADE_MAGIC_T.enum_rst.DIAMOND_NOT_ENOUGH, r.nDiamond4)) return;
        UpdateTechMap(r.nExcelID2, r.nLevel3);
        Runtime.SendMessage(WindowPath, "InitialData");
        ResearchUi.ShowResearchDone(Runtime, r.nLevel3, Runtime.MB.GetSpecialTechDescFromMb(r.nExcelID2).Name);
        Army.SoldierManager.instance(Runtime).UploadArmyShadow();
    }

    /// <summary>34805: the research cancelled, read whole; the items listed go back into the bag.</summary>
    public void CancelResearchSpecialTechRst(byte[] body)
    {
        var status = Reply.List<STC_GAMECMD_CANCEL_TE_MAGIC_T, ItemUnit>(Runtime.Log, "destroyer: cancel 34805", body,
            static h => h.nRst1, static h => h.nItemUnitNum3, out var r, out var back);
        if (status == ReplyStatus.Refused) ResultTexts.ShowUnknownResult(Runtime, "destroyer: cancel", r!.nRst1);
        if (status != ReplyStatus.Ok) return;
        ResearchingSpecialTechMap.Remove(r!.nEventID2);
        var bag = ItemsManager.instance(Runtime);
        foreach (var u in back) bag.AddItem(u.nExcelID1, u.nNum2);
        Runtime.SendMessage(WindowPath, "InitialData");
        CheckResearchPrompt();
    }

    /// <summary>34804: a research ended; always applied.</summary>
    public void SpecialResearchEnd(byte[] body)
    {
        if (!Reply.TryHead<STC_UPGRADE_MAGIC_TE_NOTIFY_T>(Runtime.Log, "destroyer: end 34804", body, out var r)) return;
        ResearchingSpecialTechMap.Remove(r.nEventID1);
        UpdateTechMap(r.nExcelID2, r.nLevel3);
        Runtime.SendMessage(WindowPath, "InitialData");
        ResearchUi.ShowResearchDone(Runtime, r.nLevel3, Runtime.MB.GetSpecialTechDescFromMb(r.nExcelID2).Name);
        CheckResearchPrompt();
        Army.SoldierManager.instance(Runtime).UploadArmyShadow();
    }

    /// <summary>A speed-up cut <paramref name="time"/> seconds; the end never moves before now, and the push still ends it.</summary>
    public void AccRearchRst(ulong event_id, uint time)
    {
        if (ResearchingSpecialTechMap.TryGetValue(event_id, out var e))
            ResearchingSpecialTechMap[event_id] = e with { nLeftTime4 = TechnologyManager.SpedUp(e.nLeftTime4, time, Request.Now(Runtime)) };
        Runtime.SendMessage(WindowPath, "InitialData");
    }

    public void UpdateTechMap(uint excel_id, uint level)
    {
        DestroyerTechMap[excel_id] = new MagicUnit { nExcelID1 = excel_id, nLevel2 = level };
    }

    // ---- queries

    public MagicUnit GetTopTech(uint excel_id) =>
        DestroyerTechMap.TryGetValue(excel_id, out var u) ? new MagicUnit { nExcelID1 = u.nExcelID1, nLevel2 = u.nLevel2 } : new MagicUnit();

    public SpecialTechInfo GetTopTechDetail(uint excel_id)
    {
        var u = GetTopTech(excel_id);
        return Runtime.MB.GetSpecialTechInfoFromMb(u.nExcelID1, u.nLevel2);
    }

    /// <summary>The row of a special tech's next level (level 1 when never researched); all zero past the top.</summary>
    public SpecialTechInfo NextLevel(uint excel_id) => Runtime.MB.GetSpecialTechInfoFromMb(excel_id, GetTopTech(excel_id).nLevel2 + 1);

    /// <summary>The researchable test: a row, the castle's level, the four resources, the medals and the blueprints.</summary>
    public bool CheckStatus(SpecialTechInfo row)
    {
        if (row.ID == 0) return false;
        if (CastleLevel < row.CastleLevel) return false;
        var p = CommanderFigures.Of(Runtime);
        if (!(p.Iron.AtLeast(row.Iron) && p.Gold.AtLeast(row.Gold) && p.Oil.AtLeast(row.Oil) && p.Silicon.AtLeast(row.Silicon))) return false;
        var bag = ItemsManager.instance(Runtime);
        return bag.GetItem(MEDAL).nNum2 >= row.Medal && bag.GetItem(BLUE_PRINT).nNum2 >= row.BluePrint;
    }

    public bool CheckTechResearching(uint excel_id)
    {
        foreach (var e in ResearchingSpecialTechMap.Values) if (e.nExcelID2 == excel_id) return true;
        return false;
    }

    /// <summary>The castle's level (the city's manager, also while its view is out of sight).</summary>
    public uint CastleLevel => Runtime.Singleton<BuildingManager>().CastleLevel;

    // ---- the marker and the indicator

    private bool _checkAtLoginOver;

    // The check reads the castle, the stocks and the bag, which other start-up replies bring: when both
    // special-tech replies come before them, it waits until the login is over and the city is known.
    protected override void Update()
    {
        if (!_checkAtLoginOver || !CityKnown) return;
        _checkAtLoginOver = false;
        TestEveryTech();
    }

    private bool CityKnown => Runtime.Singleton<LoadingManager>().loginover && CastleLevel != 0 && Runtime.CommonData.player_online_info.AccountID != 0;

    /// <summary>
    /// The login check, run once per start-up step when both start-up replies are in (in either order) and
    /// the city and the player record are known: while a special research runs the marker stays hidden; otherwise every
    /// tech's next level is tested.
    /// </summary>
    public void CheckTechPrompt()
    {
        if (data_num != StartReplies) return;
        if (!CityKnown)
        {
            _checkAtLoginOver = true;
            return;
        }
        TestEveryTech();
    }

    private void TestEveryTech()
    {
        if (ResearchingSpecialTechMap.Count != 0) return;
        foreach (var id in Runtime.MB.SpecialTechDesc_Map.Keys.Order())
        {
            var row = NextLevel(id);
            if (row.ID == 0) continue;
            if (!CheckStatus(row)) continue;
            prompt_icon?.SetActive(true);
            return;
        }
    }

    public void CheckResearchPrompt()
    {
        if (ResearchingSpecialTechMap.Count == 0)
        {
            ShowDestroyerTechIcon(0, false);
            return;
        }
        ShowDestroyerTechIcon(ResearchingSpecialTechMap.MinBy(p => p.Key).Value.nExcelID2, true);
    }

    public void ShowDestroyerTechIcon(uint excel_id, bool show)
    {
        if (produce_obj is null) return;
        if (show && produce_obj.Find("Icon")?.GetComponent<Sprite>() is { } icon)
            icon.SpriteName = Runtime.MB.GetSpecialTechDescFromMb(excel_id).TechIcon ?? "";
        produce_obj.SetActive(show);
    }

}
