using System.Numerics;

namespace Engine.Audio;

/// <summary>The positional rules of the mixer: distance roll-off, stereo pan and Doppler shift.</summary>
public static class AudioSpatial
{
    /// <summary>Metres per second; what the Doppler shift is measured against.</summary>
    public const float SpeedOfSound = 343f;

    /// <summary>Relative speeds above this (m/s) are taken for a teleport or an origin shift, not motion, and give no Doppler shift.</summary>
    public const float TeleportSpeed = 150f;

    /// <summary>Volume factor 0..1 at <paramref name="distance"/> metres.</summary>
    public static float Rolloff(AudioRolloffMode mode, float distance, float minDistance, float maxDistance)
    {
        float min = MathF.Max(minDistance, 1e-4f);
        float max = MathF.Max(maxDistance, min);
        if (!(distance > min)) return 1f; // also NaN
        if (mode == AudioRolloffMode.Linear)
        {
            if (max <= min) return distance <= min ? 1f : 0f;
            return Math.Clamp(1f - (distance - min) / (max - min), 0f, 1f);
        }
        return min / MathF.Min(distance, max);
    }

    /// <summary>
    /// Left and right gains for a pan of -1 (left) .. 1 (right): constant power, scaled so that the centre is 1 on
    /// both sides (a centred sound plays at its own level) and a hard pan is +3 dB on one side, silent on the other.
    /// </summary>
    public static (float Left, float Right) PanGains(float pan)
    {
        float p = float.IsFinite(pan) ? Math.Clamp(pan, -1f, 1f) : 0f;
        float angle = (p + 1f) * (MathF.PI * 0.25f);
        const float sqrt2 = 1.41421356f;
        return (MathF.Cos(angle) * sqrt2, MathF.Sin(angle) * sqrt2);
    }

    /// <summary>
    /// Pan of a sound at <paramref name="sourcePosition"/> heard by a listener at <paramref name="listenerPosition"/>
    /// facing <paramref name="listenerRotation"/>: the sideways part of the direction, -1 straight left, 1 straight
    /// right, 0 ahead, behind, above or at the listener.
    /// </summary>
    public static float Pan(Vector3 sourcePosition, Vector3 listenerPosition, Quaternion listenerRotation)
    {
        var offset = sourcePosition - listenerPosition;
        float distance = offset.Length();
        if (distance < 1e-4f) return 0f;
        var right = Vector3.Transform(Vector3.UnitX, listenerRotation);
        return Math.Clamp(Vector3.Dot(offset, right) / distance, -1f, 1f);
    }

    /// <summary>
    /// Pitch factor of the Doppler shift for a source closing in on the listener at <paramref name="closingSpeed"/>
    /// m/s (negative when they part), scaled by <paramref name="dopplerLevel"/> (0 none, 1 natural). Stays within
    /// 2/3..2: beyond half the speed of sound the shift would only distort.
    /// </summary>
    public static float DopplerFactor(float closingSpeed, float dopplerLevel)
    {
        if (!float.IsFinite(closingSpeed) || dopplerLevel <= 0f) return 1f;
        float v = Math.Clamp(closingSpeed * dopplerLevel, -0.5f * SpeedOfSound, 0.5f * SpeedOfSound);
        return SpeedOfSound / (SpeedOfSound - v);
    }

    /// <summary>
    /// Closing speed (m/s) of a source and a listener from their velocities: positive when the gap shrinks. A
    /// relative speed beyond <see cref="TeleportSpeed"/> reads as 0.
    /// </summary>
    public static float ClosingSpeed(Vector3 sourcePosition, Vector3 sourceVelocity, Vector3 listenerPosition, Vector3 listenerVelocity)
    {
        var relative = sourceVelocity - listenerVelocity;
        if (!(relative.LengthSquared() <= TeleportSpeed * TeleportSpeed)) return 0f;
        var toListener = listenerPosition - sourcePosition;
        float distance = toListener.Length();
        if (distance < 1e-4f) return 0f;
        return Vector3.Dot(relative, toListener) / distance;
    }
}
