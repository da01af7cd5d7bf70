using Raylib_cs;

namespace PepRally.Desktop.Host;

/// <summary>
/// Writes what the window shows to a PNG. Called after everything of the frame was drawn and before
/// it is presented: pending 2D drawing is flushed first, then the frame is read back
/// (<c>LoadImageFromScreen</c> and <c>ExportImage</c>; <c>TakeScreenshot</c> would drop the folder).
/// </summary>
public static class Screenshot
{
    /// <summary>Writes <paramref name="file"/>; returns what went wrong, or null.</summary>
    public static string? Write(string file)
    {
        var path = Path.GetFullPath(file);
        var folder = Path.GetDirectoryName(path);
        try
        {
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot write the screenshot to {folder}: {e.Message}";
        }
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        return ok ? null : $"could not write the screenshot {path}";
    }
}
