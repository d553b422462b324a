namespace Gloop.Engine;

/// <summary>An engine subsystem (physics, tweens, UI, renderer, audio, input…) hooked into the fixed
/// frame order. One instance per engine, made on first use by <see cref="Engine.GetSystem{T}"/>.</summary>
public abstract class EngineSystem
{
    public Engine engine { get; internal set; } = null!;

    /// <summary>Lower runs first within each phase.</summary>
    public virtual int Order => 0;

    /// <summary>Step 1: read devices.</summary>
    public virtual void PollInput() { }
    /// <summary>Step 2, once per fixed step after every FixedUpdate: step the world and send contact events.</summary>
    public virtual void PhysicsStep(float dt) { }
    /// <summary>Step 2, after the fixed step and its routines: e.g. interpolation bookkeeping.</summary>
    public virtual void AfterFixedSteps(int steps) { }
    /// <summary>Step 3, after every Update.</summary>
    public virtual void AfterUpdate() { }
    /// <summary>Step 5: advance tweens.</summary>
    public virtual void UpdateTweens() { }
    /// <summary>Step 6, after every LateUpdate: layout, camera-facing work.</summary>
    public virtual void AfterLateUpdate() { }
    /// <summary>Step 7: draw the 3D world, then the UI.</summary>
    public virtual void Draw() { }
    /// <summary>Step 8, after deferred destroys and before a scene switch.</summary>
    public virtual void EndOfFrame() { }
    public virtual void SceneUnloaded(Scene scene) { }
    public virtual void SceneLoaded(Scene scene) { }
    /// <summary>The engine is being shut down or replaced.</summary>
    public virtual void Shutdown() { }
}
