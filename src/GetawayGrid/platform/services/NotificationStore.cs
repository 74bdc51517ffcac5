/*
 * Turns a list of scheduled notifications into one JSON object and back. Save takes the whole list
 * with the id counter and writes each entry through Write; Load parses the file, passes each array
 * element to TryRead and works out an id above the ones it read. Only the path is held here, so
 * the caller keeps the list and the counter between calls and hands both over on each save.
 * Property names and value forms in Write and TryRead must change together.
 */
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
namespace GetawayGrid.Platform.Services;

/// <summary>
/// The scheduled local notifications in the data folder's "notifications.json", so that a later launch can list them.
/// Written whole to a temporary file and renamed over the old one; read leniently (entries that do not parse are skipped).
/// </summary>
public sealed class NotificationStore
{
    public const string FileName = "notifications.json";
    private const int FormatVersion = 1;

    public NotificationStore(string dataFolder) => FilePath = Path.Combine(dataFolder, FileName);

    public string FilePath { get; }

    /// <summary>Reads the file; a missing file is an empty schedule. Throws <see cref="InvalidDataException"/> for a file that is not a schedule.</summary>
    public List<ScheduledNotification> Load(out int nextId)
    {
        var list = new List<ScheduledNotification>();
        // Ids start at 1 when there is no file or the list in it is empty.
        nextId = 1;
        if (!File.Exists(FilePath))
        {
            return list;
        }
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(File.ReadAllBytes(FilePath));
        }
        catch (JsonException e)
        {
            // Only parse errors are turned into InvalidDataException; failures to open or read the
            // file reach the caller unchanged.
            throw new InvalidDataException($"{FileName} is not valid JSON: {e.Message}", e);
        }
        using (doc)
        {
            var root = doc.RootElement;
            // The object test comes first because TryGetProperty throws on any other kind of
            // element.
            if (root.ValueKind != JsonValueKind.Object ||
                !root.TryGetProperty("notifications", out var items) || items.ValueKind != JsonValueKind.Array)
            {
                throw new InvalidDataException($"{FileName} holds no notification list");
            }
            foreach (var item in items.EnumerateArray())
            {
                if (TryRead(item, out var n))
                {
                    list.Add(n);
                    // The counter ends above the highest id read and is never below the stored
                    // one. Ids 3 and 7 with a stored value of 5 give 8; a stored 12 gives 12, so
                    // ids of removed entries are not handed out again.
                    nextId = Math.Max(nextId, n.Id + 1);
                }
            }
            if (root.TryGetProperty("nextId", out var next) && next.TryGetInt32(out var stored))
            {
                nextId = Math.Max(nextId, stored);
            }
        }
        return list;
    }

    /// <summary>Replaces the file with <paramref name="notifications"/>.</summary>
    public void Save(IReadOnlyList<ScheduledNotification> notifications, int nextId)
    {
        var folder = Path.GetDirectoryName(FilePath)!;
        Directory.CreateDirectory(folder);
        // The temporary file lies in the same folder, so the final move is a rename within one
        // volume and not a copy.
        var temp = FilePath + ".tmp";
        // FileMode.Create truncates a temporary file left by an interrupted save.
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            w.WriteNumber("nextId", nextId);
            w.WriteStartArray("notifications");
            foreach (var n in notifications)
            {
                Write(w, n);
            }
            w.WriteEndArray();
            w.WriteEndObject();
            w.Flush();
            // The writer's buffer went into the stream just before; this forces the bytes to disk,
            // so the rename below cannot put an unwritten file in place of the old one.
            stream.Flush(true);
        }
        // Runs after the using block because the stream, opened without sharing, has to be closed
        // before the move.
        File.Move(temp, FilePath, overwrite: true);
    }

    private static void Write(Utf8JsonWriter w, ScheduledNotification n)
    {
        var c = n.Content;
        w.WriteStartObject();
        w.WriteNumber("id", n.Id);
        w.WriteString("title", c.Title);
        w.WriteString("subtitle", c.Subtitle);
        w.WriteString("body", c.Body);
        w.WriteString("categoryId", c.CategoryId);
        w.WriteString("smallIcon", c.SmallIcon);
        w.WriteString("largeIcon", c.LargeIcon);
        // A null badge is left out and reads back as null, while 0 is written and stays 0.
        if (c.Badge is { } badge)
        {
            w.WriteNumber("badge", badge);
        }
        w.WriteStartObject("userInfo");
        foreach (var (key, value) in c.UserInfo)
        {
            // The runtime type picks the JSON form. A float has no form of its own and is read
            // back as a number type TryRead chooses; types not listed become culture-independent
            // text and come back as strings.
            switch (value)
            {
                case string s: w.WriteString(key, s); break;
                case bool b: w.WriteBoolean(key, b); break;
                case int i: w.WriteNumber(key, i); break;
                case long l: w.WriteNumber(key, l); break;
                case double d: w.WriteNumber(key, d); break;
                case float f: w.WriteNumber(key, f); break;
                default: w.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture)); break;
            }
        }
        w.WriteEndObject();
        // The "O" format keeps full tick precision and the UTC mark, which TryDate relies on to
        // restore the same instant.
        w.WriteString("scheduledAtUtc", n.ScheduledAtUtc.ToString("O", CultureInfo.InvariantCulture));
        w.WriteString("firstFireUtc", n.FirstFireUtc.ToString("O", CultureInfo.InvariantCulture));
        // A missing repeatSeconds means a one-time notification; 90 minutes is stored as 5400.
        if (n.RepeatInterval is { } every)
        {
            w.WriteNumber("repeatSeconds", every.TotalSeconds);
        }
        w.WriteEndObject();
    }

    private static bool TryRead(JsonElement e, out ScheduledNotification notification)
    {
        notification = null!;
        // The id and the first delivery time are required. On false the out value is null and must
        // not be used.
        if (e.ValueKind != JsonValueKind.Object ||
            !e.TryGetProperty("id", out var idEl) || !idEl.TryGetInt32(out var id) ||
            !TryDate(e, "firstFireUtc", out var first))
        {
            return false;
        }
        // The result is ignored on purpose: without a readable value the entry is kept with the
        // default DateTime.
        TryDate(e, "scheduledAtUtc", out var scheduled);
        TimeSpan? repeat = null;
        // A number that is zero, negative or too large for a TimeSpan leaves the notification
        // one-time; FromSeconds would throw on the oversized ones.
        if (e.TryGetProperty("repeatSeconds", out var r) && r.TryGetDouble(out var seconds) && seconds > 0 && seconds < TimeSpan.MaxValue.TotalSeconds)
        {
            repeat = TimeSpan.FromSeconds(seconds);
        }
        var info = new List<KeyValuePair<string, object>>();
        if (e.TryGetProperty("userInfo", out var ui) && ui.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in ui.EnumerateObject())
            {
                // Numbers take the first type that fits: 5 becomes int, 3000000000 long, 2.5
                // double. The object casts stop the conditional from widening them all to double.
                // Nulls, arrays and nested objects give null and are dropped.
                object? value = p.Value.ValueKind switch
                {
                    JsonValueKind.String => p.Value.GetString(),
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    JsonValueKind.Number => p.Value.TryGetInt32(out var i) ? (object)i : p.Value.TryGetInt64(out var l) ? (object)l : p.Value.GetDouble(),
                    _ => null,
                };
                if (value is not null)
                {
                    info.Add(new KeyValuePair<string, object>(p.Name, value));
                }
            }
        }
        int? badge = e.TryGetProperty("badge", out var b) && b.TryGetInt32(out var bv) ? bv : null;
        var content = new NotificationContent
        {
            Title = Text(e, "title"),
            Subtitle = Text(e, "subtitle"),
            Body = Text(e, "body"),
            CategoryId = Text(e, "categoryId"),
            SmallIcon = Text(e, "smallIcon"),
            LargeIcon = Text(e, "largeIcon"),
            Badge = badge,
            UserInfo = info,
        };
        notification = new ScheduledNotification(id, content, scheduled, first, repeat);
        return true;
    }

    /// <summary>
    /// A missing property or one that is not a string gives "", matching the defaults of
    /// NotificationContent.
    /// </summary>
    private static string Text(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    private static bool TryDate(JsonElement e, string name, out DateTime value)
    {
        value = default;
        if (!e.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.String ||
            !DateTime.TryParse(v.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out value))
        {
            return false;
        }
        // RoundtripKind yields UTC for a trailing Z, which is kept. Text with an offset is
        // converted, so 14:00+02:00 becomes 12:00 UTC; text without a zone is taken as local time.
        value = value.Kind == DateTimeKind.Utc ? value : DateTime.SpecifyKind(value.ToUniversalTime(), DateTimeKind.Utc);
        return true;
    }
}
