using System.Text.RegularExpressions;

namespace Tessera.Game.Tests.Layering;

/// <summary>
/// Which top-level folders of a project use which others, read from the <c>using</c> lines of their C# files: a
/// folder's files live in its namespace (<c>Root.Folder</c> or below), so a using of <c>Root.Other...</c> in them is a
/// dependency of the folder on <c>Other</c>. Global, static and alias usings count; a folder's uses of its own
/// namespaces do not. Build output is skipped.
/// </summary>
internal sealed class FolderDependencies
{
    private readonly SortedDictionary<string, SortedDictionary<string, string>> _uses = new(StringComparer.Ordinal);

    private FolderDependencies()
    {
    }

    /// <summary>The folders found, each with the folders it uses and, for each, one file that does.</summary>
    public IReadOnlyDictionary<string, SortedDictionary<string, string>> Uses => _uses;

    /// <summary>Reads every <c>*.cs</c> file under the folders of <paramref name="projectFolder"/>, whose namespaces start with <paramref name="rootNamespace"/>.</summary>
    public static FolderDependencies Read(string projectFolder, string rootNamespace)
    {
        var graph = new FolderDependencies();
        var pattern = new Regex(
            $@"^\s*(?:global\s+)?using\s+(?:static\s+)?(?:\w+\s*=\s*)?{Regex.Escape(rootNamespace)}\.(?<folder>\w+)\b[\w.]*\s*;",
            RegexOptions.CultureInvariant);
        foreach (var directory in Directory.GetDirectories(projectFolder).Order(StringComparer.Ordinal))
        {
            var folder = Path.GetFileName(directory);
            if (folder is "bin" or "obj")
            {
                continue;
            }

            var uses = graph.FolderOf(folder);
            foreach (var file in Directory.GetFiles(directory, "*.cs", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                foreach (var line in File.ReadLines(file))
                {
                    var match = pattern.Match(line);
                    var used = match.Groups["folder"].Value;
                    if (match.Success && used != folder)
                    {
                        uses.TryAdd(used, Path.GetRelativePath(projectFolder, file).Replace('\\', '/'));
                        graph.FolderOf(used);
                    }
                }
            }
        }

        return graph;
    }

    /// <summary>
    /// The first cycle among the folders, in name order, written as "A -> B -> A" with the file that makes each step
    /// ("A -> B (A/File.cs) -> A (B/Other.cs)"); null when the folders depend on each other in no cycle.
    /// </summary>
    public string? FindCycle()
    {
        var state = new Dictionary<string, bool>(StringComparer.Ordinal);
        var path = new List<string>();
        foreach (var folder in _uses.Keys)
        {
            if (!state.ContainsKey(folder) && Visit(folder, state, path) is { } cycle)
            {
                return cycle;
            }
        }

        return null;
    }

    // A folder is on the path while its state is false, done once true; an edge back to the path closes a cycle.
    private string? Visit(string folder, Dictionary<string, bool> state, List<string> path)
    {
        state[folder] = false;
        path.Add(folder);
        foreach (var used in _uses[folder].Keys)
        {
            if (!state.TryGetValue(used, out var done))
            {
                if (Visit(used, state, path) is { } cycle)
                {
                    return cycle;
                }
            }
            else if (!done)
            {
                return Describe(path.Skip(path.IndexOf(used)).Append(used).ToList());
            }
        }

        path.RemoveAt(path.Count - 1);
        state[folder] = true;
        return null;
    }

    private string Describe(List<string> cycle)
    {
        var steps = new List<string> { cycle[0] };
        for (var i = 1; i < cycle.Count; i++)
        {
            steps.Add($"{cycle[i]} ({_uses[cycle[i - 1]][cycle[i]]})");
        }

        return string.Join(" -> ", steps);
    }

    private SortedDictionary<string, string> FolderOf(string folder)
    {
        if (!_uses.TryGetValue(folder, out var uses))
        {
            uses = new SortedDictionary<string, string>(StringComparer.Ordinal);
            _uses.Add(folder, uses);
        }

        return uses;
    }
}
