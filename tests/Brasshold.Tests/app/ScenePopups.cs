using Brasshold.App;
using Brasshold.Platform;

namespace Brasshold.Tests.App;

/// <summary>What the shared popups of a running scene say, and taps as a player makes them.</summary>
public static class ScenePopups
{
    /// <summary>The warning's text while it is up, else null.</summary>
    public static string? Warning(GameRuntime rt)
    {
        var win = rt.FindActive(PrefabName.PopWarnWin)?.GetComponent<PopWarnWin>();
        return win is { blocker.Active: true } ? win.pop_text?.Text : null;
    }

    /// <summary>The short prompt's text while it is open, else null.</summary>
    public static string? Prompt(GameRuntime rt)
    {
        var win = rt.FindActive(PrefabName.PromptWin)?.GetComponent<PromptWin>();
        return win is { is_open: true } ? win.pop_text?.Text : null;
    }

    /// <summary>The confirmation's text while it is up, else null.</summary>
    public static string? Confirmation(GameRuntime rt)
    {
        var win = rt.FindActive(PrefabName.PopConfirmWin)?.GetComponent<PopConfirmWin>();
        return win is not null && win.Object.ActiveInHierarchy ? win.Text1?.Text : null;
    }

    /// <summary>The confirmation's OK, once its opening has played.</summary>
    public static void Confirm(HeadlessHost host)
    {
        host.Advance(0.3);
        host.Click(PrefabName.PopConfirmWin + "/Button1");
    }

    /// <summary>Closes the warning and the prompt, and the recharge window the recharge prompt opens with its prompt.</summary>
    public static void CloseWarnings(HeadlessHost host)
    {
        var rt = host.Runtime;
        if (rt.FindActive(PrefabName.PopWarnWin)?.GetComponent<PopWarnWin>() is { } w) w.DismissPanel();
        if (rt.FindActive(PrefabName.PromptWin) is { } p)
        {
            if (p.GetComponent<PromptWin>()?.pop_text?.Text == rt.MB.GetWarnErrTipFromMB(U3dCmn.DIAMOND_NOT_ENOUGH))
                rt.SendMessage(PrefabName.RechargeWinApple, "DismissPanel");
            p.Destroy();
        }
        host.Step();
    }

    /// <summary>Clicks as a player would and checks that nothing in front took the click.</summary>
    public static void Tap(HeadlessHost host, string path)
    {
        var target = host.Get(path);
        var hit = host.Click(path);
        Assert.True(hit is not null && (hit == target || IsBelow(hit, target)),
            $"the click on {path} went to {hit?.Path ?? "nothing"}");
    }

    private static bool IsBelow(SceneObject o, SceneObject ancestor)
    {
        for (var p = o.Parent; p is not null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }
}
