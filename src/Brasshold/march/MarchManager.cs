using Brasshold.App;
using Brasshold.Army;
using Brasshold.Items;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Protocol;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.March;

/// <summary>
/// The one manager of the player's troops away from home and of what marches at the player: the own marches,
/// the incoming enemy marches, the collections, the troops sent to and received from other players, the
/// occupations and the occupier of the own city. Every list is replaced whole by its server reply; single
/// records go when a push ends them. It also owns the army badge and the three warning icons of the city
/// display. Lives on the main scene's object "MarchManager" for the whole run.
/// </summary>
public sealed partial class MarchManager : Component, ICommandRoutes
{
    public const string ObjectName = "MarchManager";

    /// <summary>Own marches under way by event id; end times absolute.</summary>
    public readonly Dictionary<ulong, AttackMarchStatus> MarchMap = new();
    /// <summary>Enemy marches coming at the city or a collection, in the server's order, after the filter.</summary>
    public readonly List<DefendMarchStatus> DefList = new();
    /// <summary>Own collections by event id; end times absolute, a crystal mine's total time its minute anchor.</summary>
    public readonly Dictionary<ulong, CollectMarchStatus> CollectMap = new();
    /// <summary>Troops assisting other cities, by "account-id"; filled by the assistance feature.</summary>
    public readonly Dictionary<string, SentAssistDefender> SentAssistMap = new();
    /// <summary>Other players' troops assisting the city; filled by the assistance feature.</summary>
    public readonly List<ReceivedAssistDefender> ReceivedAssistList = new();
    /// <summary>Cities the player occupies, by the occupied player's id; filled by the occupation feature.</summary>
    public readonly Dictionary<ulong, SelfOccupy> SiegeMap = new();
    /// <summary>Who occupies the own city; filled by the occupation feature.</summary>
    public BesiegedInfo Besieged_Info = new();
    /// <summary>Seconds per production period of occupied cities.</summary>
    public uint siege_time_unit;

    /// <summary>A start was accepted: the next own-march list closes the deploy window and hides the overlay.</summary>
    public bool refresh_march_ui;
    /// <summary>Target of the start sent last (its success prompt shows it).</summary>
    public uint now_posx, now_posy;
    /// <summary>Whether the pending occupation troop query is about one of the player's own occupations.</summary>
    public bool self_siege_deploy;
    /// <summary>While set, showing the icon again plays its pulse.</summary>
    public bool show_defense_ainim, show_assist_ainim, show_siege_ainim;

    // The scene's badge and icons; the main scene wires them.
    public SceneObject? march_warn_icon, iphoneX_march_warn_icon;
    public SceneObject? defense_warn_icon, defense_anim;
    public SceneObject? assist_warn_icon, assist_anim;
    public SceneObject? siege_warn_icon, siege_anim;

    /// <summary>The manager of the runtime: the main scene's, else one made now.</summary>
    public static MarchManager instance(GameRuntime rt) => rt.Singleton<MarchManager>();

    /// <summary>
    /// The main scene's manager for a login: a new one starts on its own; one kept from an earlier login (it
    /// outlives scene changes) forgets that login's lists and starts again.
    /// </summary>
    public static MarchManager ForLogin(GameRuntime rt)
    {
        var m = Existing(rt) ?? rt.CreateObject(ObjectName).AddComponent<MarchManager>();
        if (m.Started)
        {
            m.Forget();
            m.Start();
        }
        return m;
    }

    private void Forget()
    {
        MarchMap.Clear();
        DefList.Clear();
        CollectMap.Clear();
        SentAssistMap.Clear();
        ReceivedAssistList.Clear();
        SiegeMap.Clear();
        Besieged_Info = new BesiegedInfo();
        siege_time_unit = 0;
        refresh_march_ui = false;
        ForgetIncomingAsks();
    }

    /// <summary>The manager when one exists; other features read it without making one.</summary>
    public static MarchManager? Existing(GameRuntime rt) => rt.FindComponent<MarchManager>();

    public MarchNeighbours Neighbours => MarchLinks.Of(Runtime).Neighbours;

    private static string Area(GAME_MSG cmd) => $"{MarchNeighbours.Area}: {cmd}";

    public static void RegisterRoutes(GameLogicMsg dispatch)
    {
        dispatch.Route<MarchManager>(GAME_MSG.GAMECMD_GET_ATTACK_MARCH_STATUS, static (m, b) => m.GetAtkWarSituationRst(b));
        dispatch.Route<MarchManager>(GAME_MSG.GAMECMD_GET_DEFEND_MARCH_STATUS, static (m, b) => m.GetDefWarSituationRst(b));
        dispatch.Route<MarchManager>(GAME_MSG.GAMECMD_GET_COLLECT_MARCH_STATUS, static (m, b) => m.GetCollectSituationRst(b));
        dispatch.Route<MarchManager>(GAME_MSG.GAMECMD_COMBAT_NOTIFY_PVP, static (m, b) => m.PVPAttackNotify(b));
        dispatch.Route<MarchManager>(GAME_MSG.GAMECMD_COMBAT_NOTIFY_WORLDRES, static (m, b) => m.WorldResAttackNotify(b));
        dispatch.Route<MarchManager>(GAME_MSG.GAMECMD_START_COMBAT_PVP, static (m, b) => m.StartPvpMarchRst(b));
        dispatch.Route<MarchManager>(GAME_MSG.GAMECMD_MARCH_BACK_PVP, static (m, b) => m.PvpMarchReturnCity(b));
        dispatch.Route<MarchManager>(GAME_MSG.GAMECMD_COMBAT_RESULT_PVP, static (m, b) => m.PvpMarchResult(b));
        dispatch.Route<MarchManager>(GAME_MSG.GAMECMD_START_COMBAT_WORLDRES, static (m, b) => m.StartResMarchRst(b));
        dispatch.Route<MarchManager>(GAME_MSG.GAMECMD_MARCH_BACK_WORLDRES, static (m, b) => m.ResMarchReturnCity(b));
        dispatch.Route<MarchManager>(GAME_MSG.GAMECMD_COMBAT_RESULT_WORLDRES, static (m, b) => m.ResMarchResult(b));
        dispatch.Route<MarchManager>(GAME_MSG.GAMECMD_AUTO_RECALL_ARMY_NOTIFY, static (m, b) => m.AutoRecallNotify(b));
        dispatch.Route<MarchManager>(GAME_MSG.GAMECMD_GET_ATTACKER_ARMY_DEPLOY_IN_MARCH, static (m, b) => m.GetEnemyTroopsRst(b));
        dispatch.Route<MarchManager>(GAME_MSG.GAMECMD_SCOUT_PLAYER, static (m, b) => m.DetectPlayerRst(b));
        dispatch.Route<MarchManager>(GAME_MSG.GAMECMD_SCOUT_WORLDRES, static (m, b) => m.DetectWorldResRst(b));
        dispatch.Route<MarchManager>(GAME_MSG.GAMECMD_SCOUT_DIAMOND_ORE, static (m, b) => m.DetectCrystalMineRst(b));
        RegisterEventRoutes(dispatch);
        RegisterAssistRoutes(dispatch);
        RegisterSiegeRoutes(dispatch);
        dispatch.Route<MarchManager>(GAME_MSG.GAMECMD_RECALL_ARMY, static (m, b) => m.RecallMarchTroopsRst(b));
        dispatch.Route<MarchManager>(GAME_MSG.GAMECMD_RECALL_ARMY_COLLECT, static (m, b) => m.RecallCollectArmyRst(b));
        dispatch.Route<MarchManager>(GAME_MSG.GAMECMD_RECALL_ARMY_NOTIFY, static (m, b) => m.RecallArmyNotify(b));
        dispatch.Route<MarchManager>(GAME_MSG.GAMECMD_GET_ARMY_DEPLOY_IN_MARCH, static (m, b) => m.ReqMarchArmyInfoRst(b));
        dispatch.Route<MarchManager>(GAME_MSG.GAMECMD_GET_ARMY_DEPLOY_IN_COLLECT, static (m, b) => m.ReqCollectArmyInfoRst(b));
        dispatch.Route<MarchManager>(GAME_MSG.GAMECMD_GET_SENT_ASSIST_DEFENDER_ARMY_DEPLOY, static (m, b) => m.ReqAssistArmyInfoRst(b));
        dispatch.Route<MarchManager>(GAME_MSG.GAMECMD_GET_RECEIVED_ASSIST_DEFENDER_ARMY_DEPLOY, static (m, b) => m.ReqReceiveAssistArmyInfoRst(b));
        dispatch.Route<MarchManager>(GAME_MSG.GAMECMD_CITY_OCCUPY_GET_ARMY_DEPLOY, static (m, b) => m.ReqSiegeArmyInfoRst(b));
    }

    protected override void Awake()
    {
        Object.KeepAcrossScenes = true;
        ConnectSeams();
        RegisterLaunchers();
    }

    /// <summary>The start step, also run by the "Start" message after a relogin: the seven lists and the three pulses.</summary>
    protected override void Start()
    {
        // Replies to starts and lists sent on a link that is gone never come.
        _pending.Clear();
        ForgetIncomingAsks();
        GetAtkWarSituation();
        GetDefWarSituation();
        GetCollectSituation();
        GetSentAssistSituation();
        GetReceiveAssistSituation();
        GetSiegeSituation();
        GetBesiegedSitutation();
        show_defense_ainim = true;
        show_assist_ainim = true;
        show_siege_ainim = true;
    }

    // ---- the list requests: the head alone, awaited by nobody
    public void GetAtkWarSituation() => Neighbours.SendHead(GAME_MSG.GAMECMD_GET_ATTACK_MARCH_STATUS);
    public void GetCollectSituation() => Neighbours.SendHead(GAME_MSG.GAMECMD_GET_COLLECT_MARCH_STATUS);
    public void GetSentAssistSituation() => Neighbours.SendHead(GAME_MSG.GAMECMD_GET_SENT_ASSIST_DEFENDER);
    public void GetReceiveAssistSituation() => Neighbours.SendHead(GAME_MSG.GAMECMD_GET_RECEIVED_ASSIST_DEFENDER);
    public void GetSiegeSituation() => Neighbours.SendHead(GAME_MSG.GAMECMD_CITY_OCCUPY_GET_SELF_OCCUPY);
    public void GetBesiegedSitutation() => Neighbours.SendHead(GAME_MSG.GAMECMD_CITY_OCCUPY_GET_OCCUPIED_STATUS);

    // ---- what other features read

    /// <summary>The own marches, collections, reinforcements sent and cities held, by key, each in ascending key order.</summary>
    public MarchLists Lists() => new(
        MarchMap.Keys.Order().Select(Key).ToArray(),
        CollectMap.Keys.Order().Select(Key).ToArray(),
        SentAssistMap.Keys.Order(StringComparer.Ordinal).ToArray(),
        SiegeMap.Keys.Order().Select(Key).ToArray());

    private static string Key(ulong id) => id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Own marches of one combat type, whichever way they go.</summary>
    private uint CountMarches(CMNCMD.COMBAT_TYPE type) => (uint)MarchMap.Values.Count(m => m.nCombatType2 == (uint)type);

    /// <summary>Own attack marches.</summary>
    public uint GetPVPStatusNum() => CountMarches(CMNCMD.COMBAT_TYPE.combat_type_pvp);

    /// <summary>Own occupation marches and the cities held.</summary>
    public uint GetSiegeStatusNum() => CountMarches(CMNCMD.COMBAT_TYPE.combat_type_occupy) + (uint)SiegeMap.Count;

    /// <summary>Own rescue marches.</summary>
    public uint GetRescueStatusNum() => CountMarches(CMNCMD.COMBAT_TYPE.combat_type_rescue);

    /// <summary>The event id of the own collection on a tile, 0 when the player gathers nowhere there.</summary>
    public ulong GetCollectEvent(uint posx, uint posy)
    {
        foreach (var c in CollectMap.Values)
            if (c.nPosX4 == posx && c.nPosY5 == posy) return c.nEventID1;
        return 0;
    }

    /// <summary>Marches in use against the VIP limit: own marches, collections and reinforcements sent.</summary>
    public int MarchesInUse => MarchMap.Count + CollectMap.Count + SentAssistMap.Count;

    // ---- seams of other features whose owner this is
    private void ConnectSeams()
    {
        var items = ItemsLinks.Of(Runtime);
        items.MarchCounts = () => (GetPVPStatusNum(), GetSiegeStatusNum(), GetRescueStatusNum());
        items.GetCollectSituation = GetCollectSituation;
        items.ClearIncomingMarches = () =>
        {
            DefList.Clear();
            RefreshDefenseWarn();
        };
        Runtime.Singleton<ArmyLinks>().ShowDefenseDetail = deploy =>
        {
            MarchDetailWin.combat_type(Runtime) = DefenseManager.combat_type_defense;
            MarchDetailWin.Open(Runtime, deploy);
        };
        // An item speed-up of a march reaches the march's own list.
        Runtime.Singleton<Brasshold.City.AccelerateManager>().SetAccRoute(CMNCMD.TIME_EVENT.te_type_combat, MarchAccRst);
        // The battle report's occupier refresh, its "attack again" check and the deploy window it opens.
        var battle = Battle.BattleLinks.Of(Runtime);
        battle.GetBesiegedSitutation = GetBesiegedSitutation;
        battle.GetCollectEvent = (x, y) => x < 0 || y < 0 ? 0 : GetCollectEvent((uint)x, (uint)y);
        battle.OpenDeployWindow = (x, y, kind, onSent) =>
            x >= 0 && y >= 0 && SoldierDeployWin.OpenForMarch(Runtime, (uint)x, (uint)y, kind, () => onSent()) is not null;
        // The map windows' scout confirmations.
        MarchLinks.Of(Runtime).Scout = Scout;
        // The recall button of a crystal collection's row.
        MarchLinks.Of(Runtime).RecallCrystalCollect = (x, y) => RecallCrystalCollectArmy(x, y);
        // The mail's stored scout reports.
        Social.MailLinks.Of(Runtime).OpenScoutReport = (flag, head, troops) => DetectResultWin.ShowStored(Runtime, flag, head, troops);
    }
}
