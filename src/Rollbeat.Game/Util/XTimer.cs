using System.Collections;
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Timing;

namespace Rollbeat.Game.Util;

/// <summary>Deferred calls as routines; the caller starts the returned routine on one of its components.</summary>
public static class XTimer
{
    /// <summary>Calls <paramref name="tick"/> on the next frame.</summary>
    public static IEnumerator FrameNext(Action tick)
    {
        yield return new WaitForSeconds(0f);
        tick();
    }

    /// <summary>Calls <paramref name="tick"/> after <paramref name="time"/> seconds of scaled game time.</summary>
    public static IEnumerator Timing(float time, Action tick)
    {
        yield return new WaitForSeconds(time);
        tick();
    }

    /// <summary>
    /// Calls <paramref name="tick"/> with the elapsed time every frame until <paramref name="time"/>
    /// has passed, then <paramref name="end"/> one frame after the last tick. With a time of 0 or
    /// less, <paramref name="end"/> runs at once and no tick at all.
    /// </summary>
    public static IEnumerator InTimingPa(float time, Action<float> tick, Action end)
    {
        var elapsed = 0f;
        while (true)
        {
            if (elapsed >= time)
            {
                end();
                yield break;
            }

            elapsed += GameEngine.Current?.Time.DeltaTime ?? 0f;
            tick(elapsed);
            yield return null;
        }
    }
}
