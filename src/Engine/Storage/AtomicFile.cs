using System.Runtime.InteropServices;
using System.Text;

namespace Engine.Storage;

/// <summary>
/// Whole-file writes that never leave a torn file: temporary file, flush to disk, rename. The file
/// replaced stays as &lt;name&gt;.prev, the last good copy a damaged file falls back to.
/// </summary>
public static class AtomicFile
{
    public const string PreviousSuffix = ".prev";

    public static string PreviousOf(string path) => path + PreviousSuffix;

    /// <summary>Test hook: runs after the temporary file is written and before the rename.</summary>
    internal static Action<string>? BeforeRename;

    public static void WriteAllText(string path, string text)
    {
        var directory = System.IO.Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
        var temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            var bytes = Encoding.UTF8.GetBytes(text);
            stream.Write(bytes, 0, bytes.Length);
            stream.Flush(flushToDisk: true);
        }
        try
        {
            BeforeRename?.Invoke(temp);
            KeepAsPrevious(path);
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// A second name for the file about to be replaced, so the rename that puts the new text in
    /// place leaves the old one as the previous copy; at no moment is the current file missing.
    /// Where the disk has no second names, a copy stands in. A previous copy that cannot be kept
    /// never stops the save.
    /// </summary>
    static void KeepAsPrevious(string path)
    {
        if (!File.Exists(path)) return;
        var previous = PreviousOf(path);
        try
        {
            TryDelete(previous);
            if (link(path, previous) == 0) return;
            File.Copy(path, previous + ".tmp", overwrite: true);
            File.Move(previous + ".tmp", previous, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EntryPointNotFoundException or DllNotFoundException)
        {
            Log.Warning($"No previous copy of {System.IO.Path.GetFileName(path)} kept: {e.Message}");
        }
    }

    [DllImport("libc", SetLastError = true)]
    static extern int link(string existing, string newName);

    /// <summary>Moves an unreadable file aside as &lt;name&gt;.bad so it is kept but no longer read.</summary>
    public static void SetAside(string path)
    {
        try
        {
            File.Move(path, path + ".bad", overwrite: true);
            Log.Warning($"Unreadable file kept aside as {System.IO.Path.GetFileName(path)}.bad");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not set aside {path}: {e.Message}");
        }
    }

    /// <summary>Copies a file read only in part to &lt;name&gt;.bad, so what could not be read is not lost at the next save.</summary>
    public static void KeepCopyAside(string path)
    {
        try
        {
            File.Copy(path, path + ".bad", overwrite: true);
            Log.Warning($"A copy of the partly unreadable file is kept as {System.IO.Path.GetFileName(path)}.bad");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not keep a copy of {path}: {e.Message}");
        }
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); } catch { /* nothing more to do */ }
    }
}
