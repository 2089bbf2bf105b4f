using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Mathematics;
using Game.Profile;

namespace Game.World.Traffic;

/// <summary>
/// The traffic of a map scene. Every <see cref="intervaloDeVerificacao"/> of game time it returns cars that are too
/// far from the bus (or asked to be removed) to per-template pools and, below the cap and with a set probability,
/// places new cars on lanes about <see cref="raioDeSpawn"/> from the bus.
/// </summary>
public sealed class QOV_TrafficSpawner : Behaviour, IQov_SettingsTargetTrafficSpawner
{
    private const string LogTag = "[QOV_TrafficSpawner] ";

    /// <summary>One active car and the template it came from (its pool).</summary>
    public sealed class QOV_TrafficVehicleInstanciado
    {
        public QOV_TrafficVehicleManager? veiculo;
        public Template? prefabDeOrigem;
    }

    public List<QOV_TrafficPrefabEntry?> prefabsDeTrafego = new();
    /// <summary>Target distance from the bus for a new car, m.</summary>
    public float raioDeSpawn = 200f;
    /// <summary>Accepted deviation from <see cref="raioDeSpawn"/>, m.</summary>
    public float toleranciaDeDistanciaDeSpawn = 40f;
    /// <summary>Cars farther than this from the bus go back to their pool, m.</summary>
    public float raioDeDespawn = 260f;
    /// <summary>No new car closer than this to a car already on the same lane, m.</summary>
    public float espacamentoMinimoNaSpline = 25f;
    public int maximoDeVeiculosSimultaneos = 2;
    /// <summary>Chance that a check tries to spawn at all, 0..1.</summary>
    public float probabilidadeDeSpawnPorVerificacao = 0.6f;
    public float multiplicadorDeVelocidadeGlobal = 1f;
    /// <summary>Game time between checks, s.</summary>
    public float intervaloDeVerificacao = 0.75f;
    public string tagDoPlayer = "Bus";

    private SceneObject? _player;
    private readonly Dictionary<Template, Stack<QOV_TrafficVehicleManager>> _poolPorPrefab = new();
    private readonly List<QOV_TrafficVehicleInstanciado> _veiculosAtivos = new();
    private float _somaDosPesos;
    private float _tempoDaProximaVerificacao;

    public int MaximoDeVeiculosSimultaneos => maximoDeVeiculosSimultaneos;
    public IReadOnlyList<QOV_TrafficVehicleInstanciado> VeiculosAtivos => _veiculosAtivos;
    public float SomaDosPesos => _somaDosPesos;

    /// <summary>Idle cars in the pool of <paramref name="template"/>.</summary>
    public int TamanhoDoPool(Template template) => _poolPorPrefab.TryGetValue(template, out var s) ? s.Count : 0;

    protected override void Awake()
    {
        if (raioDeDespawn <= raioDeSpawn)
        {
            Log.Warning(LogTag + string.Format(CultureInfo.InvariantCulture, "'Raio De Despawn' ({0}) ", raioDeDespawn)
                + string.Format(CultureInfo.InvariantCulture, "deveria ser maior que 'Raio De Spawn' ({0}) para ", raioDeSpawn)
                + "evitar oscilação de spawn/despawn na borda. Ajustando automaticamente para Raio De Spawn + 40.");
            raioDeDespawn = raioDeSpawn + 40f;
        }
        _somaDosPesos = 0f;
        foreach (var row in prefabsDeTrafego)
            if (row?.prefab != null && row.peso > 0f) _somaDosPesos += row.peso;
        if (_somaDosPesos <= 0f)
            Log.Warning(LogTag + "Nenhum prefab válido configurado (lista vazia ou todos com peso <= 0). Nenhum veículo de tráfego será spawnado neste mapa.");
    }

    /// <summary>Caps the cars active at once at max(<paramref name="novoValor"/>, 1); cars above a lowered cap stay until despawned.</summary>
    public void DefinirMaximoDeVeiculosSimultaneos(int novoValor)
    {
        if (novoValor <= 0)
            Log.Warning(LogTag + "DefinirMaximoDeVeiculosSimultaneos: " + string.Format(CultureInfo.InvariantCulture, "valor recebido ({0}) ajustado para o mínimo ", novoValor)
                + string.Format(CultureInfo.InvariantCulture, "permitido ({0}) — nunca zero ou negativo.", 1));
        maximoDeVeiculosSimultaneos = Math.Max(novoValor, 1);
        Log.Info(LogTag + "Limite de veículos simultâneos atualizado " + string.Format(CultureInfo.InvariantCulture, "para {0}.", maximoDeVeiculosSimultaneos));
    }

    protected override void Update()
    {
        if (Time.GameTime < _tempoDaProximaVerificacao) return;
        _tempoDaProximaVerificacao = Time.GameTime + intervaloDeVerificacao;
        if (_player.IsMissing()) _player = SceneObject.FindWithTag(tagDoPlayer);
        if (_player == null) return;
        DespawnarDistantes(_player.Transform.Position);
        TentarSpawnar(_player.Transform.Position);
    }

    private void DespawnarDistantes(Vector3 bus)
    {
        for (int i = _veiculosAtivos.Count - 1; i >= 0; i--)
        {
            var entry = _veiculosAtivos[i];
            var car = entry.veiculo;
            if (car.IsMissing()) { _veiculosAtivos.RemoveAt(i); continue; }
            if (Vector3.Distance(car!.Transform.Position, bus) > raioDeDespawn || car.PrecisaDeRemocaoImediata)
            {
                car.SceneObject.SetActive(false);
                if (entry.prefabDeOrigem != null)
                {
                    if (!_poolPorPrefab.TryGetValue(entry.prefabDeOrigem, out var stack)) _poolPorPrefab[entry.prefabDeOrigem] = stack = new Stack<QOV_TrafficVehicleManager>();
                    stack.Push(car);
                }
                _veiculosAtivos.RemoveAt(i);
            }
        }
    }

    private void TentarSpawnar(Vector3 bus)
    {
        if (_somaDosPesos <= 0f || _veiculosAtivos.Count >= maximoDeVeiculosSimultaneos) return;
        if (RandomSource.Value > probabilidadeDeSpawnPorVerificacao) return;
        var lanes = QOV_TrafficRoadRegistry.Estradas;
        for (int i = 0; i < lanes.Count && _veiculosAtivos.Count < maximoDeVeiculosSimultaneos; i++)
        {
            var lane = lanes[i];
            if (lane.IsMissing() || lane.SampleCount == 0) continue;
            float t = lane.EncontrarTNormalizadoNaDistancia(bus, raioDeSpawn, out float d);
            if (MathF.Abs(d - raioDeSpawn) > toleranciaDeDistanciaDeSpawn || d > raioDeDespawn) continue;
            lane.AvaliarPosicaoEDirecao(t, true, out var point, out _);
            if (CarroProximoNaSpline(lane, point)) continue;
            SpawnarNaSpline(lane, t);
        }
    }

    private bool CarroProximoNaSpline(QOV_TrafficRoadSpline lane, Vector3 point)
    {
        foreach (var entry in _veiculosAtivos)
        {
            var car = entry.veiculo;
            if (car.IsMissing() || car!.SplineAtual != lane) continue;
            if (Vector3.Distance(car.Transform.Position, point) < espacamentoMinimoNaSpline) return true;
        }
        return false;
    }

    /// <summary>A template drawn by weight, or null when no row is valid.</summary>
    public Template? EscolherPrefabPorPeso() => EscolherPrefabPorPeso(RandomSource.Value);

    /// <summary>The template for a draw <paramref name="r"/> in [0, 1]: the first row whose running weight reaches r x the sum.</summary>
    public Template? EscolherPrefabPorPeso(float r)
    {
        float target = r * _somaDosPesos, sum = 0f;
        foreach (var row in prefabsDeTrafego)
        {
            if (row?.prefab == null || row.peso <= 0f) continue;
            sum += row.peso;
            if (target <= sum) return row.prefab;
        }
        for (int i = prefabsDeTrafego.Count - 1; i >= 0; i--)
            if (prefabsDeTrafego[i] is { prefab: not null, peso: > 0f } last) return last.prefab;
        return null;
    }

    private void SpawnarNaSpline(QOV_TrafficRoadSpline lane, float t)
    {
        var template = EscolherPrefabPorPeso();
        if (template == null) return;
        bool positive = lane.IsMaoUnica || RandomSource.Value > 0.5f;
        lane.AvaliarPosicaoEDirecao(t, positive, out var position, out var direction);
        var rotation = Rotation.LookRotation(direction.LengthSquared() > 1e-8f ? direction : Vector3.UnitZ, Vector3.UnitY);

        QOV_TrafficVehicleManager? car;
        if (_poolPorPrefab.TryGetValue(template, out var stack) && stack.Count > 0)
        {
            car = stack.Pop();
            car.Transform.SetPositionAndRotation(position, rotation);
        }
        else
        {
            var instance = Instantiate(template, position, rotation, Transform);
            car = instance.GetComponent<QOV_TrafficVehicleManager>();
            if (car == null)
            {
                Log.Error(LogTag + "O prefab '" + template.Name + "' não possui um componente QOV_TrafficVehicleManager. Verifique a configuração da lista de prefabs de tráfego.");
                Destroy(instance);
                return;
            }
        }
        car.SceneObject.SetActive(true);
        car.Corpo?.Teleport(position, rotation);
        car.PrepararParaReuso();
        car.Inicializar(lane, positive, t);
        car.DefinirMultiplicadorDeVelocidade(multiplicadorDeVelocidadeGlobal);
        if (!car.SceneObject.ActiveInHierarchy)
            Log.Warning(LogTag + "O veículo '" + car.SceneObject.Name + "' continua inativo após a ativação. Verifique se o objeto raiz está marcado como ativo no próprio prefab, e não apenas na cena.");
        _veiculosAtivos.Add(new QOV_TrafficVehicleInstanciado { veiculo = car, prefabDeOrigem = template });
    }
}
