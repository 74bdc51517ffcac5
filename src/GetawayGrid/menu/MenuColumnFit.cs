using System.Numerics;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Ui;

namespace GetawayGrid.Menu;

/// <summary>
/// Keeps the menu column on screen while Play and Tutorial both show (closing the options before the tutorial is done
/// shows Play beside Tutorial): the two big buttons and the gaps then shrink so the stack still ends above the bottom
/// edge; with one of them they are full size again.
/// </summary>
public sealed class MenuColumnFit : Component, ILateFrameUpdate, IReusable
{
    public UiRect? Play;
    public UiRect? Tutorial;
    public UiStackLayout? Stack;

    /// <summary>The big buttons' height alone and when both show, and the stack's spacing alone and when both show.</summary>
    public float FullHeight = 72f, SharedHeight = 48f, FullSpacing = 10f, SharedSpacing = 8f;

    private int _shown = -1;

    public void OnLateFrameUpdate()
    {
        if (Play is null || Tutorial is null || Stack is null)
        {
            return;
        }
        var both = Play.GameObject.ActiveSelf && Tutorial.GameObject.ActiveSelf ? 1 : 0;
        if (both == _shown)
        {
            return;
        }
        _shown = both;
        var h = both == 1 ? SharedHeight : FullHeight;
        Play.SizeDelta = new Vector2(Play.SizeDelta.X, h);
        Tutorial.SizeDelta = new Vector2(Tutorial.SizeDelta.X, h);
        Stack.Spacing = both == 1 ? SharedSpacing : FullSpacing;
    }

    private (UiRect? Play, UiRect? Tutorial, UiStackLayout? Stack, float Full, float Shared, float FullSpacing, float SharedSpacing) _built;

    void IReusable.OnTemplateBuilt() => _built = (Play, Tutorial, Stack, FullHeight, SharedHeight, FullSpacing, SharedSpacing);

    void IReusable.OnReuse()
    {
        (Play, Tutorial, Stack, FullHeight, SharedHeight, FullSpacing, SharedSpacing) = _built;
        _shown = -1;
    }
}
