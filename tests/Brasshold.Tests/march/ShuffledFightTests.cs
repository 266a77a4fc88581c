using Brasshold.Tests.App;
using Xunit.Abstractions;

namespace Brasshold.Tests.March;

// The fights' books against scripted servers that answer like real ones (answers delayed and overtaking each other,
// pushes between them), under the fixed seeds of ShuffledRun: the reports, the marches home, the occupation and the
// new city.
[RunsLong]
public sealed class ShuffledFightTests(ITestOutputHelper output)
{
    public static TheoryData<int, string> Flows => ShuffledRun.Cases(
        "ReportTruthTests.*",
        "ComeHomeTests.*",
        "OccupationTests.*",
        "NewCityStockTests.*");

    [Theory]
    [MemberData(nameof(Flows))]
    public void Runs(int seed, string flow) => ShuffledRun.Flow(output, seed, flow);
}
