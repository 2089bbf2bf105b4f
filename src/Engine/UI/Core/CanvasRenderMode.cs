namespace Engine.UI;

/// <summary>Where a canvas is drawn. Both modes draw over the 3D frame in screen pixels; the camera of the
/// second only matters to code that asks for it (screen-point conversions take it and ignore it).</summary>
public enum CanvasRenderMode { ScreenSpaceOverlay, ScreenSpaceCamera }
