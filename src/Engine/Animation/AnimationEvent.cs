namespace Kalvor.Engine.Animation;

/// <summary>A call into the animated object's components at a time of a clip.</summary>
public sealed class AnimationEvent
{
    /// <summary>Clip seconds.</summary>
    public float Time;
    /// <summary>The name of a method on a component of the animated object, without parameters or with one string.</summary>
    public string Method = string.Empty;
    /// <summary>Passed to a method that takes a string.</summary>
    public string Argument = string.Empty;
}
