using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Navigation;

namespace Game.World;

/// <summary>
/// A farm animal inside its arena: frozen while the bus is away, watching while it is inside, and running a few
/// metres away, kept inside the arena, when the bus comes close.
/// </summary>
public sealed class QOV_FarmAnimalController : Behaviour
{
    public enum EstadoAnimal
    {
        Inativo = 0,
        Alerta = 1,
        Fugindo = 2,
    }

    public QOV_AnimalArenaZone? _arena;

    /// <summary>Distance to the bus at or below which the animal runs, metres.</summary>
    public float _distanciaFuga = 5f;

    /// <summary>Length of one flight and the search radius for a walkable point, metres.</summary>
    public float _distanciaCorrida = 4f;

    /// <summary>Least game time between the starts of two flights, seconds.</summary>
    public float _cooldownFuga = 1.5f;

    public string _parametroCorrendo = "EstaCorrendo";

    private NavMeshAgent? _agente;
    private Animator? _animator;
    private int _hashCorrendo;
    private EstadoAnimal _estadoAtual = EstadoAnimal.Inativo;
    private float _proximaFugaPermitidaEm;
    private SeededRandom? random;

    public EstadoAnimal EstadoAtual => _estadoAtual;

    protected override void Awake()
    {
        _agente = GetComponent<NavMeshAgent>();
        _animator = GetComponent<Animator>();
        _hashCorrendo = Animator.StringToHash(_parametroCorrendo);
        if (_arena.IsMissing()) _arena = GetComponentInParent<QOV_AnimalArenaZone>();
        if (_arena is null)
            Log.Error($"[QOV_FarmAnimalController] '{Name}' não encontrou uma QOV_AnimalArenaZone em nenhum objeto pai e nenhuma foi atribuída manualmente. Este animal permanecerá inativo.");
        if (_animator != null) _animator.Enabled = false;
        if (_agente != null) _agente.Enabled = false;
    }

    /// <summary>Wakes (watching) or freezes the animal; its arena calls this as the bus enters or leaves.</summary>
    public void DefinirArenaAtiva(bool ativa)
    {
        if (_arena.IsMissing()) return;
        if (ativa) MudarParaAlerta();
        else MudarParaInativo();
    }

    protected override void Update()
    {
        if (_estadoAtual == EstadoAnimal.Inativo || _arena.IsMissing() || _arena!.JogadorAtual.IsMissing()) return;
        if (_estadoAtual == EstadoAnimal.Fugindo)
        {
            if (_agente != null && !_agente.PathPending && _agente.RemainingDistance <= _agente.StoppingDistance) MudarParaAlerta();
            return;
        }
        if (Vector3.Distance(Transform.Position, _arena.JogadorAtual!.Position) <= _distanciaFuga) TentarFugir();
    }

    private void TentarFugir()
    {
        if (Time.GameTime < _proximaFugaPermitidaEm) return;
        var position = Transform.Position;
        var away = position - _arena!.JogadorAtual!.Position;
        away.Y = 0f;
        if (away.LengthSquared() < 0.01f)
        {
            // The bus stands on top of the animal: any direction will do.
            random ??= new SeededRandom(Animator.StringToHash(Name) & 0x7fffffff);
            var p = InsideUnitSphere(random);
            away = new Vector3(p.X, 0f, p.Z);
        }
        var wanted = away.LengthSquared() > 0f ? position + Vector3.Normalize(away) * _distanciaCorrida : position;
        wanted = _arena.ClampPontoNaArena(wanted);
        if (NavMesh.SamplePosition(wanted, out var hit, _distanciaCorrida, NavMesh.AllAreas))
        {
            MudarParaFugindo();
            _agente?.SetDestination(hit.Position);
            _proximaFugaPermitidaEm = Time.GameTime + _cooldownFuga;
            return;
        }
        Log.Warning(string.Create(CultureInfo.InvariantCulture,
            $"[QOV_FarmAnimalController] '{Name}' não encontrou ponto navegável perto de ({wanted.X:0.##}, {wanted.Y:0.##}, {wanted.Z:0.##}). Verifique se o NavMesh cobre toda a arena."));
    }

    private void MudarParaAlerta()
    {
        _estadoAtual = EstadoAnimal.Alerta;
        if (_animator != null)
        {
            _animator.Enabled = true;
            if (_animator.HasParameter(_hashCorrendo)) _animator.SetBool(_hashCorrendo, false);
        }
        if (_agente is { Enabled: true })
        {
            _agente.ResetPath();
            _agente.Enabled = false;
        }
    }

    private void MudarParaInativo()
    {
        _estadoAtual = EstadoAnimal.Inativo;
        if (_animator != null)
        {
            if (_animator.HasParameter(_hashCorrendo)) _animator.SetBool(_hashCorrendo, false);
            _animator.Enabled = false;
        }
        if (_agente is { Enabled: true })
        {
            _agente.ResetPath();
            _agente.Enabled = false;
        }
    }

    private void MudarParaFugindo()
    {
        _estadoAtual = EstadoAnimal.Fugindo;
        if (_agente != null) _agente.Enabled = true;
        if (_animator != null && _animator.HasParameter(_hashCorrendo)) _animator.SetBool(_hashCorrendo, true);
    }

    private static Vector3 InsideUnitSphere(SeededRandom r)
    {
        while (true)
        {
            var p = new Vector3(r.Range(-1f, 1f), r.Range(-1f, 1f), r.Range(-1f, 1f));
            if (p.LengthSquared() <= 1f) return p;
        }
    }
}
