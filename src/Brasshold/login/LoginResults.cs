using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.STCCMD;

namespace Brasshold.Login;

/// <summary>What the client does with a login result code.</summary>
public enum LoginOutcome
{
    Success,
    /// <summary>The account has no character: the create-character panel.</summary>
    NoCharacter,
    /// <summary>The account belongs to another server group.</summary>
    OtherGroup,
    /// <summary>A warning with the text of <see cref="LoginResults.TextOf"/>.</summary>
    Warning,
}

/// <summary>The result tables of the three login-level results: the action and the text of each code.</summary>
public static class LoginResults
{
    public static LoginOutcome OutcomeOf(int nRst2) => (TTY_LPGAMEPLAY_CLIENT_LOGIN_RST_T.enum_rst)nRst2 switch
    {
        TTY_LPGAMEPLAY_CLIENT_LOGIN_RST_T.enum_rst.TTY_LOGIN_RST_SUCCEED => LoginOutcome.Success,
        TTY_LPGAMEPLAY_CLIENT_LOGIN_RST_T.enum_rst.TTY_LOGIN_RST_NOCHAR => LoginOutcome.NoCharacter,
        TTY_LPGAMEPLAY_CLIENT_LOGIN_RST_T.enum_rst.TTY_LOGIN_RST_GROUP_ERR => LoginOutcome.OtherGroup,
        _ => LoginOutcome.Warning,
    };

    /// <summary>The warning text of a failed login; every code without a text of its own reads "login failed".</summary>
    public static MB_TEXT TextOf(int nRst2) => (TTY_LPGAMEPLAY_CLIENT_LOGIN_RST_T.enum_rst)nRst2 switch
    {
        TTY_LPGAMEPLAY_CLIENT_LOGIN_RST_T.enum_rst.TTY_LOGIN_RST_BADACCOUNT => MB_TEXT.NO_ACCOUNT,
        TTY_LPGAMEPLAY_CLIENT_LOGIN_RST_T.enum_rst.TTY_LOGIN_RST_BADPASS => MB_TEXT.PASS_WRONG,
        TTY_LPGAMEPLAY_CLIENT_LOGIN_RST_T.enum_rst.TTY_LOGIN_RST_ALREADYINTHIS => MB_TEXT.PLAYER_ALREADY_ONLINE,
        TTY_LPGAMEPLAY_CLIENT_LOGIN_RST_T.enum_rst.TTY_LOGIN_RST_ALREADYINOTHER => MB_TEXT.PLAYER_ALREADY_ONLINE,
        _ => MB_TEXT.LOGIN_ERR,
    };

    /// <summary>The warning of a create-character result; null for 0 (the login result that follows enters the game).</summary>
    public static MB_TEXT? CreateCharText(int nRst2) => (TTY_LPGAMEPLAY_CLIENT_CREATECHAR_RST_T.enum_rst)nRst2 switch
    {
        TTY_LPGAMEPLAY_CLIENT_CREATECHAR_RST_T.enum_rst.TTY_CHAR_CREATE_RST_OK => null,
        TTY_LPGAMEPLAY_CLIENT_CREATECHAR_RST_T.enum_rst.TTY_CHAR_CREATE_RST_NAMEDUP => MB_TEXT.CHAR_NAME_DUPLICATE,
        TTY_LPGAMEPLAY_CLIENT_CREATECHAR_RST_T.enum_rst.TTY_CHAR_CREATE_RST_ALREADYEXISTCHAR => MB_TEXT.CHAR_NAME_DUPLICATE,
        TTY_LPGAMEPLAY_CLIENT_CREATECHAR_RST_T.enum_rst.TTY_CHAR_CREATE_RST_WORLD_FULL => MB_TEXT.SERVER_IS_FULL,
        TTY_LPGAMEPLAY_CLIENT_CREATECHAR_RST_T.enum_rst.TTY_CHAR_CREATE_RST_POSITION_DUP => MB_TEXT.SERVER_IS_FULL,
        TTY_LPGAMEPLAY_CLIENT_CREATECHAR_RST_T.enum_rst.TTY_CHAR_CREATE_RST_NAME_INVALID => MB_TEXT.BAD_CHAR,
        _ => MB_TEXT.CREATE_CHAR_ERR,
    };

    /// <summary>The warning of a create-account result; null for 0 (the create-character panel follows).</summary>
    public static MB_TEXT? CreateAccountText(int nRst2) => (TTY_LPGAMEPLAY_CLIENT_CREATEACCOUNT_RST_T.enum_rst)nRst2 switch
    {
        TTY_LPGAMEPLAY_CLIENT_CREATEACCOUNT_RST_T.enum_rst.TTY_ACCOUNT_CREATE_RST_OK => null,
        TTY_LPGAMEPLAY_CLIENT_CREATEACCOUNT_RST_T.enum_rst.TTY_ACCOUNT_CREATE_RST_DUP => MB_TEXT.ACCOUNT_NAME_EXISTS,
        TTY_LPGAMEPLAY_CLIENT_CREATEACCOUNT_RST_T.enum_rst.TTY_ACCOUNT_CREATE_RST_DEVICE_ID_EXISTS_IN_OTHER_GROUP => MB_TEXT.HAVE_ACCOUNT_IN_GAME,
        _ => MB_TEXT.CREATE_ACCOUNT_ERR,
    };
}
