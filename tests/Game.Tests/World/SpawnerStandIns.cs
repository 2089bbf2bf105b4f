/*
 * Scripted components that answer the spawner's interfaces in tests: calls change plain public
 * fields and properties, which a test can set beforehand and read afterwards. The origin shift
 * really moves the scene's roots, while the streamer and the cab only record calls or flip state.
 * The cab's toggles keep no trace of having been called, so two calls look like none.
 */
using System.Numerics;
using Engine;
using Game.Bus;
using Game.World;

namespace Game.Tests.World;

/// <summary>A floating origin that moves the scene's roots back by the reference's horizontal position beyond 3000 m.</summary>
public sealed class FakeOriginShift : Behaviour, IQov_SpawnOriginShift
{
    public Transform? Reference;
    public int Shifts;
    public Vector3 TotalWorldOffset;

    public void SetReferenceTransform(Transform? target) => Reference = target;

    public bool CheckAndShiftNow()
    {
        if (Reference.IsMissing()) return false;
        var p = Reference.Position;
        // Height plays no part, and the limit itself is still inside: at (1800, 50, 2400) the
        // reference is exactly 3000 m out and nothing moves.
        if (p.X * p.X + p.Z * p.Z <= 3000f * 3000f) return false;
        // The whole distance is taken off, not just the excess, and height is kept: a reference at
        // (3100, 2, 0) gives the offset (3100, 0, 0).
        var offset = new Vector3(p.X, 0f, p.Z);
        foreach (var root in Engine.Scenes.SceneManager.ActiveScene.GetRootObjects()) root.Transform.Position -= offset;
        // Hands the moved transforms to physics at once, so a query before the next physics step
        // meets the new positions.
        Engine.Physics.Physics.SyncTransforms();
        TotalWorldOffset += offset;
        Shifts++;
        return true;
    }

    protected override void LateUpdate() => CheckAndShiftNow();
}

public sealed class FakeStreamer : Behaviour, IQov_SpawnWorldStreamer
{
    public int Checks;
    public bool Result = true;

    public bool ForceImmediateStreamingCheck(Transform player) { Checks++; return Result; }
}

/// <summary>Every cab and body part the spawner restores, as plain flags, with a count of each toggle.</summary>
public sealed class FakeCab : Behaviour, IQov_SpawnWindows, IQov_SpawnLights,
    IQov_SpawnWipers, IQov_SpawnDashboard, IQov_SpawnBusParts, IQov_SpawnOdometer
{
    public readonly List<(int, bool, bool)> Windows = new();
    public bool IsHeadLightOn { get; set; }
    public bool IsFogLightOn { get; set; }
    public bool IsDriverInteriorLightOn { get; set; }
    public bool IsPassengerCabinLightOn { get; set; }
    public int CurrentStage { get; private set; }
    public int Advances;
    public QOV_DashboardAnim.QOV_SunVisorPosition Left, Right;
    public bool IsCompartmentDoorOpen { get; set; }
    public bool IsHatchOpen { get; set; }
    public bool IsEngineCoverOpen { get; set; }
    public bool[]? DashboardParts = new bool[3];
    /// <summary>
    /// Stays -1 until RestaurarEstadosSalvos runs, so bus index 0 can be told from no call.
    /// </summary>
    public int PartsRestoredFor = -1;
    public double? Odometer;

    public void AplicarEstadoDeJanelaSalvo(int indice, bool isDriverWindow, bool isOpen) => Windows.Add((indice, isDriverWindow, isOpen));
    public void ToggleHeadLight() => IsHeadLightOn = !IsHeadLightOn;
    public void ToggleFogLight() => IsFogLightOn = !IsFogLightOn;
    public void ToggleDriverInteriorLight() => IsDriverInteriorLightOn = !IsDriverInteriorLightOn;
    public void TogglePassengerCabinLight() => IsPassengerCabinLightOn = !IsPassengerCabinLightOn;
    /// <summary>
    /// The stage wraps after 3: from 0, five calls leave it at 1 while Advances reads 5.
    /// </summary>
    public void AdvanceStage() { Advances++; CurrentStage = (CurrentStage + 1) % 4; }
    public void SetSunVisorPosition(QOV_DashboardAnim.QOV_SunVisorSide side, QOV_DashboardAnim.QOV_SunVisorPosition position)
    {
        if (side == QOV_DashboardAnim.QOV_SunVisorSide.Left) Left = position; else Right = position;
    }
    public void ToggleCompartmentDoor() => IsCompartmentDoorOpen = !IsCompartmentDoorOpen;
    public void ToggleHatch() => IsHatchOpen = !IsHatchOpen;
    public void ToggleEngineCover() => IsEngineCoverOpen = !IsEngineCoverOpen;
    /// <summary>
    /// A null array gives a null count, distinct from 0; the two members below index the array
    /// directly and need it set.
    /// </summary>
    public int? DashboardAnimatedPartCount => DashboardParts?.Length;
    public bool IsDashboardAnimatedPartOpen(int index) => DashboardParts![index];
    public void ToggleDashboardAnimatedPart(int index) => DashboardParts![index] = !DashboardParts[index];
    public void RestaurarEstadosSalvos(int busIndex) => PartsRestoredFor = busIndex;
    public void RestaurarDistanciaPercorridaSalva(double distanciaPercorridaMetros) => Odometer = distanciaPercorridaMetros;
}
