using Brasshold.Platform;

namespace Brasshold.Player;

/// <summary>
/// A window's tie to the commander's record, so a figure it drew from the record (diamonds, a resource, energy,
/// the level) follows every change as the top bar does, not only the value it opened with.
/// </summary>
public sealed class CommanderWatch : WindowWatch
{
    private readonly RefreshPlayerUIDelegate _call;
    private PlayerInfoManager? _manager;

    public CommanderWatch(Component window, Action redraw) : base(window, redraw) => _call = Redraw.Invoke;

    /// <summary>A watch that writes the diamonds held into the window's label (found when it redraws).</summary>
    public static CommanderWatch Diamonds(Component window, Func<Label?> label) => new(window, () =>
    {
        if (label() is { } l) l.Text = TextFormat.Num(window.Runtime.CommonData.player_online_info.Diamond);
    });

    protected override void Subscribe()
    {
        _manager = PlayerInfoManager.instance(Runtime);
        _manager.RefreshPlayerDataCallBack += _call;
    }

    protected override void Unsubscribe()
    {
        if (_manager is not null) _manager.RefreshPlayerDataCallBack -= _call;
        _manager = null;
    }
}
