using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Social;

// The wish tree, shown as the own ship (8300–8306): the own ship's state and the one other ship on show, the
// shipping log, the ship in the city with its two markers and its departure, and the count-down that asks
// again when the own ship may be loaded again.
public sealed partial class FriendManager
{
    public const string AddGoodsCountdownTask = "AddGoodsCountdown";
    /// <summary>How far the departing ship sails, and for how long; it shrinks after 2 s and fades in its last 2 s.</summary>
    public static readonly Vector3 ShipVoyage = new(-1900, 0, 0);
    public const float VoyageSeconds = 25, ShrinkDelay = 2, ShrinkSeconds = 23, FadeDelay = 23, FadeSeconds = 2;
    public static readonly Vector3 ShipFarScale = new(0.6f, 0.6f, 1);

    /// <summary>The last own-ship reply, whole; all zero until the first.</summary>
    public STC_GAMECMD_GET_WISH_TREE_T my_shipping_info = new();
    /// <summary>The last reply about another player's ship, whole.</summary>
    public STC_GAMECMD_GET_OTHER_WISH_TREE_T other_shipping_info = new();
    /// <summary>The loads of the last shipping log, in the order received.</summary>
    public readonly List<WishTreeLog> water_log_list = new();

    /// <summary>The own ship in the city, its sprite (the fade's), and its two markers: something to do, and away.</summary>
    public SceneObject? ship_obj, ship_loading_obj, ship_trading_obj;
    public Sprite? ship_sprite;
    /// <summary>True from the start of the departure until it ends or the ship is put back home.</summary>
    public bool ship_anim_start;
    /// <summary>The ship has left for this voyage (sailing out or gone); only its return brings it home.</summary>
    public bool ship_departed;

    /// <summary>The city hands over its ship and markers when it is built.</summary>
    public void SetCityShip(SceneObject ship, Sprite sprite, SceneObject loading, SceneObject trading)
    {
        (ship_obj, ship_sprite, ship_loading_obj, ship_trading_obj) = (ship, sprite, loading, trading);
        TreeMature();
        ShowShipLoadIcon(false);
    }

    // ---- requests

    public void ReqTreeData(bool show_loading) =>
        Send(new CTS_GAMECMD_GET_WISH_TREE_T(), GAME_MSG.GAMECMD_GET_WISH_TREE, show_loading ? AwaitMode.Spinner : AwaitMode.None);

    public void ReqOtherTreeData(ulong accountId) =>
        Send(new CTS_GAMECMD_GET_OTHER_WISH_TREE_T { nObjID3 = accountId }, GAME_MSG.GAMECMD_GET_OTHER_WISH_TREE);

    /// <summary>Loads goods on a ship: the player's own account id for the own ship.</summary>
    public void WaterTree(ulong accountId) =>
        Send(new CTS_GAMECMD_WATER_WISH_TREE_T { nObjID3 = accountId }, GAME_MSG.GAMECMD_WATER_WISH_TREE);

    public void GatherReward() => Send(new CTS_GAMECMD_FETCH_WISH_TREE_T(), GAME_MSG.GAMECMD_FETCH_WISH_TREE);

    public void ReqWaterLogData() => Send(new CTS_GAMECMD_GET_WISH_TREE_LOG_T(), GAME_MSG.GAMECMD_GET_WISH_TREE_LOG);

    // ---- replies

    /// <summary>A flag is 0 or 1; a state with any other value is not one the client knows, and changes nothing.</summary>
    private bool KnownFlags(string what, params byte[] flags)
    {
        foreach (var f in flags)
            if (f > 1)
            {
                Runtime.Log.Write($"{Area}: {what} dropped, flag {f} is no known state");
                return false;
            }
        return true;
    }

    private bool ReadShip<T>(byte[] body, [NotNullWhen(true)] out T? ship) where T : class =>
        Reply.Head(Runtime.Log, Area, body, out ship) == ReplyStatus.Ok && ship is not null;

    public void ReqTreeDataRst(byte[] body)
    {
        if (!ReadShip<STC_GAMECMD_GET_WISH_TREE_T>(body, out var ship) ||
            !KnownFlags("own ship", ship.bCanWater1, ship.bCanFetch2)) return;
        my_shipping_info = ship;
        ToWindow(OceanTradeWin.Path, "InitialMyShippingData");
        StopTask(AddGoodsCountdownTask);
        if (ship.nRipeLeftTime4 != 0)
        {
            ShowShipTradeIcon(true);
            ShowShipLoadIcon(false);
            // With the window closed the ship is gone at once; an open window starts the departure when it closes.
            // A departure already under way is left to end by itself.
            if (Runtime.FindActive(OceanTradeWin.Path) is null && !ship_anim_start)
            {
                Live(ship_obj)?.SetActive(false);
                ship_departed = true;
            }
            return;
        }
        TreeMature();
        if (ship.bCanWater1 == 1 || ship.bCanFetch2 == 1)
        {
            ShowShipLoadIcon(true);
            return;
        }
        ShowShipLoadIcon(false);
        if (ship.nWaterLeftTime5 != 0) StartTask(AddGoodsCountdownTask, AddGoodsCountdown(Clamp(ship.nWaterLeftTime5)));
    }

    public void ReqOtherTreeDataRst(byte[] body)
    {
        if (!ReadShip<STC_GAMECMD_GET_OTHER_WISH_TREE_T>(body, out var ship) ||
            !KnownFlags("other ship", ship.bCanWater2, ship.bRipe3)) return;
        other_shipping_info = ship;
        ToWindow(OceanTradeWin.Path, "InitialOtherShippingData");
    }

    public void WaterTreeRst(byte[] body)
    {
        if (!Reply.TryHead<STC_GAMECMD_WATER_WISH_TREE_T>(Runtime.Log, Area, body, out var r)) return;
        if (r.nRst1 != 0)
        {
            Refused("load", r.nRst1);
            return;
        }
        if (r.nObjID2 == Me.AccountID) ReqTreeData(true);
        else
        {
            ReqOtherTreeData(r.nObjID2);
            ModifyFriendWaterStatus(r.nObjID2, 0);
            ToWindow(OceanTradeWin.Path, "InitialData");
        }
        ToWindow(OceanTradeWin.Path, "PlayLoadGoodsAnim");
    }

    public void GatherRewardRst(byte[] body)
    {
        if (!Reply.TryHead<STC_GAMECMD_FETCH_WISH_TREE_T>(Runtime.Log, Area, body, out var r)) return;
        if (r.nRst1 != 0)
        {
            Refused("claim", r.nRst1);
            return;
        }
        Runtime.Singleton<PlayerInfoManager>().AddDiamonds(r.nDiamond2);
        ReqTreeData(true);
    }

    public void ReqWaterLogDataRst(byte[] body)
    {
        var status = Reply.List<STC_GAMECMD_GET_WISH_TREE_LOG_T, WishTreeLog>(Runtime.Log, Area, body, h => h.nRst1, h => h.nNum2,
            out var head, out var rows);
        if (status == ReplyStatus.Refused) Refused("shipping log", head!.nRst1);
        if (status != ReplyStatus.Ok) return;
        water_log_list.Clear();
        water_log_list.AddRange(rows);
        ShippingLogWin.OpenWindow(Runtime)?.InitialData();
    }

    /// <summary>The first row of that friend on the page held gets the flag; nothing when the friend is not there.</summary>
    public void ModifyFriendWaterStatus(ulong accountId, byte canWater)
    {
        int i = friend_list.FindIndex(f => f.nAccountID1 == accountId);
        if (i < 0) return;
        var row = friend_list[i];
        row.bCanWater6 = canWater;
        friend_list[i] = row;
    }

    // ---- pushes

    /// <summary>The voyage is over (8304); a return while the ship is at home is no known state and changes nothing.</summary>
    public void TreeMaturePush()
    {
        if (my_shipping_info.nRipeLeftTime4 == 0 && !ship_departed)
        {
            Runtime.Log.Write($"{Area}: the ship's return came while it is at home, ignored");
            return;
        }
        TreeMature();
    }

    /// <summary>The ship back home: shown, where it started, full size and opaque, with the loading marker.</summary>
    public void TreeMature()
    {
        ship_anim_start = false;
        ship_departed = false;
        if (Live(ship_obj) is { } ship)
        {
            ship.SetActive(true);
            if (ship.GetComponent<TweenPosition>() is { } move) move.Enabled = false;
            if (ship.GetComponent<TweenScale>() is { } scale) scale.Enabled = false;
            ship.LocalPosition = Vector3.Zero;
            ship.LocalScale = Vector3.One;
        }
        if (ship_sprite is { IsDestroyed: false } sprite)
        {
            if (sprite.Object.GetComponent<TweenColor>() is { } fade) fade.Enabled = false;
            sprite.Color = Rgba.White;
        }
        ShowShipLoadIcon(true);
        ShowShipTradeIcon(false);
    }

    /// <summary>Another player's load filled the own ship (8306): it sails. A ship already away does not sail twice.</summary>
    public void TreeWaterFinishByOther()
    {
        if (ship_departed || ship_anim_start)
        {
            Runtime.Log.Write($"{Area}: the ship's departure came while it is away, ignored");
            return;
        }
        Live(ship_obj)?.SetActive(true);
        ShowShipLoadIcon(false);
        ShowShipTradeIcon(true);
        StartOceanTrade();
    }

    /// <summary>The departure: 1900 units to the left in 25 s, shrinking to 60 % after 2 s, fading in the last 2 s. Once a voyage.</summary>
    public void StartOceanTrade()
    {
        if (ship_anim_start || ship_departed) return;
        if (Live(ship_obj) is not { } ship || ship_sprite is not { IsDestroyed: false } sprite) return;
        ship_anim_start = true;
        ship_departed = true;

        var move = TweenPosition.Begin(ship, VoyageSeconds, ship.LocalPosition + ShipVoyage);
        Play(move, 0, null);
        var scale = TweenScale.Begin(ship, ShrinkSeconds, ShipFarScale);
        scale.From = Vector3.One;
        Play(scale, ShrinkDelay, null);
        var fade = TweenColor.Begin(sprite.Object, FadeSeconds, new Rgba(255, 255, 255, 0));
        fade.From = Rgba.White;
        Play(fade, FadeDelay, nameof(ColorAnimFinish));
    }

    private void Play(Tweener t, float delay, string? onFinished)
    {
        t.Delay = delay;
        t.Curve = TweenCurve.Linear;
        t.Style = TweenStyle.Once;
        t.EventReceiver = Object;
        t.CallWhenFinished = onFinished;
        t.ResetToBeginning();
        t.PlayForward();
    }

    /// <summary>The end of the fade: the ship is gone until its return.</summary>
    public void ColorAnimFinish()
    {
        Live(ship_obj)?.SetActive(false);
        ship_anim_start = false;
    }

    public void ShowShipTradeIcon(bool show) => Live(ship_trading_obj)?.SetActive(show);

    public void ShowShipLoadIcon(bool show) => Live(ship_loading_obj)?.SetActive(show);

    // ---- the count-down until the own ship may be loaded again

    private static int Clamp(uint seconds) => (int)Math.Min(seconds, int.MaxValue);

    /// <summary>Each step tests the time left as the step before computed it; at the end the own ship is asked for again.</summary>
    private IEnumerable<Wait> AddGoodsCountdown(int left)
    {
        long end = (long)Request.Now(Runtime) + left;
        long remaining = left;
        while (true)
        {
            if (remaining < 1)
            {
                ReqTreeData(false);
                yield break;
            }
            remaining = end - Request.Now(Runtime);
            yield return Wait.Seconds(1);
        }
    }
}
