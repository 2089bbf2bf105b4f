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
    // A button pressed and released between two polls is reported down for one frame, so quick taps count; keys
    // pass every press from raylib's key queue to the device, which does the same for them.
    private static readonly bool[] buttonTaps = new bool[3];
    private static X11ButtonTaps? buttonTapSource;
    private static bool buttonTapSourceTried;

    public static void Poll(Vector2 screenSize)
    {
        var device = InputSystem.Device;
        // The queue holds each press of the last poll (not the repeats of a held key), even one released since.
        for (var rk = (KeyboardKey)Raylib.GetKeyPressed(); rk != KeyboardKey.Null; rk = (KeyboardKey)Raylib.GetKeyPressed())
        {
            var key = KeyMap.FromRaylib(rk);
            if (key != Key.None) device.RecordKeyPress(key);
        }
        for (int k = 1; k < (int)Key.Count; k++)
        {
            var rk = KeyMap.ToRaylib((Key)k);
            device.SetKey((Key)k, rk != KeyboardKey.Null && Raylib.IsKeyDown(rk));
        }
        PollButtonTaps();
        device.SetMouseButton(MouseButton.Left, buttonTaps[0] || Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left));
        device.SetMouseButton(MouseButton.Right, buttonTaps[1] || Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Right));
        device.SetMouseButton(MouseButton.Middle, buttonTaps[2] || Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Middle));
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

    private static void PollButtonTaps()
    {
        if (!buttonTapSourceTried)
        {
            buttonTapSourceTried = true;
            buttonTapSource = X11ButtonTaps.TryStart();
        }
        // A tap reported down this frame is up again in the next one, so the UI sees a press and a release.
        bool wasTap0 = buttonTaps[0], wasTap1 = buttonTaps[1], wasTap2 = buttonTaps[2];
        Array.Clear(buttonTaps);
        if (buttonTapSource is null) return;
        buttonTapSource.Drain();
        bool over = Raylib.IsCursorOnScreen();
        for (int b = 0; b < 3; b++)
        {
            int presses = buttonTapSource.TakePresses(b);
            bool wasTap = b == 0 ? wasTap0 : b == 1 ? wasTap1 : wasTap2;
            if (presses > 0 && over && !wasTap && !Raylib.IsMouseButtonDown((Raylib_cs.MouseButton)b)) buttonTaps[b] = true;
        }
    }

    public static void Shutdown()
    {
        buttonTapSource?.Dispose();
        buttonTapSource = null;
        buttonTapSourceTried = false;
    }

    /// <summary>Window pixel (y down from the top) to engine screen pixel (y up from the bottom).</summary>
    public static Vector2 ToEngineScreen(Vector2 window, float screenHeight) => new(window.X, screenHeight - window.Y);
}
