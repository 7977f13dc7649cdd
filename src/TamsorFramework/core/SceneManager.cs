using Salvo.Engine.Core;
using Salvo.Engine.Scenes;

namespace Salvo.TamsorFramework.Core;

/// <summary>Scene loading by name for the framework's users (<c>GI.SceneManager</c>); a load takes effect after the current frame.</summary>
public sealed class SceneManager
{
    private static readonly RuntimeLocal<SceneManager> s_instance = new(static () => new SceneManager());

    private SceneManager()
    {
        Utility.Debug.LogFM("SceneManager init");
    }

    internal static SceneManager Instance => s_instance.Value!;

    /// <summary>Loads scene <paramref name="name"/>, replacing the loaded ones or beside them as <paramref name="mode"/> says.</summary>
    public void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => Scenes.Load(name, mode);

    /// <summary>Loads in the background; the handle reports progress, or null for an unknown scene.</summary>
    public SceneLoadOperation? LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => Scenes.LoadAsync(name, mode);

    public string GetCurSceneName() => Scenes.ActiveScene.Name;
}
