using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Brasshold.Tests.Platform;

/// <summary>
/// Follows every method name the game sends by name through its source: from the calls that send one
/// (the runtime's and an object's SendMessage, the dispatch itself, a button's binding, the reply route to
/// a window, the relogin steps) through every method that passes its own parameters on to them, to the
/// places where the name and the receiver are written down. Each such place is one <see cref="Send"/>.
/// </summary>
public sealed class SendsByName
{
    /// <summary>A value at a send: known text(s), forwarded from a parameter of the enclosing method, or neither.</summary>
    public abstract record Part;
    public sealed record Known(ImmutableArray<string> Values) : Part
    {
        public override string ToString() => string.Join("|", Values);
    }
    public sealed record FromParam(int Ordinal) : Part;
    public sealed record Unknown(string Text) : Part
    {
        public override string ToString() => "?" + Text;
    }

    /// <summary>Who receives: objects found by name, objects passed in, objects with these component types, or unknown.</summary>
    public abstract record Receiver;
    public sealed record ByName(Part Name) : Receiver
    {
        public override string ToString() => Name is Known k ? "\"" + k + "\"" : Name.ToString()!;
    }
    public sealed record ObjectParam(int Ordinal) : Receiver;
    public sealed record Components(ImmutableArray<INamedTypeSymbol> Types) : Receiver
    {
        public override string ToString() => "{" + string.Join(", ", Types.Select(t => t.Name)) + "}";
    }
    public sealed record Unresolved(string Text) : Receiver
    {
        public override string ToString() => "?" + Text;
    }
    /// <summary>Either receiver may stand there (an object made for a path, with components added to it).</summary>
    public sealed record AnyOf(ImmutableArray<Receiver> Options) : Receiver
    {
        public override string ToString() => string.Join(" or ", Options);
    }
    /// <summary>The object of the component a method is called on: settled where the method is called.</summary>
    private sealed record SelfObject : Receiver;
    /// <summary>An object a local function takes from its outer method: resolved where the local function is called.</summary>
    private sealed record Deferred(ExpressionSyntax Expr, SemanticModel Model) : Receiver;

    /// <summary>What a sending method does with its arguments.</summary>
    private sealed record Shape(Part Method, Receiver To, int? ArgParam, ITypeSymbol? ArgType, bool ReceiverIsInstance = false);

    /// <summary>A place where a method name is sent: the file, line, name, receiver and the argument's type (none: no argument).</summary>
    public sealed record Send(string File, int Line, Part Method, Receiver To, ITypeSymbol? ArgType, bool HasArg)
    {
        public override string ToString() =>
            $"{File}:{Line} {Method} -> {To}" + (HasArg ? $" ({ArgType?.ToDisplayString() ?? "null"})" : "");
    }

    public CSharpCompilation Compilation { get; }
    public string Root { get; }
    private readonly Dictionary<ISymbol, Shape> _senders = new(SymbolEqualityComparer.Default);
    private readonly Dictionary<SyntaxTree, SemanticModel> _models = new();
    private INamedTypeSymbol? _component;
    private readonly Dictionary<ISymbol, ImmutableArray<INamedTypeSymbol>> _added = new(SymbolEqualityComparer.Default);
    private readonly Dictionary<ISymbol, Receiver> _fields = new(SymbolEqualityComparer.Default);

    private SendsByName(string root, CSharpCompilation compilation)
    {
        Root = root;
        Compilation = compilation;
    }

    /// <summary>The game library's source, compiled for its symbols (the generated codecs are absent, which nothing here needs).</summary>
    public static SendsByName Load()
    {
        var root = RepoRoot();
        var src = Path.Combine(root, "src", "Brasshold");
        var trees = Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar) &&
                        !f.Contains(Path.DirectorySeparatorChar + "bin" + Path.DirectorySeparatorChar))
            .AsParallel().AsOrdered()
            .Select(f => CSharpSyntaxTree.ParseText(File.ReadAllText(f), ParseOptions, Path.GetRelativePath(root, f)))
            .ToList();
        return Compile("Brasshold", root, trees, [], MetadataImportOptions.Public);
    }

    /// <summary>
    /// Small files of source (named case0.cs, case1.cs, …) compiled against the built game library, whose classes and
    /// sending methods they use: a case for the reading itself.
    /// </summary>
    public static SendsByName FromSource(params string[] sources) =>
        Compile("Cases", "", sources.Select((text, i) => CSharpSyntaxTree.ParseText(text, ParseOptions, $"case{i}.cs")).ToList(),
            // The library's internal sending methods too (a reply route's delegate, say), as its own source sees them.
            [MetadataReference.CreateFromFile(typeof(Brasshold.Platform.GameRuntime).Assembly.Location)], MetadataImportOptions.All);

    private static readonly CSharpParseOptions ParseOptions = new(LanguageVersion.Preview);

    private static SendsByName Compile(string assembly, string root, List<SyntaxTree> trees, IEnumerable<MetadataReference> extra,
        MetadataImportOptions imports)
    {
        trees.Add(CSharpSyntaxTree.ParseText(
            "global using System; global using System.Collections.Generic; global using System.IO; global using System.Linq; " +
            "global using System.Net.Http; global using System.Threading; global using System.Threading.Tasks;", ParseOptions));
        // Only what the library itself references: every extra assembly slows each name's lookup.
        var tpa = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
            .Where(p => p.Length > 0).GroupBy(p => Path.GetFileNameWithoutExtension(p), StringComparer.OrdinalIgnoreCase)
            .ToDictionary(g => g.Key, g => g.First(), StringComparer.OrdinalIgnoreCase);
        var wanted = typeof(Brasshold.Platform.GameRuntime).Assembly.GetReferencedAssemblies().Select(a => a.Name!)
            .Append("System.Private.CoreLib").Append("System.Runtime").Append("netstandard");
        var refs = wanted.Distinct().Where(tpa.ContainsKey).Select(n => MetadataReference.CreateFromFile(tpa[n])).Concat(extra);
        var compilation = CSharpCompilation.Create(assembly, trees, refs,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Disable,
                allowUnsafe: true).WithMetadataImportOptions(imports));
        return new SendsByName(root, compilation);
    }

    /// <summary>The repository's root: the folder above the test build that holds the solution.</summary>
    internal static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Brasshold.sln"))) return d.FullName;
        throw new InvalidOperationException("the repository's root is not above " + AppContext.BaseDirectory);
    }

    private SemanticModel Model(SyntaxTree tree)
    {
        if (!_models.TryGetValue(tree, out var m)) _models[tree] = m = Compilation.GetSemanticModel(tree);
        return m;
    }

    public INamedTypeSymbol Type(string metadataName) =>
        Compilation.GetTypeByMetadataName(metadataName) ?? throw new InvalidOperationException("no type " + metadataName);

    private void Primitive(string type, string name, int parameters, Shape shape)
    {
        var found = Type(type).GetMembers(name).OfType<IMethodSymbol>().Where(m => m.Parameters.Length == parameters).ToList();
        if (found.Count == 0) throw new InvalidOperationException($"no {type}.{name} with {parameters} parameters");
        foreach (var m in found) _senders[m] = shape;
    }

    /// <summary>Every send, after following the methods that pass a name on until none is left to follow.</summary>
    public List<Send> Sends()
    {
        const string Runtime = "Brasshold.Platform.GameRuntime", Obj = "Brasshold.Platform.SceneObject";
        Primitive(Runtime, "SendMessage", 2, new(new FromParam(1), new ByName(new FromParam(0)), null, null));
        Primitive(Runtime, "SendMessage", 3, new(new FromParam(1), new ByName(new FromParam(0)), 2, null));
        Primitive(Obj, "SendMessage", 1, new(new FromParam(0), new Unresolved("instance"), null, null, ReceiverIsInstance: true));
        Primitive(Obj, "SendMessage", 2, new(new FromParam(0), new Unresolved("instance"), 1, null, ReceiverIsInstance: true));
        Primitive("Brasshold.Platform.Button", "Bind", 2, new(new FromParam(1), new ObjectParam(0), null, null));
        foreach (var ctor in Type("Brasshold.Login.ReloginRefetch+Step").InstanceConstructors.Where(c => c.Parameters.Length == 3))
            _senders[ctor] = new(new FromParam(1), new ByName(new FromParam(0)), 2, null);
        var primitives = _senders.Keys.ToHashSet(SymbolEqualityComparer.Default);

        // Only calls whose name is one a sender has are bound: binding every call of the library costs seconds.
        var names = _senders.Keys.Select(k => k.Name == ".ctor" ? k.ContainingType.Name : k.Name).ToHashSet(StringComparer.Ordinal);
        names.Add("SendToWindow");
        var calls = new List<(SyntaxNode Node, SemanticModel Model, string Name)>();
        foreach (var tree in Compilation.SyntaxTrees)
        {
            SemanticModel? model = null;
            foreach (var node in tree.GetRoot().DescendantNodes())
            {
                var name = node switch
                {
                    InvocationExpressionSyntax i => CalledName(i.Expression),
                    ObjectCreationExpressionSyntax o => (o.Type as SimpleNameSyntax)?.Identifier.Text ?? (o.Type as QualifiedNameSyntax)?.Right.Identifier.Text,
                    // new(obj, "Method"): a record made with a name in it (target-typed, so its type is not written).
                    ImplicitObjectCreationExpressionSyntax { ArgumentList.Arguments: [_, { Expression: var m }, ..] }
                        when m is LiteralExpressionSyntax or InvocationExpressionSyntax { Expression: IdentifierNameSyntax { Identifier.Text: "nameof" } } => "new",
                    _ => null,
                };
                // Only the delegate of the reply route is followed among delegate calls.
                if (name == "Invoke") name = node is InvocationExpressionSyntax { Expression: var x } && x.ToString().Contains("SendToWindow") ? "SendToWindow" : null;
                if (name is null) continue;
                calls.Add((node, model ??= Model(tree), name));
            }
        }

        // The reply route to a window by path: a delegate, so each of its calls is a primitive send.
        var routeToWindow = Type("Brasshold.Net.GameLogicMsg").GetMembers("SendToWindow").Single();

        var sends = new List<Send>();
        var symbolOf = new Dictionary<SyntaxNode, ISymbol?>();
        var done = new HashSet<SyntaxNode>();
        for (bool grew = true; grew;)
        {
            grew = false;
            foreach (var (node, model, name) in calls)
            {
                if (done.Contains(node) || (name != "new" && !names.Contains(name))) continue;
                if (!symbolOf.TryGetValue(node, out var target)) symbolOf[node] = target = Callee(node, model, routeToWindow);
                if (target is null) continue;
                var shape = ShapeOf(target);
                if (shape is null) continue;
                done.Add(node);
                var enclosing = EnclosingMethod(node, model);
                if (enclosing is not null && primitives.Contains(enclosing)) continue;
                var args = Arguments(node, model, target);
                var method = Resolve(shape.Method, args, model, enclosing, target);
                // No name (a null method): nothing is bound or sent.
                if (method is Known k0 && k0.Values.All(v => v.Length == 0)) continue;
                var to = shape.ReceiverIsInstance ? ReceiverOf(Instance(node), model, enclosing) : ResolveReceiver(shape.To, args, model, enclosing, target, node);
                int? argParam = null;
                ITypeSymbol? argType = shape.ArgType;
                bool hasArg = false;
                if (shape.ArgParam is { } ap)
                {
                    if (args.TryGetValue(ap, out var a))
                    {
                        hasArg = true;
                        if (ParamOf(a, model, enclosing) is { } p) argParam = p.Ordinal;
                        argType = model.GetTypeInfo(a).Type;
                    }
                }
                else hasArg = shape.ArgType is not null;

                bool forwards = method is FromParam || Forwards(to);
                if (forwards && enclosing is not null)
                {
                    var lifted = new Shape(method, to, argParam, argType);
                    if (!_senders.ContainsKey(enclosing))
                    {
                        _senders[enclosing] = lifted;
                        names.Add(enclosing.Name == ".ctor" ? enclosing.ContainingType.Name : enclosing.Name);
                        // A call of the base method may reach this override; not for the object's own sends,
                        // which the base class does not make.
                        if (to is not SelfObject)
                            for (var o = (enclosing as IMethodSymbol)?.OverriddenMethod; o is not null; o = o.OverriddenMethod)
                                _senders.TryAdd(o, lifted);
                        grew = true;
                    }
                    // Only the object is settled by the callers: the class itself is checked here too, so a
                    // method never called by its name in the source still has its send looked at.
                    if (to is not SelfObject || method is FromParam || argParam is not null) continue;
                }
                if (to is SelfObject) to = model.GetEnclosingSymbol(node.SpanStart)?.ContainingType is { } self ? new Components([self]) : new Unresolved("this");
                var span = node.GetLocation().GetLineSpan();
                sends.Add(new Send(span.Path, span.StartLinePosition.Line + 1, method, to, argType, hasArg || argParam is not null));
            }
        }
        return sends.OrderBy(s => s.File, StringComparer.Ordinal).ThenBy(s => s.Line).ToList();
    }

    private static bool Forwards(Receiver to) => to switch
    {
        ByName { Name: FromParam } or ObjectParam or Deferred or SelfObject => true,
        AnyOf any => any.Options.Any(Forwards),
        _ => false,
    };

    private static string? CalledName(ExpressionSyntax e) => e switch
    {
        IdentifierNameSyntax id => id.Identifier.Text,
        GenericNameSyntax g => g.Identifier.Text,
        MemberAccessExpressionSyntax ma => ma.Name.Identifier.Text,
        MemberBindingExpressionSyntax mb => mb.Name.Identifier.Text,
        _ => null,
    };

    private Shape? ShapeOf(ISymbol target)
    {
        for (var s = target; s is not null; s = (s as IMethodSymbol)?.OverriddenMethod)
            if (_senders.TryGetValue(s, out var shape)) return shape;
        return null;
    }

    private static ISymbol? Callee(SyntaxNode node, SemanticModel model, ISymbol routeToWindow)
    {
        var info = model.GetSymbolInfo(node);
        var symbol = info.Symbol ?? (info.CandidateSymbols.Length == 1 ? info.CandidateSymbols[0] : null);
        if (symbol is not IMethodSymbol m) return null;
        // dispatch.SendToWindow?.Invoke(path, method, body) and SendToWindow(path, method, body).
        if (m.MethodKind == MethodKind.DelegateInvoke && node is InvocationExpressionSyntax inv)
        {
            var callee = inv.Expression switch
            {
                MemberAccessExpressionSyntax { Name.Identifier.Text: "Invoke" } ma => ma.Expression,
                MemberBindingExpressionSyntax { Name.Identifier.Text: "Invoke" } => (inv.Parent as ConditionalAccessExpressionSyntax)?.Expression
                                                                                  ?? Conditional(inv)?.Expression,
                var e => e,
            };
            if (callee is not null && SymbolEqualityComparer.Default.Equals(model.GetSymbolInfo(callee).Symbol, routeToWindow))
                return routeToWindow;
            return null;
        }
        return m.ReducedFrom ?? m.OriginalDefinition;
    }

    private static ConditionalAccessExpressionSyntax? Conditional(SyntaxNode node)
    {
        for (var p = node.Parent; p is not null; p = p.Parent)
        {
            if (p is ConditionalAccessExpressionSyntax c && c.WhenNotNull.Span.Contains(node.Span)) return c;
            if (p is StatementSyntax or ArgumentSyntax or LambdaExpressionSyntax) return null;
        }
        return null;
    }

    /// <summary>The object a method is called on: a?.M() gives a, a.M() gives a, M() gives this.</summary>
    private static ExpressionSyntax? Instance(SyntaxNode node)
    {
        if (node is not InvocationExpressionSyntax inv) return null;
        return inv.Expression switch
        {
            MemberAccessExpressionSyntax ma => ma.Expression,
            MemberBindingExpressionSyntax => Conditional(inv)?.Expression,
            _ => null,
        };
    }

    /// <summary>The method a node is in; a lambda counts as its outer method, whose parameters it may use.</summary>
    private static ISymbol? EnclosingMethod(SyntaxNode node, SemanticModel model)
    {
        for (var p = node.Parent; p is not null; p = p.Parent)
        {
            switch (p)
            {
                case LocalFunctionStatementSyntax or BaseMethodDeclarationSyntax or AccessorDeclarationSyntax:
                    return model.GetDeclaredSymbol(p);
                case PropertyDeclarationSyntax prop: return model.GetDeclaredSymbol(prop);
            }
        }
        return null;
    }

    /// <summary>The argument expression of each parameter ordinal of the called method.</summary>
    private static Dictionary<int, ExpressionSyntax> Arguments(SyntaxNode node, SemanticModel model, ISymbol target)
    {
        var result = new Dictionary<int, ExpressionSyntax>();
        var list = node switch
        {
            InvocationExpressionSyntax i => i.ArgumentList,
            BaseObjectCreationExpressionSyntax c => c.ArgumentList,
            _ => null,
        };
        if (list is null || target is not IMethodSymbol m) return result;
        // Extension methods called as a.M(x): the instance is parameter 0.
        int shift = 0;
        if (m.IsExtensionMethod && node is InvocationExpressionSyntax { Expression: MemberAccessExpressionSyntax ma })
        {
            result[0] = ma.Expression;
            shift = 1;
        }
        for (int i = 0; i < list.Arguments.Count; i++)
        {
            var a = list.Arguments[i];
            int ordinal = a.NameColon is { } nc
                ? m.Parameters.FirstOrDefault(p => p.Name == nc.Name.Identifier.Text)?.Ordinal ?? -1
                : i + shift;
            if (ordinal >= 0) result[ordinal] = a.Expression;
        }
        return result;
    }

    private static IParameterSymbol? ParamOf(ExpressionSyntax e, SemanticModel model, ISymbol? enclosing)
    {
        e = Strip(e);
        if (model.GetSymbolInfo(e).Symbol is IParameterSymbol p && enclosing is not null &&
            SymbolEqualityComparer.Default.Equals(p.ContainingSymbol, enclosing))
            return p;
        return null;
    }

    /// <summary>A parameter of a method around the local function the node is in.</summary>
    private static bool Captured(ExpressionSyntax e, SemanticModel model, ISymbol? enclosing) =>
        enclosing is IMethodSymbol { MethodKind: MethodKind.LocalFunction } &&
        model.GetSymbolInfo(Strip(e)).Symbol is IParameterSymbol { ContainingSymbol: IMethodSymbol { MethodKind: not MethodKind.AnonymousFunction } owner } &&
        !SymbolEqualityComparer.Default.Equals(owner, enclosing);

    private static ExpressionSyntax Strip(ExpressionSyntax e)
    {
        while (true)
        {
            switch (e)
            {
                case ParenthesizedExpressionSyntax p: e = p.Expression; break;
                case PostfixUnaryExpressionSyntax { RawKind: (int)SyntaxKind.SuppressNullableWarningExpression } s: e = s.Operand; break;
                case CastExpressionSyntax c: e = c.Expression; break;
                default: return e;
            }
        }
    }

    private Part Resolve(Part part, Dictionary<int, ExpressionSyntax> args, SemanticModel model, ISymbol? enclosing, ISymbol target) =>
        part switch
        {
            FromParam fp => args.TryGetValue(fp.Ordinal, out var a) ? Value(a, model, enclosing) : Default(target, fp.Ordinal),
            _ => part,
        };

    private static Part Default(ISymbol target, int ordinal) =>
        target is IMethodSymbol m && ordinal < m.Parameters.Length && m.Parameters[ordinal] is { HasExplicitDefaultValue: true } p
            ? p.ExplicitDefaultValue is string s ? new Known([s]) : new Known([])
            : new Unknown("(default)");

    /// <summary>A text argument: a constant, a parameter passed on, a loop over constant texts, or unknown.</summary>
    private Part Value(ExpressionSyntax e, SemanticModel model, ISymbol? enclosing)
    {
        e = Strip(e);
        var c = model.GetConstantValue(e);
        if (c is { HasValue: true, Value: string s }) return new Known([s]);
        if (c is { HasValue: true, Value: null }) return new Known([]);
        if (ParamOf(e, model, enclosing) is { } p) return new FromParam(p.Ordinal);
        if (e is ConditionalExpressionSyntax ce && Value(ce.WhenTrue, model, enclosing) is Known a && Value(ce.WhenFalse, model, enclosing) is Known b)
            return new Known([.. a.Values.Union(b.Values)]);
        var symbol = model.GetSymbolInfo(e).Symbol;
        // foreach (var name in List) with List a field or property initialised with constant texts.
        if (symbol is ILocalSymbol { IsForEach: true } loop && Loop(loop) is { } fe &&
            Constants(model.GetSymbolInfo(fe.Expression).Symbol, null) is { } list)
            return new Known(list);
        // A local set from constants only, or from a method that returns constants only.
        if (symbol is ILocalSymbol { IsForEach: false } set && LocalValues(set, model, enclosing) is { } values) return new Known(values);
        if (e is InvocationExpressionSyntax && symbol is IMethodSymbol returning && Returns(returning) is { } returned) return new Known(returned);
        // foreach (var w in ways) ... w.Method, with ways a list of tuples written out.
        if (e is MemberAccessExpressionSyntax { Expression: IdentifierNameSyntax } ma &&
            model.GetSymbolInfo(ma.Expression).Symbol is ILocalSymbol { IsForEach: true } tupleLoop && Loop(tupleLoop) is { } fe2 &&
            symbol is IFieldSymbol { CorrespondingTupleField: { } element } &&
            Constants(model.GetSymbolInfo(fe2.Expression).Symbol, int.Parse(element.Name["Item".Length..]) - 1) is { } items)
            return new Known(items);
        return new Unknown(e.ToString());
    }

    private ImmutableArray<string>? LocalValues(ILocalSymbol local, SemanticModel model, ISymbol? enclosing)
    {
        var decl = local.DeclaringSyntaxReferences.FirstOrDefault()?.GetSyntax();
        var body = decl?.FirstAncestorOrSelf<SyntaxNode>(n => n is BaseMethodDeclarationSyntax or LocalFunctionStatementSyntax or AccessorDeclarationSyntax);
        if (body is null) return null;
        var sources = new List<ExpressionSyntax>();
        if (decl is VariableDeclaratorSyntax { Initializer.Value: { } init }) sources.Add(init);
        foreach (var a in body.DescendantNodes().OfType<AssignmentExpressionSyntax>())
            if (a.Left is IdentifierNameSyntax id && id.Identifier.Text == local.Name &&
                SymbolEqualityComparer.Default.Equals(model.GetSymbolInfo(a.Left).Symbol, local))
                sources.Add(a.Right);
        if (sources.Count == 0) return null;
        var values = new List<string>();
        foreach (var src in sources)
        {
            if (Value(src, model, enclosing) is not Known k) return null;
            values.AddRange(k.Values);
        }
        return [.. values.Distinct()];
    }

    /// <summary>The texts a method of the library returns, when every way out of it returns a constant (or null).</summary>
    private ImmutableArray<string>? Returns(IMethodSymbol method)
    {
        if (method.DeclaringSyntaxReferences.FirstOrDefault()?.GetSyntax() is not BaseMethodDeclarationSyntax decl) return null;
        var model = Model(decl.SyntaxTree);
        var outs = new List<ExpressionSyntax>();
        if (decl.ExpressionBody is { } eb) outs.Add(eb.Expression);
        else if (decl.Body is { } b) outs.AddRange(b.DescendantNodes().OfType<ReturnStatementSyntax>().Select(r => r.Expression).OfType<ExpressionSyntax>());
        var values = new List<string>();
        void Add(ExpressionSyntax x)
        {
            x = Strip(x);
            switch (x)
            {
                case SwitchExpressionSyntax sw: foreach (var arm in sw.Arms) Add(arm.Expression); return;
                case ConditionalExpressionSyntax c: Add(c.WhenTrue); Add(c.WhenFalse); return;
            }
            if (model.GetConstantValue(x) is { HasValue: true } cv) { if (cv.Value is string s) values.Add(s); }
            else throw new OperationCanceledException();
        }
        try { foreach (var o in outs) Add(o); }
        catch (OperationCanceledException) { return null; }
        return outs.Count == 0 ? null : [.. values.Distinct()];
    }

    private static ForEachStatementSyntax? Loop(ILocalSymbol loop) =>
        loop.DeclaringSyntaxReferences.FirstOrDefault()?.GetSyntax() as ForEachStatementSyntax;

    /// <summary>The constant texts a list is written with (of one element of each tuple, when an index is given).</summary>
    private ImmutableArray<string>? Constants(ISymbol? member, int? element)
    {
        var syntax = member?.DeclaringSyntaxReferences.FirstOrDefault()?.GetSyntax();
        ExpressionSyntax? init = syntax switch
        {
            VariableDeclaratorSyntax v => v.Initializer?.Value,
            PropertyDeclarationSyntax p => p.Initializer?.Value ?? p.ExpressionBody?.Expression,
            _ => null,
        };
        if (init is null) return null;
        var model = Model(init.SyntaxTree);
        IEnumerable<ExpressionSyntax>? items = init switch
        {
            CollectionExpressionSyntax ce => ce.Elements.OfType<ExpressionElementSyntax>().Select(x => x.Expression),
            ArrayCreationExpressionSyntax ac => ac.Initializer?.Expressions,
            ImplicitArrayCreationExpressionSyntax ia => ia.Initializer.Expressions,
            _ => null,
        };
        if (items is null) return null;
        var values = new List<string>();
        foreach (var whole in items)
        {
            var item = whole;
            if (element is { } i)
            {
                if (whole is not TupleExpressionSyntax t || i >= t.Arguments.Count) return null;
                item = t.Arguments[i].Expression;
            }
            if (model.GetConstantValue(item) is not { HasValue: true, Value: string s }) return null;
            values.Add(s);
        }
        return [.. values];
    }

    private Receiver ResolveReceiver(Receiver to, Dictionary<int, ExpressionSyntax> args, SemanticModel model, ISymbol? enclosing, ISymbol target, SyntaxNode call) =>
        to switch
        {
            ByName { Name: FromParam fp } => new ByName(args.TryGetValue(fp.Ordinal, out var a) ? Value(a, model, enclosing) : Default(target, fp.Ordinal)),
            ObjectParam op => args.TryGetValue(op.Ordinal, out var o) ? ReceiverOf(o, model, enclosing) : new Unresolved("(default)"),
            Deferred d => ReceiverOf(d.Expr, d.Model, enclosing),
            SelfObject => Instance(call) is { } on ? OwnerOf(on, model, enclosing) : new SelfObject(),
            AnyOf any => any.Options.Select(o => ResolveReceiver(o, args, model, enclosing, target, call)).Aggregate(Union),
            _ => to,
        };

    /// <summary>The object of the component an expression gives: its static type, or a parameter passed on.</summary>
    private Receiver OwnerOf(ExpressionSyntax on, SemanticModel model, ISymbol? enclosing)
    {
        if (ParamOf(on, model, enclosing) is { } p) return new ObjectParam(p.Ordinal);
        return model.GetTypeInfo(on).Type is INamedTypeSymbol t ? new Components([t]) : new Unresolved(on.ToString());
    }

    /// <summary>
    /// The receiving object of an expression: a parameter passed on; a component's <c>Object</c> (the
    /// component's type); a local (its initialiser and the components added to it); a call that takes a
    /// window path (the object at that path); or unresolved.
    /// </summary>
    private Receiver ReceiverOf(ExpressionSyntax? expr, SemanticModel model, ISymbol? enclosing)
    {
        if (expr is null) return new Unresolved("(none)");
        var e = Strip(expr);
        if (e is BinaryExpressionSyntax { RawKind: (int)SyntaxKind.CoalesceExpression } co)
            return Union(ReceiverOf(co.Left, model, enclosing), ReceiverOf(co.Right, model, enclosing));
        if (ParamOf(e, model, enclosing) is { } p) return new ObjectParam(p.Ordinal);
        if (Captured(e, model, enclosing)) return new Deferred(e, model);
        // A component passed where its object is meant: its class.
        if (model.GetTypeInfo(e).Type is INamedTypeSymbol ct && Derives(ct, _component ??= Type("Brasshold.Platform.Component")))
            return new Components([ct]);
        if (e is ConditionalExpressionSyntax ce) return Union(ReceiverOf(ce.WhenTrue, model, enclosing), ReceiverOf(ce.WhenFalse, model, enclosing));
        if (e is LiteralExpressionSyntax { RawKind: (int)SyntaxKind.NullLiteralExpression }) return new Unresolved("null");
        // c?.Object: the object of a component.
        if (e is ConditionalAccessExpressionSyntax { WhenNotNull: MemberBindingExpressionSyntax { Name.Identifier.Text: "Object" } } ca &&
            model.GetTypeInfo(ca.Expression).Type is INamedTypeSymbol holder && Derives(holder, _component ??= Type("Brasshold.Platform.Component")))
            return new Components([holder]);
        var symbol = model.GetSymbolInfo(e).Symbol;
        var component = _component ??= Type("Brasshold.Platform.Component");
        switch (symbol)
        {
            case IPropertySymbol { Name: "Object" } prop when Derives(prop.ContainingType, component):
            {
                if (e is MemberAccessExpressionSyntax ma) return OwnerOf(ma.Expression, model, enclosing);
                if (e is MemberBindingExpressionSyntax && Conditional(e) is { } around) return OwnerOf(around.Expression, model, enclosing);
                // Object of the component itself: the class the method is called on, where it is called.
                return enclosing is IMethodSymbol { IsStatic: false } ? new SelfObject() : new Unresolved(e.ToString());
            }
            case ILocalSymbol local:
            {
                var found = new List<Receiver>();
                var decl = local.DeclaringSyntaxReferences.FirstOrDefault()?.GetSyntax();
                if (decl is VariableDeclaratorSyntax { Initializer.Value: { } init }) found.Add(ReceiverOf(init, model, enclosing));
                // x is { } win: the object x.
                if (decl is SingleVariableDesignationSyntax && decl.FirstAncestorOrSelf<IsPatternExpressionSyntax>() is { } isPattern)
                    found.Add(ReceiverOf(isPattern.Expression, model, enclosing));
                // var (root, win) = Window<T>(…): the window type T stands on the root.
                if (decl?.FirstAncestorOrSelf<AssignmentExpressionSyntax>() is { Right: InvocationExpressionSyntax made } &&
                    model.GetSymbolInfo(made).Symbol is IMethodSymbol { TypeArguments: var typeArgs } &&
                    typeArgs.OfType<INamedTypeSymbol>().Where(t => Derives(t, component)).ToImmutableArray() is { Length: > 0 } madeTypes)
                    found.Add(new Components(madeTypes));
                var body = decl?.FirstAncestorOrSelf<SyntaxNode>(n => n is BaseMethodDeclarationSyntax or LocalFunctionStatementSyntax or AccessorDeclarationSyntax);
                if (!_added.TryGetValue(local, out var added)) _added[local] = added = AddedComponents(body, local, model);
                if (added.Length > 0) found.Add(new Components(added));
                return found.Count == 0 ? new Unresolved(e.ToString()) : found.Aggregate(Union);
            }
            case IFieldSymbol or IPropertySymbol when model.GetTypeInfo(e).Type is { } ft && ft.Name == "SceneObject":
                return FieldReceiver(symbol, e);
        }
        if (e is InvocationExpressionSyntax call)
        {
            // Opening, finding or making a window by path: the object is the window at that path.
            foreach (var a in call.ArgumentList.Arguments)
            {
                if (model.GetTypeInfo(a.Expression).Type is not { SpecialType: SpecialType.System_String }) continue;
                var path = Value(a.Expression, model, enclosing);
                if (path is Known or FromParam) return new ByName(path);
            }
        }
        return new Unresolved(e.ToString());
    }

    /// <summary>A field or property holding an object: what every assignment to it puts there.</summary>
    private Receiver FieldReceiver(ISymbol member, ExpressionSyntax at)
    {
        if (_fields.TryGetValue(member, out var known)) return known;
        _fields[member] = new Unresolved(at.ToString());   // a field assigned from itself stays unresolved
        Receiver? result = null;
        foreach (var tree in Compilation.SyntaxTrees)
        {
            if (!tree.GetText().ToString().Contains(member.Name, StringComparison.Ordinal)) continue;
            var model = Model(tree);
            foreach (var assign in tree.GetRoot().DescendantNodes().OfType<AssignmentExpressionSyntax>())
            {
                var left = assign.Left switch
                {
                    MemberAccessExpressionSyntax m => m.Name.Identifier.Text,
                    IdentifierNameSyntax id => id.Identifier.Text,
                    _ => null,
                };
                if (left != member.Name || !SymbolEqualityComparer.Default.Equals(model.GetSymbolInfo(assign.Left).Symbol, member)) continue;
                var r = ReceiverOf(assign.Right, model, EnclosingMethod(assign, model));
                if (r is SelfObject && model.GetEnclosingSymbol(assign.SpanStart)?.ContainingType is { } self) r = new Components([self]);
                if (r is ObjectParam or Deferred or ByName { Name: FromParam }) r = new Unresolved(at.ToString());
                result = result is null ? r : Union(result, r);
            }
        }
        return _fields[member] = result ?? new Unresolved(at.ToString());
    }

    /// <summary>The component types added to a local in the body: local.AddComponent&lt;T&gt;() and local.GetOrAddComponent&lt;T&gt;().</summary>
    private static ImmutableArray<INamedTypeSymbol> AddedComponents(SyntaxNode? body, ILocalSymbol local, SemanticModel model)
    {
        if (body is null) return [];
        var result = new List<INamedTypeSymbol>();
        foreach (var inv in body.DescendantNodes().OfType<InvocationExpressionSyntax>())
        {
            if (inv.Expression is not MemberAccessExpressionSyntax { Name: GenericNameSyntax { Identifier.Text: "AddComponent" or "GetOrAddComponent" } g } ma) continue;
            if (!SymbolEqualityComparer.Default.Equals(model.GetSymbolInfo(Strip(ma.Expression)).Symbol, local)) continue;
            if (g.TypeArgumentList.Arguments.Count == 1 && model.GetTypeInfo(g.TypeArgumentList.Arguments[0]).Type is INamedTypeSymbol t) result.Add(t);
        }
        return [.. result.Distinct<INamedTypeSymbol>(SymbolEqualityComparer.Default)];
    }

    private static Receiver Union(Receiver a, Receiver b) => (a, b) switch
    {
        (Components x, Components y) => new Components([.. x.Types.Concat(y.Types).Distinct<INamedTypeSymbol>(SymbolEqualityComparer.Default)]),
        (ByName { Name: Known x }, ByName { Name: Known y }) => new ByName(new Known([.. x.Values.Union(y.Values)])),
        (Unresolved, _) => b,
        (_, Unresolved) => a,
        (ObjectParam or Deferred, _) => a,
        (_, ObjectParam or Deferred) => b,
        // A path and components: the object made for that path, with the components added to it.
        (ByName, Components) or (Components, ByName) => new AnyOf([a, b]),
        (AnyOf x, _) => new AnyOf(x.Options.Add(b)),
        _ => a,
    };

    private List<INamedTypeSymbol>? _classes;

    /// <summary>The type itself, or for an abstract one the classes of the library that derive from it.</summary>
    public IEnumerable<INamedTypeSymbol> Concrete(INamedTypeSymbol type)
    {
        if (!type.IsAbstract) return [type];
        _classes ??= Compilation.SyntaxTrees.SelectMany(t => t.GetRoot().DescendantNodes().OfType<ClassDeclarationSyntax>()
            .Select(c => Model(t).GetDeclaredSymbol(c)).OfType<INamedTypeSymbol>()).ToList();
        return _classes.Where(c => !c.IsAbstract && Derives(c, type));
    }

    public static bool Derives(ITypeSymbol? t, ITypeSymbol b)
    {
        for (; t is not null; t = t.BaseType)
            if (SymbolEqualityComparer.Default.Equals(t, b)) return true;
        return false;
    }

    /// <summary>
    /// True when one of the types has an instance method of that name the dispatch would call: one without
    /// parameters, or, when an argument is sent, one whose one parameter takes it.
    /// </summary>
    public bool Reaches(IEnumerable<INamedTypeSymbol> types, string method, bool hasArg, ITypeSymbol? argType)
    {
        foreach (var type in types)
            for (var t = type; t is not null; t = t.BaseType)
                foreach (var m in t.GetMembers(method).OfType<IMethodSymbol>())
                {
                    if (m.IsStatic || m.IsGenericMethod || m.MethodKind != MethodKind.Ordinary) continue;
                    if (m.Parameters.Length == 0) return true;
                    if (hasArg && m.Parameters.Length == 1 && m.Parameters[0].RefKind == RefKind.None &&
                        (argType is null ? !m.Parameters[0].Type.IsValueType || m.Parameters[0].NullableAnnotation == NullableAnnotation.Annotated
                                         : argType.SpecialType == SpecialType.System_Object || Compilation.ClassifyConversion(argType, m.Parameters[0].Type).IsImplicit))
                        return true;
                }
        return false;
    }

    // ---- the verdicts

    /// <summary>A send as the list of sends the source cannot settle names it: the file, then the name and the receiver.</summary>
    public static string Key(Send s) => s.File.Replace('\\', '/') + " " + s.Method + " -> " + s.To;

    /// <summary>
    /// Every send checked against what can stand at each name (a name's classes by their metadata names): the
    /// faults, each with why, and the listed sends (keys a send's key starts with) that no send needs any more.
    /// </summary>
    public (List<string> Faults, HashSet<string> UnusedListed) Faults(IEnumerable<Send> sends,
        IReadOnlyDictionary<string, HashSet<string>> standing, IReadOnlyDictionary<string, string> listed, Action<string>? note = null)
    {
        var faults = new List<string>();
        var unused = listed.Keys.ToHashSet(StringComparer.Ordinal);
        foreach (var send in sends)
        {
            var verdict = Verdict(send, standing);
            if (verdict is null) { note?.Invoke("ok     " + send); continue; }
            var key = Key(send);
            var hits = listed.Where(kv => key.StartsWith(kv.Key, StringComparison.Ordinal)).ToList();
            if (hits.Count > 0)
            {
                unused.ExceptWith(hits.Select(kv => kv.Key));
                note?.Invoke($"listed {send}: {hits[0].Value}");
                continue;
            }
            faults.Add($"{send}: {verdict}");
        }
        return (faults, unused);
    }

    /// <summary>Null when the send reaches a method of what can stand where it is sent; else why not.</summary>
    public string? Verdict(Send send, IReadOnlyDictionary<string, HashSet<string>> standing)
    {
        if (send.Method is not Known { Values.Length: > 0 } names) return "the name is not known from the source";
        if (Receivers(send.To, standing, out var receivers) is { } none) return none;
        foreach (var name in names.Values)
            foreach (var (where, types) in receivers)
                if (!Reaches(types, name, send.HasArg, send.ArgType))
                    return $"no {name}({(send.HasArg ? send.ArgType?.ToDisplayString() : "")}) on {where} ({string.Join(", ", types.Select(t => t.Name))})";
        return null;
    }

    /// <summary>The classes each receiver may be; a reason when it is not known or nothing can stand there.</summary>
    private string? Receivers(Receiver to, IReadOnlyDictionary<string, HashSet<string>> standing,
        out List<(string Where, List<INamedTypeSymbol> Types)> receivers)
    {
        receivers = new();
        switch (to)
        {
            case Components c:
                receivers.Add((c.ToString(), c.Types.SelectMany(Concrete).ToList()));
                return null;
            case ByName { Name: Known paths }:
                foreach (var path in paths.Values)
                {
                    if (!standing.TryGetValue(path, out var types) || types.Count == 0) return $"nothing can stand at \"{path}\"";
                    receivers.Add(($"\"{path}\"", types.Select(Compilation.GetTypeByMetadataName).OfType<INamedTypeSymbol>().ToList()));
                }
                return null;
            case AnyOf any:
                // The object made for a path with components added: any of the options may carry the method.
                var all = new List<INamedTypeSymbol>();
                string? why = null;
                foreach (var option in any.Options)
                {
                    why = Receivers(option, standing, out var some) ?? why;
                    all.AddRange(some.SelectMany(r => r.Types));
                }
                if (all.Count == 0) return why ?? "the receiver is not known from the source";
                receivers.Add((any.ToString(), all));
                return null;
            default:
                return "the receiver is not known from the source";
        }
    }
}
