namespace Closetlight.Game;

/// <summary>On the host's service registry: the game stopped on an error last time and left the report <paramref name="Path"/>.</summary>
public sealed record LastCrashReport(string Path);

/// <summary>
/// On the host's service registry while the crash screen shows: the error that stopped the game and where its report
/// was written (null when it could not be written, and the report went to stderr instead).
/// </summary>
public sealed record CrashInProgress(string Error, string? ReportPath);
