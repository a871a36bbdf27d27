using System.Runtime.InteropServices;

namespace Vorsel.Engine.Web.Transfer;

/// <summary>
/// What a local path really is, asked of the system without opening it: the real path with every link on the
/// way resolved, and whether it is a plain file. Opening a FIFO waits for a writer and a device reads without
/// end, so anything but a plain file is refused before it is opened.
/// </summary>
internal static partial class LocalFileProbe
{
    /// <summary>What a path names.</summary>
    internal enum Kind { Missing, File, Folder, Fifo, Device, Socket, Other }

    /// <summary>The path with every link resolved (the links in its folders too), or null when it leads nowhere.</summary>
    public static string? RealPath(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            var info = new FileInfo(path);
            if (!info.Exists) return null;
            return info.LinkTarget is null ? info.FullName : (info.ResolveLinkTarget(returnFinalTarget: true)?.FullName);
        }
        nint resolved = realpath(path, 0);
        if (resolved == 0) return null;
        try { return Marshal.PtrToStringUTF8(resolved); }
        finally { free(resolved); }
    }

    /// <summary>What <paramref name="path"/> names, following links.</summary>
    public static Kind KindOf(string path)
    {
        int mode = ModeOf(path);
        if (mode < 0) return Directory.Exists(path) ? Kind.Folder : File.Exists(path) ? Kind.File : Kind.Missing;
        return (mode & 0xF000) switch
        {
            0x8000 => Kind.File,
            0x4000 => Kind.Folder,
            0x1000 => Kind.Fifo,
            0x2000 or 0x6000 => Kind.Device,
            0xC000 => Kind.Socket,
            _ => Kind.Other,
        };
    }

    /// <summary>The words for a kind that is not a plain file ("a named pipe (FIFO)").</summary>
    public static string Words(Kind kind) => kind switch
    {
        Kind.Folder => "a folder",
        Kind.Fifo => "a named pipe (FIFO)",
        Kind.Device => "a device",
        Kind.Socket => "a socket",
        Kind.Missing => "not there",
        _ => "not a plain file",
    };

    /// <summary>The file's type and permission bits, or -1 where the system cannot be asked (the caller falls back to what .NET tells).</summary>
    private static unsafe int ModeOf(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            // statx has one layout on every architecture: the mode is a 16-bit field at byte 28 of 256.
            byte* buffer = stackalloc byte[256];
            const int AtFdCwd = -100, StatxType = 1;
            return statx(AtFdCwd, path, 0, StatxType, buffer) == 0 ? *(ushort*)(buffer + 28) : -1;
        }
        if (OperatingSystem.IsMacOS() || OperatingSystem.IsIOS())
        {
            // The 64-bit-inode stat: a 32-bit device number, then the 16-bit mode.
            byte* buffer = stackalloc byte[256];
            int rc = RuntimeInformation.ProcessArchitecture == Architecture.X64 ? statInode64(path, buffer) : stat(path, buffer);
            return rc == 0 ? *(ushort*)(buffer + 4) : -1;
        }
        return -1;
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint realpath(string path, nint resolved);

    [LibraryImport("libc")]
    private static partial void free(nint pointer);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int statx(int dirFd, string path, int flags, uint mask, byte* buffer);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int stat(string path, byte* buffer);

    [LibraryImport("libc", EntryPoint = "stat$INODE64", StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int statInode64(string path, byte* buffer);
}
