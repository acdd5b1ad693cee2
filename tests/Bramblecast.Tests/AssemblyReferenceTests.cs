using System;
using System.Linq;
using System.Reflection;
using Engine;
using Engine.Desktop;
using Kovra;
using Scenes = Bramblecast.Content.Scenes;

namespace Bramblecast.Tests;

/// <summary>The layering as the compiled assemblies state it: only the desktop backend knows the window library, and the engine knows no game.</summary>
public class AssemblyReferenceTests
{
    private const string WindowLibrary = "Raylib-cs";

    private static readonly Assembly s_engine = typeof(World).Assembly;
    private static readonly Assembly s_desktop = typeof(DesktopHost).Assembly;
    private static readonly Assembly s_framework = typeof(TransformExtension).Assembly;
    private static readonly Assembly s_content = typeof(Scenes).Assembly;
    private static readonly Assembly s_app = typeof(Program).Assembly;

    private static string[] References(Assembly assembly) =>
        assembly.GetReferencedAssemblies().Select(a => a.Name ?? string.Empty).ToArray();

    [Fact]
    public void OnlyTheDesktopBackendReferencesTheWindowLibrary()
    {
        Assert.Contains(WindowLibrary, References(s_desktop));
        foreach (var assembly in new[] { s_engine, s_framework, s_content, s_app })
        {
            Assert.DoesNotContain(WindowLibrary, References(assembly));
        }
    }

    [Fact]
    public void TheEngineLayerReferencesNeitherTheFrameworkNorTheGame()
    {
        Assert.Contains(s_engine.GetName().Name, References(s_framework));
        foreach (var assembly in new[] { s_engine, s_desktop })
        {
            var game = References(assembly).Where(name =>
                name.StartsWith("Kovra", StringComparison.Ordinal) || name.StartsWith("Bramblecast", StringComparison.Ordinal));
            Assert.Empty(game);
        }
    }
}
