using System.Reflection;
using System.Runtime.CompilerServices;
using Sidewise.Engine;

namespace Sidewise.Game.Tests;

public sealed class ArchitectureTests
{
    private static readonly Assembly Engine = typeof(World).Assembly;
    private static readonly Assembly Game = typeof(DataModel).Assembly;

    [Theory]
    [InlineData("Raylib")]
    [InlineData("SkiaSharp")]
    [InlineData("Svg")]
    public void EngineAndGameNeverReferenceTheBackendLibraries(string forbidden)
    {
        foreach (var asm in new[] { Engine, Game })
        {
            var refs = asm.GetReferencedAssemblies().Select(r => r.Name ?? "");
            Assert.DoesNotContain(refs, r => r.StartsWith(forbidden, StringComparison.OrdinalIgnoreCase));
        }
    }

    [Fact]
    public void GameDoesNotReachTheDesktopBackend()
    {
        var refs = Game.GetReferencedAssemblies().Select(r => r.Name);
        Assert.DoesNotContain("Sidewise.Engine.Desktop", refs);
        Assert.DoesNotContain("Sidewise.Engine.Desktop", Engine.GetReferencedAssemblies().Select(r => r.Name));
    }

    // Caches of facts about types (reflection) are shared on purpose; they hold no game state.
    private static readonly HashSet<string> AllowedStatics = new() { "TemplateMembers.cache" };

    [Fact]
    public void EngineKeepsNoMutableGlobalState()
    {
        var offenders = new List<string>();
        foreach (var type in Engine.GetTypes())
        {
            if (type.IsDefined(typeof(CompilerGeneratedAttribute))) continue;
            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsLiteral || f.IsDefined(typeof(CompilerGeneratedAttribute))) continue;
                var name = $"{type.Name}.{f.Name}";
                if (AllowedStatics.Contains(name)) continue;
                var mutableCollection = f.FieldType.IsGenericType && f.FieldType.Namespace == "System.Collections.Generic";
                if (!f.IsInitOnly || mutableCollection) offenders.Add(name);
            }
        }
        Assert.Empty(offenders);
    }
}
