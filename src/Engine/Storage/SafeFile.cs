using System.Text;

namespace Engine.Storage;

/// <summary>What came of reading a file.</summary>
public enum FileReadResult
{
    Read,
    Missing,
    /// <summary>There, but not readable as a record: no permission, a failing disk, or not a regular file with content.</summary>
    Unreadable,
}

/// <summary>
/// Reads small data files defensively: only regular files with content and under a size cap, so a
/// named pipe cannot hang the read and a link to an endless device cannot fill the memory.
/// </summary>
public static class SafeFile
{
    /// <summary>Far above any save or setting the game writes (a late-game record is about 17 KB).</summary>
    public const long MaxBytes = 8L * 1024 * 1024;

    public static FileReadResult TryReadText(string path, out string text, out string problem)
    {
        text = "";
        problem = "";
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return FileReadResult.Missing;
            // A link is judged by what it finally points at; a dangling one reads as missing.
            if (info.LinkTarget is not null)
            {
                if (info.ResolveLinkTarget(returnFinalTarget: true) is not FileInfo { Exists: true } target) return FileReadResult.Missing;
                info = target;
            }
            // Pipes, sockets and devices report no size: never open them, an open could block for good.
            if (info.Length == 0) return Refuse("it is empty or not a regular file", out problem);
            if (info.Length > MaxBytes) return Refuse($"it is larger than {MaxBytes} bytes", out problem);
            using var stream = new FileStream(info.FullName, FileMode.Open, FileAccess.Read, FileShare.Read);
            var bytes = new byte[info.Length];
            int read = 0;
            while (read < bytes.Length)
            {
                int n = stream.Read(bytes, read, bytes.Length - read);
                if (n == 0) break;
                read += n;
            }
            // A file that grows while it is read is not a record of ours.
            if (stream.ReadByte() >= 0) return Refuse("it grew while it was read", out problem);
            text = Encoding.UTF8.GetString(bytes, 0, read);
            return FileReadResult.Read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return Refuse(e.Message, out problem);
        }
    }

    static FileReadResult Refuse(string why, out string problem)
    {
        problem = why;
        return FileReadResult.Unreadable;
    }
}
