using System.Buffers.Binary;
using Brasshold.App;
using Brasshold.Army;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Protocol;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Alliance;

/// <summary>
/// What the alliance asks of features in other folders and of the alliance features built later (donation,
/// technology, gifts, war status, the event log and the elite challenge). Each member names the operation it
/// stands for. Until the later alliance features exist their members send the request themselves (the
/// game-command head, awaited as the operation awaits it) and read nothing of the reply; the mail and friend
/// windows are reached by their paths. Owners replace a member with a direct call once they are built; tests
/// override members to record calls.
/// </summary>
public class GuildNeighbours
{
    public GuildNeighbours(GameRuntime runtime) => Runtime = runtime;

    public GameRuntime Runtime { get; }

    private const string Area = "alliance";

    /// <summary>Sends the game-command head of <paramref name="cmd"/> and its body; the overlay awaits it when asked.</summary>
    protected bool SendRaw(GAME_MSG cmd, ReadOnlySpan<byte> body, AwaitMode mode)
    {
        var message = GameCommandHead.Join((uint)cmd, body);
        if (!TcpManager.Of(Runtime).SendLogicPayload(message))
        {
            Runtime.Log.Write($"{Area}: {cmd} not sent");
            return false;
        }
        if (mode != AwaitMode.None) Request.Await(Runtime, (int)cmd, mode);
        return true;
    }

    // ---- alliance features of the donation and war windows (by request until they are built)
    /// <summary>GuildManager.ReqControlAllianceGift: whether the player's purchases give alliance gifts (10039), awaited.</summary>
    public virtual void ReqControlAllianceGift() => SendRaw(GAME_MSG.GAMECMD_GET_IS_RECHARGE_GUILD_AWARD, [], AwaitMode.Spinner);
    /// <summary>GuildManager.ReqGuildTechInfo(open): the alliance technology (10027), awaited; the donation window opens with it when asked.</summary>
    public virtual void ReqGuildTechInfo(bool openDonateWin) => SendRaw(GAME_MSG.GAMECMD_GET_GUILD_TECH, [], AwaitMode.Spinner);
    /// <summary>GuildManager.GetWarSituationStatus: whether members are in combat (10034), awaited.</summary>
    public virtual void GetWarSituationStatus() => SendRaw(GAME_MSG.GAMECMD_IS_GUILD_MEMBER_IN_COMBAT, [], AwaitMode.Spinner);
    /// <summary>GuildManager.GetGiftStatus: whether a gift can be claimed (10037), awaited.</summary>
    public virtual void GetGiftStatus() => SendRaw(GAME_MSG.GAMECMD_CAN_FETCH_RECHARGE_GUILD_AWARD, [], AwaitMode.Spinner);
    /// <summary>GuildManager.GetAllianceWarSitutation: the war situation, whose reply opens its window (10033).</summary>
    public virtual void GetAllianceWarSitutation() => SendRaw(GAME_MSG.GAMECMD_GET_GUILD_COMBAT_STATUS, [], AwaitMode.Spinner);
    /// <summary>GuildManager.GetGiftList(open): the alliance gifts (10035), whose reply opens the gift window when asked.</summary>
    public virtual void GetGiftList(bool openGiftWin) => SendRaw(GAME_MSG.GAMECMD_GET_RECHARGE_GUILD_AWARD, [], AwaitMode.Spinner);

    /// <summary>GuildManager.ReqGuildEvent(kinds, page, size, spinner): one page of the event log (10023).</summary>
    public virtual void ReqGuildEvent(uint kinds, uint page, uint pageSize, bool spinner)
    {
        Span<byte> body = stackalloc byte[12];
        BinaryPrimitives.WriteUInt32LittleEndian(body, kinds);
        BinaryPrimitives.WriteUInt32LittleEndian(body[4..], page);
        BinaryPrimitives.WriteUInt32LittleEndian(body[8..], pageSize);
        SendRaw(GAME_MSG.GAMECMD_GET_GUILD_EVENT, body, spinner ? AwaitMode.Spinner : AwaitMode.Quiet);
    }

    /// <summary>GuildInstanceScene.OpenWindow, then GuildInstanceManager.GetInstanceInfo(true): the elite challenge's stage map.</summary>
    public virtual void OpenGuildInstance()
    {
        if (Runtime.Cmn.OpenStackedWindow(PrefabName.GuildInstanceScene) is null) return;
        SendRaw(GAME_MSG.GAMECMD_GET_ELITE_CHALLENGE_STATUS, [], AwaitMode.Spinner);
    }

    // ---- other folders
    /// <summary>SoldierManager.UploadArmyShadow: the server reckons the army's force anew (19001, not awaited).</summary>
    public virtual void UploadArmyShadow() => SoldierManager.instance(Runtime).UploadArmyShadow();

    /// <summary>PlayerInfoManager.SubRes(4, gold): the founding price taken from the commander.</summary>
    public virtual void SubGold(uint gold) => Runtime.Singleton<PlayerInfoManager>().SubRes(RESOURCE_TYPE.GOLD, gold);

    /// <summary>PlayerInfoManager.OpenPlayerCardWin(id, true): the short player card.</summary>
    public virtual void OpenPlayerCardWin(ulong accountId) => Runtime.Singleton<PlayerInfoManager>().OpenPlayerCardWin(accountId, true);

    /// <summary>KingdomStatusManager.GetStatus(1001): the status under which no mail or comment may be written.</summary>
    public virtual bool WritingBlocked() => KingdomStatusManager.Instance(Runtime).IsHeld(1001);

    /// <summary>WriteMessageWin.OpenWindow, addressed to <paramref name="recipient"/> with the recipient locked.</summary>
    public virtual SceneObject? OpenWriteMessageWin(string recipient) => Runtime.Cmn.WritePrivateMail(recipient);

    /// <summary>WriteSpecialMessageWin.OpenWindow as an alliance mail: type GUILD, the title fixed to "Alliance Members".</summary>
    public virtual SceneObject? OpenAllianceMailWin()
    {
        var win = Runtime.Cmn.OpenStackedWindow(PrefabName.WriteSpecialMessageWin);
        if (win is null) return null;
        win.SendMessage("SetMailType", 2);
        if (win.FindComponent<TextInput>("title_input") is { } title)
        {
            title.SetSilently("Alliance Members");
            title.IsEnabled = false;
        }
        return win;
    }

    /// <summary>SNSWin.account_id, then SNSWin.OpenWindow: the add-friend and black-list popup.</summary>
    public virtual SceneObject? OpenSNSWin(ulong accountId) => Social.SNSWin.OpenWindow(Runtime, accountId)?.Object;

    /// <summary>SettingWin on its alliance help topic.</summary>
    public virtual void OpenAllianceHelp() => SettingWin.OpenHelp(Runtime, HelpTopic.OpenHelpAlliance);
}
