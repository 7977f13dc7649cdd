using System.Runtime.ExceptionServices;
using Salvo.Engine.Scenes;

namespace Salvo.Engine.Raylib.Hosting;

public sealed partial class RaylibHost
{
    private SceneLoad? _loading;

    /// <summary>
    /// The first scene, loaded on a worker thread while the host's thread opens the window. The
    /// worker carries the host's runtime (it flows with the thread's start). What the host does for
    /// a loaded scene on its own side (the font's characters, the textures to release) waits until
    /// the load is over and runs on the host's thread.
    /// </summary>
    private sealed class SceneLoad
    {
        private readonly RaylibHost _host;
        private readonly Action _load;
        private readonly Thread _thread;
        private readonly List<(Scene Scene, LoadSceneMode Mode)> _loaded = [];
        private ExceptionDispatchInfo? _failure;

        private SceneLoad(RaylibHost host, Action load)
        {
            _host = host;
            _load = load;
            // A level's build goes deep into nested objects; the main thread's stack size keeps it as safe as there.
            _thread = new Thread(Run, 8 * 1024 * 1024) { Name = "Scene load", IsBackground = true };
        }

        public static SceneLoad Start(RaylibHost host, Action load)
        {
            var loading = new SceneLoad(host, load);
            host._loading = loading;
            loading._thread.Start();
            return loading;
        }

        /// <summary>True once the load is over (or when it ends within <paramref name="timeout"/>).</summary>
        public bool Wait(TimeSpan timeout) => _thread.Join(timeout);

        public void Join() => _thread.Join();

        /// <summary>Keeps a scene loaded on the worker for <see cref="Finish"/>; false on any other thread.</summary>
        public bool Defer(Scene scene, LoadSceneMode mode)
        {
            if (Thread.CurrentThread != _thread)
            {
                return false;
            }
            _loaded.Add((scene, mode));
            return true;
        }

        /// <summary>After <see cref="Join"/>, on the host's thread: the host's steps for the loaded scenes, then the load's exception, if it threw.</summary>
        public void Finish()
        {
            _host._loading = null;
            foreach (var (scene, mode) in _loaded)
            {
                _host.OnSceneLoaded(scene, mode);
            }
            _failure?.Throw();
        }

        private void Run()
        {
            try
            {
                // The sound backend is in place before the scene's components ask for their sounds.
                _host.StartSound();
                _load();
            }
            catch (Exception e)
            {
                _failure = ExceptionDispatchInfo.Capture(e);
            }
        }
    }
}
