namespace GetawayGrid.Tests.Render;

/// <summary>A fact that needs a TrueType font file on the machine (DejaVu on Linux, Arial elsewhere); skipped without one.</summary>
public sealed class FontFileFactAttribute : FactAttribute
{
    private static readonly string[] s_candidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "C:/Windows/Fonts/arialbd.ttf",
    };

    public FontFileFactAttribute()
    {
        if (FontPath is null)
        {
            Skip = "No TrueType font found (install fonts-dejavu-core).";
        }
    }

    /// <summary>The first font file found, or null.</summary>
    public static string? FontPath => s_candidates.FirstOrDefault(File.Exists);
}
