using GetawayGrid.Platform.Core;

namespace GetawayGrid.Platform.Ui;

/// <summary>
/// The handlers of one UI event. Each handler runs in its own guard: one that throws is logged and the others still
/// run. Handlers added or removed while the event runs take effect from its next run.
/// </summary>
public sealed class UiEvent
{
    private Action[] _handlers = Array.Empty<Action>();

    public int Count => _handlers.Length;

    public void Add(Action? handler)
    {
        if (handler is null)
        {
            return;
        }
        var next = new Action[_handlers.Length + 1];
        _handlers.CopyTo(next, 0);
        next[^1] = handler;
        _handlers = next;
    }

    /// <summary>Removes the last subscription of <paramref name="handler"/>, as removing from a C# event does.</summary>
    public void Remove(Action? handler)
    {
        var i = handler is null ? -1 : Array.LastIndexOf(_handlers, handler);
        if (i < 0)
        {
            return;
        }
        var next = new Action[_handlers.Length - 1];
        Array.Copy(_handlers, 0, next, 0, i);
        Array.Copy(_handlers, i + 1, next, i, _handlers.Length - i - 1);
        _handlers = next;
    }

    public void Clear() => _handlers = Array.Empty<Action>();

    /// <summary>The handlers now (the list is never changed in place, so it can be put back as it is).</summary>
    internal Action[] Handlers
    {
        get => _handlers;
        set => _handlers = value;
    }

    /// <summary>Runs every handler; failures are reported against <paramref name="owner"/> and <paramref name="what"/>.</summary>
    public void Invoke(Component owner, string what)
    {
        var handlers = _handlers;
        for (var i = 0; i < handlers.Length; i++)
        {
            try
            {
                handlers[i]();
            }
            catch (Exception ex)
            {
                Report(owner, what, ex);
            }
        }
    }

    internal static void Report(Component owner, string what, Exception ex)
    {
        if (owner.owner?.engine is { } engine)
        {
            engine.ReportHandlerError(owner, what, ex);
        }
    }
}
