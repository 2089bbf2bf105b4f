/*
 * Checks that static state does not leak from one HeadlessHost to the next. One test dirties layer
 * names, input actions and the random sequence under a first host, then looks for traces under a
 * second. The other reflects over the engine assembly, uses KeepsState to find types with mutable
 * static fields, and reports those that are neither frame systems, nor listed in Exempt, nor
 * registered with EngineStatics. A type that gains such state therefore has to register or get an
 * Exempt entry with its reason.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Engine.Hosting;
using Engine.Input;

namespace Engine.Tests.Hosting;

public class EngineStaticsTests
{
    // Static state that needs no reset, each for its reason. Anything else that holds state must register.
    private static readonly Dictionary<string, string> Exempt = new()
    {
        ["Engine.EngineStatics"] = "the registry itself",
        ["Engine.EngineObject"] = "a counter that only has to give unique ids",
        ["Engine.UI.RectTransform"] = "a counter that only has to give unique revisions",
        ["Engine.Audio.AudioSource"] = "a counter that only has to give unique serials",
        ["Engine.Audio.AudioLowPassFilter"] = "a version that only has to change; the mixer bumps it when reset",
        ["Engine.BehaviourTypeInfo"] = "what each behaviour type overrides, the same in every run",
        ["Engine.Routines"] = "cleared by the runtime's reset, after the objects that own them",
        ["Engine.DelayedCalls"] = "cleared by the runtime's reset, after the objects that own them",
        ["Engine.Rendering.SurfacePrograms"] = "named program sources, registered once and the same in every run",
        ["Engine.ComponentIndex"] = "cleared by the runtime's reset, with the objects it indexes",
        ["Engine.Navigation.NavMeshAgent"] = "forgotten by the navigation mesh's reset",
        ["Engine.Navigation.NavMeshObstacle"] = "forgotten by the navigation mesh's reset",
        ["Engine.UI.EventSystem"] = "reset by the UI frame system",
        ["Engine.Audio.AudioListener"] = "reset by the audio mixer frame system",
        ["Engine.Adverts.AdMediation"] = "reset by the advert network frame system",
        ["Engine.UI.UiShaders"] = "the shader sources, registered once per process",
        ["Engine.UI.UiSprites"] = "a cache of generated sprites, the same in every run",
        ["Engine.Particles.ParticleSystemRenderer"] = "a cache of the generated puff texture",
        ["Engine.UI.GlyphFallback"] = "constant tables",
        ["Engine.Video.PixelFont"] = "constant tables",
        ["Engine.Rendering.Png"] = "constant tables",
        ["Engine.Mathematics.Noise"] = "constant tables",
    };

    [Fact]
    public void A_new_host_forgets_layer_names_input_actions_and_the_random_sequence()
    {
        float first;
        using (new HeadlessHost())
        {
            Layers.Define(20, "Leaky");
            InputActions.Get("Leaky").Bind(Key.L);
            // This is the first draw under this host, so the second host's first draw can match it
            // only if the sequence restarted.
            first = RandomSource.Value;
        }
        using var host = new HeadlessHost();
        Assert.Equal(-1, Layers.NameToLayer("Leaky"));
        Assert.False(InputActions.TryGet("Leaky", out _));
        Assert.Equal(first, RandomSource.Value);
    }

    [Fact]
    public void Every_engine_type_that_keeps_static_state_resets_with_the_frame_loop()
    {
        using var host = new HeadlessHost();
        var offenders = new List<string>();
        foreach (var type in typeof(EngineStatics).Assembly.GetTypes())
        {
            // An open generic type has no statics of its own to initialise, and compiler-generated
            // types hold only closures and cached lambdas.
            if (type.IsGenericTypeDefinition || type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.IsEnum || type.IsInterface) continue;
            if (typeof(IFrameSystem).IsAssignableFrom(type) || Exempt.ContainsKey(type.FullName!)) continue;
            if (!KeepsState(type)) continue;
            // A type that registers from its static initialiser has not done so until something
            // touches it, so initialisation is forced before the lookup. Registration is matched
            // by short name, exemption by full name.
            RuntimeHelpers.RunClassConstructor(type.TypeHandle);
            if (!EngineStatics.Registered.Contains(type.Name)) offenders.Add(type.FullName!);
        }
        Assert.True(offenders.Count == 0, string.Join("\n", offenders));
    }

    // Mutable static fields: assignable ones, and read-only collections whose contents change.
    private static bool KeepsState(Type type)
    {
        foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
        {
            // Auto-property backing fields are marked compiler-generated too, but hold real state,
            // so they stay in: a static Count { get; set; } counts as state, a cached lambda does
            // not.
            if (f.IsLiteral || f.IsDefined(typeof(CompilerGeneratedAttribute)) && !f.Name.Contains("BackingField", StringComparison.Ordinal)) continue;
            var t = f.FieldType;
            if (typeof(Delegate).IsAssignableFrom(t) && f.IsInitOnly) continue;
            if (!f.IsInitOnly) return true;
            // Read-only protects the reference, not the contents: a static readonly List can still
            // grow, while a static readonly string passes.
            if (typeof(ICollection).IsAssignableFrom(t) || t.IsArray) return true;
        }
        return false;
    }
}
