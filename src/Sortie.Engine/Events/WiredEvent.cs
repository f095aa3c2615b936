using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using Sortie.Engine.Objects;

namespace Sortie.Engine.Events;

/// <summary>
/// One listener of a wired event as a scene file wires it: a target object or component, one of its
/// methods, and optionally a fixed argument. Built once at load; calling it is a delegate call, compiled
/// once per method (and, for the event's own argument, once per argument type, so a value such as a
/// number or a finger is passed without boxing): a call allocates nothing.
/// </summary>
public sealed class SceneListener
{
    private static readonly ConcurrentDictionary<MethodInfo, Action<object, object?>> Callers = new();

    private readonly MethodInfo _callee;
    private readonly Action<object, object?> _call;

    // The caller taking the event's argument as its own type, made on the first call.
    private Delegate? _typedCall;

    private SceneListener(EngineObject target, string method, object? argument, bool hasArgument, MethodInfo callee)
    {
        Target = target;
        Method = method;
        Argument = argument;
        HasArgument = hasArgument;
        _callee = callee;
        _call = CallerOf(callee);
    }

    public EngineObject Target { get; }

    public string Method { get; }

    public object? Argument { get; }

    /// <summary>True when the scene file gave a fixed argument (which may be null).</summary>
    public bool HasArgument { get; }

    /// <summary>True when the listener takes the event's own argument.</summary>
    public bool UsesEventArgument { get; private init; }

    /// <summary>Calls the listener of an event without an argument.</summary>
    internal void Invoke()
    {
        if (EngineObject.IsAlive(Target))
        {
            _call(Target, Argument);
        }
    }

    /// <summary>Calls the listener with the event's argument, or with its fixed argument when it has one.</summary>
    internal void Invoke<T>(T eventArgument)
    {
        if (!EngineObject.IsAlive(Target))
        {
            return;
        }

        if (!UsesEventArgument)
        {
            _call(Target, Argument);
            return;
        }

        if (_typedCall is not Action<object, T> typed)
        {
            typed = TypedCaller<T>.Of(_callee);
            _typedCall = typed;
        }

        typed(Target, eventArgument);
    }

    /// <summary>The same listener on another target (the matching object of a clone).</summary>
    public SceneListener? Rebind(EngineObject newTarget, Type? eventArgumentType, out string error) =>
        TryBind(newTarget, Method, Argument, HasArgument, eventArgumentType, out error);

    /// <summary>
    /// Binds <paramref name="method"/> of <paramref name="target"/>. With a fixed argument the method takes one
    /// parameter that accepts it; without one it takes no parameter, or the event's argument type
    /// (<paramref name="eventArgumentType"/>, null for events without an argument).
    /// </summary>
    public static SceneListener? TryBind(EngineObject target, string method, object? argument, bool hasArgument, Type? eventArgumentType, out string error)
    {
        error = "";
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
        MethodInfo[] candidates = Array.FindAll(target.GetType().GetMethods(flags), m => m.Name == method && !m.IsGenericMethodDefinition);
        if (candidates.Length == 0)
        {
            error = $"{target.GetType().Name} has no public method '{method}'";
            return null;
        }

        if (hasArgument)
        {
            foreach (MethodInfo m in candidates)
            {
                ParameterInfo[] ps = m.GetParameters();
                if (ps.Length == 1 && TryConvert(argument, ps[0].ParameterType, out object? converted))
                {
                    return new SceneListener(target, method, converted, true, m);
                }
            }

            error = $"{target.GetType().Name}.{method} takes no single parameter that accepts {Describe(argument)}";
            return null;
        }

        if (eventArgumentType is not null)
        {
            foreach (MethodInfo m in candidates)
            {
                ParameterInfo[] ps = m.GetParameters();
                if (ps.Length == 1 && ps[0].ParameterType.IsAssignableFrom(eventArgumentType))
                {
                    return new SceneListener(target, method, null, false, m) { UsesEventArgument = true };
                }
            }
        }

        foreach (MethodInfo m in candidates)
        {
            if (m.GetParameters().Length == 0)
            {
                return new SceneListener(target, method, null, false, m);
            }
        }

        error = eventArgumentType is null
            ? $"{target.GetType().Name}.{method} needs an argument: give one in the listener"
            : $"{target.GetType().Name}.{method} takes neither nothing nor a {eventArgumentType.Name}";
        return null;
    }

    /// <summary>Calls <paramref name="method"/> (no parameter or one) on a target, with the argument converted to the parameter's type.</summary>
    private static Action<object, object?> CallerOf(MethodInfo method) => Callers.GetOrAdd(method, static m =>
    {
        ParameterExpression target = Expression.Parameter(typeof(object), "target");
        ParameterExpression argument = Expression.Parameter(typeof(object), "argument");
        ParameterInfo[] parameters = m.GetParameters();
        Expression[] arguments = parameters.Length == 0 ? [] : [Expression.Convert(argument, parameters[0].ParameterType)];
        MethodCallExpression call = Expression.Call(Expression.Convert(target, m.DeclaringType!), m, arguments);
        return Expression.Lambda<Action<object, object?>>(call, target, argument).Compile();
    });

    /// <summary>Callers of one-parameter methods taking an event argument of type <typeparamref name="T"/>.</summary>
    private static class TypedCaller<T>
    {
        private static readonly ConcurrentDictionary<MethodInfo, Action<object, T>> Callers = new();

        public static Action<object, T> Of(MethodInfo method) => Callers.GetOrAdd(method, static m =>
        {
            ParameterExpression target = Expression.Parameter(typeof(object), "target");
            ParameterExpression argument = Expression.Parameter(typeof(T), "argument");
            Type parameter = m.GetParameters()[0].ParameterType;
            Expression passed = parameter == typeof(T) ? argument : Expression.Convert(argument, parameter);
            MethodCallExpression call = Expression.Call(Expression.Convert(target, m.DeclaringType!), m, passed);
            return Expression.Lambda<Action<object, T>>(call, target, argument).Compile();
        });
    }

    private static string Describe(object? value) => value is null ? "null" : $"a {value.GetType().Name} ({value})";

    private static bool TryConvert(object? value, Type type, out object? converted)
    {
        converted = value;
        if (value is null)
        {
            return !type.IsValueType || Nullable.GetUnderlyingType(type) is not null;
        }

        if (type.IsInstanceOfType(value))
        {
            return true;
        }

        try
        {
            if (type == typeof(float) && value is IConvertible)
            {
                converted = Convert.ToSingle(value, System.Globalization.CultureInfo.InvariantCulture);
                return value is not string and not bool;
            }

            if (type == typeof(int) && value is long or int or short)
            {
                converted = Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture);
                return true;
            }

            if (type == typeof(double) && value is IConvertible and not string and not bool)
            {
                converted = Convert.ToDouble(value, System.Globalization.CultureInfo.InvariantCulture);
                return true;
            }

            if (type.IsEnum && value is string s && Enum.TryParse(type, s, ignoreCase: false, out object? e))
            {
                converted = e;
                return true;
            }
        }
        catch (OverflowException)
        {
            return false;
        }

        return false;
    }
}

/// <summary>What the scene loader and the cloner need of any wired event.</summary>
public interface IWiredEvent
{
    /// <summary>The type of the argument passed to listeners; null for events without one.</summary>
    Type? ArgumentType { get; }

    IReadOnlyList<SceneListener> SceneListeners { get; }

    void AddSceneListener(SceneListener listener);
}

/// <summary>
/// A multicast callback list. Scene-wired listeners run first, then code-added ones, each in the order
/// added; listeners whose target is destroyed are skipped; adding or removing a listener during an
/// invocation takes effect from the next invocation.
/// </summary>
public class WiredEvent : IWiredEvent
{
    private SceneListener[] _scene = [];
    private Action[] _code = [];

    public Type? ArgumentType => null;

    public bool HasSceneListeners => _scene.Length > 0;

    public int SceneListenerCount => _scene.Length;

    public int ListenerCount => _scene.Length + _code.Length;

    public IReadOnlyList<SceneListener> SceneListeners => _scene;

    public void AddSceneListener(SceneListener listener) => _scene = [.. _scene, listener];

    public void AddListener(Action listener) => _code = [.. _code, listener];

    public void RemoveListener(Action listener)
    {
        int i = Array.IndexOf(_code, listener);
        if (i >= 0)
        {
            _code = [.. _code[..i], .. _code[(i + 1)..]];
        }
    }

    /// <summary>Removes the listeners added by code; scene-wired ones stay.</summary>
    public void RemoveAllListeners() => _code = [];

    public void Invoke()
    {
        SceneListener[] scene = _scene;
        Action[] code = _code;
        foreach (SceneListener l in scene)
        {
            l.Invoke();
        }

        foreach (Action a in code)
        {
            if (a.Target is not EngineObject o || EngineObject.IsAlive(o))
            {
                a();
            }
        }
    }
}

/// <summary>A wired event carrying one argument to its listeners.</summary>
public class WiredEvent<T> : IWiredEvent
{
    private SceneListener[] _scene = [];
    private Action<T>[] _code = [];

    public Type? ArgumentType => typeof(T);

    public bool HasSceneListeners => _scene.Length > 0;

    public int SceneListenerCount => _scene.Length;

    public int ListenerCount => _scene.Length + _code.Length;

    public IReadOnlyList<SceneListener> SceneListeners => _scene;

    public void AddSceneListener(SceneListener listener) => _scene = [.. _scene, listener];

    public void AddListener(Action<T> listener) => _code = [.. _code, listener];

    public void RemoveListener(Action<T> listener)
    {
        int i = Array.IndexOf(_code, listener);
        if (i >= 0)
        {
            _code = [.. _code[..i], .. _code[(i + 1)..]];
        }
    }

    public void RemoveAllListeners() => _code = [];

    public void Invoke(T argument)
    {
        SceneListener[] scene = _scene;
        Action<T>[] code = _code;
        foreach (SceneListener l in scene)
        {
            l.Invoke(argument);
        }

        foreach (Action<T> a in code)
        {
            if (a.Target is not EngineObject o || EngineObject.IsAlive(o))
            {
                a(argument);
            }
        }
    }
}
