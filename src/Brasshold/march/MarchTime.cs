using Brasshold.App;
using Brasshold.Platform;
using Brasshold.Player;
using Brasshold.Protocol;

namespace Brasshold.March;

/// <summary>
/// How long a march from the own city to a tile takes: the tiles between them (straight line) times the
/// seconds per tile, shortened by the march speed-up status and the march research, taken up to whole
/// seconds, all in single precision.
/// </summary>
public static class MarchTime
{
    /// <summary>The common-definition value of the seconds one tile takes.</summary>
    public const uint MARCH_SPEED = 3;
    /// <summary>The timed status that speeds marches up.</summary>
    public const uint MARCH_ACC_STATUS = 9;
    /// <summary>The research that speeds marches up.</summary>
    public const uint MARCH_ACC_TECH = 7;
    /// <summary>From this many seconds on a march time is shown red.</summary>
    public const uint LongMarch = 3600;

    /// <summary>The straight-line distance in tiles, squares summed as whole numbers.</summary>
    public static float Distance(uint fromX, uint fromY, uint toX, uint toY)
    {
        long dx = (long)fromX - toX, dy = (long)fromY - toY;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    /// <summary>The seconds for a distance, a tile's seconds and the two speed-ups.</summary>
    public static uint Seconds(float distance, int speed, float status, float research)
    {
        float seconds = MathF.Ceiling(distance * speed / ((1f + status) * (1f + research)));
        return seconds <= 0 || float.IsNaN(seconds) ? 0 : seconds >= uint.MaxValue ? uint.MaxValue : (uint)seconds;
    }

    /// <summary>The march time from the player's own city to a tile, the speed and both speed-ups asked of the marches' neighbours.</summary>
    public static uint FromOwnCity(GameRuntime rt, uint x, uint y)
    {
        ref var p = ref rt.CommonData.player_online_info;
        var near = MarchLinks.Of(rt).Neighbours;
        return Seconds(Distance(p.PosX, p.PosY, x, y), near.CmnDef(MARCH_SPEED), near.MarchStatusRate, near.MarchTechRate);
    }

    /// <summary>
    /// TechnologyManager.GetTechAddRate: the Effect of a technology at the player's level of it, through the
    /// research's level hook (nothing is researched until the research sets it).
    /// </summary>
    public static float ResearchRate(GameRuntime rt, uint techId) => rt.MB.GetTechInfoFromMb(techId, rt.Cmn.PlayerTechLookup(techId)).Effect;

    /// <summary>The time as text, red from an hour on.</summary>
    public static string Text(uint seconds)
    {
        var text = U3dCmn.GetTimeStrFromSec((int)Math.Min(seconds, int.MaxValue));
        return seconds >= LongMarch ? "[FF0000]" + text + "[-]" : text;
    }
}
