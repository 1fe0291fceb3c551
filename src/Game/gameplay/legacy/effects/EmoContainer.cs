/*
 * Pairs an emotion with the particle effect shown for it, so that CloudHandler can search its list
 * by EmoType and play the match.
 */
using Kalvor.Engine;
using Kalvor.Engine.Rendering;

namespace Kalvor.Gameplay.Legacy;

public enum EmoType
{
    Cry = 0,
    Happy = 1,
    Falling = 2,
    Scared = 3,
}

/// <summary>One emotion a cloud can show, and its effect.</summary>
public sealed class EmoContainer
{
    [Serialized] ParticleSystem? emoPart;
    [Serialized] EmoType emoType;

    public ParticleSystem? EmoPart { get => emoPart; set => emoPart = value; }
    public EmoType EmoType { get => emoType; set => emoType = value; }
}
