using System.Numerics;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Level.MapModel;

namespace Rollbeat.Content.Scenes.Look;

/// <summary>
/// Fades the pieces of one map near the camera: those at rest are kept by z and only the stretch
/// around the camera is looked at; those on moving elements, and those faded last frame (so that
/// they come back to full once out of reach), are looked at every frame. Pieces outside a map
/// are all looked at every frame.
/// </summary>
public sealed class NearCameraFadeWalk : Component
{
    private readonly List<(float Z, NearCameraFade Fade)> _resting = [];
    private readonly List<NearCameraFade> _moving = [];
    private List<NearCameraFade> _faded = [];
    private List<NearCameraFade> _fadedNext = [];
    private GameMap? _map;
    private int _moves = -1;
    private bool _unsorted;
    private float _reach;
    private Camera? _camera;

    /// <summary>Puts <paramref name="fade"/> in the walk of its map (or of its root when it is on none).</summary>
    public static void Join(NearCameraFade fade)
    {
        var map = fade.GameObject.GetComponentInParent<GameMap>();
        var host = map?.GameObject ?? fade.Transform.Root.GameObject;
        var walk = host.GetComponent<NearCameraFadeWalk>() ?? host.AddComponent<NearCameraFadeWalk>();
        walk._map = map;
        walk.Add(fade);

        // Faded in the frame it starts, as before its walk has run once.
        if (walk.MainCamera() is { } camera)
        {
            fade.FadeFrom(camera.Transform.Position);
            if (fade.Alpha < 1f)
            {
                walk._faded.Add(fade);
            }
        }
    }

    private Camera? MainCamera()
    {
        if (_camera is null || _camera.IsDestroyed)
        {
            _camera = Camera.FindMain(Engine);
        }

        return _camera;
    }

    private void Add(NearCameraFade fade)
    {
        _reach = Math.Max(_reach, fade.Reach);
        if (_map is null || _map.OnMovingElement(fade))
        {
            _moving.Add(fade);
            return;
        }

        _resting.Add((0f, fade));
        _unsorted = true;
    }

    protected override void LateUpdate()
    {
        if (MainCamera() is not { } main)
        {
            return;
        }

        if (_map is not null && _map.RestingMoves != _moves)
        {
            _moves = _map.RestingMoves;
            _unsorted = true;
        }

        if (_unsorted)
        {
            Sort();
        }

        var camera = main.Transform.Position;
        var frame = Time.FrameCount;
        _fadedNext.Clear();

        // The stretch of resting pieces within reach of the camera.
        var from = camera.Z - _reach - TrackIndex<Component>.Slack;
        var to = camera.Z + _reach + TrackIndex<Component>.Slack;
        int lo = 0, hi = _resting.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (_resting[mid].Z < from)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        for (var i = lo; i < _resting.Count && _resting[i].Z <= to; i++)
        {
            Fade(_resting[i].Fade, camera, frame);
        }

        for (var i = 0; i < _moving.Count; i++)
        {
            Fade(_moving[i], camera, frame);
        }

        // Those faded last frame and now out of the stretch go back to full.
        for (var i = 0; i < _faded.Count; i++)
        {
            Fade(_faded[i], camera, frame);
        }

        (_faded, _fadedNext) = (_fadedNext, _faded);
    }

    private void Fade(NearCameraFade fade, Vector3 camera, long frame)
    {
        if (fade.IsDestroyed || !fade.IsActiveAndEnabled || fade.FadedAt == frame)
        {
            return;
        }

        fade.FadedAt = frame;
        fade.FadeFrom(camera);
        if (fade.Alpha < 1f)
        {
            _fadedNext.Add(fade);
        }
    }

    private void Sort()
    {
        _resting.RemoveAll(static r => r.Fade.IsDestroyed);
        for (var i = 0; i < _resting.Count; i++)
        {
            var fade = _resting[i].Fade;
            _resting[i] = (fade.Transform.Position.Z, fade);
        }

        _resting.Sort(static (a, b) => a.Z.CompareTo(b.Z));
        _moving.RemoveAll(static f => f.IsDestroyed);
        _unsorted = false;

        // Room for every piece faded at once, made here and not as more of them fade during the run.
        var all = _resting.Count + _moving.Count;
        _faded.EnsureCapacity(all);
        _fadedNext.EnsureCapacity(all);
    }
}
