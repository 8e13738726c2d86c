using System.Reflection;

namespace Ragline.Tests;

public sealed class SharedGameStateTests
{
    /// <summary>The game's rules publish process-wide instances (the catalogue, the stored-data gateway, the match,
    /// the camera shake), so a test of them that runs beside another flakes. Only the engine layer's own tests may
    /// run in parallel; every other test class must join the shared collection.</summary>
    [Fact]
    public void Every_test_class_above_the_engine_layer_runs_in_the_shared_collection()
    {
        var loose = typeof(SharedGameStateTests).Assembly.GetTypes()
            .Where(t => t.IsClass && !t.IsAbstract && t != typeof(SharedGameStateTests))
            .Where(t => t.GetMethods().Any(m => m.GetCustomAttributes<FactAttribute>(inherit: true).Any()))
            .Where(t => !(t.Namespace ?? "").StartsWith("Ragline.Tests.Platform", StringComparison.Ordinal))
            .Where(t => t.GetCustomAttribute<CollectionAttribute>() is null)
            .Select(t => t.FullName)
            .OrderBy(n => n, StringComparer.Ordinal)
            .ToList();
        Assert.True(loose.Count == 0, "add [Collection(SharedGameState.Name)] to: " + string.Join(", ", loose));
    }
}
