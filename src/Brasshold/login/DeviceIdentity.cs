using System.Text;
using Brasshold.Net;
using Brasshold.Platform;

namespace Brasshold.Login;

/// <summary>
/// The device id of a desktop install: random, made once per install, never a hardware id. The install's
/// random seed is kept where the credential is (the keyring or the user-only credential file), since the
/// id, and so the device account's login, follows from it; the id itself is never written down.
/// </summary>
public static class DeviceIdentity
{
    public const string InstallKey = "InstallID";

    /// <summary>The install's device id (32 lowercase hex digits); the seed is made on first use.</summary>
    public static string Get(GameRuntime rt)
    {
        MoveOutOfSettings(rt);
        var seed = rt.Credentials.Get(InstallKey);
        if (!IsSeed(seed))
        {
            seed = Convert.ToHexStringLower(SecureRandom.GetBytes(16));
            rt.Credentials.Set(InstallKey, seed);
        }
        return FromSeed(seed);
    }

    /// <summary>
    /// An install seed that an earlier version left in the settings file moves to the credential store,
    /// unless the store holds one already; either way it leaves the settings.
    /// </summary>
    public static void MoveOutOfSettings(GameRuntime rt)
    {
        if (!rt.Settings.HasKey(InstallKey)) return;
        var old = rt.Settings.GetString(InstallKey);
        if (IsSeed(old) && !IsSeed(rt.Credentials.Get(InstallKey)))
        {
            rt.Credentials.Set(InstallKey, old);
            if (rt.Credentials.Get(InstallKey) != old) return;   // not stored: keep it where it was
        }
        rt.Settings.DeleteKey(InstallKey);
    }

    public static string FromSeed(string seed)
    {
        var digest = Digests.Sha256(Encoding.UTF8.GetBytes("Brasshold device " + seed));
        return Convert.ToHexStringLower(digest, 0, 16);
    }

    private static bool IsSeed(string s) => s.Length == 32 && s.All(char.IsAsciiHexDigitLower);
}
