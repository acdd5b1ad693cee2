using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using System.Text;
using System.Xml.Linq;
using Engine;
using Engine.Desktop;
using Kovra;
using Scenes = Bramblecast.Content.Scenes;

namespace Bramblecast.Tests;

/// <summary>
/// The layering as the compiled assemblies and the project files state it: only the desktop backend and
/// the window benchmark know the window library, and the engine knows no game.
/// </summary>
public class AssemblyReferenceTests
{
    private const string WindowLibrary = "Raylib-cs";

    private static readonly Assembly s_engine = typeof(World).Assembly;
    private static readonly Assembly s_desktop = typeof(DesktopHost).Assembly;
    private static readonly Assembly s_framework = typeof(TransformExtension).Assembly;
    private static readonly Assembly s_content = typeof(Scenes).Assembly;
    private static readonly Assembly s_app = typeof(Program).Assembly;

    /// <summary>The names of the game and the framework, as code that knew of them would spell them.</summary>
    private static readonly string[] s_aboveTheEngine = { "Bramblecast", "Kovra" };

    /// <summary>
    /// What each project of the solution may reference: the projects below it, the window library, and the
    /// friend assemblies that see its internals. A project missing here has no place in the layering yet.
    /// </summary>
    private static readonly Dictionary<string, (string[] projects, bool window, string[] friends)> s_layering = new()
    {
        ["Engine"] = (Array.Empty<string>(), false, new[] { "Engine.Tests", "Bramblecast.Bench" }),
        ["Engine.Desktop"] = (new[] { "Engine" }, true, new[] { "Bramblecast.Tests", "Bramblecast.WindowBench" }),
        ["Kovra"] = (new[] { "Engine" }, false, new[] { "Kovra.Tests" }),
        ["Bramblecast.Content"] = (new[] { "Engine", "Kovra" }, false, Array.Empty<string>()),
        ["Bramblecast"] = (new[] { "Engine", "Engine.Desktop", "Kovra", "Bramblecast.Content" }, false, Array.Empty<string>()),
        ["Engine.Tests"] = (new[] { "Engine", "FontFuzzHelper" }, false, Array.Empty<string>()),
        ["FontFuzzHelper"] = (new[] { "Engine" }, false, Array.Empty<string>()),
        ["Kovra.Tests"] = (new[] { "Kovra", "SaveKillHelper" }, false, Array.Empty<string>()),
        ["SaveKillHelper"] = (new[] { "Kovra" }, false, Array.Empty<string>()),
        ["SceneReplayHelper"] = (new[] { "Bramblecast.Content" }, false, Array.Empty<string>()),
        ["Bramblecast.Tests"] = (new[] { "Bramblecast.Content", "Bramblecast", "SceneReplayHelper" }, false, Array.Empty<string>()),

        // The benchmarks measure the game, so they sit above the content; the window benchmark's floor draws the
        // game's captured meshes with plain library calls, so it alone beside the backend knows the window library.
        ["Bramblecast.Bench"] = (new[] { "Engine", "Kovra", "Bramblecast.Content" }, false, Array.Empty<string>()),
        ["Bramblecast.WindowBench"] = (new[] { "Engine", "Engine.Desktop", "Kovra", "Bramblecast.Content" }, true, Array.Empty<string>()),
    };

    private static string[] References(Assembly assembly) =>
        assembly.GetReferencedAssemblies().Select(a => a.Name ?? string.Empty).ToArray();

    /// <summary>
    /// Every text the assembly's metadata holds: names of its types, members and references, string
    /// literals, constants and attribute arguments. The friend declarations are left out: they name the
    /// test and benchmark assemblies allowed to reach the internals, a build setting, not code that knows
    /// what runs above it.
    /// </summary>
    private static IEnumerable<(string where, string text)> MetadataTexts(Assembly assembly)
    {
        using var stream = File.OpenRead(assembly.Location);
        using var pe = new PEReader(stream);
        var md = pe.GetMetadataReader();
        var texts = new List<(string, string)>();
        for (var h = md.GetNextHandle(MetadataTokens.StringHandle(0)); !h.IsNil; h = md.GetNextHandle(h))
        {
            texts.Add(("name", md.GetString(h)));
        }

        for (var h = md.GetNextHandle(MetadataTokens.UserStringHandle(0)); !h.IsNil; h = md.GetNextHandle(h))
        {
            texts.Add(("literal", md.GetUserString(h)));
        }

        for (int row = 1; row <= md.GetTableRowCount(TableIndex.Constant); row++)
        {
            var constant = md.GetConstant(MetadataTokens.ConstantHandle(row));
            if (constant.TypeCode == ConstantTypeCode.String)
            {
                texts.Add(("constant", md.GetBlobReader(constant.Value).ReadConstant(constant.TypeCode) as string ?? string.Empty));
            }
        }

        foreach (var handle in md.CustomAttributes)
        {
            var attribute = md.GetCustomAttribute(handle);
            if (AttributeName(md, attribute) != "InternalsVisibleToAttribute")
            {
                texts.Add(("attribute", Encoding.UTF8.GetString(md.GetBlobBytes(attribute.Value))));
            }
        }

        return texts;
    }

    private static string AttributeName(MetadataReader md, CustomAttribute attribute)
    {
        EntityHandle type = attribute.Constructor.Kind == HandleKind.MemberReference
            ? md.GetMemberReference((MemberReferenceHandle)attribute.Constructor).Parent
            : md.GetMethodDefinition((MethodDefinitionHandle)attribute.Constructor).GetDeclaringType();
        return type.Kind switch
        {
            HandleKind.TypeReference => md.GetString(md.GetTypeReference((TypeReferenceHandle)type).Name),
            HandleKind.TypeDefinition => md.GetString(md.GetTypeDefinition((TypeDefinitionHandle)type).Name),
            _ => string.Empty,
        };
    }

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

    [Fact]
    public void TheEngineLayerHoldsNoNameOfTheGameOrTheFramework()
    {
        foreach (var assembly in new[] { s_engine, s_desktop })
        {
            var found = MetadataTexts(assembly)
                .Where(t => s_aboveTheEngine.Any(name => t.text.Contains(name, StringComparison.OrdinalIgnoreCase)))
                .Select(t => t.where + " \"" + t.text + "\"");
            Assert.True(!found.Any(), assembly.GetName().Name + " holds " + string.Join(", ", found));
        }

        // The scan reads what it should: the engine's own names and texts are in it.
        var engineTexts = MetadataTexts(s_engine).ToList();
        Assert.Contains(("name", "DataFolder"), engineTexts);
        Assert.Contains(engineTexts, t => t.where == "literal" && t.text.Contains("is not a path relative to the data folder", StringComparison.Ordinal));
    }

    [Fact]
    public void EveryProjectOfTheSolutionReferencesOnlyWhatItsLayerAllows()
    {
        string root = RepositoryRoot();
        var projects = XDocument.Load(Path.Combine(root, "Bramblecast.slnx")).Descendants("Project")
            .Select(p => (string)p.Attribute("Path")!).ToList();
        Assert.Equal(s_layering.Count, projects.Count);
        foreach (string path in projects)
        {
            string name = Path.GetFileNameWithoutExtension(path);
            Assert.True(s_layering.TryGetValue(name, out var allowed), path + " has no place in the layering");
            var project = XDocument.Load(Path.Combine(root, path));
            var references = Includes(project, "ProjectReference").Select(Path.GetFileNameWithoutExtension).ToList();
            var strays = references.Except(allowed.projects).ToList();
            Assert.True(strays.Count == 0, name + " references " + string.Join(", ", strays));
            Assert.True(allowed.window || !Includes(project, "PackageReference").Contains(WindowLibrary), name + " references " + WindowLibrary);
            var friends = Includes(project, "InternalsVisibleTo").Except(allowed.friends).ToList();
            Assert.True(friends.Count == 0, name + " shows its internals to " + string.Join(", ", friends));
        }
    }

    private static IEnumerable<string> Includes(XDocument project, string item) =>
        project.Descendants(item).Select(e => (string?)e.Attribute("Include") ?? string.Empty);

    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Bramblecast.slnx")))
            {
                return folder.FullName;
            }
        }

        throw new InvalidOperationException("No Bramblecast.slnx above " + AppContext.BaseDirectory + ".");
    }
}
