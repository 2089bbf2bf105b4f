using Xunit;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace TestRunning;

/// <summary>
/// xunit's order of test collections, with the collections whose cases run in processes of their own moved to the
/// end: their cases only wait for processes started at the beginning, and by then most have finished.
/// </summary>
public sealed class OwnProcessLastOrderer : ITestCollectionOrderer
{
    private readonly DefaultTestCollectionOrderer order = new();

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections)
    {
        var ordered = order.OrderTestCollections(testCollections).ToList();
        return ordered.Where(c => !OwnProcessRuns.HoldsOwnProcessCases(c)).Concat(ordered.Where(OwnProcessRuns.HoldsOwnProcessCases)).ToList();
    }
}
