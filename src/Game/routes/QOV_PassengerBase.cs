using System.Numerics;
using Engine;
using Engine.Mathematics;
using Game.Bus;
using Game.Profile;

namespace Game.Routes;

/// <summary>
/// A pupil: waits at its stop, walks to the bus's entry door when the bus arrives, reserves a seat as soon as the
/// door is open and takes it; when told to get off it waits its turn, steps out of the open exit door and walks
/// away. A plain walker: it moves straight between its points without a walking animation.
/// </summary>
public class QOV_PassengerBase : Behaviour
{
    private enum Estado { Esperando, IndoAoOnibus, Subindo, Sentado, AguardandoDescer, Caminhando, Chegou }

    /// <summary>Raised once per pupil when it reserves its seat at the entry door (pupil, its stop or null, its index
    /// in that stop's initial waiting list or -1). The silent seating of a restore raises nothing.</summary>
    public static event Action<QOV_PassengerBase, QOV_MapTrigger?, int>? OnEmbarqueConfirmado;

    /// <summary>Walking speed, metres per second.</summary>
    public float velocidadeCaminhada = 1.4f;
    /// <summary>How close to a point counts as there, metres.</summary>
    public float distanciaDeParada = 0.35f;
    /// <summary>Time on the stairs from the door to the seat, seconds.</summary>
    public float tempoNaEscada = 0.6f;
    /// <summary>Own wait before standing up to get off, seconds.</summary>
    public float QOV_EsperaParaLevantar = 2f;

    /// <summary>Home of a pupil on a return-from-school shift.</summary>
    public QOV_MapTrigger? QOV_HomeMapTrigger;
    public QOV_MapTrigger? QOV_MapTriggerDeEmbarque;
    public QOV_BusPassengerManager? QOV_CurrentBusManager;
    public bool QOV_IsExiting;

    private Estado estado = Estado.Esperando;
    private Transform? alvo;
    private AssentoFinal? assento;
    private float timer;
    private int lugarNaFila;
    /// <summary>Spacing of the line at the door, metres.</summary>
    private const float EspacoNaFila = 0.6f;
    private QOV_MapTrigger? destinoDeDescida;
    private readonly List<Vector3> caminho = new();

    public bool EstaSentado => estado == Estado.Sentado;
    public bool EstaAguardandoNaParada => estado == Estado.Esperando;
    public AssentoFinal? Assento => assento;

    public QOV_MapTrigger? ObterCasa() => QOV_HomeMapTrigger;

    public void DefinirCasa(QOV_MapTrigger? casa)
    {
        if (casa == null)
        {
            Log.Warning("[" + SceneObject.Name + "] DefinirCasa chamado com 'casa' nula — este passageiro ficará sem destino de desembarque conhecido no Modo de Retorno da Escola.");
            return;
        }
        QOV_HomeMapTrigger = casa;
    }

    /// <summary>The bus arrived: walk to its entry target (or the fallback point).</summary>
    public void OnOnibusChegou(QOV_BusPassengerManager? busManager, Transform? pontoEmbarqueFallback, QOV_MapTrigger? triggerDeEmbarque)
    {
        QOV_CurrentBusManager = busManager;
        QOV_MapTriggerDeEmbarque = triggerDeEmbarque;
        alvo = busManager != null && !busManager.AlvoDeEntrada.IsMissing() ? busManager.AlvoDeEntrada!.Transform : pontoEmbarqueFallback;
        // Pupils of one stop line up along the bus behind the door instead of standing in one spot.
        int place = triggerDeEmbarque == null ? 0 : Math.Max(0, triggerDeEmbarque.ObterIndiceOriginalDoPassageiro(this));
        if (triggerDeEmbarque != null && triggerDeEmbarque.isSchoolDestination)
            place = Math.Max(0, QOV_MissionManager.Instance?.ObterAreaDeEmbarqueEscolar()?.ObterIndiceDoAluno(this) ?? 0);
        lugarNaFila = place;
        if (alvo != null) estado = Estado.IndoAoOnibus;
    }

    /// <summary>Seats the pupil at once on the first free "SP0_" seat, without any event; false when none is free.</summary>
    public bool QOV_ForcarEmbarqueSilencioso(QOV_BusPassengerManager? busManager, QOV_MapTrigger? triggerDeOrigem)
    {
        string name = SceneObject.Name;
        if (busManager.IsMissing())
        {
            Log.Error("[QOV_PassengerBase] QOV_ForcarEmbarqueSilencioso: 'busManager' nulo para o passageiro '" + name + "' — restauração abortada para este NPC específico.");
            return false;
        }
        var seat = busManager!.ObterAssentoLivre();
        if (seat == null)
        {
            Log.Warning("[QOV_PassengerBase] QOV_ForcarEmbarqueSilencioso: nenhum assento livre disponível no ônibus para reembarcar '" + name + "' — este passageiro permanecerá fora do ônibus, fora do fluxo normal da rota.");
            return false;
        }
        QOV_CurrentBusManager = busManager;
        QOV_MapTriggerDeEmbarque = triggerDeOrigem;
        seat.estaOcupado = true;
        Sentar(seat);
        Log.Info("[QOV_PassengerBase] QOV_ForcarEmbarqueSilencioso: '" + name + "' restaurado diretamente no assento '" + seat.idAssento + "' (save de progresso de missão).");
        return true;
    }

    /// <summary>Gets off after <paramref name="tempoExato"/> seconds, once the exit door is open, toward <paramref name="triggerOrigem"/>.</summary>
    public void QOV_PrepararDesembarqueOrquestrado(float tempoExato, QOV_MapTrigger? triggerOrigem)
    {
        QOV_IsExiting = true;
        timer = tempoExato;
        destinoDeDescida = triggerOrigem;
        estado = Estado.AguardandoDescer;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        switch (estado)
        {
            case Estado.IndoAoOnibus: IrAoOnibus(dt); break;
            case Estado.Subindo:
                timer -= dt;
                if (timer <= 0f) Subir();
                break;
            case Estado.AguardandoDescer:
                timer -= dt;
                if (timer <= 0f && QOV_CurrentBusManager != null && QOV_CurrentBusManager.SaidaLiberada() && !QOV_CurrentBusManager.QOV_EscadasOcupadas) Descer();
                break;
            case Estado.Caminhando: Caminhar(dt); break;
        }
    }

    private void IrAoOnibus(float dt)
    {
        var bus = QOV_CurrentBusManager;
        if (alvo.IsMissing()) { estado = Estado.Esperando; return; }
        var spot = alvo!.Position - alvo.Root.Forward * (lugarNaFila * EspacoNaFila);
        if (!Andar(spot, dt)) return;
        if (bus == null || bus.portaEntradaPrincipal.IsMissing() || !bus.portaEntradaPrincipal!.entradaAberta || bus.QOV_EscadasOcupadas) return;
        var seat = bus.ObterAssentoLivre();
        if (seat == null)
        {
            Log.WarningOnce("QOV_PassengerBase.SemAssento." + SceneObject.Name, "[" + SceneObject.Name + "] Nenhum assento 'SP0_' livre no ônibus — o passageiro continua esperando na porta.");
            return;
        }
        seat.estaOcupado = true;
        assento = seat;
        bus.QOV_EscadasOcupadas = true;
        int index = QOV_MapTriggerDeEmbarque != null ? QOV_MapTriggerDeEmbarque.ObterIndiceOriginalDoPassageiro(this) : -1;
        estado = Estado.Subindo;
        timer = tempoNaEscada;
        SafeEvents.Raise(OnEmbarqueConfirmado, this, QOV_MapTriggerDeEmbarque, index, nameof(QOV_PassengerBase));
    }

    private void Subir()
    {
        if (QOV_CurrentBusManager != null) QOV_CurrentBusManager.QOV_EscadasOcupadas = false;
        if (assento != null) Sentar(assento);
    }

    private void Sentar(AssentoFinal seat)
    {
        assento = seat;
        var pose = seat.posicaoGiroESentar ?? QOV_CurrentBusManager!.Transform;
        Transform.SetParent(pose, false);
        Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        estado = Estado.Sentado;
    }

    private void Descer()
    {
        var bus = QOV_CurrentBusManager!;
        if (assento != null) assento.estaOcupado = false;
        assento = null;
        var exit = bus.AlvoDeSaida.IsMissing()
            ? (bus.AlvoDeEntrada.IsMissing() ? bus.Transform : bus.AlvoDeEntrada!.Transform)
            : bus.AlvoDeSaida!;
        Transform.SetParent(null, true);
        Transform.SetPositionAndRotation(exit.Position, Rotation.Euler(0f, exit.EulerAngles.Y, 0f));
        bus.QOV_QuantidadeDesembarcados++;
        caminho.Clear();
        var stop = destinoDeDescida;
        if (stop != null)
        {
            if (!stop.isSchoolDestination && stop.ObterHousePathAleatorio() is { } house) caminho.Add(house.Position);
            else
            {
                foreach (var p in stop.ObterCaminhoExterno()) caminho.Add(p.Position);
                if (stop.ObterDestinoFinalAleatorio() is { } final) caminho.Add(final.Position);
            }
        }
        estado = Estado.Caminhando;
    }

    private void Caminhar(float dt)
    {
        if (caminho.Count == 0)
        {
            estado = Estado.Chegou;
            SceneObject.SetActive(false);
            return;
        }
        if (Andar(caminho[0], dt)) caminho.RemoveAt(0);
    }

    /// <summary>Moves toward <paramref name="target"/> over the ground; true once within the stopping distance.</summary>
    private bool Andar(Vector3 target, float dt)
    {
        var position = Transform.Position;
        var flat = new Vector3(target.X - position.X, 0f, target.Z - position.Z);
        float distance = flat.Length();
        if (distance <= distanciaDeParada) return true;
        float step = MathF.Min(velocidadeCaminhada * dt, distance);
        var direction = flat / distance;
        Transform.SetPositionAndRotation(new Vector3(position.X + direction.X * step, target.Y, position.Z + direction.Z * step),
            Rotation.LookRotation(direction));
        return distance - step <= distanciaDeParada;
    }
}
