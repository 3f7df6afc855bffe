using Emberwood.Engine.Diagnostics;

namespace Emberwood.Engine.Storage;

/// <summary>
/// What <see cref="VersionedJsonFile{T}.Load"/> found: the state to run on, whether commits may
/// go on (false: the file could not be read or a damaged file could not be moved aside), whether
/// the recovered state should be written back, and the one line to log.
/// </summary>
public readonly record struct VersionedJsonLoad<T>(T Value, bool Durable, bool NeedsWrite, (LogLevel Level, string Text)? Message)
    where T : class;
