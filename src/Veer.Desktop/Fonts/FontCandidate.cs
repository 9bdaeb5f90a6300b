namespace Veer.Desktop.Fonts;

/// <summary>A font file to try, and where the idea came from (for the log when it fails).</summary>
internal sealed record FontCandidate(string Path, FontSource Source);
