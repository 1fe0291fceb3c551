using Kalvor.Engine;
using Kalvor.Foundation;

namespace Kalvor.Events.Actions
{
    /// <summary>Plays a sound of the sound library once; nothing when the name is empty or no sound system runs.</summary>
    public class PlaySoundAction : ActionBase
    {
        [Serialized] string _clipName = string.Empty;

        public override void Fire() => SoundPlayer.PlaySoundFx(_clipName);
    }
}

namespace Kalvor.Events.Utils
{
    /// <summary>The sound module's name for the same action; content made with it keeps working.</summary>
    public sealed class PlaySoundAction : Actions.PlaySoundAction { }
}
