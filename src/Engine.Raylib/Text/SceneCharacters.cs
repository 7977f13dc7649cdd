using Salvo.Engine.Objects;
using Salvo.Engine.Rendering;
using Salvo.Engine.UI;

namespace Salvo.Engine.Raylib.Text;

/// <summary>
/// Hands the font every character the loaded scenes can show (texts on inactive objects too), so
/// each atlas is baked once, with the whole set, before the scene's first frame instead of again
/// each time a screen with new characters opens.
/// </summary>
internal static class SceneCharacters
{
    /// <summary>Adds the characters of every text of the loaded scenes to <paramref name="font"/>; true when its set grew.</summary>
    public static bool Gather(RaylibFont font)
    {
        var grew = false;
        foreach (var text in SceneObject.FindObjectsOfType<Salvo.Engine.UI.Text>(includeInactive: true))
        {
            grew |= font.Require(text.Content);
        }
        foreach (var text in SceneObject.FindObjectsOfType<WorldText>(includeInactive: true))
        {
            grew |= font.Require(text.Text);
        }
        foreach (var field in SceneObject.FindObjectsOfType<InputField>(includeInactive: true))
        {
            grew |= font.Require(field.Text);
        }
        return grew;
    }
}
