using System.Runtime.InteropServices;

namespace Gloop.Engine.Platform;

public enum FileKindValue { Missing, Regular, Directory, Other }

/// <summary>What a path names (links followed), found without opening it: opening a named pipe to read it
/// waits for a writer that may never come.</summary>
public static class FileKind
{
    public static FileKindValue Of(string path)
    {
        if (Directory.Exists(path)) return FileKindValue.Directory;
        if (!File.Exists(path)) return FileKindValue.Missing;
        if (OperatingSystem.IsLinux() && LinuxMode(path) is int mode)
            return (mode & 0xF000) == 0x8000 ? FileKindValue.Regular : FileKindValue.Other;
        // elsewhere the attributes tell devices apart
        var attrs = File.GetAttributes(path);
        return (attrs & FileAttributes.Device) != 0 ? FileKindValue.Other : FileKindValue.Regular;
    }

    /// <summary>A named pipe or a socket (links followed): opening one may wait for a peer that never comes.</summary>
    public static bool IsPipeOrSocket(string path)
    {
        if (!OperatingSystem.IsLinux() || LinuxMode(path) is not int mode) return false;
        int type = mode & 0xF000;
        return type is 0x1000 or 0xC000;
    }

    private const int AtFdCwd = -100;
    private const uint StatxType = 1;

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern unsafe int Statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte* buffer);

    /// <summary>The file's type and mode bits from statx (its layout is the same on every Linux architecture:
    /// the 16-bit mode sits at byte 28), or null where the call is not there.</summary>
    private static unsafe int? LinuxMode(string path)
    {
        try
        {
            byte* buf = stackalloc byte[256];
            if (Statx(AtFdCwd, path, 0, StatxType, buf) != 0) return null;
            return *(ushort*)(buf + 28);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }
}
