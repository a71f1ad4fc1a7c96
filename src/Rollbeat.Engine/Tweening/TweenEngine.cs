namespace Rollbeat.Engine.Tweening;

/// <summary>Runs every tween once per frame, after routines and before contacts.</summary>
public sealed class TweenEngine
{
    internal void Tick(float deltaTime, float unscaledDeltaTime)
    {
    }

    internal void Clear()
    {
    }
}
