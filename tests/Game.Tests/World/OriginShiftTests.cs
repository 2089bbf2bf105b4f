/*
 * Runs the floating-origin component in a headless host: a test places a reference object far out,
 * steps frames and checks where scene objects land. Two things must hold together after a shift:
 * the reference returns to the horizontal origin, and an object's position plus TotalWorldOffset
 * still gives its absolute position. The nav mesh sync is tested as a listener that can miss
 * shifts while disabled and must make up the difference from that same total.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Game.World;

namespace Game.Tests.World;

public class OriginShiftTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose()
    {
        // The event is static, so a handler added by one test would otherwise still be called by
        // shifts in later tests.
        QOV_OriginShift.OnOriginShift = null;
        host.Dispose();
    }

    /// <summary>
    /// The reference is assigned before any frame runs, so the first host.Step already measures the
    /// distance from the bus.
    /// </summary>
    private static (QOV_OriginShift Origin, SceneObject Bus) Rig(Vector3 busAt)
    {
        var bus = new SceneObject("Bus");
        bus.Transform.Position = busAt;
        var origin = new SceneObject("Origin").AddComponent<QOV_OriginShift>();
        origin.referenceTransform = bus.Transform;
        return (origin, bus);
    }

    /// <summary>
    /// The distance is horizontal and Euclidean. (2500, 2500) is about 3535 out and shifts although
    /// neither axis passes 3000, while (-2121, 2121) is about 2999.6 and stays. In the 3000 row the
    /// bus height of 12 would give about 3000.02 in three dimensions, so that row also proves
    /// height is left out.
    /// </summary>
    [Theory]
    [InlineData(3000f, 0f, false)]
    [InlineData(3000.01f, 0f, true)]
    [InlineData(2500f, 2500f, true)]
    [InlineData(-2121f, 2121f, false)]
    public void The_world_shifts_only_strictly_beyond_the_threshold_and_keeps_heights(float x, float z, bool shifts)
    {
        var (origin, bus) = Rig(new Vector3(x, 12f, z));
        var other = new SceneObject("House");
        other.Transform.Position = new Vector3(100f, 7f, 50f);
        host.Step();
        Assert.Equal(shifts, origin.TotalWorldOffset != Vector3.Zero);
        if (!shifts) return;
        Assert.Equal(new Vector3(x, 0f, z), origin.TotalWorldOffset);
        Assert.Equal(new Vector3(0f, 12f, 0f), bus.Transform.Position);
        // Scenery moves by minus the offset in x and z; its height of 7 is kept, as is the bus's
        // 12.
        Assert.Equal(new Vector3(100f - x, 7f, 50f - z), other.Transform.Position);
        Assert.True(host.LogLines.Contains(LogLevel.Information,
            "QOV_OriginShift: Origem resetada. Offset: " + VectorText.F2(new Vector3(x, 0f, z)) + " | Posicao Matematica Real: " + VectorText.F2(new Vector3(x, 0f, z))));
    }

    [Fact]
    public void Offsets_accumulate_handlers_hear_each_shift_and_persistent_objects_stay()
    {
        var (origin, bus) = Rig(new Vector3(3100f, 0f, 0f));
        var service = new SceneObject("Service");
        EngineObject.DontDestroyOnLoad(service);
        var child = new SceneObject("Under Service", service.Transform);
        child.Transform.Position = new Vector3(5000f, 0f, 0f);
        var heard = new List<Vector3>();
        QOV_OriginShift.OnOriginShift += heard.Add;
        var house = new SceneObject("House");
        house.Transform.Position = new Vector3(3200f, 0f, -100f);
        var absolute = house.Transform.Position;
        host.Step();
        // This position is in the already shifted space, so the second offset is (0, 0, -3200) and
        // adds to the first instead of replacing it.
        bus.Transform.Position = new Vector3(0f, 0f, -3200f);
        host.Step();
        Assert.Equal(new[] { new Vector3(3100f, 0f, 0f), new Vector3(0f, 0f, -3200f) }, heard);
        Assert.Equal(new Vector3(3100f, 0f, -3200f), origin.TotalWorldOffset);
        // The house goes from (3200, 0, -100) to (100, 0, -100) and then (100, 0, 3100); adding
        // the total (3100, 0, -3200) returns the starting point.
        Assert.Equal(absolute, house.Transform.Position + origin.TotalWorldOffset);
        // Only the root was marked persistent, yet its child must stay too.
        Assert.Equal(new Vector3(5000f, 0f, 0f), child.Transform.Position);
    }

    [Fact]
    public void The_threshold_is_fixed_at_the_first_test_and_a_missing_target_keeps_the_reference()
    {
        var (origin, bus) = Rig(new Vector3(10f, 0f, 0f));
        host.Step();
        // At 10 units out the bus would pass a threshold of 5, so a zero offset after the next
        // step shows that the new value is not read.
        origin.shiftThreshold = 5f;
        host.Step();
        Assert.Equal(Vector3.Zero, origin.TotalWorldOffset);
        origin.SetReferenceTransform(null);
        Assert.Same(bus.Transform, origin.referenceTransform);
        Assert.True(host.LogLines.Contains(LogLevel.Warning, "SetReferenceTransform chamado com 'target' nulo"));
        bus.Transform.Position = new Vector3(4000f, 0f, 0f);
        Assert.True(origin.CheckAndShiftNow());
        // The first call moved the bus to the origin, so the second measures a distance of zero
        // and reports no shift.
        Assert.False(origin.CheckAndShiftNow());
    }

    [Fact]
    public void The_nav_mesh_sync_catches_up_with_shifts_it_missed_and_hears_the_rest()
    {
        var (origin, bus) = Rig(new Vector3(4000f, 0f, 0f));
        host.Step();
        var syncObject = new SceneObject("Sync");
        // The object stays inactive while the component is added, so its first enable comes after
        // a shift it never heard.
        syncObject.SetActive(false);
        var sync = syncObject.AddComponent<QOV_NavMeshOriginSync>();
        syncObject.SetActive(true);
        Assert.Equal(new Vector3(4000f, 0f, 0f), sync.ultimoOffsetProcessado);
        Assert.True(host.LogLines.Contains(LogLevel.Information, "[QOV_NavMeshOriginSync] OnEnable: detectado offset de mundo ainda não processado por este componente ((4000.00, 0.00, 0.00))"));

        sync.Enabled = false;
        bus.Transform.Position = new Vector3(0f, 0f, 3500f);
        host.Step();
        // Clearing the log makes the next match come from the re-enable, which must report only
        // the missed part: (4000, 0, 3500) less the processed (4000, 0, 0).
        host.LogLines.Clear();
        sync.Enabled = true;
        Assert.True(host.LogLines.Contains(LogLevel.Information, "ainda não processado por este componente ((0.00, 0.00, 3500.00))"));
        Assert.Equal(origin.TotalWorldOffset, sync.ultimoOffsetProcessado);
        bus.Transform.Position = new Vector3(-3600f, 0f, 0f);
        host.Step();
        Assert.Equal(origin.TotalWorldOffset, sync.ultimoOffsetProcessado);
        // The scene holds no agents, hence the count of 0; the vector is this shift alone, not the
        // total.
        Assert.True(host.LogLines.Contains(LogLevel.Information, "QOV_NavMeshOriginSync: 0 agentes realinhados apos shift de (-3600.00, 0.00, 0.00)"));
    }
}
