/*
 * Checks the clock that the building manager runs from the server's time reply. Each test passes a
 * reply to the handler, compares the stored difference and the shown text, then advances the host
 * to see that the text keeps up.
 */
using Brasshold.Net;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.City;

/// <summary>The server clock: the difference to the client's clock and the "HH:mm" shown every 2 s.</summary>
public sealed class ServerClockTests : CityFixture
{
    private string Shown(long serverTime, int offset) =>
        DataConvert.WorldTimeIntStr((uint)serverTime, Rt.Cmn.GetCmnDefNum((uint)CMN_DEF.TIME_ZONE), offset);

    /// <summary>
    /// The stored difference is client time minus server time, so a server 300 s ahead gives -300.
    /// The reply's offset is kept apart from it and affects only the conversion to text.
    /// </summary>
    [Theory]
    [InlineData(300, 0)]
    [InlineData(-7200, -3600)]
    public void TheClockFollowsTheServerAndKeepsItsOffset(int ahead, int offset)
    {
        Manager.BeginWorldTimeCutDown(Body(new STC_GAMECMD_GET_SERVER_TIME_T { nTime1 = (uint)(Now + ahead), nTimeIntervalLocalToGMT2 = offset }));
        Assert.Equal(-ahead, Manager.WorldTimeModify);
        Assert.Equal(offset, Manager.TimeOffset);
        Assert.Equal(Shown(Now + ahead, offset), Manager.WorldTimeText);
        Assert.Equal(Now + ahead, Manager.ServerNow);

        Host.Advance(125);
        Assert.Equal(Shown(Now + ahead, offset), Manager.WorldTimeText);
        Assert.Equal(DataConvert.ConvertTimeByZone(1000u, Rt.Cmn.GetCmnDefNum((uint)CMN_DEF.TIME_ZONE), offset), Manager.ConvertTimeByZone(1000u));
    }

    /// <summary>
    /// The second reply replaces the first difference of 0 with 60, and later redraws must use the
    /// new value.
    /// </summary>
    [Fact]
    public void ALaterReplyRestartsTheClock()
    {
        Manager.BeginWorldTimeCutDown(Body(new STC_GAMECMD_GET_SERVER_TIME_T { nTime1 = (uint)Now }));
        Manager.BeginWorldTimeCutDown(Body(new STC_GAMECMD_GET_SERVER_TIME_T { nTime1 = (uint)(Now - 60) }));
        Assert.Equal(60, Manager.WorldTimeModify);
        Host.Advance(4);
        Assert.Equal(Shown(Now - 60, 0), Manager.WorldTimeText);
    }
}
