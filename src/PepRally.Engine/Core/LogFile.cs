using System.Text;

namespace PepRally.Engine.Core;

/// <summary>
/// The log in a file of its own that never grows without end: once it passes its cap (<see cref="DefaultMaxBytes"/> unless told)
/// it is renamed to "name.1" (the one before that to "name.2", the oldest dropped) and a new file
/// begins, so the log and its two predecessors together stay under three times the cap whatever
/// happens in play. Every line is flushed as it is written, so a crash loses nothing already logged.
/// A file that cannot be written any more (a full disk) is given up quietly: the log's other sinks
/// still carry the messages.
/// </summary>
public sealed class LogFile : TextWriter
{
    /// <summary>The size at which the file is set aside and a new one started.</summary>
    public const long DefaultMaxBytes = 1024 * 1024;

    /// <summary>Older files kept beside the current one.</summary>
    public const int Kept = 2;

    private readonly string path;
    private readonly long maxBytes;
    private StreamWriter? writer;
    private long length;

    private LogFile(string path, long maxBytes)
    {
        this.path = path;
        this.maxBytes = maxBytes;
    }

    /// <summary>Opens (appending to) the log at <paramref name="path"/>; a file already past the cap is set aside first.</summary>
    public static LogFile Open(string path, long maxBytes = DefaultMaxBytes)
    {
        var log = new LogFile(path, maxBytes);
        var existing = new FileInfo(path);
        if (existing.Exists && existing.Length >= maxBytes) log.SetAside();
        log.OpenWriter();
        return log;
    }

    public override Encoding Encoding => Encoding.UTF8;

    public string FilePath => path;

    public override void Write(char value) => Write(value.ToString());

    public override void Write(string? value)
    {
        if (string.IsNullOrEmpty(value) || writer is null) return;
        try
        {
            if (length >= maxBytes)
            {
                writer.Dispose();
                writer = null;
                SetAside();
                OpenWriter();
                if (writer is null) return;
            }
            writer.Write(value);
            length += Encoding.UTF8.GetByteCount(value);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GiveUp();
        }
    }

    public override void WriteLine(string? value)
    {
        Write(value + Environment.NewLine);
        Flush();
    }

    public override void Flush()
    {
        try
        {
            writer?.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GiveUp();
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing) GiveUp();
        base.Dispose(disposing);
    }

    private void OpenWriter()
    {
        try
        {
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            length = stream.Length;
            writer = new StreamWriter(stream, new UTF8Encoding(false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writer = null;
        }
    }

    /// <summary>name.1 becomes name.2 (the old name.2 goes), the current file becomes name.1.</summary>
    private void SetAside()
    {
        try
        {
            for (int i = Kept; i >= 1; i--)
            {
                var from = i == 1 ? path : $"{path}.{i - 1}";
                if (File.Exists(from)) File.Move(from, $"{path}.{i}", overwrite: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A log that cannot be set aside is started afresh in place rather than grown.
            try
            {
                File.WriteAllText(path, "");
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    private void GiveUp()
    {
        try
        {
            writer?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        writer = null;
    }
}
