namespace Pelmoran.Engine.Persistence;

/// <summary>Replaces a file's content in one step, so that a crash at any moment leaves the old file or the new one.</summary>
public static class AtomicFile
{
    /// <summary>The suffix of the temporary file written beside the target before it is renamed over it.</summary>
    public const string TemporarySuffix = ".tmp";

    /// <summary>
    /// Writes the bytes to a temporary file in the target's folder, forces them to the disk, then renames the
    /// temporary file over the target. Files it creates are readable by their owner only. When any step fails
    /// (a full disk, a read-only folder) the exception goes to the caller, the target is untouched and the
    /// temporary file is removed.
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var temporary = path + TemporarySuffix;
        try
        {
            using (var stream = new FileStream(temporary, PrivateFile.Options(FileMode.Create, FileAccess.Write, FileShare.None)))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            // rename(2) replaces the target atomically; readers see either version, never a mix.
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            RemoveTemporary(temporary);
            throw;
        }
    }

    private static void RemoveTemporary(string temporary)
    {
        try
        {
            File.Delete(temporary);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The folder refuses changes altogether; the write's own failure is the one worth reporting.
        }
    }
}
