namespace Engine.Rendering;

/// <summary>One level of detail: its renderers are drawn while the camera is nearer than <paramref name="MaxDistance"/> metres (and not nearer than the previous level's).</summary>
public sealed record LodLevel(float MaxDistance, params Renderer[] Renderers);
