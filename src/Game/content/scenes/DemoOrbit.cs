using System.Numerics;
using Engine;
using Engine.Mathematics;

namespace Game.Content.Scenes;

/// <summary>Circles its object around a centre at a fixed radius and height, optionally looking at the centre.</summary>
public sealed class DemoOrbit : Behaviour
{
    public Vector3 Center { get; set; }
    /// <summary>Metres from the centre, measured flat.</summary>
    public float Radius { get; set; } = 10f;
    /// <summary>Metres above the centre.</summary>
    public float Height { get; set; } = 3f;
    /// <summary>Degrees per second; positive turns clockwise seen from above.</summary>
    public float Speed { get; set; } = 10f;
    /// <summary>Starting angle in degrees, 0 on the -Z side of the centre.</summary>
    public float Angle { get; set; }
    public bool LookAtCenter { get; set; } = true;
    /// <summary>Metres above <see cref="Center"/> that the object looks at.</summary>
    public float LookHeight { get; set; } = 1f;

    protected override void Start() => Place();

    protected override void Update()
    {
        Angle = MathX.Repeat(Angle + Speed * Time.DeltaTime, 360f);
        Place();
    }

    private void Place()
    {
        // Angle 0 puts the object on -Z looking toward +Z; positive angles swing it clockwise seen from above.
        var offset = Vector3.Transform(new Vector3(0f, 0f, -Radius), Rotation.Euler(0f, Angle, 0f));
        Transform.Position = Center + offset + new Vector3(0f, Height, 0f);
        if (LookAtCenter) Transform.LookAt(Center + new Vector3(0f, LookHeight, 0f));
    }
}
