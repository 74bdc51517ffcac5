using GetawayGrid.Platform.Core;

namespace GetawayGrid.Core;

/// <summary>
/// One posted value. Serves twice: as a record in <see cref="MyConsole.Rekordy"/> (made by the constructor, on no scene
/// object) and as the component of an on-screen row, whose frame update writes <see cref="MyContent"/> into the row's label.
/// </summary>
public sealed class Rekord : Component, IFrameUpdate
{
    private static int s_lastClassId;
    private RecordValue _raw;
    private bool _rawSet;
    private string _text = "";
    private ITextLabel? _label;
    private string? _shownValue;
    private int _shownId = -1;
    private string? _shownName;

    public Rekord()
    {
    }

    public Rekord(string name, string value)
    {
        ID = Interlocked.Increment(ref s_lastClassId);
        recordName = name;
        _text = value;
    }

    /// <summary>Last ID handed out, shared by all records; starts at 0.</summary>
    public static int LastClassID => Volatile.Read(ref s_lastClassId);

    /// <summary>Record number 1, 2, 3, … in order of creation by the constructor.</summary>
    public int ID;

    public string recordName = "";

    /// <summary>The posted value as text (formatted when read, cached until the value changes).</summary>
    public string recordValue
    {
        get
        {
            if (_rawSet)
            {
                _text = _raw.Format();
                _rawSet = false;
            }
            return _text;
        }
        set
        {
            _text = value;
            _rawSet = false;
        }
    }

    internal void SetValue(RecordValue value)
    {
        if (_rawSet && _raw.Equals(value))
        {
            return;
        }
        _raw = value;
        _rawSet = true;
    }

    /// <summary>"ID: name: value".</summary>
    public string MyContent() => string.Concat(ID.ToString(System.Globalization.CultureInfo.InvariantCulture), ": ", recordName, ": ", recordValue);

    public override void OnFirstFrame() => _label = GameObject.GetComponent<ITextLabel>();

    public void OnFrameUpdate()
    {
        if (_label is null)
        {
            return;
        }
        // Rows update every frame: rebuild the text only when what it shows changed (the texts are cached strings).
        var value = recordValue;
        if (ReferenceEquals(value, _shownValue) && _shownId == ID && ReferenceEquals(recordName, _shownName))
        {
            return;
        }
        _shownValue = value;
        _shownId = ID;
        _shownName = recordName;
        _label.Text = MyContent();
    }
}
