using System.Collections;
using System.Numerics;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Timing;

namespace Rollbeat.Game.Boot;

/// <summary>The small waiting spinner shown over the HUD while an ad loads.</summary>
public sealed class LoadUI : Component
{
    public GameObject? goLoading;

    private Routine? _hideTimer;

    public void Show() => GetGameObject(true);

    public void Hide() => GetGameObject(false);

    public void TimerHide(float seconds)
    {
        StopRoutine(_hideTimer);
        _hideTimer = StartRoutine(HideAfter(seconds));
    }

    public void GetGameObject(bool isShow)
    {
        if (isShow)
        {
            Transform.SetAsLastSibling();
        }

        GameObject.SetActive(isShow);
    }

    protected override void Update()
    {
        if (goLoading is not null)
        {
            // -1.5 degrees a frame about the axis pointing into the screen.
            var t = goLoading.Transform;
            t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -1.5f * MathF.PI / 180f) * t.LocalRotation;
        }
    }

    private IEnumerator HideAfter(float seconds)
    {
        // Real seconds: the spinner waits out ads while the run may be paused.
        yield return new WaitForRealSeconds(seconds);
        Hide();
    }
}
