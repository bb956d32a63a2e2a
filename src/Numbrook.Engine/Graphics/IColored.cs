namespace Numbrook.Engine;

/// <summary>A component with a colour that alpha tweens fade.</summary>
public interface IColored
{
    Color color { get; set; }
}
