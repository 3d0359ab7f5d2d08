namespace Whirlex.Engine.Diagnostics;

/// <summary>
/// The developer log: plain text lines, no levels, no time stamps. Never shown in the game.
/// Lines go to every attached sink; the last lines are kept in memory for tests.
/// </summary>
public sealed class DiagnosticLog
{
    private readonly List<Action<string>> sinks = [];
    private readonly Queue<string> recent = new();

    /// <summary>How many recent lines are kept in memory.</summary>
    public int KeepRecent { get; set; } = 256;

    /// <summary>Recently written lines, oldest first.</summary>
    public IReadOnlyCollection<string> Recent => recent;

    /// <summary>Attaches a sink that receives every later line.</summary>
    public void AddSink(Action<string> sink) => sinks.Add(sink);

    /// <summary>Writes one line.</summary>
    public void Line(string text)
    {
        if (KeepRecent > 0)
        {
            recent.Enqueue(text);
            while (recent.Count > KeepRecent) recent.Dequeue();
        }
        foreach (var s in sinks) s(text);
    }
}
