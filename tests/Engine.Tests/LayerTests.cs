using System.Reflection;
using AlphabetGarden.Engine.Core;

namespace AlphabetGarden.Tests;

/// <summary>The engine is plain C#: what it needs from the operating system it asks through an interface, so it runs
/// the same headless, in tests and on any system .NET runs on.</summary>
public class LayerTests
{
    private static readonly Assembly Engine = typeof(World).Assembly;

    [Fact]
    public void Engine_CallsNoNativeCode()
    {
        const BindingFlags all =
            BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.Instance | BindingFlags.DeclaredOnly;
        var native = Engine.GetTypes()
            .SelectMany(t => t.GetMethods(all))
            .Where(m => m.Attributes.HasFlag(MethodAttributes.PinvokeImpl))
            .Select(m => $"{m.DeclaringType!.FullName}.{m.Name}");

        Assert.Empty(native);
    }

    [Fact]
    public void Engine_KnowsNeitherTheAppNorTheWindowLibrary()
    {
        var references = Engine.GetReferencedAssemblies().Select(a => a.Name);

        Assert.DoesNotContain(references, name =>
            name!.StartsWith("AlphabetGarden.", StringComparison.Ordinal) || name.Contains("Raylib", StringComparison.OrdinalIgnoreCase));
    }
}
