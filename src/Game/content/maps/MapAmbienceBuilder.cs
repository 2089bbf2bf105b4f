/*
 * Creates one root object with the ambient sound system and hangs a child under it for each sound
 * zone. Build passes places from the map plan to the local function Zone, which sets up a 3D audio
 * source and a zone component on the same child. The town comes first, then the school when there
 * is a stop for it, then woods and pastures in the order the plan lists them. Nothing is returned;
 * the result is the scene objects left behind.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Game.Content.Sound;
using Game.World;

namespace Game.Content.Maps;

/// <summary>The map's ambient sound zones: the town, the school yard and up to six woods or pastures, each with a clip per shift.</summary>
internal static class MapAmbienceBuilder
{
    public static void Build(MapPlan plan, MapGround ground, MapStopSite? schoolStop)
    {
        var ambienceRoot = new SceneObject("Ambience_Zones");
        ambienceRoot.AddComponent<QOV_MapAmbientSoundSystem>();
        void Zone(string name, Vector2 at, float range, AudioClip morning, AudioClip afternoon, AudioClip night, float volume)
        {
            var o = new SceneObject("AmbientZone_" + name, ambienceRoot.Transform);
            // The Y of the 2D point is world Z; the source hangs 3 m above the ground there.
            o.Transform.Position = new Vector3(at.X, ground.Height(at.X, at.Y) + 3f, at.Y);
            var source = o.AddComponent<AudioSource>();
            // The source must not start by itself, since the zone holds three clips and none is
            // assigned here.
            source.PlayOnAwake = false;
            source.SpatialBlend = 1f;
            source.MaxDistance = range;
            // Full strength over the inner third, fading to nothing at the edge.
            source.MinDistance = range * 0.35f;
            var zone = o.AddComponent<QOV_MapAmbientSoundZone>();
            zone.nomeDaArea = name;
            zone.morningAmbientClip = morning;
            zone.afternoonAmbientClip = afternoon;
            zone.nightAmbientClip = night;
            zone.externalViewVolume = volume;
        }
        Zone("Cidade", plan.TownCentre, plan.TownRadius + 80f, AmbienceClips.CountryMorning, AmbienceClips.CountryAfternoon, AmbienceClips.CountryNight, 0.6f);
        if (schoolStop is { } school)
            Zone("Escola", new Vector2(school.GatePoint.X, school.GatePoint.Z), 70f, AmbienceClips.SchoolyardDay, AmbienceClips.SchoolyardDay, AmbienceClips.SchoolyardNight, 0.8f);
        // k counts zones made, not fields visited, so fields of other kinds don't use up the
        // limit.
        int k = 0;
        foreach (var field in plan.Fields)
            if (field.Kind is FieldKind.Woods or FieldKind.Pasture && k < 6)
                Zone("Campo_" + (++k).ToString(System.Globalization.CultureInfo.InvariantCulture), field.Centre, MathF.Max(field.HalfSize.X, field.HalfSize.Y) + 60f,
                    AmbienceClips.CountryMorning, AmbienceClips.CountryAfternoon, AmbienceClips.CountryNight, 0.8f);
    }
}
