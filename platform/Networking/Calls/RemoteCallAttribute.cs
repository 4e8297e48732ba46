namespace Engine.Networking;

/// <summary>
/// Marks a method of a behaviour that other clients may run through a <see cref="RemoteCall"/> handle on it,
/// with <see cref="NetworkObject.Call{TBehaviour, T1}"/> on the networked object at the behaviour's root; the wire
/// names the method. Its parameters take the call's arguments in order; an optional last parameter of type
/// <see cref="CallInfo"/> receives who sent it. The method may be private; what it returns is ignored.
/// </summary>
[AttributeUsage(AttributeTargets.Method, Inherited = true)]
public sealed class RemoteCallAttribute : Attribute;
