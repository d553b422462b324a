using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Gloop.Engine.Raylib;

/// <summary>raylib's own messages go to the game's log (its file, and the console by the log's level) instead of
/// straight to the terminal; and a native call can be made with the terminal's error stream shut, for libraries
/// (the sound system's) that print there themselves.</summary>
public static unsafe class RaylibLog
{
    private static bool s_installed;
    [ThreadStatic] private static bool t_muted;

    /// <summary>Routes raylib's messages of <paramref name="least"/> and above into <see cref="Log"/>.</summary>
    public static void Install(TraceLogLevel least = TraceLogLevel.Warning)
    {
        Raylib_cs.Raylib.SetTraceLogLevel(least);
        if (s_installed) return;
        s_installed = true;
        Raylib_cs.Raylib.SetTraceLogCallback(&OnTrace);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnTrace(int level, sbyte* text, sbyte* args)
    {
        try
        {
            string line = Format(text, args);
            // while muted (a device being opened) its complaints are for the log file only
            var l = t_muted || level < (int)TraceLogLevel.Warning ? LogLevel.Info : level >= (int)TraceLogLevel.Error ? LogLevel.Error : LogLevel.Warning;
            Log.Write(l, "raylib: " + line);
        }
        catch (Exception) { }
    }

    private static string Format(sbyte* text, sbyte* args)
    {
        if (text is null) return "";
        var buffer = stackalloc byte[1024];
        int n = -1;
        if (s_vsnprintf is { } f) n = ((delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int>)f)(buffer, 1024, text, args);
        return n >= 0 ? Marshal.PtrToStringUTF8((nint)buffer, Math.Min(n, 1023)) ?? "" : Marshal.PtrToStringUTF8((nint)text) ?? "";
    }

    private static readonly nint? s_vsnprintf = FindFormatter();

    private static nint? FindFormatter()
    {
        string lib = OperatingSystem.IsWindows() ? "msvcrt.dll" : OperatingSystem.IsMacOS() ? "libSystem.dylib" : "libc.so.6";
        string name = OperatingSystem.IsWindows() ? "_vsnprintf" : "vsnprintf";
        return NativeLibrary.TryLoad(lib, out var h) && NativeLibrary.TryGetExport(h, name, out var f) ? f : null;
    }

    /// <summary>Runs <paramref name="call"/> with the process's standard error sent nowhere (on Linux and macOS) and
    /// raylib's warnings kept to the log file; the stream is put back after, whatever happens.</summary>
    public static void Muted(Action call)
    {
        t_muted = true;
        int saved = -1;
        try
        {
            if (!OperatingSystem.IsWindows())
            {
                Console.Error.Flush();
                int devnull = open("/dev/null", 1);
                if (devnull >= 0)
                {
                    saved = dup(2);
                    if (saved >= 0) dup2(devnull, 2);
                    close(devnull);
                }
            }
            call();
        }
        finally
        {
            if (saved >= 0) { dup2(saved, 2); close(saved); }
            t_muted = false;
        }
    }

    [DllImport("libc", SetLastError = true)] private static extern int open(string path, int flags);
    [DllImport("libc")] private static extern int dup(int fd);
    [DllImport("libc")] private static extern int dup2(int fd, int fd2);
    [DllImport("libc")] private static extern int close(int fd);
}
