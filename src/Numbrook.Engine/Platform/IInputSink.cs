namespace Numbrook.Engine.Platform;

/// <summary>Receiver of platform events; the engine's input queue implements it.</summary>
public interface IInputSink
{
    void Push(in InputEvent e);
}
