using System.ComponentModel;
using System.Diagnostics;

namespace Veer.Desktop.Fonts;

/// <summary>
/// Decides which font files to try, in order: the one named on the command line, fontconfig's
/// choice, then the usual places of common sans-serif fonts on this system. Raylib reads
/// TrueType and OpenType files only, so collections (.ttc) and others are left out.
/// </summary>
internal static class FontLocator
{
    private static readonly TimeSpan fontconfigTimeout = TimeSpan.FromSeconds(3);

    /// <summary>A font file larger than this is refused: the largest common fonts are a few megabytes.</summary>
    public const long MaxFileBytes = 64 * Veer.Platform.Storage.RegularFile.Mebibyte;

    /// <summary>
    /// The candidates in order, made as they are asked for: fontconfig is only asked once the
    /// command line's font has failed, or when there is none.
    /// </summary>
    public static IEnumerable<FontCandidate> Candidates(string? commandLineFont, Func<string?> askFontconfig, IEnumerable<string> wellKnown)
    {
        ArgumentNullException.ThrowIfNull(askFontconfig);
        ArgumentNullException.ThrowIfNull(wellKnown);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        if (!string.IsNullOrWhiteSpace(commandLineFont))
        {
            seen.Add(commandLineFont);
            yield return new FontCandidate(commandLineFont, FontSource.CommandLine);
        }
        var match = askFontconfig();
        if (IsLoadable(match) && seen.Add(match!))
        {
            yield return new FontCandidate(match!, FontSource.Fontconfig);
        }
        foreach (var path in wellKnown)
        {
            if (seen.Add(path))
            {
                yield return new FontCandidate(path, FontSource.WellKnown);
            }
        }
    }

    /// <summary>Whether Raylib can read a file of this name at all (by its extension).</summary>
    public static bool IsLoadable(string? path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            return false;
        }
        var ext = Path.GetExtension(path);
        return ext.Equals(".ttf", StringComparison.OrdinalIgnoreCase) || ext.Equals(".otf", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>The common fonts' usual files on this system, bold first.</summary>
    public static IReadOnlyList<string> WellKnownPaths()
    {
        if (OperatingSystem.IsWindows())
        {
            var fonts = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            if (string.IsNullOrEmpty(fonts))
            {
                fonts = Path.Combine(Environment.GetEnvironmentVariable("WINDIR") ?? @"C:\Windows", "Fonts");
            }
            return [Path.Combine(fonts, "arialbd.ttf"), Path.Combine(fonts, "segoeuib.ttf"), Path.Combine(fonts, "arial.ttf"), Path.Combine(fonts, "segoeui.ttf")];
        }
        if (OperatingSystem.IsMacOS())
        {
            // Helvetica ships as a collection (.ttc) on current systems, which Raylib cannot open;
            // a stand-alone copy is used where one was installed.
            return
            [
                "/Library/Fonts/Helvetica Bold.ttf",
                "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
                "/Library/Fonts/Arial Bold.ttf",
                "/System/Library/Fonts/Supplemental/Arial.ttf",
                "/Library/Fonts/Arial.ttf",
            ];
        }
        return
        [
            "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
            "/usr/share/fonts/truetype/liberation2/LiberationSans-Bold.ttf",
            "/usr/share/fonts/liberation-sans/LiberationSans-Bold.ttf",
            "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
            "/usr/share/fonts/noto/NotoSans-Bold.ttf",
            "/usr/share/fonts/google-noto/NotoSans-Bold.ttf",
            "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
            "/usr/share/fonts/TTF/DejaVuSans.ttf",
            "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
            "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        ];
    }

    /// <summary>
    /// Asks fontconfig for a bold sans-serif. The arguments are fixed and passed one by one, never
    /// through a shell; a missing fc-match, a failure or a slow answer give null.
    /// </summary>
    public static string? AskFontconfig()
    {
        if (OperatingSystem.IsWindows())
        {
            return null;
        }
        var start = new ProcessStartInfo("fc-match")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add("-f");
        start.ArgumentList.Add("%{file}");
        start.ArgumentList.Add("sans-serif:bold");
        try
        {
            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(fontconfigTimeout))
            {
                process.Kill(entireProcessTree: true);
                return null;
            }
            if (process.ExitCode != 0 || !output.Wait(fontconfigTimeout))
            {
                return null;
            }
            var path = output.Result.Trim();
            return path.Length > 0 && File.Exists(path) ? path : null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
