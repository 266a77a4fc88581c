using System.Globalization;

namespace Brasshold.Desktop.Actions;

public enum ActionKind { Wait, Click, Type, Screenshot, Quit, Open, Trial, Layout, WaitFor, WaitGone, FastForward, WaitStill }

/// <summary>One line of an actions file.</summary>
public sealed record ScriptAction(int Line, ActionKind Kind, double Seconds = 0, string Path = "", string Text = "");

/// <summary>A line of an actions file that cannot be run, or a path that found nothing.</summary>
public sealed class ActionScriptException(int line, string problem) : Exception($"line {line}: {problem}")
{
    public int Line { get; } = line;
    public string Problem { get; } = problem;
}

/// <summary>
/// Actions files drive the running program for tests and trials, one action a line:
/// <c>wait SECONDS</c>, <c>waitfor PATH [TEXT]</c>, <c>waitgone PATH</c>, <c>waitstill PATH</c>, <c>click PATH</c>, <c>type PATH TEXT</c>, <c>screenshot FILE</c>, <c>layout FILE</c>, <c>quit</c>,
/// and, for trying a window, <c>open PATH [TEXT]</c>, for trying a feature against a game server, <c>trial NAME HOST:PORT</c>,
/// for passing time on the local trial's servers, <c>fastforward SECONDS</c>.
/// PATH is a window path and child names joined by "/"; blank lines and lines starting with # are skipped.
/// The whole file is checked before the first action runs.
/// </summary>
public static class ActionScript
{
    /// <summary>Longest single wait; a longer one is almost certainly a typo in a test.</summary>
    public const double MaxWaitSeconds = 3600;
    /// <summary>Longest single fast-forward of the trial's servers: a day.</summary>
    public const double MaxForwardSeconds = 86400;

    public static IReadOnlyList<ScriptAction> Parse(string text)
    {
        var actions = new List<ScriptAction>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var action = ParseLine(lines[i].TrimEnd('\r'), i + 1);
            if (action != null) actions.Add(action);
        }
        return actions;
    }

    /// <summary>The action on a line, or null for a blank or comment line.</summary>
    public static ScriptAction? ParseLine(string line, int lineNo)
    {
        string s = line.Trim();
        if (s.Length == 0 || s[0] == '#') return null;
        var (word, rest) = Split(s);
        switch (word)
        {
            case "wait":
                if (rest.Length == 0 || rest.Contains(' ') || rest.Contains('\t')
                    || !double.TryParse(rest, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double sec)
                    || !double.IsFinite(sec) || sec > MaxWaitSeconds)
                    throw new ActionScriptException(lineNo, $"wait needs a number of seconds from 0 to {MaxWaitSeconds}, as in 'wait 0.5'");
                return new ScriptAction(lineNo, ActionKind.Wait, Seconds: sec);
            case "fastforward":
                if (rest.Length == 0 || rest.Contains(' ') || rest.Contains('\t')
                    || !double.TryParse(rest, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double ahead)
                    || !double.IsFinite(ahead) || ahead <= 0 || ahead > MaxForwardSeconds)
                    throw new ActionScriptException(lineNo, $"fastforward needs a number of seconds above 0 and up to {MaxForwardSeconds}, as in 'fastforward 3600'");
                return new ScriptAction(lineNo, ActionKind.FastForward, Seconds: ahead);
            case "waitfor":
            {
                // With a text after the path: until what the path shows reads it too.
                var (path, text) = Split(rest);
                return new ScriptAction(lineNo, ActionKind.WaitFor, Path: CheckPath(path, lineNo, word), Text: text);
            }
            case "waitgone" or "waitstill":
            {
                // waitstill: until what the path shows stands where it came to (no tween moving it or a parent).
                var (path, extra) = Split(rest);
                if (extra.Length > 0) throw new ActionScriptException(lineNo, $"{word} takes one path; paths have no spaces");
                return new ScriptAction(lineNo, word == "waitgone" ? ActionKind.WaitGone : ActionKind.WaitStill, Path: CheckPath(path, lineNo, word));
            }
            case "click":
            {
                var (path, extra) = Split(rest);
                if (extra.Length > 0) throw new ActionScriptException(lineNo, "click takes one path; paths have no spaces");
                return new ScriptAction(lineNo, ActionKind.Click, Path: CheckPath(path, lineNo, "click"));
            }
            case "type":
            {
                var (path, typed) = Split(rest);
                CheckPath(path, lineNo, "type");
                if (typed.Length == 0) throw new ActionScriptException(lineNo, "type needs a path and the text to type");
                return new ScriptAction(lineNo, ActionKind.Type, Path: path, Text: typed);
            }
            case "screenshot":
                if (!rest.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || rest.Length <= 4)
                    throw new ActionScriptException(lineNo, "screenshot needs a file name ending in .png");
                return new ScriptAction(lineNo, ActionKind.Screenshot, Path: rest);
            case "layout":
                if (rest.Length == 0 || rest.Contains(' ') || rest.Contains('\t'))
                    throw new ActionScriptException(lineNo, "layout needs a file name (no spaces)");
                return new ScriptAction(lineNo, ActionKind.Layout, Path: rest);
            case "open":
            {
                var (path, shown) = Split(rest);
                return new ScriptAction(lineNo, ActionKind.Open, Path: CheckPath(path, lineNo, "open"), Text: shown);
            }
            case "trial":
            {
                var (name, address) = Split(rest);
                if (name.Length == 0 || address.Length == 0 || address.Contains(' '))
                    throw new ActionScriptException(lineNo, "trial needs a name and a game server's HOST:PORT, as in 'trial city 127.0.0.1:17000'");
                return new ScriptAction(lineNo, ActionKind.Trial, Path: name, Text: address);
            }
            case "quit":
                if (rest.Length > 0) throw new ActionScriptException(lineNo, "quit takes nothing after it");
                return new ScriptAction(lineNo, ActionKind.Quit);
            default:
                throw new ActionScriptException(lineNo, $"unknown action '{word}'; the actions are wait, waitfor, waitgone, waitstill, click, type, screenshot, layout, open, trial, fastforward and quit");
        }
    }

    private static string CheckPath(string path, int lineNo, string action)
    {
        if (path.Length == 0) throw new ActionScriptException(lineNo, $"{action} needs a path such as Setting/SettingWin/close_btn");
        if (path.Split('/').Any(p => p.Length == 0))
            throw new ActionScriptException(lineNo, $"'{path}' has an empty name between slashes");
        return path;
    }

    private static (string Head, string Tail) Split(string s)
    {
        int i = s.IndexOfAny([' ', '\t']);
        return i < 0 ? (s, "") : (s[..i], s[(i + 1)..].Trim());
    }
}
