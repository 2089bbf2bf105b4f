using System.Numerics;
using Engine.Input;
using Raylib_cs;
using MouseButton = Engine.Input.MouseButton;

namespace Engine.Desktop.Input;

/// <summary>
/// Copies the window's keyboard, mouse and text input into <see cref="InputSystem.Device"/> before each frame,
/// converting raylib's y-down window pixels to the engine's y-up screen pixels. Raylib's desktop platform
/// reports the mouse as touch 0 as well, so touches are not forwarded (the mouse is pointer 0 already).
/// </summary>
internal static class DesktopInput
{
    public static void Poll(Vector2 screenSize)
    {
        var device = InputSystem.Device;
        for (int k = 1; k < (int)Key.Count; k++)
        {
            var rk = KeyMap.ToRaylib((Key)k);
            device.SetKey((Key)k, rk != KeyboardKey.Null && Raylib.IsKeyDown(rk));
        }
        device.SetMouseButton(MouseButton.Left, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left));
        device.SetMouseButton(MouseButton.Right, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Right));
        device.SetMouseButton(MouseButton.Middle, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Middle));
        device.MousePosition = ToEngineScreen(Raylib.GetMousePosition(), screenSize.Y);
        // Raylib reports whole notches of the wheel, positive away from the user, as the engine counts them.
        device.WheelNotches += Raylib.GetMouseWheelMove();
        for (int cp = Raylib.GetCharPressed(); cp > 0; cp = Raylib.GetCharPressed())
        {
            if (cp < 0x10000) device.TypeCharacter((char)cp);
            else
            {
                int v = cp - 0x10000;
                device.TypeCharacter((char)(0xD800 + (v >> 10)));
                device.TypeCharacter((char)(0xDC00 + (v & 0x3FF)));
            }
        }
    }

    /// <summary>Window pixel (y down from the top) to engine screen pixel (y up from the bottom).</summary>
    public static Vector2 ToEngineScreen(Vector2 window, float screenHeight) => new(window.X, screenHeight - window.Y);
}
