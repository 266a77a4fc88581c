using System.Globalization;
using Brasshold.App;
using Brasshold.Platform;
using Brasshold.Player;

namespace Brasshold.Items;

/// <summary>
/// Every diamond spend of the bag goes through here: the diamonds held are compared with the total first
/// (too few opens the recharge prompt, diamonds not known yet say the commander has not loaded, and nothing is sent), then one confirmation names the total, and
/// only its OK sends the request. The total shown is remembered by command, so a reply that charges more
/// than the player agreed to is logged.
/// </summary>
public static class DiamondSpend
{
    /// <summary>"Spend {0} diamonds?"</summary>
    public const int SURE_SPEND_DIAMOND = 490;

    /// <summary>
    /// Asks for <paramref name="total"/> diamonds; true when the confirmation is up (OK runs <paramref name="send"/>).
    /// <paramref name="text"/> is the confirmation's own wording with the price in it (text 490 otherwise). The
    /// diamonds are looked at again when OK is pressed: what was spent meanwhile opens the recharge prompt instead.
    /// </summary>
    public static bool Ask(GameRuntime rt, int cmd, ulong total, Action send, string? text = null)
    {
        ArgumentNullException.ThrowIfNull(send);
        if (!Affords(rt, total)) return false;
        var popup = PopConfirmWin.instance(rt);
        if (popup is null)
        {
            // No spend without the confirmation that shows its price.
            rt.Log.Write($"items: no confirmation popup, {total} diamonds not spent");
            return false;
        }
        text ??= U3dCmn.FormatArgs(rt.Cmn.GetWarnErrTipFromMB(SURE_SPEND_DIAMOND), total.ToString(CultureInfo.InvariantCulture));
        popup.ShowPopWin(text, () =>
        {
            if (!Affords(rt, total)) return;
            Quotes(rt)[cmd] = total;
            send();
        });
        return true;
    }

    /// <summary>
    /// Whether the diamonds held pay for <paramref name="total"/>: too few open the recharge prompt, and while they are
    /// not known the player is told the commander has not loaded; either way nothing is to be sent.
    /// </summary>
    public static bool Affords(GameRuntime rt, ulong total)
    {
        var held = CommanderFigures.Of(rt);
        if (!held.Loaded(held.Diamond)) return false;
        if (!held.Diamond.Below(total)) return true;
        rt.Cmn.ShowRechargePromptWindow();
        return false;
    }

    /// <summary>A reply's charge against the total the player confirmed for that command; more is logged. The quote is used up.</summary>
    public static void CheckCharge(GameRuntime rt, int cmd, ulong charged) => CheckCharge(rt, cmd, charged, exact: false);

    /// <summary>As <see cref="CheckCharge(GameRuntime, int, ulong)"/>; with <paramref name="exact"/> any charge unlike the total shown is logged.</summary>
    public static void CheckCharge(GameRuntime rt, int cmd, ulong charged, bool exact)
    {
        // A charge where no price was shown (a held item used) is more than the player agreed to as well.
        Quotes(rt).Remove(cmd, out var shown);
        if (charged > shown || (exact && charged != shown)) rt.Log.Write($"items: command {cmd} charged {charged} diamonds, {shown} were shown");
    }

    private static Dictionary<int, ulong> Quotes(GameRuntime rt) => ItemsLinks.Of(rt).Quotes;
}
