/*
 * Holds the player's figures and texts as one mutable struct, which the other part of the type
 * changes through methods for charges, credits and purchases. Being a value, it is copied on
 * assignment, so a change made to a copy does not reach the record it came from.
 */
namespace Brasshold.Player;

/// <summary>
/// The player's own record (<c>CommonData.player_online_info</c>), held by value: all zero and texts "" at
/// start; replies overwrite the fields they carry. Fields in declaration order.
/// </summary>
public partial struct CMN_PLAYER_CARD_INFO
{
    /// <summary>
    /// Null in a default struct, which runs no initialisers; the getters turn that into "".
    /// </summary>
    private string? _AccountName, _AccountPass, _CharName, _AllianceName, _Signature;

    public string AccountName { readonly get => _AccountName ?? ""; set => _AccountName = value; }
    public string AccountPass { readonly get => _AccountPass ?? ""; set => _AccountPass = value; }
    public ulong AccountID;
    public string CharName { readonly get => _CharName ?? ""; set => _CharName = value; }
    public uint Com;
    public uint ComAdd;
    public float Atk;
    public float AtkAdd;
    public float Def;
    public float DefAdd;
    public float Crit;
    public float CritAdd;
    public float Resist;
    public float ResistAdd;
    public float Avoid;
    public float AvoidAdd;
    public float Accurate;
    public float AccurateAdd;
    public ulong AllianceID;
    public string AllianceName { readonly get => _AllianceName ?? ""; set => _AllianceName = value; }
    public uint nHeadID;
    public uint Level;
    public uint LevelRank;
    public uint Vip;
    public uint VipPoint;
    public uint ContinuesLoginDay;
    public uint Exp;
    public uint Energy;
    public int EnergyEndTime;
    /// <summary>
    /// TakeDiamonds stops at 0 and CreditPurchase at the uint maximum, but AddDiamonds wraps.
    /// </summary>
    public uint Diamond;
    public uint Medal;
    /// <summary>
    /// TakeStock numbers gold 4, after iron, oil and silicon, so its types do not follow this
    /// declaration order.
    /// </summary>
    public uint Gold;
    public uint Iron;
    public uint Oil;
    public uint Silicon;
    public uint PosX;
    public uint PosY;
    public uint FreeDrawLotteryNum;
    public string Signature { readonly get => _Signature ?? ""; set => _Signature = value; }
    public int ProtectEndTime;
    public uint AddBuildNum;
    /// <summary>
    /// BuildQueuesBought compares the new total with this before replacing it: 2 to 3 adds 1 to
    /// AddBuildNum, 3 to 2 adds nothing.
    /// </summary>
    public uint TotalBuildNum;
    public int NotificationID;
    public uint TotalDiamond;
    public uint VictorPath;
    public uint WorldConquest;
    public byte BindMail;
    public byte ShowVip;
    public int NewbieGuideStep;
    public uint FriendBuyTimes;
    public uint UIGuideID;
}
