namespace GetawayGrid.Platform.Services;

/// <summary>What a local notification shows. User-info values are text, whole numbers, numbers or booleans.</summary>
public sealed class NotificationContent : IEquatable<NotificationContent>
{
    public string Title { get; init; } = "";

    public string Subtitle { get; init; } = "";

    public string Body { get; init; } = "";

    public string CategoryId { get; init; } = "";

    /// <summary>Name of the small icon resource of the app package ("" = the package default).</summary>
    public string SmallIcon { get; init; } = "";

    /// <summary>Name of the large icon resource of the app package ("" = none).</summary>
    public string LargeIcon { get; init; } = "";

    /// <summary>Badge number, or null for the package's default.</summary>
    public int? Badge { get; init; }

    /// <summary>Extra values in insertion order: string, int, long, double or bool.</summary>
    public IReadOnlyList<KeyValuePair<string, object>> UserInfo { get; init; } = Array.Empty<KeyValuePair<string, object>>();

    public bool Equals(NotificationContent? other)
    {
        if (other is null)
        {
            return false;
        }
        if (Title != other.Title || Subtitle != other.Subtitle || Body != other.Body || CategoryId != other.CategoryId ||
            SmallIcon != other.SmallIcon || LargeIcon != other.LargeIcon || Badge != other.Badge ||
            UserInfo.Count != other.UserInfo.Count)
        {
            return false;
        }
        for (var i = 0; i < UserInfo.Count; i++)
        {
            if (UserInfo[i].Key != other.UserInfo[i].Key || !SameValue(UserInfo[i].Value, other.UserInfo[i].Value))
            {
                return false;
            }
        }
        return true;
    }

    public override bool Equals(object? obj) => obj is NotificationContent c && Equals(c);

    public override int GetHashCode() => HashCode.Combine(Title, Body, Subtitle, CategoryId);

    // Values read back from the file may come as a wider number type than they were written with.
    private static bool SameValue(object a, object b) => (a, b) switch
    {
        (string x, string y) => x == y,
        (bool x, bool y) => x == y,
        (int or long, int or long) => Convert.ToInt64(a) == Convert.ToInt64(b),
        (double x, double y) => x.Equals(y),
        _ => Equals(a, b),
    };
}
