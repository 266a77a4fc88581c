/*
 * Follows the player's own ship in the city through loading, sailing and coming home, as the
 * server's replies and pushes drive FriendManager. xUnit makes a new instance for each test case,
 * so each has its own FriendRig, with a scene, scripted server and clock. A test sets the server's
 * state or pushes a message, pumps until the manager has taken it in, and reads the ship and its
 * two markers. Voyage and waiting times pass by advancing the rig's clock, not by sleeping.
 */
using System.Numerics;
using Brasshold.Platform;
using Brasshold.Social;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Social;

/// <summary>The own ship in the city: its markers, its departure, its return and the count-down, with the test clock.</summary>
public sealed class WishTreeTests : IDisposable
{
    private readonly FriendRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private FriendManager Manager => _rig.Manager;
    private SceneObject Ship => Manager.ship_obj!;
    private DateTime Now => _rig.Host.Clock.UtcNow;

    /// <summary>Asks for the own ship as the manager's start does (no overlay) and waits for the reply to change the mirror.</summary>
    private void AskOwnShip(Func<STC_GAMECMD_GET_WISH_TREE_T, bool> until)
    {
        // The count is taken before asking, because requests sent earlier are in it too. Both
        // parts of the wait matter: the new request went out, and the mirror meets the caller's
        // condition.
        int sent = _rig.Sent(GAME_MSG.GAMECMD_GET_WISH_TREE);
        Manager.ReqTreeData(false);
        _rig.Pump(() => _rig.Sent(GAME_MSG.GAMECMD_GET_WISH_TREE) > sent && until(Manager.my_shipping_info), "the own ship's reply");
        _rig.Host.Step();
    }

    [Fact]
    public async Task AnAwayReplyWithTheWindowClosedHidesTheShipAndTheReturnBringsItHome()
    {
        Assert.True(Ship.Active && Manager.ship_loading_obj!.Active);
        // The server's state is changed under its gate. A sailing end 60 seconds ahead makes the
        // next reply carry a ripe time other than zero.
        lock (_rig.State.Gate) _rig.State.Own.SailUntil = Now.AddSeconds(60);
        AskOwnShip(s => s.nRipeLeftTime4 != 0);
        // Learnt from a reply, the absence hides the ship at once; no voyage is played.
        Assert.False(Ship.Active);
        Assert.True(Manager.ship_trading_obj!.Active);
        Assert.False(Manager.ship_loading_obj!.Active);

        await _rig.Server.PushShipBack();
        _rig.Pump(() => Ship.Active, "the ship home");
        // Position, scale and colour are compared together, since a voyage changes all three and
        // the return must leave none of them altered.
        Assert.Equal((Vector3.Zero, Vector3.One, Rgba.White), (Ship.LocalPosition, Ship.LocalScale, Manager.ship_sprite!.Color));
        Assert.True(Manager.ship_loading_obj.Active);
        Assert.False(Manager.ship_trading_obj.Active);
    }

    [Fact]
    public async Task AnotherPlayersLoadSailsTheShipWestShrinkingThenFadingAndItNeverSailsTwice()
    {
        // Kept before the departure, as the later positions are measured from here.
        var home = Ship.LocalPosition;
        await _rig.Server.PushShipFilled();
        _rig.Pump(() => Manager.ship_anim_start, "the departure");
        var start = Now;
        // Takes seconds since the departure, not since the last call: At(13.5) after At(1.9)
        // advances about 11.6. The floor of zero keeps the clock from being turned back if it is
        // already past the mark.
        void At(double seconds) => _rig.Host.Advance(Math.Max(0, (start.AddSeconds(seconds) - Now).TotalSeconds));
        Assert.True(Manager.ship_trading_obj!.Active);
        Assert.False(Manager.ship_loading_obj!.Active);

        At(1.9);
        // The ship moves from the start but shrinks only after two seconds. At 1.9 it is 1900 *
        // 1.9 / 25 = 144.4 west of home, still at full scale.
        Assert.Equal(1f, Ship.LocalScale.X, 3);
        Assert.Equal(home.X - 1900 * 1.9f / 25, Ship.LocalPosition.X, 0);

        // A second "filled" while under way starts nothing again: the voyage goes on from where it is.
        await _rig.Server.PushShipFilled();
        // A refused departure changes nothing in the scene, so its log line is the sign that the
        // push was handled.
        _rig.Pump(() => Departures() == 1, "the second push");
        At(13.5);
        Assert.Equal(home.X - 1900 * 13.5f / 25, Ship.LocalPosition.X, 0);
        // Shrinking runs over the last 23 of the 25 seconds: 1 - 0.4 * 11.5 / 23 = 0.8 at 13.5
        // seconds. The colour is still opaque then.
        Assert.Equal(1 - 0.4f * (13.5f - 2) / 23, Ship.LocalScale.X, 2);
        Assert.Equal(255, Manager.ship_sprite!.Color.A);
        At(24);
        // A range, not a figure: the ship must be partly faded one second before the end, and
        // still active.
        Assert.InRange(Manager.ship_sprite.Color.A, 100, 160);
        Assert.True(Ship.Active);
        // Just past the 25 seconds the voyage has ended: the ship is hidden, 1900 west and at
        // scale 0.6.
        At(25.2);
        Assert.False(Ship.Active);
        Assert.False(Manager.ship_anim_start);
        Assert.Equal(home.X - 1900, Ship.LocalPosition.X, 1);
        Assert.Equal(0.6f, Ship.LocalScale.X, 3);

        // Gone: another "filled" does not bring it out again; its return does.
        await _rig.Server.PushShipFilled();
        _rig.Pump(() => Departures() == 2, "the third push");
        Assert.False(Ship.Active);
        await _rig.Server.PushShipBack();
        _rig.Pump(() => Ship.Active, "the ship home");
        Assert.Equal((home, Vector3.One), (Ship.LocalPosition, Ship.LocalScale));
    }

    /// <summary>
    /// Counts over the whole log of this rig, so the callers expect 1 after the first refused push
    /// and 2 after the next.
    /// </summary>
    private int Departures() => _rig.Host.Log.Lines.Count(l => l.Contains("departure came while it is away", StringComparison.Ordinal));

    [Fact]
    public void AThreeSecondWaitAsksForTheShipAgainAtAboutFourSeconds()
    {
        lock (_rig.State.Gate)
        {
            // Loading is barred for three more seconds, which the reply reports as nWaterLeftTime5
            // == 3 and the hidden loading marker shows.
            _rig.State.Own.Watered = 2;
            _rig.State.Own.LoadAfter = Now.AddSeconds(3);
        }
        AskOwnShip(s => s.nWaterLeftTime5 == 3);
        Assert.False(Manager.ship_loading_obj!.Active);
        int sent = _rig.Sent(GAME_MSG.GAMECMD_GET_WISH_TREE);
        _rig.Host.Advance(3.5);
        // Gives a request sent too early time to reach the server, so that the unchanged count
        // below is worth something.
        _rig.Scene.Net.WaitForEvent(50);
        Assert.Equal(sent, _rig.Sent(GAME_MSG.GAMECMD_GET_WISH_TREE));
        // 3.5 and 0.6 make 4.1 seconds in all. The count must then be exactly one higher, so a
        // request repeated by then fails too.
        _rig.Host.Advance(0.6);
        _rig.Pump(() => _rig.Sent(GAME_MSG.GAMECMD_GET_WISH_TREE) == sent + 1, "the ship asked for again");
        // By then the server lets the owner load: the marker says so.
        _rig.Pump(() => Manager.ship_loading_obj.Active, "the loading marker");
    }

    /// <summary>
    /// The first two bodies are 14 bytes long and differ in their leading bytes; the third has 13
    /// and is the one too short.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 2, 0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 })]
    [InlineData(new byte[] { 0, 7, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 })]
    [InlineData(new byte[] { 1, 0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 })]
    public void AnOwnShipOfNoKnownStateOrTooShortChangesNothing(byte[] body)
    {
        var before = Manager.my_shipping_info;
        // Raw is keyed by command and gives the body the server answers with, in place of one made
        // from its state.
        _rig.State.Raw[(int)GAME_MSG.GAMECMD_GET_WISH_TREE] = body;
        int sent = _rig.Sent(GAME_MSG.GAMECMD_GET_WISH_TREE);
        Manager.ReqTreeData(true);
        _rig.AwaitRequest(GAME_MSG.GAMECMD_GET_WISH_TREE, sent);
        // Compares the reference: even an equal object put in its place would fail.
        Assert.Same(before, Manager.my_shipping_info);
        Assert.True(Ship.Active && Manager.ship_loading_obj!.Active);
    }

    [Fact]
    public async Task AReturnWhileTheShipIsHomeChangesNothing()
    {
        await _rig.Server.PushRaw(GAME_MSG.GAMECMD_TE_WISH_TREE, [1, 2, 3]);
        // The ship is active before and after, so only the log shows that the push has been
        // handled.
        _rig.Pump(() => _rig.Host.Log.Lines.Any(l => l.Contains("return came while it is at home", StringComparison.Ordinal)), "the push");
        Assert.True(Ship.Active);
    }
}
