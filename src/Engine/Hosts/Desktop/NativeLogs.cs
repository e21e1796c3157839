using System.Runtime.InteropServices;
using Raylib_cs;

namespace BistroBustle.Engine.Hosts.Desktop;

/// <summary>
/// Keeps the native libraries' own chatter off the terminal: the game checks their results and says what matters
/// in its own log, once (a missing audio device is one line, not forty).
/// </summary>
internal static unsafe class NativeLogs
{
    /// <summary>What the drawing library prints: its errors only, unless the developer asked for debug lines.</summary>
    public static TraceLogLevel RaylibLevel(LogLevel gameLevel) => gameLevel == LogLevel.Debug ? TraceLogLevel.Info : TraceLogLevel.Error;

    private static bool soundLibraryQuiet;

    /// <summary>
    /// The system's sound library prints every step of its search for a sound card straight to stderr; with none
    /// (a server, a virtual screen) that is dozens of lines before the game can say "no audio device". Its error
    /// printer is replaced by one that prints nothing. Without that library (another sound system) nothing happens.
    /// </summary>
    public static void QuietSoundLibrary()
    {
        if (soundLibraryQuiet || !OperatingSystem.IsLinux() || Log.MinimumLevel == LogLevel.Debug) return;
        soundLibraryQuiet = true;
        // kept loaded for the life of the process: the library calls the printer until it exits
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var export)) return;
        var setHandler = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)export;
        setHandler(&PrintNothing);
    }

    // The printer's own arguments are followed by printf-style ones, which a callee may leave unread.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static void PrintNothing(nint file, int line, nint function, int error, nint format) { }
}
