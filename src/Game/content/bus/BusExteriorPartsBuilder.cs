using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Game.Bus;

namespace Game.Content.Bus;

/// <summary>
/// Builds a bus's other moving exterior parts and their animator: the fuel flap over the filler (hinged at its
/// front edge), the tool compartment's door in the skirt (hinged at its top edge) and the driveshaft under the
/// floor, spun from the rear wheels.
/// </summary>
internal static class BusExteriorPartsBuilder
{
    public const string FuelFlapName = "Fuel_Flap";
    public const string ToolDoorName = "Tool_Compartment_Door";
    public const string DriveshaftName = "Driveshaft";

    private const float FlapSize = 0.3f;
    private const float ToolDoorWidth = 0.9f, ToolDoorHeight = 0.5f;
    /// <summary>Flap open angle, degrees: swung clear of the nozzle.</summary>
    private const float FlapOpenDegrees = 80f;
    /// <summary>Tool door open angle about its top hinge, degrees.</summary>
    private const float ToolDoorOpenDegrees = 75f;
    /// <summary>Shaft turns per rear wheel turn: the final drive's ratio.</summary>
    private const float FinalDriveRatio = 4.1f;

    /// <param name="fuelFiller">The filler on the left flank, in the bus's frame.</param>
    /// <param name="toolDoorTopFront">The tool door's top front corner on the right flank, in the bus's frame.</param>
    /// <param name="shaftFrontZ">Where the shaft leaves the gearbox, and <paramref name="shaftRearZ"/> where it meets the axle.</param>
    public static QOV_ExternalAnimations Add(Transform busRoot, SchoolBusPalette palette, Rigidbody body, WheelCollider rearLeft, WheelCollider rearRight,
        Vector3 fuelFiller, Vector3 toolDoorTopFront, float shaftFrontZ, float shaftRearZ, float shaftY)
    {
        var holder = new SceneObject("Exterior_Parts", busRoot);

        var flap = new SceneObject(FuelFlapName, holder.Transform);
        flap.Transform.LocalPosition = fuelFiller + new Vector3(-0.01f, 0f, FlapSize * 0.5f);
        MeshObjects.Create("Flap_Panel", MeshBuilder.CreateBox(new Vector3(0.02f, FlapSize, FlapSize)), palette.Paint, flap.Transform, new Vector3(0f, 0f, -FlapSize * 0.5f));

        var tool = new SceneObject(ToolDoorName, holder.Transform);
        tool.Transform.LocalPosition = toolDoorTopFront + new Vector3(0.01f, 0f, 0f);
        MeshObjects.Create("Door_Panel", MeshBuilder.CreateBox(new Vector3(0.025f, ToolDoorHeight, ToolDoorWidth)), palette.Paint, tool.Transform,
            new Vector3(0f, -ToolDoorHeight * 0.5f, -ToolDoorWidth * 0.5f));
        MeshObjects.Create("Door_Handle", MeshBuilder.CreateBox(new Vector3(0.03f, 0.04f, 0.16f)), palette.Chrome, tool.Transform,
            new Vector3(0.02f, -ToolDoorHeight * 0.75f, -ToolDoorWidth * 0.5f));

        var shaft = new SceneObject(DriveshaftName, holder.Transform);
        float length = shaftFrontZ - shaftRearZ;
        shaft.Transform.LocalPosition = new Vector3(0f, shaftY, (shaftFrontZ + shaftRearZ) * 0.5f);
        var tube = MeshObjects.Create("Shaft_Tube", MeshBuilder.CreateCylinder(0.06f, length, 8), palette.Trim, shaft.Transform);
        tube.Transform.LocalRotation = Rotation.Euler(90f, 0f, 0f);
        // The flap and the tool door lie flush with the body and the shaft under it, all inside the body's own
        // shadow: none of them draws into the sun's map.
        foreach (var r in holder.GetComponentsInChildren<MeshRenderer>()) r.ShadowCasting = ShadowCastingMode.Off;

        var animations = holder.AddComponent<QOV_ExternalAnimations>();
        animations.vehicleRigidbody = body;
        animations.driveshaftMesh = shaft.Transform;
        animations.driveshaftRotationAxis = Vector3.UnitZ;
        animations.rodaTraseiraEsquerda = rearLeft;
        animations.rodaTraseiraDireita = rearRight;
        animations.driveshaftGearRatio = FinalDriveRatio;
        animations.fuelDoorMesh = flap.Transform;
        animations.maxOpenAngle = FlapOpenDegrees;
        animations.toolCompartmentDoorMesh = tool.Transform;
        animations.toolCompartmentDoorOpenRotation = new Vector3(0f, 0f, ToolDoorOpenDegrees);
        return animations;
    }
}
