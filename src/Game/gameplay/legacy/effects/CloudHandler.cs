using Kalvor.Engine;
using Kalvor.Engine.Rendering;

namespace Kalvor.Gameplay.Legacy;

/// <summary>An emotion cloud over a character: shows one emotion, then removes itself.</summary>
public sealed class CloudHandler : Component
{
    const float LifeSeconds = 5f;

    [Serialized] ParticleSystem? mainParticle;
    [Serialized] List<EmoContainer> emotions = new();

    public ParticleSystem? MainParticle { get => mainParticle; set => mainParticle = value; }
    public List<EmoContainer> Emotions => emotions;

    public void Initialize(EmoType emotion)
    {
        // Looked up first, so that a missing emotion shows nothing at all.
        var entry = emotions.Find(e => e.EmoType == emotion)
            ?? throw new InvalidOperationException($"{Path}: no emotion \"{emotion}\" in the cloud's list");
        mainParticle?.Play();
        if (entry.EmoPart is { } effect)
        {
            effect.Object.SetActive(true);
            effect.Play();
        }
        Object.Destroy(LifeSeconds);
    }
}
