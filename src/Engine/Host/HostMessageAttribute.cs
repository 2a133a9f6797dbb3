namespace Engine;

/// <summary>
/// Marks a component method, taking one text, that the host app may call by name. Only marked
/// methods can be reached from outside: the host names the object and the method, and nothing else
/// of the program is open to it.
/// </summary>
[AttributeUsage(AttributeTargets.Method, Inherited = true)]
public sealed class HostMessageAttribute : Attribute
{
}
