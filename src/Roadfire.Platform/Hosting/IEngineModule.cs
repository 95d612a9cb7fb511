namespace Roadfire.Platform.Hosting;

/// <summary>
/// A subsystem plugged into the frame (physics, drawing, sound, the user interface). A module
/// implements the hooks it needs; the engine calls them at their step of the frame, in the order
/// the modules were added.
/// </summary>
public interface IEngineModule
{
}

/// <summary>Step 1, after input is sampled.</summary>
public interface IFrameStartModule : IEngineModule
{
    void FrameStart();
}

/// <summary>Step 2, each physics step, after the components' physics-step calls.</summary>
public interface IPhysicsStepModule : IEngineModule
{
    void PhysicsStep(float step);
}

/// <summary>Step 3, after every component's per-frame call.</summary>
public interface ILateUpdateModule : IEngineModule
{
    void LateUpdate();
}

/// <summary>Step 5.</summary>
public interface IDrawModule : IEngineModule
{
    void Draw();
}

/// <summary>Step 6, after end-of-frame routines and removals.</summary>
public interface IFrameEndModule : IEngineModule
{
    void FrameEnd();
}
