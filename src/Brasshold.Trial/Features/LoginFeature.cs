using System.Collections.Concurrent;
using System.Text;
using Brasshold.Net;
using Brasshold.Platform;
using Brasshold.Protocol;
using static Brasshold.Protocol.GAMECMD;
using static Brasshold.Protocol.STCCMD;

namespace Brasshold.Trial.Features;

/// <summary>One account of the scripted world.</summary>
public sealed class TrialAccount
{
    public required string Name { get; set; }
    /// <summary>The credential text the client logs in with (the MD5 hex of the password).</summary>
    public required string Credential { get; set; }
    public string DeviceId { get; set; } = "";
    /// <summary>The server group that holds the account.</summary>
    public int GroupId { get; set; }
    public string? CharName { get; set; }
    public uint HeadId { get; set; }
    public bool BoundMail { get; set; }
    /// <summary>
    /// The newbie quests the character has claimed. A character made in the trial starts at 0 (the guide runs);
    /// accounts made ready by scripts, and those of files written before the step was kept, have the chain behind them.
    /// </summary>
    public uint GuideStep { get; set; } = FinishedGuideStep;
    public const uint FinishedGuideStep = 12;
    public bool HasChar => CharName is not null;
}

/// <summary>
/// The accounts of every scripted game server of a trial: names, credentials, the group each belongs to,
/// and the characters. Servers of different groups share one world, so a login on the wrong server is
/// sent on to the right one.
/// </summary>
public sealed class TrialWorld
{
    private readonly ConcurrentDictionary<string, TrialAccount> _accounts = new(StringComparer.Ordinal);
    private readonly object _saveGate = new();
    private int _nextDevice = 1000;

    /// <param name="note">Hears what went wrong with the file (a damaged one kept aside); the standard error otherwise.</param>
    public TrialWorld(string? file = null, Action<string>? note = null)
    {
        File = file;
        _say = note ?? (text => Console.Error.WriteLine(text));
        if (file is null) return;
        try
        {
            var saved = TrialFile.Read(file, TrialJson.ReadAccounts, Note, DateTime.UtcNow, out var aside);
            if (aside is not null) Notice = TrialFileNotice.KeptAside("accounts", "they start afresh", aside);
            if (saved is null) return;
            foreach (var a in saved) _accounts[a.Name] = a;
            _nextDevice = Math.Max(_nextDevice, saved.Count + 1000);
        }
        catch (IOException)
        {
            // A file that cannot be read or kept aside is never overwritten by this run.
            _keepOff = true;
            Notice = TrialFileNotice.NotKept("accounts", file);
        }
    }

    /// <summary>What the player is told of a file that did not read (kept aside, or left and not written); null when it read.</summary>
    public TrialFileNotice? Notice { get; }

    private readonly bool _keepOff;
    private readonly Action<string> _say;
    private string? _failed;

    /// <summary>What went wrong with the file, as told to the log.</summary>
    public List<string> Notes { get; } = [];

    private void Note(string text)
    {
        lock (Notes) Notes.Add(text);
        _say(text);
    }

    /// <summary>Where the accounts are kept between runs of a trial; null keeps them in memory only.</summary>
    public string? File { get; }

    /// <summary>
    /// Whether the accounts are those their file holds (none when there was no file, or one kept aside): false when they
    /// live in memory only, or the file could not be read and is left alone.
    /// </summary>
    public bool FromFile => File is not null && !_keepOff;

    /// <summary>Writes the accounts to <see cref="File"/> (user-only), after every change the servers make.</summary>
    public void Save()
    {
        if (File is null || _keepOff) return;
        lock (_saveGate)
        {
            try
            {
                TrialFile.Write(File, TrialJson.WriteAccounts(_accounts.Values.OrderBy(a => a.Name, StringComparer.Ordinal)));
                _failed = null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Said once, not at every change that tries again.
                if (_failed != e.Message) Note($"trial: the accounts were not written to {File}: {e.Message}");
                _failed = e.Message;
            }
        }
    }

    public IReadOnlyCollection<TrialAccount> Accounts => _accounts.Values.ToArray();

    public TrialAccount? Find(string name) => _accounts.GetValueOrDefault(name);

    public bool TryAdd(TrialAccount a) => _accounts.TryAdd(a.Name, a);

    public bool Rename(TrialAccount a, string newName)
    {
        if (!_accounts.TryAdd(newName, a)) return false;
        _accounts.TryRemove(a.Name, out _);
        var old = a.Name;
        a.Name = newName;
        Renamed?.Invoke(old, newName);
        return true;
    }

    /// <summary>An account's name changed (old, new): what is kept by name follows it.</summary>
    public event Action<string, string>? Renamed;

    /// <summary>Whether a character or one of the world's commanders goes by the name: one name is one commander.</summary>
    public bool CharNameTaken(string name) => TrialRoster.Sample.Find(name) is not null || _accounts.Values.Any(a => a.CharName == name);

    public string NextDeviceName()
    {
        while (true)
        {
            var name = "player" + Interlocked.Increment(ref _nextDevice);
            if (!_accounts.ContainsKey(name)) return name;
        }
    }

    /// <summary>An account with a character, ready for the saved-account login.</summary>
    public TrialAccount AddPlayer(string name, string password, int group, string charName = "Sample.Commander")
    {
        var a = new TrialAccount { Name = name, Credential = Md5(password), GroupId = group, CharName = charName, HeadId = 1 };
        _accounts[name] = a;
        return a;
    }

    /// <summary>Keeps a character's newbie guide step (with the accounts' file).</summary>
    public void SetGuideStep(TrialAccount? a, uint step)
    {
        if (a is null) return;
        a.GuideStep = step;
        Save();
    }

    public static string Md5(string text) => MD5.CalcMD5String(Encoding.UTF8.GetBytes(text));
}

/// <summary>
/// Teaches a scripted game server the whole login: log in (saved, typed, device and mail accounts, and
/// again after a drop), create an account (device or mail), create a character (followed by the login
/// result), the redirect of an account of another group, and the account binding and password change
/// (1002). Tests turn the knobs to make the server answer otherwise.
/// </summary>
public sealed class LoginFeature
{
    private readonly ConcurrentDictionary<LogicSession, TrialAccount> _sessions = new();
    private readonly List<string> _log = new();

    public LoginFeature(GameServer server, TrialWorld world, int groupId)
    {
        Server = server;
        World = world;
        GroupId = groupId;
        // A link holds no game until a character logs in on it: the server pushes nothing to it before.
        server.Logic.PushesAfterLogin = true;
        server.Logic.OnKind((byte)HEAD_MSG.TTY_CLIENT_LPGAMEPLAY_LOGIN, Login);
        server.Logic.OnKind((byte)HEAD_MSG.TTY_CLIENT_LPGAMEPLAY_CREATEACCOUNT, CreateAccount);
        server.Logic.OnKind((byte)HEAD_MSG.TTY_CLIENT_LPGAMEPLAY_CREATECHAR, CreateChar);
        server.Logic.On((int)GAME_MSG.GAMECMD_REGISTER_ACCOUNT, RegisterAccount);
    }

    public GameServer Server { get; }
    public TrialWorld World { get; }
    public int GroupId { get; }

    /// <summary>Answer every login with this code instead (null: by the accounts).</summary>
    public int? LoginResult { get; set; }
    /// <summary>Answer every create-account with this code instead.</summary>
    public int? CreateAccountResult { get; set; }
    /// <summary>Answer every create-character with this code instead.</summary>
    public int? CreateCharResult { get; set; }
    /// <summary>Answer 1002 with this code instead.</summary>
    public int? RegisterResult { get; set; }
    /// <summary>Do not follow a created character with the login result.</summary>
    public bool SkipLoginAfterCreateChar { get; set; }
    /// <summary>The credential the login result hands back; the stored one when null.</summary>
    public Func<TrialAccount, string>? IssueCredential { get; set; }

    /// <summary>What the server did, in order ("login player1 1", "create-account player1001 0", …).</summary>
    public IReadOnlyList<string> Log
    {
        get { lock (_log) return _log.ToArray(); }
    }

    public int LoginCount => Log.Count(l => l.StartsWith("login ", StringComparison.Ordinal));

    /// <summary>The account a connection is logged in with (or created), if any.</summary>
    public TrialAccount? AccountOf(LogicSession s) => _sessions.GetValueOrDefault(s);

    /// <summary>A connection logged in with (or created) an account; raised before the result is sent.</summary>
    public event Action<TrialAccount>? AccountSet;

    private void SetAccount(LogicSession s, TrialAccount a)
    {
        _sessions[s] = a;
        AccountSet?.Invoke(a);
    }

    private void Note(string text)
    {
        lock (_log) _log.Add(text);
    }

    private static string Text(byte[]? bytes) => DataConvert.BytesToStr(bytes);

    private static T? Decode<T>(byte[] message) where T : class =>
        DataConvert.TryByteToStruct<T>(message, 0, out var v, out _, out _) ? v : null;

    private IEnumerable<ServerReply>? Login(LogicSession s, byte[] message)
    {
        var req = Decode<TTY_CLIENT_LPGAMEPLAY_LOGIN_T>(message);
        if (req is null)
        {
            Note("login malformed");
            return [new ServerReply(LoginRst(6, null))];
        }
        var name = Text(req.szAccount3);
        var pass = Text(req.szPass9);
        var a = World.Find(name);
        int code = LoginResult ?? (a is null ? 2
            : a.Credential != pass ? 3
            : a.GroupId != GroupId ? 18
            : !a.HasChar ? 12
            : 1);
        if (a is not null && code is 1 or 12) SetAccount(s, a);
        Note($"login {name} {code}");
        return [new ServerReply(LoginRst(code, a))];
    }

    private byte[] LoginRst(int code, TrialAccount? a)
    {
        var r = new TTY_LPGAMEPLAY_CLIENT_LOGIN_RST_T
        {
            nCmd1 = (byte)TTY_STC_MSG.TTY_LPGAMEPLAY_CLIENT_LOGIN_RST,
            nRst2 = code,
            szDeviceID4 = Bytes(a?.DeviceId),
            szAccount6 = Bytes(a?.Name),
            szPass8 = code == 1 && a is not null ? Bytes(IssueCredential?.Invoke(a) ?? a.Credential) : [],
            nRealGroupID9 = code == 18 && a is not null ? (uint)a.GroupId : 0,
        };
        return DataConvert.StructToByte(r);
    }

    private IEnumerable<ServerReply>? CreateAccount(LogicSession s, byte[] message)
    {
        var req = Decode<TTY_CLIENT_LPGAMEPLAY_CREATEACCOUNT_T>(message);
        if (req is null) return [new ServerReply(CreateAccountRst(1, ""))];
        var device = Text(req.szDeviceID7);
        var pass = Text(req.szPass5);
        var random = req.bUseRandomName9 == 1;
        var name = random ? World.NextDeviceName() : Text(req.szAccountName3);
        int code;
        if (CreateAccountResult is { } forced) code = forced;
        else if (!random && (name.Length == 0 || !name.Contains('@'))) code = 6;
        else
        {
            var a = new TrialAccount { Name = name, Credential = pass, DeviceId = device, GroupId = GroupId, BoundMail = !random };
            code = World.TryAdd(a) ? 0 : 5;
            if (code == 0)
            {
                World.Save();
                SetAccount(s, a);
            }
        }
        Note($"create-account {name} {code}");
        return [new ServerReply(CreateAccountRst(code, code == 0 ? name : ""))];
    }

    private static byte[] CreateAccountRst(int code, string name) => DataConvert.StructToByte(new TTY_LPGAMEPLAY_CLIENT_CREATEACCOUNT_RST_T
    {
        nCmd1 = (byte)TTY_STC_MSG.TTY_LPGAMEPLAY_CLIENT_CREATEACCOUNT_RST,
        nRst2 = code,
        szAccount4 = Bytes(name),
    });

    private IEnumerable<ServerReply>? CreateChar(LogicSession s, byte[] message)
    {
        var req = Decode<TTY_CLIENT_LPGAMEPLAY_CREATECHAR_T>(message);
        var a = AccountOf(s);
        var name = req is null ? "" : Text(req.szName3);
        int code = CreateCharResult
            ?? (req is null || a is null ? 2
                : a.HasChar ? 5
                : name.Length == 0 || name.Contains(' ') ? 8
                : req.nHeadID4 is < 1 or > 4 ? 8
                : World.CharNameTaken(name) ? 1
                : 0);
        Note($"create-char {name} {code}");
        var rst = DataConvert.StructToByte(new TTY_LPGAMEPLAY_CLIENT_CREATECHAR_RST_T
        {
            nCmd1 = (byte)TTY_STC_MSG.TTY_LPGAMEPLAY_CLIENT_CREATECHAR_RST,
            nRst2 = code,
        });
        if (code != 0 || a is null || req is null) return [new ServerReply(rst)];
        a.CharName = name;
        a.HeadId = req.nHeadID4;
        a.GuideStep = 0;
        World.Save();
        if (SkipLoginAfterCreateChar) return [new ServerReply(rst)];
        Note($"login-after-char {a.Name}");
        // Both in one write, so the login result never overtakes the create-character result.
        _ = s.SendMergedAsync(rst, LoginRst(1, a));
        return null;
    }

    private IEnumerable<ServerReply>? RegisterAccount(GameRequest r)
    {
        var a = AccountOf(r.Session);
        var req = DataConvert.TryByteToStruct<CTS_GAMECMD_REGISTER_ACCOUNT_T>(r.Message, 0, out var v, out _, out _) ? v : null;
        int code;
        if (RegisterResult is { } forced) code = forced;
        else if (a is null || req is null) code = -1;
        else
        {
            var account = Text(req.szAccount4);
            var pass = Text(req.szPass6);
            if (req.nOldPassLen7 == 0)
            {
                // Binding: the account takes the mail address as its name.
                code = !account.Contains('@') ? -10003
                    : World.Find(account) is { } other && other != a ? -20
                    : 0;
                if (code == 0)
                {
                    if (account != a.Name) World.Rename(a, account);
                    a.Credential = pass;
                    a.BoundMail = true;
                }
            }
            else
            {
                code = Text(req.szOldPass8) != a.Credential ? -10 : account != a.Name ? -1 : 0;
                if (code == 0) a.Credential = pass;
            }
        }
        if (code == 0) World.Save();
        Note($"register-account {code}");
        var body = DataConvert.StructToByte(new STC_GAMECMD_REGISTER_ACCOUNT_T { nRst1 = code });
        return [ServerReply.GameCmd(r.Cmd, body)];
    }

    private static byte[] Bytes(string? text) => DataConvert.StrToBytes(text ?? "");
}
