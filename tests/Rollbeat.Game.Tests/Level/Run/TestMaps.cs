using System.Numerics;
using Rollbeat.Game.Level.MapModel;
using Rollbeat.Game.Level.Tiles;

namespace Rollbeat.Game.Tests.Level.Run;

/// <summary>Small maps laid out on a beat: a pad at z = speed × (beat time + delay).</summary>
internal static class TestMaps
{
    /// <summary>"Start", pads on every beat at the given sideways places (cycled), and "FinishJump".</summary>
    public static MapData Pads(int count, float speed = 10f, float delay = 1f, float beat = 0.5f, float[]? xs = null)
    {
        xs ??= [0f, 1f, 0f, -1f];
        var map = new MapData { forwardSpeed = speed, delayTime = delay };
        var zs = new List<float> { 0f };
        for (var i = 0; i <= count; i++)
        {
            zs.Add(speed * (delay + (i * beat)));
        }

        for (var i = 0; i < zs.Count; i++)
        {
            var name = i == 0 ? ElementNames.Start : i == zs.Count - 1 ? ElementNames.FinishJump : "Jump" + i;
            var id = i == zs.Count - 1 ? 1 : 0;
            var x = i == 0 || i == zs.Count - 1 ? 0f : xs[(i - 1) % xs.Length];
            var next = i + 1 < zs.Count ? zs[i + 1] - zs[i] : 5f;
            map.elements.Add(new ElementData
            {
                id = id,
                name = name,
                pos = new Vector3(x, 0f, zs[i]),
                se = new Vector2(-0.5f, 0.5f),
                jumpDistance = next,
            });
        }

        return map;
    }
}
