namespace Engine.SceneFiles;

/// <summary>Lets scene and template files set a non-public field or property by name.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SerializeFieldAttribute : Attribute
{
}
