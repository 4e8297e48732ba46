namespace Engine.Networking;

/// <summary>
/// Marks a method of a behaviour that other clients may run by name through
/// <see cref="NetworkObject.Call"/> on the networked object at the behaviour's root. Its parameters take the
/// call's arguments in order; an optional last parameter of type <see cref="CallInfo"/> receives who sent it.
/// The method may be private; what it returns is ignored.
/// </summary>
[AttributeUsage(AttributeTargets.Method, Inherited = true)]
public sealed class RemoteCallAttribute : Attribute;
