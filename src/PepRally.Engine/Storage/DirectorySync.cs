using System.Runtime.InteropServices;
using System.Text;

namespace PepRally.Engine.Storage;

/// <summary>
/// Makes a rename inside a folder durable. On Linux and macOS a rename lives in the folder's own
/// entry table, which the file's flush does not reach: without syncing the folder a power cut just
/// after a save can bring back the old name. Windows journals the rename itself, so there is nothing
/// to do there. A failure is not an error of the save: the file itself is already on the disk.
/// </summary>
internal static class DirectorySync
{
    public static void Flush(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            var path = Encoding.UTF8.GetBytes(folder + "\0");
            int fd = open(path, 0);
            if (fd < 0) return;
            _ = fsync(fd);
            _ = close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A platform without these calls keeps the flushed file, which is what matters most.
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open(byte[] path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
