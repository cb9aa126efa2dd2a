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
