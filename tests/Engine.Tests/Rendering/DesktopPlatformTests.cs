/*
 * Checks the desktop layer's translations without opening a window or starting a process. The URL
 * tests inspect the start information that would be launched, the key test walks the engine's
 * whole key range, and the last one flips window coordinates.
 */
using System.Runtime.InteropServices;
using Engine.Desktop;
using Engine.Desktop.Input;
using Engine.Input;
using Raylib_cs;

namespace Engine.Tests.Rendering;

/// <summary>The desktop host's small translations: the URL opener, keys, and window to screen pixels.</summary>
public class DesktopPlatformTests
{
    public static TheoryData<string, string> Openers => new()
    {
        { "LINUX", "xdg-open" },
        { "FREEBSD", "xdg-open" },
        { "OSX", "open" },
        { "WINDOWS", "explorer" },
    };

    [Theory]
    [MemberData(nameof(Openers))]
    public void Urls_go_to_the_platform_opener_as_one_argument_without_a_shell(string platform, string opener)
    {
        // The address is full of characters a shell would act on, such as spaces, semicolons and
        // backticks; they must all arrive inside a single argument.
        var url = new Uri("https://example.test/a b?x=1;rm -rf ~&y=$(id)|`id`");
        var start = DesktopPlatformServices.CreateOpenerStart(url, OSPlatform.Create(platform));
        Assert.Equal(opener, start.FileName);
        Assert.False(start.UseShellExecute);
        Assert.Equal(new[] { url.AbsoluteUri }, start.ArgumentList);
        Assert.Empty(start.Arguments);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    public void Addresses_other_than_http_and_https_are_refused(string address)
    {
        Assert.Throws<ArgumentException>(() => DesktopPlatformServices.CreateOpenerStart(new Uri(address), OSPlatform.Linux));
    }

    [Fact]
    public void Every_engine_key_has_its_own_raylib_key()
    {
        var seen = new HashSet<KeyboardKey>();
        // Walking from None + 1 up to Count needs the enum values to be contiguous, with Count
        // last.
        for (var k = Key.None + 1; k < Key.Count; k++)
        {
            var rk = KeyMap.ToRaylib(k);
            Assert.True(rk != KeyboardKey.Null, $"{k} is not mapped");
            // Add returns false for a value already in the set, which exposes two engine keys on
            // one Raylib key.
            Assert.True(seen.Add(rk), $"{k} shares {rk} with another key");
        }
    }

    [Theory]
    [InlineData(0f, 0f, 720f)]     // top left of the window is the top of the y-up screen
    [InlineData(100f, 720f, 0f)]   // bottom edge
    [InlineData(640f, 200f, 520f)]
    public void Window_pixels_turn_into_y_up_screen_pixels(float x, float windowY, float screenY)
    {
        // Only y changes, to height minus window y: 720 - 200 = 520.
        Assert.Equal(new System.Numerics.Vector2(x, screenY), DesktopInput.ToEngineScreen(new System.Numerics.Vector2(x, windowY), 720f));
    }
}
