namespace Numbrook.Promo;

public partial class ZuAdsClient
{
    /// <summary>The kind of a catalogue ad; the numbers are the catalogue's "AdvertType".</summary>
    public enum AdType
    {
        Thumb = 1,
        Fullscreen = 2,
    }
}
