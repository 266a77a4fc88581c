using Brasshold.Data;
using Brasshold.Platform;

namespace Brasshold.App;

/// <summary>The battle report window fills itself from a combat record and a title.</summary>
public interface ICombatReportWindow<in TRecord>
{
    void InitialCombatData(TRecord record, string title);
}

// Openers of the popups that serve the whole client. The warning, prompt, quit, level-up and
// network-error openers also hide the busy overlay, so the popup can be answered; when a popup has no
// template nothing is shown and the overlay is left as it was.
public sealed partial class U3dCmn
{
    /// <summary>Text of "too few diamonds", shown with the recharge window.</summary>
    public const int DIAMOND_NOT_ENOUGH = 34;
    public const string NetErrWinPath = "NetErrWin";

    internal PopConfirmWin? confirmWin;
    internal PopTipDialog? tipDialog;

    private LoadingManager Loading => Runtime.Singleton<LoadingManager>();

    /// <summary>The warning popup with one button that closes it.</summary>
    public void ShowWarnWindow(string text)
    {
        var obj = GetObjFromPrefab(PrefabName.PopWarnWin);
        if (obj is null) return;
        obj.GetComponent<PopWarnWin>()?.RevealPanel(text);
        Loading.HideLoading();
    }

    /// <summary>The warning popup; its button runs <paramref name="handler"/> once after closing it.</summary>
    public void ShowWarnWindowCallback(string text, Action handler)
    {
        var obj = GetObjFromPrefab(PrefabName.PopWarnWin);
        if (obj is null) return;
        var win = obj.GetComponent<PopWarnWin>();
        win?.RevealPanel(text);
        win?.SetCallBack(handler);
        Loading.HideLoading();
    }

    /// <summary>The short prompt: gone after a second when <paramref name="autoClose"/>, else at a tap.</summary>
    public void ShowPromptWindow(bool autoClose, string text)
    {
        // A closed prompt is hidden, not gone: the scene's one prompt shows again.
        var obj = Runtime.FindNamed(PrefabName.PromptWin) ?? GetObjFromPrefab(PrefabName.PromptWin);
        if (obj is null) return;
        obj.GetComponent<PromptWin>()?.RevealPanel(autoClose, text);
        Loading.HideLoading();
    }

    /// <summary>The quit window; its button ends the application.</summary>
    public void ShowQuitWindow(string text)
    {
        var obj = GetObjFromPrefab(QuitWin.Path);
        if (obj is null) return;
        obj.GetComponent<QuitWin>()?.RevealPanel(text);
        Loading.HideLoading();
    }

    /// <summary>The commander's level-up popup with the new level.</summary>
    public void ShowLevelUpWindow(uint level)
    {
        var obj = GetObjFromPrefab(PrefabName.LevelUpWin);
        if (obj is null) return;
        obj.SendMessage("RevealPanel", level);
        Loading.HideLoading();
    }

    /// <summary>The battle won or lost popup; the overlay is not touched.</summary>
    public void ShowBattleResultWin(bool won)
    {
        var obj = GetObjFromPrefab(won ? PrefabName.YouWonWin : PrefabName.YouLostWin);
        obj?.SendMessage("RevealPanel");
    }

    /// <summary>The battle report straight after a battle, as a stacked window.</summary>
    public void OpenBattleResult<TRecord>(TRecord record, string title)
    {
        var obj = OpenStackedWindow(PrefabName.BattleLogWin);
        obj?.GetComponent<ICombatReportWindow<TRecord>>()?.InitialCombatData(record, title);
    }

    /// <summary>The "VIP level too low" window with its text, as a stacked window.</summary>
    public void ShowLackVipWin(string text)
    {
        var obj = OpenStackedWindow(PrefabName.LackVipWin);
        obj?.SendMessage("InitialData", text);
    }

    /// <summary>The recharge window, with a prompt over it saying diamonds are lacking.</summary>
    public void ShowRechargePromptWindow()
    {
        OpenStackedWindow(PrefabName.RechargeWinApple);
        ShowPromptWindow(false, GetWarnErrTipFromMB(DIAMOND_NOT_ENOUGH));
    }

    /// <summary>Shows the table update's network warning (its button retries) and the update server's quit message.</summary>
    public void ShowUpdatePopups(MBAutoUpdate update)
    {
        update.WarnWindow += ShowWarnWindowCallback;
        update.QuitWindow += ShowQuitWindow;
    }

    /// <summary>The network error window; nothing is awaited any more.</summary>
    public void ShowNetErrWindow()
    {
        var obj = GetObjFromPrefab(NetErrWinPath);
        if (obj is null) return;
        obj.SendMessage("RevealPanel");
        Loading.HideLoading();
        Loading.CmdListClear();
    }

    /// <summary>
    /// Opens a window by its path for a trial run: a stacked window at the next depth, filled with its
    /// own data; any other window revealed, with the text when one is given (a warning, say). False
    /// when no template has the path.
    /// </summary>
    public bool OpenForTrial(string path, string? text)
    {
        if (path == PrefabName.PromptWin)
        {
            ShowPromptWindow(false, text ?? "");
            return true;
        }
        var obj = GetObjFromPrefab(path);
        if (obj is null) return false;
        if (obj.GetComponent<WindowBase>() is not null)
        {
            obj.LocalPosition = new System.Numerics.Vector3(0, 0, Runtime.CommonData.GetDepth());
            // A window that can show sample state of its own for a trial does so; the others fill as usual.
            if (!obj.SendMessage("InitialTrialData")) obj.SendMessage("InitialData");
        }
        else if (!string.IsNullOrEmpty(text)) obj.SendMessage("RevealPanel", text);
        else obj.SendMessage("RevealPanel");
        return true;
    }
}
