using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: TestCollectionOrderer("Brasshold.Tests.LongestFirst", "Brasshold.Tests")]

namespace Brasshold.Tests;

/// <summary>
/// A class whose tests take long one after another (a collection runs its tests one at a time): it starts with the
/// first collections, beside the window lines, so that it does not start late and end last.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class RunsLongAttribute : Attribute;

/// <summary>
/// Starts the longest collections first: the window lines (each a queue of programs run one after another), then
/// the classes marked <see cref="RunsLongAttribute"/>, then the rest in the order they came. A collection keeps its
/// place among the running ones until its last test ends, so one started late ends the run late.
/// </summary>
public sealed class LongestFirst : ITestCollectionOrderer
{
    private const string PerClass = "Test collection for ";

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        testCollections.Select((c, i) => (Collection: c, Index: i)).OrderBy(p => Rank(p.Collection)).ThenBy(p => p.Index).Select(p => p.Collection);

    private static int Rank(ITestCollection c)
    {
        // WindowCollection and the other lines' definitions (SecondWindowCollection, …).
        if (c.CollectionDefinition?.Name.EndsWith(nameof(Desktop.WindowCollection), StringComparison.Ordinal) == true) return 0;
        if (c.DisplayName.StartsWith(PerClass, StringComparison.Ordinal)
            && typeof(LongestFirst).Assembly.GetType(c.DisplayName[PerClass.Length..]) is { } type
            && type.IsDefined(typeof(RunsLongAttribute), inherit: false))
            return 1;
        return 2;
    }
}
