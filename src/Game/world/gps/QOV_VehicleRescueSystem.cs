using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Physics;
using Engine.UI;
using Game.Bus;
using Game.Profile;

namespace Game.World.Gps;

/// <summary>
/// The rescue behind the pause panel's rescue button: "Reposicionar" stands the bus still on the nearest point of
/// the nearest GPS road, facing along the road in the sense closest to its heading, on the ground found by a ray;
/// "Combustível Extra" puts an emergency amount into an empty tank. A choice that went through closes the options
/// and the pause panel; a refused or failed one leaves them open.
/// </summary>
public sealed class QOV_VehicleRescueSystem : Behaviour
{
    private const string LogTag = "[QOV_VehicleRescueSystem] ";

    public Button? rescueButton;
    public Button? closePauseButtonAoResgatar;
    public SceneObject? rescueOptionsPanel;
    public Button? repositionButton;
    public Text? repositionButtonLabelText;
    public QOV_TextoMultiIdioma repositionButtonLabel = new("Reposicionar", "Reposition", "Reposicionar");
    public Button? extraFuelButton;
    public Text? extraFuelButtonLabelText;
    public QOV_TextoMultiIdioma extraFuelButtonLabel = new("Combustível Extra", "Extra Fuel", "Combustible Extra");
    public Button? voltarDoPainelDeResgateButton;
    public Text? voltarButtonLabelText;
    public QOV_TextoMultiIdioma voltarButtonLabel = new("Voltar", "Back", "Volver");

    /// <summary>Litres the extra-fuel choice puts into an empty tank.</summary>
    public float litrosDeCombustivelExtra = 10f;

    /// <summary>Metres above the found ground height.</summary>
    public float alturaExtraAcimaDoSpline = 0.3f;

    public bool usarRaycastParaAltura = true;

    /// <summary>Layers the ground ray may hit; nothing until the scene sets its road and terrain layers.</summary>
    public int camadaChaoParaRaycast;

    /// <summary>Metres above the road point where the ground ray starts.</summary>
    public float alturaInicialRaycast = 5f;

    /// <summary>Metres the ray reaches below the road point.</summary>
    public float distanciaMaximaRaycast = 20f;

    /// <summary>
    /// From a road's centre line to the middle of its right-hand lane, metres (half the maps' 3.5 m lanes): the
    /// roads' samples run down the middle of two-way roads.
    /// </summary>
    public float deslocamentoAteAFaixaDaDireita = 1.75f;

    /// <summary>Half the longest bus's length and half its width, metres: the ground the rescued bus stands on.</summary>
    public float meioComprimentoDoOnibus = 7.5f, meiaLarguraDoOnibus = 1.4f;

    /// <summary>Least gap, metres, between the rescued bus's side and a traffic car.</summary>
    public float folgaDoTrafego = 2f;

    /// <summary>Least seconds of real time between two repositionings.</summary>
    public float cooldownEntreResgates = 3f;

    public float momentoUltimoResgate = float.NegativeInfinity;
    public QOV_VehicleControllerBG? veiculoController;

    private QOV_LanguageManager? idiomaAssinado;
    private bool abertoDuranteAPausa;

    protected override void Awake()
    {
        if (rescueButton.IsMissing())
            Log.Warning(LogTag + "'rescueButton' não foi configurado no Inspector — o botão de resgate não terá nenhum efeito até que essa referência seja atribuída.");
        else rescueButton!.OnClick.AddListener(AbrirPainelDeResgate);
        repositionButton?.OnClick.AddListener(TentarResgatarVeiculo);
        extraFuelButton?.OnClick.AddListener(TentarDarCombustivelExtra);
        voltarDoPainelDeResgateButton?.OnClick.AddListener(FecharPainelDeResgate);
        AplicarRotulosDeIdioma();
    }

    protected override void OnEnable()
    {
        idiomaAssinado = QOV_LanguageManager.Instance;
        if (idiomaAssinado != null) idiomaAssinado.OnIdiomaAlterado += AplicarRotulosDeIdioma;
    }

    protected override void OnDisable()
    {
        if (!idiomaAssinado.IsMissing()) idiomaAssinado!.OnIdiomaAlterado -= AplicarRotulosDeIdioma;
        idiomaAssinado = null;
    }

    protected override void OnDestroy()
    {
        rescueButton.OrNull()?.OnClick.RemoveListener(AbrirPainelDeResgate);
        repositionButton.OrNull()?.OnClick.RemoveListener(TentarResgatarVeiculo);
        extraFuelButton.OrNull()?.OnClick.RemoveListener(TentarDarCombustivelExtra);
        voltarDoPainelDeResgateButton.OrNull()?.OnClick.RemoveListener(FecharPainelDeResgate);
    }

    public void AbrirPainelDeResgate()
    {
        if (rescueOptionsPanel.IsMissing())
        {
            TentarResgatarVeiculo();
            return;
        }
        rescueOptionsPanel!.SetActive(true);
        abertoDuranteAPausa = Time.TimeScale == 0f;
        AtualizarDisponibilidadeDoCombustivelExtra();
    }

    public void FecharPainelDeResgate()
    {
        if (!rescueOptionsPanel.IsMissing()) rescueOptionsPanel!.SetActive(false);
        abertoDuranteAPausa = false;
    }

    // The options belong to the pause panel: when the pause ends under them (the back key), they close too.
    protected override void Update()
    {
        if (abertoDuranteAPausa && Time.TimeScale > 0f && !rescueOptionsPanel.IsMissing() && rescueOptionsPanel!.ActiveSelf) FecharPainelDeResgate();
    }

    public void TentarDarCombustivelExtra()
    {
        ResolverVeiculoSeNecessario();
        var fuel = ResolverFuelSystemDoVeiculo();
        if (fuel == null)
        {
            Log.Error(LogTag + "TentarDarCombustivelExtra abortado: nenhum QOV_BusFuelSystem foi encontrado no ônibus atual.");
            return;
        }
        if (fuel.capacidadeTotalLitros > 0f && fuel.litragemAtual / fuel.capacidadeTotalLitros > 0f)
        {
            Log.Warning(LogTag + "TentarDarCombustivelExtra ignorado: o tanque não está totalmente vazio (esta opção só é permitida com o tanque em 0).");
            return;
        }
        float antes = fuel.litragemAtual;
        if (litrosDeCombustivelExtra > 0f) fuel.litragemAtual = MathF.Min(fuel.capacidadeTotalLitros, fuel.litragemAtual + litrosDeCombustivelExtra);
        float adicionado = fuel.litragemAtual - antes;
        // The line reports what went into the tank (a small tank takes less than the emergency amount); when
        // nothing could go in, the choice failed and the player stays in the panel.
        if (!(adicionado > 0f))
        {
            Log.Error(LogTag + "TentarDarCombustivelExtra falhou: nenhum litro pôde ser adicionado " + string.Format(CultureInfo.InvariantCulture,
                "(capacidade do tanque {0:0.#}L, litrosDeCombustivelExtra {1:0.#}L).", fuel.capacidadeTotalLitros, litrosDeCombustivelExtra));
            return;
        }
        Log.Info(LogTag + "Combustível extra aplicado: " + string.Format(CultureInfo.InvariantCulture, "+{0:0.#}L (tanque estava totalmente vazio).", adicionado));
        FecharPainelDeResgate();
        closePauseButtonAoResgatar.OrNull()?.OnClick.Invoke();
    }

    public void TentarResgatarVeiculo()
    {
        float agora = Time.RealtimeSinceStartup;
        if (agora - momentoUltimoResgate < cooldownEntreResgates)
        {
            Log.Info(LogTag + "Resgate ignorado: ainda dentro do período de " + string.Format(CultureInfo.InvariantCulture, "cooldown ({0}s entre resgates).", cooldownEntreResgates));
            return;
        }
        ResolverVeiculoSeNecessario();
        if (veiculoController.IsMissing())
        {
            Log.Error(LogTag + "TentarResgatarVeiculo abortado: nenhum QOV_VehicleControllerBG foi encontrado na cena atual. Verifique se o ônibus do jogador já foi instanciado (ver QOV_MapVehicleSpawner) antes do jogador conseguir clicar no botão de resgate.");
            return;
        }
        if (veiculoController!.rb.IsMissing())
        {
            Log.Error(LogTag + "TentarResgatarVeiculo abortado: o QOV_VehicleControllerBG encontrado não possui um 'rb' (Rigidbody) configurado — mover o veículo sem o seu corpo físico deixaria a física fora de sincronia.");
            return;
        }
        var root = veiculoController.Transform.Root;
        if (!EncontrarPontoNaFaixaDaDireita(root.Position, root.Forward, out var ponto, out var direcao))
        {
            Log.Error(LogTag + "TentarResgatarVeiculo abortado: nenhuma estrada foi encontrada em QOV_GpsRoadRegistry.ActiveRoads (lista vazia). Verifique se existe ao menos um QOV_GpsRoadSpline ativo na cena atual, com '_autoRegister' habilitado.");
            return;
        }
        AplicarResgate(ponto, direcao, root.Forward);
        momentoUltimoResgate = agora;
        FecharPainelDeResgate();
        if (closePauseButtonAoResgatar.IsMissing())
            Log.Warning(LogTag + "'closePauseButtonAoResgatar' não foi configurado no Inspector — o resgate foi aplicado normalmente, mas o painel de pausa permanecerá aberto até o jogador fechá-lo manualmente pelo botão X.");
        else closePauseButtonAoResgatar!.OnClick.Invoke();
    }

    /// <summary>The nearest point on any registered road's segments (3D distance, the first of equal ones) and that segment's level direction.</summary>
    public static bool EncontrarPontoDeResgateMaisProximo(Vector3 posicaoAtual, out Vector3 pontoEncontrado, out Vector3 direcaoEncontrada)
    {
        pontoEncontrado = Vector3.Zero;
        direcaoEncontrada = Vector3.UnitZ;
        float best = float.MaxValue;
        bool found = false;
        var roads = QOV_GpsRoadRegistry.ActiveRoads;
        for (int r = 0; r < roads.Count; r++)
        {
            var road = roads[r];
            if (road is Component c && c.IsMissing()) continue;
            var w = road.Waypoints;
            if (w == null || w.Count < 2) continue;
            for (int i = 0; i < w.Count - 1; i++)
            {
                var q = ProjetarPontoNoSegmento(posicaoAtual, w[i], w[i + 1]);
                float d = Vector3.DistanceSquared(posicaoAtual, q);
                if (!(d < best)) continue;
                pontoEncontrado = q;
                best = d;
                found = true;
                var h = new Vector3(w[i + 1].X - w[i].X, 0f, w[i + 1].Z - w[i].Z);
                if (h.LengthSquared() > 0.0001f) direcaoEncontrada = h / h.Length();
            }
        }
        return found;
    }

    /// <summary>
    /// The rescue's spot: the nearest point of a road's right-hand lane (in the sense nearest the bus's heading)
    /// where the whole bus stands outside every stop's and the school's trigger and clear of the traffic cars.
    /// False when no road has a segment, or no such point is left on any road.
    /// </summary>
    public bool EncontrarPontoNaFaixaDaDireita(Vector3 posicaoAtual, Vector3 frenteAtual, out Vector3 pontoEncontrado, out Vector3 direcaoEncontrada)
    {
        var keepOut = new List<Engine.Rendering.Bounds>();
        foreach (var trigger in FindObjectsOfType<Game.Routes.QOV_MapTrigger>())
        {
            var c = trigger.triggerCollider.OrNull() ?? trigger.GetComponent<Collider>();
            if (c != null) keepOut.Add(c.Bounds);
        }
        var traffic = new List<Vector3>();
        foreach (var car in Game.World.Traffic.QOV_TrafficVehicleManager.VeiculosAtivos)
            if (!car.IsMissing()) traffic.Add(car.Transform.Position);
        var footprint = new RescueSpotSearch.Footprint(deslocamentoAteAFaixaDaDireita, meioComprimentoDoOnibus, meiaLarguraDoOnibus, folgaDoTrafego);
        var roads = new List<IQov_GpsRoadSource>();
        foreach (var road in QOV_GpsRoadRegistry.ActiveRoads)
            if (road is not Component rc || !rc.IsMissing()) roads.Add(road);
        return RescueSpotSearch.Find(roads, posicaoAtual, frenteAtual, footprint, keepOut, traffic, out pontoEncontrado, out direcaoEncontrada);
    }

    public static Vector3 ProjetarPontoNoSegmento(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float l = ab.LengthSquared();
        if (l < 0.0001f) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / l, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>The road direction, or its reverse when the bus faces more than 90 degrees away from it.</summary>
    public static Vector3 ResolverSentidoDaPista(Vector3 direcaoDaPista, Vector3 direcaoAtualDoVeiculo)
    {
        var flat = new Vector3(direcaoAtualDoVeiculo.X, 0f, direcaoAtualDoVeiculo.Z);
        if (flat.LengthSquared() < 0.0001f) return direcaoDaPista;
        flat = Vector3.Normalize(flat);
        // Subtracting from zero keeps zero components positive (a plain negation would log "-0.00").
        return Vector3.Dot(direcaoDaPista, flat) >= 0f ? direcaoDaPista : Vector3.Zero - direcaoDaPista;
    }

    private void AplicarResgate(Vector3 pontoDeResgate, Vector3 direcaoDaPista, Vector3 direcaoAtualDoVeiculo)
    {
        var direcao = ResolverSentidoDaPista(direcaoDaPista, direcaoAtualDoVeiculo);
        float altura = CalcularAlturaDeResgate(pontoDeResgate);
        var rotacao = Rotation.LookRotation(direcao, Vector3.UnitY);
        var posicao = new Vector3(pontoDeResgate.X, altura, pontoDeResgate.Z);
        var body = veiculoController!.rb!;
        body.Teleport(posicao, rotacao);
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        Physics.SyncTransforms();
        Log.Info(LogTag + "Veículo resgatado com sucesso para " + VectorText.F2(posicao) + " (sentido: " + VectorText.F2(direcao) + ").");
    }

    private float CalcularAlturaDeResgate(Vector3 ponto)
    {
        if (!usarRaycastParaAltura) return ponto.Y + alturaExtraAcimaDoSpline;
        var origem = new Vector3(ponto.X, ponto.Y + alturaInicialRaycast, ponto.Z);
        if (Physics.Raycast(origem, -Vector3.UnitY, out var hit, alturaInicialRaycast + distanciaMaximaRaycast, camadaChaoParaRaycast, QueryTriggerInteraction.Ignore))
            return hit.Point.Y + alturaExtraAcimaDoSpline;
        Log.Warning(LogTag + "CalcularAlturaDeResgate: Raycast não encontrou nenhum chão físico abaixo do ponto de resgate (camada configurada em 'camadaChaoParaRaycast' pode estar incorreta). Usando altura do spline como fallback.");
        return ponto.Y + alturaExtraAcimaDoSpline;
    }

    private void AtualizarDisponibilidadeDoCombustivelExtra()
    {
        if (extraFuelButton.IsMissing()) return;
        ResolverVeiculoSeNecessario();
        var fuel = ResolverFuelSystemDoVeiculo();
        extraFuelButton!.Interactable = fuel != null
            && (fuel.capacidadeTotalLitros <= 0f || Math.Clamp(fuel.litragemAtual / fuel.capacidadeTotalLitros, 0f, 1f) == 0f);
    }

    private void ResolverVeiculoSeNecessario()
    {
        if (veiculoController.IsMissing()) veiculoController = FindObjectOfType<QOV_VehicleControllerBG>(true);
    }

    private QOV_BusFuelSystem? ResolverFuelSystemDoVeiculo() =>
        veiculoController.IsMissing() ? null : veiculoController!.GetComponentInChildren<QOV_BusFuelSystem>(true);

    private void AplicarRotulosDeIdioma()
    {
        var idioma = ObterIdiomaAtualOuPadrao();
        if (!repositionButtonLabelText.IsMissing()) repositionButtonLabelText!.Value = repositionButtonLabel.Obter(idioma);
        if (!extraFuelButtonLabelText.IsMissing()) extraFuelButtonLabelText!.Value = extraFuelButtonLabel.Obter(idioma);
        if (!voltarButtonLabelText.IsMissing()) voltarButtonLabelText!.Value = voltarButtonLabel.Obter(idioma);
    }

    private static QOV_LanguageManager.QOV_Idioma ObterIdiomaAtualOuPadrao() =>
        QOV_LanguageManager.Instance?.IdiomaAtual ?? QOV_LanguageManager.QOV_Idioma.PortuguesBrasil;
}
