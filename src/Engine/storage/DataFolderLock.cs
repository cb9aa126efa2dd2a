using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Engine.Storage;

/// <summary>
/// One running game per data folder: an exclusive advisory lock on the folder itself, opened as a
/// directory and held for the life of the process. No file inside the folder takes part, so
/// nothing deleted, replaced or planted there can let a second copy in. The system drops the lock
/// when the process ends, however it ends, so a killed game never leaves the folder locked.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public enum Outcome
    {
        /// <summary>The folder is this process's alone.</summary>
        Held,
        /// <summary>Another running game holds the folder.</summary>
        HeldByAnother,
        /// <summary>No lock could be made (a folder that cannot be made or opened); the game runs unguarded.</summary>
        Unavailable,
    }

    const int Exclusive = 2, NoWait = 4, WouldBlock = 11;
    const int ReadOnly = 0x0, CloseOnExec = 0x80000;

    // The one flag whose value differs between the processors Linux runs on.
    static int DirectoryOnly => RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x4000 : 0x10000;

    [DllImport("libc", SetLastError = true)]
    static extern int open(string path, int flags);

    [DllImport("libc", SetLastError = true)]
    static extern int flock(int fd, int operation);

    readonly SafeFileHandle? handle;

    DataFolderLock(SafeFileHandle? handle) => this.handle = handle;

    /// <summary>Tries once, never waits; a refusal is logged with its reason.</summary>
    public static DataFolderLock Take(string folder, out Outcome outcome)
    {
        var fd = open(folder, ReadOnly | DirectoryOnly | CloseOnExec);
        if (fd < 0) return Unguarded(folder, $"it cannot be opened, errno {Marshal.GetLastPInvokeError()}", out outcome);
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (flock(fd, Exclusive | NoWait) == 0)
        {
            outcome = Outcome.Held;
            return new DataFolderLock(handle);
        }
        var errno = Marshal.GetLastPInvokeError();
        handle.Dispose();
        if (errno != WouldBlock) return Unguarded(folder, $"errno {errno}", out outcome);
        Log.Error($"Another copy of the game is running on the data folder {folder}; this one ends without writing anything");
        outcome = Outcome.HeldByAnother;
        return new DataFolderLock(null);
    }

    static DataFolderLock Unguarded(string folder, string why, out Outcome outcome)
    {
        Log.Warning($"The data folder {folder} cannot be locked ({why}); another copy of the game could write over this one's saves");
        outcome = Outcome.Unavailable;
        return new DataFolderLock(null);
    }

    public void Dispose() => handle?.Dispose();
}
