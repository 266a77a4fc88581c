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
/// What the alliance asks of features in other folders and of the elite challenge. Each member names the
/// operation it stands for; the mail and friend windows are reached by their paths. Tests
/// override members to record calls.
/// </summary>
public class GuildNeighbours
{
    public GuildNeighbours(GameRuntime runtime) => Runtime = runtime;

    public GameRuntime Runtime { get; }

    // ---- the elite challenge
    /// <summary>GuildInstanceManager.OpenInstanceScene: the elite challenge's stage map, then its status with the overlay.</summary>
    public virtual void OpenGuildInstance() => GuildInstanceManager.Instance(Runtime).OpenInstanceScene();

    // ---- other folders
    /// <summary>SoldierManager.UploadArmyShadow: the server reckons the army's force anew (19001, not awaited).</summary>
    public virtual void UploadArmyShadow() => SoldierManager.instance(Runtime).UploadArmyShadow();

    /// <summary>PlayerInfoManager.SubRes(4, gold): the founding price taken from the commander.</summary>
    public virtual void SubGold(uint gold) => Runtime.Singleton<PlayerInfoManager>().SubRes(RESOURCE_TYPE.GOLD, gold);

    /// <summary>PlayerInfoManager.SubRes: a donation's resource price taken from the commander (stops at 0).</summary>
    public virtual void SubRes(uint type, uint num) => Runtime.Singleton<PlayerInfoManager>().SubRes(type, num);

    /// <summary>PlayerInfoManager.SubDiamonds: a donation's diamond price taken from the commander (stops at 0).</summary>
    public virtual void SubDiamonds(uint num) => Runtime.Singleton<PlayerInfoManager>().SubDiamonds(num);

    /// <summary>ItemsManager.AddItem: a donation's or a gift's items into the bag.</summary>
    public virtual void AddItem(uint excelId, uint num) => Items.ItemsManager.instance(Runtime).AddItem(excelId, num);

    /// <summary>RechargeWinApple.OpenWindow: the diamond packs.</summary>
    public virtual SceneObject? OpenRechargeWin() => Runtime.Cmn.OpenStackedWindow(PrefabName.RechargeWinApple);

    /// <summary>SoundManager.PlayDrawMusic: the claim's sound.</summary>
    public virtual void PlayDrawMusic() => Runtime.Singleton<SoundManager>().PlayDrawMusic();

    /// <summary>PlayerInfoManager.OpenPlayerCardWin(id, true): the short player card.</summary>
    public virtual void OpenPlayerCardWin(ulong accountId) => Runtime.Singleton<PlayerInfoManager>().OpenPlayerCardWin(accountId, true);

    /// <summary>KingdomStatusManager.GetStatus(1001): the status under which no mail or comment may be written.</summary>
    public virtual bool WritingBlocked() => KingdomStatusManager.Instance(Runtime).IsHeld(1001);

    /// <summary>WriteMessageWin.OpenWindow, addressed to <paramref name="recipient"/> with the recipient locked.</summary>
    public virtual SceneObject? OpenWriteMessageWin(string recipient) => Social.WriteMessageWin.OpenTo(Runtime, recipient)?.Object;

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
