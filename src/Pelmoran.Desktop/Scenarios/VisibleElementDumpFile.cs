using Pelmoran.Engine;
using Pelmoran.Engine.Interface.PaintOrder;

namespace Pelmoran.Desktop.Scenarios;

/// <summary>Writes the visible interface as JSON to a file, making the folders on the way.</summary>
internal static class VisibleElementDumpFile
{
    /// <exception cref="IOException">The file or a folder on the way cannot be written.</exception>
    /// <exception cref="UnauthorizedAccessException">Writing there is not allowed.</exception>
    /// <exception cref="ArgumentException">The name is no file name.</exception>
    public static void Write(EngineContext context, string file)
    {
        var json = VisibleElementDump.Capture(context).ToJson();
        var folder = Path.GetDirectoryName(Path.GetFullPath(file));
        if (folder is not null)
        {
            Directory.CreateDirectory(folder);
        }

        File.WriteAllText(file, json);
    }
}
