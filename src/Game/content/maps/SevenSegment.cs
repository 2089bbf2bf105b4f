using System.Numerics;
using Engine.Rendering;

namespace Game.Content.Maps;

/// <summary>
/// Seven-segment figures as thin boxes, for price boards and pump counters. Figures lie in the frame's x-y plane,
/// read left to right along +x when seen from the frame's -z side.
/// </summary>
public static class SevenSegment
{
    // Segments a..g of each digit, bit 0 = a (top), then b, c (right, top to bottom), d (bottom), e, f (left, bottom
    // to top), g (middle).
    private static readonly byte[] Digits = { 0x3F, 0x06, 0x5B, 0x4F, 0x66, 0x6D, 0x7D, 0x07, 0x7F, 0x6F };

    /// <summary>
    /// The digits of <paramref name="text"/> centred on <paramref name="centre"/>, each <paramref name="height"/> tall;
    /// a three-digit text is a price and gets a decimal point after its first digit.
    /// </summary>
    public static void Number(MeshBuilder b, Matrix4x4 frame, Vector3 centre, float height, string text)
    {
        float width = height * 0.52f, pitch = height * 0.78f;
        float start = centre.X - (text.Length - 1) * pitch * 0.5f;
        for (int i = 0; i < text.Length; i++)
        {
            int d = text[i] - '0';
            if ((uint)d > 9u) continue;
            Digit(b, frame, new Vector3(start + i * pitch, centre.Y, centre.Z), width, height, Digits[d]);
            if (text.Length == 3 && i == 0)
                Segment(b, frame, new Vector3(start + pitch * 0.5f, centre.Y - height * 0.46f, centre.Z), new Vector2(height * 0.1f, height * 0.1f));
        }
    }

    private static void Digit(MeshBuilder b, Matrix4x4 frame, Vector3 c, float w, float h, byte mask)
    {
        float t = h * 0.11f, hx = w * 0.5f, hy = h * 0.5f;
        var across = new Vector2(w - t, t);
        var upright = new Vector2(t, hy - t * 0.5f);
        if ((mask & 1) != 0) Segment(b, frame, c + new Vector3(0f, hy - t * 0.5f, 0f), across);
        if ((mask & 2) != 0) Segment(b, frame, c + new Vector3(hx - t * 0.5f, hy * 0.5f, 0f), upright);
        if ((mask & 4) != 0) Segment(b, frame, c + new Vector3(hx - t * 0.5f, -hy * 0.5f, 0f), upright);
        if ((mask & 8) != 0) Segment(b, frame, c + new Vector3(0f, -hy + t * 0.5f, 0f), across);
        if ((mask & 16) != 0) Segment(b, frame, c + new Vector3(-hx + t * 0.5f, -hy * 0.5f, 0f), upright);
        if ((mask & 32) != 0) Segment(b, frame, c + new Vector3(-hx + t * 0.5f, hy * 0.5f, 0f), upright);
        if ((mask & 64) != 0) Segment(b, frame, c, across);
    }

    private static void Segment(MeshBuilder b, Matrix4x4 frame, Vector3 centre, Vector2 size)
    {
        b.Transform = frame;
        b.Box(new Vector3(size.X, size.Y, 0.02f), centre);
        b.Transform = Matrix4x4.Identity;
    }
}
