/*
 * Covers the bus's outside moving parts, such as lids that swing between a closed and an open
 * rotation, and the startup warning about unassigned rear wheels. Parts builds the component on a
 * headless host, the test toggles a part by index, and host steps then carry the movement out over
 * time.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Mathematics;
using Game.Bus;

namespace Game.Tests.Bus;

public class ExternalAnimationsTests : IDisposable
{
    private readonly HeadlessHost host = new(1.0 / 50.0);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The object stays inactive until the array is assigned, so code that runs on activation
    /// already sees the parts.
    /// </summary>
    private static QOV_ExternalAnimations Parts(params QOV_ExternalAnimations.QOV_ExternalAnimatedPart?[] parts)
    {
        var o = new SceneObject("Exterior");
        o.SetActive(false);
        var animations = o.AddComponent<QOV_ExternalAnimations>();
        animations.externalAnimatedParts = parts;
        o.SetActive(true);
        return animations;
    }

    [Fact]
    public void A_part_eases_open_and_shut_and_bad_indices_do_nothing()
    {
        var lid = new SceneObject("Lid");
        lid.Transform.LocalRotation = Rotation.Euler(10f, 0f, 0f);
        var part = new QOV_ExternalAnimations.QOV_ExternalAnimatedPart { partTransform = lid.Transform, openRotation = new Vector3(-70f, 0f, 0f) };
        var exterior = Parts(part, null);
        // Activation alone, with no host step yet, has replaced the 10 degree start pose by the
        // closed rotation.
        Assert.Equal(Quaternion.Identity, lid.Transform.LocalRotation);

        // A negative index, an empty slot and an index past the end must all be ignored without
        // throwing.
        exterior.ToggleExternalAnimatedPart(-1);
        exterior.ToggleExternalAnimatedPart(1);
        exterior.ToggleExternalAnimatedPart(5);
        Assert.False(exterior.IsExternalAnimatedPartOpen(0) || exterior.IsExternalAnimatedPartOpen(1) || exterior.IsExternalAnimatedPartOpen(9));

        exterior.ToggleExternalAnimatedPart(0);
        host.StepSeconds(1.5);
        Assert.Equal(-70f, part.currentRotation.X, 1);
        exterior.ToggleExternalAnimatedPart(0);
        host.StepSeconds(1.5);
        Assert.Equal(0f, part.currentRotation.X, 1);
        Assert.Equal(0, exterior.EncontrarIndicePorPartTransform(lid.Transform));
        // A null transform finds nothing, even though the array holds a null entry at index 1.
        Assert.Equal(-1, exterior.EncontrarIndicePorPartTransform(null));
    }

    [Fact]
    public void Missing_rear_wheels_are_reported_at_the_start()
    {
        Parts();
        host.Step();
        Assert.Contains(host.LogLines.Messages(LogLevel.Warning), w => w.StartsWith("[QOV_ExternalAnimations] Rodas traseiras não atribuídas", StringComparison.Ordinal) && w.EndsWith("o cardan não irá girar.", StringComparison.Ordinal));
    }
}
