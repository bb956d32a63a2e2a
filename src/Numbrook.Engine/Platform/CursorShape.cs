/*
 * Game.UpdateCursor picks Hand over an enabled tappable object, otherwise Arrow.
 */
namespace Numbrook.Engine.Platform;

public enum CursorShape { Arrow, Hand }
