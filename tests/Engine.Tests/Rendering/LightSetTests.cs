/*
 * Checks how LightSet picks lights for a view and which of them reach a given draw. Each test adds
 * lights to the scene, gathers them from RenderRegistry against a frustum at the origin looking
 * along +Z, then reads the counts or the bit mask that MaskFor returns. Bit i stands for local
 * light i, and a separate bit for directional light.
 */
using System.Numerics;
using Engine.Desktop.Rendering;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class LightSetTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private static readonly Frustum View = new(ClipSpace.MirrorZ * ClipSpace.Perspective(60f, 1f, 0.3f, 500f));

    public void Dispose() => host.Dispose();

    private static Light Add(LightType type, Vector3 position, float range = 10f)
    {
        var l = new SceneObject(type.ToString()).AddComponent<Light>();
        l.Type = type;
        l.Range = range;
        l.Transform.Position = position;
        return l;
    }

    [Fact]
    public void The_sun_is_the_first_directional_light_and_extra_directional_lights_are_dropped()
    {
        var fill = Add(LightType.Directional, Vector3.Zero);
        var sun = Add(LightType.Directional, Vector3.Zero);
        Add(LightType.Directional, Vector3.Zero);
        // The sun is the second light added, so finding it at index 0 shows that the setting
        // outranks the order of creation. The fill light follows, and the third finds no room.
        RenderSettings.Sun = sun;
        var set = new LightSet();
        set.Gather(RenderRegistry.Lights, Vector3.Zero, View);
        Assert.Equal(2, set.DirectionalCount);
        Assert.Same(sun, set.Directional[0]);
        Assert.Same(fill, set.Directional[1]);
    }

    [Fact]
    public void The_nearest_local_lights_are_kept_and_each_draw_gets_only_those_that_reach_it()
    {
        for (int i = 0; i < 30; i++) Add(LightType.Point, new Vector3(0, 0, 5 + i * 4), range: 3f);
        Add(LightType.Point, new Vector3(0, 0, -50), range: 3f); // behind the camera, out of view
        var set = new LightSet();
        set.Gather(RenderRegistry.Lights, Vector3.Zero, View);
        Assert.Equal(LightSet.MaxLocal, set.LocalCount);
        for (int i = 0; i < set.LocalCount; i++)
            Assert.Equal(5 + i * 4, set.LocalPosition(i).Z, 3);

        // A 1 m box at z = 7 is within 3 m of the lights at 5 and 9 only.
        int mask = set.MaskFor(0, new Bounds(new Vector3(0, 0, 7), Vector3.One));
        // The box spans z = 6.5 to 7.5, so the lights at 5 and 9 are 1.5 m away, while the next
        // one at 13 is 5.5 m away.
        Assert.Equal(0b11, mask);
        // Takes layer 12 away from light 0, so a draw on that layer loses bit 0.
        set.Local[0].CullingMask = ~(1 << 12);
        Assert.Equal(0b10, set.MaskFor(12, new Bounds(new Vector3(0, 0, 7), Vector3.One)));
    }

    [Fact]
    public void Dark_lights_are_skipped_and_directional_bits_follow_the_culling_mask()
    {
        Add(LightType.Point, new Vector3(0, 0, 5)).Intensity = 0f;
        var sun = Add(LightType.Directional, Vector3.Zero);
        sun.CullingMask = 1 << 3;
        var set = new LightSet();
        set.Gather(RenderRegistry.Lights, Vector3.Zero, View);
        Assert.Equal(0, set.LocalCount);
        var box = new Bounds(new Vector3(0, 0, 5), Vector3.One);
        // The dark point light sits at the box's centre, so it would add bit 0 here had it been
        // gathered.
        Assert.Equal(1 << LightSet.DirectionalBit, set.MaskFor(3, box));
        Assert.Equal(0, set.MaskFor(4, box));
    }
}
