using Brasshold.App;
using Brasshold.Data;
using Brasshold.Platform;

namespace Brasshold.Player;

/// <summary>
/// The commander's figures as the record's owner hands them out, each known or not: the amounts, the energy, the
/// level and the experience once the record or an update of them came, the rest of the record's figures once the
/// record came (<see cref="LoginWait.AmountsKnown"/>, <see cref="LoginWait.RecordKnown"/>). It is the one way to the
/// record's figures outside their owner, so no window can draw the empty record's 0 without saying so.
/// </summary>
public readonly struct CommanderFigures
{
    private readonly GameRuntime _rt;

    internal CommanderFigures(GameRuntime rt) => _rt = rt;

    /// <summary>The figures of a runtime's commander, from their owner.</summary>
    public static CommanderFigures Of(GameRuntime rt) => PlayerInfoManager.instance(rt).Figures;

    private ref CMN_PLAYER_CARD_INFO P => ref _rt.CommonData.player_online_info;
    private CommanderFigure Amount(uint n) => new(n, LoginWait.Of(_rt).AmountsKnown);
    private CommanderFigure OfRecord(uint n) => new(n, LoginWait.Of(_rt).RecordKnown);

    // Whether the amounts, the energy, the level and the experience are the server's.
    private bool AmountsKnown => LoginWait.Of(_rt).AmountsKnown;

    public CommanderFigure Diamond => Amount(P.Diamond);
    public CommanderFigure Gold => Amount(P.Gold);
    public CommanderFigure Iron => Amount(P.Iron);
    public CommanderFigure Oil => Amount(P.Oil);
    public CommanderFigure Silicon => Amount(P.Silicon);
    public CommanderFigure Energy => Amount(P.Energy);
    public CommanderFigure Level => Amount(P.Level);
    public CommanderFigure Exp => Amount(P.Exp);

    /// <summary>The server time the next energy point comes at, where the energy is known.</summary>
    public bool TryEnergyEnd(out int end)
    {
        end = AmountsKnown ? P.EnergyEndTime : 0;
        return AmountsKnown;
    }

    public CommanderFigure Vip => OfRecord(P.Vip);
    public CommanderFigure VipPoint => OfRecord(P.VipPoint);
    /// <summary>The diamonds bought in all.</summary>
    public CommanderFigure TotalDiamond => OfRecord(P.TotalDiamond);
    /// <summary>The build queues bought.</summary>
    public CommanderFigure AddBuildNum => OfRecord(P.AddBuildNum);
    /// <summary>The build queues in all.</summary>
    public CommanderFigure TotalBuildNum => OfRecord(P.TotalBuildNum);
    /// <summary>The friend places bought.</summary>
    public CommanderFigure FriendBuyTimes => OfRecord(P.FriendBuyTimes);
    /// <summary>The commander's alliance, none or one, known with the record.</summary>
    public CommanderAlliance Alliance => new(P.AllianceID, LoginWait.Of(_rt).RecordKnown);

    /// <summary>A stock by its type (1 iron, 2 oil, 3 silicon, 4 gold); another type holds a known 0.</summary>
    public CommanderFigure Resource(uint type) =>
        new(U3dCmn.OwnResByType(type, P.Iron, P.Oil, P.Silicon, P.Gold), type is < 1 or > 4 || AmountsKnown);

    /// <summary>
    /// Whether the figure is known, for what spends or checks it; while it is not, the player is told the commander has
    /// not loaded yet and nothing goes ahead: no spend passes or fails on the empty record.
    /// </summary>
    public bool Loaded(CommanderFigure figure)
    {
        if (figure.Known) return true;
        _rt.Cmn.ShowWarnWindow(_rt.Cmn.GetWarnErrTipFromMB(LoginWait.RECORD_NOT_LOADED));
        return false;
    }

    /// <summary>Whether the alliance is known, for what goes by it; while it is not, the player is told as for a figure.</summary>
    public bool Loaded(CommanderAlliance alliance) => Loaded(new CommanderFigure(0, alliance.Known));

    /// <summary>A count the commander's VIP level gives (a column of its row), known with the level.</summary>
    public CommanderFigure VipRight(Func<VipRightInfo, int> right)
    {
        var rt = _rt;
        return Vip.Map(v => (uint)Math.Max(0, right(rt.Cmn.GetVipInfo((int)Math.Min(v, int.MaxValue)))));
    }
}
