namespace Salvo.Engine.Core;

/// <summary>
/// A service of the engine that runs inside the frame (physics, tweens, camera rigs, UI events).
/// Systems run after the component calls of the same phase, in the order of <see cref="Order"/>.
/// </summary>
public abstract class EngineSystem
{
    /// <summary>Lower runs first within a phase.</summary>
    public virtual int Order => 0;

    /// <summary>Once per frame before any component call, after input was read.</summary>
    protected internal virtual void BeginFrame()
    {
    }

    /// <summary>Once per physics step, after the components' physics-step calls.</summary>
    protected internal virtual void PhysicsStep(float stepSeconds)
    {
    }

    /// <summary>After the components' frame calls, before routines step.</summary>
    protected internal virtual void Frame()
    {
    }

    /// <summary>After the components' after-frame calls.</summary>
    protected internal virtual void AfterFrame()
    {
    }

    /// <summary>The runtime is being replaced or the application quits.</summary>
    protected internal virtual void Shutdown()
    {
    }
}
