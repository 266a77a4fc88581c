using Brasshold.Dragons;
using Brasshold.Tests.World;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Tests.Dragons;

/// <summary>The summoned dragon's window on the headless host: its march time and its force bar.</summary>
public sealed class DragonInfoSummonWinTests : WorldWindowFixture
{
    private const string Win = DragonInfoSummonWin.Path;

    private DragonInfoSummonWin Open(uint x, uint y, uint force = 0, uint total = 0)
    {
        var win = DragonInfoSummonWin.OpenWindow(Rt)!;
        win.InitialData(new CallBossCityDetail { nPosX3 = x, nPosY4 = y, nArmyForce6 = force, nTotalArmyForce7 = total });
        Host.Step();
        return win;
    }

    [Theory]
    // (30, 40) from the city: 50 tiles at 20 s a tile, a quarter faster with the status: 800 s.
    [InlineData(130u, 140u, 20, 0.25f, "13m20s")]
    [InlineData(130u, 140u, 90, 0.25f, "[FF0000]1h[-]")]
    [InlineData(130u, 140u, 90, 0.26f, "59m32s")]
    public void The_march_time_counts_the_status_and_turns_red_from_an_hour(uint x, uint y, int speed, float status, string time)
    {
        N.Given[122] = "{0}";
        N.Speed = speed;
        N.March = status;
        Open(x, y);
        Assert.Equal(time, Host.LabelText(Win + "/body/arrival_time_label"));
    }

    [Theory]
    [InlineData(0u, 0u, 0f)]
    [InlineData(5u, 0u, 0f)]
    [InlineData(1_300u, 2_000u, 0.65f)]
    public void A_total_force_of_0_is_an_empty_bar(uint force, uint total, float bar) =>
        Assert.Equal(bar, Open(101, 101, force, total).force_slider!.Value, 3);
}
