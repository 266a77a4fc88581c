using System.Globalization;
using Brasshold.Items;
using Brasshold.Net;
using static Brasshold.Protocol.CMNCMD;
using static Brasshold.Protocol.GAMECMD;

namespace Brasshold.Alliance;

// Donations to the alliance level and to its technologies, and the technology list (10021, 10022, 10027).
public sealed partial class GuildManager
{
    /// <summary>Bytes of the technology list's head, where its records start.</summary>
    public const int TechHeadSize = 20;

    /// <summary>Asks for the technology list and the own donation counts; with <paramref name="open_donate_win"/> the reply opens the donation window.</summary>
    public bool ReqGuildTechInfo(bool open_donate_win)
    {
        OpenDonateWin = open_donate_win;
        return Send(new CTS_GAMECMD_GET_GUILD_TECH_T(), GAME_MSG.GAMECMD_GET_GUILD_TECH);
    }

    /// <summary>A donation to the alliance level on <paramref name="res_type"/>, paid in diamonds when <paramref name="use_diamond"/> is 1.</summary>
    public bool DonateGuildUpgrade(uint res_type, byte use_diamond) =>
        Send(new CTS_GAMECMD_GUILD_DONATE_T { nResType3 = res_type, bUseDiamond4 = use_diamond }, GAME_MSG.GAMECMD_GUILD_DONATE);

    /// <summary>A donation to one technology on <paramref name="res_type"/>, paid in diamonds when <paramref name="use_diamond"/> is 1.</summary>
    public bool DonateGuildTech(uint tech_id, uint res_type, byte use_diamond) =>
        Send(new CTS_GAMECMD_GUILD_DONATE_TECH_T { nResType3 = res_type, nExcelID4 = tech_id, bUseDiamond5 = use_diamond },
            GAME_MSG.GAMECMD_GUILD_DONATE_TECH);

    /// <summary>How many donations the player has made on a resource; 0 without an entry.</summary>
    public uint DonationCount(uint res_type) => guild_donation_map.TryGetValue(res_type, out var d) ? d.nTimes2 : 0;

    /// <summary>The table row that prices the next donation on a resource (count + 1); all zero when donations on it are used up.</summary>
    public Data.GuildDonationInfo NextDonation(uint res_type) =>
        Runtime.MB.GetGuildDonationInfo(DonationCount(res_type) >= uint.MaxValue ? 0 : DonationCount(res_type) + 1);

    /// <summary>
    /// The technology list. The two maps, the level and the development are stored only when the body is
    /// exactly the head and the records it counts (checked in 64 bits); a body of another length keeps all of
    /// them. The donation window opens when it was asked for, also then, with what is held.
    /// </summary>
    public void ReqGuildTechInfoRst(byte[] body)
    {
        if (!Reply.TryHead<STC_GAMECMD_GET_GUILD_TECH_T>(Runtime.Log, Area, body, out var head) || head.nRst1 != 0) return;
        var status = Reply.Lists<STC_GAMECMD_GET_GUILD_TECH_T, GuildTechUnit, GuildResDonationUnit>(Runtime.Log, Area, body, h => h.nRst1,
            h => h.nGuildTechUnitNum4, h => h.nResDonationNum5, out _, out var techs, out var donations, exact: true);
        if (status == ReplyStatus.Ok)
        {
            my_guild_info.nLevel12 = head.nGuildLevel2;
            my_guild_info.nDev7 = head.nGuildDev3;
            guild_tech_map.Clear();
            foreach (var t in techs) guild_tech_map[t.nExcelID1] = t;
            guild_donation_map.Clear();
            foreach (var d in donations) guild_donation_map[d.nResType1] = d;
        }
        if (!OpenDonateWin) return;
        OpenDonateWin = false;
        GuildDonateWin.OpenWindow(Runtime)?.InitialData();
    }

    public void DonateGuildUpgradeRst(byte[] body)
    {
        const GAME_MSG cmd = GAME_MSG.GAMECMD_GUILD_DONATE;
        var status = Reply.List<STC_GAMECMD_GUILD_DONATE_T, ItemUnit>(Runtime.Log, Area, body, h => h.nRst1, h => h.nItemUnitNum9,
            out var r, out var items);
        if (status == ReplyStatus.Malformed) return;
        if (status == ReplyStatus.Refused)
        {
            DiamondSpend.CheckCharge(Runtime, (int)cmd, 0);
            switch ((STC_GAMECMD_GUILD_DONATE_T.enum_rst)r!.nRst1)
            {
                case STC_GAMECMD_GUILD_DONATE_T.enum_rst.DIAMOND_NOT_ENOUGH: Runtime.Cmn.ShowRechargePromptWindow(); break;
                case STC_GAMECMD_GUILD_DONATE_T.enum_rst.ALLIANCE_TOP_LEVEL: Warn(MB_TEXT.ALLIANCE_TOP_LEVEL); break;
                default: Refused("donation", r.nRst1); break;
            }
            return;
        }
        ModifyResDonateNum(r!.nResType2);
        Pay(cmd, r.bUseDiamond3, r.nResType2, r.nResCost7, r.nDiamond8);
        my_guild_info.nLevel12 = r.nLevelCur6;
        my_guild_info.nDev7 = r.nDevCur5;
        DonationDone(items, r.nDevAdd4);
    }

    public void DonateGuildTechRst(byte[] body)
    {
        const GAME_MSG cmd = GAME_MSG.GAMECMD_GUILD_DONATE_TECH;
        var status = Reply.List<STC_GAMECMD_GUILD_DONATE_TECH_T, ItemUnit>(Runtime.Log, Area, body, h => h.nRst1, h => h.nItemUnitNum10,
            out var r, out var items);
        if (status == ReplyStatus.Malformed) return;
        if (status == ReplyStatus.Refused)
        {
            DiamondSpend.CheckCharge(Runtime, (int)cmd, 0);
            switch ((STC_GAMECMD_GUILD_DONATE_TECH_T.enum_rst)r!.nRst1)
            {
                case STC_GAMECMD_GUILD_DONATE_TECH_T.enum_rst.DIAMOND_NOT_ENOUGH: Runtime.Cmn.ShowRechargePromptWindow(); break;
                case STC_GAMECMD_GUILD_DONATE_TECH_T.enum_rst.GUILD_LEVEL_LOW: Warn(MB_TEXT.GUILD_TECH_LIMIT_LEVEL); break;
                default:
                    Runtime.Log.Write("sub_msg" + r.nRst1.ToString(CultureInfo.InvariantCulture));
                    Refused("technology donation", r.nRst1);
                    break;
            }
            return;
        }
        ModifyResDonateNum(r!.nResType2);
        ModiyGuildTech(r.nExcelID3, r.nLevelCur7, r.nDevCur6);
        Pay(cmd, r.bUseDiamond4, r.nResType2, r.nResCost8, r.nDiamond9);
        Neighbours.UploadArmyShadow();
        DonationDone(items, r.nDevAdd5);
    }

    /// <summary>
    /// One more donation on a resource. A resource without an entry gets one, so the next price shows at
    /// once instead of repeating the first row until the next list.
    /// </summary>
    public void ModifyResDonateNum(uint res_type)
    {
        uint times = DonationCount(res_type);
        guild_donation_map[res_type] = new GuildResDonationUnit
        {
            nResType1 = res_type, nTimes2 = times == uint.MaxValue ? times : times + 1,
        };
    }

    /// <summary>A technology's new level and development; one the map lacks (its first donation) is added, so its row shows.</summary>
    public void ModiyGuildTech(uint tech_id, uint level, uint dev) =>
        guild_tech_map[tech_id] = new GuildTechUnit { nExcelID1 = tech_id, nLevel2 = level, nDev3 = dev };

    private void Pay(GAME_MSG cmd, byte useDiamond, uint resType, uint resCost, uint diamonds)
    {
        if (useDiamond == 1)
        {
            DiamondSpend.CheckCharge(Runtime, (int)cmd, diamonds);
            Neighbours.SubDiamonds(diamonds);
        }
        else Neighbours.SubRes(resType, resCost);
    }

    /// <summary>The rewards into the bag, both windows redrawn, and the prompt with the development and the last medal stack's count.</summary>
    private void DonationDone(ItemUnit[] items, uint devAdd)
    {
        uint medals = 0;
        foreach (var item in items)
        {
            Neighbours.AddItem(item.nExcelID1, item.nNum2);
            if (item.nExcelID1 == (uint)ItemExcelID.MEDAL) medals = item.nNum2;
        }
        ToWindow(GuildInfoWin.Path, "InitialData", false);
        ToWindow(GuildDonateWin.Path, "InitialData");
        var dev = devAdd.ToString(CultureInfo.InvariantCulture);
        var text = medals != 0
            ? U3dCmnFormat(MB_TEXT.GUILD_DONATE_OK, dev, medals.ToString(CultureInfo.InvariantCulture))
            : U3dCmnFormat(MB_TEXT.GUILD_DONATE_OK_NO_MEDAL, dev);
        Runtime.Cmn.ShowPromptWindow(false, text);
    }

    private string U3dCmnFormat(MB_TEXT id, params object?[] args) => Player.TextFormat.Apply(Text(id), args);
}
