using System.Linq.Expressions;
using System.Reflection;

namespace Engine.Networking;

/// <summary>One method marked <see cref="RemoteCallAttribute"/>, with its parameters and an invoker compiled
/// once, so a call runs through a delegate rather than reflection.</summary>
internal sealed class RemoteMethod
{
    private readonly Type[] m_parameters;
    private readonly bool m_takesInfo;
    private readonly Action<object, object?[]> m_invoke;

    private RemoteMethod(MethodInfo method, Type[] parameters, bool takesInfo)
    {
        this.method = method;
        m_parameters = parameters;
        m_takesInfo = takesInfo;
        m_invoke = CompileInvoker(method);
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
        var bound = new object?[m_parameters.Length + (m_takesInfo ? 1 : 0)];
        for (int i = 0; i < args.Length; i++)
        {
            if (!ArgumentMatch.TryConvert(args[i], m_parameters[i], out bound[i]))
                return false;
        }
        if (m_takesInfo)
            bound[^1] = info;
        m_invoke(target, bound);
        return true;
    }

    public string Signature() => $"{method.Name}({string.Join(", ", method.GetParameters().Select(parameter => parameter.ParameterType.Name))})";

    private static Action<object, object?[]> CompileInvoker(MethodInfo method)
    {
        var target = Expression.Parameter(typeof(object), "target");
        var args = Expression.Parameter(typeof(object?[]), "args");
        var parameters = method.GetParameters();
        var arguments = new Expression[parameters.Length];
        for (int i = 0; i < parameters.Length; i++)
            arguments[i] = Expression.Convert(Expression.ArrayIndex(args, Expression.Constant(i)), parameters[i].ParameterType);
        var call = Expression.Call(Expression.Convert(target, method.DeclaringType!), method, arguments);
        return Expression.Lambda<Action<object, object?[]>>(call, target, args).Compile();
    }
}
