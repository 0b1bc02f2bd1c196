namespace Engine.SceneFiles;

/// <summary>
/// Marks a public instance method of a registered component class as an operation that a scene event may call:
/// no parameter, or one. Its name in files is "Type.Method" (the class's simple name).
/// </summary>
[AttributeUsage(AttributeTargets.Method, Inherited = false)]
public sealed class BindableOperationAttribute : Attribute
{
}
