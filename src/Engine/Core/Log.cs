using System.Globalization;
using System.Text;
using BistroBustle.Engine.Storage;

namespace BistroBustle.Engine;

/// <summary>Debug lines are the developers' own and stay out of the terminal and the file unless asked for.</summary>
public enum LogLevel { Debug, Info, Warning, Error }

/// <summary>
/// The game's one log. Lines go to stderr and, once a data folder is known, to "game.log" in it, through a
/// <see cref="LogWriter"/> that never throws and never floods. Tests attach a sink to read what was said; sinks hear
/// every line, debug ones too, as it was said (capped in length, never folded).
/// </summary>
public static class Log
{
    /// <summary>game.log moves to game.log.1 at this size.</summary>
    public const long FileCap = 4 * 1024 * 1024;
    /// <summary>How many different once-only lines are remembered; past that they are logged (and folded) as usual.</summary>
    public const int OnceKeys = 4096;

    private static readonly object Gate = new();
    private static readonly List<Action<LogLevel, string>> Sinks = new();
    private static readonly HashSet<string> Said = new(StringComparer.Ordinal);
    private static Action<LogLevel, string>[] sinkSnapshot = Array.Empty<Action<LogLevel, string>>();
    private static LogWriter writer = new(null, Console.Error);

    static Log() => World.OnReset(static () => { lock (Gate) Said.Clear(); });

    /// <summary>When false nothing reaches stderr (tests keep their output quiet); sinks and the file still get every line.</summary>
    public static bool WriteToConsole
    {
        get { lock (Gate) return writer.Console != null; }
        set { lock (Gate) writer.Console = value ? Console.Error : null; }
    }

    /// <summary>
    /// Where terminal lines go (stderr by default; a test reads them from a writer of its own); null: nowhere. A new
    /// destination starts afresh: a line said just before the change is not taken for a repeat there.
    /// </summary>
    public static TextWriter? ConsoleWriter
    {
        get { lock (Gate) return writer.Console; }
        set
        {
            lock (Gate)
            {
                if (ReferenceEquals(writer.Console, value)) return;
                writer.Flush();
                writer.Console = value;
                writer.ForgetLastLine();
            }
        }
    }

    /// <summary>The lowest level that reaches stderr and the file (Info unless the developer asks for debug lines).</summary>
    public static LogLevel MinimumLevel
    {
        get { lock (Gate) return writer.MinimumLevel; }
        set { lock (Gate) writer.MinimumLevel = value; }
    }

    /// <summary>True when a debug line would be written anywhere but the sinks; lets a caller skip building one.</summary>
    public static bool DebugEnabled => MinimumLevel == LogLevel.Debug || sinkSnapshot.Length > 0;

    /// <summary>Lines the file refused (a full or read-only disk); they are dropped, never thrown.</summary>
    public static int FileFailures { get { lock (Gate) return writer.File?.Failures ?? 0; } }

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>
    /// Writes the line the first time <paramref name="key"/> is seen in this run (a damaged document, an unavailable
    /// service), so a fault met every frame or every character is said once. True when it was written.
    /// </summary>
    public static bool Once(LogLevel level, string key, string message)
    {
        lock (Gate)
        {
            if (Said.Contains(key)) return false;
            if (Said.Count < OnceKeys) Said.Add(key);
        }
        Write(level, message);
        return true;
    }

    public static void OpenFile(string path, IFileSystem? fileSystem = null)
    {
        lock (Gate)
        {
            var old = writer;
            writer = new LogWriter(new RotatingFile(path, FileCap, 1, fileSystem), old.Console) { MinimumLevel = old.MinimumLevel };
            old.Dispose();
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            var old = writer;
            writer = new LogWriter(null, old.Console) { MinimumLevel = old.MinimumLevel };
            old.Dispose();
        }
    }

    public static IDisposable AddSink(Action<LogLevel, string> sink)
    {
        lock (Gate)
        {
            Sinks.Add(sink);
            sinkSnapshot = Sinks.ToArray();
        }
        return new SinkHandle(sink);
    }

    private static void Write(LogLevel level, string message)
    {
        message = LogWriter.Cap(message ?? "");
        Action<LogLevel, string>[] sinks;
        lock (Gate)
        {
            writer.Write(level, message);
            sinks = sinkSnapshot;
        }
        foreach (var s in sinks)
        {
            // a listener that fails must not take the caller down with it
            try { s(level, message); }
            catch (Exception e) when (e is not OutOfMemoryException) { }
        }
    }

    private sealed class SinkHandle(Action<LogLevel, string> sink) : IDisposable
    {
        public void Dispose()
        {
            lock (Gate)
            {
                Sinks.Remove(sink);
                sinkSnapshot = Sinks.ToArray();
            }
        }
    }
}

/// <summary>
/// Turns log lines into text on the terminal and in a <see cref="RotatingFile"/>. It never throws (a refused line is
/// counted and dropped), caps every line's length, and folds a line said again and again into one
/// "... repeated 1,800 times" (written when another line comes, at most a minute after the fold began, and on close).
/// </summary>
public sealed class LogWriter : IDisposable
{
    public const int MaxLineLength = 2000;
    public static readonly TimeSpan FoldWindow = TimeSpan.FromMinutes(1);

    private readonly Func<DateTime> clock;
    private LogLevel lastLevel;
    private string? lastMessage;
    private int repeats;
    private DateTime foldStarted;
    private TextWriter? console;

    public LogWriter(RotatingFile? file, TextWriter? console, Func<DateTime>? clock = null)
    {
        this.clock = clock ?? (static () => DateTime.UtcNow);
        File = file;
        this.console = console;
    }

    public RotatingFile? File { get; }

    /// <summary>Where terminal lines go. A new destination has seen none of the last line's repeats, so the fold starts over.</summary>
    public TextWriter? Console
    {
        get => console;
        set
        {
            if (ReferenceEquals(console, value)) return;
            EndFold(clock());
            console = value;
            lastMessage = null;
        }
    }
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;
    /// <summary>Lines the terminal refused (a closed pipe).</summary>
    public int ConsoleFailures { get; private set; }

    /// <summary>A message no longer than <see cref="MaxLineLength"/>, saying how much was cut.</summary>
    public static string Cap(string message)
    {
        if (message.Length <= MaxLineLength) return message;
        int keep = MaxLineLength;
        if (char.IsHighSurrogate(message[keep - 1])) keep--;
        return string.Create(CultureInfo.InvariantCulture, $"{message.AsSpan(0, keep)} ... ({message.Length - keep:N0} more characters)");
    }

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        message = Cap(message);
        DateTime now = clock();
        if (lastMessage != null && level == lastLevel && string.Equals(message, lastMessage, StringComparison.Ordinal))
        {
            repeats++;
            if (now - foldStarted >= FoldWindow) EndFold(now);
            return;
        }
        EndFold(now);
        lastLevel = level;
        lastMessage = message;
        foldStarted = now;
        Emit(now, level, message);
    }

    /// <summary>Writes the count of a fold in progress.</summary>
    public void Flush() => EndFold(clock());

    /// <summary>The next line is written whatever came before it.</summary>
    public void ForgetLastLine()
    {
        lastMessage = null;
        repeats = 0;
    }

    private void EndFold(DateTime now)
    {
        if (repeats <= 0) return;
        Emit(now, lastLevel, string.Create(CultureInfo.InvariantCulture, $"... repeated {repeats:N0} times"));
        repeats = 0;
        foldStarted = now;
    }

    private void Emit(DateTime now, LogLevel level, string message)
    {
        string tag = level switch { LogLevel.Warning => "warn", LogLevel.Error => "error", LogLevel.Debug => "debug", _ => "info" };
        string line = string.Create(CultureInfo.InvariantCulture, $"{now:HH:mm:ss.fff} [{tag}] {message}");
        if (Console != null)
        {
            try { Console.WriteLine(line); }
            catch (Exception e) when (e is IOException or ObjectDisposedException) { ConsoleFailures++; }
        }
        File?.Append(Encoding.UTF8.GetBytes(line + "\n"));
    }

    public void Dispose()
    {
        Flush();
        File?.Dispose();
    }
}
