using System.Linq.Expressions;
using System.Reflection;

namespace Engine.Networking;

/// <summary>
/// A method marked <see cref="RemoteCallAttribute"/>, held by its parameter types so that
/// <see cref="NetworkObject.Call{TBehaviour, T1}"/> and its siblings take exactly the arguments it does: a changed
/// receiver no longer fits its handle, and a call with other arguments no longer fits the handle, so neither builds.
/// A handle is made once, from the method group, in a static field of the receiver's class:
/// <c>new(player =&gt; player.OnPlayerJump)</c> (a method group passed to every call would make a delegate each time).
/// The wire carries the method's name and the arguments, as a call by name would.
/// </summary>
public abstract class RemoteCall
{
    private protected RemoteCall(LambdaExpression method)
    {
        name = MethodOf(method).Name;
        behaviourType = method.Parameters[0].Type;
    }

    /// <summary>The method's name, which is what the wire carries.</summary>
    public string name { get; }

    /// <summary>The behaviour whose method this is: a networked object without one has no such call.</summary>
    public Type behaviourType { get; }

    // The compiler turns the method group of `behaviour => behaviour.Method` into MethodInfo.CreateDelegate(type, behaviour),
    // the method being a constant: anything else is not a handle on one of the behaviour's own methods.
    private static MethodInfo MethodOf(LambdaExpression method)
    {
        var body = method.Body is UnaryExpression { NodeType: ExpressionType.Convert } conversion ? conversion.Operand : method.Body;
        if (body is not MethodCallExpression { Object: ConstantExpression { Value: MethodInfo found }, Arguments: [_, var target] }
            || target != method.Parameters[0])
            throw new ArgumentException($"A remote call handle is made from a method group of the behaviour, as in 'behaviour => behaviour.Method', not '{method}'.", nameof(method));
        if (found.GetCustomAttribute<RemoteCallAttribute>(inherit: true) is null)
            throw new ArgumentException($"{found.DeclaringType?.Name}.{found.Name} is not marked as a remote call.", nameof(method));
        return found;
    }
}

/// <summary>A remote call of <typeparamref name="TBehaviour"/> with one argument (see <see cref="RemoteCall"/>).</summary>
public sealed class RemoteCall<TBehaviour, T1> : RemoteCall where TBehaviour : Behaviour
{
    public RemoteCall(Expression<Func<TBehaviour, Action<T1>>> method) : base(method) { }

    public RemoteCall(Expression<Func<TBehaviour, Action<T1, CallInfo>>> method) : base(method) { }
}

/// <summary>A remote call of <typeparamref name="TBehaviour"/> with two arguments (see <see cref="RemoteCall"/>).</summary>
public sealed class RemoteCall<TBehaviour, T1, T2> : RemoteCall where TBehaviour : Behaviour
{
    public RemoteCall(Expression<Func<TBehaviour, Action<T1, T2>>> method) : base(method) { }

    public RemoteCall(Expression<Func<TBehaviour, Action<T1, T2, CallInfo>>> method) : base(method) { }
}

/// <summary>A remote call of <typeparamref name="TBehaviour"/> with three arguments (see <see cref="RemoteCall"/>).</summary>
public sealed class RemoteCall<TBehaviour, T1, T2, T3> : RemoteCall where TBehaviour : Behaviour
{
    public RemoteCall(Expression<Func<TBehaviour, Action<T1, T2, T3>>> method) : base(method) { }

    public RemoteCall(Expression<Func<TBehaviour, Action<T1, T2, T3, CallInfo>>> method) : base(method) { }
}

/// <summary>A remote call of <typeparamref name="TBehaviour"/> with four arguments (see <see cref="RemoteCall"/>).</summary>
public sealed class RemoteCall<TBehaviour, T1, T2, T3, T4> : RemoteCall where TBehaviour : Behaviour
{
    public RemoteCall(Expression<Func<TBehaviour, Action<T1, T2, T3, T4>>> method) : base(method) { }

    public RemoteCall(Expression<Func<TBehaviour, Action<T1, T2, T3, T4, CallInfo>>> method) : base(method) { }
}

/// <summary>A remote call of <typeparamref name="TBehaviour"/> with five arguments (see <see cref="RemoteCall"/>).</summary>
public sealed class RemoteCall<TBehaviour, T1, T2, T3, T4, T5> : RemoteCall where TBehaviour : Behaviour
{
    public RemoteCall(Expression<Func<TBehaviour, Action<T1, T2, T3, T4, T5>>> method) : base(method) { }

    public RemoteCall(Expression<Func<TBehaviour, Action<T1, T2, T3, T4, T5, CallInfo>>> method) : base(method) { }
}
