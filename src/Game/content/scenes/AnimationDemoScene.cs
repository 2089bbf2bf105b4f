using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Particles;
using Engine.Rendering;
using Engine.Scenes;

namespace Game.Content.Scenes;

/// <summary>
/// The animation layer at work: a humanoid walking a circle by root motion, one reaching with IK for a ball that
/// circles in front of it (and blinking), one sitting, and an exhaust pipe puffing smoke that rises, grows and
/// fades. Run with <c>--scene AnimationDemo</c>.
/// </summary>
[SceneDefinition("AnimationDemo", 92)]
public static class AnimationDemoScene
{
    public static void Build(Scene scene)
    {
        RenderSettings.SkyTopColor = new Color(0.25f, 0.45f, 0.8f);
        RenderSettings.SkyHorizonColor = new Color(0.75f, 0.84f, 0.93f);
        RenderSettings.AmbientSkyColor = new Color(0.4f, 0.45f, 0.55f);
        RenderSettings.AmbientEquatorColor = new Color(0.35f, 0.35f, 0.36f);
        RenderSettings.AmbientGroundColor = new Color(0.22f, 0.2f, 0.17f);

        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = Rotation.Euler(45f, -30f, 0f);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = new Color(1f, 0.95f, 0.86f);
        light.Intensity = 0.9f;
        light.Shadows = LightShadows.Soft;
        RenderSettings.Sun = light;

        var ground = MeshObjects.Create("Ground", MeshBuilder.CreateBox(new Vector3(30f, 0.2f, 30f)), Material.CreateLit(new Color(0.42f, 0.5f, 0.36f)));
        ground.Transform.Position = new Vector3(0f, -0.1f, 0f);

        // Walker: root motion forward at about 1.3 m/s while turning 30 degrees a second walks a circle of about 2.4 m radius, clear of the others.
        var walkerOptions = new HumanoidOptions { ShirtColor = new Color(0.85f, 0.3f, 0.2f) };
        var walker = HumanoidBuilder.Build("Walker", walkerOptions);
        walker.Transform.Position = new Vector3(-3.5f, 0f, 6f);
        var walkAnimator = walker.GetComponent<Animator>()!;
        walkAnimator.RuntimeAnimatorController = HumanoidClips.LocomotionController(walkerOptions.HipsHeight);
        walkAnimator.ApplyRootMotion = true;
        walkAnimator.SetBool("Walk", true);
        walker.AddComponent<AnimationDemoTurner>().DegreesPerSecond = 30f;

        // Reacher: idles and reaches for a ball circling in front of its right shoulder.
        var reacherOptions = new HumanoidOptions { ShirtColor = new Color(0.95f, 0.75f, 0.15f), TrousersColor = new Color(0.15f, 0.2f, 0.4f) };
        var reacher = HumanoidBuilder.Build("Reacher", reacherOptions);
        reacher.Transform.Position = new Vector3(1.8f, 0f, 3f);
        reacher.Transform.Rotation = Rotation.Euler(0f, 200f, 0f);
        reacher.GetComponent<Animator>()!.RuntimeAnimatorController = HumanoidClips.LocomotionController(reacherOptions.HipsHeight);
        var ball = MeshObjects.Create("Target", MeshBuilder.CreateSphere(0.06f), Material.CreateLit(new Color(0.9f, 0.1f, 0.5f)));
        var orbit = ball.AddComponent<DemoOrbit>();
        orbit.Center = reacher.Transform.TransformPoint(new Vector3(0.2f, 0f, 0.45f));
        orbit.Radius = 0.22f;
        orbit.Height = 1.3f;
        orbit.Speed = 70f;
        orbit.LookAtCenter = false;
        reacher.AddComponent<AnimationDemoReacher>().Target = ball.Transform;

        // Sitter on a crate, as a driver or pupil would sit.
        var sitterOptions = new HumanoidOptions { Height = 1.4f, Build = 0.85f, ShirtColor = new Color(0.3f, 0.7f, 0.4f) };
        var sitter = HumanoidBuilder.Build("Sitter", sitterOptions);
        sitter.Transform.Position = new Vector3(-1.2f, 0f, 1.45f);
        sitter.Transform.Rotation = Rotation.Euler(0f, 160f, 0f);
        // The seat sits under the lowered hips and a little behind them, so the thighs rest on its front half.
        float seatHeight = sitterOptions.HipsHeight - 0.42f * sitterOptions.Height / 1.75f - 0.07f;
        var crate = MeshObjects.Create("Crate", MeshBuilder.CreateBox(new Vector3(0.45f, seatHeight, 0.45f)), Material.CreateLit(new Color(0.55f, 0.4f, 0.25f)), sitter.Transform,
            new Vector3(0f, seatHeight * 0.5f, -0.12f));
        var sitAnimator = sitter.GetComponent<Animator>()!;
        sitAnimator.RuntimeAnimatorController = HumanoidClips.LocomotionController(sitterOptions.HipsHeight, sitterOptions.Height);
        sitAnimator.SetBool("Sit", true);

        BuildExhaust(new Vector3(3.2f, 0f, 6f));

        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>().FieldOfView = 55f;
        cam.Transform.Position = new Vector3(0f, 2.2f, -3.2f);
        cam.Transform.LookAt(new Vector3(0.3f, 0.9f, 4f));
    }

    private static void BuildExhaust(Vector3 at)
    {
        var body = MeshObjects.Create("Exhaust Block", MeshBuilder.CreateBox(new Vector3(0.8f, 0.6f, 0.8f)), Material.CreateLit(new Color(0.3f, 0.3f, 0.32f)));
        body.Transform.Position = at + new Vector3(0f, 0.3f, 0f);
        var pipe = MeshObjects.Create("Exhaust Pipe", MeshBuilder.CreateCylinder(0.06f, 0.5f, 12), Material.CreateLit(new Color(0.5f, 0.5f, 0.52f)));
        pipe.Transform.Position = at + new Vector3(0.25f, 0.85f, 0f);

        var smoke = new SceneObject("Exhaust Smoke");
        smoke.Transform.Position = at + new Vector3(0.25f, 1.1f, 0f);
        smoke.Transform.Rotation = Rotation.Euler(-90f, 0f, 0f); // the cone's +Z points up
        var ps = smoke.AddComponent<ParticleSystem>();
        ps.Main.StartLifetime = new ParticleRange(2f, 3f);
        ps.Main.StartSpeed = new ParticleRange(0.6f, 1f);
        ps.Main.StartSize = new ParticleRange(0.15f, 0.25f);
        ps.Main.StartColor = new Color(0.6f, 0.6f, 0.6f, 0.45f);
        ps.Main.GravityModifier = -0.02f; // warm smoke rises a little
        ps.Main.SimulationSpace = ParticleSystemSimulationSpace.World;
        ps.Main.Duration = 3f;
        ps.Emission.RateOverTime = 12f;
        ps.Emission.AddBurst(new ParticleSystemBurst(0f, 6)); // a darker puff each cycle, like a rev
        ps.Shape.ShapeType = ParticleSystemShapeType.Cone;
        ps.Shape.Angle = 12f;
        ps.Shape.Radius = 0.05f;
        ps.ColorOverLifetime.Enabled = true;
        ps.ColorOverLifetime.Color = new Gradient(
            new[] { (0f, new Color(0.7f, 0.7f, 0.7f)), (1f, new Color(0.9f, 0.9f, 0.92f)) },
            new[] { (0f, 0f), (0.1f, 1f), (1f, 0f) });
        ps.SizeOverLifetime.Enabled = true;
        ps.SizeOverLifetime.Size = Engine.Animation.AnimationCurve.Linear(0f, 1f, 1f, 5f);
    }
}
