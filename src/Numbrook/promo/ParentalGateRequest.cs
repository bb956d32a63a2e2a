using Numbrook.Engine;

namespace Numbrook.Promo;

/// <summary>How a tile hands its link to the parental gate: the link and "openurl" in the shared state, then the gate on top.</summary>
internal static class ParentalGateRequest
{
    public const string OpenUrl = "openurl";
    public const string GateScene = "ParentalLock";

    public static void LoadGate(Behaviour from) => from.Scenes.LoadScene(GateScene, LoadSceneMode.Additive);
}
