using System.Xml.Linq;

namespace Brasshold.Tests.Desktop;

/// <summary>What the shipped program is built from: its projects, followed through their references, all lie under src/.</summary>
public class ShippedProjectsTests
{
    /// <summary>Every project the given one builds on, itself included, as full paths.</summary>
    private static HashSet<string> Closure(string project)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var todo = new Stack<string>([Path.GetFullPath(project)]);
        while (todo.TryPop(out var p))
        {
            if (!seen.Add(p)) continue;
            foreach (var r in XDocument.Load(p).Descendants("ProjectReference"))
            {
                // An analyser that writes code into the build is built from source too, so it counts as well.
                var include = r.Attribute("Include")!.Value.Replace('\\', Path.DirectorySeparatorChar);
                todo.Push(Path.GetFullPath(Path.Combine(Path.GetDirectoryName(p)!, include)));
            }
        }
        return seen;
    }

    [Fact]
    public void The_desktop_program_and_its_trial_are_built_from_src_alone()
    {
        var root = Brasshold.Tests.Platform.SendsByName.RepoRoot();
        var src = Path.Combine(root, "src") + Path.DirectorySeparatorChar;
        var projects = Closure(Path.Combine(root, "src", "Brasshold.Desktop", "Brasshold.Desktop.csproj"));
        Assert.All(projects, p => Assert.StartsWith(src, p, StringComparison.Ordinal));
        Assert.All(projects, p => Assert.True(File.Exists(p), p));
        // The local trial is among them: the run command starts it.
        Assert.Contains(Path.Combine(src, "Brasshold.Trial", "Brasshold.Trial.csproj"), projects);
    }

    [Fact]
    public void The_standalone_servers_program_builds_on_the_same_trial()
    {
        var root = Brasshold.Tests.Platform.SendsByName.RepoRoot();
        var projects = Closure(Path.Combine(root, "tests", "Brasshold.TestServer", "Brasshold.TestServer.csproj"));
        Assert.Contains(Path.Combine(root, "src", "Brasshold.Trial", "Brasshold.Trial.csproj"), projects);
    }
}
