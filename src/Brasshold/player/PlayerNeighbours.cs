using Brasshold.App;
using Brasshold.Army;
using Brasshold.City;
using Brasshold.Items;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Protocol;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Player;

/// <summary>
/// What the commander's manager and windows ask of features that live in other folders: the start-up
/// requests of the equipment and status managers, the force upload, the city's queue label and storage,
/// the equipment badge's inputs, sounds and the windows a card or the VIP window opens. Each member names
/// the operation it stands for; until its owner exists it sends the head-only request itself or reaches
/// the owner by its object name (nothing happens while the object is absent), and answers the neutral value.
/// Owners replace a member with a direct call once they are built; tests override members to record calls.
/// Members whose owner is not built yet say so.
/// </summary>
public class PlayerNeighbours
{
    public PlayerNeighbours(GameRuntime runtime) => Runtime = runtime;

    public GameRuntime Runtime { get; }

    /// <summary>Sends a request that is the game-command head alone; false when it could not go out.</summary>
    protected bool SendHeadOnly(GAME_MSG cmd) => Request.SendHead(Runtime, "player", (int)cmd);

    private void ToObject(string name, string method) => Runtime.SendMessage(name, method);

    /// <summary>The city's manager, when the main city has one.</summary>
    private BuildingManager? City => Runtime.FindComponent<BuildingManager>();

    // ---- start of the main scene
    /// <summary>EquipManager.ReqCharEquipInfo: the worn equipment (6004). Owner: the equipment.</summary>
    public virtual void ReqCharEquipInfo() => EquipManager.Of(Runtime).ReqCharEquipInfo();
    /// <summary>KingdomStatusManager.ReqStatusInfo: the player's timed statuses (15001), not awaited.</summary>
    public virtual void ReqStatusInfo() => KingdomStatusManager.Instance(Runtime).ReqStatusInfo();
    /// <summary>KingdomStatusManager.ReqEventStatus: the server-wide statuses (15004), not awaited.</summary>
    public virtual void ReqEventStatus() => KingdomStatusManager.Instance(Runtime).ReqEventStatus();

    // ---- after the record changed
    /// <summary>SoldierManager.UploadArmyShadow: the server stores a fresh army snapshot (19001, not awaited).</summary>
    public virtual void UploadArmyShadow() => SoldierManager.instance(Runtime).UploadArmyShadow();
    /// <summary>BuildingManager.ShowBuildingQueue: running constructions out of the queues available.</summary>
    public virtual void ShowBuildingQueue() => City?.ShowBuildingQueue();
    /// <summary>BTManager.CheckPrompt: the city's buried-treasure prompt icon, on the team instance's object.</summary>
    public virtual void CheckBTPrompt() => ToObject("BTManager", "CheckPrompt");
    /// <summary>VideoAdManager.InitialVideoAd. Owner: the advertising hooks, on their object when it exists.</summary>
    public virtual void InitialVideoAd() => ToObject("VideoAdManager", "InitialVideoAd");
    /// <summary>OfferWallManager.InitialOfferWall: the offer wall for this commander. Owner: the advertising hooks, on their object when it exists.</summary>
    public virtual void InitialOfferWall() => ToObject("OfferWallManager", "InitialOfferWall");

    // ---- resource watch
    /// <summary>BuildingManager.WareHouseLevel; 0 while there is no city.</summary>
    public virtual uint WareHouseLevel => City?.WareHouseLevel ?? 0;
    /// <summary>BuildingManager.CalResCapacity: the storage cap of a CITY_RESOURCE kind; null while there is no city, so nothing is coloured.</summary>
    public virtual uint? CalResCapacity(uint kind) => City?.CalResCapacity(kind);
    /// <summary>TechnologyManager.GetTechAddRate: a technology's bonus fraction, 0 while not researched. Owner: research (<c>TechnologyManager</c>).</summary>
    public virtual float GetTechAddRate(uint key) => Research.TechnologyManager.Instance(Runtime).GetTechAddRate(key);

    // ---- equipment badge
    /// <summary>ItemsManager.EquipMap.Count: equipment pieces in the bag. Owner: the bag's equipment.</summary>
    public virtual int EquipBagCount => ItemsManager.instance(Runtime).EquipMap.Count;
    /// <summary>EquipManager.CheckAllUpgradeOrSynth: some worn slot can be improved from the bag. Owner: the equipment.</summary>
    public virtual bool CheckAllUpgradeOrSynth() => EquipManager.Of(Runtime).CheckAllUpgradeOrSynth();

    // ---- sound
    /// <summary>SoundManager.PlayPlayerLevelupMusic.</summary>
    public virtual void PlayPlayerLevelupMusic() => ToObject("SoundManager", "PlayPlayerLevelupMusic");
    /// <summary>SoundManager.PlayMainSceneSound.</summary>
    public virtual void PlayMainSceneSound() => ToObject("SoundManager", "PlayMainSceneSound");

    // ---- windows of other features
    /// <summary>CharInfoWin.OpenWindow: the commander window.</summary>
    public virtual SceneObject? OpenCharInfoWin() => CharInfoWin.OpenWindow(Runtime);

    /// <summary>ChatCharInfoWin.OpenWindow and InitialData: the chat card with the card record. Owner: the chat (not built yet).</summary>
    public virtual SceneObject? OpenChatCharInfoWin(STC_GAMECMD_GET_PLAYER_CARD_T card)
    {
        var win = Social.ChatCharInfoWin.OpenWindow(Runtime);
        win?.InitialData(card);
        return win?.Object;
    }

    /// <summary>WriteMessageWin.OpenWindow: the private-mail compose window, or null. Owner: the mail (<c>WriteMessageWin</c>).</summary>
    public virtual SceneObject? OpenWriteMessageWin() => Runtime.Cmn.OpenStackedWindow(PrefabName.WriteMessageWin);

    /// <summary>GuildManager.ShowGuildDetailWin: asks for an alliance's card.</summary>
    public virtual void ShowGuildDetailWin(ulong guildId) => Alliance.GuildManager.Instance(Runtime).ShowGuildDetailWin(guildId);

    /// <summary>SNSWin.account_id, then SNSWin.OpenWindow: the add-friend and black-list popup.</summary>
    public virtual SceneObject? OpenSNSWin(ulong accountId) => Social.SNSWin.OpenWindow(Runtime, accountId)?.Object;

    /// <summary>OceanTradeWin.other_shipping_id (0 for the own ship), then OceanTradeWin.OpenWindow.</summary>
    public virtual SceneObject? OpenOceanTradeWin(ulong otherShippingId) => Social.OceanTradeWin.OpenWindow(Runtime, otherShippingId)?.Object;

    /// <summary>RechargeWinApple.OpenWindow. Owner: the recharge store.</summary>
    public virtual SceneObject? OpenRechargeWin() => Shop.RechargeWinApple.OpenWindow(Runtime)?.Object;
}
