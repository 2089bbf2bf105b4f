using Engine;
using Engine.Adverts;

namespace Game.Interface.Adverts;

/// <summary>
/// The main menu's banner gate: shown from a minimum player level, hidden below it and when the menu goes. The
/// level it reads is 0, so with a minimum above 0 the menu keeps the banner hidden.
/// </summary>
public sealed class QOV_MenuBannerController : Behaviour
{
    /// <summary>Minimum player level for the menu banner.</summary>
    public int nivelMinimoParaExibirBanner = 2;
    public BannerPosition posicaoDoBanner = BannerPosition.TopCenter;

    protected override void Start() => AtualizarVisibilidadeDoBanner();

    protected override void OnDestroy()
    {
        var ads = QOV_AdsManager.Instance;
        if (ads != null && ads.bannerAd != null) ads.bannerAd.HideAd();
    }

    private void AtualizarVisibilidadeDoBanner()
    {
        var ads = QOV_AdsManager.Instance;
        if (ads is null)
        {
            Log.Warning("[QOV_MenuBannerController] QOV_AdsManager não encontrado na cena (verifique se o Bootloader foi carregado).");
            return;
        }
        if (ObterNivelAtualDoPlayer() >= nivelMinimoParaExibirBanner) ads.ExibirBanner(posicaoDoBanner);
        else ads.bannerAd?.HideAd();
    }

    // The menu banner does not follow the profile's level.
    private static int ObterNivelAtualDoPlayer() => 0;
}
