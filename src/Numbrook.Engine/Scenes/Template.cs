namespace Numbrook.Engine;

/// <summary>
/// An object template: a builder that makes an object tree. Created copies are named after the
/// template with "(Clone)" appended.
/// </summary>
public sealed class Template(string name, Action<GameObject> build)
{
    public string name { get; } = name;
    internal Action<GameObject> Build { get; } = build;
    public override string ToString() => name;
}
