using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Kalvor.Engine;

/// <summary>What an authored call passes to its method.</summary>
public enum EventArgument { None, Bool, Int, Float, String, Object }

/// <summary>
/// One authored entry of an event list: a public method of a target object, component or asset,
/// called with no argument, a fixed bool, int, float, string or object argument, or (in an
/// <see cref="EventList{T}"/>, with no fixed argument) the raised value.
/// </summary>
/// <remarks>The method is found by name when first called, so a spawned copy binds to its own target.</remarks>
public sealed class EventCall
{
    static readonly ConcurrentDictionary<(Type Target, string Name, EventArgument Argument, Type? Raised, Type? Given), MethodInfo?> s_methods = new();

    [Serialized] EngineObject? _target;
    [Serialized] string _method = string.Empty;
    [Serialized] EventArgument _argument;
    [Serialized] bool _bool;
    [Serialized] int _int;
    [Serialized] float _float;
    [Serialized] string? _string;
    [Serialized] EngineObject? _object;
    MethodInfo? _bound;
    Delegate? _direct;

    EventCall() { }

    public EventCall(EngineObject target, string method) => Init(target, method, EventArgument.None);
    public EventCall(EngineObject target, string method, bool argument) { Init(target, method, EventArgument.Bool); _bool = argument; }
    public EventCall(EngineObject target, string method, int argument) { Init(target, method, EventArgument.Int); _int = argument; }
    public EventCall(EngineObject target, string method, float argument) { Init(target, method, EventArgument.Float); _float = argument; }
    public EventCall(EngineObject target, string method, string argument) { Init(target, method, EventArgument.String); _string = argument; }
    public EventCall(EngineObject target, string method, EngineObject? argument) { Init(target, method, EventArgument.Object); _object = argument; }

    public EngineObject? Target => _target;
    public string Method => _method;
    public EventArgument Argument => _argument;

    /// <summary>The fixed argument, boxed; none for <see cref="EventArgument.None"/>.</summary>
    public object? ArgumentValue => _argument switch
    {
        EventArgument.Bool => _bool,
        EventArgument.Int => _int,
        EventArgument.Float => _float,
        EventArgument.String => _string,
        EventArgument.Object => _object,
        _ => null,
    };

    void Init(EngineObject target, string method, EventArgument argument)
    {
        _target = target ?? throw new ArgumentNullException(nameof(target));
        _method = method ?? throw new ArgumentNullException(nameof(method));
        _argument = argument;
    }

    /// <summary>The public methods of <paramref name="targetType"/> with this name that take at most one parameter.</summary>
    internal static IEnumerable<MethodInfo> Candidates(Type targetType, string name) =>
        targetType.GetMethods(BindingFlags.Instance | BindingFlags.Public)
            .Where(m => m.Name == name && !m.IsGenericMethodDefinition && m.GetParameters().Length <= 1);

    /// <summary>The method this entry calls; none, with the reason, when its target has no such method.</summary>
    internal MethodInfo? Bind(Type? raisedType, out string? problem)
    {
        problem = null;
        if (_target is null)
        {
            problem = "the call has no target";
            return null;
        }
        var argumentType = _argument == EventArgument.Object ? _object?.GetType() : null;
        var method = s_methods.GetOrAdd((_target.GetType(), _method, _argument, raisedType, argumentType), static key => Find(key.Target, key.Name, key.Argument, key.Raised, key.Given));
        if (method is null) problem = $"{_target.GetType().Name} has no public method '{_method}' that takes {Describe(raisedType)}";
        return method;
    }

    /// <summary>Compiles the binding cache's code, which grows while the first level's calls bind, on a throwaway cache.</summary>
    internal static void WarmBindingCache()
    {
        var cache = new ConcurrentDictionary<(Type Target, string Name, EventArgument Argument, Type? Raised, Type? Given), MethodInfo?>();
        for (var i = 0; i < 64; i++) cache.GetOrAdd((typeof(EventCall), "warm" + i, EventArgument.None, null, null), static _ => null);
    }

    static MethodInfo? Find(Type targetType, string name, EventArgument argument, Type? raisedType, Type? argumentType)
    {
        var candidates = Candidates(targetType, name).ToList();
        MethodInfo? WithParameter(Func<Type, bool> fits) =>
            candidates.FirstOrDefault(m => m.GetParameters() is [var p] && fits(p.ParameterType));
        return argument switch
        {
            EventArgument.None => (raisedType is null ? null : WithParameter(p => p.IsAssignableFrom(raisedType)))
                                  ?? candidates.FirstOrDefault(m => m.GetParameters().Length == 0),
            EventArgument.Bool => WithParameter(p => p == typeof(bool)),
            EventArgument.Int => WithParameter(p => p == typeof(int)),
            EventArgument.Float => WithParameter(p => p == typeof(float)),
            EventArgument.String => WithParameter(p => p == typeof(string)),
            _ => WithParameter(p => !p.IsValueType && p != typeof(string) && (argumentType is null ? typeof(EngineObject).IsAssignableFrom(p) || p.IsInterface : p.IsAssignableFrom(argumentType))),
        };
    }

    // Reflection calls a method through a stub it compiles at run time on the method's second call, most
    // of a millisecond on the main thread (the second press of a button); a delegate made at the first
    // call calls it directly. Methods that return a value or take an object keep the reflection call.
    static Delegate? Direct(MethodInfo method, EngineObject target)
    {
        if (method.ReturnType != typeof(void)) return null;
        var parameters = method.GetParameters();
        if (parameters.Length == 0) return method.CreateDelegate<Action>(target);
        var type = parameters[0].ParameterType;
        return type == typeof(bool) ? method.CreateDelegate<Action<bool>>(target)
            : type == typeof(int) ? method.CreateDelegate<Action<int>>(target)
            : type == typeof(float) ? method.CreateDelegate<Action<float>>(target)
            : type == typeof(string) ? method.CreateDelegate<Action<string?>>(target)
            : null;
    }

    string Describe(Type? raisedType) => _argument switch
    {
        EventArgument.None => raisedType is null ? "no argument" : $"no argument or a {raisedType.Name}",
        EventArgument.Object => _object is null ? "an object" : $"a {_object.GetType().Name}",
        _ => $"a {_argument.ToString().ToLowerInvariant()}",
    };

    /// <summary>
    /// Binds the call ahead of its first raise, so that the raise (often a tap's frame) does not; a call
    /// that does not bind is left as it is, to fail when raised.
    /// </summary>
    internal void Prepare(Type? raisedType)
    {
        if (_bound is null && EngineObject.IsAlive(_target)) TryBind(raisedType, out _);
    }

    bool TryBind(Type? raisedType, out string? problem)
    {
        if (Bind(raisedType, out problem) is not { } bound) return false;
        _bound = bound;
        _direct = Direct(bound, _target!);
        return true;
    }

    /// <summary>Calls the method; a target that is gone is skipped. The method's own exception reaches the caller.</summary>
    internal void Call(Type? raisedType, object? raised)
    {
        if (!EngineObject.IsAlive(_target)) return;
        if (_bound is null && !TryBind(raisedType, out var problem)) throw new InvalidOperationException($"Event call on '{_target}': {problem}.");
        var none = _argument == EventArgument.None;
        switch (_direct)
        {
            case Action call: call(); return;
            case Action<bool> call: call(none ? (bool)raised! : _bool); return;
            case Action<int> call: call(none ? (int)raised! : _int); return;
            case Action<float> call: call(none ? (float)raised! : _float); return;
            case Action<string?> call: call(none ? (string?)raised : _string); return;
        }
        var method = _bound!;
        object?[]? arguments = method.GetParameters().Length == 0 ? null : [_argument == EventArgument.None ? raised : ArgumentValue];
        try
        {
            method.Invoke(_target, arguments);
        }
        catch (TargetInvocationException error) when (error.InnerException is not null)
        {
            ExceptionDispatchInfo.Capture(error.InnerException).Throw();
        }
    }
}
