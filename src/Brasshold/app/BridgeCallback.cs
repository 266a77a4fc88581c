namespace Brasshold.App;

/// <summary>What one answer of the native plug-in asks for.</summary>
public enum BridgeCallbackKind
{
    /// <summary>An answer with a head the game does not know (or an empty text).</summary>
    Unknown,
    /// <summary>An answer with a known head whose rest is too short to act on.</summary>
    Malformed,
    Prompt,
    LoginOk,
    LoginCanceled,
    LogoutOk,
    BuyErr,
    BuyRst,
    Uuid,
}

/// <summary>
/// One parsed plug-in answer: the text is a head and, after the first blank, the rest. Heads compare
/// exactly. The parsed values are kept here only; <see cref="ToString"/> never shows them, so a
/// logged callback cannot leak a password, a receipt or a device id.
/// </summary>
public readonly record struct BridgeCallback(BridgeCallbackKind Kind, string Head, string Rest, string Account = "", string Password = "")
{
    /// <summary>
    /// Splits a callback text. A Login_OK rest is split again at blanks into at most three pieces:
    /// account, an ignored field, password (which keeps its own blanks). A rest too short for a
    /// login or a receipt gives <see cref="BridgeCallbackKind.Malformed"/>; a "uuid" without a rest is
    /// the same as "uuid null", the empty identifier.
    /// </summary>
    public static BridgeCallback Parse(string? text)
    {
        text ??= "";
        int blank = text.IndexOf(' ');
        string head = blank < 0 ? text : text[..blank];
        string rest = blank < 0 ? "" : text[(blank + 1)..];
        bool hasRest = blank >= 0;

        switch (head)
        {
            case "prompt":
                return new(BridgeCallbackKind.Prompt, head, rest);
            case "Login_OK":
            {
                var pieces = rest.Split(' ', 3);
                if (!hasRest || pieces.Length < 3 || pieces[0].Length == 0)
                    return new(BridgeCallbackKind.Malformed, head, rest);
                return new(BridgeCallbackKind.LoginOk, head, rest, pieces[0], pieces[2]);
            }
            case "Login_Canceled":
                return new(BridgeCallbackKind.LoginCanceled, head, rest);
            case "Logout_OK":
                return new(BridgeCallbackKind.LogoutOk, head, rest);
            case "buy_err":
                return new(BridgeCallbackKind.BuyErr, head, rest);
            case "buy_rst":
                return rest.Length == 0 ? new(BridgeCallbackKind.Malformed, head, rest) : new(BridgeCallbackKind.BuyRst, head, rest);
            case "uuid":
                return new(BridgeCallbackKind.Uuid, head, rest == "null" ? "" : rest);
            default:
                return new(BridgeCallbackKind.Unknown, head, rest);
        }
    }

    /// <summary>The device identifier of a uuid answer.</summary>
    public string Identifier => Kind == BridgeCallbackKind.Uuid ? Rest : "";

    public override string ToString() => $"{Kind}({LogText.Mask(Head)}, {Rest.Length} chars)";
}

/// <summary>Shortens outside texts before they reach the log: a few leading characters, then the length.</summary>
public static class LogText
{
    public const int Shown = 4;

    /// <summary>"abcd…(36)" for a long text, the text itself when it is at most <see cref="Shown"/> characters; control characters become '?'.</summary>
    public static string Mask(string? text, int shown = Shown)
    {
        if (string.IsNullOrEmpty(text)) return "";
        if (shown < 0) shown = 0;
        var head = text.Length <= shown ? text : text[..shown];
        var clean = string.Create(head.Length, head, static (span, h) =>
        {
            for (int i = 0; i < h.Length; i++) span[i] = char.IsControl(h[i]) || char.IsSurrogate(h[i]) ? '?' : h[i];
        });
        return text.Length <= shown ? clean : $"{clean}…({text.Length})";
    }
}
