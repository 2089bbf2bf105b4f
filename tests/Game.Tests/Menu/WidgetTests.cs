/*
 * Tests small interface components one by one on a bare headless host, without the menu around
 * them. Each test builds a few objects with UiFactory, adds the component, steps frames and reads
 * the resulting size, scale or picture. The expected values depend on how much simulated time has
 * passed, so the number of steps between two checks matters.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using Game.Interface.Widgets;

namespace Game.Tests.Menu;

public class WidgetTests
{
    [Theory]
    [InlineData(1920f, 1200f, 1920f, 1080f)]
    [InlineData(2400f, 1080f, 1920f, 1080f)]
    [InlineData(1000f, 1000f, 1000f, 562.5f)]
    public void The_aspect_box_is_the_largest_centred_design_box_in_its_parent(float w, float h, float boxW, float boxH)
    {
        using var host = new HeadlessHost();
        var parent = UiFactory.CreateUiObject("Parent", null);
        parent.SizeDelta = new Vector2(w, h);
        var box = UiFactory.CreateUiObject("Box", parent.Transform);
        box.SceneObject.AddComponent<QOV_UIAspectRatioContainer>();
        host.Step();
        Assert.Equal(new Vector2(boxW, boxH), box.SizeDelta);
        Assert.Equal(Vector2.Zero, box.AnchoredPosition);
        Assert.Equal(new Vector2(0.5f), box.AnchorMin);
    }

    [Fact]
    public void A_parent_of_zero_height_leaves_the_box_until_the_parent_changes()
    {
        using var host = new HeadlessHost();
        var parent = UiFactory.CreateUiObject("Parent", null);
        // A parent without height has no room for a box, so the size of 10 x 10 must survive. Once
        // the parent is 800 x 900, the width decides again: 800 * 9 / 16 = 450.
        parent.SizeDelta = new Vector2(800f, 0f);
        var box = UiFactory.CreateUiObject("Box", parent.Transform);
        box.SizeDelta = new Vector2(10f, 10f);
        box.SceneObject.AddComponent<QOV_UIAspectRatioContainer>();
        host.Step(3);
        Assert.Equal(new Vector2(10f, 10f), box.SizeDelta);
        parent.SizeDelta = new Vector2(800f, 900f);
        host.Step();
        Assert.Equal(new Vector2(800f, 450f), box.SizeDelta);
    }

    [Fact]
    public void A_bounce_grows_and_returns_exactly_and_one_cut_short_by_hiding_leaves_the_original_scale()
    {
        using var host = new HeadlessHost();
        var canvas = UiFactory.CreateCanvas();
        var button = UiFactory.CreateButton(canvas.Transform, "Bouncy", "B");
        button.SceneObject.GetComponent<RectTransform>()!.PlaceAt(new Vector2(0.5f), Vector2.Zero, new Vector2(200f, 100f));
        var bounce = button.SceneObject.AddComponent<QOV_ButtonBounce>();
        host.Step();
        // No frames run after the click, so the loop below sees the bounce from its start and
        // cannot miss the peak.
        host.Driver.Click("Bouncy", afterFrames: 0);
        float peak = 0f;
        for (int i = 0; i < 40; i++) { host.Step(); peak = MathF.Max(peak, button.Transform.LocalScale.X); }
        Assert.InRange(peak, 1.09f, 1.1f);
        // Compared exactly, because a small error left by each bounce would add up over many
        // clicks.
        Assert.Equal(Vector3.One, button.Transform.LocalScale);

        host.Driver.Click("Bouncy", afterFrames: 2);
        Assert.True(button.Transform.LocalScale.X > 1.01f);
        button.SceneObject.SetActive(false);
        // No frame is stepped between hiding and this check, so the scale has to be restored by
        // the deactivation itself.
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        button.SceneObject.SetActive(true);
        // Showing the button again must not resume the bounce that was cut short.
        host.Step(5);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
    }

    [Fact]
    public void The_pulse_and_the_picture_carousel_stand_still_at_time_scale_zero()
    {
        using var host = new HeadlessHost();
        var canvas = UiFactory.CreateCanvas();
        var pulse = UiFactory.CreateUiObject("Pulse", canvas.Transform).SceneObject.AddComponent<QOV_UIPulse>();
        var image = UiFactory.CreateImage(canvas.Transform, "Picture", Color.White);
        var carousel = image.SceneObject.AddComponent<QOV_DynamicUIButton>();
        carousel.targetImage = image;
        carousel.zoomMaterialTemplate = QOV_UIZoomShader.CreateTemplate();
        carousel.dynamicSprites = new[] { new Texture2D(2, 2, "A"), new Texture2D(2, 2, "B") };
        // 3.1 seconds are enough for one change of picture, from A to B. The same span after the
        // pause leads from the last picture back round to A.
        host.StepSeconds(3.1);
        Assert.Equal("B", image.Sprite!.Texture.Name);
        var scale = pulse.Transform.LocalScale;
        var zoom = carousel.runtimeZoomMaterialInstance!.GetFloat(QOV_DynamicUIButton.ZoomShaderPropertyName);
        Assert.InRange(zoom, 1f, 1.2f);
        Time.TimeScale = 0f;
        try
        {
            // Four seconds are longer than the 3.1 that brought the change above, so a carousel
            // that ignored the time scale would show another picture by now.
            host.StepSeconds(4);
            Assert.Equal(scale, pulse.Transform.LocalScale);
            Assert.Equal("B", image.Sprite!.Texture.Name);
            Assert.Equal(zoom, carousel.runtimeZoomMaterialInstance.GetFloat(QOV_DynamicUIButton.ZoomShaderPropertyName));
        }
        finally { Time.TimeScale = 1f; }
        host.StepSeconds(3.1);
        Assert.Equal("A", image.Sprite!.Texture.Name);
    }

    [Fact]
    public void A_maps_carousel_without_a_menu_keeps_its_picture_and_warns()
    {
        using var host = new HeadlessHost();
        var canvas = UiFactory.CreateCanvas();
        var image = UiFactory.CreateImage(canvas.Transform, "Picture", Color.White);
        var carousel = image.SceneObject.AddComponent<QOV_DynamicUIButton>();
        // The Maps category needs a menu to supply its pictures. None exists here, so the image
        // keeps its empty sprite and its position, and the warning names the button and the
        // category.
        carousel.category = QOV_DynamicButtonCategory.Maps;
        carousel.targetImage = image;
        host.Step(3);
        Assert.Null(image.Sprite);
        Assert.True(host.LogLines.Contains(LogLevel.Warning, "[QOV_DynamicUIButton] Nenhum sprite disponível para o botão 'Picture' (categoria 'Maps')"));
        Assert.Equal(Vector2.Zero, image.RectTransform.AnchoredPosition);
    }
}
