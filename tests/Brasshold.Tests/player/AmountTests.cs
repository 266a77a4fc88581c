/*
 * Checks how the player manager changes diamonds and the four resources, and how it tells its
 * subscribers. The tests set Info, call the manager, and read the amounts back. Handlers on
 * RefreshPlayerDataCallBack write names into _fired, so that list shows how often, and in which
 * order, a refresh ran.
 */
using Brasshold.Player;

namespace Brasshold.Tests.Player;

public class AmountTests : PlayerFixture
{
    private readonly List<string> _fired = new();

    private (uint Iron, uint Oil, uint Silicon, uint Gold, uint Diamond) Amounts =>
        (Info.Iron, Info.Oil, Info.Silicon, Info.Gold, Info.Diamond);

    /// <summary>
    /// Spending 101 of 100 leaves 0, where plain unsigned subtraction would wrap to a huge amount.
    /// </summary>
    [Theory]
    [InlineData(100u, 30u, 70u)]
    [InlineData(100u, 100u, 0u)]
    [InlineData(100u, 101u, 0u)]
    [InlineData(0u, uint.MaxValue, 0u)]
    public void SpendingStopsAtZeroForDiamondsAndEachResource(uint held, uint spent, uint left)
    {
        Manager.RefreshPlayerDataCallBack += () => _fired.Add("refresh");
        Info.Diamond = held;
        Manager.SubDiamonds(spent);
        Assert.Equal(left, Info.Diamond);
        // The order matters: the check below takes the type's number, 1 to 4, as the place in got
        // plus one.
        foreach (var type in new[] { RESOURCE_TYPE.IRON, RESOURCE_TYPE.OIL, RESOURCE_TYPE.SILICON, RESOURCE_TYPE.GOLD })
        {
            (Info.Iron, Info.Oil, Info.Silicon, Info.Gold) = (held, held, held, held);
            Manager.SubRes(type, spent);
            var a = Amounts;
            uint[] got = [a.Iron, a.Oil, a.Silicon, a.Gold];
            // Only the chosen resource moves.
            for (int t = 1; t <= 4; t++) Assert.Equal(t == (int)type ? left : held, got[t - 1]);
        }
        // One refresh for the diamonds and one for each of the four resources.
        Assert.Equal(5, _fired.Count);
    }

    /// <summary>
    /// 0 and 5 lie just outside the known types 1 to 4.
    /// </summary>
    [Theory]
    [InlineData(0u)]
    [InlineData(5u)]
    [InlineData(uint.MaxValue)]
    public void AnUnknownResourceTypeChangesNothingButStillRefreshesOnce(uint type)
    {
        Manager.RefreshPlayerDataCallBack += () => _fired.Add("refresh");
        (Info.Iron, Info.Oil, Info.Silicon, Info.Gold, Info.Diamond) = (1, 2, 3, 4, 5);
        Manager.SubRes(type, 1);
        Assert.Equal((1u, 2u, 3u, 4u, 5u), Amounts);
        Assert.Single(_fired);
    }

    [Fact]
    public void AddingDiamondsWrapsLikeTheServersCounter()
    {
        // Two steps reach 0 and the third reaches 1.
        Info.Diamond = uint.MaxValue - 1;
        Manager.AddDiamonds(3);
        Assert.Equal(1u, Info.Diamond);
    }

    [Fact]
    public void SubscribersRunInOrderAndUnsubscribingRemovesTheLatestOne()
    {
        RefreshPlayerUIDelegate a = () => _fired.Add("a");
        RefreshPlayerUIDelegate b = () => _fired.Add("b");
        Manager.RefreshPlayerDataCallBack += a;
        Manager.RefreshPlayerDataCallBack += b;
        Manager.RefreshPlayerDataCallBack += a;
        Manager.RefreshPlayerDataUI();
        Assert.Equal(["a", "b", "a"], _fired);

        _fired.Clear();
        // Delegate removal takes the last match, so a, b, a becomes a, b.
        Manager.RefreshPlayerDataCallBack -= a;
        // A new lambda equals no subscribed one, so this removes nothing.
        Manager.RefreshPlayerDataCallBack -= () => _fired.Add("never subscribed");
        Manager.RefreshPlayerDataUI();
        Assert.Equal(["a", "b"], _fired);
    }

    [Fact]
    public void AFailingSubscriberDoesNotStopTheOthersAndTheListIsTakenWhenFiringBegins()
    {
        RefreshPlayerUIDelegate? late = null;
        // Declared before it is assigned so that the lambda can unsubscribe itself.
        RefreshPlayerUIDelegate first = null!;
        first = () =>
        {
            _fired.Add("first");
            Manager.RefreshPlayerDataCallBack -= first;
            late = () => _fired.Add("late");
            Manager.RefreshPlayerDataCallBack += late;
        };
        Manager.RefreshPlayerDataCallBack += first;
        Manager.RefreshPlayerDataCallBack += () => throw new InvalidOperationException("window gone");
        Manager.RefreshPlayerDataCallBack += () => _fired.Add("last");
        // The round's list is fixed before first edits it, so late waits for the next round.
        Manager.SubDiamonds(1);
        Assert.Equal(["first", "last"], _fired);
        Assert.Contains(Host.Log.Lines, l => l.Contains("window gone", StringComparison.Ordinal));

        _fired.Clear();
        Manager.RefreshPlayerDataUI();
        Assert.Equal(["last", "late"], _fired);
    }
}
