using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Ui;

namespace GetawayGrid.Audio;

/// <summary>On a menu control: plays "Button" when the control on the same object is clicked.</summary>
public sealed class ButtonSFX : Component, IReusable
{
    private SFXManager? sfx;

    public override void OnCreate()
    {
        if (GetComponent<UiButton>() is { } button)
        {
            button.Clicked += ButtonClick;
        }
    }

    public override void OnFirstFrame() => sfx = Engine.Scene.FindWithTag(Tags.SFXManager)?.GetComponent<SFXManager>();

    public void ButtonClick() => sfx?.Play("Button");

    // Found again at the first frame of each life (each load has its own sound manager).
    void IReusable.OnReuse() => sfx = null;
}
