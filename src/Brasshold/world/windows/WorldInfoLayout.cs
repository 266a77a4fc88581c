using Brasshold.App;
using Brasshold.Army;
using Brasshold.Platform;

namespace Brasshold.World;

/// <summary>
/// The map info windows' templates, in the 320-unit-high layout space: a framed window with the title and the
/// close button, the lines down the left, the saved-position marker beside the title, the buttons in rows below.
/// </summary>
internal static class WorldInfoLayout
{
    public const float Width = 420, Height = 250;
    public const float LineX = -190, FirstLineY = 70, LineStep = 22;
    public const float ButtonRow1 = -72, ButtonRow2 = -106;
    public const string SavedMark = "collect_ok";

    /// <summary>The window's own parts of the frame: its title label and the saved-position marker left of the close button.</summary>
    public static void Frame(WorldInfoWinBase win, SceneObject root, Label title, float height)
    {
        win.title_label = title;
        win.collect_ok_btn = ArmyLayout.Icon(root, "collect_ok_btn", Width / 2 - 48, height / 2 - 14, SavedMark, 20).Object;
        win.collect_ok_btn.SetActive(false);
    }

    /// <summary>A caption and its value label on line <paramref name="line"/> (0 the first).</summary>
    public static Label Line(SceneObject root, string name, int line, string caption = "", float captionWidth = 0)
    {
        float y = FirstLineY - LineStep * line;
        if (caption.Length > 0) ArmyLayout.Text(root, name + "_caption", LineX, y, caption, 11, Pivot.Left, ArmyLayout.Dim);
        return ArmyLayout.Text(root, name, LineX + captionWidth, y, "", 12);
    }

    /// <summary>An action button bound to the window's operation.</summary>
    public static SceneObject Button(SceneObject root, string name, float x, float y, string caption, string method,
        string sprite = ArmyLayout.ButtonOn) =>
        ArmyLayout.Button(root, name, x, y, caption, root, method, sprite, 110, 28).Object;
}
