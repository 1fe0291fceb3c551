namespace Kalvor.Foundation;

public static class SyntaxExtensions
{
    public static TResult? With<TSelf, TResult>(this TSelf? self, Func<TSelf, TResult> function, TResult? failValue = default) where TSelf : class =>
        self is null ? failValue : function(self);

    /// <summary>As <see cref="With{TSelf, TResult}"/>, and any error of the function also gives <paramref name="failValue"/>.</summary>
    public static TResult? Try<TSelf, TResult>(this TSelf? self, Func<TSelf, TResult> function, TResult? failValue = default) where TSelf : class
    {
        if (self is null) return failValue;
        try { return function(self); }
        catch (Exception) { return failValue; }
    }
}
