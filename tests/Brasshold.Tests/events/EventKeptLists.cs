using Brasshold.Tests.App;

namespace Brasshold.Tests.Events;

public static class EventKeptLists
{
    public static IEnumerable<KeptList> All => [];
}
