using Brasshold.App;
using Brasshold.Platform;
using Brasshold.Net;
using Brasshold.Player;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.City;

/// <summary>
/// The speed-up of every timed activity: the instant finish for diamonds (1009) and one speed-up item,
/// held or bought on the spot (5102). It sends both, pays on the client when the server agrees, and hands
/// the time cut to the feature that owns the timer, chosen by the reply's time-event type. Owners register
/// their operation with <see cref="SetAccRoute"/> (the building timers are routed from the start); the
/// speed-up window hears "InstantAccRst" and "AccUseItemRst" by its path.
/// </summary>
public sealed class AccelerateManager : Component
{
    public const string WindowPath = PrefabName.AccelerateWin;

    /// <summary>The types whose item speed-up is handed to an owner (and then told to the window).</summary>
    public static readonly IReadOnlySet<uint> RoutedTypes = new HashSet<uint>
    {
        (uint)TIME_EVENT.te_type_building, (uint)TIME_EVENT.te_type_research, (uint)TIME_EVENT.te_type_train_army,
        (uint)TIME_EVENT.te_type_combat, (uint)TIME_EVENT.te_type_arena, (uint)TIME_EVENT.te_type_make_equipment,
        (uint)TIME_EVENT.te_type_make_diamond, (uint)TIME_EVENT.te_type_magic, (uint)TIME_EVENT.te_type_mech,
    };

    /// <summary>The types an instant finish ends on the client; every other type ends by its owner's own message.</summary>
    public static readonly IReadOnlySet<uint> InstantFinishTypes = new HashSet<uint>
    {
        (uint)TIME_EVENT.te_type_arena, (uint)TIME_EVENT.te_type_make_equipment, (uint)TIME_EVENT.te_type_make_diamond,
    };

    private readonly Dictionary<uint, Action<ulong, uint>> _accRoutes = new();
    private readonly Dictionary<uint, Action> _instantRoutes = new();

    /// <summary>Takes held items out of the bag (item id, count). Set by the bag (<c>ItemsManager</c>) when it is made.</summary>
    public Action<uint, uint>? SubItem { get; set; }

    /// <summary>Raised after a successful item speed-up: type, event id, seconds cut.</summary>
    public event Action<uint, ulong, uint>? Accelerated;
    /// <summary>Raised after a successful instant finish: type.</summary>
    public event Action<uint>? InstantFinished;

    protected override void Awake() =>
        SetAccRoute(TIME_EVENT.te_type_building, (id, seconds) => Runtime.Singleton<BuildingManager>().ProcessAcceRst(id, seconds));

    /// <summary>
    /// The owner of a type's timers: called with (event id, seconds cut) after a successful item speed-up of
    /// that type. The arena and the two making orders ignore the event id.
    /// </summary>
    public void SetAccRoute(TIME_EVENT type, Action<ulong, uint> owner) => _accRoutes[(uint)type] = owner;

    /// <summary>What ends a timer of type 9, 10 or 22 on the client after an instant finish.</summary>
    public void SetInstantRoute(TIME_EVENT type, Action owner) => _instantRoutes[(uint)type] = owner;

    /// <summary>The instant-finish price of a timer ending at that absolute time; 0 when it is due.</summary>
    public int GetInstantPrice(long endTime) =>
        Runtime.Cmn.GetInstantFinishPrice((int)Math.Clamp(endTime - Request.Now(Runtime), int.MinValue, int.MaxValue));

    /// <summary>Finishes a timer at once for diamonds (1009). The window shows the price before the player taps.</summary>
    public void InstantAcc(ulong eventId, uint type) =>
        Request.Send(Runtime, "city", new CTS_GAMECMD_ACCELERATE_T { nEventID3 = eventId, nType4 = type }, (int)GAME_MSG.GAMECMD_ACCELERATE);

    /// <summary>Uses speed-up items on a timer (5102); with <paramref name="buyFirst"/> they are bought with diamonds first.</summary>
    public void AccUseItem(ulong eventId, uint type, uint itemId, uint count, bool buyFirst) =>
        Request.Send(Runtime, "city", new CTS_GAMECMD_USE_ITEM_ACCELERATE_T
        {
            nExcelID3 = itemId,
            nNum4 = count,
            nEventID5 = eventId,
            nTEType6 = type,
            bBuyFirst7 = buyFirst ? (byte)1 : (byte)0,
        }, (int)GAME_MSG.GAMECMD_USE_ITEM_ACCELERATE);

    /// <summary>Reply 1009: pay, close the window, end the timers the client ends itself.</summary>
    public void InstantAccRst(byte[] body)
    {
        if (!Reply.TryHead<STC_GAMECMD_ACCELERATE_T>(Runtime.Log, "city: instant finish reply", body, out var r)) return;
        // The charge is held against the price the player confirmed (nothing is charged on a refusal).
        Items.DiamondSpend.CheckCharge(Runtime, (int)GAME_MSG.GAMECMD_ACCELERATE, r.nRst1 == 0 ? r.nDiamond4 : 0);
        switch ((STC_GAMECMD_ACCELERATE_T.enum_rst)r.nRst1)
        {
            case STC_GAMECMD_ACCELERATE_T.enum_rst.RST_OK:
                break;
            case STC_GAMECMD_ACCELERATE_T.enum_rst.DIAMOND_NOT_ENOUGH:
                Runtime.Cmn.ShowRechargePromptWindow();
                return;
            case STC_GAMECMD_ACCELERATE_T.enum_rst.NO_NEED_ACCE:
                return;
            default:
                ResultTexts.ShowUnknownResult(Runtime, "city: instant finish", r.nRst1);
                return;
        }
        PlayerPurse.SubDiamonds(Runtime, r.nDiamond4);
        Runtime.SendMessage(WindowPath, "InstantAccRst");
        if (InstantFinishTypes.Contains(r.nType3))
        {
            if (_instantRoutes.TryGetValue(r.nType3, out var end)) end();
            else Runtime.Log.Write($"city: no owner ends timers of type {r.nType3} yet");
        }
        InstantFinished?.Invoke(r.nType3);
    }

    /// <summary>Reply 5102: pay with diamonds or items, hand the cut to the timer's owner, refill the window.</summary>
    public void AccUseItemRst(byte[] body)
    {
        if (!Reply.TryHead<STC_GAMECMD_USE_ITEM_ACCELERATE_T>(Runtime.Log, "city: item speed-up reply", body, out var r)) return;
        Runtime.Log.Write(r.nRst1.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Items.DiamondSpend.CheckCharge(Runtime, (int)GAME_MSG.GAMECMD_USE_ITEM_ACCELERATE, r.nRst1 == 0 && r.bBuyFirst7 == 1 ? r.nDiamond8 : 0);
        switch ((STC_GAMECMD_USE_ITEM_ACCELERATE_T.enum_rst)r.nRst1)
        {
            case STC_GAMECMD_USE_ITEM_ACCELERATE_T.enum_rst.RST_OK:
                break;
            case STC_GAMECMD_USE_ITEM_ACCELERATE_T.enum_rst.RST_LACK_DIAMOND:
                Runtime.Cmn.ShowRechargePromptWindow();
                return;
            case STC_GAMECMD_USE_ITEM_ACCELERATE_T.enum_rst.ITEM_NOT_EXIST:
            case STC_GAMECMD_USE_ITEM_ACCELERATE_T.enum_rst.ITEM_TYPE_ERR:
            case STC_GAMECMD_USE_ITEM_ACCELERATE_T.enum_rst.NO_NEED_ACCE:
            case STC_GAMECMD_USE_ITEM_ACCELERATE_T.enum_rst.ITEM_NUM_NOT_ENOUGH:
                return;
            default:
                ResultTexts.ShowUnknownResult(Runtime, "city: item speed-up", r.nRst1);
                return;
        }
        if (r.bBuyFirst7 == 1) PlayerPurse.SubDiamonds(Runtime, r.nDiamond8);
        else if (SubItem is { } sub) sub(r.nExcelID2, r.nNum3);
        else Runtime.Log.Write($"city: {r.nNum3} of item {r.nExcelID2} used, no bag to take them from yet");

        // The reply's own type and event id choose the owner, not the window's.
        if (!RoutedTypes.Contains(r.nTEType5)) return;
        if (_accRoutes.TryGetValue(r.nTEType5, out var owner)) owner(r.nEventID4, r.nTime6);
        else Runtime.Log.Write($"city: no owner of timers of type {r.nTEType5} yet");
        Runtime.SendMessage(WindowPath, "AccUseItemRst", r.nTime6);
        Accelerated?.Invoke(r.nTEType5, r.nEventID4, r.nTime6);
    }
}
