/*
 * Compares icon and badge textures pixel by pixel, so that no action or bus part is left without a
 * picture or shares one with another. The glyph tests run over the UiIcon enum and the badge test
 * over the parts in BusDefinitions, so new entries are covered without touching the tests.
 */
using Engine.Rendering;
using Game.Content;
using Game.Content.Bus;
using Game.Interface.Kit;

namespace Game.Tests.Interface;

public class IconTests
{
    public static TheoryData<UiIcon> AllIcons()
    {
        var data = new TheoryData<UiIcon>();
        foreach (var icon in Enum.GetValues<UiIcon>()) data.Add(icon);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllIcons))]
    public void Every_glyph_has_a_drawing_that_covers_part_of_its_square_and_leaves_the_rest_clear(UiIcon icon)
    {
        Assert.True(UiIcons.Has(icon), $"{icon} has no drawing");
        var pixels = ((Texture2D)UiIcons.Get(icon).Texture!).GetPixels32();
        // A pixel counts as covered above half opacity. In a 64 by 64 picture, 164 to 3072 of the
        // 4096 pixels would pass, which rules out both blank and solid squares.
        float covered = pixels.Count(c => c.A > 128) / (float)pixels.Length;
        Assert.InRange(covered, 0.04f, 0.75f);
    }

    [Fact]
    public void The_garage_and_menu_actions_show_glyphs_of_their_own_not_borrowed_ones()
    {
        // Each of these once wore another action's glyph (a gauge, a camera, three dots, a key, a pin, an X).
        var own = new[] { UiIcon.Wash, UiIcon.Paint, UiIcon.Parts, UiIcon.Horsepower, UiIcon.Passengers, UiIcon.BusType, UiIcon.Opacity, UiIcon.Delete };
        // Pixels are read once per icon up front, since each picture is compared many times below.
        var pictures = Enum.GetValues<UiIcon>().ToDictionary(i => i, i => ((Texture2D)UiIcons.Get(i).Texture!).GetPixels32());
        foreach (var icon in own)
            foreach (var other in Enum.GetValues<UiIcon>())
                if (other != icon) Assert.False(pictures[icon].SequenceEqual(pictures[other]), $"{icon} draws the same as {other}");
    }

    [Fact]
    public void Every_part_badge_is_a_picture_of_its_own_on_a_disc_of_the_parts_colour()
    {
        // Buses can share a part, and without DistinctBy such a part would be compared with itself
        // and fail.
        var parts = BusDefinitions.All.SelectMany(b => b.Parts).DistinctBy(p => p.Id).ToArray();
        Assert.NotEmpty(parts);
        var badges = parts.Select(p => UiIcons.Badge(p.Icon, p.IconColour, p.Id).GetPixels32()).ToArray();
        for (int i = 0; i < parts.Length; i++)
        {
            for (int j = 0; j < i; j++) Assert.False(badges[i].SequenceEqual(badges[j]), $"{parts[i].Id} and {parts[j].Id} share a badge");
            // The disc's colour shows around the glyph and the glyph in white within it.
            var colour = parts[i].IconColour;
            // Full opacity leaves out soft edge pixels, and each channel may be off by up to 3 for
            // rounding.
            Assert.Contains(badges[i], c => c.A == 255 && Math.Abs(c.R - colour.R) < 4 && Math.Abs(c.G - colour.G) < 4 && Math.Abs(c.B - colour.B) < 4);
            Assert.Contains(badges[i], c => c.A == 255 && c.R > 250 && c.G > 250 && c.B > 250);
        }
    }
}
