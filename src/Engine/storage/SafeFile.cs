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
/// Opens the game's files defensively: only regular files with content and under a size cap, so a
/// named pipe cannot hang the game and a link to an endless device cannot fill the memory.
/// </summary>
public static class SafeFile
{
    /// <summary>Far above any save or setting the game writes (a late-game record is about 17 KB).</summary>
    public const long MaxBytes = 8L * 1024 * 1024;

    /// <summary>Why the file may not be opened for reading, or null when it is a regular file with content under the cap; missing answers null too.</summary>
    public static string? ReadProblem(string path, long maxBytes, out FileInfo? file)
    {
        file = null;
        FileSystemInfo entry = new FileInfo(path);
        // A link is judged by what it finally points at; a dangling one reads as missing.
        if (entry.LinkTarget is not null) entry = entry.ResolveLinkTarget(returnFinalTarget: true) ?? entry;
        if (entry is DirectoryInfo || Directory.Exists(entry.FullName)) return "it is a folder";
        if (entry is not FileInfo { Exists: true } info) return null;
        file = info;
        // Pipes, sockets and devices report no size: never open them, an open could block for good.
        if (info.Length == 0) return "it is empty or not a regular file";
        if (info.Length > maxBytes) return $"it is larger than {maxBytes} bytes";
        return null;
    }

    public static FileReadResult TryReadText(string path, out string text, out string problem)
    {
        text = "";
        problem = "";
        try
        {
            if (ReadProblem(path, MaxBytes, out var info) is { } refused) return Refuse(refused, out problem);
            if (info is null) return FileReadResult.Missing;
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
            text = Decode(bytes.AsSpan(0, read));
            return FileReadResult.Read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return Refuse(e.Message, out problem);
        }
    }

    /// <summary>What a text editor may write: UTF-8 with or without a byte-order mark, UTF-16 with one.</summary>
    public static string Decode(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) return Encoding.UTF8.GetString(bytes[3..]);
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE])) return Encoding.Unicode.GetString(bytes[2..]);
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xFE, 0xFF])) return Encoding.BigEndianUnicode.GetString(bytes[2..]);
        return Encoding.UTF8.GetString(bytes);
    }

    /// <summary>
    /// Appends to a regular file under the cap, made when missing. Opened for reading and writing,
    /// which never waits on a named pipe, and refused when it cannot seek (a pipe or socket), is a
    /// link or has a second name (either could lead out of the data folder). The text goes in whole
    /// or not at all: a write the disk stops part way (full, or past the user's file-size limit) is
    /// cut back to where it began.
    /// </summary>
    public static bool TryAppendText(string path, string text, long maxBytes, out string problem)
    {
        problem = "";
        try
        {
            if (NoFollowFile.Open(path, out problem) is not { } handle) return false;
            // Unbuffered, so a write the disk stops is seen at once and can be taken back.
            using var stream = new FileStream(handle, FileAccess.ReadWrite, bufferSize: 0);
            if (!stream.CanSeek) return Fail("it is not a regular file", out problem);
            if (NoFollowFile.NameCount(handle) is not 1 and var names) return Fail($"it has {names} names, and a name elsewhere is not the game's to write", out problem);
            var bytes = Encoding.UTF8.GetBytes(text);
            var start = stream.Length;
            if (start + bytes.Length > maxBytes) return Fail($"it would grow past {maxBytes} bytes", out problem);
            stream.Seek(0, SeekOrigin.End);
            try
            {
                stream.Write(bytes);
            }
            catch (Exception e) when (e is IOException or ArgumentOutOfRangeException)
            {
                stream.SetLength(start);
                return Fail($"the write stopped part way and was taken back: {e.Message}", out problem);
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return Fail(e.Message, out problem);
        }
    }

    static bool Fail(string why, out string problem)
    {
        problem = why;
        return false;
    }

    static FileReadResult Refuse(string why, out string problem)
    {
        problem = why;
        return FileReadResult.Unreadable;
    }
}
