namespace Numbrook.Engine;

/// <summary>How a scene is built: one C# builder per scene, registered under its name.</summary>
public sealed record SceneDefinition(string Name, Action<Game> Build, Action<Resources>? Preload = null);
