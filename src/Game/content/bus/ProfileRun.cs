using System.Numerics;

namespace Game.Content.Bus;

/// <summary>One smooth run of a swept profile: its points and their outward normals.</summary>
internal sealed record ProfileRun(IReadOnlyList<Vector2> Points, IReadOnlyList<Vector2> Normals);
