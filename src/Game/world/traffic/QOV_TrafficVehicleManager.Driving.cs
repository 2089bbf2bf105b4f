/*
 * Drives one traffic car along the lane splines, one physics step at a time. PassoDeFisica moves
 * the progress value along the current lane, picks the next lane near its end, sets a target speed
 * from curve zones and obstacles, and then turns that target into steering, wheel torques, sound
 * and lamps. The steps talk through fields, so their order matters: the obstacle scan fills the
 * target speed and obstacle fields that the sidestep logic reads, and the sidestep sets the
 * lateral offset that steering adds to its aim. A hit by the bus suspends all this for a while,
 * and a car with no lane to follow raises PrecisaDeRemocaoImediata.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Physics;
using Game.World;

namespace Game.World.Traffic;

public sealed partial class QOV_TrafficVehicleManager
{
    /// <summary>Result of testing one obstacle against this car's corridor ahead.</summary>
    public readonly struct QOV_InfoDeObstaculo(bool relevante, float distanciaFrontal, float velocidadeDeAproximacaoMs)
    {
        /// <summary>
        /// Test this before using the distance: an irrelevant result carries -1, which would win
        /// any "nearest" comparison.
        /// </summary>
        public readonly bool relevante = relevante;
        /// <summary>Metres ahead; -1 when not relevant.</summary>
        public readonly float distanciaFrontal = distanciaFrontal;
        /// <summary>m/s, positive while the gap closes.</summary>
        public readonly float velocidadeDeAproximacaoMs = velocidadeDeAproximacaoMs;

        /// <summary>
        /// Shared "nothing in the way" result, also the starting value of the nearest-obstacle
        /// search.
        /// </summary>
        public static readonly QOV_InfoDeObstaculo Nenhum = new(false, -1f, 0f);
    }

    /// <summary>
    /// Lane, direction and progress belong together: _tNaSpline runs 0 to 1 over the lane's own
    /// length, rising when _sentidoPositivo is true and falling when it is false. A lane change
    /// replaces all three at once.
    /// </summary>
    private QOV_TrafficRoadSpline? _splineAtual;
    private bool _sentidoPositivo = true;
    private float _tNaSpline;
    /// <summary>
    /// Lanes left most recently, oldest first, at most TamanhoDoHistoricoDeSplines of them; used to
    /// avoid driving back onto them.
    /// </summary>
    private readonly List<QOV_TrafficRoadSpline> _historicoDeSplinesRecentes = new();
    /// <summary>
    /// Starts far in the past so that the minimum time between changes does not hold back a first
    /// change early in the game.
    /// </summary>
    private float _tempoDaUltimaTrocaDeSpline = -999f;
    /// <summary>
    /// Reused for each search, so looking for connections does not allocate a new list.
    /// </summary>
    private readonly List<QOV_TrafficConexaoCandidata> _candidatosDeConexaoCache = new();
    /// <summary>
    /// Junction whose speed cap applies now. It is kept across lane changes until the car has left
    /// the zone.
    /// </summary>
    private QOV_TrafficJunctionPoint? _juncaoAtivaDeCurva;
    /// <summary>
    /// Point and travel direction on the lane at _tNaSpline, refreshed by AvancarNaSpline. The
    /// direction is the "before" side of the blinker angle, and the point is the fallback aim for
    /// steering.
    /// </summary>
    private Vector3 _posicaoAlvoCache, _direcaoAlvoCache;
    private float _velocidadeAlvoKmh;
    /// <summary>
    /// Result of the last obstacle scan. The scan writes these fields and the distances below
    /// together, so the sidestep and release logic see one consistent obstacle; with none, both
    /// references are null.
    /// </summary>
    private EngineObject? _obstaculoMaisProximoAtual;
    private Transform? _transformDoObstaculoAtual;
    private float _distanciaAoObstaculoMaisProximoAtual, _distanciaSegurancaEfetivaAtual, _velocidadeDeAproximacaoDoObstaculoAtual;
    /// <summary>
    /// The timer counts unbroken seconds stopped by an oncoming obstacle. The two offsets are
    /// metres sideways from the lane line, the first the one in use and the second the sidestep's
    /// goal.
    /// </summary>
    private float _tempoParadoPorObstaculoFrontal, _deslocamentoLateralAtual, _deslocamentoLateralAlvo;
    /// <summary>
    /// Set when the sidestep begins. While it is set and an obstacle counts, the target speed is
    /// held at 0.
    /// </summary>
    private bool _aguardandoLiberacaoAposDesvio;
    private float _tempoRestanteAtordoado;
    private bool _sinalizandoEsquerda, _sinalizandoDireita;
    private float _tempoRestanteDeSinalizacao;
    private float _ultimoFatorDeAceleracao;
    private float _tempoDoProximoLogDeDebugDeCurva;
    /// <summary>
    /// Metres of the old lane still to be driven after an early change to the next one; progress on
    /// the new lane waits until this is used up.
    /// </summary>
    private float _distanciaAteAEntrada;
    /// <summary>
    /// Last lamp states written to the renderers, compared so that a write happens only on a
    /// change.
    /// </summary>
    private bool _setaDireitaAcesa, _setaEsquerdaAcesa;

    public QOV_TrafficRoadSpline? SplineAtual => _splineAtual;
    public bool SentidoPositivo => _sentidoPositivo;
    public float TNaSpline => _tNaSpline;
    /// <summary>The car found no lane to continue on; the spawner returns it to its pool at its next check.</summary>
    public bool PrecisaDeRemocaoImediata { get; private set; }
    public bool EstaAtordoado => _tempoRestanteAtordoado > 0f;
    public float VelocidadeAlvoKmh => _velocidadeAlvoKmh;
    public float DistanciaSegurancaEfetiva => _distanciaSegurancaEfetivaAtual;
    public float DeslocamentoLateralAtual => _deslocamentoLateralAtual;
    public bool AguardandoLiberacaoAposDesvio => _aguardandoLiberacaoAposDesvio;
    public bool SinalizandoDireita => _sinalizandoDireita;
    public bool SinalizandoEsquerda => _sinalizandoEsquerda;
    public QOV_TrafficJunctionPoint? JuncaoAtivaDeCurva => _juncaoAtivaDeCurva;
    /// <summary>The nearest counted obstacle of the last step (the bus root or another car), or null.</summary>
    public EngineObject? ObstaculoAtual => _obstaculoMaisProximoAtual.OrNull();
    public IReadOnlyList<QOV_TrafficRoadSpline> HistoricoDeSplinesRecentes => _historicoDeSplinesRecentes;
    /// <summary>
    /// A car without a rigidbody counts as standing still, so speed-based code needs no null check
    /// of its own.
    /// </summary>
    public Vector3 VelocidadeLinearAtual => _rigidbody != null ? _rigidbody.Velocity : Vector3.Zero;

    /// <summary>One physics step of driving.</summary>
    internal void PassoDeFisica(float dt)
    {
        if (!_inicializado || PrecisaDeRemocaoImediata)
        {
            // A car without a lane, or waiting to be pooled, holds still instead of rolling on its last torques.
            AplicarTorques(0f, _presetAtivo.torqueFreioMaximo);
            return;
        }
        // A stunned car targets 0 km/h, which CalcularTorques turns into full braking until it has
        // all but stopped. Lane progress, the obstacle scan, steering and blinker timing are
        // skipped meanwhile, so the trip resumes from the stored lane state.
        if (_tempoRestanteAtordoado > 0f)
        {
            _velocidadeAlvoKmh = 0f;
            _tempoRestanteAtordoado -= dt;
            AplicarMotorEFreio();
            SincronizarRodas();
            AtualizarSomDoMotor(dt);
            if (_tempoRestanteAtordoado <= 0f)
            {
                // The countdown can end slightly below zero; it is set to exactly 0 as the stun
                // ends, and the message is logged once because this branch is not entered again.
                _tempoRestanteAtordoado = 0f;
                Log.Info(LogTag + SceneObject.Name + "' retomando trajeto normal após atordoamento.");
            }
            return;
        }
        // Progress comes first because the lane change compares against the direction cached here
        // and measures what is left from the new _tNaSpline.
        AvancarNaSpline(dt);
        VerificarTrocaDeSplineEmRamificacao();
        // Without a next lane the rest of the step is pointless. From the next step on, the branch
        // at the top applies the full brake until the spawner collects the car.
        if (PrecisaDeRemocaoImediata) return;
        AtualizarZonaDeCurva();
        // The target speed must be known before the sidestep logic, which takes a target near 0 as
        // "stopped by an obstacle", and before the motor, which acts on it.
        AtualizarVelocidadeAlvoConformeObstaculos();
        AtualizarUltrapassagem(dt);
        AtualizarDesvioDeObstaculoFrontal(dt);
        AtualizarLiberacaoDeRetomadaPosDesvio(dt);
        // Steering follows the sidestep update so that the aim uses this step's lateral offset.
        AplicarSteering(dt);
        AplicarMotorEFreio();
        VerificarBloqueio(dt);
        AtualizarSomDoMotor(dt);
        AtualizarSinalizacaoDeSeta(dt);
        SincronizarRodas();
    }

    private void SincronizarRodas()
    {
        SincronizarMeshDaRoda(_wcFR, _meshWheelFR);
        SincronizarMeshDaRoda(_wcFL, _meshWheelFL);
        SincronizarMeshDaRoda(_wcRR, _meshWheelRR);
        SincronizarMeshDaRoda(_wcRL, _meshWheelRL);
    }

    /// <summary>
    /// Converts m/s to km/h. It is the length of the velocity, so rolling backwards or sliding also
    /// reads as positive speed.
    /// </summary>
    private float VelocidadeKmh => VelocidadeLinearAtual.Length() * 3.6f;

    private void AvancarNaSpline(float dt)
    {
        var lane = _splineAtual!;
        float length = lane.ComprimentoAproximado;
        // A lane of almost no length would make the division below blow up; its progress is left
        // alone and just the cached point is refreshed.
        if (length > 0.01f)
        {
            float metres = VelocidadeLinearAtual.Length() * dt;
            // Right after a change the car is still short of the new lane's entry by what was left of the old one.
            float debt = MathF.Min(_distanciaAteAEntrada, metres);
            // At 10 m/s and a step of 0.02 s the car covers 0.2 m. With 0.15 m of the old lane
            // left, 0.05 m counts on the new one, which moves _tNaSpline by 0.0005 on a 100 m
            // lane.
            _distanciaAteAEntrada -= debt;
            float step = (metres - debt) / length;
            _tNaSpline = MathX.Clamp01(_tNaSpline + (_sentidoPositivo ? step : -step));
        }
        lane.AvaliarPosicaoEDirecao(_tNaSpline, _sentidoPositivo, out _posicaoAlvoCache, out _direcaoAlvoCache);
    }

    private void VerificarTrocaDeSplineEmRamificacao()
    {
        var lane = _splineAtual!;
        // Metres to the end the car is heading for. On a 100 m lane at t = 0.9 that is 10 m going
        // forward, but 90 m going the other way.
        float remaining = (_sentidoPositivo ? 1f - _tNaSpline : _tNaSpline) * lane.ComprimentoAproximado;
        if (remaining > distanciaDeAntecedenciaDeTroca) return;
        // A new lane shorter than the lead distance would otherwise trigger another change at
        // once. While blocked here, progress simply stops at the lane's end.
        if (Time.GameTime - _tempoDaUltimaTrocaDeSpline < tempoMinimoEntreTrocasDeSpline) return;
        var reference = _sentidoPositivo ? lane.PontoFinalBruto : lane.PontoInicialBruto;
        var candidates = _candidatosDeConexaoCache;
        // Connections set by hand at a junction take precedence; the search by radius around the
        // lane's end runs when there are none.
        if (!QOV_TrafficRoadRegistry.TentarObterConexoesDeJuncaoExplicita(lane, _sentidoPositivo, candidates, out _))
            QOV_TrafficRoadRegistry.BuscarConexoes(reference, lane, raioDeConexaoEntreSplines, candidates);

        // Recently driven lanes are dropped only if at least one other choice remains. With
        // candidates A (recent) and B (new) the car takes B; with A alone it may take A again
        // rather than be removed.
        if (_historicoDeSplinesRecentes.Count > 0)
        {
            bool anyFresh = false;
            for (int i = 0; i < candidates.Count; i++)
                if (!_historicoDeSplinesRecentes.Contains(candidates[i].spline)) { anyFresh = true; break; }
            // Walks backwards so that removing an entry does not shift those still to be checked.
            if (anyFresh)
                for (int i = candidates.Count - 1; i >= 0; i--)
                    if (_historicoDeSplinesRecentes.Contains(candidates[i].spline)) candidates.RemoveAt(i);
        }
        if (candidates.Count == 0)
        {
            Log.Warning(LogTag + SceneObject.Name + "' não encontrou " + string.Format(CultureInfo.InvariantCulture, "nenhuma spline conectada perto de {0} ", VectorText.F2(reference))
                + string.Format(CultureInfo.InvariantCulture, "(raio de busca: {0}m). Será ", raioDeConexaoEntreSplines)
                + "removido. Se isso ocorrer logo após o spawn, aumente 'Raio De Conexao Entre Splines'.");
            // Tells the spawner to pool the car at its next check, whatever its distance from the
            // bus.
            PrecisaDeRemocaoImediata = true;
            return;
        }
        var chosen = candidates[RandomSource.Range(0, candidates.Count)];
        // Entering at the candidate's start means driving it in the positive direction, entering
        // at its end in the negative one, so the same flag serves as the direction here and as
        // _sentidoPositivo below.
        chosen.spline.AvaliarPosicaoEDirecao(chosen.tDeEntrada, chosen.conectaNoInicioDaCandidata, out _, out var newDirection);

        // Height is removed so that a slope does not count as a turn. A direction that is nearly
        // vertical gives no usable angle and leaves the blinkers as they were.
        var from = new Vector3(_direcaoAlvoCache.X, 0f, _direcaoAlvoCache.Z);
        var to = new Vector3(newDirection.X, 0f, newDirection.Z);
        if (from.LengthSquared() > 1e-4f && to.LengthSquared() > 1e-4f)
        {
            float angle = Vec3.SignedAngle(from, to, Vector3.UnitY);
            // A positive angle is a right turn. With a threshold of 20 degrees, +35 lights the
            // right side, -35 the left, and 5 neither, which also clears a signal left from the
            // previous change.
            _sinalizandoDireita = angle > anguloMinimoParaPiscarSeta;
            _sinalizandoEsquerda = angle < -anguloMinimoParaPiscarSeta;
            _tempoRestanteDeSinalizacao = tempoDeSetaAposTroca;
        }

        // Progress on the new lane starts once the car has covered what is left of this one; counted from the
        // change itself it would put the aim a lane-end ahead of the car and cut the corner of a right turn.
        _distanciaAteAEntrada = MathF.Max(0f, remaining);
        _historicoDeSplinesRecentes.Add(lane);
        if (_historicoDeSplinesRecentes.Count > TamanhoDoHistoricoDeSplines) _historicoDeSplinesRecentes.RemoveAt(0);
        // Steering later in this same step already aims along the new lane, while the cached point
        // and direction follow at the next AvancarNaSpline.
        _splineAtual = chosen.spline;
        _sentidoPositivo = chosen.conectaNoInicioDaCandidata;
        _tNaSpline = chosen.tDeEntrada;
        _tempoDaUltimaTrocaDeSpline = Time.GameTime;
    }

    /// <summary>
    /// Limits the debug messages to one per second of real time, independent of game time. A true
    /// result uses up that second's slot, so ask only when a message is about to be written.
    /// </summary>
    private bool DebugDeCurvaLiberado()
    {
        if (!debugZonaDeCurva) return false;
        float now = Time.RealtimeSinceStartup;
        if (now < _tempoDoProximoLogDeDebugDeCurva) return false;
        _tempoDoProximoLogDeDebugDeCurva = now + 1f;
        return true;
    }

    private void AtualizarZonaDeCurva()
    {
        const string DebugTag = "[ZonaDeCurva:DEBUG] '";
        var position = Transform.Position;
        // An active zone is left at a larger distance than it was entered if the factor is above
        // 1: with a radius of 20 m and a factor of 1.5 it holds until 30 m. This keeps a car at
        // the edge from switching the cap on and off.
        if (_juncaoAtivaDeCurva != null)
        {
            if (_juncaoAtivaDeCurva.IsMissing()) { _juncaoAtivaDeCurva = null; return; }
            if (Vector3.Distance(position, _juncaoAtivaDeCurva.CalcularCentro()) > _juncaoAtivaDeCurva.RaioDeCurvaSugerido * fatorDeHisteresePosCurva)
            {
                if (debugZonaDeCurva)
                    Log.Info(DebugTag + SceneObject.Name + "' — ZONA DESATIVADA (saiu do raio com histerese) no ponto '" + _juncaoAtivaDeCurva.SceneObject.Name + "'.");
                _juncaoAtivaDeCurva = null;
            }
            // No new junction is looked up while one is held, so the cap outlasts the lane change
            // in the middle of the curve.
            return;
        }
        var junction = QOV_TrafficRoadRegistry.ObterJuncaoNaProximaExtremidade(_splineAtual!, _sentidoPositivo);
        if (junction == null)
        {
            if (DebugDeCurvaLiberado())
                Log.Info(DebugTag + SceneObject.Name + "' — nenhum ponto de junção manual registrado na extremidade que este veículo está percorrendo (spline '"
                    + _splineAtual!.SceneObject.Name + "', sentidoPositivo=" + (_sentidoPositivo ? "True" : "False") + ").");
            return;
        }
        // A zero here means "no zone". Letting a zero speed through would cap the target at 0 and
        // stop the car at the junction.
        if (junction.RaioDeCurvaSugerido <= 0f || junction.VelocidadeSugeridaNaCurvaKmh <= 0f)
        {
            if (DebugDeCurvaLiberado())
                Log.Info(DebugTag + SceneObject.Name + "' — achou o ponto '" + junction.SceneObject.Name
                    + "' na próxima extremidade, mas ele tem 'Raio De Curva Sugerido' ou 'Velocidade Sugerida Na Curva Kmh' em 0 (zona de curva desativada para este ponto).");
            return;
        }
        float distance = Vector3.Distance(position, junction.CalcularCentro());
        bool inside = distance <= junction.RaioDeCurvaSugerido;
        if (DebugDeCurvaLiberado())
            Log.Info(DebugTag + SceneObject.Name + "' — ponto '" + junction.SceneObject.Name + "' à frente. Distância até o "
                + string.Format(CultureInfo.InvariantCulture, "centro: {0:F1}m | Raio configurado: ", distance)
                + string.Format(CultureInfo.InvariantCulture, "{0:F1}m | ", junction.RaioDeCurvaSugerido)
                + (inside ? "DENTRO do raio — deveria ativar agora." : "ainda FORA do raio."));
        if (!inside) return;
        _juncaoAtivaDeCurva = junction;
        if (debugZonaDeCurva)
            Log.Info(DebugTag + SceneObject.Name + "' — ZONA ATIVADA no ponto '" + junction.SceneObject.Name + "'. Velocidade atual: "
                + string.Format(CultureInfo.InvariantCulture, "{0:F1} km/h ", VelocidadeKmh) + "| Teto que será aplicado: "
                + string.Format(CultureInfo.InvariantCulture, "{0:F1} km/h.", junction.VelocidadeSugeridaNaCurvaKmh));
    }

    private void AplicarTetoDeVelocidadeDeCurvaSeNecessario()
    {
        // The cap can only lower the target: a cruise of 60 with a cap of 25 gives 25, but a car
        // already slowed to 10 by an obstacle stays at 10.
        if (_juncaoAtivaDeCurva != null && !_juncaoAtivaDeCurva.IsMissing())
            _velocidadeAlvoKmh = MathF.Min(_velocidadeAlvoKmh, _juncaoAtivaDeCurva.VelocidadeSugeridaNaCurvaKmh);
    }

    private void GarantirReferenciaDoPlayerCompartilhada()
    {
        if (!_playerCompartilhado.IsMissing()) return;
        if (Time.GameTime < _proximaBuscaDoPlayer) return;
        // The next search time is set before searching, so a scene without a bus is not searched
        // at every step.
        _proximaBuscaDoPlayer = Time.GameTime + intervaloDeBuscaDoPlayer;
        _playerCompartilhado = null;
        _playerRigidbodyCompartilhado = null;
        // Old references are cleared first; otherwise a failed search would leave colliders of a
        // bus that is gone.
        _colisoresDoOnibusCompartilhados.Clear();
        var bus = SceneObject.FindWithTag(tagDoPlayer);
        if (bus == null) return;
        // The root stands for the bus as an obstacle, even if the tag sits on a child, while the
        // rigidbody is looked up from the tagged object and then its parents.
        var root = bus.Transform.Root.SceneObject;
        _playerCompartilhado = root;
        _playerRigidbodyCompartilhado = bus.GetComponent<Rigidbody>() ?? bus.GetComponentInParent<Rigidbody>(true);
        // An empty prefix turns the collider search off, and the root's position is used instead.
        if (string.IsNullOrEmpty(prefixoDoColisorDoOnibus)) return;
        foreach (var c in bus.GetComponentsInChildren<Collider>(true))
            if (c.SceneObject.Name.StartsWith(prefixoDoColisorDoOnibus, StringComparison.Ordinal)) _colisoresDoOnibusCompartilhados.Add(c);
        if (_colisoresDoOnibusCompartilhados.Count == 0)
            Log.Warning("[QOV_TrafficVehicleManager] Nenhum Collider com nome começando em '" + prefixoDoColisorDoOnibus + "' foi encontrado nos filhos de '" + bus.Name
                + "'. O sistema de tráfego vai usar o pivot do objeto raiz como referência de posição do player, como antes desta melhoria.");
    }

    /// <summary>The bus's nearest body-collider point to this car, or its root's position without colliders.</summary>
    private Vector3 ObterPosicaoEfetivaDoPlayer()
    {
        // Callers must have checked that the bus exists.
        var bus = _playerCompartilhado!;
        if (_colisoresDoOnibusCompartilhados.Count == 0) return bus.Transform.Position;
        var me = Transform.Position;
        var best = bus.Transform.Position;
        float bestSq = float.MaxValue;
        bool any = false;
        foreach (var c in _colisoresDoOnibusCompartilhados)
        {
            // Destroyed colliders are skipped. If none is left, the root's position is used, just
            // as with an empty list.
            if (c.IsMissing()) continue;
            var p = c.ClosestPoint(me);
            float d = Vector3.DistanceSquared(p, me);
            if (d < bestSq) { bestSq = d; best = p; any = true; }
        }
        return any ? best : bus.Transform.Position;
    }

    /// <summary>Body colliders of a bus lie within this distance of its root, m (the longest bus is 15 m).</summary>
    private const float AlcanceDosColisoresDoOnibus = 25f;

    // A bus whose root is farther than the detection distance plus the reach of its colliders cannot be in the
    // corridor; skipping it spares the nearest-point search of every collider.
    private bool BusPodeEstarNoCorredor() =>
        Vector3.DistanceSquared(_playerCompartilhado!.Transform.Position, Transform.Position)
        <= (distanciaDeDeteccaoDoPlayer + AlcanceDosColisoresDoOnibus) * (distanciaDeDeteccaoDoPlayer + AlcanceDosColisoresDoOnibus);

    /// <summary>Whether an obstacle at <paramref name="p"/> lies in this car's corridor ahead, how far, and how fast the gap closes.</summary>
    public QOV_InfoDeObstaculo AvaliarObstaculo(Vector3 p, Vector3 v, Vector3 w)
    {
        var t = Transform;
        var own = t.Position;
        var forward = t.Forward;
        var right = t.Right;
        var d = p - own;
        // Distance measured along the car's heading, not in a straight line; anything level with
        // the car or behind it is ignored.
        float ahead = Vector3.Dot(d, forward);
        if (ahead <= 0f || ahead > distanciaDeDeteccaoDoPlayer) return QOV_InfoDeObstaculo.Nenhum;
        // Angle between the two headings: 0 for the same way, 180 degrees for oncoming. An
        // obstacle without a usable heading is treated as going the same way.
        float a = w.LengthSquared() < 1e-12f || forward.LengthSquared() < 1e-12f ? 0f : Vec3.Angle(w, forward) * MathX.Deg2Rad;
        float side = MathF.Abs(Vector3.Dot(d, right));
        // A crosswise obstacle reaches half its length to each side of its centre, so that much is
        // taken off the sideways distance. For a length of 12 m and a centre 6 m to the side, a
        // heading at 90 degrees gives 0 and a parallel one gives 6.
        float lateral = MathF.Max(0f, side - MathF.Sin(a) * comprimentoAproximadoDoMaiorObstaculo * 0.5f);
        // A passing car squeezes by an oncoming car that has stepped aside for it; the full corridor would hold
        // both where they stand.
        float tolerance = _ultrapassando != null && a * MathX.Rad2Deg >= anguloMinimoParaConsiderarFrontal ? FolgaLateralParaUltrapassar : toleranciaLateralDoPlayer;
        if (lateral > tolerance) return QOV_InfoDeObstaculo.Nenhum;
        // Oncoming traffic in the other lane of a two-way road passes beside this car: counting it would stop
        // both for good, since the corridor is wider than half a 3.5 m lane.
        if (a * MathX.Rad2Deg >= anguloMinimoParaConsiderarFrontal && _splineAtual != null && !_splineAtual.IsMaoUnica
            && _splineAtual.LarguraFaixa > 0f && side > _splineAtual.LarguraFaixa * 0.5f) return QOV_InfoDeObstaculo.Nenhum;
        float length = d.Length();
        // Closing speed along the line between the two. Driving at 10 m/s towards a standing
        // obstacle gives +10, following one at equal speed gives 0. Below 1 cm there is no
        // direction to measure along.
        float approach = length > 0.01f ? -Vector3.Dot(d / length, v - VelocidadeLinearAtual) : 0f;
        return new QOV_InfoDeObstaculo(true, ahead, approach);
    }

    private void AtualizarVelocidadeAlvoConformeObstaculos()
    {
        float cruise = _presetAtivo.velocidadeCruzeiroKmh * _multiplicadorVelocidadeGlobal;
        GarantirReferenciaDoPlayerCompartilhada();
        EngineObject? nearest = null;
        Transform? nearestTransform = null;
        var best = QOV_InfoDeObstaculo.Nenhum;
        // The bus is not an obstacle while this car is passing it; counting it would stop the
        // pass.
        if (!_playerCompartilhado.IsMissing() && _ultrapassando != _playerCompartilhado && BusPodeEstarNoCorredor())
        {
            var bus = _playerCompartilhado!;
            var body = _playerRigidbodyCompartilhado.OrNull();
            var info = AvaliarObstaculo(ObterPosicaoEfetivaDoPlayer(), body != null ? body.Velocity : Vector3.Zero, bus.Transform.Forward);
            if (info.relevante) { best = info; nearest = bus; nearestTransform = bus.Transform; }
        }
        var cars = _veiculosDeTrafegoAtivos;
        for (int i = 0; i < cars.Count; i++)
        {
            var other = cars[i];
            // The ring test comes last because it reads the other car's transform and state, which
            // needs a car that still exists.
            if (other == this || other == _ultrapassando || other.IsMissing() || SigoNoCicloDeEspera(other)) continue;
            var info = AvaliarObstaculo(other.Transform.Position, other.VelocidadeLinearAtual, other.Transform.Forward);
            // The relevance test must come first, since the starting value has a distance of -1.
            // At equal distance the one found earlier stays, so the bus wins over a car.
            if (info.relevante && (!best.relevante || info.distanciaFrontal < best.distanciaFrontal))
            {
                best = info;
                nearest = other;
                nearestTransform = other.Transform;
            }
        }

        // The free road also resets the obstacle fields, because the sidestep and release logic
        // later in the step read them.
        if (!best.relevante)
        {
            _obstaculoMaisProximoAtual = null;
            _transformDoObstaculoAtual = null;
            _distanciaAoObstaculoMaisProximoAtual = float.MaxValue;
            _velocidadeDeAproximacaoDoObstaculoAtual = 0f;
            _distanciaSegurancaEfetivaAtual = distanciaSegurancaMinima;
            _velocidadeAlvoKmh = cruise;
            AplicarTetoDeVelocidadeDeCurvaSeNecessario();
            AplicarTetoDeUltrapassagem();
            return;
        }
        float safety = DistanciaDeSeguranca(best.velocidadeDeAproximacaoMs);
        // With a cruise of 60 km/h, a gap of 8 m and a braking zone of 20 m, an obstacle 18 m
        // ahead gives (18 - 8) / 20 = 0.5, so 30 km/h.
        _velocidadeAlvoKmh = VelocidadeAlvoPelaDistancia(cruise, best.distanciaFrontal, safety);
        AplicarTetoDeVelocidadeDeCurvaSeNecessario();
        AplicarTetoDeUltrapassagem();
        // Applied after the caps so that a car that has stepped aside stays put, even if the
        // distance would allow some speed, until AtualizarLiberacaoDeRetomadaPosDesvio clears the
        // flag.
        if (_aguardandoLiberacaoAposDesvio) _velocidadeAlvoKmh = 0f;
        _obstaculoMaisProximoAtual = nearest;
        _transformDoObstaculoAtual = nearestTransform;
        _distanciaAoObstaculoMaisProximoAtual = best.distanciaFrontal;
        _distanciaSegurancaEfetivaAtual = safety;
        _velocidadeDeAproximacaoDoObstaculoAtual = best.velocidadeDeAproximacaoMs;
    }

    /// <summary>
    /// Cars meeting crosswise at a junction can wait on each other in a ring (each standing in the next one's
    /// corridor) and would stand there for good. When the cars waiting ahead of this one lead back to it, the one
    /// of the ring that was spawned first drives on; the others go as it clears their corridors. Oncoming cars
    /// are left to their sidestep.
    /// </summary>
    private bool SigoNoCicloDeEspera(QOV_TrafficVehicleManager other)
    {
        if (Vec3.Angle(Transform.Forward, other.Transform.Forward) >= anguloMinimoParaConsiderarFrontal) return false;
        var x = other;
        // The limit ends the walk in a ring that does not contain this car, which would otherwise
        // go round forever.
        for (int hop = 0; hop < 6; hop++)
        {
            // The ring holds only if the others are stopped and none has a lower order number. In
            // a ring of cars 3, 5 and 8, car 3 finds its way back to itself and goes; car 5 meets
            // 3 on the way and waits.
            if (x._velocidadeAlvoKmh > 0.5f || x._ordemDeChegada < _ordemDeChegada) return false;
            if (x._obstaculoMaisProximoAtual is not QOV_TrafficVehicleManager next || next.IsMissing()) return false;
            if (next == this) return true;
            x = next;
        }
        return false;
    }

    /// <summary>The gap to keep to a counted obstacle, m: it grows with a dangerous approach speed.</summary>
    public float DistanciaDeSeguranca(float aproximacaoMs)
    {
        // With a minimum of 6 m, a size margin of 2 m, a threshold of 3 m/s and 0.5 s of extra
        // reaction, an approach at 2 m/s keeps 8 m and one at 10 m/s keeps 13 m.
        float safety = distanciaSegurancaMinima + folgaDeSegurancaPorTamanhoDoObstaculo;
        if (aproximacaoMs > velocidadeDeAproximacaoConsideradaPerigosa) safety += aproximacaoMs * tempoDeReacaoExtraAoAproximar;
        return safety;
    }

    /// <summary>Target speed, km/h, for an obstacle <paramref name="distancia"/> ahead: 0 inside the gap, rising to cruise over the braking zone.</summary>
    public float VelocidadeAlvoPelaDistancia(float cruzeiroKmh, float distancia, float seguranca) =>
        distancia <= seguranca ? 0f : cruzeiroKmh * MathX.Clamp01((distancia - seguranca) / MathF.Max(zonaDeFrenagemGradual, 0.01f));

    private void AtualizarDesvioDeObstaculoFrontal(float dt)
    {
        // True while the car is stopped by something facing it. The waiting flag holds the target
        // at 0, so this stays true, and the sidestep stays out, for as long as that obstacle
        // counts.
        bool frontal = false;
        // A passing car keeps to its pass: it gave way to oncoming traffic before it pulled out.
        if (_ultrapassando == null && _obstaculoMaisProximoAtual != null && !_obstaculoMaisProximoAtual.IsMissing() && _velocidadeAlvoKmh <= 0.5f && _transformDoObstaculoAtual != null)
            frontal = Vec3.Angle(Transform.Forward, _transformDoObstaculoAtual.Forward) >= anguloMinimoParaConsiderarFrontal;
        if (frontal)
        {
            _tempoParadoPorObstaculoFrontal += dt;
            if (_tempoParadoPorObstaculoFrontal >= tempoParadoAntesDeDesviar)
            {
                _deslocamentoLateralAlvo = deslocamentoLateralMaximoDeDesvio;
                _aguardandoLiberacaoAposDesvio = true;
            }
        }
        else
        {
            // One step without a frontal obstacle restarts the count, and the goal of 0 lets the
            // car drift back to the lane line.
            _tempoParadoPorObstaculoFrontal = 0f;
            _deslocamentoLateralAlvo = 0f;
        }
        // Pulling out to pass moves the aim faster than a sidestep: the car creeps meanwhile.
        float rate = _ultrapassando != null ? velocidadeDeTransicaoDoDesvio * 2f : velocidadeDeTransicaoDoDesvio;
        // Moves at a limited rate, as a sudden jump of the aim would jerk the steering: at 1 m/s
        // and a step of 0.02 s the offset changes by at most 2 cm.
        _deslocamentoLateralAtual = MathX.MoveTowardsAtRate(_deslocamentoLateralAtual, DeslocamentoLateralDesejado, rate, dt);
    }

    private void AtualizarLiberacaoDeRetomadaPosDesvio(float dt)
    {
        _tempoEmEsperaAposDesvio = _aguardandoLiberacaoAposDesvio ? _tempoEmEsperaAposDesvio + dt : 0f;
        if (!_aguardandoLiberacaoAposDesvio) return;
        if (CedoNoImpasseFrontal()) return;
        // Nothing is left to wait for, so the car is released even if its sidestep is not
        // complete.
        if (_obstaculoMaisProximoAtual == null || _obstaculoMaisProximoAtual.IsMissing())
        {
            _aguardandoLiberacaoAposDesvio = false;
            return;
        }
        // Release needs enough of the sidestep done, room beyond the safety gap and no fast
        // approach. Without the extra margin the car could be freed at a distance where its target
        // speed is still 0.
        if (_deslocamentoLateralAtual >= deslocamentoLateralMaximoDeDesvio * fatorMinimoDeDesvioConcluidoParaLiberar
            && _distanciaAoObstaculoMaisProximoAtual >= _distanciaSegurancaEfetivaAtual + margemDeRetomadaAposDesvio
            && _velocidadeDeAproximacaoDoObstaculoAtual <= velocidadeDeAproximacaoConsideradaPerigosa)
            _aguardandoLiberacaoAposDesvio = false;
    }

    private Vector3 CalcularPontoDeMiraNaSpline()
    {
        // Without a usable lane length the look-ahead cannot be turned into progress, so the last
        // cached lane point serves as the aim.
        var lane = _splineAtual;
        if (lane.IsMissing() || lane!.ComprimentoAproximado <= 0.01f) return _posicaoAlvoCache;
        // Turns metres of look-ahead into lane progress: 8 m on a 200 m lane is 0.04. The clamp
        // keeps the aim at the lane's end instead of past it.
        float dtLook = distanciaDeAntecipacaoDeDirecao / lane.ComprimentoAproximado;
        float t = MathX.Clamp01(_tNaSpline + (_sentidoPositivo ? dtLook : -dtLook));
        lane.AvaliarPosicaoEDirecao(t, _sentidoPositivo, out var aim, out var direction);
        // A positive offset shifts the aim along up x direction, which is +X for a car travelling
        // along +Z, the side a positive steering angle turns to.
        if (MathF.Abs(_deslocamentoLateralAtual) > 0.001f && direction.LengthSquared() > 1e-4f)
            aim += Vec3.SafeNormalize(Vector3.Cross(Vector3.UnitY, direction)) * _deslocamentoLateralAtual;
        return aim;
    }

    private void AplicarSteering(float dt)
    {
        var local = Transform.InverseTransformPoint(CalcularPontoDeMiraNaSpline());
        // An aim within 1 cm on the ground plane has no reliable direction, so the wheels keep
        // their angle.
        if (local.X * local.X + local.Z * local.Z < 1e-4f) return;
        // An aim 1 m to the right and 10 m ahead gives about 5.7 degrees. One behind the car gives
        // more than 90 and is cut to full lock.
        float target = MathX.Clamp(MathF.Atan2(local.X, local.Z) * MathX.Rad2Deg, -anguloEsterçoMaximo, anguloEsterçoMaximo);
        float current = _wcFR != null ? _wcFR.SteerAngle : 0f;
        float angle = MathX.MoveTowardsAtRate(current, target, velocidadeCorrecaoEsterco, dt);
        if (_wcFR != null) _wcFR.SteerAngle = angle;
        if (_wcFL != null) _wcFL.SteerAngle = angle;
    }

    /// <summary>Motor and brake torque per wheel, Nm, for a target and a current speed (km/h) under a preset.</summary>
    public static (float Motor, float Freio) CalcularTorques(QOV_TrafficVehiclePreset preset, float alvoKmh, float velocidadeKmh)
    {
        // A target this low means stop: full brake while moving, and no torque at all once at
        // rest.
        if (alvoKmh <= 0.5f) return (0f, velocidadeKmh > 0.05f ? preset.torqueFreioMaximo : 0f);
        float diff = alvoKmh - velocidadeKmh;
        // With a target of 50 km/h, a speed of 40 gives 10 / 50 = 0.2 of the motor torque and 60
        // gives 0.2 of the brake. Within 1.5 km/h of the target the car coasts, which avoids
        // switching between motor and brake.
        if (diff > 1.5f) return (MathX.Clamp01(diff / alvoKmh) * preset.torqueMotorMaximo, 0f);
        if (diff < -1.5f) return (0f, MathX.Clamp01(-diff / MathF.Max(alvoKmh, 1f)) * preset.torqueFreioMaximo);
        return (0f, 0f);
    }

    private void AplicarMotorEFreio()
    {
        var (motor, brake) = CalcularTorques(_presetAtivo, _velocidadeAlvoKmh, VelocidadeKmh);
        AplicarTorques(motor, brake);
        // Share of the motor torque in use, 0 to 1, kept for the engine sound.
        _ultimoFatorDeAceleracao = _presetAtivo.torqueMotorMaximo > 0f ? MathX.Clamp01(motor / _presetAtivo.torqueMotorMaximo) : 0f;
        AtualizarLuzDeFreio(brake > 0f);
    }

    private void AplicarTorques(float motor, float brake)
    {
        // All wheels are driven and braked, and each takes the full value, so with four wheels the
        // total is four times the preset's torque. Motor and brake are written together so that no
        // old value of either remains.
        if (_wcFR != null) { _wcFR.MotorTorque = motor; _wcFR.BrakeTorque = brake; }
        if (_wcFL != null) { _wcFL.MotorTorque = motor; _wcFL.BrakeTorque = brake; }
        if (_wcRR != null) { _wcRR.MotorTorque = motor; _wcRR.BrakeTorque = brake; }
        if (_wcRL != null) { _wcRL.MotorTorque = motor; _wcRL.BrakeTorque = brake; }
    }

    /// <summary>
    /// No real state is -1, so the first call writes the lamp whatever the state is.
    /// </summary>
    private int _estadoDaLuzDeFreio = -1;

    /// <summary>Brake lamps: full while braking, dimmed as tail lights while the headlights burn, dark otherwise.</summary>
    private void AtualizarLuzDeFreio(bool freando)
    {
        int state = freando ? 2 : _faroisAcesos ? 1 : 0;
        if (state == _estadoDaLuzDeFreio) return;
        _estadoDaLuzDeFreio = state;
        DefinirEmissaoDaLuz(_rendererLuzDeFreio, _corBaseLuzDeFreio, state == 2 ? 1f : state == 1 ? fracaoDaLanternaTraseira : 0f);
    }

    public bool LuzDeFreioAcesa => _estadoDaLuzDeFreio == 2;

    private void AtualizarSomDoMotor(float dt)
    {
        var source = _audioSourceDoMotor;
        if (source == null) return;
        if (!source.IsPlaying && source.Clip != null) source.Play();
        float cruise = _presetAtivo.velocidadeCruzeiroKmh * _multiplicadorVelocidadeGlobal;
        // Load is mostly speed, with throttle as the smaller part: half throttle at half the
        // cruise speed gives 0.3 x 0.5 + 0.7 x 0.5 = 0.5, midway between the lowest and highest
        // pitch and volume.
        float load = MathX.Clamp01(0.3f * _ultimoFatorDeAceleracao + 0.7f * MathX.Clamp01(VelocidadeKmh / MathF.Max(cruise, 1f)));
        float pitch = pitchMinimoDoMotor + load * (pitchMaximoDoMotor - pitchMinimoDoMotor);
        float volume = volumeMinimoDoMotor + load * (volumeMaximoDoMotor - volumeMinimoDoMotor);
        source.Pitch = MathX.MoveTowardsAtRate(source.Pitch, pitch, velocidadeDeSuavizacaoDoSom, dt);
        source.Volume = MathX.MoveTowardsAtRate(source.Volume, volume, velocidadeDeSuavizacaoDoSom, dt);
    }

    private void AtualizarSinalizacaoDeSeta(float dt)
    {
        // The countdown runs before the lamps are worked out, so the step that ends the signal
        // also darkens the lamp.
        if (_tempoRestanteDeSinalizacao > 0f)
        {
            _tempoRestanteDeSinalizacao -= dt;
            if (_tempoRestanteDeSinalizacao <= 0f) _sinalizandoDireita = _sinalizandoEsquerda = false;
        }
        // At 2 Hz the period is 0.5 s, lit for the first 0.25 s. The lower limit avoids dividing
        // by zero.
        float period = 1f / MathF.Max(frequenciaDePiscaHz, 0.01f);
        bool phase = Time.GameTime % period < period * 0.5f;
        // Written only when a lamp changes: a property-block write copies the whole block.
        bool right = _sinalizandoDireita && phase, left = _sinalizandoEsquerda && phase;
        if (right != _setaDireitaAcesa) { _setaDireitaAcesa = right; DefinirEmissaoDaLuz(_rendererSetaDireita, _corBaseSetaDireita, right); }
        if (left != _setaEsquerdaAcesa) { _setaEsquerdaAcesa = left; DefinirEmissaoDaLuz(_rendererSetaEsquerda, _corBaseSetaEsquerda, left); }
    }

    /// <summary>Whether a blinker lamp is lit now (its flag set and in the lit half of the blink period).</summary>
    public bool SetaAcesa(bool direita)
    {
        // Repeats the blink formula of AtualizarSinalizacaoDeSeta; change both together, or this
        // answer will differ from the lamp on the car.
        float period = 1f / MathF.Max(frequenciaDePiscaHz, 0.01f);
        return (direita ? _sinalizandoDireita : _sinalizandoEsquerda) && Time.GameTime % period < period * 0.5f;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!_inicializado) return;
        var body = collision.Rigidbody;
        // Only a body whose own object carries the player's tag stuns the car; contact with the
        // road, scenery or other traffic is ignored.
        if (body.IsMissing() || body!.SceneObject.Tag != tagDoPlayer) return;
        if (_tempoRestanteAtordoado <= 0f)
            Log.Info(LogTag + SceneObject.Name + "' atingido pelo player " + string.Format(CultureInfo.InvariantCulture, "— parado por {0:F0}s antes de retomar o trajeto.", tempoAtordoadoAoSerAtingido));
        // The sidestep is called off, so after the stun the car judges any oncoming obstacle
        // afresh with a new waiting time.
        _tempoParadoPorObstaculoFrontal = 0f;
        _deslocamentoLateralAlvo = 0f;
        // Every further hit restarts the full time, while the message above is logged only for the
        // hit that begins the stun.
        _tempoRestanteAtordoado = tempoAtordoadoAoSerAtingido;
        _aguardandoLiberacaoAposDesvio = false;
    }
}
