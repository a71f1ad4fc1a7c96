/*
 * Moves one result icon between dim, lit and looping looks by switching objects, tweening scale
 * and opacity, and recording a state name in State. Each one-shot effect has its own flag:
 * SettlementEnd re-arms SettlementStart, while DataReduction re-arms both the parameterless Init
 * and PlayAnimator. The timed Init only arms a countdown, which Update then finishes by starting
 * the home loop state.
 */
using System.Numerics;
using Rollbeat.Engine.Audio;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Tweening;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Save;

namespace Rollbeat.Game.LevelUi.Panels;

/// <summary>One star, crown or trophy icon of the settlement and the home card.</summary>
public sealed class StarCrownShowAnimator : Component
{
    /// <summary>The lit icon's animated object.</summary>
    public GameObject? animator;
    public GameObject? goSatr;
    public AudioSource? audioSource;
    public Image? image;
    public bool isStart = true;
    public bool isAnimator = true;
    public float playAnimatorTime;
    public float playAniValue;
    public bool isPlayAnimator;
    public bool isSettlement = true;

    /// <summary>The animation state played last.</summary>
    public string State { get; private set; } = "";

    public bool AnimatorEnabled { get; private set; }

    /// <summary>Back to waiting: the next <see cref="SettlementStart"/> lights it.</summary>
    public void SettlementEnd()
    {
        isSettlement = true;
        animator?.SetActive(false);
    }

    /// <summary>
    /// Lights the icon once per arming: the flag is cleared at the end, so a repeated call neither
    /// replays the sound nor restarts the pop.
    /// </summary>
    public void SettlementStart()
    {
        if (!isSettlement)
        {
            return;
        }

        animator?.SetActive(true);
        if (audioSource is not null)
        {
            // Comparing with false makes a missing save store count as sound on, since null ==
            // false is false and the volume becomes 1.
            audioSource.Volume = GameCacheData.Instance?.SoundSwitch() == false ? 0f : 1f;
            audioSource.Play();
        }

        Play("Win_Star");
        if (animator is not null)
        {
            // Resets the size to 1.8 before each pop; OutBack carries the shrink slightly below 1
            // before it settles there.
            animator.Transform.LocalScale = new Vector3(1.8f);
            animator.Transform.ScaleTo(1f, 0.3f).SetEase(Ease.OutBack).SetUpdate(true);
        }

        isSettlement = false;
    }

    /// <summary>
    /// Sets the dim, small pose (alpha 0.3, scale 0.7) from which the parameterless Init grows the
    /// icon to alpha 1 and scale 1.3.
    /// </summary>
    public void DataReduction()
    {
        isStart = true;
        isAnimator = true;
        if (image is not null)
        {
            image.Color = new Color(1f, 1f, 1f, 0.3f);
        }

        animator?.SetActive(false);
        Transform.LocalScale = new Vector3(0.7f, 0.7f, 1f);
    }

    public void Init()
    {
        if (!isStart)
        {
            return;
        }

        isStart = false;
        if (image is { } img)
        {
            Tween.FromTo(0.3f, 1f, 0.3f, a => img.Color = img.Color with { A = a }).SetUpdate(true).SetTarget(this);
        }

        Transform.ScaleTo(new Vector3(1.3f, 1.3f, 1f), 0.3f).SetUpdate(true);
    }

    public void PlayAnimator()
    {
        if (!isAnimator)
        {
            return;
        }

        isAnimator = false;
        animator?.SetActive(true);
        Play("ScoerLine");
    }

    /// <summary>After <paramref name="time"/> seconds the icon starts its home loop.</summary>
    public void Init(float time)
    {
        playAnimatorTime = time;
        playAniValue = 0f;
        isPlayAnimator = true;
    }

    public void HomeStarLoop()
    {
        AnimatorEnabled = false;
        goSatr?.SetActive(true);
        if (goSatr?.GetComponent<Image>() is { } img)
        {
            img.Color = img.Color with { A = 1f };
        }
    }

    public void Normal()
    {
        AnimatorEnabled = false;
        goSatr?.SetActive(false);
        if (goSatr?.GetComponent<Image>() is { } img)
        {
            img.Color = img.Color with { A = 0.5f };
        }
    }

    protected override void Update()
    {
        if (!isPlayAnimator)
        {
            return;
        }

        // Adds up frame times: a wait of 1 with frames of 0.25 fires on the fourth Update, and a
        // wait of 0 on the first.
        playAniValue += Time.DeltaTime;
        if (playAniValue >= playAnimatorTime)
        {
            isPlayAnimator = false;
            AnimatorEnabled = true;
            Play("Home_Star");
        }
    }

    private void Play(string state) => State = state;
}
