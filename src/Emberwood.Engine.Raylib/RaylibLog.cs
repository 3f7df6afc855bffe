// Routes raylib's own log lines into the engine log. Raylib prints a great deal at INFO level
// (every texture, buffer and shader it makes); only the startup summary is worth keeping, so INFO
// passes until the window is up and warnings and errors pass always.
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Emberwood.Engine.Diagnostics;
using Raylib_cs;

namespace Emberwood.Engine.Raylib;

/// <summary>Installs the native trace-log callback that forwards raylib's lines to <see cref="Log"/>.</summary>
public static class RaylibLog
{
    private static volatile bool startupDone;

    /// <summary>Forward raylib's lines from now on; INFO lines only until <see cref="EndStartup"/>.</summary>
    public static unsafe void Install()
    {
        startupDone = false;
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib_cs.Raylib.SetTraceLogCallback(&OnNativeLog);
    }

    /// <summary>From now on only warnings and errors are forwarded.</summary>
    public static void EndStartup() => startupDone = true;

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static unsafe void OnNativeLog(int level, sbyte* format, sbyte* args)
    {
        try
        {
            var kind = (TraceLogLevel)level;
            if (kind < TraceLogLevel.Info) return;
            if (kind == TraceLogLevel.Info && startupDone) return;
            var text = Logging.GetLogMessage((IntPtr)format, (IntPtr)args);
            switch (kind)
            {
                case TraceLogLevel.Error or TraceLogLevel.Fatal:
                    Log.Error("raylib: " + text);
                    break;
                case TraceLogLevel.Warning:
                    // The engine log knows information and errors only; a raylib warning is
                    // often harmless (a missing optional GL extension), so it stays information.
                    Log.Info("raylib warning: " + text);
                    break;
                default:
                    Log.Info("raylib: " + text);
                    break;
            }
        }
        catch (Exception)
        {
            // An exception must never unwind into native code.
        }
    }
}
