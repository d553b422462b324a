using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Gloop.Bench;

/// <summary>CPU time the calling thread has spent, in milliseconds: unlike wall time it does not grow while the
/// machine runs other work, so frame figures hold on a loaded machine. Where the thread clock is not there
/// (not Linux) it falls back to the process's CPU time.</summary>
public static class ThreadCpu
{
    private const int ClockThreadCputimeId = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec { public long Seconds; public long Nanoseconds; }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec t);

    private static readonly bool s_thread = OperatingSystem.IsLinux() && Environment.Is64BitProcess;

    public static double NowMs()
    {
        if (s_thread && ClockGetTime(ClockThreadCputimeId, out var t) == 0) return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
        return Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds;
    }
}
