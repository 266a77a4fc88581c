using Brasshold.Platform;

namespace Brasshold.Shop;

/// <summary>The switch by which the player's own purchases give gifts to the alliance's members.</summary>
public interface IAllianceGiftSwitch
{
    /// <summary>GuildManager.OpenRechargeGuildGift: purchases give gifts now.</summary>
    bool IsOn { get; }

    /// <summary>Whether the switch applies to this player now (a member of an alliance).</summary>
    bool Shown => true;

    /// <summary>GuildManager.SetAllianceGift(flag): 10038 with 0 or 1, awaited; its reply sets <see cref="IsOn"/>.</summary>
    void Set(byte flag);
}

/// <summary>
/// What the shop asks of features built elsewhere. Each hook names its owner, which sets it when it is built;
/// until then the shop leaves out what the hook would serve.
/// </summary>
public sealed class ShopLinks : Component
{
    public static ShopLinks Of(GameRuntime rt) => rt.Singleton<ShopLinks>();

    /// <summary>
    /// The alliance-gift switch of the recharge window. Owner: the alliance's gifts (`GuildManager`, at its start);
    /// while it is unset, or the player is in no alliance, the window does not show the switch, so no player is
    /// offered a setting that nothing would keep.
    /// </summary>
    public IAllianceGiftSwitch? AllianceGift { get; set; }

    /// <summary>
    /// AscendiaManager.start_event, whether the development event runs (the lottery window shows the points a
    /// draw earns then). Owner: the timed events' development event, read directly while this is unset.
    /// </summary>
    public Func<bool>? DevelopEventStarted { get; set; }

    internal bool DevelopEventRuns() => DevelopEventStarted?.Invoke() ?? Events.AscendiaManager.Instance(Runtime).start_event;
}
