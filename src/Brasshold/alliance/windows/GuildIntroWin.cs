/*
 * Lets the player edit the alliance's introduction and hand it to GuildManager. InitialData puts
 * the current text into the input, and the save button runs SaveIntro, which first asks
 * TextRefusal about the text. A refusal is shown as a warning and nothing is sent.
 */
using Brasshold.App;
using Brasshold.Platform;
using Brasshold.Player;
using static Brasshold.Protocol.CMNCMD;

namespace Brasshold.Alliance;

/// <summary>Edits the alliance's introduction: 1 to 1024 UTF-16 code units, sent as UTF-8.</summary>
public sealed class GuildIntroWin : WindowBase
{
    public const string Path = PrefabName.GuildIntroWin;
    private const float W = 400, H = 230;

    public TextInput? content_input;

    public static GuildIntroWin? OpenWindow(GameRuntime rt) => rt.Cmn.OpenStackedWindow(Path)?.GetComponent<GuildIntroWin>();

    public void InitialData(string text) => content_input?.SetSilently(text ?? "");

    public void SaveIntro()
    {
        var text = content_input?.Value ?? "";
        // The check comes before the hand-over. Length counts UTF-16 units, so a character stored
        // as a surrogate pair uses two of the allowance. On a refusal the input is left untouched,
        // so the player can correct the text and save again.
        if (TextRefusal(text) is { } refusal)
        {
            Runtime.Cmn.ShowWarnWindow(Runtime.Cmn.GetWarnErrTipFromMB((int)refusal));
            return;
        }
        GuildManager.Instance(Runtime).SaveGuildIntro(text);
    }

    /// <summary>Why a text cannot be sent as an introduction or a comment: empty, or over 1024 UTF-16 units; null when it can.</summary>
    public static MB_TEXT? TextRefusal(string text) =>
        text.Length < 1 ? MB_TEXT.CONTENT_IS_NULL
        : text.Length > GuildManager.MaxTextUnits ? MB_TEXT.CONTENT_TOO_LONG
        : null;

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = ProfileLayout.Window(rt, Path, W, H, "Introduction", out var body);
        var win = root.AddComponent<GuildIntroWin>();
        ProfileLayout.Close(body, root, W, H);
        win.content_input = AllianceLayout.Input(body, "content_input", 0, 10, 360, "A few words about the alliance", height: 130);
        ProfileLayout.Button(body, "save_btn", 0, -88, "Save", root, nameof(SaveIntro), 100, 26);
        return root;
    }
}
