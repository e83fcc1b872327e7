using System.Reflection;
using Purrstack.Desktop;
using Purrstack.Events;
using Purrstack.Game.Tests.Support;
using Purrstack.Game.Tools.Autoplay;
using Purrstack.Platform.Core;
using Purrstack.Platform.Raylib.Hosting;
using Purrstack.Platform.Sqlite.Storage;

namespace Purrstack.Game.Tests.Contract;

/// <summary>
/// A file's namespace says where it is: which assembly, which floor. Read from the compiled
/// assemblies, so a reference made in a method body counts as much as one in a signature.
/// </summary>
public sealed class NamespaceLayeringTests
{
    private const string Root = "Purrstack.Game";

    /// <summary>Each of our assemblies and the namespace its code lives under.</summary>
    private static readonly (Assembly Assembly, string Home)[] Assemblies =
    [
        (typeof(Engine).Assembly, "Purrstack.Platform"),
        (typeof(WindowHost).Assembly, "Purrstack.Platform.Raylib"),
        (typeof(SqlitePreferenceStore).Assembly, "Purrstack.Platform.Sqlite"),
        (typeof(EventIndex).Assembly, "Purrstack.Events"),
        (typeof(ObjectNames).Assembly, "Purrstack.Game"),
        (typeof(AutoPlayer).Assembly, "Purrstack.Game.Tools"),
        (typeof(GameLauncher).Assembly, "Purrstack.Desktop"),
    ];

    [Fact]
    public void Every_namespace_lives_in_the_one_assembly_named_for_it()
    {
        var homes = Assemblies.Select(a => a.Home).ToArray();
        var wrong = new List<string>();
        foreach (var (assembly, home) in Assemblies)
            foreach (var ns in OurNamespaces(assembly))
            {
                // The longest home that the namespace falls under is the assembly it belongs in.
                var owner = homes.Where(h => ns == h || ns.StartsWith(h + ".", StringComparison.Ordinal)).MaxBy(h => h.Length);
                if (owner != home) wrong.Add($"{ns} is in {assembly.GetName().Name}, its home is {owner ?? "none"}");
            }
        Assert.True(wrong.Count == 0, string.Join(Environment.NewLine, wrong));
    }

    [Fact]
    public void The_root_game_namespace_is_a_kernel_that_uses_no_other_game_namespace()
    {
        var graph = GameGraph();
        Assert.True(graph.ContainsKey(Root), "the root namespace holds the kernel");
        Assert.Empty(graph[Root]);
    }

    [Fact]
    public void The_game_namespaces_loop_only_between_gameplay_and_menus()
    {
        // The flow hands the level over to the run and takes it back: that pair may point at each other.
        string[] allowed = [Root + ".Gameplay", Root + ".Menus"];
        var graph = GameGraph();
        Assert.Contains(Root + ".Setup", graph.Keys);
        var loops = Loops(graph).Where(l => l.Except(allowed).Any()).Select(l => string.Join(" <-> ", l.Order())).ToList();
        Assert.True(loops.Count == 0, "namespaces that loop: " + string.Join("; ", loops) + Environment.NewLine + Describe(graph));
    }

    [Fact]
    public void The_animation_behaviours_reach_no_other_behaviours_but_are_wired_by_their_builders()
    {
        var uses = GameGraph()[Root + ".Animation"];
        Assert.All(uses, ns => Assert.True(ns == Root || ns.StartsWith(Root + ".Content.", StringComparison.Ordinal), "animation uses " + ns));
    }

    private static IEnumerable<string> OurNamespaces(Assembly assembly) =>
        assembly.GetTypes().Select(t => t.Namespace).OfType<string>().Where(n => n.StartsWith("Purrstack", StringComparison.Ordinal)).Distinct();

    // Which game namespaces each game namespace uses, over the game and its tools.
    private static Dictionary<string, HashSet<string>> GameGraph()
    {
        var graph = new Dictionary<string, HashSet<string>>();
        foreach (var assembly in new[] { typeof(ObjectNames).Assembly, typeof(AutoPlayer).Assembly })
            foreach (var type in assembly.GetTypes())
            {
                if (type.Namespace is not { } from || !IsGame(from)) continue;
                var uses = graph.TryGetValue(from, out var u) ? u : graph[from] = [];
                foreach (var to in TypeReferences.Of(type).Select(t => t.Namespace).OfType<string>())
                    if (to != from && IsGame(to)) uses.Add(to);
            }
        return graph;
    }

    private static bool IsGame(string ns) => ns == Root || ns.StartsWith(Root + ".", StringComparison.Ordinal);

    // The strongly connected groups of more than one namespace (Tarjan's algorithm).
    private static List<List<string>> Loops(Dictionary<string, HashSet<string>> graph)
    {
        var index = new Dictionary<string, int>();
        var low = new Dictionary<string, int>();
        var stack = new Stack<string>();
        var loops = new List<List<string>>();
        void Visit(string v)
        {
            index[v] = low[v] = index.Count;
            stack.Push(v);
            foreach (var w in graph.GetValueOrDefault(v) ?? [])
            {
                if (!index.ContainsKey(w)) { Visit(w); low[v] = Math.Min(low[v], low[w]); }
                else if (stack.Contains(w)) low[v] = Math.Min(low[v], index[w]);
            }
            if (low[v] != index[v]) return;
            var group = new List<string>();
            string x;
            do { x = stack.Pop(); group.Add(x); } while (x != v);
            if (group.Count > 1) loops.Add(group);
        }
        foreach (var v in graph.Keys) if (!index.ContainsKey(v)) Visit(v);
        return loops;
    }

    private static string Describe(Dictionary<string, HashSet<string>> graph) =>
        string.Join(Environment.NewLine, graph.OrderBy(p => p.Key).Select(p => $"{p.Key} -> {string.Join(", ", p.Value.Order())}"));
}
