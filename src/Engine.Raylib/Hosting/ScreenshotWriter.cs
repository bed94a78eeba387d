using Pelmoran.Engine.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pelmoran.Engine.Raylib.Hosting;

/// <summary>
/// Writes the frame being drawn to a PNG file. Call after the frame's drawing and before the buffers swap: the
/// back buffer holds the frame until then.
/// </summary>
internal static class ScreenshotWriter
{
    public static bool TryWrite(string path, Log log)
    {
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        try
        {
            var fullPath = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(fullPath);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            // Raylib picks the format from the extension, so the temporary file ends in .png too; the rename makes
            // the file appear whole or not at all.
            var temporary = fullPath + $".{Environment.ProcessId}.tmp.png";
            if (!ExportImage(image, temporary))
            {
                log.Error($"Screenshot: could not write '{fullPath}'.");
                File.Delete(temporary);
                return false;
            }

            File.Move(temporary, fullPath, overwrite: true);
            log.Info($"Screenshot: wrote '{fullPath}' ({image.Width} x {image.Height}).");
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"Screenshot: could not write '{path}': {exception.Message}");
            return false;
        }
        finally
        {
            UnloadImage(image);
        }
    }
}
