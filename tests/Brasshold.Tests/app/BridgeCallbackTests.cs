/*
 * Checks how a plug-in's answer text is split into a kind and its parts, how text is masked for
 * the log, and how the parameters of commands to the plug-in are written. The parsing cases sit in
 * one table, where a malformed answer has a known command but lacks a part it needs, while an
 * unknown one has no matching command at all.
 */
using Brasshold.App;

namespace Brasshold.Tests.App;

public class BridgeCallbackTests
{
    /// <summary>
    /// Commands match by whole word and by case. In "Login_OK a b c d" the account is "a", the
    /// second word is skipped and the password is all that remains, "c d". A doubled blank makes
    /// the account empty, hence malformed. A receipt is required after buy_rst, but buy_err may
    /// come without a reason. Only the exact word "null" becomes an empty identifier; "Null" is
    /// kept.
    /// </summary>
    public static TheoryData<string?, BridgeCallbackKind, string, string, string> Cases => new()
    {
        // text, kind, rest (or identifier), account, password
        { "prompt", BridgeCallbackKind.Prompt, "", "", "" },
        { "prompt anything at all", BridgeCallbackKind.Prompt, "anything at all", "", "" },
        { "promptx", BridgeCallbackKind.Unknown, "", "", "" },
        { "Prompt", BridgeCallbackKind.Unknown, "", "", "" },
        { "", BridgeCallbackKind.Unknown, "", "", "" },
        { null, BridgeCallbackKind.Unknown, "", "", "" },
        { " ", BridgeCallbackKind.Unknown, "", "", "" },
        { "Login_OK a b c d", BridgeCallbackKind.LoginOk, "a b c d", "a", "c d" },
        { "Login_OK acc x pw", BridgeCallbackKind.LoginOk, "acc x pw", "acc", "pw" },
        { "Login_OK a b", BridgeCallbackKind.Malformed, "a b", "", "" },
        { "Login_OK", BridgeCallbackKind.Malformed, "", "", "" },
        { "Login_OK  b c", BridgeCallbackKind.Malformed, " b c", "", "" },
        { "Login_Canceled", BridgeCallbackKind.LoginCanceled, "", "", "" },
        { "Logout_OK", BridgeCallbackKind.LogoutOk, "", "", "" },
        { "buy_err card declined", BridgeCallbackKind.BuyErr, "card declined", "", "" },
        { "buy_err", BridgeCallbackKind.BuyErr, "", "", "" },
        { "buy_rst RECEIPT-DATA", BridgeCallbackKind.BuyRst, "RECEIPT-DATA", "", "" },
        { "buy_rst", BridgeCallbackKind.Malformed, "", "", "" },
        { "buy_rst ", BridgeCallbackKind.Malformed, "", "", "" },
        { "uuid 0123-4567", BridgeCallbackKind.Uuid, "0123-4567", "", "" },
        { "uuid null", BridgeCallbackKind.Uuid, "", "", "" },
        { "uuid", BridgeCallbackKind.Uuid, "", "", "" },
        { "uuid Null", BridgeCallbackKind.Uuid, "Null", "", "" },
        { "UUID abc", BridgeCallbackKind.Unknown, "abc", "", "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Parses_good_and_malformed_texts(string? text, BridgeCallbackKind kind, string rest, string account, string password)
    {
        var cb = BridgeCallback.Parse(text);
        Assert.Equal(kind, cb.Kind);
        Assert.Equal(rest, cb.Rest);
        Assert.Equal(account, cb.Account);
        Assert.Equal(password, cb.Password);
        if (kind == BridgeCallbackKind.Uuid) Assert.Equal(rest, cb.Identifier);
    }

    [Fact]
    public void ToString_never_shows_the_values()
    {
        var cb = BridgeCallback.Parse("Login_OK someone x s3cret-password");
        var s = cb.ToString();
        // Looking for a fragment of the password also catches an output that holds just part of
        // it.
        Assert.DoesNotContain("someone", s);
        Assert.DoesNotContain("s3cret", s);
    }

    /// <summary>
    /// Up to four characters pass unchanged. Longer text is cut to four, followed by its full
    /// length, and control characters become "?": the last case has 8 characters, two of them
    /// replaced in the head.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("abc", "abc")]
    [InlineData("abcd", "abcd")]
    [InlineData("0123456789abcdef", "0123…(16)")]
    [InlineData("a\nb\u0001cdef", "a?b?…(8)")]
    public void Mask_keeps_a_short_head_and_the_length(string text, string masked) => Assert.Equal(masked, LogText.Mask(text));

    [Fact]
    public void Command_parameters()
    {
        // Left out, the account and the serial are both written as 0, so the parameter keeps three
        // fields.
        Assert.Equal("500 0 0", BridgeCommands.BuyParam(500));
        Assert.Equal("500 18446744073709551615 abc", BridgeCommands.BuyParam(500, ulong.MaxValue, "abc"));
        // The text comes last because it may contain blanks itself.
        Assert.Equal("3600 Your building is ready", BridgeCommands.AlertParam(3600, "Your building is ready"));
        Assert.Equal("1", BridgeCommands.AlertSoundParam(true));
        Assert.Equal("0", BridgeCommands.AlertSoundParam(false));
        var guid = BridgeCommands.NewGuid();
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", guid);
    }
}
