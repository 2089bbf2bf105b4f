/*
 * Keeps one dirt amount from 0 to 1 for the wheels of a bus and shows it on their renderers. Start
 * takes the amount from the save by busIndex, so the index must be set before then; Update raises
 * it while the body moves, and WashWheels sets it to 0. Each of them passes the new amount to the
 * accumulator, which applies it to the renderers. The class reads the save but does not write to
 * it.
 */
using System.Globalization;
using Engine;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Game.Profile;

namespace Game.Bus;

/// <summary>The wheels' dirt: full after 7 km of driving, shown through "_DirtBlend", washed with the bus.</summary>
public sealed class QOV_WheelDirtAccumulation : Behaviour, IQov_HudWheelDirt, IQov_GarageWheelDirt
{
    public Renderer?[] wheelRenderers = Array.Empty<Renderer?>();
    public Rigidbody? vehicleRigidbody;
    public int busIndex = -1;
    public float distanciaMaximaSujeiraKm = 7f;
    public float minSpeedToAccumulate = 0.5f;
    public string dirtBlendPropertyName = "_DirtBlend";
    public float currentDirtAmount;

    private readonly DirtAccumulator accumulator = new();

    public float CurrentWheelDirt => currentDirtAmount;

    protected override void Start()
    {
        // A negative index, the default, means no bus was assigned. The wheels then start at 0 and
        // still gather dirt during the session.
        if (busIndex < 0)
        {
            Log.Error("[QOV_WheelDirtAccumulation] Start: 'busIndex' não foi " + string.Format(CultureInfo.InvariantCulture, "configurado (valor atual: {0}) no objeto '{1}", busIndex, SceneObject.Name)
                + "'. A sujeira das rodas deste ônibus NÃO será persistida corretamente até que este campo seja configurado com o mesmo índice deste ônibus em QOV_GarageVehicleSpawner.allBuses.");
            currentDirtAmount = 0f;
        }
        else if (QOV_SaveManager.Instance?.currentSave is { } save)
        {
            // Clamping keeps a saved value in range: 1.3 would load as 1, and Update would then
            // add nothing.
            currentDirtAmount = MathX.Clamp01(save.GetWheelDirtinessForBus(busIndex));
            Log.Info("[QOV_WheelDirtAccumulation] Start: nível de sujeira das rodas " + string.Format(CultureInfo.InvariantCulture, "carregado do save para o ônibus de índice {0} ", busIndex)
                + string.Format(CultureInfo.InvariantCulture, "({0:F3}).", currentDirtAmount));
        }
        else
        {
            Log.Warning("[QOV_WheelDirtAccumulation] Start: QOV_SaveManager.Instance (ou currentSave) não está disponível — as rodas vão nascer 'limpas' (currentDirtAmount = 0) nesta sessão, em vez de carregar a sujeira salva. Verifique se o QOV_SaveManager está presente na cena Bootloader (cena 0).");
            currentDirtAmount = 0f;
        }
        // Applied here in every case, because Update returns early for a standing bus and would
        // not show the loaded dirt until it moved.
        accumulator.Apply(wheelRenderers, dirtBlendPropertyName, currentDirtAmount);
    }

    protected override void Update()
    {
        // At 1 the work stops until a wash brings the amount down again.
        if (vehicleRigidbody.IsMissing() || wheelRenderers is null || wheelRenderers.Length == 0 || currentDirtAmount >= 1f) return;
        // The length of the velocity has no sign, so reversing dirties the wheels as well.
        float speed = vehicleRigidbody!.Velocity.Length();
        if (speed <= minSpeedToAccumulate) return;
        currentDirtAmount = DirtAccumulator.Grow(currentDirtAmount, speed, Time.DeltaTime, minSpeedToAccumulate, distanciaMaximaSujeiraKm, 1f);
        accumulator.Apply(wheelRenderers, dirtBlendPropertyName, currentDirtAmount);
    }

    public void WashWheels()
    {
        currentDirtAmount = 0f;
        accumulator.Apply(wheelRenderers, dirtBlendPropertyName, currentDirtAmount);
    }

    // ---- as the HUD sees it ----
    int IQov_HudWheelDirt.busIndex => busIndex;
    /// <summary>
    /// The interface asks for properties, and a field cannot implement one, so these explicit
    /// members forward to the public fields of the same names.
    /// </summary>
    float IQov_HudWheelDirt.currentDirtAmount => currentDirtAmount;
}
