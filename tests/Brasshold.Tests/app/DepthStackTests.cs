using Brasshold.App;

namespace Brasshold.Tests.App;

public class DepthStackTests
{
    [Fact]
    public void NineWindowsTakeMinusTwoToMinusTenAndTheTenthEmptiesTheStack()
    {
        var d = new CommonData();
        var got = Enumerable.Range(0, 11).Select(_ => d.GetDepth()).ToArray();

        Assert.Equal(new[] { -2f, -3f, -4f, -5f, -6f, -7f, -8f, -9f, -10f }, got[..9]);
        // Kept as the stack has always worked: the tenth lands at -2, behind the nine still open.
        Assert.Equal(-2f, got[9]);
        Assert.Equal(-2f, got[10]);
        Assert.Equal(new[] { -2f }, d.DepthList);
    }

    [Theory]
    // opened windows, then the depth released, then the next depth expected
    [InlineData(3, -3f, -5f)]
    [InlineData(3, -4f, -4f)]
    [InlineData(1, -2f, -2f)]
    [InlineData(2, -7f, -4f)] // releasing a depth that is not held changes nothing
    public void AGapLeftByAClosedWindowIsNotFilled(int opened, float released, float expected)
    {
        var d = new CommonData();
        for (var i = 0; i < opened; i++) d.GetDepth();
        d.SubDepth(released);
        Assert.Equal(expected, d.GetDepth());
    }

    [Fact]
    public void MaxDepthIsTheFrontmostOrZero()
    {
        var d = new CommonData();
        Assert.Equal(0f, d.GetMaxDepth());
        d.GetDepth();
        d.GetDepth();
        Assert.Equal(-3f, d.GetMaxDepth());
    }

    [Fact]
    public void ReleasingRemovesOnlyTheFirstEqualValue()
    {
        var d = new CommonData();
        d.DepthList.AddRange(new[] { -2f, -2f, -3f });
        d.SubDepth(-2f);
        Assert.Equal(new[] { -2f, -3f }, d.DepthList);
    }
}
