using System.Runtime.InteropServices;
using GetawayGrid.Platform.Services;

namespace GetawayGrid.Tests.Services;

public class CrashReporterTests
{
    [Fact]
    public void A_crash_file_names_the_time_and_holds_the_version_the_system_and_the_whole_stack()
    {
        using var folder = new TempFolder();
        var when = new DateTime(2025, 7, 9, 21, 4, 5, 678, DateTimeKind.Utc);
        var crash = Thrown();

        var path = CrashReporter.WriteReport(Path.Combine(folder.Path, "new"), "1.2.3", crash, when);

        Assert.Equal(Path.Combine(folder.Path, "new", "crash-20250709-210405-678.txt"), path);
        var text = File.ReadAllText(path!);
        Assert.Contains("Version: 1.2.3", text);
        Assert.Contains(RuntimeInformation.OSDescription, text);
        Assert.Contains("2025-07-09T21:04:05.678Z", text);
        Assert.Contains("InvalidOperationException: outer", text);
        Assert.Contains("ArgumentException: inner cause", text);
        Assert.Contains(nameof(ThrowDeep), text);
    }

    [Fact]
    public void Two_crashes_in_the_same_millisecond_keep_both_files()
    {
        using var folder = new TempFolder();
        var when = DateTime.UtcNow;

        var a = CrashReporter.WriteReport(folder.Path, "1", Thrown(), when);
        var b = CrashReporter.WriteReport(folder.Path, "1", Thrown(), when);

        Assert.NotEqual(a, b);
        Assert.Equal(2, Directory.GetFiles(folder.Path, "crash-*.txt").Length);
    }

    [Fact]
    public void An_unwritable_folder_gives_no_file_and_no_exception()
    {
        using var folder = new TempFolder();
        var blocker = Path.Combine(folder.Path, "file");
        File.WriteAllText(blocker, "");

        Assert.Null(CrashReporter.WriteReport(Path.Combine(blocker, "sub"), "1", Thrown(), DateTime.UtcNow));
    }

    private static Exception Thrown()
    {
        try
        {
            ThrowDeep();
        }
        catch (Exception e)
        {
            return e;
        }
        throw new InvalidOperationException("unreachable");
    }

    private static void ThrowDeep()
    {
        try
        {
            throw new ArgumentException("inner cause");
        }
        catch (ArgumentException e)
        {
            throw new InvalidOperationException("outer", e);
        }
    }
}
