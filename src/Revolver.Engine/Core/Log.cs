/*
 * Turns messages into entries stamped with level and frame, and hands them to sinks. Every level
 * goes through one write method, which calls the sinks in the order added, on the caller's thread.
 * Calls can overlap, so both sinks here, standard error and an in-memory list, take their own
 * lock.
 */
namespace Revolver.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, long Frame);

public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>The engine's debug log: three levels, any number of sinks, safe to call from any thread.</summary>
public sealed class Log
{
    private readonly Lock _gate = new();
    private ILogSink[] _sinks = [];
    private readonly FrameClock? _clock;

    public Log(FrameClock? clock = null, params ILogSink[] sinks)
    {
        _clock = clock;
        _sinks = sinks;
    }

    public void AddSink(ILogSink sink)
    {
        // Builds a new array instead of changing the old one, so a write already looping over its
        // sinks is undisturbed.
        lock (_gate) _sinks = [.. _sinks, sink];
    }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, _clock?.FrameCount ?? 0);
        ILogSink[] sinks;
        // Only the reference is taken under the lock; sinks run outside it, so a slow one does not
        // block AddSink.
        lock (_gate) sinks = _sinks;
        foreach (var sink in sinks) sink.Write(entry);
    }
}

public sealed class ConsoleLogSink : ILogSink
{
    /// <summary>
    /// Static because all instances share one console.
    /// </summary>
    private static readonly Lock Gate = new();

    public void Write(in LogEntry entry)
    {
        var label = entry.Level switch { LogLevel.Warning => "WARN ", LogLevel.Error => "ERROR", _ => "INFO " };
        lock (Gate) Console.Error.WriteLine($"[{label}] {entry.Message}");
    }
}

/// <summary>Keeps every line so tests can read what was logged.</summary>
public sealed class CaptureLogSink : ILogSink
{
    private readonly Lock _gate = new();
    private readonly List<LogEntry> _entries = [];

    public void Write(in LogEntry entry)
    {
        lock (_gate) _entries.Add(entry);
    }

    public IReadOnlyList<LogEntry> Entries
    {
        // Copies under the lock, so callers can enumerate while other threads keep logging.
        get { lock (_gate) return _entries.ToArray(); }
    }

    public IEnumerable<string> Messages(LogLevel? level = null) =>
        Entries.Where(e => level is null || e.Level == level).Select(e => e.Message);

    /// <summary>
    /// Matches the whole message, not a part: "failed" does not find "load failed".
    /// </summary>
    public bool Contains(string message, LogLevel? level = null) => Messages(level).Contains(message);

    public int Count(string message, LogLevel? level = null) => Messages(level).Count(m => m == message);

    public void Clear()
    {
        lock (_gate) _entries.Clear();
    }
}
