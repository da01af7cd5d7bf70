namespace PepRally.Engine.Core;

/// <summary>
/// The engine's log. <see cref="Enabled"/> switches ordinary messages off (the game does so at start-up);
/// problems that must never pass unseen (exceptions, damaged files, bad content) are always written.
/// Messages go to standard error and to any extra sink (the desktop host adds a log file).
/// Safe to write from any thread (the progress file is saved off the frame); each message is one
/// whole line in every sink.
/// </summary>
public sealed class EngineLog
{
    private readonly List<TextWriter> sinks = new();

    public EngineLog(TextWriter? primary = null) => sinks.Add(primary ?? Console.Error);

    public bool Enabled { get; set; } = true;

    /// <summary>Every problem written so far, newest last (kept for tests and the debug overlay).</summary>
    public List<string> Problems { get; } = new();

    public void AddSink(TextWriter sink)
    {
        lock (sinks) sinks.Add(sink);
    }

    public void Info(string message)
    {
        if (Enabled) Write(message);
    }

    /// <summary>A problem the player or developer must hear of, written whatever the switch says.</summary>
    public void Problem(string message)
    {
        lock (sinks)
        {
            if (Problems.Count > 200) Problems.RemoveAt(0);
            Problems.Add(message);
            WriteLocked(message);
        }
    }

    public void Exception(string where, Exception e) => Problem($"error in {where}: {e.GetType().Name}: {e.Message}{Environment.NewLine}{e.StackTrace}");

    private void Write(string message)
    {
        lock (sinks) WriteLocked(message);
    }

    private void WriteLocked(string message)
    {
        foreach (var s in sinks)
        {
            try
            {
                s.WriteLine(message);
                s.Flush();
            }
            catch (IOException) { /* a broken sink must not stop the frame */ }
            catch (ObjectDisposedException) { }
        }
    }
}
