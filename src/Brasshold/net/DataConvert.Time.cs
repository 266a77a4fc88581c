using System.Globalization;
using Brasshold.Protocol;

namespace Brasshold.Net;

public static partial class DataConvert
{
    private const uint EightHours = 28800;

    /// <summary>
    /// Shifts a server time stamp for display by the server's zone (the common-definition value
    /// TIME_ZONE) and the server's local-to-GMT offset; modulo 2^32. An unknown zone counts as UTC.
    /// </summary>
    public static uint ConvertTimeByZone(uint t, int timeZone, int timeOffset = 0)
    {
        var shifted = (CMNCMD.TIME_ZONE_TYPE)timeZone switch
        {
            CMNCMD.TIME_ZONE_TYPE.PST => unchecked(t - EightHours),
            CMNCMD.TIME_ZONE_TYPE.CHINA => unchecked(t + EightHours),
            _ => t,
        };
        return unchecked(shifted + (uint)timeOffset);
    }

    /// <summary>"yyyy/MM/dd HH:mm:ss" of the shifted time stamp.</summary>
    public static string TimeIntToStr(uint t, int timeZone, int timeOffset = 0) =>
        Format(t, timeZone, timeOffset, "yyyy/MM/dd HH:mm:ss");

    /// <summary>"MM/dd HH:mm" of the shifted time stamp.</summary>
    public static string TimeIntToSMPStr(uint t, int timeZone, int timeOffset = 0) =>
        Format(t, timeZone, timeOffset, "MM/dd HH:mm");

    /// <summary>"HH:mm" of the shifted time stamp.</summary>
    public static string WorldTimeIntStr(uint t, int timeZone, int timeOffset = 0) =>
        Format(t, timeZone, timeOffset, "HH:mm");

    /// <summary>
    /// Client time: whole seconds since 1970-01-01 UTC of the given moment. A UTC time (the
    /// runtime clock's) is taken as it is; a local or unspecified one is read in <paramref name="zone"/>
    /// (the device's zone when none is given).
    /// </summary>
    public static int DateTimeToInt(DateTime t, TimeZoneInfo? zone = null)
    {
        var utc = t.Kind == DateTimeKind.Utc
            ? t
            : TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(t, DateTimeKind.Unspecified), zone ?? TimeZoneInfo.Local);
        var seconds = (utc - DateTime.UnixEpoch).Ticks / TimeSpan.TicksPerSecond;
        return checked((int)seconds);
    }

    private static string Format(uint t, int timeZone, int timeOffset, string pattern) =>
        DateTime.UnixEpoch.AddSeconds(ConvertTimeByZone(t, timeZone, timeOffset))
            .ToString(pattern, CultureInfo.InvariantCulture);
}
