namespace Engine;

/// <summary>Lets templates name this component type by <see cref="Name"/> in a component's "type".</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class TemplateComponentAttribute : Attribute
{
    public TemplateComponentAttribute(string name) => Name = name;
    public string Name { get; }
}

/// <summary>
/// Lets a template node give its transform under the key <see cref="Key"/> ("rect"), making a
/// transform of this type. The type needs a constructor taking the owning <see cref="SceneObject"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class TemplateTransformAttribute : Attribute
{
    public TemplateTransformAttribute(string key) => Key = key;
    public string Key { get; }
}
