using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Splines;
using Game.Bus;

namespace Game.World;

/// <summary>
/// The fuel-station attendant: from his waiting point he walks his path to the pump, takes the nozzle, carries it
/// in a straight line to the bus's stand point, opens the fuel flap, plugs the nozzle in (raising
/// <see cref="OnBocalEncaixado"/>), holds it until the tank is full, takes it back, closes the flap, hangs it on the
/// pump and walks back (raising <see cref="OnAtendimentoConcluido"/>). Aborting puts him back at once. The path is
/// sampled once at start; walking only interpolates between the samples.
/// </summary>
public sealed class QOV_FuelStationAttendant : Behaviour
{
    private const string LogTag = "[QOV_FuelStationAttendant] '";

    public enum EstadoFuncionario
    {
        Idle = 0,
        CaminhandoParaBomba = 1,
        PegandoBocalNaBomba = 2,
        CarregandoParaOnibus = 3,
        Abastecendo = 4,
        RecolhendoBocalDoOnibus = 5,
        CarregandoDeVoltaParaBomba = 6,
        CaminhandoDeVolta = 7,
    }

    /// <summary>The character's animator: bools "Andando" (walking) and "Segurando" (holding pose); root motion is switched off.</summary>
    public Animator? animator;
    /// <summary>The nozzle and hose end, at rest on the pump in the scene.</summary>
    public SceneObject? nozzleObject;
    /// <summary>The hand bone the nozzle is parented to while carried.</summary>
    public Transform? handBone;
    public Vector3 offsetBocalNaMao;
    /// <summary>Local rotation of the nozzle in the hand, Euler degrees.</summary>
    public Vector3 offsetRotacaoBocalNaMao;
    public Transform? pontoDeEsperaInicial;
    /// <summary>Where the nozzle is hung back on the pump; the walk back from the bus ends here.</summary>
    public Transform? pontoDeColetaNaBomba;
    /// <summary>The path from the waiting point (start) to the pump (end).</summary>
    public SplineContainer? splineContainer;
    /// <summary>Samples taken of the path at start; below 2 it is taken as 2.</summary>
    public int amostragemDaSpline = 30;
    /// <summary>Walking speed along the path, m/s.</summary>
    public float velocidadeCaminhadaSpline = 1.2f;
    /// <summary>Speed of the straight walks between pump and bus, m/s.</summary>
    public float velocidadeCaminhadaLivre = 1.0f;
    /// <summary>Turning rate: the rotation's interpolation factor per second.</summary>
    public float velocidadeDeRotacao = 8f;
    /// <summary>A straight walk has arrived within this distance, metres.</summary>
    public float distanciaDeChegada = 0.05f;
    /// <summary>Length of the grab pose at the pump and at the bus, seconds.</summary>
    public float duracaoDaPoseDePegar = 0.8f;

    public static readonly int ParamAndando = Animator.StringToHash("Andando");
    public static readonly int ParamSegurando = Animator.StringToHash("Segurando");

    public EstadoFuncionario EstadoAtual { get; private set; } = EstadoFuncionario.Idle;
    public bool EstaOcupado => EstadoAtual != EstadoFuncionario.Idle;

    /// <summary>Raised once per service, right after the nozzle is plugged into the bus.</summary>
    public event Action? OnBocalEncaixado;
    /// <summary>Raised once per completed service, back at the waiting point and idle; never on abort.</summary>
    public event Action? OnAtendimentoConcluido;

    private QOV_BusFuelSystem? fuelSystemAtual;
    private QOV_ExternalAnimations? externalAnimationsAtual;
    private RoutineHandle? sequenciaEmAndamento;
    private Transform? nozzleParentOriginal;
    private Vector3 nozzleLocalPosOriginal;
    private Quaternion nozzleLocalRotOriginal = Quaternion.Identity;
    private Vector3[] pontosLocais = Array.Empty<Vector3>();
    private Vector3[] direcoesDosSegmentosLocais = Array.Empty<Vector3>();
    private float[] distanciasAcumuladas = Array.Empty<float>();
    private float comprimentoTotalDaSpline;
    private readonly HashSet<int> parametrosDisponiveisNoAnimator = new();
    private readonly Func<bool> tanqueCheioOuSemOnibus;

    public QOV_FuelStationAttendant() => tanqueCheioOuSemOnibus = () => fuelSystemAtual.IsMissing() || fuelSystemAtual!.NormalizedFuelLevel >= 1f;

    /// <summary>Length of the sampled path, metres (0 before start or without a path).</summary>
    public float PathLength => comprimentoTotalDaSpline;

    /// <summary>True while the nozzle hangs from the hand bone.</summary>
    public bool IsCarryingNozzle => !nozzleObject.IsMissing() && !handBone.IsMissing() && nozzleObject!.Transform.Parent == handBone;

    protected override void Start()
    {
        if (!animator.IsMissing()) animator!.ApplyRootMotion = false;
        if (!nozzleObject.IsMissing())
        {
            var t = nozzleObject!.Transform;
            nozzleParentOriginal = t.Parent;
            nozzleLocalPosOriginal = t.LocalPosition;
            nozzleLocalRotOriginal = t.LocalRotation;
        }
        else
        {
            Log.Error(LogTag + SceneObject.Name + "': 'nozzleObject' não configurado — o funcionário não terá nada para carregar.");
        }
        IrParaPontoDeEspera();
        ValidarParametrosDoAnimator();
        PreCalcularSpline();
    }

    // Switched off mid-service his routine stops with his object: end the service cleanly, or he would stay busy.
    protected override void OnDisable()
    {
        if (EstaOcupado) AbortarAtendimento();
    }

    // ---- the service ----

    public void IniciarAtendimento(QOV_BusFuelSystem? fuelSystemDoOnibus)
    {
        if (EstaOcupado)
        {
            Log.Warning(LogTag + SceneObject.Name + "': IniciarAtendimento ignorado — já ocupado " +
                        string.Format(CultureInfo.InvariantCulture, "(estado atual: {0}).", EstadoAtual));
            return;
        }
        if (fuelSystemDoOnibus.IsMissing())
        {
            Log.Error(LogTag + SceneObject.Name + "': IniciarAtendimento chamado com 'fuelSystemDoOnibus' nulo.");
            return;
        }
        if (fuelSystemDoOnibus!.attendantStandPoint.IsMissing() || fuelSystemDoOnibus.nozzleAttachPoint.IsMissing())
        {
            Log.Error(LogTag + SceneObject.Name + "': o ônibus '" + fuelSystemDoOnibus.SceneObject.Name +
                      "' não tem 'attendantStandPoint'/'nozzleAttachPoint' configurados em seu QOV_BusFuelSystem — não é possível atendê-lo.");
            return;
        }
        fuelSystemAtual = fuelSystemDoOnibus;
        externalAnimationsAtual = fuelSystemDoOnibus.Transform.Root.GetComponentInChildren<QOV_ExternalAnimations>();
        if (externalAnimationsAtual == null)
            Log.Warning(LogTag + SceneObject.Name + "': o ônibus '" + fuelSystemDoOnibus.SceneObject.Name +
                        "' não tem QOV_ExternalAnimations — a portinhola do tanque não será aberta/fechada automaticamente durante este atendimento.");
        sequenciaEmAndamento = StartRoutine(SequenciaDeAtendimento());
    }

    public void AbortarAtendimento()
    {
        StopRoutine(sequenciaEmAndamento);
        sequenciaEmAndamento = null;
        DevolverBocalAoRepouso();
        SetAnimBool(ParamAndando, false);
        SetAnimBool(ParamSegurando, false);
        IrParaPontoDeEspera();
        FecharPortinholaSeAberta();
        EstadoAtual = EstadoFuncionario.Idle;
        fuelSystemAtual = null;
        externalAnimationsAtual = null;
    }

    private IEnumerator SequenciaDeAtendimento()
    {
        SetAnimBool(ParamAndando, true);
        EstadoAtual = EstadoFuncionario.CaminhandoParaBomba;
        yield return CaminharPelaSpline(true);

        EstadoAtual = EstadoFuncionario.PegandoBocalNaBomba;
        yield return ExecutarPausaDeSegurar();

        ColocarBocalNaMao();
        EstadoAtual = EstadoFuncionario.CarregandoParaOnibus;
        AbrirPortinholaSeFechada();
        yield return CaminharLivre(fuelSystemAtual.IsMissing() ? null : fuelSystemAtual!.attendantStandPoint);

        if (!fuelSystemAtual.IsMissing()) PrenderBocalEm(fuelSystemAtual!.nozzleAttachPoint, Vector3.Zero, Vector3.Zero);
        OnBocalEncaixado?.Invoke();
        EstadoAtual = EstadoFuncionario.Abastecendo;
        SetAnimBool(ParamSegurando, true);
        yield return new WaitUntil(tanqueCheioOuSemOnibus);

        EstadoAtual = EstadoFuncionario.RecolhendoBocalDoOnibus;
        yield return ExecutarPausaDeSegurar();

        ColocarBocalNaMao();
        FecharPortinholaSeAberta();
        EstadoAtual = EstadoFuncionario.CarregandoDeVoltaParaBomba;
        yield return CaminharLivre(pontoDeColetaNaBomba);

        DevolverBocalAoRepouso();
        EstadoAtual = EstadoFuncionario.CaminhandoDeVolta;
        yield return CaminharPelaSpline(false);

        SetAnimBool(ParamAndando, false);
        IrParaPontoDeEspera();
        EstadoAtual = EstadoFuncionario.Idle;
        fuelSystemAtual = null;
        externalAnimationsAtual = null;
        sequenciaEmAndamento = null;
        OnAtendimentoConcluido?.Invoke();
    }

    // ---- walking ----

    private void PreCalcularSpline()
    {
        if (splineContainer.IsMissing() || splineContainer!.Spline is not { } spline || spline.Count < 2)
        {
            Log.Error(LogTag + SceneObject.Name + "': 'splineContainer' não configurado (ou sem uma Spline válida) — o funcionário não conseguirá caminhar até a bomba.");
            return;
        }
        int n = Math.Max(2, amostragemDaSpline);
        pontosLocais = new Vector3[n];
        direcoesDosSegmentosLocais = new Vector3[n - 1];
        distanciasAcumuladas = new float[n];
        for (int i = 0; i < n; i++) pontosLocais[i] = spline.EvaluatePosition(i / (float)(n - 1));
        distanciasAcumuladas[0] = 0f;
        for (int i = 1; i < n; i++) distanciasAcumuladas[i] = distanciasAcumuladas[i - 1] + Vector3.Distance(pontosLocais[i - 1], pontosLocais[i]);
        for (int i = 0; i < n - 1; i++)
        {
            var d = pontosLocais[i + 1] - pontosLocais[i];
            direcoesDosSegmentosLocais[i] = d.LengthSquared() > 0.0001f ? Vector3.Normalize(d)
                : i > 0 ? direcoesDosSegmentosLocais[i - 1] : Vector3.UnitZ;
        }
        comprimentoTotalDaSpline = distanciasAcumuladas[n - 1];
    }

    /// <summary>The world position at path distance <paramref name="s"/>, following the container as it moves.</summary>
    internal Vector3 AmostrarPosicaoNaDistancia(float s, out Vector3 direcao)
    {
        int last = pontosLocais.Length - 2;
        int i = last;
        for (int k = 0; k <= last; k++)
            if (distanciasAcumuladas[k + 1] >= s) { i = k; break; }
        float start = distanciasAcumuladas[i];
        float length = distanciasAcumuladas[i + 1] - start;
        float t = length <= 0.0001f ? 0f : MathX.Clamp01((s - start) / length);
        var local = Vector3.Lerp(pontosLocais[i], pontosLocais[i + 1], t);
        var container = splineContainer!.Transform;
        var world = container.TransformDirection(direcoesDosSegmentosLocais[i]);
        direcao = world.Length() <= 0.00001f ? Vector3.Zero : Vector3.Normalize(world);
        return container.TransformPoint(local);
    }

    private void AplicarRotacaoSuave(Vector3 direcao)
    {
        if (direcao.LengthSquared() <= 0.0001f) return;
        var alvo = Rotation.LookRotation(Vector3.Normalize(direcao), Vector3.UnitY);
        Transform.Rotation = Rotation.Slerp(Transform.Rotation, alvo, velocidadeDeRotacao * Time.DeltaTime);
    }

    private IEnumerator CaminharPelaSpline(bool indo)
    {
        if (pontosLocais.Length < 2 || splineContainer.IsMissing())
        {
            Log.Error(LogTag + SceneObject.Name + "': spline não pré-calculada (ver PreCalcularSpline) — pulando este trecho de caminhada.");
            yield break;
        }
        float s = indo ? 0f : comprimentoTotalDaSpline;
        float sinal = indo ? 1f : -1f;
        while (indo ? s < comprimentoTotalDaSpline : s > 0f)
        {
            s = MathX.Clamp(s + sinal * velocidadeCaminhadaSpline * Time.DeltaTime, 0f, comprimentoTotalDaSpline);
            Transform.Position = AmostrarPosicaoNaDistancia(s, out var direcao);
            AplicarRotacaoSuave(indo ? direcao : -direcao);
            yield return null;
        }
    }

    private IEnumerator CaminharLivre(Transform? destino)
    {
        if (destino.IsMissing())
        {
            Log.Error(LogTag + SceneObject.Name + "': CaminharLivre chamado com destino nulo — pulando este trecho de caminhada.");
            yield break;
        }
        while (true)
        {
            if (destino.IsMissing()) yield break;
            var alvo = destino!.Position;
            var antes = Transform.Position;
            if (Vector3.Distance(antes, alvo) <= distanciaDeChegada)
            {
                Transform.Position = alvo;
                yield break;
            }
            Transform.Position = Vec3.MoveTowards(antes, alvo, velocidadeCaminhadaLivre * Time.DeltaTime);
            var horizontal = alvo - antes;
            horizontal.Y = 0f;
            AplicarRotacaoSuave(horizontal);
            yield return null;
        }
    }

    private IEnumerator ExecutarPausaDeSegurar()
    {
        SetAnimBool(ParamSegurando, true);
        yield return new WaitForSeconds(duracaoDaPoseDePegar);
    }

    // ---- the nozzle and the flap ----

    private void PrenderBocalEm(Transform? destino, Vector3 offsetPosicao, Vector3 offsetRotacaoEuler)
    {
        if (nozzleObject.IsMissing() || destino.IsMissing()) return;
        var t = nozzleObject!.Transform;
        t.SetParent(destino, worldPositionStays: false);
        t.LocalPosition = offsetPosicao;
        t.LocalRotation = Rotation.Euler(offsetRotacaoEuler);
    }

    private void ColocarBocalNaMao()
    {
        PrenderBocalEm(handBone, offsetBocalNaMao, offsetRotacaoBocalNaMao);
        SetAnimBool(ParamSegurando, false);
    }

    private void DevolverBocalAoRepouso()
    {
        if (nozzleObject.IsMissing()) return;
        var t = nozzleObject!.Transform;
        t.SetParent(nozzleParentOriginal.OrNull(), worldPositionStays: false);
        t.LocalPosition = nozzleLocalPosOriginal;
        t.LocalRotation = nozzleLocalRotOriginal;
    }

    private void AbrirPortinholaSeFechada()
    {
        if (externalAnimationsAtual.IsMissing()) return;
        if (!externalAnimationsAtual!.IsFuelDoorOpen) externalAnimationsAtual.ToggleFuelDoor();
    }

    private void FecharPortinholaSeAberta()
    {
        if (externalAnimationsAtual.IsMissing()) return;
        if (externalAnimationsAtual!.IsFuelDoorOpen) externalAnimationsAtual.ToggleFuelDoor();
    }

    private void IrParaPontoDeEspera()
    {
        if (pontoDeEsperaInicial.IsMissing()) return;
        Transform.SetPositionAndRotation(pontoDeEsperaInicial!.Position, pontoDeEsperaInicial.Rotation);
    }

    // ---- animation parameters ----

    private void ValidarParametrosDoAnimator()
    {
        parametrosDisponiveisNoAnimator.Clear();
        if (animator.IsMissing()) return;
        foreach (var p in animator!.Parameters)
            if (p.Type == AnimatorControllerParameterType.Bool) parametrosDisponiveisNoAnimator.Add(p.NameHash);
        VerificarParametroBoolExiste("Andando", ParamAndando);
        VerificarParametroBoolExiste("Segurando", ParamSegurando);
    }

    private void VerificarParametroBoolExiste(string nome, int hash)
    {
        if (parametrosDisponiveisNoAnimator.Contains(hash)) return;
        var tipo = animator!.GetParameterType(nome);
        if (tipo is { } t)
            Log.Warning(LogTag + SceneObject.Name + "': o parâmetro '" + nome + "' do Animator é do tipo " + t +
                        ", não Bool — mude-o para Bool; até lá as chamadas para ele serão ignoradas silenciosamente.");
        else
            Log.Warning(LogTag + SceneObject.Name + "': o Animator não tem o parâmetro '" + nome +
                        "' — verifique o nome exato (maiúsculas incluídas); até lá as chamadas para ele serão ignoradas silenciosamente.");
    }

    private void SetAnimBool(int hash, bool value)
    {
        if (animator.IsMissing() || !parametrosDisponiveisNoAnimator.Contains(hash)) return;
        animator!.SetBool(hash, value);
    }
}
