using System.Runtime.InteropServices;
using System.Text;

namespace Salvo.Engine.Storage;

/// <summary>
/// Makes renames inside a folder durable. On Linux and macOS a rename reaches the disk only when
/// the folder itself is flushed, and .NET cannot open a folder as a file, so this calls the C
/// library directly. Best effort: if it cannot, the renames still happen, just later.
/// </summary>
internal static class DirectorySync
{
    private const int ReadOnly = 0; // O_RDONLY, 0 on every Unix .NET runs on

    public static void Flush(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            return; // NTFS journals renames itself; there is no folder handle to flush
        }
        try
        {
            var path = Encoding.UTF8.GetBytes(folder + "\0");
            var handle = Open(path, ReadOnly);
            if (handle >= 0)
            {
                _ = Fsync(handle);
                _ = Close(handle);
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // A C library without these calls: the rename stays in the kernel's hands.
        }
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open(byte[] path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Fsync(int handle);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int handle);
}
