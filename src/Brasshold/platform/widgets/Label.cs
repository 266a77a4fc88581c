using System.Numerics;

namespace Brasshold.Platform;

public enum TextAlignment : byte { Left, Center, Right }

/// <summary>
/// A text widget. Sizes are in the object's local units.
/// <para>Where a text comes from decides how it is set:</para>
/// <list type="bullet">
/// <item>The game's own texts (design-table texts, texts the code builds): <see cref="Text"/>; inline colour
/// codes ("[FF0000]red[-]") are interpreted.</item>
/// <item>Any text the server or another player wrote (player, city and alliance names, alliance notices,
/// titles, server names and messages, mail and chat): <see cref="SetOutsideText"/>. It is shown exactly as
/// given, and the label stays raw afterwards, so it cannot parse again unless <see cref="ShowRawText"/> is
/// cleared on purpose.</item>
/// <item>A game text with an outside text inside it (a table text filled with a name): fill in
/// <see cref="ColorText.Escape"/>(name) and set the result as <see cref="Text"/>; the name's brackets print
/// as brackets while the table's own codes still colour.</item>
/// </list>
/// </summary>
public sealed class Label : Widget
{
    private string _text = "";
    private float _fontSize = 20;
    private float _maxWidth;
    private float _spacingY;
    private bool _raw;
    private Layout? _layout;

    public string Text
    {
        get => _text;
        set { value ??= ""; if (value != _text) { _text = value; _layout = null; } }
    }

    public float FontSize
    {
        get => _fontSize;
        set { if (value != _fontSize) { _fontSize = value; _layout = null; } }
    }

    /// <summary>Wrap width; 0 means one line per "\n".</summary>
    public float MaxWidth
    {
        get => _maxWidth;
        set { if (value != _maxWidth) { _maxWidth = value; _layout = null; } }
    }

    /// <summary>Extra space between lines.</summary>
    public float SpacingY
    {
        get => _spacingY;
        set { if (value != _spacingY) { _spacingY = value; _layout = null; } }
    }

    /// <summary>
    /// Shows a text from outside the game as it stands, colour codes included, and keeps the label raw from
    /// now on (see the class remarks).
    /// </summary>
    public void SetOutsideText(string? text)
    {
        ShowRawText = true;
        Text = text ?? "";
    }

    /// <summary>Show the text as it stands, colour codes included (set by <see cref="SetOutsideText"/>).</summary>
    public bool ShowRawText
    {
        get => _raw;
        set { if (value != _raw) { _raw = value; _layout = null; } }
    }

    /// <summary>The rectangle follows the printed text (default); otherwise <see cref="Widget.Size"/> holds it and text aligns inside.</summary>
    public bool AutoSize { get; set; } = true;

    public TextAlignment Alignment { get; set; } = TextAlignment.Left;

    /// <summary>The text as printed, colour codes removed (when interpreted).</summary>
    public string PrintedText => _raw ? _text : ColorText.Strip(_text);

    /// <summary>Printed width and height in local units, colour codes not counted.</summary>
    public Vector2 PrintedSize => GetLayout().Size;

    public override Bounds2 LocalRect => PivotMath.Rect(Pivot, AutoSize ? PrintedSize : Size);

    public int LineCount => GetLayout().Lines.Count;

    /// <summary>
    /// Keeps the text on one line no wider than <paramref name="width"/>: printed at <paramref name="fontSize"/> when it
    /// fits, else at the size that fits, down to <paramref name="minSize"/> (below which it is left wider).
    /// </summary>
    public void FitOneLine(float width, float fontSize, float minSize)
    {
        MaxWidth = 0;
        FontSize = fontSize;
        float printed = PrintedSize.X;
        if (printed <= width || printed <= 0) return;
        FontSize = MathF.Max(minSize, MathF.Floor(fontSize * width / printed * 10) / 10);
    }

    protected override void Emit(ref DrawContext ctx)
    {
        if (_text.Length == 0 || Color.A == 0) return;
        if (_layout is null && OutOfViewBeforeLayout(ref ctx)) return;
        var layout = GetLayout();
        var rect = LocalRect;
        var fontPx = _fontSize * ctx.PixelScaleY;
        if (fontPx <= 0.01f) return;
        var y = rect.Max.Y;
        foreach (var line in layout.Lines)
        {
            var x = Alignment switch
            {
                TextAlignment.Center => rect.Min.X + (rect.Size.X - line.Width) / 2,
                TextAlignment.Right => rect.Max.X - line.Width,
                _ => rect.Min.X,
            };
            foreach (var run in line.Runs)
            {
                var local = new Bounds2(new Vector2(x + run.X, y - _fontSize), new Vector2(x + run.X + run.Width, y));
                var r = ctx.ToScreen(local);
                if (ctx.IsCulled(r)) continue;
                ref var c = ref ctx.List.Add();
                c.Kind = DrawKind.Text;
                c.Rect = r;
                c.Color = run.Color is { } rc ? rc with { A = (byte)(rc.A * Color.A / 255) } : Color;
                c.Text = run.Text;
                c.FontSize = fontPx;
            }
            y -= _fontSize + _spacingY;
        }
    }

    /// <summary>
    /// Whether a label that cannot wrap lies above or below the view by the most its line breaks let it take, so
    /// the rows of a long list out of view are passed by without measuring their texts.
    /// </summary>
    private bool OutOfViewBeforeLayout(ref DrawContext ctx)
    {
        if (_maxWidth > 0 || _spacingY < 0) return false;
        int lines = _text.AsSpan().Count('\n') + 1;
        float most = lines * _fontSize + (lines - 1) * _spacingY;
        float top, bottom;
        if (AutoSize)
        {
            // The printed height is at most that, placed by the pivot.
            float below = PivotMath.Fraction(Pivot).Y;
            (top, bottom) = ((1 - below) * most, -below * most);
        }
        else
        {
            // The lines run down from the rectangle's top, past its bottom if they must.
            top = PivotMath.Rect(Pivot, Size).Max.Y;
            bottom = top - most;
        }
        return ctx.IsOutsideVertically(ctx.ToScreen(new Bounds2(new Vector2(0, bottom), new Vector2(0, top))));
    }

    // ---- layout ----

    internal readonly record struct PlacedRun(string Text, Rgba? Color, float X, float Width);
    internal sealed record Line(List<PlacedRun> Runs, float Width);
    internal sealed record Layout(List<Line> Lines, Vector2 Size);

    internal IReadOnlyList<Line> Lines => GetLayout().Lines;

    private Layout GetLayout()
    {
        if (_layout is not null) return _layout;
        // Measured at the font size in local units: measurers scale linearly with size, so the result is in local units too.
        var measurer = Object?.Runtime.TextMeasurer ?? new EstimateTextMeasurer();
        var runs = _raw ? new List<ColorRun> { new(_text, null) } : ColorText.Parse(_text);
        _layout = new LabelLayouter(measurer, _fontSize, _maxWidth).Run(runs);
        var lines = _layout.Lines.Count;
        var width = _layout.Lines.Count == 0 ? 0 : _layout.Lines.Max(l => l.Width);
        var height = _text.Length == 0 ? 0 : lines * _fontSize + Math.Max(0, lines - 1) * _spacingY;
        _layout = _layout with { Size = new Vector2(width, height) };
        return _layout;
    }
}
