/*
 * Flattens the loaded scenes' object trees into three lists by renderer type. Collect empties the
 * lists and passes each scene root to Visit, which recurses and appends to them, so their contents
 * stand until the next Collect.
 */
using Salvo.Engine.Core;
using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;

namespace Salvo.Engine.Raylib.Rendering;

/// <summary>
/// Gathers the live renderers of every loaded scene, walking each hierarchy once per frame and
/// skipping inactive branches. The lists are reused, so a frame allocates nothing.
/// </summary>
internal sealed class SceneCollector
{
    /// <summary>
    /// 256 is a starting capacity, not a limit; a larger scene makes the list grow.
    /// </summary>
    public List<MeshRenderer> Meshes { get; } = new(256);

    public List<SpriteRenderer> Sprites { get; } = new(64);

    public List<WorldText> Texts { get; } = new(64);

    public void Collect()
    {
        // Clear keeps the capacity already grown; without it last frame's renderers would be
        // listed twice.
        Meshes.Clear();
        Sprites.Clear();
        Texts.Clear();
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
            // Returning here also skips the children, so one inactive parent drops its whole
            // branch.
            return;
        }
        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            // A disabled renderer fails its guard, matches no case and is left out.
            switch (components[i])
            {
                case MeshRenderer mesh when mesh.IsActiveAndEnabled:
                    Meshes.Add(mesh);
                    break;
                case SpriteRenderer sprite when sprite.IsActiveAndEnabled:
                    Sprites.Add(sprite);
                    break;
                case WorldText text when text.IsActiveAndEnabled:
                    Texts.Add(text);
                    break;
            }
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            // Parents are listed before their children, and recursion goes as deep as the
            // hierarchy.
            Visit(children[i]);
        }
    }
}
