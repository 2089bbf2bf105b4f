/*
 * Keeps one bus's dirt level in currentDirt and pushes it to the bus's renderers whenever it sets
 * it. Start takes the level from the current save by bus index, Update raises it while the bus
 * moves fast enough, and WashBus returns it to zero. The save is only read here, and only in
 * Start, so later changes stay in currentDirt, which the HUD reads through its interface.
 */
using System.Globalization;
using Engine;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Game.Profile;

namespace Game.Bus;

/// <summary>The body's dirt: grows with the distance driven (full after 14 km), shown through "_DetailAlbedoMapScale", washed in the garage.</summary>
public sealed class QOV_DirtAccumulation : Behaviour, IQov_HudBodyDirt, IQov_GarageBodyDirt
{
    public const string DirtProperty = "_DetailAlbedoMapScale";

    public Renderer?[] busRenderers = Array.Empty<Renderer?>();
    public Rigidbody? busRigidbody;
    public int busIndex = -1;
    public float distanciaMaximaSujeiraKm = 14f;
    public float minSpeedToAccumulate = 1f;
    public float maxDirt = 1f;
    public float currentDirt;

    private readonly DirtAccumulator accumulator = new();

    public float CurrentDirt => currentDirt;

    protected override void Start()
    {
        // Index 0 is a valid bus; the default -1 means unconfigured, and the save is then not
        // consulted.
        if (busIndex < 0)
        {
            Log.Error("[QOV_DirtAccumulation] Start: 'busIndex' não foi configurado " + string.Format(CultureInfo.InvariantCulture, "(valor atual: {0}) no objeto '{1}'. ", busIndex, SceneObject.Name)
                + "A sujeira do corpo deste ônibus NÃO será persistida corretamente até que este campo seja configurado com o mesmo índice deste ônibus em QOV_GarageVehicleSpawner.allBuses.");
            currentDirt = 0f;
        }
        else if (QOV_SaveManager.Instance?.currentSave is { } save)
        {
            // A saved 1.3 with maxDirt at 1 loads as 1, which Update already treats as full.
            currentDirt = MathX.Clamp(save.GetBodyDirtinessForBus(busIndex), 0f, maxDirt);
            Log.Info("[QOV_DirtAccumulation] Start: nível de sujeira do corpo carregado " + string.Format(CultureInfo.InvariantCulture, "do save para o ônibus de índice {0} ({1:F3}).", busIndex, currentDirt));
        }
        else
        {
            Log.Warning("[QOV_DirtAccumulation] Start: QOV_SaveManager.Instance (ou currentSave) não está disponível — o ônibus vai nascer 'limpo' (currentDirt = 0) nesta sessão, em vez de carregar a sujeira salva. Verifique se o QOV_SaveManager está presente na cena Bootloader (cena 0).");
            currentDirt = 0f;
        }
        // Needed on every branch: Update returns early for a parked or fully dirty bus, so the
        // starting level would otherwise not be shown.
        accumulator.Apply(busRenderers, DirtProperty, currentDirt);
    }

    protected override void Update()
    {
        if (busRigidbody.IsMissing() || currentDirt >= maxDirt) return;
        // Length of the whole velocity vector, so reversing and sliding count as well as driving
        // forward.
        float speed = busRigidbody!.Velocity.Length();
        // The bound is exclusive: at the default of 1, a speed of exactly 1 adds no dirt.
        if (speed <= minSpeedToAccumulate) return;
        currentDirt = DirtAccumulator.Grow(currentDirt, speed, Time.DeltaTime, minSpeedToAccumulate, distanciaMaximaSujeiraKm, maxDirt);
        accumulator.Apply(busRenderers, DirtProperty, currentDirt);
    }

    public void WashBus()
    {
        // Growth resumes from zero in the next Update that passes the speed check, even if the bus
        // was at maxDirt.
        currentDirt = 0f;
        accumulator.Apply(busRenderers, DirtProperty, currentDirt);
    }

    // ---- as the HUD sees it ----
    int IQov_HudBodyDirt.busIndex => busIndex;
    float IQov_HudBodyDirt.currentDirt => currentDirt;
}
