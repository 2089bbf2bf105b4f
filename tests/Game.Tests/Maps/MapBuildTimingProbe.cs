/*
 * Measures how long a map load and its first 60 frames take, then lists the visible mesh renderers
 * grouped by root object and material, with the most vertices first. It asserts nothing and writes
 * its figures to the test output.
 */
using System.Diagnostics;
using Engine;
using Engine.Rendering;
using Game.Content.Maps;
using Xunit.Abstractions;

namespace Game.Tests.Maps;

public class MapBuildTimingProbe(ITestOutputHelper output)
{
    [Fact]
    public void Probe()
    {
        var sw = Stopwatch.StartNew();
        using var host = MapSceneFixture.Load(VilaSerranaMap.SceneName);
        output.WriteLine("load " + sw.ElapsedMilliseconds);
        sw.Restart();
        host.Step(60);
        output.WriteLine("60 frames " + sw.ElapsedMilliseconds);
        var groups = new Dictionary<string, (int N, long V, int Shadow)>();
        foreach (var r in EngineObject.FindObjectsOfType<MeshRenderer>())
        {
            if (!r.IsActiveAndEnabled || !r.Visible || r.Mesh is null) continue;
            var root = r.Transform.Root.SceneObject.Name;
            var key = root + (r.SharedMaterial?.Name ?? "?");
            // A new key yields the default tuple of zeros, so the first renderer of a group needs
            // no separate case.
            var g = groups.GetValueOrDefault(key);
            groups[key] = (g.N + 1, g.V + r.Mesh.VertexCount, g.Shadow + (r.ShadowCasting != ShadowCastingMode.Off ? 1 : 0));
        }
        foreach (var (k, g) in groups.OrderByDescending(g => g.Value.V)) output.WriteLine($"{k}: {g.N} renderers, {g.V} verts, {g.Shadow} casters");
    }
}
