using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Numbrook.Engine;

/// <summary>
/// A file opened for appending in the system's own sense (O_APPEND): every write lands at the end
/// of the file as it is at that moment, so two processes writing one log never write over each
/// other's lines. .NET's FileMode.Append only seeks to the end once, when the file is opened.
/// </summary>
internal sealed partial class AppendFile : Stream
{
    private readonly SafeFileHandle _handle;

    private AppendFile(SafeFileHandle handle) => _handle = handle;

    /// <summary>Opens (making it if missing) <paramref name="path"/> for appending.</summary>
    public static Stream Open(string path)
    {
        if (!OperatingSystem.IsLinux()) return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        int fd;
        do fd = OpenFd(path, OWriteOnly | OCreate | OAppend | OCloseOnExec, 0b110_100_100); // rw-r--r--
        while (fd < 0 && Marshal.GetLastPInvokeError() == EIntr);
        if (fd < 0) throw Failure(path);
        return new AppendFile(new SafeFileHandle(fd, ownsHandle: true));
    }

    public override unsafe void Write(ReadOnlySpan<byte> buffer)
    {
        fixed (byte* p = buffer)
        {
            int done = 0;
            while (done < buffer.Length)
            {
                nint n = WriteFd(_handle, p + done, buffer.Length - done);
                if (n < 0)
                {
                    if (Marshal.GetLastPInvokeError() == EIntr) continue;
                    throw Failure(null);
                }
                done += (int)n;
            }
        }
    }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => RandomAccess.GetLength(_handle);
    public override long Position { get => Length; set => throw new NotSupportedException(); }
    public override void Flush() { }
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing) _handle.Dispose();
        base.Dispose(disposing);
    }

    private static IOException Failure(string? path)
    {
        var why = Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError());
        return new IOException(path == null ? why : $"{why}: {path}");
    }

    private const int OWriteOnly = 1, OCreate = 0x40, OAppend = 0x400, OCloseOnExec = 0x80000, EIntr = 4;

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int OpenFd(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    private static unsafe partial nint WriteFd(SafeFileHandle fd, byte* buffer, nint count);
}
