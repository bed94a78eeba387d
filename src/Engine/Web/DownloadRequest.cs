using System.Text;

namespace Pelmoran.Engine.Web;

/// <summary>
/// A GET saved to a file. The body lands in a temporary file beside the target and is renamed into place when
/// complete, at the frame the request reports done; a failed or cut-off download leaves nothing at the target.
/// An optional check reads the complete temporary file on the background thread before it may be renamed.
/// </summary>
public sealed class DownloadRequest : WebRequest
{
    private readonly long limit;
    private readonly Action<string>? check;

    internal DownloadRequest(string address, string targetPath, long limit, Action<string>? check = null)
        : base(address)
    {
        this.limit = limit;
        this.check = check;
        TargetPath = Path.GetFullPath(targetPath);
        TemporaryPath = $"{TargetPath}.{Guid.NewGuid():N}.part";
    }

    /// <summary>Where the file ends up.</summary>
    public string TargetPath { get; }

    /// <summary>Where the body is written while it arrives.</summary>
    internal string TemporaryPath { get; }

    internal override long SizeLimit => limit;

    internal override Stream OpenSink()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(TargetPath)!);
            return new FileStream(TemporaryPath, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1 << 16, useAsync: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new TransferException($"Could not create {TemporaryPath}: {e.Message}", e);
        }
    }

    internal override void Complete(Stream sink, Encoding? charset)
    {
        try
        {
            // On disk before the rename, so a crash never leaves a short file under the target name.
            ((FileStream)sink).Flush(flushToDisk: true);
            sink.Dispose();
        }
        catch (IOException e)
        {
            throw new TransferException($"Could not write {TemporaryPath}: {e.Message}", e);
        }

        check?.Invoke(TemporaryPath);
    }

    internal override void Discard()
    {
        try
        {
            File.Delete(TemporaryPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing else to do: the temporary name never collides with a later download.
        }
    }

    internal override string? Commit()
    {
        try
        {
            File.Move(TemporaryPath, TargetPath, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Discard();
            return $"Could not move the download into place at {TargetPath}: {e.Message}";
        }
    }
}
