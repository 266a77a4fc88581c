using System.Numerics;
using Brasshold.Data;
using Brasshold.Platform;

namespace Brasshold.App;

/// <summary>What the progress bar of the table update reads, once per frame.</summary>
public interface ITableUpdateProgress
{
    /// <summary>Table files this run has to download.</summary>
    int needUpdateFiles { get; }
    /// <summary>Of those, downloaded and stored so far.</summary>
    int updatedFiles { get; }
    /// <summary>The update has finished.</summary>
    bool canLoadMB { get; }
    /// <summary>The tables are loaded, or the version gate stopped the start.</summary>
    bool alreadyLoadMB { get; }
}

/// <summary>
/// The progress bar of the login screen while the design tables download: it slides in at the start,
/// follows the files fetched, and slides out once the tables are loaded (then it is hidden).
/// </summary>
public sealed class LoadingWin : Component
{
    public TweenPosition? tween_position;
    public Slider? progress_bar;

    /// <summary>The update being shown; nothing moves without one.</summary>
    public ITableUpdateProgress? Source { get; set; }

    protected override void Start()
    {
        tween_position?.PlayForward();
        if (progress_bar is not null) progress_bar.Value = 0;
    }

    protected override void Update()
    {
        var s = Source;
        if (s is null) return;
        if (s.alreadyLoadMB)
        {
            if (progress_bar is not null) progress_bar.Value = 1;
            if (tween_position is { } t && (t.PlaysForward || t.Factor > 0))
            {
                // Out of view it is put away: a window taller than the layout would still see it below the login.
                t.ClearOnFinished();
                t.AddOnFinishedOnce(() => t.Object.SetActive(false));
                t.PlayBackward();
            }
        }
        if (s.canLoadMB) return;
        if (s.needUpdateFiles > 0 && progress_bar is not null)
            progress_bar.Value = (float)s.updatedFiles / s.needUpdateFiles;
    }

    /// <summary>The progress of a table update, with the login screen's "tables loaded" flag.</summary>
    public static ITableUpdateProgress From(MBAutoUpdate update, Func<bool> alreadyLoadMB) => new UpdateProgress(update, alreadyLoadMB);

    private sealed class UpdateProgress(MBAutoUpdate update, Func<bool> alreadyLoaded) : ITableUpdateProgress
    {
        public int needUpdateFiles => update.needUpdateFiles;
        public int updatedFiles => update.updatedFiles;
        public bool canLoadMB => update.canLoadMB;
        public bool alreadyLoadMB => alreadyLoaded();
    }

    /// <summary>The bar's height at rest, in the 320-unit layout: under the login's bottom row, clear of its widgets.</summary>
    public const float RestY = -152;

    /// <summary>Adds the bar to the login screen's root, along its bottom edge.</summary>
    public static LoadingWin AddTo(SceneObject screen, ITableUpdateProgress? source = null)
    {
        var root = screen.AddChild("LoadingWin", 0, 0, -0.5f);
        var win = root.AddComponent<LoadingWin>();
        win.Source = source;
        var slide = root.AddChild("slide", 0, -180, 0);
        var tween = slide.AddComponent<TweenPosition>();
        tween.From = new Vector3(0, -180, 0);
        // It rises from below the screen only as far as the strip under the terms row, so it never crosses the row.
        tween.To = new Vector3(0, RestY, 0);
        tween.Duration = 0.3f;
        tween.Curve = TweenCurve.EaseOut;
        win.tween_position = tween;

        var bar = slide.AddChild("progress_bar");
        bar.AddSprite(PopupLayout.Atlas, "progress_bg", 300, 12);
        var fill = bar.AddChild("fill", -150, 0, -0.1f).AddSprite(PopupLayout.Atlas, "progress_fill", 300, 12, Pivot.Left);
        var slider = bar.AddComponent<Slider>();
        slider.Foreground = fill;
        slider.IsEnabled = false;
        win.progress_bar = slider;
        return win;
    }
}
