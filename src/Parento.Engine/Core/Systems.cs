namespace Parento.Engine;

/// <summary>Runs once per fixed step (0.02 s of scaled time), after the behaviours' FixedUpdate. Physics lives here.</summary>
public interface IFixedStepSystem
{
    void FixedStep(float dt);
}

/// <summary>Runs once per frame after LateUpdate, before drawing (audio streaming, tweens of services).</summary>
public interface IFrameSystem
{
    void FrameUpdate(float unscaledDeltaTime);
}

/// <summary>Something the engine waits on inside a coroutine (an HTTP request, a scene load, a custom condition).</summary>
public interface IWait
{
    bool KeepWaiting { get; }
}
