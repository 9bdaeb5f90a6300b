namespace Veer.Desktop.Fonts;

/// <summary>Where a font candidate came from, in the order they are tried.</summary>
internal enum FontSource
{
    /// <summary>The player named it with --font: a failure is worth a log line.</summary>
    CommandLine,

    /// <summary>fontconfig's choice for a bold sans-serif.</summary>
    Fontconfig,

    /// <summary>A usual place for a common font on this system.</summary>
    WellKnown,
}
