/*
 * Opening the map runs one fixed sequence: show the panel, remove the old icons, find the bus, ask
 * the mission manager for the stops and the school, write the summary, fit the renderer to all
 * these positions, then place the icons on that fit. Closing hides the panel and destroys the
 * icons. Both are driven by button listeners added in Awake and removed in OnDestroy, while Update
 * only watches for the pause ending. Without a running route the map still shows the roads and the
 * bus.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Bus;
using Game.Profile;
using Game.Routes;

namespace Game.World.Gps;

/// <summary>
/// The overview map behind the pause panel's map button: a north-up snapshot of every road with an icon for each
/// pending and visited stop, the school and the bus, and the route summary. It is filled once per opening and does
/// not change while open; opening and closing leave the pause alone.
/// </summary>
public sealed class QOV_MapOverviewManager : Behaviour
{
    private const string LogTag = "[QOV_MapOverviewManager] ";

    public Button? mapButton;
    public Button? botaoFecharMapa;
    public SceneObject? painelPrincipalMapa;
    public QOV_MapOverviewRenderer? rendererDoMapa;
    public Template? prefabIconeParadaPendente;
    public Template? prefabIconeParadaVisitada;
    public Template? prefabIconeDestinoFinal;
    public Template? prefabIconeJogador;

    /// <summary>The icons' parent: the renderer's own rectangle, so icons sit on the drawn lines.</summary>
    public RectTransform? containerDeIcones;

    public Text? textoInformacoesDaRota;
    public QOV_TextoMultiIdioma semRotaEmAndamentoText = new("Nenhuma rota em andamento", "No active route", "Ninguna ruta en curso");
    public QOV_TextoMultiIdioma informacoesDaRotaTemplate = new("Paradas: {0}\nPassageiros embarcados: {1}", "Stops: {0}\nPassengers picked up: {1}", "Paradas: {0}\nPasajeros recogidos: {1}");

    private readonly List<SceneObject> _iconesInstanciados = new(16);
    /// <summary>
    /// World positions the fit must cover besides the roads; refilled on each opening, so the list
    /// is reused instead of allocated.
    /// </summary>
    private readonly List<Vector3> pontosExtras = new(32);
    private QOV_VehicleControllerBG? _veiculoController;
    /// <summary>
    /// True only when the map was opened with time stopped. Update needs it to tell a pause that
    /// ended from a map opened while the game was running, which it leaves open.
    /// </summary>
    private bool abertoDuranteAPausa;

    /// <summary>The icons of the current opening.</summary>
    public IReadOnlyList<SceneObject> Icones => _iconesInstanciados;

    protected override void Awake()
    {
        if (mapButton.IsMissing())
            Log.Warning(LogTag + "'mapButton' não foi configurado no Inspector — o botão de mapa geral não terá nenhum efeito até que essa referência seja atribuída.");
        else mapButton!.OnClick.AddListener(AbrirPainelDoMapa);
        if (botaoFecharMapa.IsMissing())
            Log.Warning(LogTag + "'botaoFecharMapa' não foi configurado no Inspector — depois de aberto, este painel não terá nenhuma forma de ser fechado pelo jogador.");
        else botaoFecharMapa!.OnClick.AddListener(FecharPainelDoMapa);
        // Hidden from the start, so the panel shows only after the button's listener has run.
        if (!painelPrincipalMapa.IsMissing()) painelPrincipalMapa!.SetActive(false);
    }

    protected override void OnDestroy()
    {
        // A button may already be destroyed when this runs, so each one is checked before its
        // listener is taken off.
        mapButton.OrNull()?.OnClick.RemoveListener(AbrirPainelDoMapa);
        botaoFecharMapa.OrNull()?.OnClick.RemoveListener(FecharPainelDoMapa);
    }

    private void AbrirPainelDoMapa()
    {
        // Names the first missing reference only, before anything has changed, so an aborted
        // opening leaves the panel and the old icons as they were. The prefabs and the summary
        // text are not checked here: without them their icon or text is simply skipped.
        string? missing = painelPrincipalMapa.IsMissing() ? "painelPrincipalMapa"
            : rendererDoMapa.IsMissing() ? "rendererDoMapa"
            : containerDeIcones.IsMissing() ? "containerDeIcones" : null;
        if (missing != null)
        {
            Log.Error(LogTag + "AbrirPainelDoMapa abortado: '" + missing + "' não foi configurado no Inspector.");
            return;
        }
        painelPrincipalMapa!.SetActive(true);
        abertoDuranteAPausa = Time.TimeScale == 0f;
        // Also needed when the button is pressed with the map already open: the icons of the
        // previous fit would otherwise stay beside the new ones.
        LimparIconesAnteriores();
        ResolverVeiculoSeNecessario();

        List<QOV_MapTrigger> pendentes, visitados;
        QOV_MapTrigger? escola = null;
        var missions = QOV_MissionManager.Instance;
        if (missions != null && missions.RotaEmAndamento)
        {
            pendentes = missions.ObterPontosDeEmbarquePendentes();
            visitados = missions.ObterPontosDeEmbarqueVisitados();
            // Turns a destroyed school object into a plain null, so the simple null checks below
            // are enough.
            escola = missions.ObterDestinoEscolar().OrNull();
        }
        else
        {
            pendentes = new List<QOV_MapTrigger>();
            visitados = new List<QOV_MapTrigger>();
            Log.Warning(LogTag + "AbrirPainelDoMapa: nenhuma rota em andamento (QOV_MissionManager.Instance nulo ou RotaEmAndamento false) — o mapa geral será desenhado apenas com as estradas e o ícone do jogador, sem ícones de parada/destino.");
        }
        AtualizarTextoDeInformacoesDaRota();

        // The positions are gathered before any icon is made, because the renderer's centre and
        // scale depend on all of them. A stop far from every road thus widens the fit instead of
        // landing outside the picture.
        pontosExtras.Clear();
        foreach (var p in pendentes) if (!p.IsMissing()) pontosExtras.Add(p.Transform.Position);
        foreach (var v in visitados) if (!v.IsMissing()) pontosExtras.Add(v.Transform.Position);
        if (escola != null) pontosExtras.Add(escola.Transform.Position);
        var bus = _veiculoController.IsMissing() ? null : _veiculoController!.Transform;
        if (bus != null) pontosExtras.Add(bus.Position);
        // Must come before the icons: InstanciarIcone converts positions with the fit made here,
        // and an older fit would put them in the wrong place.
        rendererDoMapa!.RecalcularLayoutEDesenhar(pontosExtras);

        foreach (var p in pendentes) if (!p.IsMissing()) InstanciarIcone(prefabIconeParadaPendente, p.Transform.Position);
        foreach (var v in visitados) if (!v.IsMissing()) InstanciarIcone(prefabIconeParadaVisitada, v.Transform.Position);
        if (escola != null) InstanciarIcone(prefabIconeDestinoFinal, escola.Transform.Position);
        if (bus != null) InstanciarIcone(prefabIconeJogador, bus.Position);
        else Log.Warning(LogTag + "AbrirPainelDoMapa: nenhum QOV_VehicleControllerBG foi encontrado na cena — o ícone do jogador não será desenhado neste mapa.");

        // The counts skip missing entries as the loops above do, so they match the stops that went
        // into the fit.
        Log.Info(LogTag + "Painel de mapa geral aberto: "
                 + string.Format(CultureInfo.InvariantCulture, "{0} parada(s) pendente(s), ", pendentes.Count(p => !p.IsMissing()))
                 + string.Format(CultureInfo.InvariantCulture, "{0} parada(s) visitada(s), ", visitados.Count(v => !v.IsMissing()))
                 + "destino final " + (escola != null ? "presente" : "ausente") + ".");
    }

    // The map button sits in the pause panel; when the pause ends under the open map (the back key closes the
    // pause directly), the map goes with it instead of staying over the running game.
    protected override void Update()
    {
        if (abertoDuranteAPausa && Time.TimeScale > 0f && !painelPrincipalMapa.IsMissing() && painelPrincipalMapa!.ActiveSelf) FecharPainelDoMapa();
    }

    private void FecharPainelDoMapa()
    {
        if (!painelPrincipalMapa.IsMissing()) painelPrincipalMapa!.SetActive(false);
        // Cleared on every close, so a later end of a pause has nothing left to react to.
        abertoDuranteAPausa = false;
        LimparIconesAnteriores();
    }

    private void LimparIconesAnteriores()
    {
        // Destroyed at once rather than later, so no old icon is left when the new ones are
        // created in the same call.
        foreach (var icon in _iconesInstanciados) if (!icon.IsMissing()) DestroyImmediate(icon);
        _iconesInstanciados.Clear();
    }

    private void ResolverVeiculoSeNecessario()
    {
        // The found controller is kept between openings and searched for again only once it is
        // missing.
        if (_veiculoController.IsMissing()) _veiculoController = FindObjectOfType<QOV_VehicleControllerBG>(true);
    }

    private void AtualizarTextoDeInformacoesDaRota()
    {
        if (textoInformacoesDaRota.IsMissing()) return;
        var idioma = ObterIdiomaAtualOuPadrao();
        var missions = QOV_MissionManager.Instance;
        // The numbers come from the mission manager's own totals, not from the icons placed, and
        // the text is not refreshed until the next opening.
        textoInformacoesDaRota!.Value = missions != null && missions.RotaEmAndamento
            ? string.Format(CultureInfo.InvariantCulture, informacoesDaRotaTemplate.Obter(idioma), missions.ObterTotalDePontosDeParada(), missions.ObterTotalDePassageirosEmbarcados())
            : semRotaEmAndamentoText.Obter(idioma);
    }

    private void InstanciarIcone(Template? template, Vector3 posicao)
    {
        if (template == null) return;
        var icon = Instantiate(template, containerDeIcones!.Transform);
        var rt = icon.GetComponent<RectTransform>() ?? icon.AddComponent<RectTransform>();
        // Anchors and pivot in the middle make the anchored position an offset from the
        // container's centre to the icon's centre.
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.LocalRotation = Quaternion.Identity;
        rt.LocalScale = Vector3.One;
        // The offset from the fit's centre times its scale: with centre (100, 200) and 0.5 units
        // per metre, a stop at X 140, Z 180 lands at (20, -10).
        rt.AnchoredPosition = rendererDoMapa!.MundoParaLocal(posicao);
        _iconesInstanciados.Add(icon);
    }

    private static QOV_LanguageManager.QOV_Idioma ObterIdiomaAtualOuPadrao()
    {
        // A missing language manager does not stop the opening; the summary falls back to
        // Portuguese, with a warning each time.
        if (QOV_LanguageManager.Instance is { } idioma) return idioma.IdiomaAtual;
        Log.Warning(LogTag + "QOV_LanguageManager.Instance é nulo — usando Português como padrão para o texto de informações da rota. Verifique se o QOV_LanguageManager está presente na cena de boot ('0_Boot').");
        return QOV_LanguageManager.QOV_Idioma.PortuguesBrasil;
    }
}
