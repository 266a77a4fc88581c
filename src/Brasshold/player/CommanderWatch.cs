using Brasshold.Platform;

namespace Brasshold.Player;

/// <summary>
/// A window's tie to the commander's record, so a figure it drew from the record (diamonds, a resource, energy,
/// the level) follows every change as the top bar does, not only the value it opened with. The window calls
/// <see cref="Follow"/> when shown and <see cref="Stop"/> when hidden or gone; in between the redraw runs after
/// each change while the window is active. Following twice subscribes once.
/// </summary>
public sealed class CommanderWatch
{
    private readonly Component _window;
    private readonly RefreshPlayerUIDelegate _redraw;
    private PlayerInfoManager? _manager;

    public CommanderWatch(Component window, Action redraw)
    {
        ArgumentNullException.ThrowIfNull(redraw);
        _window = window ?? throw new ArgumentNullException(nameof(window));
        _redraw = () =>
        {
            if (_window.IsActiveAndEnabled) redraw();
        };
    }

    /// <summary>A watch that writes the diamonds held into the window's label (found when it redraws).</summary>
    public static CommanderWatch Diamonds(Component window, Func<Label?> label) => new(window, () =>
    {
        if (label() is { } l) l.Text = TextFormat.Num(window.Runtime.CommonData.player_online_info.Diamond);
    });

    public bool Following => _manager is not null;

    public void Follow()
    {
        if (_manager is not null) return;
        _manager = PlayerInfoManager.instance(_window.Runtime);
        _manager.RefreshPlayerDataCallBack += _redraw;
    }

    public void Stop()
    {
        if (_manager is null) return;
        _manager.RefreshPlayerDataCallBack -= _redraw;
        _manager = null;
    }
}
