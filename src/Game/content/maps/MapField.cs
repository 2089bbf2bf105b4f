using System.Numerics;

namespace Game.Content.Maps;

/// <summary>What grows or grazes on a field.</summary>
public enum FieldKind { Crop, Pasture, Orchard, Eucalyptus, Woods }

/// <summary>A rectangular field, its centre and half sizes in metres, turned by <see cref="YawDegrees"/>.</summary>
public sealed record MapField(FieldKind Kind, Vector2 Centre, Vector2 HalfSize, float YawDegrees = 0f, bool Fenced = false, string Arena = "");
