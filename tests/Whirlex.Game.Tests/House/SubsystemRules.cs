using System.Text.RegularExpressions;

namespace Whirlex.Game.Tests.House;

/// <summary>
/// Reads which of the game's subsystems each source file uses (its <c>using</c> lines and any fully qualified name) and judges the
/// uses against an order in which a subsystem may use only those before it.
/// </summary>
internal static partial class SubsystemRules
{
    private const string Root = "Whirlex.Game.";

    /// <summary>One source file: its path (for messages) and its text.</summary>
    public sealed record Source(string Path, string Text);

    /// <summary>A use of subsystem <paramref name="To"/> by a file of subsystem <paramref name="From"/>.</summary>
    public sealed record Use(string From, string To, string Path);

    /// <summary>The subsystem order the README's layout section lists: its numbered lines of the form <c>N. `folder/` (Name)</c>.</summary>
    public static IReadOnlyList<string> OrderFrom(string readme)
    {
        var order = new List<string>();
        foreach (System.Text.RegularExpressions.Match m in OrderLine().Matches(readme)) order.Add(m.Groups[1].Value);
        return order;
    }

    /// <summary>Every use of another subsystem by each of <paramref name="sources"/>.</summary>
    public static IReadOnlyList<Use> Uses(IEnumerable<Source> sources)
    {
        var files = sources.Select(s => (s.Path, Code: Comment().Replace(s.Text, ""))).ToList();
        // The types each subsystem declares: a name written from a sibling namespace ("Hud.NameLabels" inside Whirlex.Game.Menu)
        // is a use of that subsystem as surely as a using line.
        var declared = new Dictionary<string, HashSet<string>>();
        foreach (var (_, code) in files)
        {
            var own = OwnNamespace().Match(code);
            if (!own.Success) continue;
            var types = declared.TryGetValue(Subsystem(own.Groups[1].Value), out var known) ? known : declared[Subsystem(own.Groups[1].Value)] = [];
            foreach (System.Text.RegularExpressions.Match m in TypeDeclaration().Matches(code)) types.Add(m.Groups[1].Value);
        }
        var uses = new List<Use>();
        foreach (var (path, code) in files)
        {
            var own = OwnNamespace().Match(code);
            if (!own.Success) continue;
            var from = Subsystem(own.Groups[1].Value);
            var named = RelativeName().Matches(code)
                .Where(m => declared.TryGetValue(m.Groups[1].Value, out var types) && types.Contains(m.Groups[2].Value))
                .Select(m => m.Groups[1].Value);
            var to = UsingLine().Matches(code).Concat(QualifiedName().Matches(code)).Select(m => Subsystem(m.Groups[1].Value)).Concat(named);
            foreach (var used in to.Distinct())
                if (used != from) uses.Add(new Use(from, used, path));
        }
        return uses;
    }

    /// <summary>
    /// What breaks the rules, one sentence each: a subsystem the order does not list, a use of a subsystem that comes later in the
    /// order, and every loop among the subsystems (whatever the order says).
    /// </summary>
    public static IReadOnlyList<string> Faults(IReadOnlyList<Use> uses, IReadOnlyList<string> order)
    {
        var faults = new List<string>();
        var rank = order.Select((name, i) => (name, i)).ToDictionary(p => p.name, p => p.i);
        foreach (var name in uses.SelectMany(u => new[] { u.From, u.To }).Distinct().Where(n => !rank.ContainsKey(n)).Order())
            faults.Add($"{name} is not in the subsystem order");
        foreach (var use in uses.Where(u => rank.ContainsKey(u.From) && rank.ContainsKey(u.To) && rank[u.To] > rank[u.From]))
            faults.Add($"{use.From} uses {use.To}, which comes after it ({use.Path})");
        foreach (var loop in Loops(uses))
            faults.Add("loop: " + string.Join(" -> ", loop.Append(loop[0])));
        return faults;
    }

    // Strongly connected groups of two or more subsystems (Tarjan), each given in a stable order.
    private static List<List<string>> Loops(IReadOnlyList<Use> uses)
    {
        var edges = uses.GroupBy(u => u.From).ToDictionary(g => g.Key, g => g.Select(u => u.To).Distinct().Order().ToList());
        var nodes = uses.SelectMany(u => new[] { u.From, u.To }).Distinct().Order().ToList();
        var index = new Dictionary<string, int>();
        var low = new Dictionary<string, int>();
        var stack = new Stack<string>();
        var onStack = new HashSet<string>();
        var loops = new List<List<string>>();
        var next = 0;

        void Visit(string v)
        {
            index[v] = low[v] = next++;
            stack.Push(v);
            onStack.Add(v);
            foreach (var w in edges.GetValueOrDefault(v) ?? [])
            {
                if (!index.TryGetValue(w, out var seen))
                {
                    Visit(w);
                    low[v] = Math.Min(low[v], low[w]);
                }
                else if (onStack.Contains(w)) low[v] = Math.Min(low[v], seen);
            }
            if (low[v] != index[v]) return;
            var group = new List<string>();
            string x;
            do
            {
                x = stack.Pop();
                onStack.Remove(x);
                group.Add(x);
            }
            while (x != v);
            if (group.Count > 1) loops.Add(Cycle(group.Order().First(), [.. group], edges));
        }

        foreach (var n in nodes)
            if (!index.ContainsKey(n)) Visit(n);
        return loops;
    }

    // A shortest way from start back to itself through the group's members: a loop as it can be read and broken.
    private static List<string> Cycle(string start, HashSet<string> group, Dictionary<string, List<string>> edges)
    {
        var cameFrom = new Dictionary<string, string>();
        var queue = new Queue<string>([start]);
        while (queue.Count > 0)
        {
            var at = queue.Dequeue();
            foreach (var next in edges.GetValueOrDefault(at) ?? [])
            {
                if (!group.Contains(next)) continue;
                if (next == start)
                {
                    var path = new List<string> { at };
                    while (path[^1] != start) path.Add(cameFrom[path[^1]]);
                    path.Reverse();
                    return path;
                }
                if (cameFrom.TryAdd(next, at)) queue.Enqueue(next);
            }
        }
        return [.. group.Order()];
    }

    // "Whirlex.Game.Hud" and "Whirlex.Game.Hud.Something" are both the Hud subsystem.
    private static string Subsystem(string afterRoot) => afterRoot.Split('.')[0];

    [GeneratedRegex(@"^namespace\s+Whirlex\.Game\.([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex OwnNamespace();

    [GeneratedRegex(@"^\s*(?:global\s+)?using\s+(?:static\s+)?(?:\w+\s*=\s*)?Whirlex\.Game\.(\w+)", RegexOptions.Multiline)]
    private static partial Regex UsingLine();

    // A name written out in full in the code (global:: or not), outside the using lines.
    [GeneratedRegex(@"(?<![\w.])(?:global::)?Whirlex\.Game\.(\w+)\.\w", RegexOptions.Multiline)]
    private static partial Regex QualifiedName();

    // "Hud.NameLabels": a subsystem's name and one of its types, not after a dot (so not "Engine.Rendering.Camera.X").
    [GeneratedRegex(@"(?<![\w.])(\w+)\.(\w+)")]
    private static partial Regex RelativeName();

    [GeneratedRegex(@"\b(?:class|struct|record|enum|interface)\s+(\w+)")]
    private static partial Regex TypeDeclaration();

    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/", RegexOptions.Singleline)]
    private static partial Regex Comment();

    [GeneratedRegex(@"^\s*\d+\.\s+`\w+/`\s+\((\w+)\)", RegexOptions.Multiline)]
    private static partial Regex OrderLine();

    /// <summary>The game project's sources, read from the checkout this test was built from.</summary>
    public static IEnumerable<Source> GameSources(string repoRoot) =>
        Directory.EnumerateFiles(Path.Combine(repoRoot, "src", "Whirlex.Game"), "*.cs", SearchOption.AllDirectories)
            .Where(p => !p.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar, StringComparison.Ordinal)
                && !p.Contains(Path.DirectorySeparatorChar + "bin" + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .Select(p => new Source(Path.GetRelativePath(repoRoot, p), File.ReadAllText(p)));
}
