/*
 * Start asks the ads manager for a banner at the chosen position and OnDestroy hides it; each
 * looks the manager up afresh, so without one Start only logs a warning and OnDestroy does
 * nothing.
 */
using Engine;
using Engine.Adverts;

namespace Game.Interface.Adverts;

/// <summary>The garage's banner: shown when the garage starts, hidden when it closes.</summary>
public sealed class QOV_GarageBannerController : Behaviour
{
    public BannerPosition posicaoDoBanner = BannerPosition.TopCenter;

    protected override void Start()
    {
        var ads = QOV_AdsManager.Instance;
        if (ads != null) ads.ExibirBanner(posicaoDoBanner);
        else Log.Warning("[QOV_GarageBannerController] QOV_AdsManager não encontrado na cena (verifique se o Bootloader foi carregado).");
    }

    protected override void OnDestroy()
    {
        var ads = QOV_AdsManager.Instance;
        if (ads != null && ads.bannerAd != null) ads.bannerAd.HideAd();
    }
}
