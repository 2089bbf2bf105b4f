/*
 * Camera.ClearFlags holds one of these choices and starts as Skybox.
 */
namespace Engine.Rendering;

public enum CameraClearFlags { Skybox, SolidColor, DepthOnly, Nothing }
