/*
 * Feeds the login screen's account, registration and character-name forms with bad input and
 * checks the warning shown and what reached the trial server. The cases before login expect no
 * connection at all, while the character tests must log in first and so look only for the absence
 * of message kind 4, the one that creates the character. After a refusal the rig is pumped a while
 * longer, so that a message sent by mistake has time to arrive. Several inputs break two rules at
 * once and thereby fix the order of the checks.
 */
using System.Text;
using Brasshold.Login;
using Brasshold.Trial.Features;
using static Brasshold.Protocol.CMNCMD;

namespace Brasshold.Tests.Login;

/// <summary>Input the screen refuses: its warning shows and nothing goes to any server.</summary>
[RunsLong]
public sealed class InputRefusalTests
{
    private const string Root = LoginRig.Root;

    /// <summary>
    /// Public because it is a parameter of a public test method, and C# requires the type to be as
    /// accessible as the method.
    /// </summary>
    public enum Refusal { NoTerms, NoTermsForMail, EmptyAccount, MailWithoutAt, MailTooLong, ShortPassword, ShortPasswordWithBang, LongPassword, BadCharacter, DifferentPasswords }

    [Theory]
    [InlineData(Refusal.NoTerms, MB_TEXT.MUST_AGREE_TERM)]
    [InlineData(Refusal.NoTermsForMail, MB_TEXT.MUST_AGREE_TERM)]
    [InlineData(Refusal.EmptyAccount, MB_TEXT.ACCOUNT_EMPUTY)]
    [InlineData(Refusal.MailWithoutAt, MB_TEXT.MAIL_ADDRESS_WRONG)]
    [InlineData(Refusal.MailTooLong, MB_TEXT.MAIL_ACCOUNT_TOO_LONG)]
    [InlineData(Refusal.ShortPassword, MB_TEXT.PASS_TOO_SHORT)]
    [InlineData(Refusal.ShortPasswordWithBang, MB_TEXT.PASS_TOO_SHORT)]
    [InlineData(Refusal.LongPassword, MB_TEXT.PASS_TOO_LONG)]
    [InlineData(Refusal.BadCharacter, MB_TEXT.PASS_ISONLY_NUM_LETTER)]
    [InlineData(Refusal.DifferentPasswords, MB_TEXT.PASS_NOT_SAME)]
    public void RefusedInputSendsNothing(Refusal refusal, MB_TEXT text)
    {
        using var rig = new LoginRig();
        switch (refusal)
        {
            case Refusal.NoTerms:
                rig.ClickStart();
                break;
            // The account is left blank and the terms are not agreed to either; the expected
            // warning is the one about the account.
            case Refusal.EmptyAccount:
                rig.Click(Root + "/inner_obj/inner_account_btn");
                rig.Type(Root + "/account_panel/account_input_pass", "secret1");
                rig.Click(Root + "/account_panel/account_login_btn");
                break;
            default:
                // Each case spoils one thing in an otherwise good form, with some overlaps. The 40
                // letters without an @ are also overlong, yet the address warning wins; the long
                // mail is 21 + 12 = 33 characters. "ab!1" is both short and has a bad character,
                // and the length is reported. The fallback is wholly valid, so that only the
                // missing terms can refuse it.
                var (mail, pass, confirm) = refusal switch
                {
                    Refusal.MailWithoutAt => (new string('a', 40), "secret1", "secret1"),
                    Refusal.MailTooLong => (new string('a', 21) + "@example.com", "secret1", "secret1"),
                    Refusal.ShortPassword => ("fay@example.com", "abc12", "abc12"),
                    Refusal.ShortPasswordWithBang => ("fay@example.com", "ab!1", "ab!1"),
                    Refusal.LongPassword => ("fay@example.com", new string('a', 21), new string('a', 21)),
                    Refusal.BadCharacter => ("fay@example.com", "secret_1", "secret_1"),
                    Refusal.DifferentPasswords => ("fay@example.com", "secret1", "secret2"),
                    _ => ("fay@example.com", "secret1", "secret1"),
                };
                rig.Click(Root + "/inner_obj/inner_account_btn");
                rig.Click(Root + "/account_panel/account_register_btn");
                rig.Type(Root + "/create_account_panel/manual_account", mail);
                // Typed straight in, without leaving the field: the check on leaving is not what is tested here.
                rig.Lm.manual_pass!.Value = pass;
                rig.Lm.confirm_manual_pass!.Value = confirm;
                // Agreed in the other cases, so that the terms warning cannot take the place of
                // the one expected.
                if (refusal != Refusal.NoTermsForMail) rig.AgreeToTerms();
                rig.Click(Root + "/create_account_panel/create_btn");
                break;
        }
        Assert.Equal(rig.Text((int)text), rig.Warning());
        rig.PumpFor(100);
        // Not even a connection was opened, which is stricter than finding no message.
        Assert.Equal(0, rig.Trial.Game.Gateway.Accepted);
        Assert.Empty(rig.LoginMessages());
        Assert.Null(rig.Lm.PendingStep);
    }

    [Fact]
    public void APasswordThatFailsItsCheckOnLeavingTheFieldIsEmptiedAndItsHintShows()
    {
        using var rig = new LoginRig();
        rig.Click(Root + "/inner_obj/inner_account_btn");
        rig.Click(Root + "/account_panel/account_register_btn");
        rig.Type(Root + "/create_account_panel/manual_pass", "ab!");
        Assert.False(rig.Lm.pass_desc!.Active);
        // Typing in another field is what leaves the password field and sets off its check. The
        // text typed here must survive the warning.
        rig.Type(Root + "/create_account_panel/manual_account", "gus@example.com");
        Assert.Equal(rig.Text((int)MB_TEXT.PASS_TOO_SHORT), rig.Warning());
        Assert.Equal("", rig.Lm.manual_pass!.Value);
        Assert.True(rig.Lm.pass_desc.Active);
        Assert.Equal("gus@example.com", rig.Lm.manual_account!.Value);
    }

    /// <summary>
    /// A null text means the name is accepted. The limit is 32 bytes of UTF-8, not characters: "名"
    /// takes 3, so 11 of them make 33 and are refused, while 10 and "ab" make exactly 32 and pass.
    /// "adminX" passes because the listed word has to be the whole name.
    /// </summary>
    public static TheoryData<string, MB_TEXT?> Names => new()
    {
        { "", MB_TEXT.NAME_IS_NULL },
        { "Two Words", MB_TEXT.NAME_HAS_SPACE },
        { "Tab\tName", MB_TEXT.NAME_HAS_TAB },
        { "Quote\"d", MB_TEXT.NAME_HAS_QUOTE },
        { "admin", MB_TEXT.NAME_IS_LISTED },
        { new string('A', 33), MB_TEXT.NAME_TOO_LONG },
        { string.Concat(Enumerable.Repeat("名", 11)), MB_TEXT.NAME_TOO_LONG },
        { "adminX", null },
        { string.Concat(Enumerable.Repeat("名", 10)) + "ab", null },
        { new string('A', 32), null },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void TheCharacterNameIsCheckedBeforeAnythingIsSent(string name, MB_TEXT? refused)
    {
        using var rig = new LoginRig(r =>
        {
            // An account without a character name is what makes the login stop at the character
            // panel.
            r.Trial.World.AddPlayer("hal@example.com", "secret3", 1).CharName = null;
            r.SaveAccount("hal@example.com", "secret3");
        });
        rig.ClickStart();
        rig.WaitForCharPanel();
        rig.Lm.char_name!.Value = name;
        rig.Click(Root + "/create_char_panel/create_btn");
        if (refused is { } text)
        {
            Assert.Equal(rig.Text((int)text), rig.Warning());
            rig.PumpFor(100);
            // The login itself has already sent messages, so the list cannot be expected to be
            // empty here.
            Assert.DoesNotContain(rig.LoginMessages(), f => f.MessageKind == 4);
            return;
        }
        rig.WaitForMainScene();
        var cc = rig.LoginMessages().Single(f => f.MessageKind == 4).Message!;
        // One leading byte, 32 for the name and 4 more make 37. A name of 32 bytes fills its field
        // with no zero byte after it and must still read back whole.
        Assert.Equal(37, cc.Length);
        Assert.True(Encoding.UTF8.GetByteCount(name) <= 32);
        Assert.Equal(name, Brasshold.Net.DataConvert.BytesToStr(cc[1..33]));
    }

    [Fact]
    public void AnEmptyNameIsRefusedEvenWithNoHeadAndAFilledNameWithNoHeadDoesNothing()
    {
        using var rig = new LoginRig(r =>
        {
            r.Trial.World.AddPlayer("ida@example.com", "secret3", 1).CharName = null;
            r.SaveAccount("ida@example.com", "secret3");
        });
        rig.ClickStart();
        rig.WaitForCharPanel();
        // With both head and name missing, the name's warning shows, so the name is checked first.
        rig.Lm.select_head_icon = null;
        rig.Lm.char_name!.Value = "";
        rig.Lm.CreateChar();
        Assert.Equal(rig.Text((int)MB_TEXT.NAME_IS_NULL), rig.Warning());
        // Dismissed so that the null check at the end speaks for the second attempt alone.
        rig.DismissWarning();
        rig.Lm.char_name.Value = "Ida.Vale";
        rig.Lm.CreateChar();
        rig.PumpFor(100);
        Assert.Null(rig.Warning());
        Assert.DoesNotContain(rig.LoginMessages(), f => f.MessageKind == 4);
    }
}
