using System.Diagnostics;

namespace Pelmoran.Engine.Tests.Persistence;

/// <summary>
/// Makes a folder refuse new files for as long as it lives. Root ignores permission bits, so for root the folder
/// is made immutable (chattr +i), which binds root too; any other user gets mode 0555.
/// </summary>
internal sealed class ReadOnlyFolder : IDisposable
{
    private readonly string path;

    public ReadOnlyFolder(string path)
    {
        this.path = path;
        Directory.CreateDirectory(path);
        if (Environment.IsPrivilegedProcess)
        {
            Chattr("+i");
        }
        else if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead
                | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        }

        // A test that believes the folder is read-only when it is not would prove nothing.
        var probe = Path.Combine(path, "probe");
        try
        {
            File.WriteAllText(probe, "x");
        }
        catch (UnauthorizedAccessException)
        {
            return;
        }

        File.Delete(probe);
        Dispose();
        throw new InvalidOperationException($"{path} still accepts new files; this machine cannot make a read-only folder");
    }

    public void Dispose()
    {
        if (Environment.IsPrivilegedProcess)
        {
            Chattr("-i");
        }
        else if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    private void Chattr(string flag)
    {
        using var process = Process.Start(new ProcessStartInfo("chattr", [flag, path]) { RedirectStandardError = true })!;
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"chattr {flag} {path} failed: {errors}");
        }
    }
}
