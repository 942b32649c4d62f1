using System.Diagnostics;
using System.Runtime.InteropServices;

namespace StackMatch.Platform;

/// <summary>
/// CPU time spent by the calling thread, in milliseconds. Unlike a wall clock it does not count
/// the time the thread sleeps (waiting for the display driver, or for the machine to give it a
/// core), so a frame's figure says what our own code costs. Where the system gives no per-thread
/// clock it falls back to the wall clock.
/// </summary>
public static partial class ThreadClock
{
    private const int ClockThreadCpuTimeId = 3; // CLOCK_THREAD_CPUTIME_ID on Linux

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    private static readonly bool HasThreadClock = Probe();

    /// <summary>True when <see cref="Milliseconds"/> is the thread's CPU time, false when it is wall time.</summary>
    public static bool MeasuresCpu => HasThreadClock;

    public static double Milliseconds
    {
        get
        {
            if (HasThreadClock && ClockGetTime(ClockThreadCpuTimeId, out TimeSpec t) == 0)
                return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
            return Stopwatch.GetTimestamp() * 1000.0 / Stopwatch.Frequency;
        }
    }

    private static bool Probe()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try { return ClockGetTime(ClockThreadCpuTimeId, out _) == 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }
}
