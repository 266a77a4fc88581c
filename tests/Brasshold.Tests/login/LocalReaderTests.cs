using Brasshold.App;
using Brasshold.Login;
using Brasshold.Platform;
using Brasshold.Trial.Features;

namespace Brasshold.Tests.Login;

/// <summary>What another user of the machine could read of this install: nothing that logs in.</summary>
public sealed class LocalReaderTests
{
    [Fact]
    public void AfterADeviceLoginTheSettingsHoldNoInstallIdAndEveryFileIsTheUsersAlone()
    {
        // An earlier version left the install's seed in the settings file.
        const string seed = "0123456789abcdef0123456789abcdef";
        using var rig = new LoginRig(r => r.Rt.Settings.SetString(DeviceIdentity.InstallKey, seed));
        Assert.False(rig.Rt.Settings.HasKey(DeviceIdentity.InstallKey));
        rig.AgreeToTerms();
        rig.ClickStart();
        rig.WaitForCharPanel();
        rig.CreateCharacter("Reader.One");
        rig.WaitForMainScene();
        AccountWindowTests.InGame(rig);

        // The moved seed still makes this install's device id, so the device account is the same one.
        var device = rig.Rt.CommonData.NowOpenUDID;
        Assert.Equal(DeviceIdentity.FromSeed(seed), device);
        Assert.Equal(device, rig.Trial.World.Accounts.Single().DeviceId);

        // The device account gets a password by binding a mail address.
        var win = RegisterAccountWin.OpenWindow(rig.Rt)!.GetComponent<RegisterAccountWin>()!;
        rig.Host.Step();
        win.account_mail!.Value = "reader@example.com";
        win.new_pass!.Value = win.confirm_pass!.Value = "hidden42";
        win.RegisterMailAccount();
        rig.Pump(() => rig.Rt.FindActive(RegisterAccountWin.Path) is null, "the binding");
        Assert.Equal(TrialWorld.Md5("hidden42"), rig.Rt.Credentials.Get(LoginStores.AccountPass));

        var settings = File.ReadAllText(rig.SettingsFile);
        Assert.DoesNotContain(DeviceIdentity.InstallKey, settings, StringComparison.Ordinal);
        string[] secrets = [seed, device, "hidden42", TrialWorld.Md5("hidden42"), LoginAttempt.EmptyCredential];
        var root = rig.Rt.DataFolder.Root;
        foreach (var file in Directory.GetFiles(root, "*", SearchOption.AllDirectories))
        {
            if (file == rig.CredentialFile) continue;
            var bytes = File.ReadAllBytes(file);
            var text = System.Text.Encoding.UTF8.GetString(bytes);
            foreach (var s in secrets) Assert.False(text.Contains(s, StringComparison.OrdinalIgnoreCase), $"{Path.GetFileName(file)} holds a secret");
        }
        foreach (var s in secrets)
            Assert.DoesNotContain(rig.Host.Log.Lines, l => l.Contains(s, StringComparison.OrdinalIgnoreCase));
        // The seed is kept with the credential.
        Assert.Contains(seed, File.ReadAllText(rig.CredentialFile), StringComparison.Ordinal);

        if (!UserOnly.HasModes) return;
        Assert.True(File.Exists(Path.Combine(root, "cache", "index_list.txt")));
        foreach (var dir in Directory.GetDirectories(root, "*", SearchOption.AllDirectories).Append(root))
            Assert.Equal(UserOnly.FolderMode, File.GetUnixFileMode(dir));
        foreach (var file in Directory.GetFiles(root, "*", SearchOption.AllDirectories))
            Assert.True(UserOnly.FileMode == File.GetUnixFileMode(file), $"{Path.GetRelativePath(root, file)} is {File.GetUnixFileMode(file)}");
    }

    [Fact]
    public void TheInstallSeedMovesOnceAndAStoredOneWins()
    {
        using var host = new HeadlessHost();
        var rt = host.Runtime;
        const string old = "aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa", kept = "bbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbb";
        rt.Settings.SetString(DeviceIdentity.InstallKey, old);
        Assert.Equal(DeviceIdentity.FromSeed(old), DeviceIdentity.Get(rt));
        Assert.False(rt.Settings.HasKey(DeviceIdentity.InstallKey));
        Assert.Equal(old, rt.Credentials.Get(DeviceIdentity.InstallKey));

        // A seed in both places: the credential store's is the install's; the settings' copy is dropped.
        rt.Credentials.Set(DeviceIdentity.InstallKey, kept);
        rt.Settings.SetString(DeviceIdentity.InstallKey, old);
        DeviceIdentity.MoveOutOfSettings(rt);
        Assert.False(rt.Settings.HasKey(DeviceIdentity.InstallKey));
        Assert.Equal(DeviceIdentity.FromSeed(kept), DeviceIdentity.Get(rt));

        // A damaged seed in the settings is dropped, not moved.
        rt.Credentials.Delete(DeviceIdentity.InstallKey);
        rt.Settings.SetString(DeviceIdentity.InstallKey, "bad");
        var made = DeviceIdentity.Get(rt);
        Assert.False(rt.Settings.HasKey(DeviceIdentity.InstallKey));
        Assert.Matches("^[0-9a-f]{32}$", rt.Credentials.Get(DeviceIdentity.InstallKey));
        Assert.Equal(made, DeviceIdentity.Get(rt));
    }
}
