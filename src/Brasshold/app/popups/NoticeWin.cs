using Brasshold.Platform;

namespace Brasshold.App;

/// <summary>
/// A notice the player reads before going on: a title, a sentence and the lines it points at (a file's name and its
/// folder, say), those shown as written and made smaller until each fits on its line. A notice that comes while one
/// shows waits for its OK.
/// </summary>
public sealed class NoticeWin : BlockingPopup
{
    public const string Path = "NoticeWin";
    public const int WhereLines = 2;
    private const float Width = 380, TextWidth = 350, WhereSize = 11, WhereLeast = 6;

    public Label? title_lbl;
    public Label? text_lbl;
    public Label[] where_lbls = [];

    private readonly Queue<(string Title, string Text, IReadOnlyList<string> Where)> _waiting = new();
    private bool _showing;

    /// <summary>Shows the notice over the scene, or after the one shown now; nothing when there is no template.</summary>
    public static void Show(GameRuntime rt, string title, string text, IReadOnlyList<string> where)
    {
        var obj = rt.Cmn.GetObjFromPrefab(Path);
        obj?.GetComponent<NoticeWin>()?.Add(title, text, where);
    }

    /// <summary>The notice shown now; null when none is.</summary>
    public string? Shown => _showing ? title_lbl?.Text : null;

    public void Add(string title, string text, IReadOnlyList<string> where)
    {
        _waiting.Enqueue((title, text, where));
        if (!_showing) Next();
    }

    /// <summary>The OK button: the next notice, or the scene again.</summary>
    public void OnOk()
    {
        if (_waiting.Count > 0) Next();
        else
        {
            _showing = false;
            DismissPanel();
        }
    }

    private void Next()
    {
        var (title, text, where) = _waiting.Dequeue();
        if (title_lbl is not null) title_lbl.Text = title;
        if (text_lbl is not null) text_lbl.Text = text;
        for (int i = 0; i < where_lbls.Length; i++)
        {
            where_lbls[i].SetOutsideText(i < where.Count ? where[i] : "");
            where_lbls[i].FitOneLine(TextWidth, WhereSize, WhereLeast);
        }
        _showing = true;
        Show();
    }

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var (root, panel) = Template(rt, Path, -10.6f, Width, 190, out NoticeWin win);
        win.title_lbl = PopupLayout.Text(panel, "title_lbl", 0, 70, TextWidth, 15);
        win.title_lbl.Color = new Rgba(255, 204, 0);
        win.text_lbl = PopupLayout.Text(panel, "text_lbl", 0, 36, TextWidth, 12);
        var where = new Label[WhereLines];
        for (int i = 0; i < WhereLines; i++) where[i] = PopupLayout.Text(panel, $"where_lbl{i}", 0, 6 - 18 * i, 0, WhereSize);
        win.where_lbls = where;
        PopupLayout.Button(panel, "Button", 0, -62, "OK", root, nameof(OnOk));
        return root;
    }
}
