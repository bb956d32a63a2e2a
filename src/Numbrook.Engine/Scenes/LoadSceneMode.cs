/*
 * Selects whether a load replaces the loaded scenes or adds one.
 */
namespace Numbrook.Engine;

public enum LoadSceneMode { Single, Additive }
