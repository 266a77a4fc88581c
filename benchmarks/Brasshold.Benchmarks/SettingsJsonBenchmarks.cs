/*
 * Parses one generated settings text, rebuilds it entry by entry and writes it out indented, once
 * with System.Text.Json nodes and once with JsonText and JsonItem. Both benchmarks do the same
 * three stages on the same text, so a stage added to one belongs in the other.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using Brasshold.Platform;

namespace Brasshold.Benchmarks;

/// <summary>
/// Reading and writing a settings file of a player's size (about 60 entries of the three kinds): the own
/// JSON reader and writer against the framework's nodes they replace (the baseline).
/// </summary>
[MemoryDiagnoser]
public class SettingsJsonBenchmarks
{
    private string _text = null!;

    [GlobalSetup]
    public void Setup()
    {
        var root = new JsonObject();
        for (int i = 0; i < 20; i++)
        {
            root[$"player1001:key_{i}"] = new JsonObject { ["t"] = "i", ["v"] = i * 37 };
            root[$"setting_vol_{i}"] = new JsonObject { ["t"] = "f", ["v"] = (i / 7f).ToString("R", CultureInfo.InvariantCulture) };
            // Quotes, accented letters and an emoji beyond the 16-bit range make both sides handle
            // escapes and surrogate pairs, not just plain ASCII.
            root[$"text_{i}"] = new JsonObject { ["t"] = "s", ["v"] = $"Brasshold Local \"{i}\" ünï 😀" };
        }
        _text = root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    [Benchmark(Baseline = true)]
    public string FrameworkReadWrite()
    {
        var root = (JsonObject)JsonNode.Parse(_text)!;
        var copy = new JsonObject();
        // A JsonNode can have only one parent, so the value is cloned; assigning it while it still
        // belongs to the parsed tree would throw.
        foreach (var (key, node) in root)
            copy[key] = new JsonObject { ["t"] = (string?)node!["t"], ["v"] = node["v"]!.DeepClone() };
        return copy.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    [Benchmark]
    public string OwnReadWrite()
    {
        var root = JsonText.Parse(_text);
        var copy = JsonItem.NewObject();
        foreach (var (key, node) in root.Members)
            copy.Add(key, JsonItem.NewObject().Add("t", node.Required("t")).Add("v", node.Required("v")));
        return JsonText.Write(copy, indented: true);
    }
}
