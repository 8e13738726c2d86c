using System.Text.RegularExpressions;
using ArchUnitNET.Domain;
using ArchUnitNET.Fluent;
using ArchUnitNET.Loader;
using ArchUnitNET.xUnit;
using static ArchUnitNET.Fluent.ArchRuleDefinition;
using RegexMatch = System.Text.RegularExpressions.Match;

namespace Ragline.Tests;

/// <summary>The layers of the game and the one home of their rule: each layer may use the layers below it, never one
/// above. A new folder or a new tie between two folders is written here first.</summary>
[Collection(SharedGameState.Name)]
public sealed class LayerTests
{
    /// <summary>A layer: its namespace, or the types of the root namespace it holds.</summary>
    public sealed record Layer(string Name, string? Namespace = null, params string[] RootTypes);

    /// <summary>Bottom up. A layer may use every layer before it in this list.</summary>
    public static readonly Layer[] Layers =
    [
        new("platform", "Ragline.Platform"),
        new("version", null, "Ragline.GameVersion"),
        new("names", null, "Ragline.Tags", "Ragline.PhysicsLayers", "Ragline.SceneNames"),
        new("progression", "Ragline.Progression"),
        new("services", "Ragline.Services"),
        new("stickman", "Ragline.Stickman"),
        new("combat", "Ragline.Combat"),
        new("match", "Ragline.Match"),
        new("replay", "Ragline.Replay"),
        new("versus", "Ragline.Versus"),
        new("online", "Ragline.Online"),
        new("screens", "Ragline.Screens"),
        new("tutorial", "Ragline.Tutorial"),
        new("launch options", null, "Ragline.LaunchOptions"),
        new("content", "Ragline.Content"),
        new("scenes", "Ragline.Content.Scenes"),
        new("set-up", null, "Ragline.GameSetup"),
    ];

    /// <summary>The ties the game's design makes both ways: a stickman fights with its fists and weapons, and a weapon
    /// reads the stickman that holds it.</summary>
    public static readonly (string Lower, string Upper)[] MutualTies = [("stickman", "combat")];

    /// <summary>Layers a layer may not use although they sit below it. The services sit low, beside the rules,
    /// behind the interfaces the rules declare (<c>IRewardedVideo</c>, <c>IGameAnalytics</c>, <c>ISocialShare</c>):
    /// only the content and the set-up, which wire them in, name them.</summary>
    public static readonly (string From, string To)[] Forbidden =
        [.. new[] { "stickman", "combat", "match", "replay", "versus", "online", "screens", "tutorial" }.Select(l => (l, "services"))];

    static readonly Architecture Game = new ArchLoader().LoadAssemblies(typeof(Tags).Assembly).Build();

    static int Rank(string name) => Array.FindIndex(Layers, l => l.Name == name);

    /// <summary>Whether code in <paramref name="from"/> may use <paramref name="to"/>.</summary>
    public static bool MayUse(string from, string to) =>
        from == to
        || (Rank(to) < Rank(from) && !Forbidden.Contains((from, to)))
        || MutualTies.Contains((from, to));

    static IType[] TypesOf(params Layer[] layers) => [.. Game.Types.Where(t => LayerOf(t) is { } l && layers.Contains(l))];

    public static TheoryData<string> LayerNames => [.. Layers.Select(l => l.Name)];

    [Theory]
    [MemberData(nameof(LayerNames))]
    public void A_layer_uses_only_the_layers_it_may(string name)
    {
        var layer = Layers.Single(l => l.Name == name);
        var above = Layers.Where(l => !MayUse(name, l.Name)).ToArray();
        if (above.Length == 0) return;
        Types().That().Are(TypesOf(layer)).Should().NotDependOnAny(Types().That().Are(TypesOf(above)))
            .Because($"{name} may use only {string.Join(", ", Layers.Where(l => l.Name != name && MayUse(name, l.Name)).Select(l => l.Name))}")
            .WithoutRequiringPositiveResults()
            .Check(Game);
    }

    [Fact]
    public void Every_type_of_the_game_is_in_a_layer()
    {
        var loose = Game.Types
            .Where(t => t.FullName.StartsWith("Ragline", StringComparison.Ordinal) && !t.FullName.Contains('<') && LayerOf(t) == null)
            .Select(t => t.FullName).ToArray();
        Assert.True(loose.Length == 0, "types in no layer (add them to LayerTests.Layers): " + string.Join(", ", loose));
    }

    static Layer? LayerOf(IType t)
    {
        string top = t.FullName.Split('+')[0];
        return Layers.FirstOrDefault(l => l.Namespace != null ? t.Namespace?.FullName == l.Namespace : l.RootTypes.Contains(top));
    }

    /// <summary>A <c>using</c> of a layer above is refused even before anything of it is used (a constant, say,
    /// which leaves no trace in the compiled code), and every file's namespace is the one of its folder.</summary>
    [Fact]
    public void Every_source_file_sits_in_its_folders_namespace_and_imports_only_what_its_layer_may_use()
    {
        string src = Path.Combine(RepoRoot(), "src", "Game");
        var faults = new List<string>();
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(src, file).Replace('\\', '/');
            if (rel.StartsWith("obj/", StringComparison.Ordinal) || rel.StartsWith("bin/", StringComparison.Ordinal)) continue;
            string text = File.ReadAllText(file);
            string? ns = Regex.Match(text, @"^namespace ([\w.]+);", RegexOptions.Multiline) is { Success: true } m ? m.Groups[1].Value : null;
            string expected = NamespaceOfFolder(rel);
            if (ns != expected) faults.Add($"{rel}: namespace {ns ?? "(none)"}, its folder's is {expected}");
            string? from = ns == "Ragline"
                ? Layers.FirstOrDefault(l => l.RootTypes.Contains("Ragline." + Path.GetFileNameWithoutExtension(file)))?.Name
                : Layers.FirstOrDefault(l => l.Namespace == ns)?.Name;
            if (from == null) { faults.Add($"{rel}: in no layer"); continue; }
            foreach (RegexMatch u in Regex.Matches(text, @"^using (?:static )?(Ragline[\w.]*);", RegexOptions.Multiline))
            {
                string used = u.Groups[1].Value;
                var to = Layers.Where(l => l.Namespace != null && (used == l.Namespace || used.StartsWith(l.Namespace + ".", StringComparison.Ordinal)))
                    .OrderByDescending(l => l.Namespace!.Length).FirstOrDefault();
                if (to != null && !MayUse(from, to.Name)) faults.Add($"{rel}: {from} may not use {to.Name} ({u.Value.Trim()})");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>The layer folders have a namespace each; the engine's and the content's kind folders (Physics, UI;
    /// arenas, weapons, …) sort files within their layer's namespace, except the scene builders, a layer of their own.</summary>
    static string NamespaceOfFolder(string rel)
    {
        string[] parts = rel.Split('/');
        if (parts.Length == 1) return "Ragline";
        if (parts[0] == "content") return parts.Length > 2 && parts[1] == "scenes" ? "Ragline.Content.Scenes" : "Ragline.Content";
        return "Ragline." + char.ToUpperInvariant(parts[0][0]) + parts[0][1..];
    }

    static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Ragline.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("no Ragline.slnx above " + AppContext.BaseDirectory);
    }
}
