using System.Collections.Frozen;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Brasshold.Net;
using Brasshold.Platform;

namespace Brasshold.Protocol;

public enum CommandSet
{
    /// <summary>The current numbers, <see cref="GAMECMD.GAME_MSG"/>.</summary>
    Game,
    /// <summary>The older numbers still used by a few requests, <see cref="CTSCMD.SUB_CTS_MSG"/>.</summary>
    Older,
}

public enum CommandRole
{
    Request,
    Reply,
}

/// <summary>
/// Ties a record whose name does not follow the naming rule to a command, as its request or its
/// reply body. Records that follow the rule need no attribute.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct, AllowMultiple = true)]
public sealed class GameCommandAttribute : Attribute
{
    public GameCommandAttribute(GAMECMD.GAME_MSG command, CommandRole role) : this((int)command, role) { }

    public GameCommandAttribute(int number, CommandRole role)
    {
        Number = number;
        Role = role;
    }

    public int Number { get; }
    public CommandRole Role { get; }
}

/// <summary>One command number with the records of its request and its reply (either may be unknown).</summary>
public sealed class CommandInfo
{
    private readonly Lazy<DecodeFn?> _requestDecoder;
    private readonly Lazy<DecodeFn?> _replyDecoder;

    internal CommandInfo(int number, string name, CommandSet set, Type? request, Type? reply)
    {
        Number = number;
        Name = name;
        Set = set;
        Request = request;
        Reply = reply;
        _requestDecoder = new(() => request is null ? null : MakeDecoder(request));
        _replyDecoder = new(() => reply is null ? null : MakeDecoder(reply));
    }

    public int Number { get; }
    /// <summary>The enum name: GAMECMD_BUILD_BUILDING, or CTS_GAMECMD_GET_PLAYERCARD for the older set.</summary>
    public string Name { get; }
    public CommandSet Set { get; }
    public Type? Request { get; }
    /// <summary>The body behind the 5-byte head of the reply or notification.</summary>
    public Type? Reply { get; }

    /// <summary>Decodes a request (head included) into its record; false when the record is unknown or the bytes are bad.</summary>
    public bool TryDecodeRequest(byte[] message, [NotNullWhen(true)] out object? record, [NotNullWhen(false)] out string? error) =>
        Decode(_requestDecoder.Value, "request", message, out record, out error);

    /// <summary>Decodes a reply body into its record; false when the record is unknown or the bytes are bad.</summary>
    public bool TryDecodeReply(byte[] body, [NotNullWhen(true)] out object? record, [NotNullWhen(false)] out string? error) =>
        Decode(_replyDecoder.Value, "reply", body, out record, out error);

    private bool Decode(DecodeFn? decoder, string what, byte[] bytes, [NotNullWhen(true)] out object? record,
        [NotNullWhen(false)] out string? error)
    {
        if (decoder is null)
        {
            record = null;
            error = $"{Name} ({Number}) has no {what} record";
            return false;
        }
        return decoder(bytes, out record, out error);
    }

    public override string ToString() => $"{Name} ({Number})";

    private delegate bool DecodeFn(byte[] bytes, [NotNullWhen(true)] out object? record, [NotNullWhen(false)] out string? error);

    private static class RecordDecoderOf<T>
    {
        public static bool Decode(byte[] bytes, [NotNullWhen(true)] out object? record, [NotNullWhen(false)] out string? error)
        {
            var ok = DataConvert.TryByteToStruct<T>(bytes, 0, out var value, out _, out error);
            record = ok ? value : null;
            return ok && record is not null;
        }
    }

    // One reflective step per record type; each message then goes through a plain delegate. A runtime
    // that cannot make generic code at run time decodes through the type's reflected codec instead.
    private static DecodeFn MakeDecoder(Type t) =>
        RecordCompiler.EmitsCode
            ? MakeGenericDecoder(t)
            : (byte[] bytes, [NotNullWhen(true)] out object? record, [NotNullWhen(false)] out string? error) => DataConvert.TryByteToRecord(t, bytes, out record, out error);

    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "only taken where the runtime compiles code")]
    [UnconditionalSuppressMessage("Trimming", "IL2060", Justification = "record types are kept whole")]
    private static DecodeFn MakeGenericDecoder(Type t) =>
        typeof(RecordDecoderOf<>).MakeGenericType(t)
            .GetMethod(nameof(RecordDecoderOf<int>.Decode))!
            .CreateDelegate<DecodeFn>();
}

/// <summary>
/// The command table: every command number with its request and reply records, built once from
/// the enums and the naming rule. GAMECMD_X has the request GAMECMD.CTS_GAMECMD_X_T and the reply
/// GAMECMD.STC_GAMECMD_X_T; an older CTS_GAMECMD_Y has CTSCMD.CTS_GAMECMD_Y_T and STCCMD.STC_GAMECMD_Y_T.
/// Feature folders add a message by declaring its records under those names (nested in the
/// partial classes GAMECMD, CTSCMD, STCCMD); a record named otherwise carries <see cref="GameCommandAttribute"/>.
/// Immutable once built.
/// </summary>
public sealed class CommandTable
{
    // Reply bodies that do not follow the rule: command number → (record class, record name).
    private static readonly (int Number, string Space, string Name)[] s_replyExceptions =
    [
        ((int)GAMECMD.GAME_MSG.GAMECMD_NEW_NOTIFICATION, nameof(GAMECMD), "Web_Notification_T"),
        ((int)GAMECMD.GAME_MSG.GAMECMD_RECHARGE_DIAMOND, nameof(STCCMD), "STC_GAMECMD_RECHARGE_DIAMOND_T"),
        ((int)GAMECMD.GAME_MSG.GAMECMD_UPGRADE_MAGIC_TE_NOTIFY, nameof(GAMECMD), "STC_UPGRADE_MAGIC_TE_NOTIFY_T"),
    ];

    private static readonly Lazy<CommandTable> s_default = new(() => Build(RecordTypesOf(typeof(CommandTable).Assembly)));

    private readonly FrozenDictionary<int, CommandInfo> _byNumber;
    private readonly FrozenDictionary<Type, int[]> _byRequest;

    private CommandTable(IEnumerable<CommandInfo> commands)
    {
        _byNumber = commands.ToFrozenDictionary(c => c.Number);
        _byRequest = _byNumber.Values.Where(c => c.Request is not null)
            .GroupBy(c => c.Request!)
            .ToFrozenDictionary(g => g.Key, g => g.Select(c => c.Number).Order().ToArray());
    }

    /// <summary>The table of this program's records.</summary>
    public static CommandTable Default => s_default.Value;

    public IEnumerable<CommandInfo> Commands => _byNumber.Values.OrderBy(c => c.Number);

    public bool TryGet(int number, [NotNullWhen(true)] out CommandInfo? info) => _byNumber.TryGetValue(number, out info);

    public bool TryGet(uint number, [NotNullWhen(true)] out CommandInfo? info)
    {
        info = null;
        return number <= int.MaxValue && _byNumber.TryGetValue((int)number, out info);
    }

    /// <summary>The command, or null for a marker value or any number that names no command.</summary>
    public CommandInfo? Find(int number) => _byNumber.GetValueOrDefault(number);

    public CommandInfo this[GAMECMD.GAME_MSG command] =>
        _byNumber.TryGetValue((int)command, out var c) ? c : throw new KeyNotFoundException($"{command} names no command");

    /// <summary>The numbers sent with this request record (as a rule exactly one).</summary>
    public IReadOnlyList<int> NumbersOfRequest(Type requestType) =>
        _byRequest.TryGetValue(requestType, out var n) ? n : [];

    /// <summary>True for the values of the GAME_MSG block markers (they name no message).</summary>
    public static bool IsMarker(int number) => s_markers.Contains(number);

    private static readonly FrozenSet<int> s_markers = Enum.GetNames<GAMECMD.GAME_MSG>()
        .Where(IsMarkerName)
        .Select(n => (int)Enum.Parse<GAMECMD.GAME_MSG>(n))
        .ToFrozenSet();

    private static bool IsMarkerName(string n) => n.EndsWith("_BEGIN", StringComparison.Ordinal) || n.EndsWith("_END", StringComparison.Ordinal);

    /// <summary>The record types of an assembly: nested in GAMECMD, CTSCMD or STCCMD, or carrying <see cref="GameCommandAttribute"/>.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = KeptWhole.Why)]
    public static IEnumerable<Type> RecordTypesOf(Assembly assembly) =>
        assembly.GetTypes().Where(t =>
            !t.IsEnum && (t.IsClass || t.IsValueType) && !t.IsAbstract && !t.Name.StartsWith('<')
            && !typeof(Delegate).IsAssignableFrom(t)
            && (IsInSpace(t) || t.IsDefined(typeof(GameCommandAttribute), false)));

    private static bool IsInSpace(Type t) =>
        t.DeclaringType is { } d && d.Name is nameof(GAMECMD) or nameof(CTSCMD) or nameof(STCCMD);

    /// <summary>
    /// Builds a table from candidate record types: a type matches the rule by its name and the
    /// name of the class it is nested in; the attribute ties the others. Two records for one
    /// command and role is an error.
    /// </summary>
    public static CommandTable Build(IEnumerable<Type> recordTypes)
    {
        var types = recordTypes.Distinct().ToArray();
        var byName = new Dictionary<(string Space, string Name), Type>();
        foreach (var t in types.Where(IsInSpace))
            byName.TryAdd((t.DeclaringType!.Name, t.Name), t);
        Type? Named(string space, string name) => byName.GetValueOrDefault((space, name));

        var explicitTies = new Dictionary<(int, CommandRole), Type>();
        foreach (var t in types)
            foreach (var a in t.GetCustomAttributes<GameCommandAttribute>(false))
                if (!explicitTies.TryAdd((a.Number, a.Role), t))
                    throw new InvalidOperationException(
                        $"command {a.Number} has two {a.Role} records: {explicitTies[(a.Number, a.Role)].Name} and {t.Name}");

        var exceptions = s_replyExceptions.ToDictionary(e => e.Number);
        var commands = new Dictionary<int, CommandInfo>();
        foreach (var name in Enum.GetNames<CTSCMD.SUB_CTS_MSG>().Where(n => !IsMarkerName(n)))
        {
            var number = (int)Enum.Parse<CTSCMD.SUB_CTS_MSG>(name);
            var y = name["CTS_GAMECMD_".Length..];
            commands[number] = Make(number, name, CommandSet.Older,
                Named(nameof(CTSCMD), $"CTS_GAMECMD_{y}_T"), Named(nameof(STCCMD), $"STC_GAMECMD_{y}_T"));
        }
        // The current numbers come second, so they hold where the two sets share a value.
        foreach (var name in Enum.GetNames<GAMECMD.GAME_MSG>().Where(n => !IsMarkerName(n)))
        {
            var number = (int)Enum.Parse<GAMECMD.GAME_MSG>(name);
            var reply = exceptions.TryGetValue(number, out var e) ? Named(e.Space, e.Name) : Named(nameof(GAMECMD), $"STC_{name}_T");
            commands[number] = Make(number, name, CommandSet.Game, Named(nameof(GAMECMD), $"CTS_{name}_T"), reply);
        }
        foreach (var ((number, _), t) in explicitTies)
            if (!commands.ContainsKey(number))
                throw new InvalidOperationException($"{t.Name} is tied to {number}, which names no command");
        return new CommandTable(commands.Values);

        CommandInfo Make(int number, string name, CommandSet set, Type? request, Type? reply) =>
            new(number, name, set,
                explicitTies.GetValueOrDefault((number, CommandRole.Request)) ?? request,
                explicitTies.GetValueOrDefault((number, CommandRole.Reply)) ?? reply);
    }
}
