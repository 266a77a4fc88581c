using System.Numerics;
using System.Text;
using Brasshold.Desktop.Actions;
using Brasshold.Platform;

namespace Brasshold.Desktop;

/// <summary>
/// What the window shows when the game cannot start (another Brasshold has the data folder, say): a player who
/// double-clicked the program has no console, so the reason stands in the window itself, with a Close button. Close,
/// Enter, Esc or closing the window end the program.
/// </summary>
public sealed class StartProblem : IFrontendHost, IActionTarget
{
    public const string Title = "Brasshold cannot start";
    public const string CloseCaption = "Close";
    /// <summary>The Close button's path for an actions file.</summary>
    public const string ClosePath = "StartProblem/close";

    private static readonly Rgba Panel = new(44, 52, 66), TitleColor = new(255, 204, 0), TextColor = new(240, 232, 210);
    private static readonly Rgba ButtonColor = new(70, 90, 120), ButtonDown = new(50, 66, 90);

    private readonly float _titleSize, _textSize, _lineStep;
    private readonly RectF _panel, _button;
    private bool _pressed;

    public StartProblem(Vector2 screen, ITextMeasurer measurer, string problem)
    {
        ScreenSize = screen;
        _titleSize = MathF.Max(14, MathF.Round(screen.Y * 0.045f));
        _textSize = MathF.Max(11, MathF.Round(screen.Y * 0.028f));
        _lineStep = _textSize * 1.35f;
        float width = MathF.Min(screen.X * 0.84f, _textSize * 40);
        Lines = Wrap(Sentence(problem), measurer, _textSize, width);
        float buttonH = _textSize * 2.2f, buttonW = measurer.Measure(CloseCaption, _textSize).X + _textSize * 4;
        float height = _titleSize * 2.4f + Lines.Count * _lineStep + _textSize * 1.5f + buttonH + _textSize * 1.5f;
        _panel = new RectF((screen.X - width) / 2 - _textSize, (screen.Y - height) / 2, width + 2 * _textSize, height);
        _button = new RectF((screen.X - buttonW) / 2, _panel.Bottom - _textSize * 1.5f - buttonH, buttonW, buttonH);
        _measurer = measurer;
    }

    private readonly ITextMeasurer _measurer;

    /// <summary>The reason as the window prints it, one entry a line.</summary>
    public IReadOnlyList<string> Lines { get; }

    /// <summary>Where the Close button is drawn, in the screen's pixels.</summary>
    public RectF CloseButton => _button;

    public Vector2 ScreenSize { get; }
    public bool QuitRequested { get; private set; }

    public void Pointer(PointerPhase phase, Vector2 position)
    {
        bool over = _button.Contains(position);
        if (phase == PointerPhase.Down) _pressed = over;
        else if (phase == PointerPhase.Up)
        {
            if (_pressed && over) QuitRequested = true;
            _pressed = false;
        }
    }

    public void Key(KeyCode key, KeyModifiers modifiers = KeyModifiers.None)
    {
        if (key is KeyCode.Enter or KeyCode.Escape) QuitRequested = true;
    }

    public void Wheel(float delta, Vector2 position) { }
    public void Text(char c) { }
    public void Step(float deltaSeconds) { }
    public void Pause(bool paused) { }
    public void Quit() => QuitRequested = true;

    public void BuildDrawList(DrawList list)
    {
        Fill(list, _panel, Panel);
        float y = _panel.Y + _titleSize;
        Text(list, Title, _titleSize, TitleColor, y);
        y += _titleSize * 1.4f;
        foreach (var line in Lines)
        {
            Text(list, line, _textSize, TextColor, y);
            y += _lineStep;
        }
        Fill(list, _button, _pressed ? ButtonDown : ButtonColor);
        Text(list, CloseCaption, _textSize, Rgba.White, _button.Y + (_button.H - _textSize) / 2);
    }

    public string? Click(string path)
    {
        if (path != ClosePath) return $"{path} is not on this screen; only {ClosePath} is";
        QuitRequested = true;
        return null;
    }

    public string? Type(string path, string text) => "there is nothing to type into here";

    private void Fill(DrawList list, RectF rect, Rgba color)
    {
        ref var c = ref list.Add();
        (c.Kind, c.Rect, c.Color) = (DrawKind.Fill, rect, color);
    }

    // One line, centred across the screen, its top at y.
    private void Text(DrawList list, string text, float size, Rgba color, float y)
    {
        var w = _measurer.Measure(text, size).X;
        ref var c = ref list.Add();
        (c.Kind, c.Rect, c.Color, c.Text, c.FontSize) = (DrawKind.Text, new RectF((ScreenSize.X - w) / 2, y, w, size), color, text, size);
    }

    private static string Sentence(string problem)
    {
        var s = problem.Trim();
        if (s.Length == 0) return "The game could not start.";
        s = char.ToUpperInvariant(s[0]) + s[1..];
        return s.EndsWith('.') ? s : s + ".";
    }

    /// <summary>
    /// The text in lines no wider than <paramref name="width"/>, broken between words; a word wider than a line (a
    /// folder's path) is broken after a separator, else where it must.
    /// </summary>
    public static List<string> Wrap(string text, ITextMeasurer measurer, float size, float width)
    {
        var lines = new List<string>();
        var line = new StringBuilder();
        bool Fits(string s) => measurer.Measure(s, size).X <= width;
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var rest = word;
            while (rest.Length > 0)
            {
                var joined = line.Length == 0 ? rest : $"{line} {rest}";
                if (Fits(joined))
                {
                    line.Clear().Append(joined);
                    break;
                }
                if (line.Length > 0 && Fits(rest))
                {
                    lines.Add(line.ToString());
                    line.Clear().Append(rest);
                    break;
                }
                // The word alone is too wide: as much of it as fits goes on this line, cut after a separator where there is one.
                var head = line.Length == 0 ? "" : line + " ";
                int cut = 1;
                while (cut < rest.Length && Fits(head + rest[..(cut + 1)])) cut++;
                int sep = rest.LastIndexOfAny(['/', '\\'], cut - 1);
                if (sep > 0) cut = sep + 1;
                if (line.Length > 0 && cut < 2)
                {
                    lines.Add(line.ToString());
                    line.Clear();
                    continue;
                }
                lines.Add(head + rest[..cut]);
                line.Clear();
                rest = rest[cut..];
            }
        }
        if (line.Length > 0) lines.Add(line.ToString());
        return lines;
    }
}
