namespace Brasshold.March;

/// <summary>Who occupies the player's own city; <see cref="EnemyID"/> 0 while nobody does.</summary>
public sealed class BesiegedInfo
{
    public ulong EnemyID;
    public string EnemyName = "";
    public uint PosX;
    public uint PosY;
    public uint ArmyForce;
    public string GuildName = "";
    /// <summary>The absolute end of the occupation.</summary>
    public int LeaveTime;
}
