using System.Numerics;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Ui;

namespace GetawayGrid.Devtools;

/// <summary>
/// Shows its target (the value console) only while the developer overlay (F3) is on, so hidden rows cost nothing, and
/// keeps them out of each other and of the HUD: the overlay's panel starts below the HUD's top row
/// (<see cref="TopBand"/>, where the quest panel shows); the console hangs at the same height just right of the panel
/// when it fits there left of the HUD's right column (<see cref="RightColumnWidth"/>), else under the panel (4:3). Its
/// rows run down to the bottom row (<see cref="BottomBand"/>, the steering buttons) and go on in another column to the
/// right, so the names the game posts stay out of the controls.
/// </summary>
public sealed class ShowWithDeveloperOverlay : Component, IFrameUpdate, IReusable
{
    public GameObject? Target;

    /// <summary>Canvas units at the top of the screen kept for the HUD's own top row.</summary>
    public float TopBand = 160f;

    /// <summary>Canvas units at the bottom of the screen the rows stay out of.</summary>
    public float BottomBand = 252f;

    /// <summary>Canvas units at the right of the screen the console stays out of (above the bottom row).</summary>
    public float RightColumnWidth;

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
            var canvasWidth = ui.ScreenWidth / scale;
            var canvasHeight = ui.ScreenHeight / scale;
            var besideX = panel.XMax / scale + Gap;
            var top = TopBand;
            var x = besideX;
            if (besideX + _rect.SizeDelta.X > canvasWidth - RightColumnWidth)
            {
                x = panel.X / scale;
                top = (ui.ScreenHeight - panel.Y) / scale + Gap;
            }
            _rect.Place(new Vector2(0f, 1f), _rect.SizeDelta, new Vector2(x, -top));
            FlowRows(canvasHeight - top - BottomBand);
        }
    }

    private void FlowRows(float height)
    {
        var perColumn = Math.Max(1, (int)(height / RowSpacing));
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

    private (GameObject? Target, float Top, float Bottom, float Right, float Gap, float Rows) _built;

    void IReusable.OnTemplateBuilt() => _built = (Target, TopBand, BottomBand, RightColumnWidth, Gap, RowSpacing);

    void IReusable.OnReuse()
    {
        (Target, TopBand, BottomBand, RightColumnWidth, Gap, RowSpacing) = _built;
        _overlay = null;
        _rect = null;
        _canvas = null;
    }
}
