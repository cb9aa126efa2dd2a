using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Engine.Storage;

/// <summary>
/// Opens a file for reading and writing without following a link at its name, so a link planted
/// in the data folder can never send a write to a file outside it. Made when missing.
/// </summary>
static class NoFollowFile
{
    const int ReadWrite = 0x2, Create = 0x40, CloseOnExec = 0x80000;
    const int LinkLoop = 40;

    // The one flag whose value differs between the processors Linux runs on.
    static int NoFollow => RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x20000;

    [DllImport("libc", SetLastError = true)]
    static extern int open(string path, int flags, int mode);

    [DllImport("libc", SetLastError = true)]
    static extern int statx(int directory, string path, int flags, uint mask, byte[] buffer);

    const int EmptyPath = 0x1000;
    const uint LinkCountMask = 0x4;
    // The count's place in the kernel's record, the same on every processor.
    const int LinkCountOffset = 16;

    /// <summary>How many names the open file has in the file system (1 for a file of the folder's own, and where the system cannot tell).</summary>
    public static int NameCount(SafeFileHandle handle)
    {
        if (!OperatingSystem.IsLinux()) return 1;
        var buffer = new byte[256];
        try
        {
            if (statx((int)handle.DangerousGetHandle(), "", EmptyPath, LinkCountMask, buffer) != 0) return 1;
        }
        catch (EntryPointNotFoundException) { return 1; }
        return BitConverter.ToInt32(buffer, LinkCountOffset);
    }

    /// <summary>The open file, or null with the reason (a link, no permission).</summary>
    public static SafeFileHandle? Open(string path, out string problem)
    {
        problem = "";
        if (new FileInfo(path).LinkTarget is not null)
        {
            problem = "it is a link, which is not followed";
            return null;
        }
        if (!OperatingSystem.IsLinux()) return File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite);
        // Read and write for all (0666), narrowed by the user's mask, as every other file the game makes.
        var fd = open(path, ReadWrite | Create | CloseOnExec | NoFollow, 0x1B6);
        if (fd >= 0) return new SafeFileHandle(fd, ownsHandle: true);
        var errno = Marshal.GetLastPInvokeError();
        problem = errno == LinkLoop ? "it is a link, which is not followed" : $"it cannot be opened (errno {errno})";
        return null;
    }
}
