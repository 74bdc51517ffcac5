using System.Numerics;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Ui;

namespace GetawayGrid.Devtools;

/// <summary>
/// Shows its target (the value console) only while the developer overlay (F3) is on, so hidden rows cost nothing, and
/// keeps the two apart: the overlay's panel starts below the HUD's top row (<see cref="TopBand"/>, where the quest
/// panel shows) and the console hangs at the same height just right of the panel. Its rows run down to the bottom row
/// (<see cref="BottomBand"/>, the steering buttons) and go on in another column to the right, so however many names
/// are posted the console stays out of the controls.
/// </summary>
public sealed class ShowWithDeveloperOverlay : Component, IFrameUpdate
{
    public GameObject? Target;

    /// <summary>Canvas units at the top of the screen kept for the HUD's own top row.</summary>
    public float TopBand = 160f;

    /// <summary>Canvas units at the bottom of the screen the rows stay out of.</summary>
    public float BottomBand = 252f;

    /// <summary>Canvas units between the overlay's panel and the console, and between two columns of rows.</summary>
    public float Gap = 12f;

    /// <summary>Canvas units from one row to the next.</summary>
    public float RowSpacing = 22f;

    private DevOverlay? _overlay;
    private UiRect? _rect;
    private Canvas? _canvas;

    public override void OnFirstFrame()
    {
        _overlay = Engine.Services.Get<DevOverlay>();
        _rect = Target?.GetComponent<UiRect>();
        _canvas = Target?.GetComponentInParent<Canvas>();
    }

    public void OnFrameUpdate()
    {
        if (Target is null || !Target.IsAlive)
        {
            return;
        }
        var show = _overlay?.Visible ?? false;
        if (Target.ActiveSelf != show)
        {
            Target.SetActive(show);
        }
        if (show && _overlay is not null && _rect is not null && _canvas is not null)
        {
            var ui = UiSystem.For(Engine);
            var scale = _canvas.ScaleFactor;
            _overlay.TopInset = TopBand * scale;
            var panel = _overlay.PanelRect(ui.ScreenWidth, ui.ScreenHeight);
            _rect.Place(new Vector2(0f, 1f), _rect.SizeDelta, new Vector2(panel.XMax / scale + Gap, -TopBand));
            FlowRows(ui.ScreenHeight / scale);
        }
    }

    private void FlowRows(float canvasHeight)
    {
        var perColumn = Math.Max(1, (int)((canvasHeight - TopBand - BottomBand) / RowSpacing));
        var columnStep = _rect!.SizeDelta.X + Gap;
        var tr = Target!.Transform;
        for (var i = 0; i < tr.ChildCount; i++)
        {
            var at = new Vector3(columnStep * (i / perColumn), -RowSpacing * (i % perColumn), 0f);
            var row = tr.GetChild(i);
            if (row.LocalPosition != at)
            {
                row.LocalPosition = at;
            }
        }
    }
}
