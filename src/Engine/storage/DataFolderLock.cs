using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Engine.Storage;

/// <summary>
/// One running game per data folder: an exclusive advisory lock on a lock file in it, held for
/// the life of the process. The system drops the lock when the process ends, however it ends, so
/// a killed game never leaves the folder locked.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "game.lock";

    public enum Outcome
    {
        /// <summary>The folder is this process's alone.</summary>
        Held,
        /// <summary>Another running game holds the folder.</summary>
        HeldByAnother,
        /// <summary>No lock could be made (a folder without write access, a link at the lock's name); the game runs unguarded.</summary>
        Unavailable,
    }

    const int Exclusive = 2, NoWait = 4, WouldBlock = 11;

    [DllImport("libc", SetLastError = true)]
    static extern int flock(int fd, int operation);

    readonly SafeFileHandle? handle;

    DataFolderLock(SafeFileHandle? handle) => this.handle = handle;

    /// <summary>Tries once, never waits; a refusal is logged with its reason.</summary>
    public static DataFolderLock Take(string folder, out Outcome outcome)
    {
        var path = System.IO.Path.Combine(folder, FileName);
        SafeFileHandle? handle;
        try { handle = NoFollowFile.Open(path, out var problem) ?? throw new IOException(problem); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The data folder {folder} cannot be locked ({e.Message}); another copy of the game could write over this one's saves");
            outcome = Outcome.Unavailable;
            return new DataFolderLock(null);
        }
        if (flock((int)handle.DangerousGetHandle(), Exclusive | NoWait) == 0)
        {
            outcome = Outcome.Held;
            return new DataFolderLock(handle);
        }
        var errno = Marshal.GetLastPInvokeError();
        handle.Dispose();
        if (errno == WouldBlock)
        {
            Log.Error($"Another copy of the game is running on the data folder {folder}; this one ends without writing anything");
            outcome = Outcome.HeldByAnother;
        }
        else
        {
            Log.Warning($"The data folder {folder} cannot be locked (errno {errno}); another copy of the game could write over this one's saves");
            outcome = Outcome.Unavailable;
        }
        return new DataFolderLock(null);
    }

    public void Dispose() => handle?.Dispose();
}
