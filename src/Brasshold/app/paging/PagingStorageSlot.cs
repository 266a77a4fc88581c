using Brasshold.Platform;

namespace Brasshold.App;

/// <summary>One slot of a page: shows item number <see cref="gid"/> of the content and redraws on <see cref="ResetItem"/>.</summary>
public abstract class PagingStorageSlot : Component
{
    public abstract int gid { get; set; }
    public abstract void ResetItem();
}
