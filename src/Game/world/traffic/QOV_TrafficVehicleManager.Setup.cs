/*
 * Builds a traffic car from its scene object and puts it back into a starting state for each
 * spawn. Configurar does the one-time part: it finds wheels and lamps by child name, picks the
 * weight preset, and adds the body, wheel colliders and engine sound. Inicializar runs it first
 * and then resets the lane, obstacle, passing and signal state, so a pooled car keeps its parts
 * but not its last drive. PrepararParaReuso covers the physical leftovers and the target speed,
 * which Inicializar leaves alone. Lamp brightness and body pictures go through per-renderer
 * property blocks, so cars sharing a material can still look different.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;

namespace Game.World.Traffic;

public sealed partial class QOV_TrafficVehicleManager
{
    /// <summary>Radius used when a wheel has neither an override nor a renderer to measure, m.</summary>
    public const float RaioDeRodaPadrao = 0.4f;
    /// <summary>Centre of mass in the car's local space, m: low, so that the cars never roll over.</summary>
    public static readonly Vector3 CentroDeMassaLocal = new(0f, -0.5f, 0f);

    private Transform? _meshWheelFR, _meshWheelFL, _meshWheelRR, _meshWheelRL;
    private SceneObject? _luzSetaDireita, _luzSetaEsquerda, _farol, _luzRe, _luzDeFreio;
    private Collider? _colisorCarroceria;
    private Renderer? _rendererSetaDireita, _rendererSetaEsquerda, _rendererFarol, _rendererLuzRe, _rendererLuzDeFreio;
    /// <summary>
    /// Emission colours at full base strength, read once from the lamps' shared materials. They
    /// stay white for a lamp without a renderer, a material or an emission property.
    /// </summary>
    private Color _corBaseSetaDireita = Color.White, _corBaseSetaEsquerda = Color.White, _corBaseFarol = Color.White, _corBaseLuzRe = Color.White, _corBaseLuzDeFreio = Color.White;
    private Renderer? _rendererWheelFR, _rendererWheelFL, _rendererWheelRR, _rendererWheelRL;
    /// <summary>
    /// Scratch block reused for lamps and body renderers alike. Its content belongs to one renderer
    /// only between a GetPropertyBlock and the matching SetPropertyBlock, so nothing may be kept in
    /// it across calls.
    /// </summary>
    private readonly MaterialPropertyBlock _materialPropertyBlockCompartilhado = new();
    private AudioSource? _audioSourceDoMotor;
    private WheelCollider? _wcFR, _wcFL, _wcRR, _wcRL;
    private Rigidbody? _rigidbody;
    /// <summary>
    /// Holds the light preset until Configurar chooses by category; the wheel colliders take their
    /// spring values from here.
    /// </summary>
    private QOV_TrafficVehiclePreset _presetAtivo = QOV_TrafficVehiclePreset.Leve();
    private bool _inicializado;
    private float _multiplicadorVelocidadeGlobal = 1f;
    private bool _faroisAcesos;
    private bool _configurado;
    // Order of the spawns, which settles who goes first when two cars wait for each other.
    private long _ordemDeChegada;
    /// <summary>
    /// Shared by all cars and raised before it is read: the first spawn gets 1, the next 2. A
    /// pooled car draws a new number at each Inicializar, so the higher number is the later spawn,
    /// which is the one that gives way in CedoNoImpasseFrontal when both cars stepped aside.
    /// </summary>
    private static long _contadorDeChegadas;

    public QOV_TrafficVehiclePreset PresetAtivo => _presetAtivo;
    /// <summary>
    /// True only when the last Inicializar received a spline; a null one leaves the car configured
    /// but not initialised.
    /// </summary>
    public bool Inicializado => _inicializado;
    public Rigidbody? Corpo => _rigidbody;
    public WheelCollider? RodaFR => _wcFR;
    public WheelCollider? RodaFL => _wcFL;
    public WheelCollider? RodaRR => _wcRR;
    public WheelCollider? RodaRL => _wcRL;
    public bool FaroisAcesos => _faroisAcesos;

    /// <summary>
    /// The order inside matters: children are found before their renderers, renderers before base
    /// colours, and the preset is chosen before the body's mass and the wheels that depend on it.
    /// </summary>
    private void Configurar()
    {
        // Later spawns return here. Without this guard each reuse would add another set of wheel
        // objects and another audio source.
        if (_configurado) return;
        _configurado = true;
        var root = Transform;
        _meshWheelFR = root.Find("wheelFR");
        _meshWheelFL = root.Find("wheelFL");
        _meshWheelRR = root.Find("wheelRR");
        _meshWheelRL = root.Find("wheelRL");
        _luzSetaDireita = root.Find("right_blink")?.SceneObject;
        _luzSetaEsquerda = root.Find("left_blink")?.SceneObject;
        _farol = root.Find("headlight")?.SceneObject;
        _luzRe = root.Find("reverselight")?.SceneObject;
        _luzDeFreio = root.Find("brakelight")?.SceneObject;
        // Searched before the wheel colliders are created further down, so none of those can be
        // taken for the bodywork.
        _colisorCarroceria = GetComponentInChildren<Collider>(true);

        string name = SceneObject.Name;
        // A missing child is logged but does not stop the setup: a wheel without a mesh gets no
        // collider, and a lamp without an object ignores every emission call.
        if (_meshWheelFR == null) Log.Error(LogTag + name + "' não possui filho 'wheelFR'.");
        if (_meshWheelFL == null) Log.Error(LogTag + name + "' não possui filho 'wheelFL'.");
        if (_meshWheelRR == null) Log.Error(LogTag + name + "' não possui filho 'wheelRR'.");
        if (_meshWheelRL == null) Log.Error(LogTag + name + "' não possui filho 'wheelRL'.");
        if (_luzSetaDireita == null) Log.Warning(LogTag + name + "' não possui filho 'right_blink'. Seta direita não funcionará.");
        if (_luzSetaEsquerda == null) Log.Warning(LogTag + name + "' não possui filho 'left_blink'. Seta esquerda não funcionará.");
        if (_farol == null) Log.Warning(LogTag + name + "' não possui filho 'headlight'. Farol não funcionará.");
        if (_luzRe == null) Log.Warning(LogTag + name + "' não possui filho 'reverselight'. Luz de ré não funcionará.");
        if (_colisorCarroceria == null) Log.Error(LogTag + name + "' não possui nenhum Collider de carroceria configurado.");

        _rendererWheelFR = PrimeiroRenderer(_meshWheelFR);
        _rendererWheelFL = PrimeiroRenderer(_meshWheelFL);
        _rendererWheelRR = PrimeiroRenderer(_meshWheelRR);
        _rendererWheelRL = PrimeiroRenderer(_meshWheelRL);

        _rendererSetaDireita = RendererDaLuz(_luzSetaDireita);
        _rendererSetaEsquerda = RendererDaLuz(_luzSetaEsquerda);
        _rendererFarol = RendererDaLuz(_farol);
        _rendererLuzRe = RendererDaLuz(_luzRe);
        // A car may lack a brake lamp; the null renderer then turns each brake light call into a
        // no-op.
        _rendererLuzDeFreio = _luzDeFreio == null ? null : RendererDaLuz(_luzDeFreio);
        _corBaseFarol = CorBaseDeEmissao(_rendererFarol);
        _corBaseLuzRe = CorBaseDeEmissao(_rendererLuzRe);
        _corBaseSetaDireita = CorBaseDeEmissao(_rendererSetaDireita);
        _corBaseSetaEsquerda = CorBaseDeEmissao(_rendererSetaEsquerda);
        _corBaseLuzDeFreio = CorBaseDeEmissao(_rendererLuzDeFreio);

        // Lit only as a starting value: AtualizarFarois, called at the end of Inicializar, decides
        // again from the shift.
        _faroisAcesos = true;
        DefinirEmissaoDaLuz(_rendererFarol, _corBaseFarol, true);
        DefinirEmissaoDaLuz(_rendererLuzRe, _corBaseLuzRe, false);
        DefinirEmissaoDaLuz(_rendererSetaDireita, _corBaseSetaDireita, false);
        DefinirEmissaoDaLuz(_rendererSetaEsquerda, _corBaseSetaEsquerda, false);
        DefinirEmissaoDaLuz(_rendererLuzDeFreio, _corBaseLuzDeFreio, false);

        // Every category other than Pesado gets the light preset.
        _presetAtivo = categoria == QOV_TrafficVehicleCategoria.Pesado ? presetPesado : presetLeve;

        _rigidbody = GetComponent<Rigidbody>() ?? SceneObject.AddComponent<Rigidbody>();
        // CriarWheelCollider works out the suspension's sag from this same preset mass. Changing
        // the body's mass alone would leave the wheels set for a different weight.
        _rigidbody.Mass = _presetAtivo.massa;
        _rigidbody.CenterOfMass = CentroDeMassaLocal;

        _wcFR = CriarWheelCollider("WC_FR", _meshWheelFR);
        _wcFL = CriarWheelCollider("WC_FL", _meshWheelFL);
        _wcRR = CriarWheelCollider("WC_RR", _meshWheelRR);
        _wcRL = CriarWheelCollider("WC_RL", _meshWheelRL);

        // Without a clip no source is added and _audioSourceDoMotor stays null, so code that uses
        // it has to allow for that.
        if (clipeDoMotor != null)
        {
            _audioSourceDoMotor = SceneObject.AddComponent<AudioSource>();
            _audioSourceDoMotor.PlayOnAwake = false;
            _audioSourceDoMotor.Clip = clipeDoMotor;
            _audioSourceDoMotor.Loop = true;
            _audioSourceDoMotor.SpatialBlend = 1f;
            _audioSourceDoMotor.MaxDistance = distanciaMaximaDoSom;
            _audioSourceDoMotor.RolloffMode = AudioRolloffMode.Logarithmic;
            // Starts at the quiet, low end of the engine's range, so a source that plays at once
            // does not begin with a roar.
            _audioSourceDoMotor.Volume = volumeMinimoDoMotor;
            _audioSourceDoMotor.Pitch = pitchMinimoDoMotor;
            // Started here when the source is already live, else by the first driving step.
            if (_audioSourceDoMotor.IsActiveAndEnabled) _audioSourceDoMotor.Play();
        }
    }

    private static Renderer? PrimeiroRenderer(Transform? t) => t == null ? null : t.SceneObject.GetComponentInChildren<Renderer>(true);

    /// <summary>
    /// Looks on the lamp object itself first, then among its children, inactive ones included. A
    /// null result is accepted by CorBaseDeEmissao and DefinirEmissaoDaLuz, so callers need no
    /// check of their own.
    /// </summary>
    private Renderer? RendererDaLuz(SceneObject? lamp)
    {
        if (lamp == null) return null;
        var r = lamp.GetComponent<Renderer>() ?? lamp.GetComponentInChildren<Renderer>(true);
        if (r == null)
        {
            Log.Warning(LogTag + SceneObject.Name + "': o objeto de luz '" + lamp.Name + "' não possui nenhum Renderer. Esta luz não poderá ser controlada por emissão.");
            return null;
        }
        // Emission is switched on in the shared material once, for every car that shares it.
        if (r.SharedMaterial is { } m && !m.HasFloat(PalavraChaveDeEmissao)) m.SetFloat(PalavraChaveDeEmissao, 1f);
        return r;
    }

    /// <summary>
    /// Reads the shared material, not the property block, so the answer does not depend on whether
    /// the lamp is lit at the moment.
    /// </summary>
    private Color CorBaseDeEmissao(Renderer? r)
    {
        var m = r?.SharedMaterial;
        if (m == null) return Color.White;
        if (m.TryGetColor(IdDaPropriedadeDeEmissao, out var c)) return c;
        Log.Warning(LogTag + SceneObject.Name + "': o material de '" + r!.SceneObject.Name + "' não tem a propriedade '_EmissionColor'. Se o shader usar outro nome, ajuste IdDaPropriedadeDeEmissao no script.");
        return Color.White;
    }

    /// <summary>Lights a lamp (its base emission times <see cref="intensidadeDeEmissaoLigada"/>) or darkens it, through its property block.</summary>
    private void DefinirEmissaoDaLuz(Renderer? r, Color baseColor, bool acesa) => DefinirEmissaoDaLuz(r, baseColor, acesa ? 1f : 0f);

    /// <summary>
    /// A factor above 0 scales all four channels of the base colour; 0 or less writes opaque black.
    /// With intensidadeDeEmissaoLigada at 2, a factor of 0.5 gives k = 1 and shows the base colour
    /// unchanged, while a factor of 1 doubles it.
    /// </summary>
    private void DefinirEmissaoDaLuz(Renderer? r, Color baseColor, float fator)
    {
        if (r == null) return;
        // The renderer's present block is loaded before one colour is changed, so that writing it
        // back keeps the renderer's other overrides.
        r.GetPropertyBlock(_materialPropertyBlockCompartilhado);
        float k = intensidadeDeEmissaoLigada * fator;
        _materialPropertyBlockCompartilhado.SetColor(IdDaPropriedadeDeEmissao,
            fator > 0f ? new Color(baseColor.R * k, baseColor.G * k, baseColor.B * k, baseColor.A * k) : new Color(0f, 0f, 0f, 1f));
        r.SetPropertyBlock(_materialPropertyBlockCompartilhado);
    }

    /// <summary>
    /// Makes a child object carrying one wheel collider and places it over the wheel's mesh.
    /// Returns null when the mesh is missing, which leaves the car with one wheel fewer.
    /// </summary>
    private WheelCollider? CriarWheelCollider(string nome, Transform? mesh)
    {
        if (mesh == null) return null;
        var p = _presetAtivo;
        var o = new SceneObject(nome, Transform);
        o.Transform.LocalPosition = Vector3.Zero;
        // The collider takes the car's own axes rather than the mesh's, so a wheel modelled with a
        // turned pivot still rolls along the car.
        o.Transform.LocalRotation = Quaternion.Identity;
        var wc = o.AddComponent<WheelCollider>();
        float travel = p.suspensaoDistance;
        float radius = raioDaRodaOverride;
        // A positive override wins. Otherwise half the height of the mesh's bounds is used, so
        // bounds 0.9 m high give 0.45 m, and without a renderer the default radius applies. The
        // warning is logged in both of these fallback cases.
        if (radius <= 0f)
        {
            var r = PrimeiroRenderer(mesh);
            radius = r != null ? r.Bounds.Extents.Y : RaioDeRodaPadrao;
            Log.Warning(LogTag + SceneObject.Name + "' não tem 'Raio Da Roda Override' configurado — usando "
                + F("estimativa automática ({0:F2}m) ", radius)
                + "a partir do bounds da mesh, que pode ser impreciso. Se o veículo parecer flutuar ou afundar, meça o raio real da roda e configure este campo manualmente.");
        }
        wc.Radius = radius;
        wc.SuspensionDistance = travel;
        float c = QOV_TrafficVehiclePreset.CompressaoEstatica(p.massa, Physics.Gravity.Y, p.suspensaoSpring);
        if (c > travel)
            Log.Warning(LogTag + SceneObject.Name + "': a compressão " + F("esperada da suspensão ({0:F3}m) excede ", c) + F("o curso disponível ({0:F3}m). ", travel)
                + "A mola está fraca demais para a massa configurada — aumente 'Suspensao Spring' no preset desta categoria.");
        // Limited to the travel so that the target below stays within 0 to 1. With 0.2 m of
        // travel, a compression of 0.05 m gives raise 0.05 and target 0.25; a compression of 0.3 m
        // is cut to 0.2 and gives target 1. Zero travel gives no raise, and the fixed 0.5 avoids
        // dividing by zero.
        float raise = MathX.Clamp(c, 0f, travel);
        // This wheel model carries its share of the weight at the spring's target point, so the target is put
        // where a linear spring would settle: the body then rests at its modelled height over the wheels.
        float target = travel > 0f ? raise / travel : 0.5f;
        wc.SuspensionSpring = new JointSpring(p.suspensaoSpring, p.suspensaoDamper, target);
        // The collider sits above the mesh by the expected sag, so once the spring has settled the
        // wheel hangs where it was modelled. This world position replaces the zero local position
        // set earlier.
        o.Transform.Position = mesh.Position + Transform.Up * raise;
        return wc;
    }

    /// <summary>Copies the wheel collider's world pose to its mesh; nothing when either is missing.</summary>
    public static void SincronizarMeshDaRoda(WheelCollider? wc, Transform? mesh)
    {
        if (wc.IsMissing() || mesh.IsMissing()) return;
        // The pose is read and written in world space, so it does not matter that the mesh and the
        // collider hang under different objects.
        wc!.GetWorldPose(out var p, out var q);
        mesh!.SetPositionAndRotation(p, q);
    }

    /// <summary>
    /// Clears what a pooled car carried from its last drive: the body's velocities, every wheel's torques and
    /// steer angle. The spawner calls it on every spawn, before <see cref="Inicializar"/>.
    /// </summary>
    public void PrepararParaReuso()
    {
        // The body is only created by Configurar, so a car that has not been configured yet has
        // none to stop.
        if (_rigidbody != null)
        {
            _rigidbody.Velocity = Vector3.Zero;
            _rigidbody.AngularVelocity = Vector3.Zero;
        }
        foreach (var wc in Rodas())
        {
            if (wc == null) continue;
            wc.MotorTorque = 0f;
            wc.BrakeTorque = 0f;
            wc.SteerAngle = 0f;
        }
        // Inicializar does not reset the target speed. Left over from the last drive, it could
        // make VerificarBloqueio count a freshly placed, still standing car as blocked.
        _velocidadeAlvoKmh = 0f;
        _ultimoFatorDeAceleracao = 0f;
    }

    private WheelCollider?[] Rodas() => _rodasCache ??= new[] { _wcFR, _wcFL, _wcRR, _wcRL };
    private WheelCollider?[]? _rodasCache;

    /// <summary>Puts the car on <paramref name="spline"/> at <paramref name="tInicial"/> with a fresh lane state and a random body picture.</summary>
    public void Inicializar(QOV_TrafficRoadSpline? spline, bool sentidoPositivo, float tInicial)
    {
        // Has to come first: the lamp calls below need the renderers and base colours it collects.
        Configurar();
        _splineAtual = spline;
        _sentidoPositivo = sentidoPositivo;
        // Held to 0 to 1, so 1.2 places the car at the spline's end.
        _tNaSpline = MathX.Clamp01(tInicial);
        _inicializado = spline != null;
        _historicoDeSplinesRecentes.Clear();
        _juncaoAtivaDeCurva = null;
        _tempoDaUltimaTrocaDeSpline = -999f;
        _distanciaAteAEntrada = 0f;
        _sinalizandoDireita = _sinalizandoEsquerda = false;
        _tempoRestanteDeSinalizacao = 0f;
        DefinirEmissaoDaLuz(_rendererSetaDireita, _corBaseSetaDireita, false);
        DefinirEmissaoDaLuz(_rendererSetaEsquerda, _corBaseSetaEsquerda, false);
        _setaDireitaAcesa = _setaEsquerdaAcesa = false;
        _estadoDaLuzDeFreio = -1;
        // Other cars follow this reference when they trace a queue in
        // EsperaAtrasDeObstaculoParado; an old one would link them to an obstacle from the
        // previous drive.
        _obstaculoMaisProximoAtual = null;
        // CedoNoImpasseFrontal and VerificarBloqueio raise this flag. Left set, it would also make
        // EstaEstacionado treat the new car as parked whenever it stands.
        PrecisaDeRemocaoImediata = false;
        _tempoParadoPorObstaculoFrontal = 0f;
        _deslocamentoLateralAtual = _deslocamentoLateralAlvo = 0f;
        _aguardandoLiberacaoAposDesvio = false;
        _distanciaAoObstaculoMaisProximoAtual = 0f;
        _distanciaSegurancaEfetivaAtual = 0f;
        _velocidadeDeAproximacaoDoObstaculoAtual = 0f;
        _tempoRestanteAtordoado = 0f;
        // While this is set the desired lateral offset points into the left lane, so a stale value
        // would make the car pull out right after spawning.
        _ultrapassando = null;
        _tempoParadoAtrasDeObstaculoParado = 0f;
        // The wait timers restart from zero; a remainder would shorten the time before the car is
        // judged stuck and sent back to the pool.
        _tempoBloqueado = 0f;
        _tempoEmEsperaAposDesvio = 0f;
        _ordemDeChegada = ++_contadorDeChegadas;
        AplicarTexturaAleatoria();
        AtualizarFarois();
        if (spline == null) Log.Error(LogTag + SceneObject.Name + "' foi inicializado com uma spline nula. O veículo não se moverá.");
    }

    /// <summary>Stores max(<paramref name="multiplicador"/>, 0) as the cruise-speed multiplier.</summary>
    public void DefinirMultiplicadorDeVelocidade(float multiplicador) => _multiplicadorVelocidadeGlobal = MathF.Max(multiplicador, 0f);

    /// <summary>Headlights by the shift: lit at night (or always, without <see cref="farolSomenteANoite"/>).</summary>
    public void AtualizarFarois()
    {
        // With no lighting system present this counts as day, so the headlights are then lit only
        // if farolSomenteANoite is off.
        bool night = QOV_ModeLightingSystem.Instance is { } lighting && lighting.TurnoSelecionado == Profile.QOV_MapShiftType.Night;
        _faroisAcesos = !farolSomenteANoite || night;
        DefinirEmissaoDaLuz(_rendererFarol, _corBaseFarol, _faroisAcesos);
    }

    private void AplicarTexturaAleatoria()
    {
        // With no pictures configured the body keeps the look of its material.
        if (texturasDeCarroceria == null || texturasDeCarroceria.Length == 0) return;
        var texture = texturasDeCarroceria[RandomSource.Range(0, texturasDeCarroceria.Length)];
        // An empty slot in the list leaves the renderers untouched, so a reused car keeps the
        // picture of its previous spawn.
        if (texture == null) return;
        foreach (var r in GetComponentsInChildren<Renderer>(true))
        {
            // Lamps and wheels are left out because the picture is meant for the bodywork alone. A
            // new lamp or wheel renderer has to be added to this list, or it will be painted over.
            if (r == _rendererSetaDireita || r == _rendererSetaEsquerda || r == _rendererFarol || r == _rendererLuzRe || r == _rendererLuzDeFreio
                || r == _rendererWheelFR || r == _rendererWheelFL || r == _rendererWheelRR || r == _rendererWheelRL) continue;
            var m = r.SharedMaterial;
            if (m == null) continue;
            r.GetPropertyBlock(_materialPropertyBlockCompartilhado);
            // The URP property is tried first and the legacy one only if the material lacks it. A
            // material with neither is logged and skipped, while the remaining renderers still get
            // the picture.
            if (m.HasTexture(IdDaPropriedadeDeTexturaUrp)) _materialPropertyBlockCompartilhado.SetTexture(IdDaPropriedadeDeTexturaUrp, texture);
            else if (m.HasTexture(IdDaPropriedadeDeTexturaLegado)) _materialPropertyBlockCompartilhado.SetTexture(IdDaPropriedadeDeTexturaLegado, texture);
            else
            {
                Log.Warning(LogTag + SceneObject.Name + "': o material de '" + r.SceneObject.Name + "' não tem '_BaseMap' nem '_MainTex'. Textura de skin não aplicada nesse renderer — se o shader usar outro nome de propriedade, ajuste IdDaPropriedadeDeTexturaUrp/Legado no script.");
                continue;
            }
            r.SetPropertyBlock(_materialPropertyBlockCompartilhado);
        }
    }
}
