using GetawayGrid.Platform.Host;

namespace GetawayGrid.Platform.Core;

/// <summary>
/// The engine-wide systems whose stages run every frame (see <see cref="IFrameSystem"/>), in the order they were
/// added; the input and end-of-frame stages run each system inside its own guard so one failing system cannot stop
/// the frame.
/// </summary>
internal sealed class FrameSystems
{
    private readonly List<IFrameSystem> _systems = new();
    private readonly EngineLog _log;

    public FrameSystems(EngineLog log) => _log = log;

    /// <summary>Adds a system; adding it twice does nothing.</summary>
    public void Add(IFrameSystem system)
    {
        if (!_systems.Contains(system))
        {
            _systems.Add(system);
        }
    }

    public void FrameStart()
    {
        for (var i = 0; i < _systems.Count; i++)
        {
            _systems[i].OnFrameStart();
        }
    }

    /// <summary>The input stage (before frame updates) or the end of the frame, for every system.</summary>
    public void Run(bool endOfFrame)
    {
        for (var i = 0; i < _systems.Count; i++)
        {
            var a = AllocationSites.Enter();
            try
            {
                if (endOfFrame)
                {
                    _systems[i].OnEndOfFrame();
                }
                else
                {
                    _systems[i].OnInputStage();
                }
            }
            catch (Exception ex)
            {
                _log.Error($"Engine ~ {_systems[i].GetType().Name}.{(endOfFrame ? nameof(IFrameSystem.OnEndOfFrame) : nameof(IFrameSystem.OnInputStage))} failed: {ExceptionText.Of(ex)}");
            }
            AllocationSites.Exit(endOfFrame ? "end of frame" : "input stage", _systems[i].GetType(), a);
        }
    }
}
