using Brasshold.Alliance;
using Brasshold.App;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Player;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Trade;

/// <summary>What the offer rows and the request rows share: the accept and withdraw buttons and the stock test.</summary>
public abstract class MarketRowBase : Component
{
    public const string AcceptSprite = "button7", AcceptOffSprite = "button7_active";

    public Label? time_label, term_label;
    public SceneObject? accept_btn, cancel_btn;

    protected MarketManager Manager => MarketManager.Instance(Runtime);
    protected ref CMN_PLAYER_CARD_INFO Me => ref Runtime.CommonData.player_online_info;

    /// <summary>The own row: "------" as time, only the amount asked as term, only the withdraw button.</summary>
    protected void ShowOwn(uint asked)
    {
        if (time_label is not null) time_label.Text = "------";
        if (term_label is not null) term_label.Text = Runtime.Cmn.GetNumStr(asked);
        accept_btn?.SetActive(false);
        cancel_btn?.SetActive(true);
    }

    /// <summary>Another's row: the amount asked against what the free caravans carry; more than that turns it red and the button off.</summary>
    protected void ShowOthers(uint asked, uint tradeSeconds)
    {
        if (time_label is not null) time_label.Text = U3dCmn.GetTimeStrFromSec((int)Math.Min(tradeSeconds, int.MaxValue));
        ulong load = Manager.FreeCapacity;
        var cmn = Runtime.Cmn;
        bool tooMuch = asked > load;
        if (term_label is not null)
            term_label.Text = tooMuch ? "[FF0000]" + cmn.GetNumStr(asked) + "[-]/" + cmn.GetNumStr(load) : cmn.GetNumStr(asked) + "/" + cmn.GetNumStr(load);
        AllianceLayout.Enable(accept_btn, !tooMuch, AcceptSprite);
        if (tooMuch && accept_btn?.GetComponent<Sprite>() is { } s) s.SpriteName = AcceptOffSprite;
        accept_btn?.SetActive(true);
        cancel_btn?.SetActive(false);
    }

    /// <summary>
    /// Whether the player holds the amount of a resource a trade asks for; when not, the warning (391 with the
    /// resource's name) is shown instead of the request, and while the stock is not known that the commander has not
    /// loaded. Types outside 1–4 are not tested.
    /// </summary>
    protected bool HoldsEnough(uint type, uint asked)
    {
        var held = Runtime.Cmn.GetOwnResNumByType(type);
        if (!CommanderFigures.Of(Runtime).Loaded(held)) return false;
        if (type is < 1 or > 4 || held.AtLeast(asked)) return true;
        Runtime.Cmn.ShowWarnWindow(TextFormat.Apply(Runtime.Cmn.GetWarnErrTipFromMB((int)MB_TEXT.NOT_ENOUGH_RES_TRADE), Runtime.Cmn.GetResName(type)));
        return false;
    }

    protected void Confirm(MB_TEXT text, Action ok) => PopConfirmWin.instance(Runtime)?.ShowPopWin(Runtime.Cmn.GetWarnErrTipFromMB((int)text), ok);

    internal static SceneObject Row(GameRuntime rt, string name, out SceneObject row, float height = 30) =>
        AllianceLayout.Row(rt, name, out row, TradeLayout.RowWidth, height);

    internal void BuildButtons(SceneObject row, SceneObject root, float x, string accept, string acceptMethod, string cancelMethod)
    {
        accept_btn = ProfileLayout.Button(row, "accept_btn", x, 0, accept, root, acceptMethod, 70, 24, AcceptSprite).Object;
        cancel_btn = ProfileLayout.Button(row, "cancel_btn", x, 0, "Withdraw", root, cancelMethod, 70, 24, "btn_red").Object;
        cancel_btn.SetActive(false);
    }
}

/// <summary>One open offer: what it gives and asks, its ratio and time; accept on others', withdraw on the player's own.</summary>
public sealed class ResourceTradeItem : MarketRowBase
{
    public const string Path = "Market/ResourceTradeItem";

    public Label? benefit_label, from_res_label, to_res_label;
    public Sprite? from_res_icon, to_res_icon;
    public MarketResourceDeal_Browse now_data;

    public void InitialData(MarketResourceDeal_Browse data)
    {
        now_data = data;
        var cmn = Runtime.Cmn;
        if (benefit_label is not null) benefit_label.Text = U3dCmn.GetFloatStr(data.fBenefit8, 1);
        if (from_res_icon is not null) from_res_icon.SpriteName = U3dCmn.GetResIconName(data.nResType4);
        if (from_res_label is not null) from_res_label.Text = cmn.GetNumStr(data.nResNum5);
        if (to_res_icon is not null) to_res_icon.SpriteName = U3dCmn.GetResIconName(data.nRequireResType6);
        if (to_res_label is not null) to_res_label.Text = cmn.GetNumStr(data.nRequireResNum7);
        if (data.nAccountID2 == Me.AccountID) ShowOwn(data.nRequireResNum7);
        else ShowOthers(data.nRequireResNum7, data.nTradeTime9);
    }

    /// <summary>Accepts, unless the player lacks what it asks for (then the warning instead).</summary>
    public void AcceptDeal()
    {
        if (!HoldsEnough(now_data.nRequireResType6, now_data.nRequireResNum7)) return;
        Manager.TradeResource(now_data.nEventID1);
    }

    public void CancelDeal() => Confirm(MB_TEXT.SURE_CANCEL_MARKET_OFFER, () => SureCancelDeal(null));

    public void SureCancelDeal(object? obj) => Manager.CancelResourceDeal(now_data.nEventID1);

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = Row(rt, "ResourceTradeItem", out var row);
        var item = root.AddComponent<ResourceTradeItem>();
        const float L = -TradeLayout.RowWidth / 2;
        item.from_res_icon = row.AddChild("from_res_icon", L + 18, 0, -0.1f).AddSprite(ProfileLayout.IconAtlas, "transparent", 20, 20);
        item.from_res_label = ProfileLayout.Text(row, "from_res_label", L + 32, 0, 12);
        ProfileLayout.Text(row, "arrow_label", L + 100, 0, 12, Pivot.Center, TradeLayout.Muted).Text = "→";
        item.to_res_icon = row.AddChild("to_res_icon", L + 124, 0, -0.1f).AddSprite(ProfileLayout.IconAtlas, "transparent", 20, 20);
        item.to_res_label = ProfileLayout.Text(row, "to_res_label", L + 138, 0, 12);
        item.benefit_label = ProfileLayout.Text(row, "benefit_label", L + 230, 0, 12, Pivot.Center, TradeLayout.Gold);
        item.time_label = ProfileLayout.Text(row, "time_label", L + 300, 0, 11, Pivot.Center, TradeLayout.Muted);
        item.term_label = ProfileLayout.Text(row, "term_label", L + 384, 0, 11, Pivot.Center);
        item.BuildButtons(row, root, L + 478, "Accept", nameof(AcceptDeal), nameof(CancelDeal));
        return root;
    }
}

/// <summary>One alliance member's request: who asks for how much of what; fulfil on others', withdraw on the player's own.</summary>
public sealed class AllianceResourceTradeItem : MarketRowBase
{
    public const string Path = "Market/AllianceResourceTradeItem";

    public Label? name_label, res_label;
    public Sprite? res_icon;
    public GuildMarketResourceDeal_Browse now_data;

    public void InitialData(GuildMarketResourceDeal_Browse data)
    {
        now_data = data;
        // The name is another player's.
        name_label?.SetOutsideText(DataConvert.BytesToStr(data.szName7));
        if (res_icon is not null) res_icon.SpriteName = U3dCmn.GetResIconName(data.nRequireResType3);
        if (res_label is not null) res_label.Text = Runtime.Cmn.GetNumStr(data.nRequireResNum4);
        if (data.nCharID2 == Me.AccountID) ShowOwn(data.nRequireResNum4);
        else ShowOthers(data.nRequireResNum4, data.nTradeTime5);
    }

    /// <summary>Fulfils, unless the player lacks what it asks for (then the warning instead).</summary>
    public void AcceptDeal()
    {
        if (!HoldsEnough(now_data.nRequireResType3, now_data.nRequireResNum4)) return;
        Manager.TradeAllianceResRequest(now_data.nEventID1);
    }

    public void CancelDeal() => Confirm(MB_TEXT.SURE_CANCEL_RES_REQUEST, () => SureCancelDeal(null));

    public void SureCancelDeal(object? button) => Manager.CancelAllianceTrade(now_data.nEventID1);

    [WindowTemplate(Path)]
    internal static SceneObject Build(GameRuntime rt)
    {
        var root = Row(rt, "AllianceResourceTradeItem", out var row);
        var item = root.AddComponent<AllianceResourceTradeItem>();
        const float L = -TradeLayout.RowWidth / 2;
        item.name_label = AllianceLayout.OutsideText(row, "name_label", L + 10, 0, 12);
        item.name_label.MaxWidth = 150;
        item.res_icon = row.AddChild("res_icon", L + 180, 0, -0.1f).AddSprite(ProfileLayout.IconAtlas, "transparent", 20, 20);
        item.res_label = ProfileLayout.Text(row, "res_label", L + 194, 0, 12);
        item.time_label = ProfileLayout.Text(row, "time_label", L + 300, 0, 11, Pivot.Center, TradeLayout.Muted);
        item.term_label = ProfileLayout.Text(row, "term_label", L + 384, 0, 11, Pivot.Center);
        item.BuildButtons(row, root, L + 478, "Send", nameof(AcceptDeal), nameof(CancelDeal));
        return root;
    }
}
