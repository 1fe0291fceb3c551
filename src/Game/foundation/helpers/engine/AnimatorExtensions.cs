namespace Kalvor.Foundation;

public static class AnimatorExtensions
{
    /// <summary>Plays <paramref name="name"/> on <paramref name="layer"/> from <paramref name="time"/>, when the animator is there and running.</summary>
    public static void PlayAnimator(this Kalvor.Engine.Animation.Animator? animator, string name, int layer, float time)
    {
        if (animator != null && animator.IsActiveAndEnabled) animator.Play(name, layer, time);
    }

    /// <summary>Plays <paramref name="name"/> on the first layer unless that state is playing already.</summary>
    public static void PlayOrResumeAnimator(this Kalvor.Engine.Animation.Animator? animator, string name)
    {
        if (animator == null || !animator.IsActiveAndEnabled) return;
        if (animator.LayerCount > 0 && animator.GetCurrentState().IsName(name)) return;
        animator.Play(name);
    }
}
