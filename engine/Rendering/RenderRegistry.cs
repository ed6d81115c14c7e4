/*
 * Holds one host's lists of what may be drawn. Each mesh renderer and emitter stores its own place
 * in its list, with -1 for not listed, so Add can refuse duplicates and Remove needs no search: it
 * fills the gap with the last entry and corrects that entry's stored place. Cameras and lights get
 * no such bookkeeping here.
 */
using Cloudstep.Engine.Host;

namespace Cloudstep.Engine.Rendering;

/// <summary>
/// What the renderer draws: the enabled mesh renderers, particle emitters, cameras and lights, kept as
/// components enable and disable. Cleared when a new host starts.
/// </summary>
internal static class RenderRegistry
{
    private static readonly PerHost<List<MeshRenderer>> RenderersPerHost = new(static () => []);
    public static List<MeshRenderer> Renderers => RenderersPerHost.Value;
    private static readonly PerHost<List<ParticleEmitter>> EmittersPerHost = new(static () => []);
    public static List<ParticleEmitter> Emitters => EmittersPerHost.Value;
    private static readonly PerHost<List<Camera>> CamerasPerHost = new(static () => []);
    public static List<Camera> Cameras => CamerasPerHost.Value;
    private static readonly PerHost<List<Light>> LightsPerHost = new(static () => []);
    public static List<Light> Lights => LightsPerHost.Value;

    public static void Clear()
    {
        // Places are reset before the lists are emptied; a leftover place of 0 or more would make
        // a later Add return without listing the object.
        foreach (var r in Renderers)
        {
            r.RegistryIndex = -1;
        }

        foreach (var e in Emitters)
        {
            e.RegistryIndex = -1;
        }

        Renderers.Clear();
        Emitters.Clear();
        Cameras.Clear();
        Lights.Clear();
    }

    public static void Add(MeshRenderer renderer)
    {
        if (renderer.RegistryIndex >= 0)
        {
            return;
        }

        renderer.RegistryIndex = Renderers.Count;
        Renderers.Add(renderer);
    }

    public static void Remove(MeshRenderer renderer)
    {
        var index = renderer.RegistryIndex;
        // The place must lead back to this renderer, or removing by it would take out another
        // one's entry.
        if (index < 0 || index >= Renderers.Count || !ReferenceEquals(Renderers[index], renderer))
        {
            renderer.RegistryIndex = -1;
            return;
        }

        // Order among solid renderers does not matter: move the last one into the gap.
        var last = Renderers.Count - 1;
        // Removing place 1 of 4 moves entry 3 to place 1, stores 1 in it, then drops place 3.
        if (index != last)
        {
            Renderers[index] = Renderers[last];
            Renderers[index].RegistryIndex = index;
        }

        Renderers.RemoveAt(last);
        renderer.RegistryIndex = -1;
    }

    public static void Add(ParticleEmitter emitter)
    {
        if (emitter.RegistryIndex >= 0)
        {
            return;
        }

        emitter.RegistryIndex = Emitters.Count;
        Emitters.Add(emitter);
    }

    public static void Remove(ParticleEmitter emitter)
    {
        var index = emitter.RegistryIndex;
        if (index < 0 || index >= Emitters.Count || !ReferenceEquals(Emitters[index], emitter))
        {
            emitter.RegistryIndex = -1;
            return;
        }

        // The same swap reorders emitters, which affects only the drawing order of particles at
        // equal distance.
        var last = Emitters.Count - 1;
        if (index != last)
        {
            Emitters[index] = Emitters[last];
            Emitters[index].RegistryIndex = index;
        }

        Emitters.RemoveAt(last);
        emitter.RegistryIndex = -1;
    }
}
