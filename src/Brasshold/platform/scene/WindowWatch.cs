namespace Brasshold.Platform;

/// <summary>
/// A window's tie to a record it draws figures from, so they follow every change of the record, not only the
/// values the window opened with. Made, it follows the record while its window is shown, from then on: subscribed
/// as the window is shown (at once when it is shown now), unsubscribed as it is hidden or goes; in between the
/// redraw runs after each change while the window is active. So a window cannot hold a watch that does not follow.
/// Each record's watch names the record's owner and how it is told of a change; the first subscription may come
/// from this constructor, before the subclass's own has run, so a subclass keeps no state its subscription needs.
/// </summary>
public abstract class WindowWatch<TOwner> where TOwner : class
{
    private readonly Component _window;
    private TOwner? _owner;

    protected WindowWatch(Component window, Action redraw)
    {
        ArgumentNullException.ThrowIfNull(redraw);
        _window = window ?? throw new ArgumentNullException(nameof(window));
        Redraw = () =>
        {
            if (_window.IsActiveAndEnabled) redraw();
        };
        _window.WhileShown(shown =>
        {
            if (shown) Follow();
            else Stop();
        });
    }

    /// <summary>What the record's change calls: the window's redraw, while the window is active.</summary>
    protected Action Redraw { get; }

    /// <summary>Whether the watch is subscribed to the record's owner now: its window is shown.</summary>
    public bool Following => _owner is not null;

    private void Follow()
    {
        if (_owner is not null) return;
        _owner = Owner(_window.Runtime);
        Subscribe(_owner);
    }

    private void Stop()
    {
        if (_owner is null) return;
        Unsubscribe(_owner);
        _owner = null;
    }

    /// <summary>The record's owner in the window's runtime.</summary>
    protected abstract TOwner Owner(GameRuntime rt);

    protected abstract void Subscribe(TOwner owner);

    protected abstract void Unsubscribe(TOwner owner);
}
