using GetawayGrid.Platform.Core;

namespace GetawayGrid.Platform.Ui;

/// <summary>The handlers of a UI event that passes a value (a slider's new value). Same guarantees as <see cref="UiEvent"/>.</summary>
public sealed class UiValueEvent<T>
{
    private Action<T>[] _handlers = Array.Empty<Action<T>>();

    public int Count => _handlers.Length;

    public void Add(Action<T>? handler)
    {
        if (handler is null)
        {
            return;
        }
        var next = new Action<T>[_handlers.Length + 1];
        _handlers.CopyTo(next, 0);
        next[^1] = handler;
        _handlers = next;
    }

    public void Remove(Action<T>? handler)
    {
        // Searching from the end drops the latest of duplicate registrations; null or an unknown
        // handler gives -1 and changes nothing.
        var i = handler is null ? -1 : Array.LastIndexOf(_handlers, handler);
        if (i < 0)
        {
            return;
        }
        var next = new Action<T>[_handlers.Length - 1];
        Array.Copy(_handlers, 0, next, 0, i);
        // Closes the gap: removing index 1 of 4 copies one handler before it and two after.
        Array.Copy(_handlers, i + 1, next, i, _handlers.Length - i - 1);
        _handlers = next;
    }

    public void Clear() => _handlers = Array.Empty<Action<T>>();

    /// <summary>The handlers now (the list is never changed in place, so it can be put back as it is).</summary>
    internal Action<T>[] Handlers
    {
        get => _handlers;
        set => _handlers = value;
    }

    public void Invoke(T value, Component owner, string what)
    {
        // A handler that adds or removes others mid-call affects only later calls, so one just
        // removed may still run.
        var handlers = _handlers;
        for (var i = 0; i < handlers.Length; i++)
        {
            try
            {
                handlers[i](value);
            }
            catch (Exception ex)
            {
                UiEvent.Report(owner, what, ex);
            }
        }
    }
}
