using System.Numerics;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Tweening;

namespace Rollbeat.Game.LevelUi.Panels;

/// <summary>One marker of the progress bar: a star, crown or trophy that lights as the run passes it.</summary>
public sealed class NewStarItem : Component
{
    public GameObject? goStar;
    public GameObject? goStarAnimator;

    /// <summary>The animation state played last ("StarBG", "StarBG_Loop", "Normal").</summary>
    public string State { get; private set; } = "";

    /// <summary>Lights the marker with a short pop.</summary>
    public void Show()
    {
        if (goStarAnimator?.ActiveInHierarchy != true)
        {
            return;
        }

        State = "StarBG";
        Lit(true);
        var t = goStarAnimator.Transform;
        t.LocalScale = new Vector3(1.6f);
        t.ScaleTo(1f, 0.25f).SetUpdate(true);
    }

    /// <summary>Already earned: lit, without the pop.</summary>
    public void Resident()
    {
        if (goStarAnimator?.ActiveInHierarchy != true)
        {
            return;
        }

        State = "StarBG_Loop";
        Lit(true);
    }

    public void Hide()
    {
        if (!GameObject.ActiveInHierarchy)
        {
            return;
        }

        State = "Normal";
        Lit(false);
    }

    public void Disable() => GameObject.Destroy(GameObject);

    private void Lit(bool on) => goStar?.SetActive(on);
}
