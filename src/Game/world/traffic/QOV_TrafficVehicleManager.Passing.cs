using System.Numerics;
using Engine;
using Engine.Mathematics;

namespace Game.World.Traffic;

public sealed partial class QOV_TrafficVehicleManager
{
    /// <summary>Same-way obstacles are within this angle of the car's heading, degrees.</summary>
    private const float AnguloMaximoDeMesmoSentido = 60f;
    /// <summary>An obstacle slower than this stands, m/s.</summary>
    private const float VelocidadeDeObstaculoParado = 0.5f;
    /// <summary>A car counts as blocked below this speed while it aims faster than <see cref="AlvoMinimoParaBloqueio"/>, m/s and km/h.</summary>
    private const float VelocidadeDeBloqueio = 0.3f, AlvoMinimoParaBloqueio = 5f;
    /// <summary>The passed obstacle's nearest point lies this far behind the car when the pass is over, m.</summary>
    private const float FolgaAposUltrapassar = 3f;

    private EngineObject? _ultrapassando;
    private float _tempoEmEsperaAposDesvio;
    /// <summary>
    /// Seconds two cars may hold face to face after both stepped aside before the later one gives way: standing
    /// angled into each other (inside a junction, or where one pulled out to pass) neither can draw clear, since
    /// a car only turns while it rolls.
    /// </summary>
    private const float TempoDeImpasseFrontal = 6f;
    private float _tempoParadoAtrasDeObstaculoParado;
    private float _tempoBloqueado;

    /// <summary>The parked obstacle this car is driving past, or null.</summary>
    public EngineObject? Ultrapassando => _ultrapassando.OrNull();

    /// <summary>
    /// Whether an obstacle stays where it is whatever the traffic does: the bus standing still, or a car that
    /// stands stunned or waiting for the pool. A car that stands because something is in its own way is not.
    /// </summary>
    private static bool EstaEstacionado(EngineObject? obstacle, Vector3 velocity)
    {
        if (obstacle.IsMissing() || velocity.Length() >= VelocidadeDeObstaculoParado) return false;
        if (obstacle is QOV_TrafficVehicleManager car) return car.EstaAtordoado || car.PrecisaDeRemocaoImediata;
        return true;
    }

    private static Vector3 VelocidadeDe(EngineObject obstacle) =>
        obstacle is QOV_TrafficVehicleManager car ? car.VelocidadeLinearAtual
        : _playerRigidbodyCompartilhado.OrNull() is { } body ? body.Velocity : Vector3.Zero;

    /// <summary>
    /// Whether this car waits in a queue of same-way cars that ends at a parked obstacle (the nearest obstacle is
    /// followed a few cars on). Such a queue never moves by itself, so its cars count their wait towards passing.
    /// </summary>
    private bool EsperaAtrasDeObstaculoParado(out bool direto)
    {
        direto = false;
        EngineObject? x = _obstaculoMaisProximoAtual.OrNull();
        for (int hop = 0; hop < 6 && x != null; hop++)
        {
            var t = x is QOV_TrafficVehicleManager c0 ? c0.Transform : _playerCompartilhado.OrNull()?.Transform;
            if (t == null || Vec3.Angle(Transform.Forward, t.Forward) > AnguloMaximoDeMesmoSentido) return false;
            if (EstaEstacionado(x, VelocidadeDe(x))) { direto = hop == 0; return true; }
            if (x is not QOV_TrafficVehicleManager car) return false;
            // The car ahead is passing it already; this one follows once its turn comes.
            if (car._ultrapassando != null) return true;
            x = car._obstaculoMaisProximoAtual.OrNull();
        }
        return false;
    }

    /// <summary>
    /// Passing a parked obstacle: after standing behind it (or in the queue behind it) for
    /// <see cref="tempoParadoAntesDeUltrapassar"/>, the car aims into the other lane and drives past it slowly,
    /// braking still for anything else in its corridor; the pass ends once the obstacle is behind it, or moves.
    /// </summary>
    private void AtualizarUltrapassagem(float dt)
    {
        if (_ultrapassando != null)
        {
            var passed = _ultrapassando.OrNull();
            bool over = passed == null || VelocidadeDe(passed).Length() >= VelocidadeDeObstaculoParado * 2f
                || Vector3.Dot(PosicaoDoObstaculo(passed) - Transform.Position, Transform.Forward) < -FolgaAposUltrapassar;
            // Oncoming traffic before the car has drawn level: back into its own lane, and a new try soon.
            bool level = passed != null && Vector3.Dot(PosicaoDoObstaculo(passed) - Transform.Position, Transform.Forward) < FolgaAposUltrapassar;
            if (!over && !level && OutraFaixaOcupada(DistanciaLivreAoPassar * 0.6f))
            {
                over = true;
                _tempoParadoAtrasDeObstaculoParado = tempoParadoAntesDeUltrapassar - TempoAteNovaTentativa;
            }
            if (over) _ultrapassando = null;
            return;
        }
        bool waiting = EsperaAtrasDeObstaculoParado(out bool direct);
        if (!waiting) { _tempoParadoAtrasDeObstaculoParado = 0f; return; }
        if (_velocidadeAlvoKmh <= 0.5f) _tempoParadoAtrasDeObstaculoParado += dt;
        if (!direct || _tempoParadoAtrasDeObstaculoParado < tempoParadoAntesDeUltrapassar || OutraFaixaOcupada(DistanciaLivreAoPassar)) return;
        _ultrapassando = _obstaculoMaisProximoAtual;
        _tempoParadoAtrasDeObstaculoParado = 0f;
        _tempoParadoPorObstaculoFrontal = 0f;
        _aguardandoLiberacaoAposDesvio = false;
    }

    /// <summary>Creep speed while the car pulls out beside a passed obstacle, km/h: it steers out before it draws level.</summary>
    private const float VelocidadeAoSairDaFaixaKmh = 4f;
    /// <summary>Sideways room, m, from the car's centre line to the passed obstacle's nearest point that lets it speed up.</summary>
    private const float FolgaLateralParaUltrapassar = 2f;

    /// <summary>The other lane must be free of oncoming cars this far ahead before a pass begins, m.</summary>
    private const float DistanciaLivreAoPassar = 80f;
    /// <summary>Seconds before a pass given up for oncoming traffic is tried again.</summary>
    private const float TempoAteNovaTentativa = 3f;

    /// <summary>Whether an oncoming car is within <paramref name="distancia"/> ahead in the lane to the left, where a pass runs.</summary>
    private bool OutraFaixaOcupada(float distancia)
    {
        var own = Transform.Position;
        var forward = Transform.Forward;
        var left = -Transform.Right;
        float reach = deslocamentoLateralDeUltrapassagem * 1.5f + 1f;
        var cars = _veiculosDeTrafegoAtivos;
        for (int i = 0; i < cars.Count; i++)
        {
            var other = cars[i];
            if (other == this || other.IsMissing()) continue;
            var d = other.Transform.Position - own;
            float ahead = Vector3.Dot(d, forward), side = Vector3.Dot(d, left);
            if (ahead <= 0f || ahead > distancia || side < -1f || side > reach) continue;
            if (Vec3.Angle(other.Transform.Forward, forward) >= anguloMinimoParaConsiderarFrontal) return true;
        }
        return false;
    }

    private void AplicarTetoDeUltrapassagem()
    {
        var passed = _ultrapassando.OrNull();
        if (passed == null) return;
        float cap = velocidadeDeUltrapassagemKmh;
        var d = PosicaoDoObstaculo(passed) - Transform.Position;
        bool alongside = Vector3.Dot(d, Transform.Forward) > 0f && MathF.Abs(Vector3.Dot(d, Transform.Right)) < FolgaLateralParaUltrapassar;
        if (MathF.Abs(_deslocamentoLateralAtual) < deslocamentoLateralDeUltrapassagem * 0.9f || alongside) cap = VelocidadeAoSairDaFaixaKmh;
        _velocidadeAlvoKmh = MathF.Min(_velocidadeAlvoKmh, cap);
    }

    private Vector3 PosicaoDoObstaculo(EngineObject obstacle) =>
        obstacle is QOV_TrafficVehicleManager car ? car.Transform.Position
        : !_playerCompartilhado.IsMissing() ? ObterPosicaoEfetivaDoPlayer() : Vector3.Zero;

    /// <summary>The lateral aim offset, m, to the right of travel: the sidestep's, or the pass's to the left.</summary>
    private float DeslocamentoLateralDesejado => _ultrapassando != null ? -deslocamentoLateralDeUltrapassagem : _deslocamentoLateralAlvo;

    private bool CedoNoImpasseFrontal()
    {
        if (_tempoEmEsperaAposDesvio < TempoDeImpasseFrontal) return false;
        var obstacle = _obstaculoMaisProximoAtual.OrNull();
        if (obstacle == null) return false;
        // A parked obstacle met face to face (the standing bus in the lane a car has drifted into, a stunned car)
        // does not clear the way, and a car only passes what stands ahead in its own direction: this one gives
        // way. A car already waiting for the pool is not counted: it is about to go, and both would.
        bool yields = EstaEstacionado(obstacle, VelocidadeDe(obstacle))
            && (obstacle is not QOV_TrafficVehicleManager parked || !parked.PrecisaDeRemocaoImediata)
            && _transformDoObstaculoAtual != null
            && Vec3.Angle(Transform.Forward, _transformDoObstaculoAtual.Forward) >= anguloMinimoParaConsiderarFrontal;
        // Against a car that is passing something, this one gives way; between two that stepped aside, the later.
        if (!yields && obstacle is QOV_TrafficVehicleManager other && other._obstaculoMaisProximoAtual == this)
            yields = other._ultrapassando != null || other._aguardandoLiberacaoAposDesvio && other._ordemDeChegada < _ordemDeChegada;
        // A car that gave up a pass for this one stands angled out of its lane behind the parked obstacle: it can
        // only go on by the lane this one holds, so this one gives way.
        else if (!yields && obstacle is QOV_TrafficVehicleManager waiting && waiting._ultrapassando == null)
            yields = waiting.EsperaAtrasDeObstaculoParado(out _);
        if (!yields) return false;
        Log.Info(LogTag + SceneObject.Name + "' cede a passagem a '" + obstacle.Name + "', parado de frente, e volta ao pool.");
        PrecisaDeRemocaoImediata = true;
        return true;
    }

    /// <summary>
    /// A car that stands with nothing ahead while it means to drive has its body caught (on a kerb's edge, on
    /// another car after a crash); it goes back to the pool rather than spin its wheels there for good.
    /// </summary>
    private void VerificarBloqueio(float dt)
    {
        bool blocked = _velocidadeAlvoKmh > AlvoMinimoParaBloqueio && VelocidadeLinearAtual.Length() < VelocidadeDeBloqueio;
        _tempoBloqueado = blocked ? _tempoBloqueado + dt : 0f;
        if (_tempoBloqueado < tempoBloqueadoAntesDeRemover) return;
        Log.Info(LogTag + SceneObject.Name + "' está preso (parado com o acelerador) e volta ao pool.");
        PrecisaDeRemocaoImediata = true;
    }
}
