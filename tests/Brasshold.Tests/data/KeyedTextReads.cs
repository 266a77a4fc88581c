using System.Text.RegularExpressions;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Brasshold.Tests.Data;

/// <summary>One place of the game library that reads a text table by key.</summary>
/// <param name="Map">The table's map on the store (<c>DragonSummonDesc_Map</c>).</param>
/// <param name="Key">The key as written.</param>
/// <param name="Value">The key's value when it is a constant; null when it is worked out at run time.</param>
/// <param name="Type">The type the read stands in.</param>
public sealed record KeyedRead(string Map, string Key, long? Value, string Type, string Where)
{
    public override string ToString() => $"{Map}[{Key}] in {Type} ({Where})";
}

/// <summary>
/// The search of the game library's source for every read of a text table by key: the tables are the store's maps whose
/// table file is a description table ("…desc"), the help pages or the warning-and-error texts; a read is a lookup on the
/// map (<c>TryGetValue</c>, <c>GetOrZero</c>, <c>ContainsKey</c>, an index), also through a local that holds the map, or a
/// call of a method that passes its own parameter on as the key (an accessor, followed to its callers). A reference the
/// search cannot place is reported, so a new way of reading a table comes to a test's sight.
/// </summary>
public static class KeyedTextReads
{
    public sealed record Result(IReadOnlyDictionary<string, string> Tables, IReadOnlyList<KeyedRead> Reads, IReadOnlyList<string> Unplaced);

    private static readonly Lazy<Result> s_found = new(Find);

    public static Result Found => s_found.Value;

    private static readonly string[] Lookups = ["TryGetValue", "GetOrZero", "ContainsKey"];
    private static readonly string[] Whole = ["Keys", "Values", "Count", "SortedKeys", "Any"];

    private static Result Find()
    {
        var root = Platform.SendsByName.RepoRoot();
        var src = Path.Combine(root, "src", "Brasshold");
        var trees = Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                        && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .Select(f => CSharpSyntaxTree.ParseText(File.ReadAllText(f), path: Path.GetRelativePath(root, f)))
            .ToList();
        var tables = TextTables(trees);
        var consts = Constants(trees);
        var reads = new List<KeyedRead>();
        var unplaced = new List<string>();

        // Readers: a map by its name, or an accessor by its name, the key's argument and the file a private one is seen from.
        var work = new Queue<(string Name, string Map, int Arg, string? OnlyIn)>(tables.Keys.Select(m => (m, m, -1, (string?)null)));
        var seen = new HashSet<(string, string, int)>();
        while (work.Count > 0)
        {
            var (name, map, arg, onlyIn) = work.Dequeue();
            if (!seen.Add((name, map, arg))) continue;
            foreach (var tree in trees)
            {
                if (onlyIn is not null && tree.FilePath != onlyIn) continue;
                foreach (var id in tree.GetRoot().DescendantNodes().OfType<IdentifierNameSyntax>().Where(n => n.Identifier.Text == name))
                {
                    ExpressionSyntax use = id.Parent is MemberAccessExpressionSyntax ma && ma.Name == id ? ma : id;
                    if (arg < 0) PlaceMapUse(use, map);
                    else if (use.Parent is InvocationExpressionSyntax call && call.Expression == use)
                    {
                        if (call.ArgumentList.Arguments.Count > arg) Key(call.ArgumentList.Arguments[arg].Expression, map, call);
                    }
                }
            }
        }
        return new Result(tables, reads, unplaced);

        void PlaceMapUse(ExpressionSyntax use, string map)
        {
            switch (use.Parent)
            {
                case MemberAccessExpressionSyntax m when m.Expression == use && Lookups.Contains(m.Name.Identifier.Text)
                                                         && m.Parent is InvocationExpressionSyntax call && call.ArgumentList.Arguments.Count > 0:
                    Key(call.ArgumentList.Arguments[0].Expression, map, call);
                    return;
                case MemberAccessExpressionSyntax m when m.Expression == use && Whole.Contains(m.Name.Identifier.Text):
                    return;
                case ElementAccessExpressionSyntax e when e.Expression == use:
                    Key(e.ArgumentList.Arguments[0].Expression, map, e);
                    return;
                case ForEachStatementSyntax f when f.Expression == use:
                    return;
                case EqualsValueClauseSyntax { Parent: VariableDeclaratorSyntax local }:
                {
                    // A local that holds the map: its uses in the same member are the table's.
                    var scope = use.Ancestors().OfType<MemberDeclarationSyntax>().First();
                    foreach (var u in scope.DescendantNodes().OfType<IdentifierNameSyntax>().Where(n => n.Identifier.Text == local.Identifier.Text))
                        PlaceMapUse(u, map);
                    return;
                }
            }
            unplaced.Add($"{map} at {Where(use)}: {use.Parent?.ToString().Trim()}");
        }

        void Key(ExpressionSyntax key, string map, SyntaxNode at)
        {
            var bare = Bare(key);
            // The enclosing method's own parameter: the method is an accessor, read where it is called.
            if (bare is IdentifierNameSyntax p && at.Ancestors().OfType<BaseMethodDeclarationSyntax>().FirstOrDefault() is MethodDeclarationSyntax method
                && method.ParameterList.Parameters.Select(x => x.Identifier.Text).ToList() is var names && names.IndexOf(p.Identifier.Text) is >= 0 and var index)
            {
                bool isPrivate = !method.Modifiers.Any(m => m.Text is "public" or "internal" or "protected");
                work.Enqueue((method.Identifier.Text, map, index, isPrivate ? at.SyntaxTree.FilePath : null));
                return;
            }
            var type = at.Ancestors().OfType<TypeDeclarationSyntax>().FirstOrDefault()?.Identifier.Text ?? "";
            reads.Add(new KeyedRead(map, key.ToString(), Value(bare, consts), type, Where(at)));
        }
    }

    private static string Where(SyntaxNode n) => $"{n.SyntaxTree.FilePath}:{n.GetLocation().GetLineSpan().StartLinePosition.Line + 1}";

    private static ExpressionSyntax Bare(ExpressionSyntax e) => e switch
    {
        CastExpressionSyntax c => Bare(c.Expression),
        ParenthesizedExpressionSyntax p => Bare(p.Expression),
        _ => e,
    };

    private static long? Value(ExpressionSyntax e, IReadOnlyDictionary<string, long?> consts) => e switch
    {
        LiteralExpressionSyntax { Token.Value: int or uint or long } l => Convert.ToInt64(l.Token.Value, System.Globalization.CultureInfo.InvariantCulture),
        IdentifierNameSyntax id => consts.GetValueOrDefault(id.Identifier.Text),
        MemberAccessExpressionSyntax m when Bare(m.Expression) is var owner
            && (owner is IdentifierNameSyntax || owner is MemberAccessExpressionSyntax) => EnumValue(LastName(owner), m.Name.Identifier.Text)
                                                                                         ?? consts.GetValueOrDefault(m.Name.Identifier.Text),
        _ => null,
    };

    private static string LastName(ExpressionSyntax e) => e is MemberAccessExpressionSyntax m ? m.Name.Identifier.Text : e.ToString();

    private static readonly Lazy<ILookup<string, Type>> s_enums = new(() =>
        typeof(Brasshold.Data.CommonMB).Assembly.GetTypes().Where(t => t.IsEnum).ToLookup(t => t.Name));

    private static long? EnumValue(string type, string member)
    {
        var values = s_enums.Value[type].Where(t => t.GetField(member) is not null)
            .Select(t => Convert.ToInt64(t.GetField(member)!.GetValue(null), System.Globalization.CultureInfo.InvariantCulture)).Distinct().ToList();
        return values.Count == 1 ? values[0] : null;
    }

    /// <summary>Every whole-number constant by name; a name given two values counts as none.</summary>
    private static Dictionary<string, long?> Constants(IEnumerable<SyntaxTree> trees)
    {
        var found = new Dictionary<string, long?>();
        foreach (var tree in trees)
        foreach (var field in tree.GetRoot().DescendantNodes().OfType<FieldDeclarationSyntax>().Where(f => f.Modifiers.Any(m => m.Text == "const")))
        foreach (var v in field.Declaration.Variables)
        {
            long? value = v.Initializer?.Value is { } init && Bare(init) is LiteralExpressionSyntax { Token.Value: int or uint or long } l
                ? Convert.ToInt64(l.Token.Value, System.Globalization.CultureInfo.InvariantCulture) : null;
            var name = v.Identifier.Text;
            found[name] = found.TryGetValue(name, out var had) && had != value ? null : value;
        }
        return found;
    }

    /// <summary>The store's keyed text tables: map property to table file, from the data folder's declarations.</summary>
    private static Dictionary<string, string> TextTables(IEnumerable<SyntaxTree> trees)
    {
        var specs = new Dictionary<string, string>();
        var props = new Dictionary<string, string>();
        foreach (var tree in trees.Where(t => t.FilePath.Contains($"{Path.DirectorySeparatorChar}data{Path.DirectorySeparatorChar}", StringComparison.Ordinal)))
        {
            var text = tree.ToString();
            foreach (Match m in Regex.Matches(text, @"(\w+Spec)\s*=\s*(?:NonEmptySpec\.Of\()?TableSpec\.\w+\(\s*""\w+"",\s*""([\w/]+)"""))
                specs[m.Groups[1].Value] = m.Groups[2].Value;
            foreach (Match m in Regex.Matches(text, @"public\s+TableMap<[^>]+>\s+(\w+)\s*=>\s*Get\((\w+Spec)\)"))
                props[m.Groups[1].Value] = m.Groups[2].Value;
        }
        return props.Where(p => specs.TryGetValue(p.Value, out var stem) && IsText(stem)).ToDictionary(p => p.Key, p => specs[p.Value]);
    }

    private static bool IsText(string stem) => stem.EndsWith("desc", StringComparison.OrdinalIgnoreCase) || stem is "help" or "warn_err_tips";
}
