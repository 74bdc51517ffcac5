using GetawayGrid.Core;
using GetawayGrid.Platform.Core;

namespace GetawayGrid.Devtools;

/// <summary>
/// Shows the posted console values as rows, one per name, as children of its object. The rows are created once, in the
/// first frame in which at least one record exists; a name first posted after that gets no row in this scene.
/// </summary>
public sealed class ConsoleWriter : Component, IFrameUpdate, IReusable
{
    /// <summary>One row: a scene object with a text label.</summary>
    public Template? Rekord;

    /// <summary>Set to the console's records each frame.</summary>
    public List<Rekord> StaticRecords = new();

    /// <summary>The row components created so far.</summary>
    public List<Rekord> SpawnedRecords = new();

    /// <summary>Vertical distance between rows in the row template's units (canvas pixels), so that rows stack.</summary>
    public float RowSpacing = 22f;

    private readonly List<Rekord> _snapshot = new();

    public void OnFrameUpdate()
    {
        MyConsole.CopyTo(_snapshot);
        if (SpawnedRecords.Count == 0)
        {
            for (var i = 0; i < _snapshot.Count; i++)
            {
                var record = _snapshot[i];
                if (Rekord is null)
                {
                    break;
                }
                var row = Engine.Instantiate(Rekord, Transform);
                row.Transform.LocalPosition += new System.Numerics.Vector3(0f, -RowSpacing * i, 0f);
                var rk = row.AddComponent<Rekord>();
                Copy(record, rk);
                SpawnedRecords.Add(rk);
            }
        }
        else
        {
            var tr = Transform;
            for (var i = 0; i < _snapshot.Count; i++)
            {
                var record = _snapshot[i];
                for (var c = 0; c < tr.ChildCount; c++)
                {
                    var rk = tr.GetChild(c).GameObject.GetComponent<Rekord>();
                    if (rk is not null && rk.ID == record.ID)
                    {
                        Copy(record, rk);
                    }
                }
            }
        }
        StaticRecords = MyConsole.Rekordy;
    }

    private static void Copy(Rekord from, Rekord to)
    {
        to.ID = from.ID;
        to.recordName = from.recordName;
        to.recordValue = from.recordValue;
    }

    private (Template? Row, List<Rekord> Static, List<Rekord> Spawned, float Spacing) _built;

    void IReusable.OnTemplateBuilt() => _built = (Rekord, StaticRecords, SpawnedRecords, RowSpacing);

    // The rows of the last life went with it.
    void IReusable.OnReuse()
    {
        (Rekord, StaticRecords, SpawnedRecords, RowSpacing) = _built;
        StaticRecords.Clear();
        SpawnedRecords.Clear();
        _snapshot.Clear();
    }
}
