/*
 * Subscribes to scene loading on construction and, until disposed, gives each loaded scene that
 * has a MainController a new bot carrying the constructor's settings.
 */
using Salvo.Engine.Hosting;
using Salvo.Engine.Objects;
using Salvo.Engine.Scenes;
using Salvo.Game.ControllerRelated;

namespace Salvo.Game.Autoplay;

/// <summary>Adds an autoplay bot to every level scene that loads while it is alive.</summary>
internal sealed class AutoplayAttachment : IDisposable
{
    private readonly ScriptedInput _input;
    private readonly TextWriter _output;
    private readonly AutoplayGateChoice _gateChoice;
    private readonly bool _watchVideos;

    public AutoplayAttachment(ScriptedInput input, TextWriter output, AutoplayGateChoice gateChoice, bool watchVideos)
    {
        _input = input;
        _output = output;
        _gateChoice = gateChoice;
        _watchVideos = watchVideos;
        Scenes.SceneLoaded += OnSceneLoaded;
    }

    /// <summary>
    /// The static event holds a reference to this object until this runs; bots already added are
    /// left in place.
    /// </summary>
    public void Dispose() => Scenes.SceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (SceneObject.FindObjectOfType<MainController>() is null)
        {
            return;
        }
        // Created inactive so that all four fields are set before SetActive(true) makes the bot
        // live; activating earlier would expose it with unset input and output.
        var botObject = new SceneObject("Autoplay Bot", active: false);
        var bot = botObject.AddComponent<AutoplayBot>();
        bot.input = _input;
        bot.output = _output;
        bot.gateChoice = _gateChoice;
        bot.watchVideos = _watchVideos;
        botObject.SetActive(true);
    }
}
