using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;

namespace Engine.Storage;

/// <summary>
/// Whole-file writes that never leave a torn file: temporary file, flush to disk, rename. The file
/// replaced stays as &lt;name&gt;.prev, the last good copy a damaged file falls back to.
/// </summary>
public static partial class AtomicFile
{
    public const string PreviousSuffix = ".prev";
    public const string AsideSuffix = ".bad";

    public static string PreviousOf(string path) => path + PreviousSuffix;

    /// <summary>Test hook: runs after the temporary file is written and before the rename.</summary>
    static readonly RuntimeValue<Action<string>?> beforeRename = new((Action<string>?)null);

    internal static Action<string>? BeforeRename { get => beforeRename.Value; set => beforeRename.Value = value; }

    public static void WriteAllText(string path, string text) => Write(path, Encoding.UTF8.GetBytes(text), keepPrevious: true);

    /// <summary>A generated file (an asset a generator makes again at will): written whole, with no previous copy beside it.</summary>
    public static void WriteGenerated(string path, string text) => Write(path, Encoding.UTF8.GetBytes(text), keepPrevious: false);

    /// <summary>
    /// The bytes go to a temporary file made new under a name nobody holds (so a link planted at a
    /// name of ours is never followed), then renamed over the file, which replaces a link there
    /// rather than writing through it. A failed write deletes the temporary file.
    /// </summary>
    static void Write(string path, byte[] bytes, bool keepPrevious)
    {
        var directory = System.IO.Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
        var (temp, stream) = CreateTemporary(path);
        try
        {
            using (stream)
            {
                // The runtime reports a write past the user's file-size limit as an argument fault.
                try { stream.Write(bytes, 0, bytes.Length); }
                catch (ArgumentOutOfRangeException e) { throw new IOException($"the file would pass the file-size limit: {e.Message}", e); }
                stream.Flush(flushToDisk: true);
            }
            BeforeRename?.Invoke(temp);
            if (keepPrevious) KeepAsPrevious(path);
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    static (string temp, FileStream stream) CreateTemporary(string path)
    {
        for (var attempt = 1; ; attempt++)
        {
            var temp = $"{path}.{Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(4))}.tmp";
            // A new file only: made by this call, it cannot be a link or anyone else's file.
            try { return (temp, new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None)); }
            catch (IOException) when (attempt < 5 && Path.Exists(temp)) { }
        }
    }

    /// <summary>
    /// Deletes the temporary files of our names that a killed run left in the folder (file names
    /// of the save records, ".tmp" last); anything else there is left alone. Run only while the
    /// folder is ours alone, or it could delete a write in progress.
    /// </summary>
    public static void SweepTemporaries(string folder)
    {
        string[] names;
        try { names = Directory.GetFiles(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        foreach (var name in names.Where(n => OurTemporary().IsMatch(System.IO.Path.GetFileName(n))))
        {
            try
            {
                File.Delete(name);
                Log.Info($"A temporary file left by an earlier run was removed: {System.IO.Path.GetFileName(name)}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Could not remove the temporary file {name}: {e.Message}");
            }
        }
    }

    // Today's names (a random part before ".tmp") and the fixed ones earlier versions wrote.
    [GeneratedRegex(@"^.+\.json(\.prev|\.bad)?(\.[0-9a-f]{8})?\.tmp$")]
    private static partial Regex OurTemporary();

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
            // Copied only as a regular file under the cap: a pipe planted at the name would hold the save for good.
            if (SafeFile.ReadProblem(path, SafeFile.MaxBytes, out var file) is { } refused) throw new IOException(refused);
            if (file is null) return;
            Write(previous, File.ReadAllBytes(file.FullName), keepPrevious: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EntryPointNotFoundException or DllNotFoundException)
        {
            Log.Warning($"No previous copy of {System.IO.Path.GetFileName(path)} kept: {e.Message}");
        }
    }

    [DllImport("libc", SetLastError = true)]
    static extern int link(string existing, string newName);

    /// <summary>Moves an unreadable file (or a folder in its place) aside as &lt;name&gt;.bad so it is kept but no longer read.</summary>
    public static void SetAside(string path)
    {
        var aside = path + AsideSuffix;
        if (RefusesLink(aside)) return;
        try
        {
            if (IsRealFolder(path))
            {
                if (Path.Exists(aside)) throw new IOException($"{System.IO.Path.GetFileName(aside)} is taken");
                Directory.Move(path, aside);
            }
            else File.Move(path, aside, overwrite: true);
            Log.Warning($"Unreadable file kept aside as {System.IO.Path.GetFileName(aside)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not set aside {path}: {e.Message}");
        }
    }

    /// <summary>Copies a file read only in part to &lt;name&gt;.bad, so what could not be read is not lost at the next save.</summary>
    public static void KeepCopyAside(string path)
    {
        var aside = path + AsideSuffix;
        if (RefusesLink(aside)) return;
        try
        {
            Write(aside, File.ReadAllBytes(path), keepPrevious: false);
            Log.Warning($"A copy of the partly unreadable file is kept as {System.IO.Path.GetFileName(aside)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not keep a copy of {path}: {e.Message}");
        }
    }

    // A link at the name is somebody else's: nothing is written through it or over it.
    static bool RefusesLink(string path)
    {
        if (new FileInfo(path).LinkTarget is null) return false;
        Log.Error($"{System.IO.Path.GetFileName(path)} is a link; the game writes nothing through it or over it");
        return true;
    }

    static bool IsRealFolder(string path) => Directory.Exists(path) && new DirectoryInfo(path).LinkTarget is null;

    static void TryDelete(string path)
    {
        try { File.Delete(path); } catch { /* nothing more to do */ }
    }
}
