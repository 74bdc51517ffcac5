namespace GetawayGrid.Core;

/// <summary>
/// The developers' watch list: any part of the game posts a named value and every scene's value console (the developer tools' ConsoleWriter)
/// shows one row per name. The list lives for the whole run of the application and is never cleared.
/// Values are stored raw and turned into text only when a row reads them, so posting every physics step costs no allocation.
/// </summary>
public static class MyConsole
{
    // A Lock, not an object: the physics step posts through it every step, and the monitor's slow path showed in profiles.
    private static readonly Lock s_lock = new();

    /// <summary>The records in the order they were first posted.</summary>
    public static readonly List<Rekord> Rekordy = new();

    public static void AddRecord(string variableName, float value) => Post(variableName, RecordValue.Of(value));
    public static void AddRecord(string variableName, bool value) => Post(variableName, RecordValue.Of(value));
    public static void AddRecord(string variableName, int value) => Post(variableName, RecordValue.Of(value));
    public static void AddRecord(string variableName, string value) => Post(variableName, RecordValue.Of(value));
    public static void AddRecord(string variableName, object? value) => Post(variableName, RecordValue.Of(value?.ToString() ?? ""));

    /// <summary>Updates every record of that exact name, or appends a new one when none matched.</summary>
    private static void Post(string variableName, RecordValue value)
    {
        lock (s_lock)
        {
            var matched = false;
            for (var i = 0; i < Rekordy.Count; i++)
            {
                if (Rekordy[i].recordName == variableName)
                {
                    Rekordy[i].SetValue(value);
                    matched = true;
                }
            }
            if (!matched)
            {
                var r = new Rekord(variableName, "");
                r.SetValue(value);
                Rekordy.Add(r);
            }
        }
    }

    /// <summary>A copy of the list taken under the lock (for writers on other engines in the same process).</summary>
    internal static int CopyTo(List<Rekord> target)
    {
        lock (s_lock)
        {
            target.Clear();
            target.AddRange(Rekordy);
            return target.Count;
        }
    }
}
