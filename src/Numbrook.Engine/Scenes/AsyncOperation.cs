namespace Numbrook.Engine;

/// <summary>
/// A background load. The current scene keeps running while the new scene's resources are read;
/// the swap itself happens at a frame boundary.
/// </summary>
public sealed class AsyncOperation
{
    internal AsyncOperation(SceneDefinition def, Task preload, long requestedFrame, ResourceScope scope)
    {
        Definition = def;
        Preload = preload;
        RequestedFrame = requestedFrame;
        Scope = scope;
    }

    /// <summary>What the preload reads for the scene; the scene takes it over, an abandoned load lets go of it.</summary>
    internal ResourceScope Scope { get; }

    internal SceneDefinition Definition { get; }
    internal Task Preload { get; }
    internal long RequestedFrame { get; }
    public bool isDone { get; internal set; }
    public float progress => isDone ? 1f : Preload.IsCompleted ? 0.9f : 0.5f;
}
