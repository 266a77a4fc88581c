using Brasshold.Platform;

namespace Brasshold.Player;

/// <summary>
/// A window's tie to the commander's record, so a figure it drew from the record (diamonds, a resource, energy,
/// the level) follows every change as the top bar does, not only the value it opened with.
/// </summary>
public sealed class CommanderWatch : WindowWatch<PlayerInfoManager>
{
    // Made at the first subscription, which may come from the base's constructor.
    private RefreshPlayerUIDelegate? _call;

    public CommanderWatch(Component window, Action redraw) : base(window, redraw) { }

    /// <summary>A watch that writes the diamonds held into the window's label (found when it redraws), loading until they came.</summary>
    public static CommanderWatch Diamonds(Component window, Func<Label?> label) => new(window, () =>
    {
        if (label() is { } l) l.Text = CommanderFigures.Of(window.Runtime).Diamond.Text();
    });

    protected override PlayerInfoManager Owner(GameRuntime rt) => PlayerInfoManager.instance(rt);

    protected override void Subscribe(PlayerInfoManager owner) => owner.RefreshPlayerDataCallBack += _call ??= Redraw.Invoke;

    protected override void Unsubscribe(PlayerInfoManager owner) => owner.RefreshPlayerDataCallBack -= _call;
}
