using System.Diagnostics;
using Engine.Rendering;

namespace ContentGen;

/// <summary>
/// Cuts the game's font down to the characters its texts use: printable ASCII plus every character
/// in the game's C# sources and JSON assets. Writes assets/fonts/game-font.ttf and codepoints.txt.
/// </summary>
public sealed class FontSubsetGenerator : IGenerator
{
    public const string SourceFont = "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf";
    const string SourceLicence = "/usr/share/common-licenses/Apache-2.0";

    public string Name => "font";

    public void Run(string repositoryRoot)
    {
        var fonts = Path.Combine(repositoryRoot, "assets", "fonts");
        Directory.CreateDirectory(fonts);
        var glyphs = GlyphSet.FromFiles(GameTextFiles(repositoryRoot));
        var listPath = Path.Combine(fonts, "codepoints.txt");
        File.WriteAllText(listPath, glyphs.ToListText());

        var unicodes = string.Join(",", glyphs.Codepoints.Select(c => "U+" + c.ToString("X4")));
        var output = Path.Combine(fonts, "game-font.ttf");
        var args = new List<string>
        {
            SourceFont, "--unicodes=" + unicodes, "--output-file=" + output,
            "--layout-features=*", "--notdef-outline", "--no-hinting", "--desubroutinize",
        };
        RunSubsetter(args);
        if (File.Exists(SourceLicence)) File.Copy(SourceLicence, Path.Combine(fonts, "LICENSE-Apache-2.0.txt"), overwrite: true);
        Console.WriteLine($"{glyphs.Count} codepoints, {new FileInfo(output).Length / 1024} KiB -> {output}");
    }

    /// <summary>The files whose characters the font must cover.</summary>
    public static IEnumerable<string> GameTextFiles(string repositoryRoot)
    {
        var game = Path.Combine(repositoryRoot, "src", "Game");
        var assets = Path.Combine(repositoryRoot, "assets");
        var sources = Directory.Exists(game)
            ? Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories).Where(p => !IsBuildOutput(p))
            : [];
        var data = Directory.Exists(assets) ? Directory.EnumerateFiles(assets, "*.json", SearchOption.AllDirectories) : [];
        return sources.Concat(data).OrderBy(p => p, StringComparer.Ordinal);
    }

    static bool IsBuildOutput(string path) =>
        path.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}") ||
        path.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}");

    // pyftsubset when it is on the PATH, else the fontTools module of the system Python.
    static void RunSubsetter(List<string> args)
    {
        foreach (var (program, prefix) in new[] { ("pyftsubset", Array.Empty<string>()), ("/usr/bin/python3", new[] { "-m", "fontTools.subset" }), ("python3", new[] { "-m", "fontTools.subset" }) })
        {
            var info = new ProcessStartInfo(program) { RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in prefix.Concat(args)) info.ArgumentList.Add(a);
            Process? process;
            try { process = Process.Start(info); }
            catch (System.ComponentModel.Win32Exception) { continue; }
            if (process is null) continue;
            var errors = process.StandardError.ReadToEnd();
            process.WaitForExit();
            if (process.ExitCode == 0) return;
            if (errors.Contains("No module named")) continue;
            throw new InvalidOperationException($"{program} failed ({process.ExitCode}): {errors}");
        }
        throw new InvalidOperationException("no font subsetter found (install python3-fonttools)");
    }
}
