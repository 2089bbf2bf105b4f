using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Hosting;
using Engine.Scenes;
using Game.Bus;
using Game.Content;
using Game.Content.Menu;
using Game.Content.Scenes;
using Game.Interface.DriverChoice;
using Game.Profile;

namespace Game.Tests.Menu;

public class DriverChoiceTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> loads = new();

    public DriverChoiceTests()
    {
        GameLayers.Define();
        SceneManager.Register(DriverChoiceScene.Name, DriverChoiceScene.Build);
        SceneManager.Register(MainMenuScene.Name, _ => new SceneObject("Menu Stand-in"));
        BootScene.AddPersistentServices();
        // One step lets the services start before their static instances are used on the next
        // line.
        host.Step();
        // The language is fixed before the scene is built because the tests compare English texts.
        QOV_LanguageManager.Instance!.DefinirIdioma(QOV_LanguageManager.QOV_Idioma.Ingles);
        // Attached before the first load, so the list begins with the choice scene itself.
        SceneManager.SceneLoaded += OnLoaded;
        host.LoadScene(DriverChoiceScene.Name);
        host.Step();
    }

    public void Dispose()
    {
        // The event is static and would otherwise keep this instance alive and go on filling its
        // list while other tests load scenes.
        SceneManager.SceneLoaded -= OnLoaded;
        host.Dispose();
    }

    private void OnLoaded(Scene scene, LoadSceneMode mode) => loads.Add(scene.Name);

    private static QOV_DriverSelectionManager Manager => EngineObject.FindObjectOfType<QOV_DriverSelectionManager>()!;

    [Fact]
    public void The_camera_glides_to_the_first_driver_and_focuses_it_and_paging_wraps_both_ways()
    {
        var m = Manager;
        Assert.Equal(ContentCatalog.Drivers.Count, m.drivers.Length);
        Assert.Equal("Choose your driver", m.balaoEscolhaMotoristaText!.Value);
        var first = m.drivers[0]!;
        // Focus is given when the camera arrives, so the wait must finish before the animator flag
        // is read; 180 steps is the upper limit.
        Assert.True(host.StepUntil(() => !m.isWaitingForCamera, 180));
        Assert.True(first.driverAnimator!.GetBool("IsFocused"));
        // From index 0 this wraps to the last driver, and the first one loses focus at once,
        // without waiting for the camera.
        host.Driver.Click("Previous");
        Assert.Equal(m.drivers.Length - 1, m.currentIndex);
        Assert.False(first.driverAnimator.GetBool("IsFocused"));
        host.Driver.Click("Next");
        Assert.Equal(0, m.currentIndex);
        Assert.True(host.StepUntil(() => !m.isWaitingForCamera, 180));
        // The drivers are distinct figures: each its own model, record and portrait.
        Assert.Equal(m.drivers.Length, m.drivers.Select(d => d!.driverData!.driverID).Distinct().Count());
    }

    [Fact]
    public void The_wave_keeps_the_hand_clear_of_the_head_and_the_long_haired_drivers_have_builds_of_their_own()
    {
        var m = Manager;
        Assert.True(host.StepUntil(() => !m.isWaitingForCamera, 180));
        var waving = m.drivers[0]!.Transform;
        var head = waving.FindDeep(HumanoidBuilder.BoneName(HumanBodyBones.Head))!;
        var elbow = waving.FindDeep(HumanoidBuilder.BoneName(HumanBodyBones.RightLowerArm))!;
        var hand = waving.FindDeep(HumanoidBuilder.BoneName(HumanBodyBones.RightHand))!;
        // Extreme starting values, so the first frame replaces both.
        float nearest = float.MaxValue, highest = float.MinValue;
        for (int frame = 0; frame < 90; frame++)
        {
            host.Step();
            // The head bone sits at the neck; the head's middle is about 12 cm above it.
            var middle = head.Position + Vector3.Transform(new Vector3(0f, 0.12f, 0f), head.Rotation);
            // Measures to the whole forearm, not just the hand, because the arm between elbow and
            // hand could cut through the head while both ends stay clear.
            nearest = MathF.Min(nearest, SegmentDistance(middle, elbow.Position, hand.Position));
            highest = MathF.Max(highest, hand.Position.Y - middle.Y);
        }
        Assert.True(highest > 0f, "the waving hand is raised above the head");
        Assert.True(nearest > 0.18f, $"the waving forearm came within {nearest:0.00} m of the head's middle");

        foreach (var driver in m.drivers)
        {
            var definition = DriverDefinitions.All.First(d => d.DriverID == driver!.driverData!.driverID);
            bool hair = driver!.Transform.FindDeep("Shoulder Hair") is not null;
            Assert.Equal(definition.Look.LongHair, hair);
            // Height is taken from the driver's own base, so the level of the stage does not
            // count.
            var top = driver.Transform.FindDeep(HumanoidBuilder.BoneName(HumanBodyBones.Head))!.Position.Y - driver.Transform.Position.Y;
            Assert.True(definition.Look.LongHair ? top < 1.5f : top > 1.5f, $"{definition.Name}: head at {top:0.00} m");
        }
    }

    /// <summary>
    /// Distance from a point to a segment: t is the projection on the line, clamped to the two
    /// ends. For a = (0,0,0), b = (2,0,0), p = (3,1,0), t is 6 / 4 = 1.5, clamped to 1, so the
    /// result is the distance to b, about 1.41. The tiny minimum avoids dividing by zero when a and
    /// b coincide, which leaves the distance to a.
    /// </summary>
    private static float SegmentDistance(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-9f), 0f, 1f);
        return Vector3.Distance(p, a + ab * t);
    }

    [Fact]
    public void Look_fills_the_details_and_a_language_change_rewrites_them()
    {
        var m = Manager;
        host.Driver.Click("Look");
        Assert.Equal(m.drivers[0]!.driverData!.driverName, m.nameText!.Value);
        Assert.Equal("Age: " + m.drivers[0]!.age, m.ageText!.Value);
        // The details stay open during the change, so the texts must be rewritten by the language
        // change itself and not by another click.
        QOV_LanguageManager.Instance!.DefinirIdioma(QOV_LanguageManager.QOV_Idioma.Espanhol);
        Assert.Equal("Edad: " + m.drivers[0]!.age, m.ageText.Value);
        Assert.Equal("Mirar", m.botaoLookText!.Value);
        host.Driver.Click("Back");
        Assert.True(m.panel1!.ActiveSelf);
    }

    [Fact]
    public void Select_saves_the_driver_id_once_walks_the_driver_off_and_opens_the_menu_after_two_and_a_half_seconds()
    {
        var m = Manager;
        host.Driver.Click("Next");
        host.Driver.Click("Next");
        var chosen = m.drivers[2]!;
        var save = QOV_SaveManager.Instance!;
        // Set to true first, so that finding it false afterwards proves that Select cleared it.
        save.currentSave.isFirstAccess = true;
        var start = chosen.Transform.Position;
        host.Driver.Click("Select");
        Assert.False(save.currentSave.isFirstAccess);
        Assert.Equal(chosen.driverData!.driverID, save.currentSave.selectedDriverID);
        // With no target the camera stops gliding to the driver, who is about to walk away.
        Assert.Null(m.cameraController!.currentTarget);
        // Once a driver is chosen, further input must have no effect: the index stays at 2, and
        // the exact list at the end would reveal a second menu load.
        m.SelectDriver();
        m.NextDriver();
        Assert.Equal(2, m.currentIndex);
        // The chosen driver walks off, not in place, and turns away from the camera before it: the camera never
        // comes near the driver's head (it used to pass through it).
        var camera = EngineObject.FindObjectOfType<Engine.Rendering.Camera>()!.Transform;
        var head = chosen.Transform.FindDeep(HumanoidBuilder.BoneName(HumanBodyBones.Head))!;
        float nearest = float.MaxValue;
        // At 60 steps a second 138 steps are 2.3 s, just short of the 2.5 s delay; the 0.3 s added
        // later passes it.
        for (int frame = 0; frame < 138; frame++)
        {
            host.Step();
            nearest = MathF.Min(nearest, Vector3.Distance(camera.Position, head.Position));
        }
        Assert.DoesNotContain(MainMenuScene.Name, loads);
        Assert.True(Vector3.Distance(start, chosen.Transform.Position) > 3.5f);
        Assert.True(nearest > 2f, $"the camera came within {nearest:0.00} m of the walking driver's head");
        // Still on the stage it walked off on, in front of the school.
        Assert.InRange(chosen.Transform.Position.Y, 0.15f, 0.25f);
        host.StepSeconds(0.3);
        // Compares the whole list, so a menu loaded twice fails as well as one not loaded.
        Assert.Equal(new[] { DriverChoiceScene.Name, MainMenuScene.Name }, loads);
    }
}
