/*
 * Wake, GoLive, StopLive and Start change the component's state before running its callback, so a
 * callback that throws leaves that state in place. GoLive queues a first start in PendingStarts,
 * and the runtime's frame loop later passes it to Start.
 */
using Salvo.Engine.Logging;
using Salvo.Engine.Objects;

namespace Salvo.Engine.Core;

/// <summary>
/// The component calls that go with becoming active, live and destroyed. A fault in one
/// component's call is logged and does not stop the others, as on the phone's engine.
/// </summary>
internal static class Lifecycle
{
    public static void Wake(Component component)
    {
        component.Woken = true;
        try
        {
            component.OnWake();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{component}.OnWake");
        }
    }

    public static void GoLive(Component component)
    {
        component.Live = true;
        Transform.StructureChanged();
        var runtime = Runtime.Current;
        runtime.Register(component);
        // Going live, off and live again before the next pass queues one entry, not two.
        if (!component.Started && !component.StartPending)
        {
            component.StartPending = true;
            runtime.PendingStarts.Add(component);
        }
        try
        {
            component.OnEnable();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{component}.OnEnable");
        }
    }

    public static void StopLive(Component component)
    {
        component.Live = false;
        Transform.StructureChanged();
        // A queued start stays in PendingStarts; the pass skips it while Live is false and clears
        // StartPending, so a later GoLive can queue it again.
        Runtime.Current.Unregister(component);
        try
        {
            component.OnDisable();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{component}.OnDisable");
        }
    }

    public static void Start(Component component)
    {
        // Set first, so an OnStart that switches its component off and on does not queue a second
        // start.
        component.Started = true;
        try
        {
            component.OnStart();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{component}.OnStart");
        }
    }

    public static void Destroyed(Component component)
    {
        // OnDestroy is paired with OnWake, even one that threw.
        if (!component.Woken)
        {
            return;
        }
        try
        {
            component.OnDestroy();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{component}.OnDestroy");
        }
    }
}
