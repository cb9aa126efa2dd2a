using System.Diagnostics;
using Engine.Rendering;

namespace ContentGen;

/// <summary>
/// Cuts the game's font down to the characters its texts use: printable ASCII plus every character
/// in the game's C# sources and JSON assets. Writes assets/fonts/game-font.ttf and codepoints.txt.
/// The source is WenQuanYi Micro Hei (Debian's fonts-wqy-microhei, Apache-2.0): the Droid fallback
/// CJK glyphs together with Droid Sans Latin, which the fallback font alone lacks.
/// </summary>
public sealed class FontSubsetGenerator : IGenerator
{
    public const string SourceFont = "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc";
    const string SourceLicence = "/usr/share/common-licenses/Apache-2.0";
    const string SourceCopyright = "/usr/share/doc/fonts-wqy-microhei/copyright";

    public string Name => "font";

    public void Run(string repositoryRoot)
    {
        if (!File.Exists(SourceFont)) throw new FileNotFoundException("install fonts-wqy-microhei", SourceFont);
        var fonts = Path.Combine(repositoryRoot, "assets", "fonts");
        Directory.CreateDirectory(fonts);
        var glyphs = GlyphSet.FromFiles(GlyphSet.GameTextFiles(repositoryRoot));
        var listPath = Path.Combine(fonts, "codepoints.txt");
        File.WriteAllText(listPath, glyphs.ToListText());

        var unicodes = string.Join(",", glyphs.Codepoints.Select(c => "U+" + c.ToString("X4")));
        var output = Path.Combine(fonts, "game-font.ttf");
        var args = new List<string>
        {
            SourceFont, "--font-number=0", "--unicodes=" + unicodes, "--output-file=" + output,
            "--layout-features=*", "--notdef-outline", "--no-hinting", "--desubroutinize",
        };
        RunSubsetter(args);
        File.Copy(SourceLicence, Path.Combine(fonts, "LICENSE-Apache-2.0.txt"), overwrite: true);
        File.Copy(SourceCopyright, Path.Combine(fonts, "COPYRIGHT.txt"), overwrite: true);
        Console.WriteLine($"{glyphs.Count} codepoints, {new FileInfo(output).Length / 1024} KiB -> {output}");
    }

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
