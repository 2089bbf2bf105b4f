using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Engine;
using Engine.Audio;
using Engine.Physics;
using Game.Bus;

namespace Game.World;

/// <summary>
/// A fuel station's detection zone. A bus entering it with the tank at or below the threshold gets the bay marker;
/// parked in the bay with the spring brake on and the engine off, it is served by the attendant (or, without one,
/// filled at once) at <see cref="litrosPorSegundo"/> with the pump's loop sound, while the HUD's fuel prompt tells
/// the player what to do and locks the engine and parking-brake buttons during the service. Leaving the zone
/// cancels everything.
/// </summary>
public sealed class QOV_FuelStation : Behaviour
{
    private const string LogTag = "[QOV_FuelStation] '";

    public enum EstadoPainelDoPosto { Nenhum = 0, Instrucao = 1, Aguardando = 2 }

    public string busTag = "Bus";
    /// <summary>Highest tank fraction (0..1) at which an entering bus is shown the bay.</summary>
    public float limiarDePorcentagemParaReabastecer = 0.6f;
    /// <summary>The bay marker: inactive at start, shown by an eligible entry.</summary>
    public SceneObject? markerParkingSpot;
    public QOV_FuelStationParkingSpot? parkingSpot;
    /// <summary>Optional: without an attendant the station fills the tank itself.</summary>
    public QOV_FuelStationAttendant? funcionario;
    /// <summary>Litres added per second of game time.</summary>
    public float litrosPorSegundo = 40f;
    public AudioSource? fuelingAudioSource;
    public AudioClip? fuelingLoopSound;
    /// <summary>Delay before the instruction prompt shows, seconds of game time.</summary>
    public float atrasoAntesDaInstrucao = 1.5f;

    private QOV_BusFuelSystem? fuelSystemDoOnibusAtual;
    private QOV_EngineController? engineDoOnibusAtual;
    private AirSystemController? airSystemDoOnibusAtual;
    private RoutineHandle? reabastecimentoEmAndamento;
    private RoutineHandle? instrucaoPendente;
    private IQov_FuelStationPanel? mobileUIManagerCache;
    private EstadoPainelDoPosto estadoPainelAtual = EstadoPainelDoPosto.Nenhum;
    private bool inscrito;

    /// <summary>The prompt state last sent to the HUD.</summary>
    public EstadoPainelDoPosto EstadoPainelAtual => estadoPainelAtual;

    /// <summary>True while fuel flows.</summary>
    public bool IsRefuelling => reabastecimentoEmAndamento != null;

    /// <summary>The fuel system of the bus in the zone, or null.</summary>
    public QOV_BusFuelSystem? CurrentBusFuel => fuelSystemDoOnibusAtual;

    protected override void OnEnable()
    {
        if (funcionario.IsMissing() || inscrito) return;
        funcionario!.OnBocalEncaixado += HandleBocalEncaixado;
        funcionario.OnAtendimentoConcluido += HandleAtendimentoConcluido;
        inscrito = true;
    }

    protected override void OnDisable()
    {
        // Switching the station's object off stops its routines: forget their handles, or fuel would never flow
        // again once it is back.
        PararReabastecimento();
        instrucaoPendente = null;
        if (!inscrito) return;
        if (funcionario != null)
        {
            funcionario.OnBocalEncaixado -= HandleBocalEncaixado;
            funcionario.OnAtendimentoConcluido -= HandleAtendimentoConcluido;
        }
        inscrito = false;
    }

    // ---- the zone ----

    private bool EhDoOnibus(Collider other) =>
        !other.IsMissing() && (other.SceneObject.CompareTag(busTag) || other.Transform.Root.SceneObject.CompareTag(busTag));

    protected override void OnTriggerEnter(Collider other)
    {
        if (!EhDoOnibus(other)) return;
        var bus = other.Transform.Root;
        Log.Info(LogTag + SceneObject.Name + "': ônibus '" + bus.SceneObject.Name + "' entrou na zona de detecção.");
        fuelSystemDoOnibusAtual = bus.GetComponentInChildren<QOV_BusFuelSystem>();
        engineDoOnibusAtual = bus.GetComponentInChildren<QOV_EngineController>();
        airSystemDoOnibusAtual = bus.GetComponentInChildren<AirSystemController>();
        if (fuelSystemDoOnibusAtual == null)
        {
            Log.Warning(LogTag + SceneObject.Name + "': o ônibus '" + bus.SceneObject.Name + "' entrou na zona de detecção, mas nenhum QOV_BusFuelSystem foi encontrado nele" +
                        " — não é possível checar elegibilidade nem reabastecer este veículo aqui.");
            return;
        }
        float nivel = fuelSystemDoOnibusAtual.NormalizedFuelLevel;
        string limiar = string.Format(CultureInfo.InvariantCulture, "{0:F0}%) — marcador de vaga ", limiarDePorcentagemParaReabastecer * 100f);
        if (nivel <= limiarDePorcentagemParaReabastecer)
        {
            if (!markerParkingSpot.IsMissing()) markerParkingSpot!.SetActive(true);
            Log.Info(LogTag + SceneObject.Name + "': ônibus ELEGÍVEL para " +
                     string.Format(CultureInfo.InvariantCulture, "reabastecer ({0:F0}% no tanque, limiar é ", nivel * 100f) + limiar + "ativado.");
        }
        else
        {
            Log.Info(LogTag + SceneObject.Name + "': ônibus NÃO elegível para " +
                     string.Format(CultureInfo.InvariantCulture, "reabastecer ({0:F0}% no tanque, acima do limiar de ", nivel * 100f) + limiar + "não será exibido.");
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!EhDoOnibus(other)) return;
        Log.Info(LogTag + SceneObject.Name + "': ônibus '" + other.Transform.Root.SceneObject.Name + "' saiu da zona de detecção — marcador de vaga desativado.");
        if (!markerParkingSpot.IsMissing()) markerParkingSpot!.SetActive(false);
        PararReabastecimento();
        if (!funcionario.IsMissing() && funcionario!.EstaOcupado) funcionario.AbortarAtendimento();
        estadoPainelAtual = EstadoPainelDoPosto.Nenhum;
        PararInstrucaoPendente();
        var hud = ObterHud();
        if (hud != null)
        {
            hud.HideFuelStationPanel();
            hud.DestravarControlesDeSegurancaDoAbastecimento();
        }
        fuelSystemDoOnibusAtual = null;
        engineDoOnibusAtual = null;
        airSystemDoOnibusAtual = null;
    }

    // ---- each frame ----

    protected override void Update()
    {
        if (fuelSystemDoOnibusAtual.IsMissing() || parkingSpot.IsMissing()) return;
        bool estacionado = parkingSpot!.IsProperlyParked;
        bool freio = !airSystemDoOnibusAtual.IsMissing() && airSystemDoOnibusAtual!.IsSpringBrakeEngaged;
        bool motorDesligado = !engineDoOnibusAtual.IsMissing() && !engineDoOnibusAtual!.IsEngineRunning;
        bool naoCheio = fuelSystemDoOnibusAtual!.NormalizedFuelLevel < 1f;
        bool condicoes = estacionado && freio && motorDesligado && naoCheio;

        AtualizarPainelDoPosto(estacionado, condicoes, naoCheio);

        if (condicoes)
        {
            if (funcionario.IsMissing())
            {
                if (reabastecimentoEmAndamento == null) IniciarReabastecimento();
            }
            else if (reabastecimentoEmAndamento == null)
            {
                if (!funcionario!.EstaOcupado) funcionario.IniciarAtendimento(fuelSystemDoOnibusAtual);
                // A refuel paused while the nozzle is in the bus flows again once the conditions hold again:
                // the attendant raises the plugged-in event once per service, and he waits at the bus for a
                // full tank, so without this the service (and the locked buttons) would never end.
                else if (funcionario.EstadoAtual == QOV_FuelStationAttendant.EstadoFuncionario.Abastecendo)
                    IniciarReabastecimento();
            }
        }
        else if (reabastecimentoEmAndamento != null)
        {
            string motivo = !estacionado ? "o ônibus não está mais corretamente estacionado na vaga"
                : !freio ? "o freio de estacionamento foi solto"
                : motorDesligado ? "o tanque já está cheio"
                : "o motor foi ligado";
            Log.Info(LogTag + SceneObject.Name + "': reabastecimento PAUSADO — " + motivo + ".");
            PararReabastecimento();
        }
    }

    private void AtualizarPainelDoPosto(bool estacionadoCorretamente, bool condicoesSatisfeitas, bool tanqueAindaNaoCheio)
    {
        var novo = estacionadoCorretamente && tanqueAindaNaoCheio && !condicoesSatisfeitas ? EstadoPainelDoPosto.Instrucao : EstadoPainelDoPosto.Nenhum;
        if (!funcionario.IsMissing() && funcionario!.EstaOcupado) novo = EstadoPainelDoPosto.Aguardando;
        if (novo == estadoPainelAtual) return;
        estadoPainelAtual = novo;
        PararInstrucaoPendente();
        var hud = ObterHud();
        if (hud == null) return;
        switch (novo)
        {
            case EstadoPainelDoPosto.Nenhum:
                hud.HideFuelStationPanel();
                break;
            case EstadoPainelDoPosto.Aguardando:
                hud.ShowFuelStationWaiting();
                hud.TravarControlesDeSegurancaDoAbastecimento();
                break;
            case EstadoPainelDoPosto.Instrucao:
                instrucaoPendente = StartRoutine(InstrucaoComAtraso(hud));
                break;
        }
    }

    private IEnumerator InstrucaoComAtraso(IQov_FuelStationPanel hud)
    {
        yield return new WaitForSeconds(atrasoAntesDaInstrucao);
        instrucaoPendente = null;
        if (!Gone(hud)) hud.ShowFuelStationInstruction();
    }

    private void PararInstrucaoPendente()
    {
        if (instrucaoPendente == null) return;
        StopRoutine(instrucaoPendente);
        instrucaoPendente = null;
    }

    private IQov_FuelStationPanel? ObterHud()
    {
        if (Gone(mobileUIManagerCache)) mobileUIManagerCache = FindObjectOfType<IQov_FuelStationPanel>(true);
        return Gone(mobileUIManagerCache) ? null : mobileUIManagerCache;
    }

    // The panel is the HUD's component: gone once destroyed, as the component itself.
    private static bool Gone([NotNullWhen(false)] IQov_FuelStationPanel? panel) => panel is null || panel is EngineObject { IsDestroyed: true };

    // ---- fuel ----

    private IEnumerator ProcessoDeReabastecimento()
    {
        Log.Info(LogTag + SceneObject.Name + "': reabastecimento iniciado " + string.Format(CultureInfo.InvariantCulture, "({0} L/s).", litrosPorSegundo));
        if (!fuelingAudioSource.IsMissing() && fuelingLoopSound != null)
        {
            fuelingAudioSource!.Clip = fuelingLoopSound;
            fuelingAudioSource.Loop = true;
            fuelingAudioSource.Play();
        }
        while (!fuelSystemDoOnibusAtual.IsMissing() && fuelSystemDoOnibusAtual!.NormalizedFuelLevel < 1f)
        {
            fuelSystemDoOnibusAtual.Refuel(litrosPorSegundo * Time.DeltaTime);
            yield return null;
        }
        if (!fuelSystemDoOnibusAtual.IsMissing())
            Log.Info(LogTag + SceneObject.Name + "': reabastecimento concluído (tanque cheio).");
        if (!fuelingAudioSource.IsMissing()) fuelingAudioSource!.Stop();
        reabastecimentoEmAndamento = null;
    }

    // The routine's first step runs at once and may already find the tank full.
    private void IniciarReabastecimento()
    {
        var handle = StartRoutine(ProcessoDeReabastecimento());
        reabastecimentoEmAndamento = handle.IsRunning ? handle : null;
    }

    private void PararReabastecimento()
    {
        if (reabastecimentoEmAndamento == null) return;
        StopRoutine(reabastecimentoEmAndamento);
        reabastecimentoEmAndamento = null;
        if (!fuelingAudioSource.IsMissing()) fuelingAudioSource!.Stop();
    }

    // ---- the attendant's events ----

    private void HandleBocalEncaixado()
    {
        if (!fuelSystemDoOnibusAtual.IsMissing() && reabastecimentoEmAndamento == null)
            IniciarReabastecimento();
    }

    private void HandleAtendimentoConcluido()
    {
        Log.Info(LogTag + SceneObject.Name + "': funcionário concluiu o atendimento e retornou ao ponto de espera.");
        estadoPainelAtual = EstadoPainelDoPosto.Nenhum;
        var hud = ObterHud();
        if (hud == null) return;
        hud.ShowFuelStationDoneThenClose();
        hud.DestravarControlesDeSegurancaDoAbastecimento();
    }
}
