using System.Runtime.InteropServices;

namespace Stonewood.Desktop.Host;

/// <summary>
/// What a path is, links followed, before anything opens it: opening a FIFO for reading waits
/// for a writer that never comes, and a device such as /dev/zero never ends. .NET reports both
/// as plain files, so on Linux the kind comes from stat(2).
/// </summary>
public static class FileKind
{
    public enum Kind { Missing, Regular, Directory, Other }

    public static Kind Of(string path)
    {
        if (Directory.Exists(path)) return Kind.Directory;
        if (!File.Exists(path)) return Kind.Missing;
        return StatMode(path) is { } mode && (mode & 0xF000) != 0x8000 ? Kind.Other : Kind.Regular;
    }

    // st_mode's offset in struct stat: after st_dev, st_ino and st_nlink on x86-64; after st_dev and st_ino on the generic layout of arm64
    static int? ModeOffset => RuntimeInformation.ProcessArchitecture switch
    {
        Architecture.X64 => 24,
        Architecture.Arm64 => 16,
        _ => null,
    };

    [DllImport("libc", EntryPoint = "stat", SetLastError = true)]
    static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] buffer);

    /// <summary>The file's mode (type and permission bits), or null where it cannot be asked for.</summary>
    static uint? StatMode(string path)
    {
        if (!OperatingSystem.IsLinux() || ModeOffset is not int at) return null;
        var buffer = new byte[256]; // larger than struct stat on either layout
        try
        {
            return Stat(path, buffer) == 0 ? BitConverter.ToUInt32(buffer, at) : null;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return null; // a C library without stat as a symbol (older than glibc 2.33)
        }
    }
}
