/*
 * Checks the text entry of the alliance battle: BattleCal takes two team texts in Init and gives
 * one line of text from GetResult. A warrior is written as id*sequence*team*force*kind, with
 * commas between warriors. The reply starts with 1 for a left win, 2 for a right win and 0 for the
 * tick limit or a failure; a finished battle then lists its warriors as id*health*side. Result
 * holds a comma-decimal culture around both calls, so a number read or written by culture would
 * show up.
 */
using Brasshold.Battle.ServerBattle;
using Brasshold.Tests.App;

namespace Brasshold.Tests.Battle;

/// <summary>The alliance battle's text entry, under a culture that writes decimal commas.</summary>
public class AllianceTextTests
{
    private static string Result(string left, string right, int seed = 1, int small = 0, float ratio = 1.5f)
    {
        using var _ = new CommaDecimalCulture();
        var cal = new BattleCal { ConsoleOut = null };
        cal.Init(seed, ratio, left, right, small);
        return cal.GetResult();
    }

    /// <summary>
    /// Health is cut to a whole number, 99.9 giving 99. At the tick limit the reply starts with 0
    /// whichever side holds more force, and an empty side leaves its place empty, hence "2,,".
    /// </summary>
    [Theory]
    [InlineData("", "", "2,,")]
    [InlineData("5*1*1*99.9*2", "", "1,5*99*1,")]
    [InlineData("", "7*1*1*500*2", "2,,7*500*2")]
    [InlineData("5*1*1*99.9*2*x*y", "", "1,5*99*1,")]                 // fields after the fifth are ignored
    [InlineData("5*1*1*100*0", "", "1,5*100*1,")]                     // a leader that never fights is no failure
    [InlineData("5*1*20*300*3", "6*5*20*100*3", "0,maxTick-10000,5*300*1,6*100*2")]
    [InlineData("5*1*20*100*3", "6*5*20*300*3", "0,maxTick-10000,5*100*1,6*300*2")]
    public void ResultTexts(string left, string right, string expected) => Assert.Equal(expected, Result(left, right));

    /// <summary>
    /// These entries pass Init and fail only in GetResult, as text. Team −5 puts the right warrior
    /// at x = 5, next to the left one at x = 4, so a kind that cannot fight is met in tick 0.
    /// </summary>
    [Theory]
    [InlineData("5*1*1*99.9", "", "slot 1 of the left side holds no warrior", "placing the left side")]
    [InlineData("5*1*1*50*3,", "", "slot 2 of the left side holds no warrior", "placing the left side")]
    [InlineData("5*1*1*100*0", "6*1*-5*100*3", "warrior Left0 is of kind LeaderSwordsmen", "tick 0: the turn of Left0")]    // it attacks
    [InlineData("5*1*1*100*3", "6*1*-5*100*6", "warrior Right0 is of kind LeaderSwordsmen", "tick 0: the turn of Left0")]  // it is attacked
    [InlineData("5*1*1*0*3", "", "warrior 5 of the left side has a force of 0", "placing the left side")]
    [InlineData("", "6*1*1*-2.5*3", "warrior 6 of the right side has a force of -2.5", "placing the right side")]
    public void FailuresGiveTheFailureForm(string left, string right, string message, string step)
    {
        var r = Result(left, right);
        Assert.StartsWith("0,", r);
        var (text, trace) = (r[2..r.IndexOf("--", StringComparison.Ordinal)], r[(r.IndexOf("--", StringComparison.Ordinal) + 2)..]);
        Assert.Contains(message, text);
        Assert.Equal(step, trace);
    }

    [Theory]
    [InlineData("x*1*1*10*3")]
    [InlineData("5*1*1*ten*3")]
    [InlineData("-5*1*1*10*3")]
    [InlineData("5*1*99999999999*10*3")]
    public void AFieldThatIsNoNumberMakesInitFail(string team)
    {
        var cal = new BattleCal { ConsoleOut = null };
        // Unlike a short entry, a field that cannot be parsed stops Init itself. ThrowsAny accepts
        // derived types, since a malformed number and one out of range need not throw the same.
        Assert.ThrowsAny<Exception>(() => cal.Init(1, 1.5f, team, "", 0));
        Assert.Throws<ArgumentNullException>(() => cal.Init(1, 1.5f, null!, "", 0));
    }

    [Fact]
    public void AShortWarriorTextSaysSoOnTheConsole()
    {
        var console = new StringWriter();
        var cal = new BattleCal { ConsoleOut = console };
        cal.Init(1, 1.5f, "1*2*3", "", 0);
        // The short entry stays in the list as null, so it keeps its slot for the later failure
        // text.
        Assert.Null(Assert.Single(cal.leftList));
        Assert.Equal("team str contains 6 properties\t\t\t" + Environment.NewLine, console.ToString());
    }

    [Fact]
    public void TheFieldSwitchIsSetByEveryInit()
    {
        var cal = new BattleCal { ConsoleOut = null };
        cal.Init(1, 1.5f, "", "", 1);
        Assert.Equal((8, 2, -200f), (cal.Config.GRID_COLUMN_COUNT, cal.Config.MIN_HALF_SPACE, cal.Config.GRID_ORIGIN.X));
        cal.Init(1, 1.5f, "", "", 0);
        Assert.Equal((16, 3, -160f), (cal.Config.GRID_COLUMN_COUNT, cal.Config.MIN_HALF_SPACE, cal.Config.GRID_ORIGIN.X));
    }

    private const string FullLeft = "11*1*1*800*1,12*2*1*650*2,13*3*1*700*3,14*4*1*500*4,15*5*1*400*5,16*1*2*300*4,17*3*2*350*5";
    private const string FullRight = "21*1*1*750*3,22*2*1*600*4,23*3*1*900*1,24*4*1*450*2,25*5*1*500*5,26*2*2*420*4";

    [Theory]
    [InlineData(FullLeft, FullRight, 0)]
    [InlineData(FullLeft, FullRight, 1)]
    [InlineData("1*1*1*300*3,2*1*1*300*4,3*1*1*200*1", "4*1*1*300*3,5*1*1*250*2", 0)]   // two and three warriors on one slot
    public void TheSameInputGivesTheSameTextEveryRun(string left, string right, int small)
    {
        var first = Result(left, right, 42, small);
        // A reply starting with 0 would be a failure or the tick limit, and two equal failures
        // would prove little.
        Assert.Matches(@"^[12],", first);
        Assert.Equal(first, Result(left, right, 42, small));
        var cal = new BattleCal { ConsoleOut = null };
        cal.Init(42, 1.5f, left, right, small);
        Assert.Equal(first, cal.GetResult());
        Assert.Equal(first, cal.GetResult());
    }

    [Fact]
    public void TwoBattlesInOneProcessKeepTheirOwnField()
    {
        var small = Result(FullLeft, FullRight, 7, small: 1);
        var normal = Result(FullLeft, FullRight, 7, small: 0);
        var a = new BattleCal { ConsoleOut = null };
        var b = new BattleCal { ConsoleOut = null };
        // Both are set up before either runs. A field size kept in shared state would leave a with
        // the normal field that b set last.
        a.Init(7, 1.5f, FullLeft, FullRight, 1);
        b.Init(7, 1.5f, FullLeft, FullRight, 0);
        Assert.Equal(normal, b.GetResult());
        Assert.Equal(small, a.GetResult());
    }

    [Fact]
    public void EveryWarriorIsReportedInPlacementOrder()
    {
        var r = Result("3*2*1*500*3,1*1*1*500*3,2*1*2*500*3", "9*1*1*100*3");
        var parts = r.Split(',');
        Assert.Equal("1", parts[0]);
        // Order goes by team, then sequence: 1 and 3 are both of team 1 with sequences 1 and 2,
        // and 2 is of team 2.
        Assert.Equal(["1", "3", "2"], parts[1..4].Select(e => e.Split('*')[0]));
        Assert.All(parts[1..4], e => Assert.EndsWith("*1", e));
        // A fallen warrior is still listed, with health 0.
        Assert.Equal("9*0*2", parts[4]);
    }
}

public class AllianceSlotTests
{
    [Fact]
    public void SlotsFarOffTheFieldStillGiveAResult()
    {
        var cal = new BattleCal { ConsoleOut = null };
        // By the slot formulas, 10 + 2147483647 and 5 + 2147483648 lie beyond the int range; the
        // battle must still reach the tick limit with both at their full 100.
        cal.Init(1, 1.5f, "1*1*2147483647*100*3", "2*-2147483648*2147483647*100*3", 0);
        Assert.StartsWith("0,maxTick-10000,1*100*1,2*100*2", cal.GetResult());
    }
}
