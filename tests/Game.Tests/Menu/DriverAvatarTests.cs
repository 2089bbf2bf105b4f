/*
 * Tests how a driver model's hands follow the steering wheel: which grab point each hand takes at
 * a given angle, how a hand travels between points, and how the hold is released outside the bus.
 * The angle table and the arc are called directly with plain numbers. The other tests use Rig to
 * build a bus, a wheel and a driver, step the host so the controller and animator run, and then
 * read the hand targets back from the animator. A host has to exist before Rig is called.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Hosting;
using Engine.Mathematics;
using Game.Bus;
using Game.Content;

namespace Game.Tests.Menu;

public class DriverAvatarTests
{
    /// <summary>
    /// Letters are the grab points (left, right, top, bottom) for the left and right hand. Opposite
    /// turns mirror each other: swap the hands and swap L with R, so (L, T) at 135 becomes (T, R)
    /// at -150, and (B, L) at 315 becomes (R, B) at -315. At 450 either way the arms are fully
    /// crossed.
    /// </summary>
    [Theory]
    [InlineData(0f, 'L', 'R')]
    [InlineData(90f, 'L', 'R')]
    [InlineData(-90f, 'L', 'R')]
    [InlineData(135f, 'L', 'T')]
    [InlineData(-225f, 'T', 'B')]
    [InlineData(-150f, 'T', 'R')]
    [InlineData(200f, 'B', 'T')]
    [InlineData(315f, 'B', 'L')]
    [InlineData(-315f, 'R', 'B')]
    [InlineData(450f, 'R', 'L')]
    [InlineData(-450f, 'R', 'L')]
    public void The_hands_go_hand_over_hand_by_wheel_angle(float wheelAngle, char left, char right)
    {
        Assert.Equal((left, right), QOV_DriverIKController.GrabTable(wheelAngle));
    }

    /// <summary>A tagged bus stand-in with the four grab points on a wheel, and a seated driver model.</summary>
    private static (QOV_DriverIKController Ik, Animator Anim, Transform Wheel) Rig()
    {
        var bus = new SceneObject("Bus") { Tag = "Bus" };
        var wheel = new SceneObject("Steering_Wheel", bus.Transform).Transform;
        // The handles are children of the wheel, so their world positions are this offset plus
        // their own: the left one ends at (-0.2, 1.2, 0.6), the value the snap test expects.
        wheel.LocalPosition = new Vector3(0f, 1.2f, 0.6f);
        new SceneObject(QOV_DriverIKController.HandleLeftName, wheel).Transform.LocalPosition = new Vector3(-0.2f, 0f, 0f);
        new SceneObject(QOV_DriverIKController.HandleRightName, wheel).Transform.LocalPosition = new Vector3(0.2f, 0f, 0f);
        new SceneObject(QOV_DriverIKController.HandleTopName, wheel).Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
        new SceneObject(QOV_DriverIKController.HandleBottomName, wheel).Transform.LocalPosition = new Vector3(0f, -0.2f, 0f);
        var model = EngineObject.Instantiate(ContentCatalog.Drivers[0].driverModelPrefab!, Vector3.Zero, Quaternion.Identity);
        return (model.GetComponent<QOV_DriverIKController>()!, model.GetComponent<Animator>()!, wheel);
    }

    [Fact]
    public void The_first_pass_snaps_the_hands_onto_the_grab_points_and_a_turn_moves_them_on_an_arc()
    {
        using var host = new HeadlessHost();
        var (ik, anim, wheel) = Rig();
        host.Step(40);
        // Rig never hands the grab points to the controller, so this shows that it found them by
        // itself.
        Assert.True(ik.handlesAssigned);
        Assert.InRange(ik.ikWeight, 0.95f, 1f);
        Assert.True(Vector3.Distance(anim.GetIKPosition(AvatarIKGoal.LeftHand), new Vector3(-0.2f, 1.2f, 0.6f)) < 0.01f);
        Assert.True(Vector3.Distance(anim.GetIKPosition(AvatarIKGoal.RightHand), new Vector3(0.2f, 1.2f, 0.6f)) < 0.01f);

        // The stand-in has no driving controller, so the value set here is the one the hands follow.
        ik.steeringInput = 0.3f; // 135 degrees: the right hand crosses to the top
        // A single step, so the hand is caught on its way and not at its goal.
        host.Step();
        var right = anim.GetIKPosition(AvatarIKGoal.RightHand);
        // Mid-way the hand is lifted off the straight line between the two grab points.
        Assert.True(right.Y > 1.2f + 0.02f);
        host.Step(30);
        // The top grab point lies 0.2 above the wheel centre: 1.2 + 0.2 = 1.4.
        Assert.True(Vector3.Distance(anim.GetIKPosition(AvatarIKGoal.RightHand), new Vector3(0f, 1.4f, 0.6f)) < 0.01f);
    }

    /// <summary>
    /// The factors follow sin(2π × remaining) for the last half of the way: 0.25 gives the peak of
    /// 1 and 0.1 gives sin 36° = 0.588. At 0.6 the sine would be negative, and the expected lift is
    /// 0 instead.
    /// </summary>
    [Theory]
    [InlineData(0.35f, 0.809f)]
    [InlineData(0.25f, 1f)]
    [InlineData(0.1f, 0.588f)]
    [InlineData(0f, 0f)]
    [InlineData(0.6f, 0f)]
    public void The_arc_follows_the_distance_left_to_travel(float remaining, float factor)
    {
        using var host = new HeadlessHost();
        var (ik, _, _) = Rig();
        var offset = ik.ArcOffset(remaining, 1f, ik.Transform);
        Assert.Equal(factor * ik.liftDistance, offset.Y, 3);
    }

    [Fact]
    public void Out_of_the_bus_the_weight_fades_and_every_ik_weight_goes_to_zero()
    {
        using var host = new HeadlessHost();
        var (ik, anim, _) = Rig();
        host.Step(30);
        ik.DriverInBus = false;
        host.Step(60);
        // The controller's own weight may keep a small remainder, but the weights given to the
        // animator must be exactly zero, or the arms would still be pulled slightly towards the
        // wheel.
        Assert.True(ik.ikWeight <= 0.01f);
        Assert.Equal(0f, anim.GetIKPositionWeight(AvatarIKGoal.LeftHand));
        Assert.Equal(0f, anim.GetIKHintPositionWeight(AvatarIKHint.RightElbow));
    }
}
