using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Engine;

/// <summary>
/// Reads the game's stored data from regular files only. A named pipe in the place of a save file
/// would block the game until something writes into it, and a folder cannot be read at all: both are
/// refused with a reason instead. The check opens the path without waiting (a pipe opens at once that
/// way) and accepts only what can be sought in, which a pipe or a socket cannot.
/// </summary>
public static class RegularFiles
{
    public enum Result { Read, Missing, Refused }

    /// <summary>Reads the whole file; <see cref="Result.Missing"/> when nothing is there, <see cref="Result.Refused"/> (with the reason) for anything but a regular file or a failed read.</summary>
    public static Result TryRead(string path, out byte[] bytes, out string reason)
    {
        bytes = Array.Empty<byte>();
        if (Directory.Exists(path)) { reason = "it is a folder, not a file"; return Result.Refused; }
        if (!File.Exists(path)) { reason = "no such file"; return Result.Missing; }
        try
        {
            using var stream = OpenWithoutWaiting(path);
            if (!stream.CanSeek) { reason = "it is a pipe or a device, not a regular file"; return Result.Refused; }
            // Read what the file says it holds, never "until the end", which a device may not have.
            long length = stream.Length;
            if (length > int.MaxValue) { reason = "it is too large"; return Result.Refused; }
            bytes = new byte[length];
            stream.ReadExactly(bytes);
            reason = "";
            return Result.Read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            reason = e.Message;
            return Result.Refused;
        }
    }

    /// <summary>True when the path is a regular file (missing counts as not one, with that reason).</summary>
    public static bool IsRegularFile(string path, out string reason)
    {
        if (Directory.Exists(path)) { reason = "it is a folder, not a file"; return false; }
        if (!File.Exists(path)) { reason = "no such file"; return false; }
        try
        {
            using var stream = OpenWithoutWaiting(path);
            if (!stream.CanSeek) { reason = "it is a pipe or a device, not a regular file"; return false; }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            reason = e.Message;
            return false;
        }
        reason = "";
        return true;
    }

    /// <summary>True when nothing is at the path or a regular file is: the places a save may be written to.</summary>
    public static bool MayReplace(string path, out string reason)
    {
        if (!File.Exists(path) && !Directory.Exists(path)) { reason = ""; return true; }
        return IsRegularFile(path, out reason);
    }

    const int ReadOnly = 0, NonBlocking = 0x800; // O_RDONLY, O_NONBLOCK on Linux

    // The C library by its run-time name (always there), and by its plain name for other C libraries.
    [DllImport("libc.so.6", EntryPoint = "open", SetLastError = true)]
    static extern int OpenGlibc([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    static extern int OpenLibc([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    static bool noGlibc;

    static int OpenFile(string path, int flags)
    {
        if (!noGlibc)
        {
            try { return OpenGlibc(path, flags); }
            catch (DllNotFoundException) { noGlibc = true; }
        }
        return OpenLibc(path, flags);
    }

    static FileStream OpenWithoutWaiting(string path)
    {
        if (!OperatingSystem.IsLinux()) return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        int fd = OpenFile(path, ReadOnly | NonBlocking);
        if (fd < 0) throw new IOException($"cannot open (error {Marshal.GetLastPInvokeError()})");
        return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, bufferSize: 1);
    }
}
