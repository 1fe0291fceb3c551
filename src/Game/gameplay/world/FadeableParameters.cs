using Kalvor.Engine;

namespace Kalvor.Gameplay;

/// <summary>How far and how fast a renderer between the camera and its target fades.</summary>
public sealed class FadeableParameters
{
    [Serialized] bool _enabled = true;
    [Serialized] float _alpha = 0.2f;
    [Serialized] float _fadeInDuration = 1f;
    [Serialized] float _fadeOutDuration = 1f;

    public bool Enabled { get => _enabled; set => _enabled = value; }
    public float Alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0f, 1f); }
    public float FadeInDuration { get => _fadeInDuration; set => _fadeInDuration = Math.Max(0f, value); }
    public float FadeOutDuration { get => _fadeOutDuration; set => _fadeOutDuration = Math.Max(0f, value); }
}
