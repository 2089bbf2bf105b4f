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
        host.Step();
        QOV_LanguageManager.Instance!.DefinirIdioma(QOV_LanguageManager.QOV_Idioma.Ingles);
        SceneManager.SceneLoaded += OnLoaded;
        host.LoadScene(DriverChoiceScene.Name);
        host.Step();
    }

    public void Dispose()
    {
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
        Assert.True(host.StepUntil(() => !m.isWaitingForCamera, 180));
        Assert.True(first.driverAnimator!.GetBool("IsFocused"));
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
    public void Look_fills_the_details_and_a_language_change_rewrites_them()
    {
        var m = Manager;
        host.Driver.Click("Look");
        Assert.Equal(m.drivers[0]!.driverData!.driverName, m.nameText!.Value);
        Assert.Equal("Age: " + m.drivers[0]!.age, m.ageText!.Value);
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
        save.currentSave.isFirstAccess = true;
        var start = chosen.Transform.Position;
        host.Driver.Click("Select");
        Assert.False(save.currentSave.isFirstAccess);
        Assert.Equal(chosen.driverData!.driverID, save.currentSave.selectedDriverID);
        Assert.Null(m.cameraController!.currentTarget);
        m.SelectDriver();
        m.NextDriver();
        Assert.Equal(2, m.currentIndex);
        host.StepSeconds(2.3);
        Assert.DoesNotContain(MainMenuScene.Name, loads);
        // Facing the camera, the chosen driver has walked toward it, not in place.
        Assert.True(start.Z - chosen.Transform.Position.Z > 3.5f);
        host.StepSeconds(0.3);
        Assert.Equal(new[] { DriverChoiceScene.Name, MainMenuScene.Name }, loads);
    }
}
