using Salvo.Engine.Core;
using Salvo.Engine.Objects;

namespace Salvo.Engine.Rendering;

/// <summary>
/// The world renderers that draw this frame, for a window backend: every enabled mesh renderer,
/// sprite renderer and world text on an active object of a loaded scene, in hierarchy order
/// (scene by scene, parents before children, siblings in order). Inactive branches are skipped
/// whole. The lists are refilled by <see cref="Collect"/> and reused, so a frame allocates nothing;
/// what they hold is read-only to the caller.
/// </summary>
public sealed class LiveRenderers
{
    private readonly List<MeshRenderer> _meshes = new(256);
    private readonly List<SpriteRenderer> _sprites = new(64);
    private readonly List<WorldText> _texts = new(64);

    /// <summary>Shapes found by the last <see cref="Collect"/>.</summary>
    public IReadOnlyList<MeshRenderer> Meshes => _meshes;

    /// <summary>Sprites found by the last <see cref="Collect"/>.</summary>
    public IReadOnlyList<SpriteRenderer> Sprites => _sprites;

    /// <summary>World texts found by the last <see cref="Collect"/>.</summary>
    public IReadOnlyList<WorldText> Texts => _texts;

    /// <summary>Walks every loaded scene once and refills the lists.</summary>
    public void Collect()
    {
        _meshes.Clear();
        _sprites.Clear();
        _texts.Clear();
        var scenes = Runtime.Current.Scenes.LoadedScenes;
        for (var s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].Roots;
            for (var r = 0; r < roots.Count; r++)
            {
                Visit(roots[r]);
            }
        }
    }

    private void Visit(Transform node)
    {
        var sceneObject = node.SceneObject;
        if (!sceneObject.ActiveInHierarchy)
        {
            return;
        }
        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case MeshRenderer mesh when mesh.IsActiveAndEnabled:
                    _meshes.Add(mesh);
                    break;
                case SpriteRenderer sprite when sprite.IsActiveAndEnabled:
                    _sprites.Add(sprite);
                    break;
                case WorldText text when text.IsActiveAndEnabled:
                    _texts.Add(text);
                    break;
            }
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i]);
        }
    }
}
