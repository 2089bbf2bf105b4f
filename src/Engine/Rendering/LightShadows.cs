/*
 * Lists a light's shadow choices; None is zero and also Light's initial setting.
 */
namespace Engine.Rendering;

public enum LightShadows { None, Hard, Soft }
