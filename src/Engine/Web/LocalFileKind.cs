using System.Runtime.InteropServices;

namespace Pelmoran.Engine.Web;

/// <summary>
/// What a local path names, asked of the system without opening it: opening a pipe waits for a writer, and a
/// device such as /dev/zero never ends, so a file address must be refused before it is opened.
/// </summary>
internal static partial class LocalFileKind
{
    private const int CurrentFolder = -100;
    private const uint TypeField = 0x1;
    private const int ModeOffset = 28;
    private const int StatusSize = 256;
    private const int TypeMask = 0xF000;

    /// <summary>Words for what the path names when it is something other than a regular file; null for a regular file or when unknown.</summary>
    public static string? DescribeIfNotRegular(string path)
    {
        if (Directory.Exists(path))
        {
            return "a folder";
        }

        return ModeOf(path) switch
        {
            null or 0x8000 => null,
            0x1000 => "a pipe",
            0x2000 or 0x6000 => "a device",
            0xC000 => "a socket",
            _ => "something else",
        };
    }

    // statx keeps one layout on every architecture, unlike stat; where it is missing the open that follows reports what it can.
    private static unsafe int? ModeOf(string path)
    {
        try
        {
            var status = stackalloc byte[StatusSize];
            return Statx(CurrentFolder, path, 0, TypeField, status) == 0 ? *(ushort*)(status + ModeOffset) & TypeMask : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int Statx(int folder, string path, int flags, uint mask, byte* status);
}
