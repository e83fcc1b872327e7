/*
 * Tests GameRuntime, which builds the engine, store and analytics from one set of options, by
 * creating it with different options and looking at what it exposes. Two further tests guard the
 * layering by inspecting the platform assembly, its project file and its source text. Those read
 * the working tree, so they need the repository around the test binaries.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Purrstack.Platform.Core;
using Purrstack.Platform.Hosting;
using Purrstack.Platform.Storage;
using Purrstack.Platform.Tests.Storage;

namespace Purrstack.Platform.Tests.Hosting;

/// <summary>The one composition root, and the layering it stands on.</summary>
public sealed class GameRuntimeTests : IDisposable
{
    private readonly TempFolder _temp = new();

    /// <summary>
    /// xUnit makes a new instance for each test and disposes it afterwards, so tests don't share
    /// the folder.
    /// </summary>
    public void Dispose() => _temp.Dispose();

    private static readonly EngineShape Shape = new(200, 9f / 16f);

    [Fact]
    public void Analytics_stamps_each_event_with_the_engines_own_game_time()
    {
        using var runtime = new GameRuntime(new RuntimeOptions { Shape = Shape });
        var engine = runtime.Engine;
        engine.Scenes.Add("Empty", _ => { });
        engine.LoadScene(0);
        for (var i = 0; i < 300; i++) engine.RunFrame();
        engine.Analytics.LogEvent("probe");

        Assert.Same(engine.Time, runtime.Engine.Time);
        // 300 frames at 200 per second make 1.5 seconds of game time, whatever the real clock
        // says.
        Assert.Equal(1.5, Assert.Single(runtime.Analytics.Events).GameTime, 6);
    }

    [Fact]
    public void The_store_comes_from_the_hosts_opener_in_the_data_folder_and_is_closed_with_the_runtime()
    {
        var opened = new List<string>();
        var store = new MemoryPreferenceStore();
        // Stands in for a host's opener: it records the folder it is asked for and hands back a
        // store the test can recognise.
        StoreOpener open = (folder, _) =>
        {
            opened.Add(folder);
            return new OpenedStore(store, "started afresh");
        };
        using (var runtime = new GameRuntime(new RuntimeOptions { Shape = Shape, DataFolder = _temp.Path, OpenStore = open, Seed = 3 }))
        {
            Assert.Same(store, runtime.Store);
            Assert.Same(store, runtime.Engine.Store);
            Assert.Equal("started afresh", runtime.StoreWarning);
        }
        // One entry means the opener ran once, with the data folder it was given.
        Assert.Equal([_temp.Path], opened);
    }

    [Fact]
    public void The_engine_runs_at_the_rate_the_game_gives_it()
    {
        using var runtime = new GameRuntime(new RuntimeOptions { Shape = new EngineShape(50, 1f) });
        Assert.Equal(50, runtime.Engine.Time.FramesPerSecond);
        Assert.Equal(0.02f, runtime.Engine.Time.DeltaTime);
    }

    [Fact]
    public void The_core_platform_references_no_native_backend()
    {
        // Compiled references list only assemblies the code actually uses, so the project file is
        // checked below for packages that are merely declared.
        var references = typeof(Engine).Assembly.GetReferencedAssemblies();
        foreach (var name in new[] { "Raylib-cs", "Microsoft.Data.Sqlite", "SQLitePCLRaw.core" })
            Assert.DoesNotContain(references, r => string.Equals(r.Name, name, StringComparison.OrdinalIgnoreCase));
        var project = File.ReadAllText(Path.Combine(RepoRoot(), "src", "Platform", "Platform.csproj"));
        var packages = Regex.Matches(project, "PackageReference Include=\"([^\"]+)\"").Select(m => m.Groups[1].Value);
        // An exact list: adding any package to the core project fails this test until the list is
        // changed on purpose.
        Assert.Equal(["Aether.Physics2D"], packages);
    }

    [Fact]
    public void The_core_platform_names_no_game()
    {
        // Offending lines are gathered before asserting, so one run reports them all with file and
        // line.
        var offenders = new List<string>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(RepoRoot(), "src", "Platform"), "*.cs", SearchOption.AllDirectories))
        {
            // Build output under obj holds generated sources, which are not ours to police.
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)) continue;
            var lines = File.ReadAllLines(file);
            for (var i = 0; i < lines.Length; i++)
            {
                // Our own namespaces carry the name; nothing else in core may.
                var line = Regex.Replace(lines[i], @"Purrstack\.Platform(\.\w+)*", "");
                // By now "namespace Purrstack.Platform.Core;" has shrunk to "namespace ;", so a
                // match means the name is used some other way, in any letter case, comments
                // included.
                if (line.Contains("purrstack", StringComparison.OrdinalIgnoreCase))
                    offenders.Add($"{Path.GetRelativePath(RepoRoot(), file)}:{i + 1}: {lines[i].Trim()}");
            }
        }
        Assert.True(offenders.Count == 0, string.Join(Environment.NewLine, offenders));
    }

    /// <summary>
    /// Climbs from the test binaries until a folder holds the solution file, so it works at any
    /// output depth; it throws if the top is reached first.
    /// </summary>
    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Purrstack.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("the repository root (Purrstack.slnx) is not above " + AppContext.BaseDirectory);
    }
}
