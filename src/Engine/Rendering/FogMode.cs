/*
 * Names three fog choices; Linear is the zero, hence default, value.
 */
namespace Engine.Rendering;

public enum FogMode { Linear, Exponential, ExponentialSquared }
