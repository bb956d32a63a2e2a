using Numbrook.Engine.Platform;

namespace Numbrook.Engine;

/// <summary>Input records in arrival order, drained at the start of each frame.</summary>
internal sealed class InputQueue : IInputSink
{
    private readonly Queue<InputEvent> _events = new();
    public void Push(in InputEvent e) { lock (_events) _events.Enqueue(e); }

    public bool TryDequeue(out InputEvent e)
    {
        lock (_events) return _events.TryDequeue(out e);
    }

    public void Clear() { lock (_events) _events.Clear(); }

    public int Count { get { lock (_events) return _events.Count; } }
}
