using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Audio.Synthesis;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scenes;

namespace Game.Content.Scenes;

/// <summary>
/// A small scene to hear the audio layer: the listener on the camera, an engine circling it, a horn to the front
/// left, a beeper to the front right, an air hiss behind and a relay ticking on the dashboard. Every sound is made
/// by the synthesis recipes. Run with <c>--scene AudioDemo</c> (add <c>--audio-out FILE.wav</c> to record it).
/// </summary>
[SceneDefinition("AudioDemo", 90)]
public static class AudioDemoScene
{
    public static void Build(Scene scene)
    {
        var cube = Cube();

        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0f, 1.6f, 0f);
        camera.Transform.Rotation = Rotation.Euler(10f, 0f, 0f);
        camera.AddComponent<Camera>().FieldOfView = 70f;
        camera.AddComponent<AudioListener>();

        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = Rotation.Euler(50f, -30f, 0f);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Shadows = LightShadows.Soft;

        Block("Ground", cube, new Vector3(0f, -0.1f, 0f), new Vector3(40f, 0.2f, 40f), new Color(0.35f, 0.4f, 0.35f));

        var outside = new AudioGroup("outside");

        // Engine: two loops on one object, crossfaded by rpm, under one shared filter.
        var engine = Block("Engine", cube, new Vector3(0f, 0.4f, 6f), new Vector3(1.2f, 0.8f, 2.2f), new Color(0.9f, 0.45f, 0.1f));
        var engineFilter = engine.AddComponent<AudioLowPassFilter>();
        engineFilter.CutoffFrequency = 22000f;
        var idle = Source(engine, SoundRecipes.EngineLoop(800f, 0.6f), loop: true, minDistance: 3f);
        var high = Source(engine, SoundRecipes.EngineLoop(1800f, 1f), loop: true, minDistance: 3f);
        high.Volume = 0f;

        var hornBox = Block("Horn", cube, new Vector3(-4f, 0.5f, 5f), new Vector3(0.8f, 0.8f, 0.8f), new Color(0.2f, 0.35f, 0.9f));
        var horn = Source(hornBox, SoundRecipes.Horn(loop: true), loop: true, minDistance: 3f);
        horn.PlayOnAwake = false; // blown by the director
        horn.Volume = 1.2f; // above 1: the master limiter keeps the sum clean
        horn.OutputGroup = outside;

        var beeperBox = Block("Beeper", cube, new Vector3(4f, 0.5f, 5f), new Vector3(0.6f, 0.6f, 0.6f), new Color(0.95f, 0.85f, 0.1f));
        var beeper = Source(beeperBox, null, loop: false, minDistance: 2f);
        beeper.OutputGroup = outside;

        var hissPoint = Block("Air valve", cube, new Vector3(3f, 0.5f, -3f), new Vector3(0.5f, 0.5f, 0.5f), Color.White);
        var hiss = Source(hissPoint, null, loop: false, minDistance: 2f);
        hiss.OutputGroup = outside;

        // The relay sits on the dashboard: a flat (2D) sound, slightly to the right.
        var dashboard = new SceneObject("Dashboard", camera.Transform);
        var relay = Source(dashboard, SoundRecipes.TickTock(), loop: true, minDistance: 1f);
        relay.SpatialBlend = 0f;
        relay.PanStereo = 0.3f;
        relay.Volume = 0.5f;

        var director = new SceneObject("Audio Demo").AddComponent<AudioDemoDirector>();
        director.EngineIdle = idle;
        director.EngineHigh = high;
        director.EngineFilter = engineFilter;
        director.Horn = horn;
        director.Beeper = beeper;
        director.Hiss = hiss;
        director.Relay = relay;
        director.Outside = outside;
        director.BeepClip = SoundRecipes.Beep(1200f, 0.25f);
        director.HissClip = SoundRecipes.AirHiss(0.9f);
        director.OrbitCentre = camera.Transform;
    }

    private static AudioSource Source(SceneObject on, AudioClip? clip, bool loop, float minDistance)
    {
        var s = on.AddComponent<AudioSource>();
        s.PlayOnAwake = loop && clip != null;
        s.Clip = clip;
        s.Loop = loop;
        s.SpatialBlend = 1f;
        s.MinDistance = minDistance;
        s.MaxDistance = 40f;
        return s;
    }

    private static SceneObject Block(string name, Mesh mesh, Vector3 position, Vector3 size, Color color)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.Transform.LocalScale = size;
        o.AddComponent<MeshFilter>().Mesh = mesh;
        var material = new Material(Shaders.Lit, name);
        material.SetColor(Material.BaseColor, color);
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
        return o;
    }

    /// <summary>A unit cube centred on its origin, each face wound clockwise seen from outside.</summary>
    private static Mesh Cube()
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var indices = new List<int>();
        Vector3[] axes = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in axes)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var corners = new[] { n - u - v, n - u + v, n + u + v, n + u - v };
            // Left-handed: cross(b - a, c - a) points to the side the triangle is seen clockwise from.
            if (Vector3.Dot(Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]), n) < 0f) Array.Reverse(corners);
            int start = vertices.Count;
            foreach (var c in corners)
            {
                vertices.Add(c * 0.5f);
                normals.Add(n);
            }
            indices.AddRange(new[] { start, start + 1, start + 2, start, start + 2, start + 3 });
        }
        var mesh = new Mesh("cube");
        mesh.Set(vertices.ToArray(), indices.ToArray(), normals.ToArray());
        return mesh;
    }
}
