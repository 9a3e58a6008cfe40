using Easel.Rendering;

namespace Easel.Animation;

/// <summary>Registers the loaders of skeleton data and particle effects with a resource store.</summary>
internal static class AnimationResources
{
    public static void Register(ResourceStore store)
    {
        store.RegisterLoader<SkeletonData>(".json", f => SkeletonReader.Read(f.ReadText(), f.Path, path => store.Load<TextAsset>(path)?.Text));
        store.RegisterLoader<ParticleEffect>(".json", f => ParticleEffectReader.Read(f.ReadText(), f.Path, path => store.Load<Sprite>(path)));
    }
}
