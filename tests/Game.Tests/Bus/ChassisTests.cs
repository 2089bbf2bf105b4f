using Engine;
using Engine.Hosting;
using Game.Bus;

namespace Game.Tests.Bus;

public class ChassisTests : IDisposable
{
    private readonly HeadlessHost host = new(Time.FixedDeltaTime);

    public void Dispose() => host.Dispose();

    [Theory]
    // forward speed m/s -> drag N, rolling N (12 t bus)
    [InlineData(20f, 1029f, 1412.64f)]
    [InlineData(-20f, 1029f, 1412.64f)]
    [InlineData(0.5f, 0.643f, 706.32f)]  // rolling resistance fades in over the first metre per second
    [InlineData(0.04f, 0f, 0f)]          // at rest nothing, so the bus does not jitter
    public void Air_drag_and_rolling_resistance(float v, float drag, float rolling)
    {
        var d = new SceneObject("Bus").AddComponent<AerodynamicDrag>();
        bool applies = d.ResistanceForces(v, 12000f, 9.81f, out float dragN, out float rollingN);
        Assert.Equal(drag > 0f, applies);
        Assert.Equal(drag, dragN, 1);
        Assert.Equal(rolling, rollingN, 1);
    }

    [Theory]
    // local contact height, radius, suspension distance -> travel
    [InlineData(-0.5f, 0.5f, 0.3f, 0f)]
    [InlineData(-0.65f, 0.5f, 0.3f, 0.5f)]
    [InlineData(-0.8f, 0.5f, 0.3f, 1f)]
    [InlineData(-0.6f, 0.5f, 0f, 0f)]     // no suspension travel: compressed, never a division by zero
    [InlineData(-0.6f, 0.5f, -0.2f, 0f)]
    public void Anti_roll_travel_of_a_grounded_wheel(float contactY, float radius, float distance, float travel)
    {
        float t = QOV_VehiclePhysics.Travel(contactY, radius, distance);
        Assert.True(float.IsFinite(t));
        Assert.Equal(travel, t, 4);
    }

    [Theory]
    [InlineData(true, 0.39f, false)]
    [InlineData(true, 0.4f, true)]    // at the threshold the wheel rolls for a step
    [InlineData(true, -0.6f, true)]
    [InlineData(false, 1f, false)]    // a wheel in the air keeps its brake
    public void ABS_releases_a_grounded_wheel_from_0_4_slip(bool grounded, float slip, bool released) =>
        Assert.Equal(released, QOV_BrakeController.AbsReleases(grounded, slip, 0.4f));

    [Fact]
    public void A_second_vehicle_manager_destroys_only_its_own_object_and_a_destroyed_one_makes_room()
    {
        var first = new SceneObject("Manager A").AddComponent<QOV_VehicleManager>();
        Assert.Same(first, QOV_VehicleManager.Instance);

        var second = new SceneObject("Manager B").AddComponent<QOV_VehicleManager>();
        host.Step();
        Assert.True(second.IsMissing());
        Assert.Same(first, QOV_VehicleManager.Instance);

        EngineObject.Destroy(first.SceneObject);
        host.Step();
        Assert.Null(QOV_VehicleManager.Instance);

        var third = new SceneObject("Manager C").AddComponent<QOV_VehicleManager>();
        host.Step();
        Assert.False(third.IsMissing());
        Assert.Same(third, QOV_VehicleManager.Instance);

        var engine = third.SceneObject.AddComponent<QOV_EngineController>();
        third.engine = engine;
        engine.StartEngine();
        third.InitializeVehicleSystems();
        Assert.False(engine.IsEngineRunning);
    }
}
