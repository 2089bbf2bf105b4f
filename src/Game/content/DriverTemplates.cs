using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Game.Bus;
using Game.Profile;

namespace Game.Content;

/// <summary>
/// The driver models, by driver id: a skinned humanoid dressed in the driver's portrait colours, with an animator
/// that sits it down while "DriverInBus" is set, the hand-placement flag and the driver-choice behaviour on its
/// root, every object on the "Driver" layer. The model's origin is at its feet, facing +Z: seated under a bus's
/// "Driver_Spawn_Point" (on the cab floor at the seat) it sits facing the road.
/// </summary>
public static class DriverTemplates
{
    public const string DriverInBusParameter = "DriverInBus";
    public const string IsFocusedParameter = "IsFocused";
    public const string SelectParameter = "Select";

    private static readonly Color Trousers = new(0.16f, 0.18f, 0.24f);

    public static Template For(DriverDefinition definition) => new($"QOV_Driver_{definition.DriverID}", () => Build(definition));

    /// <summary>The text id carried by a driver model's identifier.</summary>
    public static string UniqueId(int driverID) => $"driver_{driverID:00}";

    private static SceneObject Build(DriverDefinition definition)
    {
        var look = definition.Look;
        var options = new HumanoidOptions
        {
            Height = definition.Height,
            Build = definition.Build,
            LongHair = look.LongHair,
            SkinColor = ToColor(look.Skin),
            HairColor = ToColor(look.Hair),
            ShirtColor = ToColor(look.Shirt),
            TrousersColor = Trousers,
        };
        var root = HumanoidBuilder.Build($"QOV_Motorista_{definition.DriverID}", options);
        if (look.LongHair) AddShoulderLengthHair(root, options);
        root.AddComponent<QOV_DriverIdentifier>().uniqueDriverID = UniqueId(definition.DriverID);
        root.AddComponent<QOV_DriverIKController>();
        var setup = root.AddComponent<QOV_DriverSetup>();
        setup.driverData = ContentCatalog.FindDriver(definition.DriverID);
        root.GetComponent<Animator>()!.RuntimeAnimatorController = Controller(options.HipsHeight, options.Height);
        SetLayer(root, GameLayers.Driver);
        return root;
    }

    /// <summary>
    /// Hair falling behind the head to the shoulders, as the portrait shows it: the rig's long hair reaches the nape
    /// only. A rigid piece on the head bone, so it turns and nods with the head.
    /// </summary>
    private static void AddShoulderLengthHair(SceneObject root, HumanoidOptions options)
    {
        var head = root.Transform.FindDeep(HumanoidBuilder.BoneName(HumanBodyBones.Head));
        if (head is null) return;
        float s = options.Height / 1.75f;
        var hair = Material.CreateLit(options.HairColor, "Driver Hair");
        MeshObjects.Create("Shoulder Hair", MeshBuilder.CreateBox(new Vector3(0.23f * s, 0.27f * s, 0.07f * s)), hair, head, new Vector3(0f, 0.06f * s, -0.1f * s));
    }

    private static AnimatorController Controller(float hipsHeight, float height)
    {
        var c = new AnimatorController("Driver");
        c.AddParameter(DriverInBusParameter, AnimatorControllerParameterType.Bool);
        c.AddParameter(IsFocusedParameter, AnimatorControllerParameterType.Bool);
        c.AddParameter(SelectParameter, AnimatorControllerParameterType.Trigger);
        var idle = c.AddState("Idle", HumanoidClips.Idle(hipsHeight));
        var greet = c.AddState("Greet", Greet(hipsHeight));
        var walk = c.AddState("Walk", HumanoidClips.Walk(hipsHeight));
        var sit = c.AddState("Sit", HumanoidClips.Sit(hipsHeight, height));
        c.DefaultState = idle;
        c.AddAnyStateTransition(sit).AddCondition(AnimatorConditionMode.If, 0f, DriverInBusParameter);
        sit.AddTransition(idle).AddCondition(AnimatorConditionMode.IfNot, 0f, DriverInBusParameter);
        // The choice: a wave while the camera rests on the driver, a walk once chosen (the setup moves the model).
        idle.AddTransition(greet).AddCondition(AnimatorConditionMode.If, 0f, IsFocusedParameter);
        greet.AddTransition(idle).AddCondition(AnimatorConditionMode.IfNot, 0f, IsFocusedParameter);
        c.AddAnyStateTransition(walk).AddCondition(AnimatorConditionMode.If, 0f, SelectParameter);
        return c;
    }

    /// <summary>A standing wave: the right arm raised out to the side, the forearm swinging, the head tilted to the viewer.</summary>
    private static AnimationClip Greet(float hipsHeight)
    {
        const float T = 1.2f;
        var clip = new AnimationClip("Greet", loop: true) { Length = T };
        clip.SetCurve("Hips", AnimatedProperty.PositionY, AnimationCurve.Constant(hipsHeight, T));
        clip.SetCurve("RightUpperArm", AnimatedProperty.EulerZ, AnimationCurve.Constant(GreetArmRaise, T));
        clip.SetCurve("RightLowerArm", AnimatedProperty.EulerZ, AnimationCurve.Sine(T, 25f, 0f, GreetForearm));
        clip.SetCurve("LeftUpperArm", AnimatedProperty.EulerZ, AnimationCurve.Constant(4f, T));
        clip.SetCurve("LeftLowerArm", AnimatedProperty.EulerX, AnimationCurve.Constant(-14f, T));
        clip.SetCurve("Head", AnimatedProperty.EulerZ, AnimationCurve.Sine(T * 2f, 4f, 0f));
        return clip;
    }

    // Degrees about the arm's forward axis: the upper arm out to the right side and up (a positive turn swings the
    // right arm away from the body; a negative one brought it across the face), the forearm swinging about upright
    // from it, never past the vertical far enough to reach the head.
    private const float GreetArmRaise = 130f;
    private const float GreetForearm = 40f;

    private static Color ToColor(Color32 c) => Color.FromBytes(c.R, c.G, c.B);

    private static void SetLayer(SceneObject o, int layer)
    {
        o.Layer = layer;
        foreach (var child in o.Transform.Children) SetLayer(child.SceneObject, layer);
    }
}
