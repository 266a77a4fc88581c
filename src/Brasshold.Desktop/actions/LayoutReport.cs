using System.Globalization;
using System.Text;
using Brasshold.Platform;

namespace Brasshold.Desktop.Actions;

/// <summary>
/// What a frame draws, one widget a line in draw order (back to front), tab-separated: order, kind (sprite, text,
/// fill), object path, x, y, width, height in logical pixels, then the atlas and sprite name or the text as it
/// prints (colour codes applied, not shown; another player's brackets as written), and "tap" where the object takes
/// the player's taps or typing.
/// </summary>
public static class LayoutReport
{
    public const string Header = "order\tkind\tpath\tx\ty\tw\th\tatlas\tvalue\ttap";

    /// <summary>Writes the file whole under another name first, so whoever waits for it never reads half of it.</summary>
    public static void Write(GameRuntime rt, string file)
    {
        string? dir = Path.GetDirectoryName(Path.GetFullPath(file));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var part = $"{file}.{Environment.ProcessId}.part";
        File.WriteAllText(part, Text(rt), new UTF8Encoding(false));
        File.Move(part, file, overwrite: true);
    }

    public static string Text(GameRuntime rt)
    {
        var sb = new StringBuilder(Header).Append('\n');
        foreach (var d in DrawnWidgets.Of(rt))
        {
            var (kind, atlas, value) = d.Widget switch
            {
                Sprite s => ("sprite", s.Atlas, s.SpriteName),
                Label l => ("text", "", l.PrintedText),
                _ => ("fill", "", ""),
            };
            sb.Append(d.Order.ToString(CultureInfo.InvariantCulture)).Append('\t').Append(kind).Append('\t').Append(d.Object.Path);
            foreach (var n in new[] { d.Rect.X, d.Rect.Y, d.Rect.W, d.Rect.H })
                sb.Append('\t').Append(n.ToString("0.#", CultureInfo.InvariantCulture));
            sb.Append('\t').Append(atlas).Append('\t').Append(Clean(value)).Append('\t').Append(DrawnWidgets.Tappable(d.Object) ? "tap" : "").Append('\n');
        }
        return sb.ToString();
    }

    // One line per widget: a wrapped text's breaks and tabs become spaces.
    private static string Clean(string s) => s.Replace('\t', ' ').Replace('\r', ' ').Replace('\n', ' ');
}
