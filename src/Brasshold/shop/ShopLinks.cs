using Brasshold.Platform;

namespace Brasshold.Shop;

/// <summary>What the lottery and the limited store ask of features built later. Each hook names its owner.</summary>
public sealed class ShopLinks : Component
{
    public static ShopLinks Of(GameRuntime rt) => rt.Singleton<ShopLinks>();

    /// <summary>
    /// Timed events: AscendiaManager.start_event, whether the development event runs (the lottery window shows
    /// the points a draw earns then). Not running while unset.
    /// </summary>
    public Func<bool>? DevelopEventStarted { get; set; }

    internal bool DevelopEventRuns() => DevelopEventStarted?.Invoke() ?? false;
}
