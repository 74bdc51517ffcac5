using GetawayGrid.Platform.Core;

namespace GetawayGrid.Platform.Ui;

/// <summary>
/// Settings for a whole UI subtree: an alpha that multiplies every image and text below (for fading panels in and out),
/// and switches that make everything below ignore pointers or let them pass through.
/// </summary>
public sealed class UiGroup : Component, IReusable
{
    /// <summary>0..1 opacity multiplied into this object and all its descendants.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>False makes every button and slider below non-interactable (they keep their own flag).</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable != value)
            {
                _interactable = value;
                UiSystem.MarkLayoutChanged(this);
            }
        }
    }

    private bool _interactable = true;

    /// <summary>False lets touches pass through everything below to what lies underneath.</summary>
    public bool BlocksPointer
    {
        get => _blocksPointer;
        set
        {
            if (_blocksPointer != value)
            {
                _blocksPointer = value;
                UiSystem.MarkLayoutChanged(this);
            }
        }
    }

    private bool _blocksPointer = true;

    public override void OnCreate() => UiSystem.MarkLayoutChanged(this);

    // What the template set, for a kept copy's next life (see IReusable).
    private (float Alpha, bool Interactable, bool BlocksPointer) _built;

    void IReusable.OnTemplateBuilt() => _built = (Alpha, _interactable, _blocksPointer);

    void IReusable.OnReuse() => (Alpha, _interactable, _blocksPointer) = _built;
}
