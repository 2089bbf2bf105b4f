using System.Numerics;
using Engine.Rendering;

namespace Engine.Desktop.Rendering;

/// <summary>
/// The lights of one camera pass: up to <see cref="MaxDirectional"/> directional lights (the sun first) and the
/// <see cref="MaxLocal"/> point and spot lights that matter most to the view. Each draw gets a bit mask of the
/// ones that reach it (bits 0..15 local lights, 16 and up directional ones), so the shader skips the rest.
/// </summary>
internal sealed class LightSet
{
    public const int MaxDirectional = 2;
    /// <summary>Local lights per pass; the uniform arrays of the lit shader have this size.</summary>
    public const int MaxLocal = 16;
    public const int DirectionalBit = 16;

    public readonly Light[] Directional = new Light[MaxDirectional];
    public readonly Light[] Local = new Light[MaxLocal];
    private readonly float[] localScore = new float[MaxLocal];
    private readonly Vector3[] localPosition = new Vector3[MaxLocal];

    public int DirectionalCount { get; private set; }
    public int LocalCount { get; private set; }

    /// <summary>Picks this pass's lights from the enabled ones.</summary>
    public void Gather(IReadOnlyList<Light> lights, Vector3 cameraPosition, in Frustum frustum)
    {
        DirectionalCount = 0;
        LocalCount = 0;
        var sun = RenderSettings.Sun;
        if (sun != null && !sun.IsMissing() && sun.IsActiveAndEnabled && sun.Type == LightType.Directional && Emits(sun))
            Directional[DirectionalCount++] = sun;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (!Emits(l)) continue;
            if (l.Type == LightType.Directional)
            {
                if (l != sun && DirectionalCount < MaxDirectional) Directional[DirectionalCount++] = l;
                continue;
            }
            var p = l.Transform.Position;
            float range = MathF.Max(0.01f, l.Range);
            if (!frustum.Intersects(new Bounds(p, new Vector3(range * 2f)))) continue;
            // Nearer reach first: a light whose sphere contains the camera scores below zero.
            float score = Vector3.Distance(cameraPosition, p) - range;
            InsertLocal(l, p, score);
        }
    }

    private static bool Emits(Light l) => l.Intensity > 0f && (l.Color.R > 0f || l.Color.G > 0f || l.Color.B > 0f);

    private void InsertLocal(Light light, Vector3 position, float score)
    {
        int n = LocalCount;
        if (n == MaxLocal && score >= localScore[n - 1]) return;
        int i = n == MaxLocal ? n - 1 : n;
        while (i > 0 && localScore[i - 1] > score)
        {
            Local[i] = Local[i - 1];
            localScore[i] = localScore[i - 1];
            localPosition[i] = localPosition[i - 1];
            i--;
        }
        Local[i] = light;
        localScore[i] = score;
        localPosition[i] = position;
        if (n < MaxLocal) LocalCount = n + 1;
    }

    /// <summary>The lights of this pass that reach a renderer on <paramref name="layer"/> with world box <paramref name="bounds"/>.</summary>
    public int MaskFor(int layer, in Bounds bounds)
    {
        int mask = 0;
        int layerBit = (uint)layer < 32u ? 1 << layer : 0;
        for (int i = 0; i < LocalCount; i++)
        {
            var l = Local[i];
            if ((l.CullingMask & layerBit) == 0) continue;
            float range = MathF.Max(0.01f, l.Range);
            var closest = bounds.ClosestPoint(localPosition[i]);
            if (Vector3.DistanceSquared(closest, localPosition[i]) <= range * range) mask |= 1 << i;
        }
        for (int i = 0; i < DirectionalCount; i++)
            if ((Directional[i].CullingMask & layerBit) != 0) mask |= 1 << (DirectionalBit + i);
        return mask;
    }

    /// <summary>World position of local light <paramref name="index"/> as gathered.</summary>
    public Vector3 LocalPosition(int index) => localPosition[index];

    /// <summary>Drops the references so destroyed lights are not kept alive between frames.</summary>
    public void Clear()
    {
        Array.Clear(Directional);
        Array.Clear(Local);
        DirectionalCount = 0;
        LocalCount = 0;
    }
}
