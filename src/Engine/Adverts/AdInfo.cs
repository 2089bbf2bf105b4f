namespace Engine.Adverts;

/// <summary>What an advert event tells about the advert: its unit and format.</summary>
public sealed class AdInfo
{
    internal AdInfo(string adUnitId, AdFormat format)
    {
        AdUnitId = adUnitId;
        Format = format;
    }

    /// <summary>The ad-unit identifier the advert was made from (configuration: do not log it in full).</summary>
    public string AdUnitId { get; }

    public AdFormat Format { get; }

    /// <summary>Name of the network that served it: always the offline stand-in.</summary>
    public string NetworkName => "offline";

    public override string ToString() => $"{Format} {AdMediation.Mask(AdUnitId)}";
}
