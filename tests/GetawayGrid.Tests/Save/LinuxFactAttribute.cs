namespace GetawayGrid.Tests.Save;

/// <summary>A fact that needs Linux devices or file-system behaviour (/dev/full); skipped elsewhere.</summary>
internal sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "Needs Linux";
        }
    }
}
