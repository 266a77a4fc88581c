using System.Reflection;
using System.Reflection.Emit;
using Brasshold.Player;

namespace Brasshold.Tests.Player;

/// <summary>
/// Every place in the built game that reads a figure of the commander's record: each method whose code loads one of the
/// record's figure fields (its value or its address), lambdas, iterators and local functions counted to the type that
/// writes them. Found in the code itself, so a reader added anywhere is found with the rest.
/// </summary>
public static class RecordFigureReads
{
    /// <summary>
    /// The record's fields that are no figure a commander has: who and where the commander is, the client's flags and
    /// steps, the login days (their own list brings them). The alliance is a figure: the empty record's 0 is no "none".
    /// </summary>
    public static readonly string[] NotFigures =
    [
        nameof(CMN_PLAYER_CARD_INFO.AccountID), nameof(CMN_PLAYER_CARD_INFO.nHeadID),
        nameof(CMN_PLAYER_CARD_INFO.PosX), nameof(CMN_PLAYER_CARD_INFO.PosY), nameof(CMN_PLAYER_CARD_INFO.NewbieGuideStep),
        nameof(CMN_PLAYER_CARD_INFO.UIGuideID), nameof(CMN_PLAYER_CARD_INFO.BindMail), nameof(CMN_PLAYER_CARD_INFO.ShowVip),
        nameof(CMN_PLAYER_CARD_INFO.NotificationID), nameof(CMN_PLAYER_CARD_INFO.ContinuesLoginDay),
    ];

    /// <summary>The record's figure fields: its numbers, less <see cref="NotFigures"/>.</summary>
    public static IReadOnlyList<FieldInfo> Figures() =>
        typeof(CMN_PLAYER_CARD_INFO).GetFields(BindingFlags.Instance | BindingFlags.Public)
            .Where(f => f.FieldType.IsPrimitive && !NotFigures.Contains(f.Name)).ToList();

    /// <summary>One read: the type that wrote it, the method (as compiled) and the field.</summary>
    public sealed record Read(Type Owner, MethodBase Method, string Field)
    {
        public override string ToString() => $"{Owner.FullName}.{Method.DeclaringType!.Name}.{Method.Name} reads {Field}";
    }

    /// <summary>The game's assemblies: the library and the desktop program.</summary>
    public static Assembly[] Game => [typeof(PlayerInfoManager).Assembly, typeof(Brasshold.Desktop.Program).Assembly];

    /// <summary>Every read of the fields in the assemblies' code.</summary>
    public static List<Read> In(IEnumerable<Assembly> assemblies, IReadOnlyCollection<FieldInfo> fields)
    {
        var wanted = fields.Select(f => f.MetadataToken).ToHashSet();
        var module = fields.First().Module;
        var reads = new List<Read>();
        foreach (var (type, method, il) in Methods(assemblies))
        foreach (var (op, at) in Operations(il))
        {
            if (op != OpCodes.Ldfld && op != OpCodes.Ldflda) continue;
            if (Resolve(method, BitConverter.ToInt32(il, at)) is not FieldInfo field) continue;
            if (field.Module != module || !wanted.Contains(field.MetadataToken)) continue;
            reads.Add(new Read(Outermost(type), method, field.Name));
        }
        return reads.Distinct().ToList();
    }

    /// <summary>One call in the code: the type that wrote it, the method (as compiled), what it calls, and whether its result is thrown away at once.</summary>
    public sealed record Call(Type Owner, MethodBase Method, MethodBase Callee, bool ResultDropped);

    /// <summary>Every call (call, callvirt, newobj, and a method's address taken for a delegate) in the assemblies' code.</summary>
    public static List<Call> Calls(IEnumerable<Assembly> assemblies)
    {
        var calls = new List<Call>();
        foreach (var (type, method, il) in Methods(assemblies)) calls.AddRange(CallsIn(type, method, il));
        return calls.Distinct().ToList();
    }

    /// <summary>The calls in one method's own code.</summary>
    public static List<Call> CallsIn(MethodBase method) =>
        method.GetMethodBody()?.GetILAsByteArray() is { } il ? CallsIn(method.DeclaringType!, method, il).Distinct().ToList() : [];

    private static IEnumerable<Call> CallsIn(Type type, MethodBase method, byte[] il)
    {
        var ops = Operations(il).ToList();
        for (int i = 0; i < ops.Count; i++)
        {
            var (op, at) = ops[i];
            if (op != OpCodes.Call && op != OpCodes.Callvirt && op != OpCodes.Newobj && op != OpCodes.Ldftn && op != OpCodes.Ldvirtftn) continue;
            if (Resolve(method, BitConverter.ToInt32(il, at)) is not MethodBase callee) continue;
            yield return new Call(Outermost(type), method, callee, i + 1 < ops.Count && ops[i + 1].Op == OpCodes.Pop);
        }
    }

    private const BindingFlags All = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static IEnumerable<(Type Type, MethodBase Method, byte[] Il)> Methods(IEnumerable<Assembly> assemblies)
    {
        foreach (var asm in assemblies)
        foreach (var type in asm.GetTypes())
        foreach (var method in type.GetMethods(All).Cast<MethodBase>().Concat(type.GetConstructors(All)))
            if (method.GetMethodBody()?.GetILAsByteArray() is { } il) yield return (type, method, il);
    }

    private static MemberInfo? Resolve(MethodBase method, int token)
    {
        var type = method.DeclaringType!;
        try
        {
            return method.Module.ResolveMember(token, type.IsGenericType ? type.GetGenericArguments() : null,
                method.IsGenericMethod ? method.GetGenericArguments() : null);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    // A lambda's, an iterator's or a local function's code counts to the type that wrote it; a nested type of its own
    // counts to itself.
    private static Type Outermost(Type t)
    {
        while (t.DeclaringType is { } outer && t.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false)) t = outer;
        return t;
    }

    private static readonly Dictionary<short, OpCode> Codes = typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!).ToDictionary(o => o.Value);

    /// <summary>Every operation of a method's code, with where its operand starts.</summary>
    private static IEnumerable<(OpCode Op, int At)> Operations(byte[] il)
    {
        for (int i = 0; i < il.Length;)
        {
            short value = il[i] == 0xFE ? (short)(0xFE00 | il[i + 1]) : il[i];
            var op = Codes[value];
            i += op.Size;
            yield return (op, i);
            i += op.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, i),
                _ => 4,
            };
        }
    }
}
