/*
 * Chooses whether texture coordinates outside 0..1 tile or hold the edge.
 */
namespace Engine.Rendering;

public enum WrapMode { Repeat, Clamp }
