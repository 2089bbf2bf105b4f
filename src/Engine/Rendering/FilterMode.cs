/*
 * Names three texture filtering choices; Point is zero, so unset fields hold it.
 */
namespace Engine.Rendering;

public enum FilterMode { Point, Bilinear, Trilinear }
