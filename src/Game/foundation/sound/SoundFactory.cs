using Kalvor.Engine;
using Kalvor.Engine.Audio;

namespace Kalvor.Foundation;

/// <summary>Makes the object a sound plays on.</summary>
public interface ISoundFactory
{
    SoundFx Create(SoundFx? template);
}

/// <summary>Copies the template to the root of the active scene; without one, makes a bare sound object.</summary>
[Serializable]
public sealed class SoundFactory : ISoundFactory
{
    public SoundFx Create(SoundFx? template)
    {
        if (template != null) return SceneObject.Spawn(template);
        var holder = new SceneObject("Sound Fx");
        holder.Add<AudioSource>();
        return holder.Add<SoundFx>();
    }
}
