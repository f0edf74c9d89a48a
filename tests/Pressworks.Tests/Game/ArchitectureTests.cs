using Pressworks.Tests.Support;

namespace Pressworks.Tests.Game;

/// <summary>
/// The layers of the game's namespaces, read from the source files: no two subsystems name each
/// other (however long the way round), core names none of them, and the host names only the
/// game's entry points.
/// </summary>
public class ArchitectureTests
{
    /// <summary>
    /// What the host may name: the scenes it builds, the balance bot the simulation drives and the
    /// sound content the sound export writes out.
    /// </summary>
    private static readonly string[] HostMayName = { "Scenes", "Balance", "Audio" };

    private static readonly NamespaceGraph Repository = NamespaceGraph.Read(NamespaceGraph.RepositoryRoot());

    [Fact]
    public void The_game_namespaces_name_each_other_without_a_loop()
    {
        Assert.Contains("Scenes", Repository.Edges.Keys);
        var loop = Repository.FindLoop();
        Assert.True(loop == null, loop == null ? "" : "A loop: " + string.Join(" -> ", loop) + Environment.NewLine + Repository.Explain(loop));
    }

    [Fact]
    public void Core_names_no_other_game_namespace()
    {
        Assert.Contains("Core", Repository.Imports("UI"));
        Assert.Empty(Repository.Imports("Core"));
    }

    [Fact]
    public void The_host_names_only_the_scenes_the_balance_bot_and_the_sounds()
    {
        var named = Repository.Imports(NamespaceGraph.Host);
        Assert.Contains("Scenes", named);
        foreach (var ns in named)
            Assert.True(Array.IndexOf(HostMayName, ns) >= 0, $"the host names Pressworks.Game.{ns} in {string.Join(", ", Repository.Edges[NamespaceGraph.Host][ns])}");
    }

    public static TheoryData<string, string, string?> Sources() => new()
    {
        // A using line each way.
        { "using Pressworks.Game.B;\nnamespace Pressworks.Game.A;\nclass X { }", "using Pressworks.Game.A;\nnamespace Pressworks.Game.B;\nclass Y { }", "A -> B -> A" },
        // A fully qualified name one way, a sibling-qualified one the other.
        { "namespace Pressworks.Game.A;\nclass X { Pressworks.Game.B.Y? y; }", "namespace Pressworks.Game.B;\nclass Y { A.X? x; }", "A -> B -> A" },
        // Only one way, and a mention in a comment does not count.
        { "using Pressworks.Game.B;\nnamespace Pressworks.Game.A;\nclass X { }", "namespace Pressworks.Game.B;\n// A.X is what reads this\nclass Y { }", null },
        // A qualified name that is not a type of that namespace (a member access) does not count.
        { "using Pressworks.Game.B;\nnamespace Pressworks.Game.A;\nclass X { }", "namespace Pressworks.Game.B;\nclass Y { int A; int Z => A.GetHashCode(); }", null },
    };

    [Theory]
    [MemberData(nameof(Sources))]
    public void A_loop_is_found_through_usings_and_qualified_names(string a, string b, string? expected)
    {
        var graph = NamespaceGraph.From(new[] { ("a.cs", a), ("b.cs", b) });
        var loop = graph.FindLoop();
        Assert.Equal(expected, loop == null ? null : string.Join(" -> ", loop));
    }

    [Fact]
    public void A_loop_through_three_namespaces_is_found()
    {
        var graph = NamespaceGraph.From(new[]
        {
            ("a.cs", "using Pressworks.Game.B;\nnamespace Pressworks.Game.A;\nclass X { }"),
            ("b.cs", "using Pressworks.Game.C;\nnamespace Pressworks.Game.B;\nclass Y { }"),
            ("c.cs", "using Pressworks.Game.A;\nnamespace Pressworks.Game.C;\nclass Z { }"),
            ("host.cs", "using Pressworks.Game.A;\nnamespace Pressworks.Desktop.Host;\nclass H { }"),
        });
        Assert.Equal("A -> B -> C -> A", string.Join(" -> ", graph.FindLoop()!));
        Assert.Equal(new[] { "A" }, graph.Imports(NamespaceGraph.Host));
    }
}
