/*
 * Tests the source text, not the running program, so the sources must be present where the tests
 * run. FindRoot climbs to the solution folder, SourcesUnder lists the C# files, and regular
 * expressions pick out the namespaces they mention. Two tests expect an empty list of offenders,
 * so a failure names the files. The third builds a graph from the using lines and passes it to
 * FindCycle, a depth-first search with a test of its own.
 */
using System.Text.RegularExpressions;

namespace GetawayGrid.Tests.Game;

/// <summary>
/// The code's layering, read from the sources: the engine layer knows no game code, only the engine layer talks to
/// raylib and Jitter2, and the game's subsystem folders depend on each other without cycles.
/// </summary>
public partial class LayeringTests
{
    /// <summary>
    /// Static fields are initialised in the order they are written, and the two paths below build
    /// on this one, so the order must stay.
    /// </summary>
    private static readonly string Root = FindRoot();
    private static readonly string Game = Path.Combine(Root, "src", "GetawayGrid");
    private static readonly string Platform = Path.Combine(Game, "platform");

    /// <summary>
    /// The lookahead lets the Platform namespace through. Its word boundary means that a longer
    /// name starting with Platform still counts as game code.
    /// </summary>
    [GeneratedRegex(@"\bGetawayGrid\.(?!Platform\b)([A-Z]\w*)")]
    private static partial Regex GameNamespace();

    /// <summary>
    /// The word boundaries demand whole names: Jitter2 matches, Jitter2Body does not.
    /// </summary>
    [GeneratedRegex(@"\b(Raylib_cs|Jitter2)\b")]
    private static partial Regex EngineLibrary();

    /// <summary>
    /// Multiline makes ^ match at the start of each line. Group 1 holds only the first part after
    /// the root, so "using GetawayGrid.Menu.Parts;" gives "Menu".
    /// </summary>
    [GeneratedRegex(@"^using (?:static )?GetawayGrid\.(?!Platform\b)(\w+)", RegexOptions.Multiline)]
    private static partial Regex GameUsing();

    [Fact]
    public void The_engine_layer_refers_to_no_game_namespace()
    {
        var offenders = SourcesUnder(Platform)
            .SelectMany(f => GameNamespace().Matches(Code(f)).Select(m => $"{Rel(f)}: {m.Value}"))
            .ToList();

        Assert.Empty(offenders);
    }

    [Fact]
    public void Only_the_engine_layer_uses_raylib_or_jitter()
    {
        // The separator added to the platform path keeps a sibling folder whose name merely begins
        // the same way from passing as engine code.
        var offenders = SourcesUnder(Game)
            .Where(f => !f.StartsWith(Platform + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            .Where(f => EngineLibrary().IsMatch(Code(f)))
            .Select(Rel)
            .ToList();

        Assert.Empty(offenders);
    }

    [Fact]
    public void The_game_folders_depend_on_each_other_without_a_cycle()
    {
        // Folder (namespace) -> the game namespaces its files use.
        var graph = new Dictionary<string, HashSet<string>>(StringComparer.OrdinalIgnoreCase);
        // Only first-level folders become nodes. The platform folder is left out because it has
        // rules of its own above, and build output is not source.
        foreach (var dir in Directory.GetDirectories(Game).Where(d => d != Platform && !IsBuildOutput(d)))
        {
            var folder = Path.GetFileName(dir);
            // A folder's use of its own namespace is dropped, as it would otherwise count as a
            // cycle of one. Case is ignored because folder and namespace may be spelled
            // differently.
            var uses = SourcesUnder(dir)
                .SelectMany(f => GameUsing().Matches(File.ReadAllText(f)).Select(m => m.Groups[1].Value))
                .Where(ns => !ns.Equals(folder, StringComparison.OrdinalIgnoreCase))
                .ToHashSet(StringComparer.OrdinalIgnoreCase);
            graph[folder] = uses;
        }

        var cycle = FindCycle(graph);

        Assert.True(cycle is null, "cycle between game folders: " + string.Join(" -> ", cycle ?? new List<string>()));
    }

    /// <summary>
    /// Returns the first cycle found, with its first folder repeated at the end, or null. In state,
    /// 0 or no entry means not visited, 1 means on the current path and 2 means finished; meeting a
    /// 1 again closes a cycle.
    /// </summary>
    private static List<string>? FindCycle(Dictionary<string, HashSet<string>> graph)
    {
        var state = new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase);
        var path = new List<string>();
        List<string>? Visit(string node)
        {
            state[node] = 1;
            path.Add(node);
            foreach (var next in graph.TryGetValue(node, out var n) ? n : new HashSet<string>())
            {
                // A namespace that is not a node has no edges to follow, so it cannot be part of a
                // cycle.
                if (!graph.ContainsKey(next))
                {
                    continue;
                }
                if (state.GetValueOrDefault(next) == 1)
                {
                    // The path may lead into the cycle from outside, and that part is cut off:
                    // with path Core, Menu, Devtools and next Menu, the result is Menu, Devtools,
                    // Menu.
                    return path.SkipWhile(p => !p.Equals(next, StringComparison.OrdinalIgnoreCase)).Append(next).ToList();
                }
                if (state.GetValueOrDefault(next) == 0 && Visit(next) is { } found)
                {
                    return found;
                }
            }
            // Reached only when no cycle was found from this node. It leaves the path and is
            // marked finished, so other folders that use it do not search it again.
            path.RemoveAt(path.Count - 1);
            state[node] = 2;
            return null;
        }
        // One start may not reach all folders, so the search begins again from each one still
        // unvisited.
        foreach (var node in graph.Keys)
        {
            if (state.GetValueOrDefault(node) == 0 && Visit(node) is { } cycle)
            {
                return cycle;
            }
        }
        return null;
    }

    [Fact]
    public void A_cycle_is_found_and_an_acyclic_graph_passes()
    {
        var cyclic = new Dictionary<string, HashSet<string>>
        {
            ["Core"] = new(),
            ["Menu"] = new() { "Core", "Devtools" },
            ["Devtools"] = new() { "Menu" },
        };
        var acyclic = new Dictionary<string, HashSet<string>>
        {
            ["Core"] = new(),
            ["Menu"] = new() { "Core" },
            ["Devtools"] = new() { "Menu", "Core" },
        };

        // Core has no edges and is finished first. Menu then passes over it, goes on to Devtools
        // and finds itself on the path again.
        Assert.Equal(new[] { "Menu", "Devtools", "Menu" }, FindCycle(cyclic));
        Assert.Null(FindCycle(acyclic));
    }

    private static IEnumerable<string> SourcesUnder(string dir) =>
        Directory.EnumerateFiles(dir, "*.cs", SearchOption.AllDirectories).Where(f => !IsBuildOutput(f));

    /// <summary>
    /// The first two checks catch files inside bin or obj, the last two the folder itself, whose
    /// path has no separator at the end. The separator in front keeps a name such as cabin out.
    /// </summary>
    private static bool IsBuildOutput(string path) =>
        path.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
        || path.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
        || path.EndsWith($"{Path.DirectorySeparatorChar}bin", StringComparison.Ordinal)
        || path.EndsWith($"{Path.DirectorySeparatorChar}obj", StringComparison.Ordinal);

    /// <summary>The file without its comments, so that prose may name game parts.</summary>
    private static string Code(string file) =>
        Regex.Replace(File.ReadAllText(file), @"//[^\n]*|/\*.*?\*/", "", RegexOptions.Singleline);

    private static string Rel(string file) => Path.GetRelativePath(Root, file);

    private static string FindRoot()
    {
        // Climbs from the test's output folder one parent at a time. Parent is null at the top of
        // the drive, which ends the loop and leads to the throw.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "GetawayGrid.sln")))
            {
                return d.FullName;
            }
        }
        throw new DirectoryNotFoundException("GetawayGrid.sln not found above " + AppContext.BaseDirectory);
    }
}
