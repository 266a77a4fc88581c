namespace Brasshold.Platform;

/// <summary>
/// A window's tie to a record it draws figures from, so they follow every change of the record, not only the
/// values the window opened with. The window calls <see cref="Follow"/> when shown and <see cref="Stop"/> when
/// hidden or gone; in between the redraw runs after each change while the window is active. Following twice
/// subscribes once. Each record's watch names the record's owner and how it is told of a change.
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
    }

    /// <summary>What the record's change calls: the window's redraw, while the window is active.</summary>
    protected Action Redraw { get; }

    public bool Following => _owner is not null;

    public void Follow()
    {
        if (_owner is not null) return;
        _owner = Owner(_window.Runtime);
        Subscribe(_owner);
    }

    public void Stop()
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
