using System.Text.RegularExpressions;

namespace Pressworks.Tests.Support;

/// <summary>
/// Which game namespaces the source files of each namespace name: in their using lines, in fully
/// qualified names, and in names qualified by a sibling namespace (Molds.MoldData, which resolves
/// inside the game without a using). Read from the repository's source files with the comments
/// left out. The host's files count as the namespace "Desktop".
/// </summary>
internal sealed class NamespaceGraph
{
    public const string Host = "Desktop";

    private static readonly Regex Declared = new(@"^namespace\s+Pressworks\.(Game|Desktop)(?:\.(\w+))?[\w.]*\s*;", RegexOptions.Multiline);
    private static readonly Regex Using = new(@"^using\s+(?:static\s+)?(?:\w+\s*=\s*)?Pressworks\.Game\.(\w+)", RegexOptions.Multiline);
    private static readonly Regex FullyQualified = new(@"Pressworks\.Game\.(\w+)\.");
    private static readonly Regex TypeDeclaration = new(@"\b(?:class|struct|interface|enum|record)\s+(\w+)");
    private static readonly Regex LineComment = new(@"//[^\n]*");

    /// <summary>Namespace, then each game namespace it names, with the files that name it.</summary>
    public Dictionary<string, SortedDictionary<string, SortedSet<string>>> Edges { get; } = new();

    /// <summary>The folder holding the solution file, found upwards from the test's own folder.</summary>
    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Pressworks.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("No Pressworks.slnx above " + AppContext.BaseDirectory);
    }

    /// <summary>The graph of the game's and the host's source files under <paramref name="root"/>.</summary>
    public static NamespaceGraph Read(string root)
    {
        var files = new List<(string, string)>();
        foreach (var project in new[] { "Pressworks.Game", "Pressworks.Desktop" })
        {
            var folder = Path.Combine(root, "src", project);
            foreach (var path in Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories))
            {
                var relative = Path.GetRelativePath(root, path);
                var parts = relative.Split(Path.DirectorySeparatorChar);
                if (Array.IndexOf(parts, "bin") >= 0 || Array.IndexOf(parts, "obj") >= 0) continue;
                files.Add((relative, File.ReadAllText(path)));
            }
        }
        return From(files);
    }

    public static NamespaceGraph From(IEnumerable<(string Path, string Text)> files)
    {
        var owned = new List<(string Path, string Owner, string Text)>();
        var types = new Dictionary<string, HashSet<string>>();
        foreach (var (path, text) in files)
        {
            var code = LineComment.Replace(text, "");
            var declared = Declared.Match(code);
            if (!declared.Success) continue;
            var owner = declared.Groups[1].Value == "Desktop" ? Host : declared.Groups[2].Value;
            owned.Add((path, owner, code));
            if (owner == Host) continue;
            if (!types.TryGetValue(owner, out var names)) types[owner] = names = new HashSet<string>();
            foreach (Match m in TypeDeclaration.Matches(code)) names.Add(m.Groups[1].Value);
        }
        var graph = new NamespaceGraph();
        foreach (var (path, owner, code) in owned)
        {
            foreach (Match m in Using.Matches(code)) graph.Add(owner, m.Groups[1].Value, path);
            foreach (Match m in FullyQualified.Matches(code)) graph.Add(owner, m.Groups[1].Value, path);
            if (owner == Host) continue;
            foreach (var (other, names) in types)
                foreach (Match m in Regex.Matches(code, @"(?<![\w.])" + other + @"\.(\w+)"))
                    if (names.Contains(m.Groups[1].Value)) graph.Add(owner, other, path);
        }
        return graph;
    }

    /// <summary>The game namespaces <paramref name="owner"/> names.</summary>
    public IReadOnlyCollection<string> Imports(string owner) =>
        Edges.TryGetValue(owner, out var to) ? to.Keys : Array.Empty<string>();

    /// <summary>A loop as its namespaces in order, the first repeated at the end; null when there is none.</summary>
    public List<string>? FindLoop()
    {
        var state = new Dictionary<string, int>();
        var path = new List<string>();
        foreach (var start in Edges.Keys.OrderBy(k => k, StringComparer.Ordinal))
        {
            var loop = Visit(start, state, path);
            if (loop != null) return loop;
        }
        return null;
    }

    /// <summary>Each edge of a loop with the files that make it, one line each.</summary>
    public string Explain(List<string> loop)
    {
        var lines = new List<string>();
        for (var i = 0; i + 1 < loop.Count; i++)
            lines.Add($"{loop[i]} -> {loop[i + 1]}: {string.Join(", ", Edges[loop[i]][loop[i + 1]])}");
        return string.Join(Environment.NewLine, lines);
    }

    private List<string>? Visit(string node, Dictionary<string, int> state, List<string> path)
    {
        // 1: on the current path, 2: finished without a loop.
        if (state.TryGetValue(node, out var s))
        {
            if (s == 2) return null;
            var loop = path.GetRange(path.IndexOf(node), path.Count - path.IndexOf(node));
            loop.Add(node);
            return loop;
        }
        state[node] = 1;
        path.Add(node);
        foreach (var next in Imports(node))
        {
            var loop = Visit(next, state, path);
            if (loop != null) return loop;
        }
        path.RemoveAt(path.Count - 1);
        state[node] = 2;
        return null;
    }

    private void Add(string from, string to, string path)
    {
        if (from == to) return;
        if (!Edges.TryGetValue(from, out var targets)) Edges[from] = targets = new SortedDictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        if (!targets.TryGetValue(to, out var files)) targets[to] = files = new SortedSet<string>(StringComparer.Ordinal);
        files.Add(path);
    }
}
