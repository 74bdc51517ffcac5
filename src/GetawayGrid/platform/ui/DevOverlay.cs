using System.Diagnostics;
using System.Globalization;
using System.Text;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Input;
using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Render;
namespace GetawayGrid.Platform.Ui;

/// <summary>
/// The developer overlay, toggled with F3 (an engine service and screen overlay, drawn over everything): frames per
/// second and frame time p50/p99 over the last <see cref="FrameTimeWindow.Seconds"/> seconds, draw calls of the 3D
/// pass and of the UI, live scene objects, and the engine's time per frame stage averaged since the last refresh.
/// Frame times are the real time between two drawn frames. The text is rebuilt a few times a second only, so the
/// overlay allocates nothing per frame.
/// </summary>
public sealed class DevOverlay : IScreenOverlay
{
    private static readonly string[] s_stageNames = StageLabels();

    private readonly Engine _engine;
    private readonly FrameTimeWindow _frames = new(5f);
    private readonly long[] _stageSums = new long[s_stageNames.Length];
    private readonly StringBuilder _sb = new(512);
    private readonly UiDrawList _list = new();
    private readonly List<(string Name, Func<int> Read)> _figures = new();
    private int _stageFrames;
    private long _lastDrawTimestamp;
    private long _toggleFrame = -1;
    private double _nextRefresh;
    private string _text = "";

    public DevOverlay(Engine engine) => _engine = engine;

    /// <summary>The engine's overlay, created and listed with the screen overlays on first use.</summary>
    public static DevOverlay For(Engine engine) =>
        engine.Services.GetOrCreate(static e =>
        {
            var made = new DevOverlay(e);
            ScreenOverlays.Of(e).Add(made);
            return made;
        });

    public int Order => 10000;

    public bool Visible { get; set; }

    public Key ToggleKey { get; set; } = Key.F3;

    /// <summary>Seconds of real time between two rebuilds of the text.</summary>
    public float RefreshInterval { get; set; } = 0.25f;

    /// <summary>The overlay's text as last built (one figure group per line).</summary>
    public string Text => _text;

    public FrameTimeWindow Frames => _frames;

    /// <summary>
    /// Adds a game figure to the overlay's last lines ("name value", three a line); a figure of the same name is replaced, so a scene
    /// that is loaded again just registers its own anew. Read only when the text is rebuilt.
    /// </summary>
    public void AddFigure(string name, Func<int> read)
    {
        for (var i = 0; i < _figures.Count; i++)
        {
            if (_figures[i].Name == name)
            {
                _figures[i] = (name, read);
                return;
            }
        }
        _figures.Add((name, read));
    }

    /// <summary>
    /// Takes one drawn frame: toggles on the key, records the frame time and the stage times, rebuilds the text when due.
    /// The window calls it through <see cref="DrawOverlay"/>; tests call it with their own clock.
    /// </summary>
    public void Tick(double nowSeconds, float frameMilliseconds)
    {
        var frame = _engine.Time.FrameCount;
        if (_toggleFrame != frame && _engine.Services.Get<InputState>() is { } input && input.GetKeyDown(ToggleKey))
        {
            _toggleFrame = frame;
            Visible = !Visible;
            _nextRefresh = 0;
        }
        if (frameMilliseconds > 0f)
        {
            _frames.Add(nowSeconds, frameMilliseconds);
        }
        var stages = _engine.LastStageTicks;
        for (var i = 0; i < stages.Length && i < _stageSums.Length; i++)
        {
            _stageSums[i] += stages[i];
        }
        _stageFrames++;
        if (Visible && nowSeconds >= _nextRefresh)
        {
            _nextRefresh = nowSeconds + RefreshInterval;
            Rebuild();
        }
    }

    public void DrawOverlay(int screenWidth, int screenHeight)
    {
        var now = Stopwatch.GetTimestamp();
        var ms = _lastDrawTimestamp == 0 ? 0f : (float)Stopwatch.GetElapsedTime(_lastDrawTimestamp, now).TotalMilliseconds;
        _lastDrawTimestamp = now;
        Tick(now / (double)Stopwatch.Frequency, ms);
        if (!Visible)
        {
            return;
        }
        var drawer = UiSystem.For(_engine).Drawer;
        if (drawer is null)
        {
            return;
        }
        BuildDrawList(screenWidth, screenHeight);
        drawer.Draw(_list, screenWidth, screenHeight);
    }

    /// <summary>
    /// Pixels between the top of the window and the panel, so the game can keep its own top row (quest panels) clear;
    /// the panel sits <see cref="Margin"/> pixels from the left edge.
    /// </summary>
    public float TopInset { get; set; } = Margin;

    /// <summary>Pixels between the panel and the window's left edge (and the least top inset).</summary>
    public const float Margin = 8f;

    private const float TextSize = 18f;
    private const float LineGap = 4f;

    private const int StagesPerLine = 3;

    private const int FiguresPerLine = 3;

    /// <summary>Lines of text the overlay shows: the fixed ones and the game figures' (the panel keeps its size while the values change).</summary>
    public int LineCount => 4 + (s_stageNames.Length + StagesPerLine - 1) / StagesPerLine + (_figures.Count + FiguresPerLine - 1) / FiguresPerLine;

    /// <summary>The panel's width in pixels: the longest line fits.</summary>
    public const float PanelWidth = 480f;

    /// <summary>Where the panel is drawn on a screen of the given size (pixels, bottom-left origin, y up).</summary>
    public ScreenRect PanelRect(int screenWidth, int screenHeight)
    {
        var height = LineCount * (TextSize + LineGap) + 16f;
        var width = MathF.Min(screenWidth - 2f * Margin, PanelWidth);
        return new ScreenRect(Margin, screenHeight - MathF.Max(Margin, TopInset) - height, width, height);
    }

    /// <summary>The overlay's panel and text for a screen of the given size (fixed pixel size, see <see cref="PanelRect"/>).</summary>
    public UiDrawList BuildDrawList(int screenWidth, int screenHeight)
    {
        _list.Clear();
        var rect = PanelRect(screenWidth, screenHeight);
        _list.Add(new UiDrawCommand { Kind = UiDrawKind.Rect, Rect = rect, Color = new Color(0f, 0f, 0f, 0.7f), CornerRadius = 6f });
        _list.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Text,
            Rect = new ScreenRect(rect.X + 10f, rect.Y + 8f, rect.Width - 20f, rect.Height - 16f),
            Color = Color.FromHex(0xB8FF9A),
            Text = _text,
            FontSize = TextSize,
            LineSpacing = LineGap,
            Alignment = TextAlignment.UpperLeft,
        });
        return _list;
    }

    private static string[] StageLabels()
    {
        var stages = Enum.GetValues<FrameStage>();
        var labels = new string[stages.Length];
        foreach (var stage in stages)
        {
            labels[(int)stage] = stage switch
            {
                FrameStage.FirstFrame => "first",
                FrameStage.PhysicsCallbacks => "step",
                FrameStage.Simulation => "sim",
                FrameStage.PhysicsEvents => "events",
                FrameStage.Input => "input",
                FrameStage.FrameUpdate => "update",
                FrameStage.Routines => "routines",
                FrameStage.LateUpdate => "late",
                FrameStage.Systems => "systems",
                FrameStage.Destruction => "destroy",
                FrameStage.SceneSwitch => "switch",
                FrameStage.EndOfFrame => "layout",
                _ => stage.ToString(),
            };
        }
        return labels;
    }

    private void Rebuild()
    {
        var ci = CultureInfo.InvariantCulture;
        var sb = _sb.Clear();
        sb.Append("FPS ").Append(_frames.FramesPerSecond.ToString("0.0", ci))
            .Append("   frame p50 ").Append(_frames.Percentile(50f).ToString("0.00", ci))
            .Append(" ms  p99 ").Append(_frames.Percentile(99f).ToString("0.00", ci))
            .Append(" ms\n");
        var stats = _engine.Services.Get<RenderStats>();
        var ui = _engine.Services.Get<UiSystem>()?.Drawer;
        sb.Append("draw calls ").Append(stats is null ? "-" : stats.DrawCalls.ToString(ci))
            .Append(" + ui ").Append(ui is null ? "-" : ui.LastBatchCount.ToString(ci))
            .Append("   objects ").Append(_engine.Scene.ObjectCount.ToString(ci));
        sb.Append("\ndrawn ").Append(stats is null ? "-" : stats.RenderersDrawn.ToString(ci))
            .Append("  culled ").Append(stats is null ? "-" : stats.RenderersCulled.ToString(ci))
            .Append("  particles ").Append(stats is null ? "-" : stats.Particles.ToString(ci));
        sb.Append("\nengine ms/frame:");
        var frames = Math.Max(1, _stageFrames);
        for (var i = 0; i < _stageSums.Length; i++)
        {
            var ms = _stageSums[i] * 1000.0 / Stopwatch.Frequency / frames;
            // Three stages a line keeps the panel narrow enough to sit beside the value console at 4:3.
            sb.Append(i % StagesPerLine == 0 ? "\n  " : "  ").Append(s_stageNames[i]).Append(' ').Append(ms.ToString("0.00", ci));
            _stageSums[i] = 0;
        }
        _stageFrames = 0;
        if (_figures.Count > 0)
        {
            var n = 0;
            foreach (var (name, read) in _figures)
            {
                int value;
                try
                {
                    value = read();
                }
                catch (Exception)
                {
                    continue;
                }
                sb.Append(n++ % FiguresPerLine == 0 ? "\n" : "   ").Append(name).Append(' ').Append(value.ToString(ci));
            }
        }
        _text = sb.ToString();
    }
}
