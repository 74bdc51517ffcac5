using System.Numerics;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Maths;

namespace GetawayGrid.Platform.Render;

/// <summary>
/// Lines for developers (sensor rays, routes), drawn over the 3D world by the window's renderer (an engine service).
/// Lines drawn during a physics step stay until the next step draws again, so they do not flicker between steps;
/// lines drawn outside steps last one frame. Headless nobody draws them and the buffer stays bounded the same way.
/// </summary>
public sealed class DebugLines
{
    /// <summary>Most lines kept; further lines in the same step are dropped.</summary>
    public const int Capacity = 4096;

    private readonly Engine _engine;
    private readonly Line[] _lines = new Line[Capacity];
    private int _count;
    private long _stamp = -1;

    private DebugLines(Engine engine) => _engine = engine;

    /// <summary>One line from <see cref="A"/> to <see cref="B"/>.</summary>
    public struct Line
    {
        public Vector3 A;
        public Vector3 B;
        public Color Color;
    }

    /// <summary>The engine's lines, created on first use.</summary>
    public static DebugLines Of(Engine engine)
    {
        var lines = engine.Services.Get<DebugLines>();
        if (lines is null)
        {
            lines = new DebugLines(engine);
            engine.Services.Set(lines);
        }
        return lines;
    }

    /// <summary>Lines waiting to be drawn.</summary>
    public int Count => _count;

    public ReadOnlySpan<Line> Lines => _lines.AsSpan(0, _count);

    public void Draw(Vector3 a, Vector3 b, Color color)
    {
        var t = _engine.Time;
        // Steps and frames count separately; a step's lines replace the last step's, a frame's the last frame's.
        var stamp = t.InPhysicsStep ? t.FixedStepCount : -1 - t.FrameCount;
        if (stamp != _stamp)
        {
            _stamp = stamp;
            _count = 0;
        }
        if (_count < Capacity)
        {
            _lines[_count++] = new Line { A = a, B = b, Color = color };
        }
    }
}
