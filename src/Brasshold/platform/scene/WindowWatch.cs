namespace Brasshold.Platform;

/// <summary>
/// A window's tie to a record it draws figures from, so they follow every change of the record, not only the
/// values the window opened with. The window calls <see cref="Follow"/> when shown and <see cref="Stop"/> when
/// hidden or gone; in between the redraw runs after each change while the window is active. Following twice
/// subscribes once. Each record's watch says how it is told of a change.
/// </summary>
public abstract class WindowWatch
{
    private readonly Component _window;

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

    protected GameRuntime Runtime => _window.Runtime;

    public bool Following { get; private set; }

    public void Follow()
    {
        if (Following) return;
        Subscribe();
        Following = true;
    }

    public void Stop()
    {
        if (!Following) return;
        Unsubscribe();
        Following = false;
    }

    protected abstract void Subscribe();

    protected abstract void Unsubscribe();
}
