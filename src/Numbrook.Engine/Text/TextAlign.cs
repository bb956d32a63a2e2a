/*
 * Three choices of text alignment; Left is zero, so an unset field means Left.
 */
namespace Numbrook.Engine;

public enum TextAlign { Left, Center, Right }
