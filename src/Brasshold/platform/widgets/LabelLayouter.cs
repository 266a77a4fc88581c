/*
 * Splits each coloured run into tokens, places them left to right at a running x, and collects the
 * lines that Label draws. Neighbouring tokens of one colour gather in a pending buffer, which
 * becomes a placed run when the colour changes or the line ends. The line list is handed out in
 * the result and never reset, so each instance serves one Run call.
 */
using System.Numerics;
using System.Text;

namespace Brasshold.Platform;

/// <summary>Breaks coloured runs into lines: at "\n", and at word or wide-character boundaries past the wrap width.</summary>
internal sealed class LabelLayouter(ITextMeasurer measurer, float size, float maxWidth)
{
    private readonly List<Label.Line> _lines = new();
    private List<Label.PlacedRun> _runs = new();
    private float _x;
    private readonly StringBuilder _pending = new();
    private Rgba? _pendingColor;
    private float _pendingX;

    public Label.Layout Run(List<ColorRun> runs)
    {
        foreach (var run in runs)
        foreach (var token in Tokens(run.Text))
        {
            if (token == "\n")
            {
                EndLine();
                continue;
            }
            var w = Measure(token);
            // A token at the start of a line is placed even when wider than the wrap width, so no
            // empty line comes before it. Trailing blanks don't force a wrap: at x 80 with width
            // 100, "word " stays if "word" measures 20.
            if (maxWidth > 0 && _x > 0 && _x + MeasureTrimmed(token) > maxWidth)
            {
                EndLine();
                if (token.Trim().Length == 0) continue;
            }
            Append(token, run.Color, w);
        }
        // Closes the last line even when empty, so "" gives one line and "a\n" two. The caller
        // fills in the size.
        EndLine();
        return new Label.Layout(_lines, Vector2.Zero);
    }

    private void Append(string token, Rgba? color, float width)
    {
        if (_pending.Length > 0 && color != _pendingColor) FlushRun();
        if (_pending.Length == 0)
        {
            _pendingColor = color;
            _pendingX = _x;
        }
        _pending.Append(token);
        _x += width;
    }

    private void FlushRun()
    {
        if (_pending.Length == 0) return;
        var text = _pending.ToString();
        _runs.Add(new Label.PlacedRun(text, _pendingColor, _pendingX, Measure(text)));
        _pending.Clear();
    }

    private void EndLine()
    {
        FlushRun();
        // Trailing blanks of a wrapped line do not count toward its width.
        var width = 0f;
        if (_runs.Count > 0)
        {
            var last = _runs[^1];
            var trimmed = last.Text.TrimEnd(' ');
            width = last.X + (trimmed.Length == last.Text.Length ? last.Width : Measure(trimmed));
        }
        _lines.Add(new Label.Line(_runs, width));
        // The line just added owns the old list, so clearing it instead would empty that line.
        _runs = new List<Label.PlacedRun>();
        _x = 0;
    }

    private float Measure(string s) => s.Length == 0 ? 0 : measurer.Measure(s, size).X;
    private float MeasureTrimmed(string s) => Measure(s.TrimEnd(' '));

    /// <summary>
    /// Blanks stay with the word before them: "ab  cd" gives "ab  " and "cd". A wide character
    /// stands alone, so a line can break on either side of it.
    /// </summary>
    private static IEnumerable<string> Tokens(string text)
    {
        var sb = new StringBuilder();
        var i = 0;
        while (i < text.Length)
        {
            var ch = text[i];
            if (ch == '\r') { i++; continue; }
            if (ch == '\n')
            {
                if (sb.Length > 0) { yield return sb.ToString(); sb.Clear(); }
                yield return "\n";
                i++;
                continue;
            }
            var len = char.IsSurrogatePair(text, i) ? 2 : 1;
            var cp = char.ConvertToUtf32(text, i);
            if (EstimateTextMeasurer.IsWide(cp))
            {
                if (sb.Length > 0) { yield return sb.ToString(); sb.Clear(); }
                yield return text.Substring(i, len);
                i += len;
                continue;
            }
            if (ch == ' ')
            {
                sb.Append(ch);
                if (i + 1 >= text.Length || text[i + 1] != ' ') { yield return sb.ToString(); sb.Clear(); }
                i++;
                continue;
            }
            sb.Append(text, i, len);
            i += len;
        }
        if (sb.Length > 0) yield return sb.ToString();
    }
}
