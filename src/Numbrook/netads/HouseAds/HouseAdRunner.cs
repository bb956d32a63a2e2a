using Numbrook.Engine;

namespace Numbrook.NetAds.HouseAds;

/// <summary>Owns the house network's waits; it sits in the overlay, so scene changes do not end them.</summary>
public sealed class HouseAdRunner : Behaviour;
