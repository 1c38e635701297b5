namespace Engine.Core;

/// <summary>Thrown when a destroyed object is used; the runtime logs it with the object's name and goes on.</summary>
public sealed class DestroyedObjectException(string objectName)
    : InvalidOperationException($"The object '{objectName}' has been destroyed but is still being used.")
{
    public string ObjectName { get; } = objectName;
}
