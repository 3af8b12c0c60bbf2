/*
 * Redirects file descriptors 1 and 2 to /dev/null while an instance lives, which also silences
 * native code that bypasses Console. Begin saves duplicates of both descriptors and Dispose puts
 * them back, so use it in a using block around the noisy call. The redirection affects the whole
 * process, including other threads.
 */
using System.Runtime.InteropServices;

namespace Parento.Engine.Audio;

/// <summary>Sends the process's native stdout and stderr to /dev/null for a moment (Linux and macOS).</summary>
internal sealed partial class QuietNativeOutput : IDisposable
{
    /// <summary>
    /// -1 means nothing was saved, and Dispose then leaves that descriptor alone.
    /// </summary>
    private readonly int _savedOut = -1;
    private readonly int _savedErr = -1;

    private QuietNativeOutput()
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())) return;
        try
        {
            var devNull = Open("/dev/null", 1 /* O_WRONLY */);
            if (devNull < 0) return;
            // Text still buffered must leave before the switch, or it would go to /dev/null.
            Console.Out.Flush();
            Console.Error.Flush();
            _savedOut = Dup(1);
            _savedErr = Dup(2);
            Dup2(devNull, 1);
            Dup2(devNull, 2);
            // Descriptors 1 and 2 now refer to /dev/null themselves, so this one is no longer
            // needed.
            Close(devNull);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No libc to call: leave the output as it is.
        }
    }

    public static QuietNativeOutput Begin() => new();

    public void Dispose()
    {
        if (_savedOut >= 0)
        {
            Dup2(_savedOut, 1);
            Close(_savedOut);
        }
        if (_savedErr >= 0)
        {
            Dup2(_savedErr, 2);
            Close(_savedErr);
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
