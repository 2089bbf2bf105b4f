/*
 * Selects a light's shape; zero means Directional, though Light starts as Point.
 */
namespace Engine.Rendering;

public enum LightType { Directional, Point, Spot }
