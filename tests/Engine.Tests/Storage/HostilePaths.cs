using System.Runtime.InteropServices;

namespace AlphabetGarden.Tests.Storage;

/// <summary>
/// Things that can sit where a small config file is expected, each with the words a log line about it names.
/// Every one of them once stopped the app from starting: a link to /dev/zero grew memory until the runtime
/// aborted, a named pipe waited forever for a writer.
/// </summary>
public static class HostilePaths
{
    public const int HugeBytes = (1 << 20) + 1;

    public static TheoryData<string, string> Kinds()
    {
        var kinds = new TheoryData<string, string>
        {
            { "link to /dev/zero", "a device" },
            { "named pipe", "a named pipe" },
            { "folder", "a folder" },
            { "huge file", "more than" },
            { "link loop", "could not be opened" },
        };
        // Permissions do not stop root, so that case only means something for an ordinary user.
        if (Environment.UserName != "root") kinds.Add("no read permission", "could not be opened");
        return kinds;
    }

    public static void Make(string kind, string path)
    {
        switch (kind)
        {
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "named pipe":
                MakeFifo(path);
                break;
            case "folder":
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside"), "{}");
                break;
            case "huge file":
                File.WriteAllText(path, "{" + new string(' ', HugeBytes) + "}");
                break;
            case "link loop":
                File.CreateSymbolicLink(path, path + ".other");
                File.CreateSymbolicLink(path + ".other", path);
                break;
            case "no read permission":
                File.WriteAllText(path, "{\"SessionCount\": 3}");
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.None);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }

    /// <summary>Runs <paramref name="action"/> with a bound, so a read that blocks fails the test instead of hanging the run.</summary>
    public static T Within<T>(Func<T> action, string what)
    {
        var task = Task.Run(action);
        Assert.True(task.Wait(TimeSpan.FromSeconds(10)), $"{what} did not return: it blocked on the path.");
        return task.Result;
    }

    // Made by a call, not by starting mkfifo: a program started from this test process would hold a copy of every
    // descriptor open at that moment, the preference store's folder lock among them, until it runs.
    private static void MakeFifo(string path)
    {
        if (mkfifo(path, 0b110_100_100) != 0) throw new IOException($"mkfifo {path} failed with error {Marshal.GetLastPInvokeError()}.");
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}
