using System.Numerics;
using GetawayGrid.Platform.Core;
namespace GetawayGrid.Platform.Animation;

/// <summary>A tween of a clip tied to the objects of one animator: the target found by its path and the value it starts from.</summary>
internal struct TweenBinding
{
    public GameObject? Target;
    public Component? Part;
    public Vector4 Start;

    /// <summary>False for a later tween of the same property on the same object: it leaves the value alone until its start time.</summary>
    public bool FirstOfProperty;
}
