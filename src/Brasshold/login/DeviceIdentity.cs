using System.Security.Cryptography;
using System.Text;
using Brasshold.Platform;

namespace Brasshold.Login;

/// <summary>
/// The device id of a desktop install: random, made once per install, never a hardware id. Settings keep
/// the install's random seed; the id the server sees is derived from it, so neither the settings file
/// nor the log ever carries the id itself.
/// </summary>
public static class DeviceIdentity
{
    public const string InstallKey = "InstallID";

    /// <summary>The install's device id (32 lowercase hex digits); the seed is made on first use.</summary>
    public static string Get(GameRuntime rt)
    {
        var seed = rt.Settings.GetString(InstallKey);
        if (!IsSeed(seed))
        {
            seed = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
            rt.Settings.SetString(InstallKey, seed);
        }
        return FromSeed(seed);
    }

    public static string FromSeed(string seed)
    {
        var digest = SHA256.HashData(Encoding.UTF8.GetBytes("Brasshold device " + seed));
        return Convert.ToHexStringLower(digest, 0, 16);
    }

    private static bool IsSeed(string s) => s.Length == 32 && s.All(char.IsAsciiHexDigitLower);
}
