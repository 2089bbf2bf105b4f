using System.Numerics;
using Engine;
using Engine.Physics;

namespace Game.World;

/// <summary>
/// A spherical trigger around a group of farm animals: while the player's bus is inside, the animals are awake and
/// flee from it; when it leaves they freeze (animation and navigation off).
/// </summary>
public sealed class QOV_AnimalArenaZone : Behaviour
{
    /// <summary>Tag of the player's bus root, tested on the rigid body of the entering collider.</summary>
    public string _tagJogador = "Bus";

    /// <summary>Radius of the arena for flee targets, metres (at or a little below the sphere's radius).</summary>
    public float _raioArena = 15f;

    /// <summary>Kept clear of the fence, metres.</summary>
    public float _margemSeguranca = 1.5f;

    public List<QOV_FarmAnimalController?> _animaisRegistrados = new();

    private SphereCollider? _colisorArena;
    private Transform? _jogadorAtual;

    public float RaioEfetivo => MathF.Max(0f, _raioArena - _margemSeguranca);

    public Vector3 CentroArena => Transform.Position;

    /// <summary>The bus's root while it is inside the arena.</summary>
    public Transform? JogadorAtual => _jogadorAtual;

    protected override void Awake()
    {
        _colisorArena = GetComponent<SphereCollider>();
        if (_colisorArena != null) _colisorArena.IsTrigger = true;
        if (_animaisRegistrados.Count == 0)
            _animaisRegistrados.AddRange(GetComponentsInChildren<QOV_FarmAnimalController>(includeInactive: true));
        if (_animaisRegistrados.Count == 0)
            Log.Warning($"[QOV_AnimalArenaZone] Nenhum QOV_FarmAnimalController encontrado nos filhos de '{Name}'. A arena não terá efeito sobre nenhum animal.");
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var body = other.AttachedRigidbody;
        if (body is null || body.SceneObject.Tag != _tagJogador) return;
        _jogadorAtual = body.Transform;
        Notify(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var body = other.AttachedRigidbody;
        if (body is null || body.SceneObject.Tag != _tagJogador) return;
        _jogadorAtual = null;
        Notify(false);
    }

    /// <summary>The point moved into the arena's effective circle, keeping its height.</summary>
    public Vector3 ClampPontoNaArena(Vector3 pontoDesejado)
    {
        var c = CentroArena;
        var flat = new Vector2(pontoDesejado.X - c.X, pontoDesejado.Z - c.Z);
        float d = flat.Length();
        float r = RaioEfetivo;
        if (d <= r) return pontoDesejado;
        if (d <= 0.00001f) return new Vector3(c.X, pontoDesejado.Y, c.Z);
        flat *= r / d;
        return new Vector3(c.X + flat.X, pontoDesejado.Y, c.Z + flat.Y);
    }

    private void Notify(bool ativa)
    {
        for (int i = 0; i < _animaisRegistrados.Count; i++)
        {
            var animal = _animaisRegistrados[i];
            if (animal.IsMissing())
            {
                Log.Warning($"[QOV_AnimalArenaZone] Referência nula na lista de animais registrados de '{Name}' (índice {i}).");
                continue;
            }
            animal!.DefinirArenaAtiva(ativa);
        }
    }
}
