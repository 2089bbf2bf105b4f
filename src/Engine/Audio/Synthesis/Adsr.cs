namespace Engine.Audio.Synthesis;

/// <summary>
/// An attack-decay-sustain-release envelope in seconds. The note is held for a given time; the release starts
/// from whatever level the envelope had reached then, so a note shorter than attack plus decay fades cleanly.
/// </summary>
public readonly record struct Adsr(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A quick percussive shape: 2 ms attack, 60 ms decay to silence.</summary>
    public static readonly Adsr Pluck = new(0.002f, 0.06f, 0f, 0.02f);

    /// <summary>Level 0..1 at <paramref name="time"/> seconds after note-on, for a note held <paramref name="held"/> seconds.</summary>
    public float Level(float time, float held)
    {
        if (time < 0f) return 0f;
        if (time < held) return HeldLevel(time);
        float releaseFrom = HeldLevel(held);
        float r = time - held;
        if (Release <= 0f || r >= Release) return 0f;
        return releaseFrom * (1f - r / Release);
    }

    /// <summary>The whole length of a note held <paramref name="held"/> seconds, release included.</summary>
    public float TotalLength(float held) => MathF.Max(0f, held) + MathF.Max(0f, Release);

    /// <summary>Multiplies <paramref name="samples"/> (starting at note-on) by the envelope.</summary>
    public void Apply(Span<float> samples, int sampleRate, float held)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] *= Level(i / (float)sampleRate, held);
    }

    private float HeldLevel(float t)
    {
        if (Attack > 0f && t < Attack) return t / Attack;
        t -= MathF.Max(0f, Attack);
        if (Decay > 0f && t < Decay) return 1f + (Sustain - 1f) * (t / Decay);
        return Sustain;
    }
}
