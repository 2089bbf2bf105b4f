namespace Engine.Adverts;

/// <summary>Kinds of advert the stand-in network serves.</summary>
public enum AdFormat
{
    Banner,
    Interstitial,
}
