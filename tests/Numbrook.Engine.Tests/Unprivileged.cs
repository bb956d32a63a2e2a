using System.Runtime.InteropServices;

namespace Numbrook.Engine.Tests;

/// <summary>
/// Runs file code as a user without special rights, so permission cases are real even when the
/// tests run as root (root reads and writes past any file mode). As root, a thread of its own
/// takes the file-system identity of "nobody": Linux keeps that identity per thread and drops
/// root's file capabilities with it, and the rest of the process stays as it was.
/// </summary>
internal static partial class Unprivileged
{
    private const uint Nobody = 65534;

    [LibraryImport("libc")] private static partial uint geteuid();
    [LibraryImport("libc")] private static partial int setfsuid(uint uid);
    [LibraryImport("libc")] private static partial int setfsgid(uint gid);

    public static bool IsRoot => OperatingSystem.IsLinux() && geteuid() == 0;

    public static void Run(Action action)
    {
        if (!IsRoot) { action(); return; }
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            _ = setfsgid(Nobody);
            _ = setfsuid(Nobody);
            try
            {
                // setfsuid answers with the identity before the call; -1 changes nothing
                if (setfsuid(uint.MaxValue) != Nobody) throw new InvalidOperationException("cannot take the identity of nobody for the permission cases (no CAP_SETUID?)");
                action();
            }
            catch (Exception e) { failure = e; }
            finally
            {
                _ = setfsuid(0);
                _ = setfsgid(0);
            }
        });
        thread.Start();
        thread.Join();
        if (failure != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(failure).Throw();
    }
}
