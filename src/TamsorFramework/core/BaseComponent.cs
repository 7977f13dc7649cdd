using Salvo.Engine.Objects;

namespace Salvo.TamsorFramework.Core;

/// <summary>
/// Base of the framework's and the SDK's panels: finds components on children by a "/"-separated
/// path, so a panel reaches its parts without wiring each one.
/// </summary>
public abstract class BaseComponent : Component
{
    /// <summary>The <typeparamref name="T"/> of the child at <paramref name="path"/> below this object; null if either is missing.</summary>
    public T? GetCompoentWithPath<T>(string path) where T : class => GetCompoentWithParent<T>(Transform, path);

    /// <summary>The <typeparamref name="T"/> of the child at <paramref name="path"/> below <paramref name="parent"/>.</summary>
    public T? GetCompoentWithParent<T>(Transform? parent, string path) where T : class =>
        parent?.Find(path)?.SceneObject.GetComponent<T>();

    /// <summary>The <typeparamref name="T"/> of the child at <paramref name="path"/>, added if it has none; null if there is no such child.</summary>
    public T? GetOrAndCompoentWithPath<T>(string path) where T : Component, new()
    {
        var child = Transform.Find(path);
        return child is null ? null : child.SceneObject.GetComponent<T>() ?? child.SceneObject.AddComponent<T>();
    }
}
