using Brasshold.Platform;

namespace Brasshold.Player;

/// <summary>Texts for result codes that have none of their own.</summary>
public static class ResultTexts
{
    /// <summary>Text id 0: the table's "unknown error".</summary>
    public const int UNKNOWN_ERR = 0;

    /// <summary>The warning popup with the generic error text; the code goes to the log.</summary>
    public static void ShowUnknownResult(GameRuntime rt, string what, int rst)
    {
        rt.Log.Write($"{what}: result {rst}");
        rt.Cmn.ShowWarnWindow(rt.Cmn.GetWarnErrTipFromMB(UNKNOWN_ERR));
    }
}
