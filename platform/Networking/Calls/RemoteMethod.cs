using System.Linq.Expressions;
using System.Reflection;

namespace Engine.Networking;

/// <summary>One method marked <see cref="RemoteCallAttribute"/>, with its parameters and an invoker compiled
/// once, so a call runs through a delegate rather than reflection. The call's details go to the invoker as they
/// are, unboxed, and the converted arguments into an array kept for the purpose (a call that finds it taken, from
/// inside a call or on another host's thread, makes its own).</summary>
internal sealed class RemoteMethod
{
    private readonly Type[] m_parameters;
    private readonly Action<object, object?[], CallInfo> m_invoke;
    private object?[]? m_spareBound;

    private RemoteMethod(MethodInfo method, Type[] parameters, bool takesInfo)
    {
        this.method = method;
        m_parameters = parameters;
        m_invoke = CompileInvoker(method, takesInfo);
    }

    public MethodInfo method { get; }

    /// <summary>The method as a remote call; null (with the reason) when its signature cannot take one.</summary>
    public static RemoteMethod? TryCreate(MethodInfo method, out string reason)
    {
        reason = "";
        var parameters = method.GetParameters();
        if (method.IsGenericMethodDefinition)
            reason = "it is generic";
        else if (parameters.Any(parameter => parameter.ParameterType.IsByRef))
            reason = "it has ref or out parameters";
        else if (parameters.SkipLast(1).Any(parameter => parameter.ParameterType == typeof(CallInfo)))
            reason = $"{nameof(CallInfo)} can only be its last parameter";
        if (reason.Length > 0)
            return null;
        bool takesInfo = parameters.Length > 0 && parameters[^1].ParameterType == typeof(CallInfo);
        var types = parameters.Take(parameters.Length - (takesInfo ? 1 : 0)).Select(parameter => parameter.ParameterType).ToArray();
        return new RemoteMethod(method, types, takesInfo);
    }

    /// <summary>Runs the method on <paramref name="target"/> when the arguments fit its parameters.</summary>
    public bool TryInvoke(object target, object?[] args, in CallInfo info)
    {
        if (args.Length != m_parameters.Length)
            return false;
        var bound = Interlocked.Exchange(ref m_spareBound, null) ?? new object?[m_parameters.Length];
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                if (!ArgumentMatch.TryConvert(args[i], m_parameters[i], out bound[i]))
                    return false;
            }
            m_invoke(target, bound, info);
            return true;
        }
        finally
        {
            // The kept array holds on to no argument between calls.
            Array.Clear(bound);
            m_spareBound = bound;
        }
    }

    public string Signature() => $"{method.Name}({string.Join(", ", method.GetParameters().Select(parameter => parameter.ParameterType.Name))})";

    private static Action<object, object?[], CallInfo> CompileInvoker(MethodInfo method, bool takesInfo)
    {
        var target = Expression.Parameter(typeof(object), "target");
        var args = Expression.Parameter(typeof(object?[]), "args");
        var info = Expression.Parameter(typeof(CallInfo), "info");
        var parameters = method.GetParameters();
        var arguments = new Expression[parameters.Length];
        int fromArgs = parameters.Length - (takesInfo ? 1 : 0);
        for (int i = 0; i < fromArgs; i++)
            arguments[i] = Expression.Convert(Expression.ArrayIndex(args, Expression.Constant(i)), parameters[i].ParameterType);
        if (takesInfo)
            arguments[^1] = info;
        var call = Expression.Call(Expression.Convert(target, method.DeclaringType!), method, arguments);
        return Expression.Lambda<Action<object, object?[], CallInfo>>(call, target, args, info).Compile();
    }
}
