/*
 * Carries an immutable pair of float coordinates, compared by value.
 */
namespace Numbrook.Engine.Platform;

public readonly record struct PointF(float X, float Y);
