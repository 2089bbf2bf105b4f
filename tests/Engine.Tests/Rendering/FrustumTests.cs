using System.Numerics;
using Engine.Desktop.Rendering;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class FrustumTests
{
    // A camera at the origin looking along +Z, 60 degrees high, square, from 0.5 m to 100 m.
    private static readonly Frustum View = new(ClipSpace.MirrorZ * ClipSpace.Perspective(60f, 1f, 0.5f, 100f));

    [Theory]
    [InlineData(0f, 0f, 10f, 1f, true)]       // straight ahead
    [InlineData(0f, 0f, -10f, 1f, false)]     // behind
    [InlineData(30f, 0f, 10f, 1f, false)]     // far to the right of the 60 degree cone
    [InlineData(6.2f, 0f, 10f, 1f, true)]     // straddles the right plane
    [InlineData(0f, 0f, 150f, 1f, false)]     // past the far plane
    [InlineData(0f, 0f, 0f, 2f, true)]        // around the camera itself
    [InlineData(0f, -7f, 10f, 1f, false)]     // below the view
    public void Boxes_outside_one_plane_are_culled(float x, float y, float z, float size, bool visible)
    {
        Assert.Equal(visible, View.Intersects(new Bounds(new Vector3(x, y, z), new Vector3(size))));
    }
}
